/*
 * Builds saves that stopped halfway by writing the settings directly, then opens the level and
 * checks that the board catches up. Each placed piece is a setting of 1 under the level and piece
 * name, next to the settings for stars and stage. The values have to be written before OpenLevel,
 * because the board judges them while it is being built.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Puzzle;

/// <summary>A level whose last save was cut short between a placement and what follows it (the stage, the stars, the win).</summary>
public sealed class InterruptedProgressTests
{
    [Fact]
    public void A_stage_left_complete_is_moved_past_when_the_board_is_built_so_a_hint_finds_a_piece()
    {
        var level = new SyntheticLevel { Stages = [2, 2] };
        using var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.RunUntil(() => HomeManager.Instance != null, 20, "home started");
        Settings.SetInt($"Level{level.Level}_1-1", 1);
        Settings.SetInt($"Level{level.Level}_1-2", 1);
        Settings.SetInt($"Level{level.Level}_StarNum", 1);
        // Both pieces of stage one are stored as placed while the stage still says 1. If the board
        // stayed there, a hint would find no missing piece in the stage.
        Settings.SetInt("GameProgress_" + level.Level, 1);

        game.OpenLevel(level.Level);

        Assert.Equal(2, game.Board.GameProgress);
        Assert.Equal(2, Settings.GetInt("GameProgress_" + level.Level));
        Assert.StartsWith("2-", game.Board.GetHintTargetObject()!.name);
    }

    [Fact]
    public void Pieces_placed_but_never_judged_are_judged_when_the_board_is_built_and_the_win_is_paid_once()
    {
        var level = new SyntheticLevel { Stages = [2] };
        using var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.RunUntil(() => HomeManager.Instance != null, 20, "home started");
        Settings.SetInt($"Level{level.Level}_1-1", 1);
        Settings.SetInt($"Level{level.Level}_1-2", 1);
        // Both of the level's two pieces are down, which is worth three stars, but only one is
        // stored, as if the save ended before the last piece was judged.
        Settings.SetInt($"Level{level.Level}_StarNum", 1);
        // Taken before the level opens, because the payment may happen while the board is being
        // built.
        var gold = HomeManager.Instance!.GetGold();

        game.OpenLevel(level.Level);
        game.RunSeconds(2f);

        Assert.Equal(3, Settings.GetInt($"Level{level.Level}_StarNum"));
        var paid = HomeManager.Instance!.GetGold() - gold;
        Assert.True(paid > 0, "the win's gold is paid");

        // opened again, nothing is paid twice
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene && HomeManager.Instance != null, 10, "back home");
        game.RunSeconds(0.5f);
        // The balance is read again once the home is back, so anything the return itself changes
        // is not mistaken for a second payment.
        var after = HomeManager.Instance!.GetGold();
        game.OpenLevel(level.Level);
        game.RunSeconds(2f);
        Assert.Equal(after, HomeManager.Instance!.GetGold());
    }
}
