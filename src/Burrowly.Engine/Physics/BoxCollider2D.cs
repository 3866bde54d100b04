/*
 * Describes a local box centred on the offset; point test, bounds, outline and cache key all use
 * size and edgeRadius, so they must change together.
 */
namespace Burrowly.Engine.Physics;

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
        // A size assigned earlier, even one equal to the default, keeps the sprite from replacing
        // size and offset.
        if (_sizeSet || GetComponent<SpriteRenderer>() is not { sprite: not null } sr) return;
        var r = sr.LocalRect;
        _size = r.size;
        offset = r.center;
    }

    /// <summary>
    /// The radius widens the box without rounding its corners: size 1 with edgeRadius 0.1 reaches
    /// 0.6 on both axes.
    /// </summary>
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
