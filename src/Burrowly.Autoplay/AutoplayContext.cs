namespace Burrowly.Autoplay;

/// <summary>What a bot can reach each frame.</summary>
public sealed class AutoplayContext
{
    internal AutoplayContext(EngineRuntime runtime, AutoplayOptions options) { Runtime = runtime; Options = options; }

    public EngineRuntime Runtime { get; }
    public AutoplayOptions Options { get; }
    public InputState Input => Engine.Devices.Input.State;
    // The bot's own clock starts when it first plays: on a first start that is after the first-time tour, so its
    // limits and its summary count its own work, never the tour's.
    /// <summary>Frames run since the bot started playing.</summary>
    public int Frame { get; internal set; }
    /// <summary>Game time since the bot started playing (unscaled seconds).</summary>
    public double GameSeconds { get; internal set; }
    /// <summary>Wall-clock seconds since the bot started playing.</summary>
    public double WallSeconds { get; internal set; }
}
