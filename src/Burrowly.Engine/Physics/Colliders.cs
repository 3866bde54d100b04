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

/// <summary>A box; added to an object with a sprite, it starts out covering the sprite.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.one;
    private bool _sizeSet;
    public float edgeRadius;

    public Vector2 size { get => _size; set { _size = value; _sizeSet = true; } }

    protected override void Awake()
    {
        base.Awake();
        if (_sizeSet || GetComponent<SpriteRenderer>() is not { sprite: not null } sr) return;
        var r = sr.LocalRect;
        _size = r.size;
        offset = r.center;
    }

    protected override bool ContainsLocal(Vector2 p) =>
        MathF.Abs(p.x) <= size.x / 2 + edgeRadius && MathF.Abs(p.y) <= size.y / 2 + edgeRadius;

    internal override IEnumerable<(Vector2[] Points, bool Closed)> WorldOutlines()
    {
        float hx = size.x / 2 + edgeRadius, hy = size.y / 2 + edgeRadius;
        return Transformed([[new(-hx, -hy), new(-hx, hy), new(hx, hy), new(hx, -hy)]], true);
    }

    protected override Rect LocalBounds => new(-size.x / 2 - edgeRadius, -size.y / 2 - edgeRadius, size.x + 2 * edgeRadius, size.y + 2 * edgeRadius);
    private protected override (float, float, float, object?) ShapeKey => (_size.x, _size.y, edgeRadius, null);
}

public sealed class CircleCollider2D : Collider2D
{
    public float radius = 0.5f;

    protected override bool ContainsLocal(Vector2 p) => p.sqrMagnitude <= radius * radius;
    protected override Rect LocalBounds => new(-radius, -radius, 2 * radius, 2 * radius);
    private protected override (float, float, float, object?) ShapeKey => (radius, 0, 0, null);

    internal override IEnumerable<(Vector2[] Points, bool Closed)> WorldOutlines()
    {
        var pts = new Vector2[16];
        for (var i = 0; i < pts.Length; i++)
        {
            var a = i * MathF.PI * 2 / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return Transformed([pts], true);
    }
}

/// <summary>
/// One or more closed outlines; a point is inside when it is inside an odd number of them (holes work).
/// Added to an object with a sprite and given no outline, it takes the sprite's rectangle and, where the picture's
/// pixels can be read, only its visible (non-transparent) pixels, so touches follow the picture.
/// </summary>
public sealed class PolygonCollider2D : Collider2D, ICloneCallback
{
    private List<Vector2[]> _paths = [[new(-0.5f, -0.5f), new(-0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, -0.5f)]];

    /// <summary>A copy takes its own copy of the source's outlines.</summary>
    void ICloneCallback.OnCloned(Component source)
    {
        if (source is not PolygonCollider2D src) return;
        _paths = src._paths.Select(p => (Vector2[])p.Clone()).ToList();
        PathsChanged();
    }
    private bool _shapeSet;
    private Sprite? _fromSprite;
    private Rect _spriteRect;
    private bool _spriteFlipX, _spriteFlipY;

    /// <summary>Pixels at least this opaque count as part of a sprite-shaped collider.</summary>
    public const float SpriteAlphaThreshold = 0.1f;

    // bumped whenever the outlines change, so cached world shapes are made again
    [NonSerialized] private int _pathsStamp;
    [NonSerialized] private Rect? _localBounds;

    public Vector2[] points { get => _paths.Count > 0 ? _paths[0] : []; set => SetPath(0, value); }
    public int pathCount { get => _paths.Count; set { _shapeSet = true; _fromSprite = null; PathsChanged(); while (_paths.Count < value) _paths.Add([]); if (_paths.Count > value) _paths.RemoveRange(value, _paths.Count - value); } }

    protected override void Awake()
    {
        base.Awake();
        if (_shapeSet || GetComponent<SpriteRenderer>() is not { sprite: not null } sr) return;
        var r = sr.LocalRect;
        _paths = [SpriteOutline.Hull(sr.sprite, r, sr.flipX, sr.flipY)];
        PathsChanged();
        _fromSprite = sr.sprite;
        _spriteRect = r;
        _spriteFlipX = sr.flipX;
        _spriteFlipY = sr.flipY;
    }
    public int GetTotalPointCount() => _paths.Sum(p => p.Length);
    public Vector2[] GetPath(int index) => _paths[index];

    public void SetPath(int index, Vector2[] path)
    {
        _shapeSet = true;
        _fromSprite = null;
        while (_paths.Count <= index) _paths.Add([]);
        _paths[index] = path ?? [];
        PathsChanged();
    }

