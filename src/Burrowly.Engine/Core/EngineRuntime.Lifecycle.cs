/*
 * Drives scripts through Awake, OnEnable, OnDisable and OnDestroy as trees are finished, switched
 * on or off, or destroyed. Trees built in a construction scope come alive through ActivateTree,
 * and later changes arrive through the On... methods; both meet in AwakeAndEnable, which also
 * queues scripts for Start. Destruction is queued by ScheduleDestroy and carried out by
 * ProcessDestroys during the frame. Flags on each script record which callbacks have run, and they
 * are set before the callback so that a script changing its own state inside one does not get it
 * twice.
 */
namespace Burrowly.Engine.Core;

/// <summary>Components coming to life (construction, Awake, enable, disable) and objects leaving (destruction).</summary>
public sealed partial class EngineRuntime
{
    // ---- construction (templates, scene builders, clones): lifecycle waits until the tree is complete ----

    public ConstructionScope BeginConstruction(int sceneIndex)
    {
        // A depth rather than a flag, so scopes can nest; the previous scene travels in the scope
        // and is put back when it ends.
        _constructionDepth++;
        var previous = ConstructionScene;
        ConstructionScene = sceneIndex;
        return new ConstructionScope(this, previous);
    }

    /// <summary>
    /// Dispose each scope once and in reverse order of opening, as a using statement does, or the
    /// depth and the scene index no longer match.
    /// </summary>
    public readonly struct ConstructionScope(EngineRuntime rt, int previousScene) : IDisposable
    {
        public void Dispose() { rt._constructionDepth--; rt.ConstructionScene = previousScene; }
    }

