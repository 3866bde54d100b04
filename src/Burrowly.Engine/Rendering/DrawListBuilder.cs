namespace Burrowly.Engine.Rendering;

/// <summary>
/// Turns the scene tree into an ordered draw list the renderer draws without knowing the tree:
/// world sprites first (through the main camera; by sorting layer, then order, then tree order), then each canvas
/// (by sorting layer and order, ties in tree order) in tree order. Transparency groups multiply colours, rect masks
/// become clip rectangles, graphic masks become stencil pushes and pops around their children; items fully outside
/// their clip are skipped. Keep one builder per renderer: its buffers are reused every frame.
/// </summary>
public sealed class DrawListBuilder
{
    private readonly DrawEmitter _e = new();
    private WorldItem[] _world = new WorldItem[256];
    private int _worldCount;
    private readonly List<Canvas> _canvases = new();

    private struct WorldItem { public Renderer Renderer; public int Layer, Order, Tree; }

    // the world's renderers in tree order with their sort keys, walked again only when the tree's shape or the
    // camera's mask changed; the sorted copy is made again only when a key changed
    private WorldItem[] _treeItems = new WorldItem[256];
    private string?[] _treeLayerNames = new string?[256];
    private int _treeCount;
    private int _treeVersion = -1;
    private int _treeMask;
    private object? _treeLayerStamp;
    private bool _sortedValid;
    private readonly List<Light2D> _pointLights = new(32);
    // the tree's version for this build: objects' draw roles found at another version are found again
    private int _buildTreeVersion;
    /// <summary>The glow picture was made for a point light seen, lit or not (so the first lit frame makes nothing).</summary>
    private bool _glowMade;

    // a comparison made once: sorting with a comparer object makes a delegate of it at every sort
    private static readonly Comparison<WorldItem> s_worldOrder = static (a, b) =>
        a.Layer != b.Layer ? a.Layer.CompareTo(b.Layer) : a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Tree.CompareTo(b.Tree);

    public DrawList List => _e.List;

