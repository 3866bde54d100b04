/*
 * Presses the hint button on made-up levels and follows what it costs and what it shows. With
 * hints in stock, a press spends one, blinks a missing piece of the current stage and scrolls the
 * tray to it. With none left, it asks for a rewarded ad, and the hint arrives only when that ad
 * completes. A fresh save holds two hints, which the expected counts rely on.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class HintTests
{
    private static PuzzleGame Open(SyntheticLevel level, string adMode = "ok")
    {
        var game = PuzzleGame.Start(PuzzleGame.Serving(level), adMode);
        game.OpenLevel(level.Level);
        return game;
    }

    private static void PressHint(PuzzleGame game) => game.Host.Click(GameObject.Find("HintButton")!);

    [Fact]
    public void A_hint_spends_one_prop_blinks_a_missing_piece_of_the_stage_and_scrolls_the_tray_to_it()
    {
        using var game = Open(new SyntheticLevel { Stages = [12, 2] });
        // Moves the tray to one end of its range first, so the scroll to the target starts from a
        // known place.
        game.Tray.SetNormalizedPosition(1);
        // The target is read before the press, because its name is needed to check which place
        // blinks and where the tray stops.
        var target = game.Board.GetHintTargetObject()!.name;
        PressHint(game);

        Assert.Equal(1, PuzzleSaveData.GetHintNum());
        Assert.Equal("1", game.Board.hintNumText!.text);
        Assert.True(game.Board.clickHint);
        Assert.StartsWith("1-", target);
        game.RunSeconds(0.75f);
        Assert.True(game.Picture(target).group!.alpha > 0.5f, "the hinted place blinks");
        game.RunSeconds(0.5f);
        var index = game.Tray.Data.FindIndex(m => m.puzzleItemData.Name == target);
        // The tray stops two items before the target when there is room: index 7 gives a start of
        // 5, and index 3 gives 1. An index of 2 or less is used as the start itself. Either way
        // the target must be among the visible holders.
        var expectedStart = index > 2 ? index - 2 : index;
        Assert.Contains(game.Tray.VisibleHolders, h => h.ItemIndex == expectedStart);
        Assert.Contains(game.Tray.VisibleHolders, h => h.ItemIndex == index);
        game.RunSeconds(2f);
        // The hint has run its course: the flag is down again and the cooldown image has emptied.
        Assert.False(game.Board.clickHint);
        Assert.Equal(0f, game.Board.hintCD!.fillAmount, 2);
    }

    [Fact]
    public void With_no_hints_left_the_button_asks_for_a_puzzleProp_ad_and_a_watched_ad_adds_one()
    {
        using var game = Open(new SyntheticLevel { Stages = [3] });
        PuzzleSaveData.SetHintNum(0);
        // SetHintNum changes the stored count only, so the board is told to refresh before its ad
        // mark is checked.
        game.Board.UpdateHint();
        Assert.True(game.Board.hintAd!.activeSelf);
        PressHint(game);
        Assert.Equal(RewardType.puzzleProp, ADController.Instance!.currentRewardType);
        Assert.Contains("showRewardAd", game.Sdk.Calls);
        game.RunUntil(() => PuzzleSaveData.GetHintNum() == 1, 5, "hint granted");
        // Waits beyond the first grant so that a second one would show in the exact count below.
        game.RunSeconds(0.5f);
        Assert.Equal(1, PuzzleSaveData.GetHintNum());
        Assert.False(game.Board.hintAd!.activeSelf);
        Assert.Contains("playHintAd", game.AnalyticsEvents());
    }

    [Fact]
    public void A_level_with_three_stars_ignores_the_hint_button()
    {
        using var game = Open(new SyntheticLevel { Stages = [3] });
        // Stores three stars directly with no piece placed, so the press is ignored because of the
        // stars and not because nothing is missing.
        PuzzleSaveData.SaveStarNum(1, 3);
        PressHint(game);
        game.RunSeconds(0.5f);
        Assert.Equal(2, PuzzleSaveData.GetHintNum());
        Assert.False(game.Board.clickHint);
        Assert.DoesNotContain("showRewardAd", game.Sdk.Calls);
    }

    [Fact]
    public void Hint_presses_while_no_ad_is_ready_leave_no_subscription_behind()
    {
        using var game = Open(new SyntheticLevel { Stages = [3] }, adMode: "unavailable");
        PuzzleSaveData.SetHintNum(0);
        PressHint(game);
        PressHint(game);
        Assert.DoesNotContain("showRewardAd", game.Sdk.Calls);

        // an ad that completes later for someone else's request grants nothing here ...
        game.Host.Runtime.Services.Settings.SetString("HostSim.AdMode", "ok");
        // Sets the reward type to the hint's own by hand, so the completion message looks like a
        // hint ad's. Only a handler left over from the two failed presses could then add a hint.
        ADController.Instance!.currentRewardType = RewardType.puzzleProp;
        game.Sdk.Send("REWARD_COMPLETE");
        game.RunFrames(5);
        Assert.Equal(0, PuzzleSaveData.GetHintNum());

        // ... and one watched ad of our own adds exactly one hint
        PressHint(game);
        game.RunUntil(() => PuzzleSaveData.GetHintNum() > 0, 5, "hint granted");
        game.RunSeconds(0.5f);
        // Handlers kept from the earlier presses would also answer this ad and push the count
        // above one.
        Assert.Equal(1, PuzzleSaveData.GetHintNum());
    }
}
