using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Story;
using Burrowly.Game.Save;
using System.Diagnostics;

namespace Burrowly.Autoplay;

/// <summary>"--autoplay find": plays find level after level through the real pointer path (see <see cref="FindBotCore"/>).</summary>
[Autoplay("find")]
public sealed class FindBot : IAutoplayBot
{
    private FindBotCore? _core;

    public AutoplayStatus Tick(AutoplayContext context)
    {
        _core ??= new FindBotCore(LevelsFrom(context.Options.Autoplay));
        return _core.Tick() switch
        {
            FindBotCore.Status.Done => AutoplayStatus.Done,
            FindBotCore.Status.Failed => AutoplayStatus.Failed(_core.FailureReason ?? "failed"),
            _ => AutoplayStatus.Running,
        };
    }

    public object? Summary => _core?.Summary();

    /// <summary>"find:N" names the number of levels; plain "find" plays one.</summary>
    public static int LevelsFrom(string? name)
    {
        return int.TryParse(AutoplayBots.ArgumentOf(name), out var n) && n > 0 ? n : 1;
    }
}

/// <summary>
/// Plays find levels as a person would, only through taps on screen points found in the scene tree: from the
/// main menu it presses Play, follows any guidance highlight first, taps every listed object, and at the result
/// screen goes on to the next level or back home. "find:N" plays N levels in a row.
/// </summary>
public sealed class FindBotCore
{
    public enum Status { Running, Done, Failed }

    private enum Phase { WaitMenu, WaitLevel, Playing, WaitFinish, Leaving, Finished }

    private readonly BotDriver _driver = new();
    private readonly BotClock _clock = new();
    private readonly int _levels;
    private Phase _phase = Phase.WaitMenu;
    private int _played;
    private int _startStars, _startGold;
    private bool _started;
    private float _phaseSince;
    private float _lastTap = -10;
    private float _menuSince = -1;
    private Vector2 _lastPlayAt;
    private int _frames;
    private float _lineShownAt = -1;
    private string? _failure;
    private readonly HashSet<string> _misses = new();

    /// <summary>Longest time one phase may take before the bot gives up, in game seconds.</summary>
    public float PhaseTimeout { get; init; } = 120f;

    public FindBotCore(int levels) { _levels = Math.Max(1, levels); }

    public static FindBotCore FromArgument(string? argument) =>
        new(argument != null && int.TryParse(argument, out var n) && n > 0 ? n : 1);

    public string? FailureReason => _failure;

    public Status Tick()
    {
        _frames++;
        _clock.Tick();
        if (_failure != null) return Status.Failed;
        if (_phase == Phase.Finished) return Status.Done;
        _driver.Pump();
        if (_driver.Busy) return Status.Running;

        if (HomeManager.Instance != null && !_started)
        {
            _started = true;
            _startStars = HomeManager.Instance.burrowly.Star;
            _startGold = HomeManager.Instance.burrowly.Gold;
        }
        if (Time.time - _phaseSince > PhaseTimeout) return Fail($"stuck in {_phase} for {PhaseTimeout} s ({Describe()})");

        switch (_phase)
        {
            case Phase.WaitMenu: return InMenu();
            case Phase.WaitLevel: return WaitLevel();
            case Phase.Playing: return Play();
            case Phase.WaitFinish: return AtFinish();
            case Phase.Leaving: return Leaving();
        }
        return Status.Running;
    }

    private void Enter(Phase p)
    {
        _phase = p;
        _phaseSince = Time.time;
    }

    private Status Fail(string reason)
    {
        _failure = reason;
        return Status.Failed;
    }

    private Status InMenu()
    {
        if (SceneManager.GetActiveScene().buildIndex != 0) return Status.Running;
        if (CloseAnnouncement(_driver)) return Status.Running;
        var menu = MainMenuPanel.instance;
        if (menu == null || !menu.gameObject.activeInHierarchy || menu.Play_Button == null || UIManager.Instance.TopPanel != menu)
        {
            _menuSince = -1;
            return Status.Running;
        }
        // The two play buttons slide in; tap only once Play has come to rest.
        var at = BotDriver.ScreenOf(menu.Play_Button.gameObject);
        if (_menuSince < 0 || (at - _lastPlayAt).sqrMagnitude > 0.01f) { _menuSince = Time.time; _lastPlayAt = at; }
        if (Time.time - _menuSince < 0.3f) return Status.Running;
        if (TourBotCore.AdvanceStory(_driver, ref _lineShownAt)) return Status.Running;
        var guided = TourBotCore.GuidanceTarget();
        if (FollowGuidance())
        {
            // The tour points at Play itself: following it starts the level.
            if (guided == menu.Play_Button.gameObject && _driver.Busy) Enter(Phase.WaitLevel);
            return Status.Running;
        }
        var p = BotDriver.TappablePoint(menu.Play_Button.gameObject);
        if (p == null) return Status.Running; // something still covers it (a closing panel)
        _driver.Tap(p.Value);
        Enter(Phase.WaitLevel);
        return Status.Running;
    }

