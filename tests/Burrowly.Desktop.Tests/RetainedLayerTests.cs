using Burrowly.Desktop.Rendering;
using Burrowly.Engine.Assets;
using Burrowly.Engine.Hosting;
using Burrowly.Engine.Mathematics;
using Burrowly.Engine.Rendering;
using Microsoft.Xna.Framework;
using EngineColor = Burrowly.Engine.Mathematics.Color;
using EngineTexture = Burrowly.Engine.Assets.Texture2D;
using EngineVector2 = Burrowly.Engine.Mathematics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Burrowly.Desktop.Tests;

/// <summary>
/// The leading commands that stay the same are drawn once into a layer and copied in later frames: every frame is
/// byte for byte the frame drawn whole, while the scene runs and when something in the kept part changes (a
/// colour, a glow, a picture's pixels), with masks drawn through the stencil inside the kept part.
/// </summary>
[Collection(GpuDeviceCollection.Name)]
public class RetainedLayerTests
{
    private sealed class SizedWindow : Microsoft.Xna.Framework.Game
    {
        public SizedWindow(int w, int h) => _ = new GraphicsDeviceManager(this) { PreferredBackBufferWidth = w, PreferredBackBufferHeight = h };
    }

    private static EngineTexture Pattern(string name, byte r, byte g, byte b, byte a, bool oneClearPixel = false)
    {
        var t = new EngineTexture(16, 16) { name = name };
        t.SetRawRgba(Pixels(r, g, b, a, oneClearPixel), 16, 16);
        return t;
    }

    private static byte[] Pixels(byte r, byte g, byte b, byte a, bool oneClearPixel)
    {
        var px = new byte[16 * 16 * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            // a gradient, so a copy that is off by a pixel or filtered shows
            var k = (byte)(i / 4 % 16 * 12);
            (px[i], px[i + 1], px[i + 2], px[i + 3]) = ((byte)(r ^ k), g, (byte)(b ^ (i / 64 * 9)), a);
        }
        if (oneClearPixel) px[3] = 0;
        return px;
    }

    private static Image Picture(Burrowly.Engine.Core.Transform parent, string name, EngineTexture texture, EngineVector2 position, EngineVector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        go.rectTransform!.anchoredPosition = position;
        go.rectTransform.sizeDelta = size;
        var img = go.AddComponent<Image>();
        img.sprite = new Sprite(texture, new Rect(0, 0, 16, 16), new EngineVector2(0.5f, 0.5f), 100f, default);
        return img;
    }

    private static XnaColor[] Frame(SizedWindow window, WindowRenderer renderer, DrawList list, Letterbox box)
    {
        renderer.Textures.BeginFrame();
        renderer.DrawList(list, box);
        var pixels = new XnaColor[box.WindowWidth * box.WindowHeight];
        window.GraphicsDevice.GetBackBufferData(pixels);
        return pixels;
    }

    [Theory]
    [InlineData(108, 192)] // the canvas's shape
    [InlineData(216, 384)] // twice the pixels
    [InlineData(180, 192)] // wider: bars left and right
    [InlineData(540, 960)] // half the canvas: edges at odd canvas units fall on pixel centres
    public void Frames_drawn_with_the_kept_layer_are_the_frames_drawn_whole(int width, int height)
    {
        using var window = new SizedWindow(width, height);
        window.RunOneFrame();
        using var game = HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });
        var canvas = Canvas.Create();
        var root = canvas.transform;
        Picture(root, "hidden", Pattern("red", 255, 0, 0, 255), EngineVector2.zero, new EngineVector2(400, 400));
        Picture(root, "backdrop", Pattern("blue", 0, 40, 200, 255), EngineVector2.zero, new EngineVector2(1080, 1920));
        // edges at odd canvas units (on pixel centres at half size, where which triangle a pixel belongs to is decided by the rasteriser's rule)
        var panel = Picture(root, "panel", Pattern("cream", 250, 230, 200, 200), new EngineVector2(0, 301), new EngineVector2(1002, 900));
        // a mask with a clear texel is drawn through the stencil; its child sticks out of it
        var mask = Picture(root, "mask", Pattern("white", 255, 255, 255, 255, oneClearPixel: true), new EngineVector2(0, -500), new EngineVector2(600, 600));
        mask.gameObject.AddComponent<Mask>().showMaskGraphic = false;
        var insideTexture = Pattern("inside", 30, 200, 60, 255);
        Picture(mask.transform, "inside", insideTexture, new EngineVector2(200, 0), new EngineVector2(500, 300));
        var glowing = Picture(root, "glowing", Pattern("gold", 240, 200, 40, 255), new EngineVector2(-250, 600), new EngineVector2(300, 300));
        glowing.material = new Material("glowing");
        glowing.material.SetFloat(DrawListRenderer.GlowProperty, 30f);
        // what moves every frame comes last: the layer ends before it
        var mover = Picture(root, "mover", Pattern("green", 0, 255, 0, 220), EngineVector2.zero, new EngineVector2(160, 160));

        using var renderer = new WindowRenderer(window.GraphicsDevice, null);
        var box = new Letterbox(width, height);
        var builder = new DrawListBuilder();
        var used = 0;
        // the first frame makes the pictures ready
        renderer.Layer.Enabled = false;
        game.RunFrames(1);
        Frame(window, renderer, builder.Build(game.Runtime), box);
        for (var frame = 0; frame < 48; frame++)
        {
            mover.rectTransform!.anchoredPosition = new EngineVector2(-400 + frame * 17, -300 + frame * 9);
            if (frame == 20) panel.color = new EngineColor(1f, 0.9f, 0.9f, 0.8f);
            if (frame == 28) glowing.material.SetFloat(DrawListRenderer.GlowProperty, 60f);
            if (frame == 36) insideTexture.SetRawRgba(Pixels(200, 30, 90, 255, oneClearPixel: false), 16, 16);
            game.RunFrames(1);
            var list = builder.Build(game.Runtime);
            renderer.Layer.Enabled = true;
            var kept = Frame(window, renderer, list, box);
            if (renderer.Layer.Count > 0) used++;
            Assert.Equal(0, renderer.MissingPictures);
            renderer.Layer.Enabled = false;
            var whole = Frame(window, renderer, list, box);
            if (!whole.AsSpan().SequenceEqual(kept))
            {
                var first = Enumerable.Range(0, kept.Length).First(i => kept[i] != whole[i]);
                var count = Enumerable.Range(0, kept.Length).Count(i => kept[i] != whole[i]);
                Assert.Fail($"frame {frame} at {width}x{height} differs from the frame drawn whole in {count} pixels (layer of {renderer.Layer.Count} commands), first at ({first % width}, {first / width}): {kept[first]} against {whole[first]}");
            }
        }
        // the layer was really used, and drawn again after each change inside it
        Assert.True(used >= 24, $"the layer was used in {used} of 48 frames");
        Assert.True(renderer.Layer.Builds >= 4, $"the layer was drawn {renderer.Layer.Builds} times");
    }
}
