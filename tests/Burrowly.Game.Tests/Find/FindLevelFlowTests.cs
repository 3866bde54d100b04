/*
 * Plays find levels from the menu to the finish panel and compares the screen, the home save and
 * the analytics lines. Each test starts its own game through FindPlay, enters a level, taps
 * objects or buttons, and waits on a condition or a span of game time. The bar entries of
 * FindPlay.Top and the scene objects under ScrapParents stand for the same items in the same
 * order, which lets a test go from one to the other. Rewards are read from game.Home.burrowly,
 * often against values noted before the level.
 */
using Burrowly.Game.Content;
using Burrowly.ContentServer;
using Burrowly.Autoplay;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Bridges;
using Burrowly.Game.Find;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Story;

namespace Burrowly.Game.Tests.Find;

/// <summary>Whole find levels through the headless host, the content server on loopback and real pointer events.</summary>
public sealed class FindLevelFlowTests
{
    [Fact]
    public void A_first_start_reaches_the_menu_and_play_opens_level_one_with_its_tour()
    {
        using var game = FindPlay.Start(tour: true);
        game.ReadIntro();
        game.EnterLevel();

        Assert.Equal(1, LoadLevelData.instance!.currentLevel);
        var g = FindPlay.Guidance!;
        game.RunUntil(() => g.gameObject.activeInHierarchy, 3, "tour shown");
        var first = FindPlay.Top.topScrapListObj[0];
        Assert.Same(first.transform, g.Target);
        // The first step inside the level takes its text from entry 2 of the guidance list;
        // tapping the bar entry moves on to entry 3, which is checked further down.
        Assert.Equal(LanaguageManager.Text(GuidanceDatas.Load()[2].Content), g.GuidanceText!.text);
        Assert.True(FindPlay.Top.fingerTouch!.Isopen);

        // Tour step 5: the bar entry leads to the magnifier, which highlights an object with no text.
        game.Tap(first.gameObject);
        Assert.Same(FindPlay.Top.PropButton!.transform, g.Target);
        Assert.Equal(LanaguageManager.Text(GuidanceDatas.Load()[3].Content), g.GuidanceText!.text);
        // The key must already be stored at the magnifier step, while the tour is still running.
        Assert.True(Settings.HasKey("GameGuidance"));
        game.Tap(FindPlay.Top.PropButton.gameObject);
        game.RunSeconds(0.3f);
        var highlighted = g.Target!.gameObject;
        Assert.Same(FindPlay.SceneObjectOf(first), highlighted);
        Assert.False(g.Dialogue!.activeSelf);

        // Step 7: finding it hides the overlay.
        game.Tap(highlighted);
        Assert.False(GuidanceManager.Instance!.IsShowGuidance);
        Assert.False(g.gameObject.activeInHierarchy);

        var events = game.AnalyticsLines().Select(l => l.Event).ToList();
        Assert.Contains("startLevel_click", events);
        var start = game.AnalyticsLines().Single(l => l.Event == "onStartLevel");
        Assert.Contains("\"进入关卡\":1", start.Properties);
    }

    [Fact]
    public void The_bot_plays_a_whole_first_level_which_pays_two_stars_and_112_to_153_gold()
    {
        using var game = FindPlay.Start(tour: true);
        var bot = new FindBotCore(1);
        var status = FindBotCore.Status.Running;
        // Each poll ticks the bot once and keeps its status, so the wait ends on failure as well
        // as on success. The assertion after it tells the two apart and reports the bot's own
        // reason.
        game.RunUntilReal(() =>
        {
            status = bot.Tick();
            return status != FindBotCore.Status.Running;
        }, 60, "the bot finished");
        Assert.True(status == FindBotCore.Status.Done, bot.FailureReason);

        var home = game.Home.burrowly;
        Assert.Equal(2, home.Star);
        Assert.InRange(home.Gold, 112, 153);
        Assert.Equal(2, home.level);
        // The save text is read as well, because the value in memory would not show that the new
        // level was written.
        Assert.Contains("\"level\":2", game.ReadHomeSave());
        var events = game.AnalyticsLines().Select(l => l.Event).ToList();
        Assert.Contains("startLevel_click", events);
        Assert.Contains("onStartLevel", events);
        Assert.Contains("finishPanel_Show", events);
        Assert.Contains("backMenu_click", events);
        // Scene 0 is active again after the return to the menu; a level runs in scene 1.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        var summary = bot.Summary();
        Assert.Equal(1, summary["levelsPlayed"]);
        Assert.Equal(2, summary["starsGained"]);
    }

