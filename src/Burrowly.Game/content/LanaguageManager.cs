using Burrowly.Engine;
using Burrowly.Engine.Json;

namespace Burrowly.Game.Content;

/// <summary>A language document: its entries in document order.</summary>
public sealed class LocalizedItemDatas
{
    public List<LocalizedItemData> TextLanguages = new();
}

/// <summary>One translated text.</summary>
public sealed class LocalizedItemData
{
    public string Key = "";
    public string Content = "";
}

/// <summary>
/// The translated texts of the language this run uses: the choice made in the settings panel (from the start
/// after it was made), else the system language; a language with no document falls back to simplified Chinese.
/// </summary>
public class LanaguageManager : ScriptComponent
{
    /// <summary>Settings string holding the language chosen in the settings panel ("ChineseSimplified" or "English").</summary>
    public const string ChoiceKey = "Language";
    public const string DocumentPrefix = "Config/language";
    public const string Fallback = "ChineseSimplified";

    private static readonly PerGame<LanaguageManager?> s_instance = new();
    public static LanaguageManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    [NonSerialized] public Dictionary<string, string> localizedText = new(StringComparer.Ordinal);
    [NonSerialized] public bool isReady;
    [NonSerialized] public string systemLanguage = "";
    /// <summary>The language whose document was read (differs from <see cref="systemLanguage"/> after a fallback).</summary>
    [NonSerialized] public string loadedLanguage = "";
    [NonSerialized] private readonly HashSet<string> _missingLogged = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        if (!Instance)
        {
            Instance = this;
            DontDestroyOnLoad(gameObject);
        }
        else Destroy(gameObject);
    }

    protected override void Start()
    {
        if (Instance != this) return;
        isReady = false;
        InitLanaguage();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void InitLanaguage()
    {
        systemLanguage = ChosenLanguage() ?? Application.systemLanguage.ToString();
        var asset = Resources.Load<TextAsset>(DocumentPrefix + systemLanguage);
        loadedLanguage = systemLanguage;
        if (asset == null && systemLanguage != Fallback)
        {
            Debug.LogWarning($"LanaguageManager : no document for \"{systemLanguage}\"; using {Fallback}");
            asset = Resources.Load<TextAsset>(DocumentPrefix + Fallback);
            loadedLanguage = Fallback;
        }
        if (asset == null)
        {
            Debug.LogError($"LanaguageManager : the language document \"{DocumentPrefix}{Fallback}\" is missing; keys are shown as they are");
            isReady = true;
            return;
        }
        ParsingContent(asset.text);
    }

    /// <summary>The language stored by the settings panel, when it names a language this build knows.</summary>
    public static string? ChosenLanguage()
    {
        var stored = Settings.GetString(ChoiceKey, "");
        return DeviceFacts.ParseLanguage(stored)?.ToString();
    }

    public void ParsingContent(string _data)
    {
        if (!JsonUtility.TryFromJson<LocalizedItemDatas>(_data, out var doc, out var error) || doc == null)
        {
            Debug.LogError($"LanaguageManager : the language document cannot be read ({error}); keys are shown as they are");
            isReady = true;
            return;
        }
        foreach (var item in doc.TextLanguages)
        {
            if (item == null || string.IsNullOrEmpty(item.Key)) continue;
            // A repeated key keeps its first text: one slip in a document must not cost the whole language.
            if (!localizedText.TryAdd(item.Key, item.Content ?? ""))
                Debug.LogError($"LanaguageManager : the key \"{item.Key}\" appears twice; the first text is kept");
        }
        isReady = true;
        Debug.Log("LanaguageManager :  localizedText load finished !");
    }

    public bool GetIsReady() => isReady;

    /// <summary>The text under <paramref name="key"/>; a key the document lacks shows as itself (logged once).</summary>
    public string GetLocalizedValue(string key)
    {
        if (localizedText.TryGetValue(key, out var text)) return text;
        if (_missingLogged.Add(key)) Debug.LogWarning($"LanaguageManager : no text for the key \"{key}\" in {loadedLanguage}");
        return key;
    }

    /// <summary>The text of a key in the running game, or the key itself when there is no manager.</summary>
    public static string Text(string key) => Instance ? Instance!.GetLocalizedValue(key) : key;
}
