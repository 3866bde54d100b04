using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;

namespace Burrowly.Desktop;

/// <summary>Runs the windowed game; explains what to do when there is no display.</summary>
internal static class WindowRunner
{
    /// <summary>What to tell the player when no window can open here (checked before anything is written), else null.</summary>
    public static string? NoDisplay() => DisplayCheck.Problem() is { } why ? NoDisplayMessage(why) : null;

    /// <summary>Runs the window; the display was checked with <see cref="NoDisplay"/> first.</summary>
    public static int Run(LaunchOptions options)
    {
        if (!options.Demo) Splash.Begin(ContentLocator.ContentDirFor(options, ContentLocator.FindRepoRoot()));
        StartTrace.Mark("data folder checked");
        BurrowlyWindow window;
        try
        {
            window = new BurrowlyWindow(options);
        }
        catch (Exception e) when (IsNoDisplay(e))
        {
            Debug.Say(LogLevel.Error, NoDisplayMessage(e));
            return Program.ExitNoDisplay;
        }
        // Ctrl+C in the terminal, a closed terminal or a polite kill closes the window the normal way, so the game saves first
        void Close(PosixSignalContext c) { c.Cancel = true; window.RequestClose(); }
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Close);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Close);
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, Close); // the terminal was closed
        using (window)
        {
            try { window.Run(); }
            catch (Exception e) when (IsNoDisplay(e))
            {
                Debug.Say(LogLevel.Error, NoDisplayMessage(e));
                return Program.ExitNoDisplay;
            }
            return window.ExitCode;
        }
    }

    private static bool IsNoDisplay(Exception e) =>
        e is NoSuitableGraphicsDeviceException || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    private static string NoDisplayMessage(Exception e) => NoDisplayMessage($"{e.GetType().Name}: {e.Message}");

    private static string NoDisplayMessage(string why) => $"""
        Burrowly: no window could be opened ({why}).
        There is no usable display here. Either
          - run it under a virtual display:  xvfb-run -a -s "-screen 0 1080x1920x24" ./run.sh
            (Debian: apt-get install xvfb xauth), or
          - run without a window:            ./run.sh --headless --frames 600
        """;
}
