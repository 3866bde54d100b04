using Burrowly.Engine;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>A cell of the tray: its root and the item it shows.</summary>
public abstract class TrayViewsHolder
{
    public RectTransform root = null!;
    public int ItemIndex = -1;

    public void Init(RectTransform cellRoot)
    {
        root = cellRoot;
        CollectViews();
    }

    public virtual void CollectViews() { }
}

/// <summary>
/// A sideways list over a scroll view that creates cells only for the items in view and reuses them as the strip
/// scrolls. A cell can be taken out with its item (kept alive, detached from the list) and put back at any index.
/// </summary>
public abstract class TrayListView<TViewsHolder> : MonoBehaviour where TViewsHolder : TrayViewsHolder
{
    public ScrollRect? scrollRect;
    public RectTransform? viewport;
    public RectTransform? content;
    public float defaultItemSize = 180f;
    public float spacing = 12f;
    public float paddingStart = 24f;
    public float paddingEnd = 24f;

    [NonSerialized] private readonly List<float> _sizes = new();
    [NonSerialized] private readonly List<TViewsHolder> _visible = new();
    [NonSerialized] private readonly Stack<TViewsHolder> _pool = new();
    [NonSerialized] private Tween? _smoothScroll;
    [NonSerialized] private bool _ready;

    protected abstract TViewsHolder CreateViewsHolder(int itemIndex);
    protected abstract void UpdateViewsHolder(TViewsHolder vh);

    public bool IsInitialized => _ready;
    public int ItemCount => _sizes.Count;
    public IReadOnlyList<TViewsHolder> VisibleHolders => _visible;

    /// <summary>Prepares the content for a left-to-right strip.</summary>
    public virtual void Init()
    {
        if (content == null || viewport == null) { Debug.LogError($"{name}: the tray has no viewport or content"); return; }
        content.anchorMin = new Vector2(0, 0);
        content.anchorMax = new Vector2(0, 1);
        content.pivot = new Vector2(0, 0.5f);
        content.sizeDelta = new Vector2(0, 0);
        content.anchoredPosition = Vector2.zero;
        _ready = true;
    }

    /// <summary>Replaces every item; all cells are rebound.</summary>
    public void ResetItems(int count)
    {
        foreach (var vh in _visible) Recycle(vh);
        _visible.Clear();
        _sizes.Clear();
        for (var i = 0; i < count; i++) _sizes.Add(defaultItemSize);
        Relayout();
    }

    private float ContentWidth => paddingStart + paddingEnd + _sizes.Sum() + Math.Max(0, _sizes.Count - 1) * spacing;
    private float ViewportWidth => viewport ? viewport!.rect.width : 0f;
    private float MaxScroll => Math.Max(0, ContentWidth - ViewportWidth);

    /// <summary>Start of an item along the strip, from the content's left edge.</summary>
    public float ItemStart(int index)
    {
        var x = paddingStart;
        for (var i = 0; i < index && i < _sizes.Count; i++) x += _sizes[i] + spacing;
        return x;
    }

    public float ItemSize(int index) => index >= 0 && index < _sizes.Count ? _sizes[index] : defaultItemSize;

    /// <summary>How far the strip is scrolled: 0 at the start, 1 at the end.</summary>
    public float GetNormalizedPosition() => MaxScroll <= 0 ? 0 : Mathf.Clamp01(-Offset / MaxScroll);

    public void SetNormalizedPosition(float value)
    {
        Offset = -Mathf.Clamp01(value) * MaxScroll;
        Refresh();
    }

    private float Offset
    {
        get => content ? content!.anchoredPosition.x : 0;
        set { if (content) content!.anchoredPosition = new Vector2(Mathf.Clamp(value, -MaxScroll, 0), content.anchoredPosition.y); }
    }

    /// <summary>Moves the content by a delta in pixels (positive shows earlier items).</summary>
    public void ScrollBy(float delta)
    {
        Offset += delta;
        Refresh();
    }

    public float GetContentSizeToViewportRatio() => ViewportWidth <= 0 ? 0 : ContentWidth / ViewportWidth;

    /// <summary>Scrolls so that the item comes to the start of the visible area, over a duration.</summary>
    public void SmoothScrollTo(int itemIndex, float duration, Action? onDone = null)
    {
        if (!content) return;
        _smoothScroll?.Kill();
        var target = Mathf.Clamp(-(ItemStart(Math.Clamp(itemIndex, 0, Math.Max(0, _sizes.Count - 1))) - paddingStart), -MaxScroll, 0);
        scrollRect?.StopMovement();
        _smoothScroll = DOTween.To(() => Offset, v => { Offset = v; Refresh(); }, target, duration).OnComplete(() => onDone?.Invoke());
    }

