using Burrowly.Engine.Tests.Services;

namespace Burrowly.Engine.Tests.Assets;

public class PictureLimitTests
{
    [Theory]
    [InlineData(8000, 64, true)]
    [InlineData(2160, 3120, true)]     // the biggest pictures the game ships
    [InlineData(8193, 16, false)]      // one side too long
    [InlineData(16000, 16000, false)]  // would take a gigabyte of pixels
    [InlineData(6000, 6000, false)]    // each side fits, the area does not
    public void Pictures_past_the_size_limit_are_refused_before_decoding(int width, int height, bool decoded)
    {
        var png = TestMedia.GreyPng(width, height);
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
        var png = TestMedia.GreyPng(width, 1)[..33]; // signature and header only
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
