/*
 * Runs the HTTP transport against a local content server that misbehaves on chosen paths. xUnit
 * creates a new instance for each test case, so InitializeAsync and DisposeAsync give every case
 * its own folder, server and transport. The tests then check that an oversized or missing answer
 * ends as a failed result, and that a normal one still arrives.
 */
using Burrowly.ContentServer;
using WebRequest = Burrowly.Engine.Services.WebRequest;

namespace Burrowly.Content.Tests;

/// <summary>A server that sends too much, inflates, or never answers: each request fails and memory stays put.</summary>
public sealed class HostileBodyTests : IAsyncLifetime
{
    /// <summary>
    /// The random part keeps cases and parallel runs out of each other's folders.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-hostile-" + Guid.NewGuid().ToString("N")[..10]);
    private ContentServerHost _host = null!;
    private readonly HttpWebTransport _transport = new();

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "main"));
        Directory.CreateDirectory(Path.Combine(_root, "store"));
        File.WriteAllBytes(Path.Combine(_root, "main", "small.json"), "{\"ok\":1}"u8.ToArray());
        // The faults are chosen by path pattern. small.json matches none of them and is served
        // from the file written above.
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
        // The client goes first, then the server, and the folder last, because the server's root
        // is in it.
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
        // The cap comes from the request kind, as the cases vary it. The long timeout leaves room
        // for the cap to end the request first, and the error text below tells the two apart.
        var r = await _transport.GetAsync(new Uri(_host.BaseAddressMain, path).ToString(), TimeSpan.FromSeconds(60), WebRequest.MaxBytesOf(kind), null, CancellationToken.None);
        Assert.False(r.ConnectionOk);
        // The part received before the cap is not handed out.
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
        // The short limit keeps the test quick, since the server sends no answer to wait for.
        var r = await _transport.GetAsync(new Uri(_host.BaseAddressMain, "hang.json").ToString(), TimeSpan.FromSeconds(1), WebRequest.MaxBytesOf(WebRequestKind.Text), null, CancellationToken.None);
        Assert.False(r.ConnectionOk);
        Assert.Equal("Request timeout", r.Error);
    }
}
