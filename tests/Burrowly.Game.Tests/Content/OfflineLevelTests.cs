/*
 * Plays and loads levels with the content server set to "none" and checks that the shipped
 * documents and pictures are enough. StartOffline combines that option with a web layer that
 * fails, so ErrorPopupShown reveals a request that should not have been made. One test lets bots
 * play, another loads each find and jigsaw level in turn, and a third covers saved level numbers
 * below one. The last test leaves the option out, to prove that a real server failure is still
 * reported.
 */
using Burrowly.Autoplay;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Find;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Content;

/// <summary>A run started with no content server plays every level from the shipped copies, with no error pop-up.</summary>
public class OfflineLevelTests
{
    /// <summary>
    /// This option separates a run meant to have no server from one whose server fails; Online =
    /// false alone gives the second case.
    /// </summary>
    private static readonly Dictionary<string, string> NoServer = new() { ["ContentServer"] = "none" };

    /// <summary>
    /// Every web request fails at once underneath, so a request the offline run should not make would show
    /// up as the network-error pop-up.
    /// </summary>
    private static TestGame StartOffline(Action<EngineRuntime>? before = null) =>
        TestGame.Start(new TestGameOptions { Online = false, Options = NoServer, BeforeFirstFrame = before });

    /// <summary>
    /// Two kinds of pop-up count: the puzzle one, if its background is active in the scene, and the
    /// network-error panel in UIManager's open panels. An instance with a hidden or missing
    /// background is not a shown error.
    /// </summary>
    private static bool ErrorPopupShown() =>
        Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Any(p => p.BG != null && p.BG.activeInHierarchy)
        || UIManager.Instance.OpenPanels.Any(p => p is NetworkErrorPanel);

    [Theory]
    [InlineData("find:2")]
    [InlineData("puzzle:1")]
    public void A_bot_finishes_its_levels_with_no_content_server(string bot)
    {
        using var game = StartOffline();
        var options = new AutoplayOptions { Autoplay = bot, Headless = true };
        var runner = new AutoplayRunner(options.Autoplay, AutoplayBots.Create(options.Autoplay), game.Runtime, options);
        var popup = false;
        game.RunUntilReal(() =>
        {
            runner.AfterFrame();
            // Keeps the value true once a pop-up has been seen, so one that opens and closes
            // during the run still fails the test at the end.
            popup |= ErrorPopupShown();
            return runner.Finished;
        }, 120, "the bot finished");

        Assert.Equal(AutoplayState.Done, runner.Status.State);
        Assert.False(popup, "no network-error pop-up during an offline run");
    }

    [Fact]
    public void Every_find_and_jigsaw_level_loads_its_document_and_pictures_offline()
    {
        // SkipTour has to act before the first frame, so it is passed as the start hook and not
        // called afterwards.
        using var game = StartOffline(FindPlay.SkipTour);
        game.RunUntilMainMenu(20);
        Assert.False(ErrorPopupShown(), "the start-up asked a server");
        var config = LevelConfigAssets.EnsureCreated();
        game.RunUntil(() => config.configLoadFinished, 5, "level table read");
        var findLevels = config.maxLevelNum;
        // Guards the loop below: a table with no levels or a single one would let the test pass
        // while checking next to nothing.
        Assert.True(findLevels > 1);

        for (var level = 1; level <= findLevels; level++)
        {
            // The level is set before the scene loads, because the scene's loader takes its level
            // number from there.
            HomeManager.Instance!.burrowly.level = level;
            // The static instance may still be the last level's loader, with its finished flag
            // set. Keeping it lets the wait below insist on a different object; otherwise level 2
            // could be checked against level 1's data.
            var previous = LoadLevelData.instance;
            SceneManager.LoadSceneAsync(GameSetup.FindScene);
            // The wait also ends when loading has failed, so the assertion after it can name the
            // level instead of running into the time limit of 20.
            game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.FindScene
                && LoadLevelData.instance is { } d && !ReferenceEquals(d, previous) && (d.levelLoadFinished || d.IsLoadfial), 20, $"find level {level} loaded");
            var data = LoadLevelData.instance!;
            Assert.False(data.IsLoadfial, $"find level {level} failed offline");
            // Catches a loader that quietly falls back to another level, which would otherwise
            // pass the picture checks.
            Assert.True(level == data.currentLevel, $"asked for find level {level}, got {data.currentLevel}");
            Assert.NotEmpty(data.levelDataDic.Keys);
            foreach (var name in data.levelDataDic.Keys)
                Assert.True(FindPictures.Load(name) != null, $"find level {level} has no local picture '{name}'");
            // Gives a late request time to fail and show its pop-up before the check.
            game.RunSeconds(1.5f);
            Assert.False(ErrorPopupShown(), $"find level {level} raised the network-error pop-up");
        }

        for (var level = 1; level <= LevelListPanel.LevelCount; level++)
        {
            // Jigsaw levels have their own number on HomeManager, apart from the find level set
            // above.
            HomeManager.Instance!.currentPuzzleLevel = level;
            var previous = LoadPuzzleLevelData.instance;
            SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
            // This wait accepts only a finished load, so a jigsaw level that fails shows up as a
            // time-out with the level in its message.
            game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == GameSetup.PuzzleScene
                && LoadPuzzleLevelData.instance is { levelLoadFinished: true } d && !ReferenceEquals(d, previous), 20, $"jigsaw level {level} loaded");
            Assert.Equal(level, LoadPuzzleLevelData.instance!.currentLevel);
            var data = LoadPuzzleLevelData.instance!;
            Assert.NotEmpty(data.levelDataDic);
            // Jigsaw pictures are looked up by level and name, unlike find pictures, which need
            // the name alone.
            foreach (var name in data.levelDataDic.Keys)
                Assert.True(LoadPuzzleLevelData.LoadPicture(level, name) != null, $"jigsaw level {level} has no local picture '{name}'");
            game.RunSeconds(1.5f);
            Assert.False(ErrorPopupShown(), $"jigsaw level {level} raised the network-error pop-up");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    public void A_saved_find_level_below_one_plays_the_first_level(int saved)
    {
        using var game = StartOffline(FindPlay.SkipTour);
        game.RunUntilMainMenu(20);
        // Set after the menu is up and before the scene loads, so the bad number reaches the
        // loader. Both 0 and -7 must end up as level 1, loaded and not marked as failed.
        HomeManager.Instance!.burrowly.level = saved;
        SceneManager.LoadSceneAsync(GameSetup.FindScene);
        game.RunUntilReal(() => LoadLevelData.instance is { } d && (d.levelLoadFinished || d.IsLoadfial), 20, "find level loaded");
        Assert.Equal(1, LoadLevelData.instance!.currentLevel);
        Assert.True(LoadLevelData.instance.levelLoadFinished);
    }

    [Fact]
    public void A_configured_server_that_fails_still_reports_the_failed_level()
    {
        // No "none" option is given here, so the game believes it has a server and each request
        // fails. It must not hide that behind the shipped copies.
        using var game = TestGame.Start(new TestGameOptions { Online = false, BeforeFirstFrame = FindPlay.SkipTour });
        game.RunUntilMainMenu(20);
        SceneManager.LoadSceneAsync(GameSetup.FindScene);
        game.RunUntilReal(() => LoadLevelData.instance is { IsLoadfial: true }, 20, "the find level failed");
        // The failure flag and the pop-up need not come in the same frame, so the pop-up gets a
        // wait of its own.
        game.RunUntilReal(ErrorPopupShown, 20, "the failure is shown");
    }
}
