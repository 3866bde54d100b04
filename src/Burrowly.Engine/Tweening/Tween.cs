namespace Burrowly.Engine.Tweening;

public delegate void TweenCallback();
public delegate void TweenCallback<in T>(T value);
public delegate T TweenGetter<out T>();
public delegate void TweenSetter<in T>(T pNewValue);

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Every other loop plays backwards.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended (the change is added again).</summary>
    Incremental,
}

public enum RotateMode
{
    /// <summary>Shortest way to the end angle (never more than 180° per axis).</summary>
    Fast,
    /// <summary>The full way from the current angle to the end angle, beyond 360° if asked.</summary>
    FastBeyond360,
    /// <summary>The end value is added to the current world angles.</summary>
    WorldAxisAdd,
    /// <summary>The end value is added to the current local angles.</summary>
    LocalAxisAdd,
}

public enum PathType { Linear, CatmullRom }
public enum PathMode { Ignore, Full3D, TopDown2D, Sidescroller2D }
public enum UpdateType { Normal, Late, Fixed, Manual }

/// <summary>
/// A running animation: a tweener (one value over time) or a sequence of them. Tweens start playing on the frame
/// they are created, advance in the engine's tween phase (after Update, before LateUpdate) and are killed when they
/// complete unless auto-kill is off. Start values are read when a tween first runs, after its delay.
/// </summary>
public abstract class Tween
{
    // ---- settings ----
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType = LoopType.Restart;
    internal Ease easeType = Ease.Unset;
    internal float easeOvershootOrAmplitude = EaseCurves.DefaultOvershoot;
    internal float easePeriod;
    internal EaseFunction? customEase;
    internal bool isRelative;
    internal bool ignoreTimeScale;
    internal bool autoKill = true;
    internal GameObject? link;

    /// <summary>What the tween animates (a transform, an image …); kill-by-target looks at it.</summary>
    public object? target;
    public object? id;
    /// <summary>Speed of this tween (1 = normal).</summary>
    public float timeScale = 1f;

    public TweenCallback? onPlay, onPause, onRewind, onStart, onUpdate, onStepComplete, onComplete, onKill;

    // ---- state ----
    internal Sequence? parent;
    internal TweenManager? manager;
    internal bool active = true;
    internal bool isPlaying = true;
    internal bool startupDone;
    internal bool startFired;
    internal bool isComplete;
    internal bool targetLost;
    internal float elapsedDelay;
    internal float fullPosition;
    internal int completedLoops;
    /// <summary>Start time inside the parent sequence.</summary>
    internal float sequencedStart;

    public bool isBackwards { get; internal set; }

    internal bool IsNested => parent != null;
    internal bool InfiniteLoops => loops < 0;

    /// <summary>Length of one loop, or of all loops (infinite when looping endlessly).</summary>
    internal float FullDuration => loops < 0 ? float.PositiveInfinity : duration * Math.Max(loops, 1);

    /// <summary>Length this tween takes inside a sequence (endless loops count once there).</summary>
    internal float SequencedDuration => duration * (loops < 0 ? 1 : Math.Max(loops, 1));

    internal Ease ResolvedEase(Ease fallback) => easeType == Ease.Unset ? fallback : easeType;

    internal float EaseProgress(float positionInLoop, Ease fallback)
    {
        if (duration <= 0f) return 1f;
        var e = ResolvedEase(fallback);
        if (e == Ease.Custom && customEase != null) return customEase(positionInLoop, duration, easeOvershootOrAmplitude, easePeriod);
        return EaseCurves.Evaluate(e, positionInLoop / duration, easeOvershootOrAmplitude, easePeriod);
    }

    /// <summary>True when the object this tween acts on (its target or link) is gone.</summary>
    internal bool TargetDestroyed()
    {
        if (targetLost) return true;
        if (target is Object o && !Object.IsLive(o)) { targetLost = true; return true; }
        if (link is not null && !Object.IsLive(link)) { targetLost = true; return true; }
        return false;
    }

    /// <summary>Reads start values; called once, the first time the tween is applied.</summary>
    internal virtual void Startup() { }

    /// <summary>Puts the value back to where it was before the tween began (a sequence rewinding past its start).</summary>
    internal virtual void ResetToStart()
    {
        if (startupDone) GotoInternal(0f, false);
    }

    /// <summary>Applies the tween for a move from one absolute position (all loops counted) to another.</summary>
    internal abstract void ApplyAt(float oldFull, float newFull, bool fireCallbacks);

    /// <summary>Splits an absolute position into a loop index and a position in it; a loop's end belongs to that loop.</summary>
    internal void Split(float full, out int loop, out float pos)
    {
        if (duration <= 0f) { loop = Math.Max(loops, 1) - 1; pos = 0f; return; }
        loop = (int)MathF.Floor(full / duration);
        pos = full - loop * duration;
        if (loop > 0 && pos <= duration * 1e-6f) { loop--; pos = duration; }
        if (pos > duration) pos = duration;
        if (pos < 0f) pos = 0f;
    }

