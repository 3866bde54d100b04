/*
 * Builds the game's host inside the test process from a parsed command line, over a temporary root
 * with a data folder and a tiny content folder. Some tests use the host directly, others drive it
 * through GameLoop. Settings and Application are static, so a test calls them only after it has
 * created its host.
 */
namespace Burrowly.Desktop.Tests;

/// <summary>The host the executable builds: data folder, durable settings, content server, quitting.</summary>
public class HostTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "burrowly-host-test-" + Guid.NewGuid().ToString("N")[..10]);
    private string DataDir => Path.Combine(_root, "data");
    private string ContentDir => Path.Combine(_root, "content");

    /// <summary>
    /// server/main and server/store are the folders behind the two content addresses. The Chinese
    /// characters in the file show whether UTF-8 text comes through the server unchanged.
    /// </summary>
    public HostTests()
    {
        Directory.CreateDirectory(Path.Combine(ContentDir, "resources"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "server", "main", "resource"));
        Directory.CreateDirectory(Path.Combine(ContentDir, "server", "store"));
        File.WriteAllText(Path.Combine(ContentDir, "server", "main", "resource", "hello.json"), "{\"hello\":\"小兔\"}");
    }

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private LaunchOptions Options(string server = "embedded") =>
        LaunchOptions.Parse(["--data-dir", DataDir, "--content", ContentDir, "--content-server", server, "--demo", "--fixed-dt", "0.02"]);

    [Fact]
    public async Task The_embedded_content_server_serves_the_built_folder_on_loopback_until_the_host_stops()
    {
        // Declared outside the block, as the address is needed again once the host is gone.
        string main;
        using (var host = (DesktopGameHost)BurrowlyApp.CreateHost(Options()))
        {
            main = host.Services.Options["ContentBaseMain"];
            Assert.StartsWith("http://127.0.0.1:", main);
            Assert.EndsWith("/main/", main);
            Assert.EndsWith("/store/", host.Services.Options["ContentBaseStore"]);
            using var http = new HttpClient();
            Assert.Equal("{\"hello\":\"小兔\"}", await http.GetStringAsync(main + "resource/hello.json"));
        }
        // The server must be gone, not just slow: a refused connection raises
        // HttpRequestException, while running into the 5 s limit raises TaskCanceledException and
        // fails the test.
        using var after = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        await Assert.ThrowsAsync<HttpRequestException>(() => after.GetStringAsync(main + "resource/hello.json"));
    }

    /// <summary>
    /// With "none" the option is not set at all, so TryGetValue leaves null, which is the expected
    /// value. A given address gets "/main/" added to its end.
    /// </summary>
    [Theory]
    [InlineData("none", null)]
    [InlineData("http://10.1.2.3:8080/cdn", "http://10.1.2.3:8080/cdn/main/")]
    public void Other_content_server_modes_set_the_addresses_the_game_reads(string mode, string? expectedMain)
    {
        using var host = BurrowlyApp.CreateHost(Options(mode));
        host.Services.Options.TryGetValue("ContentBaseMain", out var main);
        Assert.Equal(expectedMain, main);
        if (mode == "none") Assert.IsType<OfflineWebTransport>(host.Services.Web);
    }

    /// <summary>
    /// The first host is disposed before the second opens the same data folder, so the values can
    /// only come from disk.
    /// </summary>
    [Fact]
    public void Settings_written_in_one_run_are_there_in_the_next()
    {
        using (var host = BurrowlyApp.CreateHost(Options("none")))
        {
            host.Step(0.02f);
            Settings.SetInt("Level3_StarNum", 2);
            // The quote in the key would end the string early if the key were pasted into an SQL
            // statement; reading the value back shows that it is kept as plain data.
            Settings.SetString("furniture_sofa'; DROP TABLE prefs;--", "true");
        }
        using (var again = BurrowlyApp.CreateHost(Options("none")))
        {
            Assert.Equal(2, Settings.GetInt("Level3_StarNum"));
            Assert.Equal("true", Settings.GetString("furniture_sofa'; DROP TABLE prefs;--"));
        }
        Assert.True(File.Exists(Path.Combine(DataDir, "settings.db")));
    }

    /// <summary>
    /// Quit takes effect at once, between frames. The later Frame call must do nothing, so the
    /// count stays at 1, and Finish gives 0, a normal end.
    /// </summary>
    [Fact]
    public void Application_Quit_ends_the_loop_normally()
    {
        var options = Options("none");
        var loop = new GameLoop((DesktopGameHost)BurrowlyApp.CreateHost(options), options);
        loop.Frame();
        Assert.False(loop.QuitRequested);
        Application.Quit();
        Assert.True(loop.QuitRequested);
        loop.Frame(); // no frames after a quit
        Assert.Equal(1, loop.Frames);
        Assert.Equal(0, loop.Finish());
    }

    /// <summary>
    /// Each call reports 0.5 s as measured; if that counted, the clock would read 25 s and not 1 s.
    /// The loop has no limit of its own, so it ends only when the frame limit raises QuitRequested.
    /// </summary>
    [Fact]
    public void The_loop_stops_after_the_requested_number_of_frames_at_the_fixed_frame_time()
    {
        var options = Options("none") with { Frames = 50 };
        var loop = new GameLoop((DesktopGameHost)BurrowlyApp.CreateHost(options), options);
        while (!loop.QuitRequested) loop.Frame(measuredDelta: 0.5f);
        Assert.Equal(50, loop.Frames);
        Assert.Equal(1.0, loop.Host.Runtime.Clock.UnscaledTime, 3); // 50 × 0.02 s, the measured time is ignored
        Assert.Equal(0, loop.Finish());
    }
}
