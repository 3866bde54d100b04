using Burrowly.Game.Progression;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Scenes;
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

/// <summary>The result screen of a find level: pays stars and gold, offers the double-gold ad, leads on.</summary>
public sealed class FinishPanel : BaseReward
{
    public int AwardGold;
    public int AwardStar;
    public Text? Gold_text;
    public Text? Star_text;
    public Transform? starStartTrans;
    public Transform? coinStartTrans;
    public Transform? starControlTrans;
    public Transform? coinControlTrans;
    public RectTransform? starEndTrans;
    public RectTransform? coinEndTrans;
    public Button? DoubleButton;
    public Button? GiveUpButton;
    public Button? NextButton;
    public Button? BackButton;

    /// <summary>True once the level's reward has been paid; the panel pays once per level.</summary>
    public bool Paid { get; private set; }
    public bool Doubled { get; private set; }

    // The first payment, counted up in the top bar after the flights even if the gold was doubled meanwhile
    // (the doubling counts up its own half).
    private int _paidGold;

    protected override void Awake()
    {
        DoubleButton?.onClick.AddListener(DoubleAward);
        GiveUpButton?.onClick.AddListener(GiveUpAeward);
        NextButton?.onClick.AddListener(NextLevel);
        BackButton?.onClick.AddListener(Back);
    }

    // Payment happens when the panel first becomes active, before its first frame.
    protected override void OnEnable()
    {
        if (Paid) return;
        Paid = true;
        AwardGold = Burrowly.Engine.Core.Random.Range(112, 154);
        _paidGold = AwardGold;
        AwardStar = 2;
        var hm = HomeManager.Instance!;
        hm.burrowly.level += 1;
        hm.SetStar(AwardStar);
        hm.SetGold(AwardGold);
        if (Gold_text != null) Gold_text.text = "X" + AwardGold;
        if (Star_text != null) Star_text.text = "X" + AwardStar;
        SoundController.Instance?.PlaySoundEffect(SoundKind.Victory);
    }

