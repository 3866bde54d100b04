using Burrowly.Engine.Scenes;

namespace Burrowly.Engine.Core;

/// <summary>The scene tree's roots and the searches over it (by name or path, by component type), cached per tree version.</summary>
public sealed partial class EngineRuntime
{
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

    /// <summary>
    /// Drops every answer kept between frames to make frames cheap (world matrices, rects, layout passes, the draw
    /// list's view of each object, look-ups by type): the next questions work everything out from the tree again.
    /// </summary>
    internal void ForgetKeptValues()
    {
        TreeVersion++;
        var roots = _roots;
        for (var i = 0; i < roots.Count; i++) roots[i].transform.ForgetKept();
    }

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
            for (var i = 0; i < _roots.Count; i++)
                if (_roots[i] is var r && !r._destroyed && r._sceneIndex != Scene.AssetIndex && r.name == rootName && r.activeInHierarchy)
                {
                    var t = r.transform.Find(trimmed[(slash + 1)..]);
                    if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
                }
            return null;
        }
        // the roots as Roots lists them, walked without a copy: the search changes nothing in the tree
        for (var i = 0; i < _roots.Count; i++)
        {
            var r = _roots[i];
            if (r._destroyed || r._sceneIndex == Scene.AssetIndex) continue;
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
}
