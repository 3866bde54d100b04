using Burrowly.Autoplay.Host;
using Burrowly.Engine;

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
}
