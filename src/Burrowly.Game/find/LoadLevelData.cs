using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using System.Collections;

namespace Burrowly.Game.Find;

/// <summary>Picks the find level to play, downloads its package and reads its level document.</summary>
public sealed class LoadLevelData : ScriptComponent
{
    private static readonly PerGame<LoadLevelData?> s_instance = new();
    public static LoadLevelData? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>The level's items by name, in document order (a list of keys keeps the order).</summary>
    public OrderedItems levelDataDic = new();
    public bool levelLoadFinished;
    public AssetPackage? levelBundle;
    public string levelDatatUrl = "";
    public string localLevelUrl = "";
    public int currentLevel = 1;
    /// <summary>
    /// Set when the download, the document lookup or the parsing fails, and also by LoadingPanel
    /// when its wait for the package runs out.
    /// </summary>
    public bool IsLoadfial;

    protected override void Awake()
    {
        if (instance == null) instance = this;
        if (string.IsNullOrEmpty(levelDatatUrl)) levelDatatUrl = ContentAddresses.Main + "resource/Burrowly/AssetBundle/";
    }

    protected override void Start() => Init();

    public void Init() => StartCoroutine(ChooseAndLoad());

    // The level number is capped by the level count, so the configuration must be read before the level is chosen.
    private IEnumerator ChooseAndLoad()
    {
        var config = LevelConfigAssets.EnsureCreated();
        while (!config.configLoadFinished) yield return null;

        currentLevel = ChooseLevel(HomeManager.Instance!.burrowly.level, config.maxLevelNum);
        if (ContentAddresses.Offline) StartLoadLocalLevel(currentLevel);
        else StartCoroutine(StartLoadConfigAsset(currentLevel));
        TGAEvent.TrackEvent("onStartLevel", new Dictionary<string, object> { { "进入关卡", currentLevel } });
    }

    /// <summary>Past the last level the last level is replayed; a stored level below 1 (a damaged save) plays level 1.</summary>
    public static int ChooseLevel(int stored, int maxLevelNum) => stored >= maxLevelNum ? Math.Max(1, maxLevelNum) : Math.Max(1, stored);

    /// <summary>
    /// Pads to two digits: 7 gives find-07 and 12 gives find-12. LevelDocumentPath does not pad, so
    /// level 7 is Level7/Level7.json there.
    /// </summary>
    public static string PackageName(int level) => "find-" + (level <= 9 ? "0" : "") + level;

    public static string LevelDocumentPath(int level) => "Assets/Resources/Levels/Level" + level + "/" + "Level" + level + ".json";

    public IEnumerator StartLoadConfigAsset(int level)
    {
        var request = DownloadHandle.Instance.StartAsyncResources(levelDatatUrl + PackageName(level), downloadType.assetsBundle, OnDownloadCompleted);
        yield return request;
        if (_gaveUp)
        {
            // the loading bar stopped waiting and the local copy is being played: a late package is not used
            (request.Current as AssetPackage)?.Unload(false);
            yield break;
        }
        if (request.Current is not AssetPackage package)
        {
            levelBundle = null;
            Debug.LogError("下载图片失败，请检查网络");
            IsLoadfial = true;
            // the level is shipped with the game: it is played from there, as with no server at all
            StartLoadLocalLevel(level);
            yield break;
        }

        levelBundle = package;
        Debug.Log("levelBundle ,load loacl ----------->");
        var doc = package.LoadAsset<TextAsset>(LevelDocumentPath(level));
        if (doc == null)
        {
            // A package without its document cannot be played; report it like a failed download.
            Debug.LogError("Level document " + LevelDocumentPath(level) + " is missing from " + PackageName(level));
            FallBackToLocal(level);
            yield break;
        }
        if (!TryParse(doc.text)) FallBackToLocal(level);
    }

    private bool _gaveUp;

    /// <summary>The download took too long: the level is played from its local copy and the download's result is dropped.</summary>
    public void GiveUpDownload()
    {
        if (levelLoadFinished || LevelMissing) return;
        _gaveUp = true;
        Debug.LogError("下载图片失败，请检查网络");
        FallBackToLocal(currentLevel);
    }

    private void FallBackToLocal(int level)
    {
        IsLoadfial = true;
        levelBundle?.Unload(false);
        levelBundle = null;
        StartLoadLocalLevel(level);
    }

