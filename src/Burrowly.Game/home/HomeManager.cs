using System.Collections;
using System.Text.Json;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.Storage;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Save;

/// <summary>
/// The persistent home service: its creation and start-up order, the version check and the home's small
/// documents here; the home save, its currency operations and the network-error hook in save/HomeManager.Save.cs;
/// the furniture catalogue in HomeManager.Catalogue.cs. The first one of the run survives scene changes; a later
/// one (the home scene opened again) shows the ordinary loading bar and removes itself.
/// </summary>
public partial class HomeManager : ScriptComponent
{
    private static readonly PerGame<HomeManager?> s_instance = new();
    public static HomeManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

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

    // ---- version check and small documents ----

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
