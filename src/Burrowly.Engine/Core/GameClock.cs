namespace Burrowly.Engine.Core;

/// <summary>Game time kept by a runtime. The frame length comes from the host (fixed in tests).</summary>
public sealed class GameClock
{
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>The step of the fixed updates (not the frame length, which the host decides).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public double FixedTime { get; internal set; }
    public int FrameCount { get; private set; }
    /// <summary>
    /// Slack for "has this moment come?": frame times are floats, so five frames of 0.02 s add up to a hair
    /// under 0.1 s, and a 0.1 s wait would otherwise slip a whole frame.
    /// </summary>
    public const double Tolerance = 1e-5;
    /// <summary>Longest frame the simulation accepts; a stall (debugger, slow load) does not fast-forward the game.</summary>
    public float MaximumDeltaTime { get; set; } = 0.3333f;
    internal bool InFixedStep;
    internal double FixedAccumulator;

    internal void Advance(float unscaledDt)
    {
        unscaledDt = Math.Clamp(unscaledDt, 0, MaximumDeltaTime);
        UnscaledDeltaTime = unscaledDt;
        DeltaTime = unscaledDt * TimeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDt;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }
}
