/*
 * Builds an offset from seeded noise: Evaluate blends between neighbouring noise points, scales
 * the result per axis and optionally fades it. Noise depends only on the seed and the point's
 * index, so the same seed and settings repeat the same shake.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>A shake: random offsets around the start that fade out and end on the start.</summary>
internal sealed class ShakeTweener : ValueTweener<Vector3>
{
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly bool _fadeOut;
    private readonly int _seed;

    internal ShakeTweener(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 strength, float duration, int vibrato, bool fadeOut, int seed)
        : base(getter, setter, default, duration, Vector3Math.Instance)
    {
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _fadeOut = fadeOut;
        _seed = seed;
    }

    internal override Ease FallbackEase => Ease.Linear;
    internal override void AdjustAfterStartup() => endValue = startValue;

    internal override Vector3 Evaluate(float progress)
    {
        // Needed without fade-out, where the offset would otherwise not return to zero.
        if (progress >= 1f) return startValue;
        // Vibrato counts noise points per second: 10 over 0.5 s gives 5 steps, so progress 0.5
        // lies halfway between points 2 and 3.
        var steps = _vibrato * MathF.Max(duration, 0.01f);
        var x = progress * steps;
        var i = (int)x;
        var f = x - i;
        var a = Noise(i); var b = Noise(i + 1);
        var o = Vector3.LerpUnclamped(a, b, f);
        var fade = _fadeOut ? 1f - progress : 1f;
        return startValue + new Vector3(o.x * _strength.x, o.y * _strength.y, o.z * _strength.z) * fade;
    }

    private Vector3 Noise(int i)
    {
        // The first point is zero, so the shake starts without a jump.
        if (i == 0) return Vector3.zero;
        // Integer overflow is part of the hash; the mask drops the sign bit, which brings the
        // result into -1 to 1.
        static float H(int n) { unchecked { n = (n << 13) ^ n; return 1f - ((n * (n * n * 15731 + 789221) + 1376312589) & 0x7fffffff) / 1073741824f; } }
        return new Vector3(H(_seed + i * 3), H(_seed + i * 3 + 1), H(_seed + i * 3 + 2));
    }
}