    /// <summary>Builds the list for the runtime current on this thread.</summary>
    public DrawList Build() => Build(EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread"));

    public DrawList Build(EngineRuntime rt)
    {
        var list = _e.List;
        list.Clear();
        _buildTreeVersion = rt.TreeVersion;
        var ui = UiSystem.For(rt);
        ui.EnsureLayoutForDraw();

        var cam = Camera.main;
        if (cam != null)
        {
            var global = Light2D.FindGlobal();
            list.WorldTint = global != null ? global.WorldTint : Color.white;
            list.ClearColor = cam.backgroundColor * list.WorldTint;
            BuildWorld(rt, cam);
        }

        ui.SortedCanvases(_canvases);
        foreach (var c in _canvases)
        {
            if (c == null || !c.isActiveAndEnabled) continue;
            EmitCanvas(c);
        }
        _e.Source = null;
        _e.Material = null;
        return list;
    }

    /// <summary>
    /// Builds the list with nothing kept from earlier frames: every kept matrix, rect, layout pass and view of the
    /// tree is dropped and the layout run again first. Slower than <see cref="Build(EngineRuntime)"/>, and the same
    /// list whenever what is kept is current; a check on the kept values.
    /// </summary>
    public DrawList BuildAfresh(EngineRuntime rt)
    {
        rt.ForgetKeptValues();
        _treeVersion = -1;
        UiSystem.For(rt).UpdateLayout();
        return Build(rt);
    }

    // ---- world ----

    private void BuildWorld(EngineRuntime rt, Camera cam)
    {
        var layerStamp = SortingLayer.Stamp;
        if (_treeVersion != rt.TreeVersion || _treeMask != cam.cullingMask)
        {
            _worldCount = 0;
            var tree = 0;
            var roots = rt.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (r._destroyed || r.IsPrefabAsset) continue;
                CollectRenderers(r.transform, cam.cullingMask, ref tree);
            }
            if (_treeItems.Length < _worldCount) { _treeItems = new WorldItem[_world.Length]; _treeLayerNames = new string?[_world.Length]; }
            Array.Copy(_world, _treeItems, _worldCount);
            for (var i = 0; i < _worldCount; i++) _treeLayerNames[i] = _world[i].Renderer.sortingLayerName;
            // hold no renderer a left scene had
            if (_treeCount > _worldCount)
            {
                Array.Clear(_treeItems, _worldCount, _treeCount - _worldCount);
                Array.Clear(_treeLayerNames, _worldCount, _treeCount - _worldCount);
            }
            Array.Clear(_world, 0, Math.Max(_worldCount, _treeCount));
            _treeCount = _worldCount;
            _treeVersion = rt.TreeVersion;
            _treeMask = cam.cullingMask;
            _treeLayerStamp = layerStamp;
            _sortedValid = false;
        }
        else
        {
            // same renderers: only their sort keys can have changed
            var sameLayers = ReferenceEquals(layerStamp, _treeLayerStamp);
            for (var i = 0; i < _treeCount; i++)
            {
                ref var item = ref _treeItems[i];
                var r = item.Renderer;
                var name = r.sortingLayerName;
                if (!sameLayers || !ReferenceEquals(name, _treeLayerNames[i]))
                {
                    var layer = SortingLayer.GetLayerValueFromName(name);
                    _treeLayerNames[i] = name;
                    if (layer != item.Layer) { item.Layer = layer; _sortedValid = false; }
                }
                if (r.sortingOrder != item.Order) { item.Order = r.sortingOrder; _sortedValid = false; }
            }
            _treeLayerStamp = layerStamp;
        }
        if (!_sortedValid)
        {
            if (_world.Length < _treeCount) _world = new WorldItem[_treeItems.Length];
            Array.Copy(_treeItems, _world, _treeCount);
            _world.AsSpan(0, _treeCount).Sort(s_worldOrder);
            _sortedValid = true;
        }
        _worldCount = _treeCount;
        var view = cam.WorldToScreenMatrix;
        var screen = new Rect(0, 0, Screen.ReferenceWidth, Screen.ReferenceHeight);
        _e.World = true;
        _e.HasClip = false;
        _e.StencilRef = 0;
        _e.KindOverride = null;
        _e.Alpha = 1f;
        var tint = _e.List.WorldTint;
        var lit = tint != Color.white;
        for (var i = 0; i < _worldCount; i++)
        {
            var r = _world[i].Renderer;
            var m = view * r.transform.LocalToWorld;
            if (r is SpriteRenderer sr)
            {
                if (sr.sprite == null || sr.color.a <= 0) continue;
                if (!DrawEmitter.Bounds2D(m, sr.LocalRect).Overlaps(screen)) continue;
                _e.Color = DrawList.Pack(lit ? new Color(sr.color.r * tint.r, sr.color.g * tint.g, sr.color.b * tint.b, sr.color.a) : sr.color);
            }
            else _e.Color = DrawList.Pack(tint);
            _e.Matrix = m;
            _e.Material = r.material;
            _e.Source = r;
            r.Emit(_e);
        }
        // point lights glow over the whole world, after every sprite
        _pointLights.Clear();
        foreach (var l in rt.LiveObjectsOfType<Light2D>())
        {
            if (l.lightType != Light2DType.Point) continue;
            if (!_glowMade) { _ = Light2D.GlowTexture; _glowMade = true; }
            if (l.isActiveAndEnabled && (cam.cullingMask & (1 << (l.gameObject.layer & 31))) != 0) _pointLights.Add(l);
        }
        foreach (var l in _pointLights) l.EmitGlow(_e, view, tint);
        _e.Material = null;
        _e.World = false;
    }

