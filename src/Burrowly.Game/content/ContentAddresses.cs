namespace Burrowly.Game.Content;

/// <summary>
/// Base addresses of the two content servers, each ending in "/". A settings-store string under
/// <see cref="MainKey"/> / <see cref="StoreKey"/> wins; otherwise the host's option of the same name (the
/// desktop sets it from the embedded server); otherwise an address that refuses at once, so the game plays on
/// its local copies.
/// </summary>
public static class ContentAddresses
{
    public const string MainKey = "ContentBaseMain";
    public const string StoreKey = "ContentBaseStore";
    /// <summary>Host option naming the content server; "none" means the run has no server at all.</summary>
    public const string ServerKey = "ContentServer";
    public const string NoServer = "none";
    private const string Unreachable = "http://127.0.0.1:9/";

    public static string Main => Resolve(MainKey, Unreachable + "main/");
    public static string Store => Resolve(StoreKey, Unreachable + "store/");

    /// <summary>
    /// True when the run was started without a content server: nothing is requested, so nothing can fail, and
    /// every level plays from the copies shipped in the local resources.
    /// </summary>
    public static bool Offline
    {
        get
        {
            var rt = EngineRuntime.Current;
            return rt != null && rt.Services.Options.TryGetValue(ServerKey, out var mode)
                && string.Equals(mode, NoServer, StringComparison.OrdinalIgnoreCase);
        }
    }

    private static string Resolve(string key, string fallback)
    {
        var rt = EngineRuntime.Current;
        if (rt == null) return fallback;
        var stored = rt.Services.Settings.GetString(key, "");
        if (!string.IsNullOrWhiteSpace(stored)) return WithSlash(stored);
        if (rt.Services.Options.TryGetValue(key, out var option) && !string.IsNullOrWhiteSpace(option)) return WithSlash(option);
        return fallback;
    }

    private static string WithSlash(string s) => s.EndsWith('/') ? s : s + "/";
}
