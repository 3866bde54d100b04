namespace Burrowly.Engine.Tweening;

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
        // the game's default ease is looked up only for a tween that has none of its own
        var progress = EaseProgress(LocalOf(pos, loop), easeType == Ease.Unset ? FallbackEase : easeType);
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
