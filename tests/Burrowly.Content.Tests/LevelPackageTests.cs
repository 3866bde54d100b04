/*
 * Checks the level packages that the content build writes, their unpacked local copies, and
 * whether the build can be repeated. The package tests go through Open, read the layout, and then
 * look up a picture by each item's name. The copy test instead opens each package as a plain zip
 * and compares it byte for byte with the Resources tree. The last two tests run the builders
 * themselves and measure the result against the fixture's finished output, so that build must be
 * complete first.
 */
using System.Text.RegularExpressions;
using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another and hands them the same fixture, so a
/// change to the build folder would be seen by the other tests in it.
/// </summary>
[Collection(BuiltContent.Name)]
public class LevelPackageTests(BuildFixture build)
{
    /// <summary>
    /// Reads from the server tree, not from the local copies. LoadFromBytes reports a failure as
    /// null, which is turned into a failed test that names the package.
    /// </summary>
    private AssetPackage Open(string folder, string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(build.Main, "resource", "Burrowly", folder, name));
        var package = AssetPackage.LoadFromBytes(bytes, name);
        Assert.True(package is not null, $"{name} does not open");
        return package;
    }

    /// <summary>
    /// Levels count from 1, so with 15 levels the rows are 1 to 15.
    /// </summary>
    public static TheoryData<int> FindLevelNumbers() => new(Enumerable.Range(1, FindLevels.Count));

    public static TheoryData<int> PuzzleLevelNumbers() => new(Enumerable.Range(1, PuzzleLevels.Count));

    [Theory]
    [MemberData(nameof(FindLevelNumbers))]
    public void Every_find_package_holds_its_layout_and_a_picture_of_the_natural_size_for_each_slot(int level)
    {
        // Find packages pad the number to two digits, so level 3 is find-03. Jigsaw packages
        // don't, and level 3 there is puzzle-3.
        var package = Open("AssetBundle", "find-" + level.ToString("00"));
        var layout = package.LoadAsset<TextAsset>($"Assets/Resources/Levels/Level{level}/Level{level}.json");
        Assert.NotNull(layout);
        var items = LayoutReader.Read(layout.text);

        // The backdrop must be the last item. The next check relies on that when it subtracts one
        // to count the objects: 8 to 12 objects means 9 to 13 items.
        Assert.Equal("backdrop", items[^1].Name);
        Assert.InRange(items.Count - 1, 8, 12);
        // The name forms the picture's path, so two items with one name would share a picture.
        Assert.Equal(items.Count, items.Select(i => i.Name).Distinct().Count());
        foreach (var item in items)
        {
            var sprite = package.LoadAsset<Sprite>($"Assets/Resources/Levels/Level{level}/{item.Name}.png");
            Assert.True(sprite is not null, $"{item.Name} has no picture");
            // Sizes are compared after rounding to one decimal place.
            Assert.Equal(item.Width, sprite.LayoutSize.x, 1);
            Assert.Equal(item.Height, sprite.LayoutSize.y, 1);
            // The backdrop is the map's picture, not an object, so the local file and position
            // checks skip it.
            if (item.Name == "backdrop") continue;
            Assert.True(File.Exists(Path.Combine(build.Resources, "Levels", $"Level{level}", item.Name + ".png")), $"local {item.Name}.png");
            // Inside the map (centre origin, y up).
            Assert.InRange(item.X, -Conventions.FindMapWidth / 2f, Conventions.FindMapWidth / 2f);
            // Both range checks look at the object's centre, so its edges may reach past the map.
            Assert.InRange(item.Y, -Conventions.FindMapHeight / 2f, Conventions.FindMapHeight / 2f);
        }
    }

    [Theory]
    [MemberData(nameof(FindLevelNumbers))]
    public void No_object_to_find_lies_under_the_find_levels_UI(int level)
    {
        var package = Open("AssetBundle", "find-" + level.ToString("00"));
        var items = LayoutReader.Read(package.LoadAsset<TextAsset>($"Assets/Resources/Levels/Level{level}/Level{level}.json")!.text);
        foreach (var item in items.Where(i => i.Name != "backdrop"))
        {
            // the picture carries a transparent rim of 8 pixels around the object
            var halfW = item.Width / 2 - 8f / Conventions.FindDensity;
            // The rim is given in pixels and divided by the density to reach layout units. With a
            // density of 2, an item 100 high has a half height of 50 - 4 = 46.
            var halfH = item.Height / 2 - 8f / Conventions.FindDensity;
            // Moves the centre from a middle origin with y up to a top left origin with y down. On
            // a map 1000 high, Y 500 becomes 0 and Y -500 becomes 1000.
            var left = item.X + Conventions.FindMapWidth / 2f;
            var top = Conventions.FindMapHeight / 2f - item.Y;
            Assert.False(Conventions.UnderFindUi(left - halfW, top - halfH, left + halfW, top + halfH),
                $"{item.Name} at ({item.X}, {item.Y}) reaches under the UI");
        }
    }

    [Theory]
    [MemberData(nameof(PuzzleLevelNumbers))]
    public void Every_jigsaw_package_has_stages_with_guides_pieces_and_its_special_pictures(int level)
    {
        var package = Open("PuzzleAsset", "puzzle-" + level);
        var folder = $"Assets/Resources/PuzzleLevels/Level{level}";
        var items = LayoutReader.Read(package.LoadAsset<TextAsset>($"{folder}/Level{level}.json")!.text);

        Assert.Equal("backdrop", items[^1].Name);
        // Takes names made of two numbers, such as "2-3", where the first is the stage. "2-x"
        // isn't a piece and is looked for separately below.
        var pieces = items.Where(i => Regex.IsMatch(i.Name, @"^\d+-\d+$")).ToList();
        var stages = pieces.Select(p => int.Parse(p.Name.Split('-')[0])).Distinct().Order().ToList();
        Assert.InRange(stages.Count, 2, 4);
        // Stages must run from 1 without a gap: 1, 2, 3 passes and 1, 3 fails.
        Assert.Equal(Enumerable.Range(1, stages.Count), stages);
        foreach (var s in stages) Assert.Contains(items, i => i.Name == $"{s}-x");
        // This bounds the total, so it asks for four pieces per stage on average and not in each
        // stage.
        Assert.True(pieces.Count >= 4 * stages.Count);

        // What is left after the backdrop and the hyphenated names must be exactly this level's
        // specials. Both lists are sorted, so their order in the layout doesn't matter.
        var extras = items.Where(i => !i.Name.Contains('-') && i.Name != "backdrop").Select(i => i.Name).Order().ToList();
        var expected = PuzzleLevels.Specials.Where(e => e.Level == level).Select(e => e.TargetName).Order().ToList();
        Assert.Equal(expected, extras);
        foreach (var item in items)
        {
            // The path has no extension here, while the find test asks for ".png", so LoadAsset
            // has to accept both forms.
            var sprite = package.LoadAsset<Sprite>($"{folder}/{item.Name}");
            Assert.True(sprite is not null, $"{item.Name} has no picture");
            Assert.Equal(item.Width, sprite.LayoutSize.x, 1);
            Assert.Equal(item.Height, sprite.LayoutSize.y, 1);
        }

        // The local copy is the same layout, and each picture is there.
        var local = Path.Combine(build.Resources, "PuzzleLevels", $"Level{level}");
        Assert.Equal(package.LoadAsset<TextAsset>($"{folder}/Level{level}.json")!.text, File.ReadAllText(Path.Combine(local, $"Level{level}.json")));
        foreach (var item in items) Assert.True(File.Exists(Path.Combine(local, item.Name + ".png")), $"local {item.Name}.png");
        Assert.True(File.Exists(Path.Combine(build.Resources, "NewLevel", $"{level}.png")));
    }

    /// <summary>
    /// Each row gives the folder and the package name, the two arguments of the copy test below.
    /// </summary>
    public static TheoryData<string, string> EveryPackage()
    {
        var all = new TheoryData<string, string>();
        for (var i = 1; i <= FindLevels.Count; i++) all.Add("AssetBundle", FindLevels.PackageName(i));
        for (var i = 1; i <= PuzzleLevels.Count; i++) all.Add("PuzzleAsset", PuzzleLevels.PackageName(i));
        return all;
    }

    [Theory]
    [MemberData(nameof(EveryPackage))]
    public void Every_level_package_ships_an_identical_local_copy_of_each_of_its_files(string folder, string name)
    {
        // Going through the zip entries also reaches files that no layout mentions.
        using var zip = System.IO.Compression.ZipFile.OpenRead(Path.Combine(build.Main, "resource", "Burrowly", folder, name));
        Assert.NotEmpty(zip.Entries);
        foreach (var entry in zip.Entries)
        {
            Assert.StartsWith("Assets/Resources/", entry.FullName);
            // Cutting the prefix turns Assets/Resources/Levels/Level2/Level2.json into
            // Levels/Level2/Level2.json under Resources. The check above makes sure the prefix is
            // really there to cut.
            var local = Path.Combine(build.Resources, entry.FullName["Assets/Resources/".Length..]);
            Assert.True(File.Exists(local), $"{name}: no local copy of {entry.FullName}");
            using var stream = entry.Open();
            using var packed = new MemoryStream();
            stream.CopyTo(packed);
            Assert.True(packed.ToArray().AsSpan().SequenceEqual(File.ReadAllBytes(local)), $"{name}: the local {entry.FullName} differs");
        }
    }

    [Fact]
    public void Later_jigsaw_levels_have_more_pieces()
    {
        // The piece count is the product of the grid's first two values; the third isn't needed.
        var counts = Enumerable.Range(1, PuzzleLevels.Count).Select(l => { var (c, r, _) = PuzzleLevels.Grid(l); return c * r; }).ToList();

        // Equal to its own sorted copy means the counts never fall. Equal neighbours pass, so 6,
        // 6, 12 is fine and 12, 6 is not.
        Assert.Equal(counts.Order(), counts);
        Assert.True(counts[^1] > counts[0] * 3);
    }

    [Fact]
    public void A_second_build_with_unchanged_inputs_rebuilds_nothing_and_the_manifest_lists_the_files()
    {
        // Builds into the same output folder as the fixture, whose results are what this run
        // should find up to date.
        var again = new ContentBuild(new BuildOptions(build.Out, null, false, 2, build.Repo), TextWriter.Null).Run();

        Assert.Equal(0, again.Built);
        // Without this, a build that had no steps at all would also report zero built.
        Assert.True(again.Skipped > 30);
        var manifest = File.ReadAllText(Path.Combine(build.Out, ContentBuild.ManifestFile));
        Assert.Contains("server/main/resource/Burrowly/AssetBundle/find-15", manifest);
        Assert.Contains("resources/Sounds/Victory.wav", manifest);
    }

    [Fact]
    public void Building_a_level_again_gives_the_same_bytes()
    {
        const int level = 2;
        using var icons = new Icons(Path.Combine(build.Repo, "assets", "icons"));
        // Both builders share this one icon set, so it is loaded with the names that each of them
        // uses.
        icons.Preload(FindLevels.IconNames.Concat(PuzzleLevels.IconNames));
        var scenes = new Scenes(icons);

        // Builds in memory and compares with the files on disk, so anything that changes between
        // runs, such as a zip entry time or an unordered listing, fails the test.
        var puzzle = new PuzzleLevels(icons).Build(level).Level.Package;
        var find = new FindLevels(icons, scenes).Build(level).Package;

        Assert.Equal(File.ReadAllBytes(Path.Combine(build.Main, "resource/Burrowly/PuzzleAsset", "puzzle-" + level)), puzzle);
        // The "0" is joined by hand, which gives the right name only while the level has one
        // digit.
        Assert.Equal(File.ReadAllBytes(Path.Combine(build.Main, "resource/Burrowly/AssetBundle", "find-0" + level)), find);
    }
}
