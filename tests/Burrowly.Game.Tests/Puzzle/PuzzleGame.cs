using Burrowly.Autoplay.Host;
using Burrowly.Engine.Hosting;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Puzzle;

/// <summary>
/// A headless game for jigsaw tests: the real built content behind an in-memory content server whose paths a
/// test may replace, the simulated ad SDK, a fixed frame time and a temporary data folder. Pieces are moved
/// only through pointer events at screen points.
/// </summary>
public sealed class PuzzleGame : IDisposable
{
    private readonly List<string> _lines = new();

    public HeadlessGame Host { get; }
    public PuzzleContentTransport Content { get; }
    public AdsSdkSimulation Sdk { get; private set; } = null!;

    private PuzzleGame(Action<PuzzleContentTransport>? serve, string adMode, ISettingsStore? settings, bool lockstep)
    {
        var content = TestGame.ContentDir;
        Content = new PuzzleContentTransport(Path.Combine(content, "server"));
        serve?.Invoke(Content);
        var options = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [HostSimulation.AdModeKey] = adMode,
            [HostSimulation.AdSecondsKey] = "0",
            ["ContentBaseMain"] = PuzzleContentTransport.BaseMain,
            ["ContentBaseStore"] = PuzzleContentTransport.BaseStore,
        };
        Host = HeadlessGame.Start(rt =>
            {
                Sdk = HostSimulation.Install(rt);
                GameSetup.Install(rt, loadFirstScene: false);
                TestTemplates.Register(rt.Services.Templates);
                rt.Scenes.LoadNow(GameSetup.HomeScene);
            },
            resourcesDir: Path.Combine(content, "resources"),
            configure: o => new HostOptions
            {
                DataDir = o.DataDir,
                ResourcesDir = o.ResourcesDir,
                FrameTime = o.FrameTime,
                Lockstep = lockstep,
                Seed = o.Seed,
                LogToFile = o.LogToFile,
                LogListener = (_, text) => { lock (_lines) _lines.Add(text); },
                SettingsFactory = settings == null ? null : _ => new SharedSettings(settings),
                Web = Content,
                Options = options,
            });
    }

    /// <param name="lockstep">Frames wait for the replies asked for, and waits the game counts in real seconds
    /// count game seconds: the test's frames are the clock.</param>
    public static PuzzleGame Start(Action<PuzzleContentTransport>? serve = null, string adMode = "ok", ISettingsStore? settings = null, bool lockstep = false) =>
        new(serve, adMode, settings, lockstep);

    /// <summary>A small made-up level served as package "puzzle-N"; its pictures are a plain white square.</summary>
    public static Action<PuzzleContentTransport> Serving(SyntheticLevel level, string? specialTable = null) => c =>
    {
        var picture = File.ReadAllBytes(Path.Combine(TestGame.ContentDir, "resources", "UI", "White.png"));
        c.Serve("resource/Burrowly/PuzzleAsset/puzzle-" + level.Level, level.Package(picture));
        if (specialTable != null) c.Serve("resource/Burrowly/JsonData/SpecialLevelConfig.json", System.Text.Encoding.UTF8.GetBytes(specialTable));
    };

    public GamePuzzelController Board => GamePuzzelController.Instance ?? throw new InvalidOperationException("no board");
    public ScrollViewItemDraging Tray => BottomController.instance?.DragingView ?? throw new InvalidOperationException("no tray");

    public IReadOnlyList<string> Logs() { lock (_lines) return _lines.ToList(); }

    /// <summary>Names of the analytics events the simulated SDK has written so far, in order.</summary>
    public IReadOnlyList<string> AnalyticsEvents()
    {
        if (!File.Exists(Sdk.AnalyticsPath)) return [];
        return File.ReadAllLines(Sdk.AnalyticsPath).Where(l => l.Length > 0).Select(l =>
        {
            using var doc = System.Text.Json.JsonDocument.Parse(l);
            return doc.RootElement.TryGetProperty("event", out var e) ? e.GetString() ?? "" : "";
        }).ToList();
    }

    public void RunFrames(int n) => Host.RunFrames(n);
    public void RunSeconds(float s) => Host.RunFrames((int)MathF.Ceiling(s / Host.FrameTime));
    /// <summary>Frames until the condition holds; the wall-clock limit only tells a hang from a busy machine, so it is at least a minute.</summary>
    public void RunUntil(Func<bool> condition, float seconds = 15f, string? what = null) =>
        Host.RunUntilReal(() => condition(), TimeSpan.FromSeconds(Math.Max(seconds, 60)), what);

    /// <summary>Starts the home scene, then opens a jigsaw level the way the level list does, and waits for its board.</summary>
    public void OpenLevel(int level)
    {
        RunUntil(() => HomeManager.Instance != null, 20, "home started");
        RunSeconds(0.5f);
        SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
        HomeManager.Instance!.currentPuzzleLevel = level;
        RunUntil(BoardReady, 20, $"puzzle level {level} built");
        RunSeconds(0.2f);
    }

    public bool BoardReady() =>
        SceneManager.GetActiveScene().buildIndex == GameSetup.PuzzleScene && GamePuzzelController.Instance is { Isinitialized: true }
        && BottomController.instance?.DragingView is { IsInitialized: true }
        && PuzzleLoadingPanel.instance?.GetComponent<CanvasGroup>() is { alpha: 0f };

    public PuzzleItem Picture(string name) =>
        Board.GetTargetObject(name)?.GetComponent<PuzzleItem>() ?? throw new InvalidOperationException($"no picture {name}");

    public IReadOnlyList<string> TrayNames() => Tray.Data.Select(m => m.puzzleItemData.Name).ToList();

    /// <summary>Screen point of a board position (layout units around the board's centre).</summary>
    public Vector2 BoardPoint(float x, float y) => Board.puzzleParent!.TransformPoint(new Vector3(x, y, 0));

    public MyViewsHolder VisibleCell(string piece)
    {
        var index = Tray.Data.FindIndex(m => m.puzzleItemData.Name == piece);
        if (index < 0) throw new InvalidOperationException($"{piece} is not in the tray");
        Tray.SmoothScrollTo(index, 0.01f);
        RunFrames(3);
        return Tray.VisibleHolders.First(h => h.ItemIndex == index && h.root.parent == Tray.content);
    }

    public static Vector2 Centre(RectTransform rt) => ScreenPoint.Of(rt.gameObject);

    /// <summary>Presses a thumbnail and swipes up far enough to pick the piece up; returns the finger's position.</summary>
    public Vector2 PickUp(string piece)
    {
        var start = Centre(VisibleCell(piece).root);
        Host.Press(start);
        var finger = start;
        for (var i = 0; i < 4; i++) { finger += new Vector2(0, 9); Host.Move(finger); }
        return finger;
    }

    /// <summary>Picks a piece up and moves the finger until the lifted piece sits at a board position, then lets go.</summary>
    public void DragPieceTo(string piece, float boardX, float boardY, bool release = true)
    {
        var finger = PickUp(piece);
        var cell = Tray._DragManager.Dragged ?? throw new InvalidOperationException($"{piece} was not picked up");
        var target = BoardPoint(boardX, boardY);
        for (var i = 0; i < 40; i++)
        {
            var error = target - (Vector2)cell.root.position;
            if (error.magnitude < 0.5f) break;
            finger += error.magnitude > 80 ? error.normalized * 80 : error;
            Host.Move(finger);
        }
        if (release) Host.Release(finger);
    }

    /// <summary>Drops a piece exactly on its place and waits until its board picture shows it.</summary>
    public void Place(string piece)
    {
        var record = Tray.Data.First(m => m.puzzleItemData.Name == piece).puzzleItemData;
        DragPieceTo(piece, record.pos_x, record.pos_y);
        RunUntil(() => Picture(piece).puzzleSuccess, 5, $"{piece} placed");
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
