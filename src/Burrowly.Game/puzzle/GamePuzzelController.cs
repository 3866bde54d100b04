using System.Collections;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Find;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>
/// Runs one jigsaw level: builds the board pictures from the layout, deals the tray, advances the stages,
/// keeps the stars, offers hints and opens the finish panel once the last stage is complete.
/// </summary>
public sealed class GamePuzzelController : ScriptComponent, IRewardHandler
{
    private static readonly PerGame<GamePuzzelController?> s_instance = new();
    public static GamePuzzelController? Instance => s_instance.Value;

    /// <summary>
    /// Current stage, counted from 1. Init overwrites it with the saved stage, and
    /// JudgeGameProgressOrLevel raises it by one at a time.
    /// </summary>
    public int GameProgress = 1;
    public GameObject? puzzlePrefab;
    public GameObject? specialPrefab;
    public RectTransform? puzzleParent;
    public RectTransform[] adaptaTransArray = [];
    [NonSerialized] public List<PuzzleItemData> centerList = new();
    public BottomController? bottomController;
    [NonSerialized] public List<PuzzleItemData> scollViewList = new();
    /// <summary>
    /// The built pictures in creation order. Name lookups, piece counts and stage checks all walk
    /// this list, so a picture missing from it is neither found nor counted.
    /// </summary>
    [NonSerialized] public List<GameObject> centerObjectList = new();
    [NonSerialized] public bool Isinitialized;
    [NonSerialized] public GameObject? SpecialMask;
    public Image? hintCD;
    /// <summary>
    /// Seconds of the running hint cooldown; it advances while clickHint is set and returns to 0 at
    /// HintCooldown.
    /// </summary>
    [NonSerialized] public float cd_time;
    [NonSerialized] public bool clickHint;
    public GameObject? winPanel;
    [NonSerialized] public bool isShowing;
    public Text? hintNumText;
    public GameObject? hintAd;

    /// <summary>Name every special mask copy carries, as the scene names an object made from a template.</summary>
    public const string SpecialMaskName = "SpecialMask(Clone)";
    private const float HintCooldown = 3f;
    private const float SpecialTableWait = 5f;

    // The win is reached from both judgements of the last placement; it must happen once per visit.
    [NonSerialized] private bool _winReached;
    [NonSerialized] private Tween? _previousLineFade;

    protected override void Awake()
    {
        if (!s_instance.Value) s_instance.Value = this;
    }

    protected override void OnDestroy()
    {
        if (s_instance.Value == this) s_instance.Value = null;
        UnsubscribeReward();
    }

    protected override void Start() => StartCoroutine(Init());

    private static int Level => LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;

    /// <summary>
    /// Waits for the layout, then replaces the three lists with new ones, because InitLevel appends
    /// to them and would otherwise add to what an earlier run left.
    /// </summary>
    public IEnumerator Init()
    {
        PuzzleLoadingPanel.instance?.InitLoading();
        yield return new WaitUntil(() => LoadPuzzleLevelData.instance && LoadPuzzleLevelData.instance!.levelLoadFinished);
        Debug.Log("GamePuzzelController init --------------");
        InitUIInfo();
        scollViewList = new List<PuzzleItemData>();
        centerList = new List<PuzzleItemData>();
        centerObjectList = new List<GameObject>();
        // the saved stage must be known before the board is built: each picture chooses its guide from it
        GameProgress = PuzzleSaveData.GetProgress(Level);
        StartCoroutine(InitLevel());
    }

    /// <summary>Fits the listed elements to screens wider or narrower than 9:16.</summary>
    public void InitUIInfo()
    {
        // Ratio of the screen's aspect to 9:16. 1080x1920 gives 0.5625 / 0.5625 = 1, 1080x2400
        // gives 0.45 / 0.5625 = 0.8, and a 3:4 screen gives about 1.33.
        var s = ((float)Screen.width / Screen.height) / 0.5625f;
        for (var i = 0; i < adaptaTransArray.Length; i++)
        {
            var t = adaptaTransArray[i];
            if (!t) continue;
            t.localScale = new Vector3(s, s, 1);
            // The first two entries also have their vertical offset scaled, so the order of
            // adaptaTransArray matters.
            if (i < 2) t.anchoredPosition = new Vector2(t.anchoredPosition.x, t.anchoredPosition.y * s);
        }
        UpdateHint();
    }

