namespace Burrowly.Engine.Core;

/// <summary>The frame: its phases in order, and calls into components that never let one failure stop the rest.</summary>
public sealed partial class EngineRuntime
{
    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="dt"/> seconds of unscaled time.</summary>
    public void Step(float dt)
    {
        if (IsDisposed) return;
        MakeCurrent();
        _inFrame = true;
        try
        {
            Clock.Advance(dt);
            while (_mainThreadQueue.TryDequeue(out var a)) Safe(a, "main-thread callback");
            RunPhase(FramePhase.Input);

            // Start comes before a component's first FixedUpdate as well as its first Update
            RunPendingStarts();

            // fixed steps
            while (Clock.FixedAccumulator >= Clock.FixedDeltaTime - 1e-7)
            {
                Clock.FixedAccumulator -= Clock.FixedDeltaTime;
                Clock.FixedTime += Clock.FixedDeltaTime;
                Clock.InFixedStep = true;
                foreach (var b in Snapshot(ScriptComponent.MethodFlags.FixedUpdate))
                    if (b._started && b.isActiveAndEnabled) Safe(CallFixedUpdate, b, "FixedUpdate");
                Clock.InFixedStep = false;
                Routines.Resume(Routines.WaitKind.FixedUpdate);
            }

            RunPendingStarts();
            RunPhase(FramePhase.BeforeUpdate);
            foreach (var b in Snapshot(ScriptComponent.MethodFlags.Update))
                if (b._started && b.isActiveAndEnabled) Safe(CallUpdate, b, "Update");
            Routines.Resume(Routines.WaitKind.Frame);
            Invokes.Run();
            RunPhase(FramePhase.AfterUpdate);
            RunPhase(FramePhase.Tween);
            foreach (var b in Snapshot(ScriptComponent.MethodFlags.LateUpdate))
                if (b._started && b.isActiveAndEnabled) Safe(CallLateUpdate, b, "LateUpdate");
            RunPhase(FramePhase.AfterLateUpdate);

            // end of frame
            Routines.Resume(Routines.WaitKind.EndOfFrame);
            RunPhase(FramePhase.EndOfFrame);
            ProcessDestroys();
            if (Scenes.ApplyPending())
            {
                ForgetTreeLookups();
                RunPhase(FramePhase.AfterSceneSwitch);
            }
            ProcessDestroys();
            // the frame's writes to every store become one durable change
            Services.Journal?.EndFrame();
        }
        finally { _inFrame = false; }
    }

    private void RunPhase(FramePhase phase)
    {
        var systems = _systemSnapshot;
        for (var i = 0; i < systems.Length; i++)
        {
            var s = systems[i];
            try { s.OnPhase(phase); }
            catch (Exception e) { Debug.LogError($"{s.GetType().Name}.{phase} failed: {e}"); }
        }
    }

    /// <summary>
    /// The live behaviours that have the per-frame method, in the order they came to life: most behaviours have
    /// none of the three, so a frame calls only those that do instead of asking every behaviour.
    /// </summary>
    private ScriptComponent[] Snapshot(ScriptComponent.MethodFlags method)
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b._destroyed);
            _fixedUpdateSnapshot = With(ScriptComponent.MethodFlags.FixedUpdate);
            _updateSnapshot = With(ScriptComponent.MethodFlags.Update);
            _lateUpdateSnapshot = With(ScriptComponent.MethodFlags.LateUpdate);
            _behavioursDirty = false;
        }
        return method switch
        {
            ScriptComponent.MethodFlags.FixedUpdate => _fixedUpdateSnapshot,
            ScriptComponent.MethodFlags.Update => _updateSnapshot,
            _ => _lateUpdateSnapshot,
        };
    }

    private ScriptComponent[] With(ScriptComponent.MethodFlags method)
    {
        var n = 0;
        foreach (var b in _behaviours) if ((b._methods & method) != 0) n++;
        var into = new ScriptComponent[n];
        n = 0;
        foreach (var b in _behaviours) if ((b._methods & method) != 0) into[n++] = b;
        return into;
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        // what is made while these start waits for the next pass, in the other list
        var list = _pendingStart;
        (_pendingStart, _startingNow) = (_startingNow, list);
        for (var i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (b._destroyed || b._started) continue;
            if (!b.isActiveAndEnabled) continue; // Start waits until it is enabled again
            b._started = true;
            Safe(CallStart, b, "Start");
        }
        list.Clear();
    }

    // cached once: a method group per call would allocate a delegate for every behaviour on every call
    private static readonly Action<ScriptComponent> CallStart = b => b.CallStart();
    private static readonly Action<ScriptComponent> CallUpdate = b => b.CallUpdate();
    private static readonly Action<ScriptComponent> CallFixedUpdate = b => b.CallFixedUpdate();
    private static readonly Action<ScriptComponent> CallLateUpdate = b => b.CallLateUpdate();
    private static readonly Action<ScriptComponent> CallAwake = b => b.CallAwake();
    private static readonly Action<ScriptComponent> CallOnEnable = b => b.CallOnEnable();
    private static readonly Action<ScriptComponent> CallOnDisable = b => b.CallOnDisable();
    private static readonly Action<ScriptComponent> CallOnDestroy = b => b.CallOnDestroy();

    internal static void Safe(Action<ScriptComponent> call, ScriptComponent b, string what)
    {
        try { call(b); }
        catch (Exception e) { Debug.LogError($"{b.GetType().Name}.{what} on '{SafeName(b)}' failed: {e}"); }
    }

    internal static void Safe(Action a, string what)
    {
        try { a(); }
        catch (Exception e) { Debug.LogError($"{what} failed: {e}"); }
    }

    private static string SafeName(Component c) { try { return c.name; } catch { return "?"; } }
}
