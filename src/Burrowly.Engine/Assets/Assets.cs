namespace Burrowly.Engine;

/// <summary>A text document from the resources or a package.</summary>
public sealed class TextAsset : Object
{
    private readonly byte[] _bytes;
    private string? _text;

    public TextAsset(string name, byte[] bytes) { this.name = name; _bytes = bytes; }
    public TextAsset(string text) { _text = text; _bytes = System.Text.Encoding.UTF8.GetBytes(text); }

    public byte[] bytes => _bytes;
    /// <summary>UTF-8 text; a leading byte-order mark is dropped.</summary>
    public string text => _text ??= System.Text.Encoding.UTF8.GetString(_bytes).TrimStart('\uFEFF');
    public override string ToString() => text;
    internal override void DestroyNow() => _destroyed = true;
}

/// <summary>
/// A picture. It keeps the encoded file (PNG) and its pixel size; renderers decode and cache it on the GPU
/// (<see cref="RendererCache"/>), and pixels are decoded on demand for hit tests.
/// </summary>
public sealed class Texture2D : Object
{
    public Texture2D(int width, int height) { this.width = width; this.height = height; }

    public Texture2D(string name, byte[] encoded)
    {
        this.name = name;
        EncodedData = encoded;
        (width, height) = ImageInfo.ReadSize(encoded);
    }

    public int width { get; private set; }
    public int height { get; private set; }
    /// <summary>The encoded file (PNG or JPEG), or null for a texture made from raw pixels.</summary>
    public byte[]? EncodedData { get; private set; }
    /// <summary>Straight-alpha RGBA pixels, top row first; decoded lazily.</summary>
    private byte[]? _rgba;
    /// <summary>Renderer-owned handle (GPU texture); the engine never looks inside.</summary>
    public object? RendererCache { get; set; }
    /// <summary>Bumped when pixels change so renderers re-upload.</summary>
    public int Version { get; private set; }
    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    // A picture that failed to decode stays failed: hit tests ask every frame, and retrying would decode (and log) each time.
    private bool _undecodable;

    public byte[]? GetRawRgba()
    {
        if (_rgba != null || EncodedData == null || _undecodable) return _rgba;
        if (ImageInfo.SizeProblem(width, height) is { } tooBig)
        {
            Debug.LogError($"Picture '{name}' is not decoded: {tooBig}");
            _undecodable = true;
            return null;
        }
        _rgba = ImageInfo.Decode?.Invoke(EncodedData);
        if (_rgba == null && ImageInfo.Decode != null) _undecodable = true;
        return _rgba;
    }

    public void SetRawRgba(byte[] rgba, int w, int h)
    {
        _rgba = rgba; width = w; height = h; EncodedData = null; _undecodable = false; Version++;
    }

    /// <summary>Alpha 0..1 at a pixel (x right, y up from the bottom); 1 when pixels cannot be decoded.</summary>
    public float GetAlpha(int x, int y)
    {
        if (_rgba != null)
        {
            if (x < 0 || y < 0 || x >= width || y >= height) return 0f;
            return _rgba[((height - 1 - y) * width + x) * 4 + 3] / 255f;
        }
        var alpha = AlphaMask();
        if (alpha == null || x < 0 || y < 0 || x >= width || y >= height) return alpha == null ? 1f : 0f;
        return alpha[(height - 1 - y) / _maskStep * _maskWidth + x / _maskStep] / 255f;
    }

    /// <summary>
    /// Hit tests need only each pixel's alpha: an encoded picture keeps that (a quarter of its pixels' size)
    /// instead of all its decoded pixels, so a level's tappable pictures do not hold their full RGBA. A picture
    /// wider or taller than <see cref="MaskSide"/> keeps one value per square of a few pixels (the most opaque of
    /// it): a touch is far coarser than that, and the home's big walls and grounds then keep a fraction.
    /// </summary>
    private byte[]? _alpha;
    private int _alphaVersion = -1;
    private int _maskStep = 1, _maskWidth;

    /// <summary>The longest side of a kept alpha mask, in mask cells.</summary>
    public const int MaskSide = 1024;

    private byte[]? AlphaMask()
    {
        if (_alpha != null && _alphaVersion == Version) return _alpha;
        if (EncodedData == null || _undecodable) return null;
        if (ImageInfo.SizeProblem(width, height) is { } tooBig)
        {
            Debug.LogError($"Picture '{name}' is not decoded: {tooBig}");
            _undecodable = true;
            return null;
        }
        var step = (Math.Max(width, height) + MaskSide - 1) / MaskSide;
        var maskWidth = (width + step - 1) / step;
        var alpha = DecodeAlpha(EncodedData, step, maskWidth * ((height + step - 1) / step));
        if (alpha == null)
        {
            // remembered, so the hit test of every later frame neither decodes nor logs it again
            if (ImageInfo.Decode != null || ImageInfo.DecodeAlpha != null) _undecodable = true;
            return null;
        }
        (_maskStep, _maskWidth) = (step, maskWidth);
        _alphaVersion = Version;
        return _alpha = alpha;
    }

