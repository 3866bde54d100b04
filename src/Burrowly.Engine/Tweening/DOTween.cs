namespace Burrowly.Engine.Tweening;

/// <summary>Creates and controls tweens (the familiar DOTween entry points).</summary>
public static class DOTween
{
    /// <summary>
    /// Ease of tweens that set none: OutQuad, as in DOTween. Sequences use Linear on their own timeline,
    /// and their steps keep their own eases.
    /// </summary>
    public static Ease defaultEaseType = Ease.OutQuad;

    private static bool s_warnedNoRuntime;

    internal static T Register<T>(T t) where T : Tween
    {
        var m = TweenManager.Current;
        if (m == null)
        {
            if (!s_warnedNoRuntime) { s_warnedNoRuntime = true; Debug.LogWarning("Tween created with no engine runtime on this thread; it will not play"); }
            return t;
        }
        m.Add(t);
        return t;
    }

    public static TweenerCore<float> To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration) =>
        Register(new TweenerCore<float>(getter, setter, endValue, duration, FloatMath.Instance));

    public static TweenerCore<Vector2> To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new TweenerCore<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance));

    public static TweenerCore<Vector3> To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new TweenerCore<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance));

    public static TweenerCore<Color> To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration) =>
        Register(new TweenerCore<Color>(getter, setter, endValue, duration, ColorMath.Instance));

    /// <summary>Integer tween (rounded to the nearest whole number on the way).</summary>
    public static TweenerCore<float> To(DOGetter<int> getter, DOSetter<int> setter, int endValue, float duration) =>
        Register(new TweenerCore<float>(() => getter(), v => setter((int)MathF.Round(v)), endValue, duration, FloatMath.Instance));

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : TweenManager.Current?.ForEach(targetOrId, t => t.Kill(complete)) ?? 0;

    public static int KillAll(bool complete = false) => TweenManager.Current?.ForEach(null, t => t.Kill(complete)) ?? 0;

    public static int Complete(object targetOrId) => TweenManager.Current?.ForEach(targetOrId, t => t.CompleteNow()) ?? 0;
    public static int Pause(object targetOrId) => TweenManager.Current?.ForEach(targetOrId, t => t.Pause()) ?? 0;
    public static int Play(object targetOrId) => TweenManager.Current?.ForEach(targetOrId, t => t.Play()) ?? 0;
    public static int Restart(object targetOrId, bool includeDelay = true) => TweenManager.Current?.ForEach(targetOrId, t => t.RestartNow(includeDelay)) ?? 0;

    /// <summary>Is a live tween running on this target or id (and playing, when asked)?</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        targetOrId != null && (TweenManager.Current?.Any(targetOrId, alsoCheckIfIsPlaying) ?? false);

    /// <summary>Number of live root tweens in this runtime.</summary>
    public static int TotalPlayingTweens() => TweenManager.Current?.ActiveCount ?? 0;
}

/// <summary>Tweens that drive no object: a float over time, a delayed call.</summary>
public static class DOVirtual
{
    public static TweenerCore<float> Float(float from, float to, float duration, TweenCallback<float> onVirtualUpdate)
    {
        var value = from;
        var t = DOTween.To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true)
    {
        var s = DOTween.Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    /// <summary>The ease's value at progress 0..1 between two numbers.</summary>
    public static float EasedValue(float from, float to, float lifetimePercentage, Ease easeType) =>
        from + (to - from) * EaseCurves.Evaluate(easeType == Ease.Unset ? DOTween.defaultEaseType : easeType, lifetimePercentage);
}
