/*
 * Checks the row reader behind PictureDecoder and ImageDecoder against a full StbImageSharp
 * decode, which supplies the expected bytes. One test compares premultiplied colour and reduced
 * alpha on built content pictures, so that content must exist beforehand. The other makes a small
 * PNG in memory and alters its bytes to reach the refusal and failure paths.
 */
using Burrowly.Engine.Tests.Services;

namespace Burrowly.Desktop.Tests;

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

        // The 4 and 3 are bytes per pixel and the offset of alpha in RGBA data.
        foreach (var step in new[] { 1, 3 })
            Assert.Equal(ImageDecoder.ReduceAlpha(full.Data, 4, 3, full.Width, full.Height, step), ImageDecoder.AlphaFromRows(png, step));
    }

    [Fact]
    public void Pictures_the_reader_does_not_take_go_to_the_full_decoder_and_damaged_ones_fail_cleanly()
    {
        var png = TestMedia.Png(9, 7, (x, y) => ((byte)(x * 20), (byte)(y * 30), 7, (byte)(x * y * 4)));
        var interlaced = (byte[])png.Clone();
        // Offset 28 is the interlace byte: 8 signature bytes, 8 of chunk length and type, then the
        // last of IHDR's 13.
        interlaced[28] = 1; // declared interlaced: not the reader's
        Assert.Null(PngRows.TryOpen(interlaced));
        Assert.NotNull(PngRows.TryOpen(png));

        // The closing IEND chunk takes only 12 bytes, so cutting 30 also damages what precedes it.
        var cut = png[..(png.Length - 30)];
        Assert.Throws<InvalidDataException>(() => ImageDecoder.AlphaFromRows(cut, 1));
        Assert.Null(PictureDecoder.TryDecodePremultiplied(cut, out var error));
        Assert.NotNull(error);
        Assert.Null(PictureDecoder.DecodeAlpha(cut, 1));
    }
}
