/*
 * Turns a flat dictionary of benchmark figures, keyed as "case/metric", into report rows that put
 * each figure beside its limit with a verdict. Table is the way in: its local functions look up
 * their keys, compare and append to one shared list, so the report follows the order of the calls.
 * An absent key gives a NOT RUN row instead of an exception, so a partial run still yields a full
 * table. Keys, limits and units are literals here, and a key has to match the reported name
 * exactly or its row reads NOT RUN.
 */
using System.Globalization;

namespace Burrowly.Bench;

/// <summary>The performance targets, each beside its figure from the results and a plain pass or miss.</summary>
internal static class Targets
{
    /// <summary>
    /// Verdict is "pass", "NOT RUN" or starts with "MISS", which may be followed by the factor by
    /// which the target was missed.
    /// </summary>
    public sealed record Row(string Target, string Figure, string Verdict);

    public static List<Row> Table(IReadOnlyDictionary<string, double> m)
    {
        var rows = new List<Row>();
        // At most two decimals below 100 and none from 100 up, with a dot in every locale: 3.456
        // gives 3.46 and 250.4 gives 250. Verdicts compare the unrounded value, so 4.004 against a
        // limit of 4 prints as 4 and still misses.
        string F(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.##", CultureInfo.InvariantCulture);
        // Null means the key is absent, which keeps a measured 0 apart from a figure that was not
        // taken.
        double? Get(string key) => m.TryGetValue(key, out var v) ? v : null;
        // Lower is better and the limit itself passes. A miss tells how many times the limit was
        // reached: 6 against 4 gives MISS x1.5. A limit of 0 allows no such factor, so the verdict
        // is then a bare MISS.
        void AtMost(string target, string key, double limit, string unit = "")
        {
            if (Get(key) is not { } v) { rows.Add(new(target, $"not measured ({key} missing)", "NOT RUN")); return; }
            rows.Add(new(target, $"{F(v)}{unit} (target <= {F(limit)}{unit})", v <= limit ? "pass" : limit > 0 ? $"MISS x{F(v / limit)}" : "MISS"));
        }
        // Higher is better, so the factor is turned round: 150 against 300 gives MISS x2. The
        // floor of 1e-9 keeps a figure of 0 from dividing by zero.
        void AtLeast(string target, string key, double limit, string unit = "")
        {
            if (Get(key) is not { } v) { rows.Add(new(target, $"not measured ({key} missing)", "NOT RUN")); return; }
            rows.Add(new(target, $"{F(v)}{unit} (target >= {F(limit)}{unit})", v >= limit ? "pass" : $"MISS x{F(limit / Math.Max(v, 1e-9))}"));
        }
        // Divides two figures given in ms; if either is absent the row is NOT RUN. 600 ms against
        // 400 ms is 1.5x, which still passes a limit of 1.5.
        void Ratio(string target, string a, string b, double limit)
        {
            if (Get(a) is not { } x || Get(b) is not { } y) { rows.Add(new(target, $"not measured ({a} or {b} missing)", "NOT RUN")); return; }
            var r = x / y;
            rows.Add(new(target, $"{F(r)}x ({F(x)} ms against {F(y)} ms; target <= {F(limit)}x)", r <= limit ? "pass" : "MISS"));
        }

        Ratio("1 first frame presented: the real executable vs a minimal MonoGame program (external clock, process start)", "startup/gameFirstFrameMs", "startup/emptyFirstFrameMs", 1.5);
        // The first item goes into the key and the second only into the text, so find reads
        // loadwindow/find.longestOverMedian.
        foreach (var (level, name) in new[] { ("find", "find level 1"), ("puzzle", "jigsaw level 1"), ("find2", "find level 2"), ("puzzle2", "jigsaw level 1 again") })
            AtMost($"2 longest frame while {name} loads in the window / median frame", $"loadwindow/{level}.longestOverMedian", 4, "x");
        // what a frame costs against an empty window's frame (clear + present) at the same size: on a software
        // rasteriser that is mostly how many pixels are filled, so it catches a scene that draws too much
        foreach (var size in new[] { "540x960", "1080x1920" })
            foreach (var (state, name, limit) in new[] { ("menu", "main menu over the lit home (first start: night, lamps on)", 5.0), ("findStart", "find level", 4.0), ("puzzleMid", "jigsaw board", 5.0) })
                AtMost($"3 frame cost vs an empty window's frame, {name}, {size}", $"frame-{size}/{state}.overEmpty", limit, "x");
        // the same draw list drawn the plain MonoGame way (SpriteBatch): our renderer adds nothing over it
        foreach (var size in new[] { "540x960", "1080x1920" })
            foreach (var (state, name) in new[] { ("menu", "main menu"), ("findStart", "find level"), ("findZoom", "find level zoomed 4x"), ("puzzleMid", "jigsaw board") })
                AtMost($"3b renderer vs SpriteBatch drawing the same list, {name}, {size}", $"frame-{size}/{state}.ratio", 1.2, "x");
        AtLeast("4 headless speed inside find levels (update + draw list)", "sim-find3/insideLevelsGamePerWall", 300, "x");
        AtLeast("4 headless speed inside the jigsaw level", "sim-puzzle1/insideLevelsGamePerWall", 300, "x");
        AtLeast("4 headless speed in the home with the farm ticking and the animals walking", "sim-home/gamePerWall", 300, "x");
        AtLeast("4 whole --autoplay find process", "process-find/gamePerWall", 25, "x");
        AtMost("5 peak RSS in the window (four level loads)", "loadwindow/peakRssMb", 250, " MB");
        // Two sizes by three states make six rows; the limit belongs to the state and is the same
        // at both sizes.
        foreach (var size in new[] { "540x960", "1080x1920" })
            foreach (var (state, name, limit) in new[] { ("menu", "the menu over the home", 250.0), ("findStart", "a find level", 300.0), ("puzzleMid", "the jigsaw board", 300.0) })
                AtMost($"5 resident memory at {name}, window {size}", $"framemem-{size}/{state}.residentMb", limit, " MB");
        AtMost("5 peak RSS headless over --autoplay find:8 (the real process)", "process-find8/processPeakRssMb", 150, " MB");
        AtMost("5 resident memory growth per find level, headless find:8", "sim-find8/rssGrowthPerLevelMb", 2, " MB");
        AtMost("5 managed heap kept per find level left (after a full collection), headless find:8", "sim-find8/heapGrowthPerLevelMb", 2, " MB");
        AtMost("5 memory growth per level left, window", "loadwindow/rssGrowthPerLevelMb", 2, " MB");
        // With a limit of 0 even a fraction of a byte per frame, averaged over a run, is a miss.
        foreach (var (state, name) in new[] { ("menu", "menu"), ("findStart", "find"), ("puzzleMid", "jigsaw") })
            AtMost($"6 bytes allocated per frame in the window, {name}", $"frame-540x960/{state}.windowBytesPerFrame", 0, " B");
        foreach (var (state, name) in new[] { ("menu", "menu"), ("find", "find"), ("puzzle", "jigsaw") })
            AtMost($"6 bytes allocated per frame headless, {name}", $"allocgame/{state}.bytesPerFrame", 0, " B");
        AtMost("7 settings write on the frame thread (median)", "savecost/settingsWrite.medianMs", 1, " ms");
        AtMost("7 home save on the frame thread (median)", "savecost/homeSave.medianMs", 1, " ms");
        AtMost("7 home save on the frame thread (p99)", "savecost/homeSave.p99Ms", 2, " ms");
        AtMost("7 farm save on the frame thread (six growing plots saving in one frame, median)", "farmsave/frameCost.sixSaves.ms", 1, " ms");
        return rows;
    }
}
