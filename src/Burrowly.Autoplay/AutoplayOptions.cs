namespace Burrowly.Autoplay;

/// <summary>What the command line told the run of a bot.</summary>
public sealed record AutoplayOptions
{
    /// <summary>The bot as named on the command line, with its argument ("puzzle:2").</summary>
    public string? Autoplay { get; init; }
    /// <summary>The frame budget; null = no limit.</summary>
    public int? Frames { get; init; }
    /// <summary>Wall-clock budget of the run in seconds.</summary>
    public float AutoplayTimeout { get; init; } = 600f;
    public bool Headless { get; init; }
    public int? Seed { get; init; }
    public string? DataDir { get; init; }
}
