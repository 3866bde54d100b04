using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Engine;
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
        AwardGold = Burrowly.Engine.Random.Range(112, 154);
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

    public void Clearing()
    {
        Fly(coinStartTrans, coinControlTrans, coinEndTrans, null);
        Fly(starStartTrans, starControlTrans, starEndTrans,
            () => TopUIController.instance?.RefreshUI(AwardStar, _paidGold, null));
    }

    private static void Fly(Transform? icon, Transform? control, RectTransform? end, Action? after)
    {
        if (icon == null || end == null)
        {
            after?.Invoke();
            return;
        }
        icon.SetParent(end.parent, true);
        var p0 = icon.position;
        var p1 = control != null ? control.position : p0;
        FindFx.FlyStar(icon, p0, p1, end.position, () =>
            SAUtil.DoScale(icon, Vector3.zero, 0.25f, after));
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
        FinishAward.Show(AwardGold * 2);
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
        SceneManager.LoadSceneAsync(0);
        TGAEvent.TrackEvent("backMenu_click", null);
    }

    public void NextLevel()
    {
        if (TopUIController.instance != null) TopUIController.instance.startTextAnim = false;
        SceneManager.LoadSceneAsync(1);
        TGAEvent.TrackEvent("nextLevel_click", null);
    }

    public void ShowInterstitial(int type)
    {
        ADController.InterstitialClosedCallBack += InterstitialVideoCompleted;
        var n = Settings.GetInt("inter_num", 0);
        Settings.SetInt("inter_num", n + 1);
        Settings.Save();
        if (n % 4 == 3)
        {
            Debug.LogError("插屏");
            ADMananger.instance!.ShowInterstitial();
        }
    }

    public void InterstitialVideoCompleted(InterstitialType interType) =>
        ADController.InterstitialClosedCallBack -= InterstitialVideoCompleted;
}

/// <summary>
/// Shows the doubled amount in the award panel when this build has one (the award panel reads its kind and amount
/// from its own statics, set through <see cref="Prepare"/>); without it the doubled gold is still granted.
/// </summary>
public static class FinishAward
{
    /// <summary>Set by the award panel's owner so the finish panel can hand over the kind and the amount.</summary>
    private static readonly PerGame<Action<int>?> s_prepare = new();
    public static Action<int>? Prepare { get => s_prepare.Value; set => s_prepare.Value = value; }

    public static void Show(int amount)
    {
        if (Resources.Load<GameObject>("UIPanel/" + UIPanelType.Award) == null)
        {
            Debug.Log("Award panel is not available in this build; doubled gold " + amount + " granted");
            return;
        }
        Prepare?.Invoke(amount);
        UIManager.Instance.PushPanel(UIPanelType.Award);
    }
}
