using System.Diagnostics;
using Burrowly.Autoplay;
using Burrowly.Desktop;
using Burrowly.Engine.Rendering;

namespace Burrowly.Bench;

/// <summary>Benchmarks without a window: simulation speed under a bot, and level loading.</summary>
public static class HeadlessBenches
{
    /// <summary>
    /// A bot plays from the first start with the fixed frame time, exactly as <c>--headless --autoplay NAME</c>
    /// does (frame, then the frame's draw list, as the null renderer does). Reports three speeds, each saying what
    /// it counts: inside levels (only frames of a built find or jigsaw level: update + draw list), the bot's whole
    /// play (every frame from the first start, scene loads and downloads included, but not the process start), and
    /// the whole process of this benchmark (runtime start, host and game set-up, every frame). The real
    /// executable's whole process is its own benchmark (<see cref="Process"/>). Resident memory is taken each time
    /// the bot is back home after a level, to show whether a left level is released.
    /// </summary>
    private static readonly bool s_listSlow = Environment.GetEnvironmentVariable("BENCH_SLOW_FRAMES") == "1";
    // BENCH_OTHER_FRAMES=1: where the frames outside levels go (the tour, the home, scene loads), the longest by name
    private static readonly bool s_listOther = Environment.GetEnvironmentVariable("BENCH_OTHER_FRAMES") == "1";