    public IEnumerator InitLevel()
    {
        Debug.Log("GamePuzzel   InitLevel --------------");
        yield return new WaitUntil(() => LoadPuzzleLevelData.instance && LoadPuzzleLevelData.instance!.levelLoadFinished);
        // special entries attach while the board is built, so the table must be in (a broken one is not waited for long)
        var waitedForTable = 0f;
        while (SpecialLevelData.instance && !SpecialLevelData.instance!.configLoadFinished && waitedForTable < SpecialTableWait)
        {
            waitedForTable += Time.unscaledDeltaTime;
            yield return null;
        }
        Debug.Log("GamePuzzel   InitLevel  next step--------------");
        var loader = LoadPuzzleLevelData.instance!;
        // pictures that can be shown neither from the package nor from the shipped copy leave a board that cannot
        // be finished: the level says so, and the pop-up's button leads home
        var unseen = loader.levelDataDic.Keys.Where(name => LoadPuzzleLevelData.LoadPicture(Level, name) == null).ToList();
        if (unseen.Count > 0)
        {
            Debug.LogError($"Puzzle level {Level} cannot be shown: no picture for {string.Join(", ", unseen)}");
            loader.MarkMissing();
            yield break;
        }
        centerList.AddRange(loader.levelDataDic.Values);

        for (var i = centerList.Count - 1; i >= 0; i--)
        {
            var record = centerList[i];
            if (record.Name != "backdrop") scollViewList.Add(record);
            if (puzzlePrefab == null || puzzleParent == null) { Debug.LogError("The board has no picture template or container"); break; }
            var picture = Instantiate(puzzlePrefab, puzzleParent, false);
            picture.name = record.Name;
            picture.GetComponent<PuzzleItem>()?.InitData(record);
            centerObjectList.Add(picture);
        }

        Isinitialized = true;
        if (specialPrefab != null && puzzleParent != null)
        {
            SpecialMask = Instantiate(specialPrefab, puzzleParent, false);
            SpecialMask.name = SpecialMaskName;
        }

        foreach (var picture in centerObjectList.ToArray())
            picture.GetComponent<PuzzleItem>()?.JudgeSpecialItem();

        CommonTools.Shuffle(scollViewList);
        if (bottomController) bottomController!.InitBottomScrollListView(scollViewList);
        AdvanceFinishedStages();
        UpdateGameProgress();
        JudgeUnjudgedPlacements();
        ProgessUI.instance?.UpdateDisplay();
    }

    protected override void Update()
    {
        // While a cooldown runs, the overlay shrinks from full to empty over HintCooldown: after
        // 1.5 of 3 seconds the fill is 0.5.
        if (!clickHint) return;
        cd_time += Time.deltaTime;
        if (hintCD) hintCD!.fillAmount = 1 - cd_time / HintCooldown;
        if (cd_time >= HintCooldown)
        {
            cd_time = 0;
            clickHint = false;
            if (hintCD) hintCD!.fillAmount = 0;
        }
    }

    // ---- stages ----

    /// <summary>Shows the current stage's line drawing and fades out the previous one.</summary>
    public void UpdateGameProgress()
    {
        // Without a ready tray the call does nothing, so the line drawing appears only through a
        // call made once the tray is ready.
        if (!bottomController || !bottomController!.IsTrayReady) return;
        // Line drawings are found by name, stage number plus "-x": at stage 3 the current one is
        // "3-x" and the one to fade is "2-x".
        var current = GetTargetObject(GameProgress + "-x");
        if (GameProgress > 1)
        {
            var previous = GetTargetObject((GameProgress - 1) + "-x");
            var group = previous ? previous!.GetComponent<CanvasGroup>() : null;
            if (group != null)
            {
                // Stops a fade still running from an earlier call, so that one previous-line fade
                // at most is in progress.
                _previousLineFade?.Kill();
                _previousLineFade = group.FadeTo(0, 0.85f).OnComplete(() => current?.GetComponent<PuzzleItem>()?.LineShowAnim());
            }
        }
        current?.GetComponent<PuzzleItem>()?.LineShowAnim();
    }

