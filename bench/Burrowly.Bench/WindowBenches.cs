/*
 * Measures the game from inside real MonoGame windows: the time to an empty window's first frame,
 * the milestones of the game's own start, and the cost of drawing settled scenes. A shared base
 * class sets up an unthrottled window, and the framework then calls LoadContent, Update, Draw and
 * EndDraw on the window that runs. The start-up windows take their times after the frame is
 * presented. The frame-cost window instead walks a script from Draw, which steps the game to a
 * state and then holds it still while three ways of drawing it are timed. Each window reports
 * through Measure.Emit and then asks to exit.
 */
using System.Diagnostics;
using Burrowly.Autoplay;
using Burrowly.Desktop;
using Burrowly.Desktop.Rendering;
using Burrowly.Engine;
using Burrowly.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using EngineTexture = Burrowly.Engine.Texture2D;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;
using Vector2 = Microsoft.Xna.Framework.Vector2;
using Color = Microsoft.Xna.Framework.Color;

namespace Burrowly.Bench;

/// <summary>A MonoGame window of a given size with vsync off, the way the benchmarks need it.</summary>
public abstract class BenchWindow : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Subclasses read the back buffer size from here to build their Letterbox, so the game's
    /// canvas is fitted to the size that was asked for.
    /// </summary>
    protected readonly GraphicsDeviceManager Graphics;

    /// <summary>
    /// The device manager has to be created in the constructor, because the framework looks for it
    /// when it sets up the device before LoadContent. With vsync off, Present does not wait for the
    /// display's refresh, which would otherwise hide the cost of a frame.
    /// </summary>
    protected BenchWindow(int width, int height)
    {
        Graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width,
            PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false,
            PreferMultiSampling = false,
            PreferredDepthStencilFormat = DepthFormat.Depth24Stencil8,
        };
        // Lets the loop run as fast as it can, with one Update for each Draw, instead of holding
        // it to a fixed rate.
        IsFixedTimeStep = false;
        Window.Title = "Burrowly bench";
    }

    public int ExitCode { get; protected set; }
}

/// <summary>An empty MonoGame window: the baseline of the start-up figure.</summary>
public sealed class EmptyWindow() : BenchWindow(540, 960)
{
    /// <summary>
    /// Exit only asks the loop to stop, so this keeps the report to one even if another frame
    /// should end first.
    /// </summary>
    private bool _done;

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(XnaColor.CornflowerBlue);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents the frame, so the clock has to be read after it for the figure to
        // include the present.
        base.EndDraw();
        if (_done) return;
        _done = true;
        Measure.Emit(new() { ["firstFrameMs"] = Measure.MsSinceProcessStart() });
        Exit();
    }
}

/// <summary>
/// The game in a window, started as the executable starts it: when the first frame is on screen, when the
/// first-start bar appears and goes, and when the main menu is on top and takes input.
/// </summary>
public sealed class StartupWindow() : BenchWindow(540, 960)
{
    private GameDriver? _driver;
    private WindowRenderer? _renderer;
    /// <summary>
    /// NaN stands for "not seen yet", and each time is written once, on the first sighting. A
    /// difference with a missing end stays NaN instead of looking like a real figure.
    /// </summary>
    private double _firstFrame = double.NaN, _barSeen = double.NaN, _barGone = double.NaN, _menu = double.NaN, _hostReady = double.NaN;
    private int _frames;

    protected override void LoadContent()
    {
        _renderer = new WindowRenderer(GraphicsDevice, Font());
        _driver = new GameDriver(headless: false);
        // Read after the renderer and the driver are both built, so it covers the runtime's start,
        // the window and the game host.
        _hostReady = Measure.MsSinceProcessStart();
    }

