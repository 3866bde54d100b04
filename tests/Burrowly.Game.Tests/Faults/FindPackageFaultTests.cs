/*
 * Serves altered copies of the level 1 package and checks how the find level copes with them. Each
 * test builds its package through FaultPlay, hands it to a ReplacedPackageServer, and starts an
 * online game whose settings point there. Entering the level then makes the game download and
 * unpack it in real time. A package that cannot be used must end in the error panel and a way
 * home, while a single bad picture or a surplus attachment is only logged and the level plays on.
 */
using System.Text;
using System.Text.Json.Nodes;
using Burrowly.Game.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Faults;

/// <summary>Damaged find-level packages served by the content server: a failed level load, reported once the loading bar closes, never a hang.</summary>
public sealed class FindPackageFaultTests
{
    private const string Document = "Assets/Resources/Levels/Level1/Level1.json";

    /// <summary>
    /// The case names are also the keys that Package switches on, so a renamed row must be renamed
    /// there too, or it silently falls through to the HTML bytes.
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
    /// The last arm stands for a reply that is a web page and no zip at all.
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
    public void A_broken_package_fails_the_level_and_the_closing_loading_bar_shows_the_error_panel(string name, string logged)
    {
        // Declared before the game and so disposed after it: the server keeps answering for as
        // long as the game runs.
        using var server = new ReplacedPackageServer(Package(name));
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);

        // The panel appears only after the loading bar has closed, so this waits on the panel
        // itself and not on the load.
        Assert.True(game.RunRealtime(() => FaultPlay.NetworkErrorPanelOnTop(game), FaultPlay.HangGuard), $"{name}: no error panel; top is {game.TopPanel?.name}");
        // The load must end in the failed state, not merely be unfinished, which a hang would also
        // show.
        Assert.False(LoadLevelData.instance!.levelLoadFinished);
        Assert.True(LoadLevelData.instance.IsLoadfial);
        Assert.True(game.Logs(Engine.LogLevel.Error).Any(l => l.Contains(logged, StringComparison.Ordinal)), $"{name}: no log line with '{logged}'");
        // Also checks that the panel shows the picture failure, and that its Back button still
        // reaches a working main menu.
        FaultPlay.ReturnHomeThroughTheErrorPanel(game);
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_giant_picture_in_a_package_is_refused_once_and_the_level_plays_on()
    {
        var package = FaultPlay.EditedFindPackage(e => e["Assets/Resources/Levels/Level1/cat.png"] = TestPictures.GreyPng(16000, 16000));
        using var server = new ReplacedPackageServer(package);
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);
        Assert.True(game.RunRealtime(() => LoadLevelData.instance is { levelLoadFinished: true }, FaultPlay.HangGuard), "the level did not load");
        FaultPlay.RunUntilLoadingBarCloses(game); // the level plays

        // The picture is found by its width: the texture still reports 16000 although its pixels
        // are refused.
        var cat = Burrowly.Engine.Object.FindObjectsOfType<Burrowly.Engine.UI.Image>()
            .FirstOrDefault(i => i.sprite?.texture is { width: 16000 } && i.gameObject.activeInHierarchy);
        Assert.NotNull(cat);
        for (var i = 0; i < 5; i++)
        {
            game.Click(cat!.gameObject); // each tap asks the picture for its pixels
            game.RunFrames(10);
        }
        // Five taps ask for the pixels again, yet the refusal may be logged only once, so it has
        // to be remembered.
        Assert.Single(game.Logs(Engine.LogLevel.Error), l => l.Contains("16000x16000 is larger than", StringComparison.Ordinal));
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game));
        FaultPlay.AssertNothingCrashed(game);
    }

    [Fact]
    public void A_slot_with_two_attachments_uses_the_first_and_logs_the_extra()
    {
        // Both are filled in by the edit below, which EditedFindPackage runs before it returns, so
        // they are set by the time the game starts.
        string slot = "";
        float firstX = 0;
        var package = FaultPlay.EditedFindPackage(e =>
        {
            var root = JsonNode.Parse(e[Document])!;
            var slots = root["skins"]!["default"]!.AsObject();
            // Takes whichever slot comes first after leaving out the backdrop, so the test does
            // not depend on the level's slot names.
            var (key, value) = slots.First(s => s.Key != "backdrop");
            slot = key;
            var attachments = value!.AsObject();
            firstX = attachments.First().Value!["x"]!.GetValue<float>();
            // Added last, and at 9999, so a loader that let the later attachment win would give a
            // position clearly different from firstX.
            attachments.Add(slot + "-copy", new JsonObject { ["x"] = 9999, ["y"] = 9999, ["width"] = 1, ["height"] = 1 });
            e[Document] = Encoding.UTF8.GetBytes(root.ToJsonString());
        });
        using var server = new ReplacedPackageServer(package);
        using var game = FaultPlay.Start(new TestGameOptions { Online = true, Settings = server.Settings });
        FaultPlay.EnterFindLevel(game);

        Assert.True(game.RunRealtime(() => LoadLevelData.instance is { levelLoadFinished: true }, FaultPlay.HangGuard), "the level did not load");
        var loader = LoadLevelData.instance!;
        Assert.False(loader.IsLoadfial);
        Assert.Equal(firstX, loader.levelDataDic[slot].pos_x);
        // Searches messages of all levels, because a surplus attachment need not be reported as an
        // error.
        Assert.True(game.Logs().Any(l => l.Contains(slot, StringComparison.Ordinal) && l.Contains("attachment", StringComparison.OrdinalIgnoreCase)), "no log line about the extra attachment");

        FaultPlay.RunUntilLoadingBarCloses(game); // the level plays
        // The extra attachment must not surface as a failure once the bar has closed, which is
        // when a failed load would show its panel.
        Assert.False(FaultPlay.NetworkErrorPanelOnTop(game));
        FaultPlay.AssertNothingCrashed(game);
    }
}
