using System.Globalization;
using System.Text.Json;

namespace Burrowly.Bench;

/// <summary>Small statistics and the one-line result a benchmark child prints for the runner.</summary>
public static class Measure
{
    public const string ResultPrefix = "BENCH-RESULT ";

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    /// <summary>Nearest-rank percentile (p in 0..1) of an unsorted sample; NaN when empty.</summary>
    public static double Percentile(IReadOnlyList<double> values, double p)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.Order().ToArray();
        var rank = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>Resident memory of this process now in MB (VmRSS), or NaN off Linux.</summary>
    public static double RssMb() => Status("VmRSS:");

    /// <summary>Peak resident memory of this process in MB (VmHWM), or NaN off Linux.</summary>
    public static double PeakRssMb() => Status("VmHWM:");

    private static double Status(string field)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return double.Parse(line[field.Length..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return double.NaN;
    }

    /// <summary>Milliseconds since the runner started this process (BENCH_T0 = Unix ms), or since the process started.</summary>
    public static double MsSinceProcessStart()
    {
        var t0 = Environment.GetEnvironmentVariable("BENCH_T0");
        if (t0 != null && long.TryParse(t0, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ms))
            return DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() - ms;
        return (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    /// <summary>Prints the metrics (plus peak memory) as the line the runner collects.</summary>
    public static void Emit(Dictionary<string, double> metrics, Dictionary<string, string>? notes = null)
    {
        metrics["peakRssMb"] = PeakRssMb();
        var record = new Dictionary<string, object>
        {
            ["metrics"] = metrics.Where(kv => double.IsFinite(kv.Value)).ToDictionary(kv => kv.Key, kv => Math.Round(kv.Value, 4)),
            ["notes"] = notes ?? new Dictionary<string, string>(),
        };
        Console.Out.WriteLine(ResultPrefix + JsonSerializer.Serialize(record));
        Console.Out.Flush();
    }
}
