/*
 * Runs the find level's top bar, from filling it with objects to counting up the winnings.
 * InitData fills topScrapListObj, and the order of that list drives both the scrolling and the
 * magnifier's choice of target. SuccessFindOne looks for an entry whose Unlock is still false;
 * when none is left it sets IsGameFinish and schedules the finish panel. Props, diamonds and ad
 * rewards change the home data through HomeManager and are then redrawn by InitStarsUI. RefreshUI
 * only sets the targets of the final count-up, which Update then steps through UpdateTextUI.
 */
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Find;

/// <summary>The find scene's top bar: the objects to find, the counters, the magnifier and the ad offer.</summary>
public sealed class TopUIController : ScriptComponent, IRewardHandler
{
    private static readonly PerGame<TopUIController?> s_instance = new();
    public static TopUIController? instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>
    /// Entry i belongs to child i + 1 of the scene's ScrapParents, see UseProp, so reordering this
    /// list would make the magnifier point at the wrong object.
    /// </summary>
    public List<TopScrapItem> topScrapListObj = new();
    public GameObject? taskItem;
    public RectTransform? viewContent;
    public ScrollRect? topScrollRect;
    public Vector2 itemSizeDelta;
    public float spacing;
    public Button? PropButton;
    public Button? AdPropButton;
    public Text? Gold;
    public Text? StarText;
    public Text? Diamond;
    public Text? GradeText;
    public GameObject? DiamondPre;
    public Transform? DiamondEnd;
    public GameObject? FinishUi;
    public RectTransform? starImageRect;
    public RectTransform? coinImageRect;
    public FingerTouch? fingerTouch;
    public PinchZoom? pinchZoom;
    /// <summary>Layer over the bar in which flying objects are drawn.</summary>
    public Transform? FlyLayer;

    /// <summary>
    /// Set as soon as no entry is left to find, one second before the finish panel opens; from then
    /// on InitStarsUI leaves gold and stars alone.
    /// </summary>
    public bool IsGameFinish;
    /// <summary>
    /// Number of props the next completed ad pays; set it before calling ShowReward.
    /// </summary>
    public int AdProp;
    /// <summary>
    /// Seconds until the timed ad offer comes round again; 0 means no wait has been chosen yet.
    /// </summary>
    public int PropTime;
    /// <summary>
    /// Misses counted towards the next ad offer; FailedNum sets it back to 0 on the fifth.
    /// </summary>
    public int Fialednum;

    public bool startTextAnim;
    /// <summary>
    /// Seconds gathered since the last counter step; it paces the count-up.
    /// </summary>
    public float AddTime;
    /// <summary>
    /// The old values are what the counters show at the moment, the new values are where they have
    /// to arrive.
    /// </summary>
    public int oldStarNum, newStarNum, oldCoinNum, newCoinNum;
    /// <summary>Called once when the counters have finished counting up.</summary>
    public Action? countUpDone;

    protected override void Awake()
    {
        if (instance == null) instance = this;
    }

    protected override void Start()
    {
        PropButton?.onClick.AddListener(MagnifyingGlass);
        AdPropButton?.onClick.AddListener(TowPropAd);
        AdTwoProp();
    }

    protected override void Update()
    {
        if (startTextAnim) UpdateTextUI();
    }

    // ---- the bar ----

    public void InitTopScrollListView(List<LevelItemData> list)
    {
        // The template is cloned per item and switched on here. Entries are appended, so a second
        // call adds to the bar instead of replacing it.
        if (taskItem == null || viewContent == null) return;
        foreach (var item in list)
        {
            var go = Instantiate(taskItem, viewContent, false);
            go.SetActive(true);
            var entry = go.GetComponent<TopScrapItem>()!;
            entry.InitItem(item);
            topScrapListObj.Add(entry);
        }

        // With an empty list the template itself is measured, so the cell size is still known.
        var last = topScrapListObj.Count > 0 ? (RectTransform)topScrapListObj[^1].transform : (RectTransform)taskItem.transform;
        itemSizeDelta = last.sizeDelta;
        spacing = viewContent.GetComponent<HorizontalLayoutGroup>()?.spacing ?? 0;
        // One gap before the first entry and one after each: with a spacing of 10 and cells 100
        // wide, three entries give 10 + 110 * 3 = 340.
        viewContent.sizeDelta = new Vector2(spacing + (spacing + itemSizeDelta.x) * topScrapListObj.Count, 182);
    }

