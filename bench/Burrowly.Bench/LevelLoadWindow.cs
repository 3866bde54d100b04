using System.Diagnostics;
using Burrowly.Desktop;
using Burrowly.Desktop.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Burrowly.Bench;

/// <summary>
/// Level load in the window: real frames (fixed-step update, draw list, draw, present) from 2 s before a level is
/// asked for until 3 s after it is built, for a find level and the jigsaw board, each measured as the longest frame
/// against the median frame of that stretch. Between the levels the game goes back home; the resident memory
/// after each level is left shows whether a left level's pictures and package are released.
/// </summary>
public sealed class LevelLoadWindow() : BenchWindow(540, 960, VsyncFromEnvironment)
{
    private GameDriver? _driver;
    private WindowRenderer? _renderer;
    private Letterbox _box;
    private bool _done;

    protected override void LoadContent()
    {
        _renderer = new WindowRenderer(GraphicsDevice, FrameWindow.Font());
        _driver = new GameDriver(headless: false);
        _box = new Letterbox(Graphics.PreferredBackBufferWidth, Graphics.PreferredBackBufferHeight);
    }

    // the parts of the longest frame of a load: update, draw (draw list, uploads, drawing), present
    private (double total, double update, double draw, double present, WindowRenderer.FrameParts parts, int gcs, double jitMs) _longest;

    private int _gcBefore;

    private double Frame()
    {
        var gc = GC.CollectionCount(0);
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var t = Stopwatch.GetTimestamp();
        _driver!.Step();
        var u = Stopwatch.GetTimestamp();
        _renderer!.DrawGame(_driver.Runtime, _box, null);
        var dr = Stopwatch.GetTimestamp();
        GraphicsDevice.Present();
        var total = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (total > _longest.total)
            _longest = (total, Stopwatch.GetElapsedTime(t, u).TotalMilliseconds, Stopwatch.GetElapsedTime(u, dr).TotalMilliseconds, Stopwatch.GetElapsedTime(dr).TotalMilliseconds, _renderer.LastFrame,
                GC.CollectionCount(0) - gc, (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jit).TotalMilliseconds);
        return total;
    }

    private List<double> Frames(double gameSeconds, Func<bool>? until = null, double wallSeconds = 60)
    {
        var times = new List<double>();
        var end = _driver!.GameSeconds + gameSeconds;
        var wall = Stopwatch.StartNew();
        while (_driver.GameSeconds < end && wall.Elapsed.TotalSeconds < wallSeconds && !(until?.Invoke() ?? false))
            times.Add(Frame());
        return times;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_done) return;
        _done = true;
        var metrics = new Dictionary<string, double>();
        var notes = new Dictionary<string, string>();
        var d = _driver!;
        Frames(15, () => GameDriver.MainMenuUp);
        Frames(2);
        var rss = new List<double>();

        void Level(string name, Action load, Func<bool> loaded, Func<bool> failed)
        {
            var times = Frames(2);
            var before = times.Count;
            _longest = default;
            _gcBefore = GC.CollectionCount(0);
            load();
            times.AddRange(Frames(600, () => loaded() || failed(), wallSeconds: 60));
            if (!loaded()) { notes[name] = failed() ? "the level failed to load" : "the level did not load within 60 s"; return; }
            times.AddRange(Frames(3));
            if (Environment.GetEnvironmentVariable("BENCH_SHOTS") is { Length: > 0 } shots)
            {
                // what the level looks like after its load, drawn with the frame budget (not a waiting screenshot frame)
                _renderer!.DrawGame(d.Runtime, _box, null);
                FrameWindow.Shot(GraphicsDevice, Path.Combine(shots, $"loaded-{name}.png"));
            }
            var loading = times.Skip(before).ToList();
            var median = Measure.Median(times);
            metrics[name + ".medianFrameMs"] = median;
            metrics[name + ".longestFrameMs"] = loading.Max();
            metrics[name + ".longestOverMedian"] = loading.Max() / median;
            metrics[name + ".longestUpdateMs"] = _longest.update;
            metrics[name + ".longestDrawMs"] = _longest.draw;
            metrics[name + ".longestPresentMs"] = _longest.present;
            // the longest frame's drawing, split: draw list, pictures made ready, text blocks, batches handed to the device
            metrics[name + ".longestDrawListMs"] = _longest.parts.BuildMs;
            metrics[name + ".longestPicturesMs"] = _longest.parts.PicturesMs;
            metrics[name + ".longestTextMs"] = _longest.parts.TextMs;
            metrics[name + ".longestSubmitMs"] = _longest.parts.SubmitMs;
            metrics[name + ".longestCollections"] = _longest.gcs;
            metrics[name + ".longestJitMs"] = _longest.jitMs;
            metrics[name + ".gcCountDuringLoad"] = GC.CollectionCount(0) - _gcBefore;
            metrics[name + ".framesOver4xMedian"] = loading.Count(t => t > 4 * median);
            metrics[name + ".loadFrames"] = loading.Count;
            d.LoadHome();
            Frames(3);
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            Frames(1);
            rss.Add(CurrentRssMb());
        }

        Level("find", d.LoadFind, () => GameDriver.FindLevelLoaded, () => GameDriver.FindLevelFailed);
        Level("puzzle", () => d.LoadPuzzle(1), () => GameDriver.PuzzleLevelLoaded, () => false);
        Level("find2", d.LoadFind, () => GameDriver.FindLevelLoaded, () => GameDriver.FindLevelFailed);
        Level("puzzle2", () => d.LoadPuzzle(1), () => GameDriver.PuzzleLevelLoaded, () => false);
        for (var i = 0; i < rss.Count; i++) metrics[$"rssAfterLevel{i + 1}Mb"] = rss[i];
        if (rss.Count >= 3) metrics["rssGrowthPerLevelMb"] = (rss[^1] - rss[0]) / (rss.Count - 1);
        Measure.Emit(metrics, notes);
        d.Dispose();
        Exit();
    }

    /// <summary>Resident memory now (VmRSS), in MB.</summary>
    internal static double CurrentRssMb()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0;
        return double.NaN;
    }
}
