/*
 * Runs the game against a content server, or a replaced transport, that refuses, damages, delays
 * or withholds its answers, and checks that local copies take over. FaultsFor turns a case name
 * into server faults for all paths or all JSON documents, and the package tests narrow these to
 * package paths so that the configuration still arrives. Each test starts a game, enters a scene
 * and waits in real time, up to FaultPlay.HangGuard, for a loader singleton to report its end.
 * Values such as version 1.0.1 identify the local copy. Any level number has to be set before its
 * scene is loaded.
 */
using Burrowly.ContentServer;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Scenes;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Faults;

/// <summary>
/// The content server misbehaving in each way its fault options allow: every configuration manager ends with its
/// local copy, the loader's network-error pop-up appears where a request failed, a find level without its
/// package is reported when the loading bar closes, and nothing crashes.
/// </summary>
public sealed class ServerFaultTests
{
    /// <summary>
    /// Narrow enough to leave the JSON documents alone, so only the find packages suffer the fault.
    /// </summary>
    private const string Packages = "/main/resource/Burrowly/AssetBundle/*";
    private const string PuzzlePackages = "/main/resource/Burrowly/PuzzleAsset/*";

    /// <summary>
    /// Any name not listed gets the garbage answer, so a misspelt case would quietly test that
    /// instead. The gzip size is 64 shifted left by 20, which is 67,108,864 bytes or 64 MiB.
    /// </summary>
    private static ContentFault[] FaultsFor(string name) => name switch
    {
        "refused" => [ContentFault.Refuse("*")],
        "404" => [ContentFault.Status("*", 404)],
        "500" => [ContentFault.Status("*", 500)],
        "truncated" => [ContentFault.Truncate("*")],
        "endless" => [ContentFault.Endless("*")],
        "gzip bomb" => [ContentFault.GzipBomb("*", 64L << 20)],
        // 200 answers of the right length that are not the document
        _ => [ContentFault.Garbage("*.json")],
    };