    public void InitData(List<LevelItemData> list)
    {
        InitTopScrollListView(list);
        InitStarsUI();
    }

    public void InitStarsUI()
    {
        var home = HomeManager.Instance!.burrowly;
        // Once the level is won the star and gold counters belong to the finish count-up, which starts from
        // what they show; a late diamond must not jump them to the already paid totals.
        if (!IsGameFinish)
        {
            if (Gold != null) Gold.text = home.Gold.ToString();
            if (StarText != null) StarText.text = home.Star.ToString();
        }
        if (Diamond != null) Diamond.text = home.Diamond.ToString();
        if (GradeText != null) GradeText.text = home.Grade.ToString();
        // Children 1 and 2 of the button are the count badge and the ad mark, so fewer than three
        // children means there is nothing to switch. Just one of the two shows: the badge while
        // props are owned, the ad mark at zero.
        if (PropButton == null || PropButton.transform.childCount < 3) return;
        var badge = PropButton.transform.GetChild(1);
        var adMark = PropButton.transform.GetChild(2);
        var owned = home.PropNum != 0;
        badge.gameObject.SetActive(owned);
        adMark.gameObject.SetActive(!owned);
        if (owned && badge.GetComponentInChildren<Text>(true) is { } t) t.text = home.PropNum.ToString();
    }

    public TopScrapItem? GetSomeObj(LevelItemData findItem) => topScrapListObj.FirstOrDefault(e => e.ItemData == findItem);

    /// <summary>
    /// Scrolls by the entry's place counted from 1: the third of four gives 3 / 4 = 0.75 and the
    /// last gives 1, the far end. The callback runs even when the item has no entry, so a caller
    /// waiting on it is not left hanging.
    /// </summary>
    public void ChangeListViewIndex(LevelItemData focusItem, Action? completeEvent)
    {
        var entry = GetSomeObj(focusItem);
        if (entry != null && topScrapListObj.Count > 0)
        {
            var k = topScrapListObj.IndexOf(entry) + 1;
            SetBarPosition(k / (float)topScrapListObj.Count);
        }
        completeEvent?.Invoke();
    }

    private void SetBarPosition(float normalised)
    {
        if (topScrollRect != null) topScrollRect.horizontalNormalizedPosition = Mathf.Clamp01(normalised);
    }

    public void SuccessFindOne()
    {
        if (IsGameFinish) return;
        // Unlock is set at the tap, so an object still in flight already counts as found here.
        var i = topScrapListObj.FindIndex(e => !e.Unlock);
        if (i >= 0)
        {
            SetBarPosition((i + 1) / (float)topScrapListObj.Count);
            return;
        }
        // Set before the delayed call, so further finds return at the top and cannot schedule the
        // finish again.
        IsGameFinish = true;
        Invoke(nameof(GameFinish), 1f);
    }

    public void GameFinish()
    {
        if (FinishUi == null) return;
        FinishUi.GetComponent<FinishPanel>()?.Finish(starImageRect, coinImageRect);
    }

    // ---- diamonds ----

    public void GameGetDiamond(Vector3 position)
    {
        if (DiamondPre == null) return;
        // The diamond hangs two levels above the bar where possible, otherwise under the nearest
        // ancestor there is, or the bar itself.
        var parent = transform.parent?.parent ?? transform.parent ?? transform;
        var diamond = Instantiate(DiamondPre, parent, false);
        diamond.SetActive(true);
        // Without an end marker the diamond flies back to where it appeared, so the payment at the
        // end of the flight still happens.
        var end = DiamondEnd != null ? DiamondEnd.position : position;
        FindFx.FlyStar(diamond.transform, position, position, end, () =>
        {
            SAUtil.DoScale(diamond.transform, Vector3.zero, 0.25f, () =>
            {
                HomeManager.Instance!.SetDianmond(Burrowly.Engine.Core.Random.Range(1, 4));
                InitStarsUI();
                Destroy(diamond);
            });
        });
    }

