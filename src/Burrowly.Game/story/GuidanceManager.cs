using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Home;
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

    public const string DialogueTemplate = "Prefabs/Dialogue";
    public const string PlotTemplate = "Prefabs/Plot";

    public GuidanceController? GuidanceController;
    public DialogueController? DialogueController;
    public PlotManager? PlotManager;
    public Camera? Camera;
    public List<GuidanceData> GuidanceList = new();
    public int GuidanceNum;
    public int GameNum;
    public bool IsShowGuidance;

    private Coroutine? _pendingGameGuide;

    /// <summary>A part of the story or a tour pointer is on screen (the letter, the airship, a dialogue line, a highlight).</summary>
    public bool StoryShowing =>
        PlotManager is { } plot && plot && plot.gameObject.activeInHierarchy
        || DialogueController is { } dialogue && dialogue && dialogue.gameObject.activeInHierarchy
        || GuidanceController is { } guide && guide && guide.gameObject.activeInHierarchy;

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
        DialogueController ??= Create<DialogueController>(DialogueTemplate, "Dialogue");
        PlotManager ??= Create<PlotManager>(PlotTemplate, "Plot");
        if (DialogueController != null) DialogueController.Plot = PlotManager;
    }

    private T? Create<T>(string template, string name) where T : Component
    {
        var prefab = Resources.Load<GameObject>(template);
        if (prefab == null)
        {
            Debug.LogError("Story template \"" + template + "\" is missing");
            return null;
        }
        var go = Instantiate(prefab, transform, false);
        go.name = name;
        go.SetActive(false);
        return go.GetComponent<T>();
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
        if (index >= 0 && index < GuidanceList.Count) return LanaguageManager.Text(GuidanceList[index].Content);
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

    /// <summary>The intro has played in this run (it leads into the first dialogue).</summary>
    public bool IntroPlayed { get; private set; }

    /// <summary>Shows text <see cref="GuidanceNum"/> in the dialogue box; the very first one comes after the intro.</summary>
    public void PlotDialogue()
    {
        if (GuidanceNum == 0 && !IntroPlayed && PlotManager != null)
        {
            IntroPlayed = true;
            PlotManager.Sweep();
            return;
        }
        var text = TextAt(GuidanceNum);
        if (DialogueController == null)
        {
            Debug.LogError("The dialogue box is missing; the tour goes on without it");
            MainPlot();
            return;
        }
        DialogueController.TextPlot(text);
    }

    /// <summary>A dialogue has ended: the next text is another dialogue or the first pointer step.</summary>
    public void MainPlot()
    {
        GuidanceNum++;
        if (GuidanceNum >= GuidanceList.Count) return;
        if (GuidanceList[GuidanceNum].kind == GuidanceKind.Polt)
        {
            PlotDialogue();
            return;
        }
        Settings.SetString("MainPlot", "true");
        Settings.Save();
        MainScenesGuidance(TextAt(GuidanceNum));
    }

    /// <summary>The next step on a home panel that has just opened (the furniture unlock and placement panels).</summary>
    public void MainGuidance()
    {
        GuidanceNum++;
        CameraMove.IsMove = false;
        MainScenesGuidance(TextAt(GuidanceNum));
    }

    /// <summary>Highlights the guidance element of the panel on top of the stack.</summary>
    public void MainScenesGuidance(string s)
    {
        CameraMove.IsMove = false;
        IsShowGuidance = true;
        // a pop-up that opened over the panel (an ad or network message, the news) is answered first; the step
        // points at the panel under it, which the pop-up uncovers when it closes
        var target = UIManager.Instance.OpenPanels.FirstOrDefault(p => p && p is not IPopupPanel)?.Guidance;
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
            if (LoadLevelData.instance == null || LoadLevelData.instance.LevelMissing) yield break;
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

    /// <summary>The name of the first furniture the tour points at.</summary>
    public const string FirstFurniture = "1lou_di_can";

    /// <summary>
    /// The furniture step, when the home's loading bar closes during the tour: points at the first furniture's
    /// badge, or ends the tour's furniture part when that furniture is already unlocked.
    /// </summary>
    public void MainFurnitureGuidance()
    {
        if (!IsShowGuidance || Settings.HasKey("MainFurnitureGuidance")) return;
        if (_pendingFurniture != null) StopCoroutine(_pendingFurniture);
        _pendingFurniture = StartCoroutine(FurnitureStepWhenBuilt());
    }

    private Coroutine? _pendingFurniture;

    /// <summary>
    /// The furniture the tour points at: the first floor's floor when it is a task now, else the first furniture
    /// the home offers as a task (the one the player can unlock with the stars of the first level).
    /// </summary>
    public static string? TourFurniture(Burrowly.Game.Home.CreateHomeScence home)
    {
        if (home.HomeObjectDic.TryGetValue(FirstFurniture, out var first) && first.transform.childCount > 0
            && (first.transform.GetChild(0).gameObject.activeSelf || Settings.HasKey("IsUnlock" + FirstFurniture)))
            return FirstFurniture;
        foreach (var task in home.TaskFurniture)
            if (home.HomeObjectDic.ContainsKey(task.taskItemChange)) return task.taskItemChange;
        return null;
    }

    private IEnumerator FurnitureStepWhenBuilt()
    {
        // The furniture and its badges exist once the home is built; give it a little while on a slow machine.
        for (var waited = 0f; waited < 10f && CreateHomeScence.Instance is not { loadFinished: true }; waited += Time.unscaledDeltaTime)
            yield return null;
        _pendingFurniture = null;
        var home = CreateHomeScence.Instance;
        var slot = home is { loadFinished: true } ? TourFurniture(home) : null;
        if (slot == null || Settings.HasKey("IsUnlock" + slot))
        {
            // Nothing left to point at, or it is unlocked already: the furniture part of the tour is over.
            if (slot == null) Debug.LogWarning("The furniture tour has no furniture to point at");
            Settings.SetString("MainFurnitureGuidance", "true");
            Settings.Save();
            IsShowGuidance = false;
            HideOverlay();
            yield break;
        }
        ChangeCamera();
        CameraMove.IsMove = false;
        GuidanceNum = 6;
        var badge = home!.HomeObjectDic[slot].transform.GetChild(0);
        // The badge floats in the home's world: the highlight follows it through a rectangle kept over it.
        var onScreen = badge is RectTransform && badge.GetComponentInParent<Canvas>() is { renderMode: not RenderMode.WorldSpace };
        var target = onScreen ? (RectTransform)badge : GuidanceController?.WorldProxy(badge);
        if (target != null) GuidanceController?.ApertureGuidance(target, TextAt(GuidanceNum));
    }

    public void HideOverlay()
    {
        if (GuidanceController != null) GuidanceController.Hide();
    }

}
