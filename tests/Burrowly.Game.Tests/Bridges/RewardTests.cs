/*
 * Checks when a rewarded ad pays out, using a small panel that counts the callbacks it gets.
 * ShowReward subscribes the panel and asks for an ad; the simulated SDK then lets it complete,
 * close early or fail, and the result reaches the subscriber, which is then unsubscribed. Several
 * tests therefore wait for IsSubscribed to turn false before they read the counters. AdMode and
 * AdSeconds choose how the simulated ad behaves.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Bridges;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Bridges;

public class RewardTests
{
    /// <summary>A reward-offering panel that grants gold for <see cref="RewardType.FreeCoin"/> only.</summary>
    private sealed class CoinOffer : BaseReward
    {
        public int Granted;
        public int NotAvailable;
        public int Closed;

        public override void RewardVideoCompleted(RewardType rewardType)
        {
            base.RewardVideoCompleted(rewardType);
            // Only FreeCoin counts, so a test can complete another type and see that the callback
            // alone adds nothing.
            if (rewardType == RewardType.FreeCoin) Granted++;
        }

        public override void RewardVideoClosed(RewardType rewardType)
        {
            base.RewardVideoClosed(rewardType);
            Closed++;
        }

        public override void RewardVideoNotAvailable()
        {
            base.RewardVideoNotAvailable();
            NotAvailable++;
        }
    }

    /// <summary>
    /// Hands the running game to the caller, which must dispose it; the tests do so with a using
    /// declaration after taking the pair apart.
    /// </summary>
    private static (TestGame game, CoinOffer offer) Start(string adMode = "ok")
    {
        var game = TestGame.Start(new TestGameOptions { AdMode = adMode });
        game.RunUntilMainMenu();
        var offer = new GameObject("Offer").AddComponent<CoinOffer>();
        return (game, offer);
    }

    [Fact]
    public void A_watched_ad_grants_once_even_though_the_close_message_follows()
    {
        var (game, offer) = Start();
        using var _ = game;
        Assert.True(ADMananger.instance!.isInitAdsSucceed);
        offer.ShowReward(RewardType.FreeCoin);
        game.RunUntil(() => game.Sdk.Showing == null && !RewardOffer.IsSubscribed(offer), 2, "ad finished");
        // Gives a late close message three more frames to arrive. The panel is no longer
        // subscribed by then, so Closed must stay 0.
        game.RunFrames(3);
        Assert.Equal((1, 0, 0), (offer.Granted, offer.Closed, offer.NotAvailable));

        offer.ShowReward(RewardType.FreeCoin);
        game.RunUntil(() => game.Sdk.Showing == null && !RewardOffer.IsSubscribed(offer), 2, "second ad finished");
        Assert.Equal(2, offer.Granted);
    }

    [Fact]
    public void An_ad_closed_before_its_end_grants_nothing()
    {
        var (game, offer) = Start("closeEarly");
        using var _ = game;
        offer.ShowReward(RewardType.FreeCoin);
        game.RunUntil(() => !RewardOffer.IsSubscribed(offer), 2, "ad closed");
        game.RunFrames(3);
        Assert.Equal((0, 1), (offer.Granted, offer.Closed));
    }

    [Fact]
    public void A_window_ad_closed_by_its_button_during_the_countdown_grants_nothing()
    {
        using var game = TestGame.Start(new TestGameOptions { AdSeconds = 5 });
        game.RunUntilMainMenu();
        var offer = new GameObject("Offer").AddComponent<CoinOffer>();
        offer.ShowReward(RewardType.FreeCoin);
        // One second into a five-second ad the countdown is still running, so the click counts as
        // closing early.
        game.RunSeconds(1);
        Assert.NotNull(game.Sdk.Showing);
        game.Click(game.Sdk.Showing!.transform.Find("Close")!.gameObject);
        game.RunFrames(3);
        Assert.Equal((0, 1), (offer.Granted, offer.Closed));
        Assert.Null(game.Sdk.Showing);
    }

    [Fact]
    public void A_window_ad_watched_to_its_end_grants_when_its_button_closes_it()
    {
        using var game = TestGame.Start(new TestGameOptions { AdSeconds = 2 });
        game.RunUntilMainMenu();
        var offer = new GameObject("Offer").AddComponent<CoinOffer>();
        offer.ShowReward(RewardType.FreeCoin);
        // Runs just past the two-second ad. The grant must still be 0 here, because this kind of
        // ad pays out when the button closes it.
        game.RunSeconds(2.2f);
        Assert.Equal(0, offer.Granted);
        game.Click(game.Sdk.Showing!.transform.Find("Close")!.gameObject);
        game.RunFrames(2);
        Assert.Equal((1, 0), (offer.Granted, offer.Closed));
    }

    [Fact]
    public void With_no_ad_ready_the_panel_hears_not_available_and_stays_unsubscribed()
    {
        var (game, offer) = Start("unavailable");
        using var _ = game;
        offer.ShowReward(RewardType.FreeCoin);
        Assert.Equal(1, offer.NotAvailable);
        Assert.False(RewardOffer.IsSubscribed(offer));
        Assert.DoesNotContain("showRewardAd", game.Sdk.Calls);
        Assert.True(game.Logged("广告未准备好 ---- "));
    }

    [Fact]
    public void Messages_are_matched_exactly_so_a_lower_case_completion_is_ignored()
    {
        var (game, offer) = Start();
        using var _ = game;
        RewardOffer.Subscribe(offer);
        // No ad is shown here: subscribing and setting the type by hand makes the panel ready for
        // a completion, so that raw messages can be sent straight to Callback.
        ADController.Instance!.SetRewardType(RewardType.FreeCoin);
        ADMananger.instance!.Callback("reward_complete");
        ADMananger.instance.Callback(null);
        ADMananger.instance.Callback("REWARD_COMPLETE ");
        Assert.Equal(0, offer.Granted);
        ADMananger.instance.Callback("REWARD_COMPLETE");
        Assert.Equal(1, offer.Granted);
        // The accepted message has already ended the subscription, so a repeated one finds no
        // panel to pay.
        ADMananger.instance.Callback("REWARD_COMPLETE");
        Assert.Equal(1, offer.Granted);
    }

    [Fact]
    public void A_completion_of_another_reward_type_unsubscribes_without_granting()
    {
        var (game, offer) = Start();
        using var _ = game;
        offer.ShowReward(RewardType.FreeCoin);
        // Changes the type while the ad is running, so its completion arrives as Double, which
        // CoinOffer does not count.
        ADController.Instance!.SetRewardType(RewardType.Double);
        game.RunUntil(() => !RewardOffer.IsSubscribed(offer), 2, "ad over");
        Assert.Equal(0, offer.Granted);
    }

    [Fact]
    public void A_failed_ad_load_shows_the_network_error_panel_with_the_ad_message()
    {
        using var game = TestGame.Start(new TestGameOptions { AdMode = "fail" });
        game.RunUntil(() => game.Find("Canvas") != null && Object.FindObjectOfType<NetworkErrorPanel>() != null, 5, "network error panel");
        var panel = Object.FindObjectOfType<NetworkErrorPanel>()!;
        Assert.Equal(LanaguageManager.Text(NetworkErrorPanel.AdMessage), panel.Err_Text!.text);
        // For an ad failure the panel offers the Notarize button in place of Retry.
        Assert.True(panel.Notarize_button!.gameObject.activeSelf);
        Assert.False(panel.Retry_button!.gameObject.activeSelf);
    }
}
