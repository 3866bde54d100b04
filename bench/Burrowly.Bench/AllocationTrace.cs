using System.Diagnostics.Tracing;

namespace Burrowly.Bench;

/// <summary>
/// Which types steady play allocates: the runtime's allocation samples (one about every 100 KB) by type, over
/// many frames of the main menu, the jigsaw board and a find level, headless. A tool for finding per-frame
/// allocations, not a figure: <c>Burrowly.Bench case alloctrace 3000</c>.
/// </summary>
public static class AllocationTrace
{
    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern int gettid();

    public static int Run(int frames)
    {
        using var listener = new AllocationSamples { FrameThread = gettid() };
        using var d = new GameDriver();
        var builder = new Burrowly.Engine.Rendering.DrawListBuilder();
        void Record(string state)
        {
            for (var i = 0; i < 60; i++) { d.Step(); builder.Build(d.Runtime); }
            lock (listener.Samples) listener.Samples.Clear();
            listener.Recording = true;
            for (var i = 0; i < frames; i++) { d.Step(); builder.Build(d.Runtime); }
            listener.Recording = false;
            Console.Out.WriteLine($"{state}: " + listener.Most(12));
        }
        VisitSteadyStates(d, Record);
        return 0;
    }

    /// <summary>The steady states whose frames are traced, in turn: the main menu, the jigsaw board, a find level.</summary>
    internal static void VisitSteadyStates(GameDriver d, Action<string> record)
    {
        if (d.ReachHome()) { d.StepSeconds(2); record("menu"); }
        if (FrameWindow.PlayPuzzleFor(d, pieces: 4) > 0) { d.StepSeconds(3); record("puzzle"); }
        d.LoadHome();
        d.StepSeconds(3);
        d.LoadFind();
        if (d.StepUntil(() => GameDriver.FindLevelLoaded, 600, 30)) { d.StepSeconds(3); record("find"); }
    }
}

/// <summary>The runtime's allocation samples (one about every 100 KB) counted by type while recording.</summary>
internal sealed class AllocationSamples : EventListener
{
    public readonly Dictionary<string, int> Samples = new();
    public volatile bool Recording;
    /// <summary>The frame thread's system id: its samples are marked, the allocation target counts only them.</summary>
    public long FrameThread = -1;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC keyword: allocation ticks
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!Recording || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.PayloadNames == null) return;
        var i = e.PayloadNames.IndexOf("TypeName");
        var name = i >= 0 ? e.Payload?[i] as string ?? "?" : "?";
        if (e.OSThreadId == FrameThread) name = "frame:" + name;
        lock (Samples) Samples[name] = Samples.GetValueOrDefault(name) + 1;
    }

    /// <summary>The most sampled types, most first.</summary>
    public string Most(int count)
    {
        lock (Samples) return string.Join(", ", Samples.OrderByDescending(kv => kv.Value).Take(count).Select(kv => $"{kv.Key} x{kv.Value}"));
    }
}
