/*
 * Tests the content server over real connections: plain serving, conditional requests, refused
 * methods and paths, logging, and faults injected on purpose. ServerFixture writes a small content
 * tree and starts one host that all of ServerTests shares, so those tests leave its files alone.
 * Its Raw method writes to the socket directly for paths that an HTTP client would alter.
 * ServerFaultTests instead starts and stops a host within each test and borrows only the fixture's
 * package bytes.
 */
using System.Diagnostics;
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
    /// Appended to by the server while tests run, so readers must lock this same list. Lines from
    /// all tests of the class pile up here.
    /// </summary>
    public List<string> Lines { get; } = [];

    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// A repeating pattern in which neighbouring bytes differ. The cast keeps the low eight bits:
    /// index 37 gives 259, stored as 3.
    /// </summary>
    public static readonly byte[] Package = Enumerable.Range(0, 40_000).Select(i => (byte)(i * 7)).ToArray();

    public async Task InitializeAsync()
    {
        // Takes a path relative to Root and creates its folders first, since WriteAllBytes does
        // not.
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
        // This file lies inside a served folder, so only its leading dot can be the reason to
        // withhold it.
        Write("main/.hidden.json", "hidden"u8.ToArray());
        // Placed in Root but beside main and store: it shows that the limit is the two site
        // folders and not the root that holds them.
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
        // The host goes first, so that it is not serving files while their folder is deleted.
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
        // "Connection: close" makes the server end the stream after its answer, and the read to
        // the end below depends on that.
        var request = Encoding.UTF8.GetBytes($"{method} {target} HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(request);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        // Limits the wait to ten seconds in case the server keeps the connection open. The string
        // returned holds the status line, headers and body together.
        using var cts = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        return await reader.ReadToEndAsync(cts.Token);
    }
}

