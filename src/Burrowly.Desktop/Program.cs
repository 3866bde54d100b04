namespace Burrowly.Desktop;

public static class Program
{
    /// <summary>Exit codes besides 0 (normal) and the autoplay codes.</summary>
    public const int ExitFailure = 1, ExitBadCommandLine = 2, ExitContentFailed = 5, ExitNoDisplay = 6;

    public static int Main(string[] args)
    {
        StartTrace.Mark("Main");
        LaunchOptions options;
        try
        {
            options = LaunchOptions.Parse(args);
            if (options.Help) { Console.Out.WriteLine(LaunchOptions.Usage); return 0; }
            if (options.Autoplay != null) BurrowlyApp.CreateBot(options.Autoplay); // unknown names fail before any set-up
        }
        catch (LaunchOptionsException e)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: {e.Message}");
            Debug.Say(LogLevel.Error, LaunchOptions.Usage);
            return ExitBadCommandLine;
        }

        // the start-up picture is decoded on a worker from here on, while the checks below and the window run
        // (it only reads the shipped file: a run stopped by a check below has written nothing)
        if (!options.Demo && !options.Headless) Splash.Begin(ContentLocator.ContentDirFor(options, ContentLocator.FindRepoRoot()));
        // the database library's first use (native library, its set-up) is paid on a worker while the window
        // opens; the settings database itself is opened later, in its place
        if (!options.Demo) SqliteSettingsStore.WarmUp();

        // the console carries what a player must see; every line, with its level, is in the log file
        Debug.ConsoleVerbose = options.Verbose;
        if (options.Verbose) Debug.ConsoleLevel = LogLevel.Debug; // every line the log file gets

