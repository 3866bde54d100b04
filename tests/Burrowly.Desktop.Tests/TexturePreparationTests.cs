/*
 * Covers GpuTextures preparation, which turns raw or encoded pixels into premultiplied mip levels
 * and hands back a pair: the prepared picture or an error text. Preparing from a smaller copy must
 * give the same bytes as preparing the whole picture and cutting its chain at that level, so the
 * full preparation serves as the reference. Damaged input has to come back as an error in that
 * pair.
 */
using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Tests.Services;

namespace Burrowly.Desktop.Tests;

/// <summary>Preparing a picture for the GPU off the frame thread: what comes back, and what a broken file gives.</summary>
public class TexturePreparationTests
{
    [Fact]
    public void A_prepared_picture_is_premultiplied_with_its_mip_chain()
    {
        var (w, h) = (600, 300);
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i += 4) { rgba[i] = 200; rgba[i + 1] = 100; rgba[i + 2] = 50; rgba[i + 3] = 128; }
        var (ready, error) = GpuTextures.PrepareRaw(rgba, w, h);
        Assert.Null(error);
        Assert.NotNull(ready);
        Assert.Equal(GpuTextures.MipLevels(w, h), ready!.Levels.Length);
        // Each colour is scaled by alpha 128/255: 200 becomes 100, 100 becomes 50 and 50 becomes
        // 25, while alpha itself is kept.
        Assert.Equal([100, 50, 25, 128], ready.Levels[0][..4]);
        // Level 2 has halved both sides twice, 600x300 to 150x75, at four bytes a pixel.
        Assert.Equal(150 * 75 * 4, ready.Levels[2].Length);
    }

    [Theory]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 1, 2, 3 })]
    [InlineData(new byte[0])]
    public void A_broken_picture_file_reports_its_failure_instead_of_throwing_on_the_worker(byte[] encoded)
    {
        var (ready, error) = GpuTextures.PrepareEncoded(encoded);
        Assert.Null(ready);
        Assert.False(string.IsNullOrEmpty(error));
    }

    public static TheoryData<byte, int, int, bool> Shapes() => new()
    {
        // colour type (0 grey, 2 RGB, 4 grey+alpha, 6 RGBA), size (odd sides drop a row or column per level), alpha all 255
        { 6, 613, 389, false },
        { 6, 300, 300, true },
        { 2, 517, 1030, true },
        { 0, 1025, 67, true },
        { 4, 257, 771, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_picture_prepared_from_a_smaller_copy_is_the_whole_chain_cut_at_that_copy(byte colourType, int w, int h, bool opaqueAlpha)
    {
        var channels = colourType switch { 0 => 1, 2 => 3, 4 => 2, _ => 4 };
        var png = TestMedia.Png(w, h, colourType, z =>
        {
            // Seeding from the size gives the same noise on every run, so a mismatch can be
            // reproduced.
            var random = new System.Random(w * 31 + h);
            var row = new byte[w * channels + 1];
            for (var y = 0; y < h; y++)
            {
                random.NextBytes(row);
                // A PNG row starts with its filter type, and 0 means unfiltered. NextBytes has
                // just overwritten that byte, so it must be reset before the row is written.
                row[0] = 0;
                if (opaqueAlpha && channels is 2 or 4)
                    for (var x = 0; x < w; x++) row[1 + x * channels + channels - 1] = 255;
                z.Write(row);
            }
        });
        var (whole, _) = GpuTextures.PrepareEncoded(png);
        // The last request is one past the final index of the chain, so asking for too deep a
        // level must also agree with From.
        for (var level = 1; level <= whole!.Levels.Length; level++)
        {
            var expected = GpuTextures.From(whole, level);
            var (ready, error) = GpuTextures.PrepareEncoded(png, level);
            Assert.Null(error);
            Assert.Equal((expected.Width, expected.Height, expected.StartLevel, expected.Mipped, expected.Opaque),
                (ready!.Width, ready.Height, ready.StartLevel, ready.Mipped, ready.Opaque));
            Assert.Equal(opaqueAlpha, ready.Opaque);
            Assert.Equal(expected.Levels.Length, ready.Levels.Length);
            for (var l = 0; l < expected.Levels.Length; l++)
                Assert.True(expected.Level(l).SequenceEqual(ready.Level(l)), $"level {level}: copy {l} differs");
        }
    }

    [Fact]
    public void A_damaged_picture_prepared_from_a_smaller_copy_reports_its_failure()
    {
        var png = TestMedia.Png(400, 300, (x, y) => ((byte)x, (byte)y, 9, 255));
        // The start of the file is intact and only its end is cut off, so the failure shows up
        // after the header has been read.
        var (ready, error) = GpuTextures.PrepareEncoded(png[..(png.Length - 40)], 2);
        Assert.Null(ready);
        Assert.False(string.IsNullOrEmpty(error));
    }
}
