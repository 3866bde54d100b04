/*
 * Decides how a run reaches its content server and holds what has to be stopped afterwards.
 * Connect maps the launch mode to an offline transport, an HTTP transport on a given address, or
 * an embedded server over the content folder's "server" subfolder. The resulting connection hands
 * out its addresses as a key/value map, and disposing it stops the server it owns, if any.
 */
using Burrowly.Game.Content;

namespace Burrowly.Desktop;

/// <summary>The content server a run talks to: its two base addresses, the transport and what to stop at exit.</summary>
internal sealed class ContentServerConnection(IWebTransport transport, string? baseMain, string? baseStore, IAsyncDisposable? owned) : IDisposable
{
    public IWebTransport Transport { get; } = transport;
    public string? BaseMain { get; } = baseMain;
    public string? BaseStore { get; } = baseStore;
    /// <summary>Started with no content server at all (not one that failed to start).</summary>
    public bool Offline { get; init; }

    /// <summary>
    /// Built afresh on each read, so changing the returned map leaves the connection as it was. A
    /// null address adds no key.
    /// </summary>
    public Dictionary<string, string> Options
    {
        get
        {
            var o = new Dictionary<string, string>(StringComparer.Ordinal);
            if (Offline) o[ContentAddresses.ServerKey] = ContentAddresses.NoServer;
            if (BaseMain != null) o[ContentAddresses.MainKey] = BaseMain;
            if (BaseStore != null) o[ContentAddresses.StoreKey] = BaseStore;
            return o;
        }
    }

    public void Dispose()
    {
        if (owned == null) return;
        try
        {
            // Dispose is synchronous, so the asynchronous stop is waited for, but for five seconds
            // at most: a server that hangs costs a warning, not a stuck exit.
            var t = owned.DisposeAsync().AsTask();
            if (!t.Wait(TimeSpan.FromSeconds(5))) Debug.LogWarning("The content server did not stop within 5 s");
        }
        catch (Exception e) { Debug.LogWarning($"Stopping the content server failed: {e.Message}"); }
    }
}

internal static class ContentServers
{
    public static ContentServerConnection Connect(LaunchOptions options, string contentDir)
    {
        switch (options.ContentServer)
        {
            case ContentServerMode.None:
                Debug.Tell(LogLevel.Info, "Content server: none (offline); the game uses its local copies");
                return new ContentServerConnection(new OfflineWebTransport(), null, null, null) { Offline = true };
            case ContentServerMode.Url:
                var url = options.ContentServerUrl!;
                Debug.Tell(LogLevel.Info, $"Content server: {url}");
                // The folder names are appended as they are, so the address must already end in a
                // slash.
                return new ContentServerConnection(new HttpWebTransport(), url + "main/", url + "store/", null);
            default:
                return EmbeddedServer.Start(Path.Combine(contentDir, "server"));
        }
    }
}
