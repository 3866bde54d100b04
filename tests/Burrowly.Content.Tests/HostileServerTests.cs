/*
 * Runs the content server and the engine's HTTP transport over real connections: linked and
 * folder-shaped paths, bodies that outgrow their cap, an answer that never comes, and the server
 * launched through dotnet run. The two IAsyncLifetime classes fill a temporary root with main and
 * store folders, start a host on it, and afterwards stop the host before deleting the root. xUnit
 * creates a new instance for each test case, so no root, host or client is shared between cases.
 * The last class uses none of that and judges a child process by its standard output.
 */
using System.Diagnostics;
using System.Net;
using Burrowly.ContentServer;
using Burrowly.Engine;
using WebRequest = Burrowly.Engine.Services.WebRequest;

namespace Burrowly.Content.Tests;

/// <summary>Symbolic links, folder-shaped paths and the standalone command, on a throw-away content root.</summary>
public sealed class ServerPathTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-paths-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// A sibling of the root rather than a folder below it, so a link to it really leaves the
    /// served tree.
    /// </summary>
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "burrowly-outside-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// The host's Log callback can add lines from a server thread while a test reads them, so both
    /// sides lock the list itself.
    /// </summary>
    private readonly List<string> _lines = [];
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(10) };
    /// <summary>
    /// Null until InitializeAsync has run, which xUnit awaits before it calls the test.
    /// </summary>
    private ContentServerHost _host = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "main", "resource"));
        Directory.CreateDirectory(Path.Combine(_root, "store"));
        File.WriteAllText(Path.Combine(_root, "main", "resource", "doc.json"), "{}");
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "SECRET-OUTSIDE-ROOT");
        // Creating links can need extra rights on Windows. Without them this throws, and the tests
        // of this class fail in setup.
        File.CreateSymbolicLink(Path.Combine(_root, "main", "resource", "leak.txt"), Path.Combine(_outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "main", "elsewhere"), _outside);
        File.CreateSymbolicLink(Path.Combine(_root, "main", "resource", "alias.json"), Path.Combine(_root, "main", "resource", "doc.json"));
        _host = await ContentServerHost.StartAsync(new ContentServerOptions { Root = _root, Quiet = true, Log = l => { lock (_lines) _lines.Add(l); } });
    }

    public async Task DisposeAsync()
    {
        await _host.DisposeAsync();
        _client.Dispose();
        // A recursive delete removes the links themselves and not what they point to, so the
        // outside folder still exists for the next line.
        Directory.Delete(_root, true);
        Directory.Delete(_outside, true);
    }

    [Theory]
    [InlineData("resource/leak.txt")]      // a file link out of the root
    [InlineData("elsewhere/secret.txt")]   // a folder link out of the root
    [InlineData("resource/alias.json")]    // even a link that stays inside is not followed
    public async Task Symbolic_links_are_never_followed(string path)
    {
        var response = await _client.GetAsync(new Uri(_host.BaseAddressMain, path));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // Matters for the two links that lead outside. The target of alias.json holds just "{}",
        // so for that row the status check does the work.
        Assert.DoesNotContain("SECRET", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("resource/doc.json/")]
    [InlineData("resource/")]
    [InlineData("resource//doc.json")]
    public async Task A_path_shaped_like_a_folder_answers_404_and_the_log_says_so(string path)
    {
        // Uri keeps the trailing and doubled slashes, so the server receives the path in the shape
        // under test.
        var response = await _client.GetAsync(new Uri(_host.BaseAddressMain, path));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // For "resource/" the log must hold "/main/resource/ 404". There is no wait here, so the
        // line has to be logged by the time the answer has arrived.
        lock (_lines) Assert.Contains(_lines, l => l.Contains("/main/" + path + " 404", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_plain_file_is_still_served()
    {
        // The control case: it shows that the 404s above come from the link or the path shape, not
        // from a missing doc.json or a wrong base address.
        var response = await _client.GetAsync(new Uri(_host.BaseAddressMain, "resource/doc.json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}

/// <summary>A server that sends too much, inflates, or never answers: each request fails and memory stays put.</summary>
public sealed class HostileBodyTests : IAsyncLifetime
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-hostile-" + Guid.NewGuid().ToString("N")[..10]);
    private ContentServerHost _host = null!;
    private readonly HttpWebTransport _transport = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "main"));
        Directory.CreateDirectory(Path.Combine(_root, "store"));
        File.WriteAllBytes(Path.Combine(_root, "main", "small.json"), "{\"ok\":1}"u8.ToArray());
        // No files exist for the faulted paths; the patterns alone produce those answers. The
        // trailing * lets one pattern cover both "endless" and "endless.json", while small.json
        // matches none. 512L << 20 is 536,870,912.
        _host = await ContentServerHost.StartAsync(new ContentServerOptions
        {
            Root = _root,
            Quiet = true,
            Faults =
            [
                ContentFault.Endless("/main/endless*"),
                ContentFault.GzipBomb("/main/bomb*", 512L << 20),
                ContentFault.Hang("/main/hang*"),
            ],
        });
    }

    public async Task DisposeAsync()
    {
        _transport.Dispose();
        await _host.DisposeAsync();
        Directory.Delete(_root, true);
    }

    [Theory]
    [InlineData("endless.json", WebRequestKind.Text)]
    [InlineData("endless", WebRequestKind.AssetPackage)]
    [InlineData("bomb.json", WebRequestKind.Text)]
    [InlineData("bomb.png", WebRequestKind.Texture)]
    [InlineData("bomb", WebRequestKind.AssetPackage)]
    public async Task A_body_past_its_kinds_cap_fails_the_request(string path, WebRequestKind kind)
    {
        // The cap depends on the kind, which is why each row names one. The 60 second limit is
        // loose so that the cap, not the clock, ends the request.
        var r = await _transport.GetAsync(new Uri(_host.BaseAddressMain, path).ToString(), TimeSpan.FromSeconds(60), WebRequest.MaxBytesOf(kind), null, CancellationToken.None);
        Assert.False(r.ConnectionOk);
        // Nothing of the partial body may reach the caller, and the overflow comes back as a
        // result rather than an exception.
        Assert.Null(r.Body);
        Assert.Contains("too large", r.Error);
    }

    [Fact]
    public async Task A_body_within_its_cap_arrives_whole()
    {
        var r = await _transport.GetAsync(new Uri(_host.BaseAddressMain, "small.json").ToString(), TimeSpan.FromSeconds(10), WebRequest.MaxBytesOf(WebRequestKind.Text), null, CancellationToken.None);
        Assert.True(r.ConnectionOk);
        Assert.Equal("{\"ok\":1}", System.Text.Encoding.UTF8.GetString(r.Body!));
    }

    [Fact]
    public async Task A_server_that_never_answers_times_out_as_a_failure()
    {
        // The token can't be cancelled, so the one second limit is what ends this wait.
        var r = await _transport.GetAsync(new Uri(_host.BaseAddressMain, "hang.json").ToString(), TimeSpan.FromSeconds(1), WebRequest.MaxBytesOf(WebRequestKind.Text), null, CancellationToken.None);
        Assert.False(r.ConnectionOk);
        Assert.Equal("Request timeout", r.Error);
    }
}

/// <summary>The README's standalone command, run from the repository root.</summary>
public class StandaloneServerTests
{
    [Fact]
    public async Task A_relative_root_means_the_callers_folder()
    {
        // Climbs from the test binaries to the folder that holds the solution. The first step
        // merely drops the trailing separator of BaseDirectory. Past the drive root
        // GetDirectoryName gives null and Path.Combine throws, so the loop can't run forever.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Burrowly.sln"))) repo = Path.GetDirectoryName(repo)!;
        // Arguments after the bare "--" go to the server, not to dotnet. Port 0 lets the system
        // pick a free port, and the relative root can lead to the right folder only through the
        // working directory set here.
        var psi = new ProcessStartInfo("dotnet", ["run", "--project", "src/Burrowly.ContentServer", "--", "--root", "artifacts/content/server", "--port", "0"])
        {
            WorkingDirectory = repo,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using var p = Process.Start(psi)!;
        try
        {
            // Reads the error stream alongside the output, as a full error pipe would block the
            // child while the loop below waits for its output.
            var errors = p.StandardError.ReadToEndAsync();
            string? line;
            var seen = new List<string>();
            // A null line means the output closed before the announcement. After the break, line
            // still holds the announcement for the checks below.
            while ((line = await p.StandardOutput.ReadLineAsync()) != null)
            {
                seen.Add(line);
                if (line.StartsWith("content server:", StringComparison.Ordinal)) break;
            }
            // The error text is awaited only once the process has exited, because the read doesn't
            // finish while the stream is open.
            Assert.True(line != null, $"the server did not start:\n{string.Join("\n", seen)}\n{(p.HasExited ? await errors : "")}");
            Assert.Contains(Path.Combine(repo, "artifacts", "content", "server"), line);
        }
        finally
        {
            // dotnet run starts the server as a process of its own, so killing just the parent
            // could leave it running. This also runs when an assertion fails.
            if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
        }
    }
}
