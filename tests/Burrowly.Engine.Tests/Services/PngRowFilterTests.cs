using System.Buffers.Binary;
using System.IO.Compression;
using Burrowly.Engine.Services;

namespace Burrowly.Engine.Tests.Services;

/// <summary>
/// The row reader undoes each of the five PNG row filters exactly, for every pixel width it takes and for rows
/// shorter and longer than a vector, with the first pixel of a row (no left neighbour) and the first row (no row above).
/// </summary>
public class PngRowFilterTests
{
    private static byte Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>A PNG of <paramref name="rows"/>, every row written with <paramref name="filter"/> (the encoder's side of the rule).</summary>
    private static byte[] Encode(byte[][] rows, int width, int channels, byte filter)
    {
        var raw = new MemoryStream();
        var above = new byte[width * channels];
        foreach (var row in rows)
        {
            raw.WriteByte(filter);
            for (var i = 0; i < row.Length; i++)
            {
                int a = i >= channels ? row[i - channels] : 0, b = above[i], c = i >= channels ? above[i - channels] : 0;
                var predicted = filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) >> 1, _ => Paeth(a, b, c) };
                raw.WriteByte((byte)(row[i] - predicted));
            }
            above = row;
        }
        var idat = new MemoryStream();
        using (var z = new ZLibStream(idat, CompressionLevel.Fastest, leaveOpen: true)) raw.WriteTo(z);

        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), rows.Length);
        ihdr[8] = 8;
        ihdr[9] = channels switch { 1 => 0, 2 => 4, 3 => 2, _ => 6 };
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type, head[4..]);
        png.Write(head);
        png.Write(data);
        png.Write(new byte[4]); // the reader does not check chunk sums
    }

    public static TheoryData<byte, int, int> Cases()
    {
        var cases = new TheoryData<byte, int, int>();
        foreach (var filter in new byte[] { 0, 1, 2, 3, 4 })
        foreach (var channels in new[] { 1, 2, 3, 4 })
        foreach (var width in new[] { 1, 5, 40, 131 })
            cases.Add(filter, channels, width);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_row_filter_is_undone_exactly(byte filter, int channels, int width)
    {
        var random = new System.Random(filter * 1000 + channels * 100 + width);
        var rows = Enumerable.Range(0, 4).Select(_ =>
        {
            var row = new byte[width * channels];
            random.NextBytes(row);
            return row;
        }).ToArray();
        // smooth stretches too, where the predictors choose differently than on noise
        for (var i = 0; i < rows[2].Length; i++) rows[2][i] = (byte)(i * 3);

        using var reader = PngRows.TryOpen(Encode(rows, width, channels, filter));
        Assert.NotNull(reader);
        foreach (var expected in rows) Assert.Equal(expected, reader!.NextRow().ToArray());
    }
}
