using Burrowly.Engine;
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class PuzzlePlaythroughTests
{
    [Fact]
    public void Placing_one_piece_of_level_one_saves_it_and_takes_it_out_of_the_tray()
    {
        using var game = PuzzleGame.Start();
        game.OpenLevel(1);
        var names = game.TrayNames();
        Assert.Equal(12, names.Count);
        var piece = names.First(n => n.StartsWith("1-"));
        game.Place(piece);
        Assert.True(PlayerPrefs.GetInt("Level1_" + piece) == 1);
        Assert.DoesNotContain(piece, game.TrayNames());
    }
}
