using System.Diagnostics;
using Burrowly.Autoplay;
using Burrowly.Desktop;
using Burrowly.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaTexture = Microsoft.Xna.Framework.Graphics.Texture2D;

namespace Burrowly.Bench;

/// <summary>
/// Frame cost: brings the game to the main menu over the home scene, a puzzle board in play, a find level at start
/// and the same level zoomed in, then draws each state N times with our renderer (draw list built from the scene
/// tree, then drawn) and N times through the SpriteBatch baseline, which draws the same draw list command by
/// command (<see cref="SpriteBatchFrame"/>), in alternating blocks, with the same vsync setting. Then it runs 120
/// real frames of the state (update, draw, present) and counts the bytes the frame thread allocated.
/// </summary>
public sealed class FrameWindow : BenchWindow
{
    private readonly int _frames;
    private GameDriver? _driver;
    private WindowRenderer? _renderer;
    private GpuTextures? _textures;
    private SpriteBatchFrame? _baseline;
    private readonly DrawListBuilder _builder = new();
    private readonly Dictionary<string, double> _metrics = new();
    private readonly Dictionary<string, string> _notes = new();
    private IEnumerator<string?>? _script;

    /// <summary>
    /// Memory only: the same states and the same number of frames, with the SpriteBatch baseline left out (its
    /// frames still count, so the renderer lets the left scene's pictures go at the same point), and only the
    /// memory figures reported. Drawing through SpriteBatch makes the software driver keep memory the game never
    /// holds (30-80 MB at 1080x1920), so what a state keeps is measured in a process that draws as the game does.
    /// </summary>
    private readonly bool _memoryOnly;

    public FrameWindow(int width, int height, int frames, bool memoryOnly = false) : base(width, height, VsyncFromEnvironment)
    {
        _frames = frames;
        _memoryOnly = memoryOnly;
    }

