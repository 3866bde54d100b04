/*
 * Computes natural sizes of UI objects and writes them into rects, finishing width before height.
 * For each axis, LayoutRebuilder.Run gathers sizes from children to parents, then lets size
 * fitters and groups write rects from parents to children. LayoutUtility merges what the
 * components of one object report, and groups and fitters read sizes through it. A group's
 * horizontal calculation also collects the child list that its later steps use, so it must run
 * first. Each group keeps one hash per axis of what fed its last write and skips the write while
 * that hash is unchanged, unless forced.
 */
namespace Burrowly.Engine.UI;

/// <summary>Something with a natural size for layout (pictures, texts, layout groups, layout elements).</summary>
public interface ILayoutElement
{
    /// <summary>
    /// LayoutRebuilder calls these two on layout groups only; other elements must have their sizes
    /// ready whenever they are read.
    /// </summary>
    void CalculateLayoutInputHorizontal();
    void CalculateLayoutInputVertical();
    /// <summary>
    /// In all the size properties a negative value means not set, and LayoutUtility passes over it.
    /// </summary>
    float minWidth { get; }
    float preferredWidth { get; }
    float flexibleWidth { get; }
    float minHeight { get; }
    float preferredHeight { get; }
    float flexibleHeight { get; }
    /// <summary>
    /// Compared separately for each size, so one component can win the minimum and another the
    /// preferred size.
    /// </summary>
    int layoutPriority { get; }
}

/// <summary>
/// Any enabled implementer extends the chain that LayoutRebuilder.LayoutRoot climbs, but the layout
/// pass itself drives only ContentSizeFitter and LayoutGroup.
/// </summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}

/// <summary>A controller of its children's rects.</summary>
public interface ILayoutGroup : ILayoutController { }

/// <summary>A controller of its own rect.</summary>
public interface ILayoutSelfController : ILayoutController { }

/// <summary>
/// Read while a group collects its children: one live component answering true keeps the child out
/// of both sizing and placement.
/// </summary>
public interface ILayoutIgnorer { bool ignoreLayout { get; } }

/// <summary>Padding of a layout group, in reference pixels.</summary>
public sealed class RectOffset
{
    public int left, right, top, bottom;
    public RectOffset() { }
    public RectOffset(int left, int right, int top, int bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
    public int horizontal => left + right;
    public int vertical => top + bottom;
    public override string ToString() => $"RectOffset (l:{left} r:{right} t:{top} b:{bottom})";
}

/// <summary>Overrides the natural sizes of an object for layout groups and size fitters (-1 = not set).</summary>
public sealed class LayoutElement : ScriptComponent, ILayoutElement, ILayoutIgnorer, IRequiresRectTransform
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    /// <summary>
    /// One above the 0 that images and groups report, so a size set here replaces theirs even when
    /// it is smaller, while sizes left at -1 let theirs through.
    /// </summary>
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}

/// <summary>Sizes its own rect to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : ScriptComponent, ILayoutSelfController, IRequiresRectTransform
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected override void OnEnable() => UiSystem.For(EngineRuntime.Current!).RegisterLayout(this);
    /// <summary>
    /// Unlike enabling, this copes with a missing runtime or UI system, where there is nothing to
    /// unregister from.
    /// </summary>
    protected override void OnDisable() => EngineRuntime.Current?.FindModule<UiSystem>()?.UnregisterLayout(this);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt) return;
        // The size comes from elements on this same object, so a group beside the fitter must have
        // calculated already; the bottom-up step of the pass sees to that.
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // Differences up to 0.001 are left alone so that rounding does not rewrite the rect on
        // every pass. The cast relies on the axis enum using 0 for horizontal and 1 for vertical.
        if (MathF.Abs(rt.rect.size[axis] - size) > 0.001f) rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}

