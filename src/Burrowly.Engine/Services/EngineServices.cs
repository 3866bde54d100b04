namespace Burrowly.Engine.Services;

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

