namespace Burrowly.Engine.Core;

/// <summary>Frame timing of the engine on this thread.</summary>
public static class Time
{
    private static EngineRuntime RT => EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread");

    public static float deltaTime => EngineRuntime.Current?.Clock.InFixedStep == true ? RT.Clock.FixedDeltaTime : EngineRuntime.Current?.Clock.DeltaTime ?? 0f;
    public static float unscaledDeltaTime => EngineRuntime.Current?.Clock.UnscaledDeltaTime ?? 0f;
    public static float fixedDeltaTime { get => EngineRuntime.Current?.Clock.FixedDeltaTime ?? 0.02f; set => RT.Clock.FixedDeltaTime = value; }
    public static float timeScale { get => EngineRuntime.Current?.Clock.TimeScale ?? 1f; set => RT.Clock.TimeScale = Math.Max(0, value); }
    public static float time => (float)(EngineRuntime.Current?.Clock.Time ?? 0);
    public static double timeAsDouble => EngineRuntime.Current?.Clock.Time ?? 0;
    public static float unscaledTime => (float)(EngineRuntime.Current?.Clock.UnscaledTime ?? 0);
    public static float realtimeSinceStartup => unscaledTime;
    public static float fixedTime => (float)(EngineRuntime.Current?.Clock.FixedTime ?? 0);
    public static int frameCount => EngineRuntime.Current?.Clock.FrameCount ?? 0;
}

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

/// <summary>The device's wall clock, injectable for tests (crop timers run on it while the game is closed).</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}

public sealed class SystemDeviceClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A clock a test sets by hand.</summary>
public sealed class ManualDeviceClock : IDeviceClock
{
    public ManualDeviceClock(DateTime start) { Now = start; }
    public DateTime Now { get; set; }
    public DateTime UtcNow => Now.ToUniversalTime();
    public void Advance(TimeSpan by) => Now += by;
}
