namespace Burrowly.Desktop.Tests;

/// <summary>Meshes that cannot show are neither drawn nor made ready on the GPU; everything that can show is.</summary>
public class InvisibleMeshTests
{
    private static Burrowly.Engine.Rendering.DrawVertex[] Quad(float x, float y, float size, uint colour) =>
    [
        new(x, y, 0, 0, colour), new(x + size, y, 1, 0, colour), new(x + size, y + size, 1, 1, colour), new(x, y + size, 0, 1, colour),
    ];

    [Theory]
    [InlineData(100, 100, 0xFFFFFFFFu, false)]    // on the canvas
    [InlineData(-300, 100, 0xFFFFFFFFu, true)]    // wholly left of it
    [InlineData(-207, 100, 0xFFFFFFFFu, false)]   // just off, but its glow copy (8% larger) would reach in
    [InlineData(1081, 100, 0xFFFFFFFFu, false)]   // the same on the right
    [InlineData(100, 2200, 0xFFFFFFFFu, true)]    // above the canvas
    [InlineData(100, 100, 0u, true)]              // wholly transparent (premultiplied zero)
    [InlineData(100, 100, 0x00FFFFFFu, false)]    // no alpha but colour: adds light, still shows
    public void A_mesh_is_skipped_only_when_it_cannot_show(float x, float y, uint colour, bool skipped) =>
        Assert.Equal(skipped, Rendering.DrawListRenderer.Invisible(Quad(x, y, 200, colour), 0, 4));
}
