using Burrowly.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = Burrowly.Engine.Rect;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// Draws the engine's draw list: meshes with their textures, clip rectangles as scissors, graphic masks through
/// the stencil buffer, text blocks with the real font, and the glow ("_Visbility") and flash ("_FliashingSize")
/// materials as additive copies.
/// </summary>
public sealed class DrawListRenderer(GpuBatch batch, GpuTextures textures, TextDrawer? text)
{
    public const string GlowProperty = "_Visbility";
    public const string FlashProperty = "_FliashingSize";
    private const float GlowGrowth = 1.08f;

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private int[] _indices = new int[1536];
    private VertexPositionColorTexture[] _original = new VertexPositionColorTexture[256]; // a glowing mesh's own vertices, reused

    public int Commands { get; private set; }

    public void Draw(DrawList list)
    {
        Commands = 0;
        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (ref readonly var c in list.CommandSpan)
        {
            batch.SetClip(c.HasClip ? c.Clip : null);
            switch (c.Kind)
            {
                case DrawCommandKind.Mesh:
                    batch.SetStencil(c.StencilRef > 0 ? StencilMode.Test : StencilMode.None, c.StencilRef);
                    DrawMesh(c, verts, idx);
                    break;
                case DrawCommandKind.StencilPush:
                    batch.SetStencil(StencilMode.Increment, c.StencilRef);
                    DrawMesh(c, verts, idx, effects: false);
                    break;
                case DrawCommandKind.StencilPop:
                    batch.SetStencil(StencilMode.Decrement, c.StencilRef);
                    DrawMesh(c, verts, idx, effects: false);
                    break;
                case DrawCommandKind.Text when text != null:
                    var item = list.GetText(c.TextIndex);
                    batch.SetClip(item.HasClip ? item.Clip : null);
                    batch.SetStencil(item.StencilRef > 0 ? StencilMode.Test : StencilMode.None, item.StencilRef);
                    text.Draw(item);
                    break;
            }
            Commands++;
        }
        batch.SetStencil(StencilMode.None, 0);
        batch.SetClip(null);
    }

    private void DrawMesh(in DrawCommand c, DrawVertex[] verts, int[] idx, bool effects = true)
    {
        if (c.VertexCount == 0 || c.IndexCount == 0) return;
        // a picture wholly off the canvas or wholly transparent (a faded-out day or night copy) shows nothing: it
        // is neither drawn nor made ready on the GPU
        if (effects && c.Texture != null && Invisible(verts, c.VertexStart, c.VertexCount)) return;
        Texture2D? tex = null;
        if (c.Texture != null && (tex = textures.Get(c.Texture)) == null) return;
        if (_vertices.Length < c.VertexCount) _vertices = new VertexPositionColorTexture[Math.Max(c.VertexCount, _vertices.Length * 2)];
        if (_indices.Length < c.IndexCount) _indices = new int[Math.Max(c.IndexCount, _indices.Length * 2)];
        for (var i = 0; i < c.VertexCount; i++)
        {
            ref readonly var v = ref verts[c.VertexStart + i];
            _vertices[i] = new VertexPositionColorTexture(new Vector3(v.x, v.y, 0), new XnaColor { PackedValue = v.color }, new Vector2(v.u, v.v));
        }
        for (var i = 0; i < c.IndexCount; i++) _indices[i] = idx[c.IndexStart + i] - c.VertexStart;
        var vs = _vertices.AsSpan(0, c.VertexCount);
        var ix = _indices.AsSpan(0, c.IndexCount);
        batch.Add(tex, vs, ix, c.Blend == DrawBlend.Additive ? BlendKind.Additive : BlendKind.Normal);
        if (!effects || c.Material is not { } mat) return;

        var glow = GlowStrength(mat.GetFloat(GlowProperty));
        var flash = Math.Clamp(mat.GetFloat(FlashProperty), 0f, 1f);
        if (glow <= 0.001f && flash <= 0.001f) return;
        if (_original.Length < vs.Length) _original = new VertexPositionColorTexture[Math.Max(vs.Length, _original.Length * 2)];
        vs.CopyTo(_original);
        var original = _original.AsSpan(0, vs.Length);
        if (glow > 0.001f)
        {
            // a warm, slightly larger copy added on top reads as a glow around the picture
            var centre = Vector2.Zero;
            foreach (var v in original) centre += new Vector2(v.Position.X, v.Position.Y);
            centre /= original.Length;
            for (var i = 0; i < vs.Length; i++)
            {
                var p = new Vector2(original[i].Position.X, original[i].Position.Y);
                var grown = centre + (p - centre) * GlowGrowth;
                vs[i] = new VertexPositionColorTexture(new Vector3(grown, 0), Scale(new XnaColor(255, 242, 178), glow * AlphaOf(original[i].Color)), original[i].TextureCoordinate);
            }
            batch.Add(tex, vs, ix, BlendKind.Additive);
        }
        if (flash > 0.001f)
        {
            for (var i = 0; i < vs.Length; i++)
                vs[i] = new VertexPositionColorTexture(original[i].Position, Scale(XnaColor.White, flash * AlphaOf(original[i].Color)), original[i].TextureCoordinate);
            batch.Add(tex, vs, ix, BlendKind.Additive);
        }
    }

    /// <summary>
    /// True when every vertex colour is zero (premultiplied: nothing is added under either blend, nor by the glow
    /// and flash copies, which scale with it) or the mesh's bounds, grown by what a glow copy adds, miss the
    /// reference canvas (the viewport the projection clips to).
    /// </summary>
    internal static bool Invisible(DrawVertex[] verts, int start, int count)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        uint colours = 0;
        for (var i = start; i < start + count; i++)
        {
            ref readonly var v = ref verts[i];
            colours |= v.color;
            if (v.x < minX) minX = v.x;
            if (v.x > maxX) maxX = v.x;
            if (v.y < minY) minY = v.y;
            if (v.y > maxY) maxY = v.y;
        }
        if (colours == 0) return true;
        var growX = (maxX - minX) * (GlowGrowth - 1f) + 1f;
        var growY = (maxY - minY) * (GlowGrowth - 1f) + 1f;
        return maxX + growX < 0 || minX - growX > Letterbox.ReferenceWidth || maxY + growY < 0 || minY - growY > Letterbox.ReferenceHeight;
    }

    /// <summary>
    /// The game drives the glow with open-ended values (a few units for a stage guide, up to ~80 at a placement's
    /// peak); a soft curve keeps small values a faint halo and large ones bright without washing the picture out.
    /// </summary>
    internal static float GlowStrength(float value) => value <= 0f ? 0f : 0.6f * (1f - MathF.Exp(-value / 15f));

    private static float AlphaOf(XnaColor c) => c.A / 255f;

    private static XnaColor Scale(XnaColor c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), (byte)0);
}
