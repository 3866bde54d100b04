using FontStashSharp;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// True glyph metrics of the shipped fonts for UI layout; works without a GPU, so headless runs lay out alike.
/// Texts in the Latin face measure with the Latin font first and the CJK font for what it lacks.
/// </summary>
public sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontFaces _faces;
    // room for the characters of a few screens of text at their sizes from the start: growing the table while a
    // text first shows would copy it again and again on the frame thread
    private readonly Dictionary<(char, int, TextFace), float> _advances = new(2048);
    private readonly Dictionary<(int, TextFace), float> _lineHeights = new();
    private readonly object _gate = new();

    public FontMeasurer(byte[] fontData, byte[]? latinData = null)
    {
        _faces = new FontFaces(fontData, latinData, () => new FontSystem());
    }

    public float Advance(char c, int fontSize, FontStyle style)
    {
        if (fontSize <= 0) return 0;
        var face = _faces.Effective(TextMetrics.Face);
        lock (_gate)
        {
            if (_advances.TryGetValue((c, fontSize, face), out var a)) return a;
            var font = _faces.Font(face, fontSize);
            a = char.IsSurrogate(c) ? fontSize * 0.5f : font.MeasureString(c.ToString()).X;
            if (c == ' ') a = font.MeasureString("a a").X - font.MeasureString("aa").X;
            _advances[(c, fontSize, face)] = a;
            return a;
        }
    }

    public float LineHeight(int fontSize)
    {
        if (fontSize <= 0) return 0;
        var face = _faces.Effective(TextMetrics.Face);
        lock (_gate)
        {
            if (_lineHeights.TryGetValue((fontSize, face), out var h)) return h;
            h = Math.Max(_faces.Font(face, fontSize).LineHeight, fontSize * 1.2f);
            _lineHeights[(fontSize, face)] = h;
            return h;
        }
    }
}

/// <summary>
/// The two font stacks: the CJK font alone (Chinese texts, as the art was made for), and the Latin font with the
/// CJK font behind it for the characters it lacks (English texts). Sizes are em sizes, converted per stack.
/// </summary>
public sealed class FontFaces : IDisposable
{
    private readonly FontSystem _cjk;
    private readonly FontSystem? _latin;
    private readonly float _cjkPerEm, _latinPerEm;

    public FontFaces(byte[] cjk, byte[]? latin, Func<FontSystem> make)
    {
        _cjk = make();
        _cjk.AddFont(cjk);
        _cjkPerEm = FontEm.RasterSizePerEm(cjk);
        if (latin == null) return;
        _latin = make();
        _latin.AddFont(latin);
        _latin.AddFont(cjk);
        _latinPerEm = FontEm.RasterSizePerEm(latin);
    }

    /// <summary>The face really used: the Latin one only when its font was found.</summary>
    public TextFace Effective(TextFace face) => face == TextFace.Latin && _latin != null ? TextFace.Latin : TextFace.Cjk;

    /// <summary>The font of a face at an em size.</summary>
    public SpriteFontBase Font(TextFace face, float emSize) =>
        Effective(face) == TextFace.Latin ? _latin!.GetFont(emSize * _latinPerEm) : _cjk.GetFont(emSize * _cjkPerEm);

    public void Dispose()
    {
        _cjk.Dispose();
        _latin?.Dispose();
    }
}
