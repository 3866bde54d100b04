namespace Burrowly.Engine.Services;

/// <summary>Per-device key-value store of integers, floats and strings.</summary>
public interface ISettingsStore : IDisposable
{
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    string GetString(string key, string defaultValue);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Makes every write so far durable.</summary>
    void Save();
}

/// <summary>Read-only files of the local resources, addressed by path without extension.</summary>
public interface IResourceFiles
{
    /// <summary>The bytes of the first existing file among path + each extension, or null.</summary>
    byte[]? Read(string path, IReadOnlyList<string> extensions, out string? foundExtension);
}

/// <summary>Opens a web address in the system browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Where the game keeps its files on this device, and other device facts.</summary>
public sealed class DevicePaths
{
    public required string DataPath { get; init; }
    /// <summary>The persistent data folder (a subfolder of the data folder).</summary>
    public string PersistentDataPath => Path.Combine(DataPath, "persistent");
    public string TemporaryCachePath => Path.Combine(DataPath, "cache");
    public string LogPath => Path.Combine(DataPath, "burrowly.log");
}

/// <summary>Everything the runtime reaches outside itself; hosts and tests provide the parts.</summary>
public sealed class EngineServices : IDisposable
{
    private string? _deviceId;

    public required DevicePaths Paths { get; init; }
    public required ISettingsStore Settings { get; set; }
    /// <summary>Makes each action's writes to every store one durable change (null: writes go straight to the stores).</summary>
    public Storage.SaveJournal? Journal { get; set; }
    public required IResourceFiles ResourceFiles { get; set; }
    public TemplateRegistry Templates { get; } = new();
    public IUrlOpener UrlOpener { get; set; } = new NullUrlOpener();
    public IAudioBackend Audio { get; set; } = new SilentAudioBackend();
    public IWebTransport Web { get; set; } = new HttpWebTransport();
    /// <summary>Stable for the data folder: made on first use and kept there. A host may set it instead.</summary>
    public string DeviceUniqueIdentifier
    {
        get => _deviceId ??= DeviceFacts.LoadOrCreateDeviceId(Paths.DataPath);
        set => _deviceId = value;
    }
    /// <summary>From the operating system's culture unless a host sets it (a command-line option, a test).</summary>
    public SystemLanguage SystemLanguage { get; set; } = DeviceFacts.LanguageOf(System.Globalization.CultureInfo.CurrentUICulture);
    /// <summary>Called by Application.Quit.</summary>
    public Action? QuitRequested { get; set; }
    /// <summary>Free-form host options a game reads (command-line switches such as autoplay).</summary>
    public Dictionary<string, string> Options { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Set for runs with a fixed frame time that must repeat exactly: a web reply then lands on the frame after
    /// its request (the frame waits for it), and waits the game measures in real time follow the game clock.
    /// </summary>
    public bool Lockstep { get; set; }

    private readonly List<(Task Done, TimeSpan Limit, Func<bool>? Held)> _pendingWeb = new();

    /// <summary>
    /// Remembers a request's completion so that <see cref="WaitForWeb"/> can hold the next frame for it.
    /// <paramref name="held"/> says when the reply is being held back on purpose by whoever drives the transport
    /// (a test playing a slow download from this very thread): frames run on while it holds, and the first frame
    /// after it lets go waits for the reply like any other.
    /// </summary>
    internal void TrackWeb(Task done, TimeSpan limit, Func<bool>? held = null)
    {
        lock (_pendingWeb) _pendingWeb.Add((done, limit, held));
    }

    private readonly List<Action> _lockstepWaits = new();

    /// <summary>Work besides web requests that a lockstep frame waits for (each wait bounds itself).</summary>
    internal void AddLockstepWait(Action wait) => _lockstepWaits.Add(wait);

    /// <summary>In lockstep, blocks until every request sent so far has its reply queued (each within its own limit).</summary>
    public void WaitForWeb()
    {
        if (!Lockstep) return;
        foreach (var wait in _lockstepWaits) wait();
        (Task Done, TimeSpan Limit, Func<bool>? Held)[] pending;
        lock (_pendingWeb)
        {
            pending = _pendingWeb.ToArray();
            _pendingWeb.Clear();
        }
        List<(Task, TimeSpan, Func<bool>?)>? still = null;
        foreach (var entry in pending)
        {
            if (!entry.Done.IsCompleted && entry.Held?.Invoke() == true)
            {
                // waiting here would only sit out the limit: the reply cannot come while this thread waits
                (still ??= new()).Add(entry);
                continue;
            }
            try { entry.Done.Wait(entry.Limit); }
            catch (AggregateException) { /* the reply carries the failure */ }
        }
        if (still != null) lock (_pendingWeb) _pendingWeb.InsertRange(0, still);
    }

    public void Dispose()
    {
        try { Journal?.Dispose(); } catch (Exception e) { Debug.LogError($"Closing the save journal failed: {e.Message}"); }
        try { Settings.Dispose(); } catch (Exception e) { Debug.LogError($"Closing the settings store failed: {e.Message}"); }
        (Web as IDisposable)?.Dispose();
        (Audio as IDisposable)?.Dispose();
    }
}

public sealed class NullUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) { Opened.Add(url); Debug.Log($"Open URL: {url}"); }
}

public enum SystemLanguage { ChineseSimplified, ChineseTraditional, Chinese, English, Unknown }

/// <summary>Settings kept in memory only (tests that do not care about durability).</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    public int GetInt(string key, int d) => _values.TryGetValue(key, out var v) && v is int i ? i : d;
    public float GetFloat(string key, float d) => _values.TryGetValue(key, out var v) && v is float f ? f : d;
    public string GetString(string key, string d) => _values.TryGetValue(key, out var v) && v is string s ? s : d;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public void DeleteKey(string key) => _values.Remove(key);
    public void DeleteAll() => _values.Clear();
    public void Save() { }
    public void Dispose() { }
}

/// <summary>Resources read from a folder on disk.</summary>
public sealed class FolderResourceFiles(string root) : IResourceFiles
{
    public string Root { get; } = Path.GetFullPath(root);

    public byte[]? Read(string path, IReadOnlyList<string> extensions, out string? foundExtension)
    {
        foundExtension = null;
        // Resource paths come from game data: nothing outside the folder may be reached through them.
        if (string.IsNullOrEmpty(path) || path.Contains("..") || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains('\0') || path.Contains(':')) return null;
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(Root, path + ext));
            if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) { foundExtension = ext; return File.ReadAllBytes(full); }
        }
        return null;
    }
}

/// <summary>Resources kept in memory (test fixtures).</summary>
public sealed class MemoryResourceFiles : IResourceFiles
{
    public Dictionary<string, byte[]> Files { get; } = new(StringComparer.Ordinal);

    public void AddText(string pathWithExtension, string text) => Files[pathWithExtension] = System.Text.Encoding.UTF8.GetBytes(text);

    public byte[]? Read(string path, IReadOnlyList<string> extensions, out string? foundExtension)
    {
        foreach (var ext in extensions)
            if (Files.TryGetValue(path + ext, out var b)) { foundExtension = ext; return b; }
        foundExtension = null;
        return null;
    }
}
