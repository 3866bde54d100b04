using Burrowly.Engine.EventSystems;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

public enum InputDirection { NULL = 0, Right = 1, Left = 2, Down = 3, Up = 4 }

/// <summary>
/// Reads the primary pointer once per frame and reports one swipe direction per press, on the frame the pointer
/// first leaves a 20-pixel circle around where it went down. Remembers the tray cell the press started on.
/// </summary>
public sealed class InputDragController : ScriptComponent
{
    public const float SwipeDistance = 20f;
    public const string CellName = "BottomPuzzleItem(Clone)";

    private static readonly PerGame<InputDragController?> s_instance = new();
    public static InputDragController? Instance => s_instance.Value;

    [NonSerialized] public InputDirection m_inputDir;
    [NonSerialized] public bool activeInput;
    [NonSerialized] public Vector2 m_mousePos;
    [NonSerialized] public List<RaycastResult> list = new();
    [NonSerialized] public GameObject? currentClickObject;
    public EventSystem? eventSystem;
    public GraphicRaycaster? gra;

    protected override void Awake() { if (!s_instance.Value) s_instance.Value = this; }
    protected override void OnDestroy() { if (s_instance.Value == this) s_instance.Value = null; }

    protected override void Update()
    {
        m_inputDir = InputDirection.NULL;
        if (Input.GetMouseButtonDown(0))
        {
            activeInput = true;
            m_mousePos = Input.mousePosition;
            PickPressedCell(m_mousePos);
        }
        if (Input.GetMouseButton(0) && activeInput)
        {
            var d = (Vector2)Input.mousePosition - m_mousePos;
            if (d.magnitude > SwipeDistance)
            {
                m_inputDir = DirectionOf(d);
                activeInput = false;
            }
        }
    }

    /// <summary>The dominant axis decides; equal magnitudes give no direction.</summary>
    public static InputDirection DirectionOf(Vector2 d)
    {
        var ax = MathF.Abs(d.x);
        var ay = MathF.Abs(d.y);
        if (ax > ay) return d.x > 0 ? InputDirection.Right : InputDirection.Left;
        if (ax < ay) return d.y > 0 ? InputDirection.Up : InputDirection.Down;
        return InputDirection.NULL;
    }

    private void PickPressedCell(Vector2 screen)
    {
        var system = eventSystem ? eventSystem : EventSystem.current;
        if (!system) return;
        var data = new PointerEventData(system) { position = screen };
        list.Clear();
        system!.RaycastAll(data, list);
        GameObject? hit = null;
        foreach (var r in list)
        {
            // the hit may be a child of the cell (its thumbnail); the cell is the named ancestor
            for (var t = r.gameObject ? r.gameObject!.transform : null; t != null; t = t.parent)
                if (t.gameObject.name == CellName) { hit = t.gameObject; break; }
        }
        if (hit != null) currentClickObject = hit;
    }

    /// <summary>True when this frame's swipe went upward and started on <paramref name="cell"/>.</summary>
    public bool IsSwipeUpOn(GameObject cell) => m_inputDir == InputDirection.Up && currentClickObject == cell;
}
