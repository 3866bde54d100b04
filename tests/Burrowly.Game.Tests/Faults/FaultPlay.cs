using System.Diagnostics;
using System.IO.Compression;
using Burrowly.ContentServer;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Faults;

/// <summary>Shared steps of the fault tests: real-time pacing, entering a find level, and what "nothing crashed" means.</summary>
internal static class FaultPlay
{
    public const string FindPackage = "resource/Burrowly/AssetBundle/find-01";

    /// <summary>
    /// Frames at the real pace (60 per second of wall time), so web replies and time-outs land between frames
    /// as they do in the window; true when the condition held before the time ran out.
    /// </summary>
    /// <summary>
    /// How long a real-time wait may take before it counts as a hang. Generous on purpose: the suites run side by
    /// side with windowed tests on a software rasteriser, and a wait returns as soon as its condition holds.
    /// </summary>
    public const double HangGuard = 60;

    /// <summary>Real-time frames until the level's loading bar has closed (and a few frames more).</summary>
    public static void RunUntilLoadingBarCloses(TestGame game)
    {
        Assert.True(game.RunRealtime(() => game.TopPanel is not Burrowly.Game.Find.LoadingPanel, HangGuard), "the loading bar did not close");
        game.RunFrames(10);
    }

    public static bool RunRealtime(this TestGame game, Func<bool> condition, double seconds)
    {
        var wall = Stopwatch.StartNew();
        while (!condition())
        {
            if (wall.Elapsed.TotalSeconds > seconds) return false;
            game.RunFrames(1);
            Thread.Sleep(15);
        }
        return true;
    }

    /// <summary>
    /// A test game for fault runs. The find mode's table singletons are not reset between games in one process,
    /// so a table from an earlier test would stand in for this game's own load; they are cleared first.
    /// </summary>
    public static TestGame Start(TestGameOptions options) => TestGame.Start(options with
    {
        Lockstep = false, // real-time pacing: replies and time-outs land between frames as in the window
        BeforeFirstFrame = rt =>
        {
            Burrowly.Game.Find.LevelConfigAssets.instance = null;
            Burrowly.Game.Find.SpecialLevelData.instance = null;
            // These runs jump straight into levels, as a returning player who has seen the tour would.
            Burrowly.Game.Tests.Find.FindPlay.SkipTour(rt);
            options.BeforeFirstFrame?.Invoke(rt);
        },
    });

    public static IEnumerable<PuzzleNetworkErrorPanel> Popups() =>
        Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().Where(p => p.gameObject.activeInHierarchy);

    public static bool NetworkErrorPanelOnTop(TestGame game) => game.TopPanel is NetworkErrorPanel p && p;

    /// <summary>From the main menu into find level 1 (the first start's level).</summary>
    public static void EnterFindLevel(TestGame game)
    {
        game.RunUntilMainMenu();
        SceneManager.LoadSceneAsync(GameSetup.FindScene);
    }

