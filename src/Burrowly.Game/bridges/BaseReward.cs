namespace Burrowly.Game.Bridges;

/// <summary>
/// Base of panels that offer a rewarded ad. A panel is subscribed only while an ad it asked for is showing;
/// the first outcome (completed or closed) unsubscribes it, so a reward is granted at most once per ad.
/// </summary>
public class BaseReward : ScriptComponent, IRewardHandler
{
    public virtual void RewardVideoClosed(RewardType rewardType) => Unsubscribe();

    /// <summary>Unsubscribes; derived panels grant their own reward type after calling this.</summary>
    public virtual void RewardVideoCompleted(RewardType rewardType) => Unsubscribe();

    public virtual void RewardVideoNotAvailable() => Debug.Log("广告未准备好 ---- ");

    public virtual void ShowReward(RewardType rewardType) => RewardOffer.Show(this, rewardType);

    public virtual void refreshUI() { }

    protected void Unsubscribe() => RewardOffer.Unsubscribe(this);
}

/// <summary>The offer steps every reward-offering panel runs, written once.</summary>
public static class RewardOffer
{
    private static readonly PerGame<Dictionary<IRewardHandler, (RewardHandle completed, RewardHandle closed)>> s_handlers = new(() => new(ReferenceEqualityComparer.Instance));
    private static Dictionary<IRewardHandler, (RewardHandle completed, RewardHandle closed)> Handlers => s_handlers.Value;

    public static void Show(IRewardHandler panel, RewardType rewardType)
    {
        if (ADController.Instance) ADController.Instance!.SetRewardType(rewardType);
        Subscribe(panel);
        var ads = ADMananger.instance;
        if (!ads || !ads!.IsAvailableRewardVideo())
        {
            Unsubscribe(panel);
            panel.RewardVideoNotAvailable();
            return;
        }
        ads.ShowRewardVideo(rewardType.ToString());
    }

    public static void Subscribe(IRewardHandler panel)
    {
        Unsubscribe(panel);
        RewardHandle completed = panel.RewardVideoCompleted;
        RewardHandle closed = panel.RewardVideoClosed;
        Handlers[panel] = (completed, closed);
        ADController.RewardedCompletedCallBack += completed;
        ADController.RewardedClosedCallBack += closed;
    }

    public static void Unsubscribe(IRewardHandler panel)
    {
        if (!Handlers.Remove(panel, out var h)) return;
        ADController.RewardedCompletedCallBack -= h.completed;
        ADController.RewardedClosedCallBack -= h.closed;
    }

    public static bool IsSubscribed(IRewardHandler panel) => Handlers.ContainsKey(panel);
}

/// <summary>The level-end interstitial: every fourth opportunity shows one.</summary>
public static class InterstitialRule
{
    public const string CounterKey = "inter_num";

    /// <summary>Counts an opportunity and shows an interstitial on the 4th, 8th, 12th …; true when one was asked for.</summary>
    public static bool ShowInterstitial(InterstitialHandle? onClosed)
    {
        if (onClosed != null) ADController.InterstitialClosedCallBack += onClosed;
        var n = Settings.GetInt(CounterKey, 0);
        Settings.SetInt(CounterKey, n + 1);
        Settings.Save();
        if ((n & 3) != 3) return false;
        Debug.LogError("插屏");
        if (ADMananger.instance) ADMananger.instance!.ShowInterstitial();
        return true;
    }
}
