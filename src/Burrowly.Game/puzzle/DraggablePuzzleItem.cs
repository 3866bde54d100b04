/*
 * Turns pointer events and the swipe detector's answer into one of two gestures: a scroll
 * forwarded to a handler above the cell, or a drag of the piece itself. Update and OnDrag both
 * watch for the swipe and call OnLongClick, which reparents the cell and asks its owner.
 * OnBeginDragEvent and MoveWith then carry the piece, and its release leads to
 * DropAndCheckForOrphaned. The state field decides which events count, and
 * EnterState_WaitingForPress is the common reset. Ownership rests on dragDropListener and
 * OrphanedBundle: a piece dropped with neither is destroyed.
 */
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>The owner side of a dragged tray cell: the tray accepts, tracks and takes back pieces through it.</summary>
public interface IDragDropListener
{
    /// <summary>
    /// Returning false refuses the pick-up. By then the cell already lies under draggingParent, if
    /// one is set.
    /// </summary>
    bool OnPrepareToDragItem(DraggablePuzzleItem item);
    void OnBeginDragItem(PointerEventData eventData);
    void OnDraggedItem(PointerEventData eventData);
    /// <summary>
    /// Null means the owner has dealt with the piece and the drop ends there. A bundle means it let
    /// the piece go, and it must then have cleared the cell's dragDropListener.
    /// </summary>
    OrphanedItemBundle? OnDroppedItem(PointerEventData? eventData);
    /// <summary>
    /// An adopter returns true and must by then have made itself the cell's dragDropListener,
    /// because the bundle is dropped right after.
    /// </summary>
    bool OnDroppedExternalItem(PointerEventData? eventData, DraggablePuzzleItem orphanedItemWithBundle);
}

/// <summary>What a cell keeps after it was dropped outside its tray: the cell holder and model it came with.</summary>
public sealed class OrphanedItemBundle
{
    public IDragDropListener? previousOwner;
    public MyViewsHolder? views;
    public MyModel? model;
}

/// <summary>
/// A press goes from WAITING_FOR_PRESS to PRESSING. A drag without the upward swipe then becomes
/// BUSY_DELEGATING, while the swipe leads through ACCEPTED to DRAGGING, even out of
/// BUSY_DELEGATING. DECLINED follows when the press point misses the cell or the owner refuses.
/// Despite the LONG_CLICK in the names, the swipe test triggers the pick-up, not the length of the
/// press.
/// </summary>
public enum StateEnum
{
    WAITING_FOR_PRESS = 0,
    BUSY_DELEGATING_DRAG_TO_PARENT = 1,
    PRESSING__WAITING_FOR_LONG_CLICK = 2,
    AFTER_LONG_CLICK_DRAG_DECLINED__WAITING_TO_BEGIN_DRAG = 3,
    AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG = 4,
    DRAGGING = 5,
}

public enum VisualMode { NONE = 0, OVER_OWNER_OR_OUTSIDE = 1, OVER_POTENTIAL_NEW_OWNER = -1 }

