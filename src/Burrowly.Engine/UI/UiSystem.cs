using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

/// <summary>
/// Per-runtime UI bookkeeping: finds the canvases, keeps screen canvases on the screen, runs layout before input
/// is hit-tested and again at the end of the frame (before drawing), refreshes control looks and runs cross-fades.
/// </summary>
public sealed class UiSystem : IFrameSystem
{
    private readonly EngineRuntime _rt;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<Fade> _fades = new();
    private readonly List<ScriptComponent> _layoutControllers = new();
    private readonly List<Transform> _layoutRoots = new();
    private int _preparedFrame = -1;
    private int _collectedFrame = -1;
    private int _endLayoutFrame = -1;
    private int _endLayoutTree = -1;

    private sealed class Fade { public Graphic G = null!; public Color From, To; public float Duration, Elapsed; public bool Unscaled; }

    /// <summary>Where a UI object's centre appears on screen: its canvas places its tree in screen space.</summary>
    internal static readonly Func<RectTransform, Vector2?> CanvasToScreen = rt =>
    {
        var canvas = rt.GetComponentInParent<Canvas>();
        if (canvas == null) return null;
        var world = rt.LocalToWorld.MultiplyPoint(rt.rect.center);
        return canvas.CanvasToScreen.MultiplyPoint(world);
    };

    private UiSystem(EngineRuntime rt)
    {
        _rt = rt;
        // A scene switch happens after this frame's end-of-frame layout: the canvases found then are the old
        // scene's, so the frame drawn next would show nothing at all. Find them again before drawing.
        rt.Scenes.sceneLoaded += (_, _) => { _collectedFrame = -1; _endLayoutFrame = -1; };
    }

    public int Order => -950;

    public static UiSystem For(EngineRuntime rt)
    {
        var ui = rt.GetModule(static r => new UiSystem(r));
        EventSystemRunner.For(rt);
        return ui;
    }

    public void OnPhase(FramePhase phase)
    {
        switch (phase)
        {
            case FramePhase.Input: PrepareFrame(); break;
            case FramePhase.AfterUpdate: RunFades(); break;
            case FramePhase.EndOfFrame: UpdateLayout(); _endLayoutFrame = _rt.Clock.FrameCount; _endLayoutTree = _rt.TreeVersion; break;
        }
    }

    /// <summary>Makes canvases, layout and control looks current for hit tests in this frame (once per frame).</summary>
    internal void PrepareFrame()
    {
        var frame = _rt.Clock.FrameCount;
        if (_preparedFrame == frame) return;
        _preparedFrame = frame;
        UpdateLayout();
    }

    /// <summary>
    /// Lays out for drawing unless the end of this frame already did and the tree is as it was then: objects
    /// destroyed at the end of the frame go after that layout, and the frame drawn must not show their neighbours
    /// still placed around them.
    /// </summary>
    internal void EnsureLayoutForDraw()
    {
        if (_endLayoutFrame != _rt.Clock.FrameCount || _collectedFrame != _rt.Clock.FrameCount || _endLayoutTree != _rt.TreeVersion)
        {
            UpdateLayout();
            _endLayoutFrame = _rt.Clock.FrameCount;
            _endLayoutTree = _rt.TreeVersion;
        }
    }

    /// <summary>Finds canvases, places screen canvases and lays out every canvas tree.</summary>
    public void UpdateLayout()
    {
        CollectCanvases();
        foreach (var c in _canvases)
            if (c.isRootCanvas) c.PlaceAsScreenRoot();
        RunLayout();
        for (var i = _selectables.Count - 1; i >= 0; i--)
        {
            var s = _selectables[i];
            if (s == null) { _selectables.RemoveAt(i); continue; }
            s.RefreshLook();
        }
    }

    /// <summary>The canvases that draw as their own layer, in draw order (sorting layer, order, then tree order).</summary>
    public void SortedCanvases(List<Canvas> into)
    {
        if (_collectedFrame != _rt.Clock.FrameCount) CollectCanvases();
        into.Clear();
        foreach (var c in _canvases) if (c != null && c.isActiveAndEnabled) into.Add(c);
    }

