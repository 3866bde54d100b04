using Burrowly.Engine.Mathematics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using EngineColor = Burrowly.Engine.Mathematics.Color;
using EngineVector2 = Burrowly.Engine.Mathematics.Vector2;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Burrowly.Desktop.Rendering;

/// <summary>A label to draw: text in a local rectangle, placed on the screen by a matrix.</summary>
public sealed record LabelItem
{
    public required string Text { get; init; }
    public float FontSize { get; init; } = 40;
    public EngineColor Color { get; init; } = EngineColor.white;
    public Matrix2D ToScreen { get; init; } = Matrix2D.Identity;
    public Rect Rect { get; init; }
    public TextAnchor Alignment { get; init; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; init; } = true;
    public float LineSpacing { get; init; } = 1f;
    public bool Rich { get; init; } = true;
    public EngineColor Outline { get; init; } = EngineColor.clear;
    public float OutlineWidth { get; init; } = 3f;
    public EngineColor Shadow { get; init; } = EngineColor.clear;
    public EngineVector2 ShadowOffset { get; init; } = new(0, -4);
    /// <summary>Shrink the size (down to this) until the text fits the rectangle; 0 = off.</summary>
    public float BestFitMin { get; init; }
    /// <summary>The face for its Latin letters.</summary>
    public TextFace Face { get; init; }
}

/// <summary>Draws text with the shipped CJK font through the batch, so it rotates, scales and clips like pictures.</summary>
public sealed class TextDrawer : IFontStashRenderer2, IDisposable
{
    private readonly FontFaces _fonts;
    private readonly GpuBatch _batch;
    private Matrix2D _toScreen;
    private EngineVector2 _origin;
    private float _inverseScale = 1f;
    public TextDrawer(GraphicsDevice device, GpuBatch batch, byte[] fontData, byte[]? latinData = null)
    {
        GraphicsDevice = device;
        _batch = batch;
        _fonts = new FontFaces(fontData, latinData, () => new FontSystem(new FontSystemSettings { TextureWidth = AtlasSide, TextureHeight = AtlasSide, PremultiplyAlpha = true }));
    }

    /// <summary>
    /// The side of each glyph atlas page. A face starts with one page and adds another when it is full, so the
    /// memory follows the glyphs really drawn: a screen's texts fill a fraction of a 1024 page, where a 2048 one
    /// (16 MB, twice over with the Latin face) was mostly empty.
    /// </summary>
    public const int AtlasSide = 1024;

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Window pixels per reference unit for the current frame; glyphs are rasterised at that size to stay crisp.</summary>
    public float PixelScale { get; set; } = 1f;

    /// <summary>The font for an em size; <paramref name="pixelSize"/> is the em in window pixels the glyphs are made at.</summary>
    private SpriteFontBase FontFor(float referenceSize, out float pixelSize, TextFace face = TextFace.Cjk)
    {
        pixelSize = MathF.Max(4f, MathF.Round(referenceSize * PixelScale));
        return _fonts.Font(face, pixelSize);
    }

    /// <summary>Width of a single line in reference units.</summary>
    public float Measure(string text, float fontSize, TextFace face = TextFace.Cjk)
    {
        if (text.Length == 0) return 0;
        var font = FontFor(fontSize, out var px, face);
        return font.MeasureString(text).X * fontSize / px;
    }

    public float LineHeight(float fontSize, TextFace face = TextFace.Cjk)
    {
        var font = FontFor(fontSize, out var px, face);
        return font.LineHeight * fontSize / px;
    }

