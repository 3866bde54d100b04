using System.Collections.Concurrent;
using Burrowly.Engine.Scenes;

namespace Burrowly.Engine.Core;

/// <summary>
/// The engine instance: scene tree, component lifecycle and the frame loop. One runtime is current per thread;
/// static APIs (Time, SceneManager, GameObject.Find …) route to it. This file holds its state, modules and
/// systems; the frame is in EngineRuntime.Frame.cs, components' lifecycle and destruction in
/// EngineRuntime.Lifecycle.cs, the tree's roots and searches in EngineRuntime.Tree.cs.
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
    private List<ScriptComponent> _pendingStart = new();
    // the pending list of the pass being started, swapped with the pending one so a pass copies nothing
    private List<ScriptComponent> _startingNow = new();
    private readonly List<(Object obj, double at)> _delayedDestroy = new();
    private List<Object> _destroyQueue = new();
    // the batch being destroyed, swapped with the queue so a pass copies nothing (what it destroys in turn waits in the queue)
    private List<Object> _destroyingNow = new();
    private readonly ConcurrentQueue<Action> _mainThreadQueue = new();
    private readonly List<IFrameSystem> _systems = new();
    private IFrameSystem[] _systemSnapshot = [];
    private readonly Dictionary<Type, object> _modules = new();
    private int _constructionDepth;
    internal int ConstructionScene { get; private set; }
    private bool _behavioursDirty;
    private ScriptComponent[] _fixedUpdateSnapshot = [], _updateSnapshot = [], _lateUpdateSnapshot = [];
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
