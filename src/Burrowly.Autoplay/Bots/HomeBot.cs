/*
 * Drives the home scene one tick at a time and ends with a pass, or with the first reason for
 * failure. Tick waits until the home has loaded and the main menu is the top panel, then takes its
 * baseline numbers once and builds a queue of actions with Script. Each idle tick samples the view
 * and runs one queued action, while gestures and waits play out through the shared driver, which
 * must be pumped to advance. The actions leave their evidence in lists that Tick judges once the
 * queue is empty, before any garden or day-and-night ending.
 */
using Burrowly.Game.Home;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Autoplay;

/// <summary>
/// "--autoplay home": waits for the home, drags the view to each corner, zooms in and out with the wheel, taps three
/// pieces of furniture through the real pointer path, and checks every frame that the view stays inside the bounds.
/// "--autoplay home:daynight" then keeps watching until it has seen night, day and night again; "--autoplay
/// home:garden" ends looking over the garden and the farm yard (for a screenshot of them).
/// </summary>
[Autoplay("home")]
public class HomeBot : IAutoplayBot
{
    private readonly BotDriver _driver = new();
    /// <summary>
    /// Holds changes only, never two equal neighbours, which is what lets SawNightDayNight compare
    /// three adjacent entries.
    /// </summary>
    private readonly List<string> _phases = new();
    private readonly List<string> _corners = new();
    private readonly List<string> _tapped = new();
    private bool _dayNight;
    private bool _garden;
    /// <summary>
    /// Negative until the garden view has been set up, then the number of ticks spent on it.
    /// </summary>
    private int _gardenFrames = -1;
    /// <summary>
    /// Null until the first ready tick, so it also marks whether the baseline values have been
    /// taken.
    /// </summary>
    private Queue<Action>? _script;
    /// <summary>
    /// Orthographic sizes, where smaller means closer. The MaxValue start lets the first sample
    /// win, and Summary reports it as 0 if nothing was sampled.
    /// </summary>
    private float _smallestZoom = float.MaxValue, _largestZoom;
    private int _built, _clickable;
    private Bounds _bounds;
    private string? _failure;
    private bool _scripted;

    public HomeBot() { }

    protected HomeBot(bool dayNight) { _dayNight = dayNight; }

    public object? Summary => new
    {
        furniture = _built,
        clickable = _clickable,
        bounds = new { xMin = _bounds.min.x, xMax = _bounds.max.x, yMin = _bounds.min.y, yMax = _bounds.max.y },
        phases = _phases,
        corners = _corners,
        zoom = new { closest = _smallestZoom == float.MaxValue ? 0 : _smallestZoom, farthest = _largestZoom },
        tapped = _tapped,
        failure = _failure,
    };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        var home = CreateHomeScence.Instance;
        if (home is not { loadFinished: true }) return AutoplayStatus.Running;
        if (UIManager.Instance.TopPanel is not { } top || top.GetType().Name != "MainMenuPanel") return AutoplayStatus.Running;
        var cam = Camera.main;
        if (cam == null) return AutoplayStatus.Failed("no home camera");

        // Ticks spent on a gesture or wait end here, so the pop-up check, the phase note and the
        // view sampling happen between driver actions.
        if (_driver.Busy) { _driver.Pump(); return AutoplayStatus.Running; }
        // a player first closes a pop-up that covers the home (offline, the network-error notice)
        if (Burrowly.Engine.Core.Object.FindObjectsOfType<PuzzleNetworkErrorPanel>().FirstOrDefault(p => p.gameObject.activeInHierarchy && p.Showing) is { } popup)
        {
            if (popup.Back_button != null && BotDriver.TappablePoint(popup.Back_button.gameObject) is { } ok) _driver.Tap(ok);
            else _driver.Wait(10);
            _driver.Pump();
            return AutoplayStatus.Running;
        }
        if (_script == null)
        {
            // The or-assignment keeps a true set by the constructor; a missing option compares as
            // false.
            _dayNight |= context.Options.Autoplay?.EndsWith(":daynight", StringComparison.OrdinalIgnoreCase) == true;
            _garden = context.Options.Autoplay?.EndsWith(":garden", StringComparison.OrdinalIgnoreCase) == true;
            _bounds = SceneBounds.Instance!._sceneBounds;
            _built = home.HomeObjectDic.Count;
            _clickable = home.HomeObjectDic.Values.Count(g => g.GetComponent<FurnitureData>()?.furnitureItem?.CanClick == true);
            _script = Script();
        }

        NotePhase();
        var view = cam.WorldViewRect;
        const float slack = 0.02f;
        // The slack absorbs small overshoot: with a left bound of -10, a view edge at -10.01
        // passes and one at -10.03 fails.
        if (view.xMin < _bounds.min.x - slack || view.xMax > _bounds.max.x + slack || view.yMin < _bounds.min.y - slack || view.yMax > _bounds.max.y + slack)
            return Fail($"the view {view} left the bounds");
        _smallestZoom = MathF.Min(_smallestZoom, cam.orthographicSize);
        _largestZoom = MathF.Max(_largestZoom, cam.orthographicSize);

