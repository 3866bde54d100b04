using System.Diagnostics;
using Burrowly.Engine.Rendering;

namespace Burrowly.Bench;

/// <summary>
/// What an ordinary frame costs once a state has settled, headless (update + draw list, as the null renderer does):
/// the main menu over the home, the jigsaw board after the puzzle bot placed 4 pieces, find level 1 after its loading
/// bar. Each state runs a warm-up (at least 0.6 s, so the hot code has been recompiled), then blocks of frames; the figures are the median block's cost per frame, so a
/// block that the machine's load slowed does not move them much. A tool for comparing builds (the speed targets are
/// the <c>sim</c> and <c>home</c> cases), not a target.
/// </summary>
public static class SteadyFrames
{
    public static int Run(int blocks)
    {
        using var d = new GameDriver();
        var builder = new DrawListBuilder();
        var metrics = new Dictionary<string, double>();
        var notes = new Dictionary<string, string>();
        if (d.ReachHome())
        {
            d.StepSeconds(2);
            Measure(d, builder, "menu", blocks, metrics);
        }
        else notes["menu"] = "the main menu did not appear";
        var placed = FrameWindow.PlayPuzzleFor(d, pieces: 4);
        if (placed > 0)
        {
            d.StepSeconds(3);
            Measure(d, builder, "puzzle", blocks, metrics);
        }
        else notes["puzzle"] = "the puzzle bot placed no piece";
        d.LoadHome();
        d.StepSeconds(3);
        d.LoadFind();
        if (d.StepUntil(() => GameDriver.FindLevelLoaded || GameDriver.FindLevelFailed, 600, 30) && GameDriver.FindLevelLoaded)
        {
            d.StepSeconds(3);
            Measure(d, builder, "find", blocks, metrics);
        }
        else notes["find"] = "the find level did not load";
        Burrowly.Bench.Measure.Emit(metrics, notes);
        return 0;
    }

    private const int BlockFrames = 120;

    private static void Measure(GameDriver d, DrawListBuilder builder, string state, int blocks, Dictionary<string, double> into)
    {
        // warm-up: long enough in wall time for the runtime to have recompiled the frame's hot code
        var warm = Stopwatch.StartNew();
        for (var i = 0; i < 300 || warm.ElapsedMilliseconds < 600; i++) { d.Step(); builder.Build(d.Runtime); }
        var update = new List<double>();
        var draw = new List<double>();
        for (var b = 0; b < blocks; b++)
        {
            long u = 0, l = 0;
            for (var i = 0; i < BlockFrames; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                d.Step();
                var t1 = Stopwatch.GetTimestamp();
                builder.Build(d.Runtime);
                var t2 = Stopwatch.GetTimestamp();
                u += t1 - t0;
                l += t2 - t1;
            }
            update.Add(Stopwatch.GetElapsedTime(0, u).TotalMilliseconds / BlockFrames);
            draw.Add(Stopwatch.GetElapsedTime(0, l).TotalMilliseconds / BlockFrames);
        }
        var total = update.Zip(draw, (a, b) => a + b).ToList();
        into[state + "UpdateMs"] = Burrowly.Bench.Measure.Median(update);
        into[state + "DrawListMs"] = Burrowly.Bench.Measure.Median(draw);
        into[state + "FrameMs"] = Burrowly.Bench.Measure.Median(total);
        into[state + "GamePerWall"] = GameDriver.FrameTime / (Burrowly.Bench.Measure.Median(total) / 1000);
    }
}