    private void PathsChanged() { _pathsStamp++; _localBounds = null; }

    private protected override (float, float, float, object?) ShapeKey
    {
        get
        {
            var paths = _paths; // takes a pending outline first, which moves the stamp
            return (_pathsStamp, 0, 0, paths);
        }
    }

    public void SetPath(int index, List<Vector2> path) => SetPath(index, path.ToArray());

    protected override bool ContainsLocal(Vector2 p)
    {
        var inside = false;
        foreach (var path in _paths)
            if (PointInPolygon(path, p)) inside = !inside;
        if (!inside || _fromSprite == null) return inside;
        // sprite-shaped: the picture's transparent pixels do not count
        var r = _spriteRect;
        var fx = (p.x - r.xMin) / r.width; var fy = (p.y - r.yMin) / r.height;
        if (_spriteFlipX) fx = 1 - fx;
        if (_spriteFlipY) fy = 1 - fy;
        var sr = _fromSprite.rect;
        return _fromSprite.texture.GetAlpha((int)(sr.x + fx * sr.width), (int)(sr.y + fy * sr.height)) >= SpriteAlphaThreshold;
    }

    internal override IEnumerable<(Vector2[] Points, bool Closed)> WorldOutlines() => Transformed(_paths, true);

    internal static bool PointInPolygon(Vector2[] poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i]; var b = poly[j];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        return inside;
    }

    protected override Rect LocalBounds
    {
        get
        {
            if (_localBounds is { } known) return known;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var path in _paths)
                foreach (var v in path) { x0 = MathF.Min(x0, v.x); y0 = MathF.Min(y0, v.y); x1 = MathF.Max(x1, v.x); y1 = MathF.Max(y1, v.y); }
            var r = x0 > x1 ? new Rect(0, 0, 0, 0) : Rect.MinMaxRect(x0, y0, x1, y1);
            _localBounds = r;
            return r;
        }
    }
}

/// <summary>An open polyline; a point overlaps it within <see cref="edgeRadius"/> (plus a hair so thin edges can be hit).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, 0), new(0.5f, 0)];
    public float edgeRadius;
    public int pointCount => points.Length;
    public int edgeCount => Math.Max(0, points.Length - 1);

    public bool SetPoints(List<Vector2> list) { points = list.ToArray(); return true; }

    private protected override (float, float, float, object?) ShapeKey => (edgeRadius, points.Length, 0, points);

    protected override bool ContainsLocal(Vector2 p)
    {
        var r = edgeRadius + 1e-4f;
        for (var i = 0; i + 1 < points.Length; i++)
            if (DistanceToSegment(p, points[i], points[i + 1]) <= r) return true;
        return false;
    }

    internal override IEnumerable<(Vector2[] Points, bool Closed)> WorldOutlines() => Transformed([points], false);

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a; var len = ab.sqrMagnitude;
        var t = len < 1e-12f ? 0 : Mathf.Clamp01(Vector2.Dot(p - a, ab) / len);
        return (p - (a + ab * t)).magnitude;
    }

    protected override Rect LocalBounds
    {
        get
        {
            if (points.Length == 0) return new Rect(0, 0, 0, 0);
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            foreach (var v in points) { x0 = MathF.Min(x0, v.x); y0 = MathF.Min(y0, v.y); x1 = MathF.Max(x1, v.x); y1 = MathF.Max(y1, v.y); }
            return Rect.MinMaxRect(x0 - edgeRadius, y0 - edgeRadius, x1 + edgeRadius, y1 + edgeRadius);
        }
    }
}

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

/// <summary>
/// A body: dynamic bodies move under gravity, forces and drag; every body's colliders report contacts
/// (see <see cref="PhysicsWorld2D"/>).
/// </summary>
public sealed partial class Rigidbody2D : Behaviour
{
    public RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    public float gravityScale = 1f;
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool simulated = true;
    public bool freezeRotation;
    public Vector2 velocity;
    public float angularVelocity;
    public bool isKinematic { get => bodyType == RigidbodyType2D.Kinematic; set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }
    public Vector2 position { get => transform.position; set => transform.position = new Vector3(value.x, value.y, transform.position.z); }
    public float rotation { get => transform.eulerAngles.z; set => transform.eulerAngles = new Vector3(0, 0, value); }
    public void MovePosition(Vector2 p) => position = p;
    public void MoveRotation(float angle) => rotation = angle;
}
