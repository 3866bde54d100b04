/*
 * Starts two TestGame instances in one process and checks that statics such as
 * HomeManager.Instance, Settings, Debug and Random answer for the game whose runtime is current.
 * The first test steps both games in turn on one thread, so each static access goes through an In
 * helper that selects its game first. The second test gives each game a thread of its own and uses
 * the statics directly after starting it. There the workers hand their outcome back through an
 * array, which the test thread checks once both have been joined.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Runtime;

/// <summary>Two whole games in one process: neither sees the other's singletons, logs, randomness or settings.</summary>
public sealed class TwoGamesTests
{
    /// <summary>Text metrics that make every character 100 wide, to tell the games apart.</summary>
    private sealed class WideMeasurer : ITextMeasurer
    {
        public float Advance(char c, int fontSize, FontStyle style) => 100;
        public float LineHeight(int fontSize) => fontSize * 1.2f;
    }

    /// <summary>
    /// Selects the game and does not restore the previous one afterwards. Code that touches a
    /// static therefore has to go through In again whenever it turns to the other game.
    /// </summary>
    private static T In<T>(TestGame game, Func<T> read)
    {
        game.Runtime.MakeCurrent();
        return read();
    }

    private static void In(TestGame game, Action act)
    {
        game.Runtime.MakeCurrent();
        act();
    }

    [Fact]
    public void Two_games_stepped_in_turn_on_one_thread_keep_their_own_state()
    {
        using var a = TestGame.Start();
        using var b = TestGame.Start();
        // Stops as soon as both games show the menu, or after 600 rounds. A missing panel compares
        // as null and keeps the loop going, and a timeout shows up in the two asserts below with
        // the panel that was reached.
        for (var i = 0; i < 600 && !(In(a, () => a.TopPanel?.GetType().Name == "MainMenuPanel") && In(b, () => b.TopPanel?.GetType().Name == "MainMenuPanel")); i++)
        {
            a.RunFrames(1);
            b.RunFrames(1);
        }
        Assert.Equal("MainMenuPanel", In(a, () => a.TopPanel?.GetType().Name));
        Assert.Equal("MainMenuPanel", In(b, () => b.TopPanel?.GetType().Name));

        // singletons reached through their own names
        var homeA = In(a, () => HomeManager.Instance);
        var homeB = In(b, () => HomeManager.Instance);
        Assert.NotNull(homeA);
        Assert.NotNull(homeB);
        Assert.NotSame(homeA, homeB);
        Assert.NotSame(In(a, () => UIManager.Instance), In(b, () => UIManager.Instance));

        // what one game earns and stores stays in that game
        In(a, () => HomeManager.Instance!.SetGold(500));
        In(a, () => Settings.SetInt("OnlyInA", 7));
        Assert.Equal(500, In(a, () => HomeManager.Instance!.GetGold()));
        Assert.Equal(0, In(b, () => HomeManager.Instance!.GetGold()));
        Assert.False(In(b, () => Settings.HasKey("OnlyInA")));
        Assert.DoesNotContain("\"Gold\":500", File.ReadAllText(b.HomeSavePath));

        // log lines go to the game that wrote them
        In(a, () => Debug.LogWarning("a line from game A"));
        In(b, () => Debug.LogWarning("a line from game B"));
        Assert.True(a.Logged("a line from game A"));
        Assert.False(a.Logged("a line from game B"));
        Assert.False(b.Logged("a line from game A"));

        // each game draws its own random sequence: reseeding one does not move the other
        In(a, () => Engine.Core.Random.InitState(99));
        In(b, () => Engine.Core.Random.InitState(99));
        var fromA = In(a, () => Engine.Core.Random.Range(0, 1_000_000));
        In(a, () => Engine.Core.Random.Range(0, 1_000_000));
        var fromB = In(b, () => Engine.Core.Random.Range(0, 1_000_000));
        Assert.Equal(fromA, fromB);

        // text metrics and screen mappings are each game's
        In(a, () => TextMetrics.Measurer = new WideMeasurer());
        Assert.Equal(300, In(a, () => TextMetrics.Width("abc", 40)));
        Assert.True(In(b, () => TextMetrics.Width("abc", 40)) < 100);
        In(a, () => ScreenPoint.UiToScreen = _ => new Vector2(1, 1));
        Assert.NotNull(In(b, () => ScreenPoint.UiToScreen));
        Assert.NotEqual(new Vector2(1, 1), In(b, () => ScreenPoint.Of(GameObject.Find("Canvas")!)));

        // and both still run
        a.RunFrames(10);
        b.RunFrames(10);
        Assert.Equal("MainMenuPanel", In(b, () => b.TopPanel?.GetType().Name));
    }

    [Fact]
    public void Two_games_on_two_threads_at_once_both_reach_the_menu_and_save_only_their_own_gold()
    {
        var gold = new[] { 120, 345 };
        // One slot per thread, so the workers share no element. An exception left to escape a
        // thread would end the test process, so its text is kept here and asserted after the
        // joins.
        var failures = new string?[2];
        var threads = Enumerable.Range(0, 2).Select(i => new Thread(() =>
        {
            try
            {
                using var game = TestGame.Start();
                game.RunUntilMainMenu(20);
                for (var k = 0; k < 50; k++)
                {
                    // SetGold adds to the balance. Even rounds add a fifth of the figure and odd
                    // rounds add 0, so 50 rounds make 25 additions: 24 * 25 = 600 for the first
                    // game and 69 * 25 = 1725 for the second.
                    HomeManager.Instance!.SetGold(gold[i] / 5 * (k % 2 == 0 ? 1 : 0));
                    game.RunFrames(2);
                }
                Assert.Equal(gold[i] / 5 * 25, HomeManager.Instance!.GetGold());
                Assert.Contains($"\"Gold\":{gold[i] / 5 * 25}", game.ReadHomeSave());
                Assert.DoesNotContain(game.Logs(LogLevel.Error), l => l.Contains("Exception", StringComparison.Ordinal));
            }
            catch (Exception e) { failures[i] = e.ToString(); }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();
        Assert.Null(failures[0]);
        Assert.Null(failures[1]);
    }
}
