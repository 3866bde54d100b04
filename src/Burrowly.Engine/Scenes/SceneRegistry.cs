namespace Burrowly.Engine.Scenes;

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
