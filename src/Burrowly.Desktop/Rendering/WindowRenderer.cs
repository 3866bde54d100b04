using Burrowly.Engine;
using Burrowly.Engine.Rendering;
using Burrowly.Engine.UI;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Burrowly.Engine.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace Burrowly.Desktop.Rendering;

/// <summary>Draws a frame of the game (or the start-up screens) into the letterboxed canvas of the window.</summary>
public sealed class WindowRenderer : IDisposable
{
    private static readonly XnaColor Bars = new(0x24, 0x17, 0x10);
    private static readonly EngineColor Cream = EngineColor.FromHex("#FFF6E5");
    private static readonly EngineColor Wood = EngineColor.FromHex("#C98A4B");
    private static readonly EngineColor DarkWood = EngineColor.FromHex("#8A5A2B");
    private static readonly EngineColor Cocoa = EngineColor.FromHex("#4A2F1D");
    private static readonly EngineColor Gold = EngineColor.FromHex("#F7C548");

    private readonly GraphicsDevice _device;
    private readonly GpuBatch _batch;
    private readonly GpuTextures _textures;
    private readonly TextDrawer? _text;
    private readonly DrawListRenderer _drawList;
    private readonly DrawListBuilder _builder = new();

    public WindowRenderer(GraphicsDevice device, byte[]? font)
    {
        _device = device;
        _batch = new GpuBatch(device);
        _textures = new GpuTextures(device);
        if (font != null)
        {
            _text = new TextDrawer(device, _batch, font);
        }
        _drawList = new DrawListRenderer(_batch, _textures, _text);
    }

    public int DrawCalls { get; private set; }

    private void Begin(Letterbox box)
    {
        _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Bars, 1f, 0);
        _batch.Begin(box);
        if (_text != null) _text.PixelScale = box.Scale;
    }

    private void End()
    {
        _batch.End();
        DrawCalls = _batch.DrawCalls;
    }

    public void DrawGame(EngineRuntime runtime, Letterbox box, string? overlay)
    {
        var list = _builder.Build(runtime);
        Begin(box);
        Rect(new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight), list.ClearColor);
        _drawList.Draw(list);
        if (overlay != null && _text != null)
        {
            _batch.SetClip(null);
            Rect(new Rect(12, Letterbox.ReferenceHeight - 64, 820, 52), new EngineColor(0, 0, 0, 0.55f));
            _text.Draw(new LabelItem { Text = overlay, FontSize = 30, Color = EngineColor.white, Rect = new Rect(26, Letterbox.ReferenceHeight - 64, 800, 52), Alignment = TextAnchor.MiddleLeft, Wrap = false });
        }
        End();
    }

    /// <summary>The start-up screen: a title, a line of status and (when known) a progress bar.</summary>
    public void DrawMessage(Letterbox box, string title, string message, float? progress)
    {
        Begin(box);
        const float w = Letterbox.ReferenceWidth, h = Letterbox.ReferenceHeight;
        Rect(new Rect(0, 0, w, h), Cream);
        Rect(new Rect(0, 0, w, 360), EngineColor.FromHex("#F3E2C4"));
        Rect(new Rect(0, 356, w, 8), Wood);
        if (_text != null)
        {
            _text.Draw(new LabelItem { Text = title, FontSize = 96, Color = DarkWood, Outline = EngineColor.white, OutlineWidth = 5, Rect = new Rect(60, h * 0.58f, w - 120, 200) });
            _text.Draw(new LabelItem { Text = message, FontSize = 38, Color = Cocoa, Rect = new Rect(90, h * 0.30f, w - 180, h * 0.22f), Alignment = progress == null ? TextAnchor.UpperCenter : TextAnchor.LowerCenter });
        }
        if (progress is { } p)
        {
            var bar = new Rect(140, h * 0.27f, w - 280, 56);
            Rect(new Rect(bar.x - 6, bar.y - 6, bar.width + 12, bar.height + 12), DarkWood);
            Rect(bar, EngineColor.FromHex("#EAD7B5"));
            Rect(new Rect(bar.x, bar.y, bar.width * Math.Clamp(p, 0f, 1f), bar.height), Gold);
            _text?.Draw(new LabelItem { Text = $"{p * 100:0}%", FontSize = 34, Color = Cocoa, Rect = bar });
        }
        End();
    }

    private void Rect(Rect r, EngineColor c) =>
        _batch.Quad(null, new XnaVector2(r.xMin, r.yMin), new XnaVector2(r.xMin, r.yMax), new XnaVector2(r.xMax, r.yMax), new XnaVector2(r.xMax, r.yMin),
            XnaVector2.Zero, XnaVector2.One, TextDrawer.Premultiplied(c));

    public void Dispose()
    {
        _text?.Dispose();
        _batch.Dispose();
    }
}
