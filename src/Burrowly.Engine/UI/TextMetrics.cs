using System.Text;

namespace Burrowly.Engine.UI;

/// <summary>Line breaking and placement of a text block inside its rect.</summary>
public static class TextMetrics
{
    private static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();
    private static readonly PerGame<ITextMeasurer> s_measurerSlot = new(() => Approximate);
    private static readonly PerGame<int> s_version = new();

    /// <summary>The metrics every text of the running game uses; setting it re-lays out its texts.</summary>
    public static ITextMeasurer Measurer
    {
        get => s_measurerSlot.Value;
        set { s_measurerSlot.Value = value ?? Approximate; s_version.Value++; }
    }

    internal static int Version => s_version.Value;

    private static readonly PerGame<TextFace> s_face = new();

    /// <summary>
    /// The face the running game's texts prefer for Latin letters (the renderer and the measurer follow it); setting
    /// it re-lays out the texts. CJK glyphs always come from the CJK face.
    /// </summary>
    public static TextFace Face
    {
        get => s_face.Value;
        set { if (s_face.Value == value) return; s_face.Value = value; s_version.Value++; }
    }

    private static ITextMeasurer s_measurer => s_measurerSlot.Value;

    public static float Width(ReadOnlySpan<char> s, int fontSize, FontStyle style = FontStyle.Normal)
    {
        var m = s_measurer; var w = 0f;
        foreach (var c in s) w += m.Advance(c, fontSize, style);
        return w;
    }

    /// <summary>
    /// Breaks <paramref name="text"/> into lines of at most <paramref name="width"/> (when wrapping) and places them in
    /// <paramref name="rect"/> by alignment. Latin words break at spaces; CJK text may break between any two characters.
    /// Returns the block's height and widest line.
    /// </summary>
    public static (float height, float maxWidth) Layout(string text, int fontSize, FontStyle style, Rect rect, bool wrap, bool truncate,
        float lineSpacing, TextAnchor alignment, List<TextLine> lines)
    {
        lines.Clear();
        var m = s_measurer;
        var lineHeight = m.LineHeight(fontSize) * lineSpacing;
        var maxWidth = 0f;
        var width = rect.width;
        var i = 0;
        while (i <= text.Length)
        {
            var nl = text.IndexOf('\n', i);
            var end = nl < 0 ? text.Length : nl;
            BreakParagraph(text, i, end, fontSize, style, wrap ? width : float.PositiveInfinity, lines, ref maxWidth);
            if (nl < 0) break;
            i = nl + 1;
        }
        if (truncate && rect.height > 0)
        {
            var fit = Math.Max(1, (int)MathF.Floor((rect.height + 0.01f) / MathF.Max(1f, lineHeight)));
            if (lines.Count > fit) lines.RemoveRange(fit, lines.Count - fit);
        }
        var total = lines.Count * lineHeight;
        var col = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch { 0 => rect.yMax, 1 => rect.center.y + total / 2, _ => rect.yMin + total };
        for (var k = 0; k < lines.Count; k++)
        {
            var l = lines[k];
            var x = col switch { 0 => rect.xMin, 1 => rect.center.x - l.Width / 2, _ => rect.xMax - l.Width };
            lines[k] = l with { X = x, Top = top - k * lineHeight };
        }
        return (total, maxWidth);
    }

    private static void BreakParagraph(string text, int start, int end, int fontSize, FontStyle style, float width, List<TextLine> lines, ref float maxWidth)
    {
        var m = s_measurer;
        var lineStart = start;
        var lineWidth = 0f;
        var lastBreak = -1;           // a line may end before this index
        var widthAtBreak = 0f;
        var i = start;
        while (i < end)
        {
            var c = text[i];
            var adv = m.Advance(c, fontSize, style);
            if (lineWidth + adv > width + 0.01f && i > lineStart && c != ' ')
            {
                int breakAt; float w;
                if (lastBreak > lineStart) { breakAt = lastBreak; w = widthAtBreak; }
                else { breakAt = i; w = lineWidth; }
                var len = breakAt - lineStart;
                var lw = TrimEndWidth(text, lineStart, ref len, w, fontSize, style);
                lines.Add(new TextLine(lineStart, len, 0, 0, lw));
                maxWidth = MathF.Max(maxWidth, lw);
                lineStart = breakAt;
                while (lineStart < i && text[lineStart] == ' ') lineStart++;
                lineWidth = 0;
                for (var k = lineStart; k < i; k++) lineWidth += m.Advance(text[k], fontSize, style);
                lastBreak = -1;
                continue; // this character starts (or continues) the new line
            }
            lineWidth += adv;
            // a break opportunity: after a space, or either side of a wide (CJK) glyph; never before closing
            // punctuation, which stays with the character it follows instead of starting a line of its own
            if ((c == ' ' || ApproximateTextMeasurer.IsWide(c) || (i + 1 < end && ApproximateTextMeasurer.IsWide(text[i + 1])))
                && !(i + 1 < end && StaysWithPrevious(text[i + 1])))
            {
                lastBreak = i + 1;
                widthAtBreak = lineWidth;
            }
            i++;
        }
        var rest = end - lineStart;
        var restWidth = TrimEndWidth(text, lineStart, ref rest, lineWidth, fontSize, style);
        lines.Add(new TextLine(lineStart, rest, 0, 0, restWidth));
        maxWidth = MathF.Max(maxWidth, restWidth);
    }

    /// <summary>Closing punctuation that may not begin a line.</summary>
    public static bool StaysWithPrevious(char c) => "，。！？、；：）》」』】〉…”’,.!?;:)".IndexOf(c) >= 0;

    private static float TrimEndWidth(string text, int start, ref int len, float width, int fontSize, FontStyle style)
    {
        while (len > 0 && text[start + len - 1] == ' ') { width -= s_measurer.Advance(' ', fontSize, style); len--; }
        return MathF.Max(0, width);
    }

    /// <summary>Removes rich-text tags (b, i, color, size) that the renderer does not draw.</summary>
    public static string StripRichText(string s)
    {
        if (s.IndexOf('<') < 0) return s;
        var sb = new StringBuilder(s.Length);
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] == '<')
            {
                var close = s.IndexOf('>', i + 1);
                if (close > i && IsKnownTag(s.AsSpan(i + 1, close - i - 1))) { i = close + 1; continue; }
            }
            sb.Append(s[i++]);
        }
        return sb.ToString();
    }

    private static bool IsKnownTag(ReadOnlySpan<char> tag)
    {
        if (tag.Length > 0 && tag[0] == '/') tag = tag[1..];
        var eq = tag.IndexOf('=');
        var name = eq >= 0 ? tag[..eq] : tag;
        return name is "b" or "i" or "color" or "size" or "material" or "quad";
    }
}
