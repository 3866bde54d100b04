using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Assets;
using Burrowly.Engine.Mathematics;
using Burrowly.Engine.Hosting;
using Microsoft.Xna.Framework;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;
using EngineVector2 = Burrowly.Engine.Mathematics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Burrowly.Desktop.Tests;

/// <summary>
/// What an opaque picture over the whole canvas hides is not drawn, and the frame is the same picture as when
/// everything is drawn; a cover that lets anything show through hides nothing.
/// </summary>
[Collection(GpuDeviceCollection.Name)]
public class CoverCullingTests
{
    private sealed class DeviceWindow : Microsoft.Xna.Framework.Game
    {
        public DeviceWindow() => _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = 108, PreferredBackBufferHeight = 192 };
    }

    private static EngineTexture Solid(string name, byte r, byte g, byte b, byte a, bool oneClearPixel = false)
    {
        var px = new byte[16 * 16 * 4];
        for (var i = 0; i < px.Length; i += 4) (px[i], px[i + 1], px[i + 2], px[i + 3]) = (r, g, b, a);
        if (oneClearPixel) px[3] = 0;
        var t = new EngineTexture(16, 16) { name = name };
        t.SetRawRgba(px, 16, 16);
        return t;
    }

    private static Image Picture(Canvas canvas, string name, EngineTexture texture, EngineVector2 centre, EngineVector2 size)
    {
        var go = GameObject.CreateUI(name, canvas.transform);
        go.rectTransform!.anchoredPosition = centre - new EngineVector2(540, 960);
        go.rectTransform.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite(texture, new Rect(0, 0, 16, 16), new EngineVector2(0.5f, 0.5f), 100f, default);
        return img;
    }

    private static XnaColor[] Frame(DeviceWindow window, WindowRenderer renderer, DrawList list)
    {
        var box = new Letterbox(108, 192);
        // twice: the first frame makes the pictures ready
        for (var i = 0; i < 2; i++) { renderer.Textures.BeginFrame(); renderer.DrawList(list, box); }
        var pixels = new XnaColor[108 * 192];
        window.GraphicsDevice.GetBackBufferData(pixels);
        return pixels;
    }

    [Theory]
    [InlineData(255, false, true)]   // opaque everywhere, in full colour: hides what is under it
    [InlineData(200, false, false)]  // translucent: what is under it shows through
    [InlineData(255, true, false)]   // one clear pixel: not a cover
    public void Only_a_fully_opaque_whole_canvas_picture_hides_what_is_under_it_and_the_frame_looks_the_same(byte alpha, bool clearPixel, bool hides)
    {
        using var window = new DeviceWindow();
        window.RunOneFrame();
        using var game = HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });
        var canvas = Canvas.Create();
        var under = Picture(canvas, "under", Solid("red", 255, 0, 0, 255), new EngineVector2(540, 960), new EngineVector2(400, 400));
        Picture(canvas, "cover", Solid("blue", 0, 0, 255, alpha, clearPixel), new EngineVector2(540, 960), new EngineVector2(1080, 1920));
        Picture(canvas, "over", Solid("green", 0, 255, 0, 255), new EngineVector2(540, 300), new EngineVector2(200, 200));
        game.RunFrames(1);

        using var renderer = new WindowRenderer(window.GraphicsDevice, null);
        var frame = Frame(window, renderer, new DrawListBuilder().Build(game.Runtime));
        Assert.Equal(hides ? 1 : 0, renderer.HiddenCommands);
        Assert.Equal(0, renderer.MissingPictures);
        if (alpha < 255) Assert.NotEqual(0, frame[108 * 96 + 54].R); // the red square shows through the middle
        if (!hides) return;

        // what the culled frame shows is what the scene shows without the hidden picture at all
        Burrowly.Engine.Core.Object.Destroy(under.gameObject);
        game.RunFrames(1);
        var without = Frame(window, renderer, new DrawListBuilder().Build(game.Runtime));
        Assert.Equal(without, frame);
        Assert.Equal(new XnaColor(0, 0, 255, 255), frame[108 * 96 + 54]);
    }

    [Fact]
    public void A_mask_that_is_an_opaque_rectangle_clips_by_its_rectangle_and_draws_the_same_frame_as_the_stencil()
    {
        using var window = new DeviceWindow();
        window.RunOneFrame();
        using var game = HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });
        var canvas = Canvas.Create();
        Picture(canvas, "backdrop", Solid("grey", 90, 90, 90, 255), new EngineVector2(540, 960), new EngineVector2(1080, 1920));

        XnaColor[] Draw(bool clearCorner, out int skipped)
        {
            // the mask's picture with a clear top-left texel is no rectangle to the stencil: it takes the stencil way
            var mask = Picture(canvas, "mask", Solid("white", 255, 255, 255, 255, oneClearPixel: clearCorner), new EngineVector2(540, 960), new EngineVector2(600, 600));
            mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
            // a child sticking out of the mask's right edge, away from that corner
            var child = GameObject.CreateUI("child", mask.transform);
            child.rectTransform!.anchoredPosition = new EngineVector2(200, 0);
            child.rectTransform.sizeDelta = new EngineVector2(400, 200);
            child.AddComponent<Image>().sprite = new Sprite(Solid("red", 255, 0, 0, 255), new Rect(0, 0, 16, 16), new EngineVector2(0.5f, 0.5f), 100f, default);
            game.RunFrames(1);
            using var renderer = new WindowRenderer(window.GraphicsDevice, null);
            var frame = Frame(window, renderer, new DrawListBuilder().Build(game.Runtime));
            skipped = renderer.SkippedMasks;
            Burrowly.Engine.Core.Object.Destroy(mask.gameObject);
            game.RunFrames(1);
            return frame;
        }

        var byRect = Draw(clearCorner: false, out var skippedRect);
        var byStencil = Draw(clearCorner: true, out var skippedStencil);
        Assert.Equal((1, 0), (skippedRect, skippedStencil));
        Assert.Equal(byStencil, byRect);
        Assert.Equal(new XnaColor(255, 0, 0, 255), byRect[108 * 96 + 70]); // inside the mask: the child
        Assert.NotEqual(new XnaColor(255, 0, 0, 255), byRect[108 * 96 + 90]); // past the mask's edge: cut off
    }
}
