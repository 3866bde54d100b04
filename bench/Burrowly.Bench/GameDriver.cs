using Burrowly.Desktop;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Bench;

/// <summary>
/// The real game host (the executable's set-up: embedded content server, host simulation, game) in a fresh data
/// folder with a fixed frame time, plus the few questions the benchmarks ask about its state.
/// </summary>
public sealed class GameDriver : IDisposable
{
    public const float FrameTime = 1f / 60f;
    private readonly string _dataDir;

    public DesktopGameHost Host { get; }
    public LaunchOptions Options { get; }
    public EngineRuntime Runtime => Host.Runtime;
    public int Frames { get; private set; }
    public double GameSeconds => Frames * (double)FrameTime;

    public GameDriver(string? autoplay = null, bool headless = true)
    {
        _dataDir = Path.Combine(Path.GetTempPath(), "burrowly-bench-" + Guid.NewGuid().ToString("N")[..10]);
        Options = new LaunchOptions
        {
            DataDir = _dataDir,
            ContentDir = ContentDir,
            NoContentBuild = true,
            Headless = headless,
            FrameTime = FrameTime,
            Seed = 7,
            Autoplay = autoplay,
            AutoplayTimeout = 600,
            // as the executable's command-line runs: frames do not wait for the disk where the game does not
            FramesWaitForSaves = false,
        };
        Host = (DesktopGameHost)BurrowlyApp.CreateHost(Options, new SilentAudioBackend());
    }

    public static string Repo => ContentLocator.FindRepoRoot() ?? throw new InvalidOperationException("run the benchmarks inside the repository");

    public static string ContentDir => Environment.GetEnvironmentVariable("BURROWLY_CONTENT") is { Length: > 0 } env
        ? env
        : ContentLocator.DefaultContentDir(Repo);

    public void Step()
    {
        Host.Step(FrameTime);
        Frames++;
    }

    /// <summary>Steps frames until the condition holds or the game time runs out; false on time-out.</summary>
    public bool StepUntil(Func<bool> condition, double gameSeconds, double wallSeconds = 60)
    {
        var end = GameSeconds + gameSeconds;
        var wall = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (GameSeconds >= end || wall.Elapsed.TotalSeconds > wallSeconds) return false;
            Step();
            if (Frames % 8 == 0) Thread.Sleep(0); // web replies land between fast frames, as in the headless runner
        }
        return true;
    }

    public void StepSeconds(double gameSeconds) => StepUntil(() => false, gameSeconds);

    public static string? TopPanelType => UIManager.Instance.TopPanel is { } top && top ? top.GetType().Name : null;

    public static bool MainMenuUp => TopPanelType == "MainMenuPanel";

    /// <summary>The first start: until the main menu is on top (or, where the menu is missing, the first-start bar is gone).</summary>
    public bool ReachHome(double gameSeconds = 10) =>
        StepUntil(() => MainMenuUp || (GameSeconds > 3 && TopPanelType is null or not "MainLoadingPanel"), gameSeconds) && MainMenuUp;

    public int ActiveScene => SceneManager.GetActiveScene().buildIndex;

    public static bool FindLevelLoaded => LoadLevelData.instance is { } l && l && l.levelLoadFinished;
    public static bool FindLevelFailed => LoadLevelData.instance is { } l && l && l.IsLoadfial;

    public static bool PuzzleLevelLoaded => LoadPuzzleLevelData.instance is { } p && p && p.levelLoadFinished;

    public void LoadFind() => SceneManager.LoadSceneAsync(1);

    public void LoadPuzzle(int level)
    {
        if (HomeManager.Instance is { } home && home) home.currentPuzzleLevel = level;
        SceneManager.LoadSceneAsync(2);
    }

    public void LoadHome() => SceneManager.LoadSceneAsync(0);

    /// <summary>The registered bot for "name" or "name:N" (bots that read their level from the option), or null.</summary>
    public static string? BotKey(string name)
    {
        if (BurrowlyApp.Autoplayers.ContainsKey(name)) return name;
        var colon = name.IndexOf(':');
        return colon > 0 && BurrowlyApp.Autoplayers.ContainsKey(name[..colon]) ? name[..colon] : null;
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
