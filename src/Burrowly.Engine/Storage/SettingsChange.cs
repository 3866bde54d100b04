namespace Burrowly.Engine.Storage;

public enum SettingsChangeKind : byte { SetInt, SetFloat, SetString, Delete, DeleteAll }

/// <summary>One change to the settings store, as a journal record keeps it: an absolute value, so replaying it twice is harmless.</summary>
public readonly record struct SettingsChange(SettingsChangeKind Kind, string Key, int IntValue = 0, float FloatValue = 0, string? StringValue = null)
{
    public static SettingsChange Int(string key, int v) => new(SettingsChangeKind.SetInt, key, IntValue: v);
    public static SettingsChange Float(string key, float v) => new(SettingsChangeKind.SetFloat, key, FloatValue: v);
    public static SettingsChange String(string key, string v) => new(SettingsChangeKind.SetString, key, StringValue: v);
    public static SettingsChange Delete(string key) => new(SettingsChangeKind.Delete, key);
    public static SettingsChange Clear() => new(SettingsChangeKind.DeleteAll, "");
}

/// <summary>A settings store that can take several changes as one durable commit.</summary>
public interface ISettingsBatch
{
    /// <summary>Writes every change in one transaction, synced to the disk; throws (changing nothing) when the disk refuses.</summary>
    void Apply(IReadOnlyList<SettingsChange> changes);
}

/// <summary>Applies changes one by one to a store without transactions (a store kept in memory).</summary>
public static class SettingsChanges
{
    public static void ApplyTo(ISettingsStore store, IReadOnlyList<SettingsChange> changes)
    {
        if (store is ISettingsBatch batch) { batch.Apply(changes); return; }
        foreach (var c in changes)
            switch (c.Kind)
            {
                case SettingsChangeKind.SetInt: store.SetInt(c.Key, c.IntValue); break;
                case SettingsChangeKind.SetFloat: store.SetFloat(c.Key, c.FloatValue); break;
                case SettingsChangeKind.SetString: store.SetString(c.Key, c.StringValue ?? ""); break;
                case SettingsChangeKind.Delete: store.DeleteKey(c.Key); break;
                case SettingsChangeKind.DeleteAll: store.DeleteAll(); break;
            }
    }

    /// <summary>The same effect in fewer changes: nothing before the last clear, one change per key (the last).</summary>
    public static List<SettingsChange> Compact(IEnumerable<SettingsChange> changes)
    {
        var list = changes.ToList();
        var lastClear = list.FindLastIndex(c => c.Kind == SettingsChangeKind.DeleteAll);
        var result = new List<SettingsChange>();
        if (lastClear >= 0) result.Add(list[lastClear]);
        var byKey = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = lastClear + 1; i < list.Count; i++)
        {
            var c = list[i];
            if (byKey.TryGetValue(c.Key, out var at)) result[at] = c;
            else { byKey[c.Key] = result.Count; result.Add(c); }
        }
        return result;
    }
}
