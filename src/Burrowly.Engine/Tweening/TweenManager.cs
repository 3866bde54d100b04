namespace Burrowly.Engine.Tweening;

/// <summary>
/// The tweens of one engine runtime. Advances every playing root tween once per frame in the tween phase;
/// tweens created while it runs start on the next pass. The steady path allocates nothing.
/// </summary>
public sealed class TweenManager : IFrameSystem
{
    private readonly EngineRuntime _runtime;
    private readonly List<Tween> _tweens = new(64);
    private readonly List<Tween> _added = new(16);
    private bool _updating;

    internal TweenManager(EngineRuntime runtime) { _runtime = runtime; }

    /// <summary>The manager of the current runtime, created on first use.</summary>
    public static TweenManager? Current
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt == null || rt.IsDisposed ? null : rt.GetModule(static r => new TweenManager(r));
        }
    }

    int IFrameSystem.Order => 0;

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.Tween) Update(_runtime.Clock.UnscaledDeltaTime, _runtime.Clock.DeltaTime);
    }

    /// <summary>Number of live root tweens (sequences count once).</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var t in _tweens) if (t.active && t.parent == null) n++;
            foreach (var t in _added) if (t.active && t.parent == null) n++;
            return n;
        }
    }

    internal void Add(Tween t)
    {
        t.manager = this;
        (_updating ? _added : _tweens).Add(t);
    }

    /// <summary>A tween that joined a sequence stops being advanced on its own.</summary>
    internal void Detach(Tween t) { /* skipped by Tick and dropped at the next compaction */ }

    internal void Update(float unscaledDt, float scaledDt)
    {
        _updating = true;
        try
        {
            for (var i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t.active || t.parent != null) continue;
                t.Tick(unscaledDt, scaledDt);
            }
        }
        finally { _updating = false; }
        Compact();
    }

    private void Compact()
    {
        var w = 0;
        for (var r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (t.active && t.parent == null) _tweens[w++] = t;
        }
        if (w < _tweens.Count) _tweens.RemoveRange(w, _tweens.Count - w);
        if (_added.Count > 0)
        {
            foreach (var t in _added) if (t.active && t.parent == null) _tweens.Add(t);
            _added.Clear();
        }
    }

    private static bool Matches(Tween t, object targetOrId) =>
        t.active && t.parent == null && (ReferenceEquals(t.target, targetOrId) || Equals(t.id, targetOrId) || (t.target is not Object && Equals(t.target, targetOrId)));

    /// <summary>Calls <paramref name="action"/> on every live root tween whose target or id is <paramref name="targetOrId"/>.</summary>
    // the matches of one pass, lent from a pool: scripts kill a target's tweens before starting new ones, and
    // what a pass does (a kill's callback) may start another pass
    private readonly Stack<List<Tween>> _matchLists = new();

    internal int ForEach(object? targetOrId, Action<Tween> action)
    {
        var list = _matchLists.Count > 0 ? _matchLists.Pop() : new List<Tween>();
        foreach (var t in _tweens) if (targetOrId == null ? t.active && t.parent == null : Matches(t, targetOrId)) list.Add(t);
        foreach (var t in _added) if (targetOrId == null ? t.active && t.parent == null : Matches(t, targetOrId)) list.Add(t);
        foreach (var t in list) action(t);
        var count = list.Count;
        list.Clear();
        _matchLists.Push(list);
        return count;
    }

    internal bool Any(object targetOrId, bool alsoPlaying)
    {
        foreach (var t in _tweens) if (Matches(t, targetOrId) && (!alsoPlaying || t.isPlaying)) return true;
        foreach (var t in _added) if (Matches(t, targetOrId) && (!alsoPlaying || t.isPlaying)) return true;
        return false;
    }
}
