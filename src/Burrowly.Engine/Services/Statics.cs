/*
 * Gives game code static access to the services of the current engine runtime. The facades keep no
 * service of their own: each call goes through RT, which finds the runtime anew and throws when
 * there is none. Resources adds a cache held as a module of that runtime, so a load looks there
 * first, then builds the object from resource files or the template registry. The sprite path also
 * reads a sidecar through SpriteMeta to set pivot, border and scale.
 */
using System.Text.Json;

namespace Burrowly.Engine.Services;

internal static class RT
{
    public static EngineRuntime Runtime => EngineRuntime.Current ?? throw new InvalidOperationException("No engine runtime on this thread");
    public static EngineServices Services => Runtime.Services;
}

/// <summary>The settings store of the running game.</summary>
public static class Settings
{
    /// <summary>
    /// Looked up on each call, so a change of current runtime also changes the store used here.
    /// </summary>
    private static ISettingsStore S => RT.Services.Settings;
    public static int GetInt(string key, int defaultValue = 0) => S.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => S.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => S.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => S.SetInt(key, value);
    public static void SetFloat(string key, float value) => S.SetFloat(key, value);
    public static void SetString(string key, string value) => S.SetString(key, value);
    public static bool HasKey(string key) => S.HasKey(key);
    public static void DeleteKey(string key) => S.DeleteKey(key);
    public static void DeleteAll() => S.DeleteAll();
    public static void Save() => S.Save();
}

/// <summary>Local resources by path without extension. A missing resource is null, never an exception.</summary>
public static class Resources
{
    private static readonly string[] TextExt = [".json", ".txt", ".bytes", ".xml", ".html", ".csv"];
    private static readonly string[] PictureExt = [".png", ".jpg", ".jpeg"];
    private static readonly string[] AudioExt = [".wav"];

    public static T? Load<T>(string path) where T : Object => (T?)Load(path, typeof(T));

    /// <summary>
    /// Returns the cached object or loads it now. A failed read is logged and gives null, and null
    /// is not cached, so the next call tries again.
    /// </summary>
    public static Object? Load(string path, Type type)
    {
        var cache = RT.Runtime.GetModule(static () => new ResourceCache());
        // The type is part of the key because one path can give several objects: "Sprite:UI/a" and
        // "Texture2D:UI/a" are separate entries.
        var key = type.Name + ":" + path;
        // The second test rejects an entry that is still listed but no longer counts as a live
        // object; it is then loaded again and replaced.
        if (cache.Items.TryGetValue(key, out var hit) && hit) return hit;
        Object? loaded = null;
        try { loaded = LoadUncached(path, type); }
        catch (Exception e) { Debug.LogError($"Resource '{path}' could not be read: {e.Message}"); }
        if (loaded != null) cache.Items[key] = loaded;
        return loaded;
    }

    /// <summary>
    /// Chooses the loader by exact type, with components handled last. It neither reads nor fills
    /// the cache; Load does both.
    /// </summary>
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
            var meta = SpriteMeta.Read(s.ResourceFiles.Read(path, [".sprite.json"], out _));
            // The sprite covers the whole texture. Density scales the base of 100 pixels per unit:
            // a sidecar value of 2 gives 200, so the same picture takes up half the size in units.
            return new Sprite(tex, new Rect(0, 0, tex.width, tex.height), meta.Pivot, 100f * meta.Density, meta.Border) { name = Path.GetFileName(path) };
        }
        if (type == typeof(AudioClip))
        {
            var b = s.ResourceFiles.Read(path, AudioExt, out _);
            return b == null ? null : WavReader.Read(Path.GetFileName(path), b);
        }
        // With no specific type asked for, a template wins over a text file, and a text file over
        // a picture. Only the final result is cached, under the "Object:" key.
        if (type == typeof(Object)) return LoadUncached(path, typeof(GameObject)) ?? LoadUncached(path, typeof(TextAsset)) ?? LoadUncached(path, typeof(Sprite));
        // a template asked for by one of its components
        if (typeof(Component).IsAssignableFrom(type)) return s.Templates.Load(path)?.GetComponent(type);
        Debug.LogWarning($"Resources cannot load a {type.Name}");
        return null;
    }

    /// <summary>
    /// Only drops the cache's references and destroys nothing. FindModule and the null checks make
    /// this a no-op when there is no runtime or nothing has been cached.
    /// </summary>
    public static void UnloadUnusedAssets() => EngineRuntime.Current?.FindModule<ResourceCache>()?.Items.Clear();

    /// <summary>
    /// Builds every template again on its next load, for when something templates read while they are built has
    /// changed (the language of their texts); pictures and documents stay loaded. Copies made before keep theirs.
    /// </summary>
    public static void RebuildTemplates()
    {
        // Both caches must be emptied: the registry holds the built templates, and the resource
        // cache would otherwise keep returning the old ones.
        RT.Services.Templates.Forget();
        var cache = RT.Runtime.GetModule(() => new ResourceCache());
        // Tests the value, not the key, so a template cached under "Object:" or a component type
        // goes too. The keys are copied to a list first, so nothing is removed during the
        // enumeration.
        foreach (var key in cache.Items.Where(kv => kv.Value is GameObject or Component).Select(kv => kv.Key).ToList()) cache.Items.Remove(key);
    }

    private sealed class ResourceCache { public readonly Dictionary<string, Object> Items = new(StringComparer.Ordinal); }
}