        if (_driver.Busy) { _driver.Pump(); return AutoplayStatus.Running; }
        // One step per tick, pumped at once so that a gesture it queued starts on the same tick.
        if (_script.Count > 0) { _script.Dequeue()(); _driver.Pump(); return AutoplayStatus.Running; }
        // The script's results are judged once, on the first idle tick after the queue has run
        // dry.
        if (!_scripted)
        {
            _scripted = true;
            if (_corners.Count < 4) return Fail("not every corner was reached");
            if (_tapped.Count < 3) return Fail($"only {_tapped.Count} furniture taps reached their furniture");
            if (_largestZoom - _smallestZoom < 2) return Fail("the wheel did not zoom");
        }
        if (_failure != null) return AutoplayStatus.Failed(_failure);
        if (_garden)
        {
            if (_gardenFrames < 0)
            {
                // Equal limits leave the larger zoom as the only one in range, and the offset
                // moves the view down. The bounds check above still applies on the following
                // ticks.
                var f = cam.GetComponent<CameraMoveOut>()!;
                f.MinimumZoom = f.MaximumZoom;
                f.CameraOffset = new Vector3(0, -6, 0);
                _gardenFrames = 0;
            }
            // The set-up tick already counts as 1, so Done comes on the 151st tick.
            return ++_gardenFrames > 150 ? AutoplayStatus.Done : AutoplayStatus.Running;
        }
        if (!_dayNight) return AutoplayStatus.Done;
        return SawNightDayNight() ? AutoplayStatus.Done : AutoplayStatus.Running;
    }

    private AutoplayStatus Fail(string why)
    {
        _failure = why;
        return AutoplayStatus.Failed(why);
    }

    private void NotePhase()
    {
        var phase = DayAndNight.IsDaN ? "day" : "night";
        if (_phases.Count == 0 || _phases[^1] != phase) _phases.Add(phase);
    }

    private bool SawNightDayNight()
    {
        // Phases are noted from the first sampled tick, script included. A run starting at night
        // needs three entries, one starting by day needs four.
        for (var i = 0; i + 2 < _phases.Count; i++)
            if (_phases[i] == "night" && _phases[i + 1] == "day" && _phases[i + 2] == "night") return true;
        return false;
    }

    private Queue<Action> Script()
    {
        var steps = new Queue<Action>();
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        foreach (var (name, dx, dy) in new[] { ("top-left", -1, 1), ("top-right", 1, 1), ("bottom-right", 1, -1), ("bottom-left", -1, -1) })
        {
            // the world follows the finger: dragging away from a corner brings it into view
            for (var i = 0; i < 5; i++)
                steps.Enqueue(() => _driver.Drag(centre + new Vector2(dx * 300, dy * 500), centre - new Vector2(dx * 300, dy * 500), 10));
            // The pause lets the view settle before AtCorner measures it; a corner that misses is
            // left out and fails the count of four later.
            steps.Enqueue(() => _driver.Wait(90));
            steps.Enqueue(() => { if (AtCorner(Camera.main!, dx, dy)) _corners.Add(name); });
        }
        // back to the middle of the house, then zoom in and out around a point
        steps.Enqueue(() => { var f = Camera.main!.GetComponent<CameraMoveOut>()!; f.CameraOffset = Burrowly.Game.Home.HomeTemplates.StartOffset; });
        steps.Enqueue(() => _driver.Wait(90));
        steps.Enqueue(() => Input.State.Wheel(4, centre));
        // Tick samples the zoom on the idle tick after this wait, before the next wheel step, so
        // each extreme is recorded once settled.
        steps.Enqueue(() => _driver.Wait(120));
        steps.Enqueue(() => Input.State.Wheel(-8, centre));
        steps.Enqueue(() => _driver.Wait(120));
        steps.Enqueue(() => Input.State.Wheel(3, centre + new Vector2(0, -200)));
        steps.Enqueue(() => _driver.Wait(120));
        steps.Enqueue(() => TapFurniture(CreateHomeScence.Instance!, Camera.main!, 3));
        return steps;
    }

    private bool AtCorner(Camera cam, int dx, int dy)
    {
        var v = cam.WorldViewRect;
        const float near = 0.15f;
        // Gap left between the view edge and the bound on the side being tested. For top-left with
        // a left bound of -10, an edge at -9.9 leaves 0.1 and passes, while -9.8 leaves 0.2 and
        // does not.
        var x = dx < 0 ? v.xMin - _bounds.min.x : _bounds.max.x - v.xMax;
        var y = dy < 0 ? v.yMin - _bounds.min.y : _bounds.max.y - v.yMax;
        return x < near && y < near;
    }

    /// <summary>Taps the clickable furniture whose centre a tap would reach, nearest the screen centre first.</summary>
    private void TapFurniture(CreateHomeScence home, Camera cam, int count)
    {
        var centre = new Vector2(Screen.width / 2f, Screen.height / 2f);
        // Positions are fixed by ToList before the first tap. Furniture counts as tapped because
        // Reaches held here, not because of any reaction to the tap.
        var picks = home.HomeObjectDic.Values
            .Where(g => g.GetComponent<FurnitureData>()?.furnitureItem?.CanClick == true)
            .Select(g => (go: g, at: (Vector2)cam.WorldToScreenPoint(g.transform.position)))
            .Where(p => BotDriver.OnScreen(p.at) && BotDriver.Reaches(p.at, p.go))
            .OrderBy(p => Vector2.Distance(p.at, centre))
            .Take(count).ToList();
        foreach (var (go, at) in picks)
        {
            _driver.Tap(at);
            _tapped.Add(go.name);
        }
    }
}

/// <summary>
/// Asks for the day-and-night ending through the constructor, so it does not depend on the option's
/// suffix.
/// </summary>
[Autoplay("home:daynight")]
public sealed class HomeDayNightBot() : HomeBot(dayNight: true);
