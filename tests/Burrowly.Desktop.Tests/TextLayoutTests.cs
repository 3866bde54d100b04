/*
 * Checks line wrapping and colour-tag parsing without a real font, so expected breaks can be
 * worked out by counting characters.
 */
using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Mathematics;

namespace Burrowly.Desktop.Tests;

public class TextLayoutTests
{
    private static string[] Lines(string text, float width)
    {
        // Each character measures 10, so a width of 80 holds eight: "one two" takes 70, and the
        // space at the break belongs to neither line.
        var lines = TextLayout.Wrap(text, width, s => s.Length * 10f);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    /// <summary>
    /// At width 20 two characters fit, yet no line may begin with "，", so "好" moves down with it.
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
        // Colours are indexed by plain-text position, after tags are gone; null means no tag
        // coloured that character.
        var (plain, colors) = RichText.Parse("a<color=#FF0000>bc</color>d<b>e</b>", rich: true);
        Assert.Equal("abcde", plain);
        Assert.Null(colors[0]);
        Assert.Equal(new Color(1, 0, 0, 1), colors[1]);
        Assert.Equal(new Color(1, 0, 0, 1), colors[2]);
        Assert.Null(colors[3]);
        // Unrecognised tags stay as text, and with rich off even known ones do.
        Assert.Equal("<x>", RichText.Parse("<x>", rich: true).Text);
        Assert.Equal("<b>", RichText.Parse("<b>", rich: false).Text);
    }
}
