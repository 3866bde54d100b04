using Burrowly.Autoplay;
using Burrowly.Game.Shell.MainMenu;
using System.Text.Json;
using Burrowly.ContentServer;
using Burrowly.Engine.Bridge;
using Burrowly.Game.Bridges;
using Burrowly.Autoplay.Host;
using Burrowly.Engine.Hosting;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Tests.Support;

/// <summary>How a test game starts.</summary>
public sealed record TestGameOptions
{
    /// <summary>Data folder; null = a fresh temporary folder removed on dispose.</summary>
    public string? DataDir { get; init; }
    /// <summary>Serve the built content on loopback (true) or run with every request failing at once (false).</summary>
    public bool Online { get; init; }
    /// <summary>Run as with --content-server none: nothing is requested, so no network-error pop-up comes up.</summary>
    public bool NoServer { get; init; }
    /// <summary>
    /// A first start: the first-time tour shows. Otherwise the game is a returning player's who has seen the tour
    /// (tests of the tour itself, and bots playing from a first start, ask for a new player).
    /// </summary>
    public bool NewPlayer { get; init; }
    /// <summary>A returning player who has not read the current version's news yet (it shows at start-up).</summary>
    public bool UnreadNews { get; init; }
    public IReadOnlyList<ContentFault> Faults { get; init; } = [];
    /// <summary>The settings store; pass the same instance to two games to model a restart.</summary>
    public ISettingsStore? Settings { get; init; }
    /// <summary>Simulated ad SDK behaviour: "ok", "unavailable", "fail", "closeEarly".</summary>
    public string AdMode { get; init; } = "ok";
    public float AdSeconds { get; init; }
    public float FrameTime { get; init; } = 1f / 60f;
    /// <summary>
    /// Frames wait for the path searches and web replies already asked for, so a run repeats exactly whatever the
    /// machine's load (an animal's path then arrives on the next frame, not some frames later). Runs paced in real
    /// time (the fault tests) turn it off.
    /// </summary>
    public bool Lockstep { get; init; } = true;
    /// <summary>The network underneath web requests; overrides <see cref="Online"/>'s transport.</summary>
    public IWebTransport? Web { get; init; }
    /// <summary>Extra host options.</summary>
    public IReadOnlyDictionary<string, string>? Options { get; init; }
    /// <summary>Ends the run at this durable write (crash-point tests).</summary>
    public Burrowly.Engine.Storage.CrashPoint? CrashAt { get; init; }
    /// <summary>Keeps every committed save record for inspection.</summary>
    public bool KeepSaveHistory { get; init; }
    /// <summary>Runs after the game is installed and before the first frame.</summary>
    public Action<EngineRuntime>? BeforeFirstFrame { get; init; }
}

/// <summary>
/// A full headless game for tests: the real built content, the simulated host SDK, a temporary data folder,
/// a fixed frame time, and optionally the content server on loopback.
/// </summary>
public sealed class TestGame : IDisposable
{
    private readonly ContentServerHost? _server;
    private readonly List<(LogLevel level, string text)> _logs = new();

    public HeadlessGame Host { get; }
    public AdsSdkSimulation Sdk { get; private set; } = null!;
    public PurchasingSimulation Store { get; private set; } = null!;
    public ContentServerHost? Server => _server;

