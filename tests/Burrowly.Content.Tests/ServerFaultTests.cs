/*
 * Checks that the content server can misbehave on demand: drop connections, answer with a chosen
 * status, delay, cut off or corrupt a body. Each test calls Start with its faults, sends requests
 * through its own client, and passes the returned host and root to Stop. The faults are bound to
 * path patterns, so an unmatched path on the same server can serve as the control. The last test
 * swaps the faults on a running host.
 */
using System.Diagnostics;
using System.Net;
using Burrowly.ContentServer;

namespace Burrowly.Content.Tests;

/// <summary>Each fault gets its own server so that faults never leak into other tests.</summary>
public class ServerFaultTests
{
    /// <summary>
    /// Called without arguments it gets an empty array, which gives a server with no faults. The
    /// caller needs the root back because Stop deletes it.
    /// </summary>
    private static async Task<(ContentServerHost Host, string Root)> Start(params ContentFault[] faults)
    {
        var root = Path.Combine(Path.GetTempPath(), "burrowly-faults-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "main", "p"));
        await File.WriteAllBytesAsync(Path.Combine(root, "main", "p", "find-01"), ServerFixture.Package);
        // Both files hold the same bytes, so a difference between two answers comes from the fault
        // and not from the content.
        await File.WriteAllBytesAsync(Path.Combine(root, "main", "p", "find-02"), ServerFixture.Package);
        return (await ContentServerHost.StartAsync(new ContentServerOptions { Root = root, Quiet = true, Faults = faults }), root);
    }

    private static async Task Stop(ContentServerHost host, string root)
    {
        // The host stops first, so that it no longer serves from the folder being deleted.
        await host.DisposeAsync();
        Directory.Delete(root, recursive: true);
    }

    [Fact]
    public async Task A_refused_path_drops_the_connection_and_other_paths_still_work()
    {
        var (host, root) = await Start(ContentFault.Refuse("/main/p/find-01"));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        // A dropped connection gives no status at all, so the client throws instead of returning a
        // response.
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-01")));
        Assert.Equal(ServerFixture.Package, await client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-02")));
        await Stop(host, root);
    }

    [Theory]
    [InlineData(503)]
    [InlineData(404)]
    [InlineData(500)]
    public async Task A_status_fault_answers_that_status_for_matching_paths(int status)
    {
        // The pattern has to match /main/p/find-02: the first * stands for "p" and the second for
        // "2".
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
        var sw = Stopwatch.StartNew();

        var body = await client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-01"));

        // The limit is 50 ms below the requested 400 ms, which leaves room for timer inaccuracy.
        Assert.True(sw.ElapsedMilliseconds >= 350, $"answered after {sw.ElapsedMilliseconds} ms");
        Assert.Equal(ServerFixture.Package, body);
        await Stop(host, root);
    }

    [Fact]
    public async Task A_truncated_body_fails_the_download_and_garbage_arrives_as_wrong_bytes()
    {
        var (host, root) = await Start(ContentFault.Truncate("/main/p/find-01"), ContentFault.Garbage("/main/p/find-02"));
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };

        // Accepts any exception type, as a body that ends early can surface in different ways
        // depending on where the read breaks off.
        await Assert.ThrowsAnyAsync<Exception>(() => client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-01")));
        var garbage = await client.GetByteArrayAsync(new Uri(host.BaseAddressMain, "p/find-02"));
        // The length is right and the request succeeds, so a client can notice this fault only by
        // looking at the bytes.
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
        // Assigning the list replaces the earlier faults as a whole. The next request must already
        // see it without a restart, and the empty list below must bring the file back.
        host.Faults = [ContentFault.Status("/main/p/*", 502)];
        Assert.Equal(HttpStatusCode.BadGateway, (await client.GetAsync(uri)).StatusCode);
        host.Faults = [];
        Assert.Equal(HttpStatusCode.OK, (await client.GetAsync(uri)).StatusCode);
        await Stop(host, root);
    }
}
