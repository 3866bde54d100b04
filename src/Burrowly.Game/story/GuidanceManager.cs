using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using System.Collections;

namespace Burrowly.Game.Story;

/// <summary>
/// The first-time tour: step texts, step counters and the overlay. One manager lives for the whole run; each part
/// of the tour is remembered by a flag in the settings store and shown once per installation.
/// </summary>
public sealed class GuidanceManager : ScriptComponent
{
    public const string OverlayTemplate = "Prefabs/Guidance";

    private static readonly PerGame<GuidanceManager?> s_instance = new();
    public static GuidanceManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GuidanceController? GuidanceController;
    public Camera? Camera;
    public List<GuidanceData> GuidanceList = new();
    public int GuidanceNum;
    public int GameNum;
    public bool IsShowGuidance;

    private Coroutine? _pendingGameGuide;

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);
        if (GuidanceController == null)
        {
            var overlay = Resources.Load<GameObject>(OverlayTemplate);
            if (overlay != null)
            {
                var go = Instantiate(overlay, transform, false);
                go.name = "Guidance";
                GuidanceController = go.GetComponent<GuidanceController>();
                go.SetActive(false);
            }
            else Debug.LogError("Guidance overlay template \"" + OverlayTemplate + "\" is missing");
        }
    }

    /// <summary>Creates the surviving manager on first use.</summary>
    public static GuidanceManager EnsureCreated()
    {
        if (Instance != null) return Instance;
        var go = new GameObject("GuidanceManager");
        return go.AddComponent<GuidanceManager>();
    }

    public void LoadGuidanceData() => GuidanceList = GuidanceDatas.Load();

    private string TextAt(int index)
    {
        if (GuidanceList.Count == 0) LoadGuidanceData();
        if (index >= 0 && index < GuidanceList.Count) return GuidanceList[index].Content;
        Debug.LogError("Guidance text " + index + " does not exist");
        return "";
    }

    public void ChangeCamera()
    {
        Camera = GameObject.Find("Main Camera")?.GetComponent<Camera>();
        GuidanceController?.BindCamera(Camera);
    }

    /// <summary>Start of the home tour, when the first-start loading bar closes.</summary>
    public void MainGuide()
    {
        LoadGuidanceData();
        if (!Settings.HasKey("MainPlot"))
        {
            ChangeCamera();
            CameraMove.IsMove = false;
            IsShowGuidance = true;
            GuidanceNum = 0;
            PlotDialogue();
        }
        else if (!Settings.HasKey("MainGuidance"))
        {
            ChangeCamera();
            CameraMove.IsMove = false;
            IsShowGuidance = true;
            GuidanceNum = 1;
            // The main menu is pushed right after the bar closes; point at it once it is on top.
            StartCoroutine(NextFrame(() => MainScenesGuidance(TextAt(GuidanceNum))));
        }
    }

    private static IEnumerator NextFrame(Action then)
    {
        yield return null;
        then();
    }

    /// <summary>The intro dialogue is shown by the story's dialogue box; without it the tour waits here.</summary>
    public void PlotDialogue() => Debug.Log("Guidance dialogue " + GuidanceNum + " waits for the dialogue box");

    /// <summary>Highlights the guidance element of the panel on top of the stack.</summary>
    public void MainScenesGuidance(string s)
    {
        CameraMove.IsMove = false;
        IsShowGuidance = true;
        var target = UIManager.Instance.TopPanel?.Guidance;
        if (target != null && target.transform is RectTransform rect) GuidanceController?.ApertureGuidance(rect, s);
        else Debug.LogWarning("The top panel has no guidance element");
    }

    /// <summary>Start of the find-level tour, once the level is built (a slow download can outlast the loading bar).</summary>
    public void GameGuide()
    {
        if (Settings.HasKey("GameGuidance")) return;
        if (_pendingGameGuide != null) StopCoroutine(_pendingGameGuide);
        _pendingGameGuide = StartCoroutine(GameGuideWhenBuilt());
    }

    private IEnumerator GameGuideWhenBuilt()
    {
        while (GameViewController.Instance == null || !GameViewController.Instance.LevelBuilt)
        {
            if (LoadLevelData.instance == null || LoadLevelData.instance.IsLoadfial) yield break;
            yield return null;
        }
        _pendingGameGuide = null;
        if (GameGuidance.Instance == null || GameGuidance.Instance.guidance.Length == 0 || GameGuidance.Instance.guidance[0] == null)
        {
            Debug.LogWarning("The find-level tour needs at least one object in the top bar");
            yield break;
        }
        LoadGuidanceData();
        ChangeCamera();
        IsShowGuidance = true;
        GuidanceNum = 2;
        GameNum = 0;
        GameScenesGuidance();
    }

    public void GameScenesGuidance()
    {
        var targets = GameGuidance.Instance?.guidance;
        if (targets == null || GameNum >= targets.Length || targets[GameNum] == null)
        {
            HideOverlay();
            return;
        }
        TopUIController.instance?.LockMap(true);
        GuidanceController?.ApertureGuidance(targets[GameNum]!, TextAt(GuidanceNum));
        GuidanceNum++;
        GameNum++;
    }

    /// <summary>Highlights an object without text (the magnifier).</summary>
    public void Prop(RectTransform rect)
    {
        ChangeCamera();
        IsShowGuidance = true;
        GameNum = 2;
        GuidanceController?.ApertureGuidance(rect, "");
    }

    public void CloseGuidanceUI()
    {
        if (!IsShowGuidance) return;
        GuidanceNum++;
        HideOverlay();
        Settings.SetString("MainGuidance", "true");
        Settings.Save();
    }

    /// <summary>The furniture step of the home tour; it belongs to the home scene and is not shown here.</summary>
    public void MainFurnitureGuidance() => Debug.Log("Furniture tour: not shown in this build");

    public void HideOverlay()
    {
        if (GuidanceController != null) GuidanceController.Hide();
    }

}
