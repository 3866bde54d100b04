namespace Burrowly.Engine.Tweening;

/// <summary>Fluent settings of a tween; each returns the same tween so calls chain.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t.easeType = ease;
        t.customEase = null;
        return t;
    }

    /// <summary>Back eases: overshoot (1.70158 by default).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        t.SetEase(ease);
        t.easeOvershootOrAmplitude = overshoot;
        return t;
    }

    /// <summary>Elastic eases: amplitude and period.</summary>
    public static T SetEase<T>(this T t, Ease ease, float amplitude, float period) where T : Tween
    {
        t.SetEase(ease);
        t.easeOvershootOrAmplitude = amplitude;
        t.easePeriod = period;
        return t;
    }

    public static T SetEase<T>(this T t, EaseFunction customEase) where T : Tween
    {
        t.easeType = Ease.Custom;
        t.customEase = customEase;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t.parent != null || t.startupDone) return t;
        t.delay = MathF.Max(0f, delay);
        return t;
    }

    /// <summary>Loops: a count (-1 = endless) and how each loop begins.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t.parent != null || t.startupDone) return t;
        t.loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tween
    {
        if (!t.startupDone) t.isRelative = isRelative;
        return t;
    }

    /// <summary>True: the tween runs on unscaled time (it ignores the time scale).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        t.ignoreTimeScale = isIndependentUpdate;
        return t;
    }

    public static T SetUpdate<T>(this T t, UpdateType updateType, bool isIndependentUpdate = false) where T : Tween
    {
        t.ignoreTimeScale = isIndependentUpdate;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.target = target; return t; }
    public static T SetId<T>(this T t, object? id) where T : Tween { t.id = id; return t; }
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween { t.autoKill = autoKillOnCompletion; return t; }

    /// <summary>The tween dies quietly with this object.</summary>
    public static T SetLink<T>(this T t, GameObject gameObject) where T : Tween { t.link = gameObject; return t; }

    /// <summary>Plays from the given value to the current one; the value jumps to the start at once.</summary>
    public static ValueTweener<TV> From<TV>(this ValueTweener<TV> t, bool isRelative = false) where TV : struct
    {
        t.ApplyFrom(isRelative || t.isRelative);
        return t;
    }

    public static T OnStart<T>(this T t, TweenCallback? action) where T : Tween { t.onStart = action; return t; }
    public static T OnPlay<T>(this T t, TweenCallback? action) where T : Tween { t.onPlay = action; return t; }
    public static T OnPause<T>(this T t, TweenCallback? action) where T : Tween { t.onPause = action; return t; }
    public static T OnRewind<T>(this T t, TweenCallback? action) where T : Tween { t.onRewind = action; return t; }
    public static T OnUpdate<T>(this T t, TweenCallback? action) where T : Tween { t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, TweenCallback? action) where T : Tween { t.onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, TweenCallback? action) where T : Tween { t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, TweenCallback? action) where T : Tween { t.onKill = action; return t; }
}
