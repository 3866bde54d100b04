/*
 * Splits text at newlines and wraps the pieces greedily, returning start and length pairs into the
 * original string rather than copies. Wrap finds the pieces and passes one shared list to
 * WrapParagraph, which appends lines in reading order. CanBreakAfter decides where a line may end,
 * and the widths come from the caller's measure function.
 */
namespace Burrowly.Desktop.Rendering;

/// <summary>
/// Breaks text into lines that fit a width: at spaces for words, and between any two CJK characters (which have no
/// spaces); a word longer than the line is split. Widths come from a measuring function so layout is font-agnostic.
/// </summary>
public static class TextLayout
{
    public readonly record struct Line(int Start, int Length, float Width);

    public static List<Line> Wrap(string text, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<Line>();
        var paragraphStart = 0;
        while (true)
        {
            var nl = text.IndexOf('\n', paragraphStart);
            var end = nl < 0 ? text.Length : nl;
            WrapParagraph(text, paragraphStart, end, maxWidth, measure, lines);
            // The test comes after the paragraph is added, so empty text gives one blank line and
            // "a\n" gives two: (0, 1) and (2, 0).
            if (nl < 0) break;
            paragraphStart = nl + 1;
        }
        return lines;
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, Func<string, float> measure, List<Line> lines)
    {
        var trimEnd = end;
        if (trimEnd > start && text[trimEnd - 1] == '\r') trimEnd--;
        if (trimEnd == start)
        {
            lines.Add(new Line(start, 0, 0)); // a blank line keeps its height
            return;
        }
        if (float.IsInfinity(maxWidth) || maxWidth <= 0)
        {
            lines.Add(new Line(start, trimEnd - start, measure(text[start..trimEnd])));
            return;
        }
        var lineStart = start;
        while (lineStart < trimEnd)
        {
            var lastBreak = -1;
            var i = lineStart;
            var fitEnd = lineStart;
            while (i < trimEnd)
            {
                var w = measure(text[lineStart..(i + 1)]);
                // The first character is accepted even when it is wider than maxWidth. Without
                // that, lineStart would not advance and the outer loop would not end.
                if (w > maxWidth && i > lineStart) break;
                fitEnd = i + 1;
                if (i + 1 < trimEnd && CanBreakAfter(text[i], text[i + 1])) lastBreak = i + 1;
                i++;
            }
            if (fitEnd >= trimEnd) { lines.Add(new Line(lineStart, trimEnd - lineStart, measure(text[lineStart..trimEnd]))); return; }
            // With room for four equal characters, "ab cd" fits up to 4 but breaks at 3, after the
            // space. The trailing space is trimmed, giving (0, 2), and the next line starts at 3.
            // "abcdef" has no break, so it splits at 4.
            var breakAt = lastBreak > lineStart ? lastBreak : fitEnd;
            var lineEnd = breakAt;
            while (lineEnd > lineStart && text[lineEnd - 1] == ' ') lineEnd--;
            lines.Add(new Line(lineStart, lineEnd - lineStart, measure(text[lineStart..lineEnd])));
            lineStart = breakAt;
            while (lineStart < trimEnd && text[lineStart] == ' ') lineStart++;
        }
    }

    private static bool CanBreakAfter(char c, char next)
    {
        if (c == ' ') return true;
        if (IsClosingPunctuation(next)) return false; // never start a line with "，" or "。"
        return IsCjk(c) || IsCjk(next);
    }

    public static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF' or >= '\u3000' and <= '\u303F';

    private static bool IsClosingPunctuation(char c) => c is '，' or '。' or '！' or '？' or '、' or '；' or '：' or '）' or '」' or '》' or ',' or '.' or '!' or '?' or ')' or '…';
}
