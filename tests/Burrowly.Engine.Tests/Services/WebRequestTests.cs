/*
 * Checks how WebRequest reports success, HTTP errors, lost connections, timeouts, aborts and
 * progress. Most tests script a LoopbackServer, start a headless game and call Run, which drives a
 * Fetcher coroutine frame by frame until the request is over; the test then reads the request the
 * Fetcher kept. Others send the request themselves and run frames until isDone. Frames run on the
 * test's thread, which therefore acts as the game's main thread.
 */
using System.Collections;
using System.Text;
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Services;

public class WebRequestTests
{
    /// <summary>
    /// With web left null the requests really go over a socket to the loopback server; passing a
    /// transport replaces that.
    /// </summary>
    private static HeadlessGame NewGame(IWebTransport? web = null) => HeadlessGame.Start(_ => { }, configure: o =>
        new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Web = web });

    private sealed class Fetcher : ScriptComponent
    {
        /// <summary>
        /// The coroutine disposes the request when it ends, so tests read its result, error and
        /// data after disposal.
        /// </summary>
        public WebRequest? Request;
        public bool Done;
        public int ResumedOnThread = -1;
        public readonly List<float> Progress = new();

        public IEnumerator Fetch(string url, int timeout = 0)
        {
            using var req = WebRequest.Get(url);
            req.timeout = timeout;
            Request = req;
            var op = req.SendWebRequest();
            // Progress is sampled once per frame, starting right after sending.
            while (!op.isDone)
            {
                Progress.Add(op.progress);
                yield return null;
            }
            // The operation is already done here, so this also checks that yielding a finished
            // operation resumes the routine instead of hanging it.
            yield return op;
            ResumedOnThread = Environment.CurrentManagedThreadId;
            Done = true;
        }
    }

    private static Fetcher Run(HeadlessGame game, string url, int timeout = 0)
    {
        var f = new GameObject("fetch").AddComponent<Fetcher>();
        f.StartCoroutine(f.Fetch(url, timeout));
        // The limit is in real time because the network does not follow game time; 15 seconds
        // leaves room for the slower routes.
        game.RunUntilReal(() => f.Done, TimeSpan.FromSeconds(15), url);
        return f;
    }

    [Fact]
    public void A_successful_get_gives_the_body_and_resumes_the_routine_on_the_main_thread()
    {
        using var server = new LoopbackServer();
        // The body starts with a byte order mark that must be missing from the text below, and its
        // Chinese name shows that it is decoded as UTF-8.
        server.Respond("/resource/Burrowly/JsonData/LevelConfig.json", 200, "OK", Encoding.UTF8.GetBytes("\uFEFF{\"max_level_num\":\"30\",\"name\":\"关卡\"}"));
        using var game = NewGame();
        var f = Run(game, server.Url("/resource/Burrowly/JsonData/LevelConfig.json"));
        var r = f.Request!;
        Assert.Equal(WebRequestResult.Success, r.result);
        Assert.Equal(200, r.responseCode);
        Assert.Null(r.error);
        Assert.Equal("{\"max_level_num\":\"30\",\"name\":\"关卡\"}", r.downloadHandler.text);
        Assert.Equal(1f, r.downloadProgress);
        // Network work may finish on another thread, but game code has to continue on the one that
        // runs the frames.
        Assert.Equal(Environment.CurrentManagedThreadId, f.ResumedOnThread);
    }

    [Theory]
    [InlineData(404, "Not Found")]
    [InlineData(500, "Internal Server Error")]
    public void An_http_error_is_a_protocol_error_with_its_status(int status, string reason)
    {
        using var server = new LoopbackServer();
        server.Respond("/x", status, reason, Encoding.UTF8.GetBytes("<html>error</html>"));
        using var game = NewGame();
        var r = Run(game, server.Url("/x")).Request!;
        // The server did answer, so this is a protocol error and the status stays readable, unlike
        // a failed connection.
        Assert.Equal(WebRequestResult.ProtocolError, r.result);
        Assert.Equal(status, r.responseCode);
        Assert.Contains(status.ToString(), r.error);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        int port;
        // The probe server is given a free port and closed at once, leaving a port number on which
        // nothing should be listening.
        using (var probe = new LoopbackServer()) port = probe.Port;
        using var game = NewGame();
        var r = Run(game, $"http://127.0.0.1:{port}/gone").Request!;
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.False(string.IsNullOrEmpty(r.error));
        Assert.Null(r.data);
    }

    [Fact]
    public void A_server_that_does_not_answer_in_time_ends_in_a_timeout_error()
    {
        using var server = new LoopbackServer();
        // The route sends nothing for 8 seconds, well past the 1 second timeout; its token ends
        // the wait early when the server is disposed.
        server.Route("/slow", async (s, ct) => await Task.Delay(TimeSpan.FromSeconds(8), ct));
        using var game = NewGame();
        var started = DateTime.UtcNow;
        var r = Run(game, server.Url("/slow"), timeout: 1).Request!;
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Contains("timeout", r.error, StringComparison.OrdinalIgnoreCase);
        // Finishing within 6 seconds shows that the timeout ended the request and not the route
        // closing the connection after 8.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(6));
    }

    [Fact]
    public void An_aborted_request_ends_as_a_connection_error()
    {
        using var server = new LoopbackServer();
        server.Route("/slow", async (s, ct) => await Task.Delay(TimeSpan.FromSeconds(8), ct));
        using var game = NewGame();
        using var req = WebRequest.Get(server.Url("/slow"));
        req.SendWebRequest();
        // Two frames pass first, so the abort reaches a request that has already been sent.
        game.RunFrames(2);
        req.Abort();
        game.RunUntilReal(() => req.isDone, TimeSpan.FromSeconds(5));
        Assert.Equal(WebRequestResult.ConnectionError, req.result);
        Assert.Equal("Request aborted", req.error);
    }

    [Fact]
    public void A_body_cut_short_is_an_error_and_not_a_success()
    {
        using var server = new LoopbackServer();
        // 100 bytes arrive where the header promised 1000. The partial body must not be offered as
        // data, or a caller could take it for a whole package.
        server.Respond("/package", 200, "OK", new byte[100], announcedLength: 1000);
        using var game = NewGame();
        var r = Run(game, server.Url("/package")).Request!;
        Assert.Equal(WebRequestResult.ConnectionError, r.result);
        Assert.Null(r.data);
    }

    [Fact]
    public void Progress_rises_from_zero_to_one_while_a_large_body_arrives()
    {
        // 12 chunks of 16384 bytes make 196608 in total. The 25 ms pause after each spreads the
        // body over roughly 300 ms, so frames can sample progress in between.
        const int chunk = 16 * 1024, chunks = 12;
        using var server = new LoopbackServer();
        server.Route("/big", async (s, ct) =>
        {
            await s.WriteAsync(LoopbackServer.Header(200, "OK", chunk * chunks), ct);
            for (var i = 0; i < chunks; i++)
            {
                await s.WriteAsync(new byte[chunk], ct);
                await s.FlushAsync(ct);
                await Task.Delay(25, ct);
            }
        });
        using var game = NewGame();
        var f = Run(game, server.Url("/big"));
        Assert.Equal(WebRequestResult.Success, f.Request!.result);
        Assert.Equal(chunk * chunks, f.Request.data!.Length);
        // The first sample is taken before the body can have been counted.
        Assert.Equal(0f, f.Progress[0]);
        Assert.Contains(f.Progress, p => p is > 0f and < 1f);
        // Equal neighbours are allowed, since several frames can pass between two chunks.
        for (var i = 1; i < f.Progress.Count; i++) Assert.True(f.Progress[i] >= f.Progress[i - 1], "progress never goes back");
        Assert.Equal(1f, f.Request.downloadProgress);
    }

    [Fact]
    public void Offline_mode_fails_every_request_at_once_with_a_connection_error()
    {
        using var game = NewGame(new OfflineWebTransport());
        var f = Run(game, "http://127.0.0.1:1/resource/Burrowly/JsonData/LevelConfig.json");
        Assert.Equal(WebRequestResult.ConnectionError, f.Request!.result);
        // No server answered, so there is no status and the code stays 0.
        Assert.Equal(0, f.Request.responseCode);
        Assert.False(string.IsNullOrEmpty(f.Request.error));
    }

    [Fact]
    public void A_picture_download_that_is_not_a_picture_gives_no_texture()
    {
        using var server = new LoopbackServer();
        server.Respond("/thumb.png", 200, "OK", Encoding.UTF8.GetBytes("<html>captive portal</html>"));
        using var game = NewGame();
        using var log = new LogCapture();
        var req = WebRequest.GetTexture(server.Url("/thumb.png"));
        req.SendWebRequest();
        game.RunUntilReal(() => req.isDone, TimeSpan.FromSeconds(10));
        // The transfer itself worked, so the result is Success; the bad picture shows only when
        // the content is decoded. Callers therefore have to check the texture for null as well as
        // the result.
        Assert.Equal(WebRequestResult.Success, req.result);
        Assert.Null(DownloadHandlerTexture.GetContent(req));
        Assert.True(log.Has(LogLevel.Error, "damaged"));
        // Disposal comes first on purpose: the abort after it must not throw.
        req.Dispose();
        req.Abort(); // aborting after disposal is harmless
    }
}
