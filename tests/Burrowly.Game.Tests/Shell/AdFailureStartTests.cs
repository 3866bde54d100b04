/*
 * Starts the game with an ad mode in which loads fail and checks that the main menu still opens,
 * at start-up and again after leaving a find level. Progress is judged by UIManager's open panels:
 * the menu must be among them and no panel with "Loading" in its type name may remain.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Shell;

/// <summary>An ad SDK whose loads always fail must never keep a player from the main menu.</summary>
public class AdFailureStartTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_failing_ads_the_start_reaches_the_main_menu_and_no_loading_bar_is_left(bool online)
    {
        using var game = TestGame.Start(new TestGameOptions { AdMode = "fail", Online = online });
        game.RunUntilReal(() => UIManager.Instance.OpenPanels.Any(p => p.GetType().Name == "MainMenuPanel"), 15, "main menu open");
        // The extra second gives a loading panel time to close, or to come back wrongly, before
        // the check.
        game.RunSeconds(1);
        Assert.DoesNotContain(UIManager.Instance.OpenPanels, p => p.GetType().Name.Contains("Loading"));
        Assert.Contains(UIManager.Instance.OpenPanels, p => p.GetType().Name == "MainMenuPanel");
    }

    [Fact]
    public void With_failing_ads_a_return_home_from_a_level_reaches_the_main_menu()
    {
        // SkipTour has to run before the first frame.
        using var game = TestGame.Start(new TestGameOptions { AdMode = "fail", Online = true, BeforeFirstFrame = FindPlay.SkipTour });
        game.RunUntilReal(() => UIManager.Instance.OpenPanels.Any(p => p.GetType().Name == "MainMenuPanel"), 15, "main menu open");
        SceneManager.LoadSceneAsync(GameSetup.FindScene);
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.FindScene, 10, "find scene");
        game.RunSeconds(2);
        SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene, 10, "home scene");
        // The active scene changes before its menu is open, so reaching the home scene is not
        // enough and the panel is awaited separately.
        game.RunUntilReal(() => UIManager.Instance.OpenPanels.Any(p => p.GetType().Name == "MainMenuPanel"), 15, "main menu open again");
        game.RunSeconds(1);
        Assert.DoesNotContain(UIManager.Instance.OpenPanels, p => p.GetType().Name.Contains("Loading"));
    }
}
