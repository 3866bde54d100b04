namespace Burrowly.Engine.EventSystems;

public interface IEventSystemHandler { }
public interface IPointerEnterHandler : IEventSystemHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler : IEventSystemHandler { void OnPointerExit(PointerEventData eventData); }
public interface IPointerDownHandler : IEventSystemHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler : IEventSystemHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler : IEventSystemHandler { void OnPointerClick(PointerEventData eventData); }
public interface IInitializePotentialDragHandler : IEventSystemHandler { void OnInitializePotentialDrag(PointerEventData eventData); }
public interface IBeginDragHandler : IEventSystemHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler : IEventSystemHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler : IEventSystemHandler { void OnEndDrag(PointerEventData eventData); }
public interface IDropHandler : IEventSystemHandler { void OnDrop(PointerEventData eventData); }
public interface IScrollHandler : IEventSystemHandler { void OnScroll(PointerEventData eventData); }
public interface ISelectHandler : IEventSystemHandler { void OnSelect(BaseEventData eventData); }
public interface IDeselectHandler : IEventSystemHandler { void OnDeselect(BaseEventData eventData); }

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>What a raycast hit: the object, its depth order and the screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>The raycaster component that found the hit (a canvas's graphic raycaster or the world raycaster).</summary>
    public Component? module;
    public float distance;
    /// <summary>Draw position within its canvas (higher = drawn later = on top); world hits use their tree order.</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    /// <summary>Position in the full result list (0 = topmost).</summary>
    public int index;
    public Vector2 screenPosition;
    public Vector3 worldPosition;
    public readonly bool isValid => gameObject != null;
    public void Clear() => this = default;
    public override readonly string ToString() => gameObject == null ? "(none)" : $"{gameObject.name} depth {depth} order {sortingOrder}";
}

/// <summary>Event data every handler receives; Use() marks it handled.</summary>
public class BaseEventData
{
    public bool used;
    public void Use() => used = true;
    public void Reset() => used = false;
    public GameObject? selectedObject
    {
        get => EventSystem.current.currentSelectedGameObject;
        set => EventSystem.current.SetSelectedGameObject(value, this);
    }
}

/// <summary>One pointer's state as handlers see it. Positions are screen points (reference pixels, origin bottom-left).</summary>
public class PointerEventData : BaseEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    public Vector2 scrollDelta;
    public InputButton button;
    public int clickCount;
    public float clickTime;
    public bool dragging;
    public bool useDragThreshold = true;
    public bool eligibleForClick;
    /// <summary>True while the release being delivered is a cancelled touch (focus lost, pointer gone), not a lift.</summary>
    public bool canceled;
    public GameObject? pointerEnter;
    public GameObject? pointerPress;
    public GameObject? rawPointerPress;
    public GameObject? pointerDrag;
    public GameObject? lastPress;
    public RaycastResult pointerCurrentRaycast;
    public RaycastResult pointerPressRaycast;
    /// <summary>Objects the pointer is over, from the entered object up to the root.</summary>
    public readonly List<GameObject> hovered = new();
    /// <summary>The camera of the world hit (null for screen-space UI).</summary>
    public Camera? enterEventCamera => pointerCurrentRaycast.module is Camera c ? c : null;
    public Camera? pressEventCamera => pointerPressRaycast.module is Camera c ? c : null;

    public PointerEventData() { }
    public PointerEventData(EventSystem? eventSystem) { }

    public bool IsPointerMoving() => delta.sqrMagnitude > 0;
    public bool IsScrolling() => scrollDelta.sqrMagnitude > 0;

    public override string ToString() => $"pointer {pointerId} at {position} press {pointerPress?.name ?? "-"} drag {pointerDrag?.name ?? "-"} dragging {dragging}";
}
