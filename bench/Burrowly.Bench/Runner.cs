/*
 * Runs the selected benchmarks in rounds, each as a fresh child process, and turns their result
 * lines into a table and a JSON report. Run parses the options, calls RunChild for every case and
 * round, and gathers metrics and notes by case name. It then reduces each metric to median,
 * minimum and maximum, merges with the earlier file when only some cases ran, and judges the
 * targets last, so they see the merged figures. Progress goes to stderr and the tables to stdout.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Burrowly.Bench;

/// <summary>Starts every benchmark as a child process several times, collects the results, prints medians.</summary>
internal static class Runner
{
    /// <summary>
    /// Name keys the samples, notes and results and is what --only matches, so it must be unique or
    /// ToDictionary throws. Args are the words placed after "case" and must fit a pattern in
    /// Program.
    /// </summary>
    private sealed record Case(string Name, string Title, string[] Args, bool NeedsDisplay);

    /// <summary>
    /// Returns 2 for an unknown option or benchmark and otherwise 0, even when cases failed or were
    /// skipped; those show up as notes in the report.
    /// </summary>
    public static int Run(string[] args)
    {
        var runs = 3;
        var frames = 120;
        string[]? only = null;
        // The default lies in the repository whatever the current directory is, while a relative
        // --out is resolved against the current directory.
        var output = Path.Combine(GameDriver.Repo, "bench", "results.json");
        for (var i = 0; i < args.Length; i++)
        {
            // Each option takes its value with ++i, so an option at the end without a value throws
            // instead of reaching the default branch.
            switch (args[i])
            {
                case "--runs": runs = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--frames": frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--out": output = Path.GetFullPath(args[++i]); break;
                case "--only": only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries); break;
                default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
            }
        }

        // Only the frame and framemem cases use this count; the others carry fixed arguments of
        // their own.
        var f = frames.ToString(CultureInfo.InvariantCulture);
        var cases = new[]
        {
            new Case("frame-540x960", "Frame cost, window 540x960", ["frame", "540x960", f], true),
            new Case("frame-1080x1920", "Frame cost, window 1080x1920", ["frame", "1080x1920", f], true),
            new Case("framemem-540x960", "Resident memory by state, window 540x960, drawn as the game draws (no baseline)", ["framemem", "540x960", f], true),
            new Case("framemem-1080x1920", "Resident memory by state, window 1080x1920, drawn as the game draws (no baseline)", ["framemem", "1080x1920", f], true),
            new Case("sim-find3", "Simulation, headless --autoplay find:3", ["sim", "find:3"], false),
            new Case("sim-find8", "Simulation, headless --autoplay find:8", ["sim", "find:8"], false),
            new Case("sim-puzzle1", "Simulation, headless --autoplay puzzle:1", ["sim", "puzzle:1"], false),
            new Case("sim-home", "Simulation, headless home with its menu, 60 game s", ["home", "60"], false),
            new Case("process-find", "Whole process: Burrowly --headless --autoplay find --fixed-dt 1/60", ["process", "find"], false),
            new Case("process-find8", "Whole process: Burrowly --headless --autoplay find:8 --fixed-dt 1/60", ["process", "find:8"], false),
            new Case("startup", "Start-up from outside: the real executable against a minimal MonoGame program, 540x960, interleaved pairs", ["startup", "5"], true),
            new Case("loadwindow", "Level load in a 540x960 window (longest frame vs median)", ["loadwindow"], true),
            new Case("levelload", "Level load from the embedded server (headless)", ["levelload", "4"], false),
            new Case("alloc", "Bytes allocated per warm frame, engine loops (target 0)", ["alloc", "300"], false),
            new Case("savecost", "Frame-thread cost of a settings write and a home save", ["savecost", "200"], false),
            new Case("allocgame", "Bytes allocated per frame in steady play, headless (target 0)", ["allocgame", "1800"], false),
            new Case("hostile", "Endless bodies and gzip bombs: time to fail, peak memory (target: near the largest cap)", ["hostile"], false),
            new Case("farmsave", "Farm save: what the once-a-second save costs the frame", ["farmsave", "300"], false),
        };
        if (only != null)
        {
            // Names must match whole, so "sim" selects nothing and is reported as unknown.
            // Checking before any child starts makes a typo fail at once.
            var unknown = only.Where(n => cases.All(c => c.Name != n)).ToList();
            if (unknown.Count > 0) { Console.Error.WriteLine($"unknown benchmark {string.Join(", ", unknown)}; known: {string.Join(", ", cases.Select(c => c.Name))}"); return 2; }
            // Filtering the table keeps its order and ignores the order and repeats in --only.
            cases = cases.Where(c => only.Contains(c.Name)).ToArray();
        }
        var hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Every selected case gets its list and notes up front, so one that is skipped or fails
        // still appears in the report, with empty metrics.
        var samples = cases.ToDictionary(c => c.Name, _ => new List<Dictionary<string, double>>());
        var notes = cases.ToDictionary(c => c.Name, _ => new Dictionary<string, string>());

        // rounds, not case after case: slow drifts of the machine spread over every case alike
        for (var round = 1; round <= runs; round++)
        {
            foreach (var c in cases)
            {
                if (c.NeedsDisplay && !hasDisplay) { notes[c.Name]["skipped"] = "no DISPLAY (run under xvfb-run)"; continue; }
                Console.Error.WriteLine($"[{round}/{runs}] {c.Name} …");
                var (result, error) = RunChild(c.Args);
                // A failed round adds no sample and the remaining rounds still run. The error note
                // stays even if a later round succeeds, and a later failure overwrites it.
                if (result == null) { notes[c.Name]["error"] = error ?? "no result"; Console.Error.WriteLine("   failed: " + error); continue; }
                samples[c.Name].Add(result.Value.metrics);
                // Notes are not collected per round: the last round to send a key wins.
                foreach (var kv in result.Value.notes) notes[c.Name][kv.Key] = kv.Value;
            }
        }

        var report = new Dictionary<string, object>
        {
            ["machine"] = Machine(),
            ["runs"] = runs,
            ["framesPerState"] = frames,
            ["date"] = DateTime.UtcNow.ToString("yyyy-MM-dd HH:mm 'UTC'", CultureInfo.InvariantCulture),
        };
        var results = new Dictionary<string, object>();
        var table = new StringBuilder();
        table.AppendLine($"{"benchmark",-22} {"metric",-32} {"median",12} {"min",12} {"max",12}");
        foreach (var c in cases)
        {
            // Keys are joined over all rounds because Measure.Emit leaves out values that are not
            // finite, so a metric may be present in only some of them.
            var keys = samples[c.Name].SelectMany(s => s.Keys).Distinct().ToList();
            var medians = new Dictionary<string, object>();
            foreach (var key in keys)
            {
                // Each key came from at least one sample, so the list is never empty and Min and
                // Max cannot throw.
                var values = samples[c.Name].Where(s => s.ContainsKey(key)).Select(s => s[key]).ToList();
                // Nearest rank picks a measured value and never averages: 1, 2, 3, 10 give index
                // ceil(0.5 * 4) - 1 = 1, so the median is 2.
                var median = Measure.Median(values);
                // The stored n shows how many rounds delivered the metric and can be lower than
                // the run count.
                medians[key] = new { median = Math.Round(median, 3), min = Math.Round(values.Min(), 3), max = Math.Round(values.Max(), 3), n = values.Count };
                table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{c.Name,-22} {key,-32} {median,12:0.###} {values.Min(),12:0.###} {values.Max(),12:0.###}"));
            }
            foreach (var n in notes[c.Name]) table.AppendLine($"{c.Name,-22} note: {n.Key}: {n.Value}");
            results[c.Name] = new { title = c.Title, metrics = medians, notes = notes[c.Name] };
        }
        report["results"] = results;
        // Merging comes before the targets are worked out, so a partial run is judged together
        // with the earlier figures of the other benchmarks.
        if (only != null) report = MergeInto(output, report, results);
        var all = AllMedians(report);
        var targets = Targets.Table(all);
        // Set after the merge, this replaces the verdicts copied from the earlier file, which may
        // no longer fit the new medians.
        report["targets"] = targets.Select(t => new { target = t.Target, figure = t.Figure, verdict = t.Verdict }).ToArray();
        File.WriteAllText(output, JsonSerializer.Serialize(report, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
        Console.Out.Write(table.ToString());
        Console.Out.WriteLine();
        Console.Out.WriteLine("Targets on this machine (medians of this results file):");
        foreach (var t in targets) Console.Out.WriteLine($"  {t.Verdict,-12} {t.Target}: {t.Figure}");
        Console.Out.WriteLine($"written: {output}");
        return 0;
    }

    /// <summary>Every benchmark's medians as "benchmark/metric" → value, from the report being written.</summary>
    private static Dictionary<string, double> AllMedians(Dictionary<string, object> report)
    {
        // After a merge the results mix anonymous objects with JSON nodes; serialising them first
        // gives both one shape to read. A benchmark without samples has empty metrics and adds
        // nothing.
        var json = JsonSerializer.Serialize(report["results"]);
        var all = new Dictionary<string, double>(StringComparer.Ordinal);
        using var doc = JsonDocument.Parse(json);
        foreach (var bench in doc.RootElement.EnumerateObject())
            if (bench.Value.TryGetProperty("metrics", out var metrics))
                foreach (var m in metrics.EnumerateObject())
                    if (m.Value.TryGetProperty("median", out var median)) all[bench.Name + "/" + m.Name] = median.GetDouble();
        return all;
    }

    /// <summary>With --only: the earlier results file with just the benchmarks of this run replaced.</summary>
    private static Dictionary<string, object> MergeInto(string output, Dictionary<string, object> report, Dictionary<string, object> results)
    {
        // With no file, invalid JSON or no results object there is nothing to merge, and the
        // partial report is written by itself.
        if (!File.Exists(output)) return report;
        System.Text.Json.Nodes.JsonObject? earlier;
        try { earlier = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(output)) as System.Text.Json.Nodes.JsonObject; }
        catch (JsonException) { return report; }
        if (earlier?["results"] is not System.Text.Json.Nodes.JsonObject old) return report;
        var merged = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in old) if (kv.Value != null) merged[kv.Key] = kv.Value.DeepClone();
        // This loop has to come second so that new entries overwrite old ones. A benchmark that
        // was skipped or failed this time also replaces its earlier figures.
        foreach (var kv in results) merged[kv.Key] = kv.Value;
        // everything else (machine, date, settings) stays that of the full run; the partial run says what it replaced
        var copy = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var kv in earlier) if (kv.Value != null) copy[kv.Key] = kv.Value.DeepClone();
        copy["results"] = merged;
        // Describes the latest partial run only, since it overwrites the entry copied from the
        // file.
        copy["partialRun"] = new { date = report["date"], runs = report["runs"], benchmarks = results.Keys.ToArray() };
        return copy;
    }

    /// <summary>
    /// Gives back either a result or an error, never both. Success is decided by the presence of a
    /// result line; the exit code only appears in the error text.
    /// </summary>
    private static ((Dictionary<string, double> metrics, Dictionary<string, string> notes)? result, string? error) RunChild(string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // When started through the dotnet host, ProcessPath is the host itself, so the assembly
        // has to be its first argument, ahead of "case".
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(Runner).Assembly.Location);
        psi.ArgumentList.Add("case");
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Selects OpenAL Soft's null output, so the child needs no sound device.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // Taken just before the start, so Measure.MsSinceProcessStart in the child also counts the
        // time to create the process.
        psi.Environment["BENCH_T0"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        // Stderr is drained in the background while the loop below reads stdout; otherwise a child
        // that fills the stderr pipe would block, and both sides would wait forever.
        var stderr = p.StandardError.ReadToEndAsync();
        string? line = null;
        var tail = new Queue<string>();
        while (p.StandardOutput.ReadLine() is { } l)
        {
            // Other output is allowed around the result, and the last line with the prefix wins.
            if (l.StartsWith(Measure.ResultPrefix, StringComparison.Ordinal)) line = l[Measure.ResultPrefix.Length..];
            tail.Enqueue(l);
            // Only the last five stdout lines are kept, for the error message.
            if (tail.Count > 5) tail.Dequeue();
        }
        // Kill(true) also ends processes the child has started itself.
        if (!p.WaitForExit(TimeSpan.FromMinutes(10))) { p.Kill(true); return (null, "timed out"); }
        if (line == null) return (null, $"exit {p.ExitCode}: {string.Join(" | ", tail)} {stderr.Result.Split('\n').FirstOrDefault()}");
        using var doc = JsonDocument.Parse(line);
        // Measure.Emit writes both sections even when they are empty, so GetProperty finds them.
        // The values are copied into dictionaries before the document is disposed.
        var metrics = doc.RootElement.GetProperty("metrics").EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetDouble());
        var notes = doc.RootElement.GetProperty("notes").EnumerateObject().ToDictionary(m => m.Name, m => m.Value.GetString() ?? "");
        return ((metrics, notes), null);
    }

    private static Dictionary<string, string> Machine()
    {
        // A missing file raises an IOException subclass, so on a system without /proc the field
        // becomes "?" and the report is still written.
        string Read(string path, Func<string, string?> pick)
        {
            try { return pick(File.ReadAllText(path))?.Trim() ?? "?"; }
            catch (IOException) { return "?"; }
            catch (UnauthorizedAccessException) { return "?"; }
        }
        // Takes the first matching line, so many processors give one model name, and splits at the
        // first colon only, so a value may contain colons itself.
        string Field(string text, string name) =>
            text.Split('\n').FirstOrDefault(l => l.StartsWith(name, StringComparison.Ordinal))?.Split(':', 2)[1].Trim() ?? "?";
        return new Dictionary<string, string>
        {
            ["cpu"] = Read("/proc/cpuinfo", t => Field(t, "model name")),
            ["nproc"] = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            ["memory"] = Read("/proc/meminfo", t => Field(t, "MemTotal")),
            ["os"] = System.Runtime.InteropServices.RuntimeInformation.OSDescription,
            ["dotnet"] = Environment.Version.ToString(),
            ["display"] = Environment.GetEnvironmentVariable("DISPLAY") ?? "none",
        };
    }
}
