/*
 * Keeps pointer, hover and selection state for one runtime and drives it from the input phase.
 * OnPhase prunes the event system lists, sends real touches through ProcessTouch, uses
 * ProcessHover when finger 0 is not touching, and lastly delivers a queued wheel turn. Press,
 * Release, ProcessDrag and HandleEnterExit work on the same PointerEventData, kept per finger id
 * in _pointers, so what one frame stores decides what later frames send. ClaimWheel answers the
 * input module's wheel hook but merely queues the turn; OnPhase sends it. EventSystem components
 * register here, and the last one in _enabled is current.
 */
namespace Burrowly.Engine.EventSystems;

/// <summary>
/// Turns this frame's touches into pointer events: enter/exit, down, up, click (only when released over the object
/// that took the press), potential drag, begin drag past the threshold, drag, drop and end drag, each bubbling to the
/// nearest handler up the tree. Synthetic touches (the wheel's pinch) make no pointer events; a wheel turn over a
/// scroll handler is delivered as a scroll instead of becoming a pinch.
/// </summary>
internal sealed class EventSystemRunner : IFrameSystem
{
    private readonly EngineRuntime _rt;
    /// <summary>
    /// Kept in order of registration; the last entry is Current, so removing it hands the role back
    /// to the one registered before.
    /// </summary>
    private readonly List<EventSystem> _enabled = new();
    private readonly List<EventSystem> _all = new();
    /// <summary>
    /// Keyed by finger id. Id 0 is shared by the hovering mouse and finger 0, which is why hover is
    /// skipped while finger 0 is touching.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<int> _ended = new();
    private readonly PointerEventData _scrollData = new();
    /// <summary>
    /// Holds one wheel turn with the handler found when it was claimed; a later claim before
    /// delivery replaces it.
    /// </summary>
    private (GameObject handler, Vector2 at, float delta)? _pendingScroll;
    /// <summary>
    /// NaN matches no real position, so the first ProcessHover call gets past its "not moved" test.
    /// </summary>
    private Vector2 _lastHover = new(float.NaN, float.NaN);

    public int Order => -900;
    public EventSystem? Current => _enabled.Count > 0 ? _enabled[^1] : null;
    public GameObject? Selected { get; private set; }
    public bool Selecting { get; private set; }

    private EventSystemRunner(EngineRuntime rt)
    {
        _rt = rt;
        var input = rt.GetModule(static r => new InputState(r));
        // A hook that was already installed is asked first; ClaimWheel runs only if that one did
        // not take the wheel.
        var previous = input.WheelClaimed;
        input.WheelClaimed = (at, delta) => previous?.Invoke(at, delta) == true || ClaimWheel(at, delta);
    }

    public static EventSystemRunner For(EngineRuntime rt) => rt.GetModule(static r => new EventSystemRunner(r));

    public void Track(EventSystem es) { if (!_all.Contains(es)) _all.Add(es); }
    public void Untrack(EventSystem es) { _all.Remove(es); _enabled.Remove(es); }
    /// <summary>
    /// Removing before adding moves an already registered system to the end, which makes it current
    /// without a duplicate entry.
    /// </summary>
    public void Register(EventSystem es) { Track(es); _enabled.Remove(es); _enabled.Add(es); }
    public void Unregister(EventSystem es) => _enabled.Remove(es);
    public void MakeCurrent(EventSystem? es) { if (es != null) Register(es); }

    private int DragThreshold => Current?.pixelDragThreshold ?? 10;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        _all.RemoveAll(e => e == null);
        _enabled.RemoveAll(e => e == null);
        // With no event system known at all, processing goes on. With some known but none enabled,
        // it stops, and a queued scroll is dropped so that it does not fire late on re-enabling.
        if (_all.Count > 0 && _enabled.Count == 0) { _pendingScroll = null; return; }
        var input = _rt.FindModule<InputState>();
        if (input == null) return;
        UiSystem.For(_rt).PrepareFrame();

        var mouseDown = false;
        var touches = input.Touches;
        for (var i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (t.isSynthetic) continue;
            if (t.fingerId == 0) mouseDown = true;
            ProcessTouch(t);
        }
        if (!mouseDown) ProcessHover((Vector2)input.MousePosition);

        if (_pendingScroll is { } s)
        {
            // Cleared before the handler runs, so a turn queued during delivery is kept for the
            // next frame.
            _pendingScroll = null;
            _scrollData.Reset();
            _scrollData.pointerId = 0;
            _scrollData.position = s.at;
            _scrollData.scrollDelta = new Vector2(0, s.delta);
            _scrollData.pointerCurrentRaycast = Raycaster.First(s.at, _hits);
            ExecuteEvents.Execute(s.handler, _scrollData, ExecuteEvents.scrollHandler);
        }

