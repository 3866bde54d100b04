/*
 * Sits between ADMananger's lists of actions and the game's typed ad events. Start adds a handler
 * to the lists; closing an interstitial, closing a rewarded ad and completing one are passed on as
 * static events, while the rest are only logged. ADMananger.instance must be set before Start
 * runs, or nothing is subscribed.
 */
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Bridges;

/// <summary>Turns the ad SDK's callback messages into game events.</summary>
public class ADController : ScriptComponent
{
    private static readonly PerGame<ADController?> s_instance = new();
    public static ADController? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    /// <summary>
    /// The event accessors write to a PerGame slot, so subscribers belong to the running game
    /// although the events are static.
    /// </summary>
    private static readonly PerGame<RewardHandle?> s_rewardedCompleted = new();
    public static event RewardHandle? RewardedCompletedCallBack { add => s_rewardedCompleted.Value += value; remove => s_rewardedCompleted.Value -= value; }
    private static readonly PerGame<RewardHandle?> s_rewardedClosed = new();
    public static event RewardHandle? RewardedClosedCallBack { add => s_rewardedClosed.Value += value; remove => s_rewardedClosed.Value -= value; }
    private static readonly PerGame<InterstitialHandle?> s_interstitialClosed = new();
    public static event InterstitialHandle? InterstitialClosedCallBack { add => s_interstitialClosed.Value += value; remove => s_interstitialClosed.Value -= value; }

    /// <summary>
    /// The SDK's actions carry no argument, so subscribers get whatever type is held here when the
    /// message arrives. Set it before showing the ad.
    /// </summary>
    [NonSerialized] public RewardType currentRewardType;
    [NonSerialized] public InterstitialType currentInterType;

    protected override void Awake()
    {
        // A live Instance is kept; a later controller does not replace it.
        if (!Instance) Instance = this;
    }

    protected override void Start()
    {
        var ads = ADMananger.instance;
        if (!ads)
        {
            Debug.LogError("ADController started without an ADMananger");
            return;
        }
        ads!.onBannerImpression.Add(() => Debug.Log("Banner展示"));
        ads.onBannerClick.Add(() => Debug.Log("点击banner"));
        ads.onBannerLoadedFailed.Add(() => Debug.Log("Banner加载失败"));
        ads.onInterstitialRequest.Add(() => Debug.Log("插屏广告正在加载中"));
        ads.onInterstitialLoaded.Add(() => Debug.Log("插屏广告加载成功"));
        ads.onInterstitialLoadedFailed.Add(() => Debug.Log("插屏广告加载失败"));
        ads.onInterstitialOpen.Add(() => Debug.Log("插屏广告打开"));
        ads.onInterstitialClose.Add(OnInterstitialClose);
        ads.onInterstitialClick.Add(() => Debug.Log("点击插屏"));
        ads.onRewardRequest.Add(() => Debug.Log("激励视频正在加载中"));
        ads.onRewardLoaded.Add(() => Debug.Log("激励加载成功"));
        ads.onRewardLoadFialed.Add(() => Debug.Log("激励视频加载失败"));
        ads.onRewardOpen.Add(() => Debug.Log("激励打开"));
        ads.onRewardInterrupt.Add(OnRewardInterrupt);
        ads.onRewardPlayError.Add(() => Debug.Log("激励视频播放失败"));
        ads.onRewardComplete.Add(OnRewardComplete);
        ads.onRewardClick.Add(() => Debug.Log("点击激励"));
    }

    public void SetRewardType(RewardType rewardType) => currentRewardType = rewardType;

    private void OnInterstitialClose()
    {
        Debug.Log("插屏广告关闭");
        s_interstitialClosed.Value?.Invoke(currentInterType);
    }

    /// <summary>
    /// Runs for the REWARD_CLOSE message and raises only the closed event; completion arrives
    /// separately through OnRewardComplete.
    /// </summary>
    private void OnRewardInterrupt()
    {
        Debug.Log("激励观看打断");
        s_rewardedClosed.Value?.Invoke(currentRewardType);
    }

    private void OnRewardComplete() => s_rewardedCompleted.Value?.Invoke(currentRewardType);
}
