using System.Globalization;
using Burrowly.Engine.Storage;

namespace Burrowly.Engine.Services;

/// <summary>Facts about this device that the game reads: its stable identifier and its language.</summary>
public static class DeviceFacts
{
    public const string DeviceIdFileName = "device-id";

    /// <summary>
    /// The identifier kept in the data folder, made once on first use. Saves enciphered with it stay readable
    /// for as long as the data folder lives.
    /// </summary>
    public static string LoadOrCreateDeviceId(string dataDir)
    {
        var path = Path.Combine(dataDir, DeviceIdFileName);
        var stored = SafeFile.ReadAllText(path)?.Trim();
        if (stored != null && IsValidId(stored)) return stored;
        if (stored != null) Debug.LogWarning($"The device identifier file is damaged ('{Shorten(stored)}'); a new identifier is made");
        var id = Guid.NewGuid().ToString("N");
        if (!SafeFile.TryWriteAllText(path, id)) Debug.LogError("The device identifier could not be stored; it will change on the next start");
        return id;
    }

    private static bool IsValidId(string s) => s.Length is >= 8 and <= 64 && s.All(char.IsAsciiLetterOrDigit);

    private static string Shorten(string s) => s.Length > 40 ? s[..40] + "…" : s;

    /// <summary>Chinese cultures read as simplified Chinese; every other culture as English.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture) =>
        culture.TwoLetterISOLanguageName == "zh" || culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase)
            ? SystemLanguage.ChineseSimplified
            : SystemLanguage.English;

    /// <summary>Reads a language name as the game spells it ("ChineseSimplified", "English"; case ignored); null when unknown.</summary>
    public static SystemLanguage? ParseLanguage(string? name) =>
        Enum.TryParse<SystemLanguage>(name?.Trim(), ignoreCase: true, out var l) && Enum.IsDefined(l) ? l : null;
}
