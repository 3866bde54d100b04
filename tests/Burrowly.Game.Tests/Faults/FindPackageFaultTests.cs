/*
 * Serves edited or broken level packages to a running game and checks which copy of the level, or
 * of a single picture, ends up on screen. Most tests build the package bytes, hand them to a
 * ReplacedPackageServer, start the game with that server's settings and enter the level. They then
 * read the outcome from the LoadLevelData and GameViewController singletons, which exist only once
 * the find scene is running. A package that fails as a whole sets IsLoadfial and leaves
 * levelBundle null, while one bad picture costs only that picture.
 */
using Burrowly.Engine.Tests.Services;
using System.Text;
using System.Text.Json.Nodes;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Bridges;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Faults;

/// <summary>Damaged find-level packages served by the content server: the level is played from its shipped copy, never a hang or a blank map.</summary>
public sealed class FindPackageFaultTests
{
    /// <summary>
    /// Entry name of the layout inside the package; the tests use it as the key to remove or
    /// rewrite that entry.
    /// </summary>
    private const string Document = "Assets/Resources/Levels/Level1/Level1.json";

    /// <summary>
    /// The first string selects an arm of Package and must match it letter for letter, since an
    /// unknown name falls through to the HTML answer.
    /// </summary>
    public static TheoryData<string, string> BrokenPackages => new()
    {
        // case, a fragment of the log line that names the problem
        { "an entry that climbs out with ../", "climbs out of the package" },
        { "truncated", "is damaged" },
        { "without its layout document", "Level1.json" },
        { "not a package at all", "is damaged" },
    };

    /// <summary>
    /// Two cases edit the real package, one keeps only the first half of its bytes, and the last is
    /// a proxy-style error page that was never a package.
    /// </summary>
    private static byte[] Package(string name) => name switch
    {
        "an entry that climbs out with ../" => FaultPlay.EditedFindPackage(e => e["Assets/Resources/Levels/Level1/../../../../escape.json"] = "{}"u8.ToArray()),
        "truncated" => FaultPlay.RealFindPackage()[..(FaultPlay.RealFindPackage().Length / 2)],
        "without its layout document" => FaultPlay.EditedFindPackage(e => e.Remove(Document)),
        _ => Encoding.UTF8.GetBytes("<html>502 Bad Gateway</html>"),
    };

    [Theory]
    [MemberData(nameof(BrokenPackages))]
    public void A_broken_package_is_dropped_and_the_level_plays_from_its_shipped_copy(string name, string logged)
    {
        // The server comes first because the game takes its addresses from server.Settings.
        // Disposal runs in reverse, so the game stops before its server does.
        using var server = new ReplacedPackageServer(Package(name));
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);

