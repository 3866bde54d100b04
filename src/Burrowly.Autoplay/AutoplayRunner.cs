using System.Diagnostics;
using Debug = Burrowly.Engine.Core.Debug;
using System.Text.Json;

namespace Burrowly.Autoplay;

/// <summary>Drives a bot after each frame, enforces the frame and time budgets and writes the summary line.</summary>
public sealed class AutoplayRunner
{
    /// <summary>Exit codes of an autoplay run.</summary>
    public const int ExitDone = 0, ExitFailed = 3, ExitOverBudget = 4, ExitUnknownBot = 2;

    private readonly IAutoplayBot _bot;
    private readonly AutoplayContext _context;

    /// <summary>Bots that do not play through the hub: a first start's tour is not played for them.</summary>
    private static readonly HashSet<string> NoTourFirst = new(StringComparer.OrdinalIgnoreCase) { "tour", "savestress", "panel-preview", "progress-preview" };

    // a new player is led through the first-time tour before the hub is free: every bot plays it first on a first start
    private TourBotCore? _tour;
    private bool _tourChecked;
    // pop-ups are answered for every bot, the tour included, before it plays on; the previews keep on screen
    // what they were asked to show, a pop-up included
    private readonly PopupAnswerer _popups = new();
    private static readonly HashSet<string> ShowOnly = new(StringComparer.OrdinalIgnoreCase) { "panel-preview", "progress-preview" };
    private readonly Stopwatch _wall = Stopwatch.StartNew();
    private readonly double _startTime;
    // the whole run (tour included), and the tour's part of it: the bot's own part begins where the tour ended
    private int _runFrames;
    private double _runGameSeconds, _runWallSeconds;
    private int _tourFrames;
    private double _tourGameSeconds, _tourWallSeconds;

    public string Name { get; }
    public AutoplayStatus Status { get; private set; } = AutoplayStatus.Running;
    public bool Finished => Status.State != AutoplayState.Running;
    /// <summary>The frame budget; reaching it with the bot still running is a failure.</summary>
    public int? MaxFrames { get; }
    public double MaxWallSeconds { get; }

    public AutoplayRunner(string name, IAutoplayBot bot, EngineRuntime runtime, AutoplayOptions options)
    {
        Name = name;
        _bot = bot;
        _context = new AutoplayContext(runtime, options);
        _startTime = runtime.Clock.UnscaledTime;
        MaxFrames = options.Frames;
        MaxWallSeconds = options.AutoplayTimeout;
    }

    /// <summary>Runs the bot once; after this, <see cref="Finished"/> tells whether the run is over.</summary>
    public void AfterFrame()
    {
        if (Finished) return;
        _runFrames++;
        _runGameSeconds = _context.Runtime.Clock.UnscaledTime - _startTime;
        var wall = _runWallSeconds = _wall.Elapsed.TotalSeconds;
        try
        {
            if (!_tourChecked)
            {
                _tourChecked = true;
                var botName = Name.Split(':')[0];
                if (!NoTourFirst.Contains(botName) && TourBotCore.TourBlocking()) _tour = new TourBotCore();
            }
            if (!ShowOnly.Contains(Name.Split(':')[0]) && _popups.Tick()) return; // the bot waits for the answer
            if (_tour != null)
            {
                var tour = _tour.Tick();
                _tourFrames = _runFrames;
                _tourGameSeconds = _runGameSeconds;
                _tourWallSeconds = wall;
                if (tour == TourBotCore.Status.Failed) Status = AutoplayStatus.Failed("the first-time tour: " + _tour.FailureReason);
                else if (tour == TourBotCore.Status.Done) _tour = null;
            }
            else
            {
                _context.Frame = _runFrames - _tourFrames;
                _context.GameSeconds = _runGameSeconds - _tourGameSeconds;
                _context.WallSeconds = wall - _tourWallSeconds;
                Status = _bot.Tick(_context);
            }
        }
        catch (Exception e) { Status = AutoplayStatus.Failed($"the bot threw {e.GetType().Name}: {e.Message}"); Debug.Tell(LogLevel.Error, $"Autoplay '{Name}' failed: {e}"); }
        if (Finished) return;
        if (MaxFrames is { } max && _runFrames >= max)
            Status = _bot is ILookBot { InView: true } ? AutoplayStatus.Done // a look bot in its view has done its job
                : new AutoplayStatus(AutoplayState.Failed, $"still running after the frame budget of {max} frames"
                    + (_tour != null ? " (still in the first-time tour, which takes about 1800 frames at 60 fps)" : ""));
        else if (wall >= MaxWallSeconds)
            Status = new AutoplayStatus(AutoplayState.Failed, $"still running after the time budget of {MaxWallSeconds:0.#} s");
    }

    /// <summary>Ends a run that was stopped from outside (window closed, game quit).</summary>
    public void Stop(string reason)
    {
        if (!Finished) Status = AutoplayStatus.Failed(reason);
    }

    public bool OverBudget => Status.State == AutoplayState.Failed && Status.Reason?.StartsWith("still running after", StringComparison.Ordinal) == true;

    public int ExitCode => Status.State switch
    {
        AutoplayState.Done => ExitDone,
        _ when OverBudget => ExitOverBudget,
        _ => ExitFailed,
    };

    /// <summary>The one-line JSON summary printed at the end of the run.</summary>
    public string SummaryLine()
    {
        object? summary;
        try { summary = _bot.Summary; } catch (Exception e) { summary = $"summary failed: {e.Message}"; }
        var record = new Dictionary<string, object?>
        {
            ["autoplay"] = Name,
            ["status"] = Status.State switch { AutoplayState.Done => "done", AutoplayState.Failed => "failed", _ => "running" },
            ["reason"] = Status.Reason,
            ["frames"] = _runFrames,
            ["gameSeconds"] = Math.Round(_runGameSeconds, 3),
            ["wallSeconds"] = Math.Round(_runWallSeconds, 3),
            ["summary"] = summary,
            ["popupsAnswered"] = _popups.Answered,
        };
        // the whole run is the tour plus the bot's own part, which its summary counts
        if (_tourFrames > 0) record["tour"] = new { frames = _tourFrames, gameSeconds = Math.Round(_tourGameSeconds, 3) };
        try { return JsonSerializer.Serialize(record, SummaryJson); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or JsonException)
        {
            record["summary"] = $"summary could not be written: {e.Message}";
            return JsonSerializer.Serialize(record, SummaryJson);
        }
    }

    private static readonly JsonSerializerOptions SummaryJson = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        IncludeFields = true,
        WriteIndented = false,
    };
}