    /// <summary>
    /// The saved stage may be one whose pieces are all placed (a run that ended before a stage advance reached the
    /// disk): the board moves on to the first stage with a piece left, so the level can still be finished.
    /// </summary>
    private void AdvanceFinishedStages()
    {
        var max = GetMaxGameProgress();
        var advanced = false;
        while (GameProgress < max && CurrentProgressFinish())
        {
            GameProgress++;
            advanced = true;
        }
        if (!advanced) return;
        Debug.LogWarning($"Puzzle level {Level}: the saved stage was already complete; the board continues at stage {GameProgress}");
        PuzzleSaveData.SetProgress(GameProgress, Level);
    }

    /// <summary>
    /// A revealed picture is saved when its reveal starts and judged when it ends: a run that ended in between
    /// left pieces placed whose stars (and, for the last, the win and its reward) were never counted. Saved stars
    /// below what the placed pieces earn tell so; the judgement is made now.
    /// </summary>
    private void JudgeUnjudgedPlacements()
    {
        if (PuzzleSaveData.GetStarNum(Level) >= StarsFor(GetPuzzleSuccessCount(), GetAllPuzzleCount())) return;
        Debug.LogWarning($"Puzzle level {Level}: placed pieces were never judged; their stars and stage are counted now");
        JudgeGameStarrLevel();
        JudgeGameProgressOrLevel();
    }

    /// <summary>Moves on to the next stage when the current one is complete, or wins the level after the last.</summary>
    public void JudgeGameProgressOrLevel()
    {
        var g = GameProgress;
        var m = GetMaxGameProgress();
        if (!CurrentProgressFinish()) return;
        if (g < m)
        {
            GameProgress = g + 1;
            PuzzleSaveData.SetProgress(GameProgress, Level);
            UpdateGameProgress();
            Debug.Log("-----------------------进入下一阶段----------------------");
            TGAEvent.TrackEvent("level_nextProgess", new Dictionary<string, object> { ["puzzlelevelId"] = Level });
            return;
        }

        if (_winReached) return;
        _winReached = true;
        Debug.Log("-----------------------Win !----------------------");
        // The rewards are the player's from the moment the level is won: leaving before the finish panel
        // opens must not lose them.
        PayWinRewards();
        PlayWinEffects();
        Invoke(nameof(ShowWinPanel), 1.2f);
        TGAEvent.TrackEvent("level_finish", new Dictionary<string, object> { ["levelId"] = Level });
    }

    /// <summary>Fades or flies in the hidden extra pictures the level reveals when it is won.</summary>
    private void PlayWinEffects()
    {
        var table = SpecialLevelData.instance ? SpecialLevelData.instance!.specialLevelList : null;
        if (table == null) return;
        foreach (var entry in table)
        {
            // Of this level's entries, those with effect 2 or 4 are played at the win; other
            // effects are passed over here.
            if (entry.specialLevelID != Level || entry.effectID is not (2 or 4)) continue;
            var target = GetTargetObject(entry.specialTargetName);
            if (!target || target!.transform is not RectTransform rt) continue;
            var p = rt.anchoredPosition;
            // The two points handed over are twice the resting position and the resting position
            // itself: a picture at (100, -40) passes (200, -80) and (100, -40).
            PuzzlePictureTools.SpecialItemEffec(target, entry.effectID, p * 2, p, null);
        }
    }

    /// <summary>Saves the stars earned so far: a third of the pieces for one, two thirds for two, all for three.</summary>
    public void JudgeGameStarrLevel()
    {
        var all = GetAllPuzzleCount();
        var placed = GetPuzzleSuccessCount();
        var stars = StarsFor(placed, all);
        Debug.LogError("当前为" + stars + "星");
        PuzzleSaveData.SaveStarNum(Level, stars);
    }

    /// <summary>The star rule, with the thresholds truncated toward zero.</summary>
    public static int StarsFor(int placed, int all)
    {
        // With 20 pieces the thresholds are 6 (from 6.68) and 13 (from 13.34), so 5 placed give 0
        // stars, 6 give 1, 13 give 2 and 20 give 3. The factors lie just above a third and two
        // thirds so that truncation keeps exact thirds: 3 pieces give 1.002 and 2.001, hence 1 and
        // 2.
        if (placed < (int)(all * 0.334)) return 0;
        if (placed < (int)(all * 0.667)) return 1;
        if (placed < all) return 2;
        return 3;
    }