        // Finger 0 is never listed in _ended, so its lastPress and clickTime outlive the release
        // and can count repeated clicks. Other fingers start from fresh data on their next touch.
        foreach (var id in _ended) _pointers.Remove(id);
        _ended.Clear();
    }

    private bool ClaimWheel(Vector2 at, float delta)
    {
        // Returning false leaves the wheel to the input module; returning true claims it.
        if (_all.Count > 0 && _enabled.Count == 0) return false;
        UiSystem.For(_rt).PrepareFrame();
        var top = Raycaster.First(at, _hits).gameObject;
        var handler = ExecuteEvents.GetEventHandler<IScrollHandler>(top);
        if (handler == null) return false;
        _pendingScroll = (handler, at, delta);
        return true;
    }

    private PointerEventData Pointer(int id)
    {
        if (!_pointers.TryGetValue(id, out var d)) _pointers[id] = d = new PointerEventData { pointerId = id };
        return d;
    }

    private void ProcessHover(Vector2 at)
    {
        // A resting mouse costs no raycast. Enter and exit are looked at again once it moves or a
        // finger 0 release resets _lastHover.
        if (at == _lastHover) return;
        _lastHover = at;
        var d = Pointer(0);
        d.Reset();
        d.delta = at - d.position;
        d.position = at;
        d.pointerCurrentRaycast = Raycaster.First(at, _hits);
        HandleEnterExit(d, d.pointerCurrentRaycast.gameObject);
    }

    private void ProcessTouch(Touch t)
    {
        var d = Pointer(t.fingerId);
        d.Reset();
        var pressed = t.phase == TouchPhase.Began;
        var released = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
        // On a press, d.position still holds the last hover or touch. A hover at (100, 100)
        // followed by a press at (300, 100) would otherwise report a false move of 200.
        d.delta = pressed ? Vector2.zero : t.position - d.position;
        d.position = t.position;
        d.button = InputButton.Left;
        d.scrollDelta = Vector2.zero;
        d.pointerCurrentRaycast = Raycaster.First(t.position, _hits);
        var over = d.pointerCurrentRaycast.gameObject;

        if (pressed) Press(d, over);
        // A release ends the touch here, so movement arriving with the Ended phase makes no drag
        // event. Other fingers then leave everything they were over, while finger 0 has its hover
        // tested afresh in a later frame.
        if (released)
        {
            Release(d, over, t.phase == TouchPhase.Canceled);
            if (t.fingerId != 0) { HandleEnterExit(d, null); _ended.Add(t.fingerId); }
            else _lastHover = new Vector2(float.NaN, float.NaN);
            return;
        }
        HandleEnterExit(d, over);
        ProcessDrag(d);
    }

    private void Press(PointerEventData d, GameObject? over)
    {
        d.eligibleForClick = true;
        d.delta = Vector2.zero;
        d.dragging = false;
        d.useDragThreshold = true;
        d.pressPosition = d.position;
        d.pointerPressRaycast = d.pointerCurrentRaycast;

        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        // Pressing anything that does not lead to the selected object clears the selection.
        // Selecting the new object is left to its handlers.
        if (selectable != Selected) SetSelected(null, d);

        // Enter goes out before down, since a finger may land without ever having hovered.
        HandleEnterExit(d, over);

        // The press belongs to the object that handled down or, if none did, to the nearest click
        // handler, so objects that listen only for clicks can still be clicked.
        var pressedGo = ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.pointerDownHandler)
                        ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        var now = _rt.Clock.UnscaledTime;
        // The gap is measured from the previous press. Presses on one object at 10.00, 10.25 and
        // 10.50 count 1, 2, 3; another at 10.85 starts again at 1.
        if (pressedGo != null && pressedGo == d.lastPress && now - d.clickTime < 0.3f) d.clickCount++;
        else d.clickCount = 1;
        d.clickTime = (float)now;
        d.pointerPress = pressedGo;
        d.rawPointerPress = over;
        d.pointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        if (d.pointerDrag != null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.initializePotentialDrag);
    }

    private static void Release(PointerEventData d, GameObject? over, bool canceled)
    {
        // Set before the handlers run so they can tell a cancelled touch from a real release.
        // Cancelling still sends up and end drag, but no click and no drop.
        d.canceled = canceled;
        ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        // A drag owned by another object has already cleared pointerPress, so it ends in a drop.
        // If one object owns both press and drag, releasing over it clicks instead.
        if (!canceled && d.pointerPress != null && d.pointerPress == clickHandler && d.eligibleForClick)
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerClickHandler);
        else if (!canceled && d.pointerDrag != null && d.dragging)
            ExecuteEvents.ExecuteHierarchy(over, d, ExecuteEvents.dropHandler);
        d.eligibleForClick = false;
        d.lastPress = d.pointerPress;
        d.pointerPress = null;
        d.rawPointerPress = null;
        if (d.pointerDrag != null && d.dragging) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.endDragHandler);
        d.dragging = false;
        d.pointerDrag = null;
        d.canceled = false;
    }

    private void ProcessDrag(PointerEventData d)
    {
        if (d.pointerDrag == null || !d.IsPointerMoving()) return;
        if (!d.dragging)
        {
            var threshold = DragThreshold;
            // Squares are compared, which avoids a root. With a threshold of 10, a move of (6, 8)
            // gives 100 and starts the drag; (6, 7) gives 85 and does not.
            if (!d.useDragThreshold || (d.pressPosition - d.position).sqrMagnitude >= threshold * threshold)
            {
                ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.beginDragHandler);
                d.dragging = true;
            }
        }
        if (!d.dragging) return;
        // When a different object owns the drag, the pressed one gets its up now and loses its
        // click, so scrolling a list by one of its buttons does not click the button.
        if (d.pointerPress != d.pointerDrag)
        {
            ExecuteEvents.Execute(d.pointerPress, d, ExecuteEvents.pointerUpHandler);
            d.eligibleForClick = false;
            d.pointerPress = null;
            d.rawPointerPress = null;
        }
        if (d.pointerDrag != null) ExecuteEvents.Execute(d.pointerDrag, d, ExecuteEvents.dragHandler);
    }

    private static void HandleEnterExit(PointerEventData d, GameObject? target)
    {
        if (target == null || d.pointerEnter == null)
        {
            // Loops over a copy because handlers may change the hovered list.
            foreach (var h in d.hovered.ToArray()) ExecuteEvents.Execute(h, d, ExecuteEvents.pointerExitHandler);
            d.hovered.Clear();
            if (target == null) { d.pointerEnter = null; return; }
        }
        if (d.pointerEnter == target) return;
        // Events stop below the shared ancestor. Moving from A/B/C to A/B/D exits C and enters D,
        // while A and B hear nothing.
        var common = CommonRoot(d.pointerEnter, target);
        if (d.pointerEnter != null)
        {
            for (var t = d.pointerEnter.transform; t != null; t = t.parent)
            {
                if (common != null && t.gameObject == common) break;
                ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerExitHandler);
                d.hovered.Remove(t.gameObject);
            }
        }
        d.pointerEnter = target;
        for (var t = target.transform; t != null; t = t.parent)
        {
            if (t.gameObject == common) break;
            ExecuteEvents.Execute(t.gameObject, d, ExecuteEvents.pointerEnterHandler);
            if (!d.hovered.Contains(t.gameObject)) d.hovered.Add(t.gameObject);
        }
    }

    private static GameObject? CommonRoot(GameObject? a, GameObject? b)
    {
        if (a == null || b == null) return null;
        // Climbs from a, so the first match is the nearest shared ancestor; it may be a or b
        // itself.
        for (var x = a.transform; x != null; x = x.parent)
            for (var y = b.transform; y != null; y = y.parent)
                if (x == y) return x.gameObject;
        return null;
    }

    public void SetSelected(GameObject? go, BaseEventData? data)
    {
        // Select and deselect handlers run while Selecting is set, so a handler that tries to
        // change the selection is refused.
        if (Selecting) { Debug.LogError("Attempting to select " + (go != null ? go.name : "nothing") + " while already selecting an object."); return; }
        if (go == Selected) return;
        Selecting = true;
        // The finally clears the flag even if a handler throws; otherwise every later selection
        // would be refused.
        try
        {
            data ??= new BaseEventData();
            var old = Selected;
            // Deselect runs while Selected is still the old object; select runs once it is the new
            // one.
            ExecuteEvents.Execute(old, data, ExecuteEvents.deselectHandler);
            Selected = go;
            ExecuteEvents.Execute(go, data, ExecuteEvents.selectHandler);
        }
        finally { Selecting = false; }
    }

    public bool IsOverUi(int pointerId)
    {
        // Answers from the pointer's last raycast. A hit whose module is a Camera is a world
        // object and does not count.
        if (!_pointers.TryGetValue(pointerId, out var d)) return false;
        return d.pointerEnter != null && d.pointerCurrentRaycast.module is not Camera && d.pointerCurrentRaycast.gameObject != null;
    }

    /// <summary>
    /// The mouse rests on an interactable UI control that takes clicks (a button or a toggle). World objects never
    /// count, so a pointer shape can never give away what a scene hides.
    /// </summary>
    public bool IsOverClickableUi()
    {
        if (!IsOverUi(0)) return false;
        // IsOverUi(0) has proved that pointer 0 exists. Searching upwards lets a label inside a
        // button count as the button.
        var handler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(_pointers[0].pointerEnter);
        return handler != null && handler.GetComponent<Selectable>() is { } control && control.IsInteractable();
    }
}
