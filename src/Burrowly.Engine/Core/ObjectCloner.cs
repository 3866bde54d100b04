/*
 * Clones a scene tree in two passes that share one map from source objects to their copies.
 * CloneTree first builds all game objects, transforms and empty components, filling the map;
 * CopyFields then fills the components, with Remap turning references into the tree into
 * references to the copies. Only after that is the clone parented or given its scene, and
 * activated last. FindCounterpart serves callers that cloned by way of a component and need the
 * matching one back.
 */
using System.Collections;
using System.Reflection;

namespace Burrowly.Engine.Core;

/// <summary>
/// Copies an object tree: same names, activation, transforms and component field values. References that
/// point inside the source tree are remapped to the copy; other references are shared. Fields marked
/// [NonSerialized] are runtime state and start at their defaults in the copy.
/// </summary>
internal static class ObjectCloner
{
    private static readonly PerGame<Dictionary<Type, FieldInfo[]>> s_fieldsSlot = new(() => new());

    public static GameObject Clone(GameObject source, Transform? parent, bool worldPositionStays)
    {
        var rt = EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread");
        // Keys are compared by reference because Object's own equality treats any two destroyed
        // objects as equal.
        var map = new Dictionary<Object, Object>(ReferenceEqualityComparer.Instance);
        var targetScene = parent != null ? parent.gameObject._sceneIndex : rt.Scenes.ActiveIndex;
        GameObject clone;
        using (rt.BeginConstruction(targetScene))
        {
            clone = CloneTree(source, map);
            // Needs the finished map: a field may refer to a component further down the tree,
            // which has no copy until CloneTree returns. Transforms are left out since CopyFrom
            // has already set them.
            foreach (var (src, dst) in map.ToArray())
                if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, map);
            if (parent != null) clone.transform.SetParent(parent, worldPositionStays);
            else clone.SetScene(targetScene);
        }
        // Comes last, so that activation finds field values, parent and scene in place.
        rt.ActivateTree(clone);
        return clone;
    }

    public static Component? FindCounterpart(Component sourceComponent, GameObject cloneRoot)
    {
        // walk the same child-index path in the clone
        var path = new List<int>();
        var root = sourceComponent.transform;
        while (root._parent != null && !IsCloneRootOf(root, sourceComponent)) { path.Add(root.GetSiblingIndex()); root = root._parent; }
        path.Reverse();
        var t = cloneRoot.transform;
        foreach (var i in path) t = t.GetChild(i);
        // The component's place in its owner's list selects the copy. Null is returned when it is
        // no longer listed or the clone's list is shorter, and InstantiateCore turns that into an
        // exception.
        var idx = sourceComponent.gameObject._components.IndexOf(sourceComponent);
        return idx >= 0 && idx < t.gameObject._components.Count ? t.gameObject._components[idx] : null;
    }

    private static bool IsCloneRootOf(Transform t, Component c) => t == c.transform;

    private static GameObject CloneTree(GameObject src, Dictionary<Object, Object> map)
    {
        var dst = new GameObject(src.name, src.transform is RectTransform) { tag = src.tag, layer = src.layer };
        map[src] = dst;
        dst.transform.CopyFrom(src.transform);
        map[src.transform] = dst.transform;
        if (!src.activeSelf) dst.SetActive(false);
        foreach (var c in src._components)
        {
            // Destroyed components get no copy and no map entry, so a field that refers to one
            // keeps the old reference.
            if (c is Transform || c._destroyed) continue;
            // Requires a public parameterless constructor on the component type.
            var copy = (Component)Activator.CreateInstance(c.GetType())!;
            copy.AttachTo(dst);
            dst._components.Add(copy);
            map[c] = copy;
        }
        foreach (var child in src.transform._children)
        {
            if (child._destroyed) continue;
            var cc = CloneTree(child.gameObject, map);
            // The link is made directly on both sides instead of through SetParent, so the child
            // must also be taken off the roots and marked dirty here.
            cc.transform._parent = dst.transform;
            dst.transform._children.Add(cc.transform);
            EngineRuntime.Current?.UnregisterRoot(cc);
            cc.transform.MarkDirty();
        }
        return dst;
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        var s_fields = s_fieldsSlot.Value;
        lock (s_fields)
        {
            if (s_fields.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Each level is read with DeclaredOnly because reflection does not return private
            // fields of base classes from the derived type. The walk stops at Component, whose own
            // fields must not be overwritten in the copy.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Object); x = x.BaseType)
                foreach (var fi in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
#pragma warning disable SYSLIB0050 // [NonSerialized] marks runtime-only state here, not formatter use
                    if (fi.IsNotSerialized) continue;
#pragma warning restore SYSLIB0050
                    if (x == typeof(ScriptComponent) || x == typeof(Behaviour)) continue; // lifecycle state
                    // Copying a delegate would make the copy call the source's subscribers.
                    if (typeof(Delegate).IsAssignableFrom(fi.FieldType)) continue; // events are per instance
                    list.Add(fi);
                }
            return s_fields[t] = list.ToArray();
        }
    }

    private static void CopyFields(Component src, Component dst, Dictionary<Object, Object> map)
    {
        // FieldsOf leaves out the fields of Behaviour, so the enabled state is carried over
        // separately.
        if (src is Behaviour sb && dst is Behaviour db && !sb.enabled) db.enabled = false;
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, Remap(v, f.FieldType, map));
        }
        if (dst is ICloneCallback cb) cb.OnCloned(src);
    }

    private static object? Remap(object? v, Type declared, Dictionary<Object, Object> map)
    {
        switch (v)
        {
            case null: return null;
            // An object outside the cloned tree is not in the map and stays shared, as with a
            // prefab or a manager.
            case Object o: return map.TryGetValue(o, out var m) ? m : o;
            case string: return v;
            case SignalBase ev: return ev.CloneRemapped(t => t is Object ob && map.TryGetValue(ob, out var mo) ? mo : t);
            case Array arr when arr.GetType().GetElementType() is { } et && !et.IsPrimitive:
                // Elements are remapped one by one: [child, outsider] becomes [copy of child,
                // outsider]. Primitive arrays hold no references, so a plain clone does for them.
                var copy = Array.CreateInstance(et, arr.Length);
                for (var i = 0; i < arr.Length; i++) copy.SetValue(Remap(arr.GetValue(i), et, map), i);
                return copy;
            case Array arr: return arr.Clone();
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var nl = (IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) nl.Add(Remap(item, typeof(object), map));
                return nl;
            // Other class instances, such as a dictionary, end up shared by source and copy. A
            // struct is copied by value, but references inside it are not remapped.
            default: return v;
        }
    }
}

/// <summary>Components with derived state rebuild it after being copied.</summary>
public interface ICloneCallback
{
    /// <summary>
    /// Called when this component's own fields are set; others in the tree may not have theirs yet,
    /// and the clone is not yet activated.
    /// </summary>
    void OnCloned(Component source);
}
