namespace Burrowly.Engine.Physics;

/// <summary>
/// A 2D shape on an object for point tests and pointer hits. Shapes are defined in the object's local space and
/// follow its transform. Bodies and contacts build on these later (see <see cref="Physics2D"/>).
/// </summary>
public abstract class Collider2D : ScriptComponent
{
    public Vector2 offset;
    public bool isTrigger;
    public bool usedByEffector;

    // pointer events reach world objects through their colliders, so a scene without any canvas still needs them
    protected override void Awake()
    {
        EventSystems.EventSystemRunner.For(EngineRuntime.Current!);
        PhysicsWorld2D.For(EngineRuntime.Current!);
    }

    /// <summary>Is a world point inside the shape?</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!isActiveAndEnabled) return false;
        var m = transform.LocalToWorld;
        if (MathF.Abs(m.Determinant) < 1e-12f) return false;
        return ContainsLocal(m.Inverse().MultiplyPoint(point) - offset);
    }

    /// <summary>Containment in local space, relative to <see cref="offset"/>.</summary>
    protected abstract bool ContainsLocal(Vector2 p);

    internal bool ContainsLocalPoint(Vector2 p) => ContainsLocal(p);

    /// <summary>The shape's outlines in world space (closed unless the shape is an open line), for contact tests.</summary>
    internal abstract IEnumerable<(Vector2[] Points, bool Closed)> WorldOutlines();

    protected IEnumerable<(Vector2[] Points, bool Closed)> Transformed(IEnumerable<Vector2[]> local, bool closed)
    {
        var m = transform.LocalToWorld;
        foreach (var path in local)
        {
            var w = new Vector2[path.Length];
            for (var i = 0; i < path.Length; i++) w[i] = m.MultiplyPoint(path[i] + offset);
            yield return (w, closed);
        }
    }

    /// <summary>Local-space box of the shape, relative to <see cref="offset"/>.</summary>
    protected abstract Rect LocalBounds { get; }

    /// <summary>What the shape's size depends on besides <see cref="offset"/>, to tell when cached world shapes are stale.</summary>
    private protected abstract (float, float, float, object?) ShapeKey { get; }

    // the world box and outlines, kept while the transform, the offset and the shape stay as they were (a copy
    // of the object works its own out)
    [NonSerialized] private Transform? _worldOwner;
    [NonSerialized] private int _worldVersion;
    [NonSerialized] private Vector2 _worldOffset;
    [NonSerialized] private (float, float, float, object?) _worldShape;
    [NonSerialized] private bool _boundsKnown, _outlinesKnown;
    [NonSerialized] private Bounds _bounds;
    [NonSerialized] private readonly List<(Vector2[] Points, bool Closed)> _outlines = new();

    private void CheckWorldShape()
    {
        var t = transform;
        var shape = ShapeKey;
        if (ReferenceEquals(t, _worldOwner) && t._version == _worldVersion && offset == _worldOffset && shape == _worldShape) return;
        _worldOwner = t;
        _worldVersion = t._version;
        _worldOffset = offset;
        _worldShape = shape;
        _boundsKnown = _outlinesKnown = false;
    }

    public Bounds bounds
    {
        get
        {
            CheckWorldShape();
            if (_boundsKnown) return _bounds;
            var lb = LocalBounds;
            lb.x += offset.x; lb.y += offset.y;
            var b = Rendering.DrawEmitter.Bounds2D(transform.LocalToWorld, lb);
            _bounds = new Bounds(new Vector3(b.center.x, b.center.y, transform.position.z), new Vector3(b.width, b.height, 0));
            _boundsKnown = true;
            return _bounds;
        }
    }

    /// <summary>The world outlines, made again only when the transform or the shape changed (read only).</summary>
    internal List<(Vector2[] Points, bool Closed)> CachedWorldOutlines()
    {
        CheckWorldShape();
        if (_outlinesKnown) return _outlines;
        _outlines.Clear();
        _outlines.AddRange(WorldOutlines());
        _outlinesKnown = true;
        return _outlines;
    }

    [NonSerialized] private int _bodyTree = -1;
    [NonSerialized] private Rigidbody2D? _body;

    public Rigidbody2D? attachedRigidbody
    {
        get
        {
            // the nearest body up the tree changes only with the tree's shape
            var rt = EngineRuntime.Current;
            if (rt == null) return GetComponentInParent<Rigidbody2D>();
            if (_bodyTree != rt.TreeVersion) { _body = GetComponentInParent<Rigidbody2D>(); _bodyTree = rt.TreeVersion; }
            return _body;
        }
    }
}
