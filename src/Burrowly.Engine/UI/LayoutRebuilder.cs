namespace Burrowly.Engine.UI;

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
        for (var p = t.parent; p != null && HasController(p); p = p.parent) root = p;
        return root;
    }

    private static bool HasController(Transform t)
    {
        foreach (var c in t.gameObject._components)
            if (c is ILayoutController && c is Behaviour { enabled: true } && !c._destroyed) return true;
        return false;
    }

    /// <summary>Makes the next layout pass rebuild the groups in and above <paramref name="rect"/>.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        for (Transform? t = rect; t != null; t = t.parent)
            foreach (var c in t.gameObject._components)
                if (c is LayoutGroup g) g.MarkDirty();
    }

    internal static void Run(Transform root, bool force)
    {
        for (var axis = 0; axis < 2; axis++)
        {
            CalculateInputs(root, axis);
            SetLayout(root, axis, force);
        }
    }

    private static void CalculateInputs(Transform t, int axis)
    {
        if (!t.gameObject.activeSelf) return;
        var children = t._children;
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
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled)
            {
                if (axis == 0) f.SetLayoutHorizontal(); else f.SetLayoutVertical();
            }
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.ApplyIfChanged(axis, force);
        var children = t._children;
        for (var i = 0; i < children.Count; i++) SetLayout(children[i], axis, force);
    }
}
