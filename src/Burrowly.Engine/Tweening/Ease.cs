/*
 * Maps normalised time to progress with closed formulas and no stored state, so a result depends
 * on the arguments alone. Evaluate settles both ends first, then picks one formula per ease;
 * Elastic and Bounce go through private helpers. Each helper holds a single direction, and the
 * opposite one is its mirror, 1 - f(1 - t). Custom functions are not called here: Unset and Custom
 * reach the OutQuad formula, so a caller that wants defaultEaseType or an EaseFunction resolves it
 * beforehand, as DOVirtual.EasedValue does for Unset.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>The Penner easing curves by their usual names.</summary>
public enum Ease
{
    /// <summary>Use the default (<see cref="Tweens.defaultEaseType"/>, OutQuad unless changed).</summary>
    Unset,
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    /// <summary>A function given with <c>SetEase(EaseFunction)</c>.</summary>
    Custom,
}

/// <summary>A custom ease: time and duration in, progress (0 at the start, 1 at the end) out.</summary>
public delegate float EaseFunction(float time, float duration, float overshootOrAmplitude, float period);

/// <summary>Evaluates eases on normalised time (0..1 in, progress out; Back and Elastic overshoot).</summary>
public static class EaseCurves
{
    public const float DefaultOvershoot = 1.70158f;

    /// <param name="overshootOrAmplitude">Back: overshoot (1.70158 by default). Elastic: amplitude (1 and below = 1).</param>
    /// <param name="period">Elastic only: period as a fraction of the duration (0 = 0.3).</param>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        // Pins both ends, so the formulas below work strictly between 0 and 1. Without this InExpo
        // would start at 2^-10, about 0.001, and OutExpo would stop as far short of 1.
        if (t <= 0f) return ease is Ease.Linear or Ease.Unset ? MathF.Max(t, 0f) : 0f;
        if (t >= 1f) return 1f;
        const float halfPi = MathF.PI / 2f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // The second half is the first turned about the midpoint: t = 0.75 gives -0.5 * (0.5 *
            // -1.5 - 1) = 0.875, which is 1 minus the 0.125 at t = 0.25.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -0.5f * ((2f * t - 1f) * (2f * t - 3f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { var u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: { var u = t * 2f; if (u < 1f) return 0.5f * u * u * u; u -= 2f; return 0.5f * (u * u * u + 2f); }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { var u = t - 1f; return -(u * u * u * u - 1f); }
            case Ease.InOutQuart: { var u = t * 2f; if (u < 1f) return 0.5f * u * u * u * u; u -= 2f; return -0.5f * (u * u * u * u - 2f); }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { var u = t - 1f; return u * u * u * u * u + 1f; }
            case Ease.InOutQuint: { var u = t * 2f; if (u < 1f) return 0.5f * u * u * u * u * u; u -= 2f; return 0.5f * (u * u * u * u * u + 2f); }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? 0.5f * MathF.Pow(2f, 10f * (t * 2f - 1f)) : 0.5f * (2f - MathF.Pow(2f, -10f * (t * 2f - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case Ease.OutCirc: { var u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
            {
                var u = t * 2f;
                if (u < 1f) return -0.5f * (MathF.Sqrt(1f - u * u) - 1f);
                u -= 2f;
                return 0.5f * (MathF.Sqrt(1f - u * u) + 1f);
            }
            // Negative while t is below s / (s + 1), about 0.63 with the default overshoot; the
            // deepest pull-back is then about 0.1.
            case Ease.InBack: { var s = overshootOrAmplitude; return t * t * ((s + 1f) * t - s); }
            case Ease.OutBack: { var s = overshootOrAmplitude; var u = t - 1f; return u * u * ((s + 1f) * u + s) + 1f; }
            case Ease.InOutBack:
            {
                // Each half is drawn at half height, which would halve the overshoot too; the
                // larger s brings it back to about 0.1 for the default.
                var s = overshootOrAmplitude * 1.525f;
                var u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            case Ease.InElastic: return InElastic(t, overshootOrAmplitude, period);
            case Ease.OutElastic: return 1f - InElastic(1f - t, overshootOrAmplitude, period);
            case Ease.InOutElastic:
                // The period is settled here because InElastic would turn 0 into 0.3. The halves
                // meet at 0.5, where the second gives 1 - 0.5 * InElastic(1).
                return t < 0.5f
                    ? 0.5f * InElastic(t * 2f, overshootOrAmplitude, period == 0 ? 0.45f : period)
                    : 1f - 0.5f * InElastic(2f - t * 2f, overshootOrAmplitude, period == 0 ? 0.45f : period);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - t * 2f)) : 0.5f * OutBounce(t * 2f - 1f) + 0.5f;
            default: return -t * (t - 2f); // Unset/Custom callers resolve before here; OutQuad is the default curve
        }
    }

    private static float InElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        var p = period == 0f ? 0.3f : period;
        float a, s;
        // Amplitudes below 1 count as 1, since Asin(1 / a) has no result for them. The phase shift
        // s makes the sine term equal 1 / a in size at t = 1, so the curve lands on 1; at a = 1
        // both branches give p / 4. A caller of Evaluate that omits the amplitude gets 1.70158
        // here.
        if (amplitude < 1f) { a = 1f; s = p / 4f; }
        else { a = amplitude; s = p / (2f * MathF.PI) * MathF.Asin(1f / a); }
        var u = t - 1f;
        return -(a * MathF.Pow(2f, 10f * u) * MathF.Sin((u - s) * (2f * MathF.PI) / p));
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that meet at height 1. n is 2.75 squared, so the first arc reaches 1 at t
        // = 1 / 2.75; the second is 0.5 / 2.75 from its centre at either edge, giving 0.25 + 0.75
        // = 1. Changing one constant alone opens a jump between arcs.
        const float n = 7.5625f;
        if (t < 1f / 2.75f) return n * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return n * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return n * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return n * t * t + 0.984375f;
    }
}