    [Fact]
    public void The_scene_and_the_bar_follow_the_document_order()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        var doc = LoadLevelData.instance!.levelDataDic.Keys.ToList();
        Assert.Equal("backdrop", doc[^1]);
        var items = GameViewController.Instance!.ScrapParents!;
        var children = Enumerable.Range(0, items.childCount).Select(i => items.GetChild(i).name).ToList();
        // A document of a, b, backdrop gives the scene children backdrop, b, a and the bar b, a.
        // The backdrop takes child 0 and has no bar entry, so bar entry k belongs to child k + 1.
        Assert.Equal(Enumerable.Reverse(doc), children);
        var bar = FindPlay.Top.topScrapListObj.Select(e => e.ItemData!.Name).ToList();
        Assert.Equal(Enumerable.Reverse(doc).Skip(1), bar);
        Assert.All(Enumerable.Range(0, bar.Count), k => Assert.Equal(bar[k], items.GetChild(k + 1).name));
    }

    [Fact]
    public void A_miss_blocks_taps_for_a_second_and_the_fifth_miss_opens_the_ad_offer()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        var view = GameViewController.Instance!;
        var backdrop = view.ScrapParents!.Find("backdrop")!.gameObject;
        var offer = FindPlay.Top.AdPropButton!.gameObject;
        // The timed offer could open during the waits below, so it is cancelled and only misses
        // can bring the offer up.
        CancelTimedOffers();

        game.Tap(backdrop);
        Assert.True(view.IsClick);
        // A found object is ignored while the miss lock holds.
        var entry = FindPlay.Top.topScrapListObj[0];
        game.Tap(FindPlay.SceneObjectOf(entry));
        Assert.False(entry.Unlock);
        Assert.Equal(1, FindPlay.Top.Fialednum);
        // A little over one second, so the lock has run out when it is checked.
        game.RunSeconds(1.05f);
        Assert.False(view.IsClick);

        for (var i = 2; i <= 4; i++)
        {
            // Each miss has to wait out the lock of the one before, or the tap would be blocked
            // and not counted.
            game.Tap(backdrop);
            game.RunSeconds(1.05f);
        }
        Assert.False(offer.activeSelf);
        game.Tap(backdrop);
        Assert.True(offer.activeSelf);
        // Opening the offer starts the miss count again from 0.
        Assert.Equal(0, FindPlay.Top.Fialednum);

        // Finding an object counts once; a second tap changes nothing.
        game.RunSeconds(1.05f);
        game.Tap(FindPlay.SceneObjectOf(entry));
        Assert.True(entry.Unlock);
        Assert.True(FindPlay.SceneObjectOf(entry).GetComponent<ScrapItem>()!.isCompleted);
    }

    /// <summary>
    /// Stops the pending call by method name; nameof keeps that name right if the method is
    /// renamed.
    /// </summary>
    private static void CancelTimedOffers() => FindPlay.Top.CancelInvoke(nameof(TopUIController.AdTwoProp));

    [Fact]
    public void The_magnifier_highlights_the_first_object_not_yet_found_and_spends_one_prop()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        Assert.Equal(2, game.Home.burrowly.PropNum);
        game.FindNext(waitFlight: false);

        game.Tap(FindPlay.Top.PropButton!.gameObject);
        game.RunSeconds(0.1f);
        Assert.Equal(1, game.Home.burrowly.PropNum);
        Assert.Contains("\"PropNum\":1", game.ReadHomeSave());
        var second = FindPlay.Top.topScrapListObj[1];
        var items = GameViewController.Instance!.ScrapParents!;
        // Entry 0 was found above, so the target is entry 1, which is child 2 because the backdrop
        // takes child 0.
        Assert.Same(items.GetChild(2).gameObject, FindPlay.Guidance!.Target!.gameObject);
        Assert.Equal(second.ItemData!.Name, FindPlay.Guidance.Target.name);
        // While the highlight is up, the map is locked against dragging and stands at scale 1.
        Assert.True(FindPlay.Top.fingerTouch!.Isopen);
        Assert.Equal(1f, FindPlay.Top.fingerTouch.transform.localScale.x);
        Assert.Contains("findState_click", game.AnalyticsLines().Select(l => l.Event));
    }

    [Fact]
    public void Without_props_the_magnifier_plays_a_rewarded_ad_for_one_prop_and_the_offer_for_two()
    {
        using var game = FindPlay.Start();
        game.RunUntilMainMenu(20);
        // The count is emptied and saved at the menu, before the level opens, so the level starts
        // without props.
        game.Home.burrowly.PropNum = 0;
        game.Home.SaveHomeData();
        game.RunSeconds(0.6f);
        game.Tap(MainMenuPanel.instance!.Play_Button!.gameObject);
        game.WaitForLevel();

        Assert.True(FindPlay.Top.PropButton!.transform.GetChild(2).gameObject.activeSelf);
        game.Tap(FindPlay.Top.PropButton.gameObject);
        game.RunUntil(() => game.Home.burrowly.PropNum == 1, 5, "one prop granted");
        Assert.Contains("findStateAD_click", game.AnalyticsLines().Select(l => l.Event));
        // The extra half second would let a second grant for the same ad show up.
        game.RunSeconds(0.5f);
        Assert.Equal(1, game.Home.burrowly.PropNum);

        FindPlay.Top.OpenProp();
        game.Tap(FindPlay.Top.AdPropButton!.gameObject);
        // One prop from the first ad plus two from the offer makes 3.
        game.RunUntil(() => game.Home.burrowly.PropNum == 3, 5, "two more props granted");
        Assert.Contains("findStateTwoAD_click", game.AnalyticsLines().Select(l => l.Event));
    }

    [Fact]
    public void Finishing_a_level_pays_once_and_doubling_the_gold_grants_it_once()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        // Noted before anything is found, so the checks below measure what this level alone pays.
        var before = (game.Home.burrowly.Star, game.Home.burrowly.Gold, game.Home.burrowly.level);
        game.FindAll();
        var finish = game.WaitForFinish();

        var paid = finish.AwardGold;
        Assert.InRange(paid, 112, 153);
        Assert.Equal(before.Star + 2, game.Home.burrowly.Star);
        Assert.Equal(before.Gold + paid, game.Home.burrowly.Gold);
        Assert.Equal(before.level + 1, game.Home.burrowly.level);
        Assert.Equal("X" + paid, finish.Gold_text!.text);
        Assert.Equal("X2", finish.Star_text!.text);

        game.Tap(finish.DoubleButton!.gameObject);
        game.RunUntil(() => game.Home.burrowly.Gold == before.Gold + 2 * paid, 5, "doubled gold");
        Assert.Equal("X" + 2 * paid, finish.Gold_text.text);
        Assert.False(finish.DoubleButton.interactable);
        game.RunSeconds(1);
        // the award panel shows the doubled gold over the finish panel; closing it returns there
        var award = Assert.IsType<Burrowly.Game.Progression.AwardPanel>(game.TopPanel);
        // its ribbon lies on the result's ribbon rather than stacking right under it
        static (float Bottom, float Top) Rise(Transform t)
        {
            var c = new Vector3[4];
            ((RectTransform)t).GetWorldCorners(c);
            return (c.Min(p => p.y), c.Max(p => p.y));
        }
        var mine = Rise(award.transform.Find("AwardUi/Title")!);
        var theirs = Rise(finish.transform.Find("Window/Title")!);
        // The shared height is the lower top minus the higher bottom, and it is negative when the
        // ribbons do not meet. Spans of 100 to 200 and 130 to 230 share 70, which is 0.7 of the
        // height and passes the limit of 0.6.
        var shared = MathF.Min(mine.Top, theirs.Top) - MathF.Max(mine.Bottom, theirs.Bottom);
        Assert.True(shared >= 0.6f * (theirs.Top - theirs.Bottom), $"the ribbons share {shared:0} of {theirs.Top - theirs.Bottom:0}");
        game.Tap(award.transform.Find("AwardUi/Back")!.gameObject);
        game.RunSeconds(0.6f);
        Assert.False(award);
        // The completion is called directly and the button is then tapped, so both ways to a
        // second grant are tried; the gold must stay at the earlier amount plus twice the pay.
        finish.RewardVideoCompleted(RewardType.Double); // a repeated completion changes nothing
        game.Tap(finish.DoubleButton.gameObject);
        game.RunSeconds(1);
        Assert.Equal(before.Gold + 2 * paid, game.Home.burrowly.Gold);

        // The top bar counts up to the new totals.
        game.RunUntil(() => !FindPlay.Top.startTextAnim, 10, "count-up finished");
        Assert.Equal(game.Home.burrowly.Gold.ToString(), FindPlay.Top.Gold!.text);
    }

    [Fact]
    public void A_package_that_fails_to_download_is_played_from_the_shipped_copy_behind_the_network_popup()
    {
        // The content server answers 404 for the package of level 1 only, so the rest of the
        // content still loads.
        using var game = FindPlay.Start(faults: [ContentFault.Status("*/AssetBundle/find-01", 404)]);
        game.RunUntilMainMenu(20);
        game.RunSeconds(0.6f);
        game.Tap(MainMenuPanel.instance!.Play_Button!.gameObject);
        game.WaitForLevel();
        // Both flags hold at once: the download failed, yet the shipped copy was read to its end.
        Assert.True(LoadLevelData.instance!.IsLoadfial);
        Assert.True(LoadLevelData.instance.levelLoadFinished);
        Assert.True(game.Logged("下载图片失败，请检查网络"));
        // the panel whose buttons lead away is for a level with nothing to play; the loader's notice says it
        Assert.False(game.TopPanel is NetworkErrorPanel);
        // Single also fails the test when no such notice, or more than one, is showing.
        var notice = Burrowly.Engine.Core.Object.FindObjectsOfType<Burrowly.Game.Save.PuzzleNetworkErrorPanel>().Single(p => p.Showing);
        game.Tap(notice.Back_button!.gameObject);
        game.RunFrames(3);
        Assert.False(notice.Showing);
        Assert.Equal(1, SceneManager.GetActiveScene().buildIndex);
        // and the level plays on: its first object is found with a tap
        game.FindNext();
        Assert.Equal(1, FindPlay.Top.topScrapListObj.Count(e => e.Unlock));
    }

    [Fact]
    public void Objects_tapped_in_quick_succession_end_the_level_once()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        while (FindPlay.Top.topScrapListObj.Any(e => !e.Unlock)) game.FindNext(waitFlight: false);
        // The entries unlock on the tap, but the level ends later, so the finish flag is still
        // down right after the last object.
        Assert.False(FindPlay.Top.IsGameFinish);
        var finish = game.WaitForFinish();
        // Three more seconds leave room for a second ending, which would show as another
        // finishPanel_Show line or as more than 2 stars.
        game.RunSeconds(3);
        Assert.True(FindPlay.Top.IsGameFinish);
        Assert.Single(game.AnalyticsLines(), l => l.Event == "finishPanel_Show");
        Assert.All(FindPlay.Top.topScrapListObj, e => Assert.True(e.transform.GetChild(0).gameObject.activeSelf));
        Assert.Equal(2, game.Home.burrowly.Star);
        _ = finish;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]   // the longest bar, wider than the strip, so it scrolls
    public void When_every_object_is_found_each_tile_of_the_bar_shows_its_picture_under_its_tick(int level)
    {
        using var game = FindPlay.Start();
        game.RunUntilMainMenu(20);
        // The level to play is taken from the home data on entry, so it has to be set while still
        // at the menu.
        game.Home.burrowly.level = level;
        game.EnterLevel();
        Assert.Equal(level, LoadLevelData.instance!.currentLevel);
        game.FindAll();
        game.RunSeconds(0.5f);   // the last flight has landed; the finish panel is not up yet
        var top = FindPlay.Top;
        var viewport = top.topScrollRect!.viewport!;
        var shown = 0;
        foreach (var entry in top.topScrapListObj)
        {
            var name = entry.ItemData!.Name;
            Assert.True(entry.transform.Find("Tick")!.gameObject.activeInHierarchy, $"'{name}' has no tick");
            var picture = entry.itemImage!;
            // A tile passes only if its picture is active, has a sprite and is nearly opaque; the
            // message tells a missing sprite from a hidden or transparent one.
            Assert.True(picture.gameObject.activeInHierarchy && picture.sprite != null && picture.color.a > 0.9f,
                $"'{name}' shows an empty tile (picture {(picture.sprite == null ? "missing" : "transparent or hidden")})");
            Assert.True(picture.rectTransform!.localScale.x > 0.2f, $"'{name}' is drawn at {picture.rectTransform.localScale.x:0.00}");
            if (Inside(viewport, (RectTransform)entry.transform)) shown++;
        }
        // the strip rests on whole tiles, not on an empty stretch past the last one
        Assert.True(shown >= Math.Min(5, top.topScrapListObj.Count), $"{shown} whole tiles in the strip");
    }

    /// <summary>
    /// Looks at the horizontal extent only, with half a unit of tolerance for rounding. Corner 0 is
    /// the bottom left and corner 2 the top right, so their x values are the left and right edges.
    /// </summary>
    private static bool Inside(RectTransform outer, RectTransform inner)
    {
        var o = new Vector3[4];
        var i = new Vector3[4];
        outer.GetWorldCorners(o);
        inner.GetWorldCorners(i);
        return i[0].x >= o[0].x - 0.5f && i[2].x <= o[2].x + 0.5f;
    }

    [Fact]
    public void The_tip_line_changes_every_eight_seconds_in_order()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        var view = GameViewController.Instance!;
        var tips = view.loopContentArray;
        // the level may have run a while behind its loading bar: start from whichever tip shows now
        var shown = Array.IndexOf(tips, view.bottomText!.text);
        // IndexOf gives -1 for a text outside the list, which the next line would quietly turn
        // into tip 0, so that case is ruled out first.
        Assert.True(shown >= 0, "a tip of the level's list is shown");
        // The remainder leads from the last tip back to the first.
        var next = (shown + 1) % tips.Length;
        game.RunUntil(() => view.bottomText.text == tips[next], 10, "the next tip");
        // Timing starts at a change seen here, because the tip on show at first may have used up
        // part of its eight seconds. The span is then one full interval, give or take a tenth of a
        // second.
        var changedAt = view.LevelTime;
        var after = (next + 1) % tips.Length;
        game.RunUntil(() => view.bottomText.text == tips[after], 10, "the tip after it");
        Assert.InRange(view.LevelTime - changedAt, 7.9f, 8.1f);
    }
}
