namespace Burrowly.Engine.Animation;

/// <summary>
/// One animation playing (or queued) on a track. Complete fires each time a loop ends (once for a one-shot
/// animation, which then holds its last pose); End fires when the entry is replaced or cleared. Once its End
/// handlers have run, an entry goes back to its state, which hands it out again (cleared) for a later animation:
/// keep no reference to an entry past its End.
/// </summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    /// <summary>Starts the entry over for another animation, as a new one would be, its handlers dropped.</summary>
    internal void Reset(int trackIndex, SkeletonClip animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        TimeScale = 1f;
        Delay = 0f;
        TrackTime = 0f;
        MixDuration = 0f;
        Next = null;
        Previous = null;
        Completed = false;
        Ended = false;
        Start = null;
        Interrupt = null;
        End = null;
        Complete = null;
    }

    public int TrackIndex { get; private set; }
    public SkeletonClip Animation { get; private set; }
    public bool Loop { get; set; }
    /// <summary>Speed of this entry (multiplies the state's and the view's time scale).</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>For a queued entry: the previous entry's track time at which this one starts.</summary>
    public float Delay { get; set; }
    /// <summary>Seconds this entry has played.</summary>
    public float TrackTime { get; set; }
    /// <summary>Accepted for familiarity; animations switch without cross-fading.</summary>
    public float MixDuration { get; set; }
    public TrackEntry? Next { get; internal set; }
    internal TrackEntry? Previous;
    internal bool Completed;
    internal bool Ended;

    public float AnimationEnd => Animation.Duration;

    /// <summary>Time inside the animation: wrapped when looping, held at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            var d = Animation.Duration;
            if (d <= 0f) return 0f;
            return Loop ? TrackTime % d : MathF.Min(TrackTime, d);
        }
    }

    /// <summary>True once the first loop (or the one-shot animation) has reached its end.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    public event AnimationState.TrackEntryDelegate? Start;
    public event AnimationState.TrackEntryDelegate? Interrupt;
    public event AnimationState.TrackEntryDelegate? End;
    public event AnimationState.TrackEntryDelegate? Complete;

    internal void RaiseStart() => Raise(Start, "Start");
    internal void RaiseInterrupt() => Raise(Interrupt, "Interrupt");
    internal void RaiseEnd() => Raise(End, "End");
    internal void RaiseComplete() => Raise(Complete, "Complete");

    private void Raise(AnimationState.TrackEntryDelegate? d, string what)
    {
        if (d == null) return;
        try { d(this); }
        catch (Exception e) { Debug.LogError($"Animation '{Animation.Name}' {what} handler failed: {e}"); }
    }

    public override string ToString() => Animation.Name;
}

/// <summary>Plays named animations on numbered tracks; later tracks override what earlier ones key.</summary>
public sealed class AnimationState
{
    public delegate void TrackEntryDelegate(TrackEntry trackEntry);

    private enum Kind { Start, Interrupt, End, Complete }

    private readonly List<TrackEntry?> _tracks = new();
    private readonly List<(Kind kind, TrackEntry entry)> _events = new();
    // entries whose End handlers have run, handed out again: animals switch between walking and idling all the time
    private readonly Stack<TrackEntry> _spare = new();
    private bool _draining;
    private int _updateDepth;

    public AnimationState(SkeletonData data) { Data = data; }

    public SkeletonData Data { get; }
    /// <summary>Speed of every track.</summary>
    public float TimeScale { get; set; } = 1f;
    public IReadOnlyList<TrackEntry?> Tracks => _tracks;

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? Interrupt;
    public event TrackEntryDelegate? End;
    public event TrackEntryDelegate? Complete;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < _tracks.Count ? _tracks[trackIndex] : null;

    private SkeletonClip Find(string animationName)
    {
        var clip = Data.FindAnimation(animationName);
        if (clip != null) return clip;
        // an unknown name must not stop the caller's flow: play nothing, and complete at once
        Debug.LogError($"Skeleton '{Data.Name}' has no animation '{animationName}'");
        return new SkeletonClip { Name = animationName, Duration = 0f, Tracks = [] };
    }

