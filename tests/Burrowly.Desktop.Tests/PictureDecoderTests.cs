/*
 * Runs the desktop and the managed alpha decoders on one generated PNG and expects equal bytes at
 * several steps, then checks that unusable input gives null instead of an exception.
 */
using Burrowly.Engine.Tests.Services;

namespace Burrowly.Desktop.Tests;

/// <summary>The desktop's alpha decoder (reading the decoder's unmanaged result) gives what the engine's managed one gives.</summary>
public class PictureDecoderTests
{
    /// <summary>
    /// Neither side divides evenly by 2 or 5, so partial steps at the edges are covered.
    /// </summary>
    private static readonly byte[] Gradient = TestMedia.Png(37, 23, (x, y) => ((byte)(x * 7), (byte)(y * 11), 90, (byte)((x * 13 + y * 29) % 256)));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    public void The_alpha_mask_matches_the_managed_decoders_at_every_step(int step)
    {
        var native = PictureDecoder.DecodeAlpha(Gradient, step);
        Assert.NotNull(native);
        Assert.Equal(ImageDecoder.DecodeAlpha(Gradient, step), native);
        // Sizes round up: step 5 gives 8 × 5 = 40 bytes.
        Assert.Equal(((37 + step - 1) / step) * ((23 + step - 1) / step), native!.Length);
        // Pixel (5, 3) has alpha 65 + 87 = 152.
        if (step == 1) Assert.Equal((byte)((5 * 13 + 3 * 29) % 256), native[3 * 37 + 5]);
    }

    [Fact]
    public void A_damaged_or_oversized_picture_gives_no_mask()
    {
        var cut = Gradient[..(Gradient.Length / 2)];
        Assert.Null(PictureDecoder.DecodeAlpha(cut, 1));
        Assert.Null(PictureDecoder.DecodeAlpha([1, 2, 3, 4, 5], 1));
        var huge = (byte[])Gradient.Clone();
        // A PNG's width follows the 8-byte signature and the chunk's 4-byte length and type.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000); // header claims 100000 wide
        Assert.Null(PictureDecoder.DecodeAlpha(huge, 1));
    }
}

