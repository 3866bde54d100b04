/*
 * Offers gold or diamonds for watching an ad and pays when the ad reports completion. A Watch
 * button asks RewardOffer to show the ad with this panel as the handler, and RewardVideoCompleted
 * leads through AdAwardGold or AdAwardDiamond to Pay. Pay credits the home, closes this panel and
 * pushes the award panel. The static num is read on entry and decides which offer the list opens
 * at.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Progression;

/// <summary>Free gold and diamonds for a watched rewarded ad.</summary>
public sealed partial class GiftPanel : BasePanel, IRewardHandler
{
    public const int GoldGift = 100;
    public const int DiamondGift = 5;
    /// <summary>Height of one offer row; the list can open scrolled to offer <see cref="num"/>.</summary>
    public const float RowHeight = 282f;

    /// <summary>
    /// Shared by the whole game and not by one panel, so it has to be set before the panel is
    /// entered. A value of -1 leaves the list where the template put it.
    /// </summary>
    private static readonly PerGame<int> s_num = new();
    public static int num { get => s_num.Value; set => s_num.Value = value; }

    [NonSerialized] public BurrowlyData? rabbit;
    public Button? Gift_back;
    public RectTransform? CommodityList;
    public Button? Gift_button;

    protected override void Awake()
    {
        Gift_back = this.Bind<Button>("GiftUi/Back");
        CommodityList = this.Bind<RectTransform>("GiftUi/View/CommodityList");
        Gift_button = this.Bind<Button>("GiftUi/View/CommodityList/Coin/Watch");
        Gift_back?.onClick.AddListener(Back);
        Gift_button?.onClick.AddListener(Award1);
        this.Bind<Button>("GiftUi/View/CommodityList/Diamond/Watch")?.onClick.AddListener(Award2);
    }

    public override void OnEnter()
    {
        if (transform.childCount > 0) SAUtil.WindowScaleShow(transform.GetChild(0), 0.35f);
        rabbit = HomeManager.Instance?.burrowly;
        if (num != -1) SkipPos();
    }

    public void SkipPos()
    {
        // Moves the list up by whole rows: 0 shows the coin offer first, and 1 gives 282, which
        // brings the diamond offer to the top.
        if (CommodityList != null) CommodityList.anchoredPosition = new Vector2(0, num * RowHeight);
    }

    public void Award1()
    {
        // This only requests the ad; nothing is paid until RewardVideoCompleted arrives.
        ShowReward(RewardType.FreeCoin);
        TGAEvent.TrackEvent("freeCoins_click", null);
    }

    public void Award2()
    {
        ShowReward(RewardType.FreeDiamond);
        TGAEvent.TrackEvent("freeDiamond_click", null);
    }

    public void ShowReward(RewardType rewardType) => RewardOffer.Show(this, rewardType);

    public void RewardVideoCompleted(RewardType rewardType)
    {
        RewardOffer.Unsubscribe(this);
        // The callback can come after the panel has been destroyed, and then nothing is paid.
        if (!this) return;
        if (rewardType == RewardType.FreeDiamond) AdAwardDiamond();
        else if (rewardType == RewardType.FreeCoin) AdAwardGold();
    }

    public void RewardVideoClosed(RewardType rewardType) => RewardOffer.Unsubscribe(this);

    public void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    public void AdAwardGold() => Pay(AwardType.Gold, GoldGift, "免费礼物1广告");

    public void AdAwardDiamond() => Pay(AwardType.Diamond, DiamondGift, "免费礼物2广告");

    private void Pay(AwardType type, int amount, string log)
    {
        var home = HomeManager.Instance;
        // Without a home there is nowhere to credit the gift, so the panel stays open and no award
        // is shown.
        if (home == null) return;
        if (type == AwardType.Gold) home.SetGold(amount); else home.SetDianmond(amount);
        Debug.LogError(log);
        if (UIManager.Instance.TopPanel == this) OnCloseButtonClick();
        // Must come before the push, because AwardPanel reads these shared values when it is
        // entered.
        AwardPanel.Set(type, amount);
        UIManager.Instance.PushPanel(UIPanelType.Award);
    }

    public void Back()
    {
        // Ignores presses while another panel lies on top, so that only the top panel is closed.
        if (UIManager.Instance.TopPanel != this) return;
        BackToMainMenu();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && UIManager.Instance.TopPanel == this) Back();
    }

    public override void OnExit()
    {
        RewardOffer.Unsubscribe(this);
        Destroy(gameObject);
    }
}
