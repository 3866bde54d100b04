namespace Burrowly.Engine.UI;

/// <summary>Base of everything drawn on a canvas: a colour, a material, and whether it catches pointer hits.</summary>
public abstract class Graphic : ScriptComponent, IRequiresRectTransform
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public Material? material;

    /// <summary>Multiplier applied on top of <see cref="color"/> by control transitions and cross-fades.</summary>
    [NonSerialized] internal Color _tint = Color.white;

    [NonSerialized] private CanvasRenderer? _canvasRenderer;
    [NonSerialized] private Transform? _rectOwner;
    [NonSerialized] private int _rectVersion;
    [NonSerialized] private Rect _rect;

    /// <summary>The rect, recomputed only when this transform or one above it changed (drawing asks every frame).</summary>
    internal Rect CachedRect
    {
        get
        {
            var t = transform;
            if (!ReferenceEquals(t, _rectOwner) || t._version != _rectVersion)
            {
                _rect = ((RectTransform)t).rect;
                _rectOwner = t;
                _rectVersion = t._version;
            }
            return _rect;
        }
    }

    public RectTransform rectTransformUI => (RectTransform)transform;
    public CanvasRenderer canvasRenderer => _canvasRenderer ??= new CanvasRenderer(this);

    /// <summary>Alpha of the colour; fades change it.</summary>
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    /// <summary>The canvas this graphic is drawn on.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                foreach (var c in t.gameObject._components)
                    if (c is Canvas cv && !cv._destroyed && cv.enabled) return cv;
            return null;
        }
    }

    public virtual Texture2D? mainTexture => null;
    public Material materialForRendering => material ?? defaultMaterial;
    public static Material defaultMaterial { get; } = new("UI/Default");

    /// <summary>Whether a screen point (already inside the rect) counts as a hit; images refine it by pixel alpha.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 localPoint) => true;

    /// <summary>Adds this graphic's geometry to the draw list (in its own rect's local coordinates).</summary>
    internal abstract void Emit(DrawEmitter emitter);

    public virtual void SetNativeSize() { }
    public void SetAllDirty() { }
    public void SetVerticesDirty() { }
    public void SetLayoutDirty() => LayoutRebuilder.MarkLayoutForRebuild(rectTransformUI);
    public void SetMaterialDirty() { }

    /// <summary>Fades the extra tint's alpha to <paramref name="targetAlpha"/> over a duration (the colour field stays).</summary>
    public void CrossFadeAlpha(float targetAlpha, float duration, bool ignoreTimeScale)
    {
        var target = _tint.WithAlpha(targetAlpha);
        CrossFadeTint(target, duration, ignoreTimeScale);
    }

    public void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var target = useAlpha ? targetColor : targetColor.WithAlpha(_tint.a);
        CrossFadeTint(target, duration, ignoreTimeScale);
    }

    internal void CrossFadeTint(Color target, float duration, bool ignoreTimeScale)
    {
        if (duration <= 0 || EngineRuntime.Current is not { } rt) { _tint = target; EngineRuntime.Current?.FindModule<UiSystem>()?.CancelFade(this); return; }
        UiSystem.For(rt).StartFade(this, target, duration, ignoreTimeScale);
    }

    /// <summary>The colour the graphic draws with before group alpha.</summary>
    internal Color DrawColor => color * _tint;
}
