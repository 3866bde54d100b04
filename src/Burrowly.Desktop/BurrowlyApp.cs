using System.Reflection;
using Burrowly.Engine.Assets;
using Burrowly.Engine.Hosting;

namespace Burrowly.Desktop;

/// <summary>Builds the game for a command line: data folder, settings, resources, network, audio, host services, game.</summary>
public static class BurrowlyApp
{
    private static List<Action<EngineRuntime, LaunchOptions>>? s_hostInstallers;
    private static IReadOnlyDictionary<string, Type>? s_autoplayers;

    /// <summary>
    /// Host-side installers, run before the game's installer, in order. A fixed list: finding them by reflecting
    /// over every method cost each start; a test checks it against the methods marked <see cref="HostInstallerAttribute"/>.
    /// </summary>
    public static List<Action<EngineRuntime, LaunchOptions>> HostInstallers => s_hostInstallers ??= [Host.HostInstallers.InstallAdsAndAnalytics, Host.HostInstallers.InstallPurchasingAndDevice];

    /// <summary>Bots by name: the bot project's and any this executable carries itself.</summary>
    public static IReadOnlyDictionary<string, Type> Autoplayers => s_autoplayers ??= AutoplayBots.Discover(typeof(AutoplayBots).Assembly, typeof(BurrowlyApp).Assembly);

    public static List<Action<EngineRuntime, LaunchOptions>> DiscoverHostInstallers(Assembly assembly)
    {
        var found = new List<(int order, string name, Action<EngineRuntime, LaunchOptions> run)>();
        foreach (var type in SafeTypes(assembly))
            foreach (var m in type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                var attr = m.GetCustomAttribute<HostInstallerAttribute>();
                if (attr == null) continue;
                var ps = m.GetParameters();
                if (m.ReturnType != typeof(void) || ps.Length != 2 || ps[0].ParameterType != typeof(EngineRuntime) || ps[1].ParameterType != typeof(LaunchOptions))
                    throw new InvalidOperationException($"[HostInstaller] {type.FullName}.{m.Name} must be static void (EngineRuntime, LaunchOptions)");
                found.Add((attr.Order, type.FullName + "." + m.Name, m.CreateDelegate<Action<EngineRuntime, LaunchOptions>>()));
            }
        return found.OrderBy(f => f.order).ThenBy(f => f.name, StringComparer.Ordinal).Select(f => f.run).ToList();
    }

    private static IEnumerable<Type> SafeTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.Where(t => t != null)!; }
    }

    /// <summary>Makes the bot named "NAME" or "NAME:ARGUMENT", or explains which names exist.</summary>
    public static IAutoplayBot CreateBot(string name)
    {
        // a known bot's argument is checked against its table before the bot is made
        BotArguments.Parse(name);
        try { return AutoplayBots.Create(name, Autoplayers); }
        catch (UnknownBotException e) { throw new LaunchOptionsException(e.Message); }
    }

    /// <summary>
    /// Builds the game host. Content must already be prepared (see <see cref="ContentLocator"/>); the embedded
    /// content server is started here and stopped when the host is disposed.
    /// </summary>
    public static GameHost CreateHost(LaunchOptions options) => CreateHost(options, audio: null);

    public static GameHost CreateHost(LaunchOptions options, IAudioBackend? audio)
    {
        var repo = ContentLocator.FindRepoRoot();
        var content = Path.GetFullPath(options.ContentDir ?? ContentLocator.DefaultContentDir(repo));
        var resources = Path.Combine(content, "resources");
        if (!Directory.Exists(resources)) Debug.Tell(LogLevel.Warning, $"No local resources at {resources}; pictures and documents will be missing");

        StartTrace.Mark("CreateHost");
        var server = ContentServers.Connect(options, content);
        StartTrace.Mark("server connected");
        var hostOptions = new HostOptions
        {
            DataDir = options.ResolveDataDir(),
            ResourcesDir = Directory.Exists(resources) ? resources : null,
            FrameTime = options.FrameTime,
            // a fixed frame time promises a run that repeats: the same seed gives the same frames
            Lockstep = options.FrameTime != null,
            LockstepSavesWaitForDisk = options.FramesWaitForSaves,
            Seed = options.Seed,
            CrashAt = options.CrashAtWrite is { } n ? new Burrowly.Engine.Storage.CrashPoint(n, EndProcess: true) : null,
            SlowSaves = TimeSpan.FromMilliseconds(options.SlowSavesMs),
            SettingsFactory = d => { StartTrace.Mark("settings open"); var st = SettingsStores.Open(d); StartTrace.Mark("settings opened"); return st; },
            Web = server.Transport,
            Audio = audio ?? new SilentAudioBackend(),
            Options = server.Options,
            Log = Program.RunLog,
        };
        try
        {
            return new DesktopGameHost(hostOptions, options, server);
        }
        catch
        {
            server.Dispose();
            throw;
        }
    }

    /// <summary>Host installers first (the bridges the game talks to), then the game or the demo.</summary>
    internal static void Install(EngineRuntime rt, LaunchOptions options)
    {
        // the desktop's picture decoder and the shipped font's metrics belong to this game
        Rendering.NativeHeap.ReturnBigBlocksAtOnce();
        StartTrace.Mark("Install");
        ImageInfo.Decode = PictureDecoder.DecodeRgba;
        ImageInfo.DecodeAlpha = PictureDecoder.DecodeAlpha;
        TextMeasurers.Install();
        StartTrace.Mark("measurer");
        foreach (var install in HostInstallers) install(rt, options);
        StartTrace.Mark("host installers");
        if (options.Demo) DemoScene.Install(rt);
        else Burrowly.Game.GameSetup.Install(rt);
        StartTrace.Mark("game installed");
    }
}

/// <summary>The game host plus what the desktop started for it (content server).</summary>
public sealed class DesktopGameHost : GameHost
{
    private readonly ContentServerConnection _server;

    internal DesktopGameHost(HostOptions hostOptions, LaunchOptions launch, ContentServerConnection server)
        : base(hostOptions, rt => BurrowlyApp.Install(rt, launch))
    {
        _server = server;
        Launch = launch;
        Runtime.Scenes.sceneUnloaded += OnSceneLeft;
    }

    /// <summary>
    /// A level just left leaves its package, documents and decoded pictures behind as garbage; collecting it now,
    /// while the next scene loads behind its bar, keeps the process from growing level after level.
    /// </summary>
    private static void OnSceneLeft(Engine.Scenes.Scene scene)
    {
        if (scene.buildIndex == 0) return; // the home: the level being entered needs everything it made
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }

    public LaunchOptions Launch { get; }
    /// <summary>Where the content server answers, when there is one.</summary>
    public string? ContentBaseMain => _server.BaseMain;
    public string? ContentBaseStore => _server.BaseStore;

    /// <summary>Makes every save durable (each action whole, through the save journal); called before exit.</summary>
    public void Save()
    {
        try
        {
            if (Services.Journal is { } journal && !journal.Flush())
                Debug.Tell(LogLevel.Error, $"Some progress could not be saved before exit ({journal.Failure?.Message ?? "the writer stopped"})");
            Services.Settings.Save();
        }
        catch (Exception e) { Debug.Tell(LogLevel.Error, $"Saving the settings failed: {e.Message}"); }
    }

    public override void Dispose()
    {
        Save();
        base.Dispose();
        StartTrace.Mark("host disposed");
        _server.Dispose();
        StartTrace.Mark("content server stopped");
    }
}
