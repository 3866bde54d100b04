using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Burrowly.Engine.Bridge;
using Burrowly.Game.Scenes;

namespace Burrowly.Autoplay.Host;

/// <summary>
/// A stand-in for the ad and analytics SDK: keeps a rewarded ad "loaded", shows a full-window simulated ad
/// with a countdown and a close button, reports outcomes as text messages to the game's callback object,
/// and appends every analytics call to "analytics.jsonl" in the data folder.
/// </summary>
public sealed class AdsSdkSimulation : IHostObject, IFrameSystem
{
    private readonly List<string> _outbox = new();
    private readonly EngineRuntime _rt;
    private static readonly JsonWriterOptions LineOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    public AdsSdkSimulation(EngineRuntime rt)
    {
        _rt = rt;
        // Registration is what gets OnPhase called; without it, queued messages would never leave
        // _outbox.
        rt.AddSystem(this);
    }

    /// <summary>Like a real SDK, answers arrive later: messages sent during a frame are delivered before the next one.</summary>
    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EndOfFrame || _outbox.Count == 0) return;
        var bridge = HostBridge.For(_rt);
        foreach (var m in _outbox) bridge.SendMessage(HomeScene.AdMessageTarget, "ADCallback", m);
        _outbox.Clear();
    }

    public string AnalyticsPath => Path.Combine(_rt.Services.Paths.DataPath, "analytics.jsonl");
    public List<string> Calls { get; } = new();
    public bool Initialised { get; private set; }
    /// <summary>The ad being shown, if any.</summary>
    public SimulatedAd? Showing { get; internal set; }

    /// <summary>
    /// Looked up afresh on each use, so a changed setting counts from the next call.
    /// </summary>
    private string Mode => HostSimulation.Setting(_rt, HostSimulation.AdModeKey, "ok");

    public float AdSeconds
    {
        get
        {
            // Only the presence of a key counts: "Autoplay" set to "false" still gives "0".
            var fallback = _rt.Services.Options.ContainsKey("Autoplay") || _rt.Services.Options.ContainsKey("autoplay")
                || _rt.Services.Options.ContainsKey("Headless") ? "0" : "5";
            var text = HostSimulation.Setting(_rt, HostSimulation.AdSecondsKey, fallback);
            // Parsed with the invariant culture, so "2.5" means two and a half in any locale.
            // Negative or unreadable text gives 5, even in a run whose fallback is "0".
            return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 ? s : 5f;
        }
    }

    public bool TryGet(string field, out object? value)
    {
        value = null;
        return false;
    }

    public bool TryCall(string method, object?[] args, out object? result)
    {
        // Call runs before the name is checked, so an unknown method is still recorded in Calls
        // and logged, though the caller gets false.
        result = Call(method, args);
        return Known.Contains(method);
    }

    /// <summary>
    /// Must hold the same names as the switch in Call: a case missing here would run and yet be
    /// reported as not found.
    /// </summary>
    private static readonly HashSet<string> Known =
    [
        "initSDK", "hasRewardAd", "showRewardAd", "HasInterstitial", "ShowInterstitial", "LoadSplash", "ShowBanner", "HideBanner", "JumpOppo",
        "TD_Event", "setThinkingDataUserSuperProperty", "setThinkingDataUserProperty", "setThinkingDataUserOnce", "setThinkingDataUserAdd",
    ];

    public object? Call(string method, params object?[] args)
    {
        Calls.Add(method);
        switch (method)
        {
            case "initSDK":
                Initialised = true;
                Send("INIT_SUCCEED");
                Send("REWARD_REQUESTING");
                Send(Mode == "fail" ? "REWARD_FAILED" : "REWARD_LOADED");
                Send("INTERSTITIAL_LOADED");
                return null;
            case "hasRewardAd":
                return Initialised && Mode is not ("unavailable" or "fail") && Showing == null;
            case "showRewardAd":
                if (Mode == "fail") { Send("REWARD_FAILED"); return null; }
                Show(SimulatedAd.Kind.Reward);
                return null;
            case "HasInterstitial":
                return Initialised && Mode is not ("unavailable" or "fail");
            case "ShowInterstitial":
                if (Mode is "unavailable" or "fail") { Send("INTERSTITIAL_FAILED"); return null; }
                Show(SimulatedAd.Kind.Interstitial);
                return null;
            case "LoadSplash":
                Send("SPLASH_REQUEST");
                Send("SPLASH_LOADED");
                Send("SPLASH_IMPRESSION");
                return null;
            case "ShowBanner":
                Send("BANNER_IMPRESSION");
                return null;
            case "HideBanner":
            case "JumpOppo":
                Debug.Log($"Simulated SDK: {method}");
                return null;
            case "TD_Event":
                // Arguments that are missing or not strings are logged as null.
                Append(method, args.Length > 0 ? args[0] as string : null, args.Length > 1 ? args[1] as string : null);
                return null;
            case "setThinkingDataUserSuperProperty":
            case "setThinkingDataUserProperty":
            case "setThinkingDataUserOnce":
            case "setThinkingDataUserAdd":
                Append(method, null, args.Length > 0 ? args[0] as string : null);
                return null;
            default:
                Debug.LogWarning($"Simulated SDK has no method {method}");
                return null;
        }
    }

    private void Show(SimulatedAd.Kind kind)
    {
        // One ad at a time: a second request gets a log warning and no message to the game.
        if (Showing != null) { Debug.LogWarning("Simulated SDK: an ad is already showing"); return; }
        Send(kind == SimulatedAd.Kind.Reward ? "REWARD_OPEN" : "INTERSTITIAL_OPEN");
        var seconds = AdSeconds;
        var closeEarly = Mode == "closeEarly";
        Showing = SimulatedAd.Create(this, kind, seconds, closeEarly);
    }

    /// <summary>
    /// Called by the ad when it ends. A reward ad watched through queues COMPLETE, CLOSE, LOADED;
    /// one closed early queues CLOSE and LOADED, so REWARD_COMPLETE is the only sign that the
    /// reward was earned.
    /// </summary>
    internal void Finished(SimulatedAd ad, bool watchedToEnd)
    {
        if (Showing == ad) Showing = null;
        if (ad.AdKind == SimulatedAd.Kind.Reward)
        {
            if (watchedToEnd) Send("REWARD_COMPLETE");
            Send("REWARD_CLOSE");
            Send("REWARD_LOADED");
        }
        else Send("INTERSTITIAL_CLOSE");
    }

    /// <summary>Sends one callback message to the game (delivered before the next frame).</summary>
    public void Send(string message) => _outbox.Add(message);

    private void Append(string method, string? eventName, string? properties)
    {
        // one line, written the way the serializer writes a map of texts, straight into the file kept open
        var time = _rt.DeviceClock.Now.ToString("yyyy-MM-ddTHH:mm:ss.fffK", CultureInfo.InvariantCulture);
        var file = _rt.GetModule(static rt => new AnalyticsFile(Path.Combine(rt.Services.Paths.DataPath, "analytics.jsonl")));
        lock (_line)
        {
            _line.ResetWrittenCount();
            using (var w = new Utf8JsonWriter(_line, LineOptions))
            {
                w.WriteStartObject();
                w.WriteString("time", time);
                w.WriteString("method", method);
                w.WriteString("event", eventName);
                w.WriteString("properties", properties);
                w.WriteEndObject();
            }
            System.Buffers.BuffersExtensions.Write(_line, "\n"u8);
            file.Append(_line.WrittenSpan);
        }
    }

    private readonly System.Buffers.ArrayBufferWriter<byte> _line = new(512);
}

/// <summary>
/// The analytics lines file of one game, open from its first line until the game ends: each line is one write
/// (no reopening per event), passed to the system at once, so a reader beside the game sees every line sent.
/// </summary>
internal sealed class AnalyticsFile(string path) : IDisposable
{
    private readonly object _gate = new();
    private FileStream? _stream;

    public void Append(ReadOnlySpan<byte> line)
    {
        lock (_gate)
        {
            try
            {
                _stream ??= new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
                _stream.Write(line);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _stream?.Dispose();
                _stream = null;
                Debug.LogWarning($"Analytics line not written: {e.Message}");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }
}
