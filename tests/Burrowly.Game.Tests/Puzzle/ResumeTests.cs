/*
 * Checks which stage guide, the picture named "S-x", is visible when a jigsaw level is opened a
 * second time. Made-up levels are played by dragging pieces, left through the exit button or the
 * finish panel, and opened again from home. Guide opacity is sampled while the level is being
 * rebuilt as well as at the end, because a guide that shows briefly and fades out would pass a
 * check of the final state alone.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Puzzle;

/// <summary>Leaving a jigsaw level through its exit button and opening it again from home.</summary>
public sealed class ResumeTests
{
    /// <summary>The highest opacity each guide showed while the level was re-entered and settled.</summary>
    private static Dictionary<string, float> ReEnter(PuzzleGame game, int level, int stages)
    {
        game.Host.Click(GameObject.Find("ExitButton") ?? throw new InvalidOperationException("no exit button"));
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene && HomeManager.Instance != null, 10, "back home");
        game.RunSeconds(0.5f);

        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
        // Set right after the load is requested, with no frame run in between, while the home
        // scene's manager is still there to carry the level number.
        HomeManager.Instance!.currentPuzzleLevel = level;
        var highest = new Dictionary<string, float>();
        void Sample()
        {
            // Sampling starts before the new board exists, so frames with no board, or with a
            // destroyed one, are skipped.
            if (GamePuzzelController.Instance is not { } board || !board) return;
            for (var s = 1; s <= stages; s++)
            {
                var guide = board.GetTargetObject(s + "-x")?.GetComponent<PuzzleItem>()?.group;
                if (guide == null) continue;
                // Keeps the peak: readings of 0.4 and then 0.1 leave 0.4. A guide that was never
                // found gets no entry, which the caller reads as 0.
                highest[s + "-x"] = Math.Max(highest.GetValueOrDefault(s + "-x"), guide.alpha);
            }
        }
        // Sampling inside the wait condition also covers the frames in which the level is still
        // being built.
        game.RunUntil(() => { Sample(); return game.BoardReady(); }, 20, $"level {level} built again");
        for (var i = 0; i < 240; i++) { game.RunFrames(1); Sample(); } // the guide takes 2.1 s to fade in
        return highest;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_left_at_a_later_stage_shows_that_stage_guide_when_re_entered(int stage)
    {
        var level = new SyntheticLevel { Stages = [2, 2, 2] };
        using var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.OpenLevel(level.Level);
        game.RunSeconds(2.5f);
        // Completes the stages before the wanted one, waiting for progress to move on each time,
        // so the next stage is current before its pieces are dragged.
        for (var s = 1; s < stage; s++)
        {
            game.Place(s + "-1");
            game.Place(s + "-2");
            game.RunUntil(() => game.Board.GameProgress == s + 1, 5, $"stage {s + 1}");
        }
        game.RunSeconds(3f);

        var seen = ReEnter(game, level.Level, 3);

        Assert.Equal(stage, game.Board.GameProgress);
        for (var s = 1; s <= 3; s++)
            Assert.Equal(s == stage ? 1f : 0f, seen.GetValueOrDefault(s + "-x"), 2);
        Assert.Equal(1f, game.Picture(stage + "-x").group!.alpha, 2);
        // Pieces of the current and later stages are still in the tray: 4 when left at stage 2, 2
        // at stage 3.
        Assert.Equal((3 - stage + 1) * 2, game.TrayNames().Count);
        // Reads the stage from the name's first character, which works for single-digit stages
        // only. For stage 3 it selects both pieces of stages 1 and 2.
        foreach (var placed in new SyntheticLevel { Stages = [2, 2, 2] }.PieceNames().Where(p => p[0] - '0' < stage))
            Assert.Equal(1f, game.Picture(placed).group!.alpha, 2);
    }

    [Fact]
    public void A_won_level_replays_complete_with_no_earlier_guide_showing()
    {
        var level = new SyntheticLevel { Stages = [2, 2] };
        using var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.OpenLevel(level.Level);
        game.RunSeconds(2.5f);
        game.Place("1-1");
        game.Place("1-2");
        game.RunUntil(() => game.Board.GameProgress == 2, 5, "stage 2");
        game.Place("2-1");
        game.Place("2-2");
        game.RunUntil(() => game.Board.isShowing, 5, "finish panel");
        Assert.Equal(3, PuzzleSaveData.GetStarNum(level.Level));
        game.RunSeconds(1.5f);
        game.Host.Click(FinishPanelUI.instance!.GetComponentsInChildren<Engine.UI.Button>().First(b => b.name == "CloseButton").gameObject);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene && HomeManager.Instance != null, 10, "back home");
        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
        HomeManager.Instance!.currentPuzzleLevel = level.Level;
        var stale = 0f;
        game.RunUntil(() =>
        {
            if (GamePuzzelController.Instance is { } b && b && b.GetTargetObject("1-x")?.GetComponent<PuzzleItem>()?.group is { } g) stale = Math.Max(stale, g.alpha);
            return game.BoardReady();
        }, 20, "level built again");
        game.RunSeconds(3f);

        Assert.Equal(0f, stale, 2);
        // The peak above stops being updated once the board is ready, so this covers a guide that
        // fades in during the three seconds after.
        Assert.Equal(0f, game.Picture("1-x").group!.alpha, 2);
        Assert.Empty(game.TrayNames());
        foreach (var piece in level.PieceNames()) Assert.Equal(1f, game.Picture(piece).group!.alpha, 2);
    }
}

