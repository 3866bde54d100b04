/*
 * Checks what FinishPanel leaves behind in the save, the analytics and the interstitial counter.
 * The payment test plays a saved level to its end through FindPlay, while the counter tests call
 * ShowInterstitial on a panel made by hand and need no level. The counter lives in Settings and is
 * seeded between starting the game and the call.
 */
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>The finish panel's payment and its interstitial counter.</summary>
public sealed class FinishTests
{
    [Fact]
    public void Finishing_level_seven_stores_level_eight_and_pays_two_stars_and_the_shown_gold()
    {
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-find-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "persistent"));
        // The save has to be in place before the game starts, as it decides the level entered and
        // the totals the payment is added to: level 7 becomes 8 and 3 stars become 5.
        File.WriteAllText(Path.Combine(dir, "persistent", "Burrowly.txt"),
            "{\"Diamond\":5,\"Gold\":1000,\"Star\":3,\"level\":7,\"Grade\":2,\"MaxExperience\":5,\"Experience\":1,\"PropNum\":2}");
        try
        {
            using var game = FindPlay.Start(dataDir: dir);
            game.EnterLevel();
            Assert.Equal(7, LoadLevelData.instance!.currentLevel);
            Assert.Equal("1000", FindPlay.Top.Gold!.text);
            var diamondsBefore = game.Home.burrowly.Diamond;
            game.FindAll();
            var finish = game.WaitForFinish();

            Assert.Equal(8, game.Home.burrowly.level);
            Assert.Equal(5, game.Home.burrowly.Star);
            Assert.Equal(1000 + finish.AwardGold, game.Home.burrowly.Gold);
            Assert.Equal("X" + finish.AwardGold, finish.Gold_text!.text);
            Assert.Contains("\"level\":8", game.ReadHomeSave());
            // Diamonds have no fixed outcome here, so the gain is only bounded: with 4 entries in
            // levelDataDic it may be 0 to 12.
            Assert.InRange(game.Home.burrowly.Diamond - diamondsBefore, 0, 3 * LoadLevelData.instance.levelDataDic.Count);

            var shown = game.AnalyticsLines().Single(l => l.Event == "finishPanel_Show");
            Assert.Contains("通关时长", shown.Properties);

            game.Tap(finish.BackButton!.gameObject);
            // the scene changes once the earned star and gold have flown and counted up
            game.RunUntil(() => Burrowly.Engine.Scenes.SceneManager.GetActiveScene().buildIndex == 0, FinishPanel.MaxRewardWait + 2, "home again");
            Assert.Contains("backMenu_click", game.AnalyticsLines().Select(l => l.Event));
        }
        finally
        {
            // The using inside the try has disposed the game before this runs, and an IOException
            // is swallowed so that leftover files do not fail the test.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// An ad is due when the raised count divides by four: 3 becomes 4 and shows, 6 becomes 7 and
    /// does not, 7 becomes 8 and shows.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void Every_fourth_interstitial_request_shows_one_and_the_counter_keeps_counting(int stored, bool shows)
    {
        using var game = FindPlay.Start(online: false);
        game.RunUntilMainMenu(20);
        Settings.SetInt("inter_num", stored);
        // The calls are compared as a difference, so requests made on the way to the menu cannot
        // affect the result.
        var calls = game.Sdk.Calls.Count(c => c.Contains("ShowInterstitial", StringComparison.Ordinal));
        var panel = new GameObject("Finish").AddComponent<FinishPanel>();
        panel.ShowInterstitial(0);
        game.RunFrames(3);
        Assert.Equal(stored + 1, Settings.GetInt("inter_num"));
        Assert.Equal(shows ? calls + 1 : calls, game.Sdk.Calls.Count(c => c.Contains("ShowInterstitial", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_level_end_with_no_ad_bridge_still_counts_and_plays_on()
    {
        using var game = Burrowly.Engine.Hosting.HeadlessGame.Start(_ => { });
        // With 3 stored the next count is 4, a turn to show an ad, so the missing bridge really
        // matters.
        Settings.SetInt(Burrowly.Game.Bridges.InterstitialRule.CounterKey, 3);
        var holder = new GameObject("Finish");
        holder.SetActive(false);
        var panel = holder.AddComponent<FinishPanel>();
        panel.ShowInterstitial(0);   // its turn to show one, and nothing to show it with
        Assert.Equal(4, Settings.GetInt(Burrowly.Game.Bridges.InterstitialRule.CounterKey, 0));
    }
}