public class ServerTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The base address ends in a slash, so a relative path is appended to /main/ rather than
    /// replacing it.
    /// </summary>
    private Uri Main(string path) => new(server.Host.BaseAddressMain, path);

    [Theory]
    [InlineData("main", "resource/Burrowly/JsonData/LevelConfig.json", "application/json")]
    [InlineData("main", "resource/Burrowly/AssetBundle/find-01", "application/octet-stream")]
    [InlineData("main", "resource/Burrowly/html/privacy.html", "text/html")]
    [InlineData("store", "resource/file/seekaro/spotlio_gamestore.json", "application/json")]
    public async Task Both_roots_serve_their_files_with_content_type_and_validators(string site, string path, string type)
    {
        // The site's name picks the base address here and is the folder under Root further down,
        // so one path gives both the request and the expected file.
        var baseAddress = site == "main" ? server.Host.BaseAddressMain : server.Host.BaseAddressStore;
        using var response = await server.Client.GetAsync(new Uri(baseAddress, path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(server.Root, site, path)), await response.Content.ReadAsByteArrayAsync());
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);

        using var again = new HttpRequestMessage(HttpMethod.Get, new Uri(baseAddress, path));
        // Sending the ETag back in If-None-Match says the client already holds this version, so
        // the server should answer 304 instead of 200.
        again.Headers.IfNoneMatch.Add(response.Headers.ETag);
        using var notModified = await server.Client.SendAsync(again);
        Assert.Equal(HttpStatusCode.NotModified, notModified.StatusCode);
    }

    [Fact]
    public async Task The_server_listens_on_loopback_and_answers_head_without_a_body()
    {
        Assert.Equal("127.0.0.1", server.Host.BaseAddressMain.Host);
        Assert.EndsWith("/main/", server.Host.BaseAddressMain.AbsoluteUri, StringComparison.Ordinal);
        Assert.EndsWith("/store/", server.Host.BaseAddressStore.AbsoluteUri, StringComparison.Ordinal);

        using var head = await server.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, Main("resource/Burrowly/AssetBundle/find-01")));

        Assert.Equal(HttpStatusCode.OK, head.StatusCode);
        // The length must be that of the whole file, 40,000 bytes, although no body follows.
        Assert.Equal(ServerFixture.Package.Length, head.Content.Headers.ContentLength);
        Assert.Empty(await head.Content.ReadAsByteArrayAsync());
    }

    [Theory]
    [InlineData("POST")]
    [InlineData("PUT")]
    [InlineData("DELETE")]
    [InlineData("PATCH")]
    public async Task Only_reading_methods_are_allowed(string method)
    {
        // The file exists and can be read with GET, so the refusal must come from the method and
        // not from the path.
        using var response = await server.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), Main("resource/Burrowly/JsonData/LevelConfig.json")));

        Assert.Equal(HttpStatusCode.MethodNotAllowed, response.StatusCode);
        Assert.Contains("GET", response.Content.Headers.Allow);
    }

    [Theory]
    [InlineData("/main/resource/")]
    [InlineData("/main/resource/Burrowly/JsonData")]
    [InlineData("/main/")]
    [InlineData("/")]
    [InlineData("/main/resource/Burrowly/JsonData/Missing.json")]
    public async Task Folders_are_never_listed_and_missing_files_are_not_found(string target)
    {
        var answer = await server.Raw("GET", target);

        Assert.StartsWith("HTTP/1.1 404", answer, StringComparison.Ordinal);
        // LevelConfig is a file in one of these folders, so its name in an answer would mean that
        // a folder had been listed.
        Assert.DoesNotContain("LevelConfig", answer, StringComparison.Ordinal);
    }

    /// <summary>
    /// The targets try to climb out with plain and encoded dots, with backslashes, with an absolute
    /// path or a drive, and with a full URL. In the doubly encoded case, %252e turns into %2e after
    /// one decoding and into a dot only after a second.
    /// </summary>
    [Theory]
    [InlineData("/main/../secret.txt")]
    [InlineData("/main/resource/../../secret.txt")]
    [InlineData("/main/%2e%2e/secret.txt")]
    [InlineData("/main/%2E%2E%2Fsecret.txt")]
    [InlineData("/main/%252e%252e/secret.txt")]
    [InlineData("/main/..%5csecret.txt")]
    [InlineData("/main\\..\\secret.txt")]
    [InlineData("/main/%5c..%5c..%5csecret.txt")]
    [InlineData("/main//tmp/secret.txt")]
    [InlineData("/main/C:/secret.txt")]
    [InlineData("/main/%00/secret.txt")]
    [InlineData("/main/.hidden.json")]
    [InlineData("http://127.0.0.1/main/../secret.txt")]
    [InlineData("/secret.txt")]
    public async Task Nothing_outside_the_two_content_folders_can_be_reached(string target)
    {
        var answer = await server.Raw("GET", target);

        // Either status will do: a target may be turned down as malformed or simply match no file.
        Assert.Matches("^HTTP/1.1 (400|404)", answer);
        Assert.DoesNotContain("SECRET", answer, StringComparison.Ordinal);
        // Searches from the blank line after the headers, so only the body counts. An answer
        // without that blank line makes the slice throw, which also fails the test.
        Assert.DoesNotContain("hidden", answer[answer.IndexOf("\r\n\r\n", StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Every_request_is_logged_with_its_status()
    {
        // Other tests fetch this file from the same server, so the query marks this request; the
        // log line must keep the query and put the status after it.
        using var _ = await server.Client.GetAsync(Main("resource/Burrowly/JsonData/LevelConfig.json?probe=1"));

        lock (server.Lines)
            Assert.Contains(server.Lines, l => l.StartsWith("GET /main/resource/Burrowly/JsonData/LevelConfig.json?probe=1 200", StringComparison.Ordinal));
    }
}

/// <summary>Each fault gets its own server so that faults never leak into other tests.</summary>
public class ServerFaultTests
{
    /// <summary>
    /// Writes two files with equal content, so a test can put a fault on one and use the other as a
    /// control. The caller must hand both returned values to Stop.
    /// </summary>
    private static async Task<(ContentServerHost Host, string Root)> Start(params ContentFault[] faults)
    {
        var root = Path.Combine(Path.GetTempPath(), "burrowly-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "main", "p"));
        await File.WriteAllBytesAsync(Path.Combine(root, "main", "p", "find-01"), ServerFixture.Package);
        await File.WriteAllBytesAsync(Path.Combine(root, "main", "p", "find-02"), ServerFixture.Package);
        return (await ContentServerHost.StartAsync(new ContentServerOptions { Root = root, Quiet = true, Faults = faults }), root);
    }

    private static async Task Stop(ContentServerHost host, string root)
    {
        await host.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task A_refused_path_drops_the_connection_and_other_paths_still_work()
    {
        var (host, root) = await Start(ContentFault.Refuse("/main/p/find-01"));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-01")));
        // The second path goes through the same client and host, which shows that the dropped
        // connection affected only the matching request.
        Assert.Equal(ServerFixture.Package, await client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-02")));
        await Stop(host, root);
    }

    [Theory]
    [InlineData(503)]
    [InlineData(404)]
    [InlineData(500)]
    public async Task A_status_fault_answers_that_status_for_matching_paths(int status)
    {
        // A star may stand inside the pattern as well as at its end: here the first covers "p" and
        // the second the "2" of find-02.
        var (host, root) = await Start(ContentFault.Status("/main/*/find-0*", status));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        using var response = await client.GetAsync(new Uri(host.BaseAddressMain, "p/find-02"));

        Assert.Equal(status, (int)response.StatusCode);
        await Stop(host, root);
    }

    [Fact]
    public async Task A_slow_path_answers_late_but_whole()
    {
        var (host, root) = await Start(ContentFault.Slow("/main/p/find-01", TimeSpan.FromMilliseconds(400)));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        // Started once the host is up, so the time it takes to start is not counted as delay.
        var sw = Stopwatch.StartNew();

        var body = await client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-01"));

        // The bound is 50 ms below the delay asked for, which leaves room for timer inaccuracy.
        Assert.True(sw.ElapsedMilliseconds >= 350, $"answered after {sw.ElapsedMilliseconds} ms");
        Assert.Equal(ServerFixture.Package, body);
        await Stop(host, root);
    }

    [Fact]
    public async Task A_truncated_body_fails_the_download_and_garbage_arrives_as_wrong_bytes()
    {
        var (host, root) = await Start(ContentFault.Truncate("/main/p/find-01"), ContentFault.Garbage("/main/p/find-02"));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        // Accepts an exception of any type, because what matters is that a shortened body is not
        // returned as a complete download.
        await Assert.ThrowsAnyAsync<Exception>(() => client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-01")));
        var garbage = await client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-02"));
        // The garbage has the right length and the wrong content, so a caller that checks only the
        // size would not notice it.
        Assert.Equal(ServerFixture.Package.Length, garbage.Length);
        Assert.NotEqual(ServerFixture.Package, garbage);
        await Stop(host, root);
    }

    [Fact]
    public async Task Faults_can_be_changed_while_the_server_runs()
    {
        var (host, root) = await Start();
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        var uri = new Uri(host.BaseAddressMain, "p/find-01");

        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(uri)).StatusCode);
        // Replaces the whole list on the running host. The client and address stay the same, so
        // the change from 200 to 502 can only come from the new fault.
        host.Faults = [ContentFault.Status("/main/p/*", 502)];
        Assert.Equal(HttpStatusCode.BadGateway, (await client.GetAsync(uri)).StatusCode);
        // An empty list brings back normal serving at once, without a restart.
        host.Faults = [];
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(uri)).StatusCode);
        await Stop(host, root);
    }
}
