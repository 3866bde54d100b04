/*
 * Checks which request paths the content server refuses, using a root whose links point both
 * outside and inside it. InitializeAsync lays out files and links and then starts the host; each
 * test sends one request below the main address and checks the status, the body or the log.
 * DisposeAsync stops the host before the folders go.
 */
using System.Net;
using Burrowly.ContentServer;

namespace Burrowly.Content.Tests;

/// <summary>Symbolic links, folder-shaped paths and the standalone command, on a throw-away content root.</summary>
public sealed class ServerPathTests : IAsyncLifetime
{
    /// <summary>
    /// Ten digits of a fresh GUID keep the folders of separate runs and test cases apart.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-paths-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "burrowly-outside-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly List<string> _lines = [];
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private ContentServerHost _host = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(_root, "main", "resource"));
        Directory.CreateDirectory(Path.Combine(_root, "store"));
        File.WriteAllText(Path.Combine(_root, "main", "resource", "doc.json"), "{}");
        Directory.CreateDirectory(_outside);
        // The text is a marker: finding "SECRET" in an answer would show that a link had been
        // followed.
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "SECRET-OUTSIDE-ROOT");
        File.CreateSymbolicLink(Path.Combine(_root, "main", "resource", "leak.txt"), Path.Combine(_outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "main", "elsewhere"), _outside);
        File.CreateSymbolicLink(Path.Combine(_root, "main", "resource", "alias.json"), Path.Combine(_root, "main", "resource", "doc.json"));
        // The callback locks the list because requests are handled on other threads than the
        // test's.
        _host = await ContentServerHost.StartAsync(new ContentServerOptions { Root = _root, Quiet = true, Log = l => { lock (_lines) _lines.Add(l); } });
    }

    public async Task DisposeAsync()
    {
        await _host.DisposeAsync();
        _client.Dispose();
        Directory.Delete(_root, true);
        // Needs its own delete, since removing the root takes away the links but leaves their
        // targets.
        Directory.Delete(_outside, true);
    }

    [Theory]
    [InlineData("resource/leak.txt")]      // a file link out of the root
    [InlineData("elsewhere/secret.txt")]   // a folder link out of the root
    [InlineData("resource/alias.json")]    // even a link that stays inside is not followed
    public async Task Symbolic_links_are_never_followed(string path)
    {
        // The relative path is resolved against the main address, so the first row asks for
        // /main/resource/leak.txt.
        var response = await _client.GetAsync(new Uri(_host.BaseAddressMain, path));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        Assert.DoesNotContain("SECRET", await response.Content.ReadAsStringAsync());
    }

    [Theory]
    [InlineData("resource/doc.json/")]
    [InlineData("resource/")]
    [InlineData("resource//doc.json")]
    public async Task A_path_shaped_like_a_folder_answers_404_and_the_log_says_so(string path)
    {
        var response = await _client.GetAsync(new Uri(_host.BaseAddressMain, path));
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
        // The logged path must keep its odd shape, for example "/main/resource//doc.json 404", so
        // a server that tidied it before logging would fail.
        lock (_lines) Assert.Contains(_lines, l => l.Contains("/main/" + path + " 404", StringComparison.Ordinal));
    }

    [Fact]
    public async Task The_plain_file_is_still_served()
    {
        // Asks for the same doc.json that the refused shapes and the alias lead to, which proves
        // that the file itself can be served.
        var response = await _client.GetAsync(new Uri(_host.BaseAddressMain, "resource/doc.json"));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
    }
}