    /// <summary>
    /// Gives null rather than an exception when the font file is absent. The other windows that
    /// build a WindowRenderer use it too.
    /// </summary>
    internal static byte[]? Font()
    {
        var path = Path.Combine(GameDriver.Repo, "assets", "fonts", "NotoSansSC-Regular.ttf");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    /// <summary>
    /// The step is clamped to 0.1 s, so a 0.4 s hitch moves the game on by only 0.1 s and game time
    /// can fall behind the clock. The panel is looked at after the step, so a change made by this
    /// step is stamped in the same frame.
    /// </summary>
    protected override void Update(GameTime gameTime)
    {
        // measured frame time, as the real window runs
        _driver!.Host.Step((float)Math.Clamp(gameTime.ElapsedGameTime.TotalSeconds, 0.0, 0.1));
        var top = GameDriver.TopPanelType;
        var now = Measure.MsSinceProcessStart();
        if (top == "MainLoadingPanel" && double.IsNaN(_barSeen)) _barSeen = now;
        // Needs the bar to have been seen first; otherwise the frames before it appears would
        // count as the bar having gone.
        if (!double.IsNaN(_barSeen) && top != "MainLoadingPanel" && double.IsNaN(_barGone)) _barGone = now;
        if (GameDriver.MainMenuUp && double.IsNaN(_menu)) _menu = now;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        _renderer!.DrawGame(_driver!.Runtime, new Letterbox(Graphics.PreferredBackBufferWidth, Graphics.PreferredBackBufferHeight), null);
        base.Draw(gameTime);
    }

    /// <summary>
    /// Counts presented frames and decides when the run is over; the times of the bar and the menu
    /// come from Update.
    /// </summary>
    protected override void EndDraw()
    {
        base.EndDraw();
        _frames++;
        if (_frames == 1) _firstFrame = Measure.MsSinceProcessStart();
        // The limit runs from the start of the process, not of the window, so slow loading uses up
        // part of the 30 s.
        var timedOut = Measure.MsSinceProcessStart() > 30_000;
        // Goes on until the menu has been seen and two frames are presented, or the time is up. On
        // a timeout the figures are still reported, with a note and NaN for what was not reached.
        if ((double.IsNaN(_menu) || _frames < 2) && !timedOut) return;
        // With the bar seen at 900 ms, gone at 2400 and the menu up at 2600, the bar took 1500 ms
        // and the menu without it 1100. If the bar never showed, both of these are NaN.
        Measure.Emit(new()
        {
            ["hostReadyMs"] = _hostReady,
            ["firstFrameMs"] = _firstFrame,
            ["menuMs"] = _menu,
            ["firstStartBarMs"] = _barGone - _barSeen,
            ["menuWithoutBarMs"] = _menu - (_barGone - _barSeen),
        }, double.IsNaN(_menu) ? new() { ["menu"] = "the main menu did not appear within 30 s" } : null);
        _driver!.Dispose();
        Exit();
    }
}

/// <summary>
/// Frame cost: brings the game to a find level at start, the same level zoomed in, and a puzzle board in play,
/// then draws each state N times with our renderer and N times as the same sprites through MonoGame's
/// SpriteBatch (same textures, positions and order), in alternating blocks.
/// </summary>
public sealed class FrameWindow : BenchWindow
{
    /// <summary>
    /// Timed frames for each way of drawing, shared out over six blocks by whole division: 100
    /// gives 16 a block, 96 in all. It has to be at least 6 for a block to hold a sample.
    /// </summary>
    private readonly int _frames;
    private GameDriver? _driver;
    private WindowRenderer? _renderer;
    /// <summary>
    /// The sprites-only path and the SpriteBatch baseline both take their textures from here, so
    /// they draw from the same texture objects.
    /// </summary>
    private GpuTextures? _textures;
    private GpuBatch? _batch;
    private DrawListRenderer? _spritesOnly;
    private SpriteBatch? _spriteBatch;
    private readonly DrawListBuilder _builder = new();
    private readonly Dictionary<string, double> _metrics = new();
    private readonly Dictionary<string, string> _notes = new();
    /// <summary>
    /// Code between two yields runs on the next MoveNext, which Draw calls, so the game stands
    /// still while a yielded state is measured.
    /// </summary>
    private IEnumerator<string?>? _script;

    public FrameWindow(int width, int height, int frames) : base(width, height) => _frames = frames;

    protected override void LoadContent()
    {
        _renderer = new WindowRenderer(GraphicsDevice, StartupWindow.Font());
        _batch = new GpuBatch(GraphicsDevice);
        _textures = new GpuTextures(GraphicsDevice);
        _spritesOnly = new DrawListRenderer(_batch, _textures, null);
        _spriteBatch = new SpriteBatch(GraphicsDevice);
        _driver = new GameDriver(headless: false);
        // This runs none of the script yet; its body starts at the first MoveNext, by which time
        // the driver exists.
        _script = Script().GetEnumerator();
    }

