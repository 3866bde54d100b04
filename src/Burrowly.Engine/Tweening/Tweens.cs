namespace Burrowly.Engine.Tweening;

/// <summary>Creates and controls tweens (the familiar Tweens entry points).</summary>
public static class Tweens
{
    /// <summary>
    /// Ease of tweens that set none: OutQuad. Sequences use Linear on their own timeline,
    /// and their steps keep their own eases.
    /// </summary>
    private static readonly PerGame<Ease> s_defaultEase = new(() => Ease.OutQuad);
    public static Ease defaultEaseType { get => s_defaultEase.Value; set => s_defaultEase.Value = value; }

    internal static T Register<T>(T t) where T : Tween
    {
        var m = TweenManager.Current;
        if (m == null)
        {
            Debug.LogWarning("Tween created with no engine runtime on this thread; it will not play");
            return t;
        }
        m.Add(t);
        return t;
    }

    public static ValueTweener<float> To(TweenGetter<float> getter, TweenSetter<float> setter, float endValue, float duration) =>
        Register(new ValueTweener<float>(getter, setter, endValue, duration, FloatMath.Instance));

    public static ValueTweener<Vector2> To(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Register(new ValueTweener<Vector2>(getter, setter, endValue, duration, Vector2Math.Instance));

    public static ValueTweener<Vector3> To(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Register(new ValueTweener<Vector3>(getter, setter, endValue, duration, Vector3Math.Instance));

    public static ValueTweener<Color> To(TweenGetter<Color> getter, TweenSetter<Color> setter, Color endValue, float duration) =>
        Register(new ValueTweener<Color>(getter, setter, endValue, duration, ColorMath.Instance));

    /// <summary>Integer tween (rounded to the nearest whole number on the way).</summary>
    public static ValueTweener<float> To(TweenGetter<int> getter, TweenSetter<int> setter, int endValue, float duration) =>
        Register(new ValueTweener<float>(() => getter(), v => setter((int)MathF.Round(v)), endValue, duration, FloatMath.Instance));

    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) =>
        targetOrId == null ? 0 : TweenManager.Current?.ForEach(targetOrId, complete ? s_killCompleting : s_kill) ?? 0;

    public static int KillAll(bool complete = false) => TweenManager.Current?.ForEach(null, complete ? s_killCompleting : s_kill) ?? 0;

    public static int Complete(object targetOrId) => TweenManager.Current?.ForEach(targetOrId, s_complete) ?? 0;
    public static int Pause(object targetOrId) => TweenManager.Current?.ForEach(targetOrId, s_pause) ?? 0;
    public static int Play(object targetOrId) => TweenManager.Current?.ForEach(targetOrId, s_play) ?? 0;
    public static int Restart(object targetOrId, bool includeDelay = true) => TweenManager.Current?.ForEach(targetOrId, includeDelay ? s_restartWithDelay : s_restart) ?? 0;

    // the actions over a target's tweens, made once (a lambda capturing its flag would be made at every call)
    private static readonly Action<Tween> s_kill = static t => t.Kill(false);
    private static readonly Action<Tween> s_killCompleting = static t => t.Kill(true);
    private static readonly Action<Tween> s_complete = static t => t.CompleteNow();
    private static readonly Action<Tween> s_pause = static t => t.Pause();
    private static readonly Action<Tween> s_play = static t => t.Play();
    private static readonly Action<Tween> s_restart = static t => t.RestartNow(false);
    private static readonly Action<Tween> s_restartWithDelay = static t => t.RestartNow(true);

    /// <summary>Is a live tween running on this target or id (and playing, when asked)?</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false) =>
        targetOrId != null && (TweenManager.Current?.Any(targetOrId, alsoCheckIfIsPlaying) ?? false);

    /// <summary>Number of live root tweens in this runtime.</summary>
    public static int TotalPlayingTweens() => TweenManager.Current?.ActiveCount ?? 0;
}

/// <summary>Tweens that drive no object: a float over time, a delayed call.</summary>
public static class VirtualTweens
{
    public static ValueTweener<float> Float(float from, float to, float duration, TweenCallback<float> onVirtualUpdate)
    {
        var value = from;
        var t = Tweens.To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
        return t;
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds.</summary>
    public static Sequence DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true)
    {
        var s = Tweens.Sequence();
        s.AppendInterval(delay).AppendCallback(callback);
        s.ignoreTimeScale = ignoreTimeScale;
        return s;
    }

    /// <summary>The ease's value at progress 0..1 between two numbers.</summary>
    public static float EasedValue(float from, float to, float lifetimePercentage, Ease easeType) =>
        from + (to - from) * EaseCurves.Evaluate(easeType == Ease.Unset ? Tweens.defaultEaseType : easeType, lifetimePercentage);
}
