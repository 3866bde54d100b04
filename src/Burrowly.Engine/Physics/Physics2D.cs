/*
 * Answers point queries by walking the current game's object tree from its roots, gathering the
 * colliders that contain the point, then sorting them topmost first. OverlapPoint takes the first
 * entry of OverlapPointAll, so it costs the same full walk. Without a current runtime the result
 * is empty.
 */
namespace Burrowly.Engine.Physics;

/// <summary>World queries over the live 2D colliders (point overlaps now; casts and simulation later).</summary>
public static class Physics2D
{
    public const int AllLayers = -1;
    /// <summary>
    /// -5 has each bit set except bit 2, so objects on layer 2 are skipped by default.
    /// </summary>
    public const int DefaultRaycastLayers = -5;

    private static readonly PerGame<bool> s_queriesHitTriggers = new(() => true);
    public static bool queriesHitTriggers { get => s_queriesHitTriggers.Value; set => s_queriesHitTriggers.Value = value; }

    /// <summary>The topmost collider at a point (by the sorting of the renderer on its object, then tree order), or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider at a point, topmost first.</summary>
    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = DefaultRaycastLayers)
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return [];
        var found = new List<(Collider2D col, int layer, int order, int tree)>();
        var tree = 0;
        foreach (var root in rt.RootList)
            if (!root._destroyed && !root.IsPrefabAsset) Collect(root.transform, point, layerMask, ref tree, found);
        // Each comparison is reversed to put larger values first: with equal layer and order, tree
        // number 7 comes before 3.
        found.Sort((a, b) => a.layer != b.layer ? b.layer.CompareTo(a.layer) : a.order != b.order ? b.order.CompareTo(a.order) : b.tree.CompareTo(a.tree));
        return found.Select(f => f.col).ToArray();
    }

    private static void Collect(Transform t, Vector2 p, int mask, ref int tree, List<(Collider2D, int, int, int)> into)
    {
        var go = t.gameObject;
        // Returning here skips the children too, so an inactive parent hides its whole subtree.
        if (!go.activeSelf) return;
        tree++;
        // The mask filters only this object's own colliders; its children are still visited and
        // tested by their own layers.
        if ((mask & (1 << (go.layer & 31))) != 0)
            foreach (var c in go._components)
                if (c is Collider2D col && col.enabled && !col._destroyed && (queriesHitTriggers || !col.isTrigger) && col.OverlapPoint(p))
                {
                    var r = go.GetComponent<Renderer>();
                    // An object without a renderer sorts as layer value 0, order 0.
                    into.Add((col, r != null ? SortingLayer.GetLayerValueFromName(r.sortingLayerName) : 0, r?.sortingOrder ?? 0, tree));
                }
        foreach (var ch in t._children) Collect(ch, p, mask, ref tree, into);
    }
}
