// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>Small drawing helpers shared by every painter: the warm palette, rounded frames, text.</summary>
internal static class Gfx
{
    // Palette of the art direction.
    public static readonly SKColor Cream = C(0xFFFFF6E5);
    public static readonly SKColor Wood = C(0xFFC98A4B);
    public static readonly SKColor WoodDark = C(0xFF8A5A2B);
    public static readonly SKColor Leaf = C(0xFF6DBE63);
    public static readonly SKColor Berry = C(0xFFE5566B);
    public static readonly SKColor Sky = C(0xFF6EC6F0);
    public static readonly SKColor Gold = C(0xFFF7C548);
    public static readonly SKColor Diamond = C(0xFF5CD6F0);
    public static readonly SKColor Cocoa = C(0xFF4A2F1D);

    /// <summary>
    /// Stays null until LoadFont runs, and text drawing reaches it only through Typeface.
    /// </summary>
    private static SKTypeface? _typeface;

    /// <summary>
    /// LoadFont must come before the first Font or Text call, or this throws.
    /// </summary>
    public static SKTypeface Typeface => _typeface ?? throw new InvalidOperationException("font not loaded");

    /// <summary>
    /// Throws at once when the file gives no typeface, so a bad path fails here and not at the
    /// first text drawn.
    /// </summary>
    public static void LoadFont(string path)
    {
        // The default typeface draws nothing on a bare Linux box, so the shipped font is always used.
        _typeface = SKTypeface.FromFile(path) ?? throw new InvalidOperationException($"cannot read font {path}");
    }

    /// <summary>
    /// Takes 0xAARRGGBB: 0xFFC98A4B gives red 201, green 138, blue 75, alpha 255. A literal without
    /// the leading FF has alpha 0 and paints nothing.
    /// </summary>
    public static SKColor C(uint argb) => new((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24));

    /// <summary>
    /// Straight line per channel, with t from 0 (a) to 1 (b); the cast drops the fraction.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t),
        (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t),
        (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// Pulls towards a warm dark brown instead of black and keeps the alpha of c. Wood (201, 138,
    /// 75) at 0.35 becomes (144, 97, 52).
    /// </summary>
    public static SKColor Darker(SKColor c, float t) => Mix(c, new SKColor(40, 22, 10, c.Alpha), t);

    public static SKColor Lighter(SKColor c, float t) => Mix(c, new SKColor(255, 255, 255, c.Alpha), t);

    /// <summary>
    /// The caller owns the surface and disposes it.
    /// </summary>
    public static SKSurface Surface(int width, int height)
    {
        var info = new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul);
        return SKSurface.Create(info) ?? throw new InvalidOperationException($"cannot create {width}x{height} surface");
    }

    public static byte[] Png(SKSurface surface)
    {
        // Snapshot leaves the surface with the caller; ToArray copies the bytes out before the
        // image and data are disposed.
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    public static byte[] Png(SKImage image)
    {
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Returns a new paint on each call, so callers may add a blur to it and must dispose it.
    /// </summary>
    public static SKPaint Fill(SKColor color) => new() { Color = color, IsAntialias = true, Style = SKPaintStyle.Fill };

    /// <summary>
    /// Round caps reach half the width past both ends of a line.
    /// </summary>
    public static SKPaint Stroke(SKColor color, float width) => new()
    {
        Color = color, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    /// <summary>
    /// Both points share one x, so colour changes only with y; above and below r the end colours
    /// carry on.
    /// </summary>
    public static SKShader Vertical(SKRect r, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(r.Left, r.Top), new SKPoint(r.Left, r.Bottom), colors, SKShaderTileMode.Clamp);

    public static SKImageFilter Shadow(float scale = 1f, byte alpha = 77) =>
        SKImageFilter.CreateDropShadow(0, 6 * scale, 6 * scale, 6 * scale, new SKColor(0, 0, 0, alpha));

    /// <summary>A rounded frame in the house style: soft shadow, darker outline, top-to-bottom shading, top highlight.</summary>
    public static void Frame(SKCanvas canvas, SKRect r, float radius, SKColor fill, SKColor outline, float outlineWidth,
        bool shadow = true, bool highlight = true, float shade = 0.12f)
    {
        if (shadow)
        {
            using var sp = Fill(new SKColor(0, 0, 0, 70));
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            // SKRect is a struct, so moving sr leaves r in place for the shapes below.
            var sr = r;
            sr.Offset(0, 6);
            canvas.DrawRoundRect(sr, radius, radius, sp);
        }

        // The outline is a full shape; the inner one painted over it leaves a rim outlineWidth
        // wide.
        using (var p = Fill(outline))
            canvas.DrawRoundRect(r, radius, radius, p);
        var inner = SKRect.Inflate(r, -outlineWidth, -outlineWidth);
        // Less radius inside keeps the rim even round the corners, with a floor of 2.
        var ir = Math.Max(2, radius - outlineWidth);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = Vertical(inner, Lighter(fill, shade * 0.6f), Darker(fill, shade));
            canvas.DrawRoundRect(inner, ir, ir, p);
        }

        if (highlight)
        {
            var h = new SKRect(inner.Left + ir * 0.5f, inner.Top + outlineWidth * 0.6f, inner.Right - ir * 0.5f, inner.Top + inner.Height * 0.42f);
            using var p = new SKPaint { IsAntialias = true };
            p.Shader = Vertical(h, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0));
            canvas.DrawRoundRect(h, ir * 0.7f, ir * 0.7f, p);
        }
    }

    public static SKFont Font(float size) => new(Typeface, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    /// <summary>Draws text centred (or aligned) on x with its baseline chosen so the text's middle sits on y.</summary>
    public static void Text(SKCanvas canvas, string text, float x, float y, float size, SKColor color,
        SKTextAlign align = SKTextAlign.Center, SKColor? outline = null, float outlineWidth = 0, bool shadow = false)
    {
        using var font = Font(size);
        // Puts the baseline 0.35 of the size below y without measuring: size 40 at y 100 gives
        // 114.
        var baseline = y + size * 0.35f;
        if (shadow)
        {
            using var sp = Fill(new SKColor(0, 0, 0, 80));
            sp.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, size * 0.06f);
            canvas.DrawText(text, x, baseline + size * 0.06f, align, font, sp);
        }

        // Stroked before the fill, which hides the inner half: a width of 4 shows about 2 pixels.
        if (outline is { } oc && outlineWidth > 0)
        {
            using var op = Stroke(oc, outlineWidth);
            canvas.DrawText(text, x, baseline, align, font, op);
        }

        using var p = Fill(color);
        canvas.DrawText(text, x, baseline, align, font, p);
    }

    /// <summary>
    /// At -90 degrees the first tip points up, as y grows downwards. The caller disposes the path.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotation = -90)
    {
        var path = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate every 180 / points degrees: five points make ten corners,
            // 36 degrees apart.
            var a = (rotation + i * 180f / points) * MathF.PI / 180f;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) path.MoveTo(pt);
            else path.LineTo(pt);
        }

        path.Close();
        return path;
    }

    /// <summary>
    /// Takes one number from rng per call, so adding or reordering calls changes a seeded picture.
    /// </summary>
    public static float Range(this Random rng, float min, float max) => min + (float)rng.NextDouble() * (max - min);

    /// <summary>
    /// An empty list fails at the index, because Next(0) returns 0.
    /// </summary>
    public static T Pick<T>(this Random rng, IReadOnlyList<T> items) => items[rng.Next(items.Count)];
}