    private Status WaitLevel()
    {
        if (SceneManager.GetActiveScene().buildIndex != 1) return Status.Running;
        var view = GameViewController.Instance;
        if (LoadLevelData.instance is { LevelMissing: true }) return Fail("the level could not be loaded: neither its package nor its local copy");
        if (view == null || !view.LevelBuilt) return Status.Running;
        if (ObjectExists<LoadingPanel>()) return Status.Running;
        _misses.Clear();
        Enter(Phase.Playing);
        return Status.Running;
    }

    private Status Play()
    {
        var top = TopUIController.instance;
        var view = GameViewController.Instance;
        if (top == null || view == null) return Fail("the find scene went away during play");
        if (top.IsGameFinish) { Enter(Phase.WaitFinish); return Status.Running; }
        if (view.IsClick || Time.time - _lastTap < 0.05f) return Status.Running;
        if (FollowGuidance()) return Status.Running;

        var entry = top.topScrapListObj.FirstOrDefault(e => !e.Unlock);
        if (entry?.ItemData == null) return Status.Running; // the last flights are still under way
        var item = view.ScrapParents?.Find(entry.ItemData.Name)?.gameObject;
        if (item == null) return Fail($"no scene object for '{entry.ItemData.Name}'");

        var p = BotDriver.TappablePoint(item);
        if (p != null)
        {
            Tap(p.Value);
            return Status.Running;
        }

        // Hidden under a bar or off the window: drag the map so the object comes towards the middle.
        if (top.fingerTouch != null && top.fingerTouch.Isopen) return Status.Running;
        var at = BotDriver.ScreenOf(item);
        var centre = new Vector2(Screen.width / 2f, Screen.height * 0.45f);
        var delta = centre - at;
        if (delta.magnitude > 500) delta = delta.normalized * 500;
        var from = FreeMapPoint(view) ?? centre;
        _driver.Drag(from, from + delta);
        if (!_misses.Add(entry.ItemData.Name + ":" + (int)Time.time)) return Status.Running;
        return Status.Running;
    }

    /// <summary>A point on the bare backdrop to start a drag from.</summary>
    private static Vector2? FreeMapPoint(GameViewController view)
    {
        var backdrop = view.ScrapParents?.Find("backdrop")?.gameObject;
        return backdrop == null ? null : BotDriver.TappablePoint(backdrop, 9);
    }

    private Status AtFinish()
    {
        var top = TopUIController.instance;
        var finish = top?.FinishUi?.GetComponent<FinishPanel>();
        if (finish == null || !finish.gameObject.activeInHierarchy) return Status.Running;
        if (finish.transform.childCount > 0 && finish.transform.GetChild(0).localScale.x < 0.99f) return Status.Running;
        // Look at the result for a moment: the star and coin fly into the bar and the counters count up.
        if (Time.time - _phaseSince < 2.5f) return Status.Running;

        _played++;
        var last = _played >= _levels;
        var guided = TourBotCore.GuidanceTarget();
        var button = guided ?? (last ? finish.GiveUpButton?.gameObject : finish.NextButton?.gameObject);
        if (button == null) return Fail("the result screen has no way on");
        var p = BotDriver.TappablePoint(button);
        if (p == null) { _played--; return Status.Running; }
        _driver.Tap(p.Value);
        Enter(Phase.Leaving);
        return Status.Running;
    }

    private Status Leaving()
    {
        var scene = SceneManager.GetActiveScene().buildIndex;
        if (_played >= _levels)
        {
            if (scene == 0 && MainMenuPanel.instance != null && MainMenuPanel.instance.gameObject.activeInHierarchy)
            {
                _phase = Phase.Finished;
                return Status.Done;
            }
            return Status.Running;
        }
        if (scene == 0) { Enter(Phase.WaitMenu); return Status.Running; }
        if (scene == 1 && TopUIController.instance is { IsGameFinish: false }) Enter(Phase.WaitLevel);
        return Status.Running;
    }

    /// <summary>Reads and closes the news announcement when it is on top. True while it is.</summary>
    public static bool CloseAnnouncement(BotDriver driver)
    {
        if (UIManager.Instance.TopPanel is not Game.Bridges.AnnouncementPanel news) return false;
        if (news.transform.childCount > 0 && news.transform.GetChild(0).localScale.x < 0.99f) return true;
        if (news.Button_back != null && BotDriver.TappablePoint(news.Button_back.gameObject) is { } p)
        {
            driver.Tap(p);
            driver.Wait(30);
        }
        return true;
    }

