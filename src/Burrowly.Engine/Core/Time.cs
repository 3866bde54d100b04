/*
 * Exposes the clock of the current EngineRuntime as static properties. Nothing is stored here:
 * each read goes to the clock and falls back to a neutral value when there is no runtime, while
 * the setters throw.
 */
namespace Burrowly.Engine.Core;

/// <summary>Frame timing of the engine on this thread.</summary>
public static class Time
{
    private static EngineRuntime RT => EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread");

    /// <summary>
    /// During a fixed step this yields the fixed step length, so the same code works in Update and
    /// FixedUpdate.
    /// </summary>
    public static float deltaTime => EngineRuntime.Current?.Clock.InFixedStep == true ? RT.Clock.FixedDeltaTime : EngineRuntime.Current?.Clock.DeltaTime ?? 0f;
    public static float unscaledDeltaTime => EngineRuntime.Current?.Clock.UnscaledDeltaTime ?? 0f;
    public static float fixedDeltaTime { get => EngineRuntime.Current?.Clock.FixedDeltaTime ?? 0.02f; set => RT.Clock.FixedDeltaTime = value; }
    /// <summary>
    /// Negative values are raised to 0, so -1 stops scaled time instead of reversing it.
    /// </summary>
    public static float timeScale { get => EngineRuntime.Current?.Clock.TimeScale ?? 1f; set => RT.Clock.TimeScale = Math.Max(0, value); }
    public static float time => (float)(EngineRuntime.Current?.Clock.Time ?? 0);
    public static double timeAsDouble => EngineRuntime.Current?.Clock.Time ?? 0;
    public static float unscaledTime => (float)(EngineRuntime.Current?.Clock.UnscaledTime ?? 0);
    public static float realtimeSinceStartup => unscaledTime;
    public static float fixedTime => (float)(EngineRuntime.Current?.Clock.FixedTime ?? 0);
    public static int frameCount => EngineRuntime.Current?.Clock.FrameCount ?? 0;
}