    /// <summary>Replaces what the track plays (and its queue) with an animation, from its start.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop)
    {
        var clip = Find(animationName);
        var entry = NewEntry(trackIndex, clip, loop);
        var current = Expand(trackIndex);
        if (current != null)
        {
            Queue(Kind.Interrupt, current);
            EndEntry(current);
            DisposeQueue(current);
        }
        _tracks[trackIndex] = entry;
        Queue(Kind.Start, entry);
        Drain();
        return entry;
    }

    public TrackEntry SetAnimation(int trackIndex, SkeletonClip animation, bool loop) => SetAnimation(trackIndex, animation.Name, loop);

    /// <summary>
    /// Queues an animation after the last one on the track. A delay of 0 or less is counted from the end of
    /// the previous animation (its current loop when it loops); a positive delay from its start.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay)
    {
        var current = Expand(trackIndex);
        if (current == null)
        {
            var first = SetAnimation(trackIndex, animationName, loop);
            if (delay > 0f) first.TrackTime = -delay;
            return first;
        }
        var last = current;
        while (last.Next != null) last = last.Next;
        var entry = NewEntry(trackIndex, Find(animationName), loop);
        entry.Previous = last;
        if (delay <= 0f)
        {
            var d = last.Animation.Duration;
            if (d > 0f)
                delay += last.Loop ? d * (1 + (int)(MathF.Max(0f, last.TrackTime) / d)) : MathF.Max(d, last.TrackTime);
            else delay = MathF.Max(0f, last.TrackTime);
        }
        entry.Delay = delay;
        last.Next = entry;
        return entry;
    }

