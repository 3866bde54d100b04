using Burrowly.Engine.UI;
using FontStashSharp;

namespace Burrowly.Desktop.Rendering;

/// <summary>True glyph metrics of the shipped font for UI layout; works without a GPU, so headless runs lay out alike.</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontSystem _fonts;
    private readonly Dictionary<(char, int), float> _advances = new();
    private readonly Dictionary<int, float> _lineHeights = new();
    private readonly object _gate = new();

    public FontMeasurer(byte[] fontData)
    {
        _fonts = new FontSystem();
        _fonts.AddFont(fontData);
    }

    public float Advance(char c, int fontSize, FontStyle style)
    {
        if (fontSize <= 0) return 0;
        lock (_gate)
        {
            if (_advances.TryGetValue((c, fontSize), out var a)) return a;
            a = char.IsSurrogate(c) ? fontSize * 0.5f : _fonts.GetFont(fontSize).MeasureString(c.ToString()).X;
            if (c == ' ') a = _fonts.GetFont(fontSize).MeasureString("a a").X - _fonts.GetFont(fontSize).MeasureString("aa").X;
            _advances[(c, fontSize)] = a;
            return a;
        }
    }

    public float LineHeight(int fontSize)
    {
        if (fontSize <= 0) return 0;
        lock (_gate)
        {
            if (_lineHeights.TryGetValue(fontSize, out var h)) return h;
            h = Math.Max(_fonts.GetFont(fontSize).LineHeight, fontSize * 1.2f);
            _lineHeights[fontSize] = h;
            return h;
        }
    }
}
