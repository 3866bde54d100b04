/*
 * Holds one node of the scene tree: components sit in a list whose slot 0 is the transform, while
 * the tree itself hangs on the transforms' parent and child links. The constructor attaches the
 * transform, registers the object as a root, then adds the requested components, so each can
 * already reach a transform. Changes of switch, tag, layer, scene index or transform type call
 * EngineRuntime.TreeChanged, which raises TreeVersion and so outdates the kept activeInHierarchy
 * and the runtime's look-ups. Searches walk down through the children or up through the parents
 * and pass over components marked destroyed.
 */
using Burrowly.Engine.Scenes;

namespace Burrowly.Engine.Core;

/// <summary>A named node of the scene tree carrying components; its first component is always its transform.</summary>
public sealed class GameObject : Object
{
    internal readonly List<Component> _components = new(4);
    /// <summary>The game this object was made in.</summary>
    internal readonly EngineRuntime? _runtime = EngineRuntime.Current;
    // activeInHierarchy, kept while the game's tree is unchanged
    private int _activeVersion = -1;
    /// <summary>
    /// Valid only while _activeVersion equals the owning runtime's TreeVersion; the starting -1
    /// forces a first walk.
    /// </summary>
    private bool _activeKnown;
    private bool _activeSelf = true;
    /// <summary>
    /// Scene.AssetIndex marks a template, which the runtime's searches over the roots leave out.
    /// </summary>
    internal int _sceneIndex;
    /// <summary>False while the object is being built from a template or scene builder: no lifecycle calls yet.</summary>
    internal bool _lifecycleReady;
    /// <summary>What this object's components do for a canvas's draw list, kept while the game's tree is unchanged.</summary>
    internal Rendering.UiDrawRoles _drawRoles = new() { Version = -1 };

    private string _tag = "Untagged";
    /// <summary>
    /// Setting the same tag returns early, so TreeVersion stays put and answers kept per tree
    /// version survive.
    /// </summary>
    public string tag { get => _tag; set { if (_tag == value) return; _tag = value; EngineRuntime.TreeChanged(this); } }
    private int _layer;
    public int layer { get => _layer; set { if (_layer == value) return; _layer = value; EngineRuntime.TreeChanged(this); } }

    public GameObject() : this("New Game Object") { }

    public GameObject(string name, params Type[] components) : this(name, false, components) { }

    internal GameObject(string name, bool rectTransform, params Type[] components)
    {
        this.name = name;
        var rt = EngineRuntime.Current;
        // Without a runtime, or outside construction, the object is ready at once; otherwise
        // AddComponent attaches components without reporting them to OnComponentAdded.
        _lifecycleReady = rt == null || !rt.IsConstructing;
        _sceneIndex = rt?.ConstructionScene ?? 0;
        // Decided before any component exists, so a component that needs a rect transform finds
        // one in slot 0 and no conversion follows.
        var needsRect = rectTransform || components.Any(t => typeof(UI.IRequiresRectTransform).IsAssignableFrom(t) || t == typeof(RectTransform));
        var tr = needsRect ? new RectTransform() : new Transform();
        tr.AttachTo(this);
        _components.Add(tr);
        // A new object starts as a root, even one that CreateUI moves under a parent right
        // afterwards.
        rt?.RegisterRoot(this);
        foreach (var t in components)
            if (t != typeof(Transform) && t != typeof(RectTransform)) AddComponent(t);
    }

    /// <summary>Creates a UI object (with a rect transform) under <paramref name="parent"/>.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null)
    {
        var go = new GameObject(name, true);
        if (parent != null) go.transform.SetParent(parent, false);
        return go;
    }

    public Transform transform => (Transform)_components[0];
    public RectTransform? rectTransform => _components[0] as RectTransform;
    public GameObject gameObject => this;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy
    {
        get
        {
            var rt = _runtime;
            // With both versions at 7 the kept answer returns at once; a parent switched off
            // raises TreeVersion to 8, and the next read walks the parents again.
            if (rt != null && _activeVersion == rt.TreeVersion) return _activeKnown;
            var active = !_destroyed;
            if (active)
                for (var t = transform; t != null; t = t._parent)
                    if (!t.gameObject._activeSelf) { active = false; break; }
            if (rt != null) { _activeKnown = active; _activeVersion = rt.TreeVersion; }
            return active;
        }
    }

    public Scene scene => new(_sceneIndex);

    public bool IsPrefabAsset => _sceneIndex == Scene.AssetIndex;

