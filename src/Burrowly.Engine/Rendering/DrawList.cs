using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Burrowly.Engine.Rendering;

/// <summary>
/// One vertex of the draw list. Position is a screen point in reference pixels (1080×1920, origin bottom-left,
/// y up). UV is in texture space with the origin at the texture's top-left (v down), as GPUs sample.
/// Colour is packed RGBA with red in the lowest byte and is PREMULTIPLIED by alpha, so it multiplies a
/// premultiplied texture directly (MonoGame's BlendState.AlphaBlend).
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct DrawVertex
{
    public float x, y, u, v;
    public uint color;

    public DrawVertex(float x, float y, float u, float v, uint color) { this.x = x; this.y = y; this.u = u; this.v = v; this.color = color; }
    public readonly Vector2 Position => new(x, y);
    public override readonly string ToString() => $"({x:F1},{y:F1}) uv({u:F3},{v:F3}) #{color:X8}";
}

/// <summary>How a command's colour meets what is already drawn.</summary>
public enum DrawBlend
{
    /// <summary>Premultiplied alpha blending.</summary>
    Normal,
    /// <summary>Added on top (light glows).</summary>
    Additive,
}

public enum DrawCommandKind
{
    /// <summary>Triangles from the shared vertex and index buffers, textured (or plain colour when Texture is null).</summary>
    Mesh,
    /// <summary>A text block: see <see cref="DrawList.Texts"/>[TextIndex].</summary>
    Text,
    /// <summary>
    /// Mask shape: where its triangles cover (texture alpha-tested; vertex alpha ignored, the mask may be invisible)
    /// and the stencil equals StencilRef (the depth outside this mask), increment the stencil. Draws no colour.
    /// </summary>
    StencilPush,
    /// <summary>The same shape after the mask's children: where the stencil equals StencilRef (depth inside), decrement it.</summary>
    StencilPop,
}

/// <summary>
/// One thing to draw, in order. Clip (when HasClip) is a screen rectangle in reference pixels (scissor).
/// StencilRef &gt; 0 means: draw only where the stencil equals StencilRef (nested masks count up).
/// Material carries look parameters ("_Visbility", "_FliashingSize" …) for the renderer. A material with a float
/// "_StencilComp" (comparison numbers: 3 equal, 6 not equal, 8 always) asks for that comparison against
/// StencilRef instead of "equal"; such items are not cut to their mask's rectangle (a veil with a hole draws outside it).
/// </summary>
public struct DrawCommand
{
    public DrawCommandKind Kind;
    public Texture2D? Texture;
    public Material? Material;
    public int VertexStart, VertexCount;
    public int IndexStart, IndexCount;
    public bool HasClip;
    public Rect Clip;
    public int StencilRef;
    public int TextIndex;
    /// <summary>True for world sprites (drawn through the camera), false for canvas items.</summary>
    public bool World;
    public DrawBlend Blend;
    /// <summary>The component that made this command (for tests and debugging tools).</summary>
    public Component? Source;
    public override readonly string ToString() => $"{Kind} {(Source != null ? Source.name : "?")} tex {(Texture != null ? Texture.name : "none")} v{VertexCount}{(HasClip ? " clip " + Clip : "")}";
}

/// <summary>A line of a laid-out text: characters [Start, Start+Length) of <see cref="TextItem.Text"/> placed at X, Top (local units).</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);

/// <summary>
/// A text block to draw. Lines are already broken and placed in the text's local rect (units = reference pixels
/// before <see cref="Transform"/>); the renderer draws each line with its top-left at (X, Top) mapped through
/// Transform (which maps local points to screen points; y up). Colours are premultiplied packed RGBA like vertices.
/// </summary>
public sealed class TextItem
{
    public string Text = "";
    public IReadOnlyList<TextLine> Lines = Array.Empty<TextLine>();
    public int FontSize;
    public float LineHeight;
    public FontStyle Style;
    /// <summary>The face for Latin letters the text was laid out with.</summary>
    public TextFace Face;
    public uint Color;
    public uint OutlineColor;
    public float OutlineWidth;
    public uint ShadowColor;
    public Vector2 ShadowOffset;
    public Rect Rect;
    public TextAnchor Alignment;
    public bool Wrap;
    public Matrix2D Transform;
    public bool HasClip;
    public Rect Clip;
    public int StencilRef;
    public Component? Source;

    public override string ToString() => $"text '{Text}' size {FontSize} lines {Lines.Count}";
}

