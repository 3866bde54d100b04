/*
 * Loads resources by path and type, keeping results in a cache that belongs to the current
 * runtime. Load checks the cache, then LoadUncached picks a reader by type: the template registry
 * for game objects and components, the resource files for the rest. Calls to Load therefore need a
 * current runtime.
 */
namespace Burrowly.Engine.Services;

/// <summary>Local resources by path without extension. A missing resource is null, never an exception.</summary>
public static class Resources
{
    private static readonly string[] TextExt = [".json", ".txt", ".bytes", ".xml", ".html", ".csv"];
    private static readonly string[] PictureExt = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExt = [".wav"];

    public static T? Load<T>(string path) where T : Object => (T?)Load(path, typeof(T));

    public static Object? Load(string path, Type type)
    {
        var cache = RT.Runtime.GetModule(static () => new ResourceCache());
        // The type is part of the key because one path can yield several kinds: "Sprite:ui/coin"
        // and "Texture2D:ui/coin" are separate entries.
        var key = type.Name + ":" + path;
        // An entry that tests false as an object is not returned but loaded again and replaced.
        if (cache.Items.TryGetValue(key, out var hit) && hit) return hit;
        Object? loaded = null;
        try { loaded = LoadUncached(path, type); }
        catch (Exception e) { Debug.LogError($"Resource '{path}' could not be read: {e.Message}"); }
        // Failures are not remembered, so a missing or unreadable resource is tried again on the
        // next call.
        if (loaded != null) cache.Items[key] = loaded;
        return loaded;
    }

    private static Object? LoadUncached(string path, Type type)
    {
        var s = RT.Services;
        if (type == typeof(GameObject)) return s.Templates.Load(path);
        if (type == typeof(TextAsset))
        {
            var b = s.ResourceFiles.Read(path, TextExt, out _);
            return b == null ? null : new TextAsset(Path.GetFileName(path), b);
        }
        if (type == typeof(Texture2D))
        {
            var b = s.ResourceFiles.Read(path, PictureExt, out _);
            return b == null ? null : new Texture2D(Path.GetFileName(path), b);
        }
        if (type == typeof(Sprite))
        {
            var b = s.ResourceFiles.Read(path, PictureExt, out _);
            if (b == null) return null;
            var tex = new Texture2D(Path.GetFileName(path), b);
            // Sprite settings sit beside the picture: "ui/coin" reads "ui/coin.sprite.json".
            // Density scales the base of 100, so 2 gives 200.
            var meta = SpriteMeta.Read(s.ResourceFiles.Read(path, [".sprite.json"], out _));
            return new Sprite(tex, new Rect(0, 0, tex.width, tex.height), meta.Pivot, 100f * meta.Density, meta.Border) { name = Path.GetFileName(path) };
        }
        if (type == typeof(AudioClip))
        {
            var b = s.ResourceFiles.Read(path, AudioExt, out _);
            return b == null ? null : WavReader.Read(Path.GetFileName(path), b);
        }
        // With no specific type asked for, a template wins over a text, and a text over a picture.
        if (type == typeof(Object)) return LoadUncached(path, typeof(GameObject)) ?? LoadUncached(path, typeof(TextAsset)) ?? LoadUncached(path, typeof(Sprite));
        // a template asked for by one of its components
        if (typeof(Component).IsAssignableFrom(type)) return s.Templates.Load(path)?.GetComponent(type);
        Debug.LogWarning($"Resources cannot load a {type.Name}");
        return null;
    }

    /// <summary>
    /// Drops every cached entry, so later loads read again; without a current runtime it does
    /// nothing.
    /// </summary>
    public static void UnloadUnusedAssets() => EngineRuntime.Current?.FindModule<ResourceCache>()?.Items.Clear();

    /// <summary>
    /// Builds every template again on its next load, for when something templates read while they are built has
    /// changed (the language of their texts); pictures and documents stay loaded. Copies made before keep theirs.
    /// </summary>
    public static void RebuildTemplates()
    {
        RT.Services.Templates.Forget();
        var cache = RT.Runtime.GetModule(() => new ResourceCache());
        // Selects by value, not key, so templates cached under "Object:" go too; ToList finishes
        // the query before entries are removed.
        foreach (var key in cache.Items.Where(kv => kv.Value is GameObject or Component).Select(kv => kv.Key).ToList()) cache.Items.Remove(key);
    }

    private sealed class ResourceCache { public readonly Dictionary<string, Object> Items = new(StringComparer.Ordinal); }
}