    public void Draw(LabelItem item)
    {
        var (plain, overrides) = RichText.Parse(item.Text, item.Rich);
        if (plain.Length == 0 || item.Color.a <= 0.001f) return;
        var size = item.FontSize;
        var rect = item.Rect;
        var maxWidth = item.Wrap ? rect.width : float.PositiveInfinity;
        var lines = TextLayout.Wrap(plain, maxWidth, s => Measure(s, size, item.Face));
        if (item.BestFitMin > 0)
        {
            while (size > item.BestFitMin && (lines.Count * LineHeight(size, item.Face) * item.LineSpacing > rect.height + 0.5f || lines.Any(l => l.Width > rect.width + 0.5f)))
            {
                size = MathF.Max(item.BestFitMin, size - 2);
                lines = TextLayout.Wrap(plain, maxWidth, s => Measure(s, size, item.Face));
            }
        }
        var lineHeight = LineHeight(size, item.Face) * item.LineSpacing;
        var total = lines.Count * lineHeight;
        var (h, v) = Split(item.Alignment);
        var top = v switch { 0 => rect.yMax, 1 => rect.center.y + total / 2, _ => rect.yMin + total };
        var font = FontFor(size, out var px, item.Face);
        _inverseScale = size / px;
        _toScreen = item.ToScreen;

        void Pass(EngineVector2 offset, EngineColor? solid)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length == 0) continue;
                var x = h switch { 0 => rect.xMin, 1 => rect.center.x - line.Width / 2, _ => rect.xMax - line.Width };
                _origin = new EngineVector2(x, top - i * lineHeight) + offset;
                var text = plain.Substring(line.Start, line.Length);
                var colors = new Microsoft.Xna.Framework.Color[text.Length];
                for (var c = 0; c < text.Length; c++)
                {
                    var col = solid ?? (overrides[line.Start + c] is { } o ? o.WithAlpha(o.a * item.Color.a) : item.Color);
                    colors[c] = Premultiplied(col);
                }
                font.DrawText(this, text, XnaVector2.Zero, colors);
            }
        }

        if (item.Shadow.a > 0.001f) Pass(item.ShadowOffset, item.Shadow.WithAlpha(item.Shadow.a * item.Color.a));
        if (item.Outline.a > 0.001f && item.OutlineWidth > 0)
        {
            var w = item.OutlineWidth;
            var outline = item.Outline.WithAlpha(item.Outline.a * item.Color.a);
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                Pass(new EngineVector2(MathF.Cos(a) * w, MathF.Sin(a) * w), outline);
            }
        }
        Pass(EngineVector2.zero, null);
    }

    /// <summary>Draws a text block the engine already laid out: each line at its top-left, through the block's transform.</summary>
    public void Draw(Engine.Rendering.TextItem item)
    {
        if (item.Lines.Count == 0 || item.FontSize <= 0 || (item.Color >> 24) == 0) return;
        var size = item.FontSize;
        var font = FontFor(size, out var px, item.Face);
        _inverseScale = size / px;
        _toScreen = item.Transform;
        var bold = item.Style is FontStyle.Bold or FontStyle.BoldAndItalic;

        void Pass(EngineVector2 offset, uint packed)
        {
            var colour = new Microsoft.Xna.Framework.Color { PackedValue = packed };
            // by index and by segment: an enumerator of the line list and a substring per line would be garbage every pass
            var lines = item.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                var line = lines[i];
                if (line.Length <= 0 || line.Start < 0 || line.Start + line.Length > item.Text.Length) continue;
                var text = new StringSegment(item.Text, line.Start, line.Length);
                _origin = new EngineVector2(line.X, line.Top) + offset;
                font.DrawText(this, text, XnaVector2.Zero, colour);
                if (bold)
                {
                    _origin += new EngineVector2(MathF.Max(1f, size * 0.035f), 0);
                    font.DrawText(this, text, XnaVector2.Zero, colour);
                }
            }
        }

        if ((item.ShadowColor >> 24) != 0) Pass(item.ShadowOffset, item.ShadowColor);
        if ((item.OutlineColor >> 24) != 0 && item.OutlineWidth > 0)
        {
            var w = item.OutlineWidth;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                Pass(new EngineVector2(MathF.Cos(a) * w, MathF.Sin(a) * w), item.OutlineColor);
            }
        }
        Pass(EngineVector2.zero, item.Color);
    }

    /// <summary>
    /// Makes the glyphs a text block needs before anything of the frame is drawn. A new glyph is written into the
    /// glyph atlas; written between draws that already use the atlas, each write waits for the frame drawn so
    /// far (a software driver finishes it first), so a screen of new text cost tens of milliseconds.
    /// </summary>
    public void PrepareGlyphs(Engine.Rendering.TextItem item)
    {
        if (item.Lines.Count == 0 || item.FontSize <= 0 || (item.Color >> 24) == 0) return;
        var font = FontFor(item.FontSize, out _, item.Face);
        var lines = item.Lines;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length <= 0 || line.Start < 0 || line.Start + line.Length > item.Text.Length) continue;
            font.DrawText(_glyphMaker, new StringSegment(item.Text, line.Start, line.Length), XnaVector2.Zero, Microsoft.Xna.Framework.Color.White);
        }
    }

    private GlyphMaker? _glyphMakerField;
    private GlyphMaker _glyphMaker => _glyphMakerField ??= new GlyphMaker(GraphicsDevice);

    /// <summary>Lays text out without drawing it: the font makes the glyphs it lacks on the way.</summary>
    private sealed class GlyphMaker(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice { get; } = device;
        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) { }
    }

    private static (int h, int v) Split(TextAnchor a) => ((int)a % 3, (int)a / 3);

    public static Microsoft.Xna.Framework.Color Premultiplied(EngineColor c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        return new Microsoft.Xna.Framework.Color(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    // FontStashSharp hands over glyph quads in text space (y down from the line's top-left, in glyph pixels).
    void IFontStashRenderer2.DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Span<VertexPositionColorTexture> v = [Map(bottomLeft), Map(topLeft), Map(topRight), Map(bottomRight)];
        _batch.Add(texture, v, [0, 1, 2, 0, 2, 3]);
    }

    private VertexPositionColorTexture Map(VertexPositionColorTexture v)
    {
        var local = new EngineVector2(_origin.x + v.Position.X * _inverseScale, _origin.y - v.Position.Y * _inverseScale);
        var p = _toScreen.MultiplyPoint(local);
        return new VertexPositionColorTexture(new XnaVector3(p.x, p.y, 0), v.Color, v.TextureCoordinate);
    }

    public void Dispose() => _fonts.Dispose();
}
