using System.Globalization;

namespace Burrowly.Desktop;

/// <summary>How the content server is reached: started in-process, not at all, or at an address.</summary>
public enum ContentServerMode { Embedded, None, Url }

/// <summary>A command line that cannot be run; the message says what is wrong.</summary>
public sealed class LaunchOptionsException(string message) : Exception(message);

/// <summary>Everything the command line decides about one run of the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>
    /// The help text repeats these two numbers as 540x960, so change them together.
    /// </summary>
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    /// <summary>Settings, saves and logs; null = the per-user data folder.</summary>
    public string? DataDir { get; init; }
    /// <summary>The built content (resources/ and server/); null = the repository's artifacts/content.</summary>
    public string? ContentDir { get; init; }
    public ContentServerMode ContentServer { get; init; } = ContentServerMode.Embedded;
    /// <summary>Base address of an external content server (with <see cref="ContentServerMode.Url"/>), ending in "/".</summary>
    public string? ContentServerUrl { get; init; }
    public bool Headless { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public int? Frames { get; init; }
    /// <summary>A deterministic frame time in seconds.</summary>
    public float? FrameTime { get; init; }
    public int? Seed { get; init; }
    /// <summary>Where to write a PNG of the last frame.</summary>
    public string? Screenshot { get; init; }
    /// <summary>With <see cref="Screenshot"/>: also write every frame from this one on, numbered (a look at a transition).</summary>
    public int? ScreenshotFrom { get; init; }
    /// <summary>
    /// With <see cref="Screenshot"/>: the last frame waits until every picture it shows is ready, a settled frame
    /// (without it the screenshot is exactly the frame presented, pictures still on their way missing as a player saw).
    /// </summary>
    public bool ScreenshotSettled { get; init; }
    /// <summary>Where to write, at exit, every picture of the last frame with the pixels it covers drawn on its own (picture tests).</summary>
    public string? DrawnPictures { get; init; }
    public string? Autoplay { get; init; }
    /// <summary>Wall-clock budget of an autoplay run in seconds.</summary>
    public float AutoplayTimeout { get; init; } = 600f;
    public bool ShowFps { get; init; }
    /// <summary>Show the test-build overlay window in the corner.</summary>
    public bool DebugOverlay { get; init; }
    public int WindowWidth { get; init; } = DefaultWindowWidth;
    public int WindowHeight { get; init; } = DefaultWindowHeight;
    /// <summary>The size came from --window (it then wins over the size remembered from the last run).</summary>
    public bool WindowSizeGiven { get; init; }
    /// <summary>A run driven by the command line (frames, bot or screenshot): it neither uses nor changes the remembered window.</summary>
    public bool Scripted => Frames != null || Autoplay != null || Screenshot != null;
    /// <summary>Run the built-in demo scene instead of the game.</summary>
    public bool Demo { get; init; }
    /// <summary>Never run the content builder, even when the content looks missing or stale.</summary>
    public bool NoContentBuild { get; init; }
    public bool Help { get; init; }
    /// <summary>Show every log line on the console, not only start-up, real failures and the bot summary.</summary>
    public bool Verbose { get; init; }
    /// <summary>A file to which every distinct text the frames draw is appended, one a line.</summary>
    public string? DrawnText { get; init; }
    /// <summary>Ends the process at this durable save write (crash tests).</summary>
    public int? CrashAtWrite { get; init; }
    /// <summary>Waits this long before each durable save write (kill tests widen the gaps with it).</summary>
    public int SlowSavesMs { get; init; }
    /// <summary>
    /// With a fixed frame time, every frame waits until its saves are on disk, so that a test reading the save files
    /// while the game runs beside it finds them current. A run from the command line does not: its frames wait only
    /// where the game itself waits for a save, as a window's frames do, and its files are complete when it exits.
    /// </summary>
    public bool FramesWaitForSaves { get; init; } = true;

    /// <summary>What a bot run needs of these options.</summary>
    public Burrowly.Autoplay.AutoplayOptions ForAutoplay() => new()
    {
        Autoplay = Autoplay,
        Frames = Frames,
        AutoplayTimeout = AutoplayTimeout,
        Headless = Headless,
        Seed = Seed,
        DataDir = DataDir,
    };

    public static string Usage => $"""
        Usage: Burrowly [options]
          --data-dir DIR          settings, saves and logs (default: the per-user data folder, ~/.local/share/Burrowly)
          --content DIR           built content folder (default: <repo>/artifacts/content)
          --content-server MODE   embedded (default), none (offline) or a base URL such as http://host:8080/
          --headless              no window, GPU or audio device; the same game loop with a null renderer
          --frames N              quit after N frames
          --fixed-dt S            fixed frame time in seconds (deterministic runs)
          --seed N                seed of the game's random source
          --screenshot PATH       write a PNG of the last frame before exit, exactly as it was presented (window mode only)
          --screenshot-from N     with --screenshot, also write each frame from frame N on as PATH-<frame>.png
          --screenshot-settled    with --screenshot, the last frame first waits for every picture it shows to be ready
          --drawn-pictures FILE   at exit, write each picture of the last frame as JSON: its object, bounds and the
                                  window pixels it covers when drawn on its own (window mode only)
          --autoplay NAME[:ARG]   let a bot play (e.g. puzzle:1); prints a one-line JSON summary; exit 0 done, 3 failed,
                                  4 past --frames or --autoplay-timeout. The bots:
        {BotArguments.Usage()}
          --autoplay-timeout S    wall-clock budget of the bot in seconds (default 600)
          --fps                   show the frame-time overlay (F3 toggles it)
          --debug-overlay         show the test-build overlay window in the top-left corner
          --window WxH            window size (default: the size of the last window, else 540x960)
          --demo                  show the built-in demo scene instead of the game
          --no-content-build      never start the content builder
          --drawn-text FILE       append every distinct text the frames draw to FILE, one a line (headless too)
          --crash-at-write N      end the process (as a kill would) just before the N-th durable save write (crash tests)
          --slow-saves MS         wait MS milliseconds before each durable save write (kill tests)
          --verbose               print every line the run's log gets, debug lines too (burrowly.log in the data folder
                                  always has them, between "run started" and "run ended (exit N)")
          --help                  this text
        Keys: Esc = back, F11 = full screen, F3 = frame-time overlay. The mouse wheel zooms (pinch).
        """;

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions { FramesWaitForSaves = false };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            string Value()
            {
                if (inline != null) return inline;
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new LaunchOptionsException($"{arg} needs a value");
                return args[++i];
            }
            void NoValue() { if (inline != null) throw new LaunchOptionsException($"{arg} takes no value"); }

            switch (arg)
            {
                case "--data-dir": o = o with { DataDir = NonEmpty(arg, Value()) }; break;
                case "--content": o = o with { ContentDir = NonEmpty(arg, Value()) }; break;
                case "--content-server": o = ParseServer(o, Value()); break;
                case "--headless": NoValue(); o = o with { Headless = true }; break;
                case "--frames": o = o with { Frames = PositiveInt(arg, Value()) }; break;
                case "--fixed-dt": o = o with { FrameTime = PositiveFloat(arg, Value(), max: 1f) }; break;
                case "--seed":
                    var seedText = Value();
                    if (!int.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                        throw new LaunchOptionsException($"--seed needs a whole number, not '{seedText}'");
                    o = o with { Seed = seed };
                    break;
                case "--screenshot": o = o with { Screenshot = NonEmpty(arg, Value()) }; break;
                case "--screenshot-from":
                    var fromText = Value();
                    if (!int.TryParse(fromText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var from) || from < 0)
                        throw new LaunchOptionsException($"--screenshot-from needs a frame number, not '{fromText}'");
                    o = o with { ScreenshotFrom = from };
                    break;
                case "--drawn-pictures": o = o with { DrawnPictures = NonEmpty(arg, Value()) }; break;
                case "--screenshot-settled": NoValue(); o = o with { ScreenshotSettled = true }; break;
                case "--autoplay": o = o with { Autoplay = NonEmpty(arg, Value()) }; break;
                case "--autoplay-timeout": o = o with { AutoplayTimeout = PositiveFloat(arg, Value(), max: 86400f) }; break;
                case "--fps": NoValue(); o = o with { ShowFps = true }; break;
                case "--debug-overlay": NoValue(); o = o with { DebugOverlay = true }; break;
                case "--window":
                    var (w, h) = ParseSize(Value());
                    o = o with { WindowWidth = w, WindowHeight = h, WindowSizeGiven = true };
                    break;
                case "--demo": NoValue(); o = o with { Demo = true }; break;
                case "--no-content-build": NoValue(); o = o with { NoContentBuild = true }; break;
                case "--verbose": NoValue(); o = o with { Verbose = true }; break;
                case "--drawn-text": o = o with { DrawnText = NonEmpty(arg, Value()) }; break;
                case "--crash-at-write": o = o with { CrashAtWrite = PositiveInt(arg, Value()) }; break;
                case "--slow-saves": o = o with { SlowSavesMs = PositiveInt(arg, Value()) }; break;
                case "--help" or "-h" or "-?": o = o with { Help = true }; break;
                default: throw new LaunchOptionsException($"unknown option '{args[i]}'");
            }
        }
        return o;
    }

    private static LaunchOptions ParseServer(LaunchOptions o, string value)
    {
        // The two keywords match in any letter case. Both clear the address, so a later "none"
        // undoes an earlier address.
        switch (value.ToLowerInvariant())
        {
            case "embedded": return o with { ContentServer = ContentServerMode.Embedded, ContentServerUrl = null };
            case "none": return o with { ContentServer = ContentServerMode.None, ContentServerUrl = null };
        }
        if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || !string.IsNullOrEmpty(uri.Query))
            throw new LaunchOptionsException($"--content-server needs embedded, none or an http(s) address, not '{value}'");
        // Keeps everything up to the path and drops a fragment: a path of "/a#b" becomes "/a" here
        // and "/a/" below. A query was already refused above.
        var text = uri.GetLeftPart(UriPartial.Path);
        // Without the closing slash, resolving a relative name against the base would replace its
        // last path segment instead of going below it.
        if (!text.EndsWith('/')) text += "/";
        return o with { ContentServer = ContentServerMode.Url, ContentServerUrl = text };
    }

    /// <summary>Reads "WxH" (also "W×H"); each side between 64 and 8192 pixels.</summary>
    public static (int Width, int Height) ParseSize(string value)
    {
        // Lower-casing lets "540X960" through, and "540x960x1" fails for having three parts. The
        // None style below takes digits only, so "540 x 960" and "+540x960" are refused.
        var parts = value.ToLowerInvariant().Replace('×', 'x').Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 64 and <= 8192 && h is >= 64 and <= 8192)
            return (w, h);
        throw new LaunchOptionsException($"--window needs WIDTHxHEIGHT with sides from 64 to 8192, not '{value}'");
    }

    /// <summary>
    /// Catches "--data-dir=" and values of blanks only; anything else is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string arg, string value) =>
        string.IsNullOrWhiteSpace(value) ? throw new LaunchOptionsException($"{arg} needs a value") : value;

    /// <summary>
    /// Digits only: signs, spaces and separators are refused, and so are 0 and numbers too large
    /// for an int, with the same message.
    /// </summary>
    private static int PositiveInt(string arg, string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new LaunchOptionsException($"{arg} needs a positive whole number, not '{value}'");

    /// <summary>
    /// The invariant culture reads "0.016" alike on every machine, and "1e-2" is accepted as 0.01.
    /// NaN fails f &gt; 0 and infinity fails f &lt;= max, so the result is a finite number above 0
    /// and no higher than max.
    /// </summary>
    private static float PositiveFloat(string arg, string value, float max) =>
        float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && f > 0 && f <= max && float.IsFinite(f)
            ? f : throw new LaunchOptionsException($"{arg} needs a number above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}, not '{value}'");

    /// <summary>The data folder this run uses: the option, else $XDG_DATA_HOME/Burrowly or ~/.local/share/Burrowly.</summary>
    public string ResolveDataDir()
    {
        // A relative folder is resolved against the current directory at the time of the call.
        if (DataDir != null) return Path.GetFullPath(DataDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, and the search goes on as if it were not set.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Burrowly");
        // DoNotVerify returns the path even if the folder does not exist yet; without it a fresh
        // account could get an empty string. This method creates no folder.
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Burrowly");
    }
}
