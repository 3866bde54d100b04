/*
 * Provides the 2D transform used to place points, and a rotation value held as Euler angles. TRS
 * builds a matrix from position, angle and scale, the product chains matrices, and Inverse undoes
 * one. MultiplyPoint includes the translation while MultiplyVector leaves it out, so directions
 * and offsets belong to the latter. The two types do not refer to each other; TRS takes its angle
 * as a plain float in degrees.
 */
namespace Burrowly.Engine.Mathematics;

/// <summary>2D affine transform: p' = (a·x + c·y + tx, b·x + d·y + ty).</summary>
public readonly struct Matrix2D
{
    public readonly float a, b, c, d, tx, ty;

    public Matrix2D(float a, float b, float c, float d, float tx, float ty) { this.a = a; this.b = b; this.c = c; this.d = d; this.tx = tx; this.ty = ty; }

    /// <summary>
    /// A default Matrix2D is all zeros and collapses points to the origin, so start from this
    /// instead.
    /// </summary>
    public static Matrix2D Identity => new(1, 0, 0, 1, 0, 0);

    /// <summary>Translate · rotate(z) · scale.</summary>
    public static Matrix2D TRS(float x, float y, float rotationDeg, float sx, float sy)
    {
        var r = rotationDeg * Mathf.Deg2Rad;
        var cos = MathF.Cos(r); var sin = MathF.Sin(r);
        // (10, 0, 90, 2, 1) sends point (1, 0) to about (10, 2): scaled to 2, turned onto y, then
        // moved.
        return new(cos * sx, sin * sx, -sin * sy, cos * sy, x, y);
    }

    /// <summary>
    /// The product applies n first and m second, so a parent goes on the left and operand order
    /// matters.
    /// </summary>
    public static Matrix2D operator *(Matrix2D m, Matrix2D n) => new(
        m.a * n.a + m.c * n.b, m.b * n.a + m.d * n.b,
        m.a * n.c + m.c * n.d, m.b * n.c + m.d * n.d,
        m.a * n.tx + m.c * n.ty + m.tx, m.b * n.tx + m.d * n.ty + m.ty);

    public Vector2 MultiplyPoint(Vector2 p) => new(a * p.x + c * p.y + tx, b * p.x + d * p.y + ty);
    public Vector2 MultiplyVector(Vector2 v) => new(a * v.x + c * v.y, b * v.x + d * v.y);

    public float Determinant => a * d - b * c;

    public Matrix2D Inverse()
    {
        var det = Determinant;
        // A determinant this near zero means the axes have collapsed and cannot be divided out, so
        // the linear part becomes zero.
        if (MathF.Abs(det) < 1e-12f) return new(0, 0, 0, 0, -tx, -ty);
        var ia = d / det; var ib = -b / det; var ic = -c / det; var id = a / det;
        // The translation is negated after passing through the inverted linear part. With scale 2
        // and tx 4, tx becomes -2, so 6 maps back to 1.
        return new(ia, ib, ic, id, -(ia * tx + ic * ty), -(ib * tx + id * ty));
    }

    /// <summary>Length of the transformed x axis (scale along x, sign-free).</summary>
    public float ScaleX => MathF.Sqrt(a * a + b * b);
    /// <summary>
    /// Being a length, this hides mirroring; a single flipped axis shows up only as a negative
    /// Determinant.
    /// </summary>
    public float ScaleY => MathF.Sqrt(c * c + d * d);
}

/// <summary>Rotation kept as Euler angles (degrees); the 2D engine only composes z, and flips about x/y.</summary>
public struct Quaternion : IEquatable<Quaternion>
{
    public Vector3 eulerAngles;

    public static Quaternion identity => new() { eulerAngles = Vector3.zero };
    public static Quaternion Euler(float x, float y, float z) => new() { eulerAngles = new Vector3(x, y, z) };
    public static Quaternion Euler(Vector3 e) => new() { eulerAngles = e };
    public static Quaternion AngleAxis(float angle, Vector3 axis) => Euler(axis.x * angle, axis.y * angle, axis.z * angle);

    /// <summary>
    /// Compares angles through Vector3's tolerant ==, without wrapping, so 0 and 360 degrees
    /// differ.
    /// </summary>
    public readonly bool Equals(Quaternion o) => eulerAngles == o.eulerAngles;
    public override readonly bool Equals(object? obj) => obj is Quaternion q && Equals(q);
    public override readonly int GetHashCode() => eulerAngles.GetHashCode();
    public static bool operator ==(Quaternion a, Quaternion b) => a.Equals(b);
    public static bool operator !=(Quaternion a, Quaternion b) => !a.Equals(b);
}
