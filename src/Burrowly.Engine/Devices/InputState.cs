namespace Burrowly.Engine.Devices;

public enum PointerEventKind { Down, Move, Up, Cancel }

public readonly record struct RawPointerEvent(PointerEventKind Kind, int FingerId, Vector2 Position, bool Synthetic = false);

/// <summary>
/// Collects raw input from a host or a test and turns it, once per frame, into touches with phases.
/// Finger 0 is the mouse's left button (the primary pointer). Events for one finger are spread over
/// frames so every phase is seen: a press and a release queued together take two frames.
/// </summary>
public sealed class InputState : IFrameSystem
{
    private readonly EngineRuntime _rt;
    private readonly Queue<RawPointerEvent> _queue = new();
    private readonly Dictionary<int, Touch> _active = new();
    private readonly List<Touch> _frame = new();
    private readonly List<int> _ids = new();           // per-frame scratch, kept to avoid garbage every frame
    private readonly HashSet<int> _touched = new();
    private static readonly Comparison<Touch> ByFinger = (a, b) => a.fingerId.CompareTo(b.fingerId);
    private readonly Queue<(float delta, Vector2 at)> _wheel = new();
    private readonly HashSet<KeyCode> _keysQueuedDown = new(), _keysQueuedUp = new();
    private PinchSynth? _pinch;

    public InputState(EngineRuntime rt) { _rt = rt; }

    public int Order => -1000;
    public IReadOnlyList<Touch> Touches => _frame;
    public Vector3 MousePosition { get; private set; }
    public Vector2 ScrollDelta { get; private set; }
    public HashSet<KeyCode> KeysHeld { get; } = new();
    public HashSet<KeyCode> KeysDown { get; } = new();
    public HashSet<KeyCode> KeysUp { get; } = new();
    /// <summary>Wheel delta of this frame and where it happened, before any pinch is made from it.</summary>
    public (float delta, Vector2 at)? WheelThisFrame { get; private set; }

    /// <summary>
    /// Decides whether a wheel turn at a point is taken by something (a scroll view under the cursor). When it is
    /// not, the wheel becomes a two-finger pinch around the cursor, so pinch-zoom code handles both alike.
    /// </summary>
    public Func<Vector2, float, bool>? WheelClaimed { get; set; }

    /// <summary>Scale factor of the synthesized pinch per wheel notch.</summary>
    public float PinchPerNotch { get; set; } = 1.15f;

    // ---- feeding ----
    public void PointerDown(Vector2 screen, int fingerId = 0) => _queue.Enqueue(new(PointerEventKind.Down, fingerId, screen));
    public void PointerMove(Vector2 screen, int fingerId = 0) { _queue.Enqueue(new(PointerEventKind.Move, fingerId, screen)); if (fingerId == 0) MousePosition = screen; }
    public void PointerUp(Vector2 screen, int fingerId = 0) => _queue.Enqueue(new(PointerEventKind.Up, fingerId, screen));
    public void PointerCancel(int fingerId) => _queue.Enqueue(new(PointerEventKind.Cancel, fingerId, default));
    public void HoverMove(Vector2 screen) => MousePosition = screen;
    /// <summary>Wheel notches (positive = away from the user = zoom in) at a screen point.</summary>
    public void Wheel(float notches, Vector2 screen) => _wheel.Enqueue((notches, screen));
    public void KeyDown(KeyCode k) => _keysQueuedDown.Add(k);
    public void KeyUp(KeyCode k) => _keysQueuedUp.Add(k);

    public bool HasPendingEvents => _queue.Count > 0 || _wheel.Count > 0 || _pinch != null;

    public bool ButtonHeld(int button) => button == 0 && _frame.Any(t => t.fingerId == 0 && t.phase != TouchPhase.Ended && t.phase != TouchPhase.Canceled);
    public bool ButtonDown(int button) => button == 0 && _frame.Any(t => t.fingerId == 0 && t.phase == TouchPhase.Began);
    public bool ButtonUp(int button) => button == 0 && _frame.Any(t => t.fingerId == 0 && (t.phase == TouchPhase.Ended || t.phase == TouchPhase.Canceled));

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        var dt = _rt.Clock.UnscaledDeltaTime;

        // touches that ended last frame are gone; the rest are stationary until they move
        _ids.Clear();
        foreach (var kv in _active) if (kv.Value.phase is TouchPhase.Ended or TouchPhase.Canceled) _ids.Add(kv.Key);
        foreach (var id in _ids) _active.Remove(id);
        _ids.Clear();
        _ids.AddRange(_active.Keys);
        foreach (var id in _ids) { var t = _active[id]; t.phase = TouchPhase.Stationary; t.deltaPosition = Vector2.zero; t.deltaTime = dt; _active[id] = t; }

