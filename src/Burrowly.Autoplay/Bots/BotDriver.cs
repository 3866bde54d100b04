using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Hosting;

namespace Burrowly.Autoplay;

/// <summary>
/// What a bot needs to play like a person: where things are on screen, whether a tap there would reach them,
/// and taps and drags sent as pointer input, one frame at a time.
/// </summary>
public sealed class BotDriver
{
    private readonly Queue<Action> _pending = new();
    private int _waitFrames;

    /// <summary>True while queued input is still being delivered.</summary>
    public bool Busy => _pending.Count > 0 || _waitFrames > 0;

    /// <summary>Delivers the next queued input step; call once per frame before the frame runs.</summary>
    public void Pump()
    {
        if (_waitFrames > 0) { _waitFrames--; return; }
        if (_pending.Count > 0) _pending.Dequeue()();
    }

    public void Wait(int frames) => _pending.Enqueue(() => _waitFrames = Math.Max(0, frames - 1));

    public void Tap(Vector2 screen)
    {
        _pending.Enqueue(() => Input.State.PointerDown(screen));
        _pending.Enqueue(() => Input.State.PointerUp(screen));
        Wait(2);
    }

    public void Drag(Vector2 from, Vector2 to, int steps = 12)
    {
        _pending.Enqueue(() => Input.State.PointerDown(from));
        for (var i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            _pending.Enqueue(() => Input.State.PointerMove(p));
        }
        _pending.Enqueue(() => Input.State.PointerUp(to));
        Wait(3);
    }

    public static Vector2 ScreenOf(GameObject go) => ScreenPoint.Of(go);

    public static bool OnScreen(Vector2 p) => p.x >= 4 && p.y >= 4 && p.x <= Screen.width - 4 && p.y <= Screen.height - 4;

    /// <summary>The object a tap at this point would reach first (the top raycast hit), if any.</summary>
    public static GameObject? TopHit(Vector2 screen)
    {
        var es = EventSystem.current;
        if (es == null) return null;
        var results = new List<RaycastResult>();
        es.RaycastAll(new PointerEventData { position = screen }, results);
        return results.Count > 0 ? results[0].gameObject : null;
    }

    /// <summary>True when a tap at this point reaches <paramref name="target"/> (or one of its children).</summary>
    public static bool Reaches(Vector2 screen, GameObject target)
    {
        for (var t = TopHit(screen)?.transform; t != null; t = t.parent)
            if (t.gameObject == target) return true;
        return false;
    }

    /// <summary>
    /// A point inside the object's on-screen rectangle that a tap would deliver to it: the centre when it is
    /// free, otherwise the first free point of a grid over the rectangle (objects may hide under bars).
    /// </summary>
    public static Vector2? TappablePoint(GameObject target, int grid = 7)
    {
        if (target.transform is not RectTransform rt) { var p = ScreenOf(target); return Reaches(p, target) ? p : null; }
        var centre = ScreenOf(target);
        if (OnScreen(centre) && Reaches(centre, target)) return centre;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        for (var i = 0; i < grid; i++)
        for (var j = 0; j < grid; j++)
        {
            var u = (i + 0.5f) / grid;
            var v = (j + 0.5f) / grid;
            var p = new Vector2(Mathf.Lerp(corners[0].x, corners[2].x, u), Mathf.Lerp(corners[0].y, corners[2].y, v));
            if (OnScreen(p) && Reaches(p, target)) return p;
        }
        return null;
    }
}

/// <summary>
/// A bot's own time for its summary: game and wall time from its first frame, so frames, game seconds and wall
/// milliseconds all count the same stretch of play (never a tour played before it).
/// </summary>
public sealed class BotClock
{
    private System.Diagnostics.Stopwatch? _wall;
    private double _game;

    /// <summary>Counts one frame; call once per frame the bot plays.</summary>
    public void Tick()
    {
        _wall ??= System.Diagnostics.Stopwatch.StartNew();
        _game += Time.unscaledDeltaTime;
    }

    public double GameSeconds => Math.Round(_game, 2);
    public long WallMilliseconds => _wall?.ElapsedMilliseconds ?? 0;
}