    /// <summary>Marks a finished tree ready and runs Awake/OnEnable for what is active in it.</summary>
    public void ActivateTree(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root.transform, all);
        // The whole tree is marked before any script runs, because an Awake may switch another
        // object of the tree, and changes on unmarked objects are ignored.
        foreach (var go in all) go._lifecycleReady = true;
        if (root.IsPrefabAsset) return;
        foreach (var go in all)
        {
            // Checked per object at its turn, since an earlier script's Awake may have destroyed
            // or deactivated it.
            if (go._destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go._components.ToArray()) if (c is ScriptComponent mb) AwakeAndEnable(mb);
        }
    }

    /// <summary>
    /// Adds a parent before its children, so scripts on a parent wake first.
    /// </summary>
    private static void Collect(Transform t, List<GameObject> into)
    {
        into.Add(t.gameObject);
        foreach (var c in t._children) Collect(c, into);
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is ScriptComponent mb && c.gameObject.activeInHierarchy && !c.gameObject.IsPrefabAsset) AwakeAndEnable(mb);
    }

    private void AwakeAndEnable(ScriptComponent mb)
    {
        if (mb._destroyed) return;
        if (!mb._awoken)
        {
            mb._awoken = true;
            // Must precede the snapshots of per-frame methods, which pick behaviours by the flags
            // found here.
            mb.DetectOverrides();
            _behaviours.Add(mb);
            _behavioursDirty = true;
            Safe(CallAwake, mb, "Awake");
            // Awake may have destroyed the script or switched its object off; OnEnable then waits
            // for the next activation. Awake itself runs even for a disabled script, OnEnable does
            // not.
            if (mb._destroyed || !mb.gameObject.activeInHierarchy) return;
        }
        if (mb.enabled && !mb._onEnableCalled)
        {
            mb._onEnableCalled = true;
            Safe(CallOnEnable, mb, "OnEnable");
            // A script switched off and on again before the next start pass is still queued, so
            // the check keeps it from being listed twice.
            if (!mb._started && !_pendingStart.Contains(mb)) _pendingStart.Add(mb);
        }
    }

    private readonly Stack<List<GameObject>> _objectLists = new();
    private readonly Stack<List<Component>> _componentLists = new();
    private readonly Stack<List<Transform>> _transformLists = new();

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (!go._lifecycleReady || go.IsPrefabAsset) return;
        // scripts switch objects on and off all the time: the lists are lent from a pool (a script's OnEnable
        // may switch other objects, so the pass may run inside itself)
        var all = _objectLists.Count > 0 ? _objectLists.Pop() : new List<GameObject>();
        var components = _componentLists.Count > 0 ? _componentLists.Pop() : new List<Component>();
        Collect(go.transform, all);
        foreach (var g in all)
        {
            if (!g._lifecycleReady) continue;
            // A descendant that is switched off itself, or sits under one that is, stays asleep
            // when its ancestor is activated.
            if (active && !g.activeInHierarchy) continue;
            components.Clear();
            // Walks a copy, because callbacks may add or remove components on the object.
            components.AddRange(g._components);
            if (active)
            {
                foreach (var c in components) if (c is ScriptComponent mb) AwakeAndEnable(mb);
            }
            else
            {
                foreach (var c in components)
                    if (c is ScriptComponent mb && mb._onEnableCalled) Disable(mb);
            }
        }
        all.Clear();
        components.Clear();
        _objectLists.Push(all);
        _componentLists.Push(components);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b, bool enabled)
    {
        if (b is not ScriptComponent mb || !b.gameObject._lifecycleReady || !b.gameObject.activeInHierarchy || b.gameObject.IsPrefabAsset) return;
        if (enabled) AwakeAndEnable(mb);
        else if (mb._onEnableCalled) { mb._onEnableCalled = false; Safe(CallOnDisable, mb, "OnDisable"); }
    }

    private void Disable(ScriptComponent mb)
    {
        mb._onEnableCalled = false;
        Routines.StopAll(mb);
        Safe(CallOnDisable, mb, "OnDisable");
    }

    // ---- destruction ----

    internal void ScheduleDestroy(Object obj, float delay)
    {
        // With the clock at 10 and a delay of 2, the object falls due at 12. It is not marked as
        // pending, so an immediate destroy can still overtake the delayed one.
        if (delay > 0) { _delayedDestroy.Add((obj, Clock.Time + delay)); return; }
        if (obj._pendingDestroy) return;
        obj._pendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            // Goes backwards so that removing an entry does not shift those still to be checked.
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
                if (_delayedDestroy[i].at <= Clock.Time + GameClock.Tolerance) { var o = _delayedDestroy[i].obj; _delayedDestroy.RemoveAt(i); ScheduleDestroy(o, 0); }
        }
        while (_destroyQueue.Count > 0)
        {
            // The lists are swapped before the batch runs, so anything OnDestroy schedules lands
            // in the other list and is handled by the next round of this loop.
            var batch = _destroyQueue;
            (_destroyQueue, _destroyingNow) = (_destroyingNow, batch);
            for (var i = 0; i < batch.Count; i++) if (!batch[i]._destroyed) batch[i].DestroyNow();
            batch.Clear();
        }
    }

    internal static void DestroyGameObjectNow(GameObject go)
    {
        if (go._destroyed) return;
        var rt = Current;
        // children first, like a tree teardown; the copies walked are lent from a pool (a teardown runs scripts'
        // OnDestroy, which may destroy more)
        var children = rt is { _transformLists.Count: > 0 } ? rt._transformLists.Pop() : new List<Transform>();
        // A copy is also needed because each destroyed child removes itself from this very list.
        children.AddRange(go.transform._children);
        foreach (var child in children) DestroyGameObjectNow(child.gameObject);
        children.Clear();
        rt?._transformLists.Push(children);
        var components = rt is { _componentLists.Count: > 0 } ? rt._componentLists.Pop() : new List<Component>();
        components.AddRange(go._components);
        // Components go in reverse order of the list; the active state is passed on to decide
        // whether OnDisable is due.
        for (var i = components.Count - 1; i >= 0; i--) rt?.TearDownComponent(components[i], go.activeInHierarchy);
        components.Clear();
        rt?._componentLists.Push(components);
        go._destroyed = true;
        TreeChanged(go);
        var parent = go.transform._parent;
        if (parent != null) parent._children.Remove(go.transform);
        else rt?.UnregisterRoot(go);
        // Marks what the teardown above did not reach, such as everything on the object when no
        // runtime is current.
        foreach (var c in go._components) c._destroyed = true;
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        // Destroying the transform means destroying the whole game object with its children.
        if (c is Transform) { DestroyGameObjectNow(c.gameObject); return; }
        Current?.TearDownComponent(c, c.gameObject.activeInHierarchy);
        c._destroyed = true;
        c.gameObject._components.Remove(c);
        TreeChanged(c.gameObject);
    }

    private void TearDownComponent(Component c, bool wasActive)
    {
        if (c is ScriptComponent mb)
        {
            // OnDisable comes before OnDestroy, and only for a script that had its OnEnable and
            // whose object was active.
            if (mb._onEnableCalled && wasActive) { mb._onEnableCalled = false; Safe(CallOnDisable, mb, "OnDisable"); }
            Routines.StopAll(mb);
            Invokes.Cancel(mb, null);
            // A script that never woke gets no OnDestroy. Its routines and invokes are cancelled
            // first.
            if (mb._awoken) Safe(CallOnDestroy, mb, "OnDestroy");
            _behavioursDirty = true;
        }
        c._destroyed = true;
    }
}
