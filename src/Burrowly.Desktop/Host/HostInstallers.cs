namespace Burrowly.Desktop.Host;

internal static class HostInstallers
{
    /// <summary>The simulated ad and analytics SDK, and the system browser for web pages in a window.</summary>
    [HostInstaller]
    internal static void InstallAdsAndAnalytics(EngineRuntime rt, LaunchOptions options)
    {
        // The environment may set the ad countdown (look checks of the ad screen under a bot).
        if (Environment.GetEnvironmentVariable("BURROWLY_AD_SECONDS") is { Length: > 0 } seconds) rt.Services.Options[HostSimulation.AdSecondsKey] = seconds;
        // Bots and headless runs must not wait for a countdown.
        if ((options.Autoplay != null || options.Headless) && !rt.Services.Options.ContainsKey(HostSimulation.AdSecondsKey))
            rt.Services.Options[HostSimulation.AdSecondsKey] = "0";
        HostSimulation.Install(rt);
        if (!options.Headless && options.Autoplay == null) rt.Services.UrlOpener = new SystemBrowser();
    }

    /// <summary>The simulated app store, the device language from the locale, and the overlay and cipher settings.</summary>
    [HostInstaller]
    internal static void InstallPurchasingAndDevice(EngineRuntime rt, LaunchOptions options)
    {
        var o = rt.Services.Options;
        // Look checks of the confirmation under a bot keep it on screen.
        if (Environment.GetEnvironmentVariable("BURROWLY_PURCHASE_AUTO") is { Length: > 0 } auto) o[HostSimulation.PurchaseAutoAnswerKey] = auto;
        if (Environment.GetEnvironmentVariable("BURROWLY_PURCHASE_MODE") is { Length: > 0 } mode) o[HostSimulation.PurchaseModeKey] = mode;
        HostSimulation.InstallDevice(rt, answerItself: options.Autoplay != null || options.Headless);
        if (options.DebugOverlay) o[Burrowly.Game.Presentation.FpsDisplay.OptionKey] = "1";
    }

}
