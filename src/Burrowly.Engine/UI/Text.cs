using System.Text;
using Burrowly.Engine.Rendering;

namespace Burrowly.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
/// <summary>Which face draws Latin letters: the CJK face's own (Chinese texts), or a rounded Latin face (English texts).</summary>
public enum TextFace { Cjk, Latin }

/// <summary>Glyph metrics for laying out text. The desktop supplies the real font's; headless runs use an approximation.</summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one character at a font size, in reference pixels.</summary>
    float Advance(char c, int fontSize, FontStyle style);
    /// <summary>Distance from one line's top to the next at line spacing 1.</summary>
    float LineHeight(int fontSize);
}

/// <summary>Headless metrics: CJK and full-width glyphs are about one em wide, everything else about 0.55 em.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Advance(char c, int fontSize, FontStyle style) => IsWide(c) ? fontSize : 0.55f * fontSize;
    public float LineHeight(int fontSize) => 1.3f * fontSize;

    public static bool IsWide(char c) =>
        c >= '\u2E80' && c <= '\u9FFF' || c >= '\uAC00' && c <= '\uD7AF' || c >= '\uF900' && c <= '\uFAFF' ||
        c >= '\uFE30' && c <= '\uFE4F' || c >= '\uFF00' && c <= '\uFF60' || c >= '\uFFE0' && c <= '\uFFE6';
}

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

/// <summary>A text label on the canvas.</summary>
public class Text : Graphic, ILayoutElement
{
    public string text = "";
    public int fontSize = 40;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public HorizontalWrapMode horizontalOverflow = HorizontalWrapMode.Wrap;
    public VerticalWrapMode verticalOverflow = VerticalWrapMode.Overflow;
    public FontStyle fontStyle = FontStyle.Normal;
    public float lineSpacing = 1f;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize = 28;
    public int resizeTextMaxSize = 64;
    public bool supportRichText = true;
    /// <summary>Outline colour drawn around the glyphs (alpha 0 = none); keeps counters readable on pictures.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth = 3f;
    public Color shadowColor = Color.clear;
    public Vector2 shadowOffset = new(0, -4);

    public Text() { raycastTarget = false; color = Color.FromHex("#4A2F1D"); }

    // laid-out lines of the last frame, reused while nothing that affects them changes
    [NonSerialized] private readonly List<TextLine> _lines = new();
    [NonSerialized] private string? _cacheSource;
    [NonSerialized] private string _display = "";
    [NonSerialized] private int _cacheKey;
    [NonSerialized] private int _resolvedSize;

    /// <summary>The string as drawn (rich-text tags removed).</summary>
    public string DisplayText { get { Refresh(); return _display; } }
    /// <summary>Lines as laid out in the current rect.</summary>
    public IReadOnlyList<TextLine> Lines { get { Refresh(); return _lines; } }
    /// <summary>Font size after best fit.</summary>
    public int ResolvedFontSize { get { Refresh(); return _resolvedSize; } }

    private bool Wraps => horizontalOverflow == HorizontalWrapMode.Wrap;

    private void Refresh()
    {
        var r = CachedRect;
        var key = HashCode.Combine(HashCode.Combine(fontSize, alignment, horizontalOverflow, verticalOverflow, fontStyle, lineSpacing, resizeTextForBestFit, supportRichText),
            resizeTextMinSize, resizeTextMaxSize, r.width, r.height, TextMetrics.Version);
        if (ReferenceEquals(_cacheSource, text) && key == _cacheKey && _cacheSource != null) return;
        _cacheSource = text ?? "";
        _cacheKey = key;
        _display = supportRichText ? TextMetrics.StripRichText(_cacheSource) : _cacheSource;
        var truncate = verticalOverflow == VerticalWrapMode.Truncate;
        var size = fontSize;
        // best fit needs a box to fit into; a text without one keeps its size
        if (resizeTextForBestFit && r.width > 0 && r.height > 0)
        {
            int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize);
            size = lo;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var (h, w) = TextMetrics.Layout(_display, mid, fontStyle, r, Wraps, false, lineSpacing, alignment, _lines);
                if (h <= r.height + 0.01f && (Wraps || w <= r.width + 0.01f)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        _resolvedSize = size;
        _ = TextMetrics.Layout(_display, size, fontStyle, r, Wraps, truncate, lineSpacing, alignment, _lines);
    }

    internal override void Emit(DrawEmitter e)
    {
        Refresh();
        if (_display.Length == 0) return;
        var item = e.BeginText();
        item.Text = _display;
        item.Lines = _lines;
        item.FontSize = _resolvedSize;
        item.LineHeight = TextMetrics.Measurer.LineHeight(_resolvedSize) * lineSpacing;
        item.Style = fontStyle;
        item.Face = TextMetrics.Face;
        item.OutlineColor = e.Tinted(outlineColor);
        item.OutlineWidth = outlineWidth;
        item.ShadowColor = e.Tinted(shadowColor);
        item.ShadowOffset = shadowOffset;
        // effect components on the same object stand in when the fields are unset
        foreach (var c in gameObject._components)
        {
            if (c is not Shadow fx || !fx.enabled || fx._destroyed) continue;
            var fxColor = fx.useGraphicAlpha ? fx.effectColor.WithAlpha(fx.effectColor.a * color.a) : fx.effectColor;
            if (fx is Outline)
            {
                if (outlineColor.a > 0) continue;
                item.OutlineColor = e.Tinted(fxColor);
                item.OutlineWidth = MathF.Max(MathF.Abs(fx.effectDistance.x), MathF.Abs(fx.effectDistance.y));
            }
            else if (shadowColor.a <= 0)
            {
                item.ShadowColor = e.Tinted(fxColor);
                item.ShadowOffset = fx.effectDistance;
            }
        }
        item.Rect = CachedRect;
        item.Alignment = alignment;
        item.Wrap = Wraps;
    }

    // ---- layout element: the text's natural size ----
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float preferredWidth
    {
        get
        {
            var s = (supportRichText ? TextMetrics.StripRichText(text ?? "") : text ?? "").AsSpan();
            var max = 0f;
            while (true)
            {
                var nl = s.IndexOf('\n');
                max = MathF.Max(max, TextMetrics.Width(nl < 0 ? s : s[..nl], fontSize, fontStyle));
                if (nl < 0) break;
                s = s[(nl + 1)..];
            }
            return MathF.Ceiling(max);
        }
    }
    public virtual float preferredHeight
    {
        get
        {
            var scratch = s_scratch.Value;
            var (h, _) = TextMetrics.Layout(DisplayText, fontSize, fontStyle, rectTransformUI.rect, Wraps, false, lineSpacing, alignment, scratch);
            return MathF.Ceiling(h);
        }
    }
    private static readonly PerGame<List<TextLine>> s_scratch = new(() => new List<TextLine>());
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}
