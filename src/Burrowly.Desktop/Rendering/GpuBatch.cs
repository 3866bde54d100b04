using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineRect = Burrowly.Engine.Mathematics.Rect;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Burrowly.Desktop.Rendering;

/// <summary>How a batch of triangles is blended: normal (premultiplied alpha) or additive (glows and flashes).</summary>
public enum BlendKind { Normal, Additive }

/// <summary>How a batch uses the stencil buffer: not at all, drawing only where it equals a value, or writing a mask shape.</summary>
public enum StencilMode { None, Test, Increment, Decrement }

/// <summary>
/// Collects textured, coloured triangles in reference-canvas coordinates (y up) and draws them in as few calls as
/// the texture, blend and clip changes allow. Colours are premultiplied; textures are uploaded premultiplied.
/// </summary>
public sealed class GpuBatch : IDisposable
{
    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private int[] _indices = new int[6144];
    private int _vertexCount, _indexCount;
    private Texture2D? _texture;
    private BlendKind _blend;
    private Rectangle? _scissor;
    private Letterbox _box;
    private bool _windowLayout;
    private StencilMode _stencil;
    private int _stencilRef;
    // made at the first mask: the start-up picture's frame needs only the plain effect
    private AlphaTestEffect? _maskEffect;
    private Matrix _projection;
    private readonly StencilStates _stencilStates = new();
    private readonly DrawStates _states = new();

    // 32-bit indices: one mesh (a big particle burst, a long text) may have more vertices than 16 bits address
    private const int MaxBatchVertices = 1 << 18;

    public GpuBatch(GraphicsDevice device)
    {
        _device = device;
        White = new Texture2D(device, 1, 1);
        White.SetData([XnaColor.White]);
        _effect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false };
    }

    public Texture2D White { get; }
    public int DrawCalls { get; private set; }
    /// <summary>Stopwatch ticks this frame spent handing batches to the device.</summary>
    public long SubmitTicks { get; private set; }
    public Letterbox Box => _box;

    /// <summary>
    /// Starts a frame on the letterboxed canvas of the window. <paramref name="windowLayout"/>: the target is a
    /// canvas of the window's size that must hold the very pixels the window would, row for row in the window's
    /// order (see <see cref="RetainedLayer"/>): the device lays a render target out upside down against the window,
    /// so the projection, the viewport and the scissors are turned over to land every triangle on the same pixels
    /// (with the same pixel-centre rule on the same edges) as in the window.
    /// </summary>
    public void Begin(Letterbox box, bool windowLayout = false)
    {
        _box = box;
        _windowLayout = windowLayout;
        DrawCalls = 0;
        SubmitTicks = 0;
        _device.Viewport = new Viewport(box.X, windowLayout ? box.WindowHeight - box.Y - box.Height : box.Y, box.Width, box.Height);
        _effect.World = Matrix.Identity;
        _effect.View = Matrix.Identity;
        _effect.Projection = _projection = windowLayout
            ? Matrix.CreateOrthographicOffCenter(0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight, 0, -1, 1)
            : Matrix.CreateOrthographicOffCenter(0, Letterbox.ReferenceWidth, 0, Letterbox.ReferenceHeight, -1, 1);
        if (_maskEffect != null) _maskEffect.Projection = _projection;
        _scissor = null;
        _stencil = StencilMode.None;
        _stencilRef = 0;
    }

    /// <summary>Clips what follows to a reference-space rectangle (null = the whole canvas).</summary>
    public void SetClip(EngineRect? clip)
    {
        Rectangle? scissor = null;
        if (clip is { } c)
        {
            var (x, y, w, h) = _box.ClipToWindow(c);
            scissor = new Rectangle(x, _windowLayout ? _box.WindowHeight - y - h : y, w, h);
        }
        if (scissor == _scissor) return;
        Flush();
        _scissor = scissor;
    }


    /// <summary>Sets how what follows uses the stencil buffer (graphic masks).</summary>
    public void SetStencil(StencilMode mode, int reference)
    {
        if (mode == StencilMode.None) reference = 0;
        if (mode == _stencil && reference == _stencilRef) return;
        Flush();
        _stencil = mode;
        _stencilRef = reference;
    }

    /// <summary>Adds triangles; indices refer to the given vertices.</summary>
    public void Add(Texture2D? texture, ReadOnlySpan<VertexPositionColorTexture> vertices, ReadOnlySpan<int> indices, BlendKind blend = BlendKind.Normal)
    {
        if (_scissor is { Width: 0 } or { Height: 0 }) return;
        texture ??= White;
        if (texture != _texture || blend != _blend || _vertexCount > MaxBatchVertices)
        {
            Flush();
            _texture = texture;
            _blend = blend;
        }
        if (_vertexCount + vertices.Length > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + vertices.Length));
        if (_indexCount + indices.Length > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + indices.Length));
        vertices.CopyTo(_vertices.AsSpan(_vertexCount));
        for (var i = 0; i < indices.Length; i++) _indices[_indexCount + i] = indices[i] + _vertexCount;
        _vertexCount += vertices.Length;
        _indexCount += indices.Length;
    }

    private static readonly int[] QuadIndices = [0, 1, 2, 0, 2, 3];

    /// <summary>A quad from four corners (bottom-left, top-left, top-right, bottom-right) with matching texture coordinates.</summary>
    public void Quad(Texture2D? texture, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvBl, Vector2 uvTr, XnaColor color, BlendKind blend = BlendKind.Normal)
    {
        Span<VertexPositionColorTexture> v =
        [
            new(new Vector3(bl, 0), color, new Vector2(uvBl.X, uvBl.Y)),
            new(new Vector3(tl, 0), color, new Vector2(uvBl.X, uvTr.Y)),
            new(new Vector3(tr, 0), color, new Vector2(uvTr.X, uvTr.Y)),
            new(new Vector3(br, 0), color, new Vector2(uvTr.X, uvBl.Y)),
        ];
        Add(texture, v, QuadIndices, blend);
    }

    public void Flush()
    {
        if (_indexCount == 0 || _texture == null) { _vertexCount = _indexCount = 0; return; }
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var writesMask = _stencil is StencilMode.Increment or StencilMode.Decrement;
        _device.BlendState = writesMask ? _states.NoColour : _blend == BlendKind.Additive ? _states.AdditivePremultiplied : BlendState.AlphaBlend;
        _device.DepthStencilState = _stencilStates.For(_stencil, _stencilRef);
        _device.RasterizerState = _scissor != null ? _states.Scissored : RasterizerState.CullNone;
        if (_scissor is { } s) _device.ScissorRectangle = s;
        _device.SamplerStates[0] = SamplerState.LinearClamp;
        Effect effect = _effect;
        if (writesMask)
        {
            if (_maskEffect == null)
            {
                _maskEffect = DrawStates.MaskEffect(_device);
                (_maskEffect.World, _maskEffect.View, _maskEffect.Projection) = (Matrix.Identity, Matrix.Identity, _projection);
            }
            _maskEffect.Texture = _texture;
            effect = _maskEffect;
        }
        else _effect.Texture = _texture;
        foreach (var pass in effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }
        DrawCalls++;
        _vertexCount = _indexCount = 0;
        SubmitTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
    }

    public void End() => Flush();

    public void Dispose()
    {
        _effect.Dispose();
        _maskEffect?.Dispose();
        _stencilStates.Dispose();
        _states.Dispose();
        White.Dispose();
    }
}
