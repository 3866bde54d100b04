/*
 * Runs the puzzle:1 autoplay bot headless against a new player's game, stepping its runner once
 * per frame until it finishes, then reads the outcome from the runner's own JSON summary.
 */
using System.Text.Json;
using Burrowly.Autoplay;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class PuzzleAutoplayTests
{
    [Fact]
    public void The_puzzle_bot_plays_level_one_from_the_first_start_through_pointer_events_only()
    {
        using var game = TestGame.Start(new TestGameOptions { Online = true, AdSeconds = 0, NewPlayer = true });
        var options = new AutoplayOptions { Autoplay = "puzzle:1", Headless = true };
        var runner = new AutoplayRunner(options.Autoplay, AutoplayBots.Create(options.Autoplay), game.Runtime, options);
        game.RunUntilReal(() =>
        {
            runner.AfterFrame();
            return runner.Finished;
        }, 120, "the puzzle bot finished");

        // Finishing does not by itself mean success, so the end state is checked too, with the
        // summary line as the failure message.
        Assert.True(runner.Status.State == AutoplayState.Done, runner.SummaryLine());
        using var summary = JsonDocument.Parse(runner.SummaryLine());
        var s = summary.RootElement.GetProperty("summary");
        Assert.Equal(12, s.GetProperty("piecesPlaced").GetInt32());
        Assert.Equal(1, s.GetProperty("hintsUsed").GetInt32());
        Assert.Equal(3, s.GetProperty("stars").GetInt32());
        // Half of the 12 pieces plus 5 gives 11.
        Assert.Equal(11, s.GetProperty("diamondsGained").GetInt32());
        // Gold comes to 13, 14 or 15 for each of 12 pieces, so no total between these three is
        // accepted.
        Assert.Contains(s.GetProperty("goldGained").GetInt32(), new[] { 156, 168, 180 });
        Assert.Equal(1, Burrowly.Game.Puzzle.PuzzleSaveData.GetHintNum());
    }
}
