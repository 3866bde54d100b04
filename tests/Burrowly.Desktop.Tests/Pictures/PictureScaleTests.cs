using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Tests.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;

namespace Burrowly.Desktop.Tests.Pictures;

/// <summary>
/// A picture drawn small keeps its colour and opacity: it is sent to a real GPU device under the test display,
/// drawn into a 540x960 canvas at shrinking sizes (each size reads another of the GPU's smaller copies), and read back.
/// </summary>
[Collection(GpuDeviceCollection.Name)]
public class PictureScaleTests
{
    private static readonly (byte R, byte G, byte B, byte A) Green = (40, 160, 90, 255), HalfBlue = (30, 80, 220, 128);

    public static TheoryData<int, int, bool, bool> Pictures => new()
    {
        // width, height, kept in strips, half transparent
        { 300, 300, false, false },   // a furniture thumbnail: just over the size that gets smaller copies
        { 512, 384, false, true },
        { 1200, 800, false, false },  // a wall or a board
        { 1600, 1200, true, false },  // a find map, kept in strips
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void A_picture_drawn_at_any_size_down_to_a_few_pixels_keeps_its_colour_and_opacity(int w, int h, bool strips, bool half)
    {
        var colour = half ? HalfBlue : Green;
        var png = TestMedia.Png(w, h, (_, _) => colour);
        using var window = new DeviceWindow();
        window.RunOneFrame();
        var device = window.GraphicsDevice;
        var textures = new GpuTextures(device) { StripAbove = strips ? 0 : long.MaxValue, StripSize = 256 * 1024 };
        var picture = new EngineTexture("picture", png);
        Texture2D? whole = null;
        GpuTextures.Strip[]? parts = null;
        for (var frame = 0; frame < 4000 && whole == null && parts == null; frame++)
        {
            textures.BeginFrame();
            whole = textures.Get(picture, out parts);
            if (whole == null && parts == null) Thread.Sleep(1);
        }
        Assert.True(whole != null || parts != null, "the picture never arrived");
        Assert.Equal(strips, parts != null);

        using var batch = new GpuBatch(device);
        var renderer = new DrawListRenderer(batch, textures, null);
        using var canvas = new RenderTarget2D(device, 540, 960, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        var box = new Letterbox(540, 960);
        var expected = Premultiplied(colour);
        var failures = new List<string>();
        // on-screen widths from half the picture's own down to 6 window pixels (the canvas shows reference pixels at half size)
        for (var shown = w / 2; shown >= 6; shown = shown * 2 / 3)
        {
            device.SetRenderTarget(canvas);
            device.Clear(Color.Transparent);
            batch.Begin(box);
            var rw = shown * 2f;
            var rh = rw * h / w;
            var (x0, y0) = (540 - rw / 2, 960 - rh / 2);
            var (x1, y1) = (540 + rw / 2, 960 + rh / 2);
            VertexPositionColorTexture[] quad =
            [
                new(new Vector3(x0, y0, 0), Color.White, new Vector2(0, 1)),
                new(new Vector3(x0, y1, 0), Color.White, new Vector2(0, 0)),
                new(new Vector3(x1, y1, 0), Color.White, new Vector2(1, 0)),
                new(new Vector3(x1, y0, 0), Color.White, new Vector2(1, 1)),
            ];
            renderer.Add(whole, parts, quad, [0, 1, 2, 0, 2, 3], BlendKind.Normal);
            batch.End();
            device.SetRenderTarget(null);
            var pixels = new Color[540 * 960];
            canvas.GetData(pixels);
            var centre = pixels[480 * 540 + 270];
            if (Far(centre, expected)) failures.Add($"{shown} px wide: {centre} instead of {expected}");
        }
        Assert.True(failures.Count == 0, $"{w}x{h} picture drawn small:\n" + string.Join("\n", failures));
        (picture.RendererCache as IDisposable)?.Dispose();
    }

    private static Color Premultiplied((byte R, byte G, byte B, byte A) c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    private static bool Far(Color a, Color b) =>
        Math.Abs(a.R - b.R) > 3 || Math.Abs(a.G - b.G) > 3 || Math.Abs(a.B - b.B) > 3 || Math.Abs(a.A - b.A) > 3;
}
