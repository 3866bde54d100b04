using System.IO.Compression;
using Burrowly.Engine.Tests.Services;

namespace Burrowly.Engine.Tests.Assets;

public class PictureLimitTests
{
    /// <summary>A real PNG of one grey colour (8-bit greyscale, every row filter 0); small on disk whatever its size.</summary>
    internal static byte[] GreyPng(int width, int height)
    {
        var raw = new MemoryStream();
        using (var z = new ZLibStream(raw, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[width + 1];
            Array.Fill(row, (byte)0x80, 1, width);
            for (var y = 0; y < height; y++) z.Write(row);
        }
        var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var ihdr = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8; // bit depth; colour type 0 = greyscale
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(typed);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(typed));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    [Theory]
    [InlineData(8000, 64, true)]
    [InlineData(2160, 3120, true)]     // the biggest pictures the game ships
    [InlineData(8193, 16, false)]      // one side too long
    [InlineData(16000, 16000, false)]  // would take a gigabyte of pixels
    [InlineData(6000, 6000, false)]    // each side fits, the area does not
    public void Pictures_past_the_size_limit_are_refused_before_decoding(int width, int height, bool decoded)
    {
        var png = GreyPng(width, height);
        using var log = new LogCapture();
        var pixels = ImageDecoder.DecodeRgba(png);
        Assert.Equal(decoded, pixels != null);
        if (decoded) Assert.Equal(width * height * 4, pixels!.Length);
        else Assert.True(log.Has(LogLevel.Error, $"{width}x{height} is larger than"));
    }

    [Theory]
    [InlineData(40000, 40000)] // refused by size
    [InlineData(64, 64)]       // a header with no pixel data: fails to decode
    public void A_picture_that_cannot_be_decoded_is_logged_once_however_often_it_is_asked_for(int width, int height)
    {
        var png = GreyPng(width, 1)[..33]; // signature and header only
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        ImageDecoder.InstallDefault(); // as any running game has it
        var texture = new Texture2D("broken", png);
        Assert.Equal((width, height), (texture.width, texture.height));
        using var log = new LogCapture();
        for (var frame = 0; frame < 120; frame++) texture.GetAlpha(1, 1); // a hit test every frame
        Assert.Null(texture.GetRawRgba());
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
    }
}
