/*
 * Starts a home game with the tour skipped, brings it to the main menu, and lets a test open
 * panels and press or read their children by path. Opening, pushing and pressing all run the game
 * on afterwards, so a caller can assert on the result straight away.
 */
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Progression;

/// <summary>A home game at the main menu, and panels opened and pressed through real taps.</summary>
internal static class ProgressionPlay
{
    public static TestGame AtMenu(string adMode = "ok", Action<EngineRuntime>? before = null)
    {
        // The tour is skipped before the caller's hook runs, so the hook has the last word on a
        // setting that both write.
        var game = TestGame.Start(new TestGameOptions
        {
            AdMode = adMode,
            Online = true,
            BeforeFirstFrame = rt => { FindPlay.SkipTour(rt); before?.Invoke(rt); },
        });
        game.RunUntilMainMenu(20);
        game.RunSeconds(0.6f);
        return game;
    }

    public static T Open<T>(this TestGame game, GameObject hubButton) where T : BasePanel
    {
        game.Tap(hubButton);
        game.RunSeconds(0.5f);
        return Assert.IsAssignableFrom<T>(game.TopPanel);
    }

    /// <summary>
    /// Goes straight to the UI manager without a tap, so the panel can be stacked over whatever is
    /// open. The top panel must be exactly T here, while Open also accepts a subclass.
    /// </summary>
    public static T Push<T>(this TestGame game, UIPanelType kind) where T : BasePanel
    {
        UIManager.Instance.PushPanel(kind);
        game.RunSeconds(0.5f);
        return Assert.IsType<T>(game.TopPanel);
    }

    /// <summary>Taps a child of a panel by its path under the panel.</summary>
    public static void Press(this TestGame game, BasePanel panel, string path)
    {
        var target = panel.transform.Find(path) ?? throw new InvalidOperationException($"'{panel.name}' has no '{path}'");
        game.Tap(target.gameObject);
        game.RunFrames(2);
    }

    public static string Text(this BasePanel panel, string path) =>
        panel.transform.Find(path)?.GetComponent<Burrowly.Engine.UI.Text>()?.text ?? throw new InvalidOperationException($"no text at '{path}'");
}
