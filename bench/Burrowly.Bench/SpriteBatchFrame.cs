using Burrowly.Desktop;
using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Rendering;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using Vector2 = Microsoft.Xna.Framework.Vector2;

namespace Burrowly.Bench;

/// <summary>
/// The baseline of the frame benchmark: a frame's draw list drawn the way a plain MonoGame game would draw it,
/// with SpriteBatch. It does the same work as our renderer, command by command: the same clear and backdrop, every
/// quad as a sprite with its rotation, texture region and colour, clip rectangles as scissors, mask shapes into the
/// stencil (alpha-tested, no colour) and masked sprites tested against it, the additive glow and flash copies, and
/// every text through FontStashSharp with the same shadow, eight outline passes and bold copy. Whatever the draw
/// list holds that is not a quad pair (a radial fill's fan) is drawn as the quad of its two triangles.
/// </summary>
public sealed class SpriteBatchFrame : IDisposable
{
    private static readonly XnaColor Bars = new(0x24, 0x17, 0x10);

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _sprites;
    private readonly GpuTextures _textures;
    private readonly XnaTexture _white;
    private readonly FontSystem? _fonts;
    private readonly AlphaTestEffect _maskEffect;
    private readonly StencilStates _stencilStates = new();
    private readonly DrawStates _states = new();

    private Letterbox _box;
    private Matrix _transform;
    private bool _open;
    /// <summary>
    /// In window pixels, with null for no clipping. Together with the three fields below it
    /// describes the batch that is open now.
    /// </summary>
    private Rectangle? _scissor;
    private StencilMode _stencil;
    private int _stencilRef;
    private bool _additive;

    public SpriteBatchFrame(GraphicsDevice device, GpuTextures textures, byte[]? font)
    {
        _device = device;
        _sprites = new SpriteBatch(device);
        _textures = textures;
        _white = new XnaTexture(device, 1, 1);
        _white.SetData([XnaColor.White]);
        _maskEffect = DrawStates.MaskEffect(device);
        if (font != null)
        {
            // the same font library and settings as the game's text drawer
            _fonts = new FontSystem(new FontSystemSettings { TextureWidth = TextDrawer.AtlasSide, TextureHeight = TextDrawer.AtlasSide, PremultiplyAlpha = true });
            _fonts.AddFont(font);
        }
    }

    /// <summary>
    /// Reset by each Draw. Text adds one per character, or two when bold, for every shadow, outline
    /// and fill pass.
    /// </summary>
    public int Sprites { get; private set; }
    /// <summary>
    /// Counts finished Begin and End pairs, not GPU draw calls: a batch is split further wherever
    /// its texture changes.
    /// </summary>
    public int Batches { get; private set; }

    public void Draw(DrawList list, Letterbox box)
    {
        _box = box;
        Sprites = Batches = 0;
        // The clear uses the full window, and the viewport is narrowed to the letterbox after it.
        // From then on sprite positions are relative to the letterbox corner.
        _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Bars, 1f, 0);
        _device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        // reference canvas (y up) onto the letterboxed viewport
        var s = box.Scale;
        // Maps canvas y to (height - y) * s: y = 0 lands on the bottom edge of the viewport and y
        // = height on the top.
        _transform = Matrix.CreateScale(s, -s, 1) * Matrix.CreateTranslation(0, Letterbox.ReferenceHeight * s, 0);
        // SpriteBatch gives its transform to its own effect, which the mask effect replaces, so
        // the mask effect needs the same mapping in its own matrices. Otherwise masks would not
        // line up with the sprites they cut.
        _maskEffect.World = _transform;
        _maskEffect.View = Matrix.Identity;
        _maskEffect.Projection = Matrix.CreateOrthographicOffCenter(0, box.Width, box.Height, 0, 0, 1);
        // Set directly and not through SetClip or SetState, which would compare with what the
        // previous frame left and try to restart a batch that is not open yet.
        _scissor = null;
        _stencil = StencilMode.None;
        _stencilRef = 0;
        _additive = false;
        Begin();

