/*
 * Checks that a window's size and full-screen state survive a save and load through a folder, and
 * that a bad file or an unwritable folder costs no more than the remembered placement.
 */
namespace Burrowly.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees a file saved by another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("burrowly-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_saved_placement_is_what_the_next_run_loads()
    {
        Assert.Null(WindowPlacement.Load(_dir)); // first run: the default window
        Assert.True(new WindowPlacement(720, 1280, FullScreen: true).Save(_dir));
        Assert.Equal(new WindowPlacement(720, 1280, true), WindowPlacement.Load(_dir));
        Assert.True(new WindowPlacement(600, 1066, FullScreen: false).Save(_dir));
        Assert.Equal(new WindowPlacement(600, 1066, false), WindowPlacement.Load(_dir));
    }

    /// <summary>
    /// Sizes out of range are clamped, 20 up to 180 and 99999 down to 8192, but a zero width
    /// discards the placement. A missing fullScreen is accepted.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("{ not json", null)]
    [InlineData("[1,2]", null)]
    [InlineData("""{"width":0,"height":900}""", null)]
    [InlineData("""{"width":20,"height":99999,"fullScreen":false}""", "180x8192")]
    [InlineData("""{"width":640,"height":1138}""", "640x1138")]
    public void A_damaged_or_odd_file_gives_the_default_window_or_a_size_in_range(string text, string? expected)
    {
        File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), text);
        var p = WindowPlacement.Load(_dir);
        Assert.Equal(expected, p == null ? null : $"{p.Width}x{p.Height}");
    }

    [Fact]
    public void A_folder_that_cannot_be_written_costs_only_the_placement()
    {
        // A plain file stands where a parent folder is needed, so creating the folder fails
        // whatever the user's permissions.
        var blocked = Path.Combine(_dir, "file");
        File.WriteAllText(blocked, "x");
        Assert.False(new WindowPlacement(540, 960, false).Save(Path.Combine(blocked, "sub")));
    }
}