    // ---- props ----

    public void MagnifyingGlass()
    {
        var home = HomeManager.Instance!.burrowly;
        if (home.PropNum <= 0)
        {
            Debug.LogError("道具广告");
            AdOnClick();
            return;
        }
        // Locked before the view returns to its original size, so dragging cannot disturb it.
        // UseProp does not release the lock; that takes OpenGameimage or LockMap(false).
        LockMap(true);
        TGAEvent.TrackEvent("findState_click", null);
        if (fingerTouch != null) fingerTouch.OriginalSize(UseProp);
        else UseProp();
    }

    private void UseProp()
    {
        var hm = HomeManager.Instance!;
        hm.burrowly.PropNum -= 1;
        hm.SaveHomeData();
        InitStarsUI();
        var k = topScrapListObj.FindIndex(e => !e.Unlock);
        var items = GameViewController.Instance?.ScrapParents;
        // Child 0 is not a target, hence k + 1: if entry 2 is the first one not found, child 3 is
        // shown, which needs at least four children.
        if (k < 0 || items == null || k + 1 >= items.childCount) return;
        if (items.GetChild(k + 1) is RectTransform target) GuidanceManager.Instance?.Prop(target);
    }

    public void AdOnClick()
    {
        AdProp = 1;
        ShowReward(RewardType.Prop);
        TGAEvent.TrackEvent("findStateAD_click", null);
    }

    public void TowPropAd()
    {
        AdProp = 2;
        ShowReward(RewardType.Prop);
        TGAEvent.TrackEvent("findStateTwoAD_click", null);
    }

    /// <summary>
    /// Reschedules itself by name after each run. The first run, from Start with PropTime at 0,
    /// only picks a wait; later runs show the offer first.
    /// </summary>
    public void AdTwoProp()
    {
        if (PropTime > 0) OpenProp();
        PropTime = FindRules.NextPropTime(PropTime);
        Invoke(nameof(AdTwoProp), PropTime);
    }

    public void OpenProp()
    {
        if (AdPropButton == null) return;
        AdPropButton.gameObject.SetActive(true);
        if (AdPropButton.transform.childCount > 0)
        {
            var pulse = AdPropButton.transform.GetChild(0);
            // The pulse loops endlessly, so the earlier one is stopped and the scale reset before
            // a new one starts; otherwise they would pile up on each opening.
            pulse.KillTweens();
            pulse.localScale = Vector3.one;
            pulse.ScaleTo(0.8f, 1f).SetLoops(-1, LoopType.Yoyo);
        }
        Invoke(nameof(CloseAdProp), 5f);
    }

    public void CloseAdProp()
    {
        if (AdPropButton != null) AdPropButton.gameObject.SetActive(false);
    }

    public void FailedNum()
    {
        Fialednum++;
        // Misses one to four only count; the fifth starts over from 0 and brings up the offer.
        if (Fialednum <= 4) return;
        Fialednum = 0;
        // A close still pending from an earlier offer would cut this one short of its 5 seconds.
        CancelInvoke(nameof(CloseAdProp));
        OpenProp();
    }

    /// <summary>Map dragging and pinching are allowed again.</summary>
    public void OpenGameimage() => LockMap(false);

    /// <summary>
    /// Isopen is set to true to block the gestures and to false to allow them.
    /// </summary>
    public void LockMap(bool locked)
    {
        if (fingerTouch != null) fingerTouch.Isopen = locked;
        if (pinchZoom != null) pinchZoom.Isopen = locked;
    }

    // ---- rewarded ads ----

