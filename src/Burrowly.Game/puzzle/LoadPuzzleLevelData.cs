using System.Collections;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Save;

namespace Burrowly.Game.Puzzle;

/// <summary>
/// Loads the chosen jigsaw level: its package from the content server (the local copy when that fails) and
/// the layout document into <see cref="levelDataDic"/>. The board waits for <see cref="levelLoadFinished"/>.
/// </summary>
public sealed class LoadPuzzleLevelData : ScriptComponent
{
    private static readonly PerGame<LoadPuzzleLevelData?> s_instance = new();
    public static LoadPuzzleLevelData? instance => s_instance.Value;

    /// <summary>
    /// Records by picture name, compared ordinally, so names differing in case are separate
    /// pictures. The board is built from its values.
    /// </summary>
    [NonSerialized] public Dictionary<string, PuzzleItemData> levelDataDic = new(StringComparer.Ordinal);
    [NonSerialized] public bool levelLoadFinished;
    [NonSerialized] public AssetPackage? levelBundle;
    public string levelDatatUrl = "";
    [NonSerialized] public string localLevelUrl = "";
    [NonSerialized] public int currentLevel = 1;
    [NonSerialized] public bool IsLoadfial;

    /// <summary>Folder of a level inside its package.</summary>
    public static string PackageFolder(int level) => "Assets/Resources/PuzzleLevels/Level" + level;

    /// <summary>Name of a level's package on the content server.</summary>
    public static string PackageName(int level) => "puzzle-" + level;

    protected override void Awake()
    {
        if (!s_instance.Value) s_instance.Value = this;
        // the special-level table lives for the run; the first scene that needs it starts its load
        SpecialLevelData.EnsureCreated();
        // An address already set on the component is kept; the default is filled in just when it
        // is empty.
        if (string.IsNullOrEmpty(levelDatatUrl)) levelDatatUrl = ContentAddresses.Main + "resource/Burrowly/PuzzleAsset/";
    }

    protected override void Start() => Init();

    protected override void OnDestroy()
    {
        if (s_instance.Value == this) s_instance.Value = null;
        // The package belongs to this component and is released with it.
        levelBundle?.Unload(false);
    }

    public void Init()
    {
        currentLevel = HomeManager.Instance ? HomeManager.Instance!.currentPuzzleLevel : 1;
        Debug.Log("currentPuzzleLevel:       " + currentLevel);
        levelDataDic = new Dictionary<string, PuzzleItemData>(StringComparer.Ordinal);
        if (ContentAddresses.Offline) StartCoroutine(StartLoadLocalConfigAsset(currentLevel));
        else StartCoroutine(StartLoadConfigAsset(currentLevel));
        TGAEvent.TrackEvent("onStartPuzzleLevel", new Dictionary<string, object> { ["startPuzzleLevel"] = currentLevel });
    }

    public IEnumerator StartLoadConfigAsset(int level)
    {
        var request = DownloadHandle.Instance.StartAsyncResources(levelDatatUrl + PackageName(level), downloadType.assetsBundle, OnDownloadCompleted);
        yield return request;
        if (request.Current is AssetPackage package)
        {
            levelBundle = package;
            Debug.Log("levelBundle ,load net assets ----------->");
            var layout = package.LoadAsset<TextAsset>(PackageFolder(level) + "/Level" + level + ".json");
            if (layout == null) Debug.LogError($"The package {PackageName(level)} has no layout document Level{level}.json");
            else if (TryParse(layout.text)) yield break;
            // a package that cannot be played is no better than none: the shipped copy is played instead
            levelBundle.Unload(false);
        }

        levelBundle = null;
        Debug.LogError("下载ab包失败，请检查网络");
        IsLoadfial = true;
        Debug.Log("levelBundle == null ,net load failed ! -----------> start load loacl");
        StartCoroutine(StartLoadLocalConfigAsset(currentLevel));
    }

    public IEnumerator StartLoadLocalConfigAsset(int level)
    {
        yield return new WaitUntil(() => SpecialLevelData.instance && SpecialLevelData.instance!.configLoadFinished);
        Debug.Log("-------------------当前为本地测试状态-------------------");
        localLevelUrl = "PuzzleLevels/Level" + level;
        Debug.Log("local Path:   " + localLevelUrl + "/" + "Level" + level);
        var layout = Resources.Load<TextAsset>(localLevelUrl + "/Level" + level);
        if (layout == null)
        {
            Debug.LogError($"Puzzle level {level} has no local copy either");
            MarkMissing();
            yield break;
        }
        if (!TryParse(layout.text)) MarkMissing();
    }

    /// <summary>
    /// True when the level has nothing to be played from: neither its package nor its local copy could be read.
    /// A failed download alone (<see cref="IsLoadfial"/>) leaves the local copy to play.
    /// </summary>
    [NonSerialized] public bool LevelMissing;

    /// <summary>The level cannot be built (no layout, or pictures that cannot be shown): said with the pop-up, whose button leads home.</summary>
    public void MarkMissing()
    {
        if (LevelMissing) return;
        IsLoadfial = true;
        LevelMissing = true;
        ReportBrokenLevel();
    }

    public void ParsingContent(string _data)
    {
        if (!TryParse(_data)) MarkMissing();
    }

    private bool TryParse(string _data)
    {
        Debug.Log("level data:  " + Debug.Excerpt(_data));
        List<PuzzleItemData> items;
        try { items = PuzzleLayout.Parse(_data); }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException)
        {
            Debug.LogError($"The layout of puzzle level {currentLevel} cannot be read: {e.Message}");
            return false;
        }
        levelDataDic.Clear();
        foreach (var item in items) levelDataDic[item.Name] = item;
        levelLoadFinished = true;
        PuzzleLoadingPanel.instance?.StartExit();
        return true;
    }

    /// <summary>
    /// A level that cannot be built leaves the loading veil up; the pop-up's button is the way back home.
    /// </summary>
    private static void ReportBrokenLevel()
    {
        var popup = PuzzleNetworkErrorPanel.instance;
        if (popup && !popup!.Showing) popup.InitPanel(0);
        else if (!popup) HomeManager.OnNetError();
    }

    /// <summary>
    /// Just logs; StartLoadConfigAsset takes the result from the request itself.
    /// </summary>
    public void OnDownloadCompleted(object? sender, ResourceLoadCompletedEventArgs args) =>
        Debug.Log("puzzle Level Data :  Download completed." + args.ResourceName);

    /// <summary>A picture of the current level: from its package when one is loaded, else from the local copy.</summary>
    public static Sprite? LoadPicture(int level, string name)
    {
        var bundle = s_instance.Value ? s_instance.Value!.levelBundle : null;
        return LevelPictures.Load(bundle, PackageFolder(level) + "/" + name + ".png", "PuzzleLevels/Level" + level + "/" + name);
    }
}
