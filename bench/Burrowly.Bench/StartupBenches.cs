using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Burrowly.Bench;

/// <summary>
/// Start-up, timed from outside: this process starts each program and reads the time on its own clock from just
/// before the start until the program's stderr says "first frame presented". The baseline is a program of its own
/// (bench/Burrowly.EmptyWindow: the smallest MonoGame window with the game window's device settings, built and
/// precompiled the same way); the game is the real executable that run.sh starts, through its Main, as a player
/// starts it (a first start in a new data folder). The two run in interleaved pairs so the machine's drifts hit
/// both alike; the figures are medians over the pairs. For the game it also reads when the hub is up and whole
/// ("start-up done" in its start trace), then closes it the polite way (SIGTERM).
/// </summary>
public static class StartupBenches
{
    public static string GameExecutable => Path.Combine(GameDriver.Repo, "src", "Burrowly.Desktop", "bin", "Release", "net10.0", "Burrowly");
    public static string EmptyExecutable => Path.Combine(GameDriver.Repo, "bench", "Burrowly.EmptyWindow", "bin", "Release", "net10.0", "Burrowly.EmptyWindow");

    public static int Run(int pairs)
    {
        foreach (var exe in new[] { GameExecutable, EmptyExecutable })
            if (!File.Exists(exe)) { Console.Error.WriteLine($"{exe} is missing: build it with -c Release (bench/run.sh does)"); return 1; }
        var empty = new List<double>();
        var game = new List<double>();
        var hub = new List<double>();
        var notes = new Dictionary<string, string>();
        // one unmeasured start of each first: the first start after a build reads every file from disk
        Time(EmptyExecutable, [], wantHub: false);
        var warm = Path.Combine(Path.GetTempPath(), "burrowly-bench-" + Guid.NewGuid().ToString("N")[..10]);
        Time(GameExecutable, GameArguments(warm), wantHub: true);
        TryDelete(warm);
        for (var i = 0; i < pairs; i++)
        {
            var e = Time(EmptyExecutable, [], wantHub: false);
            var dataDir = Path.Combine(Path.GetTempPath(), "burrowly-bench-" + Guid.NewGuid().ToString("N")[..10]);
            var g = Time(GameExecutable, GameArguments(dataDir), wantHub: true);
            TryDelete(dataDir);
            if (e.First is { } ef) empty.Add(ef); else notes["empty"] = e.Problem ?? "no first frame";
            if (g.First is { } gf) game.Add(gf); else notes["game"] = g.Problem ?? "no first frame";
            if (g.Hub is { } gh) hub.Add(gh); else if (g.First != null) notes["hub"] = g.Problem ?? "the hub was not reported whole";
        }
        var metrics = new Dictionary<string, double>
        {
            ["pairs"] = pairs,
            ["emptyFirstFrameMs"] = Measure.Median(empty),
            ["gameFirstFrameMs"] = Measure.Median(game),
            ["gameHubWholeMs"] = Measure.Median(hub),
            ["ratio"] = Measure.Median(game) / Measure.Median(empty),
        };
        // the ratio of each pair, to show how much the machine moved the two alike
        var ratios = empty.Zip(game, (e, g) => g / e).ToList();
        if (ratios.Count > 0) { metrics["pairRatioMin"] = ratios.Min(); metrics["pairRatioMax"] = ratios.Max(); }
        Measure.Emit(metrics, notes);
        return 0;
    }

    private static string[] GameArguments(string dataDir) =>
        ["--window", "540x960", "--data-dir", dataDir, "--content", GameDriver.ContentDir, "--no-content-build", "--seed", "7"];

    private static (double? First, double? Hub, string? Problem) Time(string exe, string[] args, bool wantHub)
    {
        var psi = new ProcessStartInfo(exe) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["BURROWLY_TRACE_START"] = "1";
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        double? first = null, hub = null;
        string? problem = null;
        var clock = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        var done = new TaskCompletionSource();
        var tail = new Queue<string>();
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not { } line) { done.TrySetResult(); return; }
            var now = clock.Elapsed.TotalMilliseconds;
            lock (tail) { tail.Enqueue(line); if (tail.Count > 4) tail.Dequeue(); }
            if (first == null && line.Contains("first frame presented", StringComparison.Ordinal))
            {
                first = now;
                if (!wantHub) done.TrySetResult();
            }
            if (wantHub && hub == null && line.Contains("start-up done", StringComparison.Ordinal))
            {
                if (line.Contains("whole", StringComparison.Ordinal)) hub = now;
                else problem = line.Trim();
                done.TrySetResult();
            }
        };
        p.BeginErrorReadLine();
        if (!done.Task.Wait(TimeSpan.FromSeconds(60))) problem = "no answer within 60 s";
        if (!p.HasExited)
        {
            _ = Kill(p.Id, 15); // SIGTERM: the window closes the normal way
            if (!p.WaitForExit(15_000)) p.Kill(true);
        }
        p.WaitForExit();
        if (first == null) lock (tail) problem ??= $"exit {p.ExitCode}: {string.Join(" | ", tail)}";
        return (first, hub, problem);
    }

    private static void TryDelete(string dir)
    {
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
