/*
 * Builds small greyscale PNG files in memory, byte by byte. Both makers write the signature and a
 * header, then hand each block to one helper that frames it with length, type and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Burrowly.Game.Tests.Support;

/// <summary>Real PNG files made on the spot.</summary>
public static class TestPictures
{
    /// <summary>A PNG of one grey (8-bit greyscale); compresses to little whatever its size.</summary>
    public static byte[] GreyPng(int width, int height)
    {
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            // Each PNG row starts with a filter byte, left at 0 for no filter; width 3 gives 00 80
            // 80 80.
            var row = new byte[width + 1];
            Array.Fill(row, (byte)0x80, 1, width);
            for (var y = 0; y < height; y++) z.Write(row);
        }
        // The compressor must be closed before raw is read, as closing it writes the last
        // compressed bytes.
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        // 8 bits per sample; the bytes left at 0 mean greyscale, standard compression and
        // filtering, and no interlacing.
        ihdr[8] = 8;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    /// <summary>A PNG whose header claims this size and that holds no pixels (a picture no decoder should try).</summary>
    public static byte[] PngHeader(int width, int height)
    {
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        // The checksum covers type and data, while the length counts data alone: IEND has length 0
        // but a checksum over its four letters.
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        // Bitwise CRC-32 as PNG requires: it starts with all bits set and is inverted when
        // written.
        var c = 0xFFFFFFFFu;
        foreach (var b in typed)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320u : c >> 1;
        }
        BinaryPrimitives.WriteUInt32BigEndian(crc, ~c);
        s.Write(crc);
    }
}
