// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;
using Svg.Skia;

namespace Burrowly.ContentBuilder;

/// <summary>The emoji icons as ready-to-draw pictures, loaded once from assets/icons.</summary>
internal sealed class Icons : IDisposable
{
    private readonly Dictionary<string, SKPicture> _pictures = new(StringComparer.Ordinal);
    private readonly List<SKSvg> _owners = [];
    private readonly string _folder;

    public Icons(string folder)
    {
        _folder = folder;
    }

    /// <summary>Loads every named icon up front; parsing is not thread-safe, drawing the pictures is.</summary>
    public void Preload(IEnumerable<string> names)
    {
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            if (_pictures.ContainsKey(name)) continue;
            var path = Path.Combine(_folder, name + ".svg");
            if (!File.Exists(path)) throw new FileNotFoundException($"icon '{name}' is not in {_folder}; add it to tools/assets/icons.txt and run tools/assets/fetch_assets.sh", path);
            var svg = new SKSvg();
            var pic = svg.Load(path) ?? throw new InvalidDataException($"icon {path} did not parse");
            _owners.Add(svg);
            _pictures[name] = pic;
        }
    }

    public bool Has(string name) => _pictures.ContainsKey(name);

    /// <summary>Draws an icon centred on (cx, cy), size pixels across, turned by degrees, optionally tinted.</summary>
    public void Draw(SKCanvas canvas, string name, float cx, float cy, float size, float degrees = 0,
        SKColor? tint = null, float tintAmount = 0, byte alpha = 255, bool shadow = false, bool flip = false,
        float saturation = 1f)
    {
        var pic = _pictures.TryGetValue(name, out var p) ? p : throw new KeyNotFoundException($"icon '{name}' was not preloaded");
        var bounds = pic.CullRect;
        var scale = size / Math.Max(bounds.Width, bounds.Height);
        canvas.Save();
        canvas.Translate(cx, cy);
        canvas.RotateDegrees(degrees);
        canvas.Scale(flip ? -scale : scale, scale);
        canvas.Translate(-bounds.MidX, -bounds.MidY);
        using var paint = new SKPaint { IsAntialias = true };
        paint.Color = new SKColor(255, 255, 255, alpha);
        paint.ColorFilter = ColorFilter(tint, tintAmount, saturation);
        if (shadow)
            paint.ImageFilter = SKImageFilter.CreateDropShadow(0, 1.2f, 0.9f, 0.9f, new SKColor(40, 20, 0, 90));
        canvas.DrawPicture(pic, paint);
        canvas.Restore();
    }

    private static SKColorFilter? ColorFilter(SKColor? tint, float amount, float saturation)
    {
        if ((tint is null || amount <= 0) && Math.Abs(saturation - 1f) < 0.001f) return null;
        // Saturation first, then a blend towards the tint scaled by the pixel's own brightness.
        const float lr = 0.2126f, lg = 0.7152f, lb = 0.0722f;
        var s = saturation;
        float[] sat =
        [
            lr + (1 - lr) * s, lg - lg * s, lb - lb * s,
            lr - lr * s, lg + (1 - lg) * s, lb - lb * s,
            lr - lr * s, lg - lg * s, lb + (1 - lb) * s,
        ];
        var t = tint is null ? 0 : amount;
        var tr = (tint?.Red ?? 255) / 255f;
        var tg = (tint?.Green ?? 255) / 255f;
        var tb = (tint?.Blue ?? 255) / 255f;
        var m = new float[20];
        for (var row = 0; row < 3; row++)
        {
            var tc = row == 0 ? tr : row == 1 ? tg : tb;
            for (var col = 0; col < 3; col++)
            {
                var lum = col == 0 ? lr : col == 1 ? lg : lb;
                m[row * 5 + col] = sat[row * 3 + col] * (1 - t) + lum * tc * t * 1.25f;
            }
        }

        m[18] = 1;
        return SKColorFilter.CreateColorMatrix(m);
    }

    public void Dispose()
    {
        foreach (var o in _owners) o.Dispose();
        _pictures.Clear();
    }
}
