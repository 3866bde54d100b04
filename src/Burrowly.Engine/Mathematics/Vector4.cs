/*
 * Holds four mutable floats filled by the primary constructor; default leaves them all zero.
 */
namespace Burrowly.Engine.Mathematics;

public struct Vector4(float x, float y, float z, float w)
{
    public float x = x, y = y, z = z, w = w;
    public static Vector4 zero => default;
    public override readonly string ToString() => $"({x:F2}, {y:F2}, {z:F2}, {w:F2})";
}
