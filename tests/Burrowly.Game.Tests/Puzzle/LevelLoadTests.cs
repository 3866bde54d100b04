/*
 * Checks where a level's layout and pictures come from and what happens when a source fails. The
 * package served for the level is tried first, the copy shipped with the game stands in for what
 * the package cannot give, and a level with neither is reported as missing and offers the way
 * home. Tests refuse, replace or damage packages through PuzzleGame's content setup, then read the
 * result from LoadPuzzleLevelData, the board, the log and the error pop-up. The last tests call
 * the layout parser on its own.
 */
using Burrowly.Engine.Tests.Services;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class LevelLoadTests
{
    [Fact]
    public void Level_ten_comes_from_package_puzzle_10_and_its_layout_document_in_the_level_folder()
    {
        using var game = PuzzleGame.Start();
        game.OpenLevel(10);
        var loader = LoadPuzzleLevelData.instance!;
        Assert.Contains(PuzzleContentTransport.BaseMain + "resource/Burrowly/PuzzleAsset/puzzle-10", game.Content.Requested);
        Assert.NotNull(loader.levelBundle);
        Assert.False(loader.IsLoadfial);
        Assert.True(loader.levelBundle!.Contains("Assets/Resources/PuzzleLevels/Level10/Level10.json"));
        // The backdrop comes last in the layout's order, and the board must hold one object for
        // every entry.
        Assert.Equal("backdrop", loader.levelDataDic.Keys.Last());
        Assert.Equal(loader.levelDataDic.Count, game.Board.centerObjectList.Count);
        Assert.Contains(game.AnalyticsEvents(), e => e == "onStartPuzzleLevel");
    }

    [Fact]
    public void Without_its_package_the_level_is_played_from_the_local_copy_behind_the_error_pop_up()
    {
        using var game = PuzzleGame.Start(c => c.Refuse("resource/Burrowly/PuzzleAsset/puzzle-2"));
        game.OpenLevel(2);
        var loader = LoadPuzzleLevelData.instance!;
        Assert.True(loader.IsLoadfial);
        Assert.Null(loader.levelBundle);
        // The load counts as finished even though the package failed, because the local copy
        // filled in. The pop-up is shown on top of a level that can be played.
        Assert.True(loader.levelLoadFinished);
        Assert.NotEmpty(game.TrayNames());
        Assert.Contains(Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>(), p => p.BG != null && p.BG.activeSelf);
    }

    [Fact]
    public void A_package_whose_layout_has_two_attachments_in_one_picture_is_dropped_for_the_shipped_copy()
    {
        // The picture "1-1" carries two attachments, a and b, where the parser accepts one. The
        // backdrop entry is well formed, so the double attachment is what breaks the document.
        var broken = "{\"skins\":{\"default\":{\"1-1\":{\"a\":{\"x\":1},\"b\":{\"x\":2}},\"backdrop\":{\"backdrop\":{}}}}}";
        using var game = PuzzleGame.Start(c => c.Serve("resource/Burrowly/PuzzleAsset/puzzle-3", PackageWithLayout(3, broken)));
        game.OpenLevel(3);

        var loader = LoadPuzzleLevelData.instance!;
        Assert.Contains(game.Logs(), l => l.Contains("more than one attachment"));
        Assert.True(loader.IsLoadfial);
        // IsLoadfial says that the package could not be used, while LevelMissing says that there
        // is nothing to play at all. Here only the first may be set.
        Assert.False(loader.LevelMissing);
        Assert.Null(loader.levelBundle);
        Assert.Contains(game.Logs(), l => l.Contains("local Path:   PuzzleLevels/Level3"));
        // The broken layout names just two pictures, so a count above two can only come from the
        // shipped one.
        Assert.True(loader.levelDataDic.Count > 2, "the shipped layout, not the broken one");
        Assert.Equal(loader.levelDataDic.Count, game.Board.centerObjectList.Count);
    }

    [Fact]
    public void A_layout_that_breaks_with_no_shipped_copy_leaves_the_level_unloaded_and_offers_the_way_home()
    {
        var broken = "{\"skins\":{\"default\":{\"1-1\":{\"a\":{\"x\":1},\"b\":{\"x\":2}},\"backdrop\":{\"backdrop\":{}}}}}";
        using var game = PuzzleGame.Start(c => c.Serve("resource/Burrowly/PuzzleAsset/puzzle-99", PackageWithLayout(99, broken)));
        game.RunUntil(() => HomeManager.Instance != null, 20);
        game.RunSeconds(0.5f);
        // The scene is loaded by hand and the wait is for LevelMissing, since this level never
        // gets a board to wait for.
        Burrowly.Engine.Scenes.SceneManager.LoadSceneAsync(Burrowly.Game.GameSetup.PuzzleScene);
        // The load completes in a later frame, so a level number set right after the call is there
        // when the loader reads it.
        HomeManager.Instance!.currentPuzzleLevel = 99;
        game.RunUntil(() => LoadPuzzleLevelData.instance is { LevelMissing: true }, 10, "the level reported missing");
        game.RunSeconds(1f);

        Assert.False(LoadPuzzleLevelData.instance!.levelLoadFinished);
        Assert.False(GamePuzzelController.Instance!.Isinitialized);
        // The loading panel stays fully opaque, so the player sees it behind the pop-up and not an
        // empty board.
        Assert.Equal(1f, PuzzleLoadingPanel.instance!.GetComponent<Burrowly.Engine.UI.CanvasGroup>()!.alpha);
        var popup = Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Single(p => p.BG != null && p.BG.activeSelf);
        popup.OnClickOKBtn();
        game.RunUntil(() => Burrowly.Engine.Scenes.SceneManager.GetActiveScene().buildIndex == 0, 5, "back home");
    }

    [Theory]
    [InlineData("refused for its size")]
    [InlineData("not a picture")]
    public void A_package_picture_that_cannot_be_shown_is_taken_from_the_shipped_copy(string how)
    {
        // One case is text that is no image at all; the other is a PNG header claiming 40000 by
        // 40000 pixels, which is refused for its size.
        var bad = how == "not a picture" ? System.Text.Encoding.UTF8.GetBytes("<html>not a picture</html>") : TestMedia.PngHeader(40000, 40000);
        // Only the backdrop is replaced in an otherwise normal package, so the fallback can be
        // seen to work for a single picture.
        var package = Burrowly.Game.Tests.Faults.FaultPlay.EditedPackage("resource/Burrowly/PuzzleAsset/puzzle-1", e => e["Assets/Resources/PuzzleLevels/Level1/backdrop.png"] = bad);
        using var game = PuzzleGame.Start(c => c.Serve("resource/Burrowly/PuzzleAsset/puzzle-1", package));
        game.OpenLevel(1);

        var loader = LoadPuzzleLevelData.instance!;
        Assert.NotNull(loader.levelBundle); // the rest of the package is used
        Assert.False(loader.LevelMissing);
        var backdrop = game.Picture("backdrop").GetComponent<Burrowly.Engine.UI.Image>()!;
        // Comparing the texture object itself proves that the shipped picture is on the board, not
        // one that merely looks the same.
        Assert.Same(Resources.Load<Sprite>("PuzzleLevels/Level1/backdrop")!.texture, backdrop.sprite!.texture);
        Assert.Contains(game.Logs(), l => l.Contains("the shipped copy PuzzleLevels/Level1/backdrop is used"));
        // A single replaced picture does not count as a failed download, so the player is not
        // interrupted.
        Assert.DoesNotContain(Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>(), p => p.Showing);
    }

    [Fact]
    public void Pictures_that_can_be_shown_neither_from_the_package_nor_a_shipped_copy_leave_no_blank_board_but_the_way_home()
    {
        // a level the game does not ship, whose package pictures are all refused
        var level = new SyntheticLevel { Level = 98, Stages = [1] };
        // Every picture in this package gets the oversized header while the layout stays readable,
        // so the level fails on its pictures and not on its structure.
        using var game = PuzzleGame.Start(c => c.Serve("resource/Burrowly/PuzzleAsset/puzzle-98", level.Package(TestMedia.PngHeader(40000, 40000))));
        game.RunUntil(() => HomeManager.Instance != null, 20);
        game.RunSeconds(0.5f);
        Burrowly.Engine.Scenes.SceneManager.LoadSceneAsync(Burrowly.Game.GameSetup.PuzzleScene);
        HomeManager.Instance!.currentPuzzleLevel = 98;
        game.RunUntil(() => LoadPuzzleLevelData.instance is { LevelMissing: true }, 10, "the level reported missing");
        game.RunSeconds(1f);

        Assert.False(GamePuzzelController.Instance!.Isinitialized);
        Assert.Contains(game.Logs(), l => l.Contains("cannot be shown: no picture for"));
        var popup = Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Single(p => p.Showing);
        // Clicks the point where the button can actually be tapped, so a button that is covered
        // fails the test; the earlier missing-level test calls the handler directly.
        game.Host.Click(Burrowly.Autoplay.BotDriver.TappablePoint(popup.Back_button!.gameObject)!.Value);
        game.RunUntil(() => Burrowly.Engine.Scenes.SceneManager.GetActiveScene().buildIndex == 0, 5, "back home");
    }

    /// <summary>
    /// Builds a package in memory that holds nothing but the layout document, under the path the
    /// loader looks for.
    /// </summary>
    private static byte[] PackageWithLayout(int level, string layout)
    {
        using var ms = new MemoryStream();
        // A zip archive writes its directory only when it is disposed, so this block must end
        // before ToArray is called. The last argument keeps the memory stream open past that
        // point.
        using (var zip = new System.IO.Compression.ZipArchive(ms, System.IO.Compression.ZipArchiveMode.Create, true))
        {
            var e = zip.CreateEntry($"Assets/Resources/PuzzleLevels/Level{level}/Level{level}.json");
            using var s = e.Open();
            s.Write(System.Text.Encoding.UTF8.GetBytes(layout));
        }
        return ms.ToArray();
    }

    [Fact]
    public void The_layout_keeps_document_order_reads_numbers_from_text_and_treats_absent_attributes_as_zero()
    {
        // The first entry mixes numbers and numbers written as text, and the second has only x, so
        // its other three values must come out as zero. The attachment's name need not match the
        // picture's, as "anything" under "star" shows.
        var items = PuzzleLayout.Parse("""
            {"skeleton":{},"skins":{"default":{
              "1-1":{"1-1":{"x":"12.5","y":-3,"width":40,"height":"20"}},
              "star":{"anything":{"x":1}},
              "backdrop":{"backdrop":{"x":0,"y":0,"width":960,"height":1200}}}},"animations":{}}
            """);
        Assert.Equal(["1-1", "star", "backdrop"], items.Select(i => i.Name));
        Assert.Equal((12.5f, -3f, 40f, 20f), (items[0].pos_x, items[0].pos_y, items[0].width, items[0].height));
        Assert.Equal((1f, 0f, 0f, 0f), (items[1].pos_x, items[1].pos_y, items[1].width, items[1].height));
    }

    /// <summary>
    /// The cases are a document without skins, skins without a default, one picture with two
    /// attachments, a position that is not a number, and text that is not JSON. Any exception type
    /// will do, so callers should not count on a particular one.
    /// </summary>
    [Theory]
    [InlineData("{\"default\":{}}")]
    [InlineData("{\"skins\":{}}")]
    [InlineData("{\"skins\":{\"default\":{\"1-1\":{\"a\":{},\"b\":{}}}}}")]
    [InlineData("{\"skins\":{\"default\":{\"1-1\":{\"a\":{\"x\":\"left\"}}}}}")]
    [InlineData("not json")]
    public void A_layout_without_its_structure_fails_to_parse(string document) =>
        Assert.ThrowsAny<Exception>(() => PuzzleLayout.Parse(document));
}
