/*
 * Writes timing and memory figures for a named start-up phase to standard error, and does nothing
 * unless the environment variable was "1" when the class was first used.
 */
namespace Burrowly.Desktop;

/// <summary>BURROWLY_TRACE_START=1 prints each start-up phase with the milliseconds since the process started.</summary>
internal static class StartTrace
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("BURROWLY_TRACE_START") == "1";
    private static readonly DateTime s_start = System.Diagnostics.Process.GetCurrentProcess().StartTime;

    public static void Mark(string phase)
    {
        if (!s_on) return;
        // GetTotalMemory(false) does not force a collection, so tracing does not add one.
        Console.Error.WriteLine($"start {(DateTime.Now - s_start).TotalMilliseconds,7:0.0} ms  alloc {GC.GetTotalAllocatedBytes() / 1048576.0,6:0.0} MB  heap {GC.GetTotalMemory(false) / 1048576.0,6:0.0} MB  committed {GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0,6:0.0} MB  rss {Environment.WorkingSet / 1048576.0,6:0.0} MB  {phase}");
    }
}
