/*
 * Covers the start of the game: the first loading bar, the version check with its news and network
 * error pop-up, and reopening the home scene. TestGameOptions decides what a start meets, such as
 * a content server, a missing document or settings kept from an earlier start. The version check
 * runs alongside the loading bar, so tests about it wait for versionCheckFinished and not only for
 * the menu. HomeManager outlives a change of scene, and the reopening test relies on that.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.ContentServer;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Shell;

public class StartupTests
{
    /// <summary>
    /// Leaves out inactive pop-ups, because finding an object of this type does not mean that it is
    /// on screen.
    /// </summary>
    private static IEnumerable<PuzzleNetworkErrorPanel> Popups() =>
        Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Where(p => p.gameObject.activeInHierarchy);

    [Fact]
    public void A_first_start_shows_the_first_start_bar_then_the_main_menu()
    {
        using var game = TestGame.Start(new TestGameOptions { Online = true });
        game.RunFrames(1);
        Assert.Equal("MainLoading", game.TopPanel!.name);
        Assert.Same(HomeManager.Instance, game.Home);
        Assert.Equal("app_start", Assert.Single(game.AnalyticsLines()).Event);
        game.RunUntilMainMenu();
        // The bar fills for about a second, so a menu that comes much earlier or later points to a
        // wrong wait.
        Assert.InRange(Time.time, 0.9f, 1.6f);
        // Only the menu may remain; a loading bar left in the stack would make two.
        Assert.Single(UIManager.Instance.OpenPanels);
        Assert.True(File.Exists(game.HomeSavePath));
    }

    [Fact]
    public void The_first_start_bar_waits_short_of_full_while_the_home_is_still_being_built()
    {
        using var game = TestGame.Start(new TestGameOptions());
        game.RunFrames(1);
        var bar = Assert.IsType<Burrowly.Game.Find.MainLoadingPanel>(game.TopPanel);
        // a slow machine: the home is not built yet when the bar's second is up
        for (var i = 0; i < 120; i++)
        {
            // The flag is cleared before each frame, because the home may finish building
            // meanwhile and would otherwise let the bar go.
            if (Burrowly.Game.Home.CreateHomeScence.Instance is { } home) home.loadFinished = false;
            game.RunFrames(1);
        }
        Assert.Same(bar, game.TopPanel);
        // The bar stops at HomePendingFill and stays the top panel for as long as the home reports
        // that it is unfinished.
        Assert.Equal(Burrowly.Game.Find.MainLoadingPanel.HomePendingFill, bar.Slider!.fillAmount, 3);

        Burrowly.Game.Home.CreateHomeScence.Instance!.loadFinished = true;
        game.RunUntilMainMenu(2);
    }

    [Fact]
    public void Offline_the_version_check_shows_the_network_error_popup_and_uses_the_local_document()
    {
        using var game = TestGame.Start(new TestGameOptions { UnreadNews = true });
        // With unread news the announcement may already cover the menu, so either panel counts as
        // having arrived.
        game.RunUntilReal(() => game.TopPanel is Burrowly.Game.Shell.MainMenu.MainMenuPanel or Burrowly.Game.Bridges.AnnouncementPanel, 10, "menu or news");
        game.RunUntil(() => game.Home.versionCheckFinished, 5, "version check");
        var popup = Assert.Single(Popups());
        // The expected text goes through the language lookup, so the check does not depend on the
        // language in use.
        Assert.Equal(LanaguageManager.Text(PuzzleNetworkErrorPanel.NetworkMessage), popup.Err_Text!.text);
        Assert.Equal("Canvas", popup.transform.parent!.name);
        Assert.True(popup.BG!.activeSelf);
        // The window scales up when it opens, so its full size can be read only after a short
        // wait.
        game.RunSeconds(0.5f);
        Assert.Equal(Vector3.one, popup.NetUITrans!.localScale);
        Assert.True(game.Home.Version.ContainsKey("Level"));
        Assert.True(NewsShownOrDue(game));
        // The check also saves the version it read, which is what the next start compares with to
        // decide whether there is news.
        Assert.Equal(game.Home.Version["Version"], Settings.GetString("Version", ""));
    }

    [Fact]
    public void Online_the_remote_version_is_read_and_a_repeated_start_with_the_same_version_shows_no_announcement()
    {
        var settings = new MemorySettingsStore();
        // The block disposes the first game before the second starts, so the settings store is all
        // the test hands from one start to the next.
        using (var first = TestGame.Start(new TestGameOptions { Online = true, Settings = settings, UnreadNews = true }))
        {
            first.RunUntilReal(() => first.Home.versionCheckFinished, 10, "version check");
            Assert.Empty(Popups());
            Assert.True(NewsShownOrDue(first));
        }
        using var second = TestGame.Start(new TestGameOptions { Online = true, Settings = settings, UnreadNews = true });
        second.RunUntilReal(() => second.Home.versionCheckFinished, 10, "version check");
        // The first start saved the current version, so the second finds no difference and has no
        // news.
        Assert.False(NewsShownOrDue(second));

        // An older saved version makes the third start behave like one after an update, and the
        // news is due again.
        settings.SetString("Version", "0.9.0");
        using var third = TestGame.Start(new TestGameOptions { Online = true, Settings = settings, UnreadNews = true });
        third.RunUntilReal(() => third.Home.versionCheckFinished, 10, "version check");
        Assert.True(NewsShownOrDue(third));
    }

    /// <summary>The news is due (the menu shows it when it is free) or already on screen.</summary>
    private static bool NewsShownOrDue(TestGame game) =>
        game.Home.IsAnnouncement || game.TopPanel is Burrowly.Game.Bridges.AnnouncementPanel;

    [Fact]
    public void A_missing_remote_version_document_falls_back_to_the_local_copy_with_the_popup()
    {
        // The server is running and only this document answers 404, so the fallback has to work
        // for a single failed request as well as offline.
        using var game = TestGame.Start(new TestGameOptions { Online = true, Faults = [ContentFault.Status("**/VersionInformation.json", 404)] });
        game.RunUntilReal(() => game.Home.versionCheckFinished, 10, "version check");
        Assert.Single(Popups());
        Assert.Equal("1.0.1", game.Home.Version["Version"]);
    }

    [Fact]
    public void In_the_home_the_popup_ok_button_closes_it_onto_the_menu_and_reports_the_network_error()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        game.RunUntil(() => Popups().Any(), 5, "popup");
        var popup = Popups().First();
        // Lets the opening animation finish, so that the click lands on a button at its full size.
        game.RunSeconds(0.5f);
        game.Click(popup.Back_button!.gameObject);
        // The event name is spelled this way in the game, and the check must match it exactly.
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "netWrok_error");
        // the home plays from its shipped documents: the pop-up closes, nothing is reloaded
        game.RunFrames(5);
        Assert.False(popup.Showing);
        Assert.Equal("MainMenu", game.TopPanel?.name);
        Assert.True(Burrowly.Autoplay.BotDriver.Reaches(Burrowly.Autoplay.BotDriver.ScreenOf(MainMenuPanel.instance!.Play_Button!.gameObject), MainMenuPanel.instance.Play_Button.gameObject));
        // The same manager, and only one of it, shows that closing the pop-up did not start the
        // home again.
        Assert.Same(HomeManager.Instance, game.Home);
        Assert.Single(Object.FindObjectsOfType<HomeManager>());
    }

    [Fact]
    public void Reopening_the_home_scene_keeps_the_first_services_and_shows_the_ordinary_loading_bar()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var home = game.Home;
        var ads = Burrowly.Game.Bridges.ADMananger.instance;
        var sound = Burrowly.Game.Presentation.SoundController.Instance;
        // Gold set before the reload shows later that the manager kept its state as well as its
        // identity.
        home.SetGold(40);
        Burrowly.Engine.Scenes.SceneManager.LoadSceneAsync(GameSetup.HomeScene);
        // The first start shows MainLoading; a later opening of the home shows Loading instead.
        game.RunUntil(() => game.TopPanel?.name == "Loading", 2, "ordinary loading bar");
        game.RunFrames(2);
        Assert.Same(home, HomeManager.Instance);
        Assert.Same(ads, Burrowly.Game.Bridges.ADMananger.instance);
        Assert.Same(sound, Burrowly.Game.Presentation.SoundController.Instance);
        // A second manager could exist while Instance still points to the first, so the objects in
        // the scene are counted too.
        Assert.Single(Object.FindObjectsOfType<HomeManager>());
        Assert.Single(Object.FindObjectsOfType<Burrowly.Game.Bridges.ADMananger>());
        Assert.Equal(40, game.Home.GetGold());
        // The count is 2 after two openings of the home: keeping the services does not stop
        // initSDK from being called again.
        Assert.Equal(2, game.Sdk.Calls.Count(c => c == "initSDK"));
        game.RunUntilMainMenu();
    }

    [Fact]
    public void The_home_tables_hold_the_level_names()
    {
        using var game = TestGame.Start();
        game.RunFrames(2);
        Assert.NotEmpty(game.Home.NewLevelName);
        // With nothing played yet, the current jigsaw level is 1.
        Assert.Equal(1, game.Home.currentPuzzleLevel);
    }
}
