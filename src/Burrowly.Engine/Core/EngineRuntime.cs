using System.Collections.Concurrent;
using Burrowly.Engine.Scenes;

namespace Burrowly.Engine.Core;

/// <summary>A frame-phase system added by engine modules (tweens, UI events, animation) or hosts.</summary>
public interface IFrameSystem
{
    /// <summary>Lower runs first within a phase.</summary>
    int Order => 0;
    void OnPhase(FramePhase phase);
}

public enum FramePhase { Input, BeforeUpdate, AfterUpdate, Tween, AfterLateUpdate, EndOfFrame, AfterSceneSwitch }

/// <summary>
/// The engine instance: scene tree, component lifecycle and the frame loop. One runtime is current per thread;
/// static APIs (Time, SceneManager, GameObject.Find …) route to it.
/// </summary>
public sealed partial class EngineRuntime : IDisposable
{
    [ThreadStatic] private static EngineRuntime? t_current;
    // the game whose work a thread runs (a task or a host callback started from its frames)
    private static readonly AsyncLocal<EngineRuntime?> s_flowing = new();
    public static EngineRuntime? Current => t_current;

    /// <summary>
    /// The runtime current on this thread, else the one whose code started the work running here (tasks and
    /// callbacks started from its frames). For logging and host callbacks only: the scene tree stays on its thread.
    /// </summary>
    public static EngineRuntime? Flowing => t_current ?? s_flowing.Value;

    public GameClock Clock { get; } = new();
    public IDeviceClock DeviceClock { get; set; } = new SystemDeviceClock();
    public Routines Routines { get; }
    public Invokes Invokes { get; }
    public SceneRegistry Scenes { get; }
    public EngineServices Services { get; }
    public bool IsDisposed { get; private set; }
    /// <summary>This game's log: its file, its listeners.</summary>
    public GameLog Log { get; }
    /// <summary>This game's random source (seeded by the host for repeatable runs).</summary>
    public System.Random Random { get; set; } = new();
    private int _nextObjectId;

    /// <summary>
    /// Counts changes to the shape of the live tree: objects made, parented, reordered, switched on or off,
    /// destroyed, components added or removed, behaviours enabled or disabled, tags set. Per-frame look-ups
    /// (objects by type, the main camera, the canvases) keep their answer while it stays the same.
    /// </summary>
    internal int TreeVersion;

    /// <summary>
    /// Notes a change to the live tree's shape (see <see cref="TreeVersion"/>) on the game that made the object and
    /// on the game current on this thread, should a test reach into one game while another is current.
    /// </summary>
    internal static void TreeChanged(GameObject? go)
    {
        var own = go?._runtime;
        if (own != null) own.TreeVersion++;
        if (t_current is { } rt && !ReferenceEquals(rt, own)) rt.TreeVersion++;
    }

    private readonly List<GameObject> _roots = new();
    private readonly List<ScriptComponent> _behaviours = new();
    private readonly List<ScriptComponent> _pendingStart = new();
    private readonly List<(Object obj, double at)> _delayedDestroy = new();
    private readonly List<Object> _destroyQueue = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private IFrameSystem[] _systemSnapshot = [];
    private readonly Dictionary<Type, object> _modules = new();
    private int _constructionDepth;
    internal int ConstructionScene { get; private set; }
    private bool _behavioursDirty;
    private ScriptComponent[] _behaviourSnapshot = [];
    private bool _inFrame;

    public EngineRuntime(EngineServices services, GameLog? log = null)
    {
        Log = log ?? new GameLog(Debug.OutsideLogIfAny);
        Services = services;
        Routines = new Routines(this);
        Invokes = new Invokes(this);
        Scenes = new SceneRegistry(this);
        MakeCurrent();
    }

    /// <summary>Makes this runtime the one the static APIs use on the calling thread.</summary>
    public void MakeCurrent()
    {
        t_current = this;
        if (!ReferenceEquals(s_flowing.Value, this)) s_flowing.Value = this;
    }

