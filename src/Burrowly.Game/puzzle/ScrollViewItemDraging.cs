/*
 * Runs the piece tray and answers the drag callbacks of its own cells. InitGridAdpter comes first,
 * then OnDataRetrieved fills Data, whose order must match the rows of the strip, so code that
 * changes one changes the other. Picking a piece up removes its model and cell from both and parks
 * them in _DragManager; drag events then move only the placeholder index. A drop either inserts
 * model and cell again or hands them out in an OrphanedItemBundle. Between events, Update scrolls
 * the strip from the last stored pointer position.
 */
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.UI;
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Game.Puzzle;

/// <summary>
/// The piece tray: a recycling strip of thumbnails. It lends a cell out when its piece is picked up, tracks where
/// the piece would go back while it is dragged (scrolling near the ends), and takes it back unless it snapped.
/// </summary>
public sealed class ScrollViewItemDraging : RecyclingListAdapter<MyParams, MyViewsHolder>, IDragDropListener
{
    /// <summary>The board area picked pieces are moved under.</summary>
    public RectTransform? draggingParent;
    public InputDragController? inputDrag;

    [NonSerialized] public List<MyModel> Data = new();
    [NonSerialized] public DragStateManager _DragManager = new();
    [NonSerialized] private Canvas? _canvas;
    [NonSerialized] private RectTransform? _canvasRect;
    /// <summary>
    /// Overwritten by each CreateViewsHolder call, so it refers to the newest cell and not to the
    /// dragged or hinted one.
    /// </summary>
    [NonSerialized] public MyViewsHolder? instance;

    private static readonly PerGame<Action<string>?> s_hintAction = new();
    public static event Action<string>? HintAction { add => s_hintAction.Value += value; remove => s_hintAction.Value -= value; }
    private static readonly PerGame<string?> s_hintTargetName = new();
    public static string? HintTargetName { get => s_hintTargetName.Value; set => s_hintTargetName.Value = value; }

    public const string CellName = InputDragController.CellName;

    protected override void Start()
    {
        // Setting null drops every subscriber at once, so a handler added before Start runs is
        // lost.
        s_hintAction.Value = null;
        base.Start();
    }

    protected override void OnDestroy()
    {
        s_hintAction.Value = null;
        base.OnDestroy();
    }

    public RectTransform? content => Parameters.Content;
    public RectTransform? viewport => Parameters.Viewport;
    public IReadOnlyList<MyViewsHolder> VisibleHolders => VisibleItems;
    public float ItemSize(int index) => GetItemSize(index);

    public void InitGridAdpter()
    {
        Data = new List<MyModel>();
        var space = Parameters.DragSpaceRect;
        // A failed check is only logged; setup goes on.
        if (space == null || space.GetComponent<Image>() is not { raycastTarget: true })
            Debug.LogError("The tray's drag space needs an image that receives touches");
        Init();
        _canvas = GetComponentInParent<Canvas>()?.rootCanvas;
        _canvasRect = _canvas ? _canvas!.transform as RectTransform : null;
    }

    public void OnDataRetrieved(MyModel[] newItems, int _count)
    {
        // Take limits the rows to what the array holds: 5 items with a _count of 8 give 5 rows.
        // ResetItems therefore gets Data.Count and not _count, which keeps strip and list equal in
        // length.
        Data = newItems.Take(_count).ToList();
        ResetItems(Data.Count);
        if (_count > 0) SetNormalizedPosition(0);
    }

    protected override MyViewsHolder CreateViewsHolder(int itemIndex)
    {
        var vh = new MyViewsHolder();
        vh.Init(Parameters.ItemPrefab!, Parameters.Content!, itemIndex);
        vh.root.name = CellName;
        if (vh.draggableComponent != null)
        {
            // Wired at creation and not in UpdateViewsHolder, so rebinding a cell to another piece
            // leaves these links as they are.
            vh.draggableComponent.dragDropListener = this;
            vh.draggableComponent.draggingParent = draggingParent;
            vh.draggableComponent.dragingView = this;
            vh.draggableComponent.inputDrag = inputDrag;
        }
        instance = vh;
        return vh;
    }

    protected override void UpdateViewsHolder(MyViewsHolder vh)
    {
        // Data is changed before the strip on pick-up, so a cell bound in between could carry an
        // index just past the end.
        if (vh.ItemIndex < 0 || vh.ItemIndex >= Data.Count) return;
        var model = Data[vh.ItemIndex];
        vh.bottomPuzzleItem?.InitItemElement(model.puzzleItemData, vh.ItemIndex);
        // Compared by reference because the placeholder shares its id and puzzle data with the
        // dragged model.
        var show = !(_DragManager.State != DragState.NONE && ReferenceEquals(model, _DragManager.PlaceholderModel));
        vh.scalableViews?.gameObject.SetActive(show);
        if (show && vh.background != null) vh.background.color = model.color;
        if (vh.draggableComponent != null) vh.draggableComponent.index = vh.ItemIndex;
    }

