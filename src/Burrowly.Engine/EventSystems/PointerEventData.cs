namespace Burrowly.Engine.EventSystems;

public enum InputButton { Left = 0, Right = 1, Middle = 2 }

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