    /// <summary>Position inside a loop as played: odd yoyo loops run backwards.</summary>
    internal float LocalOf(float pos, int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - pos : pos;

    private int LoopsDone(float full, bool reachedEnd)
    {
        if (reachedEnd) return loops < 0 ? completedLoops : Math.Max(loops, 1);
        if (duration <= 0f) return 0;
        var n = (int)MathF.Floor(full / duration + 1e-6f);
        return loops < 0 ? n : Math.Min(n, Math.Max(loops, 1));
    }

    // ---- time ----

    /// <summary>Advances a root tween by one frame.</summary>
    internal void Tick(float unscaledDt, float scaledDt)
    {
        if (!active || !isPlaying || parent != null) return;
        if (TargetDestroyed()) { KillQuietly(); return; }
        var dt = (ignoreTimeScale ? unscaledDt : scaledDt) * timeScale;
        if (dt < 0f) dt = 0f;
        if (elapsedDelay < delay)
        {
            elapsedDelay += dt;
            if (elapsedDelay < delay) return;
            dt = elapsedDelay - delay;
            elapsedDelay = delay;
        }
        GotoInternal(fullPosition + dt, true);
    }

    /// <summary>
    /// Moves the tween to an absolute position, applying every step (and, when asked, every callback) passed on
    /// the way. Reaching the end completes the tween; a root tween is then killed unless auto-kill is off.
    /// </summary>
    internal void GotoInternal(float newFull, bool fireCallbacks)
    {
        if (!active) return;
        if (!startupDone)
        {
            startupDone = true;
            if (TargetDestroyed()) { if (parent == null) KillQuietly(); return; }
            if (!SafeStartup()) return;
        }
        if (fireCallbacks && !startFired)
        {
            startFired = true;
            Fire(onStart);
            if (!active) return;
            if (parent == null) { Fire(onPlay); if (!active) return; }
        }

        var total = FullDuration;
        if (newFull < 0f) newFull = 0f;
        var reachedEnd = newFull >= total;
        if (reachedEnd) newFull = total;

        var old = fullPosition;
        if (TargetDestroyed())
        {
            if (parent == null) { KillQuietly(); return; }
        }
        else
        {
            try { ApplyAt(old, newFull, fireCallbacks); }
            catch (Exception e)
            {
                // the target went away under us (or its setter failed): stop this tween, never the frame
                Debug.LogWarning($"Tween on {Describe()} stopped: {e.Message}");
                targetLost = true;
                if (parent == null) { KillQuietly(); return; }
            }
            if (!active) return;
        }
        fullPosition = newFull;
        everApplied = true;

        var done = LoopsDone(newFull, reachedEnd);
        if (fireCallbacks && done > completedLoops)
        {
            var n = Math.Min(done - completedLoops, 1000);
            completedLoops = done;
            for (var i = 0; i < n && active; i++) Fire(onStepComplete);
            if (!active) return;
        }
        completedLoops = done;
        if (fireCallbacks) { Fire(onUpdate); if (!active) return; }

        if (reachedEnd)
        {
            if (isComplete) return;
            isComplete = true;
            if (parent == null) isPlaying = false;
            if (fireCallbacks) Fire(onComplete);
            if (!isComplete) return; // restarted from its own completion callback
            if (parent == null && autoKill && active) Kill(false);
        }
        else isComplete = false;
    }

    /// <summary>Set once the tween has been applied at least once (sequences include callbacks at time 0 then).</summary>
    internal bool everApplied;

    private bool SafeStartup()
    {
        try { Startup(); return true; }
        catch (Exception e)
        {
            Debug.LogWarning($"Tween on {Describe()} could not read its start value and was stopped: {e.Message}");
            targetLost = true;
            if (parent == null) KillQuietly();
            return false;
        }
    }

    // ---- control ----

    internal void Kill(bool complete)
    {
        if (!active || parent != null) return; // a nested tween lives and dies with its sequence
        if (complete && !isComplete) CompleteNow();
        if (!active) return;
        active = false;
        isPlaying = false;
        Fire(onKill);
        OnKilled();
    }

    internal void KillQuietly()
    {
        if (!active) return;
        active = false;
        isPlaying = false;
        OnKilled();
    }

    internal virtual void OnKilled() { }

    internal void CompleteNow()
    {
        if (!active || parent != null || isComplete) return;
        if (elapsedDelay < delay) elapsedDelay = delay;
        if (InfiniteLoops)
        {
            // an endless tween completes the loop it is in
            Split(fullPosition, out var loop, out _);
            var end = (loop + 1) * duration;
            GotoInternal(end, true);
            if (!active || isComplete) return;
            isComplete = true;
            isPlaying = false;
            Fire(onComplete);
            if (autoKill && active) Kill(false);
            return;
        }
        GotoInternal(FullDuration, true);
    }

    internal void RestartNow(bool includeDelay)
    {
        if (!active || parent != null) return;
        if (startupDone) GotoInternal(0f, false);
        everApplied = false; // a restarted sequence fires its time-0 callbacks again
        isComplete = false;
        completedLoops = 0;
        isBackwards = false;
        elapsedDelay = includeDelay ? 0f : delay;
        isPlaying = true;
        Fire(onRewind);
        if (active && startFired) Fire(onPlay);
    }

    internal void Fire(TweenCallback? cb)
    {
        if (cb == null) return;
        try { cb(); }
        catch (Exception e) { Debug.LogError($"Tween callback on {Describe()} failed: {e}"); }
    }

    internal string Describe()
    {
        try { return target is Object o ? $"'{o.name}' ({o.GetType().Name})" : target?.ToString() ?? "(no target)"; }
        catch { return "(target)"; }
    }
}
