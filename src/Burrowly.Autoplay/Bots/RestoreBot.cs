/*
 * Drives a polled state machine that taps its way through restoring a home: Tick runs at most one
 * phase handler per call, and a handler looks at the top panel, taps through the driver and moves
 * on with Enter. A round goes Menu, TaskPanel, TaskList, Travel, Unlock, Replace and back to Menu,
 * with a detour from Menu to Grade when experience suffices. Handlers return nothing, so they
 * report failure through _failure, which Tick reads after running them.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Game.Home;
using Burrowly.Game.Progression;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Autoplay;

/// <summary>
/// "--autoplay restore:N": restores the home with the stars it starts with, as a player would: the task list sends
/// the camera to the next affordable furniture, its star badge opens the unlock panel, the stars are paid, an item
/// is bought with gold when one is affordable (else the first item is kept) and confirmed; whenever the experience
/// suffices the grade rabbit is pressed for a grade-up. Stops after N furniture or when no task is affordable.
/// </summary>
[Autoplay("restore")]
public class RestoreBot : IAutoplayBot
{
    private enum Phase { WaitHome, Menu, TaskPanel, TaskList, Travel, Unlock, Replace, Grade, Finished }

    private readonly BotDriver _driver = new();
    private readonly int? _fixedCount;
    /// <summary>
    /// Zero means not resolved yet; Tick then takes _fixedCount or, when that is null, the number
    /// in the autoplay option.
    /// </summary>
    private int _wanted;
    private Phase _phase = Phase.WaitHome;
    private float _phaseSince;
    /// <summary>
    /// Time at which the hub was first seen on top, or -1. Taps that leave the hub reset it, so the
    /// settling wait starts afresh on return.
    /// </summary>
    private float _menuSince = -1;
    private string? _failure;
    /// <summary>
    /// Chosen in Menu and kept for the whole round; the phases that read it are entered only after
    /// it was found non-null.
    /// </summary>
    private TaskItemData? _task;
    private int _unlocked, _starsSpent, _goldGained, _goldSpent, _expGained, _gradeUps, _bought;
    private int _startGrade;
    private readonly List<string> _slots = new();

    /// <summary>Longest time one step may take, in game seconds.</summary>
    public float PhaseTimeout { get; init; } = 30f;

    public RestoreBot() { }

    protected RestoreBot(int count) { _fixedCount = count; }

    public object? Summary => new
    {
        furnitureUnlocked = _unlocked,
        slots = _slots,
        starsSpent = _starsSpent,
        goldGained = _goldGained,
        goldSpent = _goldSpent,
        itemsBought = _bought,
        experienceGained = _expGained,
        gradeUps = _gradeUps,
        grade = HomeManager.Instance?.burrowly.Grade ?? _startGrade,
        stars = HomeManager.Instance?.burrowly.Star,
        gold = HomeManager.Instance?.burrowly.Gold,
    };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        if (_wanted == 0) _wanted = _fixedCount ?? FindBot.LevelsFrom(context.Options.Autoplay);
        if (_failure != null) return AutoplayStatus.Failed(_failure);
        if (_phase == Phase.Finished) return AutoplayStatus.Done;
        _driver.Pump();
        if (_driver.Busy) return AutoplayStatus.Running;
        // WaitHome is exempt because _phaseSince is still 0 there; it has its own 60 s limit.
        if (Time.time - _phaseSince > PhaseTimeout && _phase != Phase.WaitHome) return Fail($"stuck in {_phase} for {PhaseTimeout} s (top panel: {UIManager.Instance.TopPanel?.name ?? "none"})");

        // the news board may open over the hub once; a player reads it and closes it
        if (_phase != Phase.WaitHome && UIManager.Instance.TopPanel is { } top && top.name == "Announcement")
        {
            if (Time.time - _announcementAt > 0.6f && TapObject(top.transform.Find("AnnouncementUi/Back")?.gameObject)) _announcementAt = Time.time;
            // Time under the board does not count against the step, and the handlers' minimum
            // waits start over once it closes.
            _phaseSince = Time.time;
            return AutoplayStatus.Running;
        }

        switch (_phase)
        {
            case Phase.WaitHome: WaitHome(context); break;
            case Phase.Menu: Menu(); break;
            case Phase.TaskPanel: OnTaskPanel(); break;
            case Phase.TaskList: OnTaskList(); break;
            case Phase.Travel: Travel(); break;
            case Phase.Unlock: OnUnlockPanel(); break;
            case Phase.Replace: OnReplacePanel(); break;
            case Phase.Grade: OnGradePanel(); break;
        }
        if (_failure != null) return AutoplayStatus.Failed(_failure);
        return _phase == Phase.Finished ? AutoplayStatus.Done : AutoplayStatus.Running;
    }

    private void Enter(Phase p)
    {
        _phase = p;
        _phaseSince = Time.time;
    }

    private AutoplayStatus Fail(string reason)
    {
        _failure = reason;
        return AutoplayStatus.Failed(reason);
    }

    /// <summary>
    /// Valid only once WaitHome has seen a HomeManager; earlier phases of start-up must not read
    /// it.
    /// </summary>
    private static BurrowlyData Home => HomeManager.Instance!.burrowly;

    private void WaitHome(AutoplayContext context)
    {
        if (context.GameSeconds > 60) { Fail("the home was not built within 60 s"); return; }
        if (SceneManager.GetActiveScene().buildIndex != 0 || HomeManager.Instance == null) return;
        if (CreateHomeScence.Instance is not { loadFinished: true }) return;
        if (UIManager.Instance.TopPanel is not MainMenuPanel) return;
        _startGrade = Home.Grade;
        Enter(Phase.Menu);
    }

    /// <summary>True once the hub is on top and its buttons have come to rest.</summary>
    private bool MenuSettled()
    {
        // Losing the hub for one tick restarts the wait: first seen at 12.0, it is settled at 12.7
        // but not at 12.5.
        if (UIManager.Instance.TopPanel is not MainMenuPanel menu || !menu.gameObject.activeInHierarchy) { _menuSince = -1; return false; }
        if (_menuSince < 0) _menuSince = Time.time;
        return Time.time - _menuSince > 0.6f;
    }

    /// <summary>
    /// True means a tap was handed to the driver, not that the game reacted. On false, callers
    /// mostly stay in their phase and try again on the next tick, until PhaseTimeout ends the run.
    /// </summary>
    private bool TapObject(GameObject? target)
    {
        if (target == null) return false;
        var p = BotDriver.TappablePoint(target);
        if (p == null) return false;
        _driver.Tap(p.Value);
        return true;
    }

    private void Menu()
    {
        if (!MenuSettled()) return;
        var menu = MainMenuPanel.instance!;
        // Checked before the count, so a grade-up earned by the last furniture is still taken.
        // Without the test for a positive maximum, 0 of 0 experience would count as enough.
        if (Home.Experience >= Home.MaxExperience && Home.MaxExperience > 0)
        {
            if (TapObject(menu.Grade_Button?.gameObject)) { _menuSince = -1; _gradeStart = (Home.Gold, Home.Grade); Enter(Phase.Grade); }
            return;
        }
        if (_unlocked >= _wanted) { Enter(Phase.Finished); return; }
        // Takes the first match in list order, not the cheapest: with 5 stars and costs 8, 4, 2 it
        // picks 4.
        _task = HomeLinks.TaskFurniture.FirstOrDefault(t => t.ConsumeStarNum > 0 && t.ConsumeStarNum <= Home.Star);
        // Running out of affordable tasks ends as Done, even when fewer than _wanted were
        // unlocked.
        if (_task == null) { Enter(Phase.Finished); return; }
        if (TapObject(menu.Task_Button?.gameObject)) { _menuSince = -1; Enter(Phase.TaskPanel); }
    }

    private void OnTaskPanel()
    {
        if (UIManager.Instance.TopPanel is not TaskPanel panel || Time.time - _phaseSince < 0.5f) return;
        if (TapObject(panel.Task_Button?.gameObject)) Enter(Phase.TaskList);
    }

    private void OnTaskList()
    {
        if (UIManager.Instance.TopPanel is not TaskPanel panel || panel.CurrentList is not { } list) return;
        var row = list.Rows.FirstOrDefault(r => r.ItemData?.TaskName == _task!.TaskName);
        // The rows get 2 s to appear before a missing one counts as a failure.
        if (row == null) { if (Time.time - _phaseSince > 2) Fail($"the task list does not show \"{_task!.TaskName}\""); return; }
        if (TapObject(row.transform.Find("Task_Button")?.gameObject)) Enter(Phase.Travel);
    }

    private void Travel()
    {
        // the camera takes a moment to frame the furniture; then its star badge is tapped from the hub
        if (Time.time - _phaseSince < 0.8f || !MenuSettled()) return;
        if (UIManager.Instance.TopPanel is FurnitureUnlockPanel) { Enter(Phase.Unlock); return; }
        var scene = CreateHomeScence.Instance;
        if (scene == null || !scene.HomeObjectDic.TryGetValue(_task!.taskItemChange, out var furniture)) { Fail($"no furniture \"{_task!.taskItemChange}\" in the home"); return; }
        var badge = furniture.GetComponent<FurnitureData>()?.StarBadge?.gameObject;
        if (badge == null || !badge.activeInHierarchy) { Fail($"\"{_task.taskItemChange}\" shows no star badge"); return; }
        if (TapObject(badge)) { _menuSince = -1; Enter(Phase.Unlock); }
    }

    private void OnUnlockPanel()
    {
        if (UIManager.Instance.TopPanel is not FurnitureUnlockPanel panel || Time.time - _phaseSince < 0.6f) return;
        var unlock = panel.Unlock_button;
        if (unlock == null || !unlock.gameObject.activeInHierarchy) { Fail($"the unlock panel offers no unlock for \"{_task!.TaskName}\""); return; }
        // Read before the tap, since unlocking changes these balances, but stored only if the tap
        // was made.
        var before = (Home.Star, Home.Gold, Home.Experience);
        if (!TapObject(unlock.gameObject)) return;
        _pendingBefore = before;
        Enter(Phase.Replace);
    }

    /// <summary>
    /// All zeros means nothing is pending. A real snapshot differs, because Menu picks only tasks
    /// that cost stars the player holds.
    /// </summary>
    private (int Star, int Gold, int Exp) _pendingBefore;
    /// <summary>
    /// Set once the confirm button is tapped; the furniture is counted only when the hub is back on
    /// top after that.
    /// </summary>
    private bool _chosen;

    private void OnReplacePanel()
    {
        if (UIManager.Instance.TopPanel is MainMenuPanel && _chosen)
        {
            _chosen = false;
            _unlocked++;
            _slots.Add(_task!.taskItemChange);
            Enter(Phase.Menu);
            return;
        }
        if (UIManager.Instance.TopPanel is not HomePanel panel || Time.time - _phaseSince < 0.6f) return;
        // Booked once, before any purchase, so gold spent on an item cannot lower the gold gained.
        // Going from 12 stars and 100 gold to 9 and 150 adds 3 spent and 50 gained.
        if (!_chosen && _pendingBefore != default)
        {
            _starsSpent += _pendingBefore.Star - Home.Star;
            _goldGained += Home.Gold - _pendingBefore.Gold;
            _expGained += Home.Experience - _pendingBefore.Exp;
            _pendingBefore = default;
        }
        if (_chosen) return;
        // buy the cheapest affordable gold item, else keep the item in place
        var buy = panel.Thumbnails.Where(t => !t.IsUnlock && t.Purchase == Purchase.Gold && t.price <= Home.Gold).OrderBy(t => t.price).FirstOrDefault();
        // Buying takes two passes: this one taps the thumbnail, and a later tick finds it selected
        // in furnitureReplace and goes on to confirm.
        if (buy != null && panel.furnitureReplace != buy)
        {
            TapObject(buy.gameObject);
            return;
        }
        if (buy != null && panel.furnitureReplace == buy)
        {
            _goldSpent += buy.price;
            _bought++;
        }
        if (TapObject(panel.Notarize_Button?.gameObject)) { _chosen = true; _menuSince = -1; }
    }

    private void OnGradePanel()
    {
        // The 1 s wait keeps the hub, still on top just after the tap, from being taken for a
        // return from the grade panel.
        if (UIManager.Instance.TopPanel is MainMenuPanel && Time.time - _phaseSince > 1f) { Enter(Phase.Menu); return; }
        if (UIManager.Instance.TopPanel is not GradePanel panel || Time.time - _phaseSince < 0.6f) return;
        // Repeats on later ticks while experience still suffices, so one visit may raise several
        // grades.
        if (Home.Experience >= Home.MaxExperience)
        {
            TapObject(panel.Grade_Upgrade?.gameObject);
            return;
        }
        // Clearing the snapshot keeps a repeated tap on Back from adding the gains twice; grade 3
        // to 5 adds 2 once.
        if (_gradeStart is { } g)
        {
            _gradeUps += Home.Grade - g.Grade;
            _goldGained += Home.Gold - g.Gold;
            _gradeStart = null;
        }
        // Renewing the clock leaves the panel 0.6 s to close before Back is tapped again.
        if (TapObject(panel.GradePanel_Back?.gameObject)) _phaseSince = Time.time;
    }

    private (int Gold, int Grade)? _gradeStart;
    /// <summary>
    /// Starts far enough back that the 0.6 s gap between taps never delays the first one.
    /// </summary>
    private float _announcementAt = -10;
}