/// <summary>The sidecar beside a picture: {"pixelsPerUnit": pixels per layout unit, "border": [l,b,r,t], "pivot": [x,y]}.</summary>
public readonly record struct SpriteMeta(float Density, Vector4 Border, Vector2 Pivot)
{
    /// <summary>
    /// Never throws for bad content: null gives the defaults silently, while damaged JSON gives
    /// them with a warning.
    /// </summary>
    public static SpriteMeta Read(byte[]? json)
    {
        var m = new SpriteMeta(1f, default, new Vector2(0.5f, 0.5f));
        if (json == null) return m;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var r = doc.RootElement;
            // Only a number above zero is accepted, since the density multiplies the sprite's
            // pixels per unit; a missing or negative one becomes 1.
            var density = r.TryGetProperty("pixelsPerUnit", out var d) && d.TryGetSingle(out var dv) && dv > 0 ? dv : 1f;
            var border = default(Vector4);
            // Needs exactly four entries. One that is not a number throws, which discards the
            // density already read as well.
            if (r.TryGetProperty("border", out var b) && b.ValueKind == JsonValueKind.Array && b.GetArrayLength() == 4)
                border = new Vector4(b[0].GetSingle(), b[1].GetSingle(), b[2].GetSingle(), b[3].GetSingle());
            var pivot = m.Pivot;
            // Without a two-entry array the pivot stays at the centre, (0.5, 0.5).
            if (r.TryGetProperty("pivot", out var p) && p.ValueKind == JsonValueKind.Array && p.GetArrayLength() == 2)
                pivot = new Vector2(p[0].GetSingle(), p[1].GetSingle());
            return new SpriteMeta(density, border, pivot);
        }
        catch (Exception e) { Debug.LogWarning($"Sprite sidecar is damaged: {e.Message}"); return m; }
    }
}

/// <summary>Device and process facts, as game code asks for them.</summary>
public static class Application
{
    public static string persistentDataPath => RT.Services.Paths.PersistentDataPath;
    public static string temporaryCachePath => RT.Services.Paths.TemporaryCachePath;
    public static string dataPath => RT.Services.Paths.DataPath;
    public static SystemLanguage systemLanguage => RT.Services.SystemLanguage;
    /// <summary>
    /// This and the next two properties are constants; they do not look at the host system.
    /// </summary>
    public static bool isMobilePlatform => false;
    public static RuntimePlatform platform => RuntimePlatform.LinuxPlayer;
    public static string version => "1.0.0";
    private static readonly PerGame<int> s_targetFrameRate = new(() => 60);
    public static int targetFrameRate { get => s_targetFrameRate.Value; set => s_targetFrameRate.Value = value; }
    /// <summary>
    /// True whenever a runtime is current; unlike most members here, it does not throw without one.
    /// </summary>
    public static bool isPlaying => EngineRuntime.Current != null;

    public static void OpenURL(string url) => RT.Services.UrlOpener.Open(url);
    /// <summary>
    /// Only calls the registered handler; with none set, nothing happens.
    /// </summary>
    public static void Quit() => RT.Services.QuitRequested?.Invoke();
}

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android }

public static class SystemInfo
{
    public static string deviceUniqueIdentifier => RT.Services.DeviceUniqueIdentifier;
}
