using Burrowly.Engine.Tests.Services;

namespace Burrowly.Desktop.Tests;

/// <summary>The desktop's alpha decoder (reading the decoder's unmanaged result) gives what the engine's managed one gives.</summary>
public class PictureDecoderTests
{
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
        Assert.Equal(((37 + step - 1) / step) * ((23 + step - 1) / step), native!.Length);
        if (step == 1) Assert.Equal((byte)((5 * 13 + 3 * 29) % 256), native[3 * 37 + 5]);
    }

    [Fact]
    public void A_damaged_or_oversized_picture_gives_no_mask()
    {
        var cut = Gradient[..(Gradient.Length / 2)];
        Assert.Null(PictureDecoder.DecodeAlpha(cut, 1));
        Assert.Null(PictureDecoder.DecodeAlpha([1, 2, 3, 4, 5], 1));
        var huge = (byte[])Gradient.Clone();
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000); // header claims 100000 wide
        Assert.Null(PictureDecoder.DecodeAlpha(huge, 1));
    }
}

/// <summary>The row-at-a-time PNG reader gives exactly what the full decoder gives, on the content's own pictures.</summary>
public class PngRowsTests
{
    public static TheoryData<string> ContentPictures() =>
    [
        "Home/bg_day.png",
        "Home/1lou_bingxiang_can.png",
        "Levels/Level1/backdrop.png",
        "Levels/Level1/cat.png",
        "PuzzleLevels/Level1/1-x.png",
    ];

    [Theory]
    [MemberData(nameof(ContentPictures))]
    public void Premultiplied_pixels_and_alpha_masks_match_the_full_decoder(string picture)
    {
        var png = File.ReadAllBytes(Path.Combine(BuiltContent.Dir, "resources", picture));
        var full = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        var expected = new byte[full.Data.Length];
        Rendering.GpuTextures.Premultiply(full.Data, expected);

        var rows = PictureDecoder.TryDecodePremultiplied(png, out var error);
        Assert.Null(error);
        Assert.Equal((full.Width, full.Height), (rows!.Value.Width, rows.Value.Height));
        Assert.True(expected.AsSpan().SequenceEqual(rows.Value.Premultiplied), $"{picture}: the pixels differ");

        foreach (var step in new[] { 1, 3 })
            Assert.Equal(ImageDecoder.ReduceAlpha(full.Data, 4, 3, full.Width, full.Height, step), ImageDecoder.AlphaFromRows(png, step));
    }

    [Fact]
    public void Pictures_the_reader_does_not_take_go_to_the_full_decoder_and_damaged_ones_fail_cleanly()
    {
        var png = TestMedia.Png(9, 7, (x, y) => ((byte)(x * 20), (byte)(y * 30), 7, (byte)(x * y * 4)));
        var interlaced = (byte[])png.Clone();
        interlaced[28] = 1; // declared interlaced: not the reader's
        Assert.Null(PngRows.TryOpen(interlaced));
        Assert.NotNull(PngRows.TryOpen(png));

        var cut = png[..(png.Length - 30)];
        Assert.Throws<InvalidDataException>(() => ImageDecoder.AlphaFromRows(cut, 1));
        Assert.Null(PictureDecoder.TryDecodePremultiplied(cut, out var error));
        Assert.NotNull(error);
        Assert.Null(PictureDecoder.DecodeAlpha(cut, 1));
    }
}
