/*
 * Tests the pure calculations behind UI drawing: image meshes, line wrapping and colour tags, with
 * no window or font. The geometry tests call Build for vertices and triangle indices, then compare
 * the covered area and selected corners with values worked out by hand. The text tests replace
 * font measuring with a fixed width per character, so expected breaks can be counted.
 */
using Burrowly.Desktop.Rendering;
using Burrowly.Engine;
using Burrowly.Engine.UI;

namespace Burrowly.Desktop.Tests;

public class GeometryTests
{
    /// <summary>
    /// The same border applies to all four sides, so a size of 120 with a border of 40 splits into
    /// equal thirds.
    /// </summary>
    private static Sprite SlicedSprite(int size, int border) =>
        new(new Texture2D(size, size), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border));

    /// <summary>
    /// The defaults describe a full horizontal fill without a sprite, so each test names only what
    /// it varies.
    /// </summary>
    private static (List<UvVertex> v, List<short> i) Build(Image.Type type, Rect rect, Sprite? sprite = null,
        Image.FillMethod method = Image.FillMethod.Horizontal, float fill = 1, int origin = 0, bool clockwise = true)
    {
        var v = new List<UvVertex>(); var i = new List<short>();
        ImageGeometry.Build(type, method, origin, clockwise, fill, rect, sprite, v, i);
        return (v, i);
    }

    /// <summary>
    /// Sums triangle areas, three indices at a time, as half the absolute cross product. Winding
    /// therefore doesn't matter, but overlapping triangles count twice, so the total can exceed the
    /// rectangle.
    /// </summary>
    private static float Area(List<UvVertex> v, List<short> idx)
    {
        var a = 0f;
        for (var k = 0; k < idx.Count; k += 3)
        {
            var p = v[idx[k]].Position; var q = v[idx[k + 1]].Position; var r = v[idx[k + 2]].Position;
            a += MathF.Abs((q.x - p.x) * (r.y - p.y) - (r.x - p.x) * (q.y - p.y)) / 2;
        }
        return a;
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_at_their_size()
    {
        var (v, i) = Build(Image.Type.Sliced, new Rect(0, 0, 600, 300), SlicedSprite(120, 40));
        // Nine patches of two triangles each, with three indices per triangle, make 54.
        Assert.Equal(9 * 6, i.Count);
        Assert.Equal(600 * 300, Area(v, i), 1);
        // the bottom-left corner patch spans 40×40 units and 40/120 of the texture
        Assert.Contains(v, x => x.Position == new Vector2(40, 40) && MathF.Abs(x.Uv.x - 1 / 3f) < 1e-4f);
        // The inner corner of the top-right patch: 600 − 40 = 560 and 300 − 40 = 260.
        Assert.Contains(v, x => x.Position == new Vector2(560, 260));
    }

    [Fact]
    public void A_sliced_image_smaller_than_its_borders_shrinks_the_corners_together()
    {
        var (v, i) = Build(Image.Type.Sliced, new Rect(0, 0, 40, 200), SlicedSprite(120, 40));
        Assert.Equal(40 * 200, Area(v, i), 1);
        Assert.All(v, x => Assert.InRange(x.Position.x, 0, 40));
        // Two 40 unit borders need 80 units but only 40 are available, so both are halved to 20
        // and meet in the middle.
        Assert.Contains(v, x => x.Position.x == 20);
    }

    /// <summary>
    /// Shares equal the fill amount for every method, and the last case shows that a fill of 1.7 is
    /// capped at the whole rectangle.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethod.Horizontal, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Horizontal, 1, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Vertical, 0, 0.7f, 0.7f)]
    [InlineData(Image.FillMethod.Radial360, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethod.Radial360, 2, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial360, 0, 1f, 1f)]
    [InlineData(Image.FillMethod.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethod.Horizontal, 0, 0f, 0f)]
    [InlineData(Image.FillMethod.Radial360, 0, 1.7f, 1f)]
    public void A_filled_image_covers_the_filled_share_of_its_rectangle(Image.FillMethod method, int origin, float fill, float share)
    {
        var (v, i) = Build(Image.Type.Filled, new Rect(-50, -50, 100, 100), method: method, fill: fill, origin: origin);
        Assert.Equal(100 * 100 * share, Area(v, i), 0);
    }

    [Fact]
    public void A_horizontal_fill_from_the_right_keeps_the_right_part_of_the_picture()
    {
        var (v, _) = Build(Image.Type.Filled, new Rect(0, 0, 200, 50), method: Image.FillMethod.Horizontal, fill: 0.25f, origin: 1);
        Assert.Equal(150, v.Min(x => x.Position.x), 3);
        // The texture is cropped with the shape: a quarter kept from the right starts at x 150 of
        // 200 and at u 0.75, so the picture isn't squeezed.
        Assert.Equal(0.75f, v.Min(x => x.Uv.x), 3);
    }

    [Fact]
    public void A_clockwise_radial_fill_from_the_top_starts_on_the_right_hand_side()
    {
        // a quarter from 12 o'clock clockwise is the top-right quadrant
        var (v, _) = Build(Image.Type.Filled, new Rect(-50, -50, 100, 100), method: Image.FillMethod.Radial360, fill: 0.25f, origin: 2, clockwise: true);
        // The rectangle is centred on the origin with y pointing up, so the top-right quadrant has
        // no negative coordinates; −0.01 allows for rounding.
        Assert.All(v, x => { Assert.True(x.Position.x >= -0.01f); Assert.True(x.Position.y >= -0.01f); });
    }
}

public class TextLayoutTests
{
    private static string[] Lines(string text, float width)
    {
        // Every character is 10 units wide, so a width of 80 holds eight: "one two" takes 70 and
        // fits, while adding "three" would need 130. Wrap returns ranges into the text, which are
        // cut out for comparison.
        var lines = TextLayout.Wrap(text, width, s => s.Length * 10f);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// In the comma case a line holds two characters, yet the first line is only "你": the
    /// full-width comma may not begin a line, so "好" moves down with it.
    /// </summary>
    [Theory]
    [InlineData("hello world", 1000, new[] { "hello world" })]
    [InlineData("hello world again", 100, new[] { "hello", "world", "again" })]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("line1\nline2", 1000, new[] { "line1", "line2" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("小兔子的家需要帮助", 40, new[] { "小兔子的", "家需要帮", "助" })]
    [InlineData("你好，世界", 20, new[] { "你", "好，", "世界" })]
    [InlineData("金币 gold 钻石", 60, new[] { "金币", "gold 钻", "石" })]
    [InlineData("", 100, new[] { "" })]
    public void Text_breaks_at_spaces_and_between_chinese_characters(string text, float width, string[] expected)
    {
        Assert.Equal(expected, Lines(text, width));
    }

    [Fact]
    public void Colour_tags_are_removed_and_colour_their_characters()
    {
        // Colours are indexed by position in the stripped text, so entries 1 and 2 belong to "bc",
        // and null marks characters outside a colour tag.
        var (plain, colors) = RichText.Parse("a<color=#FF0000>bc</color>d<b>e</b>", rich: true);
        Assert.Equal("abcde", plain);
        Assert.Null(colors[0]);
        Assert.Equal(new Color(1, 0, 0, 1), colors[1]);
        Assert.Equal(new Color(1, 0, 0, 1), colors[2]);
        Assert.Null(colors[3]);
        // An unknown tag stays as literal text, and with rich off even a known one does.
        Assert.Equal("<x>", RichText.Parse("<x>", rich: true).Text);
        Assert.Equal("<b>", RichText.Parse("<b>", rich: false).Text);
    }
}
