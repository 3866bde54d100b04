using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Burrowly.Desktop.Rendering;

/// <summary>
/// The leading commands of the draw list that stay the same from frame to frame (the backdrop, the house, the
/// board), drawn once into a canvas of the window's size and copied onto the back buffer in later frames, so a
/// frame draws only what comes after them. The copy holds the pixels those commands make (every triangle on the
/// same pixels; the texture filter may round a few pixels one colour level the other way): it is used only while
/// every one of them is the same as when it was drawn (what, with which picture and which GPU copy of it, where, in
/// which colour, glow and flash, under which clip and mask) and the window is the same size.
/// </summary>
public sealed class RetainedLayer : IDisposable
{
    /// <summary>Frames the common run must have lasted before it is drawn into the layer (a run that keeps changing is not worth it).</summary>
    internal const int SettleFrames = 8;
    /// <summary>The least estimated fill (in canvases) worth keeping: the copy itself fills one canvas, unblended.</summary>
    internal const float MinimumCanvases = 1.25f;

    private readonly GraphicsDevice _device;
    private readonly GpuTextures _textures;
    private SpriteBatch? _copier;
    private RenderTarget2D? _target;

    // the previous frame's list, to see how far this frame's is the same
    private readonly Snapshot _previous = new();
    private readonly Snapshot _current = new();
    // how many leading commands each of the last frames shared with the frame before it
    private readonly int[] _runs = new int[SettleFrames];
    private int _frames;

    // what the layer holds: commands [HiddenBefore, Count) of a list whose first Count commands are the
    // previous frame's, drawn at this window size, with these GPU copies of their pictures
    public int Count { get; private set; }
    private int _hiddenBefore;
    private bool _coverAtBuild;
    private Letterbox _box;
    private object?[] _copies = new object?[64];
    private int _idleFrames;
    // frames to wait after a layer that could not be kept before drawing one again
    private int _holdOff;

    /// <summary>Frames the layer has been (re)drawn in, since the renderer was made.</summary>
    public int Builds { get; private set; }

    public RetainedLayer(GraphicsDevice device, GpuTextures textures)
    {
        _device = device;
        _textures = textures;
    }

    /// <summary>False: frames are drawn whole (to compare against); what the layer holds is kept for when it is true again.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Frames the layer may go unused before its canvas is let go.</summary>
    public int ReleaseAfterFrames { get; init; } = 300;

    /// <summary>
    /// Compares this frame's list with the last frame's and says how many leading commands the layer already
    /// holds (0: none; draw the frame whole) or should be drawn into it now (<paramref name="build"/>).
    /// </summary>
    public int Plan(DrawList list, Letterbox box, int hidden, bool cover, out bool build)
    {
        build = false;
        // the layer is laid out as the window's back buffer: a frame drawn into part of it is drawn whole
        var window = _device.PresentationParameters;
        if (!Enabled || box.WindowWidth != window.BackBufferWidth || box.WindowHeight != window.BackBufferHeight) return 0;
        _current.Take(list);
        var run = _frames == 0 ? 0 : _current.CommonPrefix(_previous);
        _runs[_frames % SettleFrames] = run;
        _frames++;
        _previous.Swap(_current);

        if (Count > 0 && (run < Count || box != _box || hidden != _hiddenBefore || cover != _coverAtBuild || !SameCopies(list)))
            Count = 0;
        var settled = Settled();
        // a longer run that has lasted is drawn in place of the one held
        if (Count > 0 && settled <= Count) { _idleFrames = 0; return Count; }
        var at = Boundary(list, settled);
        if (_holdOff > 0) _holdOff--;
        else if (at > hidden && at > Count && Canvases(list, hidden, at) >= MinimumCanvases)
        {
            build = true;
            _idleFrames = 0;
            return at;
        }
        if (Count > 0) { _idleFrames = 0; return Count; }
        if (++_idleFrames > ReleaseAfterFrames) Release();
        return 0;
    }

    private int Settled()
    {
        if (_frames < SettleFrames) return 0;
        var least = int.MaxValue;
        foreach (var r in _runs) least = Math.Min(least, r);
        return least;
    }

    /// <summary>The largest command count up to <paramref name="limit"/> after which no mask is open.</summary>
    private static int Boundary(DrawList list, int limit)
    {
        var commands = list.CommandSpan;
        limit = Math.Min(limit, commands.Length);
        int depth = 0, best = 0;
        for (var i = 0; i < limit; i++)
        {
            if (commands[i].Kind == DrawCommandKind.StencilPush) depth++;
            else if (commands[i].Kind == DrawCommandKind.StencilPop) depth--;
            if (depth == 0) best = i + 1;
        }
        return best;
    }

