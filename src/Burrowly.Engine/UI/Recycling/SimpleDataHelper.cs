namespace Burrowly.Engine.UI.Recycling;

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