    /// <summary>
    /// True when the level has nothing to be played from: neither its package nor its local copy could be read.
    /// A failed download alone (<see cref="IsLoadfial"/>) leaves the local copy to play.
    /// </summary>
    public bool LevelMissing { get; private set; }

    public void ParsingContent(string data)
    {
        if (!TryParse(data)) IsLoadfial = true;
    }

    private bool TryParse(string data)
    {
        List<LevelItemData> slots;
        try { slots = FindJson.ReadSlots(data); }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or KeyNotFoundException or InvalidOperationException)
        {
            Debug.LogError("Level document could not be read: " + e.Message);
            return false;
        }

        var items = new OrderedItems();
        foreach (var item in slots)
        {
            if (items.ContainsKey(item.Name))
            {
                Debug.LogError("Level document names \"" + item.Name + "\" twice");
                return false;
            }
            items.Add(item.Name, item);
        }
        levelDataDic.Clear();
        foreach (var (name, item) in items) levelDataDic.Add(name, item);
        levelLoadFinished = true;
        return true;
    }

    /// <summary>Plays the level from the copy shipped in the local resources (its pictures are read from there too).</summary>
    private void StartLoadLocalLevel(int level)
    {
        levelBundle = null;
        localLevelUrl = "Levels/Level" + level;
        var local = Resources.Load<TextAsset>(localLevelUrl + "/" + "Level" + level);
        if (local == null)
        {
            Debug.LogError("Local level document " + localLevelUrl + "/Level" + level + " is missing");
            IsLoadfial = true;
            LevelMissing = true;
            return;
        }
        Debug.Log("Find level " + level + ": playing the local copy");
        if (!TryParse(local.text))
        {
            IsLoadfial = true;
            LevelMissing = true;
        }
    }

    /// <summary>
    /// The level's pictures could not be shown (refused or undecodable, and no local copy of them either): the
    /// level cannot be finished, so it counts as missing and the loading panel's error panel leads home.
    /// </summary>
    public void MarkMissing()
    {
        IsLoadfial = true;
        LevelMissing = true;
    }

    /// <summary>
    /// Takes the document from local resources and feeds it to the same parser; no package is
    /// opened, so levelBundle and currentLevel stay as they were.
    /// </summary>
    public void StartLoadTestConfigAsset(int level)
    {
        Debug.Log("-------------------当前为本地测试状态-------------------");
        localLevelUrl = "Levels/Level" + level;
        var local = Resources.Load<TextAsset>(localLevelUrl + "/" + "Level" + level);
        if (local == null)
        {
            Debug.LogError("Local level document " + localLevelUrl + "/Level" + level + " is missing");
            return;
        }
        ParsingContent(local.text);
    }

    public void OnDownloadCompleted(object? sender, ResourceLoadCompletedEventArgs args) =>
        Debug.Log("Level Data :  Download completed." + args.ResourceName);

    protected override void OnDestroy()
    {
        // Objects already taken out of the package (pictures on screen) stay valid.
        levelBundle?.Unload(false);
        levelBundle = null;
    }

}

/// <summary>A string-keyed map that remembers insertion order.</summary>
public sealed class OrderedItems : IEnumerable<KeyValuePair<string, LevelItemData>>
{
    /// <summary>
    /// Holds the same keys as _keys; ordinal comparison makes "Ball" and "ball" two different
    /// items.
    /// </summary>
    private readonly Dictionary<string, LevelItemData> _map = new(StringComparer.Ordinal);
    private readonly List<string> _keys = new();

    public int Count => _keys.Count;
    public IReadOnlyList<string> Keys => _keys;
    /// <summary>
    /// Evaluated anew on each pass, in insertion order; adding an item during a pass makes the
    /// enumeration throw.
    /// </summary>
    public IEnumerable<LevelItemData> Values => _keys.Select(k => _map[k]);
    public LevelItemData this[string key] => _map[key];
    public bool ContainsKey(string key) => _map.ContainsKey(key);
    public bool TryGetValue(string key, out LevelItemData? value) => _map.TryGetValue(key, out value);

    public void Add(string key, LevelItemData value)
    {
        // The map goes first because it throws on a duplicate key, before _keys can get a second
        // entry.
        _map.Add(key, value);
        _keys.Add(key);
    }

    public void Clear() { _map.Clear(); _keys.Clear(); }

    public IEnumerator<KeyValuePair<string, LevelItemData>> GetEnumerator()
    {
        foreach (var k in _keys) yield return new KeyValuePair<string, LevelItemData>(k, _map[k]);
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
