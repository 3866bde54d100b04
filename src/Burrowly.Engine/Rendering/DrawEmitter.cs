using System.Runtime.CompilerServices;

namespace Burrowly.Engine.Rendering;

/// <summary>
/// Writes one component's geometry into the draw list: local points go through <see cref="Matrix"/> to the screen,
/// every vertex takes the current colour, and the command carries the current clip and stencil.
/// </summary>
internal sealed class DrawEmitter
{
    public DrawList List = new();
    public Matrix2D Matrix = Matrix2D.Identity;
    public uint Color = uint.MaxValue;
    public bool HasClip;
    public Rect Clip;
    public int StencilRef;
    public bool World;
    public Component? Source;
    public Material? Material;
    /// <summary>Inherited group alpha of the component being emitted.</summary>
    public float Alpha = 1f;
    /// <summary>When set, geometry commands take this kind (mask shapes become stencil pushes and pops).</summary>
    public DrawCommandKind? KindOverride;

    private int _vertexStart, _indexStart;
    private Texture2D? _texture;
    private DrawCommandKind _kind;
    private bool _open;

    public void Begin(Texture2D? texture, DrawCommandKind kind = DrawCommandKind.Mesh)
    {
        if (_open) End();
        _texture = texture;
        _kind = KindOverride ?? kind;
        _vertexStart = List.VertexCount;
        _indexStart = List.IndexCount;
        _open = true;
    }

    public void End()
    {
        if (!_open) return;
        _open = false;
        var indexCount = List.IndexCount - _indexStart;
        if (indexCount == 0) return;
        ref var c = ref List.AppendCommand();
        c.Kind = _kind; c.Texture = _texture; c.Material = Material;
        c.VertexStart = _vertexStart; c.VertexCount = List.VertexCount - _vertexStart;
        c.IndexStart = _indexStart; c.IndexCount = indexCount;
        c.HasClip = HasClip; c.Clip = Clip; c.StencilRef = StencilRef; c.World = World; c.Source = Source;
    }

    /// <summary>Starts a text command with the current state; the caller fills in the item.</summary>
    public TextItem BeginText()
    {
        if (_open) End();
        var item = List.NextText(out var index);
        item.Transform = Matrix;
        item.Color = Color;
        item.HasClip = HasClip;
        item.Clip = Clip;
        item.StencilRef = StencilRef;
        item.Source = Source;
        List.AddCommand(new DrawCommand
        {
            Kind = DrawCommandKind.Text, TextIndex = index, Material = Material,
            VertexStart = List.VertexCount, IndexStart = List.IndexCount,
            HasClip = HasClip, Clip = Clip, StencilRef = StencilRef, World = World, Source = Source,
        });
        return item;
    }

    /// <summary>A colour with the current group alpha applied, packed.</summary>
    public uint Tinted(Color c) => DrawList.Pack(c.WithAlpha(c.a * Alpha));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int V(float lx, float ly, float u, float v)
    {
        var m = Matrix;
        return List.AddVertex(m.a * lx + m.c * ly + m.tx, m.b * lx + m.d * ly + m.ty, u, v, Color);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Tri(int a, int b, int c) => List.AddTriangle(a, b, c);

    /// <summary>A local axis-aligned quad; (u0, vBottom) at its lower-left and (u1, vTop) at its upper-right.</summary>
    public void Quad(float x0, float y0, float x1, float y1, float u0, float vBottom, float u1, float vTop)
    {
        if (x1 - x0 <= 1e-5f || y1 - y0 <= 1e-5f) return;
        List.AddQuad(Matrix, x0, y0, x1, y1, u0, vBottom, u1, vTop, Color);
    }

    /// <summary>Texture coordinates of a sprite: u0, vBottom, u1, vTop (GPU space, v down).</summary>
    public static (float u0, float vb, float u1, float vt) SpriteUv(Sprite? s)
    {
        if (s == null || s.texture.width <= 0 || s.texture.height <= 0) return (0, 1, 1, 0);
        float tw = s.texture.width, th = s.texture.height;
        var r = s.rect;
        return (r.x / tw, 1f - r.y / th, r.xMax / tw, 1f - r.yMax / th);
    }

    /// <summary>Screen-space bounding box of a local rect under the current matrix.</summary>
    public Rect ScreenBounds(Rect local) => Bounds2D(Matrix, local);

    public static Rect Bounds2D(Matrix2D m, Rect local)
    {
        // the four corners through the matrix, each product worked out once (the same sums as MultiplyPoint)
        float x0 = local.xMin, y0 = local.yMin, x1 = local.xMax, y1 = local.yMax;
        float ax0 = m.a * x0, ax1 = m.a * x1, cy0 = m.c * y0, cy1 = m.c * y1;
        float bx0 = m.b * x0, bx1 = m.b * x1, dy0 = m.d * y0, dy1 = m.d * y1;
        float p0x = ax0 + cy0 + m.tx, p0y = bx0 + dy0 + m.ty;
        float p1x = ax0 + cy1 + m.tx, p1y = bx0 + dy1 + m.ty;
        float p2x = ax1 + cy1 + m.tx, p2y = bx1 + dy1 + m.ty;
        float p3x = ax1 + cy0 + m.tx, p3y = bx1 + dy0 + m.ty;
        return Rect.MinMaxRect(MathF.Min(MathF.Min(p0x, p1x), MathF.Min(p2x, p3x)), MathF.Min(MathF.Min(p0y, p1y), MathF.Min(p2y, p3y)),
            MathF.Max(MathF.Max(p0x, p1x), MathF.Max(p2x, p3x)), MathF.Max(MathF.Max(p0y, p1y), MathF.Max(p2y, p3y)));
    }
}
