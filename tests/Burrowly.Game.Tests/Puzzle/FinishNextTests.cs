/*
 * Wins a one-piece level, then clicks Next on the finish panel and checks where the game goes: to
 * the following level, or home after the last one. WinLevel prepares the state that each test
 * starts from, and NextButton can be used only after it, since it looks inside the open panel.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Puzzle;

/// <summary>The jigsaw finish panel's Next button, tapped through the real pointer path.</summary>
public sealed class FinishNextTests
{
    private static PuzzleGame WinLevel(int level)
    {
        var won = new SyntheticLevel { Level = level, Stages = [1] };
        var next = new SyntheticLevel { Level = level + 1, Stages = [1] };
        // Serving returns a setup step for one level, so both steps are applied to the same
        // content. This makes the following level available before Next asks for it.
        var game = PuzzleGame.Start(c => { PuzzleGame.Serving(won)(c); PuzzleGame.Serving(next)(c); });
        game.OpenLevel(level);
        game.Place("1-1");
        game.RunUntil(() => game.Board.isShowing, 6, "finish panel");
        // The board reports the panel as showing before the test goes on to use it, so the game
        // runs a little longer before any button is looked up.
        game.RunSeconds(1.5f);
        return game;
    }

    private static GameObject NextButton()
    {
        var next = FinishPanelUI.instance!.transform.Find("TransCenter/NextButton")!.gameObject;
        // Checks the whole parent chain, so a button under a hidden panel fails here and not later
        // as a click without effect.
        Assert.True(next.activeInHierarchy);
        return next;
    }

    [Fact]
    public void Next_after_a_win_sends_its_event_and_plays_the_following_level()
    {
        using var game = WinLevel(1);
        Assert.True(PuzzleSaveData.GetStarNum(1) > 0);

        game.Host.Click(NextButton());

        Assert.Contains("NextLevel", game.AnalyticsEvents());
        Assert.Equal(2, HomeManager.Instance!.currentPuzzleLevel);
        game.RunUntil(() => game.BoardReady() && LoadPuzzleLevelData.instance!.currentLevel == 2, 20, "level 2 board");
        Assert.Equal(["1-1"], game.TrayNames());
    }

    [Fact]
    public void Next_after_the_last_level_goes_home()
    {
        // WinLevel serves a package for the level after this one too, so going home must come from
        // the level count and not from a missing package.
        using var game = WinLevel(Burrowly.Game.Shell.MainMenu.LevelListPanel.LevelCount);

        game.Host.Click(NextButton());

        Assert.Contains("NextLevel", game.AnalyticsEvents());
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene, 5, "back home");
    }

    [Fact]
    public void Next_sits_beside_the_home_button_without_overlapping_it()
    {
        using var game = WinLevel(1);
        var home = (RectTransform)FinishPanelUI.instance!.transform.Find("TransCenter/CloseButton")!;
        var next = (RectTransform)NextButton().transform;
        // Treats the anchored position as the centre of the box, which holds for buttons with a
        // centred pivot. Comparing the two boxes also needs both buttons to share their anchors.
        Rect Box(RectTransform t) => new(t.anchoredPosition.x - t.sizeDelta.x / 2, t.anchoredPosition.y - t.sizeDelta.y / 2, t.sizeDelta.x, t.sizeDelta.y);
        Assert.False(Box(home).Overlaps(Box(next)));
        Assert.Equal(home.anchoredPosition.y, next.anchoredPosition.y);
    }
}
