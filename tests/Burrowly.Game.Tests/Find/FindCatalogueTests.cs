/*
 * Checks level naming, level choice, JSON parsing and the diamond draw without entering a level.
 * The static rules are called directly. The parsers are components, so Make attaches each to a
 * fresh object on the running headless game, and the test hands it JSON text and reads its public
 * fields and load flags.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>The find-level documents as their readers see them, on a bare engine.</summary>
public sealed class FindCatalogueTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });

    public void Dispose() => _game.Dispose();

    private static T Make<T>() where T : ScriptComponent, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// The package number is padded to two digits and grows when it needs more, so 1 gives find-01
    /// and 123 gives find-123. The document path uses the unpadded number, once for the folder and
    /// once for the name.
    /// </summary>
    [Theory]
    [InlineData(1, "find-01", "Assets/Resources/Levels/Level1/Level1.json")]
    [InlineData(5, "find-05", "Assets/Resources/Levels/Level5/Level5.json")]
    [InlineData(9, "find-09", "Assets/Resources/Levels/Level9/Level9.json")]
    [InlineData(12, "find-12", "Assets/Resources/Levels/Level12/Level12.json")]
    [InlineData(123, "find-123", "Assets/Resources/Levels/Level123/Level123.json")]
    public void A_level_names_its_package_and_document(int level, string package, string document)
    {
        Assert.Equal(package, LoadLevelData.PackageName(level));
        Assert.Equal(document, LoadLevelData.LevelDocumentPath(level));
    }

    [Theory]
    [InlineData(1, 30, 1)]
    [InlineData(29, 30, 29)]
    [InlineData(30, 30, 30)]
    [InlineData(40, 30, 30)]
    public void Past_the_last_level_the_last_level_is_replayed(int stored, int max, int played) =>
        Assert.Equal(played, LoadLevelData.ChooseLevel(stored, max));

    /// <summary>
    /// The floor of 1 wins over the cap: stored 5 with a maximum of 0 still plays level 1, not
    /// level 0.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 1)]
    [InlineData(-4, 30, 1)]
    [InlineData(int.MinValue, 30, 1)]
    [InlineData(5, 0, 1)]
    public void A_saved_level_below_one_plays_level_one(int stored, int max, int played) =>
        Assert.Equal(played, LoadLevelData.ChooseLevel(stored, max));

    /// <summary>
    /// Numbers may come bare or quoted. A missing maxPuzzleLevelNum reads as 0, but an unreadable
    /// max_level_num leaves both values at 0, even though the 20 after it is valid.
    /// </summary>
    [Theory]
    [InlineData("{\"max_level_num\": \"30\", \"maxPuzzleLevelNum\": 20}", 30, 20)]
    [InlineData("{\"max_level_num\": 15, \"maxPuzzleLevelNum\": \"7\", \"other\": true}", 15, 7)]
    [InlineData("{\"max_level_num\": 12}", 12, 0)]
    [InlineData("{\"max_level_num\": \"x\", \"maxPuzzleLevelNum\": 20}", 0, 0)]
    public void The_level_configuration_reads_numbers_and_numeric_strings(string json, int levels, int puzzles)
    {
        var config = Make<LevelConfigAssets>();
        config.ParsingConfig(json);
        Assert.Equal(levels, config.maxLevelNum);
        Assert.Equal(puzzles, config.maxPuzzleLevelNum);
    }

    [Fact]
    public void A_level_document_keeps_document_order_and_reads_missing_numbers_as_zero()
    {
        var loader = Make<LoadLevelData>();
        loader.ParsingContent("""
            {"skins":{"default":{
              "a":{"a":{"x":"1.5","y":-2,"width":30,"height":40}},
              "b":{"whatever":{"x":3,"y":4,"height":5}},
              "backdrop":{"backdrop":{"width":1080,"height":1560}}}},
             "bones":[]}
            """);
        Assert.True(loader.levelLoadFinished);
        // The comparison is in sequence, so the keys must enumerate in document order; the scene
        // and the bar are laid out from that order.
        Assert.Equal(["a", "b", "backdrop"], loader.levelDataDic.Keys);
        var a = loader.levelDataDic["a"];
        Assert.Equal((1.5f, -2f, 30f, 40f), (a.pos_x, a.pos_y, a.width, a.height));
        // The fields of b sit under the inner key "whatever", so an entry is filed by its outer
        // name and the inner name need not match it.
        Assert.Equal(0f, loader.levelDataDic["b"].width);
        Assert.Equal(5f, loader.levelDataDic["b"].height);
        Assert.Equal(0f, loader.levelDataDic["backdrop"].pos_x);
    }

    /// <summary>
    /// The cases are a document without a default skin, text that is not JSON, and an entry that is
    /// a number instead of an object. ParsingContent must not throw for these but set IsLoadfial.
    /// </summary>
    [Theory]
    [InlineData("{\"skins\":{}}")]
    [InlineData("not json")]
    [InlineData("{\"skins\":{\"default\":{\"a\":5}}}")]
    public void A_broken_level_document_leaves_the_level_unloaded_and_reports_a_failure(string json)
    {
        var loader = Make<LoadLevelData>();
        loader.ParsingContent(json);
        Assert.False(loader.levelLoadFinished);
        Assert.True(loader.IsLoadfial);
    }

    [Fact]
    public void The_special_level_table_fills_defaults_and_keeps_entries_read_before_an_error()
    {
        var table = Make<SpecialLevelData>();
        table.ParsingContent("""{"SpecialLevels":[{"specialLevelID":"3"},{"specialLevelID":4,"specialName":"cat","specialTargetName":"t","specialTargetNameParent":"p","effectID":"2"}]}""");
        Assert.True(table.configLoadFinished);
        Assert.Equal(2, table.specialLevelList.Count);
        var first = table.specialLevelList[0];
        // Absent texts become empty strings rather than null, and an absent effectID becomes 0.
        Assert.Equal((3, "", "", "", 0), (first.specialLevelID, first.specialName, first.specialTargetName, first.specialTargetNameParent, first.effectID));
        var second = table.specialLevelList[1];
        Assert.Equal((4, "cat", "t", "p", 2), (second.specialLevelID, second.specialName, second.specialTargetName, second.specialTargetNameParent, second.effectID));

        // The effectID "two" is no number, so reading stops at the second entry: the first is
        // kept, the third is not added and configLoadFinished stays false.
        var broken = Make<SpecialLevelData>();
        broken.ParsingContent("""{"SpecialLevels":[{"specialLevelID":1},{"effectID":"two"},{"specialLevelID":3}]}""");
        Assert.False(broken.configLoadFinished);
        Assert.Single(broken.specialLevelList);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(84, false)]
    [InlineData(85, true)]
    [InlineData(98, true)]
    public void A_diamond_drops_only_for_draws_above_84(int draw, bool drops) => Assert.Equal(drops, FindRules.DrawGivesDiamond(draw));

    [Fact]
    public void Diamond_draws_stay_within_0_to_98_and_one_in_about_seven_drops()
    {
        var drops = 0;
        for (var i = 0; i < 9900; i++)
        {
            var d = Burrowly.Engine.Core.Random.Range(0, 99);
            Assert.InRange(d, 0, 98);
            if (FindRules.DrawGivesDiamond(d)) drops++;
        }
        // The spread of such a count is about 35, so the band reaches some seven deviations to
        // either side and chance alone practically cannot fail the test.
        Assert.InRange(drops, 1150, 1650); // 14 of 99 ≈ 1400
    }
}