/// <summary>
/// The gesture on one tray cell: sideways drags go to the tray's scroll view; an upward swipe that starts on the
/// cell picks the piece up, and the piece then follows the pointer lifted 150 pixels above it until released.
/// </summary>
public sealed class DraggablePuzzleItem : ScriptComponent,
    IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const float Lift = 150f;

    public float longClickTime = 0.7f;
    [NonSerialized] public IDragDropListener? dragDropListener;
    public RectTransform? draggingParent;
    [NonSerialized] public int index;
    public ScrollViewItemDraging? dragingView;
    public InputDragController? inputDrag;

    [NonSerialized] private GameObject? _delegateParent;
    /// <summary>
    /// The bare pointer position, without offset or lift. It stands in as the drop point when a
    /// drop comes without an event.
    /// </summary>
    [NonSerialized] private Vector2 _lastDragPosition;
    [NonSerialized] private Vector2 _pointerToItemOffset;
    [NonSerialized] private Camera? _pressCamera;
    [NonSerialized] private RectTransform? _rectTransform;
    [NonSerialized] private Canvas? _rootCanvas;
    [NonSerialized] private GraphicRaycaster? _raycaster;
    [NonSerialized] private RectTransform? _dragParentRect;
    /// <summary>
    /// Kept for OnLongClick, which tests where the press began; by the time the swipe is recognised
    /// the pointer may have left the cell.
    /// </summary>
    [NonSerialized] private Vector2 _pressPosition;
    [NonSerialized] private float _pressTime;
    [NonSerialized] private StateEnum _state;
    [NonSerialized] public OrphanedItemBundle? OrphanedBundle;
    [NonSerialized] private EventSystem? _eventSystem;
    // the drag the engine is delivering to this cell, so a pick-up can take it over on the same frame
    [NonSerialized] private PointerEventData? _liveDrag;
    [NonSerialized] private readonly List<RaycastResult> _hits = new();

    public StateEnum State => _state;

    protected override void Start()
    {
        _rectTransform = transform as RectTransform;
        _dragParentRect = draggingParent;
        var holder = dragingView ? dragingView!.HolderOf(this) : null;
        // Read once from the tray's holder; without a tray or a holder it is -1.
        index = holder?.ItemIndex ?? -1;
    }

    private static bool IsPrimary(PointerEventData e) => e.button == InputButton.Left;

    private InputDragController? Swipe => inputDrag ? inputDrag : InputDragController.Instance;

    private bool SwipedUpOnThis => Swipe is { } s && s.IsSwipeUpOn(gameObject);

    // ---- states ----

    private void EnterState_WaitingForPress()
    {
        // This tells neither the owner nor the scroll handler. A caller that still needs one of
        // these fields afterwards must copy it first, as OnEndDrag does with the delegate.
        _state = StateEnum.WAITING_FOR_PRESS;
        _delegateParent = null;
        _pointerToItemOffset = Vector2.zero;
        _pressCamera = null;
        _raycaster = null;
        _rootCanvas = null;
        _liveDrag = null;
        SetVisualMode(VisualMode.NONE);
    }

    private void SetVisualMode(VisualMode mode)
    {
        // The enum's number is the factor for the tilt: OVER_OWNER_OR_OUTSIDE gives 10 degrees
        // about x and 4 about z, OVER_POTENTIAL_NEW_OWNER gives -10 and -4, and NONE levels both.
        // The turn about y is kept.
        var m = (int)mode;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(10f * m, e.y, 4f * m);
    }

    // ---- pointer events ----

    public void OnPointerDown(PointerEventData eventData)
    {
        // A new press after a refused pick-up starts over: left in the refused state, the cell would test every
        // later swipe against the old press point and could never be picked up again.
        if (!IsPrimary(eventData) || _state is not (StateEnum.WAITING_FOR_PRESS or StateEnum.AFTER_LONG_CLICK_DRAG_DECLINED__WAITING_TO_BEGIN_DRAG)) return;
        _pressPosition = eventData.position;
        _pressTime = Time.unscaledTime;
        _state = StateEnum.PRESSING__WAITING_FOR_LONG_CLICK;
    }

    protected override void Update()
    {
        // Checked each frame as well as in OnDrag, so a swipe is noticed even when no drag event
        // arrives. The two excluded states keep a piece already picked up from being picked up
        // again.
        if (!SwipedUpOnThis || _state is StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG or StateEnum.DRAGGING) return;
        OnLongClick();
        // The engine began its drag before the swipe was long enough; carry that drag on as the piece's.
        if (_state == StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG && _liveDrag is { dragging: true } live)
        {
            OnBeginDragEvent(live);
            MoveWith(live);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
        Debug.Log($"OnInitializePotentialDrag, state {_state}");
        if (transform.parent == null) return;
        // The search starts at the parent because this cell handles the event itself and would
        // otherwise be found first.
        var handler = ExecuteEvents.GetEventHandler<IInitializePotentialDragHandler>(transform.parent.gameObject);
        if (handler != null) ExecuteEvents.Execute(handler, eventData, ExecuteEvents.initializePotentialDrag);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Debug.Log($"OnBeginDrag, state {_state}");
        _liveDrag = eventData;
        if (IsPrimary(eventData) && _state == StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG)
        {
            OnBeginDragEvent(eventData);
            return;
        }
        // The piece has not been picked up, so the drag belongs to whatever above the cell can
        // take it. That handler is remembered, since the later drag and end events must reach the
        // same object; with no handler the press is simply forgotten.
        if (_state is StateEnum.WAITING_FOR_PRESS or StateEnum.PRESSING__WAITING_FOR_LONG_CLICK or StateEnum.AFTER_LONG_CLICK_DRAG_DECLINED__WAITING_TO_BEGIN_DRAG)
        {
            _delegateParent = transform.parent == null ? null : ExecuteEvents.GetEventHandler<IBeginDragHandler>(transform.parent.gameObject);
            if (_delegateParent != null)
            {
                _state = StateEnum.BUSY_DELEGATING_DRAG_TO_PARENT;
                ExecuteEvents.Execute(_delegateParent, eventData, ExecuteEvents.beginDragHandler);
            }
            else _state = StateEnum.WAITING_FOR_PRESS;
        }
    }

    public void OnDrag(PointerEventData eventData)
    {
        Debug.Log($"OnDrag, state {_state}");
        _liveDrag = eventData;
        // A swipe recognised in the middle of a scroll changes the gesture here: OnLongClick
        // closes the scroll, the drag begins, and the move below runs on the same event. If the
        // pick-up is refused, neither branch below applies.
        if (SwipedUpOnThis && _state != StateEnum.DRAGGING)
        {
            if (_state != StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG) OnLongClick();
            if (_state == StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG) OnBeginDragEvent(eventData);
        }
        if (IsPrimary(eventData) && _state == StateEnum.DRAGGING) MoveWith(eventData);
        else if (_state == StateEnum.BUSY_DELEGATING_DRAG_TO_PARENT && _delegateParent != null)
            ExecuteEvents.Execute(_delegateParent, eventData, ExecuteEvents.dragHandler);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Debug.Log($"OnEndDrag, state {_state}");
        if (IsPrimary(eventData) && _state == StateEnum.DRAGGING)
        {
            var raycaster = _raycaster;
            EnterState_WaitingForPress();
            DropAndCheckForOrphaned(eventData, raycaster);
        }
        else if (_state == StateEnum.BUSY_DELEGATING_DRAG_TO_PARENT)
        {
            // Copied first because the reset clears the field, and the handler still has to hear
            // that its scroll ended. When OnPointerUp has already dropped the piece, the state is
            // WAITING_FOR_PRESS and neither branch runs.
            var parent = _delegateParent;
            EnterState_WaitingForPress();
            if (parent != null) ExecuteEvents.Execute(parent, eventData, ExecuteEvents.endDragHandler);
        }
        _liveDrag = null;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        Debug.LogError($"OnPointerUp, state {_state}");
        // A cancelled touch (the window lost focus, the pointer left it) is no release over the board: the
        // piece goes back to the strip with no snap test.
        if (eventData.canceled && IsPrimary(eventData) && _state is StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG or StateEnum.DRAGGING)
        {
            Debug.Log("OnPointerUp: the touch was cancelled; the drag is cancelled");
            if (dragingView && dragDropListener != null && ReferenceEquals(dragDropListener, dragingView)) dragingView!.CancelDrag();
            else
            {
                EnterState_WaitingForPress();
                DropAndCheckForOrphaned(null, null);
            }
            return;
        }
        // More than a test: on success it starts the move to the piece's place and stops the cell
        // from blocking raycasts. It must run before the drop, while the cell still lies under the
        // board plane, because it checks the parent's name and the local position.
        var snapped = GetComponent<BottomPuzzleItem>()?.CheckPostionOffest() ?? false;
        if (IsPrimary(eventData) && _state is StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG or StateEnum.DRAGGING)
        {
            var raycaster = _raycaster;
            EnterState_WaitingForPress();
            Debug.LogError("OnPointerUp: dropping the piece" + (snapped ? " on its place" : ""));
            // The event is passed on only after a snap; null tells the owner that the piece missed
            // its place.
            DropAndCheckForOrphaned(snapped ? eventData : null, raycaster);
        }
        else if (IsPrimary(eventData) && _state == StateEnum.PRESSING__WAITING_FOR_LONG_CLICK)
        {
            EnterState_WaitingForPress();
        }
    }

    // ---- pick-up, drag, drop ----

    public void OnLongClick()
    {
        Debug.Log("OnLongClick-----------");
        // A scroll the tray had begun for this press ends here; the piece takes the gesture over.
        if (_state == StateEnum.BUSY_DELEGATING_DRAG_TO_PARENT && _delegateParent != null && _liveDrag != null)
            ExecuteEvents.Execute(_delegateParent, _liveDrag, ExecuteEvents.endDragHandler);
        _delegateParent = null;
        // Provisional: the checks below may still turn this into WAITING_FOR_PRESS when there is
        // no event system, or into DECLINED. Callers therefore read the state again after this
        // method. Without an owner nobody can refuse, and the state stands.
        _state = StateEnum.AFTER_LONG_CLICK_DRAG_ACCEPTED__WAITING_TO_BEGIN_DRAG;

        _eventSystem = EventSystem.current;
        if (!_eventSystem)
        {
            EnterState_WaitingForPress();
            return;
        }
        _rootCanvas = GetComponentInParent<Canvas>()?.rootCanvas;
        _raycaster = _rootCanvas ? _rootCanvas!.GetComponent<GraphicRaycaster>() : null;
        if (!HitsThisCell(_pressPosition))
        {
            _state = StateEnum.AFTER_LONG_CLICK_DRAG_DECLINED__WAITING_TO_BEGIN_DRAG;
            return;
        }

        if (draggingParent) MoveUnder(draggingParent!);
        SetVisualMode(VisualMode.OVER_OWNER_OR_OUTSIDE);
        if (dragDropListener != null && !dragDropListener.OnPrepareToDragItem(this))
            _state = StateEnum.AFTER_LONG_CLICK_DRAG_DECLINED__WAITING_TO_BEGIN_DRAG;
    }

    /// <summary>
    /// Moves the cell under the board plane where it shows now, centred on its own middle: its position there is
    /// the piece's centre, in the board's coordinates.
    /// </summary>
    private void MoveUnder(RectTransform plane)
    {
        if (transform is not RectTransform rt) { transform.SetParent(plane, true); return; }
        // The centre is the midpoint of two opposite corners: (100, 200) and (300, 280) give (200,
        // 240). Centre and size are both read before the parent and anchors change, since those
        // changes alter what sizeDelta and position mean. With both anchors on one point,
        // sizeDelta is the plain size. The snap test compares localPosition with the piece's
        // stored position, so a pivot away from the middle would shift the snap.
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) * 0.5f;
        var size = rt.rect.size;
        rt.SetParent(plane, true);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.position = new Vector3(centre.x, centre.y, rt.position.z);
    }

    private bool HitsThisCell(Vector2 screen)
    {
        Raycast(screen);
        // Any hit on the cell or its children counts, not only the topmost, so something drawn
        // over the cell does not prevent the pick-up.
        foreach (var r in _hits)
            if (r.gameObject && r.gameObject!.transform.IsChildOf(transform)) return true;
        return false;
    }

    private void Raycast(Vector2 screen)
    {
        // The list is shared, so each call wipes the hits of the one before. With no event system
        // it stays empty, which callers see as nothing hit.
        _hits.Clear();
        var system = _eventSystem ? _eventSystem : EventSystem.current;
        if (!system) return;
        system!.RaycastAll(new PointerEventData(system) { position = screen }, _hits);
    }

    public void OnBeginDragEvent(PointerEventData eventData)
    {
        _pressCamera = eventData.pressEventCamera;
        // Holds the grip for the whole drag, so the piece does not jump its centre to the pointer.
        // With the piece at (500, 300) and the pointer at (490, 280) the offset is (10, 20);
        // moving the pointer to (600, 400) then puts the piece at (610, 570), lift included.
        _pointerToItemOffset = (Vector2)transform.position - eventData.position;
        _state = StateEnum.DRAGGING;
        if (dragDropListener != null) dragDropListener.OnBeginDragItem(eventData);
        else if (OrphanedBundle == null) Debug.Log("The dragged piece has no owner and is not orphaned");
    }

    private void MoveWith(PointerEventData eventData)
    {
        _lastDragPosition = eventData.position;
        var screen = eventData.position + _pointerToItemOffset + new Vector2(0, Lift);
        // the canvas lays its tree out in screen pixels, so a screen point is the world point in the drag plane
        transform.position = new Vector3(screen.x, screen.y, transform.position.z);
        if (dragDropListener == null && OrphanedBundle == null)
        {
            Debug.Log("The dragged piece has no owner and is not orphaned");
            return;
        }
        // Looked up under the pointer, not under the lifted piece. Open space and the piece's own
        // tray share one tilt; only a foreign listener gives the other.
        var listeners = ListenersUnder(eventData.position);
        SetVisualMode(listeners.Count == 0 || (dragDropListener != null && listeners.Contains(dragDropListener))
            ? VisualMode.OVER_OWNER_OR_OUTSIDE : VisualMode.OVER_POTENTIAL_NEW_OWNER);
        dragDropListener?.OnDraggedItem(eventData);
    }

    private List<IDragDropListener> ListenersUnder(Vector2 screen)
    {
        Raycast(screen);
        // A fresh list, not the shared hits, so a listener called during the drop may cause
        // another raycast without disturbing the loop over the result.
        var found = new List<IDragDropListener>();
        foreach (var r in _hits)
        {
            // The dragged piece can lie under the pointer itself, and its own parents must not
            // count as a drop target on that account.
            if (!r.gameObject || r.gameObject!.transform.IsChildOf(transform)) continue;
            foreach (var l in r.gameObject.GetComponentsInParent<IDragDropListener>())
                if (!found.Contains(l)) found.Add(l);
        }
        return found;
    }

    private void DropAndCheckForOrphaned(PointerEventData? eventData, GraphicRaycaster? raycaster)
    {
        _ = raycaster;
        if (dragDropListener == null && OrphanedBundle == null)
        {
            Destroy(gameObject);
            return;
        }
        if (dragDropListener != null)
        {
            // From here the piece either stays with its owner, which ends the drop, or is an
            // orphan to be offered around. A piece orphaned by an earlier drop has no listener,
            // skips this block and is offered straight away.
            OrphanedBundle = dragDropListener.OnDroppedItem(eventData);
            if (OrphanedBundle == null) return;
            if (dragDropListener != null) Debug.LogError("When orphaned, dragDropListener should be set to null");
        }

        var at = eventData?.position ?? _lastDragPosition;
        var accepted = false;
        foreach (var listener in ListenersUnder(at))
        {
            // The tray that just let the piece go is passed over, or it could take it straight
            // back as a foreign piece.
            if (OrphanedBundle != null && ReferenceEquals(listener, OrphanedBundle.previousOwner)) continue;
            accepted = listener.OnDroppedExternalItem(eventData, this);
        }
        // With no taker the bundle stays on the cell, so a later drop can offer the piece again
        // instead of destroying it.
        if (accepted)
        {
            if (dragDropListener == null) Debug.LogError("When adopting an orphaned item, dragDropListener should be set to the new owner");
            OrphanedBundle = null;
        }
    }

    /// <summary>Drops the gesture without telling anyone (the tray cancels a drag this way).</summary>
    public void CancelDragSilently() => EnterState_WaitingForPress();

    internal float PressTime => _pressTime;
    /// <summary>
    /// Set by OnBeginDragEvent and cleared on the return to WAITING_FOR_PRESS, so it has to be read
    /// while the drag runs.
    /// </summary>
    internal Camera? PressCamera => _pressCamera;
    internal RectTransform? DragParentRect => _dragParentRect;
    internal RectTransform? CellRect => _rectTransform;
}
