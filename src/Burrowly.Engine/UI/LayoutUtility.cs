/*
 * Settles the minimum, preferred and flexible size of an object from the layout elements among its
 * components. The public getters work out one value at a time through Get, while GetSizes gathers
 * all three in one loop for LayoutGroup's change check. Both ignore destroyed or inactive
 * components and negative values. The selection rule exists in both places and must stay the same,
 * or the change check would work from different sizes than the getters return.
 */
namespace Burrowly.Engine.UI;

/// <summary>Reads combined layout sizes from an object's layout elements (highest priority wins; ties take the largest).</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, e => e.minWidth, 0);
    /// <summary>
    /// The preferred size never falls below the minimum: a minimum of 80 with a preferred size of
    /// 50 gives 80.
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
        // Each size tracks its own winning priority, so one component can decide the minimum while
        // another decides the preferred size.
        int pMin = int.MinValue, pPref = int.MinValue, pFlex = int.MinValue;
        var comps = rect.gameObject._components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not ILayoutElement e || c._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            var p = e.layoutPriority;
            Take(axis == 0 ? e.minWidth : e.minHeight, p, ref bMin, ref pMin);
            Take(axis == 0 ? e.preferredWidth : e.preferredHeight, p, ref bPref, ref pPref);
            Take(axis == 0 ? e.flexibleWidth : e.flexibleHeight, p, ref bFlex, ref pFlex);
        }
        min = bMin;
        preferred = MathF.Max(bMin, bPref);
        flexible = bFlex;

        static void Take(float v, int p, ref float best, ref int bestPriority)
        {
            // Negative means not set, so it cannot win even at a higher priority.
            if (v < 0) return;
            if (p > bestPriority) { best = v; bestPriority = p; }
            else if (p == bestPriority && v > best) best = v;
        }
    }

    /// <summary>
    /// Returns the fallback when no element offers a value of zero or more. With an Image
    /// preferring 64 at priority 0 and a LayoutElement at priority 1, a preferred width of 100 on
    /// the latter gives 100, but its default of -1 is skipped and the result is 64.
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