    private byte[]? DecodeAlpha(byte[] encoded, int step, int cells)
    {
        if (ImageInfo.DecodeAlpha is { } decodeAlpha)
        {
            var a = decodeAlpha(encoded, step);
            return a != null && a.Length >= cells ? a : null;
        }
        var rgba = ImageInfo.Decode?.Invoke(encoded);
        if (rgba == null || rgba.Length < width * height * 4) return null;
        return ImageDecoder.ReduceAlpha(rgba, 4, 3, width, height, step);
    }

    /// <summary>
    /// Decodes the alpha masks of many pictures at once on worker threads, for a scene about to outline all its
    /// pieces (the home outlines some 160 pictures in one frame): that frame then only reads masks. A picture the
    /// decoder refuses is reported by it and stays undecodable, as when decoded on the frame thread.
    /// </summary>
    public static void PrepareAlphaMasks(IEnumerable<Texture2D?> textures)
        => PrepareAlphaMasks(textures, MaskWorkers);

    // a few at a time: each worker holds one decoded picture, and the process's peak memory counts them all
    private static int MaskWorkers => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    public static void PrepareAlphaMasks(IEnumerable<Texture2D?> textures, int workers)
    {
        if (ImageInfo.DecodeAlpha is not { } decode) return;
        var todo = textures.OfType<Texture2D>().Distinct()
            .Where(t => t.EncodedData != null && t._rgba == null && !t._undecodable && (t._alpha == null || t._alphaVersion != t.Version)
                        && ImageInfo.SizeProblem(t.width, t.height) == null)
            .ToArray();
        if (todo.Length == 0) return;
        var masks = new (byte[]? Mask, int Step, int Width, int Version)[todo.Length];
        for (var i = 0; i < todo.Length; i++)
        {
            var t = todo[i];
            var step = (Math.Max(t.width, t.height) + MaskSide - 1) / MaskSide;
            masks[i] = (null, step, (t.width + step - 1) / step, t.Version);
        }
        System.Threading.Tasks.Parallel.For(0, todo.Length, new System.Threading.Tasks.ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, i =>
        {
            try { masks[i].Mask = decode(todo[i].EncodedData!, masks[i].Step); }
            catch (Exception e) when (e is not OutOfMemoryException) { masks[i].Version = -1; } // left to the frame thread
        });
        for (var i = 0; i < todo.Length; i++)
        {
            var (mask, step, maskWidth, version) = masks[i];
            var t = todo[i];
            if (version != t.Version) continue;
            // the decoder has reported why: the frame thread need not decode it again to fail the same way
            if (mask == null) { t._undecodable = true; continue; }
            if (mask.Length < maskWidth * ((t.height + step - 1) / step)) continue;
            (t._alpha, t._maskStep, t._maskWidth, t._alphaVersion) = (mask, step, maskWidth, version);
        }
    }

    /// <summary>
    /// Whether hit tests and outlines can read this picture's alpha (decoding the alpha once, not the whole
    /// picture's pixels, which would stay with the picture).
    /// </summary>
    public bool HasReadableAlpha => _rgba != null || AlphaMask() != null;

    public bool LoadImage(byte[] data)
    {
        try
        {
            (width, height) = ImageInfo.ReadSize(data);
            EncodedData = data; _rgba = null; _undecodable = false; Version++;
            return width > 0;
        }
        catch (Exception e) { Debug.LogError($"Picture could not be read: {e.Message}"); return false; }
    }

    internal override void DestroyNow() { _destroyed = true; (RendererCache as IDisposable)?.Dispose(); RendererCache = null; }
}

public enum FilterMode { Point, Bilinear, Trilinear }

/// <summary>A region of a texture with a pivot and a pixel density; the unit of everything drawn.</summary>
public sealed class Sprite : Object
{
    /// <summary>Pixels per world unit. UI layout size = pixels × 100 / pixelsPerUnit; a 2× picture has 200.</summary>
    public float pixelsPerUnit { get; private set; } = 100f;
    public Texture2D texture { get; }
    /// <summary>Pixel rectangle in the texture, origin bottom-left.</summary>
    public Rect rect { get; }
    /// <summary>Pivot in pixels from the rect's bottom-left.</summary>
    public Vector2 pivot { get; }
    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    public Sprite(Texture2D texture, Rect rect, Vector2 pivotNormalized, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        this.texture = texture;
        this.rect = rect;
        pivot = new Vector2(pivotNormalized.x * rect.width, pivotNormalized.y * rect.height);
        this.pixelsPerUnit = pixelsPerUnit <= 0 ? 100f : pixelsPerUnit;
        this.border = border;
        name = texture.name;
    }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, uint extrude = 0, SpriteMeshType meshType = SpriteMeshType.FullRect, Vector4 border = default)
        => new(texture, rect, pivot, pixelsPerUnit, border);

    /// <summary>Size in layout units (reference-canvas pixels).</summary>
    public Vector2 LayoutSize => new(rect.width * 100f / pixelsPerUnit, rect.height * 100f / pixelsPerUnit);
    /// <summary>Size in world units.</summary>
    public Vector2 WorldSize => new(rect.width / pixelsPerUnit, rect.height / pixelsPerUnit);
    public Vector2 NormalizedPivot => new(rect.width > 0 ? pivot.x / rect.width : 0.5f, rect.height > 0 ? pivot.y / rect.height : 0.5f);

    internal override void DestroyNow() => _destroyed = true;
}

