using System.Collections;

namespace Burrowly.Engine.Core;

/// <summary>
/// Runs routines for one runtime. Each resumes in the phase its last yield asked for: a frame wait (null, a time,
/// a condition, another routine, a task) at the update check point of a later frame than the yield, even when its
/// condition already holds; an end-of-frame wait at the end of the frame it was made in; a fixed-step wait after
/// the next fixed step.
/// </summary>
public sealed class Routines
{
    public enum WaitKind { Frame, EndOfFrame, FixedUpdate }

    private readonly EngineRuntime _rt;
    private readonly List<Coroutine> _running = new();
    // the routines of one check point, reused so that resuming allocates nothing per frame
    private Coroutine[] _pass = new Coroutine[16];
    private bool _resuming;

    internal Routines(EngineRuntime rt) { _rt = rt; }

    public int Count => _running.Count;

    internal Coroutine Start(ScriptComponent owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        _running.Add(co);
        Step(co); // runs synchronously up to its first yield
        return co;
    }

    internal void Stop(Coroutine co) { co.IsDone = true; _running.Remove(co); }

    // stopping only marks and removes (it runs nothing), so the list is walked in place, from the end, without a copy:
    // a component switched off or on stops its routines, which scripts do often
    internal void Stop(ScriptComponent owner, IEnumerator routine)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var co = _running[i];
            if (co.Owner == (object)owner && co.Root == routine) { co.IsDone = true; _running.RemoveAt(i); }
        }
    }

    internal void StopAll(ScriptComponent owner)
    {
        for (var i = _running.Count - 1; i >= 0; i--)
        {
            var co = _running[i];
            if (ReferenceEquals(co.Owner, owner)) { co.IsDone = true; _running.RemoveAt(i); }
        }
    }

    internal void Resume(WaitKind kind)
    {
        var count = _running.Count;
        if (count == 0) return;
        // a routine that starts or yields during this pass waits for the next check point
        Coroutine[] pass;
        if (_resuming) pass = _running.ToArray();
        else
        {
            if (_pass.Length < count) _pass = new Coroutine[Math.Max(count, _pass.Length * 2)];
            _running.CopyTo(_pass);
            pass = _pass;
        }
        var frame = _rt.Clock.FrameCount;
        var outer = _resuming;
        _resuming = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var co = pass[i];
                if (co.IsDone) continue;
                if (co.Owner._destroyed || !co.Owner.gameObject.activeInHierarchy) { Stop(co); continue; }
                if (co.Kind != kind) continue;
                if (kind == WaitKind.Frame && co.YieldFrame >= frame) continue;
                if (IsStillWaiting(co)) continue;
                Step(co);
            }
        }
        finally
        {
            _resuming = outer;
            if (!outer) Array.Clear(pass, 0, count);
        }
    }

    private bool IsStillWaiting(Coroutine co)
    {
        switch (co.Waiting)
        {
            case null: return false;
            case object o when ReferenceEquals(o, NextFrame): return false;
            case WaitForSeconds: return _rt.Clock.Time + GameClock.Tolerance < co.ResumeAt;
            case WaitForSecondsRealtime: return _rt.Clock.UnscaledTime + GameClock.Tolerance < co.ResumeAt;
            case Coroutine other: return !other.IsDone;
            case Task t: return !t.IsCompleted;
            case IAsyncWait w: return !w.isDone;
            case CustomYieldInstruction c: return c.keepWaiting;
            default: return false;
        }
    }

    private void Step(Coroutine co)
    {
        // A routine is resumed after its wait; a task wait that failed surfaces here.
        if (co.Waiting is Task { IsFaulted: true } failed)
        {
            Debug.LogError($"Routine on '{Name(co)}' awaited a task that failed: {failed.Exception?.GetBaseException().Message}");
            Finish(co);
            return;
        }
        co.Waiting = null;
        co.Kind = WaitKind.Frame;
        while (co.Stack.Count > 0)
        {
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogError($"Routine on '{Name(co)}' ({co.Owner.GetType().Name}) failed: {e}");
                Finish(co);
                return;
            }
            if (co.IsDone) return; // stopped from inside
            if (!moved) { co.Stack.Pop(); continue; }
            var y = top.Current;
            if (y is IEnumerator nested and not CustomYieldInstruction) { co.Stack.Push(nested); continue; } // a nested routine runs on at once
            co.YieldFrame = _rt.Clock.FrameCount;
            switch (y)
            {
                case null: co.Waiting = NextFrame; return;
                case WaitForSeconds w: co.Waiting = w; co.ResumeAt = _rt.Clock.Time + w.Seconds; return;
                case WaitForSecondsRealtime w: co.Waiting = w; co.ResumeAt = _rt.Clock.UnscaledTime + w.Seconds; return;
                case WaitForEndOfFrame: co.Waiting = y; co.Kind = WaitKind.EndOfFrame; return;
                case WaitForFixedUpdate: co.Waiting = y; co.Kind = WaitKind.FixedUpdate; return;
                // conditions are checked at a later frame's check point, even when they already hold
                case Coroutine or Task or IAsyncWait or CustomYieldInstruction: co.Waiting = y; return;
                default: co.Waiting = NextFrame; return; // any other value waits one frame
            }
        }
        Finish(co);
    }

    private static readonly object NextFrame = new();

    private void Finish(Coroutine co) { co.IsDone = true; _running.Remove(co); }

    private static string Name(Coroutine co) { try { return co.Owner.name; } catch { return "?"; } }
}

