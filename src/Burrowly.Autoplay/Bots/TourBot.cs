using Burrowly.Engine.Scenes;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Autoplay;

/// <summary>
/// "--autoplay tour": a first start played as a new player would: read the letter, tap through the dialogue,
/// follow every pointer of the tour (the main menu, the first find level, the result screen, the furniture
/// panels) and report the tour's flags.
/// </summary>
[Autoplay("tour")]
public sealed class TourBot : IAutoplayBot
{
    private readonly TourBotCore _core = new();

    public AutoplayStatus Tick(AutoplayContext context) => _core.Tick() switch
    {
        TourBotCore.Status.Done => AutoplayStatus.Done,
        TourBotCore.Status.Failed => AutoplayStatus.Failed(_core.FailureReason ?? "failed"),
        _ => AutoplayStatus.Running,
    };

    public object? Summary => _core.Summary();
}

/// <summary>Follows the first-time tour to its end; other bots run it first when a fresh game starts with it.</summary>
public sealed class TourBotCore
{
    public enum Status { Running, Done, Failed }

    public static readonly string[] Flags = ["MainPlot", "MainGuidance", "GameGuidance", "MainFurnitureGuidance"];

    private readonly BotDriver _driver = new();
    private readonly BotClock _clock = new();
    private FindBotCore? _level;
    private int _frames, _pointersFollowed;
    private float _lineShownAt = -1, _idleSince = -1;
    private string? _failure;
    private bool _done;

    /// <summary>Longest time without anything to do before the bot gives up, in game seconds.</summary>
    public float IdleTimeout { get; init; } = 40f;

    public string? FailureReason => _failure;

    /// <summary>True while the tour holds the screen (or is about to, on a first start): other taps would be swallowed.</summary>
    public static bool TourBlocking() =>
        StoryShowing() || GuidanceTarget() != null || SceneManager.GetActiveScene().buildIndex == 0 && !Settings.HasKey("MainPlot");

    public Status Tick()
    {
        _frames++;
        _clock.Tick();
        if (_failure != null) return Status.Failed;
        if (_done) return Status.Done;
        _driver.Pump();
        if (_driver.Busy) return Status.Running;

        if (_level != null)
        {
            switch (_level.Tick())
            {
                case FindBotCore.Status.Failed: return Fail("the tour's find level: " + _level.FailureReason);
                case FindBotCore.Status.Running: return Status.Running;
                default: _level = null; break;
            }
        }

        if (AdvanceStory(_driver, ref _lineShownAt)) { Busy(); return Status.Running; }

        var scene = SceneManager.GetActiveScene().buildIndex;
        if (scene == 0 && !Settings.HasKey("GameGuidance") && UIManager.Instance.TopPanel is Game.Shell.MainMenu.MainMenuPanel)
        {
            // The find bot follows the pointer on Play, plays the first level with its pointers and claims the reward.
            _level = new FindBotCore(1);
            Busy();
            return Status.Running;
        }

        if (scene == 0 && FollowGuidance(_driver)) { _pointersFollowed++; Busy(); return Status.Running; }

        // the tour ends with the news; a player reads it and closes it
        if (scene == 0 && FindBotCore.CloseAnnouncement(_driver)) { Busy(); return Status.Running; }

        var menuFree = scene == 0 && GuidanceTarget() == null && !StoryShowing() && UIManager.Instance.TopPanel is Game.Shell.MainMenu.MainMenuPanel;
        if (menuFree && Flags.All(Settings.HasKey))
        {
            _done = true;
            return Status.Done;
        }

        if (_idleSince < 0) _idleSince = Time.time;
        if (Time.time - _idleSince > IdleTimeout)
            return Fail($"the tour stopped: flags {string.Join(",", Flags.Where(Settings.HasKey))}, scene {scene}, top panel {UIManager.Instance.TopPanel?.GetType().Name ?? "none"}");
        return Status.Running;
    }

    private void Busy() => _idleSince = -1;

    private Status Fail(string reason)
    {
        _failure = reason;
        return Status.Failed;
    }

    public static bool StoryShowing()
    {
        var g = GuidanceManager.Instance;
        return g != null && (g.DialogueController is { } d && d.gameObject.activeInHierarchy
            || g.PlotManager is { } p && p.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// Reads the story on: taps the letter once it is shown, and taps the dialogue on once a line has been typed
    /// out and read for a moment. True while the story is on screen.
    /// </summary>
    public static bool AdvanceStory(BotDriver driver, ref float lineShownAt)
    {
        var g = GuidanceManager.Instance;
        if (g == null) return false;
        if (g.PlotManager is { } plot && plot.gameObject.activeInHierarchy)
        {
            if (plot.letter is { activeInHierarchy: true } letter && BotDriver.TappablePoint(letter) is { } p) driver.Tap(p);
            return true;
        }
        if (g.DialogueController is not { } dialogue || !dialogue.gameObject.activeInHierarchy) return false;
        if (dialogue.DialogueContent is { isActive: true }) { lineShownAt = -1; return true; }
        if (lineShownAt < 0) { lineShownAt = Time.time; return true; }
        if (Time.time - lineShownAt < 0.6f) return true;
        lineShownAt = -1;
        if (dialogue.Next_Button != null && BotDriver.TappablePoint(dialogue.Next_Button.gameObject) is { } at) driver.Tap(at);
        return true;
    }

    public static GameObject? GuidanceTarget()
    {
        var g = GuidanceManager.Instance?.GuidanceController;
        if (g == null || !g.gameObject.activeInHierarchy || g.Target == null) return null;
        return g.Target.gameObject;
    }

    /// <summary>Taps the highlighted element (a world object's highlight at its centre). True while one is shown.</summary>
    public static bool FollowGuidance(BotDriver driver)
    {
        var target = GuidanceTarget();
        if (target == null) return false;
        // Let the ring close in first, as a player would wait for it.
        if (GuidanceManager.Instance?.GuidanceController is { focusLocal: true }) return true;
        if (target.GetComponent<WorldAnchor>() != null)
        {
            driver.Tap(BotDriver.ScreenOf(target));
            driver.Wait(20);
            return true;
        }
        if (BotDriver.TappablePoint(target) is { } p)
        {
            driver.Tap(p);
            driver.Wait(20);
        }
        return true;
    }

    public Dictionary<string, object?> Summary() => new()
    {
        ["bot"] = "tour",
        ["ok"] = _failure == null && _done,
        ["reason"] = _failure,
        ["flags"] = Flags.Where(Settings.HasKey).ToArray(),
        ["pointersFollowed"] = _pointersFollowed,
        ["topPanel"] = UIManager.Instance.TopPanel?.GetType().Name,
        ["pointer"] = GuidanceTarget()?.name,
        ["story"] = StoryShowing(),
        ["finding"] = _level != null,
        ["frames"] = _frames,
        ["gameSeconds"] = _clock.GameSeconds,
        ["wallMilliseconds"] = _clock.WallMilliseconds,
    };
}