/// <summary>
/// Everything to draw this frame, in order: world sprites first (through the camera), then each canvas.
/// Buffers are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[6144];
    private readonly List<DrawCommand> _commands = new(512);
    private readonly List<TextItem> _textPool = new();

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TextCount { get; private set; }
    /// <summary>The colour world sprites were multiplied by (the global 2D light); white when the world is unlit.</summary>
    public Color WorldTint { get; internal set; } = Color.white;
    /// <summary>Background colour of the main camera (straight alpha), or black with no camera.</summary>
    public Color ClearColor { get; internal set; } = Color.black;

    public DrawVertex[] Vertices => _vertices;
    public int[] Indices => _indices;
    public ReadOnlySpan<DrawVertex> VertexSpan => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> IndexSpan => _indices.AsSpan(0, IndexCount);
    public IReadOnlyList<DrawCommand> Commands => _commands;
    public ReadOnlySpan<DrawCommand> CommandSpan => CollectionsMarshal.AsSpan(_commands);
    public int CommandCount => _commands.Count;
    public TextItem GetText(int index) => _textPool[index];
    public IEnumerable<TextItem> Texts { get { for (var i = 0; i < TextCount; i++) yield return _textPool[i]; } }

    public void Clear()
    {
        VertexCount = 0; IndexCount = 0; TextCount = 0;
        _commands.Clear();
        ClearColor = Color.black;
        WorldTint = Color.white;
    }

    internal void AddCommand(in DrawCommand c) => _commands.Add(c);

    /// <summary>A cleared command at the end of the list, filled in place by the caller (no copy of the whole command).</summary>
    internal ref DrawCommand AppendCommand()
    {
        var n = _commands.Count;
        if (n == _commands.Capacity) _commands.Capacity = Math.Max(16, n * 2);
        CollectionsMarshal.SetCount(_commands, n + 1);
        ref var c = ref CollectionsMarshal.AsSpan(_commands)[n];
        c = default;
        return ref c;
    }

    internal ref DrawCommand LastCommand => ref CollectionsMarshal.AsSpan(_commands)[^1];

    internal TextItem NextText(out int index)
    {
        if (TextCount == _textPool.Count) _textPool.Add(new TextItem());
        index = TextCount++;
        return _textPool[index];
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int AddVertex(float x, float y, float u, float v, uint color)
    {
        if (VertexCount == _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        ref var vx = ref _vertices[VertexCount];
        vx.x = x; vx.y = y; vx.u = u; vx.v = v; vx.color = color;
        return VertexCount++;
    }

    /// <summary>
    /// A local axis-aligned quad through <paramref name="m"/>: the same four vertices (lower-left, upper-left,
    /// upper-right, lower-right) and two triangles as four vertex and two triangle calls, with one room check.
    /// </summary>
    internal void AddQuad(in Matrix2D m, float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop, uint color)
    {
        var a = VertexCount;
        while (a + 4 > _vertices.Length) Array.Resize(ref _vertices, _vertices.Length * 2);
        var i = IndexCount;
        while (i + 6 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        float ax = m.a * x0, cy0 = m.c * y0, cy1 = m.c * y1, bx = m.b * x0, dy0 = m.d * y0, dy1 = m.d * y1;
        float ax1 = m.a * x1, bx1 = m.b * x1;
        var v = _vertices.AsSpan(a, 4);
        v[0].x = ax + cy0 + m.tx; v[0].y = bx + dy0 + m.ty; v[0].u = u0; v[0].v = vBottom; v[0].color = color;
        v[1].x = ax + cy1 + m.tx; v[1].y = bx + dy1 + m.ty; v[1].u = u0; v[1].v = vTop; v[1].color = color;
        v[2].x = ax1 + cy1 + m.tx; v[2].y = bx1 + dy1 + m.ty; v[2].u = u1; v[2].v = vTop; v[2].color = color;
        v[3].x = ax1 + cy0 + m.tx; v[3].y = bx1 + dy0 + m.ty; v[3].u = u1; v[3].v = vBottom; v[3].color = color;
        var ix = _indices.AsSpan(i, 6);
        ix[0] = a; ix[1] = a + 1; ix[2] = a + 2;
        ix[3] = a; ix[4] = a + 2; ix[5] = a + 3;
        VertexCount = a + 4;
        IndexCount = i + 6;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void AddTriangle(int a, int b, int c)
    {
        if (IndexCount + 3 > _indices.Length) Array.Resize(ref _indices, _indices.Length * 2);
        _indices[IndexCount] = a; _indices[IndexCount + 1] = b; _indices[IndexCount + 2] = c;
        IndexCount += 3;
    }

    /// <summary>The commands a given component produced (tests and tools).</summary>
    public IEnumerable<DrawCommand> CommandsOf(Component source)
    {
        foreach (var c in _commands) if (ReferenceEquals(c.Source, source)) yield return c;
    }

    /// <summary>The screen positions of a command's vertices (tests and tools).</summary>
    public Vector2[] VerticesOf(in DrawCommand c)
    {
        var r = new Vector2[c.VertexCount];
        for (var i = 0; i < c.VertexCount; i++) r[i] = _vertices[c.VertexStart + i].Position;
        return r;
    }

    /// <summary>Area covered by a command's triangles in screen pixels (tests: fill geometry).</summary>
    public float AreaOf(in DrawCommand c)
    {
        var area = 0f;
        for (var i = c.IndexStart; i < c.IndexStart + c.IndexCount; i += 3)
        {
            var a = _vertices[_indices[i]]; var b = _vertices[_indices[i + 1]]; var d = _vertices[_indices[i + 2]];
            area += MathF.Abs((b.x - a.x) * (d.y - a.y) - (d.x - a.x) * (b.y - a.y)) / 2;
        }
        return area;
    }

    /// <summary>Packs a straight-alpha colour as premultiplied RGBA (red lowest byte).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(Color c)
    {
        var a = Math.Clamp(c.a, 0f, 1f);
        var r = (uint)(Math.Clamp(c.r, 0f, 1f) * a * 255f + 0.5f);
        var g = (uint)(Math.Clamp(c.g, 0f, 1f) * a * 255f + 0.5f);
        var b = (uint)(Math.Clamp(c.b, 0f, 1f) * a * 255f + 0.5f);
        var aa = (uint)(a * 255f + 0.5f);
        return r | (g << 8) | (b << 16) | (aa << 24);
    }

    /// <summary>Unpacks a premultiplied packed colour back to straight alpha.</summary>
    public static Color Unpack(uint packed)
    {
        var a = (packed >> 24) / 255f;
        if (a <= 0) return Color.clear;
        return new Color((packed & 0xFF) / 255f / a, ((packed >> 8) & 0xFF) / 255f / a, ((packed >> 16) & 0xFF) / 255f / a, a);
    }
}
