using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using System.Collections;
using System.Text.Json;

namespace Burrowly.Game.Find;

/// <summary>How many find and puzzle levels exist: the level configuration document, remote first, local copy otherwise.</summary>
public sealed class LevelConfigAssets : ScriptComponent
{
    private static readonly PerGame<LevelConfigAssets?> s_instance = new();
    public static LevelConfigAssets? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public string levelConfigUrl = "";
    public int maxLevelNum;
    public int maxPuzzleLevelNum;

    /// <summary>True once a document (remote or local) has been read, whatever its content.</summary>
    public bool configLoadFinished;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        if (string.IsNullOrEmpty(levelConfigUrl)) levelConfigUrl = ContentAddresses.Main + "resource/Burrowly/JsonData/LevelConfig.json";
    }

    protected override void Start() => StartCoroutine(LoadLevelConfig());

    public IEnumerator LoadLevelConfig()
    {
        var request = DownloadHandle.Instance.StartAsyncResources(levelConfigUrl, downloadType.handle, OnDownloadConfigCompleted);
        yield return request;
        if (request.Current is string text && text.Length > 0 && IsJson(text))
        {
            ParsingConfig(text);
        }
        else
        {
            if (request.Current is string) Debug.LogError("level  config : the downloaded document is not valid JSON; reading the local copy");
            Debug.Log("netConfig is null , load local");
            var local = Resources.Load<TextAsset>("Config/LevelConfig");
            if (local == null) Debug.LogError("Local level configuration \"Config/LevelConfig\" is missing");
            else ParsingConfig(local.text);
        }
        configLoadFinished = true;
    }

    // a damaged download (a proxy's error page, a cut-off body) must not cost the table: the shipped copy is used
    internal static bool IsJson(string text)
    {
        try { using var _ = JsonDocument.Parse(text); return true; }
        catch (JsonException) { return false; }
    }

    public void ParsingConfig(string content)
    {
        try
        {
            using var doc = JsonDocument.Parse(content);
            var root = doc.RootElement;
            maxLevelNum = FindJson.Int(FindJson.Required(root, "max_level_num"), "max_level_num");
            maxPuzzleLevelNum = FindJson.Int(FindJson.Required(root, "maxPuzzleLevelNum"), "maxPuzzleLevelNum");
            Debug.Log("Parsing Content finished !");
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogError("Level configuration could not be read: " + e.Message);
        }
    }

    public void OnDownloadConfigCompleted(object? sender, ResourceLoadCompletedEventArgs args) =>
        Debug.Log("level  config :  Download completed." + args.ResourceName);

    /// <summary>
    /// The table lives for the whole run: every scene that needs it calls this, and the first call creates the
    /// surviving loader, so the values are read before any level starts and are not lost on a scene change.
    /// </summary>
    public static LevelConfigAssets EnsureCreated()
    {
        return instance != null ? instance : Survivor.Create<LevelConfigAssets>("LevelConfigAssets");
    }

}