        // the backdrop: the camera's clear colour over the whole canvas
        var c = list.ClearColor;
        // BlendState.AlphaBlend expects premultiplied colour, so the clamped channels are
        // multiplied by the clamped alpha.
        var a = Math.Clamp(c.a, 0f, 1f);
        _sprites.Draw(_white, new Rectangle(0, 0, (int)Letterbox.ReferenceWidth, (int)Letterbox.ReferenceHeight),
            new XnaColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a));
        Sprites++;

        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (ref readonly var cmd in list.CommandSpan)
        {
            SetClip(cmd.HasClip ? cmd.Clip : null);
            switch (cmd.Kind)
            {
                case DrawCommandKind.Mesh:
                    SetState(cmd.StencilRef > 0 ? StencilMode.Test : StencilMode.None, cmd.StencilRef, false);
                    Mesh(cmd, verts, idx, effects: true);
                    break;
                case DrawCommandKind.StencilPush:
                    // The stencil changes just where it equals the reference. A push with
                    // reference 0 raises 0 to 1 inside the shape, sprites with reference 1 then
                    // show only there, and a pop with reference 1 lowers it back to 0. Nested
                    // masks count on, so the command order must be kept.
                    SetState(StencilMode.Increment, cmd.StencilRef, false);
                    Mesh(cmd, verts, idx, effects: false);
                    break;
                case DrawCommandKind.StencilPop:
                    SetState(StencilMode.Decrement, cmd.StencilRef, false);
                    Mesh(cmd, verts, idx, effects: false);
                    break;
                case DrawCommandKind.Text when _fonts != null:
                    var item = list.GetText(cmd.TextIndex);
                    // A text item carries its own clip and stencil reference, which replace those
                    // of the command.
                    SetClip(item.HasClip ? item.Clip : null);
                    SetState(item.StencilRef > 0 ? StencilMode.Test : StencilMode.None, item.StencilRef, false);
                    Text(item);
                    break;
            }
        }
        // Deferred sprites are sent at End, so without this the last batch would never be drawn.
        if (_open) { _sprites.End(); _open = false; Batches++; }
        // our renderer leaves the scissor rectangle alone when it does not clip; left at the last sprite's clip
        // it cut our next frame to that rectangle, so the baseline hands the device back with the whole window
        _device.ScissorRectangle = new Rectangle(0, 0, box.WindowWidth, box.WindowHeight);
    }

    private void Begin()
    {
        var writesMask = _stencil is StencilMode.Increment or StencilMode.Decrement;
        var blend = writesMask ? _states.NoColour : _additive ? _states.AdditivePremultiplied : BlendState.AlphaBlend;
        if (_scissor is { } r) _device.ScissorRectangle = r;
        _sprites.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, _stencilStates.For(_stencil, _stencilRef),
            _scissor != null ? _states.Scissored : RasterizerState.CullNone, writesMask ? _maskEffect : null, _transform);
        _open = true;
    }

    private void Restart()
    {
        // End must come before Begin sets the new scissor rectangle, because the queued sprites
        // are drawn during End and still need the old one.
        if (_open) { _sprites.End(); Batches++; }
        Begin();
    }

    private void SetClip(Burrowly.Engine.Mathematics.Rect? clip)
    {
        Rectangle? scissor = null;
        if (clip is { } c)
        {
            var (x, y, w, h) = _box.ClipToWindow(c);
            scissor = new Rectangle(x, y, w, h);
        }
        if (scissor == _scissor) return;
        _scissor = scissor;
        Restart();
    }

    private void SetState(StencilMode mode, int reference, bool additive)
    {
        // The reference means nothing without a stencil, so it is set to 0 to avoid a needless
        // restart.
        if (mode == StencilMode.None) reference = 0;
        if (mode == _stencil && reference == _stencilRef && additive == _additive) return;
        (_stencil, _stencilRef, _additive) = (mode, reference, additive);
        Restart();
    }

    private void Mesh(in DrawCommand c, DrawVertex[] verts, int[] idx, bool effects)
    {
        if (c.VertexCount == 0 || c.IndexCount == 0) return;
        XnaTexture? tex = _white;
        GpuTextures.Strip[]? strips = null;
        // the copy our renderer keeps for this place: the baseline draws from the same GPU copies
        if (c.Texture is EngineTexture t && (tex = _textures.Get(t, out strips, GpuTextures.LevelFor(t, verts, idx.AsSpan(c.IndexStart, c.IndexCount), _box.Scale))) == null && strips == null) return;
        if (strips != null)
        {
            // a picture kept in strips: each strip is a sprite of its own rows
            for (var i = 0; i < strips.Length; i++)
                Mesh(c, verts, idx, effects, strips[i].Texture, (strips[i], i == 0, i == strips.Length - 1));
            return;
        }
        Mesh(c, verts, idx, effects, tex!, null);
    }

    private void Mesh(in DrawCommand c, DrawVertex[] verts, int[] idx, bool effects, XnaTexture tex, (GpuTextures.Strip strip, bool first, bool last)? part)
    {
        _part = part;
        Quads(tex, verts, idx, c.IndexStart, c.IndexCount, grow: 1f, colour: null);
        if (!effects || c.Material is not { } mat) return;
        var glow = DrawListRenderer.GlowStrength(mat.GetFloat(DrawListRenderer.GlowProperty));
        var flash = Math.Clamp(mat.GetFloat(DrawListRenderer.FlashProperty), 0f, 1f);
        if (glow <= 0.001f && flash <= 0.001f) return;
        var stencil = (_stencil, _stencilRef);
        SetState(stencil._stencil, stencil._stencilRef, true);
        if (glow > 0.001f) Quads(tex, verts, idx, c.IndexStart, c.IndexCount, DrawListRenderer.GlowGrowth, (DrawListRenderer.GlowTint, glow), c.VertexStart, c.VertexCount);
        if (flash > 0.001f) Quads(tex, verts, idx, c.IndexStart, c.IndexCount, 1f, (XnaColor.White, flash));
        SetState(stencil._stencil, stencil._stencilRef, false);
    }

    private (GpuTextures.Strip strip, bool first, bool last)? _part;

    /// <summary>Each pair of triangles (a, b, c), (a, c, d) is the quad a=bottom-left, b=top-left, c=top-right, d=bottom-right.</summary>
    private void Quads(XnaTexture tex, DrawVertex[] verts, int[] idx, int start, int count, float grow, (XnaColor tint, float amount)? colour, int vertexStart = 0, int vertexCount = 0)
    {
        var centre = Vector2.Zero;
        if (grow != 1f)
        {
            // the glow grows about the centre of the mesh's vertices, as the game's renderer does
            for (var i = 0; i < vertexCount; i++) centre += new Vector2(verts[vertexStart + i].x, verts[vertexStart + i].y);
            centre /= Math.Max(1, vertexCount);
        }
        // Six indices make one quad, and an incomplete group at the end is ignored: a count of 8
        // draws one quad.
        for (var i = 0; i + 5 < count; i += 6)
        {
            ref readonly var a = ref verts[idx[start + i]];
            ref readonly var b = ref verts[idx[start + i + 1]];
            ref readonly var d = ref verts[idx[start + i + 5]];
            var pa = new Vector2(a.x, a.y);
            var across = new Vector2(d.x - a.x, d.y - a.y);
            var up = new Vector2(b.x - a.x, b.y - a.y);
            // The corner moves away from the mesh centre and the edges lengthen by the same
            // factor, so the quads of a mesh grow as one shape: at 1.08 a corner 100 units away
            // ends up 108 away.
            if (grow != 1f) { pa = centre + (pa - centre) * grow; across *= grow; up *= grow; }
            var width = across.Length();
            var height = up.Length();
            if (width < 1e-4f || height < 1e-4f) continue;
            float u0 = a.u, u1 = d.u, vTop = b.v, vBottom = a.v;
            if (_part is { } part)
            {
                // the rows of this quad that the strip draws, in the strip's own coordinates
                var from = part.first ? float.NegativeInfinity : part.strip.From;
                var to = part.last ? float.PositiveInfinity : part.strip.To;
                var t0 = Math.Clamp(MathF.Min(a.v, b.v), from, to);
                var t1 = Math.Clamp(MathF.Max(a.v, b.v), from, to);
                if (t1 <= t0 || MathF.Abs(b.v - a.v) < 1e-9f) continue;
                // Turns the shared rows into fractions of the quad's height, counted from the
                // bottom. With v = 1 at the bottom and 0 at the top, a strip holding 0 to 0.5
                // gives fractions 0.5 to 1, so the sprite starts halfway up and has half the
                // height.
                var r0 = (t0 - a.v) / (b.v - a.v);
                var r1 = (t1 - a.v) / (b.v - a.v);
                var (rlo, rhi) = r0 < r1 ? (r0, r1) : (r1, r0);
                vBottom = (a.v + (b.v - a.v) * rlo - part.strip.Top) * part.strip.Scale;
                vTop = (a.v + (b.v - a.v) * rhi - part.strip.Top) * part.strip.Scale;
                pa += up * rlo;
                up *= rhi - rlo;
                height = up.Length();
                if (height < 1e-4f) continue;
            }
            // The sprite grows upwards from the bottom-left corner while texture rows run
            // downwards, so the usual picture needs a flip. If its v runs the other way, the flip
            // is taken off again below.
            var effects = SpriteEffects.FlipVertically;
            if (u1 < u0) { (u0, u1) = (u1, u0); effects |= SpriteEffects.FlipHorizontally; }
            if (vBottom < vTop) { (vTop, vBottom) = (vBottom, vTop); effects &= ~SpriteEffects.FlipVertically; }
            // Source size is rounded and at least one texel, which also keeps the scale below from
            // dividing by zero.
            var src = new Rectangle((int)(u0 * tex.Width), (int)(vTop * tex.Height),
                Math.Max(1, (int)MathF.Round((u1 - u0) * tex.Width)), Math.Max(1, (int)MathF.Round((vBottom - vTop) * tex.Height)));
            var col = new XnaColor { PackedValue = a.color };
            // The tint is scaled by the strength and by the vertex's alpha: channel 255 at
            // strength 0.5 and alpha 128 gives 64.
            if (colour is { } cc) col = new XnaColor((byte)(cc.tint.R * cc.amount * col.A / 255f), (byte)(cc.tint.G * cc.amount * col.A / 255f), (byte)(cc.tint.B * cc.amount * col.A / 255f), (byte)0);
            var rotation = MathF.Atan2(across.Y, across.X);
            _sprites.Draw(tex, pa, src, col, rotation, Vector2.Zero, new Vector2(width / src.Width, height / src.Height), effects, 0f);
            Sprites++;
        }
    }

    private void Text(TextItem item)
    {
        if (item.Lines.Count == 0 || item.FontSize <= 0 || (item.Color >> 24) == 0) return;
        var size = item.FontSize;
        var px = MathF.Max(4f, MathF.Round(size * _box.Scale));
        var font = _fonts!.GetFont(px);
        var inverse = size / px;
        var m = item.Transform;
        var sx = MathF.Sqrt(m.a * m.a + m.b * m.b);
        if (sx < 1e-6f) return;
        var sy = m.Determinant / sx;
        var rotation = MathF.Atan2(m.b, m.a);
        // text space is y down from the line's top-left; the canvas is y up
        var scale = new Vector2(sx * inverse, -sy * inverse);
        var bold = item.Style is Burrowly.Engine.UI.FontStyle.Bold or Burrowly.Engine.UI.FontStyle.BoldAndItalic;

        void Pass(Burrowly.Engine.Mathematics.Vector2 offset, uint packed)
        {
            var colour = new XnaColor { PackedValue = packed };
            foreach (var line in item.Lines)
            {
                if (line.Length <= 0 || line.Start < 0 || line.Start + line.Length > item.Text.Length) continue;
                var text = item.Text.Substring(line.Start, line.Length);
                var p = m.MultiplyPoint(new Burrowly.Engine.Mathematics.Vector2(line.X, line.Top) + offset);
                font.DrawText(_sprites, text, new Vector2(p.x, p.y), colour, rotation, Vector2.Zero, scale);
                if (bold)
                {
                    var q = m.MultiplyPoint(new Burrowly.Engine.Mathematics.Vector2(line.X + MathF.Max(1f, size * 0.035f), line.Top) + offset);
                    font.DrawText(_sprites, text, new Vector2(q.x, q.y), colour, rotation, Vector2.Zero, scale);
                }
                Sprites += text.Length * (bold ? 2 : 1);
            }
        }

        if ((item.ShadowColor >> 24) != 0) Pass(item.ShadowOffset, item.ShadowColor);
        if ((item.OutlineColor >> 24) != 0 && item.OutlineWidth > 0)
        {
            var w = item.OutlineWidth;
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4;
                Pass(new Burrowly.Engine.Mathematics.Vector2(MathF.Cos(a) * w, MathF.Sin(a) * w), item.OutlineColor);
            }
        }
        Pass(Burrowly.Engine.Mathematics.Vector2.zero, item.Color);
    }

    public void Dispose()
    {
        _fonts?.Dispose();
        _maskEffect.Dispose();
        _stencilStates.Dispose();
        _states.Dispose();
        _white.Dispose();
        _sprites.Dispose();
    }
}