    public bool CurrentProgressFinish()
    {
        foreach (var go in centerObjectList)
        {
            var item = go ? go.GetComponent<PuzzleItem>() : null;
            // Pictures with an empty nameArray do not hold a stage back. A stage without any
            // counted picture is reported as finished.
            if (item == null || item.nameArray.Length == 0) continue;
            if (item.itemProgress == GameProgress && !item.puzzleSuccess) return false;
        }
        return true;
    }

    /// <summary>
    /// Derives the number of stages from the board itself, as the highest itemProgress among
    /// pictures with a dash in their name; 0 when there are none.
    /// </summary>
    public int GetMaxGameProgress()
    {
        var max = 0;
        foreach (var go in centerObjectList)
        {
            var item = go ? go.GetComponent<PuzzleItem>() : null;
            if (item != null && item.itemName.Contains('-')) max = Math.Max(max, item.itemProgress);
        }
        return max;
    }

    /// <summary>
    /// Counts by object name, which InitLevel copies from the layout record. Renaming a picture
    /// would change the star thresholds and the rewards.
    /// </summary>
    public int GetAllPuzzleCount() => centerObjectList.Count(go => go && PuzzleItemData.IsPieceName(go.name));

    public int GetPuzzleSuccessCount() =>
        centerObjectList.Count(go => go && PuzzleItemData.IsPieceName(go.name) && go.GetComponent<PuzzleItem>() is { puzzleSuccess: true });

    /// <summary>
    /// Exact, case-sensitive match that returns the first hit, or null when the board has no such
    /// picture.
    /// </summary>
    public GameObject? GetTargetObject(string _targetName)
    {
        foreach (var go in centerObjectList)
            if (go && go.name == _targetName) return go;
        return null;
    }

    /// <summary>The first unplaced piece of the current stage, in board order.</summary>
    public GameObject? GetHintTargetObject()
    {
        foreach (var go in centerObjectList)
        {
            var item = go ? go.GetComponent<PuzzleItem>() : null;
            if (item == null || item.puzzleSuccess || !item.itemName.Contains('-')) continue;
            if (item.itemProgress == GameProgress) return go;
        }
        return null;
    }

    // ---- special pieces ----

    /// <summary>
    /// Attaches the level's special entry to a board picture, or hides a mask-rule target under the special mask
    /// (which ends the walk for this picture).
    /// </summary>
    public SpecialLevelItem? JudgeItemSpecial(string _itemName)
    {
        // Walks the table in order and stops at the first entry of this level that is a mask rule
        // or carries the picture's name. Null means that the picture has no special entry of its
        // own.
        var table = SpecialLevelData.instance ? SpecialLevelData.instance!.specialLevelList : null;
        if (table == null) return null;
        foreach (var entry in table)
        {
            if (entry.specialLevelID != Level) continue;
            var maskName = SpecialMask ? SpecialMask!.name : "";
            // Tested before the name match, so a mask rule applies whichever picture asked. A
            // parent named "SpecialMask" matches, because the copy's name SpecialMaskName contains
            // it.
            if (maskName.Contains(entry.specialTargetNameParent ?? ""))
            {
                var target = GetTargetObject(entry.specialTargetName);
                if (target && SpecialMask) HideUnder(target!, SpecialMask!.transform);
                return null;
            }
            if (entry.specialName == _itemName)
            {
                var target = GetTargetObject(entry.specialTargetName);
                var parent = GetTargetObject(entry.specialTargetNameParent ?? "");
                if (target && parent) HideUnder(target!, parent!.transform);
                else Debug.LogError($"Special entry of level {Level} names a picture the level lacks: {entry.specialTargetName} / {entry.specialTargetNameParent}");
                // The entry is returned even when its pictures were not found; that case is just
                // logged.
                return entry;
            }
        }
        return null;
    }

