using System.Collections;
using System.Text.Json;
using Burrowly.Engine;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.Storage;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Save;

/// <summary>
/// The persistent home service: the home save and its currency operations, the version check, the home's
/// small tables and the network-error hook. The first one of the run survives scene changes; a later one
/// (the home scene opened again) shows the ordinary loading bar and removes itself.
/// </summary>
public partial class HomeManager : ScriptComponent
{
    private static readonly PerGame<HomeManager?> s_instance = new();
    public static HomeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    [NonSerialized] public BurrowlyData burrowly = new();
    [NonSerialized] public string burrowly_url = "";
    [NonSerialized] public Dictionary<string, string> Version = new();
    [NonSerialized] public List<string> RoleSpeaks = new();
    [NonSerialized] public List<string> NewLevelName = new();
    [NonSerialized] public bool homeLoadFinished;
    [NonSerialized] public bool IsAnnouncement;
    [NonSerialized] public int currentPuzzleLevel = 1;
    /// <summary>True once the version check has finished (with the remote or the local document).</summary>
    [NonSerialized] public bool versionCheckFinished;

    public string VersionDatatUrl => ContentAddresses.Main + "resource/Burrowly/JsonData/VersionInformation.json";

    protected override void Awake()
    {
        burrowly_url = Application.persistentDataPath + "/Burrowly.txt";
        if (!Instance)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
            WatchSaves();
            UIManager.Instance.PushPanel(UIPanelType.MainLoading);
        }
        else
        {
            UIManager.Instance.PushPanel(UIPanelType.Loading);
            Destroy(gameObject);
        }
    }

    protected override void Start()
    {
        if (Instance != this) return;
        LoadHomeData();
        InitHomeScene();
        StartCoroutine(JudgeVersion());
        LoadRoleSpeakData();
        LoadNewLevelNameData();
    }

    // ---- home save ----

    public void LoadHomeData()
    {
        BurrowlyData? loaded;
        try { loaded = HomeSaveFile.Read(burrowly_url); }
        catch (Burrowly.Engine.Storage.SaveUnreadableException e)
        {
            // The save is there but cannot be read: play on the defaults without ever writing over it.
            _saveBlocked = true;
            burrowly = new BurrowlyData();
            Debug.LogError($"The home save cannot be read ({e.Message}); this run keeps nothing so that it is not overwritten");
            return;
        }
        if (loaded == null)
        {
            burrowly = new BurrowlyData();
            SaveHomeData();
            Debug.Log(burrowly_url);
            return;
        }
        burrowly = loaded;
    }

    /// <summary>True when the home save could not be read this run, so it must never be written.</summary>
    public bool HomeSaveBlocked => _saveBlocked;
    private bool _saveBlocked;

    /// <summary>Language keys of the toast shown when saves do not reach the disk, by cause.</summary>
    public const string SaveFailedDiskFullKey = "save_failed_disk_full";
    public const string SaveFailedNoPermissionKey = "save_failed_no_permission";
    public const string SaveFailedInTheWayKey = "save_failed_in_the_way";
    public const string SaveFailedOtherKey = "save_failed_other";

    public static string SaveFailedKey(SaveFailureCause cause) => cause switch
    {
        SaveFailureCause.DiskFull => SaveFailedDiskFullKey,
        SaveFailureCause.NoPermission => SaveFailedNoPermissionKey,
        SaveFailureCause.InTheWay => SaveFailedInTheWayKey,
        _ => SaveFailedOtherKey,
    };

    /// <summary>The toast text of a save failure in the player's language.</summary>
    public static string SaveFailedTips(SaveFailureCause cause) => LanaguageManager.Text(SaveFailedKey(cause));

    private SaveFailure? _untoldFailure;

    /// <summary>
    /// Writes the record as part of the current action; the save journal makes it durable off the frame thread,
    /// together with the action's other writes. A write the disk refuses is kept and tried again while the game
    /// plays on from memory, and the player is told why.
    /// </summary>
    public void SaveHomeData()
    {
        if (_saveBlocked) return;
        SaveJournal.WriteFile(burrowly_url, burrowly.ToBytes());
    }

    private void WatchSaves()
    {
        if (SaveJournal.Current is not { } journal) return;
        journal.Failed += f => { _untoldFailure = f; TellSaveFailure(); };
        journal.Recovered += () =>
        {
            _untoldFailure = null;
            Debug.Tell(LogLevel.Warning, "Saving works again; everything played meanwhile is on the disk");
        };
    }

    // before the first screen has a canvas the toast cannot show; it is shown as soon as one can
    private void TellSaveFailure()
    {
        if (_untoldFailure is not { } f) return;
        if (BaseTools.ShowGeneralTips(null, SaveFailedTips(f.Cause)) != null) _untoldFailure = null;
    }

    protected override void LateUpdate()
    {
        if (_untoldFailure != null) TellSaveFailure();
    }

    public int GetStar() => burrowly.Star;
    public int GetGold() => burrowly.Gold;
    public int GetDianmond() => burrowly.Diamond;

    public void SetStar(int value) { burrowly.Star = unchecked(burrowly.Star + value); SaveHomeData(); }
    public void SetGold(int value) { burrowly.Gold = unchecked(burrowly.Gold + value); SaveHomeData(); }
    public void SetDianmond(int value) { burrowly.Diamond = unchecked(burrowly.Diamond + value); SaveHomeData(); }
    public void SetExp(int value) { burrowly.Experience = unchecked(burrowly.Experience + value); SaveHomeData(); }

    // ---- network-error hook ----

    /// <summary>Shows a new network-error pop-up (message kind 0) under the scene's "Canvas".</summary>
    public static void OnNetError()
    {
        var template = Resources.Load<GameObject>("Prefabs/NetworkErrorPanel");
        var canvas = GameObject.Find("Canvas");
        if (template == null || canvas == null)
        {
            Debug.LogError("网络连接失败，请检查网络! (the network-error pop-up cannot be shown here)");
            return;
        }
        // Several documents load at start-up; one pop-up says it, a stack of identical ones adds nothing.
        if (Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Any(p => p.gameObject.activeInHierarchy && p.BG != null && p.BG.activeSelf))
        {
            Debug.LogWarning("网络连接失败，请检查网络! (the pop-up is already shown)");
            return;
        }
        var popup = Object.Instantiate(template, canvas.transform, false);
        popup.GetComponent<PuzzleNetworkErrorPanel>()?.InitPanel(0);
    }

    // ---- home tables ----

    /// <summary>Loads the furniture tables and the layout; the home scene's catalogue code fills it in.</summary>
    public void InitHomeScene() => InitHomeSceneTables();

    partial void InitHomeSceneTables();

    public IEnumerator JudgeVersion()
    {
        var request = DownloadHandle.Instance.StartAsyncResources(VersionDatatUrl, downloadType.handle, OnDownloadCompleted);
        yield return request;
        try
        {
            var remote = request.Current as string;
            Dictionary<string, string>? version = null;
            if (remote == null)
                Debug.Log("HomeManager : version document not downloaded, reading the local copy");
            else
            {
                // a damaged download must not cost the check: the shipped copy still knows the version
                try { version = ParseStringMap(remote); }
                catch (JsonException e)
                {
                    Debug.LogError($"HomeManager : the downloaded version document is not valid JSON ({e.Message}); reading the local copy");
                }
            }
            version ??= ParseStringMap(Resources.Load<TextAsset>("Config/VersionInformation")?.text
                ?? throw new InvalidDataException("The local document \"Config/VersionInformation\" is missing"));
            Version = version;
            if (!Version.TryGetValue("Version", out var current)) throw new InvalidDataException("The version document has no \"Version\"");
            if (!Settings.HasKey("Version") || Settings.GetString("Version", "1.0.0") != current) IsAnnouncement = true;
            Settings.SetString("Version", current);
            Settings.Save();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            Debug.LogError($"HomeManager : version check failed: {e.Message}");
        }
        finally { versionCheckFinished = true; }
    }

    public void LoadRoleSpeakData() => RoleSpeaks = LoadStringList("Config/RoleSpeakData", "Rabbit");

    public void LoadNewLevelNameData() => NewLevelName = LoadStringList("Config/NewLevelName", "NewLevelName");

    public void OnDownloadCompleted(object? sender, ResourceLoadCompletedEventArgs args) =>
        Debug.Log("HomeManager :  Download completed." + args.ResourceName);

    private static List<string> LoadStringList(string path, string member)
    {
        try
        {
            var text = Resources.Load<TextAsset>(path)?.text ?? throw new InvalidDataException($"The local document \"{path}\" is missing");
            using var doc = JsonDocument.Parse(text);
            if (!doc.RootElement.TryGetProperty(member, out var list)) throw new InvalidDataException($"\"{path}\" has no \"{member}\"");
            return list.EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException)
        {
            Debug.LogError($"HomeManager : {e.Message}");
            return new List<string>();
        }
    }

    /// <summary>A JSON object of string members (numbers and booleans are kept as their text).</summary>
    internal static Dictionary<string, string> ParseStringMap(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The version document is not a JSON object");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
            // two values for one key: which one is meant cannot be known, so the document counts as broken
            if (!map.TryAdd(p.Name, p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText()))
                throw new JsonException($"The version document has the key \"{p.Name}\" twice");
        return map;
    }
}
