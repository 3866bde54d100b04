namespace Burrowly.Engine.Rendering;

/// <summary>
/// Named sorting layers in draw order. "Default" is first; the game adds its layers (in order) at start-up.
/// Unknown names sort as "Default".
/// </summary>
public readonly struct SortingLayer
{
    private static readonly object s_lock = new();
    // each game's layers; replaced whole on change so lookups (every sprite, every frame) need no lock
    private static readonly PerGame<string[]> s_namesSlot = new(() => ["Default"]);
    private static string[] s_names { get => s_namesSlot.Value; set => s_namesSlot.Value = value; }

    public int id { get; }
    public string name { get; }
    public int value => GetLayerValueFromID(id);

    private SortingLayer(int id, string name) { this.id = id; this.name = name; }

    public static SortingLayer[] layers => s_names.Select((n, i) => new SortingLayer(i, n)).ToArray();

    /// <summary>Adds a layer above the existing ones (no-op when it exists); returns its value.</summary>
    public static int Add(string name)
    {
        lock (s_lock)
        {
            var i = Array.IndexOf(s_names, name);
            if (i >= 0) return i;
            s_names = [.. s_names, name];
            return s_names.Length - 1;
        }
    }

    /// <summary>Makes sure the given layers exist, in this order relative to each other, after the ones already known.</summary>
    public static void Define(params string[] names) { foreach (var n in names) Add(n); }

    public static int NameToID(string? name) => GetLayerValueFromName(name);

    /// <summary>Changes (by identity) whenever a layer is added, so callers may keep the values they looked up.</summary>
    internal static object Stamp => s_names;
    public static string IDToName(int id) { var n = s_names; return id >= 0 && id < n.Length ? n[id] : "<unknown layer>"; }
    public static bool IsValid(int id) => id >= 0 && id < s_names.Length;
    public static int GetLayerValueFromID(int id) => IsValid(id) ? id : 0;

    public static int GetLayerValueFromName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name == "Default") return 0;
        var i = Array.IndexOf(s_names, name);
        return i < 0 ? 0 : i;
    }
}