public enum SpriteMeshType { FullRect, Tight }

public struct Vector4(float x, float y, float z, float w)
{
    public float x = x, y = y, z = z, w = w;
    public static Vector4 zero => default;
    public override readonly string ToString() => $"({x:F2}, {y:F2}, {z:F2}, {w:F2})";
}

/// <summary>Decoded PCM audio (16-bit samples interleaved).</summary>
public sealed class AudioClip : Object
{
    public AudioClip(string name, short[] samples, int channels, int frequency)
    {
        this.name = name; Samples = samples; this.channels = channels; this.frequency = frequency;
    }

    public short[] Samples { get; }
    public int channels { get; }
    public int frequency { get; }
    public int samples => channels == 0 ? 0 : Samples.Length / channels;
    public float length => frequency == 0 ? 0 : (float)samples / frequency;
    /// <summary>Audio-device handle owned by the audio backend.</summary>
    public object? BackendCache { get; set; }
    internal override void DestroyNow() { _destroyed = true; (BackendCache as IDisposable)?.Dispose(); }
}

/// <summary>Reads picture headers; the pixel decoder is supplied by a host or the services layer.</summary>
public static class ImageInfo
{
    /// <summary>Decodes an encoded picture to straight-alpha RGBA, top row first. Null when unavailable.</summary>
    public static Func<byte[], byte[]?>? Decode { get => s_decode.Value; set => s_decode.Value = value; }
    private static readonly PerGame<Func<byte[], byte[]?>?> s_decode = new(() => ImageDecoder.DecodeRgba);

    /// <summary>
    /// Decodes only the alpha of an encoded picture for hit tests: (encoded, step) gives one byte per step x step
    /// square of pixels, the most opaque of it, top row first; null when unavailable. Without it the alpha is taken
    /// from <see cref="Decode"/>'s pixels.
    /// </summary>
    public static Func<byte[], int, byte[]?>? DecodeAlpha { get => s_decodeAlpha.Value; set => s_decodeAlpha.Value = value; }
    private static readonly PerGame<Func<byte[], int, byte[]?>?> s_decodeAlpha = new(() => ImageDecoder.DecodeAlpha);

    /// <summary>
    /// The largest picture decoded: 8192 pixels a side and 32 megapixels (128 MB of pixels). The game's biggest
    /// pictures (find backdrops) are 2160x3120; a header claiming more is refused before any memory is taken.
    /// </summary>
    public const int MaxSide = 8192;
    public const long MaxPixels = 32L * 1024 * 1024;

    /// <summary>Null when a picture of this size may be decoded, else why not.</summary>
    public static string? SizeProblem(int width, int height) =>
        width <= 0 || height <= 0 ? $"its size {width}x{height} is not a picture's"
        : width > MaxSide || height > MaxSide || (long)width * height > MaxPixels
            ? $"{width}x{height} is larger than the {MaxSide}-pixel side or {MaxPixels / (1024 * 1024)}-megapixel limit"
            : null;

    /// <summary>Null when the encoded picture's header gives a size that may be decoded, else why not.</summary>
    public static string? SizeProblem(byte[] encoded)
    {
        try
        {
            var (w, h) = ReadSize(encoded);
            return SizeProblem(w, h);
        }
        catch (InvalidDataException e) { return e.Message; }
    }

    public static (int width, int height) ReadSize(byte[] data)
    {
        // PNG: 8-byte signature, IHDR chunk with big-endian width and height
        if (data.Length >= 24 && data[0] == 0x89 && data[1] == 0x50 && data[2] == 0x4E && data[3] == 0x47)
            return (BE(data, 16), BE(data, 20));
        // JPEG: walk the markers to a start-of-frame
        if (data.Length > 4 && data[0] == 0xFF && data[1] == 0xD8)
        {
            var i = 2;
            while (i + 9 < data.Length)
            {
                if (data[i] != 0xFF) { i++; continue; }
                var marker = data[i + 1];
                var len = (data[i + 2] << 8) | data[i + 3];
                if (marker is >= 0xC0 and <= 0xCF && marker != 0xC4 && marker != 0xC8 && marker != 0xCC)
                    return ((data[i + 7] << 8) | data[i + 8], (data[i + 5] << 8) | data[i + 6]);
                i += 2 + len;
            }
        }
        throw new InvalidDataException("not a PNG or JPEG picture");
    }

    private static int BE(byte[] d, int o) => (d[o] << 24) | (d[o + 1] << 16) | (d[o + 2] << 8) | d[o + 3];
}