        Assert.True(game.RunRealtime(() => GameViewController.Instance is { LevelBuilt: true }, FaultPlay.HangGuard), $"{name}: the level was not built; top is {game.TopPanel?.name}");
        var loader = LoadLevelData.instance!;
        // Together the three checks say that the package failed, that another copy was found, and
        // that nothing of the broken package stayed loaded.
        Assert.True(loader.IsLoadfial);
        Assert.False(loader.LevelMissing);
        Assert.Null(loader.levelBundle);
        Assert.True(game.Logged("Find level 1: playing the local copy"));
        Assert.True(game.Logs(Engine.Core.LogLevel.Error).Any(l => l.Contains(logged, StringComparison.Ordinal)), $"{name}: no log line with '{logged}'");
        // A missing package is reported when the bar closes, so looking for the panel any earlier
        // could pass too soon.
        FaultPlay.RunUntilLoadingBarCloses(game);
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game), $"{name}: a panel that leads away covers a playable level");
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_level_with_neither_a_package_nor_a_shipped_copy_says_so_and_its_panel_leads_home()
    {
        // a server that lists one level more than the game ships, and has no package for it
        using var server = new ReplacedPackageServer(FaultPlay.RealFindPackage(), levelCount: 16);
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        game.RunUntilMainMenu();
        // Set before the scene loads, because the find scene takes its level from the home save.
        game.Home.burrowly.level = 16;
        SceneManager.LoadSceneAsync(GameSetup.FindScene);

        Assert.True(game.RunRealtime(() => FaultPlay.NetworkErrorPanelOnTop(game), FaultPlay.HangGuard), $"no error panel; top is {game.TopPanel?.name}");
        Assert.True(LoadLevelData.instance!.LevelMissing);
        // The error panel alone is not enough: no half-built map may stand behind it.
        Assert.False(GameViewController.Instance!.LevelBuilt);
        // the loader's own pop-up for the failed request leads home too: there is nothing to play
        Assert.True(PuzzleNetworkErrorPanel.LevelMissing());
        FaultPlay.ReturnHomeThroughTheErrorPanel(game);
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_package_that_never_comes_is_given_up_when_the_full_bar_has_waited_and_the_shipped_copy_is_played()
    {
        // a network that takes the request and never answers, past the request's own time-out; in lockstep the
        // full bar's wait counts the test's frames, not a wall clock the frames would race
        using var game = Burrowly.Game.Tests.Puzzle.PuzzleGame.Start(c => c.Hold("resource/Burrowly/AssetBundle/find-01"), lockstep: true);
        game.RunUntil(() => HomeManager.Instance != null, 20, "home started");
        game.RunSeconds(0.5f);
        HomeManager.Instance!.burrowly.level = 1;
        SceneManager.LoadSceneAsync(GameSetup.FindScene);
        // The limit has to exceed MaxPackageWait, because the shipped copy is used only after that
        // wait has run out; the 20 is slack for loading and building.
        game.RunUntil(() => GameViewController.Instance is { LevelBuilt: true }, LoadingPanel.MaxPackageWait + 20, "the level built from the shipped copy");

        var loader = LoadLevelData.instance!;
        Assert.True(loader.IsLoadfial);
        Assert.False(loader.LevelMissing);
        Assert.Null(loader.levelBundle);
        // This line tells giving up at the full bar apart from a request that failed by itself.
        Assert.Contains(game.Logs(), l => l.Contains("the level package did not arrive in time"));
        Assert.Contains(game.Logs(), l => l.Contains("Find level 1: playing the local copy"));
        // One more second of game time gives a late error panel the chance to show itself.
        game.RunSeconds(1f);
        Assert.False(UIManager.Instance.TopPanel is NetworkErrorPanel);
    }

    [Theory]
    [InlineData("refused for its size")]
    [InlineData("not a picture")]
    public void A_package_picture_that_cannot_be_shown_is_taken_from_the_shipped_copy(string how)
    {
        // One case has bytes that are no image at all; the other is a PNG header announcing 40000
        // by 40000, or 1.6 billion pixels, to be refused on its stated size.
        var bad = how == "not a picture" ? Encoding.UTF8.GetBytes("<html>not a picture</html>") : TestMedia.PngHeader(40000, 40000);
        var package = FaultPlay.EditedFindPackage(e => e["Assets/Resources/Levels/Level1/backdrop.png"] = bad);
        using var server = new ReplacedPackageServer(package);
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);
        Assert.True(game.RunRealtime(() => GameViewController.Instance is { LevelBuilt: true }, FaultPlay.HangGuard), $"{how}: the level was not built; top is {game.TopPanel?.name}");
        FaultPlay.RunUntilLoadingBarCloses(game);

        Assert.NotNull(LoadLevelData.instance!.levelBundle); // the rest of the package is used
        var backdrop = Burrowly.Engine.Core.Object.FindObjectsOfType<ScrapItem>().Single(s => s.scrapName == "backdrop").GetComponent<Burrowly.Engine.UI.Image>()!;
        Assert.NotNull(backdrop.sprite);
        // Compares the texture by reference, so a picture that merely looks alike does not pass:
        // it must be the very one Resources holds for the shipped level.
        Assert.Same(Burrowly.Engine.Services.Resources.Load<Burrowly.Engine.Assets.Sprite>("Levels/Level1/backdrop")!.texture, backdrop.sprite!.texture);
        Assert.True(game.Logged("the shipped copy Levels/Level1/backdrop is used"));
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game));
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_giant_picture_in_a_package_is_refused_and_the_level_plays_on_with_the_shipped_one()
    {
        // Unlike a bare header this is a whole picture, 16000 by 16000 or 256 million pixels, so
        // only its size speaks against it.
        var package = FaultPlay.EditedFindPackage(e => e["Assets/Resources/Levels/Level1/cat.png"] = TestMedia.GreyPng(16000, 16000));
        using var server = new ReplacedPackageServer(package);
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);
        Assert.True(game.RunRealtime(() => LoadLevelData.instance is { levelLoadFinished: true }, FaultPlay.HangGuard), "the level did not load");
        FaultPlay.RunUntilLoadingBarCloses(game); // the level plays

        // An image without a sprite or texture does not match the pattern and so passes.
        Assert.DoesNotContain(Burrowly.Engine.Core.Object.FindObjectsOfType<Burrowly.Engine.UI.Image>(), i => i.sprite?.texture is { width: 16000 });
        var cat = Burrowly.Engine.Core.Object.FindObjectsOfType<ScrapItem>().Single(s => s.scrapName == "cat").GetComponent<Burrowly.Engine.UI.Image>()!;
        Assert.NotNull(cat.sprite);
        // The shipped picture has to stand up to use as well: five taps with ten frames after
        // each, 50 frames in all.
        for (var i = 0; i < 5; i++)
        {
            game.Click(cat.gameObject); // each tap asks the picture for its pixels
            game.RunFrames(10);
        }
        Assert.Contains(game.Logs(Engine.Core.LogLevel.Error), l => l.Contains("16000x16000 is larger than", StringComparison.Ordinal));
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game));
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_slot_with_two_attachments_uses_the_first_and_logs_the_extra()
    {
        // Both variables are filled inside the edit callback below and read by the assertions at
        // the end, so the callback must have run before the server starts.
        string slot = "";
        float firstX = 0;
        var package = FaultPlay.EditedFindPackage(e =>
        {
            var root = JsonNode.Parse(e[Document])!;
            var slots = root["skins"]!["default"]!.AsObject();
            var (key, value) = slots.First(s => s.Key != "backdrop");
            slot = key;
            var attachments = value!.AsObject();
            // Read before the extra attachment is added, so it is the value the loader is expected
            // to keep.
            firstX = attachments.First().Value!["x"]!.GetValue<float>();
            // Added last, so the existing attachment stays first. The 9999 makes a wrong choice
            // plain: if the extra one won, pos_x would be 9999 and not firstX.
            attachments.Add(slot + "-copy", new JsonObject { ["x"] = 9999, ["y"] = 9999, ["width"] = 1, ["height"] = 1 });
            e[Document] = Encoding.UTF8.GetBytes(root.ToJsonString());
        });
        using var server = new ReplacedPackageServer(package);
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);

        Assert.True(game.RunRealtime(() => LoadLevelData.instance is { levelLoadFinished: true }, FaultPlay.HangGuard), "the level did not load");
        var loader = LoadLevelData.instance!;
        // The package itself must have been used; had the level come from the shipped copy, the
        // position below would prove nothing about the edited slot.
        Assert.False(loader.IsLoadfial);
        Assert.Equal(firstX, loader.levelDataDic[slot].pos_x);
        Assert.True(game.Logs().Any(l => l.Contains(slot, StringComparison.Ordinal) && l.Contains("attachment", StringComparison.OrdinalIgnoreCase)), "no log line about the extra attachment");

        FaultPlay.RunUntilLoadingBarCloses(game); // the level plays
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game));
        FaultPlay.AssertNothingCrashed(game);
    }
}
