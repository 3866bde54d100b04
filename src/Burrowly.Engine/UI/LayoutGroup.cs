/*
 * Collects the children a layout group arranges, holds the sizes it reports to its own parent, and
 * gives derived groups the arithmetic for placing children. LayoutRebuilder finishes axis 0 before
 * axis 1, and on each axis calculates sizes first and then calls ApplyIfChanged. The horizontal
 * calculation fills _rectChildren, which the later steps of both axes read, so it must run first.
 * Derived groups store totals through SetLayoutInputForAxis and write rects through
 * SetChildAlongAxis.
 */
namespace Burrowly.Engine.UI;

/// <summary>Base of the layout groups: padding, alignment and the children that take part.</summary>
public abstract class LayoutGroup : ScriptComponent, ILayoutElement, ILayoutGroup, IRequiresRectTransform
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] protected readonly List<RectTransform> _rectChildren = new();
    [NonSerialized] private Vector2 _totalMin = Vector2.zero, _totalPreferred = Vector2.zero, _totalFlexible = Vector2.zero;
    /// <summary>
    /// Hash of the inputs at the last layout, per axis; int.MinValue marks an axis as needing a
    /// rebuild.
    /// </summary>
    [NonSerialized] private readonly int[] _signature = [int.MinValue, int.MinValue];

    protected RectTransform rectTransformLG => (RectTransform)transform;
    protected List<RectTransform> rectChildren => _rectChildren;

    public float minWidth => _totalMin.x;
    public float preferredWidth => _totalPreferred.x;
    public float flexibleWidth => _totalFlexible.x;
    public float minHeight => _totalMin.y;
    public float preferredHeight => _totalPreferred.y;
    public float flexibleHeight => _totalFlexible.y;
    public int layoutPriority => 0;

    internal void MarkDirty() { _signature[0] = int.MinValue; _signature[1] = int.MinValue; }

    protected override void OnEnable() { MarkDirty(); UiSystem.For(EngineRuntime.Current!).RegisterLayout(this); }
    /// <summary>
    /// Does nothing when the runtime or its UI module is absent, whereas OnEnable needs a current
    /// runtime.
    /// </summary>
    protected override void OnDisable() => EngineRuntime.Current?.FindModule<UiSystem>()?.UnregisterLayout(this);
    public void SetDirty() => MarkDirty();

    /// <summary>
    /// Rebuilds the child list from direct children that are active and not ignored. An override
    /// must call this or fill _rectChildren itself, or it works on a stale list.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in transform._children)
        {
            if (child is not RectTransform rt || !child.gameObject.activeSelf) continue;
            var ignore = false;
            // A disabled ignorer has no say; one that is not a Behaviour always counts.
            foreach (var c in child.gameObject._components)
                if (c is ILayoutIgnorer ig && (c is not Behaviour b || b.isActiveAndEnabled) && ig.ignoreLayout) { ignore = true; break; }
            if (!ignore) _rectChildren.Add(rt);
        }
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    /// <summary>Writes the children's rects along an axis when what they depend on changed.</summary>
    internal void ApplyIfChanged(int axis, bool force)
    {
        // Taken before the children are written. If the layout then resizes a child along this
        // axis, the next signature differs and the group runs again until the sizes settle.
        var sig = Signature(axis);
        if (!force && sig == _signature[axis]) return;
        if (axis == 0) SetLayoutHorizontal(); else SetLayoutVertical();
        _signature[axis] = sig;
    }

    /// <summary>
    /// Hashes what placement depends on. A child's anchored position is left out, so moving a child
    /// does not trigger a layout. Any input missing here would go unnoticed until MarkDirty or a
    /// forced run.
    /// </summary>
    private int Signature(int axis)
    {
        var h = new HashCode();
        h.Add(rectTransformLG.rect.size[axis]);
        h.Add(rectTransformLG.rect.size[1 - axis]);
        h.Add(padding.left); h.Add(padding.right); h.Add(padding.top); h.Add(padding.bottom);
        h.Add(childAlignment);
        AddSettings(ref h);
        foreach (var c in _rectChildren)
        {
            h.Add(c.GetInstanceID());
            h.Add(c.sizeDelta[axis]);
            h.Add(c.pivot[axis]);
            h.Add(c.localScale[axis]);
            LayoutUtility.GetSizes(c, axis, out var min, out var preferred, out var flexible);
            h.Add(min);
            h.Add(preferred);
            h.Add(flexible);
        }
        return h.ToHashCode();
    }

    /// <summary>
    /// Derived groups add each setting of their own that affects placement, so that changing it
    /// triggers a new layout.
    /// </summary>
    protected abstract void AddSettings(ref HashCode h);

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        _totalMin[axis] = totalMin;
        _totalPreferred[axis] = totalPreferred;
        _totalFlexible[axis] = totalFlexible;
    }

    public float GetTotalMinSize(int axis) => _totalMin[axis];
    public float GetTotalPreferredSize(int axis) => _totalPreferred[axis];
    public float GetTotalFlexibleSize(int axis) => _totalFlexible[axis];

    /// <summary>
    /// Reads the anchor as a cell in a grid three wide: the column gives the horizontal fraction,
    /// the row the vertical one. Value 5 is column 2 and row 1, so 1.0 across and 0.5 down.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Shares out leftover space by alignment. Width 200, padding 10 on both sides and content 100
    /// leave 80, so centred content starts at 10 + 40 = 50. Content that is too large makes the
    /// surplus negative and, unless start-aligned, moves the start back.
    /// </summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var requiredSpace = requiredSpaceWithoutPadding + (axis == 0 ? padding.horizontal : padding.vertical);
        var available = rectTransformLG.rect.size[axis];
        var surplus = available - requiredSpace;
        return (axis == 0 ? padding.left : padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child from the parent's top-left along one axis, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float scaleFactor = 1f) =>
        SetChild(rect, axis, pos, rect.sizeDelta[axis], scaleFactor);

    protected void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size, float scaleFactor) => SetChild(rect, axis, pos, size, scaleFactor);

    /// <summary>
    /// Anchors the child to the parent's top-left so that pos is a distance from that corner.
    /// Writes below 1e-4 are skipped, which leaves a settled child untouched.
    /// </summary>
    private static void SetChild(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        var top = new Vector2(0, 1);
        if (rect.anchorMin != top) rect.anchorMin = top;
        if (rect.anchorMax != top) rect.anchorMax = top;
        var sd = rect.sizeDelta;
        if (MathF.Abs(sd[axis] - size) > 1e-4f) { sd[axis] = size; rect.sizeDelta = sd; }
        var ap = rect.anchoredPosition;
        // The anchored position locates the pivot, and y points up, so vertical distances are
        // negated. With pos 10, size 40, pivot 0.5 and scale 1, x is 30 and y is -30.
        var target = axis == 0 ? pos + size * rect.pivot[axis] * scaleFactor : -pos - size * (1f - rect.pivot[axis]) * scaleFactor;
        if (MathF.Abs(ap[axis] - target) > 1e-4f) { ap[axis] = target; rect.anchoredPosition = ap; }
    }
}
