using StbImageSharp;

namespace Burrowly.Desktop;

/// <summary>Decodes PNG/JPEG to straight-alpha RGBA (top row first) without a GPU, for hit tests and uploads.</summary>
public static class PictureDecoder
{
    public static byte[]? DecodeRgba(byte[] encoded)
    {
        if (Refused(encoded)) return null;
        try { return ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha).Data; }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or InvalidDataException)
        {
            Engine.Core.Debug.LogError($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>Decodes without logging (for worker threads); the reason of a failure comes back in <paramref name="error"/>.</summary>
    public static (byte[] Rgba, int Width, int Height)? TryDecode(byte[] encoded, out string? error)
    {
        error = null;
        if (Engine.Assets.ImageInfo.SizeProblem(encoded) is { } problem)
        {
            error = "it is not decoded: " + problem;
            return null;
        }
        try
        {
            var r = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return (r.Data, r.Width, r.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or InvalidDataException)
        {
            error = "it could not be decoded: " + e.Message;
            return null;
        }
    }

    /// <summary>
    /// Decodes to premultiplied RGBA without logging (for worker threads): the decoder's unmanaged result is
    /// premultiplied into the one managed array kept and freed at once.
    /// </summary>
    public static unsafe (byte[] Premultiplied, int Width, int Height)? TryDecodePremultiplied(byte[] encoded, out string? error)
    {
        error = null;
        if (Engine.Assets.ImageInfo.SizeProblem(encoded) is { } problem)
        {
            error = "it is not decoded: " + problem;
            return null;
        }
        try
        {
            if (PremultipliedFromRows(encoded) is { } fromRows) return fromRows;
            using var stream = new MemoryStream(encoded, writable: false);
            int w, h, comp;
            var pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &w, &h, &comp, (int)ColorComponents.RedGreenBlueAlpha);
            if (pixels == null)
            {
                error = "it could not be decoded: it is not a readable PNG or JPEG";
                return null;
            }
            try
            {
                var premultiplied = new byte[checked(w * h * 4)];
                Rendering.GpuTextures.Premultiply(new ReadOnlySpan<byte>(pixels, premultiplied.Length), premultiplied);
                return (premultiplied, w, h);
            }
            finally { FreeDecoded(pixels); }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or InvalidDataException)
        {
            error = "it could not be decoded: " + e.Message;
            return null;
        }
    }

    /// <summary>A PNG the row reader takes, premultiplied straight into the kept array; null when it does not take it.</summary>
    private static (byte[] Premultiplied, int Width, int Height)? PremultipliedFromRows(byte[] encoded)
    {
        using var rows = PremultipliedRows.TryOpen(encoded);
        if (rows == null) return null;
        var premultiplied = new byte[checked(rows.Width * rows.Height * 4)];
        for (var y = 0; y < rows.Height; y++) rows.NextRow().CopyTo(premultiplied.AsSpan(y * rows.Width * 4));
        return (premultiplied, rows.Width, rows.Height);
    }

    /// <summary>
    /// A PNG the row reader takes, read a row at a time as premultiplied RGBA, so a picture wanted only at a
    /// smaller size never has its full-size pixels in memory at once.
    /// </summary>
    public sealed class PremultipliedRows : IDisposable
    {
        private readonly Engine.Services.PngRows _rows;
        private readonly byte[] _premultiplied, _rgba;

        private PremultipliedRows(Engine.Services.PngRows rows)
        {
            _rows = rows;
            _premultiplied = new byte[checked(rows.Width * 4)];
            _rgba = rows.Channels == 4 ? [] : new byte[rows.Width * 4];
        }

        /// <summary>A reader, or null when the row reader does not take this picture (the full decoder does).</summary>
        public static PremultipliedRows? TryOpen(byte[] encoded) =>
            Engine.Services.PngRows.TryOpen(encoded) is { } rows ? new PremultipliedRows(rows) : null;

        public int Width => _rows.Width;
        public int Height => _rows.Height;

        /// <summary>The next row, top first; valid until the next call. Throws InvalidDataException when the data is damaged.</summary>
        public ReadOnlySpan<byte> NextRow()
        {
            var row = _rows.NextRow();
            var c = _rows.Channels;
            if (c == 4) { Rendering.GpuTextures.Premultiply(row, _premultiplied); return _premultiplied; }
            for (var x = 0; x < Width; x++)
            {
                var p = row.Slice(x * c, c);
                (_rgba[x * 4], _rgba[x * 4 + 1], _rgba[x * 4 + 2], _rgba[x * 4 + 3]) = c switch
                {
                    1 => (p[0], p[0], p[0], (byte)255),
                    2 => (p[0], p[0], p[0], p[1]),
                    _ => (p[0], p[1], p[2], (byte)255),
                };
            }
            Rendering.GpuTextures.Premultiply(_rgba, _premultiplied);
            return _premultiplied;
        }

        public void Dispose() => _rows.Dispose();
    }

    // StbImageSharp 2.30 allocates its results with Marshal.AllocHGlobal (what its own free calls undo)
    private static unsafe void FreeDecoded(byte* pixels) => System.Runtime.InteropServices.Marshal.FreeHGlobal((IntPtr)pixels);

    public static (byte[] Rgba, int Width, int Height)? Decode(byte[] encoded)
    {
        if (Refused(encoded)) return null;
        try
        {
            var r = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return (r.Data, r.Width, r.Height);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or InvalidDataException)
        {
            Engine.Core.Debug.LogError($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Only the alpha, one byte per step x step square (its most opaque pixel), for hit tests. The decoder's own
    /// unmanaged result is read and freed at once, so a picture's decoded pixels never become managed garbage:
    /// the home decodes about 160 MB of pixels for its outlines and would otherwise peak with them.
    /// </summary>
    public static unsafe byte[]? DecodeAlpha(byte[] encoded, int step)
    {
        if (Refused(encoded)) return null;
        try
        {
            // the content's own PNGs are read a row at a time; anything else goes to the full decoder
            if (Engine.Services.ImageDecoder.AlphaFromRows(encoded, step) is { } fromRows) return fromRows;
            using var stream = new MemoryStream(encoded, writable: false);
            int w, h, comp;
            var pixels = StbImage.stbi__load_and_postprocess_8bit(new StbImage.stbi__context(stream), &w, &h, &comp, (int)ColorComponents.GreyAlpha);
            if (pixels == null)
            {
                Engine.Core.Debug.LogError("Picture could not be decoded: it is not a readable PNG or JPEG");
                return null;
            }
            try { return Engine.Services.ImageDecoder.ReduceAlpha(new ReadOnlySpan<byte>(pixels, checked(w * h * 2)), 2, 1, w, h, step); }
            finally { FreeDecoded(pixels); }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or InvalidDataException)
        {
            Engine.Core.Debug.LogError($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }

    // the size is checked from the header, before the decoder takes width x height x 4 bytes
    private static bool Refused(byte[] encoded)
    {
        if (Engine.Assets.ImageInfo.SizeProblem(encoded) is not { } problem) return false;
        Engine.Core.Debug.LogError($"Picture is not decoded: {problem}");
        return true;
    }
}
