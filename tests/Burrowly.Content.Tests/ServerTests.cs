/*
 * Runs HTTP requests against one content server that the fixture starts and shares between the
 * tests of the class. The server has two roots, main and store, each a folder of the same name
 * under server.Root, so an answer can be compared with the file on disk. Ordinary requests go
 * through server.Client. Targets that a URI class would tidy up go through server.Raw, which
 * returns the answer as text, status line first. Logged requests are read back from server.Lines
 * under a lock.
 */
using System.Net;

namespace Burrowly.Content.Tests;

public class ServerTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The path must be relative, without a leading slash. The base address ends in "/main/", so
    /// "resource/x" resolves to "/main/resource/x", while "/resource/x" would replace the folder
    /// and miss the root.
    /// </summary>
    private Uri Main(string path) => new(server.Host.BaseAddressMain, path);

    [Theory]
    [InlineData("main", "resource/Burrowly/JsonData/LevelConfig.json", "application/json")]
    [InlineData("main", "resource/Burrowly/AssetBundle/find-01", "application/octet-stream")]
    [InlineData("main", "resource/Burrowly/html/privacy.html", "text/html")]
    [InlineData("store", "resource/file/seekaro/spotlio_gamestore.json", "application/json")]
    public async Task Both_roots_serve_their_files_with_content_type_and_validators(string site, string path, string type)
    {
        var baseAddress = site == "main" ? server.Host.BaseAddressMain : server.Host.BaseAddressStore;
        using var response = await server.Client.GetAsync(new Uri(baseAddress, path));

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal(type, response.Content.Headers.ContentType?.MediaType);
        // The site name is both the choice of base address and the folder under server.Root, so a
        // row with a new site needs a folder of that name.
        Assert.Equal(await File.ReadAllBytesAsync(Path.Combine(server.Root, site, path)), await response.Content.ReadAsByteArrayAsync());
        Assert.NotNull(response.Headers.ETag);
        Assert.NotNull(response.Content.Headers.LastModified);

        using var again = new HttpRequestMessage(HttpMethod.Get, new Uri(baseAddress, path));
        // Sending the ETag back as If-None-Match asks for the file only if it has changed. It has
        // not, so the answer must be 304, which shows the validator is honoured and not merely
        // present.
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
        // A HEAD answer announces the length a GET would deliver, while the body read below it
        // stays empty.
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
        Assert.DoesNotContain("LevelConfig", answer, StringComparison.Ordinal);
    }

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
        // System.Uri collapses "/../" before a request is sent, so these targets are handed over
        // as plain text and the server has to deal with the dots, escapes and backslashes itself.
        var answer = await server.Raw("GET", target);

        Assert.Matches("^HTTP/1.1 (400|404)", answer);
        Assert.DoesNotContain("SECRET", answer, StringComparison.Ordinal);
        // Only the body, from the blank line on, is searched for "hidden". An answer without a
        // blank line gives index -1, and the slice then throws and fails the test.
        Assert.DoesNotContain("hidden", answer[answer.IndexOf("\r\n\r\n", StringComparison.Ordinal)..], StringComparison.Ordinal);
    }

    [Fact]
    public async Task Every_request_is_logged_with_its_status()
    {
        // The probe query marks this request, because other tests fetch the same file through the
        // shared fixture. It also shows that the query string is logged.
        using var _ = await server.Client.GetAsync(Main("resource/Burrowly/JsonData/LevelConfig.json?probe=1"));

        lock (server.Lines)
            Assert.Contains(server.Lines, l => l.StartsWith("GET /main/resource/Burrowly/JsonData/LevelConfig.json?probe=1 200", StringComparison.Ordinal));
    }
}