    // every enabled canvas on an active object in tree order, and whether it sits under another: walked again only
    // when the tree's shape changed
    private readonly List<(Canvas Canvas, bool Nested)> _allCanvases = new();
    private int _allCanvasesVersion = -1;

    internal void CollectCanvases()
    {
        if (_allCanvasesVersion != _rt.TreeVersion)
        {
            _allCanvases.Clear();
            var roots = _rt.RootList;
            for (var i = 0; i < roots.Count; i++)
            {
                var r = roots[i];
                if (r._destroyed || r.IsPrefabAsset) continue;
                Collect(r.transform, false);
            }
            _allCanvasesVersion = _rt.TreeVersion;
        }
        _canvases.Clear();
        foreach (var (cv, nested) in _allCanvases)
            if (!nested || cv.overrideSorting) _canvases.Add(cv);
        // insertion sort keeps tree order among equals
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var key = Key(c);
            var j = i - 1;
            while (j >= 0 && Key(_canvases[j]).CompareTo(key) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        _collectedFrame = _rt.Clock.FrameCount;
    }

    private static (int, int) Key(Canvas c) => (SortingLayer.GetLayerValueFromName(c.sortingLayerName), c.sortingOrder);

    private void Collect(Transform t, bool underCanvas)
    {
        var go = t.gameObject;
        if (!go.activeSelf) return;
        foreach (var comp in go._components)
            if (comp is Canvas cv && cv.enabled && !cv._destroyed)
            {
                _allCanvases.Add((cv, underCanvas));
                underCanvas = true;
                break;
            }
        var children = t._children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], underCanvas);
    }

    internal void RegisterLayout(ScriptComponent controller) { if (!_layoutControllers.Contains(controller)) { _layoutControllers.Add(controller); _layoutRootsVersion = -1; } }
    internal void UnregisterLayout(ScriptComponent controller) { if (_layoutControllers.Remove(controller)) _layoutRootsVersion = -1; }

    // the layout roots depend only on which controllers are live and where they sit: found again when the tree's
    // shape or the set of controllers changed
    private int _layoutRootsVersion = -1;

    /// <summary>Lays out the trees that hold layout groups or size fitters, each from the top of its chain of controllers.</summary>
    private void RunLayout()
    {
        if (_layoutControllers.Count == 0) return;
        if (_layoutRootsVersion != _rt.TreeVersion)
        {
            _layoutRoots.Clear();
            for (var i = _layoutControllers.Count - 1; i >= 0; i--)
            {
                var c = _layoutControllers[i];
                if (c == null) { _layoutControllers.RemoveAt(i); continue; }
                if (!c.isActiveAndEnabled) continue;
                var root = LayoutRebuilder.LayoutRoot(c.transform);
                if (!_layoutRoots.Contains(root)) _layoutRoots.Add(root);
            }
            // outer trees first: their sizes feed what is inside
            _layoutRoots.Sort((a, b) => Depth(a).CompareTo(Depth(b)));
            _layoutRootsVersion = _rt.TreeVersion;
        }
        foreach (var r in _layoutRoots) LayoutRebuilder.Run(r, false);
    }

    private static int Depth(Transform t) { var d = 0; for (var p = t.parent; p != null; p = p.parent) d++; return d; }

    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s) => _selectables.Remove(s);

    internal void StartFade(Graphic g, Color to, float duration, bool unscaled)
    {
        CancelFade(g);
        _fades.Add(new Fade { G = g, From = g._tint, To = to, Duration = duration, Unscaled = unscaled });
    }

    internal void CancelFade(Graphic g) => _fades.RemoveAll(f => ReferenceEquals(f.G, g));

    private void RunFades()
    {
        for (var i = _fades.Count - 1; i >= 0; i--)
        {
            var f = _fades[i];
            if (f.G == null) { _fades.RemoveAt(i); continue; }
            f.Elapsed += f.Unscaled ? _rt.Clock.UnscaledDeltaTime : _rt.Clock.DeltaTime;
            var k = Mathf.Clamp01(f.Elapsed / f.Duration);
            f.G._tint = Color.Lerp(f.From, f.To, k);
            if (k >= 1) _fades.RemoveAt(i);
        }
    }
}
