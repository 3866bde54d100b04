using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;
using System.Collections;

namespace Burrowly.Game.Find;

/// <summary>The find scene's director: builds the level from the level data, rotates the tips, reacts to taps.</summary>
public sealed class GameViewController : ScriptComponent
{
    private static readonly PerGame<GameViewController?> s_instance = new();
    public static GameViewController? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public GameObject? ScrapPrefab;
    public Transform? ScrapParents;
    public Transform? pivot;
    public TopUIController? topController;
    public List<LevelItemData> centerList = new();
    public List<LevelItemData> scollViewList = new();
    public GameObject? ClickCorrect;
    public GameObject? ClickFailed;
    /// <summary>
    /// True during the one-second pause after a miss, so true means taps are held back, not that a
    /// tap is in progress.
    /// </summary>
    public bool IsClick;
    /// <summary>
    /// Counts from Awake, so the time spent waiting for the level package is included.
    /// </summary>
    public float LevelTime;
    public Text? bottomText;
    public bool startLoop;
    public float showwingTime;

    /// <summary>Text keys of the tips the bottom line rotates through, in order.</summary>
    public static readonly string[] TipKeys = Enumerable.Range(0, 8).Select(i => "find_tip_" + i).ToArray();

    /// <summary>The tips in the language the game shows.</summary>
    public string[] loopContentArray = TipKeys.Select(LanaguageManager.Text).ToArray();

    /// <summary>True once the scene objects and the top bar have been built.</summary>
    public bool LevelBuilt { get; private set; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        LevelTime = 0;
    }

    protected override void Start()
    {
        Init();
        UIManager.Instance.PushPanel(UIPanelType.Loading);
    }

    public void Init()
    {
        scollViewList = new List<LevelItemData>();
        centerList = new List<LevelItemData>();
        StartCoroutine(InitLevel());
        InitLoopTip();
    }

    protected override void Update()
    {
        if (startLoop)
        {
            // Adds frame time until the count passes 8 seconds; the frame after that changes the
            // tip and starts again from zero.
            if (showwingTime <= 8f) showwingTime += Time.deltaTime;
            else
            {
                ChangeContent();
                showwingTime = 0;
            }
        }
        LevelTime += Time.deltaTime;
    }

    public IEnumerator InitLevel()
    {
        while (LoadLevelData.instance == null || !LoadLevelData.instance.levelLoadFinished) yield return null;
        var data = LoadLevelData.instance;

        // a level whose pictures can be shown neither from the package nor from the shipped copy cannot be
        // finished: it is reported (the error panel leads home) instead of building a blank map
        var unseen = data.levelDataDic.Keys.Where(name => FindPictures.Load(name) == null).ToList();
        if (unseen.Count > 0)
        {
            Debug.LogError($"Find level {data.currentLevel} cannot be shown: no picture for {string.Join(", ", unseen)}");
            data.MarkMissing();
            // the loading bar reports it when it closes; once it has closed, it is reported here
            if (!UIManager.Instance.OpenPanels.Any(p => p is LoadingPanel && p))
            {
                NetworkErrorPanel.ErrorContent = 1;
                UIManager.Instance.PushPanel(UIPanelType.NetworkError);
            }
            yield break;
        }

        // the objects' taps test their pictures' alpha: decoded on workers now, not at each picture's first tap
        Texture2D.DecodeAlphaMasksAhead(data.levelDataDic.Keys.Select(name => FindPictures.Load(name)?.texture));
        foreach (var item in data.levelDataDic.Values) centerList.Add(item);

        for (var i = centerList.Count - 1; i >= 0; i--)
        {
            var item = centerList[i];
            if (item.Name != "backdrop") scollViewList.Add(item);
            if (ScrapPrefab == null || ScrapParents == null) continue;
            var go = Instantiate(ScrapPrefab, ScrapParents, false);
            go.SetActive(true);
            go.transform.SetAsLastSibling();
            go.name = item.Name;
            go.GetComponent<ScrapItem>()?.InitData(item);
        }

        // behind the loading bar the top bar's list is built in the next frame, so no frame builds the whole level
        if (UIManager.Instance.OpenPanels.Any(p => p is LoadingPanel && p)) yield return null;
        if (topController != null)
        {
            topController.InitTopScrollListView(scollViewList);
            topController.InitStarsUI();
        }
        if (GuidanceManager.Instance != null && GameGuidance.Instance != null) GameGuidance.Instance.InitGameGuide();

        if (pivot != null)
        {
            pivot.localScale = new Vector3(2, 2, pivot.localScale.z);
            pivot.ScaleTo(new Vector3(1, 1, pivot.localScale.z), 0.5f);
        }
        LevelBuilt = true;
    }

    /// <summary>Shows the find or miss effect under the finger; a miss also blocks taps for a second.</summary>
    public void LevelClickCoupleback(bool click)
    {
        var template = click ? ClickCorrect : ClickFailed;
        GameObject? effect = null;
        if (template != null)
        {
            effect = Instantiate(template, transform, false);
            effect.SetActive(true);
            var p = Input.mousePosition;
            // mousePosition counts from a screen corner, so half the screen is subtracted to count
            // from the centre: on a 1080 x 1920 screen a tap at (540, 960) gives (0, 0).
            effect.transform.localPosition = new Vector3(p.x - Screen.width / 2, p.y - Screen.height / 2, 0);
        }
        if (!click)
        {
            IsClick = true;
            StartCoroutine(CloseGameObj(effect));
        }
    }

    public IEnumerator CloseGameObj(GameObject? obj)
    {
        IsClick = true;
        yield return new WaitForSeconds(1f);
        IsClick = false;
        if (obj != null) Destroy(obj);
    }

    public void InitLoopTip()
    {
        if (bottomText != null) bottomText.text = loopContentArray[0];
        showwingTime = 0;
        startLoop = true;
    }

    public void ChangeContent()
    {
        if (bottomText == null) return;
        // IndexOf gives -1 for a text outside the array, which makes the next index 0; after the
        // last of the eight tips, (7 + 1) % 8 also returns to 0.
        var current = Array.IndexOf(loopContentArray, bottomText.text);
        var next = loopContentArray[(current + 1) % loopContentArray.Length];
        BaseTools.ChangeText(bottomText.transform, next);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

}
