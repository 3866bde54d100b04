/*
 * Measures and places children in a single line, with isVertical choosing a column or a row. For
 * each axis, CalcAlongAxis must run first, because it stores the totals that SetChildrenAlongAxis
 * later compares with the rect's real size. Along the line, sizes add up and spare space is shared
 * out; across it, each child is fitted on its own. Both methods get child sizes from
 * GetChildSizes, so measuring and placing follow the same rules.
 */
namespace Burrowly.Engine.UI;

/// <summary>Children in a row or a column.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childForceExpandWidth = true;
    public bool childForceExpandHeight = true;
    public bool childControlWidth = true;
    public bool childControlHeight = true;
    public bool childScaleWidth;
    public bool childScaleHeight;
    public bool reverseArrangement;

    /// <summary>
    /// Every setting that influences measuring or placing goes into this hash, so a new one belongs
    /// here as well.
    /// </summary>
    protected override void AddSettings(ref HashCode h)
    {
        h.Add(spacing); h.Add(childForceExpandWidth); h.Add(childForceExpandHeight); h.Add(childControlWidth);
        h.Add(childControlHeight); h.Add(childScaleWidth); h.Add(childScaleHeight); h.Add(reverseArrangement);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        float combinedPadding = axis == 0 ? padding.horizontal : padding.vertical;
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        float totalMin = combinedPadding, totalPreferred = combinedPadding, totalFlexible = 0;
        // True when the axis runs across the line: width for a column, height for a row.
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = _rectChildren.Count;
        for (var i = 0; i < count; i++)
        {
            var child = _rectChildren[i];
            GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
            if (useScale) { var s = child.localScale[axis]; min *= s; preferred *= s; flexible *= s; }
            if (alongOtherAxis)
            {
                // Across the line the largest child decides, and padding is counted once per
                // candidate.
                totalMin = MathF.Max(min + combinedPadding, totalMin);
                totalPreferred = MathF.Max(preferred + combinedPadding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds a spacing after each child, so the last one is removed. Minimums 50 and 70
        // with padding 20 and spacing 10 give 20 + 60 + 80 - 10 = 150.
        if (!alongOtherAxis && count > 0) { totalMin -= spacing; totalPreferred -= spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
        SetLayoutInputForAxis(totalMin, totalPreferred, totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var size = rectTransformLG.rect.size[axis];
        var controlSize = axis == 0 ? childControlWidth : childControlHeight;
        var useScale = axis == 0 ? childScaleWidth : childScaleHeight;
        var forceExpand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var alignmentOnAxis = GetAlignmentOnAxis(axis);
        var alongOtherAxis = isVertical ^ (axis == 1);
        var count = _rectChildren.Count;
        // Reversal only changes the order in which children are visited; positions still grow from
        // the leading edge, so the last child is placed first.
        int start = reverseArrangement ? count - 1 : 0, end = reverseArrangement ? -1 : count, step = reverseArrangement ? -1 : 1;
        if (alongOtherAxis)
        {
            var innerSize = size - (axis == 0 ? padding.horizontal : padding.vertical);
            for (var i = start; i != end; i += step)
            {
                var child = _rectChildren[i];
                GetChildSizes(child, axis, controlSize, forceExpand, out var min, out var preferred, out var flexible);
                var scale = useScale ? child.localScale[axis] : 1f;
                // A child fills the inner space only if it is flexible; otherwise it stops at its
                // preferred size, and it never drops below its minimum. With inner size 100,
                // minimum 20 and preferred 60, it gets 60, or 100 when flexible.
                var required = Mathf.Clamp(innerSize, min, flexible > 0 ? size : preferred);
                var startOffset = GetStartOffset(axis, required * scale);
                if (controlSize) SetChildAlongAxis(child, axis, startOffset, required, scale);
                else
                {
                    // The child keeps its own size and is aligned within the slot: a slot of 100,
                    // a child of 60 and an alignment of 0.5 shift it by 20.
                    var offsetInCell = (required - child.sizeDelta[axis]) * alignmentOnAxis;
                    SetChildAlongAxis(child, axis, startOffset + offsetInCell, scale);
                }
            }
            return;
        }
        float pos = axis == 0 ? padding.left : padding.top;
        var itemFlexibleMultiplier = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child, the whole block moves according to the alignment, and
            // padding is left out of the size passed. Otherwise the surplus is divided per
            // flexible unit: 100 spare over a total of 2 gives 50 each.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? padding.horizontal : padding.vertical));
            else itemFlexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // Says how far children grow from minimum to preferred size. Totals of 100 and 200 in a
        // rect of 150 give 0.5, so a child with 40 and 80 gets 60. Below the total minimum it
        // stays 0 and children may overflow. The check avoids dividing by zero when the totals are
        // equal.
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
            // Advances by the scaled size, matching the scaled totals, although the child itself
            // is given its unscaled size.
            pos += childSize * scale + spacing;
        }
    }

    private static void GetChildSizes(RectTransform child, int axis, bool controlSize, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // A child whose size is not controlled reports its current size as both minimum and
        // preferred, so interpolation leaves it unchanged.
        if (!controlSize) { min = child.sizeDelta[axis]; preferred = min; flexible = 0; }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Forced expansion raises flexibility to at least 1 but keeps larger values, so a child
        // with 3 still gets three times the share of one with 1. It also applies to uncontrolled
        // children, whose slot then grows while their size stays.
        if (forceExpand) flexible = MathF.Max(flexible, 1);
    }
}
