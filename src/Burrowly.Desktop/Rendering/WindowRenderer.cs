using Burrowly.Engine.Mathematics;
using Microsoft.Xna.Framework.Graphics;
using EngineColor = Burrowly.Engine.Mathematics.Color;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using EngineVector2 = Burrowly.Engine.Mathematics.Vector2;
using Texture2D = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Burrowly.Desktop.Rendering;

/// <summary>Draws a frame of the game (or the start-up screens) into the letterboxed canvas of the window.</summary>
public sealed class WindowRenderer : IDisposable
{
    internal static readonly XnaColor Bars = new(0x24, 0x17, 0x10);
    private static readonly EngineColor Cream = EngineColor.FromHex("#FFF6E5");
    private static readonly EngineColor DarkWood = EngineColor.FromHex("#8A5A2B");
    private static readonly EngineColor Cocoa = EngineColor.FromHex("#4A2F1D");
    private static readonly EngineColor Gold = EngineColor.FromHex("#F7C548");

    private readonly GraphicsDevice _device;
    private readonly GpuBatch _batch;
    private readonly GpuTextures _textures;
    private readonly TextDrawer? _text;
    private readonly DrawListRenderer _drawList;
    private readonly Texture2D _disc;
    private readonly DrawListBuilder _builder = new();
    private readonly RetainedLayer _layer;

    /// <param name="fullDetail">every picture on the device at full size whatever size it is drawn at (to compare against)</param>
    /// <param name="latinFont">the Latin face of English texts (the CJK font covers what it lacks)</param>
    public WindowRenderer(GraphicsDevice device, byte[]? font, bool fullDetail = false, byte[]? latinFont = null)
    {
        _device = device;
        _batch = new GpuBatch(device);
        _disc = MakeDisc(device);
        _textures = new GpuTextures(device) { KeepsLevels = !fullDetail };
        if (font != null)
        {
            _text = new TextDrawer(device, _batch, font, latinFont);
        }
        _drawList = new DrawListRenderer(_batch, _textures, _text);
        _layer = new RetainedLayer(device, _textures);
    }

    public int DrawCalls { get; private set; }

    /// <summary>Where the last game frame's drawing went, in milliseconds (for the benchmarks and the overlay).</summary>
    public readonly record struct FrameParts(double BuildMs, double PicturesMs, double TextMs, double SubmitMs);
    public FrameParts LastFrame { get; private set; }
    /// <summary>
    /// Carries the build time from DrawGame to End, where it is reported and reset.
    /// </summary>
    private long _buildTicks;

