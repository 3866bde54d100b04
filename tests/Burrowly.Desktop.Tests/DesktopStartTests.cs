/*
 * Steps a headless game host by hand through a new player's first session, then starts a second
 * host on the same data folder to see what was kept. Start supplies the options both share,
 * RunUntil steps until a condition holds, and Click works a button found by its path. The game
 * moves only when Step is called, so waits are counted in frames, not in real time. The first host
 * is disposed before the second starts, as both use the same folder and the same static entry
 * points.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;

namespace Burrowly.Desktop.Tests;

/// <summary>Runs the game through the executable's own host (durable settings store, offline content server).</summary>
public sealed class DesktopStartTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-desktop-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    private GameHost Start() => BurrowlyApp.CreateHost(new LaunchOptions
    {
        Headless = true,
        DataDir = _dir,
        ContentDir = BuiltContent.Dir,
        ContentServer = ContentServerMode.None,
        FrameTime = 1f / 60f,
        NoContentBuild = true,
    });

    private static void RunUntil(GameHost host, Func<bool> condition, string what)
    {
        // At 1/60 s a frame, 600 steps are ten seconds of game time. The condition is tested again
        // afterwards, so one met on the last step still counts.
        for (var i = 0; i < 600 && !condition(); i++) host.Step();
        Assert.True(condition(), what);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game sees the pointer down before it sees
    /// it up. The last step gives the click's effects one more frame before the caller looks.
    /// </summary>
    private static void Click(GameHost host, string path)
    {
        var target = GameObject.Find(path) ?? throw new InvalidOperationException($"no '{path}'");
        var at = ScreenPoint.Of(target);
        Input.State.PointerDown(at, 0);
        host.Step();
        Input.State.PointerUp(at, 0);
        host.Step();
        host.Step();
    }

    [Fact]
    public void Offline_the_executable_reaches_the_main_menu_and_the_music_switch_survives_a_restart()
    {
        using (var host = Start())
        {
            RunUntil(host, () => UIManager.Instance.TopPanel?.name == "MainMenu", "main menu");
            // The whole text is compared, so adding, renaming or reordering a field of the
            // starting save breaks this check.
            Assert.Equal("{\"Diamond\":0,\"Gold\":0,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}",
                File.ReadAllText(Path.Combine(_dir, "persistent", "Burrowly.txt")));
            Assert.Contains(File.ReadAllLines(Path.Combine(_dir, "analytics.jsonl")), l => l.Contains("\"event\":\"app_start\"", StringComparison.Ordinal));
            // with no content server there is nothing to fail: no network-error pop-up
            Assert.Empty(Engine.Core.Object.FindObjectsOfType<Burrowly.Game.Save.PuzzleNetworkErrorPanel>());

            // a new player follows the first-time tour (the story and its pointers hold the hub until it ends)
            var tour = new Burrowly.Autoplay.TourBotCore();
            var status = Burrowly.Autoplay.TourBotCore.Status.Running;
            // The limit is 36,000 frames, ten minutes of game time. A tour still running by then
            // fails the assertion below just as a failed one does.
            for (var i = 0; i < 60 * 600 && status == Burrowly.Autoplay.TourBotCore.Status.Running; i++)
            {
                host.Step();
                status = tour.Tick();
            }
            Assert.True(status == Burrowly.Autoplay.TourBotCore.Status.Done, tour.FailureReason);

            UIManager.Instance.PopPanel();
            UIManager.Instance.PushPanel(UIPanelType.Seting);
            // Half a second of frames passes before the click, because Click takes the button's
            // position once, before it presses.
            for (var i = 0; i < 30; i++) host.Step();
            Click(host, "Canvas/Seting/SetingUi/TopUi/Music/MusicSwitchButton");
            Assert.False(SoundController.Instance!.IsMusic);
        }
        using var again = Start();
        RunUntil(again, () => UIManager.Instance.TopPanel?.name == "MainMenu", "main menu after restart");
        Assert.False(SoundController.Instance!.IsMusic);
        // Sound effects were not touched, so they must still be on: the two switches are kept
        // apart.
        Assert.True(SoundController.Instance.IsSoundEffect);
    }
}
