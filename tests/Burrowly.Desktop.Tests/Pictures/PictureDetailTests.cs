using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Tests.Services;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;

namespace Burrowly.Desktop.Tests.Pictures;

/// <summary>How much of a picture the device keeps: the detail the window shows where it is drawn, and nothing of a scene left behind.</summary>
[Collection(GpuDeviceCollection.Name)]
public class PictureDetailTests
{
    private static byte[] Png(int w, int h) => TestMedia.Png(w, h, (x, y) => ((byte)(x * 255 / w), (byte)(y * 255 / h), 90, 255));

    /// <summary>A quad of a picture drawn w x h canvas units large, turned by a quarter when asked.</summary>
    private static (DrawVertex[] Vertices, int[] Indices) Quad(float w, float h, bool turned = false)
    {
        DrawVertex[] v = turned
            ? [new(0, 0, 0, 1, ~0u), new(-h, 0, 0, 0, ~0u), new(-h, w, 1, 0, ~0u), new(0, w, 1, 1, ~0u)]
            : [new(0, 0, 0, 1, ~0u), new(0, h, 0, 0, ~0u), new(w, h, 1, 0, ~0u), new(w, 0, 1, 1, ~0u)];
        return (v, [0, 1, 2, 0, 2, 3]);
    }

    [Theory]
    [InlineData(1200, 800, 1.0f, false, 0)] // drawn at its size
    [InlineData(1200, 800, 0.5f, false, 1)]
    [InlineData(1200, 800, 0.25f, false, 2)]
    [InlineData(1200, 800, 0.3f, false, 1)]  // between two copies: the finer one
    [InlineData(1200, 800, 0.25f, true, 2)]  // turned by a quarter: the same detail
    [InlineData(1200, 800, 2f, false, 0)]    // zoomed in past its size
    public void The_copy_a_picture_needs_keeps_a_texel_per_window_pixel(int w, int h, float shown, bool turned, int level)
    {
        var picture = new EngineTexture("p", Png(8, 8));
        typeof(EngineTexture).GetProperty("width")!.SetValue(picture, w);
        typeof(EngineTexture).GetProperty("height")!.SetValue(picture, h);
        // a 540x960 window shows half a canvas unit per pixel
        var (v, ix) = Quad(w * shown * 2, h * shown * 2, turned);
        Assert.Equal(level, GpuTextures.LevelFor(picture, v, ix, windowScale: 0.5f));
    }

    [Fact]
    public void Stretched_one_way_a_picture_keeps_the_detail_of_its_least_shrunk_side()
    {
        var picture = new EngineTexture("bar", Png(1200, 800));
        var (v, ix) = Quad(1200 / 4f, 800 * 2f); // a quarter as wide, twice as tall, at one window pixel per unit
        Assert.Equal(0, GpuTextures.LevelFor(picture, v, ix, windowScale: 1f));
    }

    private static Texture2D Arrive(GpuTextures textures, EngineTexture picture, int level, Func<Texture2D, bool>? until = null)
    {
        for (var frame = 0; frame < 4000; frame++)
        {
            textures.BeginFrame();
            if (textures.Get(picture, out _, level) is { } t && (until == null || until(t))) return t;
            Thread.Sleep(1);
        }
        throw new TimeoutException("the picture never arrived");
    }

    [Fact]
    public void A_picture_drawn_small_is_kept_from_a_smaller_copy_and_comes_in_full_detail_when_drawn_large()
    {
        var png = Png(1200, 800);
        using var window = new DeviceWindow();
        window.RunOneFrame();
        var textures = new GpuTextures(window.GraphicsDevice);
        var picture = new EngineTexture("wall", png);

        var small = Arrive(textures, picture, level: 2);
        Assert.Equal((300, 200), (small.Width, small.Height));
        var (prepared, _) = GpuTextures.PrepareEncoded(png);
        var pixels = new byte[300 * 200 * 4];
        small.GetData(0, null, pixels, 0, pixels.Length);
        Assert.True(prepared!.Levels[2].AsSpan().SequenceEqual(pixels), "the small copy holds the picture's quarter-size level");
        var kept = textures.ResidentBytes;

        // drawn large, it shows the small copy until the full one is up
        textures.BeginFrame();
        Assert.Same(small, textures.Get(picture, out _, 0));
        var full = Arrive(textures, picture, level: 0, until: t => t.Width == 1200);
        Assert.Equal(800, full.Height);
        Assert.True(textures.ResidentBytes > kept * 10, $"{textures.ResidentBytes} bytes kept for the full copy against {kept} for the small one");
        // drawn small again, the full copy serves
        textures.BeginFrame();
        Assert.Same(full, textures.Get(picture, out _, 2));
        (picture.RendererCache as IDisposable)?.Dispose();
    }

    [Fact]
    public void Copies_not_drawn_since_a_scene_changed_are_let_go_and_come_back_when_drawn_again()
    {
        using var window = new DeviceWindow();
        window.RunOneFrame();
        var textures = new GpuTextures(window.GraphicsDevice);
        var home = new EngineTexture("home", Png(200, 200));
        var level = new EngineTexture("level", Png(200, 200));
        Arrive(textures, home, 0);
        Arrive(textures, level, 0);
        textures.BeginFrame();
        var changed = textures.Frame;
        for (var i = 0; i < 5; i++) { textures.BeginFrame(); textures.Get(level); }

        Assert.Equal(1, textures.ReleaseUnusedSince(changed + 1));
        Assert.Null(home.RendererCache);
        Assert.NotNull(level.RendererCache);
        Assert.Equal(1, textures.ResidentCount);
        Assert.NotNull(Arrive(textures, home, 0));
        Assert.Equal(2, textures.ResidentCount);
        (home.RendererCache as IDisposable)?.Dispose();
        (level.RendererCache as IDisposable)?.Dispose();
    }
}
