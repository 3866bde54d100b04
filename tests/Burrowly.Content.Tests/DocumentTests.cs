/*
 * Checks the built content by parsing its JSON documents, pictures and sounds and asserting what
 * their consumers rely on. The shared fixture finishes its build before the first test starts, and
 * the tests here only read that output, so their order does not matter. Local reads from the
 * resources folder and Remote from the server folder, and some documents are compared between the
 * two because they ship in both. Several checks pin exact counts, names and orders, so a
 * deliberate content change has to be made here as well.
 */
using System.Globalization;
using System.Text.Json;

namespace Burrowly.Content.Tests;

[Collection(BuiltContent.Name)]
public class DocumentTests(BuildFixture build)
{
    // The panel kinds, in enumeration order, exactly as the game's panel stack parses them.
    private static readonly string[] PanelKinds =
    [
        "MainMenu", "Shop", "Skill", "Finish", "Task", "Seting", "Home", "MainHint", "Loading", "MainLoading", "NetworkError",
        "Award", "Exit", "Grade", "Gift", "FurnitureUnlock", "Announcement", "LevelList", "Operate", "Bag", "SeedStore",
    ];

    /// <summary>
    /// Adds the extension itself, so callers pass a path such as "Config/GameStore". The
    /// JsonDocument stays undisposed because the returned element reads from it and would throw
    /// once it was disposed.
    /// </summary>
    private JsonElement Local(string resource) => JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Resources, resource + ".json"))).RootElement;

    /// <summary>
    /// Takes the path with its extension, starting at the server folder, so callers name the "main"
    /// or "store" part themselves.
    /// </summary>
    private JsonElement Remote(string path) => JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Out, "server", path))).RootElement;

    /// <summary>
    /// Accepts both 15 and "15", since a number may be stored as a JSON string. A fraction such as
    /// 1.5 throws and fails the test.
    /// </summary>
    private static int Int(JsonElement e) => int.Parse(e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText(), NumberStyles.Integer, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("LevelConfig")]
    [InlineData("SpecialLevelConfig")]
    [InlineData("VersionInformation")]
    public void Server_documents_and_their_local_fallbacks_are_the_same(string name)
    {
        // The raw text is compared, not the parsed values, so a difference in spacing or key order
        // fails too.
        Assert.Equal(
            File.ReadAllText(Path.Combine(build.Resources, "Config", name + ".json")),
            File.ReadAllText(Path.Combine(build.Main, "resource", "Burrowly", "JsonData", name + ".json")));
    }

    [Fact]
    public void The_level_configuration_counts_the_levels_that_exist()
    {
        var config = Remote("main/resource/Burrowly/JsonData/LevelConfig.json");

        var findLevels = Int(config.GetProperty("max_level_num"));
        var puzzleLevels = Int(config.GetProperty("maxPuzzleLevelNum"));

        // The exact counts are pinned, so adding a level means changing the configuration and this
        // line together. The loops below then prove that a file exists for every counted number,
        // but do not notice extra files beyond the count.
        Assert.Equal(15, findLevels);
        Assert.Equal(20, puzzleLevels);
        // Find bundles have two-digit numbers (find-01), while the puzzle assets below are not
        // padded (puzzle-1).
        for (var i = 1; i <= findLevels; i++)
            Assert.True(File.Exists(Path.Combine(build.Main, "resource/Burrowly/AssetBundle", "find-" + i.ToString("00"))));
        for (var i = 1; i <= puzzleLevels; i++)
            Assert.True(File.Exists(Path.Combine(build.Main, "resource/Burrowly/PuzzleAsset", "puzzle-" + i)));
    }

    [Fact]
    public void The_special_level_table_exercises_each_effect_and_names_pictures_of_its_levels()
    {
        // An absent property becomes 0 or an empty string, so entries may leave fields out. An
        // entry without effectID, for example, counts as effect 0 in the set checked below.
        var entries = Local("Config/SpecialLevelConfig").GetProperty("SpecialLevels").EnumerateArray().Select(e => new
        {
            Level = e.TryGetProperty("specialLevelID", out var l) ? Int(l) : 0,
            Piece = e.TryGetProperty("specialName", out var p) ? p.GetString()! : "",
            Target = e.TryGetProperty("specialTargetName", out var t) ? t.GetString()! : "",
            Parent = e.TryGetProperty("specialTargetNameParent", out var pa) ? pa.GetString()! : "",
            Effect = e.TryGetProperty("effectID", out var ef) ? Int(ef) : 0,
        }).ToList();

        // The first set is the required minimum: all four effects must occur, and further ones are
        // allowed.
        Assert.Superset(new HashSet<int> { 0, 1, 2, 4 }, entries.Select(e => e.Effect).ToHashSet());
        Assert.Contains(entries, e => e.Parent == ""); // goes under the special mask
        foreach (var e in entries)
        {
            // The names come from the layout of the entry's own level, so a picture that exists
            // only in another level does not count. The target is looked up unconditionally,
            // whereas piece and parent may be empty and are then skipped.
            var names = LayoutReader.Read(File.ReadAllText(Path.Combine(build.Resources, "PuzzleLevels", $"Level{e.Level}", $"Level{e.Level}.json")))
                .Select(i => i.Name).ToHashSet();
            Assert.Contains(e.Target, names);
            Assert.DoesNotContain('-', e.Target);
            if (e.Piece.Length > 0) Assert.Contains(e.Piece, names);
            if (e.Parent.Length > 0) Assert.Contains(e.Parent, names);
        }

        // One entry per level: a later entry behind a special-mask entry of the same level would never attach.
        Assert.Equal(entries.Count, entries.Select(e => e.Level).Distinct().Count());
    }

    [Fact]
    public void The_panel_document_has_one_template_path_per_panel_kind()
    {
        var infos = Local("UIPanelType").GetProperty("infoList").EnumerateArray()
            .Select(i => (Kind: i.GetProperty("panelTypeString").GetString()!, Path: i.GetProperty("path").GetString()!)).ToList();

        // Compares the two sequences element by element, so a missing, repeated, misspelt or
        // swapped kind fails. The spelling "Seting" has to match as it stands.
        Assert.Equal(PanelKinds, infos.Select(i => i.Kind));
        Assert.All(infos, i => Assert.Equal("UIPanel/" + i.Kind, i.Path));
    }

    [Fact]
    public void The_version_document_level_names_and_guidance_read_as_their_readers_expect()
    {
        var version = Local("Config/VersionInformation");
        // Every value must be a JSON string; a bare number such as 3 would fail even though it
        // reads the same.
        Assert.All(version.EnumerateObject(), p => Assert.Equal(JsonValueKind.String, p.Value.ValueKind));
        Assert.False(string.IsNullOrWhiteSpace(version.GetProperty("Version").GetString()));
        Assert.False(string.IsNullOrWhiteSpace(version.GetProperty("Level").GetString()));

        var lines = Local("Config/RoleSpeakData").GetProperty("Rabbit").EnumerateArray().Select(n => n.GetString()!).ToList();
        Assert.NotEmpty(lines);

        var names = Local("Config/NewLevelName").GetProperty("NewLevelName").EnumerateArray().Select(n => n.GetString()!).ToList();
        Assert.Equal(20, names.Count);
        Assert.All(names, n => Assert.False(string.IsNullOrWhiteSpace(n)));

        var steps = Local("Config/Guidance").GetProperty("guidances").EnumerateArray()
            .Select(g => (Kind: g.GetProperty("GuidanceKind").GetString()!, Text: g.GetProperty("Content").GetString()!)).ToList();
        // Step 0 is checked alone and steps 1 to 8 by Skip(1).Take(8), which makes nine. Without
        // this line a shorter list would pass, because Take accepts fewer elements. Later steps
        // may be of either kind.
        Assert.True(steps.Count >= 9);
        Assert.All(steps, s => Assert.Contains(s.Kind, new[] { "Guidance", "Polt" }));
        Assert.Equal("Polt", steps[0].Kind);
        // The step holds a text key, not the text. The text found under it must split at '-' into
        // at least two parts: "a-b" gives two, a text without a dash gives one and fails.
        Assert.True(LanguageDocumentTests.Texts(build, "ChineseSimplified")[steps[0].Text].Split('-').Length >= 2);
        Assert.All(steps.Skip(1).Take(8), s => Assert.Equal("Guidance", s.Kind));
        Assert.All(steps, s => Assert.False(string.IsNullOrWhiteSpace(s.Text)));
    }

    [Fact]
    public void The_store_placeholder_and_web_pages_are_where_their_readers_look()
    {
        // Only the kind of the value is checked here, so an empty array passes; the contents are
        // checked in the store test below.
        Assert.Equal(JsonValueKind.Array, Remote("store/resource/file/seekaro/spotlio_gamestore.json").GetProperty("stores").ValueKind);
        Assert.Equal(JsonValueKind.Array, Local("Config/GameStore").GetProperty("stores").ValueKind);
        foreach (var page in new[] { "privacy.html", "terms.html" })
            Assert.StartsWith("<!DOCTYPE html>", File.ReadAllText(Path.Combine(build.Main, "resource", "Burrowly", "html", page)), StringComparison.Ordinal);
    }

    [Fact]
    public void Every_ui_art_name_and_sound_the_panels_use_is_built()
    {
        string[] ui =
        [
            "Panel", "PanelDark", "TitleRibbon", "ButtonGreen", "ButtonRed", "ButtonBlue", "ButtonYellow", "ButtonWood", "BarBack", "BarFill",
            "RoundRect", "Toast", "Slot", "TopBar", "White", "Circle", "Ring", "Glow", "Gold", "Diamond", "Star", "StarOn", "StarOff", "Lock",
            "Tick", "Close", "Back", "Play", "Magnifier", "Hint", "Ad", "Settings", "MusicOn", "MusicOff", "SoundOn", "SoundOff", "SwitchOn",
            "SwitchOff", "Sun", "Moon", "Gift", "Task", "Shop", "Bag", "Grade", "Rabbit", "Announcement", "Puzzle", "Find", "Home", "Exit",
            "Hand", "Sparkle", "MissMark", "FoundBurst", "Plane", "Coin", "Heart", "Clock", "Speech",
        ];
        string[] sliced = ["Panel", "PanelDark", "TitleRibbon", "ButtonGreen", "ButtonRed", "ButtonBlue", "ButtonYellow", "ButtonWood", "BarBack", "BarFill", "RoundRect", "Toast", "Slot", "TopBar", "Speech"];
        string[] backdrops = ["HomeDay", "HomeNight", "Loading", "Find", "Puzzle", "Menu"];
        string[] sounds = ["MainBackgroundMusic", "GameBackgroundMusic", "ClickEffect", "FurnitureReplace", "Adhesion", "Victory", "findOut", "findFailed", "puzzleSuccess"];

        foreach (var name in ui) Assert.True(File.Exists(Path.Combine(build.Resources, "UI", name + ".png")), name);
        foreach (var name in sliced)
        {
            // A sliced picture needs a sidecar document next to its PNG, with one border value for
            // each of the four sides. Every name in this list is also in the list above, so the
            // picture itself is already checked.
            var border = JsonDocument.Parse(File.ReadAllText(Path.Combine(build.Resources, "UI", name + ".sprite.json"))).RootElement.GetProperty("border");
            Assert.Equal(4, border.GetArrayLength());
        }

        foreach (var name in backdrops)
        {
            var png = File.ReadAllBytes(Path.Combine(build.Resources, "Backdrops", name + ".png"));
            // The size is width first, so the backdrops are upright.
            Assert.Equal((1080, 1920), ImageInfo.ReadSize(png));
        }

        foreach (var name in sounds)
        {
            var clip = WavReader.Read(name, File.ReadAllBytes(Path.Combine(build.Resources, "Sounds", name + ".wav")));
            Assert.NotNull(clip);
            Assert.Equal(44100, clip.frequency);
            Assert.Equal(1, clip.channels);
            // The name decides the permitted length: the two names ending in "Music" must lie
            // between 30 and 60, all others between 0.03 and 3, bounds included.
            if (name.EndsWith("Music", StringComparison.Ordinal)) Assert.InRange(clip.length, 30f, 60f);
            else Assert.InRange(clip.length, 0.03f, 3f);
        }
    }

    [Fact]
    public void The_store_offers_coin_and_find_packs_at_several_prices_a_daily_and_a_once_only_pack_and_a_subscription()
    {
        var local = Local("Config/GameStore");
        // Both copies must match character for character, which lets the rest of the test read
        // only the local one.
        Assert.Equal(local.GetRawText(), Remote("store/resource/file/seekaro/spotlio_gamestore.json").GetRawText());
        // Keeps the items with exactly one google entry, which makes google[0] below valid. Items
        // with none or several drop out and are not seen by the checks that follow.
        var sold = local.GetProperty("stores").EnumerateArray()
            .Select(s => (item: s, google: s.GetProperty("list").EnumerateArray().Where(l => l.GetProperty("pt").GetString() == "google").ToList()))
            .Where(x => x.google.Count == 1).ToList();
        // A zero quantity does not count as granting the item. Names are matched exactly,
        // including the spelling "Serach" used below.
        bool Grants(JsonElement s, string name) => s.GetProperty("propItems").EnumerateArray()
            .Any(p => p.GetProperty("propItemName").GetString() == name && p.GetProperty("propItemQuantity").GetInt32() > 0);
        // Distinct prices are counted, not packs: three coin packs at two prices give 2 and fail.
        // Prices are compared as text.
        Assert.True(sold.Where(x => Grants(x.item, "Coins")).Select(x => x.google[0].GetProperty("price").GetString()).Distinct().Count() >= 3);
        Assert.True(sold.Where(x => Grants(x.item, "Serach")).Select(x => x.google[0].GetProperty("price").GetString()).Distinct().Count() >= 2);
        Assert.Contains(sold, x => x.item.GetProperty("PurchaseType").GetInt32() == 2);
        Assert.Contains(sold, x => x.item.GetProperty("PurchaseType").GetInt32() == 1);
        // This reads the type field, which is separate from the PurchaseType field checked in the
        // two lines above.
        Assert.Contains(sold, x => x.item.GetProperty("type").GetInt32() == 2);
        var ids = sold.Select(x => x.item.GetProperty("id").GetString()).ToList();
        // Equal counts before and after Distinct mean that no id is repeated among the kept items.
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // every title and description key has a text in each shipped language
        foreach (var language in new[] { "ChineseSimplified", "English" })
        {
            var keys = Local("Config/language" + language).GetProperty("TextLanguages").EnumerateArray().Select(t => t.GetProperty("Key").GetString()).ToHashSet();
            foreach (var (item, google) in sold)
            {
                // Both fields hold keys into the language document; the description key comes from
                // the google entry, not from the item.
                Assert.Contains(item.GetProperty("item_name").GetString(), keys);
                Assert.Contains(google[0].GetProperty("describe_name").GetString(), keys);
            }
        }
    }
}
