namespace Burrowly.Autoplay.Host;

/// <summary>The device language from the POSIX locale variables.</summary>
public static class SystemLocale
{
    /// <summary>Host option that stands in for the environment (tests).</summary>
    public const string OptionKey = "SystemLocale";

    /// <summary>The first set of LC_ALL, LC_MESSAGES, LANG (the order in which they take effect); empty when none is.</summary>
    public static string FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } v) return v;
        return "";
    }

    /// <summary>"zh_CN.UTF-8" → simplified Chinese, "zh_TW" → traditional, "en_GB" → English; "C", "POSIX" and the rest → unknown.</summary>
    public static SystemLanguage Language(string? locale)
    {
        var s = (locale ?? "").Trim();
        var cut = s.IndexOfAny(['.', '@']);
        if (cut >= 0) s = s[..cut];
        var parts = s.Replace('-', '_').Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        var lang = parts[0].ToLowerInvariant();
        var rest = parts.Skip(1).Select(p => p.ToUpperInvariant()).ToArray();
        return lang switch
        {
            "zh" when rest.Contains("HANT") || rest.Any(r => r is "TW" or "HK" or "MO") => SystemLanguage.ChineseTraditional,
            "zh" => SystemLanguage.ChineseSimplified,
            "en" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }
}
