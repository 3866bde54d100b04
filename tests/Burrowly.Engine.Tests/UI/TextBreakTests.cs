namespace Burrowly.Engine.Tests.UI;

/// <summary>Where a wrapped text breaks (with the stand-in measurer: a Chinese character is one font size wide).</summary>
public class TextBreakTests
{
    private static string[] Lines(string text, float width)
    {
        var lines = new List<TextLine>();
        TextMetrics.Layout(text, 10, FontStyle.Normal, new Rect(0, 0, width, 1000), wrap: true, truncate: false, 1f, TextAnchor.UpperLeft, lines);
        return lines.Select(l => text.Substring(l.Start, l.Length)).ToArray();
    }

    [Theory]
    // the closing mark would have been alone on the last line: the character before it goes down with it
    [InlineData("试试放大镜帮你找！", 80, new[] { "试试放大镜帮你", "找！" })]
    [InlineData("找不到？试试", 30, new[] { "找不", "到？试", "试" })]
    [InlineData("好的。", 20, new[] { "好", "的。" })]
    // a text that fits, and a break between two plain characters, are as before
    [InlineData("点这里开始", 100, new[] { "点这里开始" })]
    [InlineData("点这里开始", 30, new[] { "点这里", "开始" })]
    public void Closing_punctuation_never_starts_a_line(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));
}
