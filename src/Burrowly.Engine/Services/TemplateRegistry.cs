namespace Burrowly.Engine.Services;

/// <summary>
/// Object templates by resource path ("Prefabs/Tips", "UIPanel/MainMenu"). A template is a builder that
/// fills a root object; it is built once into an inactive asset and copied on each instantiation.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<GameObject>> _builders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _rectRoot = new(StringComparer.Ordinal);

    /// <summary>Registers a builder; <paramref name="ui"/> makes the root a UI object with a rect transform.</summary>
    public void Register(string path, Action<GameObject> build, bool ui = true)
    {
        _builders[path] = build;
        _rectRoot[path] = ui;
        _assets.Remove(path);
    }

    public bool Contains(string path) => _builders.ContainsKey(path);
    public IEnumerable<string> Paths => _builders.Keys;

    /// <summary>The template asset for a path (built on first use), or null when none is registered.</summary>
    public GameObject? Load(string path)
    {
        if (_assets.TryGetValue(path, out var cached) && cached) return cached;
        if (!_builders.TryGetValue(path, out var build)) return null;
        var rt = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread");
        GameObject root;
        using (rt.BeginConstruction(Scenes.Scene.AssetIndex))
        {
            var name = path[(path.LastIndexOf('/') + 1)..];
            root = new GameObject(name, _rectRoot[path]);
            try { build(root); }
            catch (Exception e)
            {
                Debug.LogError($"Template '{path}' failed to build: {e}");
                EngineRuntime.DestroyGameObjectNow(root);
                return null;
            }
            root.SetScene(Scenes.Scene.AssetIndex);
        }
        rt.UnregisterRoot(root);
        _assets[path] = root;
        return root;
    }

    /// <summary>Builds a fresh copy of a template under a parent (keeping the template's local layout).</summary>
    public GameObject? Instantiate(string path, Transform? parent)
    {
        var asset = Load(path);
        return asset == null ? null : Object.Instantiate(asset, parent, false);
    }

    internal void Clear() => _assets.Clear();

    /// <summary>Forgets the built templates (not destroyed: a holder of one keeps a working copy); each is built anew on its next use.</summary>
    public void Forget() => _assets.Clear();
}
