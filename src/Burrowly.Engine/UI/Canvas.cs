using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen-space root canvas keeps its rect at 1080×1920 centred on (540, 960), so the
/// world coordinates of everything under it are screen coordinates in reference pixels (origin bottom-left).
/// A world-space canvas is drawn and hit through the main camera. A nested canvas with <see cref="overrideSorting"/>
/// draws as its own layer at its own <see cref="sortingOrder"/>; otherwise it is part of its parent canvas.
/// </summary>
public sealed class Canvas : ScriptComponent, IRequiresRectTransform
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public string sortingLayerName = "Default";
    public bool overrideSorting;
    public bool pixelPerfect;
    public Camera? worldCamera;
    public float planeDistance = 100f;

    public float scaleFactor => 1f;
    public float referencePixelsPerUnit => 100f;
    public int sortingLayerID => SortingLayer.NameToID(sortingLayerName);

    /// <summary>True when no canvas above this one exists.</summary>
    public bool isRootCanvas => FindParentCanvas() == null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = FindParentCanvas(); p != null; p = p.FindParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Draws and hits as its own layer: a root canvas or a nested one that overrides sorting.</summary>
    internal bool IsSortingRoot => overrideSorting || isRootCanvas;

    // the nearest canvas above changes only with the tree's shape (parents, components, enabled flags); drawing,
    // layout and hit tests ask for it several times a frame
    [NonSerialized] private bool _parentKnown;
    [NonSerialized] private int _parentTreeVersion;
    [NonSerialized] private Canvas? _parentCanvas;

    internal Canvas? FindParentCanvas()
    {
        var rt = gameObject._runtime;
        if (rt != null && _parentKnown && _parentTreeVersion == rt.TreeVersion) return _parentCanvas;
        Canvas? found = null;
        for (var t = transform.parent; t != null && found == null; t = t.parent)
            foreach (var c in t.gameObject._components)
                if (c is Canvas cv && !cv._destroyed && cv.enabled) { found = cv; break; }
        if (rt != null) { _parentCanvas = found; _parentTreeVersion = rt.TreeVersion; _parentKnown = true; }
        return found;
    }

    /// <summary>Maps this canvas's world coordinates to screen points.</summary>
    public Matrix2D CanvasToScreen
    {
        get
        {
            var root = rootCanvas;
            if (root.renderMode != RenderMode.WorldSpace) return Matrix2D.Identity;
            var cam = root.worldCamera != null ? root.worldCamera : Camera.main;
            return cam != null ? cam.WorldToScreenMatrix : Matrix2D.Identity;
        }
    }

    protected override void Awake() => UiSystem.For(EngineRuntime.Current!);

    /// <summary>Keeps a screen-space root canvas covering the reference screen.</summary>
    internal void PlaceAsScreenRoot()
    {
        if (renderMode == RenderMode.WorldSpace || transform is not RectTransform rt) return;
        var size = new Vector2(Screen.ReferenceWidth, Screen.ReferenceHeight);
        if (rt.anchorMin != new Vector2(0.5f, 0.5f)) rt.anchorMin = new Vector2(0.5f, 0.5f);
        if (rt.anchorMax != new Vector2(0.5f, 0.5f)) rt.anchorMax = new Vector2(0.5f, 0.5f);
        if (rt.pivot != new Vector2(0.5f, 0.5f)) rt.pivot = new Vector2(0.5f, 0.5f);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        // under a scaled parent the canvas undoes the scale so its tree stays in screen pixels
        var ps = rt.parent != null ? rt.parent.lossyScale : Vector3.one;
        var scale = new Vector3(MathF.Abs(ps.x) > 1e-6f ? 1f / ps.x : 1f, MathF.Abs(ps.y) > 1e-6f ? 1f / ps.y : 1f, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        if (rt.localEulerAngles != Vector3.zero) rt.localEulerAngles = Vector3.zero;
        var centre = new Vector2(size.x / 2, size.y / 2);
        if ((Vector2)rt.position != centre) rt.position = new Vector3(centre.x, centre.y, rt.position.z);
    }

    /// <summary>
    /// Creates a full screen canvas object named <paramref name="name"/> (with a scaler and a raycaster) and makes sure
    /// an event system exists.
    /// </summary>
    public static Canvas Create(string name = "Canvas", int sortingOrder = 0, Transform? parent = null)
    {
        var go = GameObject.CreateUI(name, parent);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>();
        go.AddComponent<GraphicRaycaster>();
        canvas.PlaceAsScreenRoot();
        EventSystem.EnsureExists();
        return canvas;
    }

    public static void ForceUpdateCanvases()
    {
        if (EngineRuntime.Current is { } rt) UiSystem.For(rt).UpdateLayout();
    }
}