    /// <summary>A failed level shows the picture-failure panel; its Back button leads to the home scene and its main menu.</summary>
    public static void ReturnHomeThroughTheErrorPanel(TestGame game)
    {
        var panel = Assert.IsType<NetworkErrorPanel>(game.TopPanel);
        Assert.Equal(1, NetworkErrorPanel.ErrorContent);
        Assert.Equal(LanaguageManager.Text(NetworkErrorPanel.PictureMessage), panel.Err_Text!.text);
        game.RunSeconds(0.5f);
        game.Click(panel.Back_button!.gameObject);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == GameSetup.HomeScene, 5, "home scene");
        game.RunUntilMainMenu();
    }

    /// <summary>
    /// The find level's download failed and the level is built from the shipped copy: the loader's pop-up says
    /// so, no panel that leads away is shown, and the pop-up's OK closes onto the level, whose objects take taps.
    /// </summary>
    public static void PlaysFromTheLocalCopyBehindThePopup(TestGame game, string what)
    {
        Assert.True(game.RunRealtime(() => Burrowly.Game.Find.GameViewController.Instance is { LevelBuilt: true }, HangGuard), $"{what}: the level was not built; top is {game.TopPanel?.name}");
        var loader = Burrowly.Game.Find.LoadLevelData.instance!;
        Assert.True(loader.IsLoadfial, $"{what}: the download counted as a success");
        Assert.False(loader.LevelMissing);
        Assert.Null(loader.levelBundle);
        Assert.True(game.Logged("Find level 1: playing the local copy"));
        RunUntilLoadingBarCloses(game);
        Assert.False(NetworkErrorPanelOnTop(game), $"{what}: a panel that leads away covers a playable level");
        var popup = Popups().FirstOrDefault(p => p.Showing);
        Assert.True(popup != null, $"{what}: no network pop-up");
        game.RunRealtime(() => false, 0.5);
        game.Click(popup!.Back_button!.gameObject);
        game.RunFrames(5);
        Assert.Equal(GameSetup.FindScene, SceneManager.GetActiveScene().buildIndex);
        Assert.DoesNotContain(Popups(), p => p.Showing);
        Assert.True(Object.FindObjectsOfType<Burrowly.Game.Find.ScrapItem>()
            .Any(s => s.scrapName != "backdrop" && s.gameObject.activeInHierarchy && Burrowly.Autoplay.BotDriver.TappablePoint(s.gameObject) != null),
            $"{what}: the level under the closed pop-up takes no tap");
    }

    /// <summary>No component, routine or frame died with an exception (those are logged with their stack).</summary>
    public static void AssertNothingCrashed(TestGame game)
    {
        var crashes = game.Logs(LogLevel.Error).Where(l => l.Contains("   at ", StringComparison.Ordinal)).ToList();
        Assert.True(crashes.Count == 0, "crashed:\n" + string.Join("\n---\n", crashes.Take(3)));
    }

    /// <summary>The real level 1 package, changed by <paramref name="edit"/> (entry name → bytes; null drops it).</summary>
    public static byte[] EditedFindPackage(Action<Dictionary<string, byte[]>> edit) => EditedPackage(FindPackage, edit);

    /// <summary>A built package of the main content root (its path under it), changed by <paramref name="edit"/>.</summary>
    public static byte[] EditedPackage(string path, Action<Dictionary<string, byte[]>> edit)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        using (var zip = ZipFile.OpenRead(Path.Combine(TestGame.ContentDir, "server", "main", path)))
            foreach (var e in zip.Entries)
            {
                using var s = e.Open();
                using var m = new MemoryStream();
                s.CopyTo(m);
                entries[e.FullName] = m.ToArray();
            }
        edit(entries);
        using var output = new MemoryStream();
        using (var zip = new ZipArchive(output, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, data) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
                s.Write(data);
            }
        return output.ToArray();
    }

    public static byte[] RealFindPackage() => File.ReadAllBytes(Path.Combine(TestGame.ContentDir, "server", "main", FindPackage));
}

/// <summary>
/// A content server whose find level 1 package is replaced; every other document is the built one. The game
/// reaches it through the settings-store address, which wins over the test game's own server.
/// </summary>
internal sealed class ReplacedPackageServer : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-faultsrv-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly ContentServerHost _server;

    public MemorySettingsStore Settings { get; } = new();

    /// <param name="levelCount">When set, the level table lists this many find levels.</param>
    public ReplacedPackageServer(byte[] findPackage, int? levelCount = null)
    {
        var built = Path.Combine(TestGame.ContentDir, "server");
        CopyTree(Path.Combine(built, "store"), Path.Combine(_root, "store"));
        CopyTree(Path.Combine(built, "main", "resource", "Burrowly", "JsonData"), Path.Combine(_root, "main", "resource", "Burrowly", "JsonData"));
        var packages = Path.Combine(_root, "main", "resource", "Burrowly", "AssetBundle");
        Directory.CreateDirectory(packages);
        File.WriteAllBytes(Path.Combine(packages, "find-01"), findPackage);
        if (levelCount is { } count)
        {
            var table = Path.Combine(_root, "main", "resource", "Burrowly", "JsonData", "LevelConfig.json");
            var doc = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(table))!;
            doc["max_level_num"] = count;
            File.WriteAllText(table, doc.ToJsonString());
        }
        _server = ContentServerHost.StartAsync(new ContentServerOptions { Root = _root, Port = 0, Quiet = true }).GetAwaiter().GetResult();
        Settings.SetString(ContentAddresses.MainKey, _server.BaseAddressMain.ToString());
        Settings.SetString(ContentAddresses.StoreKey, _server.BaseAddressStore.ToString());
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    public void Dispose()
    {
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }
}
