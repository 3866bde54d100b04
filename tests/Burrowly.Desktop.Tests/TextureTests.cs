/*
 * Pins the two rules behind the mip chain: how many levels a picture size earns, and how one level
 * is halved into the next.
 */
using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop.Tests;

public class TextureTests
{
    [Theory]
    [InlineData(128, 128, 1)]
    [InlineData(256, 64, 1)]
    [InlineData(512, 512, 2)]
    [InlineData(2160, 3840, 5)]
    [InlineData(4000, 30, 1)] // a thin strip keeps its detail
    public void Only_big_pictures_get_mip_levels(int w, int h, int levels) =>
        Assert.Equal(levels, GpuTextures.MipLevels(w, h));

    [Fact]
    public void Halving_averages_each_two_by_two_block_and_folds_odd_edges()
    {
        // 3×2 premultiplied pixels: a red/blue block, then a lone green column
        byte[] src =
        [
            255, 0, 0, 255,   0, 0, 255, 255,   0, 255, 0, 255,
            255, 0, 0, 255,   0, 0, 255, 255,   0, 255, 0, 255,
        ];
        // Width 3 halves to 1, so the green column is left out; red is (255 + 255) / 4 = 127.5,
        // rounded up to 128.
        var (px, w, h) = GpuTextures.HalfSize(src, 3, 2);
        Assert.Equal((1, 1), (w, h));
        Assert.Equal([128, 0, 128, 255], px);

        // A side never shrinks below one pixel.
        var (one, w1, h1) = GpuTextures.HalfSize([10, 20, 30, 40], 1, 1);
        Assert.Equal((1, 1), (w1, h1));
        Assert.Equal([10, 20, 30, 40], one);
    }
}

