/*
 * Controls and queries a tween through its internal state, mostly by guarding and then calling the
 * methods of Tween. The control methods leave a nested tween alone, because its sequence drives
 * it. The two wait classes poll the same flags for routines.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>Control of a running tween. Every call is safe on a null or killed tween.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// Calls the instance method of Tween, which takes precedence over this extension.
    /// </summary>
    public static void Kill(this Tween? t, bool complete = false) => t?.Kill(complete);

    public static void Complete(this Tween? t) => t?.CompleteNow();

    /// <summary>Jumps to the end; without callbacks the completion handlers are not called.</summary>
    public static void Complete(this Tween? t, bool withCallbacks)
    {
        if (t == null) return;
        if (withCallbacks) { t.CompleteNow(); return; }
        // CompleteNow fires callbacks, so these two are taken off meanwhile and put back after.
        // Others, such as onUpdate and onKill, still fire.
        var saved = t.onComplete;
        var savedStep = t.onStepComplete;
        t.onComplete = null;
        t.onStepComplete = null;
        t.CompleteNow();
        t.onComplete = saved;
        t.onStepComplete = savedStep;
    }

    public static T? Pause<T>(this T? t) where T : Tween
    {
        if (t == null || !t.active || t.parent != null || !t.isPlaying) return t;
        t.isPlaying = false;
        t.Fire(t.onPause);
        return t;
    }

    public static T? Play<T>(this T? t) where T : Tween
    {
        if (t == null || !t.active || t.parent != null || t.isPlaying) return t;
        // A finished tween that was kept alive needs Restart, not Play.
        if (t.isComplete) return t;
        t.isPlaying = true;
        // Before the first run onPlay is left to GotoInternal, which fires it after onStart.
        if (t.startFired) t.Fire(t.onPlay);
        return t;
    }

    public static void TogglePause(this Tween? t)
    {
        if (t == null) return;
        if (t.isPlaying) t.Pause(); else t.Play();
    }

    public static void Restart(this Tween? t, bool includeDelay = true) => t?.RestartNow(includeDelay);

    /// <summary>Back to the start, paused.</summary>
    public static void Rewind(this Tween? t, bool includeDelay = true)
    {
        if (t == null || !t.active || t.parent != null) return;
        t.RestartNow(includeDelay);
        // RestartNow sets the tween playing, so this has to follow it; onPause is not fired.
        t.isPlaying = false;
    }

    /// <summary>Jumps to a time (loops counted, delay excluded); plays on from there when asked.</summary>
    public static void Goto(this Tween? t, float to, bool andPlay = false)
    {
        if (t == null || !t.active || t.parent != null) return;
        // Counts the delay as spent, or Tick would still wait it out.
        t.elapsedDelay = t.delay;
        t.GotoInternal(to, false);
        // Jumping to the end kills an auto-kill tween.
        if (!t.active) return;
        t.isPlaying = andPlay && !t.isComplete;
    }

    public static bool IsActive(this Tween? t) => t != null && t.active;
    /// <summary>
    /// A nested tween reports the state of its sequence.
    /// </summary>
    public static bool IsPlaying(this Tween? t) => t != null && t.active && (t.parent?.isPlaying ?? t.isPlaying);
    public static bool IsComplete(this Tween? t) => t != null && t.isComplete;
    public static bool IsInitialized(this Tween? t) => t != null && t.startupDone;

    public static float Duration(this Tween? t, bool includeLoops = true) =>
        t == null ? 0f : includeLoops ? t.FullDuration : t.duration;

    public static float Elapsed(this Tween? t, bool includeLoops = true)
    {
        if (t == null) return 0f;
        if (includeLoops) return t.fullPosition;
        // With a duration of 2, position 4 gives 2 and not 0, since a loop's end belongs to that
        // loop.
        t.Split(t.fullPosition, out _, out var pos);
        return pos;
    }

    public static float ElapsedPercentage(this Tween? t, bool includeLoops = true)
    {
        if (t == null) return 0f;
        var d = t.Duration(includeLoops);
        // Avoids dividing by a zero or endless length; the result is then 0 until completion and 1
        // after.
        return d <= 0f || float.IsInfinity(d) ? (t.isComplete ? 1f : 0f) : t.Elapsed(includeLoops) / d;
    }

    public static int CompletedLoops(this Tween? t) => t?.completedLoops ?? 0;
    public static int Loops(this Tween? t) => t?.loops ?? 0;
    public static float Delay(this Tween? t) => t?.delay ?? 0f;

    /// <summary>A wait for routines: resumes once the tween completes or is killed.</summary>
    public static CustomYieldInstruction WaitForCompletion(this Tween? t) => new TweenCompletionWait(t);

    /// <summary>A wait for routines: resumes once the tween is killed.</summary>
    public static CustomYieldInstruction WaitForKill(this Tween? t) => new TweenKillWait(t);

    private sealed class TweenCompletionWait(Tween? t) : CustomYieldInstruction
    {
        /// <summary>
        /// With auto-kill off a completed tween stays active, hence the second test. A null tween
        /// does not wait.
        /// </summary>
        public override bool keepWaiting => t != null && t.active && !t.isComplete;
    }

    private sealed class TweenKillWait(Tween? t) : CustomYieldInstruction
    {
        /// <summary>
        /// Keeps waiting on a completed tween until something kills it.
        /// </summary>
        public override bool keepWaiting => t != null && t.active;
    }
}