    internal static byte[]? Font()
    {
        var path = Path.Combine(GameDriver.Repo, "assets", "fonts", "NotoSansSC-Regular.ttf");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    protected override void LoadContent()
    {
        var font = Font();
        // BENCH_FULL_DETAIL=1: every picture kept at full size, as before pictures were kept at the detail shown
        _renderer = new WindowRenderer(GraphicsDevice, font, fullDetail: Environment.GetEnvironmentVariable("BENCH_FULL_DETAIL") == "1");
        // the same GPU copies on both sides: a picture keeps one copy (two sets would keep replacing each other's)
        _textures = _renderer.Textures;
        // BENCH_NO_LAYER=1: every frame drawn whole, without the kept layer of the commands that stay the same
        _renderer.Layer.Enabled = Environment.GetEnvironmentVariable("BENCH_NO_LAYER") != "1";
        _baseline = new SpriteBatchFrame(GraphicsDevice, _textures, font);
        _driver = new GameDriver(headless: false);
        _script = Script().GetEnumerator();
    }

    /// <summary>Each step brings the game to a state and yields its name to measure (null = nothing to measure yet).</summary>
    private IEnumerable<string?> Script()
    {
        var d = _driver!;
        if (d.ReachHome())
        {
            d.StepSeconds(2); // the menu's entrance tweens finish
            // the main menu over the lit home: a first start is at night, so the lamps and the global light are on
            yield return "menu";
        }
        else _notes["menu"] = "the main menu did not appear";
        // the puzzle bot plays from the first start's main menu, so the puzzle comes first
        var placed = PlayPuzzleFor(d, pieces: 4);
        if (placed > 0)
        {
            d.StepSeconds(3); // the last snap's flash and the board's tweens finish
            _notes["puzzle"] = $"puzzle level 1 after the bot placed {placed} pieces";
            yield return "puzzleMid";
        }
        else
        {
            d.LoadPuzzle(1);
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
        if (d.StepUntil(() => GameDriver.FindLevelLoaded || GameDriver.FindLevelFailed, 600, 30) && GameDriver.FindLevelLoaded)
        {
            d.StepSeconds(3); // the loading bar closes and the items settle
            yield return "findStart";
            // a 4x zoom the way the pinch gesture sets it, held while measuring (set again after every frame's update)
            var zoom = Burrowly.Engine.Core.Object.FindObjectsOfType<Burrowly.Game.Find.PinchZoom>().FirstOrDefault(z => z && z.t != null);
            if (zoom != null)
            {
                var before = zoom.t!.localScale;
                zoom.t.localScale = new Burrowly.Engine.Mathematics.Vector3(4, 4, 1);
                _step = () => { d.Step(); zoom.t.localScale = new Burrowly.Engine.Mathematics.Vector3(4, 4, 1); };
                yield return "findZoom";
                _step = null;
                zoom.t.localScale = before;
            }
            else _notes["findZoom"] = "no pinch-zoom map in the find scene";
        }
        else _notes["find"] = "the find level did not load";
    }

    /// <summary>Lets the puzzle bot play level 1 until it has placed some pieces; returns how many it placed.</summary>
    internal static int PlayPuzzleFor(GameDriver d, int pieces)
    {
        if (GameDriver.BotKey("puzzle:1") is not { } key) return 0;
        var bot = BurrowlyApp.CreateBot(key);
        var runner = new AutoplayRunner("puzzle:1", bot, d.Runtime, d.Options.ForAutoplay());
        int Placed() => bot.Summary?.GetType().GetProperty("piecesPlaced")?.GetValue(bot.Summary) is int n ? n : 0;
        d.StepUntil(() =>
        {
            runner.AfterFrame();
            return runner.Finished || Placed() >= pieces;
        }, gameSeconds: 120, wallSeconds: 60);
        return Placed();
    }

    protected override void Draw(GameTime gameTime)
    {
        if (!_script!.MoveNext())
        {
            Finish();
            return;
        }
        if (_script.Current is { } state) MeasureState(state);
        base.Draw(gameTime);
    }

    private void MeasureState(string state)
    {
        var box = new Letterbox(Graphics.PreferredBackBufferWidth, Graphics.PreferredBackBufferHeight);
        _baselineList = new DrawListBuilder().Build(_driver!.Runtime);
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } first)
        {
            _renderer!.DrawGame(_driver!.Runtime, box, null, complete: true);
            _renderer!.DrawGame(_driver!.Runtime, box, null, complete: true);
            Shot(Path.Combine(first, $"{state}-{box.WindowWidth}-ours-first.png"));
        }
        // every picture of the state ready on both sides before the clock starts
        // (a complete frame waits for what is pending, then draws and so asks for what this frame first needs)
        for (var i = 0; i < 2; i++)
        {
            _renderer!.DrawGame(_driver!.Runtime, box, null, complete: true);
            _textures!.BeginFrame();
            _textures.FinishPending();
            if (!_memoryOnly) _baseline!.Draw(_baselineList, box);
        }
        if (_renderer!.TexturesBusy || _textures!.Busy) _notes[state + ".pictures"] = "some pictures were still being prepared when the clock started";
        for (var i = 0; i < 5; i++) { DrawOurs(box); DrawBaseline(box); }
        if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots)
        {
            // pictures of what each side drew, to check by eye that the baseline draws the same scene
            DrawOurs(box); Shot(Path.Combine(shots, $"{state}-{box.WindowWidth}-ours.png"));
            DrawBaseline(box); Shot(Path.Combine(shots, $"{state}-{box.WindowWidth}-spritebatch.png"));
        }

