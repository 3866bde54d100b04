namespace Burrowly.Engine.Hosting;

/// <summary>How to build a runtime: folders, time step, randomness and the store.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder (settings, saves, logs). Required.</summary>
    public required string DataDir { get; init; }
    /// <summary>The local resources folder (content/resources); null = no files.</summary>
    public string? ResourcesDir { get; init; }
    /// <summary>Fixed frame length in seconds; null lets the host measure real time.</summary>
    public float? FixedDeltaTime { get; init; }
    public int? Seed { get; init; }
    /// <summary>Builds the settings store for the data folder; defaults to an in-memory store.</summary>
    public Func<string, ISettingsStore>? SettingsFactory { get; init; }
    public IResourceFiles? ResourceFiles { get; init; }
    public IWebTransport? Web { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IDeviceClock? DeviceClock { get; init; }
    public bool LogToFile { get; init; } = true;
    public IReadOnlyDictionary<string, string>? Options { get; init; }
    /// <summary>Frames wait for web replies so a fixed-frame-time run repeats exactly (see <see cref="EngineServices.Lockstep"/>).</summary>
    public bool Lockstep { get; init; }
}

/// <summary>Creates a runtime from options and drives its frames; the desktop and the headless host both use it.</summary>
public class GameHost : IDisposable
{
    public EngineRuntime Runtime { get; }
    public HostOptions Options { get; }
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
    private double _lastWall;

    public GameHost(HostOptions options, Action<EngineRuntime> install)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDir);
        var paths = new DevicePaths { DataPath = Path.GetFullPath(options.DataDir) };
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.TemporaryCachePath);
        if (options.LogToFile) Debug.SetLogFile(paths.LogPath);
        if (options.Seed is { } seed) Random.InitState(seed);
        var services = new EngineServices
        {
            Paths = paths,
            Settings = options.SettingsFactory?.Invoke(paths.DataPath) ?? new MemorySettingsStore(),
            ResourceFiles = options.ResourceFiles ?? (options.ResourcesDir != null ? new FolderResourceFiles(options.ResourcesDir) : new MemoryResourceFiles()),
        };
        if (options.Web != null) services.Web = options.Web;
        services.Lockstep = options.Lockstep && options.FixedDeltaTime != null;
        if (options.Audio != null) services.Audio = options.Audio;
        if (options.Options != null) foreach (var kv in options.Options) services.Options[kv.Key] = kv.Value;
        Runtime = new EngineRuntime(services);
        if (options.DeviceClock != null) Runtime.DeviceClock = options.DeviceClock;
        Input.State.ToString(); // input exists from the first frame
        install(Runtime);
    }

    public EngineServices Services => Runtime.Services;

    /// <summary>Runs one frame: the fixed step if set, else the real time since the last frame.</summary>
    public void Step()
    {
        var now = _wall.Elapsed.TotalSeconds;
        var dt = Options.FixedDeltaTime ?? (float)Math.Max(0, now - _lastWall);
        _lastWall = now;
        Step(dt);
    }

    public void Step(float dt)
    {
        Runtime.Services.WaitForWeb();
        Runtime.Step(dt);
    }

    public virtual void Dispose()
    {
        Runtime.Dispose();
        Debug.SetLogFile(null);
        GC.SuppressFinalize(this);
    }
}
