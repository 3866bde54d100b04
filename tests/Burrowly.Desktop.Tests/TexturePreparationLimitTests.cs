using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop.Tests;

/// <summary>The worker that prepares pictures for the GPU refuses a giant picture from its header, as the decoder does.</summary>
public class TexturePreparationLimitTests
{
    [Fact]
    public void A_picture_larger_than_the_limit_is_refused_before_it_is_decoded()
    {
        // a PNG header saying 40000x40000 with no pixel data behind it
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52, 0, 0, 0x9C, 0x40, 0, 0, 0x9C, 0x40, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        var (ready, error) = GpuTextures.PrepareEncoded(png);
        Assert.Null(ready);
        Assert.Contains("larger than", error);
    }
}
