/*
 * Loads the table of special levels and keeps it in memory for other code to read. Start launches
 * a coroutine that requests the JSON document from specialConfigUrl; when no usable JSON comes
 * back, the copy under localLevelUrl is read instead. Both routes end in ParsingContent, which
 * fills specialLevelList and then raises configLoadFinished. The download spans frames, so readers
 * must wait for that flag before they use the list.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using System.Collections;
using System.Text.Json;

namespace Burrowly.Game.Find;

/// <summary>The special-level table the jigsaw mode consults: remote document first, local copy otherwise.</summary>
public sealed class SpecialLevelData : ScriptComponent
{
    private static readonly PerGame<SpecialLevelData?> s_instance = new();
    public static SpecialLevelData? instance { get => s_instance.Value; set => s_instance.Value = value; }

    public List<SpecialLevelItem> specialLevelList = new();
    /// <summary>
    /// Raised only after the whole array has been read; a parse error or a missing local copy
    /// leaves it false.
    /// </summary>
    public bool configLoadFinished;
    public string specialConfigUrl = "";
    public string localLevelUrl = "Config/SpecialLevelConfig";
    /// <summary>
    /// Records that the download gave no usable JSON, not that the table is empty: the local copy
    /// may still load, leaving both flags true.
    /// </summary>
    public bool IsLoadfial;

    protected override void Awake()
    {
        // The first component to wake takes the shared slot; a later one does not replace it while
        // it is filled.
        if (instance == null) instance = this;
        if (string.IsNullOrEmpty(specialConfigUrl)) specialConfigUrl = ContentAddresses.Main + "resource/Burrowly/JsonData/SpecialLevelConfig.json";
    }

    protected override void Start()
    {
        specialLevelList = new List<SpecialLevelItem>();
        StartCoroutine(StartLoadConfigAsset());
    }

    public IEnumerator StartLoadConfigAsset()
    {
        var request = DownloadHandle.Instance.StartAsyncResources(specialConfigUrl, downloadType.handle, OnDownloadSpecialConfigCompleted);
        yield return request;
        // After the yield, request.Current holds the outcome: null, a non-string, an empty string
        // or text that fails IsJson takes the local route.
        if (request.Current is string text && text.Length > 0 && LevelConfigAssets.IsJson(text))
        {
            ParsingContent(text);
        }
        else
        {
            if (request.Current is string) Debug.LogError("special level : the downloaded document is not valid JSON; reading the local copy");
            Debug.LogError("配置表下载失败，请检查网络");
            IsLoadfial = true;
            StartLoadLocalConfig();
        }
    }

    public void StartLoadLocalConfig()
    {
        Debug.Log("-------------------当前为本地测试状态-------------------");
        Debug.Log("local Path:   " + localLevelUrl);
        var local = Resources.Load<TextAsset>(localLevelUrl);
        if (local == null)
        {
            Debug.LogError("Local special-level table \"" + localLevelUrl + "\" is missing");
            return;
        }
        ParsingContent(local.text);
    }

    /// <summary>
    /// Appends to specialLevelList without clearing it, so a second call adds to the entries
    /// already there. Properties absent from an entry keep the item's defaults: one holding just
    /// "specialLevelID": 3 sets the ID alone. If SpecialLevels is not an array, EnumerateArray
    /// throws InvalidOperationException, which is logged here.
    /// </summary>
    public void ParsingContent(string data)
    {
        try
        {
            using var doc = JsonDocument.Parse(data);
            var array = FindJson.Required(doc.RootElement, "SpecialLevels");
            foreach (var e in array.EnumerateArray())
            {
                var item = new SpecialLevelItem();
                if (e.TryGetProperty("specialLevelID", out var id)) item.specialLevelID = FindJson.Int(id, "specialLevelID");
                if (e.TryGetProperty("specialName", out var n)) item.specialName = FindJson.Text(n);
                if (e.TryGetProperty("specialTargetName", out var t)) item.specialTargetName = FindJson.Text(t);
                if (e.TryGetProperty("specialTargetNameParent", out var p)) item.specialTargetNameParent = FindJson.Text(p);
                if (e.TryGetProperty("effectID", out var fx)) item.effectID = FindJson.Int(fx, "effectID");
                specialLevelList.Add(item);
            }
            configLoadFinished = true;
        }
        catch (Exception e) when (e is JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogError("Special-level table could not be read: " + e.Message);
        }
    }

    public void OnDownloadSpecialConfigCompleted(object? sender, ResourceLoadCompletedEventArgs args) =>
        Debug.Log("Special Config :  Download completed." + args.ResourceName);

    /// <summary>
    /// The table lives for the whole run: every scene that needs it calls this, and the first call creates the
    /// surviving loader, so the values are read before any level starts and are not lost on a scene change.
    /// </summary>
    public static SpecialLevelData EnsureCreated()
    {
        return instance != null ? instance : Survivor.Create<SpecialLevelData>("SpecialLevelData");
    }

}
