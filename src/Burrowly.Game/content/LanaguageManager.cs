using Burrowly.Game.Content;
using Burrowly.Engine.Json;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Content;

/// <summary>
/// The translated texts of the language this run uses: the choice made in the settings panel, else the system
/// language; a language with no document falls back to simplified Chinese. Every text a player sees is looked up
/// here by key (<see cref="Text"/>); the settings panel switches the language while the game runs.
/// </summary>
public class LanaguageManager : ScriptComponent
{
    /// <summary>Settings string holding the language chosen in the settings panel ("ChineseSimplified" or "English").</summary>
    public const string ChoiceKey = "Language";
    public const string DocumentPrefix = "Config/language";
    public const string Fallback = "ChineseSimplified";

    private static readonly PerGame<LanaguageManager?> s_instance = new();
    public static LanaguageManager? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    // texts read before (or without) the component: templates built in the frame the manager is made, level scenes in tests
    private static readonly PerGame<TextTable?> s_early = new();
    private static readonly PerGame<int> s_version = new();

    /// <summary>Counts language switches of this game (a text shown from a key can compare it to refresh itself).</summary>
    public static int Version => s_version.Value;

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
        Load(systemLanguage);
    }

    /// <summary>Reads the document of <paramref name="language"/> (or the fallback's) into <see cref="localizedText"/>.</summary>
    private void Load(string language)
    {
        localizedText.Clear();
        _missingLogged.Clear();
        var (text, loaded) = ReadDocument(language);
        loadedLanguage = loaded;
        TextMetrics.Face = FaceOf(loaded);
        if (text == null)
        {
            isReady = true;
            return;
        }
        ParsingContent(text);
    }

    /// <summary>The document text for a language (falling back to simplified Chinese) and the language it is of.</summary>
    private static (string? Text, string Language) ReadDocument(string language)
    {
        var asset = Resources.Load<TextAsset>(DocumentPrefix + language);
        var loaded = language;
        if (asset == null && language != Fallback)
        {
            Debug.LogWarning($"LanaguageManager : no document for \"{language}\"; using {Fallback}");
            asset = Resources.Load<TextAsset>(DocumentPrefix + Fallback);
            loaded = Fallback;
        }
        if (asset == null)
            Debug.LogError($"LanaguageManager : the language document \"{DocumentPrefix}{Fallback}\" is missing; keys are shown as they are");
        return (asset?.text, loaded);
    }

    private static TextFace FaceOf(string language) => language == nameof(SystemLanguage.English) ? TextFace.Latin : TextFace.Cjk;

    /// <summary>The language stored by the settings panel, when it names a language this build knows.</summary>
    public static string? ChosenLanguage()
    {
        var stored = Settings.GetString(ChoiceKey, "");
        return DeviceFacts.ParseLanguage(stored)?.ToString();
    }

    /// <summary>The language the texts are in now ("ChineseSimplified" or "English").</summary>
    public static string CurrentLanguage =>
        Instance is { isReady: true } m ? m.loadedLanguage : EarlyTable().Language;

    /// <summary>
    /// Stores <paramref name="language"/> as the choice and reads its texts at once; what is built from now on shows
    /// them (the settings panel then rebuilds the home scene). Nothing else changes: keys, saves and analytics
    /// never depend on the language.
    /// </summary>
    public static void Switch(SystemLanguage language)
    {
        Settings.SetString(ChoiceKey, language.ToString());
        Settings.Save();
        s_early.Value = null;
        if (Instance is { } m)
        {
            m.systemLanguage = language.ToString();
            m.isReady = false;
            m.Load(m.systemLanguage);
        }
        else TextMetrics.Face = FaceOf(EarlyTable().Language);
        // templates hold the texts they were built with: the next panel, toast or scene is built in the new language
        Resources.RebuildTemplates();
        s_version.Value++;
        Debug.Log($"LanaguageManager : the texts are now in {CurrentLanguage}");
    }

    public void ParsingContent(string _data)
    {
        if (!JsonUtility.TryFromJson<LocalizedItemDatas>(_data, out var doc, out var error) || doc == null)
        {
            Debug.LogError($"LanaguageManager : the language document cannot be read ({error}); keys are shown as they are");
            isReady = true;
            return;
        }
        Fill(doc, localizedText);
        isReady = true;
        Debug.Log("LanaguageManager :  localizedText load finished !");
    }

    private static void Fill(LocalizedItemDatas doc, Dictionary<string, string> into)
    {
        foreach (var item in doc.TextLanguages)
        {
            if (item == null || string.IsNullOrEmpty(item.Key)) continue;
            // A repeated key keeps its first text: one slip in a document must not cost the whole language.
            if (!into.TryAdd(item.Key, item.Content ?? ""))
                Debug.LogError($"LanaguageManager : the key \"{item.Key}\" appears twice; the first text is kept");
        }
    }

    public bool GetIsReady() => isReady;

    /// <summary>The text under <paramref name="key"/>; a key the document lacks shows as itself (logged once).</summary>
    public string GetLocalizedValue(string key)
    {
        if (localizedText.TryGetValue(key, out var text)) return text;
        if (_missingLogged.Add(key)) Debug.LogWarning($"LanaguageManager : no text for the key \"{key}\" in {loadedLanguage}");
        return key;
    }

    /// <summary>
    /// The text of a key in the running game. Before the manager has read its document (templates built in its
    /// first frame, a level scene started on its own) the same document is read once for this game.
    /// </summary>
    public static string Text(string key)
    {
        if (string.IsNullOrEmpty(key)) return "";
        if (Instance is { isReady: true } m) return m.GetLocalizedValue(key);
        return EarlyTable().Lookup(key);
    }

    /// <summary>
    /// A content document's value: its text when it is a key of the language documents, else the value itself
    /// (a server's document may carry a finished sentence; that is not a missing key).
    /// </summary>
    public static string TextOrSelf(string keyOrText)
    {
        if (string.IsNullOrEmpty(keyOrText)) return "";
        var texts = Instance is { isReady: true } m ? m.localizedText : EarlyTable().Texts;
        return texts.TryGetValue(keyOrText, out var text) ? text : keyOrText;
    }

    /// <summary>The text of a key with its numbered places ({0}, {1} …) filled in.</summary>
    public static string Format(string key, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Text(key), args);

    private static TextTable EarlyTable()
    {
        if (s_early.Value is { } t) return t;
        var language = ChosenLanguage() ?? Application.systemLanguage.ToString();
        var (text, loaded) = ReadDocument(language);
        var table = new TextTable(loaded);
        if (text != null && JsonUtility.TryFromJson<LocalizedItemDatas>(text, out var doc, out _) && doc != null) Fill(doc, table.Texts);
        if (!Instance) TextMetrics.Face = FaceOf(loaded);
        s_early.Value = table;
        return table;
    }

    private sealed class TextTable(string language)
    {
        public readonly string Language = language;
        public readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal);
        private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

        public string Lookup(string key)
        {
            if (Texts.TryGetValue(key, out var text)) return text;
            if (_missing.Add(key)) Debug.LogWarning($"LanaguageManager : no text for the key \"{key}\" in {Language}");
            return key;
        }
    }
}

