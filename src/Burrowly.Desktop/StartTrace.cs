using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Burrowly.Desktop;

/// <summary>
/// BURROWLY_TRACE_START=1 prints each start-up phase with the milliseconds since the process started, the memory
/// so far and the methods compiled so far (count, milliseconds on all threads).
/// </summary>
/// <remarks>
/// The start-up benchmark times the game with this trace on, so the trace must not make the start slower than a
/// player's: the process's start and resident size are read from /proc, not through the process-information
/// class, whose first use (and the first working-set query) costs a start 10-15 ms before its first frame.
/// </remarks>
internal static class StartTrace
{
    private static readonly bool s_on = Environment.GetEnvironmentVariable("BURROWLY_TRACE_START") == "1";
    private static double s_startMs = double.NaN;

    public static void Mark(string phase)
    {
        if (!s_on) return;
        if (double.IsNaN(s_startMs)) s_startMs = ProcessStartMs();
        var now = NowMs();
        var line = new StringBuilder(160)
            .Append("start ").Append(Number(now - s_startMs, 7)).Append(" ms")
            .Append("  alloc ").Append(Number(GC.GetTotalAllocatedBytes() / 1048576.0, 6)).Append(" MB")
            .Append("  heap ").Append(Number(GC.GetTotalMemory(false) / 1048576.0, 6)).Append(" MB")
            .Append("  committed ").Append(Number(GC.GetGCMemoryInfo().TotalCommittedBytes / 1048576.0, 6)).Append(" MB")
            .Append("  rss ").Append(Number(ResidentBytes() / 1048576.0, 6)).Append(" MB")
            .Append("  jit ").Append(System.Runtime.JitInfo.GetCompiledMethodCount().ToString(CultureInfo.InvariantCulture).PadLeft(5))
            .Append(' ').Append(Number(System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds, 6)).Append(" ms")
            .Append("  ").Append(phase);
        Console.Error.WriteLine(line.ToString());
    }

    private static string Number(double value, int width) => value.ToString("0.0", CultureInfo.InvariantCulture).PadLeft(width);

    // Linux: the boot clock, on which /proc gives the process's start; elsewhere the wall clock and the process class
    private static bool s_noBootClock = !OperatingSystem.IsLinux();

    private static double NowMs()
    {
        if (!s_noBootClock)
        {
            try
            {
                if (clock_gettime(ClockBootTime, out var t) == 0) return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            s_noBootClock = true;
        }
        return (DateTime.Now - DateTime.UnixEpoch).TotalMilliseconds;
    }

    /// <summary>When the process started, on the clock of <see cref="NowMs"/>.</summary>
    private static double ProcessStartMs()
    {
        _ = NowMs(); // learns whether there is a boot clock
        // the 22nd field of /proc/self/stat, in clock ticks (100 a second) since boot; the name before it may hold spaces
        if (!s_noBootClock && ReadProcFile("/proc/self/stat") is { } stat
            && stat[(stat.LastIndexOf(')') + 2)..].Split(' ') is { Length: > 19 } fields
            && long.TryParse(fields[19], NumberStyles.None, CultureInfo.InvariantCulture, out var ticks))
            return ticks * 10.0;
        s_noBootClock = true;
        return (System.Diagnostics.Process.GetCurrentProcess().StartTime - DateTime.UnixEpoch).TotalMilliseconds;
    }

    private static long ResidentBytes()
    {
        // the second field of /proc/self/statm: resident pages
        if (ReadProcFile("/proc/self/statm") is { } statm && statm.Split(' ') is [_, var resident, ..]
            && long.TryParse(resident, NumberStyles.None, CultureInfo.InvariantCulture, out var pages))
            return pages * Environment.SystemPageSize;
        return Environment.WorkingSet;
    }

    private static string? ReadProcFile(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            Span<byte> buffer = stackalloc byte[1024];
            var n = RandomAccess.Read(handle, buffer, 0);
            return Encoding.ASCII.GetString(buffer[..n]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { return null; }
    }

    private const int ClockBootTime = 7;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int clock_gettime(int clock, out TimeSpec time);
}