    /// <summary>An estimate of what commands [from, to) fill, in canvases: their meshes' bounds inside the canvas.</summary>
    private static float Canvases(DrawList list, int from, int to)
    {
        var commands = list.CommandSpan;
        var verts = list.Vertices;
        double area = 0;
        for (var i = from; i < to; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Kind != DrawCommandKind.Mesh || c.VertexCount == 0) continue;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (var k = c.VertexStart; k < c.VertexStart + c.VertexCount; k++)
            {
                x0 = MathF.Min(x0, verts[k].x); y0 = MathF.Min(y0, verts[k].y);
                x1 = MathF.Max(x1, verts[k].x); y1 = MathF.Max(y1, verts[k].y);
            }
            if (c.HasClip) { x0 = MathF.Max(x0, c.Clip.xMin); y0 = MathF.Max(y0, c.Clip.yMin); x1 = MathF.Min(x1, c.Clip.xMax); y1 = MathF.Min(y1, c.Clip.yMax); }
            var w = MathF.Min(x1, Letterbox.ReferenceWidth) - MathF.Max(x0, 0);
            var h = MathF.Min(y1, Letterbox.ReferenceHeight) - MathF.Max(y0, 0);
            if (w > 0 && h > 0) area += (double)w * h;
        }
        return (float)(area / (Letterbox.ReferenceWidth * (double)Letterbox.ReferenceHeight));
    }

    /// <summary>Makes the layer's canvas the target the next commands draw into.</summary>
    public void BeginBuild(Letterbox box, DrawList list, int count)
    {
        // a stencil buffer only for masks drawn through it (one that is an opaque rectangle clips by its rectangle)
        var stencil = false;
        var commands = list.CommandSpan;
        for (var i = 0; i < count; i++) stencil |= commands[i].Kind == DrawCommandKind.StencilPush && !DrawListRenderer.IsRectMask(commands[i], list.Vertices);
        var depth = stencil ? DepthFormat.Depth24Stencil8 : DepthFormat.None;
        var format = _device.PresentationParameters.BackBufferFormat;
        if (_target == null || _target.Width != box.WindowWidth || _target.Height != box.WindowHeight || _target.DepthStencilFormat != depth || _target.Format != format)
        {
            _target?.Dispose();
            _target = new RenderTarget2D(_device, box.WindowWidth, box.WindowHeight, false, format, depth, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_target);
        _uploadsBefore = _textures.Uploads;
    }

    private int _uploadsBefore;

    /// <summary>
    /// Back to the window after the layer's commands were drawn: the layer is kept when every picture of them
    /// was drawn, with the GPU copies it was drawn with, none of them made in this very frame (a picture's first
    /// frame on the device is not kept: the next frame draws the layer again).
    /// </summary>
    public void EndBuild(DrawList list, Letterbox box, int count, int hidden, bool cover, bool complete)
    {
        _device.SetRenderTarget(null);
        Count = 0;
        if (!complete || _textures.Uploads != _uploadsBefore)
        {
            // pictures are still coming (a scene loading): not again at once, each try draws those commands twice
            _holdOff = SettleFrames;
            return;
        }
        if (_copies.Length < count) _copies = new object?[Math.Max(count, _copies.Length * 2)];
        var commands = list.CommandSpan;
        for (var i = 0; i < count; i++) _copies[i] = commands[i].Texture?.RendererCache;
        Count = count;
        _hiddenBefore = hidden;
        _coverAtBuild = cover;
        _box = box;
        Builds++;
    }

    /// <summary>
    /// The layer's pictures are asked for at the detail they are drawn at (so they stay on the device and a finer
    /// copy is made when needed), and must still be the very copies the layer was drawn with.
    /// </summary>
    private bool SameCopies(DrawList list)
    {
        var commands = list.CommandSpan;
        var verts = list.Vertices;
        var idx = list.Indices;
        var same = true;
        for (var i = 0; i < Count; i++)
        {
            ref readonly var c = ref commands[i];
            if (c.Texture is not { } t) continue;
            if (i >= _hiddenBefore && c.VertexCount > 0 && c.IndexCount > 0 && (c.Kind != DrawCommandKind.Mesh || !DrawListRenderer.Invisible(verts, c.VertexStart, c.VertexCount)))
            {
                var ready = _textures.Get(t, out var strips, GpuTextures.LevelFor(t, verts, idx.AsSpan(c.IndexStart, c.IndexCount), _box.Scale)) != null || strips != null;
                // a picture that cannot be read is never drawn, in the layer or not
                same &= ready || _textures.HasFailed(t);
                same &= ReferenceEquals(t.RendererCache, _copies[i]);
            }
        }
        return same;
    }

    /// <summary>
    /// Copies the layer over the whole window, pixel for pixel, replacing what is there. The layer holds its rows
    /// in the window's order (drawn with <see cref="GpuBatch.Begin"/>'s window layout), which the device reads as
    /// upside down: the copy turns it over.
    /// </summary>
    public void Copy()
    {
        _copier ??= new SpriteBatch(_device);
        _device.Viewport = new Viewport(0, 0, _target!.Width, _target.Height);
        _copier.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        _copier.Draw(_target, Vector2.Zero, null, XnaColor.White, 0f, Vector2.Zero, 1f, SpriteEffects.FlipVertically, 0f);
        _copier.End();
    }


    private void Release()
    {
        Count = 0;
        _target?.Dispose();
        _target = null;
    }

    public void Dispose()
    {
        _target?.Dispose();
        _copier?.Dispose();
    }

    /// <summary>A copy of a frame's list, enough to tell whether another frame's leading commands draw the same.</summary>
    private sealed class Snapshot
    {
        private DrawCommand[] _commands = new DrawCommand[128];
        private DrawVertex[] _vertices = new DrawVertex[1024];
        private int[] _indices = new int[1536];
        private float[] _effects = new float[256];
        private int[] _versions = new int[128];
        private TextKey[] _texts = new TextKey[32];
        private TextLine[] _lines = new TextLine[64];
        private int _count;

        private struct TextKey
        {
            public string Text;
            public int FontSize, LinesStart, LinesCount;
            public float LineHeight, OutlineWidth;
            public FontStyle Style;
            public TextFace Face;
            public uint Color, OutlineColor, ShadowColor;
            public Burrowly.Engine.Mathematics.Vector2 ShadowOffset;
            public Burrowly.Engine.Mathematics.Rect Rect, Clip;
            public TextAnchor Alignment;
            public bool Wrap, HasClip;
            public Burrowly.Engine.Mathematics.Matrix2D Transform;
            public int StencilRef;
        }

        public void Swap(Snapshot other)
        {
            (_commands, other._commands) = (other._commands, _commands);
            (_vertices, other._vertices) = (other._vertices, _vertices);
            (_indices, other._indices) = (other._indices, _indices);
            (_effects, other._effects) = (other._effects, _effects);
            (_versions, other._versions) = (other._versions, _versions);
            (_texts, other._texts) = (other._texts, _texts);
            (_lines, other._lines) = (other._lines, _lines);
            (_count, other._count) = (other._count, _count);
        }

        public void Take(DrawList list)
        {
            var commands = list.CommandSpan;
            _count = commands.Length;
            Grow(ref _commands, _count);
            Grow(ref _effects, _count * 2);
            Grow(ref _versions, _count);
            int nv = 0, ni = 0, nt = 0, nl = 0;
            for (var i = 0; i < commands.Length; i++)
            {
                var c = commands[i];
                Grow(ref _vertices, nv + c.VertexCount);
                Grow(ref _indices, ni + c.IndexCount);
                list.Vertices.AsSpan(c.VertexStart, c.VertexCount).CopyTo(_vertices.AsSpan(nv));
                for (var k = 0; k < c.IndexCount; k++) _indices[ni + k] = list.Indices[c.IndexStart + k] - c.VertexStart;
                c.VertexStart = nv;
                c.IndexStart = ni;
                nv += c.VertexCount;
                ni += c.IndexCount;
                c.Source = null; // not drawn; and a snapshot keeps no scene object alive
                // a picture whose pixels changed is another picture
                _versions[i] = c.Texture?.Version ?? 0;
                _effects[2 * i] = c.Material?.GetFloat(DrawListRenderer.GlowProperty) ?? 0f;
                _effects[2 * i + 1] = c.Material?.GetFloat(DrawListRenderer.FlashProperty) ?? 0f;
                if (c.Kind == DrawCommandKind.Text)
                {
                    var t = list.GetText(c.TextIndex);
                    Grow(ref _texts, nt + 1);
                    Grow(ref _lines, nl + t.Lines.Count);
                    for (var k = 0; k < t.Lines.Count; k++) _lines[nl + k] = t.Lines[k];
                    _texts[nt] = new TextKey
                    {
                        Text = t.Text, FontSize = t.FontSize, LinesStart = nl, LinesCount = t.Lines.Count, LineHeight = t.LineHeight,
                        OutlineWidth = t.OutlineWidth, Style = t.Style, Face = t.Face, Color = t.Color, OutlineColor = t.OutlineColor,
                        ShadowColor = t.ShadowColor, ShadowOffset = t.ShadowOffset, Rect = t.Rect, Clip = t.Clip, Alignment = t.Alignment,
                        Wrap = t.Wrap, HasClip = t.HasClip, Transform = t.Transform, StencilRef = t.StencilRef,
                    };
                    c.TextIndex = nt++;
                    nl += t.Lines.Count;
                }
                _commands[i] = c;
            }
        }

        /// <summary>How many leading commands draw the same in both snapshots.</summary>
        public int CommonPrefix(Snapshot o)
        {
            var n = Math.Min(_count, o._count);
            for (var i = 0; i < n; i++)
                if (!Same(o, i)) return i;
            return n;
        }

        private bool Same(Snapshot o, int i)
        {
            ref readonly var a = ref _commands[i];
            ref readonly var b = ref o._commands[i];
            if (a.Kind != b.Kind || !ReferenceEquals(a.Texture, b.Texture) || !ReferenceEquals(a.Material, b.Material) || a.VertexCount != b.VertexCount
                || a.IndexCount != b.IndexCount || a.HasClip != b.HasClip || (a.HasClip && !a.Clip.Equals(b.Clip)) || a.StencilRef != b.StencilRef
                || a.Blend != b.Blend || a.World != b.World)
                return false;
            if (BitConverter.SingleToInt32Bits(_effects[2 * i]) != BitConverter.SingleToInt32Bits(o._effects[2 * i])
                || BitConverter.SingleToInt32Bits(_effects[2 * i + 1]) != BitConverter.SingleToInt32Bits(o._effects[2 * i + 1]))
                return false;
            if (_versions[i] != o._versions[i]) return false;
            if (!MemoryMarshal.AsBytes(_vertices.AsSpan(a.VertexStart, a.VertexCount)).SequenceEqual(MemoryMarshal.AsBytes(o._vertices.AsSpan(b.VertexStart, b.VertexCount))))
                return false;
            if (!_indices.AsSpan(a.IndexStart, a.IndexCount).SequenceEqual(o._indices.AsSpan(b.IndexStart, b.IndexCount))) return false;
            return a.Kind != DrawCommandKind.Text || SameText(_texts[a.TextIndex], o._texts[b.TextIndex], o);
        }

        private bool SameText(in TextKey a, in TextKey b, Snapshot o)
        {
            if (!string.Equals(a.Text, b.Text, StringComparison.Ordinal) || a.FontSize != b.FontSize || a.LinesCount != b.LinesCount
                || !Bits(a.LineHeight, b.LineHeight) || !Bits(a.OutlineWidth, b.OutlineWidth) || a.Style != b.Style || a.Face != b.Face
                || a.Color != b.Color || a.OutlineColor != b.OutlineColor || a.ShadowColor != b.ShadowColor || !a.ShadowOffset.Equals(b.ShadowOffset)
                || !a.Rect.Equals(b.Rect) || a.HasClip != b.HasClip || (a.HasClip && !a.Clip.Equals(b.Clip)) || a.Alignment != b.Alignment
                || a.Wrap != b.Wrap || a.StencilRef != b.StencilRef)
                return false;
            var (m, n) = (a.Transform, b.Transform);
            if (!Bits(m.a, n.a) || !Bits(m.b, n.b) || !Bits(m.c, n.c) || !Bits(m.d, n.d) || !Bits(m.tx, n.tx) || !Bits(m.ty, n.ty)) return false;
            return _lines.AsSpan(a.LinesStart, a.LinesCount).SequenceEqual(o._lines.AsSpan(b.LinesStart, b.LinesCount));
        }

        private static bool Bits(float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y);

        private static void Grow<T>(ref T[] array, int size)
        {
            if (array.Length < size) Array.Resize(ref array, Math.Max(size, array.Length * 2));
        }
    }
}