    /// <summary>Queues an empty step (nothing keyed) — the track returns to the setup pose after the delay.</summary>
    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var empty = new SkeletonClip { Name = "<empty>", Duration = 0f, Tracks = [] };
        var current = Expand(trackIndex);
        var entry = NewEntry(trackIndex, empty, false);
        entry.MixDuration = mixDuration;
        if (current == null) { _tracks[trackIndex] = entry; Queue(Kind.Start, entry); Drain(); return entry; }
        var last = current;
        while (last.Next != null) last = last.Next;
        if (delay <= 0f) delay += MathF.Max(last.Animation.Duration, last.TrackTime);
        entry.Delay = delay;
        entry.Previous = last;
        last.Next = entry;
        return entry;
    }

    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        _tracks[trackIndex] = null;
        EndEntry(current);
        DisposeQueue(current);
        Drain();
    }

    public void ClearTracks()
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            var current = _tracks[i];
            if (current == null) continue;
            _tracks[i] = null;
            EndEntry(current);
            DisposeQueue(current);
        }
        Drain();
    }

    /// <summary>Advances every track; completion and switch events are delivered after the step.</summary>
    public void Update(float delta)
    {
        _updateDepth++;
        try
        {
            for (var i = 0; i < _tracks.Count; i++)
            {
                var entry = _tracks[i];
                if (entry == null) continue;
                var d = delta * TimeScale * entry.TimeScale;
                if (d < 0f) d = 0f;
                Advance(entry, d);
                // hand over to the queued entry whose start time has come
                while (entry.Next is { } next && _tracks[i] == entry && entry.TrackTime >= next.Delay)
                {
                    var carry = entry.TrackTime - next.Delay;
                    entry.Next = null;
                    next.Previous = null;
                    Queue(Kind.Interrupt, entry);
                    EndEntry(entry);
                    _tracks[i] = next;
                    Queue(Kind.Start, next);
                    next.TrackTime = 0f;
                    Advance(next, carry * (entry.TimeScale == 0f ? 1f : next.TimeScale / entry.TimeScale));
                    entry = next;
                }
            }
        }
        finally { _updateDepth--; }
        Drain();
    }

    private void Advance(TrackEntry entry, float d)
    {
        var prev = entry.TrackTime;
        var now = prev + d;
        entry.TrackTime = now;
        var dur = entry.Animation.Duration;
        if (now < 0f) return; // still waiting out its start delay
        if (dur <= 0f)
        {
            if (!entry.Completed) { entry.Completed = true; Queue(Kind.Complete, entry); }
            return;
        }
        if (entry.Loop)
        {
            var before = prev < 0f ? 0 : (int)MathF.Floor(prev / dur);
            var after = (int)MathF.Floor(now / dur);
            for (var k = 0; k < Math.Min(after - before, 8); k++) Queue(Kind.Complete, entry);
            if (after > before) entry.Completed = true;
        }
        else if (!entry.Completed && now >= dur)
        {
            entry.Completed = true;
            Queue(Kind.Complete, entry);
        }
    }

    private void EndEntry(TrackEntry e)
    {
        if (e.Ended) return;
        e.Ended = true;
        Queue(Kind.End, e);
    }

    private static void DisposeQueue(TrackEntry e)
    {
        var n = e.Next;
        e.Next = null;
        while (n != null) { var next = n.Next; n.Next = null; n.Ended = true; n = next; }
    }

    private TrackEntry? Expand(int index)
    {
        if (index < 0) throw new ArgumentOutOfRangeException(nameof(index), "track index must be 0 or more");
        while (_tracks.Count <= index) _tracks.Add(null);
        return _tracks[index];
    }

    private void Queue(Kind kind, TrackEntry e) => _events.Add((kind, e));

    private TrackEntry NewEntry(int trackIndex, SkeletonClip clip, bool loop)
    {
        if (_spare.Count == 0) return new TrackEntry(trackIndex, clip, loop);
        var e = _spare.Pop();
        e.Reset(trackIndex, clip, loop);
        return e;
    }

    /// <summary>After the events are delivered: the entries that ended, and are on no track, are kept for reuse.</summary>
    private void KeepEnded()
    {
        for (var i = 0; i < _events.Count; i++)
        {
            var (kind, e) = _events[i];
            if (kind != Kind.End || !e.Ended || e.Next != null || _spare.Contains(e)) continue;
            var onTrack = false;
            for (var t = 0; t < _tracks.Count && !onTrack; t++)
                for (var q = _tracks[t]; q != null && !onTrack; q = q.Next) onTrack = ReferenceEquals(q, e);
            if (!onTrack && _spare.Count < 8) _spare.Push(e);
        }
    }

    private void Drain()
    {
        if (_draining || _updateDepth > 0) return;
        _draining = true;
        try
        {
            // handlers may start or clear animations: their events join the end of this list
            for (var i = 0; i < _events.Count; i++)
            {
                var (kind, e) = _events[i];
                switch (kind)
                {
                    case Kind.Start: e.RaiseStart(); Raise(Start, e); break;
                    case Kind.Interrupt: e.RaiseInterrupt(); Raise(Interrupt, e); break;
                    case Kind.End: e.RaiseEnd(); Raise(End, e); break;
                    case Kind.Complete: e.RaiseComplete(); Raise(Complete, e); break;
                }
            }
        }
        finally
        {
            KeepEnded();
            _events.Clear();
            _draining = false;
        }
    }

    private static void Raise(TrackEntryDelegate? d, TrackEntry e)
    {
        if (d == null) return;
        try { d(e); }
        catch (Exception ex) { Debug.LogError($"Animation '{e.Animation.Name}' handler failed: {ex}"); }
    }

    /// <summary>Poses the skeleton: setup pose, then each track's animation at its time, track 0 first.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        for (var i = 0; i < _tracks.Count; i++)
        {
            var entry = _tracks[i];
            if (entry == null || entry.TrackTime < 0f) continue;
            var time = entry.AnimationTime;
            if (!entry.Loop && entry.TrackTime >= entry.Animation.Duration) time = entry.Animation.Duration;
            var tracks = entry.Animation.Tracks;
            for (var k = 0; k < tracks.Count; k++) skeleton.ApplyTrack(tracks[k], time);
        }
    }
}
