using Burrowly.Autoplay;
using Burrowly.Engine;

namespace Burrowly.Desktop;

public static class Program
{
    /// <summary>Exit codes besides 0 (normal) and the autoplay codes.</summary>
    public const int ExitFailure = 1, ExitBadCommandLine = 2, ExitContentFailed = 5, ExitNoDisplay = 6;

    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
            if (options.Help) { Console.Out.WriteLine(LaunchOptions.Usage); return 0; }
            if (options.Autoplay != null) BurrowlyApp.CreateBot(options.Autoplay); // unknown names fail before any set-up
        }
        catch (LaunchOptionsException e)
        {
            Console.Error.WriteLine($"Burrowly: {e.Message}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return ExitBadCommandLine;
        }

        if (CheckDataDir(options.ResolveDataDir()) is { } dataProblem)
        {
            Console.Error.WriteLine($"Burrowly: {dataProblem}");
            return ExitFailure;
        }

        try
        {
            return options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"Burrowly failed: {e}");
            Debug.SetLogFile(null);
            return ExitFailure;
        }
    }

    /// <summary>The data folder must be creatable and writable; null when it is, else what is wrong.</summary>
    internal static string? CheckDataDir(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
            File.WriteAllText(probe, "ok");
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder {dir} cannot be used ({e.Message}); choose another with --data-dir DIR";
        }
    }

    /// <summary>Makes sure the content exists (building it if needed), printing progress; null when ready, else the problem.</summary>
    internal static string? PrepareContentOnConsole(LaunchOptions options)
    {
        var repo = ContentLocator.FindRepoRoot();
        var dir = Path.GetFullPath(options.ContentDir ?? ContentLocator.DefaultContentDir(repo));
        var state = ContentLocator.Check(dir, repo);
        if (state == ContentLocator.State.Ready) return null;
        if (options.NoContentBuild)
        {
            if (state == ContentLocator.State.Missing) Console.Error.WriteLine($"Burrowly: no built content at {dir}; continuing without it (--no-content-build)");
            return null;
        }
        if (!ContentLocator.CanBuild(repo))
            return state == ContentLocator.State.Missing ? $"No built content at {dir}, and the content builder is not here to make it. Pass --content DIR." : null;
        Console.Out.WriteLine(state == ContentLocator.State.Missing ? $"Building the game content into {dir} …" : $"Content in {dir} is out of date; rebuilding …");
        var run = new ContentBuildRun(repo!, dir);
        run.Line += line => Console.Out.WriteLine("  content: " + line);
        run.Run();
        return run.Succeeded ? null : run.Error;
    }

    internal static GameLoop StartLoop(LaunchOptions options, IAudioBackend? audio)
    {
        var host = (DesktopGameHost)BurrowlyApp.CreateHost(options, audio);
        AutoplayRunner? bot = null;
        try
        {
            if (options.Autoplay != null) bot = new AutoplayRunner(options.Autoplay, BurrowlyApp.CreateBot(options.Autoplay), host.Runtime, options.ForAutoplay());
        }
        catch
        {
            host.Dispose();
            throw;
        }
        return new GameLoop(host, options, bot);
    }
}

/// <summary>The game without a window, GPU or sound device: the same loop, nothing drawn.</summary>
internal static class HeadlessRunner
{
    public static int Run(LaunchOptions options)
    {
        if (Program.PrepareContentOnConsole(options) is { } problem)
        {
            Console.Error.WriteLine($"Burrowly: {problem}");
            return Program.ExitContentFailed;
        }
        if (options.Screenshot != null)
            Console.Out.WriteLine($"Headless mode draws nothing, so --screenshot {options.Screenshot} is skipped.");

        var loop = Program.StartLoop(options, new SilentAudioBackend());
        // the null renderer: the frame's draw list is still built, so headless runs exercise and time the same path
        var drawList = new Burrowly.Engine.Rendering.DrawListBuilder();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; loop.RequestQuit("interrupted"); };
        Console.CancelKeyPress += onCancel;
        try
        {
            var pace = System.Diagnostics.Stopwatch.StartNew();
            const double realFrame = 1.0 / 60.0;
            while (!loop.QuitRequested)
            {
                var started = pace.Elapsed.TotalSeconds;
                loop.Frame();
                if (!loop.QuitRequested) BuildDrawList(drawList, loop);
                if (options.FrameTime == null)
                {
                    // measured time: keep a display-like pace instead of spinning a core
                    var wait = realFrame - (pace.Elapsed.TotalSeconds - started);
                    if (wait > 0.001) Thread.Sleep(TimeSpan.FromSeconds(wait));
                }
                else if (loop.Frames % 8 == 0) Thread.Sleep(0); // let web replies land between fast frames
            }
        }
        finally { Console.CancelKeyPress -= onCancel; }
        return loop.Finish();
    }

    private static void BuildDrawList(Burrowly.Engine.Rendering.DrawListBuilder builder, GameLoop loop)
    {
        try { builder.Build(loop.Host.Runtime); }
        catch (Exception e)
        {
            Debug.LogError($"Building the frame's draw list failed: {e}");
            loop.Fail("draw failure");
        }
    }
}