    private static void OtherFrames(List<(int Frame, int Scene, double Update, double Draw)> log)
    {
        var total = log.Sum(f => f.Update + f.Draw);
        var over = log.Where(f => f.Update + f.Draw > 1).ToList();
        Console.Error.WriteLine($"frames outside levels: {log.Count}, {total:0} ms in all; {over.Count} over 1 ms take {over.Sum(f => f.Update + f.Draw):0} ms; the others {(total - over.Sum(f => f.Update + f.Draw)) / Math.Max(1, log.Count - over.Count):0.000} ms a frame");
        foreach (var f in over.OrderByDescending(f => f.Update + f.Draw).Take(25))
            Console.Error.WriteLine($"  frame {f.Frame}: scene {f.Scene}, update {f.Update:0.00} ms, draw list {f.Draw:0.00} ms");
    }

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
        var levelWall = 0.0;
        var levelFrames = 0;
        var slowWall = 0.0;
        var slowFrames = 0;
        var rssHome = new List<double>();
        var heapHome = new List<double>();
        var gcWall = 0.0;
        var lastScene = 0;
        // levels entered so far, and at each return home: the bots play levels back to back through Next, so
        // growth is counted per level played between the first and the last return home
        var levelsEntered = 0;
        var wasInLevel = false;
        var levelsAtHome = new List<int>();
        var otherLog = new List<(int Frame, int Scene, double Update, double Draw)>();
        var wall = Stopwatch.StartNew();
        var frames = 0;
        using var listen = s_listSlow ? driver.Runtime.Log.AddListener((_, line) => Console.Error.WriteLine($"  frame {frames}: {Burrowly.Engine.Core.Debug.Excerpt(line)}")) : null;
        while (!runner.Finished)
        {
            var inLevel = driver.ActiveScene != 0 && (GameDriver.FindLevelLoaded || GameDriver.PuzzleLevelLoaded);
            if (inLevel && !wasInLevel) levelsEntered++;
            wasInLevel = inLevel;
            var (t0, t1, t2) = inLevel ? LevelFrame(driver, builder) : OtherFrame(driver, builder);
            runner.AfterFrame();
            update.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds);
            draw.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
            var scene = driver.ActiveScene;
            if (s_listOther && !inLevel) otherLog.Add((frames, scene, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds, Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds));
            if (scene != 0 && (GameDriver.FindLevelLoaded || GameDriver.PuzzleLevelLoaded))
            {
                var frameSeconds = Stopwatch.GetElapsedTime(t0, t2).TotalSeconds;
                levelWall += frameSeconds;
                levelFrames++;
                // how much of the time inside levels goes to the few long frames (level start, first use of code)
                if (frameSeconds > 0.001)
                {
                    slowWall += frameSeconds;
                    slowFrames++;
                    // BENCH_SLOW_FRAMES=1 names each long frame, to find what it did
                    if (s_listSlow)
                        Console.Error.WriteLine($"slow frame {frames}: scene {scene}, level frame {levelFrames}, update {Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds:0.00} ms, draw list {Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds:0.00} ms, gen0/1/2 {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)}, methods compiled so far {System.Runtime.JitInfo.GetCompiledMethodCount()} ({System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms), clock {t0}-{t2}");
                }
            }
            if (scene == 0 && lastScene != 0)
            {
                rssHome.Add(LevelLoadWindow.CurrentRssMb());
                levelsAtHome.Add(levelsEntered);
                // what the left levels still hold: the managed heap after a full collection (not counted in any speed)
                var gc = Stopwatch.GetTimestamp();
                heapHome.Add(GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0));
                gcWall += Stopwatch.GetElapsedTime(gc).TotalSeconds;
            }
            lastScene = scene;
            if (++frames % 8 == 0) Thread.Sleep(0);
        }
        if (s_listOther) OtherFrames(otherLog);
        var wallSeconds = wall.Elapsed.TotalSeconds - gcWall;
        var gameSeconds = frames * (double)GameDriver.FrameTime;
        var metrics = new Dictionary<string, double>
        {
            ["done"] = runner.Status.State == AutoplayState.Done ? 1 : 0,
            ["frames"] = frames,
            ["gameSeconds"] = gameSeconds,
            ["wallSeconds"] = wallSeconds,
            ["gamePerWall"] = gameSeconds / wallSeconds,
            ["insideLevelsGamePerWall"] = levelFrames * (double)GameDriver.FrameTime / levelWall,
            ["levelFrames"] = levelFrames,
            ["levelFramesOver1Ms"] = slowFrames,
            ["levelWallShareOver1Ms"] = levelWall > 0 ? slowWall / levelWall : 0,
            ["wholeProcessGamePerWall"] = gameSeconds / (Measure.MsSinceProcessStart() / 1000.0),
            ["updateMedianMs"] = Measure.Median(update),
            ["updateP99Ms"] = Measure.Percentile(update, 0.99),
            ["drawListMedianMs"] = Measure.Median(draw),
            ["drawListP99Ms"] = Measure.Percentile(draw, 0.99),
        };
        for (var i = 0; i < rssHome.Count; i++) metrics[$"rssHomeAfterLevel{i + 1}Mb"] = rssHome[i];
        var levelsBetween = levelsAtHome.Count >= 2 ? levelsAtHome[^1] - levelsAtHome[0] : 0;
        metrics["levelsBetweenFirstAndLastReturnHome"] = levelsBetween;
        if (levelsBetween >= 2) metrics["rssGrowthPerLevelMb"] = (rssHome[^1] - rssHome[0]) / levelsBetween;
        for (var i = 0; i < heapHome.Count; i++) metrics[$"heapHomeAfterLevel{i + 1}Mb"] = heapHome[i];
        if (levelsBetween >= 2) metrics["heapGrowthPerLevelMb"] = (heapHome[^1] - heapHome[0]) / levelsBetween;
        Measure.Emit(metrics, new()
        {
            ["status"] = runner.Status.State + (runner.Status.Reason is { } r ? ": " + r : ""),
            ["summary"] = runner.SummaryLine(),
        });
        return 0;
    }

    // two copies of one frame, so a profiler's stacks tell frames inside a level from the others
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (long, long, long) LevelFrame(GameDriver driver, DrawListBuilder builder) => TimedFrame(driver, builder);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (long, long, long) OtherFrame(GameDriver driver, DrawListBuilder builder) => TimedFrame(driver, builder);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static (long, long, long) TimedFrame(GameDriver driver, DrawListBuilder builder)
    {
        var t0 = Stopwatch.GetTimestamp();
        driver.Host.Step(GameDriver.FrameTime);
        var t1 = Stopwatch.GetTimestamp();
        builder.Build(driver.Runtime);
        return (t0, t1, Stopwatch.GetTimestamp());
    }

    /// <summary>
    /// The home with its menu up, left alone for a minute of game time (update + draw list each frame): the scene
    /// players sit in between levels. Once the farm is in the home, its plots tick and save here too.
    /// </summary>
    public static int Home(double gameSeconds)
    {
        using var driver = new GameDriver();
        if (!driver.ReachHome()) { Measure.Emit(new() { ["unavailable"] = 1 }, new() { ["reason"] = "the main menu did not appear" }); return 0; }
        var builder = new DrawListBuilder();
        var frames = (int)(gameSeconds / GameDriver.FrameTime);
        for (var i = 0; i < 60; i++) { driver.Step(); builder.Build(driver.Runtime); }
        var sw = Stopwatch.StartNew();
        var step = new Stopwatch();
        for (var i = 0; i < frames; i++)
        {
            step.Start();
            driver.Step();
            step.Stop();
            builder.Build(driver.Runtime);
        }
        var wall = sw.Elapsed.TotalSeconds;
        // where a home frame goes: the game's update (scripts, physics, paths, tweens) and the draw list
        Measure.Emit(new()
        {
            ["frames"] = frames, ["gamePerWall"] = frames * (double)GameDriver.FrameTime / wall, ["frameMs"] = wall * 1000 / frames,
            ["updateMs"] = step.Elapsed.TotalMilliseconds / frames, ["drawListMs"] = (wall * 1000 - step.Elapsed.TotalMilliseconds) / frames,
        });
        return 0;
    }

    /// <summary>
    /// The real executable (the precompiled one run.sh starts), <c>Burrowly --headless --autoplay BOT --fixed-dt 1/60</c>, as its own process: game
    /// seconds (from its summary line) per wall second from starting the process to its exit, so start-up, content
    /// check, every level load and shutdown count; and the process's peak resident memory.
    /// </summary>
    public static int Process(string bot)
    {
        // the executable run.sh starts (precompiled), not the copy beside the benchmark
        var exe = StartupBenches.GameExecutable;
        var dataDir = Path.Combine(Path.GetTempPath(), "burrowly-bench-" + Guid.NewGuid().ToString("N")[..10]);
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "--headless", "--autoplay", bot, "--fixed-dt", (1.0 / 60).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
                     "--data-dir", dataDir, "--content", GameDriver.ContentDir, "--seed", "7" })
            psi.ArgumentList.Add(a);
        var sw = Stopwatch.StartNew();
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var peak = 0.0;
        while (!p.WaitForExit(20))
        {
            try
            {
                foreach (var line in File.ReadLines($"/proc/{p.Id}/status"))
                    if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                        peak = Math.Max(peak, double.Parse(line[6..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024.0);
            }
            catch (IOException) { }
        }
        var wall = sw.Elapsed.TotalSeconds;
        var summary = stdout.Result.Split('\n').LastOrDefault(l => l.Contains("\"autoplay\"", StringComparison.Ordinal));
        double gameSeconds = double.NaN;
        string status = "no summary line";
        if (summary != null)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(summary[summary.IndexOf('{')..]);
            gameSeconds = doc.RootElement.GetProperty("gameSeconds").GetDouble();
            status = doc.RootElement.GetProperty("status").GetString() ?? "?";
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
        Measure.Emit(new()
        {
            ["exitCode"] = p.ExitCode,
            ["wallSeconds"] = wall,
            ["gameSeconds"] = gameSeconds,
            ["gamePerWall"] = gameSeconds / wall,
            ["processPeakRssMb"] = peak,
        }, new() { ["status"] = status, ["stderr"] = stderr.Result.Split('\n').FirstOrDefault() ?? "" });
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
