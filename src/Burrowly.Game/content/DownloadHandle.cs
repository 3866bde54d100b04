using System.Collections;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Content;

/// <summary>What a download request yields.</summary>
public enum downloadType
{
    assetsBundle = 0,
    texture2D = 1,
    handle = 2,
    audio = 3,
}

public sealed class ResourceLoadCompletedEventArgs(string resourceName) : EventArgs
{
    public string ResourceName { get; } = resourceName;
}

/// <summary>
/// The one entry point for network content. <see cref="StartAsyncResources"/> returns a routine to yield from a
/// routine; once it has finished, its <c>Current</c> is the downloaded object (an asset package, a picture, the
/// text or an audio clip) or null when the download failed:
/// <code>var request = DownloadHandle.Instance.StartAsyncResources(url, downloadType.handle, OnDownloadCompleted);
/// yield return request;
/// var text = request.Current as string;</code>
/// </summary>
public sealed class DownloadHandle
{
    private static readonly PerGame<DownloadHandle?> s_Instance = new();
    private AsyncResourceLoader? loader;

    public static DownloadHandle Instance => s_Instance.Value ??= new DownloadHandle();

    public AsyncResourceLoader? Loader => loader;

    public IEnumerator StartAsyncResources(string targetUrl, downloadType downloadType, EventHandler<ResourceLoadCompletedEventArgs>? OnDownloadCompleted)
    {
        // Without a server there is nothing to ask and nothing to report: the caller's local copy is the answer.
        if (ContentAddresses.Offline)
        {
            Debug.Log("Offline: " + targetUrl + " is not requested; the local copy is used");
            return Nothing();
        }
        loader ??= new AsyncResourceLoader();
        // each request reports to its own caller's handler, so each component's line names its own resource
        IEnumerator? inner = downloadType switch
        {
            downloadType.assetsBundle => loader.LoadPackage(targetUrl, OnDownloadCompleted),
            downloadType.texture2D => loader.LoadTexture2D(targetUrl, OnDownloadCompleted),
            downloadType.handle => loader.LoadHandle(targetUrl, OnDownloadCompleted),
            downloadType.audio => loader.LoadAudio(targetUrl, AudioType.WAV, OnDownloadCompleted),
            _ => null,
        };
        return inner == null ? Nothing() : Forward(inner);
    }

    /// <summary>The result of a finished request routine.</summary>
    public static T? ResultOf<T>(IEnumerator request) where T : class => request.Current as T;

    private static IEnumerator Nothing()
    {
        yield return null;
    }

    private static IEnumerator Forward(IEnumerator inner)
    {
        yield return inner;
        yield return inner.Current;
    }
}

public enum AudioType { WAV }
