/*
 * Places tweens and callbacks on a shared timeline and drives them from the sequence's own
 * position. The building methods check with CanAdd, set a step's sequencedStart and grow duration;
 * Startup then sorts the steps, after which no more can be added. For a move, ApplyAt chooses
 * forward or backward, ApplyForward cuts it at loop boundaries, and Traverse turns timeline
 * positions into positions of the single steps.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>
/// Tweens on one timeline: appended steps run one after another, joined steps together with the step appended
/// last, inserted steps at a given time. A nested tween's own delay shifts its place on the timeline.
/// Sequences use the Linear ease on their timeline unless one is set.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Kept in the order of adding until Startup sorts it by sequencedStart; Traverse relies on
    /// that order.
    /// </summary>
    internal readonly List<Tween> children = new();
    /// <summary>
    /// Base time that Join and JoinCallback use: where the last appended, prepended or inserted
    /// tween was placed, before its own delay.
    /// </summary>
    private float _lastInsertTime;
    private bool _sorted = true;

    internal Sequence() { }

    internal Ease FallbackEase => Ease.Linear;

    private bool CanAdd(Tween? t, string what)
    {
        if (!active) return false;
        if (startupDone)
        {
            Debug.LogWarning($"Sequence.{what}: the sequence has already started; steps cannot be added any more");
            return false;
        }
        // Intervals and callbacks pass null, as they bring no tween to check.
        if (t == null) return true;
        if (!t.active) { Debug.LogWarning($"Sequence.{what}: the tween was already killed"); return false; }
        if (t.parent != null) { Debug.LogWarning($"Sequence.{what}: the tween already belongs to a sequence"); return false; }
        if (ReferenceEquals(t, this)) { Debug.LogWarning($"Sequence.{what}: a sequence cannot contain itself"); return false; }
        return true;
    }

    private void Nest(Tween t, float at)
    {
        t.parent = this;
        // The manager must let go of the tween, because from here on its position comes from the
        // sequence.
        t.manager?.Detach(t);
        if (t.loops < 0)
        {
            Debug.LogWarning("A tween with endless loops inside a sequence plays its loop once");
            t.loops = 1;
        }
        // The delay moves into the start time and is then cleared, so it counts once. Placed at 1
        // with delay 0.5, duration 2 and two loops, a tween starts at 1.5 and stretches the
        // timeline to at least 5.5.
        t.sequencedStart = at + t.delay;
        t.delay = 0f;
        t.elapsedDelay = 0f;
        t.isPlaying = true;
        children.Add(t);
        _sorted = false;
        duration = MathF.Max(duration, t.sequencedStart + t.SequencedDuration);
    }

    public Sequence Append(Tween t)
    {
        if (!CanAdd(t, nameof(Append))) return this;
        // Taken before Nest grows duration, so a following Join starts beside this tween and not
        // after it.
        _lastInsertTime = duration;
        Nest(t, duration);
        return this;
    }

    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t, nameof(Prepend))) return this;
        var shift = t.delay + t.SequencedDuration;
        // Shifting comes before nesting, or the new tween would be moved along with the steps it
        // should precede.
        ShiftAll(shift);
        _lastInsertTime = 0f;
        Nest(t, 0f);
        return this;
    }

    public Sequence Join(Tween t)
    {
        if (!CanAdd(t, nameof(Join))) return this;
        Nest(t, _lastInsertTime);
        return this;
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanAdd(t, nameof(Insert))) return this;
        _lastInsertTime = MathF.Max(0f, atPosition);
        Nest(t, _lastInsertTime);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanAdd(null, nameof(AppendInterval))) return this;
        // Only the end moves, not _lastInsertTime: the next Append starts after the gap, while a
        // Join still lines up with the last placed tween.
        duration += MathF.Max(0f, interval);
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanAdd(null, nameof(PrependInterval))) return this;
        ShiftAll(MathF.Max(0f, interval));
        return this;
    }

    public Sequence AppendCallback(TweenCallback callback) => InsertCallback(duration, callback);

    public Sequence PrependCallback(TweenCallback callback)
    {
        if (!CanAdd(null, nameof(PrependCallback))) return this;
        var cb = new SequenceCallback(callback) { parent = this, sequencedStart = 0f };
        // Goes to the front of the list because the sort is stable: it then runs ahead of other
        // steps that start at 0.
        children.Insert(0, cb);
        _sorted = false;
        return this;
    }

    public Sequence JoinCallback(TweenCallback callback) => InsertCallback(_lastInsertTime, callback);

    public Sequence InsertCallback(float atPosition, TweenCallback callback)
    {
        if (!CanAdd(null, nameof(InsertCallback))) return this;
        var at = MathF.Max(0f, atPosition);
        children.Add(new SequenceCallback(callback) { parent = this, sequencedStart = at });
        _sorted = false;
        duration = MathF.Max(duration, at);
        return this;
    }

    private void ShiftAll(float by)
    {
        foreach (var c in children) c.sequencedStart += by;
        _lastInsertTime += by;
        duration += by;
    }

    internal override void Startup()
    {
        if (_sorted) return;
        // by start time, stable (equal start times keep the order they were added in), in place: an insertion
        // sort makes nothing, and a sequence holds a few steps
        for (var i = 1; i < children.Count; i++)
        {
            var c = children[i];
            var j = i - 1;
            // Strictly greater keeps equal start times in their order; with >= they would swap.
            while (j >= 0 && children[j].sequencedStart.CompareTo(c.sequencedStart) > 0)
            {
                children[j + 1] = children[j];
                j--;
            }
            children[j + 1] = c;
        }
        _sorted = true;
    }

    /// <summary>
    /// Maps a local time to an eased local time, still in seconds. With duration 4, an ease that
    /// squares progress turns 1 into 0.25 * 0.25 * 4 = 0.25.
    /// </summary>
    private float Eased(float local)
    {
        if (duration <= 0f) return 0f;
        if (easeType == Ease.Unset || easeType == Ease.Linear) return local;
        return EaseProgress(local, FallbackEase) * duration;
    }

    internal override void ApplyAt(float oldFull, float newFull, bool fireCallbacks)
    {
        if (newFull < oldFull)
        {
            // backwards (rewind, restart, goto): put every step back to its start, then replay quietly
            Split(oldFull, out var l0, out var p0);
            Traverse(Eased(LocalOf(p0, l0)), 0f, false, false);
            isBackwards = false;
            // Clearing everApplied makes the replay count as a first pass, so steps ending right
            // at 0 are included; the old value is put back afterwards.
            if (newFull > 0f) { var saved = everApplied; everApplied = false; ApplyForward(0f, newFull, false); everApplied = saved; }
            return;
        }
        ApplyForward(oldFull, newFull, fireCallbacks);
    }

    private void ApplyForward(float oldFull, float newFull, bool fireCallbacks)
    {
        var first = !everApplied;
        if (duration <= 0f)
        {
            Traverse(0f, 0f, first, fireCallbacks);
            return;
        }
        Split(oldFull, out var fromLoop, out var fromPos);
        if (oldFull <= 0f) { fromLoop = 0; fromPos = 0f; }
        Split(newFull, out var toLoop, out var toPos);
        if (toLoop == fromLoop)
        {
            Traverse(Eased(LocalOf(fromPos, fromLoop)), Eased(LocalOf(toPos, toLoop)), first, fireCallbacks);
            return;
        }
        // The move crosses a loop boundary. With duration 2, going from 1.5 to 4.5 plays 1.5 to 2,
        // then the whole second loop, then 0 to 0.5 of the third. An odd yoyo loop runs from 2 to
        // 0 instead.
        Traverse(Eased(LocalOf(fromPos, fromLoop)), Eased(LocalOf(duration, fromLoop)), first, fireCallbacks);
        var guard = 0;
        // Stops when a callback kills the sequence, and after 1000 further loops in one move.
        for (var l = fromLoop + 1; l <= toLoop && guard < 1000 && active; l++, guard++)
        {
            isBackwards = loopType == LoopType.Yoyo && (l & 1) == 1;
            if (loopType != LoopType.Yoyo) Traverse(Eased(duration), 0f, false, false); // restart: steps back to their start
            var end = l < toLoop ? duration : toPos;
            Traverse(Eased(LocalOf(0f, l)), Eased(LocalOf(end, l)), true, fireCallbacks);
        }
    }

    /// <summary>Applies every step touched while the timeline moves from one local time to another.</summary>
    private void Traverse(float from, float to, bool includeStart, bool fireCallbacks)
    {
        if (to >= from)
        {
            for (var i = 0; i < children.Count && active; i++)
            {
                var c = children[i];
                var cs = c.sequencedStart;
                if (c is SequenceCallback cb)
                {
                    // The window leaves out its start and includes its end, so a callback on the
                    // border of two forward moves fires in the first only. includeStart adds the
                    // start, which lets a callback at 0 fire when a loop begins.
                    if (fireCallbacks && cs <= to && (cs > from || (includeStart && cs >= from))) cb.Invoke();
                    continue;
                }
                if (cs > to) continue;
                var ce = cs + c.SequencedDuration;
                if (ce < from || (ce == from && !includeStart && c.isComplete)) continue;
                // Capping at the step's length lets it land on its end and complete, even when the
                // move goes past it: a step at 1 lasting 2 goes to 2 when the timeline reaches
                // 3.4.
                c.GotoInternal(MathF.Min(to - cs, c.SequencedDuration), fireCallbacks);
            }
        }
        else
        {
            // Last step first, so when two steps drive the same value, the earlier one writes last
            // and its start value remains.
            for (var i = children.Count - 1; i >= 0 && active; i--)
            {
                var c = children[i];
                var cs = c.sequencedStart;
                if (c is SequenceCallback cb)
                {
                    if (fireCallbacks && cs < from && cs >= to) cb.Invoke();
                    continue;
                }
                if (cs > from && !(c.SequencedDuration <= 0f && c.isComplete)) continue;
                // A step that has not started has read no start value, so there is nothing to put
                // back.
                if (!c.startupDone) continue;
                var ce = cs + c.SequencedDuration;
                if (ce < to) continue;
                if (to < cs) c.ResetToStart();
                else c.GotoInternal(to - cs, fireCallbacks);
            }
        }
    }

    internal override void OnKilled()
    {
        // Set directly, since Kill ignores a nested tween; the children's onKill is therefore not
        // called.
        foreach (var c in children) { c.active = false; c.isPlaying = false; }
    }
}

/// <summary>A call placed on a sequence's timeline.</summary>
internal sealed class SequenceCallback : Tween
{
    private readonly TweenCallback _callback;
    internal SequenceCallback(TweenCallback callback) { _callback = callback; }
    internal void Invoke() => Fire(_callback);
    /// <summary>
    /// Does nothing: Traverse calls Invoke itself when the timeline passes sequencedStart.
    /// </summary>
    internal override void ApplyAt(float oldFull, float newFull, bool fireCallbacks) { }
}
