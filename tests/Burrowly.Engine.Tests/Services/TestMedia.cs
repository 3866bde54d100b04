using System.IO.Compression;
using System.Text;

namespace Burrowly.Engine.Tests.Services;

/// <summary>Small real media files made in code: PNG pictures and PCM WAV sounds (shared by the test projects).</summary>
public static class TestMedia
{
    /// <summary>PNG colour types (8 bits a channel).</summary>
    public const byte Grey = 0, Rgb = 2, Rgba = 6;

    /// <summary>An RGBA PNG; <paramref name="pixel"/> gives the colour at (x, y) counted from the top-left.</summary>
    public static byte[] Png(int width, int height, Func<int, int, (byte r, byte g, byte b, byte a)> pixel)
    {
        var raw = new byte[height * (width * 4 + 1)];
        for (var y = 0; y < height; y++)
        {
            var row = y * (width * 4 + 1);
            for (var x = 0; x < width; x++)
            {
                var (r, g, b, a) = pixel(x, y);
                var o = row + 1 + x * 4;
                raw[o] = r; raw[o + 1] = g; raw[o + 2] = b; raw[o + 3] = a;
            }
        }
        return Png(width, height, Rgba, z => z.Write(raw));
    }

    /// <summary>A PNG of one grey (8-bit greyscale, every row filter 0); small on disk and in memory whatever its size.</summary>
    public static byte[] GreyPng(int width, int height) => Png(width, height, Grey, z =>
    {
        var row = new byte[width + 1];
        Array.Fill(row, (byte)0x80, 1, width);
        for (var y = 0; y < height; y++) z.Write(row);
    });

    /// <summary>A PNG whose header claims this size and that holds no pixels (a picture no decoder should try).</summary>
    public static byte[] PngHeader(int width, int height) => Png(width, height, Grey, rows: null);

    /// <summary>
    /// A PNG of this size and colour type: the signature, the header, the image data that <paramref name="rows"/>
    /// writes (each row led by its filter byte; compressed on the way; no image data at all when null), the end.
    /// </summary>
    public static byte[] Png(int width, int height, byte colourType, Action<Stream>? rows, CompressionLevel level = CompressionLevel.Fastest)
    {
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BigEndian(ihdr, 0, width);
        BigEndian(ihdr, 4, height);
        ihdr[8] = 8; ihdr[9] = colourType;
        Chunk(png, "IHDR", ihdr);
        if (rows != null)
        {
            using var idat = new MemoryStream();
            using (var z = new ZLibStream(idat, level, leaveOpen: true)) rows(z);
            Chunk(png, "IDAT", idat.ToArray());
        }
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PCM WAV file with the given samples (already in the file's sample format).</summary>
    public static byte[] Wav(int bits, int channels, int rate, byte[] sampleBytes, bool extensible = false)
    {
        using var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        var fmtSize = extensible ? 40 : 16;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts what follows this field: with a 16-byte format block and 4 sample
        // bytes it is 4 + 8 + 16 + 8 + 4 = 40, in a file of 48 bytes.
        w.Write(4 + 8 + fmtSize + 8 + sampleBytes.Length);
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(fmtSize);
        // 0xFFFE says that the real format is given in the extension below; 1 is plain PCM.
        w.Write((ushort)(extensible ? 0xFFFE : 1));
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        if (extensible)
        {
            w.Write((short)22);
            w.Write((short)bits);
            // The speaker mask: 4 is front centre for mono, 3 is front left plus front right.
            w.Write(channels == 1 ? 4 : 3);
            w.Write((ushort)1); // PCM sub-format
            w.Write(new byte[14]);
        }
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(sampleBytes.Length);
        w.Write(sampleBytes);
        return ms.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BigEndian(head, 0, data.Length);
        Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        // The checksum covers the type and the data but not the length, so the two are joined
        // first.
        var crcInput = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type).CopyTo(crcInput, 0);
        data.CopyTo(crcInput, 4);
        var crc = new byte[4];
        BigEndian(crc, 0, (int)Crc32(crcInput));
        s.Write(crc);
    }

    private static void BigEndian(byte[] b, int o, int v)
    {
        b[o] = (byte)(v >> 24); b[o + 1] = (byte)(v >> 16); b[o + 2] = (byte)(v >> 8); b[o + 3] = (byte)v;
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG uses, lowest bit first; it starts with all bits set and is
    /// inverted at the end. Readers may reject a chunk whose checksum differs.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var d in data)
        {
            crc ^= d;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