        if (!options.Demo && ContentLocator.Problem(options, ContentLocator.FindRepoRoot()) is { } contentProblem)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: {contentProblem}");
            return ExitContentFailed;
        }

        StartTrace.Mark("content checked");
        // a bot's panel or product that does not exist is a bad command line too, found before anything starts
        if (options.Autoplay is { } bot
            && (BotArguments.CheckPanel(bot, Environment.GetEnvironmentVariable(BotArguments.PanelVariable))
                ?? BotArguments.CheckAgainstContent(bot, ContentLocator.ContentDirFor(options, ContentLocator.FindRepoRoot()))) is { } badBot)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: {badBot}");
            return ExitBadCommandLine;
        }

        // without a display nothing is started, so nothing is written: not even an empty data folder
        if (!options.Headless && WindowRunner.NoDisplay() is { } noDisplay)
        {
            Debug.Say(LogLevel.Error, noDisplay);
            return ExitNoDisplay;
        }
        StartTrace.Mark("display checked");

        var dataDir = options.ResolveDataDir();
        if (CheckDataDir(dataDir) is { } dataProblem)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: {dataProblem}");
            return ExitFailure;
        }

        // one log for the whole run: what the console says before and after the game is in the file too, and so
        // is what reading the save found (a damaged one set aside, its backup taken)
        var log = Debug.OutsideLog;
        var paths = new DevicePaths { DataPath = Path.GetFullPath(dataDir) };
        log.SetFile(paths.LogPath);
        RunLog = log;
        StartTrace.Mark("log opened");
        var code = ExitFailure;
        try
        {
            if (Burrowly.Game.Save.HomeSaveFile.CheckReadable(Path.Combine(paths.PersistentDataPath, "Burrowly.txt")) is { } saveProblem)
                Debug.Say(LogLevel.Error, $"Burrowly: {saveProblem}");
            else code = options.Headless ? HeadlessRunner.Run(options) : WindowRunner.Run(options);
        }
        catch (Burrowly.Engine.Storage.SaveUnreadableException e)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: {e.Message}. Nothing was changed; fix the file or its permissions, then start again.");
        }
        catch (LaunchOptionsException e)
        {
            Debug.Say(LogLevel.Error, $"Burrowly: {e.Message}");
            code = ExitBadCommandLine;
        }
        catch (Exception e)
        {
            Debug.Say(LogLevel.Error, $"Burrowly failed: {e}");
        }
        finally
        {
            RunLog = null;
            log.EndRun(code);
        }
        return code;
    }

    /// <summary>The log of this process's run, which the game writes to as well; null outside <see cref="Main"/>.</summary>
    internal static GameLog? RunLog { get; private set; }

    /// <summary>Free bytes below which a start is refused: a save, the settings database and the log need room.</summary>
    public const long MinimumFreeBytes = 1024 * 1024;

    /// <summary>
    /// The data folder must be creatable and writable, its sub-folders folders and the disk not full; null when
    /// all is well, else what is wrong. (The home save is read once the run's log is open.)
    /// </summary>
    internal static string? CheckDataDir(string dir)
    {
        var paths = new DevicePaths { DataPath = dir };
        try
        {
            Directory.CreateDirectory(dir);
            foreach (var sub in new[] { paths.PersistentDataPath, paths.TemporaryCachePath })
            {
                // a folder the game cannot look into would pass for a first start and lose the saves in it
                var info = new DirectoryInfo(sub);
                if (!info.Exists && info.LinkTarget == null)
                {
                    if (File.Exists(sub)) return $"{sub} is a file, but the game keeps a folder there; move the file away or choose another folder with --data-dir DIR";
                    continue;
                }
                try { _ = Directory.EnumerateFileSystemEntries(sub).Any(); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"the folder {sub} cannot be read ({e.Message}); nothing was changed. Fix its permissions, then start again, or choose another folder with --data-dir DIR";
                }
            }
            if (Directory.Exists(paths.LogPath)) return $"{paths.LogPath} is a folder, but the game writes its log file there; move it away or choose another folder with --data-dir DIR";
            if (FreeBytes(dir) is { } free && free < MinimumFreeBytes)
                return $"the disk holding {dir} is full ({free / 1024} KB free); free some space or choose another folder with --data-dir DIR";
            var probe = Path.Combine(dir, ".write-test-" + Environment.ProcessId);
            try { File.WriteAllText(probe, new string('x', 4096)); }
            finally { try { File.Delete(probe); } catch (IOException) { } }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the data folder {dir} cannot be used ({e.Message}); choose another with --data-dir DIR";
        }
        return null;
    }

    private static long? FreeBytes(string dir)
    {
        try { return new DriveInfo(Path.GetFullPath(dir)).AvailableFreeSpace; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    /// <summary>Makes sure the content exists (building it if needed), printing progress; null when ready, else the problem.</summary>
    internal static string? PrepareContentOnConsole(LaunchOptions options)
    {
        var repo = ContentLocator.FindRepoRoot();
        var dir = ContentLocator.ContentDirFor(options, repo);
        var state = ContentLocator.Check(dir, repo);
        if (state == ContentLocator.State.Ready) return null;
        if (ContentLocator.Problem(options, repo) is { } problem) return problem;
        if (!ContentLocator.MayBuild(options, repo)) return null; // stale but usable, and not ours to rebuild
        Debug.Say(LogLevel.Info, state == ContentLocator.State.Missing ? $"Building the game content into {dir} …" : $"Content in {dir} is out of date; rebuilding …");
        var run = new ContentBuildRun(repo!, dir);
        run.Line += line => Debug.Say(LogLevel.Info, "  content: " + line);
        run.Run();
        return run.Succeeded ? null : run.Error;
    }

    internal static GameLoop StartLoop(LaunchOptions options, IAudioBackend? audio)
    {
        // content built just now (it was missing at the command line's check) is asked again before the game starts
        if (options.Autoplay is { } named && BotArguments.CheckAgainstContent(named, ContentLocator.ContentDirFor(options, ContentLocator.FindRepoRoot())) is { } badBot)
            throw new LaunchOptionsException(badBot);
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
            Debug.Say(LogLevel.Error, $"Burrowly: {problem}");
            return Program.ExitContentFailed;
        }
        if (options.Screenshot != null)
            Debug.Say(LogLevel.Info, $"Headless mode draws nothing, so --screenshot {options.Screenshot} is skipped.");

        StartTrace.Mark("headless start");
        var loop = Program.StartLoop(options, new SilentAudioBackend());
        StartTrace.Mark("headless loop made");
        // the null renderer: the frame's draw list is still built, so headless runs exercise and time the same path
        var drawList = new Burrowly.Engine.Rendering.DrawListBuilder();
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; loop.RequestQuit("interrupted"); };
        Console.CancelKeyPress += onCancel;
        // a polite kill ends the loop the normal way: the summary is printed and everything saved
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; loop.RequestQuit("terminated"); });
        // a closed terminal (hang-up) is a polite end too, not a reason to lose the last moments of play
        using var hangUp = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGHUP, c => { c.Cancel = true; loop.RequestQuit("terminal closed (hang-up)"); });
        try
        {
            var pace = System.Diagnostics.Stopwatch.StartNew();
            const double realFrame = 1.0 / 60.0;
            while (!loop.QuitRequested)
            {
                var started = pace.Elapsed.TotalSeconds;
                loop.Frame();
                if (!loop.QuitRequested) BuildDrawList(drawList, loop);
                if (loop.Frames is 1 or 2) StartTrace.Mark("headless frame " + loop.Frames);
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
        try { loop.DrawnText?.Record(builder.Build(loop.Host.Runtime)); }
        catch (Exception e)
        {
            Debug.Tell(LogLevel.Error, $"Building the frame's draw list failed: {e}");
            loop.Fail("draw failure");
        }
    }
}
