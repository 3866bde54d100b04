using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop.Tests;

public class TextureTests
{
    [Theory]
    [InlineData(128, 128, 1)]
    [InlineData(256, 64, 1)]
    [InlineData(512, 512, 2)]
    [InlineData(2160, 3840, 5)]
    [InlineData(4000, 30, 1)] // a thin strip keeps its detail
    public void Only_big_pictures_get_mip_levels(int w, int h, int levels) =>
        Assert.Equal(levels, GpuTextures.MipLevels(w, h));

    [Fact]
    public void Halving_averages_each_two_by_two_block_and_folds_odd_edges()
    {
        // 3×2 premultiplied pixels: a red/blue block, then a lone green column
        byte[] src =
        [
            255, 0, 0, 255,   0, 0, 255, 255,   0, 255, 0, 255,
            255, 0, 0, 255,   0, 0, 255, 255,   0, 255, 0, 255,
        ];
        var (px, w, h) = GpuTextures.HalfSize(src, 3, 2);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal([128, 0, 128, 255], px);

        var (one, w1, h1) = GpuTextures.HalfSize([10, 20, 30, 40], 1, 1);
        Assert.Equal((1, 1), (w1, h1));
        Assert.Equal([10, 20, 30, 40], one);
    }
}

/// <summary>Preparing a picture for the GPU off the frame thread: what comes back, and what a broken file gives.</summary>
public class TexturePreparationTests
{
    [Fact]
    public void A_prepared_picture_is_premultiplied_with_its_mip_chain()
    {
        var (w, h) = (600, 300);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 100; rgba[i + 2] = 50; rgba[i + 3] = 128; }
        var (ready, error) = GpuTextures.PrepareRaw(rgba, w, h);
        Assert.Null(error);
        Assert.NotNull(ready);
        Assert.Equal(GpuTextures.MipLevels(w, h), ready!.Levels.Length);
        Assert.Equal([100, 50, 25, 128], ready.Levels[0][..4]);
        Assert.Equal(150 * 75 * 4, ready.Levels[2].Length);
    }

    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void A_broken_picture_file_reports_its_failure_instead_of_throwing_on_the_worker(byte[] encoded)
    {
        var (ready, error) = GpuTextures.PrepareEncoded(encoded);
        Assert.Null(ready);
        Assert.False(string.IsNullOrEmpty(error));
    }
}

/// <summary>The worker that prepares pictures for the GPU refuses a giant picture from its header, as the decoder does.</summary>
public class TexturePreparationLimitTests
{
    [Fact]
    public void A_picture_larger_than_the_limit_is_refused_before_it_is_decoded()
    {
        // a PNG header saying 40000x40000 with no pixel data behind it
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0x9C, 0x40, 0, 0, 0x9C, 0x40, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        var (ready, error) = GpuTextures.PrepareEncoded(png);
        Assert.Null(ready);
        Assert.Contains("larger than", error);
    }
}

/// <summary>Very big pictures are kept as strips of rows: what each strip holds, and where it draws.</summary>
public class TextureStripTests
{
    private static GpuTextures.Prepared Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        new System.Random(w * 31 + h).NextBytes(rgba);
        return GpuTextures.PrepareRaw(rgba, w, h).Ready!;
    }

    [Theory]
    [InlineData(600, 1000, 64 * 1024)]  // strips of 16 rows (3 levels: rows come in fours)
    [InlineData(300, 517, 40 * 1024)]   // an odd height: the last strip folds like the whole picture
    [InlineData(1200, 900, 200 * 1024)]
    public void Strips_hold_exactly_the_whole_pictures_pixels_in_every_level_and_draw_every_row_once(int w, int h, long size)
    {
        var whole = Picture(w, h);
        var (parts, error) = GpuTextures.Parts((whole, null), above: 0, size);
        Assert.Null(error);
        Assert.True(parts!.Length > 1, "the fixture must make several strips");
        var align = 1 << (whole.Levels.Length - 1);
        var next = 0;
        foreach (var part in parts)
        {
            Assert.Equal(next, part.From);                 // no row left out, none drawn twice
            Assert.True(part.Top <= part.From && part.To <= part.Top + part.Height, "a strip holds the rows it draws");
            Assert.Equal(0, part.Top % align);             // every level starts on a whole pixel of that level
            if (part.Top > 0) Assert.True(part.From - part.Top >= align, "a margin above for filtering at the seam");
            if (part.To < h) Assert.True(part.Top + part.Height - part.To >= align, "a margin below for filtering at the seam");
            for (var l = 0; l < whole.Levels.Length; l++)
            {
                var rowBytes = Math.Max(1, w >> l) * 4;
                var level = part.Level(l);
                Assert.Equal(Math.Max(1, part.Height >> l) * rowBytes, level.Length);
                Assert.True((part.Top >> l) * rowBytes + level.Length <= whole.Levels[l].Length, "a strip ends inside the picture");
                var expected = whole.Levels[l].AsSpan((part.Top >> l) * rowBytes, level.Length);
                Assert.True(expected.SequenceEqual(level), $"strip at row {part.Top}, level {l} differs from the whole picture");
            }
            next = part.To;
        }
        Assert.Equal(h, next);
    }

    [Fact]
    public void A_picture_under_the_limit_and_a_failed_one_stay_as_they_are()
    {
        var whole = Picture(400, 400);
        var (parts, _) = GpuTextures.Parts((whole, null), above: whole.Levels[0].Length, size: 1024);
        Assert.Same(whole, Assert.Single(parts!));
        var (none, error) = GpuTextures.Parts((null, "it could not be decoded"), above: 0, size: 1024);
        Assert.Null(none);
        Assert.Equal("it could not be decoded", error);
    }
}

/// <summary>Meshes that cannot show are neither drawn nor made ready on the GPU; everything that can show is.</summary>
public class InvisibleMeshTests
{
    private static Burrowly.Engine.Rendering.DrawVertex[] Quad(float x, float y, float size, uint colour) =>
    [
        new(x, y, 0, 0, colour), new(x + size, y, 1, 0, colour), new(x + size, y + size, 1, 1, colour), new(x, y + size, 0, 1, colour),
    ];

    [Theory]
    [InlineData(100, 100, 0xFFFFFFFFu, false)]    // on the canvas
    [InlineData(-300, 100, 0xFFFFFFFFu, true)]    // wholly left of it
    [InlineData(-207, 100, 0xFFFFFFFFu, false)]   // just off, but its glow copy (8% larger) would reach in
    [InlineData(1081, 100, 0xFFFFFFFFu, false)]   // the same on the right
    [InlineData(100, 2200, 0xFFFFFFFFu, true)]    // above the canvas
    [InlineData(100, 100, 0u, true)]              // wholly transparent (premultiplied zero)
    [InlineData(100, 100, 0x00FFFFFFu, false)]    // no alpha but colour: adds light, still shows
    public void A_mesh_is_skipped_only_when_it_cannot_show(float x, float y, uint colour, bool skipped) =>
        Assert.Equal(skipped, Rendering.DrawListRenderer.Invisible(Quad(x, y, 200, colour), 0, 4));
}