    public MyViewsHolder? HolderOf(DraggablePuzzleItem item) => item.transform is RectTransform rt ? GetItemViewsHolderIfVisible(rt) : null;

    /// <summary>
    /// The screen point is tested as a world point without conversion, which relies on a canvas
    /// whose world units are screen pixels. With no rectangle set, every point counts as outside.
    /// </summary>
    private bool InDragSpace(Vector2 screen)
    {
        var rect = Parameters.DragSpaceRect;
        return rect != null && rect.ContainsWorldPoint(screen);
    }

    /// <summary>
    /// Shrinks the marked cell by 2% and resets the other visible ones; null resets them all.
    /// </summary>
    private void Rescale(MyViewsHolder? marked)
    {
        foreach (var vh in VisibleHolders)
            if (vh.scalableViews != null) vh.scalableViews.localScale = vh == marked ? new Vector3(0.98f, 0.98f, 1) : Vector3.one;
    }

    // ---- drag and drop ----

    public bool OnPrepareToDragItem(DraggablePuzzleItem item)
    {
        // Both refusals come before anything is changed, so returning false leaves list, strip and
        // drag state as they were.
        var vh = HolderOf(item);
        if (vh == null) return false;
        var i = vh.ItemIndex;
        if (i < 0 || i >= Data.Count) return false;
        var m = Data[i];
        Debug.Log("Dragging with id " + m.id + ", ItemIndex " + i);
        Data.RemoveAt(i);
        // Removal and resizing change the content width, so the scroll fraction is read first and
        // restored at the end.
        var position = GetNormalizedPosition();
        // Stealing keeps the cell out of recycling; otherwise it could be rebound to another piece
        // while the player is dragging it.
        RemoveItemWithViewsHolder(vh, stealViewsHolderInsteadOfRecycle: true);
        Rescale(null);
        // Only remembers an index and is not added to Data, so during a drag the list is one piece
        // shorter.
        var placeholder = new EmptyModel { id = m.id, color = new Color(0, 0, 0, 0), puzzleItemData = m.puzzleItemData, placeholderForIndex = i };
        _DragManager.EnterState_PreparingForDrag(vh, m, placeholder);
        Debug.Log("此处应该插入一个item");
        RequestChangeItemSizeAndUpdateLayout(i, vh.root.rect.width);
        SetNormalizedPosition(position);
        return true;
    }

    public void OnBeginDragItem(PointerEventData eventData) => _DragManager.EnterState_Dragging(eventData);

    public void OnDraggedItem(PointerEventData eventData)
    {
        // Stored even when nothing swaps, because Update keeps scrolling while the pointer rests
        // and sends no events.
        _DragManager.LastPointerPosition = eventData.position;
        var inside = InDragSpace(eventData.position);
        var closest = inside ? GetViewsHolderClosestToScreenPoint(eventData.position, 0.5f, out _) : null;
        var dragged = _DragManager.Dragged;
        var model = _DragManager.ModelOfDragged;
        // Computed from the model's colour each time, so the tint does not build up over
        // successive events.
        if (dragged?.background != null && model != null)
            dragged.background.color = inside ? model.color : model.color * Parameters.outsideColorTint;
        Rescale(closest);
        var placeholder = _DragManager.PlaceholderModel;
        // Away from the tray the placeholder keeps its last index.
        if (closest == null || placeholder == null) return;
        var c = closest.ItemIndex;
        var p = placeholder.placeholderForIndex;
        // Stops two cells from trading places back and forth. After a move from 2 to 3 with delta
        // (5, 0), index 2 is refused for delta (4, 0) but accepted for (-4, 0), since the negative
        // dot product shows a reversal.
        if (!_DragManager.TryPrepareSwap(c, eventData.delta)) return;
        var position = GetNormalizedPosition();
        placeholder.placeholderForIndex = c;
        if (dragged != null) RequestChangeItemSizeAndUpdateLayout(c, dragged.root.rect.width);
        _DragManager.RegisterSwap(p, eventData.delta);
        SetNormalizedPosition(position);
    }