    private void Begin(Letterbox box, bool windowLayout = false)
    {
        _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        _device.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, Bars, 1f, 0);
        _batch.Begin(box, windowLayout);
        if (_text != null) _text.PixelScale = box.Scale;
    }

    private void End()
    {
        _batch.End();
        // Read after the batch has ended, so that work submitted by ending it is included.
        DrawCalls = _batch.DrawCalls;
        // Converts stopwatch ticks: at 10,000,000 ticks a second, 25,000 ticks are 2.5 ms.
        static double Ms(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
        LastFrame = new FrameParts(Ms(_buildTicks), Ms(_textures.WorkTicksThisFrame), Ms(_drawList.TextTicks), Ms(_batch.SubmitTicks));
        // A following frame that does not come through DrawGame then reports a build time of 0
        // instead of repeating this one.
        _buildTicks = 0;
    }

    /// <summary>The GPU copies of the pictures this renderer draws (one set per picture: a picture keeps one copy).</summary>
    public GpuTextures Textures => _textures;

    /// <summary>Pictures still being made ready for the GPU.</summary>
    public bool TexturesBusy => _textures.Busy;

    /// <summary>The draw list of the last game frame drawn.</summary>
    public DrawList? LastBuilt { get; private set; }

    /// <summary>Draws the game. <paramref name="complete"/> waits for every picture first (a screenshot's frame).</summary>
    public void DrawGame(EngineRuntime runtime, Letterbox box, string? overlay, bool complete = false)
    {
        _textures.BeginFrame();
        ReleaseLeftScene(runtime.Scenes.ActiveIndex);
        if (complete) _textures.FinishPending();
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var list = _builder.Build(runtime);
        _buildTicks = System.Diagnostics.Stopwatch.GetTimestamp() - started;
        LastBuilt = list;
        DrawList(list, box, overlay);
    }

    private int _scene = int.MinValue;
    private long _sceneFrom = -1;

    /// <summary>
    /// Frames after a scene change when the GPU copies the new scene has not drawn are let go: well after the
    /// scene's loading, so the one longer frame this costs falls where nothing is loading.
    /// </summary>
    public int ReleaseAfterFrames { get; init; } = 300;

    /// <summary>
    /// A scene change leaves the last scene's pictures on the device (the home's while a level is open): a while
    /// after it, those the new scene has not drawn are let go, and made ready again if it comes back to them.
    /// The memory the scene's loading went through (decoded pictures, their smaller copies) goes back to the
    /// system then too.
    /// </summary>
    private void ReleaseLeftScene(int scene)
    {
        if (scene != _scene)
        {
            _scene = scene;
            _sceneFrom = _textures.Frame;
            return;
        }
        if (_sceneFrom >= 0 && _textures.Frame - _sceneFrom >= ReleaseAfterFrames)
        {
            var released = _textures.ReleaseUnusedSince(_sceneFrom + 1);
            _sceneFrom = -1;
            GpuTextures.ReturnFreedMemory();
            if (released > 0) Debug.Log($"Pictures: {released} GPU copies the scene does not show were let go ({_textures.ResidentCount} kept, {_textures.ResidentBytes / (1024 * 1024)} MB)");
        }
    }

    /// <summary>Draws a draw list already built for this frame (the frame's pictures were started with <see cref="GpuTextures.BeginFrame"/>).</summary>
    public void DrawList(DrawList list, Letterbox box, string? overlay = null)
    {
        _drawList.ResetCounts();
        var hidden = DrawListRenderer.HiddenBefore(list);
        var cover = DrawListRenderer.HasCover(list);
        var kept = _layer.Plan(list, box, hidden, cover, out var build);
        if (build)
        {
            _layer.BeginBuild(box, list, kept);
            DrawWhole(list, box, cover, 0, kept, windowLayout: true);
            _batch.End();
            _layer.EndBuild(list, box, kept, hidden, cover, complete: _drawList.MissingPictures == 0);
            if (_layer.Count == 0) kept = 0;
        }
        if (kept > 0)
        {
            // every pixel of the window comes from the layer: only the stencil needs clearing
            _device.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
            _device.Clear(ClearOptions.Stencil | ClearOptions.DepthBuffer, Bars, 1f, 0);
            _layer.Copy();
            _batch.Begin(box);
            if (_text != null) _text.PixelScale = box.Scale;
            _drawList.Draw(list, kept, list.CommandCount);
        }
        else
        {
            _drawList.ResetCounts();
            DrawWhole(list, box, cover, 0, list.CommandCount);
        }
        if (overlay != null && _text != null)
        {
            _batch.SetClip(null);
            Rect(new Rect(12, Letterbox.ReferenceHeight - 64, 820, 52), new EngineColor(0, 0, 0, 0.55f));
            _text.Draw(new LabelItem { Text = overlay, FontSize = 30, Color = EngineColor.white, Rect = new Rect(26, Letterbox.ReferenceHeight - 64, 800, 52), Alignment = TextAnchor.MiddleLeft, Wrap = false });
        }
        End();
    }

    /// <summary>The window cleared, the canvas colour where no cover hides it, then commands [from, to).</summary>
    private void DrawWhole(DrawList list, Letterbox box, bool cover, int from, int to, bool windowLayout = false)
    {
        Begin(box, windowLayout);
        // the canvas's colour shows only where no opaque picture fills the whole canvas
        if (!cover) Rect(new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight), list.ClearColor);
        _drawList.Draw(list, from, to);
    }

    /// <summary>The leading commands that stay the same from frame to frame, drawn once and copied (see <see cref="RetainedLayer"/>).</summary>
    public RetainedLayer Layer => _layer;

    /// <summary>Pictures the last game frame could not draw yet (their GPU copies were still being made).</summary>
    public int MissingPictures => _drawList.MissingPictures;

    /// <summary>Commands of the last game frame left out because an opaque picture over the whole canvas hid them.</summary>
    public int HiddenCommands => _drawList.HiddenCommands;

    /// <summary>Masks of the last game frame that clipped by their rectangle instead of the stencil.</summary>
    public int SkippedMasks => _drawList.SkippedMasks;

    /// <summary>
    /// The start-up picture over the whole canvas (it is the first-start loading screen's backdrop), with that
    /// screen's bar and caption where it has them, when they are given.
    /// </summary>
    public void DrawSplash(Letterbox box, Texture2D picture, float? progress = null, string? caption = null)
    {
        Begin(box);
        const float w = Letterbox.ReferenceWidth, h = Letterbox.ReferenceHeight;
        // texture rows run top to bottom, the canvas upwards
        _batch.Quad(picture, new XnaVector2(0, 0), new XnaVector2(0, h), new XnaVector2(w, h), new XnaVector2(w, 0),
            new XnaVector2(0, 1), new XnaVector2(1, 0), XnaColor.White);
        if (progress is { } p)
        {
            var bar = new Rect(w / 2 - 390, 280 - 32, 780, 64);
            Rounded(bar, 32, DarkWood);
            Rounded(new Rect(bar.x + 6, bar.y + 6, bar.width - 12, bar.height - 12), 26, EngineColor.FromHex("#EAD7B5"));
            var filled = Math.Clamp(p, 0f, 1f) * (bar.width - 12);
            if (filled >= 1) Rounded(new Rect(bar.x + 6, bar.y + 6, MathF.Max(filled, 52), bar.height - 12), 26, Gold);
        }
        if (caption != null)
            _text?.Draw(new LabelItem { Text = caption, FontSize = 36, Color = Cream, Outline = Cocoa.WithAlpha(0.85f), OutlineWidth = 3,
                Rect = new Rect(w / 2 - 390, 210 - 28, 780, 56) });
        End();
    }

    /// <summary>
    /// One picture of a frame drawn on its own: the object that drew it, its picture, its bounds on the reference
    /// canvas (clipped), whether it should show (some opacity, some opaque texels under it, on the canvas) and how
    /// many window pixels it covered.
    /// </summary>
    public readonly record struct DrawnPicture(string Path, string Texture, Rect Bounds, bool ShouldShow, int Pixels);

    /// <summary>
    /// Draws every picture of the current frame by itself into a canvas of the window's size, every picture made
    /// ready first, and counts the pixels each one covers (a check that whatever the scene shows reaches the screen).
    /// </summary>
    public List<DrawnPicture> DrawEachPictureAlone(EngineRuntime runtime, Letterbox box)
    {
        var list = _builder.Build(runtime);
        for (var pass = 0; pass < 4; pass++)
        {
            _textures.BeginFrame();
            _textures.FinishPending();
            foreach (ref readonly var c in list.CommandSpan)
                if (c.Kind == DrawCommandKind.Mesh && c.Texture != null) _textures.Get(c.Texture, out _);
            if (!_textures.Busy) break;
        }
        var found = new List<DrawnPicture>();
        var pixels = Array.Empty<XnaColor>();
        using var target = new RenderTarget2D(_device, box.WindowWidth, box.WindowHeight, false, SurfaceFormat.Color, DepthFormat.Depth24Stencil8);
        _device.SetRenderTarget(target);
        try
        {
            var canvas = new Rect(0, 0, Letterbox.ReferenceWidth, Letterbox.ReferenceHeight);
            for (var i = 0; i < list.CommandCount; i++)
            {
                var c = list.CommandSpan[i];
                if (c.Kind != DrawCommandKind.Mesh || c.Texture == null || c.VertexCount == 0) continue;
                var (whole, opacity, uv) = Extent(list.Vertices, c.VertexStart, c.VertexCount);
                var bounds = Intersect(c.HasClip ? Intersect(whole, c.Clip) : whole, canvas);
                // a picture mostly beyond the canvas or its clip may show only its faint or empty margin there
                var mostlyShown = bounds.width * bounds.height >= whole.width * whole.height / 3f;
                var shouldShow = bounds.width >= 2 && bounds.height >= 2 && mostlyShown && opacity >= 0.1f && Opaque(c.Texture, uv);
                _device.Clear(ClearOptions.Target | ClearOptions.Stencil, XnaColor.Transparent, 1f, 0);
                _batch.Begin(box);
                _drawList.DrawAlone(list, i);
                _batch.End();
                var covered = 0;
                var (x, y, w, h) = box.ClipToWindow(bounds);
                if (w > 0 && h > 0)
                {
                    if (pixels.Length < w * h) pixels = new XnaColor[w * h];
                    target.GetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, w, h), pixels, 0, w * h);
                    // reading the canvas binds it behind the device's back: the next picture must be bound anew
                    _device.Textures[0] = null;
                    // an added glow leaves the alpha alone: its colour is what shows
                    for (var k = 0; k < w * h; k++) if (pixels[k].A >= 4 || Math.Max(pixels[k].R, Math.Max(pixels[k].G, pixels[k].B)) >= 4) covered++;
                }
                found.Add(new DrawnPicture(PathOf(c.Source), c.Texture.name, bounds, shouldShow, covered));
            }
        }
        finally { _device.SetRenderTarget(null); }
        return found;
    }

    private static (Rect Bounds, float Opacity, Rect Uv) Extent(DrawVertex[] verts, int start, int count)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        float minU = float.MaxValue, minV = float.MaxValue, maxU = float.MinValue, maxV = float.MinValue;
        var alpha = 0u;
        for (var i = start; i < start + count; i++)
        {
            ref readonly var v = ref verts[i];
            (minX, maxX, minY, maxY) = (MathF.Min(minX, v.x), MathF.Max(maxX, v.x), MathF.Min(minY, v.y), MathF.Max(maxY, v.y));
            (minU, maxU, minV, maxV) = (MathF.Min(minU, v.u), MathF.Max(maxU, v.u), MathF.Min(minV, v.v), MathF.Max(maxV, v.v));
            alpha = Math.Max(alpha, v.color >> 24);
        }
        return (Burrowly.Engine.Mathematics.Rect.MinMaxRect(minX, minY, maxX, maxY), alpha / 255f, Burrowly.Engine.Mathematics.Rect.MinMaxRect(minU, minV, maxU, maxV));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x0 = MathF.Max(a.xMin, b.xMin); var y0 = MathF.Max(a.yMin, b.yMin);
        var x1 = MathF.Min(a.xMax, b.xMax); var y1 = MathF.Min(a.yMax, b.yMax);
        return x1 > x0 && y1 > y0 ? Burrowly.Engine.Mathematics.Rect.MinMaxRect(x0, y0, x1, y1) : new Rect(x0, y0, 0, 0);
    }

    /// <summary>Does the part of the picture a mesh samples hold opaque texels (a grid of samples)?</summary>
    private static bool Opaque(Burrowly.Engine.Assets.Texture2D texture, Rect uv)
    {
        const int n = 12;
        for (var j = 0; j <= n; j++)
            for (var i = 0; i <= n; i++)
            {
                var u = Math.Clamp(uv.xMin + uv.width * i / n, 0f, 1f);
                var v = Math.Clamp(uv.yMin + uv.height * j / n, 0f, 1f);
                // texture rows run top first: v = 0 is the top row, the alpha lookup counts rows from the bottom
                var x = Math.Min(texture.width - 1, (int)(u * texture.width));
                var y = Math.Min(texture.height - 1, (int)((1 - v) * texture.height));
                if (texture.GetAlpha(x, y) >= 0.1f) return true;
            }
        return false;
    }

    private static string PathOf(Component? source)
    {
        if (source == null) return "?";
        var names = new List<string>();
        for (var t = source.transform; t != null; t = t.parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>The start-up screen: a small sunny landscape, the title, a status line, a detail line and (when known) a progress bar.</summary>
    public void DrawMessage(Letterbox box, string title, string message, string? detail, float? progress)
    {
        Begin(box);
        const float w = Letterbox.ReferenceWidth, h = Letterbox.ReferenceHeight;
        // sky fading into cream, a sun, two hills and a path of light
        for (var i = 0; i < 24; i++)
        {
            var t = i / 23f;
            Rect(new Rect(0, h * (0.35f + 0.65f * t), w, h * 0.65f / 23f + 2), EngineColor.Lerp(Cream, EngineColor.FromHex("#9ED8F5"), t));
        }
        Rect(new Rect(0, 0, w, h * 0.36f), EngineColor.FromHex("#8FCB6B"));
        Disc(new EngineVector2(820, 1620), 200, new EngineColor(1f, 0.93f, 0.6f, 0.45f));
        Disc(new EngineVector2(820, 1620), 150, EngineColor.FromHex("#FFD75E"));
        Disc(new EngineVector2(180, 380), 520, EngineColor.FromHex("#7DBF5E"));
        Disc(new EngineVector2(960, 300), 560, EngineColor.FromHex("#6DBE63"));
        foreach (var (x, y, r) in new[] { (260f, 1480f, 70f), (340f, 1500f, 90f), (430f, 1480f, 70f), (700f, 1330f, 55f), (770f, 1350f, 75f), (840f, 1330f, 55f) })
            Disc(new EngineVector2(x, y), r, EngineColor.white.WithAlpha(0.92f));

        if (_text != null)
        {
            _text.Draw(new LabelItem { Face = StartTexts.English ? TextFace.Latin : TextFace.Cjk, Text = title, FontSize = 150, Color = EngineColor.FromHex("#FFF6E5"), Outline = DarkWood, OutlineWidth = 9,
                Shadow = new EngineColor(0.29f, 0.18f, 0.11f, 0.35f), ShadowOffset = new EngineVector2(0, -12), Rect = new Rect(40, h * 0.55f, w - 80, 260) });
        }
        // a paper card with the status
        var card = new Rect(90, h * 0.16f, w - 180, progress != null ? 400 : 560);
        Rounded(new Rect(card.x - 4, card.y - 14, card.width + 8, card.height + 18), 36, EngineColor.FromHex("#4F8F45"));
        Rounded(card, 32, DarkWood);
        Rounded(new Rect(card.x + 8, card.y + 8, card.width - 16, card.height - 16), 26, Cream);
        if (_text != null)
        {
            var top = new Rect(card.x + 40, card.yMax - 170, card.width - 80, 130);
            _text.Draw(new LabelItem { Face = StartTexts.English ? TextFace.Latin : TextFace.Cjk, Text = message, FontSize = 42, Color = Cocoa, Rect = progress != null ? top : new Rect(card.x + 40, card.y + 40, card.width - 80, card.height - 80), Alignment = progress != null ? TextAnchor.MiddleCenter : TextAnchor.UpperLeft });
            if (detail != null)
                _text.Draw(new LabelItem { Face = StartTexts.English ? TextFace.Latin : TextFace.Cjk, Text = detail, FontSize = 30, Color = EngineColor.FromHex("#8A5A2B"), Rect = new Rect(card.x + 40, card.y + 36, card.width - 80, 60), Wrap = false });
        }
        if (progress is { } p)
        {
            var bar = new Rect(card.x + 50, card.y + 120, card.width - 100, 64);
            Rounded(new Rect(bar.x - 6, bar.y - 6, bar.width + 12, bar.height + 12), 38, DarkWood);
            Rounded(bar, 32, EngineColor.FromHex("#EAD7B5"));
            var filled = Math.Clamp(p, 0f, 1f) * bar.width;
            if (filled >= 1) Rounded(new Rect(bar.x, bar.y, MathF.Max(filled, 64), bar.height), 32, Gold);
            _text?.Draw(new LabelItem { Text = $"{p * 100:0}%", FontSize = 36, Color = Cocoa, Rect = bar });
        }
        End();
    }

    /// <summary>
    /// Stretches the one white disc texture over a square of side twice the radius and tints it.
    /// Corners run bottom left, top left, top right, bottom right, the same order as in Rect.
    /// </summary>
    private void Disc(EngineVector2 centre, float radius, EngineColor c) =>
        _batch.Quad(_disc, new XnaVector2(centre.x - radius, centre.y - radius), new XnaVector2(centre.x - radius, centre.y + radius),
            new XnaVector2(centre.x + radius, centre.y + radius), new XnaVector2(centre.x + radius, centre.y - radius), XnaVector2.Zero, XnaVector2.One, TextDrawer.Premultiplied(c));

    /// <summary>A rounded rectangle from a plain centre and four disc corners.</summary>
    private void Rounded(Rect r, float radius, EngineColor c)
    {
        // Corners cannot take more than half the shorter side: a 100 by 40 rect asked for 36 gets
        // 20. A larger radius would give the pieces below negative sizes.
        radius = MathF.Min(radius, MathF.Min(r.width, r.height) / 2);
        if (c.a >= 0.999f)
        {
            // Two crossing bars leave four corner squares for the discs. For 200 by 100 with
            // radius 20 they are 160 by 100 and 200 by 60.
            Rect(new Rect(r.x + radius, r.y, r.width - 2 * radius, r.height), c);
            Rect(new Rect(r.x, r.y + radius, r.width, r.height - 2 * radius), c);
            Disc(new EngineVector2(r.xMin + radius, r.yMin + radius), radius, c);
            Disc(new EngineVector2(r.xMax - radius, r.yMin + radius), radius, c);
            Disc(new EngineVector2(r.xMin + radius, r.yMax - radius), radius, c);
            Disc(new EngineVector2(r.xMax - radius, r.yMax - radius), radius, c);
        }
        else Rect(r, c); // overlapping pieces would double a translucent colour
    }

    /// <summary>A soft-edged white disc, made once, for the start-up screen's shapes.</summary>
    private static Texture2D MakeDisc(GraphicsDevice device)
    {
        const int n = 128;
        var px = new XnaColor[n * n];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // The added half measures from the pixel's centre, which keeps the disc symmetric.
                var dx = x + 0.5f - n / 2f; var dy = y + 0.5f - n / 2f;
                // Alpha is the distance to the rim, clamped: 1 up to 63 from the centre, 0.5 at
                // 63.5 and 0 from 64 on. This one-pixel ramp is the soft edge.
                var a = Math.Clamp(n / 2f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                // Alpha goes into the colour channels too, because the tints passed with this
                // texture are premultiplied.
                px[y * n + x] = new XnaColor(a, a, a, a);
            }
        var t = new Texture2D(device, n, n);
        t.SetData(px);
        return t;
    }

    /// <summary>
    /// Shares its name with the Rect type: "new Rect" makes a value, while a bare call draws one.
    /// The null texture stands for a plain fill.
    /// </summary>
    private void Rect(Rect r, EngineColor c) =>
        _batch.Quad(null, new XnaVector2(r.xMin, r.yMin), new XnaVector2(r.xMin, r.yMax), new XnaVector2(r.xMax, r.yMax), new XnaVector2(r.xMax, r.yMin),
            XnaVector2.Zero, XnaVector2.One, TextDrawer.Premultiplied(c));

    public void Dispose()
    {
        _text?.Dispose();
        _layer.Dispose();
        _disc.Dispose();
        _batch.Dispose();
    }
}
