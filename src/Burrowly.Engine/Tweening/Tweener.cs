namespace Burrowly.Engine.Tweening;

/// <summary>A tween of one value from its current state to an end value.</summary>
public abstract class Tweener : Tween
{
    /// <summary>Ease used when none is set: the engine default for ordinary tweens.</summary>
    internal virtual Ease FallbackEase => Tweens.defaultEaseType;
}

/// <summary>Arithmetic on a tweened value type.</summary>
public abstract class ValueMath<T> where T : struct
{
    public abstract T Add(T a, T b);
    public abstract T Subtract(T a, T b);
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
    public override Color Subtract(Color a, Color b) => new(a.r - b.r, a.g - b.g, a.b - b.b, a.a - b.a);
    public override Color Scale(Color a, float s) => new(a.r * s, a.g * s, a.b * s, a.a * s);
}

/// <summary>A tweener of a value read and written through a getter and a setter.</summary>
public class ValueTweener<T> : Tweener where T : struct
{
    public TweenGetter<T> getter;
    public TweenSetter<T> setter;
    public T startValue;
    public T endValue;
    public T changeValue;
    internal readonly ValueMath<T> math;
    private bool _fromApplied;

    internal ValueTweener(TweenGetter<T> getter, TweenSetter<T> setter, T endValue, float duration, ValueMath<T> math)
    {
        this.getter = getter;
        this.setter = setter;
        this.endValue = endValue;
        this.duration = MathF.Max(0f, duration);
        this.math = math;
    }

    /// <summary>Turns this into a tween from the given value to the current one; the value jumps there now.</summary>
    internal void ApplyFrom(bool relative)
    {
        if (startupDone) return;
        try
        {
            var current = getter();
            startValue = relative ? math.Add(current, endValue) : endValue;
            endValue = current;
            isRelative = false;
            _fromApplied = true;
            setter(startValue);
        }
        catch (Exception e) { Debug.LogWarning($"Tween on {Describe()} could not start from its value: {e.Message}"); }
    }

    internal override void Startup()
    {
        if (!_fromApplied)
        {
            startValue = getter();
            if (isRelative) endValue = math.Add(startValue, endValue);
        }
        AdjustAfterStartup();
        changeValue = math.Subtract(endValue, startValue);
    }

    internal override void ResetToStart()
    {
        if (!startupDone) return;
        if (duration > 0f) { GotoInternal(0f, false); return; }
        // a zero-length step has no "position 0": its value before it is simply the start value
        if (TargetDestroyed()) return;
        try { setter(startValue); } catch (Exception e) { Debug.LogWarning($"Tween on {Describe()} stopped: {e.Message}"); targetLost = true; }
        fullPosition = 0f;
        completedLoops = 0;
        isComplete = false;
    }

    /// <summary>Hook for tweens whose end depends on the start (shortest rotation …).</summary>
    internal virtual void AdjustAfterStartup() { }

    internal override void ApplyAt(float oldFull, float newFull, bool fireCallbacks)
    {
        Split(newFull, out var loop, out var pos);
        var progress = EaseProgress(LocalOf(pos, loop), FallbackEase);
        var v = Evaluate(progress);
        if (loopType == LoopType.Incremental && loop > 0) v = math.Add(v, math.Scale(changeValue, loop));
        setter(v);
    }

    /// <summary>The value at an eased progress (0 = start, 1 = end).</summary>
    internal virtual T Evaluate(float progress) => math.Add(startValue, math.Scale(changeValue, progress));

    /// <summary>Sets a new end value (and optionally re-reads the start); the tween carries on from its position.</summary>
    public ValueTweener<T> ChangeEndValue(T newEndValue, bool snapStartValue = false)
    {
        endValue = newEndValue;
        if (startupDone)
        {
            if (snapStartValue)
            {
                try { startValue = getter(); }
                catch (Exception e) { Debug.LogWarning($"Tween on {Describe()} keeps its old start value: {e.Message}"); }
            }
            changeValue = math.Subtract(endValue, startValue);
        }
        return this;
    }
}

