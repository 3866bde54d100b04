namespace Burrowly.Engine.Animation;

/// <summary>
/// Base of skeleton views: holds the data asset, the pose and the animation state, advances them every frame
/// and shows each part as a child object (pictures the renderer already knows how to draw).
/// </summary>
public abstract class SkeletonRenderer : ScriptComponent
{
    /// <summary>Name of the child that holds the part objects (rebuilt on initialisation).</summary>
    public const string PartsRootName = "[Skeleton]";

    public SkeletonDataAsset? skeletonDataAsset;
    /// <summary>Animation started on track 0 when the view initialises ("" = none).</summary>
    public string startingAnimation = "";
    public bool startingLoop;
    /// <summary>Speed of the whole view.</summary>
    public float timeScale = 1f;
    /// <summary>While set, the animation does not advance (the pose holds).</summary>
    public bool freeze;
    /// <summary>Advance on unscaled time (keeps playing while the game is paused).</summary>
    public bool unscaledTime;
    public string initialSkinName = "default";

    [NonSerialized] private Skeleton? _skeleton;
    [NonSerialized] private AnimationState? _state;
    [NonSerialized] private SkeletonDataAsset? _builtFrom;
    [NonSerialized] private PartView[] _views = [];
    [NonSerialized] private readonly Dictionary<string, Sprite?> _sprites = new(StringComparer.Ordinal);
    private static readonly SkeletonData s_empty = new("<none>", Vector2.zero);

    public bool valid => _skeleton != null;
    public bool IsValid => _skeleton != null;

    /// <summary>The pose (null until data is set).</summary>
    public Skeleton? Skeleton { get { EnsureBuilt(); return _skeleton; } }

    /// <summary>The animation state. With no data set it is an empty state that only logs.</summary>
    public AnimationState AnimationState
    {
        get
        {
            EnsureBuilt();
            return _state ??= new AnimationState(s_empty);
        }
    }

    /// <summary>The data in use, or null.</summary>
    public SkeletonData? SkeletonData => skeletonDataAsset?.GetSkeletonData(true);

    protected override void Awake() => EnsureBuilt();

    private void EnsureBuilt()
    {
        if (_builtFrom != skeletonDataAsset || (_skeleton == null && skeletonDataAsset)) Initialize(true);
    }

    /// <summary>Builds the pose, state and part objects from the data asset; with <paramref name="overwrite"/> false an existing build is kept.</summary>
    public virtual void Initialize(bool overwrite)
    {
        if (_skeleton != null && !overwrite && _builtFrom == skeletonDataAsset) return;
        ClearViews();
        _builtFrom = skeletonDataAsset;
        var data = skeletonDataAsset ? skeletonDataAsset!.GetSkeletonData(true) : null;
        if (data == null)
        {
            _skeleton = null;
            _state = null;
            return;
        }
        _skeleton = new Skeleton(data);
        _state = new AnimationState(data);
        BuildViews(data);
        OnBuilt(data);
        if (!string.IsNullOrEmpty(startingAnimation)) _state.SetAnimation(0, startingAnimation, startingLoop);
        Refresh();
    }

    /// <summary>Drops the pose and part objects; the next access builds them again.</summary>
    public void Clear()
    {
        ClearViews();
        _skeleton = null;
        _state = null;
        _builtFrom = null;
    }

    protected virtual void OnBuilt(SkeletonData data) { }

    protected override void Update()
    {
        if (_builtFrom != skeletonDataAsset) Initialize(true);
        if (_skeleton == null || _state == null) return;
        if (!freeze)
        {
            var dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            _state.Update(dt * timeScale);
        }
        Refresh();
    }

    /// <summary>Poses the parts now (after changing animations outside the frame, for instance).</summary>
    public void Refresh()
    {
        if (_skeleton == null || _state == null) return;
        _state.Apply(_skeleton);
        for (var i = 0; i < _views.Length; i++)
        {
            ref var pose = ref _skeleton.Pose(i);
            var tint = new Color(_skeleton.R, _skeleton.G, _skeleton.B, _skeleton.A) * Tint;
            _views[i].Apply(in pose, LoadSprite(pose.sprite), tint);
        }
    }

    /// <summary>Colour of the whole view (UI views expose it as color).</summary>
    protected virtual Color Tint => Color.white;

    private Sprite? LoadSprite(string? path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (_sprites.TryGetValue(path, out var s)) return s;
        Sprite? loaded = null;
        try { loaded = Resources.Load<Sprite>(path); }
        catch (Exception e) { Debug.LogWarning($"Skeleton picture '{path}' could not be loaded: {e.Message}"); }
        if (loaded == null) Debug.LogWarning($"Skeleton '{SkeletonData?.Name}' has no picture '{path}'; that part is not drawn");
        _sprites[path] = loaded;
        return loaded;
    }

    private void BuildViews(SkeletonData data)
    {
        var stale = transform.Find(PartsRootName);
        if (stale != null) DestroyImmediate(stale.gameObject); // copied from a template: rebuild fresh
        var root = CreatePartsRoot();
        var objects = new Dictionary<string, Transform>(StringComparer.Ordinal);
        _views = new PartView[data.Parts.Count];
        for (var i = 0; i < data.Parts.Count; i++)
        {
            var part = data.Parts[i];
            var parent = part.Parent != null && objects.TryGetValue(part.Parent, out var p) ? p : root;
            var view = CreateView(part, parent, LoadSprite(part.SpritePath));
            objects[part.Name] = view.Transform;
            _views[i] = view;
        }
    }

    private void ClearViews()
    {
        _views = [];
        var stale = _builtFrom != null || transform.childCount > 0 ? transform.Find(PartsRootName) : null;
        if (stale != null) DestroyImmediate(stale.gameObject);
    }

    protected abstract Transform CreatePartsRoot();
    protected abstract PartView CreateView(SkeletonPart part, Transform parent, Sprite? sprite);

    /// <summary>The object that shows one part.</summary>
    protected abstract class PartView
    {
        public abstract Transform Transform { get; }
        public abstract void Apply(in PartPose pose, Sprite? sprite, Color tint);
    }
}