    private void CollectRenderers(Transform t, int mask, ref int tree)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        var comps = go._components;
        var layerVisible = (mask & (1 << (go.layer & 31))) != 0;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Canvas { enabled: true }) return; // a canvas subtree is drawn as UI
            if (layerVisible && c is Renderer r && r.enabled && !r._destroyed)
            {
                if (_worldCount == _world.Length) Array.Resize(ref _world, _world.Length * 2);
                _world[_worldCount++] = new WorldItem { Renderer = r, Layer = SortingLayer.GetLayerValueFromName(r.sortingLayerName), Order = r.sortingOrder, Tree = tree++ };
            }
        }
        var children = t._children;
        for (var i = 0; i < children.Count; i++) CollectRenderers(children[i], mask, ref tree);
    }

    // ---- canvases ----

    private void EmitCanvas(Canvas canvas)
    {
        var toScreen = canvas.CanvasToScreen;
        var alpha = canvas.isRootCanvas ? 1f : CanvasGroup.InheritedAlpha(canvas.transform.parent!);
        var hasClip = false;
        var clip = default(Rect);
        if (!canvas.isRootCanvas) InheritedClip(canvas.transform.parent!, toScreen, ref hasClip, ref clip);
        EmitNode(canvas.transform, canvas, toScreen, alpha, hasClip, clip, hasClip, clip, 0);
    }

    /// <summary>Rect masks above a nested canvas still clip it.</summary>
    private static void InheritedClip(Transform t, Matrix2D toScreen, ref bool hasClip, ref Rect clip)
    {
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                if (c is RectMask2D m && m.isActiveAndEnabled)
                {
                    var r = DrawEmitter.Bounds2D(toScreen * x.LocalToWorld, m.canvasRect);
                    clip = hasClip ? clip.Intersect(r) : r;
                    hasClip = true;
                }
    }

    /// <param name="hasClip">clip from rect masks and graphic-mask rectangles</param>
    /// <param name="hasRectClip">clip from rect masks only (for graphics that test the stencil their own way)</param>
    private void EmitNode(Transform t, Canvas root, Matrix2D toScreen, float alpha, bool hasClip, Rect clip, bool hasRectClip, Rect rectClip, int stencil)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        Graphic? graphic = null;
        Mask? mask = null;
        ref var roles = ref go._drawRoles;
        if (roles.Version != _buildTreeVersion) roles.Fill(go._components, _buildTreeVersion);
        if (!roles.Mixed)
        {
            if (roles.Canvas is { } cv && cv != root && cv.overrideSorting) return; // drawn at its own sorting order
            if (roles.Group is { } g) alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
            if (roles.RectMask is { } m)
            {
                var r = DrawEmitter.Bounds2D(toScreen * t.LocalToWorld, m.canvasRect);
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
                rectClip = hasRectClip ? rectClip.Intersect(r) : r;
                hasRectClip = true;
            }
            mask = roles.Mask;
            graphic = roles.Graphic;
        }
        else
        {
            var comps = go._components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case Canvas cv when cv != root && cv.enabled && cv.overrideSorting:
                        return; // drawn at its own sorting order
                    case CanvasGroup g when g.enabled:
                        alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                        break;
                    case RectMask2D m when m.enabled:
                    {
                        var r = DrawEmitter.Bounds2D(toScreen * t.LocalToWorld, m.canvasRect);
                        clip = hasClip ? clip.Intersect(r) : r;
                        hasClip = true;
                        rectClip = hasRectClip ? rectClip.Intersect(r) : r;
                        hasRectClip = true;
                        break;
                    }
                    case Mask mk when mk.enabled:
                        mask = mk;
                        break;
                    case Graphic gr when graphic == null && gr.enabled && !gr._destroyed:
                        graphic = gr;
                        break;
                }
            }
        }
        // an invisible group still walks its children: one that ignores its parents' groups may show
        if (hasClip && (clip.width <= 0 || clip.height <= 0)) return;

        var m2 = toScreen * t.LocalToWorld;
        var pushed = false;
        if (graphic != null && t is RectTransform)
        {
            var color = graphic.DrawColor;
            color.a *= alpha;
            if (mask != null)
            {
                // the mask shape opens the stencil for its children; its rect also clips them
                Prepare(graphic, m2, color, alpha, hasClip, clip, stencil);
                _e.KindOverride = DrawCommandKind.StencilPush;
                graphic.Emit(_e);
                _e.KindOverride = null;
                stencil++;
                pushed = true;
                if (mask.showMaskGraphic && color.a > 0)
                {
                    _e.StencilRef = stencil;
                    graphic.Emit(_e);
                }
                var r = DrawEmitter.Bounds2D(m2, graphic.CachedRect);
                clip = hasClip ? clip.Intersect(r) : r;
                hasClip = true;
            }
            else if (color.a > 0)
            {
                // a graphic whose material picks its own stencil test (e.g. "not equal": draw outside the mask)
                // is not cut to the mask's rectangle
                var ownStencil = graphic.material != null && graphic.material.HasProperty("_StencilComp");
                var useClip = ownStencil ? hasRectClip : hasClip;
                var c = ownStencil ? rectClip : clip;
                if (!useClip || DrawEmitter.Bounds2D(m2, graphic.CachedRect).Overlaps(c))
                {
                    Prepare(graphic, m2, color, alpha, useClip, c, stencil);
                    graphic.Emit(_e);
                }
            }
        }

        // drawing never changes the tree, so the children are walked as a span
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(t._children))
            EmitNode(child, root, toScreen, alpha, hasClip, clip, hasRectClip, rectClip, stencil);

        if (pushed)
        {
            var color = graphic!.DrawColor;
            color.a *= alpha;
            Prepare(graphic, m2, color, alpha, false, default, stencil);
            _e.KindOverride = DrawCommandKind.StencilPop;
            graphic.Emit(_e);
            _e.KindOverride = null;
        }
    }

    private void Prepare(Graphic g, Matrix2D m, Color color, float alpha, bool hasClip, Rect clip, int stencil)
    {
        _e.Matrix = m;
        _e.Color = DrawList.Pack(color);
        _e.Alpha = alpha;
        _e.HasClip = hasClip;
        _e.Clip = clip;
        _e.StencilRef = stencil;
        _e.Source = g;
        _e.Material = g.material;
        _e.World = false;
    }
}
