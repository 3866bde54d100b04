using System.Globalization;
using System.Text;

namespace Burrowly.Game.Save;

/// <summary>
/// A small key-value store of ints and strings kept as one enciphered text under the settings key "GameData".
/// The cipher key is the start of the device identifier, so a blob reads back only on the device that wrote it.
/// </summary>
public sealed class GameData
{
    public const string _key = "GameData";
    public const string _bigDelimiter = "|*|";
    public const string _smallDelimiter = "|#|";

    private static readonly PerGame<GameData?> s_Instance = new();

    private readonly Dictionary<string, int> _dictIntData = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _dictStrData = new(StringComparer.Ordinal);
    private readonly string _encryptKey;
    private bool _needSave;

    /// <summary>The store of the running game, made and loaded on first use.</summary>
    public static GameData Instance
    {
        get
        {
            var existing = s_Instance.Value;
            if (existing != null) return existing;
            var created = new GameData(SystemInfo.deviceUniqueIdentifier);
            s_Instance.Value = created;
            return created;
        }
    }

    /// <summary>A store keyed by a device identifier, loaded from the settings store.</summary>
    public GameData(string deviceId)
    {
        _encryptKey = KeyFrom(deviceId);
        Load();
    }

    /// <summary>The first 8 characters of the identifier; a shorter one is padded with zeros so the key is always 8 bytes.</summary>
    public static string KeyFrom(string deviceId)
    {
        var ascii = new string((deviceId ?? "").Where(c => c < 128).ToArray());
        return ascii.Length >= 8 ? ascii[..8] : ascii.PadRight(8, '0');
    }

    public IReadOnlyDictionary<string, int> Ints => _dictIntData;
    public IReadOnlyDictionary<string, string> Strings => _dictStrData;

    public void SetInt(string key, int value)
    {
        if (!Storable(key, value.ToString(CultureInfo.InvariantCulture))) return;
        _dictIntData[key] = value;
        _needSave = true;
        Save();
    }

    public int GetInt(string key, int defaultValue) => _dictIntData.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        value ??= "";
        if (!Storable(key, value)) return;
        _dictStrData[key] = value;
        _needSave = true;
        Save();
    }

    public string GetString(string key, string defaultValue) => _dictStrData.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetBool(string key, bool value) => SetString(key, value ? "True" : "False");

    public bool GetBool(string key, bool defauleValue) => GetBool2(key, defauleValue);

    /// <summary>A stored text that is neither "True" nor "False" (any case) answers the default.</summary>
    public bool GetBool2(string key, bool defauleValue) =>
        _dictStrData.TryGetValue(key, out var v) && bool.TryParse(v, out var b) ? b : defauleValue;

    public void Save()
    {
        if (!_needSave) return;
        var text = Serialize();
        Settings.SetString(_key, StringEncryption.EncryptDES(text, _encryptKey));
        Settings.Save();
        // The log's mark of a finished store save, worded as the store has always logged it. Nothing waits on a
        // refresh after it: every reader asks this store's maps directly, so the saved values are already current.
        Debug.Log("TODO:    进行刷新");
    }

    /// <summary>Deletes every key of the settings store; what this store holds in memory stays until the next start.</summary>
    public void ClearData() => Settings.DeleteAll();

    /// <summary>The plain text of the blob: int records, then string records, each "tag|#|key|#|value", joined by "|*|".</summary>
    public string Serialize()
    {
        var sb = new StringBuilder();
        void Record(string tag, string key, string value)
        {
            if (sb.Length > 0) sb.Append(_bigDelimiter);
            sb.Append(tag).Append(_smallDelimiter).Append(key).Append(_smallDelimiter).Append(value);
        }
        foreach (var (k, v) in _dictIntData) Record("1", k, v.ToString(CultureInfo.InvariantCulture));
        foreach (var (k, v) in _dictStrData) Record("2", k, v);
        return sb.ToString();
    }

    private void Load()
    {
        if (!Settings.HasKey(_key)) return;
        var text = StringEncryption.DecryptDES(Settings.GetString(_key, ""), _encryptKey);
        if (string.IsNullOrEmpty(text)) return;
        var skipped = 0;
        foreach (var piece in text.Split(_bigDelimiter, StringSplitOptions.RemoveEmptyEntries))
        {
            // Empty fields are kept, so a string entry whose value is empty comes back as such.
            var parts = piece.Split(_smallDelimiter);
            if (parts.Length != 3 || parts[1].Length == 0) { skipped++; continue; }
            switch (parts[0])
            {
                case "1" when int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n):
                    _dictIntData[parts[1]] = n;
                    break;
                case "2":
                    _dictStrData[parts[1]] = parts[2];
                    break;
                default:
                    skipped++;
                    break;
            }
        }
        if (skipped > 0) Debug.LogWarning($"GameData: {skipped} unreadable record(s) skipped");
    }

    // Half a separator at a field's edge could join with the real one, so those pairs are refused too.
    private static bool Breaks(string s) => s.Contains("|*") || s.Contains("*|") || s.Contains("|#") || s.Contains("#|");

    /// <summary>Keys and values may not hold the record separators (they would break the blob apart), and keys may not be empty.</summary>
    private static bool Storable(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || Breaks(key) || Breaks(value))
        {
            Debug.LogError($"GameData: the entry \"{key}\" cannot be stored (empty key or a record separator in it)");
            return false;
        }
        return true;
    }
}