    public void RequestChangeItemSizeAndUpdateLayout(int itemIndex, float size)
    {
        if (itemIndex < 0 || itemIndex >= _sizes.Count) return;
        _sizes[itemIndex] = size;
        Relayout();
    }

    /// <summary>Takes an item out together with its cell; the cell stays alive for the caller.</summary>
    public void RemoveItemWithViewsHolder(TViewsHolder vh)
    {
        var index = vh.ItemIndex;
        if (index < 0 || index >= _sizes.Count) return;
        _visible.Remove(vh);
        _sizes.RemoveAt(index);
        foreach (var other in _visible) if (other.ItemIndex > index) other.ItemIndex--;
        Relayout();
    }

    /// <summary>Puts an item back at an index together with an existing cell.</summary>
    public void InsertItemWithViewsHolder(TViewsHolder vh, int atIndex)
    {
        atIndex = Math.Clamp(atIndex, 0, _sizes.Count);
        _sizes.Insert(atIndex, defaultItemSize);
        foreach (var other in _visible) if (other.ItemIndex >= atIndex) other.ItemIndex++;
        vh.ItemIndex = atIndex;
        if (content) vh.root.SetParent(content, false);
        vh.root.gameObject.SetActive(true);
        _visible.Add(vh);
        UpdateViewsHolder(vh);
        Relayout();
    }

    public TViewsHolder? GetItemViewsHolderIfVisible(GameObject cellRoot)
    {
        foreach (var vh in _visible) if (vh.root && vh.root.gameObject == cellRoot) return vh;
        return null;
    }

    public TViewsHolder? GetItemViewsHolderIfVisibleAt(int itemIndex)
    {
        foreach (var vh in _visible) if (vh.ItemIndex == itemIndex) return vh;
        return null;
    }

    /// <summary>The visible cell whose reference point (a fraction along its width) is closest to a screen point.</summary>
    public TViewsHolder? GetViewsHolderClosestToScreenPoint(Vector2 screen, float reference = 0.5f)
    {
        TViewsHolder? best = null;
        var bestDistance = float.MaxValue;
        foreach (var vh in _visible)
        {
            if (!vh.root || vh.root.parent != content) continue;
            var x = ScreenXOfItem(vh.ItemIndex, reference);
            var d = MathF.Abs(x - screen.x);
            if (d < bestDistance) { bestDistance = d; best = vh; }
        }
        return best;
    }

    private float ScreenXOfItem(int index, float reference)
    {
        var local = new Vector3(ItemStart(index) + ItemSize(index) * reference, 0, 0);
        return content ? content!.TransformPoint(local + new Vector3(content.rect.xMin, 0, 0)).x : 0;
    }

    protected override void LateUpdate() => Refresh();

    private void Relayout()
    {
        if (!content) return;
        content!.sizeDelta = new Vector2(ContentWidth, content.sizeDelta.y);
        Offset = Offset;
        Refresh();
    }

    /// <summary>Binds cells to the items in view and recycles the rest.</summary>
    public void Refresh()
    {
        if (!_ready || content == null) return;
        var left = -Offset - spacing;
        var right = -Offset + ViewportWidth + spacing;
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var vh = _visible[i];
            if (vh.root == null || vh.root.parent != content) continue; // lent out while dragged
            var start = ItemStart(vh.ItemIndex);
            if (vh.ItemIndex >= _sizes.Count || start + ItemSize(vh.ItemIndex) < left || start > right)
            {
                _visible.RemoveAt(i);
                Recycle(vh);
            }
        }
        for (var index = 0; index < _sizes.Count; index++)
        {
            var start = ItemStart(index);
            if (start + _sizes[index] < left) continue;
            if (start > right) break;
            if (GetItemViewsHolderIfVisibleAt(index) != null) continue;
            var vh = _pool.Count > 0 ? _pool.Pop() : CreateViewsHolder(index);
            vh.ItemIndex = index;
            vh.root.gameObject.SetActive(true);
            _visible.Add(vh);
            UpdateViewsHolder(vh);
        }
        foreach (var vh in _visible)
        {
            if (vh.root == null || vh.root.parent != content) continue;
            vh.root.anchorMin = new Vector2(0, 0.5f);
            vh.root.anchorMax = new Vector2(0, 0.5f);
            vh.root.pivot = new Vector2(0.5f, 0.5f);
            vh.root.anchoredPosition = new Vector2(ItemStart(vh.ItemIndex) + ItemSize(vh.ItemIndex) / 2, 0);
        }
    }

    private void Recycle(TViewsHolder vh)
    {
        if (vh.root == null) return;
        vh.root.gameObject.SetActive(false);
        vh.ItemIndex = -1;
        _pool.Push(vh);
    }
}
