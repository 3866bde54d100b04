/*
 * Checks that one static PerGame slot holds a separate value for each game, by switching the
 * current game between writes and reads.
 */
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Core;

public class PerGameTests
{
    private static readonly PerGame<string?> s_name = new();
    /// <summary>
    /// The factory makes a list per game, so B finds an empty one after A has added to its own.
    /// </summary>
    private static readonly PerGame<List<int>> s_list = new(() => new List<int>());

    private static HeadlessGame NewGame() =>
        HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    [Fact]
    public void Two_games_keep_their_own_values_of_one_static_slot()
    {
        using var a = NewGame();
        using var b = NewGame();
        a.Runtime.MakeCurrent();
        s_name.Value = "a";
        s_list.Value.Add(1);
        b.Runtime.MakeCurrent();
        Assert.Null(s_name.Value);
        Assert.Empty(s_list.Value);
        s_name.Value = "b";
        a.Runtime.MakeCurrent();
        Assert.Equal("a", s_name.Value);
        Assert.Equal([1], s_list.Value);
        // After a reset, the next read gives a fresh list from the factory.
        s_list.Reset();
        Assert.Empty(s_list.Value);
    }
}