    /// <summary>Each step brings the game to a state and yields its name to measure (null = nothing to measure yet).</summary>
    private IEnumerable<string?> Script()
    {
        var d = _driver!;
        d.ReachHome();
        // the puzzle bot plays from the first start's main menu, so the puzzle comes first
        var placed = PlayPuzzleFor(d, pieces: 4);
        // When the bot placed nothing, the level is loaded directly and measured untouched. That
        // state has its own name, so its figures are not mixed up with those of a board in play.
        if (placed > 0)
        {
            d.StepSeconds(3); // the last snap's flash and the board's tweens finish
            _notes["puzzle"] = $"puzzle level 1 after the bot placed {placed} pieces";
            yield return "puzzleMid";
        }
        else
        {
            d.LoadPuzzle(1);
            // Gives up after 600 s of game time or 30 s of real time, whichever comes first.
            if (d.StepUntil(() => GameDriver.PuzzleLevelLoaded, 600, 30))
            {
                d.StepSeconds(3);
                _notes["puzzle"] = "the puzzle bot could not play here; board at start";
                yield return "puzzleStart";
            }
            else _notes["puzzle"] = "the puzzle level did not load";
        }

        d.LoadHome();
        d.StepSeconds(3);
        d.LoadFind();
        // Waiting for either outcome ends the wait early on a failed load; the second test then
        // tells success from failure.
        if (d.StepUntil(() => GameDriver.FindLevelLoaded || GameDriver.FindLevelFailed, 600, 30) && GameDriver.FindLevelLoaded)
        {
            d.StepSeconds(3); // the loading bar closes and the items settle
            yield return "findStart";
            // a 4x zoom the way the pinch gesture sets it, held while measuring (no frames run in between)
            var zoom = Burrowly.Engine.Object.FindObjectsOfType<Burrowly.Game.Find.PinchZoom>().FirstOrDefault(z => z && z.t != null);
            if (zoom != null)
            {
                var before = zoom.t!.localScale;
                zoom.t.localScale = new Burrowly.Engine.Vector3(4, 4, 1);
                yield return "findZoom";
                // Runs when the script is resumed, after the zoomed state has been measured, and
                // puts the map back as it was.
                zoom.t.localScale = before;
            }
            else _notes["findZoom"] = "no pinch-zoom map in the find scene";
        }
        else _notes["find"] = "the find level did not load";
    }

    /// <summary>Lets the puzzle bot play level 1 until it has placed some pieces; returns how many it placed.</summary>
    private static int PlayPuzzleFor(GameDriver d, int pieces)
    {
        // No bot for this level counts as no piece placed, which sends the caller to its fallback.
        if (GameDriver.BotKey("puzzle:1") is not { } key) return 0;
        var bot = BurrowlyApp.CreateBot(key);
        var runner = new AutoplayRunner("puzzle:1", bot, d.Runtime, d.Options.ForAutoplay());
        // The count is read by property name through reflection, so renaming piecesPlaced still
        // compiles but reads as 0. A missing summary or a value that is not an int gives 0 as
        // well.
        int Placed() => bot.Summary?.GetType().GetProperty("piecesPlaced")?.GetValue(bot.Summary) is int n ? n : 0;
        // The condition does work besides testing: AfterFrame is what lets the bot act, so without
        // it no piece would be placed.
        d.StepUntil(() =>
        {
            runner.AfterFrame();
            return runner.Finished || Placed() >= pieces;
        }, gameSeconds: 120, wallSeconds: 60);
        // Can be fewer than asked for if the bot finished or the time ran out; the caller only
        // needs more than 0.
        return Placed();
    }

    /// <summary>
    /// Does not step the game: in this window only the script moves it on, so the scene cannot
    /// change between timed draws.
    /// </summary>
    protected override void Update(GameTime gameTime)
    {
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        // Each Draw runs the script up to its next yield, so one call can take many seconds; when
        // the script has ended, the results are reported.
        if (!_script!.MoveNext())
        {
            Finish();
            return;
        }
        if (_script.Current is { } state) MeasureState(state);
        base.Draw(gameTime);
    }

