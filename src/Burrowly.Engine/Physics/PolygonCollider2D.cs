namespace Burrowly.Engine.Physics;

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
