using System.Globalization;

namespace Burrowly.Game.Farm;

/// <summary>
/// The device's local time as the farm reads it, and the text form saved with each plot. A run may replace the
/// source (tests, bots) without touching the machine's clock.
/// </summary>
public static class FarmClock
{
    private static readonly PerGame<Func<DateTime>?> s_source = new();

    public static Func<DateTime>? Source { get => s_source.Value; set => s_source.Value = value; }

    public static DateTime Now => Source?.Invoke() ?? DateTime.Now;

    /// <summary>General date and time, whole seconds.</summary>
    public static string Format(DateTime time) => time.ToString("G", CultureInfo.InvariantCulture);

    public static bool TryParse(string? text, out DateTime time) =>
        DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out time);

    /// <summary>
    /// Whole seconds that passed since <paramref name="lastTime"/>. A clock set back, or a time that does not parse,
    /// counts as no time at all: time that did not pass grows nothing.
    /// </summary>
    public static int ElapsedSince(string? lastTime)
    {
        if (!TryParse(lastTime, out var last))
        {
            Debug.LogWarning($"Farm: saved time \"{lastTime}\" is not readable; counting no time away");
            return 0;
        }
        var seconds = (Now - last).TotalSeconds;
        if (seconds <= 0) return 0;
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }
}
