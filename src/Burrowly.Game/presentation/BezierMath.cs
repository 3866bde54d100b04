/*
 * Evaluates Bezier curves by De Casteljau's scheme: each round of interpolation leaves one point
 * fewer, until a single point remains.
 */
namespace Burrowly.Game.Presentation;

/// <summary>Quadratic and cubic Bezier points by repeated linear interpolation.</summary>
public static class BezierMath
{
    public static Vector3 Bezier_2(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        // Unclamped, so t outside 0 to 1 extrapolates past the end points.
        var a = Vector3.LerpUnclamped(p0, p1, t);
        var b = Vector3.LerpUnclamped(p1, p2, t);
        return Vector3.LerpUnclamped(a, b, t);
    }

    public static Vector3 Bezier_3(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var a = Vector3.LerpUnclamped(p0, p1, t);
        var b = Vector3.LerpUnclamped(p1, p2, t);
        var c = Vector3.LerpUnclamped(p2, p3, t);
        return Bezier_2(a, b, c, t);
    }
}