    /// <summary>
    /// Times one held state three ways: the full renderer, our renderer with sprites only, and
    /// SpriteBatch. The figures go into the shared metrics under the state's name.
    /// </summary>
    private void MeasureState(string state)
    {
        var box = new Letterbox(Graphics.PreferredBackBufferWidth, Graphics.PreferredBackBufferHeight);
        var list = _builder.Build(_driver!.Runtime);
        // The sprites are copied out once, outside the timed calls, so the baseline's time holds
        // no list building. The sprites-only path builds its list inside the timed call.
        var sprites = Sprites(list);
        // warm-up: uploads and glyphs happen before the clock starts
        for (var i = 0; i < 5; i++) { DrawOurs(box); DrawOursSprites(box); DrawSpriteBatch(box, sprites); }
        // Off unless the variable names a folder. The pictures are taken before a Present, since
        // the back buffer's contents are not guaranteed after one.
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots)
        {
            // pictures of what each variant drew, to check by eye that the baseline draws the same scene
            DrawOurs(box); Shot(Path.Combine(shots, $"{state}-{box.WindowWidth}-ours.png"));
            DrawSpriteBatch(box, sprites); Shot(Path.Combine(shots, $"{state}-{box.WindowWidth}-spritebatch.png"));
        }

        var ours = new List<double>();
        var oursSprites = new List<double>();
        var baseline = new List<double>();
        // Short alternating blocks spread a slow spell of the machine over all three ways of
        // drawing. With 600 frames, each block times 100 of each.
        const int blocks = 6;
        for (var b = 0; b < blocks; b++)
        {
            for (var i = 0; i < _frames / blocks; i++) ours.Add(Time(() => DrawOurs(box)));
            for (var i = 0; i < _frames / blocks; i++) oursSprites.Add(Time(() => DrawOursSprites(box)));
            for (var i = 0; i < _frames / blocks; i++) baseline.Add(Time(() => DrawSpriteBatch(box, sprites)));
        }
        var m = Measure.Median(ours);
        var ms = Measure.Median(oursSprites);
        var mb = Measure.Median(baseline);
        _metrics[state + ".oursMs"] = m;
        _metrics[state + ".oursSpritesMs"] = ms;
        _metrics[state + ".spriteBatchMs"] = mb;
        // Above 1 means slower than SpriteBatch: 3 ms against 2 ms gives 1.5. This ratio compares
        // sprites with sprites, while ratioFull has the whole renderer, text included, against a
        // baseline without text.
        _metrics[state + ".ratioSprites"] = ms / mb;
        _metrics[state + ".ratioFull"] = m / mb;
        _metrics[state + ".drawListBuildMs"] = Measure.Median(Enumerable.Range(0, 30).Select(_ => Time(() => _builder.Build(_driver.Runtime))).ToList());
        _metrics[state + ".sprites"] = sprites.Count;
        _metrics[state + ".texts"] = list.TextCount;
        _metrics[state + ".drawCalls"] = _renderer!.DrawCalls;
    }

