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
