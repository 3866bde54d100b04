namespace Burrowly.Game.Farm;

/// <summary>A scene's list of named objects, mirrored into a map by name.</summary>
public sealed class NamedObjectMap : ScriptComponent
{
    [Serializable]
    public sealed class Entry
    {
        public string name = "";
        public GameObject? target;
    }

    public List<Entry> listData = new();
    private readonly Dictionary<string, GameObject?> _map = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, GameObject?> Map => _map;

    public void Set(string name, GameObject? target) => _map[name] = target;

    /// <summary>Before the list is written out: the list becomes the map, in map order.</summary>
    public void OnBeforeSerialize()
    {
        listData.Clear();
        foreach (var (name, target) in _map) listData.Add(new Entry { name = name, target = target });
    }

    /// <summary>After the list is read: a repeated name is kept as name(n) without its object, n counting repeats over the whole list.</summary>
    public void OnAfterDeserialize()
    {
        _map.Clear();
        var repeats = 0;
        foreach (var e in listData)
        {
            var name = e.name ?? "";
            if (!_map.ContainsKey(name)) { _map.Add(name, e.target); continue; }
            repeats++;
            _map[name + "(" + repeats + ")"] = null;
        }
    }
}
