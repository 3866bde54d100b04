namespace Burrowly.Game.Bridges;

/// <summary>Opens web addresses, and only web addresses.</summary>
public static class WebPages
{
    /// <summary>Passes an http or https address to the system browser; anything else is refused with a log line.</summary>
    public static bool Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogError($"Refusing to open \"{url}\": only http and https pages open in the browser");
            return false;
        }
        Application.OpenURL(uri.AbsoluteUri);
        return true;
    }
}
