/*
 * Launches the built game as a child process and judges it by what comes out: the exit code, the
 * console text and the files left in a throwaway data folder. Every test goes through RunWith,
 * directly or by way of Run, which adds the shared arguments, picks a real display, a virtual one
 * or none, and returns a Result once the process has ended. xUnit makes a new instance for each
 * test case, so each has its own folder, which Dispose removes. The window tests read pixels or
 * the start trace; the bot tests read a JSON line from stdout.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Burrowly.Desktop.Tests;

/// <summary>Starts the real built game executable, with a window under a virtual display and headless.</summary>
public class ExecutableTests : IDisposable
{
    /// <summary>
    /// Only a path: nothing here creates the folder, so each case is a first start in which the
    /// game has to make it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "burrowly-desktop-test-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException, so a run that never made the folder passes
        // here too, and a failed cleanup does not hide the test's own result.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Repo => GameExecutable.Repo;

    private static string GameDll => GameExecutable.Dll;

    /// <summary>
    /// Looks at DISPLAY alone: a session with only WAYLAND_DISPLAY set counts as having none and
    /// gets the virtual display.
    /// </summary>
    private static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private sealed record Result(int ExitCode, string Output, string Error);

    private Result Run(bool window, params string[] args) => RunWith(window, null, args);

    private Result RunWith(bool window, Dictionary<string, string>? environment, params string[] args)
    {
        // The shared arguments go first, so a test can repeat one: a bad command line case passes
        // a second --data-dir and expects that later one to count.
        var all = new List<string> { "--data-dir", _dataDir, "--no-content-build" };
        var content = Path.Combine(Repo, "artifacts", "content");
        if (Directory.Exists(content)) all.AddRange(["--content", content]);
        all.AddRange(args);

        ProcessStartInfo psi;
        if (window && !HasDisplay)
        {
            Assert.True(File.Exists("/usr/bin/xvfb-run"), "the window test needs xvfb-run (apt-get install xvfb xauth) or a DISPLAY");
            psi = new ProcessStartInfo("xvfb-run");
            // -a picks a free display number, so runs side by side do not collide. -s takes the
            // next item, spaces included, as the X server's own arguments; the command to run
            // follows.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1080x1920x24", "dotnet", GameDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi = new ProcessStartInfo("dotnet");
            psi.ArgumentList.Add(GameDll);
        }
        // In both branches the list already ends with the game's dll, so what is added here
        // reaches the game and not xvfb-run or dotnet.
        foreach (var a in all) psi.ArgumentList.Add(a);
        psi.RedirectStandardOutput = psi.RedirectStandardError = true;
        psi.UseShellExecute = false;
        // OpenAL Soft's null driver needs no sound device, so the tests also run on a machine
        // without one.
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // Taken out even on a desktop machine, so a windowless run cannot lean on a display that
        // happens to be there.
        if (!window) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        // Applied last, so a test's own values win over the ones set above; null means there are
        // none.
        foreach (var (key, value) in environment ?? []) psi.Environment[key] = value;

        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a game that fills a pipe nobody empties would block
        // and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Under xvfb-run the game is a child of the script. Killing the whole tree also closes
            // the pipes, without which the two Result reads below would go on waiting.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not exit within 60 s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// <summary>
    /// Reads the order of the phases from the order of the trace lines on stderr, by comparing line
    /// indexes, not times.
    /// </summary>
    [Fact]
    public void The_first_frame_on_screen_comes_before_the_game_and_its_settings_database_are_made()
    {
        // Started before the process, so its total is an upper bound for any time counted from the
        // process's start.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        var r = RunWith(window: true, new() { ["BURROWLY_TRACE_START"] = "1" }, "--frames", "3", "--fixed-dt", "0.016667");
        var run = wall.Elapsed.TotalMilliseconds;
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var lines = r.Error.Split('\n');
        // each phase's time counts from the process's start: after it, and within the run as this test saw it
        foreach (var line in lines.Where(l => l.StartsWith("start ", StringComparison.Ordinal)))
        {
            // The second field is the time: "start   182.4 window" gives 182.4, as empty entries
            // from padding are dropped. The invariant culture keeps the point a decimal point on
            // any machine.
            var ms = double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(ms > 0 && ms < run, $"{ms} ms is not within the run's {run:0} ms: {line}");
        }
        // Gives the index of the first line that contains the phase, and fails with the whole
        // trace when there is none, so a missing phase cannot pass as index -1.
        int At(string phase)
        {
            var i = Array.FindIndex(lines, l => l.Contains(phase, StringComparison.Ordinal));
            Assert.True(i >= 0, $"no \"{phase}\" in the start trace:\n{r.Error}");
            return i;
        }
        var presented = At("first frame presented");
        Assert.True(presented < At("StartGame"), r.Error);
        Assert.True(presented < At("settings open"), r.Error);
        Assert.True(presented < At("first frame step"), r.Error);
        // Three frames are run, so a trace written on each presented frame would show up here as
        // more than one line.
        Assert.Single(lines, l => l.Contains("first frame presented", StringComparison.Ordinal));
    }

    [Fact]
    public void The_window_runs_120_frames_and_writes_a_screenshot_with_pictures_and_text()
    {
        var shot = Path.Combine(_dataDir, "shot.png");
        var r = Run(window: true, "--demo", "--frames", "120", "--fixed-dt", "0.016667", "--screenshot", shot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.True(File.Exists(shot), r.Output + r.Error);

        var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((540, 960), (png.Width, png.Height));
        var colours = new HashSet<int>();
        // Packs red, green and blue into one number and leaves alpha out: FF, F6, E5 becomes
        // 0xFFF6E5. The step of 4 is one RGBA pixel.
        for (var i = 0; i < png.Data.Length; i += 4) colours.Add(png.Data[i] << 16 | png.Data[i + 1] << 8 | png.Data[i + 2]);
        Assert.True(colours.Count > 2000, $"only {colours.Count} distinct colours: the frame looks blank");

        // the paragraph on the cream card: dark glyph strokes between light paper
        var dark = 0;
        // The area is 60 rows of 380 pixels, 22,800 in all, so the 300 asked for below is a little
        // over 1% of it.
        for (var y = 360; y < 420; y++)
            for (var x = 80; x < 460; x++)
            {
                // Rows lie one after another at 4 bytes a pixel: x 80, y 360 in a 540 wide picture
                // starts at byte (360 * 540 + 80) * 4 = 777,920.
                var o = (y * png.Width + x) * 4;
                var luma = 0.3 * png.Data[o] + 0.59 * png.Data[o + 1] + 0.11 * png.Data[o + 2];
                // The cream card (FF, F6, E5) has a luma of about 247, so only clearly dark pixels
                // fall under 110.
                if (luma < 110) dark++;
            }
        Assert.True(dark > 300, $"only {dark} dark pixels where the paragraph should be: no text drawn");

        // the round portrait is a stencil mask: its square's corner shows the cream card, not the picture inside
        var corner = (338 * png.Width + 210) * 4;
        var cream = (r: 0xFF, g: 0xF6, b: 0xE5);
        // Adds up the differences of the three channels, which leaves room for small shifts: (250,
        // 240, 225) is 5 + 6 + 4 = 15 away and passes.
        Assert.True(Math.Abs(png.Data[corner] - cream.r) + Math.Abs(png.Data[corner + 1] - cream.g) + Math.Abs(png.Data[corner + 2] - cream.b) < 24,
            $"the mask leaks: ({png.Data[corner]}, {png.Data[corner + 1]}, {png.Data[corner + 2]}) at the portrait's corner");
    }

    [Fact]
    public void The_game_itself_opens_in_the_window_and_exits_cleanly()
    {
        var shot = Path.Combine(_dataDir, "game.png");
        // 120 frames of 0.016667 s are about 2 s of game time, however fast the machine draws
        // them.
        var r = Run(window: true, "--frames", "120", "--fixed-dt", "0.016667", "--screenshot", shot, "--seed", "7");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var png = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        var colours = new HashSet<int>();
        for (var i = 0; i < png.Data.Length; i += 4) colours.Add(png.Data[i] << 16 | png.Data[i + 1] << 8 | png.Data[i + 2]);
        Assert.True(colours.Count > 500, $"only {colours.Count} distinct colours: the game drew next to nothing");
        Assert.True(File.Exists(Path.Combine(_dataDir, "settings.db")), "the settings database is in the data folder");
    }

    /// <summary>
    /// A screenshot request without a window is no error: the run must exit with 0, say on stdout
    /// that the option was skipped, and write no file.
    /// </summary>
    [Fact]
    public void Headless_mode_runs_the_same_frames_with_no_display_and_skips_the_screenshot()
    {
        var shot = Path.Combine(_dataDir, "never.png");
        var r = Run(window: false, "--headless", "--frames", "120", "--fixed-dt", "0.016667", "--screenshot", shot, "--content-server", "none");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        Assert.Contains("--screenshot", r.Output);
        Assert.Contains("skipped", r.Output);
        Assert.False(File.Exists(shot));
        Assert.True(File.Exists(Path.Combine(_dataDir, "burrowly.log")), "the log goes to the data folder");
    }

    /// <summary>
    /// The comma that ends each expected text matters: without it, a count of 1 would also match
    /// 12. No --frames is given, so the bot has to end the run, within RunWith's 60 s.
    /// </summary>
    [Theory]
    [InlineData("find", "\"levelsPlayed\":1,")]
    [InlineData("find:2", "\"levelsPlayed\":2,")]
    [InlineData("puzzle:1", "\"piecesPlaced\":12,")]
    public void A_bot_named_on_the_command_line_plays_the_headless_game_to_the_end(string bot, string achieved)
    {
        var r = Run(window: false, "--headless", "--fixed-dt", "0.016667", "--autoplay", bot);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        // Takes the last matching line, and throws when the game printed no summary at all.
        var summary = r.Output.Split('\n').Last(l => l.StartsWith("{\"autoplay\":", StringComparison.Ordinal));
        Assert.Contains($"\"autoplay\":\"{bot}\",\"status\":\"done\"", summary);
        Assert.Contains(achieved, summary);
    }

    /// <summary>
    /// The frame count is a ceiling for the bot: 20,000 frames are about 333 s of game time at the
    /// first step and 1,000 s at the second.
    /// </summary>
    [Theory]
    [InlineData("home", "0.016667", "night")]
    [InlineData("home:daynight", "0.05", "night,day,night")]
    public void The_home_bot_pans_zooms_taps_and_reports_the_home(string bot, string dt, string phases)
    {
        var r = Run(window: false, "--headless", "--autoplay", bot, "--fixed-dt", dt, "--frames", "20000", "--content-server", "none");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var line = r.Output.Split('\n').Last(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal));
        // The elements read below are views into this document, so it has to stay undisposed until
        // the last check.
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var summary = doc.RootElement.GetProperty("summary");
        Assert.True(summary.GetProperty("clickable").GetInt32() >= 30, line);
        Assert.Equal(4, summary.GetProperty("corners").GetArrayLength());
        Assert.Equal(3, summary.GetProperty("tapped").GetArrayLength());
        Assert.True(summary.GetProperty("bounds").GetProperty("xMax").GetSingle() > summary.GetProperty("bounds").GetProperty("xMin").GetSingle());
        // Joined in order, so a missing, repeated or swapped phase fails the test.
        Assert.Equal(phases, string.Join(",", summary.GetProperty("phases").EnumerateArray().Select(p => p.GetString())));
    }

    /// <summary>
    /// The counts are tied to the plots sown, not fixed: 3 plots must give 3 harvests, 3 seeds
    /// bought and 4 * 3 = 12 produce sold. That way more open plots do not break the test.
    /// </summary>
    [Fact]
    public void The_farm_bot_works_the_farm_from_a_first_start_and_leaves_a_readable_farm_file()
    {
        var r = Run(window: false, "--headless", "--autoplay", "farm", "--fixed-dt", "0.05", "--frames", "40000");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Output}\n{r.Error}");
        var line = r.Output.Split('\n').Last(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal));
        using var doc = System.Text.Json.JsonDocument.Parse(line);
        var summary = doc.RootElement.GetProperty("summary");
        var sown = summary.GetProperty("plotsSown").GetInt32();
        Assert.True(sown >= 3, line); // every plot open at grade 1
        Assert.Equal(sown, summary.GetProperty("harvests").GetInt32());
        Assert.Equal(sown, summary.GetProperty("seedsBought").GetInt32());
        Assert.Equal(4 * sown, summary.GetProperty("produceSold").GetInt32());
        Assert.Equal(1, summary.GetProperty("operations").GetInt32());
        Assert.Equal(1, summary.GetProperty("waterings").GetInt32());
        Assert.True(summary.GetProperty("goldFromSales").GetInt32() > 0, line);

        using var file = File.OpenRead(Path.Combine(_dataDir, "persistentData.txt"));
        // Reads the .NET binary format as plain records without creating the saved objects, so the
        // type name and the member order can be checked as they stand in the file.
        var root = System.Formats.Nrbf.NrbfDecoder.DecodeClassRecord(file);
        Assert.Equal("Burrowly.Game.Farm.SerializationData+Land", root.TypeName.FullName);
        Assert.Equal(["itemList", "landData"], root.MemberNames);
    }

    /// <summary>
    /// Exit code 2 is for arguments the game refuses, 1 for a valid command line whose data folder
    /// cannot be used. /proc is the kernel's own file system, where even root cannot make a folder.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames", "abc" }, 2, "--frames needs a positive whole number")]
    [InlineData(new[] { "--autoplay", "nobody", "--headless" }, 2, "no autoplay bot named 'nobody'")]
    [InlineData(new[] { "--headless", "--frames", "1", "--data-dir", "/proc/burrowly-cannot-be-here" }, 1, "cannot be used")]
    public void A_bad_command_line_exits_non_zero_with_a_message(string[] args, int code, string message)
    {
        var r = Run(window: false, args);
        Assert.Equal(code, r.ExitCode);
        Assert.Contains(message, r.Error);
    }
}
