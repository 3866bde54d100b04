/*
 * Finds what lies under a screen point and fills a caller's list, topmost first. RaycastAll
 * appends each canvas's hits, then the world collider hits, so UI comes ahead of world objects
 * whatever their sorting values, and numbers the finished list. For a canvas, Walk descends the
 * tree in draw order carrying mask and group state, and RaycastCanvas reverses what it added. For
 * the world, CollectColliders gathers matches in tree order and WorldRaycast sorts them. The two
 * PerGame lists are scratch storage reused between calls, so nothing in them should be relied on
 * after a call.
 */
namespace Burrowly.Engine.EventSystems;

/// <summary>
/// Hit tests at a screen point: every active canvas (highest sorting first; within a canvas the last drawn first),
/// respecting rect masks, graphic masks, transparency groups that do not block, raycast targets and pixel alpha
/// thresholds; then world objects with 2D colliders through the main camera (highest sorting first).
/// </summary>
public static class Raycaster
{
    private static readonly PerGame<List<Canvas>> s_canvases = new(() => new List<Canvas>());

    /// <summary>
    /// Leaves the full hit list in scratch, replacing its contents. With no hit it returns a
    /// default result, whose isValid is false.
    /// </summary>
    public static RaycastResult First(Vector2 screen, List<RaycastResult> scratch)
    {
        RaycastAll(screen, scratch);
        return scratch.Count > 0 ? scratch[0] : default;
    }

