using Burrowly.Game.Bridges;
using Burrowly.Engine.Bridge;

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
    /// <summary>Simulated store: "succeed" (default) | "fail" | "cancel" | "unavailable".</summary>
    public const string PurchaseModeKey = "PurchaseMode";
    /// <summary>"1": the purchase confirmation answers itself by the mode (headless runs, bots, tests).</summary>
    public const string PurchaseAutoAnswerKey = "PurchaseAutoAnswer";

    /// <summary>The simulated app store, registered as the host class of the game's purchasing service.</summary>
    public static PurchasingSimulation InstallPurchasing(EngineRuntime rt)
    {
        var store = new PurchasingSimulation(rt);
        HostBridge.For(rt).Register(IAPManager.ServiceClassName, new HostClass().StaticMethod("getInstance", _ => store));
        return store;
    }

    /// <summary>Initialisation vector of the enciphered key-value store when nothing else is configured.</summary>
    public const string DefaultGameDataIv = "1234567890ABCDEF";

    /// <summary>
    /// The app store and the device facts: the language from the locale (the "SystemLocale" option stands in for
    /// the environment) and the cipher's initialisation vector (option, else BURROWLY_GAMEDATA_IV, else the default
    /// that keeps existing saves readable). <paramref name="answerItself"/> lets the confirmation answer by the mode.
    /// </summary>
    public static PurchasingSimulation InstallDevice(EngineRuntime rt, bool answerItself)
    {
        var o = rt.Services.Options;
        if (answerItself && !o.ContainsKey(PurchaseAutoAnswerKey)) o[PurchaseAutoAnswerKey] = "1";
        var store = InstallPurchasing(rt);
        rt.Services.SystemLanguage = SystemLocale.Language(o.TryGetValue(SystemLocale.OptionKey, out var locale) ? locale : SystemLocale.FromEnvironment());
        if (!o.ContainsKey(Burrowly.Game.Save.StringEncryption.IvKey))
            o[Burrowly.Game.Save.StringEncryption.IvKey] = Environment.GetEnvironmentVariable("BURROWLY_GAMEDATA_IV") is { Length: > 0 } iv ? iv : DefaultGameDataIv;
        return store;
    }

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
