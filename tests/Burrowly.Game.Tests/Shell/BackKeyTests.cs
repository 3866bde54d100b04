/*
 * Drives the Esc key through the real input state and checks which button BackKey picks in the
 * home, a find level, a jigsaw level and under the network error pop-up. BackKey.Target returns
 * the object Esc would press, or null when there is nothing to press. The tests start from
 * StartAtMainMenu, press the key with PressEsc and then wait for the panel or scene to change.
 * Waits come before the key presses because a target may not be ready while something is still
 * opening or loading.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Shell;

/// <summary>Esc is back: the top panel's close button, else the scene's home or back button.</summary>
public class BackKeyTests
{
    /// <summary>
    /// Holds the key down for one frame and releases it for another, so the game sees a complete
    /// press and a later call counts as a new one.
    /// </summary>
    private static void PressEsc(TestGame game)
    {
        Input.State.KeyDown(KeyCode.Escape);
        game.RunFrames(1);
        Input.State.KeyUp(KeyCode.Escape);
        game.RunFrames(1);
    }

    /// <summary>
    /// The extra 0.6 seconds let the menu settle after it appears. The caller owns the returned
    /// game and must dispose it. With online false the start-up requests fail and the network error
    /// pop-up opens.
    /// </summary>
    private static TestGame StartAtMainMenu(bool online = true)
    {
        var game = FindPlay.Start(online: online);
        game.RunUntilMainMenu(20);
        game.RunSeconds(0.6f);
        return game;
    }

    [Fact]
    public void Esc_closes_the_settings_panel_as_its_back_button_does()
    {
        using var game = StartAtMainMenu();
        game.Tap(MainMenuPanel.instance!.Set_Button!.gameObject);
        game.RunUntil(() => game.TopPanel is SetingPanel, 3, "settings open");
        game.RunSeconds(0.5f);

        PressEsc(game);
        game.RunSeconds(0.5f);

        Assert.IsType<MainMenuPanel>(game.TopPanel);
        // The top panel alone would not show a settings panel left lower in the stack, and the
        // stack would not show an object left in the scene, so both are checked.
        Assert.DoesNotContain(UIManager.Instance.OpenPanels, p => p is SetingPanel);
        Assert.Empty(Burrowly.Engine.Core.Object.FindObjectsOfType<SetingPanel>());
    }

    [Fact]
    public void Esc_on_the_main_menu_with_nothing_over_it_changes_nothing()
    {
        using var game = StartAtMainMenu();
        // ToList takes a copy, so the later comparison is with the panels as they were before the
        // key press, in the same order.
        var before = UIManager.Instance.OpenPanels.ToList();
        Assert.Null(BackKey.Target());

        PressEsc(game);
        game.RunSeconds(0.5f);

        Assert.Equal(before, UIManager.Instance.OpenPanels);
        Assert.Equal(GameSetup.HomeScene, SceneManager.GetActiveScene().buildIndex);
    }

    [Fact]
    public void Esc_in_a_find_level_does_what_the_home_button_does_but_not_while_the_loading_bar_is_up()
    {
        using var game = StartAtMainMenu();
        game.Tap(MainMenuPanel.instance!.Play_Button!.gameObject);
        game.RunUntilReal(() => Burrowly.Engine.Core.Object.FindObjectOfType<LoadingPanel>() != null, 10, "find loading bar");
        // Esc is pressed while the loading bar is up; the scene must still be the find scene
        // afterwards.
        game.RunFrames(2);
        PressEsc(game);
        Assert.Equal(GameSetup.FindScene, SceneManager.GetActiveScene().buildIndex);

        game.WaitForLevel();
        // Once the level is ready the same key has a target, the Home button, and pressing it
        // leads back to the home scene.
        Assert.Equal("Home", BackKey.Target()?.name);
        PressEsc(game);
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene, 5, "back home");
    }

    [Fact]
    public void Esc_in_a_jigsaw_level_leaves_through_its_exit_button()
    {
        using var game = StartAtMainMenu();
        // The jigsaw scene is loaded directly here instead of through the menu, so the level
        // number has to be set first.
        HomeManager.Instance!.currentPuzzleLevel = 1;
        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.PuzzleScene
            && Burrowly.Game.Puzzle.LoadPuzzleLevelData.instance is { levelLoadFinished: true }, 20, "jigsaw level loaded");
        // A finished level load is not enough: the exit button may become tappable later, and Esc
        // has no target until then.
        game.RunUntilReal(() => BackKey.Target() != null, 10, "the exit button can be tapped");
        Assert.Equal("ExitButton", BackKey.Target()!.name);
        PressEsc(game);
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene, 5, "back home");
    }

    [Fact]
    public void The_start_up_network_error_popup_lies_above_the_main_menu_and_Esc_presses_its_button_which_closes_it()
    {
        // every request fails, as with a configured server that is down
        using var game = StartAtMainMenu(online: false);
        // Objects of this type can exist with their background hidden, so only one that is visibly
        // open counts; SingleOrDefault throws if two are.
        var popup = Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().SingleOrDefault(p => p.BG != null && p.BG.activeInHierarchy);
        Assert.NotNull(popup);
        var menu = MainMenuPanel.instance!;
        Assert.Same(menu.transform.parent, popup.transform.parent);
        // Siblings are drawn in index order, so the higher index puts the pop-up on top. This
        // comparison means something only because both share a parent, as checked above.
        Assert.True(popup.transform.GetSiblingIndex() > menu.transform.GetSiblingIndex(), "the pop-up is drawn above the menu");
        var play = Burrowly.Autoplay.BotDriver.ScreenOf(menu.Play_Button!.gameObject);
        // Being drawn on top does not prove that input is blocked, so this also checks that a tap
        // at the Play button's position does not reach it.
        Assert.False(Burrowly.Autoplay.BotDriver.Reaches(play, menu.Play_Button.gameObject), "the menu under the pop-up takes no tap");

        Assert.Equal("OK", BackKey.Target()?.name);
        PressEsc(game);
        // the home plays from its shipped documents: the pop-up closes onto the menu
        game.RunSeconds(1);
        Assert.Equal(GameSetup.HomeScene, SceneManager.GetActiveScene().buildIndex);
        Assert.DoesNotContain(Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>(), p => p.BG != null && p.BG.activeInHierarchy);
        // Looks the menu up again and shows that the Play button takes taps once more, so nothing
        // invisible was left over it.
        Assert.True(Burrowly.Autoplay.BotDriver.Reaches(Burrowly.Autoplay.BotDriver.ScreenOf(MainMenuPanel.instance!.Play_Button!.gameObject), MainMenuPanel.instance.Play_Button.gameObject));
    }
}
