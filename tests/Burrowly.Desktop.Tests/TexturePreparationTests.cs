using Burrowly.Desktop.Rendering;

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
        Assert.Equal([100, 50, 25, 128], ready.Levels[0][..4]);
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
}