    private TestGame(TestGameOptions options)
    {
        var content = ContentDir;
        var hostOptions = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [HostSimulation.AdModeKey] = options.AdMode,
            [HostSimulation.AdSecondsKey] = options.AdSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture),
            // the same device language on every machine the tests run on
            [SystemLocale.OptionKey] = "zh_CN.UTF-8",
        };
        if (options.NoServer) hostOptions["ContentServer"] = "none";
        if (options.Options != null) foreach (var kv in options.Options) hostOptions[kv.Key] = kv.Value;
        if (options.Online)
        {
            _server = ContentServerHost.StartAsync(new ContentServerOptions
            {
                Root = Path.Combine(content, "server"),
                Port = 0,
                Faults = options.Faults,
                Quiet = true,
            }).GetAwaiter().GetResult();
            hostOptions["ContentBaseMain"] = _server.BaseAddressMain.ToString();
            hostOptions["ContentBaseStore"] = _server.BaseAddressStore.ToString();
        }
        var settings = options.Settings;
        Host = HeadlessGame.Start(rt =>
            {
                // the host side a headless desktop run gets: the simulated ad and analytics SDK, the app store, the device
                HostSimulation.Install(rt);
                Store = HostSimulation.InstallDevice(rt, answerItself: true);
                Sdk = HostBridge.For(rt).GetClass(ADMananger.SdkClassName)!.TryCallStatic("getInstance", [], out var sdk) && sdk is AdsSdkSimulation s
                    ? s : throw new InvalidOperationException("The simulated ad SDK is not installed");
                GameSetup.Install(rt, loadFirstScene: false);
                if (!options.NewPlayer)
                {
                    foreach (var flag in TourBotCore.Flags) rt.Services.Settings.SetString(flag, "true");
                    // and who has read this version's news
                    if (!options.UnreadNews && ShippedVersion(content) is { } version) rt.Services.Settings.SetString("Version", version);
                }
                options.BeforeFirstFrame?.Invoke(rt);
                rt.Scenes.LoadNow(GameSetup.HomeScene);
            },
            dataDir: options.DataDir,
            resourcesDir: Path.Combine(content, "resources"),
            frameTime: options.FrameTime,
            configure: o => new HostOptions
            {
                DataDir = o.DataDir,
                ResourcesDir = o.ResourcesDir,
                FrameTime = o.FrameTime,
                Lockstep = options.Lockstep,
                CrashAt = options.CrashAt,
                KeepSaveHistory = options.KeepSaveHistory,
                Seed = o.Seed,
                LogToFile = o.LogToFile,
                LogListener = (level, text) => { lock (_logs) _logs.Add((level, text)); }, // this game's lines only
                SettingsFactory = settings == null ? null : _ => new SharedSettings(settings),
                Web = options.Web ?? (options.Online ? null : new OfflineWebTransport()),
                Options = hostOptions,
            });
    }

    /// <summary>The content version the shipped documents announce.</summary>
    private static string? ShippedVersion(string content)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "resources", "Config", "VersionInformation.json")));
            return doc.RootElement.TryGetProperty("Version", out var v) ? v.GetString() : null;
        }
        catch (Exception e) when (e is IOException or JsonException) { return null; }
    }

    public static TestGame Start(TestGameOptions? options = null) => new(options ?? new TestGameOptions());

    /// <summary>The built content: env BURROWLY_CONTENT, else the repository's artifacts/content.</summary>
    public static string ContentDir
    {
        get
        {
            var env = Environment.GetEnvironmentVariable("BURROWLY_CONTENT");
            if (!string.IsNullOrEmpty(env)) return env;
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Burrowly.sln"))) return Path.Combine(dir.FullName, "artifacts", "content");
            throw new DirectoryNotFoundException("No Burrowly.sln above the test folder; set BURROWLY_CONTENT");
        }
    }

    public EngineRuntime Runtime => Host.Runtime;
    public string DataDir => Host.Options.DataDir;
    public HomeManager Home => HomeManager.Instance ?? throw new InvalidOperationException("No HomeManager");
    public BasePanel? TopPanel => UIManager.Instance.TopPanel;
    public string HomeSavePath => Path.Combine(Runtime.Services.Paths.PersistentDataPath, "Burrowly.txt");
    public string AnalyticsPath => Path.Combine(DataDir, "analytics.jsonl");

    public void RunFrames(int frames) => Host.RunFrames(frames);
    public void RunUntil(Func<bool> condition, float timeout = 10f, string? what = null) => Host.RunUntil(condition, timeout, what);
    /// <summary>
    /// Frames as fast as they go until the condition holds. The wall-clock limit only tells a hang from a slow
    /// machine, so it is never shorter than a minute: the suites share the machine with windowed tests.
    /// </summary>
    public void RunUntilReal(Func<bool> condition, float seconds = 10f, string? what = null) =>
        Host.RunUntilReal(condition, TimeSpan.FromSeconds(Math.Max(seconds, 60)), what);

    /// <summary>Runs game seconds of frames.</summary>
    public void RunSeconds(float seconds) => Host.RunFrames((int)MathF.Ceiling(seconds / Host.FrameTime));

    /// <summary>Clicks the active object at a path from a root ("Canvas/Seting/SetingUi/Back") or by name.</summary>
    public void Click(string pathOrName) => Host.Click(pathOrName);
    public void Click(GameObject target) => Host.Click(target);

    public GameObject? Find(string pathOrName) => GameObject.Find(pathOrName);

    /// <summary>Runs a routine on a helper object and steps frames until it ends.</summary>
    public void RunRoutine(System.Collections.IEnumerator routine, float timeout = 10f)
    {
        var runner = new GameObject("TestRoutineRunner").AddComponent<RoutineRunner>();
        var co = runner.StartCoroutine(routine) ?? throw new InvalidOperationException("routine did not start");
        RunUntilReal(() => co.IsDone, timeout, "routine finished");
        Engine.Core.Object.Destroy(runner.gameObject);
    }

    /// <summary>Runs until the start-up has reached the main menu.</summary>
    /// <summary>Runs until the start-up has reached the main menu, closing a news announcement on the way as a player would.</summary>
    public void RunUntilMainMenu(float timeout = 10f)
    {
        RunUntilReal(() => TopPanel is MainMenuPanel or AnnouncementPanel, timeout, "main menu on top");
        if (TopPanel is not AnnouncementPanel news) return;
        RunSeconds(0.5f);
        Host.Click(news.Button_back!.gameObject);
        RunUntilReal(() => TopPanel is MainMenuPanel, timeout, "main menu on top after the announcement");
    }

    public string ReadHomeSave() => File.ReadAllText(HomeSavePath);

    /// <summary>The analytics lines written by the simulated SDK so far.</summary>
    public IReadOnlyList<AnalyticsLine> AnalyticsLines()
    {
        if (!File.Exists(AnalyticsPath)) return [];
        return File.ReadAllLines(AnalyticsPath).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = JsonDocument.Parse(l);
            var r = doc.RootElement;
            string? S(string n) => r.TryGetProperty(n, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            return new AnalyticsLine(S("time") ?? "", S("method") ?? "", S("event"), S("properties"));
        }).ToList();
    }

    public IReadOnlyList<string> Logs(LogLevel minimum = LogLevel.Debug)
    {
        lock (_logs) return _logs.Where(l => l.level >= minimum).Select(l => l.text).ToList();
    }

    public bool Logged(string fragment) => Logs().Any(l => l.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Host.Dispose();
        if (_server != null) _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}

