using Burrowly.Game.Shell;
using Burrowly.Engine.UI;
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Game.Puzzle;

public enum DragState { NONE = 0, PREPARING_FOR_DRAG = 1, DRAGGING = 2 }

/// <summary>Bookkeeping of the one piece being dragged out of the tray and where it would return.</summary>
public sealed class DragStateManager
{
    public MyViewsHolder? Dragged;
    public MyModel? ModelOfDragged;
    public DragState State;
    public EmptyModel? PlaceholderModel;
    public int LastSwappedItemAtIndex = -1;
    public Vector2 LastSwapDragEventDelta;
    public bool PreventSwapWithLastSwappedItem;
    /// <summary>The pointer of the last drag event, for the edge auto-scroll.</summary>
    public Vector2 LastPointerPosition;

    public void EnterState_None()
    {
        Dragged = null;
        ModelOfDragged = null;
        PlaceholderModel = null;
        LastSwappedItemAtIndex = -1;
        LastSwapDragEventDelta = Vector2.zero;
        PreventSwapWithLastSwappedItem = false;
        State = DragState.NONE;
    }

    public void EnterState_PreparingForDrag(MyViewsHolder views, MyModel model, EmptyModel placeholder)
    {
        Dragged = views;
        ModelOfDragged = model;
        PlaceholderModel = placeholder;
        views.bottomPuzzleItem?.EnterDragAnim();
        State = DragState.PREPARING_FOR_DRAG;
    }

    public void EnterState_Dragging(Burrowly.Engine.EventSystems.PointerEventData eventData)
    {
        LastPointerPosition = eventData.position;
        State = DragState.DRAGGING;
        Debug.Log("EnterState_Dragging----------------------------");
    }

    /// <summary>
    /// Whether the placeholder may move to <paramref name="closestIndex"/>: not to where it is, and not straight
    /// back onto the item it just swapped with unless the pointer reversed.
    /// </summary>
    public bool TryPrepareSwap(int closestIndex, Vector2 delta)
    {
        if (PlaceholderModel != null && PlaceholderModel.placeholderForIndex == closestIndex) return false;
        if (Vector2.Dot(delta, LastSwapDragEventDelta) < 0)
        {
            PreventSwapWithLastSwappedItem = false;
            return true;
        }
        return !(PreventSwapWithLastSwappedItem && LastSwappedItemAtIndex == closestIndex);
    }

    public void RegisterSwap(int index, Vector2 delta)
    {
        LastSwappedItemAtIndex = index;
        LastSwapDragEventDelta = delta;
        PreventSwapWithLastSwappedItem = true;
    }
}
