using System.Diagnostics;
using Burrowly.Autoplay;
using Burrowly.Desktop;
using Burrowly.Engine;
using Burrowly.Engine.Rendering;

namespace Burrowly.Bench;

/// <summary>Benchmarks without a window: simulation speed under a bot, and level loading.</summary>
public static class HeadlessBenches
{
    /// <summary>
    /// A bot plays from the first start with the fixed frame time, exactly as <c>--headless --autoplay NAME</c>
    /// does (frame, then the frame's draw list); reports game seconds per wall second and per-frame costs.
    /// </summary>
    public static int Simulation(string bot)
    {
        if (GameDriver.BotKey(bot) is not { } key)
        {
            Measure.Emit(new() { ["unavailable"] = 1 }, new() { ["reason"] = $"no bot named {bot} in this build" });
            return 0;
        }
        using var driver = new GameDriver(autoplay: bot);
        var runner = new AutoplayRunner(bot, BurrowlyApp.CreateBot(key), driver.Runtime, driver.Options.ForAutoplay());
        var builder = new DrawListBuilder();
        var update = new List<double>(20000);
        var draw = new List<double>(20000);
        var wall = Stopwatch.StartNew();
        var frames = 0;
        while (!runner.Finished)
        {
            var t0 = Stopwatch.GetTimestamp();
            driver.Host.Step(GameDriver.FrameTime);
            var t1 = Stopwatch.GetTimestamp();
            builder.Build(driver.Runtime);
            var t2 = Stopwatch.GetTimestamp();
            runner.AfterFrame();
            update.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            draw.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            if (++frames % 8 == 0) Thread.Sleep(0);
        }
        var wallSeconds = wall.Elapsed.TotalSeconds;
        var gameSeconds = frames * (double)GameDriver.FrameTime;
        Measure.Emit(new()
        {
            ["done"] = runner.Status.State == AutoplayState.Done ? 1 : 0,
            ["frames"] = frames,
            ["gameSeconds"] = gameSeconds,
            ["wallSeconds"] = wallSeconds,
            ["gamePerWall"] = gameSeconds / wallSeconds,
            ["updateMedianMs"] = Measure.Median(update),
            ["updateP99Ms"] = Measure.Percentile(update, 0.99),
            ["drawListMedianMs"] = Measure.Median(draw),
            ["drawListP99Ms"] = Measure.Percentile(draw, 0.99),
        }, new()
        {
            ["status"] = runner.Status.State + (runner.Status.Reason is { } r ? ": " + r : ""),
            ["summary"] = runner.SummaryLine(),
        });
        return 0;
    }

    /// <summary>
    /// From the home scene: scene load request → package fetched from the embedded server, parsed and the level
    /// built, for a find and a puzzle level, several times in one process (the first one cold). Also times the
    /// fetch alone over HTTP and the package parse alone.
    /// </summary>
    public static int LevelLoad(int repeats)
    {
        using var driver = new GameDriver();
        driver.ReachHome();
        var metrics = new Dictionary<string, double>();
        var notes = new Dictionary<string, string>();

        void Run(string name, Action load, Func<bool> loaded, Func<bool> failed)
        {
            var times = new List<double>();
            for (var i = 0; i < repeats; i++)
            {
                driver.LoadHome();
                driver.StepSeconds(2.5);
                var sw = Stopwatch.StartNew();
                load();
                if (!driver.StepUntil(() => loaded() || failed(), gameSeconds: 600, wallSeconds: 30) || failed())
                {
                    notes[name] = failed() ? "the level failed to load" : "the level did not load within 30 s";
                    return;
                }
                driver.Step(); // the frame that builds the level from the parsed document
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
            metrics[name + ".coldMs"] = times[0];
            metrics[name + ".warmMedianMs"] = Measure.Median(times.Skip(1).ToList());
        }

        Run("find", driver.LoadFind, () => GameDriver.FindLevelLoaded, () => GameDriver.FindLevelFailed);
        Run("puzzle", () => driver.LoadPuzzle(1), () => GameDriver.PuzzleLevelLoaded, () => false);

        // the parts on their own: HTTP fetch from the same embedded server, and the package parse
        var baseUrl = driver.Host.ContentBaseMain;
        if (baseUrl != null)
        {
            using var http = new HttpClient();
            foreach (var (name, path) in new[] { ("find", "resource/Burrowly/AssetBundle/find-01"), ("puzzle", "resource/Burrowly/PuzzleAsset/puzzle-1") })
            {
                var fetch = new List<double>();
                var parse = new List<double>();
                byte[] bytes = [];
                for (var i = 0; i < 5; i++)
                {
                    var sw = Stopwatch.StartNew();
                    bytes = http.GetByteArrayAsync(baseUrl + path).GetAwaiter().GetResult();
                    fetch.Add(sw.Elapsed.TotalMilliseconds);
                    sw.Restart();
                    var package = AssetPackage.LoadFromBytes(bytes, name);
                    parse.Add(sw.Elapsed.TotalMilliseconds);
                    package?.Unload(true);
                }
                metrics[name + ".fetchMedianMs"] = Measure.Median(fetch.Skip(1).ToList());
                metrics[name + ".parseMedianMs"] = Measure.Median(parse.Skip(1).ToList());
                metrics[name + ".packageKb"] = bytes.Length / 1024.0;
            }
        }
        Measure.Emit(metrics, notes);
        return 0;
    }
}