    /// <summary>Taps the highlighted element while the guidance overlay is up; the overlay swallows every other tap.</summary>
    private bool FollowGuidance()
    {
        var target = TourBotCore.GuidanceTarget();
        if (target == null) return false;
        // A highlighted world object (a furniture badge) is reached through the world, not the UI.
        if (target.GetComponent<WorldAnchor>() != null) return TourBotCore.FollowGuidance(_driver);
        var p = BotDriver.TappablePoint(target);
        if (p == null) return true; // still moving into place
        Tap(p.Value);
        return true;
    }

    private void Tap(Vector2 p)
    {
        _driver.Tap(p);
        _lastTap = Time.time;
    }

    private static string Describe()
    {
        var top = UIManager.Instance.TopPanel;
        return $"scene {SceneManager.GetActiveScene().buildIndex}, top panel {(top != null ? top.GetType().Name : "none")}, " +
            $"level built {GameViewController.Instance?.LevelBuilt ?? false}, guidance {TourBotCore.GuidanceTarget()?.name ?? "none"}";
    }

    private static bool ObjectExists<T>() where T : Component => Burrowly.Engine.Core.Object.FindObjectOfType<T>() != null;

    /// <summary>The one-line result printed at exit.</summary>
    public Dictionary<string, object?> Summary()
    {
        var hm = HomeManager.Instance;
        return new Dictionary<string, object?>
        {
            ["bot"] = "find",
            ["ok"] = _failure == null && _phase == Phase.Finished,
            ["reason"] = _failure,
            ["levelsPlayed"] = _played,
            ["starsGained"] = hm != null ? hm.burrowly.Star - _startStars : 0,
            ["goldGained"] = hm != null ? hm.burrowly.Gold - _startGold : 0,
            ["frames"] = _frames,
            ["gameSeconds"] = _clock.GameSeconds,
            ["wallMilliseconds"] = _clock.WallMilliseconds,
        };
    }
}

/// <summary>
/// "--autoplay find-look" and "find-zoom": open a level and stay there (zoomed in around the middle of the map for
/// "find-zoom"); "levels-look" opens the jigsaw level list. For screenshots; they run until the frame budget ends,
/// which is their normal end once the view is up (on a first start the tour comes first, about 1800 frames).
/// </summary>
public abstract class FindLookBot(bool zoom, bool levelList = false) : IAutoplayBot, ILookBot
{
    /// <summary>The level (zoomed in for "find-zoom") or the level list is on screen.</summary>
    public bool InView => _stage == 3 && (!levelList || UIManager.Instance.TopPanel is LevelListPanel);

    private readonly BotDriver _driver = new();
    private int _stage;
    private float _since = -1;

    public AutoplayStatus Tick(AutoplayContext context)
    {
        _driver.Pump();
        if (_driver.Busy) return AutoplayStatus.Running;
        switch (_stage)
        {
            case 0:
                var menu = MainMenuPanel.instance;
                if (menu?.Play_Button == null || UIManager.Instance.TopPanel != menu) return AutoplayStatus.Running;
                if (_since < 0) _since = Time.time;
                if (Time.time - _since < 0.8f) return AutoplayStatus.Running;
                var button = levelList ? menu.PlayNew_Button : menu.Play_Button;
                if (button == null || BotDriver.TappablePoint(button.gameObject) is not { } p) return AutoplayStatus.Running;
                _driver.Tap(p);
                _stage = levelList ? 3 : 1;
                break;
            case 1:
                if (GameViewController.Instance is not { LevelBuilt: true } || Burrowly.Engine.Core.Object.FindObjectOfType<LoadingPanel>() != null) return AutoplayStatus.Running;
                _since = Time.time;
                _stage = zoom ? 2 : 3;
                break;
            case 2:
                if (Time.time - _since < 1f) return AutoplayStatus.Running;
                for (var i = 0; i < 4; i++) context.Input.Wheel(2, new Vector2(540, 860));
                _stage = 3;
                break;
        }
        return AutoplayStatus.Running;
    }

    public object? Summary => new { bot = levelList ? "levels-look" : zoom ? "find-zoom" : "find-look", inView = InView, stage = _stage };
}

[Autoplay("find-look")] public sealed class FindLookStill() : FindLookBot(false);
[Autoplay("find-zoom")] public sealed class FindLookZoom() : FindLookBot(true);
[Autoplay("levels-look")] public sealed class LevelListLook() : FindLookBot(false, levelList: true);
