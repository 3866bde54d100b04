/*
 * Measures character widths and line heights for UI layout, turning each em size into a rasteriser
 * size with the font's own ratio. Results are cached by size, so a repeated query is only a lookup
 * under the lock.
 */
using Burrowly.Engine.UI;
using FontStashSharp;

namespace Burrowly.Desktop.Rendering;

/// <summary>True glyph metrics of the shipped font for UI layout; works without a GPU, so headless runs lay out alike.</summary>
public sealed class FontMeasurer : ITextMeasurer
{
    private readonly FontSystem _fonts;
    private readonly Dictionary<(char, int), float> _advances = new();
    private readonly Dictionary<int, float> _lineHeights = new();
    /// <summary>
    /// Guards both caches and the font calls that fill them.
    /// </summary>
    private readonly object _gate = new();
    private readonly float _rasterPerEm;

    public FontMeasurer(byte[] fontData)
    {
        _fonts = new FontSystem();
        _fonts.AddFont(fontData);
        _rasterPerEm = FontEm.RasterSizePerEm(fontData);
    }

    /// <summary>The font at an em size.</summary>
    private SpriteFontBase Font(int fontSize) => _fonts.GetFont(fontSize * _rasterPerEm);

    /// <summary>
    /// The style affects neither the width nor the cache key.
    /// </summary>
    public float Advance(char c, int fontSize, FontStyle style)
    {
        if (fontSize <= 0) return 0;
        lock (_gate)
        {
            if (_advances.TryGetValue((c, fontSize), out var a)) return a;
            // Half a surrogate pair has no glyph of its own, so each half counts half an em: at
            // size 20, 10 + 10 = 20.
            a = char.IsSurrogate(c) ? fontSize * 0.5f : Font(fontSize).MeasureString(c.ToString()).X;
            // A space is measured as the gap it adds between two letters.
            if (c == ' ') a = Font(fontSize).MeasureString("a a").X - Font(fontSize).MeasureString("aa").X;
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
            // Never under 1.2 em: size 20 gives at least 24.
            h = Math.Max(Font(fontSize).LineHeight, fontSize * 1.2f);
            _lineHeights[fontSize] = h;
            return h;
        }
    }
}