        var touched = _touched;
        touched.Clear();
        while (_queue.Count > 0)
        {
            var e = _queue.Peek();
            var isMove = e.Kind == PointerEventKind.Move;
            if (touched.Contains(e.FingerId) && !(isMove && _active.TryGetValue(e.FingerId, out var cur) && cur.phase is TouchPhase.Moved or TouchPhase.Stationary)) break;
            _queue.Dequeue();
            Apply(e, dt);
            touched.Add(e.FingerId);
        }

        // wheel: a claimed turn is left for the scroll view; otherwise it becomes a short pinch
        ScrollDelta = Vector2.zero;
        WheelThisFrame = null;
        if (_pinch == null && _wheel.Count > 0 && _active.Count == 0)
        {
            var (delta, at) = _wheel.Dequeue();
            while (_wheel.Count > 0 && (_wheel.Peek().at - at).sqrMagnitude < 1f) delta += _wheel.Dequeue().delta;
            ScrollDelta = new Vector2(0, delta);
            WheelThisFrame = (delta, at);
            if (WheelClaimed?.Invoke(at, delta) != true) _pinch = new PinchSynth(at, MathF.Pow(PinchPerNotch, delta));
        }
        if (_pinch != null && !_pinch.Step(this, dt)) _pinch = null;

        KeysDown.Clear(); KeysUp.Clear();
        foreach (var k in _keysQueuedDown) if (KeysHeld.Add(k)) KeysDown.Add(k);
        foreach (var k in _keysQueuedUp) if (KeysHeld.Remove(k)) KeysUp.Add(k);
        _keysQueuedDown.Clear(); _keysQueuedUp.Clear();

        _frame.Clear();
        foreach (var t in _active.Values) _frame.Add(t);
        _frame.Sort(ByFinger);
    }

    private void Apply(RawPointerEvent e, float dt)
    {
        if (e.FingerId == 0 && e.Kind != PointerEventKind.Cancel) MousePosition = e.Position;
        switch (e.Kind)
        {
            case PointerEventKind.Down:
                _active[e.FingerId] = new Touch { fingerId = e.FingerId, position = e.Position, rawPosition = e.Position, phase = TouchPhase.Began, tapCount = 1, deltaTime = dt, isSynthetic = e.Synthetic };
                break;
            case PointerEventKind.Move:
                if (_active.TryGetValue(e.FingerId, out var t) && t.phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                {
                    var d = e.Position - t.position;
                    t.deltaPosition += d;
                    t.position = e.Position;
                    if (t.phase != TouchPhase.Began && d.sqrMagnitude > 0) t.phase = TouchPhase.Moved;
                    _active[e.FingerId] = t;
                }
                break;
            case PointerEventKind.Up:
            case PointerEventKind.Cancel:
                if (_active.TryGetValue(e.FingerId, out var u))
                {
                    if (e.Kind == PointerEventKind.Up) { u.deltaPosition += e.Position - u.position; u.position = e.Position; }
                    u.phase = e.Kind == PointerEventKind.Up ? TouchPhase.Ended : TouchPhase.Canceled;
                    _active[e.FingerId] = u;
                }
                break;
        }
    }

    /// <summary>Two synthetic fingers spreading (or closing) around a point over a few frames.</summary>
    private sealed class PinchSynth(Vector2 centre, float factor)
    {
        private const int FingerA = 101, FingerB = 102;
        private const float StartHalfGap = 120f;
        private const int MoveFrames = 3;
        private int _frame;

        public bool Step(InputState s, float dt)
        {
            float Gap(int f) => StartHalfGap * MathF.Pow(factor, Math.Min(f, MoveFrames) / (float)MoveFrames);
            if (_frame == 0)
            {
                s.Apply(new(PointerEventKind.Down, FingerA, centre + new Vector2(-StartHalfGap, 0), true), dt);
                s.Apply(new(PointerEventKind.Down, FingerB, centre + new Vector2(StartHalfGap, 0), true), dt);
            }
            else if (_frame <= MoveFrames)
            {
                var g = Gap(_frame);
                s.Apply(new(PointerEventKind.Move, FingerA, centre + new Vector2(-g, 0), true), dt);
                s.Apply(new(PointerEventKind.Move, FingerB, centre + new Vector2(g, 0), true), dt);
            }
            else
            {
                var g = Gap(MoveFrames);
                s.Apply(new(PointerEventKind.Up, FingerA, centre + new Vector2(-g, 0), true), dt);
                s.Apply(new(PointerEventKind.Up, FingerB, centre + new Vector2(g, 0), true), dt);
                return false;
            }
            _frame++;
            return true;
        }
    }
}