    [Theory]
    [InlineData("refused")]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("truncated")]
    [InlineData("endless")]
    [InlineData("gzip bomb")]
    [InlineData("garbage JSON")]
    public void Every_configuration_manager_falls_back_to_its_local_copy(string name)
    {
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Faults = FaultsFor(name) });
        // the find-level tables load when the find mode first starts
        FaultPlay.EnterFindLevel(game);
        // The version check belongs to the home scene and the level table to the find mode; they
        // end separately, so both flags are awaited.
        Assert.True(game.RunRealtime(() => game.Home.versionCheckFinished && LevelConfigAssets.instance is { configLoadFinished: true }, FaultPlay.HangGuard),
            $"{name}: the configuration loads did not finish: version {game.Home.versionCheckFinished}, level table {LevelConfigAssets.instance?.configLoadFinished}");

        // The version in the local copy. GetValueOrDefault turns a missing key into a failed
        // comparison instead of an exception.
        Assert.Equal("1.0.1", game.Home.Version.GetValueOrDefault("Version"));
        // The level counts from the local table: 15 find levels and 20 puzzle levels.
        Assert.Equal((15, 20), (LevelConfigAssets.instance!.maxLevelNum, LevelConfigAssets.instance.maxPuzzleLevelNum));
        if (name == "garbage JSON")
        {
            // the requests succeeded, so no pop-up; each parser said what it could not read
            Assert.Empty(FaultPlay.Popups());
            // Counts warnings that mention the local copy, in any letter case; at least three are
            // needed, so one manager that stays silent is noticed.
            Assert.True(game.Logs(Engine.Core.LogLevel.Warning).Count(l => l.Contains("local", StringComparison.OrdinalIgnoreCase)) >= 3, "a log line per manager that fell back");
        }
        else
        {
            // Here the requests themselves failed, which the loader shows to the player as well as
            // logging.
            Assert.NotEmpty(FaultPlay.Popups());
            Assert.True(game.Logged("netConfig is null , load local"));
        }
        FaultPlay.AssertNothingCrashed(game);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("garbage JSON")]
    public void The_special_level_table_falls_back_to_its_local_copy(string name)
    {
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Faults = FaultsFor(name) });
        FaultPlay.EnterFindLevel(game);
        Assert.True(game.RunRealtime(() => SpecialLevelData.instance is { configLoadFinished: true }, FaultPlay.HangGuard), $"{name}: the special-level table did not load");
        Assert.NotEmpty(SpecialLevelData.instance!.specialLevelList);
        // Reads as "if refused, then logged": the download message is demanded only where the
        // request failed, since garbage arrives as a successful answer.
        Assert.True(name != "refused" || game.Logged("配置表下载失败，请检查网络"));
        FaultPlay.AssertNothingCrashed(game);
    }

    /// <summary>
    /// Each name must be an arm of FaultsFor, because the test reuses that fault and changes only
    /// its path.
    /// </summary>
    public static TheoryData<string> PackageFaults => new() { "refused", "404", "500", "truncated" };

    [Theory]
    [MemberData(nameof(PackageFaults))]
    public void A_find_level_without_its_package_plays_from_its_local_copy_behind_the_popup(string name)
    {
        // The with expression copies each fault and swaps its path pattern, so the kind of failure
        // stays the same but hits the packages only.
        var faults = FaultsFor(name).Select(f => f with { PathPattern = Packages }).ToArray();
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Faults = faults });
        FaultPlay.EnterFindLevel(game);

        FaultPlay.PlaysFromTheLocalCopyBehindThePopup(game, name);
        Assert.True(game.Logged("下载图片失败，请检查网络"));
        FaultPlay.AssertNothingCrashed(game);
    }

    [Theory]
    [InlineData("refused")]
    [InlineData("404")]
    [InlineData("500")]
    [InlineData("truncated")]
    [InlineData("garbage")]
    public void A_puzzle_level_without_its_package_plays_from_its_local_copy(string name)
    {
        // Garbage is aimed at the package path directly; the other names take their fault from
        // FaultsFor and have the path replaced.
        var faults = name == "garbage"
            ? [ContentFault.Garbage(PuzzlePackages)]
            : FaultsFor(name).Select(f => f with { PathPattern = PuzzlePackages }).ToArray();
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Faults = faults });
        game.RunUntilMainMenu();
        // The puzzle scene takes its level from this field, so it is set before the load starts.
        game.Home.currentPuzzleLevel = 1;
        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);

        Assert.True(game.RunRealtime(() => LoadPuzzleLevelData.instance is { levelLoadFinished: true }, FaultPlay.HangGuard), $"{name}: the puzzle level did not load");
        // The load finished, but not from the package: IsLoadfial records that the package failed
        // even though a local copy made the level playable.
        Assert.True(LoadPuzzleLevelData.instance!.IsLoadfial);
        Assert.True(game.Logged("local Path:   PuzzleLevels/Level1"));
        if (name != "garbage") Assert.NotEmpty(FaultPlay.Popups()); // the loader's pop-up for the failed request
        // The condition is never true, so this simply lets two real seconds pass, in which a late
        // network-error panel would appear.
        game.RunRealtime(() => false, 2);
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game));
        // A controller without pieces is not yet a board, so the piece count is awaited too.
        Assert.True(game.RunRealtime(() => GamePuzzelController.Instance is { } board && board.GetAllPuzzleCount() > 0, FaultPlay.HangGuard), $"{name}: the board was not built");
        // the pop-up's OK closes it onto the board, which plays on
        foreach (var popup in FaultPlay.Popups().Where(p => p.Showing).ToList())
        {
            // The loop walks a list copied beforehand, so closing a pop-up cannot disturb it.
            game.Click(popup.Back_button!.gameObject);
            game.RunFrames(3);
        }
        Assert.DoesNotContain(FaultPlay.Popups(), p => p.Showing);
        // With a playable level the button must only close the pop-up; leaving for the home scene
        // would be wrong here.
        Assert.Equal(GameSetup.PuzzleScene, SceneManager.GetActiveScene().buildIndex);
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_jigsaw_level_with_neither_a_package_nor_a_shipped_copy_says_so_and_its_popup_leads_home()
    {
        using var game = FaultPlay.Start(new TestGameOptions { Online = true });
        game.RunUntilMainMenu();
        game.Home.currentPuzzleLevel = 999; // no such level anywhere
        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);

        // Waits for both the flag and a visible pop-up, because the button of that pop-up is
        // clicked next.
        Assert.True(game.RunRealtime(() => LoadPuzzleLevelData.instance is { LevelMissing: true } && FaultPlay.Popups().Any(p => p.Showing), FaultPlay.HangGuard), "the missing level was not reported");
        Assert.True(Burrowly.Game.Save.PuzzleNetworkErrorPanel.LevelMissing());
        game.RunRealtime(() => false, 0.5);
        game.Click(FaultPlay.Popups().First(p => p.Showing).Back_button!.gameObject);
        // The same button that closes onto a playable board goes home here, since there is no
        // level to return to.
        Assert.True(game.RunRealtime(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene, FaultPlay.HangGuard), "the pop-up did not lead home");
        game.RunUntilMainMenu();
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_server_that_never_answers_times_the_documents_out_and_the_jigsaw_board_is_built_from_local_copies()
    {
        // With every request hanging, only the game's own time-outs can end a load. The option
        // sets the time-out for text documents to 1, which keeps the waits inside the hang guard.
        using var game = FaultPlay.Start(new TestGameOptions
        {
            Online = true,
            Faults = [ContentFault.Hang("*")],
            Options = new Dictionary<string, string> { [Burrowly.Game.Content.AsyncResourceLoader.TextTimeoutOption] = "1" },
        });
        game.RunUntilMainMenu();
        Assert.True(game.RunRealtime(() => game.Home.versionCheckFinished, FaultPlay.HangGuard), "the version check waited for the silent server");
        Assert.Equal("1.0.1", game.Home.Version.GetValueOrDefault("Version"));

        game.Home.currentPuzzleLevel = 1;
        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
        Assert.True(game.RunRealtime(() => SpecialLevelData.instance is { configLoadFinished: true }, FaultPlay.HangGuard), "the special-level table waited for the silent server");
        Assert.NotEmpty(SpecialLevelData.instance!.specialLevelList);
        Assert.True(game.RunRealtime(() => GamePuzzelController.Instance is { } board && board.GetAllPuzzleCount() > 0, FaultPlay.HangGuard), "the board was not built");
        // Shows that the loads ended by running out of time and not through some other failure.
        Assert.True(game.Logged("Request timeout"));
        FaultPlay.AssertNothingCrashed(game);
    }

    /// <summary>
    /// One document names the same key twice, the other is an array where an object is expected.
    /// Neither 9.9.9 nor 8.8.8 may win; the result has to be the local 1.0.1.
    /// </summary>
    [Theory]
    [InlineData("{\"Version\":\"9.9.9\",\"Version\":\"8.8.8\"}")]
    [InlineData("[\"Version\"]")]
    public void A_broken_version_document_gives_the_local_copy(string document)
    {
        // The document is handed over by a transport inside the process, so no server fault plays
        // a part and only the parsing is tested.
        using var game = TestGame.Start(new TestGameOptions { Web = new FixedWebTransport(System.Text.Encoding.UTF8.GetBytes(document)) });
        game.RunUntilReal(() => game.Home.versionCheckFinished, 10, "version check");
        Assert.Equal("1.0.1", game.Home.Version.GetValueOrDefault("Version"));
        Assert.True(game.Logged("reading the local copy"));
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_package_slower_than_its_time_out_is_given_up_and_the_local_copy_played()
    {
        // Only the packages are slowed, so the documents that lead up to the level arrive at their
        // usual speed.
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Faults = [ContentFault.Slow(Packages, TimeSpan.FromSeconds(6))] });
        FaultPlay.EnterFindLevel(game);

        // the package would come at 6 s, after its 4 s time-out: the level is played from the shipped copy
        FaultPlay.PlaysFromTheLocalCopyBehindThePopup(game, "slow");
        FaultPlay.AssertNothingCrashed(game);
    }

    [Theory]
    [InlineData("find")]
    [InlineData("puzzle")]
    public void A_slow_package_still_loads_when_the_game_clock_runs_far_ahead_of_the_wall_clock(string mode)
    {
        // a bot or a test steps frames as fast as it can: the bar's wait for the package is real time, not frames.
        // The server holds the package until the game has run far past the bar and its longest wait in game time.
        var held = new HeldReplies(new HttpWebTransport(), mode == "find" ? "/AssetBundle/" : "/PuzzleAsset/");
        // The held transport passes every other address through to the real server, so only the
        // package is kept waiting.
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Web = held });
        game.RunUntilMainMenu();
        if (mode == "puzzle") game.Home.currentPuzzleLevel = 1;
        SceneManager.LoadSceneAsync(mode == "find" ? GameSetup.FindScene : GameSetup.PuzzleScene);
        // A delegate and not a value, because the loader does not exist until its scene runs; the
        // pattern gives false while the instance is null.
        Func<bool> loaded = mode == "find"
            ? () => LoadLevelData.instance is { levelLoadFinished: true }
            : () => LoadPuzzleLevelData.instance is { levelLoadFinished: true };
        Func<bool> givenUp = mode == "find"
            ? () => LoadLevelData.instance is { IsLoadfial: true }
            : () => LoadPuzzleLevelData.instance is { IsLoadfial: true };
        // until the package is asked for, the level's documents come over the real network: wait for them in real
        // time, or the game clock can run out under a loaded machine before they arrive
        Assert.True(game.RunRealtime(() => held.Asked > 0, FaultPlay.HangGuard), "the package was never asked for");
        // These are game seconds, stepped as fast as the machine allows. If the wait were counted
        // in frames here, it would be over 5 seconds before this call returns.
        game.RunSeconds(LoadingPanel.MaxPackageWait + 5);
        Assert.False(givenUp(), "the package was given up on while the game's clock ran ahead");
        // Proves that the hold worked; a package that had slipped through would make the check
        // above meaningless.
        Assert.False(loaded());

        // Must come after the long run of game time, or the package would simply arrive early and
        // the two clocks would never drift apart.
        held.Release();
        Assert.True(game.RunRealtime(loaded, FaultPlay.HangGuard), "the package never arrived");
        // Runs on for 120 frames after the load, so that a late decision to give up or a late
        // error panel is still caught.
        game.RunFrames(120);
        Assert.False(givenUp(), "the package was given up on");
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game), "the network-error panel is shown for a package that arrived");
        FaultPlay.AssertNothingCrashed(game);
    }
}
