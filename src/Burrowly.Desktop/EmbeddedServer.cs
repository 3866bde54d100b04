using System.Net;
using System.Net.Sockets;
using Burrowly.ContentServer;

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
        if (!OperatingSystem.IsWindows() && Listening() is { } socket) return StartInBackground(serverRoot, socket);
        try
        {
            var host = ContentServerHost.StartAsync(Options(serverRoot, null)).GetAwaiter().GetResult();
            Debug.Tell(LogLevel.Info, $"Content server: {host.BaseAddressMain} and {host.BaseAddressStore}");
            return new ContentServerConnection(new HttpWebTransport(), host.BaseAddressMain.ToString(), host.BaseAddressStore.ToString(), host);
        }
        catch (Exception e) when (IsStartFailure(e))
        {
            Debug.Tell(LogLevel.Error, $"The embedded content server could not start ({e.Message}); running offline over the local copies");
            return new ContentServerConnection(new OfflineWebTransport(), null, null, null);
        }
    }

    private static ContentServerOptions Options(string root, Socket? socket) =>
        new() { Root = root, Port = 0, ListenSocket = socket, Quiet = true, Log = line => Debug.Log(line) };

    private static bool IsStartFailure(Exception e) =>
        e is IOException or InvalidOperationException or UnauthorizedAccessException or SocketException or NotSupportedException;

    /// <summary>A loopback socket on a free port, already listening; null when none can be had this way.</summary>
    private static Socket? Listening()
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
            return socket;
        }
        catch (SocketException)
        {
            socket.Dispose();
            return null;
        }
    }

    /// <summary>
    /// The server's start (about a sixth of a second, most of it loading the web stack) runs beside the window's
    /// first frame. Its address is known at once from the listening socket, and a request made before it is up
    /// waits in the socket's backlog and is answered then; if the start fails the socket is closed, so requests
    /// are refused at once and the game plays on its local copies, as when no server could start at all.
    /// </summary>
    private static ContentServerConnection StartInBackground(string root, Socket socket)
    {
        var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
        var starting = Task.Run(async () =>
        {
            try
            {
                var host = await ContentServerHost.StartAsync(Options(root, socket)).ConfigureAwait(false);
                Debug.Log($"Content server up: {host.BaseAddressMain} and {host.BaseAddressStore}");
                return host;
            }
            catch (Exception e)
            {
                // whatever the failure, the socket must close: requests waiting in its backlog are refused then,
                // instead of hanging until their timeout
                Debug.Tell(LogLevel.Error, $"The embedded content server could not start ({e.Message}); running offline over the local copies");
                socket.Dispose();
                return null;
            }
        });
        var main = $"http://127.0.0.1:{port}/main/";
        var store = $"http://127.0.0.1:{port}/store/";
        Debug.Tell(LogLevel.Info, $"Content server: {main} and {store}");
        return new ContentServerConnection(new HttpWebTransport(), main, store, new StartingServer(starting, socket));
    }

    /// <summary>Stops the server once its start has finished (at once when it failed), then closes its socket.</summary>
    private sealed class StartingServer(Task<ContentServerHost?> starting, Socket socket) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            try
            {
                if (await starting.ConfigureAwait(false) is { } host) await host.DisposeAsync().ConfigureAwait(false);
            }
            finally { socket.Dispose(); }
        }
    }
}