/// <summary>Reads combined layout sizes from an object's layout elements (highest priority wins; ties take the largest).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    /// <summary>
    /// The last argument is the answer when no live component gives a value of zero or more.
    /// </summary>
    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.minWidth, 0);
    /// <summary>
    /// Preferred never falls below the minimum: a minimum of 80 from one component and a preferred
    /// 50 from another give 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, e => e.minWidth, 0), Get(rect, e => e.preferredWidth, 0));
    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, e => e.flexibleWidth, 0);
    public static float GetMinHeight(RectTransform rect) => Get(rect, e => e.minHeight, 0);
    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, e => e.minHeight, 0), Get(rect, e => e.preferredHeight, 0));
    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, e => e.flexibleHeight, 0);

    /// <summary>
    /// The minimum, preferred and flexible sizes along an axis in one look at the object's components: the same
    /// values as <see cref="GetMinSize"/>, <see cref="GetPreferredSize"/> and <see cref="GetFlexibleSize"/>.
    /// </summary>
    internal static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        float bMin = 0, bPref = 0, bFlex = 0;
        // Each size tracks its own winning priority. Starting at the lowest integer lets a
        // component with a negative priority still replace the initial 0.
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        var comps = rect.gameObject._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || c._destroyed) continue;
            // Disabled or inactive components have no say, so switching a LayoutElement off brings
            // back the sizes of the others.
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            var p = e.layoutPriority;
            Take(axis == 0 ? e.minWidth : e.minHeight, p, ref bMin, ref pMin);
            Take(axis == 0 ? e.preferredWidth : e.preferredHeight, p, ref bPref, ref pPref);
            Take(axis == 0 ? e.flexibleWidth : e.flexibleHeight, p, ref bFlex, ref pFlex);
        }
        min = bMin;
        preferred = MathF.Max(bMin, bPref);
        flexible = bFlex;

        // Keeps the value of the highest priority and, on a tie, the larger one. Values of 30 and
        // 50 at priority 0 followed by 10 at priority 1 end at 10.
        static void Take(float v, int p, ref float best, ref int bestPriority)
        {
            if (v < 0) return;
            if (p > bestPriority) { best = v; bestPriority = p; }
            else if (p == bestPriority && v > best) best = v;
        }
    }

    /// <summary>
    /// Applies the same choice as Take in GetSizes, for one property. The two must change together:
    /// groups size children through this method but detect changes through GetSizes, so a
    /// difference would let a change go unnoticed.
    /// </summary>
    private static float Get(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        foreach (var c in rect.gameObject._components)
        {
            if (c is not ILayoutElement e || c._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            var v = property(e);
            if (v < 0) continue;
            var p = e.layoutPriority;
            if (p > bestPriority) { best = v; bestPriority = p; }
            else if (p == bestPriority && v > best) best = v;
        }
        return best;
    }
}

/// <summary>
/// Runs layout: per axis, natural sizes bottom-up, then controllers top-down (size fitters before groups).
/// A group only rewrites its children when something that feeds it changed (its size, its children, their sizes or
/// its settings), so tweens of a child's position are not undone every frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out the tree under <paramref name="layoutRoot"/> now, whether or not anything changed.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot) => Run(LayoutRoot(layoutRoot), true);

    /// <summary>Size fitters and groups above depend on what is below: the top of the chain of controllers above <paramref name="t"/>.</summary>
    internal static Transform LayoutRoot(Transform t)
    {
        var root = t;
        // Stops at the first parent without a live controller. For a text in a column inside a
        // plain panel the result is the column; with no controller directly above, it is the
        // starting transform itself.
        for (var p = t.parent; p != null && HasController(p); p = p.parent) root = p;
        return root;
    }

    private static bool HasController(Transform t)
    {
        // Looks at the enabled flag, not at whether the object is active in the hierarchy.
        foreach (var c in t.gameObject._components)
            if (c is ILayoutController && c is Behaviour { enabled: true } && !c._destroyed) return true;
        return false;
    }

    /// <summary>Makes the next layout pass rebuild the groups in and above <paramref name="rect"/>.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        // Climbs to the very top, past parents that have no controller, and only resets hashes; no
        // rect is written here.
        for (Transform? t = rect; t != null; t = t.parent)
            foreach (var c in t.gameObject._components)
                if (c is LayoutGroup g) g.MarkDirty();
    }

    internal static void Run(Transform root, bool force)
    {
        // Width must be complete before height starts, because height can depend on it: a flexible
        // grid counts its columns from the width just written.
        for (var axis = 0; axis < 2; axis++)
        {
            CalculateInputs(root, axis);
            SetLayout(root, axis, force);
        }
    }

    private static void CalculateInputs(Transform t, int axis)
    {
        // An inactive object is skipped with everything below it, here and in SetLayout.
        if (!t.gameObject.activeSelf) return;
        var children = t._children;
        // Children go first because a group's totals include the totals of groups nested in it.
        for (var i = 0; i < children.Count; i++) CalculateInputs(children[i], axis);
        foreach (var c in t.gameObject._components)
            if (c is LayoutGroup g && g.isActiveAndEnabled)
            {
                if (axis == 0) g.CalculateLayoutInputHorizontal();
                else g.CalculateLayoutInputVertical();
            }
    }

    private static void SetLayout(Transform t, int axis, bool force)
    {
        if (!t.gameObject.activeSelf) return;
        var comps = t.gameObject._components;
        // Fitters run before groups because a group on the same object divides up the size that
        // the fitter has just set.
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled)
            {
                if (axis == 0) f.SetLayoutHorizontal(); else f.SetLayoutVertical();
            }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.ApplyIfChanged(axis, force);
        var children = t._children;
        // Children come last so that a nested group lays out inside the size its parent has just
        // given it.
        for (var i = 0; i < children.Count; i++) SetLayout(children[i], axis, force);
    }
}

