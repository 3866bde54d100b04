using Burrowly.ContentServer;
using Burrowly.Engine;

namespace Burrowly.Desktop;

/// <summary>Starts the in-process content server over the built server folder on a free loopback port.</summary>
internal static class EmbeddedServer
{
    public static ContentServerConnection Start(string serverRoot)
    {
        if (!Directory.Exists(serverRoot))
        {
            Debug.Tell(LogLevel.Warning, $"No content-server folder at {serverRoot}; running offline over the local copies");
            return new ContentServerConnection(new OfflineWebTransport(), null, null, null);
        }
        try
        {
            var options = new ContentServerOptions { Root = serverRoot, Port = 0, Quiet = true, Log = line => Debug.Log(line) };
            var host = ContentServerHost.StartAsync(options).GetAwaiter().GetResult();
            Debug.Tell(LogLevel.Info, $"Content server: {host.BaseAddressMain} and {host.BaseAddressStore}");
            return new ContentServerConnection(new HttpWebTransport(), host.BaseAddressMain.ToString(), host.BaseAddressStore.ToString(), host);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
        {
            Debug.Tell(LogLevel.Error, $"The embedded content server could not start ({e.Message}); running offline over the local copies");
            return new ContentServerConnection(new OfflineWebTransport(), null, null, null);
        }
    }
}
