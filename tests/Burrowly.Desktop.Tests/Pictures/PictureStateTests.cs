namespace Burrowly.Desktop.Tests.Pictures;

/// <summary>
/// The game's screens look the same at every window size and as approved: each reference state is rendered by the
/// real game at 540x960, 720x1280 and 1080x1920, brought to one size and compared; every picture the scene tree
/// shows must reach the screen. Renders and difference pictures are left in artifacts/pictures.
/// To approve new looks after an intended change: BURROWLY_UPDATE_PICTURES=1 ./test.sh --filter FullyQualifiedName~PictureStateTests
/// </summary>
[Collection(PictureStatesCollection.Name)]
public class PictureStateTests(PictureStates states, Xunit.Abstractions.ITestOutputHelper output)
{
    // Compared at 540x960 after a blur of radius 2 (twice): a pixel differs when a channel is more than 40 apart,
    // and no 24x24 tile may have more than a fifth of its pixels differing. A missing or faded picture the size
    // of a stool fills its tiles; text hinting and edges moved by a pixel do not.
    private const int CompareWidth = 540, CompareHeight = 960, Blur = 2, Tile = 24;
    private const float Threshold = 40f;
    private const double TileLimit = 0.2;

    // the approved pictures are kept small: 270x480, compared after a blur of radius 1 (twice)
    private const int ReferenceWidth = 270, ReferenceHeight = 480, ReferenceBlur = 1, ReferenceTile = 16;
    private const float ReferenceThreshold = 48f;
    private const double ReferenceTileLimit = 0.25;

    private static bool Updating => Environment.GetEnvironmentVariable("BURROWLY_UPDATE_PICTURES") == "1";

    public static TheoryData<string> States => new(PictureStates.States);

    private async Task<PictureStates.Render> Rendered(string state, int w, int h)
    {
        var r = await states.Get(state, w, h);
        Assert.True(r.ExitCode == 0 && File.Exists(r.Png), $"{state} at {w}x{h}: exit {r.ExitCode}\n{r.Output}");
        return r;
    }

    [Theory]
    [MemberData(nameof(States))]
    public async Task A_state_looks_the_same_at_every_window_size(string state)
    {
        var pictures = new List<(string Size, Picture Picture)>();
        foreach (var (w, h) in PictureStates.Sizes)
        {
            var r = await Rendered(state, w, h);
            pictures.Add(($"{w}x{h}", Picture.Load(r.Png).Scaled(CompareWidth, CompareHeight).Blurred(Blur)));
        }
        var failures = new List<string>();
        var measures = new List<string>();
        for (var i = 0; i < pictures.Count; i++)
            for (var j = i + 1; j < pictures.Count; j++)
            {
                var diff = new Picture(CompareWidth, CompareHeight);
                var d = Picture.Compare(pictures[i].Picture, pictures[j].Picture, Threshold, Tile, diff);
                var line = $"{pictures[i].Size} against {pictures[j].Size}: {d}";
                measures.Add(line);
                if (d.WorstTileShare <= TileLimit) continue;
                var path = Path.Combine(PictureStates.OutDir, $"{state}-{pictures[i].Size}-vs-{pictures[j].Size}-diff.png");
                diff.SavePng(path);
                failures.Add($"{line} (see {path})");
            }
        output.WriteLine($"{state}: " + string.Join("; ", measures));
        Assert.True(failures.Count == 0, $"{state} differs between window sizes:\n" + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(States))]
    public async Task Every_picture_the_scene_shows_covers_pixels_at_its_place(string state)
    {
        var failures = new List<string>();
        foreach (var (w, h) in PictureStates.Sizes)
        {
            var r = await Rendered(state, w, h);
            var drawn = PictureStates.ReadDrawn(r);
            Assert.True(drawn.Count(p => p.shouldShow) > 5, $"{state} at {w}x{h}: only {drawn.Count} pictures listed");
            foreach (var p in drawn.Where(p => p.shouldShow && p.pixels == 0))
                failures.Add($"{w}x{h}: {p.path} ('{p.texture}') at ({p.x:0}, {p.y:0}) {p.width:0}x{p.height:0} covers no pixel");
        }
        Assert.True(failures.Count == 0, $"{state}: pictures the scene shows that do not reach the screen:\n" + string.Join("\n", failures));
    }

    [Theory]
    [MemberData(nameof(States))]
    public async Task A_state_matches_its_approved_picture(string state)
    {
        var reference = Path.Combine(PictureStates.ReferenceDir, state + ".png");
        if (Updating)
        {
            var first = await Rendered(state, PictureStates.Sizes[0].Width, PictureStates.Sizes[0].Height);
            Picture.Load(first.Png).Scaled(ReferenceWidth, ReferenceHeight).SavePng(reference);
            output.WriteLine($"approved {reference}");
            return;
        }
        Assert.True(File.Exists(reference), $"no approved picture {reference}; render one with BURROWLY_UPDATE_PICTURES=1 ./test.sh --filter FullyQualifiedName~PictureStateTests");
        var approved = Picture.Load(reference).Blurred(ReferenceBlur);
        var failures = new List<string>();
        foreach (var (w, h) in PictureStates.Sizes)
        {
            var r = await Rendered(state, w, h);
            var now = Picture.Load(r.Png).Scaled(ReferenceWidth, ReferenceHeight).Blurred(ReferenceBlur);
            var diff = new Picture(ReferenceWidth, ReferenceHeight);
            var d = Picture.Compare(approved, now, ReferenceThreshold, ReferenceTile, diff);
            output.WriteLine($"{state} at {w}x{h} against the approved picture: {d}");
            if (d.WorstTileShare <= ReferenceTileLimit) continue;
            var path = Path.Combine(PictureStates.OutDir, $"{state}-{w}x{h}-vs-approved-diff.png");
            diff.SavePng(path);
            failures.Add($"{w}x{h}: {d} (see {path})");
        }
        Assert.True(failures.Count == 0, $"{state} no longer looks as approved (after an intended change: BURROWLY_UPDATE_PICTURES=1 ./test.sh --filter FullyQualifiedName~PictureStateTests):\n" + string.Join("\n", failures));
    }
}

/// <summary>The picture tests share one set of renders.</summary>
[CollectionDefinition(Name)]
public sealed class PictureStatesCollection : ICollectionFixture<PictureStates>
{
    public const string Name = "picture states";
}
