/*
 * Checks the puzzle save helpers against the settings of a bare headless game: the values read
 * when nothing is stored, the key names written, and how a piece flag is read back. xUnit creates
 * a new instance of the class for each test case and disposes it afterwards, so every case starts
 * and ends its own game.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.MainMenu;

public sealed class PuzzleSaveDataTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_fresh_install_reads_two_hints_stage_one_and_no_stars()
    {
        Assert.Equal(2, PuzzleSaveData.GetHintNum());
        Assert.Equal(1, PuzzleSaveData.GetProgress(7));
        Assert.Equal(0, PuzzleSaveData.GetStarNum(7));
        Assert.False(PuzzleSaveData.GetSuccessPuzzleData(7, "2-3"));
    }

    [Fact]
    public void Saved_values_are_read_back_under_their_keys()
    {
        // The argument orders differ: this call stores 2 stars for level 3, while the next stores
        // progress 4 under number 3.
        PuzzleSaveData.SaveStarNum(3, 2);
        PuzzleSaveData.SetProgress(4, 3);
        PuzzleSaveData.SetHintNum(0);
        PuzzleSaveData.SaveSuccessPuzzleData(3, "2-7");

        Assert.Equal(2, Settings.GetInt("Level3_StarNum"));
        Assert.Equal(4, Settings.GetInt("GameProgress_3"));
        Assert.Equal(0, PuzzleSaveData.GetHintNum());
        Assert.Equal(1, Settings.GetInt("Level3_2-7"));
        Assert.True(PuzzleSaveData.GetSuccessPuzzleData(3, "2-7"));
        Assert.False(PuzzleSaveData.GetSuccessPuzzleData(4, "2-7"));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_stored_one_counts_as_placed(int stored, bool placed)
    {
        // Writing the key directly allows a value of 2, which shows that the flag is compared with
        // 1 and not merely with zero.
        Settings.SetInt("Level5_piece", stored);
        Assert.Equal(placed, PuzzleSaveData.GetSuccessPuzzleData(5, "piece"));
    }
}
