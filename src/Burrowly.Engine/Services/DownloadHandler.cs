/*
 * Turns a web request's body into text, bytes, a texture or an audio clip; the two converters
 * return null when there is no body.
 */
namespace Burrowly.Engine.Services;

public sealed class DownloadHandler(WebRequest request)
{
    public string text => request.text;
    public byte[]? data => request.data;
}

public static class DownloadHandlerTexture
{
    /// <summary>The downloaded picture, or null (with a log line) when the body is not a picture.</summary>
    public static Texture2D? GetContent(WebRequest req)
    {
        if (req.data == null) return null;
        // The url is parsed inside the try, so a malformed one is logged too; "a/cat.png?v=2"
        // gives the name "cat".
        try { return new Texture2D(Path.GetFileNameWithoutExtension(new Uri(req.url).AbsolutePath), req.data); }
        catch (Exception e) { Debug.LogError($"Downloaded picture {req.url} is damaged: {e.Message}"); return null; }
    }
}

public static class DownloadHandlerAudioClip
{
    public static AudioClip? GetContent(WebRequest req) =>
        req.data == null ? null : WavReader.Read(Path.GetFileNameWithoutExtension(req.url), req.data);
}