    public static void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        results.Clear();
        // With no current runtime the list stays empty, already cleared of old hits.
        if (EngineRuntime.Current is not { } rt) return;
        var canvases = s_canvases.Value;
        UiSystem.For(rt).SortedCanvases(canvases);
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var c = canvases[i];
            if (c == null || !c.isActiveAndEnabled) continue;
            // Only a disabled GraphicRaycaster takes a canvas out; a canvas without one is still
            // tested.
            if (c.GetComponent<GraphicRaycaster>() is { } gr && !gr.enabled) continue;
            RaycastCanvas(c, screen, results);
        }
        WorldRaycast(rt, screen, results);
        // RaycastResult is a struct, so the indexer hands out a copy that must be written back for
        // the index to stick.
        for (var i = 0; i < results.Count; i++) { var r = results[i]; r.index = i; results[i] = r; }
    }

    /// <summary>Appends the hits of one canvas, topmost first.</summary>
    public static void RaycastCanvas(Canvas canvas, Vector2 screen, List<RaycastResult> into)
    {
        var toCanvas = canvas.CanvasToScreen.Inverse();
        var p = toCanvas.MultiplyPoint(screen);
        // Hits of earlier canvases end here; only entries from this position on may be reversed
        // below.
        var start = into.Count;
        var depth = 0;
        var blocked = false;
        // A nested canvas starts its walk below its ancestors, so their masks can reject the point
        // and their groups can set the initial blocked state.
        if (!canvas.isRootCanvas && !AncestorsAllow(canvas.transform.parent, p, ref blocked)) return;
        Walk(canvas.transform, canvas, p, screen, blocked, ref depth, into);
        // Walk adds in draw order, so hits at depths 0, 2, 5 become 5, 2, 0.
        into.Reverse(start, into.Count - start);
    }

    /// <summary>A nested canvas is still inside the masks and groups above it.</summary>
    private static bool AncestorsAllow(Transform? t, Vector2 p, ref bool blocked)
    {
        // Climbing from the nearest ancestor, a group that ignores its parents stops higher groups
        // from counting, but the climb continues because masks further up still clip.
        var groupsDone = false;
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                switch (c)
                {
                    case CanvasGroup g when g.isActiveAndEnabled && !groupsDone:
                        blocked |= !g.blocksRaycasts;
                        groupsDone = g.ignoreParentGroups;
                        break;
                    case RectMask2D m when m.isActiveAndEnabled:
                        if (!m.canvasRect.Contains(x.WorldToLocal.MultiplyPoint(p))) return false;
                        break;
                    case Mask mk when mk.MaskEnabled() && x is RectTransform mr:
                        if (!mr.rect.Contains(x.WorldToLocal.MultiplyPoint(p))) return false;
                        break;
                }
        return true;
    }

    /// <summary>
    /// Passes blocked by value, so a group affects its own object and descendants but not siblings,
    /// while depth is by ref and keeps counting across the whole canvas. Returning early drops the
    /// entire branch.
    /// </summary>
    private static void Walk(Transform t, Canvas root, Vector2 p, Vector2 screen, bool blocked, ref int depth, List<RaycastResult> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf || go._destroyed) return;
        // Computed at most once per object, and only if a mask or graphic needs it.
        Vector2? local = null;
        Graphic? graphic = null;
        foreach (var c in go._components)
        {
            switch (c)
            {
                case Canvas cv when cv != root && cv.enabled && cv.overrideSorting:
                    return; // hit separately at its own sorting order
                case CanvasGroup g when g.enabled:
                    // If blocked arrives true, a group that ignores its parents and blocks
                    // raycasts sets it back to false for its branch; without ignoreParentGroups it
                    // stays true.
                    blocked = g.ignoreParentGroups ? !g.blocksRaycasts : blocked || !g.blocksRaycasts;
                    break;
                case RectMask2D m when m.enabled:
                    local ??= t.WorldToLocal.MultiplyPoint(p);
                    if (!m.canvasRect.Contains(local.Value)) return;
                    break;
                case Mask mk when mk.MaskEnabled():
                    local ??= t.WorldToLocal.MultiplyPoint(p);
                    if (t is RectTransform mr && !mr.rect.Contains(local.Value)) return;
                    if (mk.graphic is { } mg && !mg.IsRaycastLocationValid(local.Value)) return;
                    break;
                case Graphic gr when graphic == null && !gr._destroyed:
                    graphic = gr;
                    break;
            }
        }
        // Tested after the component loop so that a group or mask listed after the graphic on the
        // same object still applies.
        if (graphic != null)
        {
            // The number is taken even when the graphic cannot be hit, so depth reflects draw
            // position rather than a count of hits.
            var d = depth++;
            if (!blocked && graphic.raycastTarget && graphic.enabled && t is RectTransform rt)
            {
                local ??= t.WorldToLocal.MultiplyPoint(p);
                if (rt.rect.Contains(local.Value) && graphic.IsRaycastLocationValid(local.Value))
                    into.Add(new RaycastResult
                    {
                        gameObject = go, module = root, depth = d, sortingOrder = root.sortingOrder,
                        sortingLayer = SortingLayer.GetLayerValueFromName(root.sortingLayerName),
                        screenPosition = screen, worldPosition = p,
                    });
            }
        }
        var children = t._children;
        for (var i = 0; i < children.Count; i++) Walk(children[i], root, p, screen, blocked, ref depth, into);
    }

    private static readonly PerGame<List<(Collider2D col, int layer, int order, int tree)>> s_world = new(() => new());

    private static void WorldRaycast(EngineRuntime rt, Vector2 screen, List<RaycastResult> into)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var mask = cam.cullingMask;
        // A Physics2DRaycaster on the camera can only narrow the result: disabled, it turns off
        // world hits; enabled, a layer must be in both masks. Culling mask 7 with event mask 5
        // leaves 5, layers 0 and 2.
        if (cam.GetComponent<Physics2DRaycaster>() is { } pr)
        {
            if (!pr.enabled) return;
            mask &= pr.eventMask;
        }
        var world = (Vector2)cam.ScreenToWorldPoint(screen);
        var found = s_world.Value;
        found.Clear();
        // Runs on across all roots and rises for each active object visited, and each object adds
        // at most one entry, so tree values are unique and the sort below has no ties left to
        // chance.
        var tree = 0;
        foreach (var root in rt.RootList)
            if (!root._destroyed && !root.IsPrefabAsset) CollectColliders(root.transform, world, mask, ref tree, found);
        // topmost first: higher sorting layer, then order, then later in the tree
        found.Sort((a, b) => a.layer != b.layer ? b.layer.CompareTo(a.layer) : a.order != b.order ? b.order.CompareTo(a.order) : b.tree.CompareTo(a.tree));
        // Distance is the difference in z only and plays no part in the order: a collider at z 0
        // seen from a camera at z -10 gets 10.
        foreach (var f in found)
            into.Add(new RaycastResult
            {
                gameObject = f.col.gameObject, module = cam, depth = f.tree, sortingLayer = f.layer, sortingOrder = f.order,
                screenPosition = screen, worldPosition = new Vector3(world.x, world.y, f.col.transform.position.z),
                distance = f.col.transform.position.z - cam.transform.position.z,
            });
    }

    private static void CollectColliders(Transform t, Vector2 world, int mask, ref int tree, List<(Collider2D, int, int, int)> into)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        tree++;
        // A layer outside the mask skips this object alone; its children are still visited and
        // judged by their own layers.
        if ((mask & (1 << (go.layer & 31))) != 0)
        {
            foreach (var c in go._components)
                if (c is Collider2D col && col.enabled && !col._destroyed && col.OverlapPoint(world))
                {
                    // Sorting comes from a renderer on the same object; without one the collider
                    // counts as layer 0, order 0.
                    var r = go.GetComponent<Renderer>();
                    into.Add((col, r != null ? SortingLayer.GetLayerValueFromName(r.sortingLayerName) : 0, r?.sortingOrder ?? 0, tree));
                    // One matching collider is enough, so an object with several overlapping ones
                    // is reported once.
                    break;
                }
        }
        // Children are numbered after their parent, so at equal layer and order they rank above
        // it.
        var children = t._children;
        for (var i = 0; i < children.Count; i++) CollectColliders(children[i], world, mask, ref tree, into);
    }
}

/// <summary>
/// Marks the camera that world objects are hit through. World colliders are hit through the main camera whether or
/// not it carries one; the component exists so scenes can state it (and set the mask) as they would elsewhere.
/// </summary>
public sealed class Physics2DRaycaster : ScriptComponent
{
    /// <summary>
    /// -1 has every bit set, so by default the camera's culling mask alone decides.
    /// </summary>
    public int eventMask = -1;
}
