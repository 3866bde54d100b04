/*
 * Tests points against an open chain of segments and hands the same chain to contact tests as an
 * unclosed outline. edgeRadius widens the point test and the local bounds, but not that outline.
 */
namespace Burrowly.Engine.Physics;

/// <summary>An open polyline; a point overlaps it within <see cref="edgeRadius"/> (plus a hair so thin edges can be hit).</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, 0), new(0.5f, 0)];
    public float edgeRadius;
    public int pointCount => points.Length;
    public int edgeCount => Math.Max(0, points.Length - 1);

    public bool SetPoints(List<Vector2> list) { points = list.ToArray(); return true; }

    /// <summary>
    /// Arrays compare by reference, so assigning a new array changes the key, while writing to an
    /// element in place leaves it equal.
    /// </summary>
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
        // Clamping keeps the nearest point on the segment: from (0,0) to (2,0), p (3,0) gives 1.5,
        // clamped to 1, so distance 1. A near-zero length would divide by almost nothing, so a is
        // used.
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
