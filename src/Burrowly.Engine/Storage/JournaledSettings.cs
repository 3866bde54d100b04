namespace Burrowly.Engine.Storage;

/// <summary>
/// The settings store a game sees: reads answer from what its actions staged and then from the store on disk;
/// every write is staged into the current action of the <see cref="SaveJournal"/>, which makes it durable
/// together with the action's other writes.
/// </summary>
public sealed class JournaledSettings(SaveJournal journal) : ISettingsStore
{
    public SaveJournal Journal => journal;
    private ISettingsStore Inner => journal.Store;

    public int GetInt(string key, int defaultValue)
    {
        if (key != null && journal.TryPending(key, out var c)) return c is { Kind: SettingsChangeKind.SetInt } v ? v.IntValue : defaultValue;
        return Inner.GetInt(key!, defaultValue);
    }

    public float GetFloat(string key, float defaultValue)
    {
        if (key != null && journal.TryPending(key, out var c)) return c is { Kind: SettingsChangeKind.SetFloat } v ? v.FloatValue : defaultValue;
        return Inner.GetFloat(key!, defaultValue);
    }

    public string GetString(string key, string defaultValue)
    {
        if (key != null && journal.TryPending(key, out var c)) return c is { Kind: SettingsChangeKind.SetString } v ? v.StringValue ?? "" : defaultValue;
        return Inner.GetString(key!, defaultValue);
    }

    public bool HasKey(string key)
    {
        if (key != null && journal.TryPending(key, out var c)) return c is { Kind: SettingsChangeKind.SetInt or SettingsChangeKind.SetFloat or SettingsChangeKind.SetString };
        return Inner.HasKey(key!);
    }

    public void SetInt(string key, int value) { if (Check(key)) journal.Stage(SettingsChange.Int(key, value)); }
    public void SetFloat(string key, float value) { if (Check(key)) journal.Stage(SettingsChange.Float(key, value)); }
    public void SetString(string key, string value) { if (Check(key)) journal.Stage(SettingsChange.String(key, value ?? "")); }
    public void DeleteKey(string key) { if (key != null) journal.Stage(SettingsChange.Delete(key)); }
    public void DeleteAll() => journal.Stage(SettingsChange.Clear());

    /// <summary>Inside a frame the frame's end makes the writes durable with the rest of the action; outside, they already are.</summary>
    public void Save() { }

    public void Dispose() => Inner.Dispose();

    private static bool Check(string key)
    {
        if (key != null) return true;
        Debug.LogError("Settings: a value was set with no key");
        return false;
    }
}
