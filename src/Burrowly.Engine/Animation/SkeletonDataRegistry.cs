using System.Collections.Concurrent;

namespace Burrowly.Engine.Animation;

/// <summary>
/// Skeleton data by name. The engine's own library registers itself on first use; games may add or replace
/// entries. Lookups accept a resource-style path ("LongPress/LongPress_SkeletonData"): the last segment is the name.
/// </summary>
public static class SkeletonDataRegistry
{
    // each game starts from the engine's library and keeps what it adds
    private static readonly PerGame<ConcurrentDictionary<string, SkeletonData>> s_dataSlot = new(() =>
    {
        var data = new ConcurrentDictionary<string, SkeletonData>(StringComparer.Ordinal);
        foreach (var d in Library.SkeletonLibrary.All()) data.TryAdd(d.Name, d);
        return data;
    });

    private static ConcurrentDictionary<string, SkeletonData> s_data => s_dataSlot.Value;

    private static void EnsureLibrary() { }

    public static void Register(string name, SkeletonData data)
    {
        EnsureLibrary();
        s_data[name] = data;
    }

    public static SkeletonData? Get(string nameOrPath)
    {
        EnsureLibrary();
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        if (s_data.TryGetValue(nameOrPath, out var d)) return d;
        var slash = nameOrPath.LastIndexOf('/');
        return slash >= 0 && s_data.TryGetValue(nameOrPath[(slash + 1)..], out d) ? d : null;
    }

    /// <summary>The asset for a name or path, or null with a log line when there is none.</summary>
    public static SkeletonDataAsset? LoadAsset(string nameOrPath)
    {
        var d = Get(nameOrPath);
        if (d == null) { Debug.LogWarning($"No skeleton data named '{nameOrPath}'"); return null; }
        return new SkeletonDataAsset(d);
    }

    public static IEnumerable<string> Names { get { EnsureLibrary(); return s_data.Keys.ToArray(); } }
}

/// <summary>A reference to skeleton data that views hold (and templates share).</summary>
public sealed class SkeletonDataAsset : Object
{
    private readonly SkeletonData _data;
    public SkeletonDataAsset(SkeletonData data) { _data = data; name = data.Name; }
    public SkeletonData GetSkeletonData(bool quiet = false) => _data;
    internal override void DestroyNow() => _destroyed = true;
}
