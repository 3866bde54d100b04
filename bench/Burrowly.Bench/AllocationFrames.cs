namespace Burrowly.Bench;

/// <summary>
/// A tool: which frames of the main menu over the home allocate on the frame thread, and how much (headless,
/// update + draw list), after the same settling as the allocation benchmark's (frame numbers count from the end of
/// it): <c>Burrowly.Bench case allocframes 3000</c>.
/// </summary>
public static class AllocationFrames
{
    public static int Run(int frames)
    {
        using var d = new GameDriver();
        if (!d.ReachHome()) return 1;
        d.StepSeconds(2);
        var builder = new Burrowly.Engine.Rendering.DrawListBuilder();
        for (var i = 0; i < AllocationBenches.SettleFrames; i++) { d.Step(); builder.Build(d.Runtime); }
        var sizes = new List<(int frame, long step, long draw)>();
        long total = 0;
        for (var i = 0; i < frames; i++)
        {
            var a = GC.GetAllocatedBytesForCurrentThread();
            d.Step();
            var b = GC.GetAllocatedBytesForCurrentThread();
            builder.Build(d.Runtime);
            var c = GC.GetAllocatedBytesForCurrentThread();
            if (c > a) sizes.Add((i, b - a, c - b));
            total += c - a;
        }
        Console.Out.WriteLine($"{total / (double)frames:0.0} B a frame; {sizes.Count} of {frames} frames allocate");
        foreach (var g in sizes.GroupBy(s => (s.step, s.draw)).OrderByDescending(g => g.Count() * (g.Key.step + g.Key.draw)).Take(15))
            Console.Out.WriteLine($"  step {g.Key.step} B + draw list {g.Key.draw} B: {g.Count()} frames (first {g.First().frame})");
        return 0;
    }
}