    public void Finish(RectTransform? starRect, RectTransform? coinRect)
    {
        if (!Settings.HasKey("MainFurnitureGuidance") && GuidanceManager.Instance is { } g)
        {
            g.ChangeCamera();
            g.GameNum = 2;
            g.GuidanceNum = 5;
            g.IsShowGuidance = true;
            g.GameScenesGuidance();
        }
        starEndTrans = starRect;
        coinEndTrans = coinRect;
        gameObject.SetActive(true);
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f, Clearing);
        else Clearing();
        TGAEvent.TrackEvent("finishPanel_Show", new Dictionary<string, object> { { "通关时长", GameViewController.Instance?.LevelTime ?? 0f } });
        // Every level end is an interstitial opportunity; the counter decides whether one is shown.
        ShowInterstitial(0);
    }

    /// <summary>
    /// True once the earned star and coin have flown to the top bar and its counters have counted up: only then
    /// may the scene change, or the player never sees what the level paid.
    /// </summary>
    public bool RewardShown { get; private set; }

    /// <summary>Longest a leave waits for the reward to be shown (a counter that never finishes must not trap the player).</summary>
    public const float MaxRewardWait = 6f;

    private Action? _pendingLeave;

    public void Clearing()
    {
        Fly(coinStartTrans, coinControlTrans, coinEndTrans, null);
        Fly(starStartTrans, starControlTrans, starEndTrans, () =>
        {
            if (TopUIController.instance is { } top) top.RefreshUI(AwardStar, _paidGold, OnRewardShown);
            else OnRewardShown();
        });
    }

    private void OnRewardShown()
    {
        RewardShown = true;
        var leave = _pendingLeave;
        _pendingLeave = null;
        leave?.Invoke();
    }

    /// <summary>Runs a scene change now when the reward has been shown, else as soon as it has (or after the longest wait).</summary>
    private void LeaveAfterReward(Action leave)
    {
        if (RewardShown || !gameObject.activeInHierarchy)
        {
            leave();
            return;
        }
        if (_pendingLeave != null) return;
        Debug.Log("Finish panel: leaving once the reward has been counted up");
        _pendingLeave = leave;
        StartCoroutine(LeaveAtTheLatest());
    }

    private System.Collections.IEnumerator LeaveAtTheLatest()
    {
        var waited = 0f;
        while (!RewardShown && waited < MaxRewardWait)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        if (RewardShown) yield break;
        Debug.LogWarning("Finish panel: the reward count-up did not end; leaving anyway");
        OnRewardShown();
    }

    private static void Fly(Transform? icon, Transform? control, RectTransform? end, Action? after)
    {
        if (icon == null || end == null)
        {
            after?.Invoke();
            return;
        }
        // The flight crosses the panel's dim (and the tour's, on the first level) to the top bar: it is drawn
        // above everything, and takes no taps on the way.
        icon.SetParent(FlightLayer(icon) ?? end.parent, true);
        icon.SetAsLastSibling();
        if (icon.GetComponent<Graphic>() is { } picture) picture.raycastTarget = false;
        var p0 = icon.position;
        var p1 = control != null ? control.position : p0;
        FindFx.FlyStar(icon, p0, p1, end.position, () =>
            SAUtil.DoScale(icon, Vector3.zero, 0.25f, after));
    }

    /// <summary>Sorting order of the layer earned rewards fly in: above the tour's overlay canvas (100).</summary>
    public const int FlightSortingOrder = 500;

    /// <summary>The scene canvas's top layer for flights, made on first use.</summary>
    private static Transform? FlightLayer(Transform from)
    {
        var root = from.GetComponentInParent<Canvas>()?.rootCanvas;
        if (root == null) return null;
        var existing = root.transform.Find("FlightLayer");
        if (existing != null) return existing;
        var layer = GameObject.CreateUI("FlightLayer", root.transform);
        var rt = layer.rectTransform!;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.offsetMin = rt.offsetMax = Vector2.zero;
        var canvas = layer.AddComponent<Canvas>();
        canvas.overrideSorting = true;
        canvas.sortingOrder = FlightSortingOrder;
        return layer.transform;
    }

    public void DoubleAward()
    {
        BaseStaticAnim.ButtonShiny(DoubleButton != null ? DoubleButton.transform : transform, () => ShowReward(RewardType.Double));
        TGAEvent.TrackEvent("doubleCoins_click", null);
    }

    public override void RewardVideoCompleted(RewardType rewardType)
    {
        base.RewardVideoCompleted(rewardType);
        if (rewardType == RewardType.Double) ADAward();
    }

    public void ADAward()
    {
        if (Doubled) return;
        Doubled = true;
        Debug.LogError("双倍奖励广告");
        // the award window shows the doubled amount; closing it returns to this panel
        AwardPanel.Set(AwardType.DoubleGold, AwardGold * 2);
        UIManager.Instance.PushPanel(UIPanelType.Award);
        var selected = EventSystem.current?.currentSelectedGameObject?.GetComponent<Button>() ?? DoubleButton;
        if (selected != null) selected.interactable = false;
        HomeManager.Instance!.SetGold(AwardGold);
        if (starStartTrans != null) SAUtil.DoScale(starStartTrans, Vector3.zero, 0.25f, null);
        TopUIController.instance?.RefreshUI(0, AwardGold, null);
        AwardGold *= 2;
        if (Gold_text != null) Gold_text.text = "X" + AwardGold;
    }

    public void GiveUpAeward()
    {
        if (!Settings.HasKey("MainFurnitureGuidance")) GuidanceManager.Instance?.GameScenesGuidance();
        Back();
    }

    public void Back()
    {
        TGAEvent.TrackEvent("backMenu_click", null);
        LeaveAfterReward(() => SceneManager.LoadSceneAsync(0));
    }

    public void NextLevel()
    {
        TGAEvent.TrackEvent("nextLevel_click", null);
        LeaveAfterReward(() =>
        {
            if (TopUIController.instance != null) TopUIController.instance.startTextAnim = false;
            SceneManager.LoadSceneAsync(1);
        });
    }

    /// <summary>A level end is an interstitial opportunity (<paramref name="type"/> does not change what it does).</summary>
    public void ShowInterstitial(int type) => InterstitialRule.ShowInterstitial(InterstitialVideoCompleted);

    public void InterstitialVideoCompleted(InterstitialType interType) =>
        ADController.InterstitialClosedCallBack -= InterstitialVideoCompleted;
}