    public OrphanedItemBundle? OnDroppedItem(PointerEventData? eventData)
    {
        var vh = _DragManager.Dragged;
        var model = _DragManager.ModelOfDragged;
        if (vh == null || model == null) { _DragManager.EnterState_None(); return null; }
        if (vh.background != null) vh.background.color = model.color;
        var p = _DragManager.PlaceholderModel?.placeholderForIndex ?? -1;

        // A snapped piece belongs to the board even when the finger ended over the tray.
        var snapped = vh.bottomPuzzleItem is { puzzleSuccess: true };
        // A null event means a cancelled drag and skips the position test, so only a snapped piece
        // leaves the tray that way.
        if ((eventData != null && !InDragSpace(eventData.position)) || snapped)
        {
            Debug.Log("Orphaned item (dropped outside) with id " + model.id + ", ItemIndex " + OwnIndex(vh));
            var bundle = new OrphanedItemBundle { views = vh, model = model, previousOwner = this };
            // Detached so that later drags of this piece no longer call the tray.
            if (vh.draggableComponent != null) vh.draggableComponent.dragDropListener = null;
            _DragManager.EnterState_None();
            Rescale(null);
            return bundle;
        }

        int returnIndex;
        if (eventData != null)
        {
            Debug.Log("占位符项向下移动 ---------------- ");
            returnIndex = p;
        }
        else
        {
            Debug.Log("返回原来的位置 ---------------- ");
            returnIndex = OwnIndex(vh);
            Debug.Log("返回原来的位置 ---------------- " + returnIndex);
        }
        // Data.Count itself is allowed and means the end: with 4 pieces left, 0 to 4 are valid. A
        // missing placeholder (-1) becomes 0.
        returnIndex = Math.Clamp(returnIndex, 0, Data.Count);
        Debug.Log("Dropped with id " + model.id + ", ItemIndex " + OwnIndex(vh) + ", droppedAtItemIndex " + returnIndex);
        Debug.LogError("手动修改列表");
        // The model goes in before the cell, so a rebind during the insertion finds the right
        // piece at this index.
        Data.Insert(returnIndex, model);
        _DragManager.EnterState_None();
        InsertItemWithViewsHolder(vh, returnIndex);
        RequestChangeItemSizeAndUpdateLayout(returnIndex, Parameters.DefaultItemSize);
        Rescale(null);
        if (p != -1) Debug.LogError("插入后删除占位符项目");
        return null;
    }

    /// <summary>The tray is the only listener in the scene, so a snapped piece is never taken back.</summary>
    public bool OnDroppedExternalItem(PointerEventData? eventData, DraggablePuzzleItem orphanedItemWithBundle) => false;

    /// <summary>The strip index the lent-out cell was last bound to.</summary>
    private static int OwnIndex(MyViewsHolder vh) => vh.bottomPuzzleItem?.itemIndex ?? 0;

    /// <summary>A cancelled drag puts the piece back where it came from.</summary>
    public void CancelDrag()
    {
        var vh = _DragManager.Dragged;
        if (vh == null) return;
        // The item's own drag is ended first; the null event then selects the index it was last
        // bound to, not the placeholder's.
        vh.draggableComponent?.CancelDragSilently();
        OnDroppedItem(null);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsInitialized || _DragManager.State != DragState.DRAGGING) return;
        // Below 1 the pieces do not fill the viewport, so there is nothing to scroll.
        if (GetContentSizeToViewportRatio() < 1f) return;
        var pointer = _DragManager.LastPointerPosition;
        if (!InDragSpace(pointer)) return;
        var rect = Parameters.DragSpaceRect!;
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var width = corners[2].x - corners[0].x;
        if (width <= 0) return;
        var p = Mathf.Clamp01((pointer.x - corners[0].x) / width);
        var e = Parameters.minDistFromEdgeToBeginScroll01;
        var v = Parameters.maxScrollSpeedOnBoundary;
        var t = Time.deltaTime;
        // Speed grows linearly from 0 at the threshold to v at the border. With e = 0.2 and v =
        // 3000, p = 0.1 gives 1500 per second and p = 0.95 gives -2250. An e of 0 never divides,
        // because p is clamped to 0..1 and neither branch is taken.
        if (p < e) ScrollByAbstractDelta(v * t * (e - p) / e);
        else if (p > 1 - e) ScrollByAbstractDelta(-v * t * (p - (1 - e)) / e);
    }

    /// <summary>Index of the first piece with that name in the tray (0 when absent); tells the cells about the hint.</summary>
    public int GetItemIndex(string itemName)
    {
        for (var i = 0; i < Data.Count; i++)
        {
            if (Data[i].puzzleItemData.Name != itemName) continue;
            // Handlers run before HintTargetName is set, so one that reads it still sees the
            // previous name.
            s_hintAction.Value?.Invoke(itemName);
            HintTargetName = itemName;
            return i;
        }
        return 0;
    }

    internal Canvas? RootCanvas => _canvas;
    internal RectTransform? RootCanvasRect => _canvasRect;
}
