/*
 * Loads the table of special levels from JSON into a list held by one component that survives
 * scene changes. EnsureCreated returns the existing component or builds a new object for it; Start
 * then runs Load as a coroutine, which fills specialLevelList and raises configLoadFinished last.
 * Loading spans frames, so check that flag before reading the list.
 */
using Burrowly.Engine;

// Stand-in for the special-level table until the hidden-object mode's loader is on main; same names and shape.
namespace Burrowly.Game.Puzzle.Pending;

public sealed class SpecialLevelItem
{
    public int specialLevelID;
    public string specialName = "";
    public string specialTargetName = "";
    public string specialTargetNameParent = "";
    public int effectID;
}

public sealed class SpecialLevelData : MonoBehaviour
{
    public static SpecialLevelData? instance;
    public List<SpecialLevelItem> specialLevelList = new();
    public bool configLoadFinished;

    [Burrowly.Game.Scenes.StaticReset]
    internal static void ResetStatics() => instance = null;

    protected override void Awake() { if (instance == null) instance = this; }

    protected override void Start() => StartCoroutine(Load());

    private System.Collections.IEnumerator Load()
    {
        var url = Burrowly.Game.Content.ContentAddresses.Main + "resource/Burrowly/JsonData/SpecialLevelConfig.json";
        var request = Burrowly.Game.Content.DownloadHandle.Instance.StartAsyncResources(url, Burrowly.Game.Content.downloadType.handle, null);
        yield return request;
        // A download result that is not a string counts as no download, and the text asset from
        // Resources is read instead.
        var text = request.Current as string ?? Resources.Load<TextAsset>("Config/SpecialLevelConfig")?.text;
        if (text != null)
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            foreach (var e in doc.RootElement.GetProperty("SpecialLevels").EnumerateArray())
                specialLevelList.Add(new SpecialLevelItem
                {
                    specialLevelID = e.GetProperty("specialLevelID").GetInt32(),
                    specialName = e.GetProperty("specialName").GetString() ?? "",
                    specialTargetName = e.GetProperty("specialTargetName").GetString() ?? "",
                    specialTargetNameParent = e.GetProperty("specialTargetNameParent").GetString() ?? "",
                    effectID = e.GetProperty("effectID").GetInt32(),
                });
        }
        // Reached even when neither source gave text, so the flag can be true with an empty list.
        // Malformed JSON or an entry lacking a property throws earlier and leaves it false.
        configLoadFinished = true;
    }

    public static SpecialLevelData EnsureCreated()
    {
        if (instance != null) return instance;
        var go = new GameObject("SpecialLevelData");
        var c = go.AddComponent<SpecialLevelData>();
        DontDestroyOnLoad(go);
        return c;
    }
}
