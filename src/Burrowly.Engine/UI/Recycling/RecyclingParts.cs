namespace Burrowly.Engine.UI.Recycling;

/// <summary>The cell of one visible item: its root object and the item it shows.</summary>
public class BaseItemViewsHolder
{
    public RectTransform root = null!;
    /// <summary>The item this cell shows (changes when it is recycled or items move).</summary>
    public int ItemIndex { get; set; } = -1;
    public int itemIndex { get => ItemIndex; set => ItemIndex = value; }

    /// <summary>Creates the cell from a template under <paramref name="parent"/> and finds its views.</summary>
    public virtual void Init(RectTransform itemPrefab, RectTransform parent, int itemIndex, bool activateRootGameObject = true, bool callCollectViews = true)
    {
        var go = Object.Instantiate(itemPrefab.gameObject, parent, false);
        root = (RectTransform)go.transform;
        ItemIndex = itemIndex;
        if (activateRootGameObject && !go.activeSelf) go.SetActive(true);
        if (callCollectViews) CollectViews();
    }

    public void Init(GameObject itemPrefab, RectTransform parent, int itemIndex, bool activateRootGameObject = true, bool callCollectViews = true) =>
        Init((RectTransform)itemPrefab.transform, parent, itemIndex, activateRootGameObject, callCollectViews);

    /// <summary>Finds the cell's child views (override to keep references to them).</summary>
    public virtual void CollectViews() { }

    /// <summary>Called when the cell is about to be recycled or dropped.</summary>
    public virtual void OnBeforeDestroy() { }
}

/// <summary>Layout of the list: direction, spacing, padding and item sizes, in layout units.</summary>
[Serializable]
public class BaseParams
{
    public enum OrientationEnum { HORIZONTAL, VERTICAL }

    /// <summary>
    /// The moving content (children are the cells). Made on initialisation when not set; either way the adapter
    /// anchors it to the start edge and sizes it along the scroll direction.
    /// </summary>
    public RectTransform? Content;
    /// <summary>The visible window; the adapter's own rectangle when not set.</summary>
    public RectTransform? Viewport;
    public OrientationEnum Orientation = OrientationEnum.VERTICAL;
    /// <summary>Space between items along the scroll direction.</summary>
    public float ContentSpacing;
    public RectOffset ContentPadding = new();
    /// <summary>Size of an item along the scroll direction until one is requested for it.</summary>
    public float DefaultItemSize = 100f;
    /// <summary>Size across the scroll direction; 0 stretches cells to the content's width (or height) less padding.</summary>
    public float ItemTransversalSize;
    /// <summary>Extra distance outside the viewport within which cells are kept alive.</summary>
    public float BufferDistance;

    public bool IsHorizontal => Orientation == OrientationEnum.HORIZONTAL;

    internal BaseParams CloneShallow() => (BaseParams)MemberwiseClone();
}

/// <summary>Parameters with the template that cells are made from.</summary>
[Serializable]
public class BaseParamsWithPrefab : BaseParams
{
    /// <summary>Template of a cell; kept hidden when it sits inside the list itself.</summary>
    public RectTransform? ItemPrefab;
}

/// <summary>A list of data items kept in step with an adapter: each change here updates the cells.</summary>
public class SimpleDataHelper<T>
{
    private readonly IRecyclingAdapter _adapter;

    public SimpleDataHelper(IRecyclingAdapter adapter, int capacity = 10)
    {
        _adapter = adapter;
        List = new List<T>(capacity);
    }

    /// <summary>The items themselves; edits made straight on it are not reported to the adapter.</summary>
    public List<T> List { get; }
    public int Count => List.Count;
    public T this[int index] => List[index];

    public void InsertOne(int index, T item) { List.Insert(index, item); _adapter.InsertItems(index, 1); }
    public void InsertItems(int index, IList<T> items) { List.InsertRange(index, items); _adapter.InsertItems(index, items.Count); }
    public void InsertOneAtEnd(T item) => InsertOne(List.Count, item);
    public void RemoveOne(int index) { List.RemoveAt(index); _adapter.RemoveItems(index, 1); }
    public void RemoveItems(int index, int count) { List.RemoveRange(index, count); _adapter.RemoveItems(index, count); }

    /// <summary>Replaces all items and rebuilds the cells.</summary>
    public void ResetItems(IEnumerable<T> items)
    {
        List.Clear();
        List.AddRange(items);
        _adapter.ResetItems(List.Count);
    }

    /// <summary>Tells the adapter the list changed wholesale (after direct edits of <see cref="List"/>).</summary>
    public void NotifyListChangedExternally() => _adapter.ResetItems(List.Count);
}

/// <summary>The item-count operations a data helper needs from its adapter.</summary>
public interface IRecyclingAdapter
{
    void ResetItems(int itemsCount);
    void InsertItems(int index, int count);
    void RemoveItems(int index, int count);
}