/// <summary>Base of the layout groups: padding, alignment and the children that take part.</summary>
public abstract class LayoutGroup : ScriptComponent, ILayoutElement, ILayoutGroup, IRequiresRectTransform
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Refilled by each horizontal calculation and reused for the rest of the pass, in child order.
    /// </summary>
    [NonSerialized] protected readonly List<RectTransform> _rectChildren = new();
    /// <summary>
    /// The x component holds the horizontal totals and y the vertical ones, so an axis number can
    /// index them. The totals include padding.
    /// </summary>
    [NonSerialized] private Vector2 _totalMin = Vector2.zero, _totalPreferred = Vector2.zero, _totalFlexible = Vector2.zero;
    /// <summary>
    /// The hash behind the last write for each axis; int.MinValue marks the axis as due for a
    /// rewrite.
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

    /// <summary>
    /// Resetting the hashes makes the first pass after enabling write the children, even if every
    /// input is the same as before it was disabled.
    /// </summary>
    protected override void OnEnable() { MarkDirty(); UiSystem.For(EngineRuntime.Current!).RegisterLayout(this); }
    protected override void OnDisable() => EngineRuntime.Current?.FindModule<UiSystem>()?.UnregisterLayout(this);
    public void SetDirty() => MarkDirty();

    /// <summary>
    /// Overrides must call this before computing totals, since they and the vertical calculation
    /// work from the list built here.
    /// </summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        _rectChildren.Clear();
        foreach (var child in transform._children)
        {
            // Tests the child's own active flag, so the list is right even while a parent of the
            // group is inactive.
            if (child is not RectTransform rt || !child.gameObject.activeSelf) continue;
            var ignore = false;
            // A disabled ignorer does not count; one that is not a Behaviour has no enabled state
            // and counts as it is.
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
        // The hash is taken before the write and stored after it. If the write changes a child's
        // sizeDelta, the next pass sees a new hash and writes once more, after which the two
        // agree.
        var sig = Signature(axis);
        if (!force && sig == _signature[axis]) return;
        if (axis == 0) SetLayoutHorizontal(); else SetLayoutVertical();
        _signature[axis] = sig;
    }

    private int Signature(int axis)
    {
        // Everything that placement depends on goes in here. A child's anchoredPosition does not,
        // so moving a child does not trigger a rewrite.
        var h = new HashCode();
        h.Add(rectTransformLG.rect.size[axis]);
        // The other axis counts too, since the vertical placement of a flexible grid changes with
        // its width.
        h.Add(rectTransformLG.rect.size[1 - axis]);
        h.Add(padding.left); h.Add(padding.right); h.Add(padding.top); h.Add(padding.bottom);
        h.Add(childAlignment);
        AddSettings(ref h);
        foreach (var c in _rectChildren)
        {
            // The hash depends on the order of additions, so reordering children changes it just
            // as adding or removing one does.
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
    /// Subclasses must add each setting that affects size or placement; one left out would have no
    /// visible effect until some other input changed.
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
    /// Treats the anchor as an index into three rows of three and returns 0, 0.5 or 1. Index 5
    /// gives 5 % 3 * 0.5 = 1 across and 5 / 3 * 0.5 = 0.5 down, the right end of the middle row.
    /// </summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;

    /// <summary>
    /// Distance from the leading edge to the content once the spare room is shared out by
    /// alignment. A width of 300 with padding 10 on both sides and centred content of 100 leaves
    /// 180 spare, so content starts at 10 + 90 = 100. When content is too large the surplus is
    /// negative, and centred or end-aligned content moves out past the leading padding.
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

    private static void SetChild(RectTransform rect, int axis, float pos, float size, float scaleFactor)
    {
        // Both anchors on the parent's top-left corner make sizeDelta the plain size and
        // anchoredPosition an offset from that corner. Each property is written only when it
        // differs, which leaves the transform of a settled child untouched.
        var top = new Vector2(0, 1);
        if (rect.anchorMin != top) rect.anchorMin = top;
        if (rect.anchorMax != top) rect.anchorMax = top;
        var sd = rect.sizeDelta;
        if (MathF.Abs(sd[axis] - size) > 1e-4f) { sd[axis] = size; rect.sizeDelta = sd; }
        var ap = rect.anchoredPosition;
        // Converts an edge distance to the pivot's position. With pos 20, size 100 and pivot 0.5
        // the result is 70 across and -70 down; the sign turns because pos counts downwards while
        // y points up.
        var target = axis == 0 ? pos + size * rect.pivot[axis] * scaleFactor : -pos - size * (1f - rect.pivot[axis]) * scaleFactor;
        if (MathF.Abs(ap[axis] - target) > 1e-4f) { ap[axis] = target; rect.anchoredPosition = ap; }
    }
}

/// <summary>Children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    /// <summary>
    /// Forcing expansion gives each child a flexible size of at least 1, so spare room is shared
    /// out even when no child asks for it.
    /// </summary>
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    /// <summary>
    /// When off, the child keeps its own sizeDelta on that axis and is only positioned.
    /// </summary>
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    /// <summary>
    /// Counts the child's localScale in the totals and in the step to the next child.
    /// </summary>
    public bool childScaleWidth;
    public bool childScaleHeight;
    public bool reverseArrangement;

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(spacing); h.Add(childForceExpandWidth); h.Add(childForceExpandHeight); h.Add(childControlWidth);
        h.Add(childControlHeight); h.Add(childScaleWidth); h.Add(childScaleHeight); h.Add(reverseArrangement);
    }

    /// <summary>
    /// Adds up what the children need on one axis and stores it as the group's own size, which a
    /// parent group or a fitter then reads.
    /// </summary>
    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the stacking direction: height for a row, width for a
        // column. There the largest child decides; along the stacking direction sizes add up.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = _rectChildren.Count;
        for (var i = 0; i < count; i++)
        {
            var child = _rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale) { var s = child.localScale[axis]; min *= s; preferred *= s; flexible *= s; }
            if (alongOtherAxis)
            {
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Each child brings one spacing, and the surplus one is removed after the loop.
                // Three children of 50 with spacing 10 and combined padding 20 make 20 + 180 - 10
                // = 190.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!alongOtherAxis && count > 0) { totalMin -= spacing; totalPreferred -= spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    /// <summary>
    /// Writes the children from the totals that CalcAlongAxis stored for the same axis, so that
    /// must have run earlier in the pass.
    /// </summary>
    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = rectTransformLG.rect.size[axis];
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = _rectChildren.Count;
        // Reversing only changes the order in which children are visited; the first one visited
        // still sits at the leading edge.
        int start = reverseArrangement ? count - 1 : 0, end = reverseArrangement ? -1 : count, step = reverseArrangement ? -1 : 1;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = start; i != end; i += step)
            {
                var child = _rectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? child.localScale[axis] : 1f;
                // Fills the space inside the padding, but not below the minimum, and not above the
                // preferred size unless the child is flexible. With 200 inside, a minimum of 50
                // and a preferred size of 120, the child gets 120, or 200 if flexible.
                var required = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var startOffset = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, startOffset, required, scale);
                else
                {
                    // A child that keeps its own size is aligned within its cell: 60 centred in a
                    // cell of 100 moves in by 20.
                    var offsetInCell = (required - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        var itemFlexibleMultiplier = 0f;
        // Spare room beyond the preferred total; both numbers include padding.
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With nobody flexible, the whole block shifts by the alignment. Padding is taken off
            // because GetStartOffset adds it again. Otherwise flexible children share the surplus:
            // 100 spare over a flexible total of 2 gives 50 for each unit.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far between minimum and preferred the children can grow: totals of 100 and 300 in a
        // size of 200 give 0.5, so a child ranging from 40 to 80 gets 60. Equal totals skip the
        // division and leave 0, which picks the minimum.
        var minMaxLerp = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minMaxLerp = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        for (var i = start; i != end; i += step)
        {
            var child = _rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            var scale = useScale ? child.localScale[axis] : 1f;
            var childSize = Mathf.Lerp(min, preferred, minMaxLerp) + flexible * itemFlexibleMultiplier;
            if (controlSize) SetChildAlongAxis(child, axis, pos, childSize, scale);
            else
            {
                var offsetInCell = (childSize - child.sizeDelta[axis]) * alignmentOnAxis;
                SetChildAlongAxis(child, axis, pos + offsetInCell, scale);
            }
            // The step uses the scaled size, so the next child starts after what is visible of
            // this one.
            pos += childSize * scale + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child is fixed at its current size, so minimum and preferred are the
        // same.
        if (!controlSize) { min = child.sizeDelta[axis]; preferred = min; flexible = 0; }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children as well: their cell grows while the child keeps its
        // size and is aligned inside.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}

/// <summary>
/// Stacks along axis 0, so widths add up and the tallest child sets the height. The base call must
/// come first because it collects the children that CalcAlongAxis adds up.
/// </summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, false); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, false);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, false);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, false);
}

/// <summary>
/// The same steps with the stacking direction turned: heights add up and the widest child sets the
/// width.
/// </summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public override void CalculateLayoutInputHorizontal() { base.CalculateLayoutInputHorizontal(); CalcAlongAxis(0, true); }
    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1, true);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0, true);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1, true);
}

