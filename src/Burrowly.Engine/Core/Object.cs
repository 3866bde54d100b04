namespace Burrowly.Engine.Core;

/// <summary>
/// Base of everything that lives in the scene tree. A destroyed object compares equal to null,
/// so "is there a live instance?" is always the single test <c>obj != null</c> (or <c>if (obj)</c>).
/// </summary>
public abstract class Object
{
    private string _name = "";
    internal bool _destroyed;
    internal bool _pendingDestroy;
    private readonly int _id;

    protected Object()
    {
        // numbered by the game it belongs to; an object made outside any game keeps its identity hash
        _id = EngineRuntime.Current?.NextObjectId() ?? System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
    }

    public virtual string name
    {
        get => _name;
        set
        {
            _name = value ?? "";
            // finding objects by name keeps its answers while the tree is unchanged
            if (this is GameObject go) EngineRuntime.TreeChanged(go);
        }
    }

    public int GetInstanceID() => _id;

    /// <summary>True while the object has not been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    public static bool IsLive(Object? o) => o is not null && !o._destroyed;

    public static implicit operator bool(Object? o) => IsLive(o);

    public static bool operator ==(Object? a, Object? b)
    {
        var aLive = IsLive(a);
        var bLive = IsLive(b);
        if (!aLive && !bLive) return true;
        if (!aLive || !bLive) return false;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(Object? a, Object? b) => !(a == b);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && !IsLive(this);
    public override int GetHashCode() => _id;
    public override string ToString() => $"{_name} ({GetType().Name})";

    /// <summary>Destroys at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(Object? obj, float delay = 0f)
    {
        if (!IsLive(obj)) return;
        var rt = EngineRuntime.Current;
        if (rt == null) { obj!.DestroyNow(); return; }
        rt.ScheduleDestroy(obj!, delay);
    }

    public static void DestroyImmediate(Object? obj)
    {
        if (!IsLive(obj)) return;
        obj!.DestroyNow();
    }

    internal abstract void DestroyNow();

    public static void DontDestroyOnLoad(Object target)
    {
        var go = target as GameObject ?? (target as Component)?.gameObject;
        if (go == null) return;
        go.transform.root.gameObject.SetScene(Scenes.Scene.DontDestroyOnLoadIndex);
    }

    public static T Instantiate<T>(T original) where T : Object => (T)InstantiateCore(original, null, false);
    public static T Instantiate<T>(T original, Transform? parent) where T : Object => (T)InstantiateCore(original, parent, false);
    public static T Instantiate<T>(T original, Transform? parent, bool instantiateInWorldSpace) where T : Object =>
        (T)InstantiateCore(original, parent, instantiateInWorldSpace);

    public static T Instantiate<T>(T original, Vector3 position, Vector3 eulerAngles, Transform? parent = null) where T : Object
    {
        var clone = (T)InstantiateCore(original, parent, false);
        var t = clone as Transform ?? (clone as GameObject)?.transform ?? (clone as Component)?.transform;
        if (t != null) { t.position = position; t.eulerAngles = eulerAngles; }
        return clone;
    }

    private static Object InstantiateCore(Object original, Transform? parent, bool worldSpace)
    {
        if (original is GameObject go) return ObjectCloner.Clone(go, parent, worldSpace);
        if (original is Component c)
        {
            var clone = ObjectCloner.Clone(c.gameObject, parent, worldSpace);
            return ObjectCloner.FindCounterpart(c, clone) ?? throw new InvalidOperationException("clone lost its component");
        }
        throw new ArgumentException($"Cannot instantiate {original.GetType().Name}");
    }

    public static T? FindObjectOfType<T>() where T : Component => EngineRuntime.Current?.FindObjectOfType<T>();
    public static T[] FindObjectsOfType<T>() where T : Component => EngineRuntime.Current?.FindObjectsOfType<T>() ?? [];
}
