namespace Burrowly.Engine.Assets;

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
        return alpha.At(x / _maskStep, (height - 1 - y) / _maskStep) / 255f;
    }

    /// <summary>
    /// Hit tests need only each pixel's alpha: an encoded picture keeps that (a quarter of its pixels' size)
    /// instead of all its decoded pixels, so a level's tappable pictures do not hold their full RGBA. A picture
    /// wider or taller than <see cref="MaskSide"/> keeps one value per square of a few pixels (the most opaque of
    /// it): a touch is far coarser than that, and the home's big walls and grounds then keep a fraction. The mask
    /// is kept in tiles (<see cref="AlphaTiles"/>): the uniform ones, most of a picture, keep one value each.
    /// </summary>
    private AlphaTiles? _alpha;
    private int _alphaVersion = -1;
    private int _maskStep = 1;

    /// <summary>The longest side of a kept alpha mask, in mask cells.</summary>
    public const int MaskSide = 1024;

    private AlphaTiles? AlphaMask()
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
        var (maskWidth, maskHeight) = ((width + step - 1) / step, (height + step - 1) / step);
        var cells = maskWidth * maskHeight;
        if (TakeAhead(cells) is { } ready)
        {
            _maskStep = step;
            _alphaVersion = Version;
            return _alpha = AlphaTiles.From(ready, maskWidth, maskHeight);
        }
        if (_undecodable) return null;
        var alpha = DecodeAlpha(EncodedData, step, cells);
        if (alpha == null)
        {
            // remembered, so the hit test of every later frame neither decodes nor logs it again
            if (ImageInfo.Decode != null || ImageInfo.DecodeAlpha != null) _undecodable = true;
            return null;
        }
        _maskStep = step;
        _alphaVersion = Version;
        return _alpha = AlphaTiles.From(alpha, maskWidth, maskHeight);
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

    // a mask being decoded on a worker (see DecodeAlphaMasksAhead), for the picture as it was then
    private Task<byte[]?>? _ahead;
    private int _aheadVersion;
    private static readonly byte[] AheadFailed = [];

    /// <summary>
    /// Starts decoding these pictures' alpha masks on worker threads and returns at once, for a scene whose
    /// pictures will be hit-tested (a find level's objects and its map, the largest picture of all): the first
    /// tap on each then only reads its mask instead of decoding it during its frame. A tap that comes before a
    /// worker is done waits for that worker rather than decoding the picture a second time.
    /// </summary>
    public static void DecodeAlphaMasksAhead(IEnumerable<Texture2D?> textures)
    {
        if (ImageInfo.DecodeAlpha is { } decode) DecodeAlphaMasksAhead(textures, decode);
    }

    internal static void DecodeAlphaMasksAhead(IEnumerable<Texture2D?> textures, Func<byte[], int, byte[]?> decode)
    {
        foreach (var t in textures.OfType<Texture2D>().Distinct())
        {
            if (t.EncodedData is not { } encoded || t._rgba != null || t._undecodable || t._ahead != null
                || (t._alpha != null && t._alphaVersion == t.Version) || ImageInfo.SizeProblem(t.width, t.height) != null)
                continue;
            var step = (Math.Max(t.width, t.height) + MaskSide - 1) / MaskSide;
            t._aheadVersion = t.Version;
            t._ahead = Task.Run(() =>
            {
                // a failure the decoder did not report (an exception) is left to the frame thread
                try { return decode(encoded, step); }
                catch (Exception e) when (e is not OutOfMemoryException) { return AheadFailed; }
            });
        }
    }

    private byte[]? TakeAhead(int cells)
    {
        if (_ahead is not { } ahead) return null;
        _ahead = null;
        if (_aheadVersion != Version) return null;
        var mask = ahead.GetAwaiter().GetResult();
        // the decoder has reported why it refused: the frame thread need not decode it again to fail the same way
        if (mask == null) { _undecodable = true; return null; }
        return mask.Length >= cells ? mask : null;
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
        var masks = new (AlphaTiles? Mask, bool Failed, int Step, int Version)[todo.Length];
        for (var i = 0; i < todo.Length; i++)
        {
            var t = todo[i];
            var step = (Math.Max(t.width, t.height) + MaskSide - 1) / MaskSide;
            masks[i] = (null, false, step, t.Version);
        }
        System.Threading.Tasks.Parallel.For(0, todo.Length, new System.Threading.Tasks.ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, workers) }, i =>
        {
            var (t, step) = (todo[i], masks[i].Step);
            var (maskWidth, maskHeight) = ((t.width + step - 1) / step, (t.height + step - 1) / step);
            try
            {
                var cells = decode(t.EncodedData!, step);
                if (cells == null) masks[i].Failed = true;
                else if (cells.Length >= maskWidth * maskHeight) masks[i].Mask = AlphaTiles.From(cells, maskWidth, maskHeight);
            }
            catch (Exception e) when (e is not OutOfMemoryException) { masks[i].Version = -1; } // left to the frame thread
        });
        for (var i = 0; i < todo.Length; i++)
        {
            var (mask, failed, step, version) = masks[i];
            var t = todo[i];
            if (version != t.Version) continue;
            // the decoder has reported why: the frame thread need not decode it again to fail the same way
            if (failed) { t._undecodable = true; continue; }
            if (mask == null) continue;
            (t._alpha, t._maskStep, t._alphaVersion) = (mask, step, version);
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
