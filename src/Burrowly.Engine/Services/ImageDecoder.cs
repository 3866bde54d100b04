using StbImageSharp;
using ImageInfo = Burrowly.Engine.Assets.ImageInfo;

namespace Burrowly.Engine.Services;

/// <summary>Decodes PNG and JPEG pictures to straight-alpha RGBA, top row first (pure managed code).</summary>
public static class ImageDecoder
{
    /// <summary>The pixels, or null with a log line when the data is not a readable picture.</summary>
    public static byte[]? DecodeRgba(byte[] encoded)
    {
        if (ImageInfo.SizeProblem(encoded) is { } problem)
        {
            Debug.LogError($"Picture is not decoded: {problem}");
            return null;
        }
        try
        {
            var image = ImageResult.FromMemory(encoded, ColorComponents.RedGreenBlueAlpha);
            return image.Data;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException)
        {
            Debug.LogError($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Only the alpha, one byte per <paramref name="step"/> x <paramref name="step"/> square (its most opaque
    /// pixel): the decoder is asked for grey and alpha, half the bytes of RGBA. Null with a log line when the data
    /// is not a readable picture.
    /// </summary>
    public static byte[]? DecodeAlpha(byte[] encoded, int step)
    {
        if (ImageInfo.SizeProblem(encoded) is { } problem)
        {
            Debug.LogError($"Picture is not decoded: {problem}");
            return null;
        }
        try
        {
            if (AlphaFromRows(encoded, step) is { } fromRows) return fromRows;
            var image = ImageResult.FromMemory(encoded, ColorComponents.GreyAlpha);
            return ReduceAlpha(image.Data, 2, 1, image.Width, image.Height, step);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NullReferenceException or OverflowException or InvalidDataException)
        {
            Debug.LogError($"Picture could not be decoded: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The alpha mask of a PNG the row reader takes, read a row at a time (a picture without alpha is opaque and
    /// not read at all); null when the reader does not take it. Throws InvalidDataException on damaged data.
    /// </summary>
    public static byte[]? AlphaFromRows(byte[] encoded, int step)
    {
        using var rows = PngRows.TryOpen(encoded);
        if (rows == null) return null;
        int w = rows.Width, h = rows.Height, maskWidth = (w + step - 1) / step;
        var mask = new byte[maskWidth * ((h + step - 1) / step)];
        if (!rows.HasAlpha) { Array.Fill(mask, (byte)255); return mask; }
        var stride = rows.Channels;
        for (var y = 0; y < h; y++)
        {
            var row = rows.NextRow();
            var cells = mask.AsSpan(y / step * maskWidth, maskWidth);
            if (step == 1)
            {
                for (var x = 0; x < w; x++) cells[x] = row[x * stride + stride - 1];
                continue;
            }
            // a cell at a time: the most opaque of its pixels in this row, against what its earlier rows gave
            for (int c = 0, x = 0; c < cells.Length; c++)
            {
                var best = cells[c];
                for (var end = Math.Min(w, x + step); x < end; x++)
                {
                    var a = row[x * stride + stride - 1];
                    if (a > best) best = a;
                }
                cells[c] = best;
            }
        }
        return mask;
    }

    /// <summary>
    /// The alpha of interleaved pixels (<paramref name="stride"/> bytes each, alpha at <paramref name="offset"/>),
    /// one byte per step x step square holding its most opaque pixel, so thin visible parts stay touchable.
    /// </summary>
    public static byte[] ReduceAlpha(ReadOnlySpan<byte> pixels, int stride, int offset, int width, int height, int step)
    {
        var maskWidth = (width + step - 1) / step;
        var mask = new byte[maskWidth * ((height + step - 1) / step)];
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width * stride, width * stride);
            var cell = y / step * maskWidth;
            if (step == 1)
            {
                for (var x = 0; x < width; x++) mask[cell + x] = row[x * stride + offset];
                continue;
            }
            for (var x = 0; x < width; x++)
            {
                var a = row[x * stride + offset];
                ref var m = ref mask[cell + x / step];
                if (a > m) m = a;
            }
        }
        return mask;
    }

    /// <summary>Makes this the game's picture decoder unless the host installed its own.</summary>
    internal static void InstallDefault() => ImageInfo.Decode ??= DecodeRgba;
}
