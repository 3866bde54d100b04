/*
 * Supplies the arithmetic that ValueTweener needs to move a float, vector or colour between two
 * values. The tweener subtracts start from end to get a change, scales it by eased progress and
 * adds the result to the start. The implementations hold no per-tween state, so each one's static
 * Instance can serve many tweens.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>Arithmetic on a tweened value type.</summary>
public abstract class ValueMath<T> where T : struct
{
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
    /// <summary>
    /// The factor need not lie in 0 to 1, since incremental loops pass the loop number. From 2 to
    /// 10 at progress 0.25, the change 8 scales to 2 and gives 4.
    /// </summary>
    public abstract T Scale(T a, float s);
}

internal sealed class FloatMath : ValueMath<float>
{
    public static readonly FloatMath Instance = new();
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Scale(float a, float s) => a * s;
}

internal sealed class Vector2Math : ValueMath<Vector2>
{
    public static readonly Vector2Math Instance = new();
    public override Vector2 Add(Vector2 a, Vector2 b) => new(a.x + b.x, a.y + b.y);
    public override Vector2 Subtract(Vector2 a, Vector2 b) => new(a.x - b.x, a.y - b.y);
    public override Vector2 Scale(Vector2 a, float s) => new(a.x * s, a.y * s);
}

internal sealed class Vector3Math : ValueMath<Vector3>
{
    public static readonly Vector3Math Instance = new();
    public override Vector3 Add(Vector3 a, Vector3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    public override Vector3 Subtract(Vector3 a, Vector3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public override Vector3 Scale(Vector3 a, float s) => new(a.x * s, a.y * s, a.z * s);
}

internal sealed class ColorMath : ValueMath<Color>
{
    public static readonly ColorMath Instance = new();
    public override Color Add(Color a, Color b) => new(a.r + b.r, a.g + b.g, a.b + b.b, a.a + b.a);
    /// <summary>
    /// Differences may be negative, as when fading out, and all four channels including alpha take
    /// part.
    /// </summary>
    public override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public override Color Scale(Color a, float s) => new(a.r * s, a.g * s, a.b * s, a.a * s);
}