/// <summary>Children in a grid of equal cells.</summary>
public class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The numbers matter: the remainder by 2 selects the right side and the quotient by 2 the
    /// lower one.
    /// </summary>
    public enum Corner { UpperLeft = 0, UpperRight = 1, LowerLeft = 2, LowerRight = 3 }
    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Constraint { Flexible = 0, FixedColumnCount = 1, FixedRowCount = 2 }

    public Corner startCorner = Corner.UpperLeft;
    public Axis startAxis = Axis.Horizontal;
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing = Vector2.zero;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Read only with a fixed constraint, and values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    protected override void AddSettings(ref HashCode h)
    {
        h.Add(startCorner); h.Add(startAxis); h.Add(cellSize.x); h.Add(cellSize.y); h.Add(spacing.x); h.Add(spacing.y); h.Add(constraint); h.Add(constraintCount);
    }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        var n = _rectChildren.Count;
        int minColumns, preferredColumns;
        // With fixed rows the columns follow from the child count: 7 children in 3 rows need 3.
        // The 0.001 taken off keeps a rounding error in an exact quotient from adding a column.
        // The flexible case accepts a single column but prefers a roughly square grid, so 7
        // children ask for 3.
        var cc = Math.Max(1, constraintCount);
        if (constraint == Constraint.FixedColumnCount) minColumns = preferredColumns = cc;
        else if (constraint == Constraint.FixedRowCount) minColumns = preferredColumns = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else { minColumns = 1; preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(n)); }
        // There is one gap fewer than columns: 3 columns of 100 with spacing 10 take 330 - 10 =
        // 320 plus padding. The flexible size of -1 counts as not set.
        SetLayoutInputForAxis(padding.horizontal + (cellSize.x + spacing.x) * minColumns - spacing.x,
            padding.horizontal + (cellSize.x + spacing.x) * preferredColumns - spacing.x, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        var n = _rectChildren.Count;
        var cc = Math.Max(1, constraintCount);
        int minRows;
        if (constraint == Constraint.FixedColumnCount) minRows = (int)MathF.Ceiling(n / (float)cc - 0.001f);
        else if (constraint == Constraint.FixedRowCount) minRows = cc;
        else
        {
            var width = rectTransformLG.rect.width;
            // Spacing is added to the width because the last column needs no gap after it: 320
            // wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The small addition
            // absorbs rounding, and at least one column remains however narrow the grid is.
            var cellCountX = Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            minRows = (int)MathF.Ceiling(n / (float)cellCountX);
        }
        // Minimum and preferred are the same, since the width is settled by now and fixes the
        // number of rows.
        var minSpace = padding.vertical + (cellSize.y + spacing.y) * minRows - spacing.y;
        SetLayoutInputForAxis(minSpace, minSpace, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    private void SetCellsAlongAxis(int axis)
    {
        var n = _rectChildren.Count;
        if (axis == 0)
        {
            // the horizontal pass only sizes the cells; the vertical pass places them
            foreach (var c in _rectChildren)
            {
                var top = new Vector2(0, 1);
                if (c.anchorMin != top) c.anchorMin = top;
                if (c.anchorMax != top) c.anchorMax = top;
                // Sets width and height together, so the cells already have their final size when
                // the vertical pass begins.
                if (c.sizeDelta != cellSize) c.sizeDelta = cellSize;
            }
            return;
        }
        var width = rectTransformLG.rect.size.x;
        var height = rectTransformLG.rect.size.y;
        int cellCountX = 1, cellCountY = 1;
        var cc = Math.Max(1, constraintCount);
        if (constraint == Constraint.FixedColumnCount)
        {
            cellCountX = cc;
            // Integer division rounded up: 7 children in 3 columns need 2 + 1 = 3 rows.
            if (n > cellCountX) cellCountY = n / cellCountX + (n % cellCountX > 0 ? 1 : 0);
        }
        else if (constraint == Constraint.FixedRowCount)
        {
            cellCountY = cc;
            if (n > cellCountY) cellCountX = n / cellCountY + (n % cellCountY > 0 ? 1 : 0);
        }
        else
        {
            // A cell plus spacing of zero or less cannot be divided by, so the count becomes
            // unlimited; the clamps below bring it down to what the children need.
            cellCountX = cellSize.x + spacing.x <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((width - padding.horizontal + spacing.x + 0.001f) / (cellSize.x + spacing.x)));
            cellCountY = cellSize.y + spacing.y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((height - padding.vertical + spacing.y + 0.001f) / (cellSize.y + spacing.y)));
        }
        var cornerX = (int)startCorner % 2;
        var cornerY = (int)startCorner / 2;
        int cellsPerMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // The wrap length keeps the full count, while the actual counts shrink to the cells in
            // use, so alignment works on the occupied block. With 2 children and room for 5
            // columns, actualX is 2 and those two are centred as a pair.
            cellsPerMainAxis = cellCountX;
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, n));
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        else
        {
            cellsPerMainAxis = cellCountY;
            actualY = Math.Clamp(cellCountY, 1, Math.Max(1, n));
            actualX = Math.Clamp(cellCountX, 1, Math.Max(1, (int)MathF.Ceiling(n / (float)cellsPerMainAxis)));
        }
        var required = new Vector2(actualX * cellSize.x + (actualX - 1) * spacing.x, actualY * cellSize.y + (actualY - 1) * spacing.y);
        var startOffset = new Vector2(GetStartOffset(0, required.x), GetStartOffset(1, required.y));
        // The index runs along the start axis and wraps: with 3 cells per row, child 4 lands in
        // column 1 of row 1. Starting from the right or the bottom mirrors this within the
        // occupied block, so with 3 columns in use column 0 becomes 2.
        for (var i = 0; i < n; i++)
        {
            int px, py;
            if (startAxis == Axis.Horizontal) { px = i % cellsPerMainAxis; py = i / cellsPerMainAxis; }
            else { px = i / cellsPerMainAxis; py = i % cellsPerMainAxis; }
            if (cornerX == 1) px = actualX - 1 - px;
            if (cornerY == 1) py = actualY - 1 - py;
            // Both coordinates are written in the vertical pass, because the row and column of a
            // child depend on the final width and height together.
            SetChildAlongAxis(_rectChildren[i], 0, startOffset.x + (cellSize.x + spacing.x) * px, cellSize.x, 1f);
            SetChildAlongAxis(_rectChildren[i], 1, startOffset.y + (cellSize.y + spacing.y) * py, cellSize.y, 1f);
        }
    }
}