        var ours = new List<double>();
        var whole = new List<double>();
        var baseline = new List<double>();
        var empty = new List<double>();
        const int blocks = 6;
        for (var b = 0; b < blocks; b++)
        {
            // the game runs between frames (untimed) as it does in play, so a frame draws what changed since the last
            // one; the baseline draws each frame's own list too
            for (var i = 0; i < _frames / blocks; i++) { Step(); ours.Add(Time(() => DrawOurs(box))); }
            // our renderer drawing every frame whole, to set against the baseline drawing the whole list (3b)
            if (_renderer!.Layer.Enabled)
            {
                _renderer.Layer.Enabled = false;
                for (var i = 0; i < _frames / blocks; i++) { Step(); whole.Add(Time(() => DrawOurs(box))); }
                _renderer.Layer.Enabled = true;
            }
            for (var i = 0; i < _frames / blocks; i++) { Step(); _baselineList = _builder.Build(_driver!.Runtime); baseline.Add(Time(() => DrawBaseline(box))); }
            // an empty window's frame at the same size: the back buffer cleared, then presented
            for (var i = 0; i < _frames / blocks; i++) empty.Add(Time(() => GraphicsDevice.Clear(XnaColor.Black)));
        }
        var m = Measure.Median(ours);
        var mb = Measure.Median(baseline);
        var me = Measure.Median(empty);
        _metrics[state + ".oursMs"] = m;
        _metrics[state + ".spriteBatchMs"] = mb;
        // the renderer against SpriteBatch, both drawing the whole list (the kept layer would make this say nothing)
        var mw = whole.Count > 0 ? Measure.Median(whole) : m;
        _metrics[state + ".oursWholeMs"] = mw;
        _metrics[state + ".ratio"] = mw / mb;
        _metrics[state + ".emptyMs"] = me;
        _metrics[state + ".overEmpty"] = m / me;
        _metrics[state + ".drawListBuildMs"] = Measure.Median(Enumerable.Range(0, 30).Select(_ => Time(() => _builder.Build(_driver.Runtime))).ToList());
        var list = _builder.Build(_driver.Runtime);
        _metrics[state + ".commands"] = list.CommandSpan.Length;
        _metrics[state + ".texts"] = list.TextCount;
        _metrics[state + ".oursDrawCalls"] = _renderer.DrawCalls;
        _metrics[state + ".spriteBatchSprites"] = _baseline!.Sprites;
        _metrics[state + ".spriteBatchBatches"] = _baseline.Batches;
        if (state != "findZoom") AllocationPerFrame(state, box);
        if (_renderer.Layer.Enabled) CompareWithWhole(state, box);
        // what the state keeps: by now (over 300 drawn frames into the scene) the renderer has let the left scene's
        // pictures go and given back the memory their loading went through
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _metrics[state + ".residentMb"] = Measure.RssMb();
        _metrics[state + ".managedHeapMb"] = GC.GetTotalMemory(false) / (1024.0 * 1024.0);
        _metrics[state + ".managedCommittedMb"] = GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024.0);
        _metrics[state + ".gpuPicturesMb"] = _textures!.ResidentBytes / (1024.0 * 1024.0);
        _metrics[state + ".gpuPictures"] = _textures.ResidentCount;
    }

    /// <summary>
    /// Real frames of the state drawn with the kept layer and again whole, the back buffers compared byte for byte:
    /// how many frames differed, in how many pixels at most and by how many colour levels at most, and in how many
    /// frames the layer was used.
    /// </summary>
    private void CompareWithWhole(string state, Letterbox box)
    {
        var w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        var h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        var kept = new XnaColor[w * h];
        var whole = new XnaColor[w * h];
        int differing = 0, used = 0, pixels = 0, levels = 0;
        const int frames = 30;
        for (var i = 0; i < frames; i++)
        {
            Step();
            _renderer!.DrawGame(_driver!.Runtime, box, null);
            if (_renderer.Layer.Count > 0) used++;
            GraphicsDevice.GetBackBufferData(kept);
            _renderer.Layer.Enabled = false;
            _renderer.DrawList(_renderer.LastBuilt!, box);
            _renderer.Layer.Enabled = true;
            GraphicsDevice.GetBackBufferData(whole);
            if (!kept.AsSpan().SequenceEqual(whole))
            {
                differing++;
                var n = 0;
                for (var k = 0; k < kept.Length; k++)
                {
                    if (kept[k] == whole[k]) continue;
                    n++;
                    var d = Math.Max(Math.Abs(kept[k].R - whole[k].R), Math.Max(Math.Abs(kept[k].G - whole[k].G), Math.Abs(kept[k].B - whole[k].B)));
                    levels = Math.Max(levels, d);
                }
                pixels = Math.Max(pixels, n);
            }
            GraphicsDevice.Present();
        }
        _metrics[state + ".layerFramesDiffering"] = differing;
        _metrics[state + ".layerFramesUsed"] = used;
        _metrics[state + ".layerPixelsDifferingMax"] = pixels;
        _metrics[state + ".layerLevelsDifferingMax"] = levels;
        _metrics[state + ".layerCommands"] = _renderer!.Layer.Count;
    }

    /// <summary>
    /// Bytes the frame thread allocates per real frame of the state (update, draw list, draw, present): after
    /// 5 s of the state's frames (what it does once when it opens is not steady play), the average over 20 s of
    /// frames, long enough to take in what comes back every few seconds (an animal's next walk, the rabbit's
    /// speech every ten seconds). Beside it: how many of those frames allocated, and the most in one frame.
    /// </summary>
    private void AllocationPerFrame(string state, Letterbox box)
    {
        void Frame()
        {
            _driver!.Step();
            _renderer!.DrawGame(_driver.Runtime, box, null);
            GraphicsDevice.Present();
        }
        var (perFrame, allocating, most) = AllocationBenches.SteadyBytes(1200, Frame, settle: 300);
        _metrics[state + ".windowBytesPerFrame"] = perFrame;
        _metrics[state + ".windowFramesAllocating"] = allocating;
        _metrics[state + ".windowMostInOneFrame"] = most;
    }

    private void Shot(string path) => Shot(GraphicsDevice, path);

    internal static void Shot(GraphicsDevice device, string path)
    {
        var w = device.PresentationParameters.BackBufferWidth;
        var h = device.PresentationParameters.BackBufferHeight;
        var pixels = new XnaColor[w * h];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var t = new XnaTexture(device, w, h);
        t.SetData(pixels);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using var f = File.Create(path);
        t.SaveAsPng(f, w, h);
    }

    private double Time(Action draw)
    {
        var t = Stopwatch.GetTimestamp();
        draw();
        GraphicsDevice.Present();
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>One update of the game between measured frames (a state may hold something in place after it).</summary>
    private Action? _step;
    private void Step()
    {
        if (_step != null) _step();
        else _driver!.Step();
    }

    private void DrawOurs(Letterbox box) => _renderer!.DrawGame(_driver!.Runtime, box, null);

    /// <summary>The baseline walks a draw list built outside its timing (building it is our engine's work).</summary>
    private DrawList? _baselineList;
    private void DrawBaseline(Letterbox box)
    {
        _textures!.BeginFrame();
        if (_memoryOnly) return;
        _baseline!.Draw(_baselineList!, box);
    }

    private static readonly string[] MemoryFigures = [".residentMb", ".managedHeapMb", ".managedCommittedMb", ".gpuPicturesMb", ".gpuPictures", "windowWidth", "windowHeight"];

    private void Finish()
    {
        _metrics["windowWidth"] = Graphics.PreferredBackBufferWidth;
        _metrics["windowHeight"] = Graphics.PreferredBackBufferHeight;
        _metrics["vsync"] = Graphics.SynchronizeWithVerticalRetrace ? 1 : 0;
        _notes["renderer"] = GraphicsAdapter.DefaultAdapter.Description ?? "";
        Measure.Emit(_memoryOnly ? _metrics.Where(kv => MemoryFigures.Any(kv.Key.EndsWith)).ToDictionary() : _metrics, _notes);
        _driver!.Dispose();
        Exit();
    }
}
