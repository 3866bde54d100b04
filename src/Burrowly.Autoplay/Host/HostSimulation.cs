using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Engine.Host;

namespace Burrowly.Autoplay.Host;

/// <summary>
/// The far side of the ad and analytics bridge on the desktop: a simulated ad SDK registered as the host
/// class "com.qx.ads.ADsManager", and the host player class with its current activity.
/// </summary>
/// <remarks>
/// Behaviour is set by host options or, when present, settings-store strings of the same name:
/// "AdMode" = "ok" (default) | "unavailable" (no ad is ever ready) | "fail" (loading fails: "REWARD_FAILED") |
/// "closeEarly" (every ad is closed before its end); "AdSeconds" = countdown of a simulated ad in seconds
/// (default 5 in a window, 0 under autoplay, headless runs and tests).
/// </remarks>
public static class HostSimulation
{
    public const string AdModeKey = "AdMode";
    public const string AdSecondsKey = "AdSeconds";

    public static AdsSdkSimulation Install(EngineRuntime rt)
    {
        var bridge = HostBridge.For(rt);
        var sdk = new AdsSdkSimulation(rt);
        bridge.Register(ADMananger.SdkClassName, new HostClass().StaticMethod("getInstance", _ => sdk));
        var activity = new HostObject();
        activity.Method("getApplicationContext", _ => activity);
        bridge.Register(AndroidManager.PlayerClassName, new HostClass().StaticField("currentActivity", () => activity));
        return sdk;
    }

    internal static string Setting(EngineRuntime rt, string key, string fallback)
    {
        var stored = rt.Services.Settings.GetString("HostSim." + key, "");
        if (stored.Length > 0) return stored;
        return rt.Services.Options.TryGetValue(key, out var v) && v.Length > 0 ? v : fallback;
    }
}
