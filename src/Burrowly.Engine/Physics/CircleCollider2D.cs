/*
 * Tests points against an exact circle around the offset, while its world outline is a 16-point
 * polygon.
 */
namespace Burrowly.Engine.Physics;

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
            // Steps of 22.5 degrees put the corners on the circle, so mid-edge the outline lies
            // about 2% of the radius inside.
            var a = i * MathF.PI * 2 / pts.Length;
            pts[i] = new Vector2(MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        return Transformed([pts], true);
    }
}
