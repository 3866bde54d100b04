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
        var plan = PlanFor(root);
        for (var axis = 0; axis < 2; axis++)
        {
            // natural sizes bottom-up
            var groups = plan.Groups;
            for (var i = 0; i < groups.Count; i++)
            {
                var g = groups[i];
                if (!g.isActiveAndEnabled) continue;
                if (axis == 0) g.CalculateLayoutInputHorizontal();
                else g.CalculateLayoutInputVertical();
            }
            // then each object's controllers top-down: its size fitters before its groups
            var controllers = plan.Controllers;
            for (var i = 0; i < controllers.Count; i++)
            {
                switch (controllers[i])
                {
                    case ContentSizeFitter f when f.isActiveAndEnabled:
                        if (axis == 0) f.SetLayoutHorizontal(); else f.SetLayoutVertical();
                        break;
                    case LayoutGroup g when g.isActiveAndEnabled:
                        g.ApplyIfChanged(axis, force);
                        break;
                }
            }
        }
    }

    /// <summary>
    /// The controllers under a layout root in the order a pass visits them. Which objects are active and which
    /// components they hold only change with the tree's shape, so the walk over the whole tree below the root is
    /// made again only then; a pass then visits the few controllers, not every object.
    /// </summary>
    internal sealed class Plan
    {
        public readonly List<LayoutGroup> Groups = new();
        public readonly List<ScriptComponent> Controllers = new();
        public int TreeVersion = -1;
    }

    private static Plan PlanFor(Transform root)
    {
        var plan = root._layoutPlan ??= new Plan();
        var rt = root.gameObject._runtime;
        if (rt != null && plan.TreeVersion == rt.TreeVersion) return plan;
        plan.Groups.Clear();
        plan.Controllers.Clear();
        CollectGroups(root, plan.Groups);
        CollectControllers(root, plan.Controllers);
        plan.TreeVersion = rt?.TreeVersion ?? -1;
        return plan;
    }

    private static void CollectGroups(Transform t, List<LayoutGroup> into)
    {
        if (!t.gameObject.activeSelf) return;
        var children = t._children;
        for (var i = 0; i < children.Count; i++) CollectGroups(children[i], into);
        foreach (var c in t.gameObject._components)
            if (c is LayoutGroup g && !g._destroyed) into.Add(g);
    }

    private static void CollectControllers(Transform t, List<ScriptComponent> into)
    {
        if (!t.gameObject.activeSelf) return;
        var comps = t.gameObject._components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ContentSizeFitter f && !f._destroyed) into.Add(f);
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup g && !g._destroyed) into.Add(g);
        var children = t._children;
        for (var i = 0; i < children.Count; i++) CollectControllers(children[i], into);
    }
}
