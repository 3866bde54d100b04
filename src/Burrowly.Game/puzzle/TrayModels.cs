using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Game.Puzzle;

/// <summary>One piece in the tray.</summary>
public class MyModel
{
    public int id;
    public PuzzleItemData puzzleItemData = new();
    public Color color = Color.white;
    public float expandedAmount = 1f;
}

/// <summary>Where a dragged piece would go back into the tray; held by the drag bookkeeping only.</summary>
public sealed class EmptyModel : MyModel
{
    public int placeholderForIndex;
}

public enum DragSpace { VIEWPORT = 0, SCROLL_VIEW = 1 }

/// <summary>The tray's list layout plus its drag-and-drop parameters.</summary>
[Serializable]
public sealed class MyParams : BaseParamsWithPrefab
{
    public bool itemAnimationPivotMiddle;
    public float minDistFromEdgeToBeginScroll01 = 0.2f;
    public float maxScrollSpeedOnBoundary = 3000f;
    public Color outsideColorTint = new(1, 1, 1, 0.8f);
    public DragSpace dragSpace = DragSpace.VIEWPORT;
    /// <summary>The whole strip (the scroll view), for <see cref="DragSpace.SCROLL_VIEW"/>.</summary>
    public RectTransform? scrollView;

    /// <summary>The rectangle that counts as the tray for drops and auto-scroll.</summary>
    public RectTransform? DragSpaceRect => dragSpace == DragSpace.VIEWPORT ? Viewport : scrollView;
}

/// <summary>A visible tray cell and the views the tray touches.</summary>
public sealed class MyViewsHolder : BaseItemViewsHolder
{
    public DraggablePuzzleItem? draggableComponent;
    public RectTransform? scalableViews;
    public Image? background;
    public BottomPuzzleItem? bottomPuzzleItem;

    public override void CollectViews()
    {
        draggableComponent = root.GetComponent<DraggablePuzzleItem>();
        scalableViews = root.Find("ScalableViews") as RectTransform;
        background = scalableViews?.Find("Background")?.GetComponent<Image>();
        bottomPuzzleItem = root.GetComponent<BottomPuzzleItem>();
    }
}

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
