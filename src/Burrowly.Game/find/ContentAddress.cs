using Burrowly.Engine;

namespace Burrowly.Game.Find;

/// <summary>The first content server's base address (ends with "/"), as the host configured it.</summary>
internal static class ContentAddress
{
    public static string Main
    {
        get
        {
            var options = EngineRuntime.Current?.Services.Options;
            var s = options != null && options.TryGetValue("ContentBaseMain", out var v) && !string.IsNullOrEmpty(v) ? v : "http://127.0.0.1:8080/main/";
            return s.EndsWith('/') ? s : s + "/";
        }
    }
}
