/*
 * Plays whole jigsaw levels by dragging pieces with pointer events, then checks what winning
 * leaves behind: stars, currency, the next level, analytics and the board shown on a second visit.
 * One test uses level one of the built content, the other a made-up level of two one-piece stages.
 * Both place pieces in stage order, wait for the board's isShowing flag, and then close the finish
 * panel and wait for scene 0.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class PuzzlePlaythroughTests
{
    [Fact]
    public void Playing_level_one_through_pays_three_stars_its_diamonds_and_gold_and_opens_level_two()
    {
        using var game = PuzzleGame.Start();
        game.OpenLevel(1);
        var home = HomeManager.Instance!;
        // Read before the first piece is placed, so the later checks measure gains and do not
        // depend on the starting balances.
        var (gold, diamonds) = (home.GetGold(), home.GetDianmond());
        var all = game.Board.GetAllPuzzleCount();
        Assert.Equal(12, all);

        while (game.TrayNames().Count > 0)
        {
            var stage = game.Board.GameProgress;
            // Follows the board's current stage: at progress 2 the prefix is "2-", and its hyphen
            // keeps stage 1 from matching "10-1".
            var piece = game.TrayNames().First(n => n.StartsWith(stage + "-", StringComparison.Ordinal));
            game.Place(piece);
        }
        game.RunUntil(() => game.Board.isShowing, 6, "finish panel");
        game.RunSeconds(1f);

        Assert.Equal(3, Settings.GetInt("Level1_StarNum"));
        // the top bar's three stars are lit, as the finish panel's are
        Assert.All(ProgessUI.instance!.starArray, star =>
        {
            var light = star!.transform.Find(ProgessUI.HighlightChild)!;
            Assert.True(light.localScale.x > 0.9f, $"{star.name} is not lit");
            Assert.True(light.gameObject.activeInHierarchy);
        });
        // Integer division: 12 / 2 + 5 = 11 diamonds.
        Assert.Equal(all / 2 + 5, home.GetDianmond() - diamonds);
        var gained = home.GetGold() - gold;
        Assert.Contains(gained, new[] { 13 * all, 14 * all, 15 * all });
        Assert.True(Burrowly.Game.Shell.MainMenu.LeveListData.IsOpen(2));
        Assert.Equal(1, game.AnalyticsEvents().Count(e => e == "level_finish"));

        game.Host.Click(FinishPanelUI.instance!.transform.Find("TransCenter/CloseButton")!.gameObject);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 0, 5, "back home");
        Assert.Contains("Back_puzzleLevel", game.AnalyticsEvents());
    }

    [Fact]
    public void Replaying_a_won_level_shows_the_whole_picture_an_empty_tray_and_a_dead_hint_button()
    {
        var level = new SyntheticLevel { Stages = [1, 1] };
        using var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.OpenLevel(1);
        game.Place("1-1");
        game.RunUntil(() => game.Board.GameProgress == 2, 5);
        game.Place("2-1");
        game.RunUntil(() => game.Board.isShowing, 6);
        game.RunSeconds(1f);
        game.Host.Click(FinishPanelUI.instance!.transform.Find("TransCenter/CloseButton")!.gameObject);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 0, 5);

        game.OpenLevel(1);
        Assert.Empty(game.TrayNames());
        Assert.Equal(2, game.Board.GameProgress);
        Assert.True(game.Picture("1-1").puzzleSuccess && game.Picture("2-1").puzzleSuccess);
        game.Host.Click(GameObject.Find("HintButton")!);
        Assert.Equal(2, PuzzleSaveData.GetHintNum());
        // Gives a finish panel time to appear, so the check below cannot pass just by looking too
        // early.
        game.RunSeconds(3f);
        Assert.False(game.Board.isShowing);
    }
}