/// <summary>Rotation by Euler angles: the shortest way, or the full way the numbers say.</summary>
internal sealed class RotationTweener : ValueTweener<Vector3>
{
    private readonly RotateMode _mode;

    internal RotationTweener(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 end, float duration, RotateMode mode)
        : base(getter, setter, end, duration, Vector3Math.Instance)
    {
        _mode = mode;
        if (mode is RotateMode.WorldAxisAdd or RotateMode.LocalAxisAdd) isRelative = true;
    }

    internal override void AdjustAfterStartup()
    {
        if (_mode != RotateMode.Fast || isRelative) return;
        endValue = new Vector3(
            startValue.x + Mathf.DeltaAngle(startValue.x, endValue.x),
            startValue.y + Mathf.DeltaAngle(startValue.y, endValue.y),
            startValue.z + Mathf.DeltaAngle(startValue.z, endValue.z));
    }
}

/// <summary>Movement through waypoints from the current position, at an even speed along the path.</summary>
internal sealed class PathTweener : ValueTweener<Vector3>
{
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private Vector3[] _samples = [];
    private float[] _lengths = [];
    private float _total;

    internal PathTweener(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
        : base(getter, setter, waypoints.Length > 0 ? waypoints[^1] : default, duration, Vector3Math.Instance)
    {
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = Math.Max(1, resolution);
    }

    internal override void AdjustAfterStartup()
    {
        var pts = new Vector3[_waypoints.Length + 1];
        pts[0] = startValue;
        for (var i = 0; i < _waypoints.Length; i++) pts[i + 1] = isRelative ? startValue + _waypoints[i] : _waypoints[i];
        endValue = pts[^1];

        // Sample the path into straight pieces; a linear path needs no subdivision, a curved one _resolution per segment.
        var per = _type == PathType.Linear ? 1 : _resolution;
        var samples = new List<Vector3> { pts[0] };
        for (var s = 0; s < pts.Length - 1; s++)
            for (var k = 1; k <= per; k++)
                samples.Add(_type == PathType.Linear ? pts[s + 1] : CatmullRom(pts, s, k / (float)per));
        _samples = samples.ToArray();
        _lengths = new float[_samples.Length];
        _total = 0f;
        for (var i = 1; i < _samples.Length; i++) { _total += Vector3.Distance(_samples[i - 1], _samples[i]); _lengths[i] = _total; }
    }

    private static Vector3 CatmullRom(Vector3[] p, int seg, float t)
    {
        var p0 = p[Math.Max(seg - 1, 0)]; var p1 = p[seg]; var p2 = p[seg + 1]; var p3 = p[Math.Min(seg + 2, p.Length - 1)];
        var t2 = t * t; var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    internal override Vector3 Evaluate(float progress)
    {
        if (_samples.Length == 0) return startValue;
        if (_total <= 0f || _samples.Length == 1) return progress >= 1f ? _samples[^1] : _samples[0];
        var d = Mathf.Clamp(progress, 0f, 1f) * _total;
        // binary search for the piece holding distance d
        int lo = 1, hi = _samples.Length - 1;
        while (lo < hi) { var mid = (lo + hi) >> 1; if (_lengths[mid] < d) lo = mid + 1; else hi = mid; }
        var segLen = _lengths[lo] - _lengths[lo - 1];
        var f = segLen <= 0f ? 1f : (d - _lengths[lo - 1]) / segLen;
        return Vector3.LerpUnclamped(_samples[lo - 1], _samples[lo], f);
    }

    /// <summary>Points the path passes, from the start (available once the tween has started).</summary>
    internal IReadOnlyList<Vector3> Samples => _samples;
}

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
        if (progress >= 1f) return startValue;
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
        if (i == 0) return Vector3.zero;
        static float H(int n) { unchecked { n = (n << 13) ^ n; return 1f - ((n * (n * n * 15731 + 789221) + 1376312589) & 0x7fffffff) / 1073741824f; } }
        return new Vector3(H(_seed + i * 3), H(_seed + i * 3 + 1), H(_seed + i * 3 + 2));
    }
}