    private static void HideUnder(GameObject target, Transform parent)
    {
        // Keeping the world position leaves the picture where it lies on the board while its
        // parent changes. Alpha 0 hides it without deactivating it, and it stays in
        // centerObjectList, so lookups still find it.
        target.transform.SetParent(parent, true);
        var group = target.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = 0;
    }

    // ---- finish ----

    [NonSerialized] private int _winDiamonds;
    [NonSerialized] private int _winGold;

    private void PayWinRewards()
    {
        var all = GetAllPuzzleCount();
        _winDiamonds = all / 2 + 5;
        _winGold = Burrowly.Engine.Core.Random.Range(13, 16) * all;
        var home = HomeManager.Instance;
        if (home == null) { Debug.LogError("No home manager: the puzzle rewards cannot be saved"); return; }
        home.SetDianmond(_winDiamonds);
        home.SetGold(_winGold);
    }

    /// <summary>Shows what the win paid; the payment itself happened at the win.</summary>
    public void ShowWinPanel()
    {
        if (isShowing) return;
        Debug.Log("ShowWinPanel ---- ");
        FinishPanelUI.instance?.InitFinishUI(_winDiamonds, _winGold);
        isShowing = true;
    }

    public void OnExitButton()
    {
        SceneManager.LoadSceneAsync(0);
        TGAEvent.TrackEvent("Exit_puzzleLevel", null);
    }

    // ---- hints ----

    public void OnCilckHintButton()
    {
        Debug.Log("提示道具----------");
        // Three saved stars mean that all pieces were placed, so neither a hint nor an ad is
        // spent.
        if (PuzzleSaveData.GetStarNum(Level) > 2)
        {
            Debug.Log("当前已过关----------");
            return;
        }
        var hints = PuzzleSaveData.GetHintNum();
        // With no hints left the press leads to an ad instead. Its completion adds one hint but
        // does not play it, so the player presses again.
        if (hints <= 0)
        {
            Debug.Log("播放广告");
            ShowReward(RewardType.puzzleProp);
            TGAEvent.TrackEvent("playHintAd", new Dictionary<string, object> { ["levelId"] = Level });
            return;
        }

        clickHint = true;
        if (hintCD) hintCD!.fillAmount = 1;
        Debug.Log("道具减少 --- ");
        // Saved before UpdateHint, which reads the count back from PuzzleSaveData rather than
        // taking it as an argument.
        PuzzleSaveData.SetHintNum(hints - 1);
        UpdateHint();
        var target = GetHintTargetObject();
        if (target)
        {
            target!.GetComponent<PuzzleItem>()?.ShowHintAnim();
            var view = bottomController ? bottomController!.DragingView : null;
            var index = view ? view!.GetItemIndex(target.name) : 0;
            Debug.Log("targetIndex:  " + index);
            // From index 3 on, the scroll aims two cells before the target, so 7 scrolls to 5 and
            // the piece has neighbours ahead of it; 0 to 2 are used unchanged.
            view?.SmoothScrollTo(index > 2 ? index - 2 : index, 0.75f, overrideCurrentScrollingAnimation: true);
        }
        TGAEvent.TrackEvent("useHint", new Dictionary<string, object> { ["levelId"] = Level });
    }

    public void UpdateHint()
    {
        var n = PuzzleSaveData.GetHintNum();
        // The ad mark and the number exclude each other: the mark shows at 0 hints or fewer, the
        // number from 1 up.
        if (hintAd) hintAd!.SetActive(n <= 0);
        if (hintNumText)
        {
            hintNumText!.gameObject.SetActive(n > 0);
            hintNumText.text = n.ToString();
        }
    }

    public void ShowReward(RewardType rewardType) => RewardOffer.Show(this, rewardType);

    public void RewardVideoCompleted(RewardType rewardType)
    {
        UnsubscribeReward();
        // Only a completed puzzleProp ad earns a hint; the subscription is dropped before this
        // test in either case.
        if (rewardType != RewardType.puzzleProp) return;
        PuzzleSaveData.SetHintNum(PuzzleSaveData.GetHintNum() + 1);
        UpdateHint();
    }

    public void RewardVideoClosed(RewardType rewardType) => UnsubscribeReward();

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    private void UnsubscribeReward() => RewardOffer.Unsubscribe(this);
}