    /// <summary>Identities of this game's objects, in creation order.</summary>
    internal int NextObjectId() => Interlocked.Increment(ref _nextObjectId);

    public bool IsConstructing => _constructionDepth > 0;
    public bool InFrame => _inFrame;

    // ---- modules and systems ----

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        // stable by order: systems of equal order keep the order they were added in
        var sorted = _systems.Select((sys, i) => (sys, i)).OrderBy(p => p.sys.Order).ThenBy(p => p.i).Select(p => p.sys).ToList();
        _systems.Clear();
        _systems.AddRange(sorted);
        _systemSnapshot = _systems.ToArray();
    }

    public void RemoveSystem(IFrameSystem system)
    {
        if (_systems.Remove(system)) _systemSnapshot = _systems.ToArray();
    }

    /// <summary>Per-runtime singletons of engine modules (tween manager, event system state, …).</summary>
    public T GetModule<T>(Func<T> create) where T : class
    {
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = create();
        _modules[typeof(T)] = created;
        if (created is IFrameSystem fs) AddSystem(fs);
        return created;
    }

    /// <summary>
    /// The same, for modules made from the runtime: with a static lambda nothing is allocated per call (a lambda
    /// capturing the runtime would cost a closure on every look-up, which runs every frame).
    /// </summary>
    public T GetModule<T>(Func<EngineRuntime, T> create) where T : class
    {
        if (_modules.TryGetValue(typeof(T), out var m)) return (T)m;
        var created = create(this);
        _modules[typeof(T)] = created;
        if (created is IFrameSystem fs) AddSystem(fs);
        return created;
    }

    public T? FindModule<T>() where T : class => _modules.TryGetValue(typeof(T), out var m) ? (T)m : null;

    // ---- per-game slots (see PerGame<T>) ----
    private readonly Dictionary<object, object?> _locals = new(ReferenceEqualityComparer.Instance);
    internal bool TryGetLocal(object key, out object? value) => _locals.TryGetValue(key, out value);
    internal void SetLocal(object key, object? value) => _locals[key] = value;
    internal void RemoveLocal(object key) => _locals.Remove(key);

    /// <summary>Queues work for the main thread; runs before the next frame's Update. Safe from any thread.</summary>
    public void Post(Action action) => _mainThreadQueue.Enqueue(action);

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
                foreach (var b in Snapshot())
                    if ((b._methods & ScriptComponent.MethodFlags.FixedUpdate) != 0 && b._started && b.isActiveAndEnabled) Safe(CallFixedUpdate, b, "FixedUpdate");
                Clock.InFixedStep = false;
                Routines.Resume(Routines.WaitKind.FixedUpdate);
            }

            RunPendingStarts();
            RunPhase(FramePhase.BeforeUpdate);
            foreach (var b in Snapshot())
                if ((b._methods & ScriptComponent.MethodFlags.Update) != 0 && b._started && b.isActiveAndEnabled) Safe(CallUpdate, b, "Update");
            Routines.Resume(Routines.WaitKind.Frame);
            Invokes.Run();
            RunPhase(FramePhase.AfterUpdate);
            RunPhase(FramePhase.Tween);
            foreach (var b in Snapshot())
                if ((b._methods & ScriptComponent.MethodFlags.LateUpdate) != 0 && b._started && b.isActiveAndEnabled) Safe(CallLateUpdate, b, "LateUpdate");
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

    private ScriptComponent[] Snapshot()
    {
        if (_behavioursDirty)
        {
            _behaviours.RemoveAll(b => b._destroyed);
            _behaviourSnapshot = _behaviours.ToArray();
            _behavioursDirty = false;
        }
        return _behaviourSnapshot;
    }

    private void RunPendingStarts()
    {
        if (_pendingStart.Count == 0) return;
        var list = _pendingStart.ToArray();
        _pendingStart.Clear();
        foreach (var b in list)
        {
            if (b._destroyed || b._started) continue;
            if (!b.isActiveAndEnabled) continue; // Start waits until it is enabled again
            b._started = true;
            Safe(CallStart, b, "Start");
        }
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

    // ---- construction (templates, scene builders, clones): lifecycle waits until the tree is complete ----

    public ConstructionScope BeginConstruction(int sceneIndex)
    {
        _constructionDepth++;
        var previous = ConstructionScene;
        ConstructionScene = sceneIndex;
        return new ConstructionScope(this, previous);
    }

    public readonly struct ConstructionScope(EngineRuntime rt, int previousScene) : IDisposable
    {
        public void Dispose() { rt._constructionDepth--; rt.ConstructionScene = previousScene; }
    }

    /// <summary>Marks a finished tree ready and runs Awake/OnEnable for what is active in it.</summary>
    public void ActivateTree(GameObject root)
    {
        var all = new List<GameObject>();
        Collect(root.transform, all);
        foreach (var go in all) go._lifecycleReady = true;
        if (root.IsPrefabAsset) return;
        foreach (var go in all)
        {
            if (go._destroyed || !go.activeInHierarchy) continue;
            foreach (var c in go._components.ToArray()) if (c is ScriptComponent mb) AwakeAndEnable(mb);
        }
    }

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
            mb.DetectOverrides();
            _behaviours.Add(mb);
            _behavioursDirty = true;
            Safe(CallAwake, mb, "Awake");
            if (mb._destroyed || !mb.gameObject.activeInHierarchy) return;
        }
        if (mb.enabled && !mb._onEnableCalled)
        {
            mb._onEnableCalled = true;
            Safe(CallOnEnable, mb, "OnEnable");
            if (!mb._started && !_pendingStart.Contains(mb)) _pendingStart.Add(mb);
        }
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool active)
    {
        if (!go._lifecycleReady || go.IsPrefabAsset) return;
        var all = new List<GameObject>();
        Collect(go.transform, all);
        foreach (var g in all)
        {
            if (!g._lifecycleReady) continue;
            if (active)
            {
                if (!g.activeInHierarchy) continue;
                foreach (var c in g._components.ToArray()) if (c is ScriptComponent mb) AwakeAndEnable(mb);
            }
            else
            {
                foreach (var c in g._components.ToArray())
                    if (c is ScriptComponent mb && mb._onEnableCalled) Disable(mb);
            }
        }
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
        if (delay > 0) { _delayedDestroy.Add((obj, Clock.Time + delay)); return; }
        if (obj._pendingDestroy) return;
        obj._pendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroy.Count > 0)
        {
            for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
                if (_delayedDestroy[i].at <= Clock.Time + GameClock.Tolerance) { var o = _delayedDestroy[i].obj; _delayedDestroy.RemoveAt(i); ScheduleDestroy(o, 0); }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) if (!o._destroyed) o.DestroyNow();
        }
    }

    internal static void DestroyGameObjectNow(GameObject go)
    {
        if (go._destroyed) return;
        var rt = Current;
        // children first, like a tree teardown
        foreach (var child in go.transform._children.ToArray()) DestroyGameObjectNow(child.gameObject);
        foreach (var c in go._components.ToArray().Reverse()) rt?.TearDownComponent(c, go.activeInHierarchy);
        go._destroyed = true;
        TreeChanged(go);
        var parent = go.transform._parent;
        if (parent != null) parent._children.Remove(go.transform);
        else rt?.UnregisterRoot(go);
        foreach (var c in go._components) c._destroyed = true;
    }

    internal static void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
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
            if (mb._onEnableCalled && wasActive) { mb._onEnableCalled = false; Safe(CallOnDisable, mb, "OnDisable"); }
            Routines.StopAll(mb);
            Invokes.Cancel(mb, null);
            if (mb._awoken) Safe(CallOnDestroy, mb, "OnDestroy");
            _behavioursDirty = true;
        }
        c._destroyed = true;
    }

    // ---- roots and search ----

    internal void RegisterRoot(GameObject go) { TreeVersion++; if (!_roots.Contains(go)) _roots.Add(go); }
    internal void UnregisterRoot(GameObject go) { TreeVersion++; _roots.Remove(go); }
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);
    /// <summary>Root objects in order without copying (the draw list and raycasters walk it every frame).</summary>
    internal List<GameObject> RootList => _roots;

    internal void SetRootIndex(GameObject go, int index)
    {
        TreeVersion++;
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Root objects of loaded scenes and of the survivor scene, in creation order (templates excluded).</summary>
    public IEnumerable<GameObject> Roots => _roots.Where(r => !r._destroyed && r._sceneIndex != Scene.AssetIndex);

    public IReadOnlyList<GameObject> RootsOfScene(int sceneIndex) => _roots.Where(r => !r._destroyed && r._sceneIndex == sceneIndex).ToList();

    private readonly Dictionary<string, (int Version, GameObject? Found)> _foundByName = new();

    internal GameObject? FindGameObject(string nameOrPath)
    {
        // scripts look the same names up every frame; the answer only changes with the tree
        if (_foundByName.TryGetValue(nameOrPath, out var known) && known.Version == TreeVersion) return known.Found;
        var found = SearchGameObject(nameOrPath);
        if (_foundByName.Count > 512) _foundByName.Clear();
        _foundByName[nameOrPath] = (TreeVersion, found);
        return found;
    }

    private GameObject? SearchGameObject(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var trimmed = nameOrPath.TrimStart('/');
            var slash = trimmed.IndexOf('/');
            var rootName = trimmed[..slash];
            foreach (var r in Roots)
                if (r.name == rootName && r.activeInHierarchy)
                {
                    var t = r.transform.Find(trimmed[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        foreach (var r in Roots.ToArray())
        {
            var found = FindActiveByName(r.transform, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindActiveByName(Transform t, string name)
    {
        if (!t.gameObject.activeSelf) return null;
        if (t.gameObject.name == name) return t.gameObject;
        foreach (var c in t._children)
        {
            var f = FindActiveByName(c, name);
            if (f != null) return f;
        }
        return null;
    }

    internal T? FindObjectOfType<T>() where T : Component
    {
        var all = LiveObjectsOfType<T>();
        return all.Count > 0 ? all[0] : null;
    }

    internal T[] FindObjectsOfType<T>() where T : Component => LiveObjectsOfType<T>().ToArray();

    private readonly Dictionary<Type, object> _byType = new();

    private interface ITypeCache { void Forget(); }

    private sealed class TypeCache<T> : ITypeCache where T : Component
    {
        public readonly List<T> Items = new();
        public int Version = -1;
        public void Forget() { Items.Clear(); Version = -1; }
    }

    /// <summary>
    /// After a scene switch the kept answers would hold the left scene's objects (and through them its pictures)
    /// until asked again: they are dropped.
    /// </summary>
    private void ForgetTreeLookups()
    {
        foreach (var c in _byType.Values) ((ITypeCache)c).Forget();
        _foundByName.Clear();
    }

    /// <summary>
    /// The live components of a type on active objects, in tree order, as a list kept by the runtime: walked again
    /// only after the tree's shape changed. Read it before anything changes the tree; never change it.
    /// </summary>
    internal List<T> LiveObjectsOfType<T>() where T : Component
    {
        TypeCache<T> cache;
        if (_byType.TryGetValue(typeof(T), out var o)) cache = (TypeCache<T>)o;
        else _byType[typeof(T)] = cache = new TypeCache<T>();
        if (cache.Version == TreeVersion) return cache.Items;
        cache.Items.Clear();
        var roots = _roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var r = roots[i];
            if (!r._destroyed && r._sceneIndex != Scene.AssetIndex) r.CollectInChildren(cache.Items, false);
        }
        cache.Version = TreeVersion;
        return cache.Items;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        MakeCurrent();
        foreach (var r in _roots.ToArray()) if (!r._destroyed) DestroyGameObjectNow(r);
        _roots.Clear();
        foreach (var m in _modules.Values) if (m is IDisposable d) Safe(d.Dispose, "module dispose");
        Services.Dispose();
        IsDisposed = true;
        if (t_current == this) t_current = null;
        if (ReferenceEquals(s_flowing.Value, this)) s_flowing.Value = null;
    }
}
