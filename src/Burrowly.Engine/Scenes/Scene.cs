namespace Burrowly.Engine.Scenes;

public readonly struct Scene(int buildIndex)
{
    /// <summary>Objects that survive scene changes live in this pseudo-scene.</summary>
    public const int DontDestroyOnLoadIndex = -1;
    /// <summary>Templates loaded as assets (never awake, never found by searches).</summary>
    public const int AssetIndex = -2;

    public int buildIndex { get; } = buildIndex;
    public string name => EngineRuntime.Current?.Scenes.NameOf(buildIndex) ?? buildIndex.ToString();
    public bool isLoaded => EngineRuntime.Current?.Scenes.ActiveIndex == buildIndex;
    public GameObject[] GetRootGameObjects() => EngineRuntime.Current?.RootsOfScene(buildIndex).ToArray() ?? [];
}

public enum LoadSceneMode { Single = 0 }

/// <summary>Progress of an asynchronous scene load; a routine can yield it.</summary>
public sealed class AsyncOperation : YieldInstruction, IAsyncWait
{
    public bool isDone { get; internal set; }
    public float progress { get; internal set; }
    public bool allowSceneActivation { get; set; } = true;
    public int priority { get; set; }
    public event Action<AsyncOperation>? completed;
    internal void Complete() { isDone = true; progress = 1; completed?.Invoke(this); }
}

/// <summary>Scene builders by number, and the switch between scenes.</summary>
public sealed class SceneRegistry
{
    private readonly EngineRuntime _rt;
    private readonly Dictionary<int, (string name, Action<SceneBuildContext> build)> _builders = new();
    private (int index, AsyncOperation op)? _pending;
    // loads asked for while another was pending: the last one wins, the others finish with it
    private readonly List<AsyncOperation> _superseded = new();
    private int _pendingFrames;

    internal SceneRegistry(EngineRuntime rt) { _rt = rt; }

    public int ActiveIndex { get; private set; } = -100;
    public event Action<Scene, LoadSceneMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    public void Register(int buildIndex, string name, Action<SceneBuildContext> build) => _builders[buildIndex] = (name, build);

    public string NameOf(int index) => _builders.TryGetValue(index, out var b) ? b.name : index.ToString();

    public int IndexOf(string name)
    {
        foreach (var kv in _builders) if (kv.Value.name == name) return kv.Key;
        return int.TryParse(name, out var n) && _builders.ContainsKey(n) ? n : -1;
    }

    public AsyncOperation LoadAsync(int index)
    {
        var op = new AsyncOperation();
        if (!_builders.ContainsKey(index))
        {
            Debug.LogError($"Scene {index} is not registered");
            op.Complete();
            return op;
        }
        if (_pending is { } earlier) _superseded.Add(earlier.op);
        _pending = (index, op);
        _pendingFrames = 1; // applied at the end of the next frame, like a real async load
        op.progress = 0.5f;
        return op;
    }

    /// <summary>Loads at once (at the end of the current frame, or now outside a frame).</summary>
    public void LoadNow(int index)
    {
        var op = LoadAsync(index);
        _pendingFrames = 0;
        if (!_rt.InFrame) ApplyPending();
        _ = op;
    }

    internal bool ApplyPending()
    {
        if (_pending == null) return false;
        if (_pendingFrames-- > 0) return false;
        var (index, op) = _pending.Value;
        if (!op.allowSceneActivation) { _pendingFrames = 0; op.progress = 0.9f; return false; }
        _pending = null;
        Switch(index);
        foreach (var old in _superseded) old.Complete();
        _superseded.Clear();
        op.Complete();
        return true;
    }

    private void Switch(int index)
    {
        var old = ActiveIndex;
        foreach (var root in _rt.RootsOfScene(old).ToArray()) EngineRuntime.DestroyGameObjectNow(root);
        // anything left in a scene that is not the survivor scene goes too
        foreach (var root in _rt.Roots.Where(r => r._sceneIndex != Scene.DontDestroyOnLoadIndex && r._sceneIndex != index).ToArray())
            EngineRuntime.DestroyGameObjectNow(root);
        if (old != -100) sceneUnloaded?.Invoke(new Scene(old));
        ActiveIndex = index;
        var ctx = new SceneBuildContext(_rt, index);
        var created = new List<GameObject>();
        using (_rt.BeginConstruction(index))
        {
            try { _builders[index].build(ctx); }
            catch (Exception e) { Debug.LogError($"Building scene {index} failed: {e}"); }
            // everything the builder made, including objects it already marked to survive scene changes
            created.AddRange(_rt.RootList.Where(r => !r._destroyed && !r._lifecycleReady && r._sceneIndex != Scene.AssetIndex));
        }
        foreach (var root in created) if (!root._destroyed) _rt.ActivateTree(root);
        sceneLoaded?.Invoke(new Scene(index), LoadSceneMode.Single);
    }
}

public sealed class SceneBuildContext(EngineRuntime runtime, int index)
{
    public EngineRuntime Runtime { get; } = runtime;
    public int BuildIndex { get; } = index;
}

/// <summary>Scene loading by number, as game code calls it.</summary>
public static class SceneManager
{
    private static SceneRegistry R => EngineRuntime.Current?.Scenes ?? throw new InvalidOperationException("No engine runtime on this thread");

    public static AsyncOperation LoadSceneAsync(int sceneBuildIndex) => R.LoadAsync(sceneBuildIndex);
    public static AsyncOperation LoadSceneAsync(string sceneName) => R.LoadAsync(ResolveName(sceneName));
    public static void LoadScene(int sceneBuildIndex) => R.LoadNow(sceneBuildIndex);
    public static void LoadScene(string sceneName) => R.LoadNow(ResolveName(sceneName));
    public static Scene GetActiveScene() => new(R.ActiveIndex);

    private static int ResolveName(string name)
    {
        var i = R.IndexOf(name);
        if (i < 0) Debug.LogError($"Scene '{name}' is not registered");
        return i;
    }

    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => R.sceneLoaded += value;
        remove => R.sceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => R.sceneUnloaded += value;
        remove => R.sceneUnloaded -= value;
    }
}