    public void ShowReward(RewardType rewardType)
    {
        ADController.Instance!.currentRewardType = rewardType;
        // Both handlers are attached before availability is checked, so the early exit below has
        // to detach them again, or the next request would attach them twice and pay twice.
        ADController.RewardedCompletedCallBack += RewardVideoCompleted;
        ADController.RewardedClosedCallBack += RewardVideoClosed;
        if (!ADMananger.instance!.IsAvailableRewardVideo())
        {
            Unsubscribe();
            RewardVideoNotAvailable();
            return;
        }
        ADMananger.instance!.ShowRewardVideo(rewardType.ToString());
    }

    public void RewardVideoCompleted(RewardType rewardType)
    {
        // Detached before paying, so a repeated callback cannot pay the same ad again.
        Unsubscribe();
        if (rewardType != RewardType.Prop) return;
        var hm = HomeManager.Instance!;
        hm.burrowly.PropNum += AdProp;
        hm.SaveHomeData();
        InitStarsUI();
    }

    public void RewardVideoClosed(RewardType rewardType) => Unsubscribe();

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    private void Unsubscribe()
    {
        ADController.RewardedCompletedCallBack -= RewardVideoCompleted;
        ADController.RewardedClosedCallBack -= RewardVideoClosed;
    }

    // ---- counter count-up ----

    public void RefreshUI(int starAddNum, int coinAddNum, Action? Complete)
    {
        if (startTextAnim)
        {
            // A second count-up while one runs (the doubled gold) adds to the targets instead of dropping the rest,
            // and the first one's completion still runs when the counters arrive.
            newStarNum += starAddNum;
            newCoinNum += coinAddNum;
            if (Complete != null) countUpDone += Complete;
            return;
        }
        countUpDone = Complete;
        // Counting starts from the text on screen, not from the saved totals: a counter showing 10
        // with 5 to add runs from 10 to 15.
        oldStarNum = ParseShown(StarText);
        newStarNum = oldStarNum + starAddNum;
        oldCoinNum = ParseShown(Gold);
        newCoinNum = oldCoinNum + coinAddNum;
        startTextAnim = true;
    }

    /// <summary>
    /// A missing text or one that is not a whole number counts as 0.
    /// </summary>
    private static int ParseShown(Text? t) => t != null && int.TryParse(t.text, out var n) ? n : 0;

    public void UpdateTextUI()
    {
        // Holds each step back until more than 0.1 seconds have gathered; a step that moves a
        // counter sets the time back to 0. Stars climb by one per step, gold by whatever
        // FindRules.StepGold returns.
        if (AddTime <= 0.1f)
        {
            AddTime += Time.deltaTime;
            return;
        }
        if (oldCoinNum < newCoinNum)
        {
            oldCoinNum = FindRules.StepGold(oldCoinNum, newCoinNum);
            if (Gold != null) Gold.text = oldCoinNum.ToString();
            AddTime = 0;
        }
        if (oldCoinNum >= newCoinNum) Pulse(Gold);
        if (oldStarNum < newStarNum)
        {
            oldStarNum++;
            if (StarText != null) StarText.text = oldStarNum.ToString();
            AddTime = 0;
        }
        if (oldStarNum >= newStarNum) Pulse(StarText);
        // Both counters must have arrived, so the slower one decides when the callback runs. With
        // nothing to add, both count as arrived on the first step and the callback still runs.
        if (oldCoinNum >= newCoinNum && oldStarNum >= newStarNum)
        {
            countUpDone?.Invoke();
            startTextAnim = false;
        }
    }

    private static void Pulse(Text? t)
    {
        if (t == null) return;
        var s = Tweens.Sequence();
        s.Append(t.transform.ScaleTo(1.2f, 0.35f));
        s.Append(t.transform.ScaleTo(1f, 0.25f));
    }

    protected override void OnDestroy()
    {
        // The ad callbacks are static and outlive this component; left attached, they would go on
        // calling a destroyed bar.
        Unsubscribe();
        if (instance == this) instance = null;
    }

}
