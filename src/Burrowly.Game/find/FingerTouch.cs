/*
 * Moves the map with the finger and, while isScale is true, brings it home on release. Start
 * records the home position and the outermost rect; OnBeginDrag stores the map and pointer origins
 * that OnDrag measures from. Isopen makes all three drag handlers do nothing.
 */
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Find;

/// <summary>One-finger drag of the find map (the mouse drag on desktop arrives the same way).</summary>
public sealed class FingerTouch : ScriptComponent, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public Vector2 defaultPos;
    public Vector3 pos;
    public Vector2 mousePos;
    public RectTransform? canvasRec;
    public bool Isopen;
    public bool isScale = true;

    private RectTransform Map => (RectTransform)transform;

    protected override void Start()
    {
        canvasRec = FindCanvasRect();
        defaultPos = Map.anchoredPosition;
        Debug.Log("defaultPos: " + defaultPos.x + " ; " + defaultPos.y);
    }

    private RectTransform? FindCanvasRect()
    {
        Transform? t = transform;
        RectTransform? top = null;
        // Keeps overwriting the result on the way up, so the topmost RectTransform wins.
        for (; t != null; t = t.parent) if (t is RectTransform r) top = r;
        return top;
    }

    private Vector2 CanvasLocal(Vector2 screen)
    {
        // Falls back to the map itself until Start has found a rect.
        var c = canvasRec ?? Map;
        return c.InverseTransformPoint(screen);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Isopen) return;
        Debug.Log("开始拖拽");
        pos = Map.anchoredPosition;
        mousePos = CanvasLocal(eventData.pressPosition);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Isopen) return;
        var local = CanvasLocal(eventData.position);
        // Measured from the drag's start, not added up per event: map x 40, press at 100, finger
        // at 130 gives 70.
        Map.anchoredPosition = (Vector2)pos + (local - mousePos);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (Isopen) return;
        Debug.Log("拖拽结束");
        if (!isScale) return;
        Map.localScale = new Vector3(1, 1, Map.localScale.z);
        Map.AnchorPosTo(defaultPos, 0.15f);
    }

    /// <summary>Back to scale 1 and the home position, then <paramref name="Complete"/>.</summary>
    public void OriginalSize(Action? Complete)
    {
        Map.localScale = new Vector3(1, 1, Map.localScale.z);
        // With isScale true no move is made and Complete runs at once; otherwise it is handed to
        // the 0.75 s move.
        if (!isScale) SAUtil.MovePos(Map, Map.anchoredPosition, defaultPos, 0.75f, Complete);
        else Complete?.Invoke();
        isScale = true;
    }
}