    public void SetActive(bool value)
    {
        // The order matters: the old state is read before the switch flips, and TreeChanged comes
        // before the second read, which would otherwise return the kept answer. Under an inactive
        // parent, switching a child on gives false before and false after, so the runtime is not
        // told.
        if (_activeSelf == value || _destroyed) return;
        var before = activeInHierarchy;
        _activeSelf = value;
        EngineRuntime.TreeChanged(this);
        var after = activeInHierarchy;
        if (before != after) EngineRuntime.Current?.OnHierarchyActiveChanged(this, after);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component");
        // An object has exactly one transform, so asking for one returns the existing one,
        // converted first if a RectTransform is wanted.
        if (typeof(Transform).IsAssignableFrom(type))
        {
            if (type == typeof(RectTransform) && transform is not RectTransform) ConvertToRectTransform();
            return transform;
        }
        if (typeof(UI.IRequiresRectTransform).IsAssignableFrom(type) && transform is not RectTransform) ConvertToRectTransform();
        var c = (Component)Activator.CreateInstance(type)!;
        c.AttachTo(this);
        _components.Add(c);
        if (_lifecycleReady) EngineRuntime.Current?.OnComponentAdded(c);
        return c;
    }

    /// <summary>
    /// Slot 0 must hold the new transform before ReplaceWith and TreeChanged run. A Transform
    /// reference taken earlier no longer is this object's transform, so read it again after adding
    /// a component that may convert it.
    /// </summary>
    private void ConvertToRectTransform()
    {
        var old = transform;
        var rt = new RectTransform();
        rt.AttachTo(this);
        rt.CopyFrom(old);
        _components[0] = rt;
        old.ReplaceWith(rt);
        EngineRuntime.TreeChanged(this);
    }

    /// <summary>
    /// T may be an interface as well as a component class; the first match in adding order wins.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T? component) where T : class
    {
        component = GetComponent<T>();
        return component != null;
    }

    public T[] GetComponents<T>() where T : class => _components.Where(c => !c._destroyed).OfType<T>().ToArray();

    /// <summary>
    /// Depth first: this object's own match beats its children's, and a child's whole subtree is
    /// searched before the next sibling.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if ((includeInactive || activeInHierarchy) && GetComponent<T>() is { } own) return own;
        foreach (var child in transform._children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list, so a caller that reuses one must empty it first, as
    /// LiveObjectsOfType does. The full walk up the parents is done once here, for the starting
    /// object.
    /// </summary>
    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        CollectBelow(list, includeInactive);
    }

    // below an active object only each object's own switch matters (activeInHierarchy would walk up every time)
    private void CollectBelow<T>(List<T> list, bool includeInactive) where T : class
    {
        var components = _components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i]._destroyed) list.Add(t);
        var children = transform._children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject;
            // Stopping at a switched-off child drops its whole subtree: with A on, B off below it
            // and C on below B, only A's components are collected.
            if (includeInactive || (child._activeSelf && !child._destroyed)) child.CollectBelow(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // The search starts at this object itself and, unlike the downward one, ignores whether
        // objects are active.
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject.GetComponent<T>() is { } found) return found;
        return null;
    }

    public T[] GetComponentsInParent<T>() where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent) list.AddRange(t.gameObject.GetComponents<T>());
        return list.ToArray();
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>Sends a message to every behaviour on this object that has an operation of that name.</summary>
    public void SendMessage(string methodName, object? value = null)
    {
        var received = false;
        // Walks a copy, since a receiver that adds a component would change the list under the
        // loop and make it throw. The |= still calls each remaining behaviour after one has
        // answered.
        foreach (var c in _components.ToArray())
            if (c is ScriptComponent mb && !mb._destroyed) received |= MessageDispatch.Invoke(mb, methodName, value, warnIfMissing: false);
        if (!received) Debug.LogWarning($"SendMessage {methodName} has no receiver on '{name}'");
    }

    /// <summary>Finds an active object by name, or by path ("Canvas/LeftUI/Grade") from a root.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Current?.FindGameObject(name);

    /// <summary>
    /// Carries the index down the whole subtree, so descendants stay in the same scene as the
    /// object moved.
    /// </summary>
    internal void SetScene(int sceneIndex)
    {
        _sceneIndex = sceneIndex;
        EngineRuntime.TreeChanged(this);
        foreach (var child in transform._children) child.gameObject.SetScene(sceneIndex);
    }

    internal override void DestroyNow() => EngineRuntime.DestroyGameObjectNow(this);
}
