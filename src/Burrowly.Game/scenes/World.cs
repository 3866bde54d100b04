namespace Burrowly.Game.Scenes;

/// <summary>
/// A world object being set up by a scene builder, as <see cref="UiNode"/> is for UI objects. Calls chain and run
/// in the order written, so an object switched off before its components are added wakes them only when shown:
/// <c>World.Object("Main Camera").Tagged("MainCamera").At(0, 0, -10).With&lt;Camera&gt;(c =&gt; c.orthographic = true)</c>.
/// </summary>
public sealed class WorldNode
{
    public GameObject GameObject { get; }

    public WorldNode(GameObject go) => GameObject = go;

    public string Name => GameObject.name;
    public Transform Transform => GameObject.transform;

    /// <summary>Puts this object under <paramref name="parent"/>, keeping its local placement.</summary>
    public WorldNode Under(Transform parent) { GameObject.transform.SetParent(parent, false); return this; }

    public WorldNode Under(WorldNode parent) => Under(parent.Transform);

    public WorldNode Children(params WorldNode[] children)
    {
        foreach (var c in children) c.Under(this);
        return this;
    }

    /// <summary>The local position (the world position for an object without a parent).</summary>
    public WorldNode At(float x, float y, float z = 0) => At(new Vector3(x, y, z));

    public WorldNode At(Vector3 position) { GameObject.transform.localPosition = position; return this; }

    /// <summary>The same scale across, keeping depth at 1.</summary>
    public WorldNode Scale(float s) { GameObject.transform.localScale = new Vector3(s, s, 1); return this; }

    public WorldNode Tagged(string tag) { GameObject.tag = tag; return this; }

    public WorldNode Active(bool active) { GameObject.SetActive(active); return this; }

    /// <summary>Adds a component (or takes the one there) and sets it up; the node goes on.</summary>
    public WorldNode With<T>(Action<T>? setup = null) where T : Component, new()
    {
        Add(setup);
        return this;
    }

    /// <summary>Adds a component (or takes the one there), sets it up and hands it back.</summary>
    public T Add<T>(Action<T>? setup = null) where T : Component, new()
    {
        var c = GameObject.GetComponent<T>() ?? GameObject.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    public T Get<T>() where T : class => GameObject.GetComponent<T>() ?? throw new InvalidOperationException($"'{Name}' has no {typeof(T).Name}");

    public static implicit operator GameObject(WorldNode node) => node.GameObject;
}

/// <summary>Starts world objects for scene builders.</summary>
public static class World
{
    /// <summary>A new, empty world object in the scene being built.</summary>
    public static WorldNode Object(string name) => new(new GameObject(name));
}
