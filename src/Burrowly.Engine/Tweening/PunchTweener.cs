namespace Burrowly.Engine.Tweening;

/// <summary>A punch: the value swings around its start and settles back on it.</summary>
internal sealed class PunchTweener : ValueTweener<Vector3>
{
    private readonly Vector3 _punch;
    private readonly int _vibrato;
    private readonly float _elasticity;

    internal PunchTweener(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(getter, setter, default, duration, Vector3Math.Instance)
    {
        _punch = punch;
        _vibrato = Math.Max(1, vibrato);
        _elasticity = Mathf.Clamp01(elasticity);
    }

    internal override Ease FallbackEase => Ease.OutQuad;
    internal override void AdjustAfterStartup() => endValue = startValue;

    internal override Vector3 Evaluate(float progress)
    {
        if (progress >= 1f) return startValue;
        // swings of decreasing size; elasticity scales the back-swings
        var phase = progress * _vibrato * MathF.PI;
        var s = MathF.Sin(phase);
        if (s < 0f) s *= _elasticity;
        return startValue + _punch * (s * (1f - progress));
    }
}
