/*
 * Downloads documents, asset packages, pictures and audio as routines that the caller advances.
 * Each one registers its request through Begin, yields the send operation, checks it with Failed,
 * reads the content, reports it through Completed and yields it last. After a failed request,
 * documents and packages yield null, while pictures and audio throw, so callers must handle both.
 * The progress fields are shared by all routines of one loader and describe the request that began
 * last.
 */
using System.Collections;
using Burrowly.Game.Save;

namespace Burrowly.Game.Content;

/// <summary>Runs the web requests behind <see cref="DownloadHandle"/>; each routine's last yield is its result.</summary>
public sealed class AsyncResourceLoader
{
    public WebRequest? requestCache;
    public bool isProgressing;

    public event EventHandler<ResourceLoadCompletedEventArgs>? ResourceLoadingCompleted;

    /// <summary>
    /// Gives -1 when nothing is in progress or no request is held, so callers can tell that apart
    /// from a download at 0.
    /// </summary>
    public float DownloadProgress => isProgressing && requestCache != null ? requestCache.downloadProgress : -1f;

    /// <summary>Seconds a document request may take; the host option of this name overrides it.</summary>
    public const int DefaultTextTimeout = 8;
    /// <summary>
    /// Only a positive whole number written in plain digits counts: "12" gives 12 seconds, while
    /// "0", "-3", "2.5" or a number too large for an int leave the default of 8.
    /// </summary>
    public const string TextTimeoutOption = "TextRequestTimeout";

    // A server that accepts the connection and never answers must not hold up what waits for the document.
    private static int TextTimeout() =>
        EngineRuntime.Current?.Services.Options.TryGetValue(TextTimeoutOption, out var v) == true
        && int.TryParse(v, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0
            ? s : DefaultTextTimeout;

    public IEnumerator LoadHandle(string resourceInfo, EventHandler<ResourceLoadCompletedEventArgs>? completed = null)
    {
        var request = WebRequest.Get(resourceInfo);
        request.timeout = TextTimeout();
        try
        {
            Begin(request);
            yield return request.SendWebRequest();
            if (Failed(request))
            {
                // The caller reads the last yielded value as the result; without this null it
                // would find the send operation there.
                yield return null;
                yield break;
            }
            var text = request.downloadHandler.text;
            Completed(text, NameOf(resourceInfo), completed);
            yield return text;
        }
        finally { request.Dispose(); }
    }

    public IEnumerator LoadPackage(string resourceInfo, EventHandler<ResourceLoadCompletedEventArgs>? completed = null)
    {
        var request = WebRequest.GetAssetBundle(resourceInfo);
        // Fixed at 4 seconds; the host option for documents does not apply to packages.
        request.timeout = 4;
        try
        {
            Begin(request);
            yield return request.SendWebRequest();
            if (Failed(request))
            {
                // Dropping the request makes DownloadProgress read -1 and stops the progress bar's
                // Update from reading it.
                requestCache = null;
                yield return null;
                yield break;
            }
            var package = AssetPackage.LoadFromBytes(request.data, NameOf(resourceInfo));
            // A transfer can succeed and still carry unusable bytes. That ends like a failed
            // request, with a null result and no completion report, but without calling
            // OnNetError.
            if (package == null)
            {
                Debug.LogError($"The asset package {resourceInfo} is damaged");
                requestCache = null;
                yield return null;
                yield break;
            }
            Completed(package, package.name, completed);
            yield return package;
        }
        finally { request.Dispose(); }
    }

    public IEnumerator LoadTexture2D(string resourceInfo, EventHandler<ResourceLoadCompletedEventArgs>? completed = null)
    {
        var request = WebRequest.GetTexture(resourceInfo);
        try
        {
            Begin(request);
            yield return request.SendWebRequest();
            // Failed has already logged the error and told HomeManager before this throws; the
            // finally block still disposes the request.
            if (Failed(request)) throw new InvalidOperationException($"Picture download failed: {resourceInfo}: {request.error}");
            var texture = DownloadHandlerTexture.GetContent(request)
                ?? throw new InvalidOperationException($"Downloaded picture is not a picture: {resourceInfo}");
            Completed(texture, texture.name, completed);
            yield return texture;
        }
        finally { request.Dispose(); }
    }

    public IEnumerator LoadAudio(string resourceInfo, AudioType audiotype, EventHandler<ResourceLoadCompletedEventArgs>? completed = null)
    {
        var request = WebRequest.GetAudioClip(resourceInfo);
        try
        {
            Begin(request);
            yield return request.SendWebRequest();
            if (Failed(request)) throw new InvalidOperationException($"Audio download failed: {resourceInfo}: {request.error}");
            AudioClip? clip;
            // Decoding has its own try because C# allows no yield inside a try that has a catch. A
            // decoding error becomes a null clip, so it meets the same throw as a missing one.
            try { clip = DownloadHandlerAudioClip.GetContent(request); }
            catch (Exception e) when (e is not OutOfMemoryException) { clip = null; Debug.LogError($"Downloaded audio {resourceInfo} is damaged: {e.Message}"); }
            if (clip == null) throw new InvalidOperationException($"Downloaded audio is not a {audiotype} clip: {resourceInfo}");
            Completed(clip, clip.name, completed);
            yield return clip;
        }
        finally { request.Dispose(); }
    }

    private void Begin(WebRequest request)
    {
        requestCache = request;
        isProgressing = true;
    }

    private static bool Failed(WebRequest request)
    {
        // Any other result passes as not failed, which is why the package, picture and audio
        // routines also check their content for null.
        if (request.result is not (WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)) return false;
        Debug.LogError(request.error);
        HomeManager.OnNetError();
        return true;
    }

    /// <summary>
    /// Reports a finished request to <see cref="ResourceLoadingCompleted"/> and to the request's own handler, by the
    /// name of what was loaded (a document's file name, never its text).
    /// </summary>
    private void Completed(object content, string resourceName, EventHandler<ResourceLoadCompletedEventArgs>? completed)
    {
        // Cleared before the handlers run, so a handler that reads DownloadProgress gets -1. The
        // content travels as the event's sender, and the shared event fires before the request's
        // own handler.
        isProgressing = false;
        var args = new ResourceLoadCompletedEventArgs(resourceName);
        ResourceLoadingCompleted?.Invoke(content, args);
        completed?.Invoke(content, args);
    }

    private static string NameOf(string url)
    {
        // The query or fragment is cut first, since it may itself contain a slash:
        // "a/b.json?v=x/y" gives "b.json". An address ending in a slash gives an empty name.
        var q = url.IndexOfAny(['?', '#']);
        var path = q >= 0 ? url[..q] : url;
        return path[(path.LastIndexOf('/') + 1)..];
    }
}