    /// <summary>
    /// Copies the back buffer through memory into a temporary texture of the same size, because the
    /// PNG writer works on a texture.
    /// </summary>
    private void Shot(string path)
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        GraphicsDevice.GetBackBufferData(pixels);
        using var t = new XnaTexture(GraphicsDevice, w, h);
        t.SetData(pixels);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var f = File.Create(path);
        t.SaveAsPng(f, w, h);
    }

    /// <summary>
    /// Real time on the calling thread, with Present inside it, because a driver may leave queued
    /// drawing until the swap.
    /// </summary>
    private double Time(Action draw)
    {
        var t = Stopwatch.GetTimestamp();
        draw();
        GraphicsDevice.Present();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    private void DrawOurs(Letterbox box) => _renderer!.DrawGame(_driver!.Runtime, box, null);

    private void DrawOursSprites(Letterbox box)
    {
        GraphicsDevice.Viewport = new Viewport(0, 0, box.WindowWidth, box.WindowHeight);
        // The baseline clears the same three buffers to the same values, so clearing weighs on
        // both sides of the comparison.
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, XnaColor.Black, 1f, 0);
        _batch!.Begin(box);
        _spritesOnly!.Draw(_builder.Build(_driver!.Runtime));
        _batch.End();
    }

    /// <summary>
    /// Source is in texels and Position in reference canvas units; Scale is canvas units per texel,
    /// which is how SpriteBatch sizes a sprite.
    /// </summary>
    private readonly record struct Sprite(XnaTexture Texture, Rectangle Source, Vector2 Position, Vector2 Scale, XnaColor Color);

    /// <summary>The draw list's textured quads as SpriteBatch sprites (axis-aligned bounds of each quad; text left out).</summary>
    private List<Sprite> Sprites(DrawList list)
    {
        var result = new List<Sprite>();
        var verts = list.Vertices;
        foreach (ref readonly var c in list.CommandSpan)
        {
            if (c.Kind != DrawCommandKind.Mesh || c.VertexCount == 0) continue;
            // A mesh without a texture is drawn with the white texture, so only its vertex colour
            // shows.
            var tex = c.Texture is EngineTexture t ? _textures!.Get(t) : _batch!.White;
            if (tex == null) continue;
            // Takes four vertices as one quad and leaves out an incomplete rest: 10 vertices give
            // two quads.
            for (var q = 0; q + 3 < c.VertexCount; q += 4)
            {
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                float u0 = float.MaxValue, v0 = float.MaxValue, u1 = float.MinValue, v1 = float.MinValue;
                for (var k = 0; k < 4; k++)
                {
                    var v = verts[c.VertexStart + q + k];
                    x0 = Math.Min(x0, v.x); x1 = Math.Max(x1, v.x); y0 = Math.Min(y0, v.y); y1 = Math.Max(y1, v.y);
                    u0 = Math.Min(u0, v.u); u1 = Math.Max(u1, v.u); v0 = Math.Min(v0, v.v); v1 = Math.Max(v1, v.v);
                }
                // Turns texture coordinates into texels: u from 0.25 to 0.75 on a 256 wide texture
                // starts at 64 and is 128 wide. The minimum of 1 keeps a flat range from giving an
                // empty source, which the scale below would divide by.
                var src = new Rectangle((int)(u0 * tex.Width), (int)(v0 * tex.Height), Math.Max(1, (int)((u1 - u0) * tex.Width)), Math.Max(1, (int)((v1 - v0) * tex.Height)));
                // The first vertex's colour stands for the whole quad, so a gradient across it is
                // lost. The packed value is copied as it is, so both sides must use the same
                // channel order.
                var color = new XnaColor { PackedValue = verts[c.VertexStart + q].color };
                result.Add(new Sprite(tex, src, new Vector2(x0, y0), new Vector2((x1 - x0) / src.Width, (y1 - y0) / src.Height), color));
            }
        }
        return result;
    }

    private void DrawSpriteBatch(Letterbox box, List<Sprite> sprites)
    {
        // The viewport is the letterboxed area itself, so the transform below needs no offset for
        // the bars.
        GraphicsDevice.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
        GraphicsDevice.Clear(ClearOptions.Target | ClearOptions.Stencil | ClearOptions.DepthBuffer, XnaColor.Black, 1f, 0);
        // reference canvas (y up) onto the letterboxed viewport
        var s = box.Scale;
        // Flips y and then moves it down by the canvas height: canvas y 0 lands on the bottom edge
        // and y at the reference height on the top.
        var transform = Matrix.CreateScale(s, -s, 1) * Matrix.CreateTranslation(0, Letterbox.ReferenceHeight * s, 0);
        // Deferred keeps the order of the list, which decides what covers what as depth is off.
        // Culling has to be off because the flipped y axis reverses the winding of the quads.
        _spriteBatch!.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone, null, transform);
        // The flipped axis would show each picture upside down, so FlipVertically turns it upright
        // again.
        foreach (var sp in sprites)
            _spriteBatch.Draw(sp.Texture, sp.Position, sp.Source, sp.Color, 0f, Vector2.Zero, sp.Scale, SpriteEffects.FlipVertically, 0f);
        _spriteBatch.End();
    }

    /// <summary>
    /// Called once the script has no more states; it adds the window size and the graphics adapter,
    /// so that results from different runs can be told apart.
    /// </summary>
    private void Finish()
    {
        _metrics["windowWidth"] = Graphics.PreferredBackBufferWidth;
        _metrics["windowHeight"] = Graphics.PreferredBackBufferHeight;
        _notes["renderer"] = GraphicsAdapter.DefaultAdapter.Description ?? "";
        Measure.Emit(_metrics, _notes);
        _driver!.Dispose();
        Exit();
    }
}
