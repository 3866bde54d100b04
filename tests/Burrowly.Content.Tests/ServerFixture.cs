/*
 * Starts one content server over a temporary folder and gives tests the host, an HTTP client and
 * the log lines it wrote. InitializeAsync writes the files before the host starts, and
 * DisposeAsync stops the host before removing them. Tests that need a path sent untouched use Raw,
 * which bypasses the client and speaks HTTP over a plain TCP connection.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Burrowly.ContentServer;

namespace Burrowly.Content.Tests;

/// <summary>A real Kestrel server on 127.0.0.1 over a small throw-away content folder.</summary>
public sealed class ServerFixture : IAsyncLifetime
{
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "burrowly-server-" + Guid.NewGuid().ToString("N"));

    public ContentServerHost Host { get; private set; } = null!;

    /// <summary>
    /// Filled by the host's log callback under a lock on this list, so readers should take the same
    /// lock.
    /// </summary>
    public List<string> Lines { get; } = [];

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// The cast keeps the low byte: index 36 gives 252 and index 37 gives 259 - 256 = 3. The
    /// pattern repeats only every 256 bytes, so lost or shifted bytes show up in a comparison.
    /// </summary>
    public static readonly byte[] Package = Enumerable.Range(0, 40_000).Select(i => (byte)(i * 7)).ToArray();

    public async Task InitializeAsync()
    {
        void Write(string path, byte[] bytes)
        {
            var full = Path.Combine(Root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, bytes);
        }

        Write("main/resource/Burrowly/JsonData/LevelConfig.json", """{"max_level_num":15,"maxPuzzleLevelNum":20}"""u8.ToArray());
        Write("main/resource/Burrowly/AssetBundle/find-01", Package);
        Write("main/resource/Burrowly/html/privacy.html", "<html>隐私</html>"u8.ToArray());
        Write("store/resource/file/seekaro/spotlio_gamestore.json", """{"stores":[]}"""u8.ToArray());
        Write("main/.hidden.json", "hidden"u8.ToArray());
        // Lies inside the root but beside main and store, so it belongs to neither of the two
        // trees.
        Write("secret.txt", "SECRET-INSIDE-ROOT"u8.ToArray());
        Host = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = Root,
            Quiet = true,
            Log = line => { lock (Lines) Lines.Add(line); },
        });
    }

    public async Task DisposeAsync()
    {
        await Host.DisposeAsync();
        Client.Dispose();
        Directory.Delete(Root, recursive: true);
    }

    /// <summary>Sends a request line exactly as written (HttpClient would tidy the path) and returns the whole answer.</summary>
    public async Task<string> Raw(string method, string target)
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, Host.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its answer. The read to
        // the end below depends on that.
        var request = Encoding.UTF8.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // If the server keeps the connection open, the read is cancelled after ten seconds and
        // throws instead of blocking the test run.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await reader.ReadToEndAsync(cts.Token);
    }
}
