namespace Burrowly.Engine.Assets;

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
