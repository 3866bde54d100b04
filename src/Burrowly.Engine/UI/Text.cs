/*
 * Lays out a string in the object's rectangle and hands the result to the draw emitter. Refresh
 * does the layout and keeps the lines, the stripped string and the resolved size; Emit and the
 * public read-only properties call it first, so they see current results without a separate update
 * step. The preferred sizes are measured apart from that cached layout, at the plain fontSize, for
 * use by the layout system.
 */
namespace Burrowly.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
public enum HorizontalWrapMode { Wrap, Overflow }
public enum VerticalWrapMode { Truncate, Overflow }
public enum FontStyle { Normal, Bold, Italic, BoldAndItalic }
/// <summary>Which face draws Latin letters: the CJK face's own (Chinese texts), or a rounded Latin face (English texts).</summary>
public enum TextFace { Cjk, Latin }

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
    /// <summary>
    /// Source string of the cached layout; null until the first one.
    /// </summary>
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
        // Covers the settings, the rectangle size and the metrics version; a new setting that
        // affects layout must be added here or stale lines will be drawn. The calls are nested
        // because HashCode.Combine takes at most eight values. Colours are left out, as they do
        // not move glyphs.
        var key = HashCode.Combine(HashCode.Combine(fontSize, alignment, horizontalOverflow, verticalOverflow, fontStyle, lineSpacing, resizeTextForBestFit, supportRichText),
            resizeTextMinSize, resizeTextMaxSize, r.width, r.height, TextMetrics.Version);
        // Strings are immutable, so the same reference means the same text; an equal but separate
        // string merely causes a new layout. The null test matters when text is null before the
        // first layout.
        if (ReferenceEquals(_cacheSource, text) && key == _cacheKey && _cacheSource != null) return;
        _cacheSource = text ?? "";
        _cacheKey = key;
        _display = supportRichText ? TextMetrics.StripRichText(_cacheSource) : _cacheSource;
        var truncate = verticalOverflow == VerticalWrapMode.Truncate;
        var size = fontSize;
        // best fit needs a box to fit into; a text without one keeps its size
        if (resizeTextForBestFit && r.width > 0 && r.height > 0)
        {
            // Swapped limits are put in order and the lower one is kept at 1 or more.
            int lo = Math.Max(1, Math.Min(resizeTextMinSize, resizeTextMaxSize)), hi = Math.Max(resizeTextMinSize, resizeTextMaxSize);
            // Stays the result if no tried size fits.
            size = lo;
            while (lo <= hi)
            {
                // Binary search for the largest size that fits: with 28..64 it tries 46, then 55
                // if that fits or 36 if not.
                var mid = (lo + hi) / 2;
                // Trials run without truncation, so the height is that of the whole text and not
                // of a version cut to fit.
                var (h, w) = TextMetrics.Layout(_display, mid, fontStyle, r, Wraps, false, lineSpacing, alignment, _lines);
                // Width is checked only without wrapping, as wrapped lines are broken to the box.
                if (h <= r.height + 0.01f && (Wraps || w <= r.width + 0.01f)) { size = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
        }
        _resolvedSize = size;
        // Needed after the search too: the last trial wrote its own lines to _lines and need not
        // have used the chosen size.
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
            // Outline derives from Shadow, so this one test finds both; the Outline branch has to
            // come first below.
            if (c is not Shadow fx || !fx.enabled || fx._destroyed) continue;
            // An effect alpha of 0.5 on a text with alpha 0.5 comes to 0.25, so the effect fades
            // with the text.
            var fxColor = fx.useGraphicAlpha ? fx.effectColor.WithAlpha(fx.effectColor.a * color.a) : fx.effectColor;
            if (fx is Outline)
            {
                // A visible outline set on the text itself wins over the component; the shadow
                // branch follows the same rule.
                if (outlineColor.a > 0) continue;
                item.OutlineColor = e.Tinted(fxColor);
                // Signs do not matter for a width: a distance of (2, -3) gives 3.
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
    /// <summary>
    /// Width of the widest line as split by line breaks only; wrapping and best fit play no part.
    /// </summary>
    public virtual float preferredWidth
    {
        get
        {
            var s = (supportRichText ? TextMetrics.StripRichText(text ?? "") : text ?? "").AsSpan();
            var max = 0f;
            while (true)
            {
                var nl = s.IndexOf('\n');
                // The final piece has no line break after it and is measured whole before the loop
                // ends.
                max = MathF.Max(max, TextMetrics.Width(nl < 0 ? s : s[..nl], fontSize, fontStyle));
                if (nl < 0) break;
                s = s[(nl + 1)..];
            }
            // Rounded up so that a box of this size is not narrower than the line: 120.2 becomes
            // 121.
            return MathF.Ceiling(max);
        }
    }
    public virtual float preferredHeight
    {
        get
        {
            // A separate list, so that measuring does not overwrite the lines kept for drawing.
            var scratch = s_scratch.Value;
            // Wrapping uses the current rectangle, so the height is right only once the width has
            // been settled.
            var (h, _) = TextMetrics.Layout(DisplayText, fontSize, fontStyle, rectTransformUI.rect, Wraps, false, lineSpacing, alignment, scratch);
            return MathF.Ceiling(h);
        }
    }
    private static readonly PerGame<List<TextLine>> s_scratch = new(() => new List<TextLine>());
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;
    /// <summary>
    /// Empty because the preferred sizes are worked out each time they are read.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
}
