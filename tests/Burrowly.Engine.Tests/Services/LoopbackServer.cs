/*
 * Answers HTTP requests on the loopback interface so that web tests need no outside network. The
 * constructor starts listening and launches AcceptLoop, which hands each connection to its own
 * Serve task; Serve reads the request path and runs the answer registered for it, or sends a 404.
 * The route table is shared between the test and the connection tasks, so it is locked. Routes
 * should be registered before the request is sent.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Burrowly.Engine.Tests.Services;

/// <summary>A tiny HTTP/1.1 server on 127.0.0.1 whose answers a test scripts per path, down to the raw bytes.</summary>
public sealed class LoopbackServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reads back once the listener has
    /// started.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Dictionary<string, Func<Stream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    private readonly CancellationTokenSource _stop = new();

    public LoopbackServer()
    {
        _listener.Start();
        _ = AcceptLoop();
    }

    public int Port => ((IPEndPoint)_listener.LocalEndpoint).Port;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    public void Route(string path, Func<Stream, CancellationToken, Task> answer) { lock (_routes) _routes[path] = answer; }

    /// <summary>
    /// A larger announcedLength promises bytes that never come: with 100 sent and 1000 announced,
    /// the client sees the body end early when the connection closes.
    /// </summary>
    public void Respond(string path, int status, string reason, byte[] body, int? announcedLength = null) =>
        Route(path, async (s, ct) =>
        {
            await s.WriteAsync(Header(status, reason, announcedLength ?? body.Length), ct);
            await s.WriteAsync(body, ct);
        });

    public static byte[] Header(int status, string reason, long contentLength) =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 {status} {reason}\r\nContent-Length: {contentLength}\r\nContent-Type: application/octet-stream\r\nConnection: close\r\n\r\n");

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Cancelling the token or stopping the listener makes the accept throw, and that ends
            // the loop.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            // Serve is not awaited, so a slow route does not hold up the next connection.
            _ = Serve(client);
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                Func<Stream, CancellationToken, Task>? answer;
                // Only the lookup is locked; the answer runs outside, since C# forbids await
                // inside a lock.
                lock (_routes) _routes.TryGetValue(path, out answer);
                if (answer == null)
                {
                    var body = Encoding.UTF8.GetBytes("not here");
                    await stream.WriteAsync(Header(404, "Not Found", body.Length));
                    await stream.WriteAsync(body);
                }
                else await answer(stream, _stop.Token);
                await stream.FlushAsync();
            }
            catch (Exception) { /* the client went away or the server stopped */ }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream s)
    {
        var buf = new byte[4096];
        var sb = new StringBuilder();
        // The request head may arrive in several reads, so reading goes on until the blank line
        // that ends it or until the client closes.
        while (!sb.ToString().Contains("\r\n\r\n"))
        {
            var n = await s.ReadAsync(buf);
            if (n == 0) break;
            sb.Append(Encoding.ASCII.GetString(buf, 0, n));
        }
        // "GET /x HTTP/1.1" splits into three words and gives "/x"; a line without a space gives
        // "/".
        var first = sb.ToString().Split("\r\n")[0].Split(' ');
        return first.Length > 1 ? first[1] : "/";
    }

    public void Dispose()
    {
        // Cancelling also ends routes that are waiting on the token they were given.
        _stop.Cancel();
        _listener.Stop();
    }
}
