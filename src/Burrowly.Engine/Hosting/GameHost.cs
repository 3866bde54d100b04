namespace Burrowly.Engine.Hosting;

/// <summary>How to build a runtime: folders, time step, randomness and the store.</summary>
public sealed class HostOptions
{
    /// <summary>The data folder (settings, saves, logs). Required.</summary>
    public required string DataDir { get; init; }
    /// <summary>The local resources folder (content/resources); null = no files.</summary>
    public string? ResourcesDir { get; init; }
    /// <summary>The length of every frame in seconds (repeatable runs); null lets the host measure real time. The fixed-update step is the clock's <see cref="GameClock.FixedDeltaTime"/>.</summary>
    public float? FrameTime { get; init; }
    public int? Seed { get; init; }
    /// <summary>Builds the settings store for the data folder; defaults to an in-memory store.</summary>
    public Func<string, ISettingsStore>? SettingsFactory { get; init; }
    public IResourceFiles? ResourceFiles { get; init; }
    public IWebTransport? Web { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IDeviceClock? DeviceClock { get; init; }
    public bool LogToFile { get; init; } = true;
    /// <summary>
    /// The log of the whole run, when the caller keeps one (it opens and closes its file, so lines from before the
    /// game and after it land in the same file); null makes one for this game, with the file when <see cref="LogToFile"/>.
    /// </summary>
    public GameLog? Log { get; init; }
    /// <summary>Hears every line of this game's log from its first.</summary>
    public Action<LogLevel, string>? LogListener { get; init; }
    public IReadOnlyDictionary<string, string>? Options { get; init; }
    /// <summary>Frames wait for web replies so a fixed-frame-time run repeats exactly (see <see cref="EngineServices.Lockstep"/>).</summary>
    public bool Lockstep { get; init; }
    /// <summary>
    /// In lockstep, every frame waits until its saves are on disk (so a test reading the save files mid-run finds
    /// them); off, frames wait only where the game waits for a save, as in a window (see <see cref="Storage.SaveJournal.LockstepWaitsForDisk"/>).
    /// </summary>
    public bool LockstepSavesWaitForDisk { get; init; } = true;
    /// <summary>Ends the run at this durable write (crash-point tests).</summary>
    public Storage.CrashPoint? CrashAt { get; init; }
    /// <summary>Waits this long before each durable save write (kill tests widen the gaps with it).</summary>
    public TimeSpan SlowSaves { get; init; }
    /// <summary>Keeps every committed save record in memory for inspection (crash-point tests).</summary>
    public bool KeepSaveHistory { get; init; }
}

/// <summary>Creates a runtime from options and drives its frames; the desktop and the headless host both use it.</summary>
public class GameHost : IDisposable
{
    public EngineRuntime Runtime { get; }
    public HostOptions Options { get; }
    private readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
    private double _lastWall;
    private readonly bool _ownsLog;
    private readonly IDisposable? _listener;

    public GameHost(HostOptions options, Action<EngineRuntime> install)
    {
        Options = options;
        Directory.CreateDirectory(options.DataDir);
        var paths = new DevicePaths { DataPath = Path.GetFullPath(options.DataDir) };
        Directory.CreateDirectory(paths.PersistentDataPath);
        Directory.CreateDirectory(paths.TemporaryCachePath);
        var ownsLog = options.Log == null;
        var log = options.Log ?? new GameLog(Debug.OutsideLogIfAny);
        if (options.LogListener != null) _listener = log.AddListener(options.LogListener);
        if (ownsLog && options.LogToFile) log.SetFile(paths.LogPath);
        _ownsLog = ownsLog;
        var services = new EngineServices
        {
            Paths = paths,
            Settings = new MemorySettingsStore(),
            ResourceFiles = options.ResourceFiles ?? (options.ResourcesDir != null ? new FolderResourceFiles(options.ResourcesDir) : new MemoryResourceFiles()),
        };
        if (options.Web != null) services.Web = options.Web;
        services.Lockstep = options.Lockstep && options.FrameTime != null;
        if (options.Audio != null) services.Audio = options.Audio;
        if (options.Options != null) foreach (var kv in options.Options) services.Options[kv.Key] = kv.Value;
        Runtime = new EngineRuntime(services, log); // current from here on: what the store says on opening goes to this game's log
        if (options.Seed is { } seed) Runtime.Random = new System.Random(seed);
        if (options.SettingsFactory != null)
        {
            try { services.Settings = options.SettingsFactory(paths.DataPath); }
            catch { Runtime.Dispose(); if (ownsLog) log.SetFile(null); _listener?.Dispose(); throw; }
        }
        // what the last run left unfinished is finished (or dropped whole) before anything reads a store
        var journal = new Storage.SaveJournal(paths.DataPath, services.Settings, Runtime);
        if (options.CrashAt != null) journal.CrashAt = options.CrashAt;
        journal.KeepHistory = options.KeepSaveHistory;
        journal.SlowWrites = options.SlowSaves;
        journal.LockstepWaitsForDisk = options.LockstepSavesWaitForDisk;
        journal.Recover();
        services.Journal = journal;
        services.Settings = new Storage.JournaledSettings(journal);
        if (options.DeviceClock != null) Runtime.DeviceClock = options.DeviceClock;
        Input.Prepare(Runtime); // input exists from the first frame
        install(Runtime);
    }

    public EngineServices Services => Runtime.Services;

    /// <summary>Runs one frame: the fixed step if set, else the real time since the last frame.</summary>
    public void Step()
    {
        var now = _wall.Elapsed.TotalSeconds;
        var dt = Options.FrameTime ?? (float)Math.Max(0, now - _lastWall);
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
        if (_ownsLog) Runtime.Log.SetFile(null);
        _listener?.Dispose();
        GC.SuppressFinalize(this);
    }
}
