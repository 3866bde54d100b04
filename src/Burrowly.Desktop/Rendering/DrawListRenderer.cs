using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = Burrowly.Engine.Mathematics.Rect;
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
    // the material properties the puzzle pieces drive
    public const string GlowProperty = Burrowly.Game.Puzzle.PuzzleItem.VisibilityProperty;
    public const string FlashProperty = Burrowly.Game.Puzzle.BottomPuzzleItem.FlashProperty;
    /// <summary>A glow is a copy of the picture this much larger about its centre, in this warm colour.</summary>
    internal const float GlowGrowth = 1.08f;
    internal static readonly XnaColor GlowTint = new(255, 242, 178);

    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[1024];
    private int[] _indices = new int[1536];
    private VertexPositionColorTexture[] _original = new VertexPositionColorTexture[256]; // a glowing mesh's own vertices, reused

    public int Commands { get; private set; }
    /// <summary>Pictures the last draw skipped because their GPU copy was not ready yet.</summary>
    public int MissingPictures { get; private set; }
    /// <summary>Commands of the last draw left out because an opaque picture over the whole canvas hid them.</summary>
    public int HiddenCommands { get; private set; }
    /// <summary>Masks of the last draw that clipped by their rectangle instead of the stencil.</summary>
    public int SkippedMasks { get; private set; }
    private readonly Stack<bool> _masks = new();

    /// <summary>
    /// A mask whose shape is its own rectangle: an upright quad of a ready, fully opaque picture in full colour.
    /// What it lets through is that rectangle, which the builder already clips everything under the mask to.
    /// </summary>
    internal static bool IsRectMask(in DrawCommand c, DrawVertex[] verts) =>
        c.Texture != null && c.VertexCount == 4 && c.IndexCount == 6 && c.Material == null && UprightFullColour(verts, c.VertexStart, out _)
        && GpuTextures.IsReadyAndOpaque(c.Texture);

    /// <summary>
    /// The index of the last command that hides everything before it (a plain picture, fully opaque and ready,
    /// an upright rectangle covering the whole canvas, in full colour, outside any mask or clip), else 0.
    /// </summary>
    public static bool HasCover(DrawList list) => LastCover(list.CommandSpan, list.Vertices) > 0 || FirstCovers(list);

    private static bool FirstCovers(DrawList list) =>
        list.CommandSpan.Length > 0 && IsCover(list.CommandSpan[0], list.Vertices);

    private static bool IsCover(in DrawCommand c, DrawVertex[] verts) =>
        c.Kind == DrawCommandKind.Mesh && c.StencilRef == 0 && !c.HasClip && c.Material == null && c.Blend == DrawBlend.Normal
        && c.Texture != null && c.VertexCount == 4 && c.IndexCount == 6 && CoversCanvas(verts, c.VertexStart) && GpuTextures.IsReadyAndOpaque(c.Texture);

    private static int LastCover(ReadOnlySpan<DrawCommand> commands, DrawVertex[] verts)
    {
        for (var i = commands.Length - 1; i > 0; i--)
            if (IsCover(commands[i], verts)) return i;
        return 0;
    }

    private static bool CoversCanvas(DrawVertex[] verts, int start) =>
        UprightFullColour(verts, start, out var r) && r.xMin <= 0 && r.yMin <= 0 && r.xMax >= Letterbox.ReferenceWidth && r.yMax >= Letterbox.ReferenceHeight;

    /// <summary>A quad whose four corners are its bounding box's corners, every one in full colour (alpha 1).</summary>
    private static bool UprightFullColour(DrawVertex[] verts, int start, out EngineRect bounds)
    {
        bounds = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (var k = 0; k < 4; k++)
        {
            ref readonly var v = ref verts[start + k];
            if (v.color >> 24 != 0xFF) return false; // not in full colour: what is under it shows through
            x0 = MathF.Min(x0, v.x); y0 = MathF.Min(y0, v.y); x1 = MathF.Max(x1, v.x); y1 = MathF.Max(y1, v.y);
        }
        const float eps = 0.01f;
        for (var k = 0; k < 4; k++)
        {
            ref readonly var v = ref verts[start + k];
            if ((MathF.Abs(v.x - x0) > eps && MathF.Abs(v.x - x1) > eps) || (MathF.Abs(v.y - y0) > eps && MathF.Abs(v.y - y1) > eps)) return false;
        }
        bounds = new EngineRect(x0, y0, x1 - x0, y1 - y0);
        return true;
    }
    /// <summary>Stopwatch ticks the last draw spent on text blocks (laying glyphs out, making new ones).</summary>
    public long TextTicks { get; private set; }

    public void Draw(DrawList list)
    {
        ResetCounts();
        Draw(list, 0, list.CommandCount);
    }

    /// <summary>Starts the counts of a frame (commands, missing pictures, masks, text time) afresh.</summary>
    public void ResetCounts()
    {
        Commands = 0;
        MissingPictures = 0;
        TextTicks = 0;
        SkippedMasks = 0;
    }

    /// <summary>The index of the last command that hides everything before it (0: none), see <see cref="HasCover"/>.</summary>
    public static int HiddenBefore(DrawList list) => LastCover(list.CommandSpan, list.Vertices);

    /// <summary>
    /// Draws commands [<paramref name="from"/>, <paramref name="to"/>) of a list (the ones before are already on
    /// the canvas, from a layer; no mask may be open at <paramref name="from"/> or <paramref name="to"/>). What
    /// the list's covers hide is left out, its pictures still made ready.
    /// </summary>
    public void Draw(DrawList list, int from, int to)
    {
        var commands = list.CommandSpan;
        var verts = list.Vertices;
        var idx = list.Indices;
        // everything under the last opaque picture that fills the canvas is hidden: not drawn (a software
        // rasteriser pays for every pixel), but its pictures are still made ready, so nothing waits when it shows
        var cover = LastCover(commands, verts);
        var first = Math.Max(cover, from);
        for (var i = 0; i < cover; i++)
        {
            ref readonly var h = ref commands[i];
            if (h.Texture is not { } hidden || h.VertexCount == 0 || h.IndexCount == 0 || Invisible(verts, h.VertexStart, h.VertexCount)) continue;
            // at the detail it would be drawn at, as the drawing below asks for it (asked at two details, a picture
            // would be made again and again)
            textures.Get(hidden, out _, GpuTextures.LevelFor(hidden, verts, idx.AsSpan(h.IndexStart, h.IndexCount), batch.Box.Scale));
        }
        HiddenCommands = cover;
        if (text != null && list.TextCount > 0)
        {
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            for (var i = first; i < to; i++)
                if (commands[i].Kind == DrawCommandKind.Text) text.PrepareGlyphs(list.GetText(commands[i].TextIndex));
            TextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        }
        // A mask that is an opaque upright rectangle lets through exactly its rectangle, which already clips
        // everything under it: its stencil passes (it writes, then clears, every pixel it covers) are left out, and
        // the stencil levels inside it count one less. Masks open and close in nested order.
        _masks.Clear();
        var rectMasks = 0;
        for (var i = first; i < to; i++)
        {
            ref readonly var c = ref commands[i];
            batch.SetClip(c.HasClip ? c.Clip : null);
            switch (c.Kind)
            {
                case DrawCommandKind.Mesh:
                    var level = c.StencilRef > 0 ? c.StencilRef - rectMasks : 0;
                    batch.SetStencil(level > 0 ? StencilMode.Test : StencilMode.None, level);
                    DrawMesh(c, verts, idx);
                    break;
                case DrawCommandKind.StencilPush:
                    var asClip = IsRectMask(c, verts);
                    _masks.Push(asClip);
                    if (asClip) { rectMasks++; SkippedMasks++; break; }
                    batch.SetStencil(StencilMode.Increment, c.StencilRef - rectMasks);
                    DrawMesh(c, verts, idx, effects: false);
                    break;
                case DrawCommandKind.StencilPop:
                    if (_masks.Count > 0 && _masks.Pop()) { rectMasks--; break; }
                    batch.SetStencil(StencilMode.Decrement, c.StencilRef - rectMasks);
                    DrawMesh(c, verts, idx, effects: false);
                    break;
                case DrawCommandKind.Text when text != null:
                    var item = list.GetText(c.TextIndex);
                    batch.SetClip(item.HasClip ? item.Clip : null);
                    var textLevel = item.StencilRef > 0 ? item.StencilRef - rectMasks : 0;
                    batch.SetStencil(textLevel > 0 ? StencilMode.Test : StencilMode.None, textLevel);
                    var started = System.Diagnostics.Stopwatch.GetTimestamp();
                    text.Draw(item);
                    TextTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
                    break;
            }
            Commands++;
        }
        batch.SetStencil(StencilMode.None, 0);
        batch.SetClip(null);
    }

    /// <summary>
    /// Draws one picture command of a list by itself, through the same path as a whole frame but with no mask
    /// around it (its clip rectangle still applies): where it lands is what it adds to a frame.
    /// </summary>
    internal void DrawAlone(DrawList list, int index)
    {
        var c = list.CommandSpan[index];
        if (c.Kind != DrawCommandKind.Mesh) return;
        batch.SetClip(c.HasClip ? c.Clip : null);
        batch.SetStencil(StencilMode.None, 0);
        DrawMesh(c, list.Vertices, list.Indices);
        batch.SetClip(null);
    }

    private void DrawMesh(in DrawCommand c, DrawVertex[] verts, int[] idx, bool effects = true)
    {
        if (c.VertexCount == 0 || c.IndexCount == 0) return;
        // a picture wholly off the canvas or wholly transparent (a faded-out day or night copy) shows nothing: it
        // is neither drawn nor made ready on the GPU
        if (effects && c.Texture != null && Invisible(verts, c.VertexStart, c.VertexCount)) return;
        Texture2D? tex = null;
        GpuTextures.Strip[]? strips = null;
        if (c.Texture != null)
        {
            var level = GpuTextures.LevelFor(c.Texture, verts, idx.AsSpan(c.IndexStart, c.IndexCount), batch.Box.Scale);
            if ((tex = textures.Get(c.Texture, out strips, level)) == null && strips == null)
            {
                if (!textures.HasFailed(c.Texture)) MissingPictures++;
                return;
            }
        }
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
        Add(tex, strips, vs, ix, c.Blend == DrawBlend.Additive ? BlendKind.Additive : BlendKind.Normal);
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
                vs[i] = new VertexPositionColorTexture(new Vector3(grown, 0), Scale(GlowTint, glow * AlphaOf(original[i].Color)), original[i].TextureCoordinate);
            }
            Add(tex, strips, vs, ix, BlendKind.Additive);
        }
        if (flash > 0.001f)
        {
            for (var i = 0; i < vs.Length; i++)
                vs[i] = new VertexPositionColorTexture(original[i].Position, Scale(XnaColor.White, flash * AlphaOf(original[i].Color)), original[i].TextureCoordinate);
            Add(tex, strips, vs, ix, BlendKind.Additive);
        }
    }

    private VertexPositionColorTexture[] _clipped = new VertexPositionColorTexture[256];
    private int[] _clippedIndices = new int[384];

    /// <summary>Triangles of a picture: straight to the batch, or cut along the seams of a picture kept in strips.</summary>
    internal void Add(Texture2D? tex, GpuTextures.Strip[]? strips, ReadOnlySpan<VertexPositionColorTexture> vs, ReadOnlySpan<int> ix, BlendKind blend)
    {
        if (strips == null) { batch.Add(tex, vs, ix, blend); return; }
        Span<VertexPositionColorTexture> a = stackalloc VertexPositionColorTexture[8];
        Span<VertexPositionColorTexture> b = stackalloc VertexPositionColorTexture[8];
        for (var s = 0; s < strips.Length; s++)
        {
            var strip = strips[s];
            // the outer strips also take what lies beyond the picture's edges (clamped coordinates)
            var start = s == 0 ? float.NegativeInfinity : strip.From;
            var end = s == strips.Length - 1 ? float.PositiveInfinity : strip.To;
            int nv = 0, ni = 0;
            for (var t = 0; t + 2 < ix.Length; t += 3)
            {
                a[0] = vs[ix[t]]; a[1] = vs[ix[t + 1]]; a[2] = vs[ix[t + 2]];
                var lo = MathF.Min(a[0].TextureCoordinate.Y, MathF.Min(a[1].TextureCoordinate.Y, a[2].TextureCoordinate.Y));
                var hi = MathF.Max(a[0].TextureCoordinate.Y, MathF.Max(a[1].TextureCoordinate.Y, a[2].TextureCoordinate.Y));
                if (hi <= start || lo >= end) continue;
                var n = 3;
                if (lo < start) { n = Clip(a, n, b, start, keepAbove: true); b[..n].CopyTo(a); }
                if (n >= 3 && hi > end) { n = Clip(a, n, b, end, keepAbove: false); b[..n].CopyTo(a); }
                if (n < 3) continue;
                if (_clipped.Length < nv + n) Array.Resize(ref _clipped, Math.Max(_clipped.Length * 2, nv + n));
                if (_clippedIndices.Length < ni + (n - 2) * 3) Array.Resize(ref _clippedIndices, Math.Max(_clippedIndices.Length * 2, ni + (n - 2) * 3));
                for (var k = 0; k < n; k++)
                {
                    var v = a[k];
                    v.TextureCoordinate.Y = (v.TextureCoordinate.Y - strip.Top) * strip.Scale;
                    _clipped[nv + k] = v;
                }
                for (var k = 1; k + 1 < n; k++)
                {
                    _clippedIndices[ni++] = nv;
                    _clippedIndices[ni++] = nv + k;
                    _clippedIndices[ni++] = nv + k + 1;
                }
                nv += n;
            }
            if (ni > 0) batch.Add(strip.Texture, _clipped.AsSpan(0, nv), _clippedIndices.AsSpan(0, ni), blend);
        }
    }

    /// <summary>
    /// Cuts a convex polygon at a texture row into <paramref name="output"/>, keeping the part with t >= bound
    /// (<paramref name="keepAbove"/>) or t <= bound.
    /// </summary>
    private static int Clip(Span<VertexPositionColorTexture> input, int n, Span<VertexPositionColorTexture> output, float bound, bool keepAbove)
    {
        var m = 0;
        for (var i = 0; i < n; i++)
        {
            var p = input[i];
            var q = input[(i + 1) % n];
            var pIn = keepAbove ? p.TextureCoordinate.Y >= bound : p.TextureCoordinate.Y <= bound;
            var qIn = keepAbove ? q.TextureCoordinate.Y >= bound : q.TextureCoordinate.Y <= bound;
            if (pIn) output[m++] = p;
            if (pIn != qIn) output[m++] = Cut(p, q, bound);
        }
        return m;
    }

    /// <summary>Where an edge crosses a texture row; the same point whichever strip asks (ordered by t first).</summary>
    private static VertexPositionColorTexture Cut(VertexPositionColorTexture p, VertexPositionColorTexture q, float bound)
    {
        if (q.TextureCoordinate.Y < p.TextureCoordinate.Y) (p, q) = (q, p);
        var k = (bound - p.TextureCoordinate.Y) / (q.TextureCoordinate.Y - p.TextureCoordinate.Y);
        return new VertexPositionColorTexture(
            Vector3.Lerp(p.Position, q.Position, k),
            XnaColor.Lerp(p.Color, q.Color, k),
            new Vector2(MathHelper.Lerp(p.TextureCoordinate.X, q.TextureCoordinate.X, k), bound));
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
