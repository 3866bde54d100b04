/*
 * Animates values over time: the extension methods build a tween and register it with
 * TweenManager, which advances it by the frame's delta time in the Tween phase. Goto turns a time
 * into eased progress, handling delay and loops, and hands it to the subclass's Apply. A Sequence
 * takes its children out of the manager and drives them through Goto itself, so a tween has one
 * driver. Start values are read on the first step past the delay, not at creation.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;

// A small stand-in for the engine's tween module while it is being built; the names follow it so the
// switch is a change of using directive.
namespace Burrowly.Game.Presentation.Shims;

public enum Ease { Unset, Linear, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, InQuart, OutQuart, InOutQuart, InBack, OutBack, InOutBack, InSine, OutSine, InOutSine }

public enum LoopType { Restart, Yoyo, Incremental }

public abstract class Tween
{
    internal object? target;
    internal float duration;
    internal float delay;
    internal Ease ease = Ease.OutQuad;
    /// <summary>
    /// A negative count repeats endlessly, because Goto checks the count only when it is zero or
    /// more.
    /// </summary>
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Action? onComplete;
    internal bool killed;
    internal bool completed;
    internal bool inSequence;
    private bool _started;
    private float _clock;

    public bool IsActive() => !killed && !completed;
    public bool IsPlaying() => IsActive();

    public void Kill(bool complete = false)
    {
        if (!IsActive()) return;
        if (complete) Goto(float.MaxValue);
        killed = true;
    }

    public void Complete() => Kill(true);

    internal virtual void Startup() { }
    internal abstract void Apply(float t);

    /// <summary>
    /// Length a Sequence reserves for this tween, read when it is added. A delay of 0.5, a duration
    /// of 1 and 3 loops give 3.5; an endless tween counts as one pass.
    /// </summary>
    internal float CycleDuration => delay + duration * Math.Max(1, loops);

    /// <summary>Advances this top-level tween by dt; true when it ended.</summary>
    internal bool Advance(float dt)
    {
        _clock += dt;
        Goto(_clock);
        return !IsActive();
    }

    /// <summary>
    /// Takes the absolute time since the tween's start, delay included, not a step, so the manager
    /// and a Sequence can both drive it.
    /// </summary>
    internal void Goto(float time)
    {
        if (killed || completed) return;
        if (time < delay) return;
        // The start value is captured here, after the delay, so a change made to the target while
        // waiting is taken into account.
        if (!_started) { _started = true; Startup(); }
        var local = time - delay;
        // Zero length would divide by zero below, so the tween goes to its end and finishes at
        // once. Sequence callbacks rely on this.
        if (duration <= 0f)
        {
            Apply(1f);
            Finish();
            return;
        }
        var cycle = (int)(local / duration);
        if (loops >= 0 && cycle >= loops)
        {
            // An even number of yoyo passes ends back at the start: with 2 loops the last progress
            // applied is 0.
            var endsReversed = loopType == LoopType.Yoyo && loops % 2 == 0;
            Apply(EaseValue(endsReversed ? 0f : 1f));
            Finish();
            return;
        }
        // With duration 2 and local 3.5, cycle is 1 and frac 0.75; a yoyo runs odd cycles
        // backwards, giving 0.25.
        var frac = (local - cycle * duration) / duration;
        if (loopType == LoopType.Yoyo && cycle % 2 == 1) frac = 1f - frac;
        Apply(EaseValue(frac));
    }

    private void Finish()
    {
        // Set before the callback, so a Kill from inside it finds the tween inactive. A throwing
        // callback is logged and does not stop the frame's other tweens.
        completed = true;
        try { onComplete?.Invoke(); }
        catch (Exception e) { Debug.LogError($"Tween completion failed: {e}"); }
    }

    /// <summary>
    /// Clamps the input, not the result: the Back curves leave the range 0 to 1, and the unclamped
    /// lerps carry that through as overshoot.
    /// </summary>
    internal float EaseValue(float t) => Eases.Evaluate(ease, Math.Clamp(t, 0f, 1f));
}

public sealed class ValueTween<T>(Func<T> getter, Action<T> setter, T end, Func<T, T, float, T> lerp) : Tween
{
    private T _from = default!;
    internal override void Startup() => _from = getter();
    internal override void Apply(float t)
    {
        // An engine object that tests false gets no write; the killed flag then makes Advance
        // report the end, so the manager drops the tween.
        if (target is Engine.Object o && !o) { killed = true; return; }
        setter(lerp(_from, end, t));
    }
}

public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private float _lastStart;
    private float _end;

    /// <summary>
    /// Linear replaces the inherited OutQuad so that progress times _end is plain elapsed time;
    /// another ease would bend the children's clock.
    /// </summary>
    public Sequence() { ease = Ease.Linear; }

    /// <summary>
    /// Records its start for Join: Append A (0.3), Join B (0.5), Append C puts A and B at 0 and C
    /// at 0.5. Set a child's delay and loops before adding it, since its length is read here.
    /// </summary>
    public Sequence Append(Tween t) { _lastStart = _end; Add(_end, t); _end = Math.Max(_end, _lastStart + t.CycleDuration); SyncDuration(); return this; }
    public Sequence Join(Tween t) { Add(_lastStart, t); _end = Math.Max(_end, _lastStart + t.CycleDuration); SyncDuration(); return this; }
    public Sequence Insert(float at, Tween t) { Add(at, t); _end = Math.Max(_end, at + t.CycleDuration); SyncDuration(); return this; }
    public Sequence AppendInterval(float interval) { _lastStart = _end; _end += interval; SyncDuration(); return this; }
    public Sequence AppendCallback(Action callback) => Append(new CallbackTween(callback));
    public Sequence InsertCallback(float at, Action callback) => Insert(at, new CallbackTween(callback));

    private void Add(float at, Tween t)
    {
        // The factories have already registered the child; left in the manager, it would also be
        // advanced by its own clock.
        TweenManager.Detach(t);
        t.inSequence = true;
        _items.Add((at, t));
    }

    private void SyncDuration() => duration = _end;

    internal override void Apply(float t)
    {
        var time = t * _end;
        // Children get time relative to their own start, and ended ones return early from Goto. If
        // one long frame passes several starts, they run in the order they were added, not by
        // time.
        foreach (var (at, tween) in _items.ToArray())
            if (time >= at) tween.Goto(time - at);
    }

    private sealed class CallbackTween : Tween
    {
        /// <summary>
        /// The duration stays 0, so the first Goto that reaches it runs the callback, and it adds
        /// no length to the sequence.
        /// </summary>
        public CallbackTween(Action callback) { onComplete = callback; }
        internal override void Apply(float t) { }
    }
}

internal static class Eases
{
    public static float Evaluate(Ease e, float t)
    {
        // Sets how far the Back curves overshoot: at 0.5, InBack gives about -0.088 and OutBack
        // about 1.088.
        const float s = 1.70158f;
        switch (e)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return 1 - (1 - t) * (1 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - MathF.Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: return 1 - MathF.Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * t * t * t * t : 1 - MathF.Pow(-2 * t + 2, 4) / 2;
            case Ease.InBack: return (s + 1) * t * t * t - s * t * t;
            case Ease.OutBack: return 1 + (s + 1) * MathF.Pow(t - 1, 3) + s * MathF.Pow(t - 1, 2);
            case Ease.InOutBack:
                {
                    const float c2 = s * 1.525f;
                    return t < 0.5f ? MathF.Pow(2 * t, 2) * ((c2 + 1) * 2 * t - c2) / 2 : (MathF.Pow(2 * t - 2, 2) * ((c2 + 1) * (t * 2 - 2) + c2) + 2) / 2;
                }
            case Ease.InSine: return 1 - MathF.Cos(t * MathF.PI / 2);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            default: return t;
        }
    }
}

internal sealed class TweenManager : IFrameSystem
{
    private readonly List<Tween> _tweens = new();

    public static TweenManager Current => (EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime")).GetModule(() => new TweenManager());

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Tween || _tweens.Count == 0) return;
        var dt = Time.deltaTime;
        // Loops over a copy because completion callbacks may add or kill tweens; one added during
        // the pass first advances next frame.
        foreach (var t in _tweens.ToArray())
            if (t.Advance(dt)) _tweens.Remove(t);
    }

    public static T Add<T>(T t) where T : Tween { Current._tweens.Add(t); return t; }
    public static void Detach(Tween t) => EngineRuntime.Current?.FindModule<TweenManager>()?._tweens.Remove(t);

    /// <summary>
    /// Matches by reference among registered tweens, so one held by a Sequence is not found; the
    /// sequence itself has to be killed. Returns how many active tweens were stopped.
    /// </summary>
    public int Kill(object target, bool complete)
    {
        var n = 0;
        foreach (var t in _tweens.ToArray())
            if (ReferenceEquals(t.target, target) && t.IsActive()) { t.Kill(complete); _tweens.Remove(t); n++; }
        return n;
    }
}

public static class DOTween
{
    public static Sequence Sequence() => TweenManager.Add(new Sequence());

    /// <summary>
    /// No target is set, so Kill by target cannot find this tween until SetTarget gives it one.
    /// </summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) =>
        TweenManager.Add(new ValueTween<float>(getter, setter, end, Mathf.LerpUnclamped) { duration = duration });

    public static int Kill(object target, bool complete = false) => TweenManager.Current.Kill(target, complete);
}

public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween { t.ease = ease; return t; }
    public static T SetDelay<T>(this T t, float delay) where T : Tween { t.delay = delay; return t; }
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween { t.loops = loops; t.loopType = loopType; return t; }
    public static T OnComplete<T>(this T t, Action? action) where T : Tween { t.onComplete = action; return t; }
    public static T SetTarget<T>(this T t, object target) where T : Tween { t.target = target; return t; }
}

public static class ShortcutExtensions
{
    private static ValueTween<Vector3> V3(object target, Func<Vector3> get, Action<Vector3> set, Vector3 end, float d) =>
        TweenManager.Add(new ValueTween<Vector3>(get, set, end, Vector3.LerpUnclamped) { duration = d, target = target });

    private static ValueTween<float> F(object target, Func<float> get, Action<float> set, float end, float d) =>
        TweenManager.Add(new ValueTween<float>(get, set, end, Mathf.LerpUnclamped) { duration = d, target = target });

    public static Tween DOScale(this Transform t, Vector3 end, float d) => V3(t, () => t.localScale, v => t.localScale = v, end, d);
    public static Tween DOScale(this Transform t, float end, float d) => t.DOScale(new Vector3(end, end, end), d);
    /// <summary>
    /// The other axes are read again at each step, so an X and a Y tween can run together on one
    /// transform.
    /// </summary>
    public static Tween DOScaleX(this Transform t, float end, float d) => F(t, () => t.localScale.x, v => t.localScale = new Vector3(v, t.localScale.y, t.localScale.z), end, d);
    public static Tween DOScaleY(this Transform t, float end, float d) => F(t, () => t.localScale.y, v => t.localScale = new Vector3(t.localScale.x, v, t.localScale.z), end, d);
    public static Tween DOLocalMove(this Transform t, Vector3 end, float d) => V3(t, () => t.localPosition, v => t.localPosition = v, end, d);
    public static Tween DOMove(this Transform t, Vector3 end, float d) => V3(t, () => t.position, v => t.position = v, end, d);
    public static Tween DOLocalMoveY(this Transform t, float end, float d) => F(t, () => t.localPosition.y, v => t.localPosition = new Vector3(t.localPosition.x, v, t.localPosition.z), end, d);
    /// <summary>
    /// Angles are blended per component with no search for the shorter way: 350 to 10 turns back
    /// through 180.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 end, float d) => V3(t, () => t.localEulerAngles, v => t.localEulerAngles = v, end, d);
    public static Tween DORotate(this Transform t, Vector3 end, float d) => V3(t, () => t.eulerAngles, v => t.eulerAngles = v, end, d);
    public static Tween DOAnchorPos(this RectTransform t, Vector2 end, float d) =>
        V3(t, () => (Vector3)t.anchoredPosition, v => t.anchoredPosition = (Vector2)v, (Vector3)end, d);
    public static Tween DOAnchorPosX(this RectTransform t, float end, float d) => F(t, () => t.anchoredPosition.x, v => t.anchoredPosition = new Vector2(v, t.anchoredPosition.y), end, d);
    public static Tween DOAnchorPosY(this RectTransform t, float end, float d) => F(t, () => t.anchoredPosition.y, v => t.anchoredPosition = new Vector2(t.anchoredPosition.x, v), end, d);
    public static Tween DOFade(this Graphic g, float end, float d) => F(g, () => g.color.a, v => g.color = g.color.WithAlpha(v), end, d);
    public static Tween DOColor(this Graphic g, Color end, float d) =>
        TweenManager.Add(new ValueTween<Color>(() => g.color, v => g.color = v, end, (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t)) { duration = d, target = g });
    public static Tween DOFillAmount(this Image i, float end, float d) => F(i, () => i.fillAmount, v => i.fillAmount = v, end, d);
    public static Tween DOLocalPath(this Transform t, Vector3[] path, float d)
    {
        var points = path;
        Vector3 start = default;
        // The first delegate stores the position in start and the third reads it back, so Startup
        // must call them in that order.
        var tw = new PathTween(() => start = t.localPosition, p => t.localPosition = p, () => start, points) { duration = d, target = t };
        return TweenManager.Add(tw);
    }
    public static Tween DOPath(this Transform t, Vector3[] path, float d)
    {
        Vector3 start = default;
        var tw = new PathTween(() => start = t.position, p => t.position = p, () => start, path) { duration = d, target = t };
        return TweenManager.Add(tw);
    }

    public static int DOKill(this object target, bool complete = false) => DOTween.Kill(target, complete);

    private sealed class PathTween(Func<Vector3> capture, Action<Vector3> set, Func<Vector3> start, Vector3[] points) : Tween
    {
        private Vector3[] _all = [];
        internal override void Startup()
        {
            capture();
            // Puts the starting position before the waypoints; they are copied at the first step,
            // so later changes to the caller's array have no effect.
            _all = new Vector3[points.Length + 1];
            _all[0] = start();
            Array.Copy(points, 0, _all, 1, points.Length);
        }
        internal override void Apply(float t)
        {
            if (target is Engine.Object o && !o) { killed = true; return; }
            if (_all.Length < 2) { if (_all.Length == 1) set(_all[0]); return; }
            // Each segment takes an equal share of progress, whatever its length. Three waypoints
            // make 4 points, so 0.5 gives f 1.5, halfway between points 1 and 2. The clamp cuts
            // off Back overshoot.
            var f = Math.Clamp(t, 0f, 1f) * (_all.Length - 1);
            // At progress 1, f equals the last index; capping i keeps i + 1 inside the array, and
            // a blend of 1 lands on the last point.
            var i = Math.Min((int)f, _all.Length - 2);
            set(Vector3.LerpUnclamped(_all[i], _all[i + 1], f - i));
        }
    }
}
