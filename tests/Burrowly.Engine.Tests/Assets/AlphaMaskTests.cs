using Burrowly.Engine.Services;
using Burrowly.Engine.Tests.Services;
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Assets;

/// <summary>Hit tests and sprite outlines read an encoded picture's alpha without keeping its decoded pixels.</summary>
public class AlphaMaskTests
{
    // a thin opaque post in a transparent picture, one pixel wide; and the top row opaque (y counts up from the bottom)
    private static byte[] Post(int width, int height, int postX) =>
        TestMedia.Png(width, height, (x, y) => (10, 20, 30, (byte)(x == postX || y == 0 ? 255 : 0)));

    [Theory]
    [InlineData(6, 5, 3)]       // small: every pixel kept
    [InlineData(2100, 12, 1501)] // wider than the mask's side: a few pixels a mask cell, the post still touchable
    [InlineData(30, 3000, 29)]  // taller than the mask's side, the post at the last column
    public void A_pictures_alpha_is_read_where_it_is_opaque_and_the_post_is_never_lost(int width, int height, int postX)
    {
        using var game = NewGame();
        var tex = new Texture2D("post", Post(width, height, postX));
        Assert.True(tex.HasReadableAlpha);
        // below the top row's mask cells (at most three pixels a cell here)
        for (var y = 0; y < height - 3; y += Math.Max(1, height / 7))
        {
            Assert.Equal(1f, tex.GetAlpha(postX, y));
            Assert.Equal(0f, tex.GetAlpha(postX < width / 2 ? width - 1 : 0, y)); // far from the post
        }
        Assert.Equal(1f, tex.GetAlpha(postX < width / 2 ? width - 1 : 0, height - 1)); // the top row
        Assert.Equal(0f, tex.GetAlpha(width, 0));
        Assert.Equal(0f, tex.GetAlpha(-1, 0));
        Assert.Null(tex.GetRawRgba() is { } rgba && rgba.Length != width * height * 4 ? rgba : null);
    }

    [Theory]
    [InlineData(6, 5, 3)]
    [InlineData(2100, 12, 1501)]
    public void A_mask_decoded_ahead_on_a_worker_reads_as_one_decoded_at_the_first_hit_test_and_is_decoded_once(int width, int height, int postX)
    {
        using var game = NewGame();
        var png = Post(width, height, postX);
        var calls = 0;
        byte[]? Counting(byte[] encoded, int step) { Interlocked.Increment(ref calls); return ImageDecoder.DecodeAlpha(encoded, step); }
        var ahead = new Texture2D("ahead", png);
        var atFirstUse = new Texture2D("first use", png);
        Texture2D.DecodeAlphaMasksAhead([ahead, ahead, null], Counting);
        for (var x = 0; x < width; x += Math.Max(1, width / 40))
        for (var y = 0; y < height; y++)
            Assert.Equal(atFirstUse.GetAlpha(x, y), ahead.GetAlpha(x, y));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_picture_the_worker_could_not_decode_is_not_decoded_again_by_each_hit_test()
    {
        using var game = NewGame();
        var calls = 0;
        var tex = new Texture2D("refused", Post(6, 5, 3));
        Texture2D.DecodeAlphaMasksAhead([tex], (_, _) => { Interlocked.Increment(ref calls); return null; });
        Assert.Equal(1f, tex.GetAlpha(0, 0));
        Assert.Equal(1f, tex.GetAlpha(1, 1));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_sprite_outline_follows_the_visible_pixels_of_a_big_encoded_picture()
    {
        using var game = NewGame();
        // left third opaque, the rest transparent; 2400 pixels wide at 100 pixels a unit: 24 x 2 units
        var tex = new Texture2D("wall", TestMedia.Png(2400, 200, (x, _) => (200, 150, 100, (byte)(x < 800 ? 255 : 0))));
        var wall = new GameObject("Wall");
        wall.AddComponent<SpriteRenderer>().sprite = new Sprite(tex, new Rect(0, 0, 2400, 200), new Vector2(0.5f, 0.5f));
        var outline = wall.AddComponent<PolygonCollider2D>();
        Assert.True(outline.OverlapPoint(new Vector2(-10, 0)));
        Assert.False(outline.OverlapPoint(new Vector2(0, 0)));
        Assert.InRange(outline.bounds.size.x, 7.9f, 8.6f);
    }

    [Fact]
    public void A_picture_that_is_not_one_has_no_readable_alpha_and_counts_as_solid()
    {
        using var game = NewGame();
        var tex = new Texture2D(4, 4) { name = "broken" };
        tex.LoadImage([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0, 4, 0, 0, 0, 4, 8, 6, 0, 0, 0]);
        Assert.False(tex.HasReadableAlpha);
        Assert.Equal(1f, tex.GetAlpha(1, 1));
    }

    // a soft-edged disc: transparent round it, opaque inside, every value in between along its edge
    private static byte Disc(int x, int y, int width, int height)
    {
        var d = MathF.Sqrt(MathF.Pow(x - width * 0.45f, 2) + MathF.Pow(y - height * 0.55f, 2)) - Math.Min(width, height) * 0.4f;
        return (byte)Math.Clamp(128 - d * 40, 0, 255);
    }

    [Theory]
    [InlineData("disc", 1000, 700)]
    [InlineData("disc", 37, 53)]   // sides that are not whole tiles
    [InlineData("noise", 45, 19)]  // no tile alike
    [InlineData("clear", 300, 5)]
    [InlineData("one cell", 1, 1)]
    public void A_mask_kept_in_tiles_reads_back_every_cell_exactly(string picture, int width, int height)
    {
        var random = new System.Random(width * height);
        var cells = new byte[width * height];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                cells[y * width + x] = picture switch { "disc" => Disc(x, y, width, height), "noise" => (byte)random.Next(256), "one cell" => 77, _ => 0 };
        var tiles = AlphaTiles.From(cells, width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Assert.True(cells[y * width + x] == tiles.At(x, y), $"cell {x},{y}");
        Assert.Equal(0, tiles.At(width, 0));
        Assert.Equal(0, tiles.At(0, height));
        Assert.Equal(0, tiles.At(-1, 0));
        // what the tiles are for: a picture that is mostly inside or outside keeps its edge, not every cell
        if (picture == "disc" && width >= 1000) Assert.InRange(tiles.Bytes, 1, cells.Length / 4);
    }

    [Fact]
    public void Hit_tests_read_an_encoded_pictures_alpha_exactly_from_its_tiled_mask()
    {
        using var game = NewGame();
        const int w = 203, h = 151;
        var tex = new Texture2D("disc", TestMedia.Png(w, h, (x, y) => (90, 60, 30, Disc(x, y, w, h))));
        // y counts up from the bottom, the picture's rows down from the top
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                Assert.Equal(Disc(x, h - 1 - y, w, h) / 255f, tex.GetAlpha(x, y));
    }
}
