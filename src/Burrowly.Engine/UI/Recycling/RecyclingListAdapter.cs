using System.Reflection;

namespace Burrowly.Engine.UI.Recycling;

/// <summary>
/// A scroll view that makes cells only for the items in view (plus a buffer) and reuses cells that scroll out.
/// Items are laid one after another along the scroll direction, each with its own size. Scrolling (drag with
/// inertia, wheel) comes from the <see cref="ScrollRect"/> on the same object; the adapter keeps the content sized
/// and the cells placed.
/// <para>
/// Positions along the list are "abstract": 0 is the start edge (left, or top for a vertical list) and grow towards
/// the end. <see cref="ScrollPosition"/> is how far the content has moved past the viewport's start.
/// </para>
/// <para>
/// A subclass makes and binds cells; one that overrides Start, Update, LateUpdate or OnDestroy calls the base:
/// <code>
/// class Tray : RecyclingListAdapter&lt;BaseParamsWithPrefab, Cell&gt;
/// {
///     public SimpleDataHelper&lt;Model&gt; Data = null!;
///     protected override void Awake() => Data = new SimpleDataHelper&lt;Model&gt;(this);
///     protected override Cell CreateViewsHolder(int i) { var c = new Cell(); c.Init(Parameters.ItemPrefab!, Parameters.Content!, i); return c; }
///     protected override void UpdateViewsHolder(Cell c) => c.Show(Data[c.ItemIndex]);
/// }
/// </code>
/// </para>
/// </summary>
public abstract class RecyclingListAdapter<TParams, TItemViewsHolder> : ScriptComponent, IRecyclingAdapter, ICloneCallback
    where TParams : BaseParams, new()
    where TItemViewsHolder : BaseItemViewsHolder
{
    /// <summary>Layout settings; set them before the adapter initialises (on Start, or with <see cref="Init"/>).</summary>
    public TParams Parameters = new();

    [NonSerialized] private readonly List<float> _sizes = new();
    [NonSerialized] private float[] _starts = [];
    [NonSerialized] private bool _startsDirty = true;
    [NonSerialized] private readonly List<TItemViewsHolder> _visible = new();
    [NonSerialized] private readonly Stack<TItemViewsHolder> _recycleBin = new();
    [NonSerialized] private ScrollRect? _scrollRect;
    [NonSerialized] private bool _initialized;
    [NonSerialized] private float _lastScroll = float.NaN;
    [NonSerialized] private bool _layoutDirty;
    [NonSerialized] private SmoothScroll? _smooth;

    private sealed class SmoothScroll
    {
        public float From, To, Duration, Elapsed;
        public Func<float, bool>? OnProgress;
        public Action? OnDone;
    }

    protected TParams _Params => Parameters;

    public bool IsInitialized => _initialized;
    public ScrollRect? ScrollRectComponent => _scrollRect;

    /// <summary>Number of items in the list.</summary>
    public int GetItemsCount() => _sizes.Count;

    public int VisibleItemsCount => _visible.Count;

    /// <summary>The cell at a position among the visible ones (in item order).</summary>
    public TItemViewsHolder GetItemViewsHolder(int visibleIndex) => _visible[visibleIndex];

    public IReadOnlyList<TItemViewsHolder> VisibleItems => _visible;

    /// <summary>Frame time the adapter animates with (unscaled, so scrolling works while the game is paused).</summary>
    public float DeltaTime => Time.unscaledDeltaTime;

    // ---- what a concrete list provides ----

    /// <summary>Makes a new cell for the item at <paramref name="itemIndex"/> (usually <c>vh.Init(prefab, content, index)</c>).</summary>
    protected abstract TItemViewsHolder CreateViewsHolder(int itemIndex);

    /// <summary>Shows the item of <see cref="BaseItemViewsHolder.ItemIndex"/> in a new or recycled cell.</summary>
    protected abstract void UpdateViewsHolder(TItemViewsHolder newOrRecycled);

    /// <summary>Called before a cell is put away (newItemIndex = -1) or reused for another item.</summary>
    protected virtual void OnBeforeRecycleOrDisableViewsHolder(TItemViewsHolder inRecycleBinOrVisible, int newItemIndex) { }

    /// <summary>Size along the scroll direction of an item that is added to the list.</summary>
    protected virtual float GetInitialItemSize(int itemIndex) => Parameters.DefaultItemSize;

    /// <summary>Called after <see cref="Init"/> has built the content.</summary>
    protected virtual void OnInitialized() { }

    // ---- set-up ----

    protected override void Start()
    {
        if (!_initialized) Init();
    }

    /// <summary>Builds the content and hooks the scroll view; safe to call more than once.</summary>
    public virtual void Init()
    {
        if (_initialized) return;
        var p = Parameters;
        var self = (RectTransform)transform;
        p.Viewport ??= self;
        if (p.Viewport.GetComponent<RectMask2D>() == null && p.Viewport.GetComponent<Mask>() == null)
            p.Viewport.gameObject.AddComponent<RectMask2D>(); // cells outside the window are not drawn or hit
        if (p.Content == null)
        {
            var go = GameObject.CreateUI("Content", p.Viewport);
            p.Content = (RectTransform)go.transform;
        }
        var c = p.Content;
        if (p.IsHorizontal)
        {
            c.anchorMin = new Vector2(0, 0); c.anchorMax = new Vector2(0, 1); c.pivot = new Vector2(0, 0.5f);
        }
        else
        {
            c.anchorMin = new Vector2(0, 1); c.anchorMax = new Vector2(1, 1); c.pivot = new Vector2(0.5f, 1);
        }
        c.anchoredPosition = Vector2.zero;
        if (p.ItemPrefab() is { } prefab && prefab.gameObject.activeSelf && prefab.IsChildOf(transform)) prefab.gameObject.SetActive(false);

        _scrollRect = GetComponent<ScrollRect>() ?? gameObject.AddComponent<ScrollRect>();
        _scrollRect.content = c;
        _scrollRect.viewport = p.Viewport;
        _scrollRect.horizontal = p.IsHorizontal;
        _scrollRect.vertical = !p.IsHorizontal;
        _scrollRect.onValueChanged.AddListener(OnScrollRectMoved);
        _initialized = true;
        ApplyContentSize();
        OnInitialized();
        Refresh(true);
    }

    private void OnScrollRectMoved(Vector2 _) => Refresh(false);

    // ---- items ----

    /// <summary>Replaces the list with <paramref name="itemsCount"/> items of the initial size; every cell is rebound.</summary>
    public virtual void ResetItems(int itemsCount)
    {
        if (!_initialized) Init();
        foreach (var vh in _visible) Recycle(vh);
        _visible.Clear();
        _sizes.Clear();
        for (var i = 0; i < Math.Max(0, itemsCount); i++) _sizes.Add(GetInitialItemSize(i));
        _startsDirty = true;
        ApplyContentSize();
        ClampScroll();
        Refresh(true);
    }

    public virtual void InsertItems(int index, int count)
    {
        if (!_initialized) Init();
        index = Math.Clamp(index, 0, _sizes.Count);
        if (count <= 0) return;
        for (var k = 0; k < count; k++) _sizes.Insert(index + k, GetInitialItemSize(index + k));
        foreach (var vh in _visible) if (vh.ItemIndex >= index) vh.ItemIndex += count;
        _startsDirty = true;
        ApplyContentSize();
        RebindFrom(index);
    }

    public virtual void RemoveItems(int index, int count)
    {
        if (!_initialized) Init();
        if (index < 0 || index >= _sizes.Count || count <= 0) return;
        count = Math.Min(count, _sizes.Count - index);
        _sizes.RemoveRange(index, count);
        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var vh = _visible[i];
            if (vh.ItemIndex >= index + count) vh.ItemIndex -= count;
            else if (vh.ItemIndex >= index) { _visible.RemoveAt(i); Recycle(vh); }
        }
        _startsDirty = true;
        ApplyContentSize();
        ClampScroll();
        RebindFrom(index);
    }

    /// <summary>
    /// Removes the item a cell shows. With <paramref name="stealViewsHolderInsteadOfRecycle"/> the cell stays alive
    /// and is handed back (the caller owns it now, e.g. to drag it); otherwise it is recycled. The list closes the gap.
    /// </summary>
    public virtual TItemViewsHolder? RemoveItemWithViewsHolder(TItemViewsHolder viewsHolder, bool stealViewsHolderInsteadOfRecycle, bool contentPanEndEdgeStationary = false)
    {
        if (!_initialized || !_visible.Contains(viewsHolder)) return null;
        var index = viewsHolder.ItemIndex;
        _visible.Remove(viewsHolder);
        if (stealViewsHolderInsteadOfRecycle) viewsHolder.ItemIndex = -1;
        else Recycle(viewsHolder);
        if (index >= 0 && index < _sizes.Count)
        {
            var removed = _sizes[index];
            _sizes.RemoveAt(index);
            foreach (var vh in _visible) if (vh.ItemIndex > index) vh.ItemIndex--;
            _startsDirty = true;
            if (contentPanEndEdgeStationary) ScrollPositionRaw -= removed + Parameters.ContentSpacing;
        }
        ApplyContentSize();
        ClampScroll();
        Refresh(true);
        return stealViewsHolderInsteadOfRecycle ? viewsHolder : null;
    }

    /// <summary>Inserts an item shown by an existing (detached) cell; the cell is rebound to its new index.</summary>
    public virtual void InsertItemWithViewsHolder(TItemViewsHolder viewsHolder, int atIndex, bool contentPanEndEdgeStationary = false)
    {
        if (!_initialized) Init();
        atIndex = Math.Clamp(atIndex, 0, _sizes.Count);
        var size = GetInitialItemSize(atIndex);
        _sizes.Insert(atIndex, size);
        foreach (var vh in _visible) if (vh.ItemIndex >= atIndex) vh.ItemIndex++;
        _startsDirty = true;
        if (contentPanEndEdgeStationary) ScrollPositionRaw += size + Parameters.ContentSpacing;
        ApplyContentSize();
        if (viewsHolder.root != null && viewsHolder.root)
        {
            if (viewsHolder.root.parent != Parameters.Content) viewsHolder.root.SetParent(Parameters.Content, false);
            viewsHolder.root.localEulerAngles = Vector3.zero;
            viewsHolder.root.localScale = Vector3.one;
            viewsHolder.ItemIndex = atIndex;
            if (!viewsHolder.root.gameObject.activeSelf) viewsHolder.root.gameObject.SetActive(true);
            var pos = 0;
            while (pos < _visible.Count && _visible[pos].ItemIndex < atIndex) pos++;
            _visible.Insert(pos, viewsHolder);
            Place(viewsHolder);
            UpdateViewsHolder(viewsHolder);
        }
        Refresh(true);
    }

    /// <summary>Gives one item a new size along the scroll direction and lays the list out again.</summary>
    public virtual float RequestChangeItemSizeAndUpdateLayout(int itemIndex, float requestedSize, bool itemEndEdgeStationary = false)
    {
        if (itemIndex < 0 || itemIndex >= _sizes.Count) return 0f;
        var size = MathF.Max(0f, requestedSize);
        var before = _sizes[itemIndex];
        _sizes[itemIndex] = size;
        _startsDirty = true;
        if (itemEndEdgeStationary && ItemStart(itemIndex) < ScrollPositionRaw) ScrollPositionRaw += size - before;
        ApplyContentSize();
        ClampScroll();
        Refresh(true);
        return size;
    }

    public float RequestChangeItemSizeAndUpdateLayout(TItemViewsHolder withViewsHolder, float requestedSize, bool itemEndEdgeStationary = false) =>
        RequestChangeItemSizeAndUpdateLayout(withViewsHolder.ItemIndex, requestedSize, itemEndEdgeStationary);

    public float GetItemSize(int itemIndex) => itemIndex >= 0 && itemIndex < _sizes.Count ? _sizes[itemIndex] : 0f;

    public TItemViewsHolder? GetItemViewsHolderIfVisible(int itemIndex)
    {
        foreach (var vh in _visible) if (vh.ItemIndex == itemIndex) return vh;
        return null;
    }

    public TItemViewsHolder? GetItemViewsHolderIfVisible(RectTransform withRoot)
    {
        foreach (var vh in _visible) if (vh.root == withRoot) return vh;
        return null;
    }

    // ---- geometry ----

    private void EnsureStarts()
    {
        if (!_startsDirty && _starts.Length == _sizes.Count) return;
        if (_starts.Length != _sizes.Count) _starts = new float[_sizes.Count];
        var p = Parameters;
        var at = (float)(p.IsHorizontal ? p.ContentPadding.left : p.ContentPadding.top);
        for (var i = 0; i < _sizes.Count; i++)
        {
            _starts[i] = at;
            at += _sizes[i] + p.ContentSpacing;
        }
        _startsDirty = false;
    }

    /// <summary>Start of an item from the content's start edge.</summary>
    public float ItemStart(int itemIndex)
    {
        EnsureStarts();
        return itemIndex >= 0 && itemIndex < _starts.Length ? _starts[itemIndex] : 0f;
    }

    /// <summary>Length of the content along the scroll direction (padding and spacing included).</summary>
    public float ContentSize
    {
        get
        {
            var p = Parameters;
            var pad = p.IsHorizontal ? p.ContentPadding.left + p.ContentPadding.right : p.ContentPadding.top + p.ContentPadding.bottom;
            var sum = 0f;
            foreach (var s in _sizes) sum += s;
            return pad + sum + p.ContentSpacing * Math.Max(0, _sizes.Count - 1);
        }
    }

    public float ViewportSize
    {
        get
        {
            var vp = Parameters.Viewport ?? (RectTransform)transform;
            var r = vp.rect;
            return Parameters.IsHorizontal ? r.width : r.height;
        }
    }

    /// <summary>Content length over viewport length (below 1: everything fits).</summary>
    public float GetContentSizeToViewportRatio()
    {
        var v = ViewportSize;
        return v <= 0f ? 0f : ContentSize / v;
    }

    /// <summary>Farthest the content can move.</summary>
    public float MaxScrollPosition => MathF.Max(0f, ContentSize - ViewportSize);

    private float ScrollPositionRaw
    {
        get
        {
            var c = Parameters.Content;
            if (c == null) return 0f;
            return Parameters.IsHorizontal ? -c.anchoredPosition.x : c.anchoredPosition.y;
        }
        set
        {
            var c = Parameters.Content;
            if (c == null) return;
            var ap = c.anchoredPosition;
            if (Parameters.IsHorizontal) ap.x = -value; else ap.y = value;
            if (ap != c.anchoredPosition) c.anchoredPosition = ap;
        }
    }

    /// <summary>How far the content has moved past the viewport's start (0 … <see cref="MaxScrollPosition"/>).</summary>
    public float ScrollPosition
    {
        get => ScrollPositionRaw;
        set
        {
            _scrollRect?.StopMovement();
            ScrollPositionRaw = Mathf.Clamp(value, 0f, MaxScrollPosition);
            Refresh(false);
        }
    }

    /// <summary>Scroll-view style position: horizontal 0 = start (left); vertical 1 = start (top).</summary>
    public float GetNormalizedPosition()
    {
        var max = MaxScrollPosition;
        var t = max <= 0f ? 0f : Mathf.Clamp01(ScrollPositionRaw / max);
        return Parameters.IsHorizontal ? t : 1f - t;
    }

    public void SetNormalizedPosition(float normalizedPosition)
    {
        var t = Mathf.Clamp01(normalizedPosition);
        if (!Parameters.IsHorizontal) t = 1f - t;
        CancelSmoothScroll();
        ScrollPosition = t * MaxScrollPosition;
    }

    /// <summary>Moves the content by a distance: positive moves it towards its end edge, showing earlier items.</summary>
    public void ScrollByAbstractDelta(float abstractDelta) => ScrollPosition = ScrollPositionRaw - abstractDelta;

    /// <summary>
    /// The visible cell whose reference point (<paramref name="itemNormalizedPoint"/> of its length, 0.5 = middle)
    /// is nearest a screen point along the scroll direction; null when no cell is visible.
    /// </summary>
    public TItemViewsHolder? GetViewsHolderClosestToScreenPoint(Vector2 screenPoint, float itemNormalizedPoint, out float distance)
    {
        distance = float.PositiveInfinity;
        var vp = Parameters.Viewport ?? (RectTransform)transform;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(vp, screenPoint, null, out var local)) return null;
        var r = vp.rect;
        var along = Parameters.IsHorizontal ? local.x - r.xMin : r.yMax - local.y;
        return ClosestToViewportDistance(along, itemNormalizedPoint, out distance);
    }

    /// <summary>The visible cell nearest a point given as a fraction of the viewport's length from its start.</summary>
    public TItemViewsHolder? GetViewsHolderClosestToViewportPoint(float viewportNormalizedPoint, float itemNormalizedPoint, out float distance) =>
        ClosestToViewportDistance(viewportNormalizedPoint * ViewportSize, itemNormalizedPoint, out distance);

    private TItemViewsHolder? ClosestToViewportDistance(float viewportDistance, float itemNormalizedPoint, out float distance)
    {
        distance = float.PositiveInfinity;
        TItemViewsHolder? best = null;
        var contentPoint = viewportDistance + ScrollPositionRaw;
        foreach (var vh in _visible)
        {
            var reference = ItemStart(vh.ItemIndex) + GetItemSize(vh.ItemIndex) * itemNormalizedPoint;
            var d = MathF.Abs(reference - contentPoint);
            if (d < distance) { distance = d; best = vh; }
        }
        return best;
    }

    // ---- smooth scrolling ----

    /// <summary>
    /// Scrolls so that the item's point (<paramref name="normalizedPositionOfItemPivotToUse"/> of its length) sits at
    /// <paramref name="normalizedOffsetFromViewportStart"/> of the viewport, over <paramref name="duration"/> seconds.
    /// <paramref name="onProgress"/> gets 0..1 and may return false to stop; <paramref name="onDone"/> runs when it arrives.
    /// A running smooth scroll is replaced only when <paramref name="overrideCurrentScrollingAnimation"/> is set.
    /// </summary>
    public bool SmoothScrollTo(int itemIndex, float duration, float normalizedOffsetFromViewportStart = 0f, float normalizedPositionOfItemPivotToUse = 0f,
        Func<float, bool>? onProgress = null, Action? onDone = null, bool overrideCurrentScrollingAnimation = false)
    {
        if (!_initialized) Init();
        if (_smooth != null && !overrideCurrentScrollingAnimation) return false;
        if (itemIndex < 0 || itemIndex >= _sizes.Count) return false;
        var target = ItemStart(itemIndex) + GetItemSize(itemIndex) * normalizedPositionOfItemPivotToUse - normalizedOffsetFromViewportStart * ViewportSize;
        target = Mathf.Clamp(target, 0f, MaxScrollPosition);
        _scrollRect?.StopMovement();
        _smooth = new SmoothScroll { From = ScrollPositionRaw, To = target, Duration = MathF.Max(0f, duration), OnProgress = onProgress, OnDone = onDone };
        if (_smooth.Duration <= 0f) StepSmooth(0f);
        return true;
    }

    public bool IsSmoothScrolling => _smooth != null;

    public void CancelSmoothScroll() => _smooth = null;

    private void StepSmooth(float dt)
    {
        var s = _smooth;
        if (s == null) return;
        if (_scrollRect != null && _scrollRect.IsDragging) { _smooth = null; return; } // the finger wins
        s.Elapsed += dt;
        var t = s.Duration <= 0f ? 1f : Mathf.Clamp01(s.Elapsed / s.Duration);
        ScrollPositionRaw = Mathf.Clamp(s.From + (s.To - s.From) * EaseCurves.Evaluate(Ease.InOutSine, t), 0f, MaxScrollPosition);
        _scrollRect?.StopMovement();
        Refresh(false);
        var keepGoing = true;
        if (s.OnProgress != null)
        {
            try { keepGoing = s.OnProgress(t); }
            catch (Exception e) { Debug.LogError($"Smooth scroll progress handler failed: {e}"); }
        }
        if (t >= 1f || !keepGoing)
        {
            if (ReferenceEquals(_smooth, s)) _smooth = null;
            if (t >= 1f && s.OnDone != null)
            {
                try { s.OnDone(); }
                catch (Exception e) { Debug.LogError($"Smooth scroll completion handler failed: {e}"); }
            }
        }
    }

    // ---- frame ----

    protected override void Update()
    {
        if (!_initialized) return;
        if (_smooth != null) StepSmooth(DeltaTime);
        Refresh(false);
    }

    protected override void LateUpdate()
    {
        if (_initialized) Refresh(false);
    }

    protected override void OnDestroy()
    {
        _scrollRect?.onValueChanged.RemoveListener(OnScrollRectMoved);
        _smooth = null;
    }

    private void ClampScroll()
    {
        var max = MaxScrollPosition;
        var s = ScrollPositionRaw;
        if (s > max) ScrollPositionRaw = max;
        else if (s < 0f && !(_scrollRect?.IsDragging ?? false)) ScrollPositionRaw = 0f;
    }

    private void ApplyContentSize()
    {
        var c = Parameters.Content;
        if (c == null) return;
        var size = ContentSize;
        var sd = c.sizeDelta;
        if (Parameters.IsHorizontal) sd.x = size; else sd.y = size;
        if (sd != c.sizeDelta) c.sizeDelta = sd;
        _layoutDirty = true;
    }

    /// <summary>Rebinds the visible cells from an index on (their items moved).</summary>
    private void RebindFrom(int index)
    {
        foreach (var vh in _visible.ToArray())
            if (vh.ItemIndex >= index) { Place(vh); UpdateViewsHolder(vh); }
        Refresh(true);
    }

    /// <summary>Makes the set of cells match the items in view, placing each.</summary>
    public void Refresh(bool force)
    {
        if (!_initialized || Parameters.Content == null) return;
        var scroll = ScrollPositionRaw;
        if (!force && !_layoutDirty && scroll == _lastScroll) return;
        _lastScroll = scroll;
        _layoutDirty = false;
        EnsureStarts();

        var count = _sizes.Count;
        var from = scroll - Parameters.BufferDistance;
        var to = scroll + ViewportSize + Parameters.BufferDistance;
        var first = -1; var last = -2;
        if (count > 0)
        {
            // first item whose end passes the window's start
            int lo = 0, hi = count - 1, f = count;
            while (lo <= hi) { var mid = (lo + hi) >> 1; if (_starts[mid] + _sizes[mid] > from) { f = mid; hi = mid - 1; } else lo = mid + 1; }
            first = f;
            last = first - 1;
            for (var i = first; i < count && _starts[i] < to; i++) last = i;
            if (last < first) { first = -1; last = -2; }
        }

        for (var i = _visible.Count - 1; i >= 0; i--)
        {
            var vh = _visible[i];
            if (vh.ItemIndex < first || vh.ItemIndex > last) { _visible.RemoveAt(i); Recycle(vh); }
        }
        for (var idx = first; idx <= last && idx >= 0; idx++)
        {
            if (GetItemViewsHolderIfVisible(idx) != null) continue;
            var vh = Obtain(idx);
            if (vh == null) continue;
            var pos = 0;
            while (pos < _visible.Count && _visible[pos].ItemIndex < idx) pos++;
            _visible.Insert(pos, vh);
            Place(vh);
            try { UpdateViewsHolder(vh); }
            catch (Exception e) { Debug.LogError($"List cell {idx} could not be bound: {e}"); }
        }
        foreach (var vh in _visible) Place(vh);
    }

    private TItemViewsHolder? Obtain(int itemIndex)
    {
        while (_recycleBin.Count > 0)
        {
            var vh = _recycleBin.Pop();
            if (vh.root == null || !vh.root) continue;
            OnBeforeRecycleOrDisableViewsHolder(vh, itemIndex);
            vh.ItemIndex = itemIndex;
            vh.root.gameObject.SetActive(true);
            return vh;
        }
        TItemViewsHolder created;
        try { created = CreateViewsHolder(itemIndex); }
        catch (Exception e) { Debug.LogError($"List cell {itemIndex} could not be created: {e}"); return null; }
        created.ItemIndex = itemIndex;
        if (created.root.parent != Parameters.Content) created.root.SetParent(Parameters.Content, false);
        if (!created.root.gameObject.activeSelf) created.root.gameObject.SetActive(true);
        return created;
    }

    private void Recycle(TItemViewsHolder vh)
    {
        OnBeforeRecycleOrDisableViewsHolder(vh, -1);
        if (vh.root == null || !vh.root) return;
        vh.root.gameObject.SetActive(false);
        vh.ItemIndex = -1;
        _recycleBin.Push(vh);
    }

    private void Place(TItemViewsHolder vh)
    {
        var rt = vh.root;
        if (rt == null || !rt || vh.ItemIndex < 0 || vh.ItemIndex >= _sizes.Count) return;
        var p = Parameters;
        var start = ItemStart(vh.ItemIndex);
        var size = _sizes[vh.ItemIndex];
        var pad = p.ContentPadding;
        Vector2 aMin, aMax, piv, pos, sd;
        if (p.IsHorizontal)
        {
            piv = new Vector2(0f, 0.5f);
            if (p.ItemTransversalSize > 0f)
            {
                aMin = aMax = new Vector2(0f, 0.5f);
                sd = new Vector2(size, p.ItemTransversalSize);
            }
            else
            {
                aMin = new Vector2(0f, 0f); aMax = new Vector2(0f, 1f);
                sd = new Vector2(size, -(pad.top + pad.bottom));
            }
            pos = new Vector2(start, (pad.bottom - pad.top) / 2f);
        }
        else
        {
            piv = new Vector2(0.5f, 1f);
            if (p.ItemTransversalSize > 0f)
            {
                aMin = aMax = new Vector2(0.5f, 1f);
                sd = new Vector2(p.ItemTransversalSize, size);
            }
            else
            {
                aMin = new Vector2(0f, 1f); aMax = new Vector2(1f, 1f);
                sd = new Vector2(-(pad.left + pad.right), size);
            }
            pos = new Vector2((pad.left - pad.right) / 2f, -start);
        }
        if (rt.anchorMin != aMin) rt.anchorMin = aMin;
        if (rt.anchorMax != aMax) rt.anchorMax = aMax;
        if (rt.pivot != piv) rt.pivot = piv;
        if (rt.sizeDelta != sd) rt.sizeDelta = sd;
        if (rt.anchoredPosition != pos) rt.anchoredPosition = pos;
    }

    // ---- copies from templates get their own parameters pointing into their own tree ----

    void ICloneCallback.OnCloned(Component source)
    {
        if (source is not RecyclingListAdapter<TParams, TItemViewsHolder> src) return;
        var copy = (TParams)src.Parameters.CloneShallow();
        copy.ContentPadding = new RectOffset(src.Parameters.ContentPadding.left, src.Parameters.ContentPadding.right, src.Parameters.ContentPadding.top, src.Parameters.ContentPadding.bottom);
        for (var t = typeof(TParams); t != null && t != typeof(object); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!typeof(Component).IsAssignableFrom(f.FieldType) && f.FieldType != typeof(GameObject)) continue;
                var value = f.GetValue(copy) as Object;
                var mapped = Counterpart(value, src.transform, transform);
                if (mapped != null) f.SetValue(copy, mapped);
            }
        Parameters = copy;
    }

    private static Object? Counterpart(Object? value, Transform sourceRoot, Transform cloneRoot)
    {
        var t = value switch { Component c => c.transform, GameObject g => g.transform, _ => null };
        if (t == null || !t.IsChildOf(sourceRoot)) return null;
        var path = new List<int>();
        for (var x = t; x != sourceRoot && x != null; x = x.parent) path.Add(x.GetSiblingIndex());
        path.Reverse();
        var y = cloneRoot;
        foreach (var i in path) { if (i >= y.childCount) return null; y = y.GetChild(i); }
        return value switch
        {
            GameObject => y.gameObject,
            Component c => (Object?)y.gameObject.GetComponent(c.GetType()),
            _ => null,
        };
    }
}

internal static class ParamsExtensions
{
    public static RectTransform? ItemPrefab(this BaseParams p) => (p as BaseParamsWithPrefab)?.ItemPrefab;
}
