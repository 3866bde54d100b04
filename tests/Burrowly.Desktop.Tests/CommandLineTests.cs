/*
 * Starts the built game as a separate process and judges it from outside, by exit code, console
 * output, log and save file. Run launches the process, captures both streams and enforces a
 * timeout; Headless wraps it with the usual arguments and this test's data folder. Two Headless
 * calls in one test therefore act as a first and a second start on the same data. Many tests read
 * the single output line that starts with {"autoplay" as the bot's summary, and several use a
 * missing save file as proof that the game never started.
 */
using System.Diagnostics;
using System.Text.Json;
using Burrowly.Desktop;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Desktop.Tests;

/// <summary>The built game started as a user would: what it prints, the exit code, and what it leaves on disk.</summary>
public class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every row of a theory gets its own folder
    /// and no case sees another's save or log.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-cli-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Only the parent is created in the constructor. The data folder is left for the game to make,
    /// and the display test relies on it being absent beforehand.
    /// </summary>
    private string DataDir => Path.Combine(_dir, "data");
    private string SavePath => Path.Combine(DataDir, "persistent", "Burrowly.txt");

    public CommandLineTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Cleaning up is best effort: a file that is still held or cannot be deleted must not turn
        // a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static string Repo => GameExecutable.Repo;
    private static string Content => Path.Combine(Repo, "artifacts", "content");

    private static string GameDll => GameExecutable.Dll;

    internal sealed record Result(int ExitCode, string Output, string Error)
    {
        public string All => Output + Error;
        /// <summary>
        /// Passed as the message to Assert.True, so a wrong exit code is reported together with
        /// everything the game printed.
        /// </summary>
        public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Error}";
    }

    /// <summary>Runs the game; <paramref name="display"/> null removes DISPLAY, else sets it.</summary>
    internal static Result Run(IEnumerable<string> args, string? display = null, string? workingDir = null,
        string exe = "dotnet", Action<Process>? whileRunning = null, int timeoutSeconds = 120, IReadOnlyDictionary<string, string>? env = null)
    {
        // UseShellExecute has to be false, since .NET refuses redirected streams and environment
        // changes with a shell start.
        var psi = new ProcessStartInfo(exe) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Only a plain dotnet start gets the game's DLL as its first argument. Callers that pass
        // run.sh or setpriv as exe must supply the whole command line themselves.
        if (exe == "dotnet") psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (workingDir != null) psi.WorkingDirectory = workingDir;
        psi.Environment["ALSOFT_DRIVERS"] = "null";
        // Without this, a developer's Wayland session could still provide a window when DISPLAY is
        // removed.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display == null) psi.Environment.Remove("DISPLAY"); else psi.Environment["DISPLAY"] = display;
        // Applied last, so a caller's value wins over the settings above.
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both streams are read from the start and at the same time. Waiting for the exit first
        // could deadlock, because a child that fills an unread pipe stops until someone reads it.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Runs on this thread and before the timeout starts counting, so time spent in the
        // callback comes on top of timeoutSeconds.
        whileRunning?.Invoke(p);
        if (!p.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds)))
        {
            p.Kill(entireProcessTree: true);
            // Result blocks until a stream closes, which is why the whole process tree is killed
            // first.
            Assert.Fail($"the game did not exit within {timeoutSeconds} s\n{stdout.Result}\n{stderr.Result}");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    private Result Headless(params string[] args) =>
        Run(["--headless", "--data-dir", DataDir, "--content", Content, "--no-content-build", .. args]);

    /// <summary>
    /// .NET prints each stack frame as three spaces and "at", so this catches an unhandled
    /// exception on either stream.
    /// </summary>
    private static void NoStackTrace(Result r) => Assert.DoesNotContain("   at ", r.All);

    // ---- data safety at start ----

    [Fact]
    public void A_damaged_home_save_is_set_aside_said_and_logged_and_play_goes_on()
    {
        // The first run makes a complete data folder, so the second meets a damaged save in
        // otherwise ordinary surroundings.
        Assert.True(Headless("--frames", "30", "--fixed-dt", "0.0166667").ExitCode == 0);
        File.WriteAllText(SavePath, "{not a save");
        var r = Headless("--frames", "30", "--fixed-dt", "0.0166667");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains("was moved aside", r.Error);
        // The game must have written a fresh, readable save at the old path, while the damaged one
        // is kept under a new name, exactly once.
        Assert.NotNull(Burrowly.Game.Save.BurrowlyData.FromJson(File.ReadAllText(SavePath)));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Burrowly.txt.damaged-*"));
        // in this run's part of the log, between its markers
        var log = File.ReadAllLines(Path.Combine(DataDir, "burrowly.log"));
        // The log is appended to, so it holds both runs. The last "run started" marker begins the
        // second one; searching the whole file could pick up lines of the first.
        var start = Array.FindLastIndex(log, l => l.Contains("run started"));
        Assert.Contains(log[start..], l => l.Contains("was moved aside"));
        Assert.EndsWith("run ended (exit 0)", log[^1]);
    }

    [Theory]
    [InlineData("locked")]
    [InlineData("no permission")]
    public void A_home_save_that_cannot_be_read_stops_the_game_and_nothing_is_overwritten(string how)
    {
        Assert.True(OperatingSystem.IsLinux(), "the game and its tests run on Linux");
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        // This exact text is compared again at the end, so a save that was merely rewritten with
        // equal values would be caught as well.
        File.WriteAllText(SavePath, "{\"Star\":41,\"Gold\":900}");
        Result r;
        if (how == "locked")
        {
            // an exclusive lock held by this process, as another program holding the file would
            using (new FileStream(SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                r = Headless("--frames", "30", "--fixed-dt", "0.0166667");
        }
        else if (OperatingSystem.IsLinux())
        {
            // No permission bits at all, so an ordinary user is refused even as the owner of the
            // file.
            File.SetUnixFileMode(SavePath, UnixFileMode.None);
            string[] game = ["--headless", "--data-dir", DataDir, "--content", Content, "--no-content-build", "--frames", "30"];
            if (Environment.UserName == "root")
            {
                // root reads any file: run the game as an ordinary user who owns the folder but not the save
                foreach (var d in new[] { _dir, DataDir, Path.GetDirectoryName(SavePath)! }) Chown(d);
                // As exe is not dotnet here, Run adds no DLL and the command is spelled out after
                // setpriv's own options. Both home variables point into the test folder, because
                // the changed user cannot be expected to write to root's home.
                r = Run(["--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=" + _dir, "DOTNET_CLI_HOME=" + _dir, "dotnet", GameDll, .. game], exe: "setpriv");
            }
            else r = Run(game);
            // The mode is restored before the assertions, since an ordinary user could not read
            // the save back below.
            File.SetUnixFileMode(SavePath, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
        else return;
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("cannot be read", r.Error);
        NoStackTrace(r);
        Assert.Equal("{\"Star\":41,\"Gold\":900}", File.ReadAllText(SavePath));
        // The save must be alone in its folder: an unreadable file is not a damaged one, so no
        // set-aside copy or new save may appear next to it.
        Assert.Equal(["Burrowly.txt"], Directory.GetFiles(Path.GetDirectoryName(SavePath)!).Select(f => Path.GetFileName(f)!));
    }

    /// <summary>
    /// Changes just the named folder and not what is in it, so the save stays with root and remains
    /// unreadable for the user the game runs as.
    /// </summary>
    private static void Chown(string path)
    {
        using var p = Process.Start("chown", ["65534:65534", path]);
        p.WaitForExit();
    }

    [Theory]
    [InlineData("persistent", "is a file")]
    [InlineData("cache", "is a file")]
    public void A_plain_file_where_the_game_keeps_a_folder_is_a_clear_error(string name, string message)
    {
        Directory.CreateDirectory(DataDir);
        // The text stands for a user's own file. Finding it unchanged at the end shows that the
        // game neither replaced nor emptied it.
        File.WriteAllText(Path.Combine(DataDir, name), "mine");
        var r = Headless("--frames", "5");
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains(message, r.Error);
        NoStackTrace(r);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(DataDir, name)));
    }

    [Fact]
    public void A_settings_database_that_is_a_folder_is_reported_as_such_and_left_alone()
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "settings.db"));
        var r = Headless("--frames", "5");
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("is a folder", r.Error);
        // A folder under the database's name must not take the route of a damaged file, which
        // would rename it. The last assertion checks the same on disk.
        Assert.DoesNotContain("damaged", r.All);
        NoStackTrace(r);
        Assert.True(Directory.Exists(Path.Combine(DataDir, "settings.db")));
        Assert.Empty(Directory.GetFileSystemEntries(DataDir, "*damaged*"));
    }

    [Fact]
    public void Starting_on_a_disk_with_almost_no_free_space_gives_a_clear_message()
    {
        using var disk = TinyDisk.Mount(Path.Combine(_dir, "tiny"), "600k");
        if (disk == null) return; // mounting needs root; the message path is the same one the write probe takes
        // The filler takes 560 KiB of the 600 KiB, which leaves 40 KiB at most. The disk can still
        // be written to, but has no room for the game's files.
        File.WriteAllBytes(Path.Combine(disk.Path, "filler"), new byte[560 * 1024]);
        var r = Run(["--headless", "--data-dir", Path.Combine(disk.Path, "data"), "--content", Content, "--no-content-build", "--frames", "5"]);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("full", r.Error);
        NoStackTrace(r);
    }

    // ---- content folder ----

    [Fact]
    public void A_file_named_as_the_content_folder_is_called_a_file()
    {
        var file = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(file, "root:x:0:0");
        // The --no-content-build switch is left out, so the game would be free to start a build
        // here. It has to notice the plain file first.
        var r = Run(["--headless", "--data-dir", DataDir, "--content", file, "--frames", "5"]);
        Assert.True(r.ExitCode == 5, r.ToString());
        Assert.Contains("which is a file", r.Error);
        Assert.DoesNotContain("does not exist", r.Error);
        Assert.DoesNotContain("--out " + file, r.Error); // no advice to build into a file
        NoStackTrace(r);
    }

    [Fact]
    public void A_content_folder_that_does_not_exist_is_an_error_and_is_not_created()
    {
        var missing = Path.Combine(_dir, "no-such-content");
        // Building is allowed here too, so a mistyped path must end in an error instead of a new
        // folder full of content. The message gives the build command for those who meant it.
        var r = Run(["--headless", "--data-dir", DataDir, "--content", missing, "--frames", "5"]);
        Assert.True(r.ExitCode == 5, r.ToString());
        Assert.Contains("does not exist", r.Error);
        Assert.Contains("dotnet run --project", r.Error);
        Assert.Contains("Burrowly.ContentBuilder", r.Error);
        Assert.False(Directory.Exists(missing), "the named folder was created");
        NoStackTrace(r);
    }

    [Fact]
    public void No_content_with_no_content_build_is_an_error_not_a_crash()
    {
        var empty = Path.Combine(_dir, "empty-content");
        Directory.CreateDirectory(empty);
        var r = Run(["--headless", "--data-dir", DataDir, "--content", empty, "--no-content-build", "--frames", "5"]);
        Assert.True(r.ExitCode == 5, r.ToString());
        Assert.Contains("no built content", r.Error);
        NoStackTrace(r);
        // With building switched off the folder must stay as empty as it was, without partial
        // output or marker files.
        Assert.Empty(Directory.GetFileSystemEntries(empty));
    }

    // ---- display ----

    [Theory]
    [InlineData(null)]
    [InlineData(":93")] // a display nobody serves
    public void Without_a_usable_display_the_window_mode_exits_6_before_drawing_anything(string? display)
    {
        var shot = Path.Combine(_dir, "shot.png");
        // There is no --headless here, so the game has to open a window. With a null display Run
        // removes the variable, and with ":93" it names a server that does not answer.
        var r = Run(["--data-dir", DataDir, "--content", Content, "--no-content-build", "--frames", "30", "--screenshot", shot], display: display);
        Assert.True(r.ExitCode == 6, r.ToString());
        Assert.Contains("no window could be opened", r.Error);
        Assert.Contains("--headless", r.Error);
        Assert.False(File.Exists(shot), "a screenshot was written without a display");
        // A missing data folder proves the order of start-up: the display is tried before anything
        // is written.
        Assert.False(Directory.Exists(DataDir), "the data folder was made for a run that could not start");
        // the display is named as the problem, not the window library's fallbacks
        if (display != null) Assert.Contains($"no X server answers at DISPLAY={display}", r.Error);
        Assert.DoesNotContain("XDG_RUNTIME_DIR", r.All);
        Assert.DoesNotContain("offscreen", r.All);
    }

    [Fact]
    public void Run_sh_without_a_display_exits_6()
    {
        // Run leaves DISPLAY unset by default, and since exe is the script, no DLL is put in front
        // of the arguments.
        var r = Run(["--frames", "5"], exe: Path.Combine(Repo, "run.sh"));
        Assert.True(r.ExitCode == 6, r.ToString());
        Assert.Contains("no display", r.Error);
    }

    // ---- relative paths ----

    [Fact]
    public void Relative_paths_given_to_run_sh_mean_the_callers_folder()
    {
        var caller = Path.Combine(_dir, "caller");
        Directory.CreateDirectory(caller);
        // Both paths are relative to the caller's folder, which is not the repository. If the
        // script changed folder without resolving them first, the content would not be found. The
        // longer timeout leaves time for a build by the script.
        var r = Run(["--headless", "--data-dir", "rel-data", "--content", Path.GetRelativePath(caller, Content), "--no-content-build", "--frames", "20", "--fixed-dt", "0.0166667"],
            exe: Path.Combine(Repo, "run.sh"), workingDir: caller, timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("Build succeeded", r.All); // a build, needed or not, keeps quiet unless it fails
        Assert.DoesNotContain("Time Elapsed", r.All);
        Assert.True(File.Exists(Path.Combine(caller, "rel-data", "settings.db")), "the data folder is not under the caller's folder");
        // Looks at the wrong place as well, so a data folder made in both places would still fail.
        Assert.False(Directory.Exists(Path.Combine(Repo, "rel-data")), "the data folder landed in the repository");
    }

    // ---- bots ----

    [Theory]
    [InlineData("puzzle:99")]
    [InlineData("puzzle:0")]
    [InlineData("puzzle:abc")]
    [InlineData("puzzle:")]
    [InlineData("find:abc")]
    [InlineData("find:16")]
    [InlineData("savestress:3")]
    [InlineData("nobody")]
    [InlineData("store:nosuchitem")] // checked against the store's catalogue before the game starts
    public void A_bad_bot_argument_is_a_bad_command_line(string bot)
    {
        var r = Headless("--autoplay", bot, "--frames", "5");
        Assert.True(r.ExitCode == 2, r.ToString());
        // One pattern serves all the rows: unknown name, number missing or out of range, argument
        // not wanted, unknown store item. It does not tie a row to its message, so a changed
        // wording only needs an edit here.
        Assert.Matches("no autoplay bot named|needs a whole number|takes no argument|the store has no 'nosuchitem' \\(it sells: coins_small, ", r.Error);
        Assert.DoesNotContain("\"autoplay\"", r.Output); // no summary: nothing was played
        // The save is written during start-up, so its absence shows that the argument was rejected
        // before that.
        Assert.False(File.Exists(SavePath), "the game started");
    }

    [Theory]
    [InlineData("panel-preview", "Nope", 2)]
    [InlineData("progress-preview", "Seting:Gold:5", 2)]
    [InlineData("panel-preview", "Widgets", 0)]
    [InlineData("progress-preview", "Award:Diamond:5", 0)]
    public void A_preview_panel_is_checked_by_name_before_the_game_starts(string bot, string panel, int exit)
    {
        // Calls Run directly because Headless has no way to pass environment variables, and the
        // panel is chosen by BURROWLY_PANEL. Without a frame limit, the valid rows also show that
        // the preview bots end by themselves.
        var r = Run(["--headless", "--data-dir", DataDir, "--content", Content, "--no-content-build", "--autoplay", bot, "--fixed-dt", "0.0166667"],
            env: new Dictionary<string, string> { ["BURROWLY_PANEL"] = panel });
        Assert.True(r.ExitCode == exit, r.ToString());
        if (exit == 2)
        {
            // "Seting" is the spelling the game's list uses, so correcting it here would break the
            // test.
            Assert.Contains("Seting", r.Error); // the names it takes are listed
            Assert.Contains("Award", r.Error);
            Assert.False(File.Exists(SavePath), "the game started");
        }
    }

    [Fact]
    public void Help_lists_every_bot_with_what_its_argument_means()
    {
        var r = Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        // The names come from the table the game itself uses, so a newly added bot is checked
        // without touching this test. Keys that contain a colon are skipped.
        foreach (var name in BurrowlyApp.Autoplayers.Keys.Where(k => !k.Contains(':')))
            Assert.Contains($"    {name}", r.Output);
        Assert.Contains("puzzle[:ARG]", r.Output);
        Assert.Contains("--autoplay-timeout", r.Output);
        Assert.Contains("--verbose", r.Output);
    }

    [Fact]
    public void Replaying_a_finished_jigsaw_level_recognises_the_finished_board()
    {
        var first = Headless("--autoplay", "puzzle:1", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(first.ExitCode == 0, first.ToString());
        // Uses the same data folder, so the level is already finished in the save. The bot must
        // still report done with 3 stars instead of waiting for pieces to place.
        var again = Headless("--autoplay", "puzzle:1", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains("\"status\":\"done\"", again.Output);
        Assert.Contains("\"stars\":3", again.Output);
    }

    [Fact]
    public void A_healthy_run_keeps_the_console_quiet_and_every_line_in_the_log_file()
    {
        var r = Headless("--autoplay", "puzzle:1", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(r.ExitCode == 0, r.ToString());
        // Error lines must stay off the console but, as checked further down, be present in the
        // log. The two assertions together show that they are filtered and not lost.
        Assert.DoesNotContain("[Error]", r.All);
        Assert.Single(r.Output.Split('\n'), l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal));
        var log = File.ReadAllLines(Path.Combine(DataDir, "burrowly.log"));
        Assert.Contains(log, l => l.Contains("run started"));
        Assert.EndsWith("run ended (exit 0)", log[^1]);
        // what the console said is in the log too
        Assert.Contains(log, l => l.Contains("[Info] Content server: http://127.0.0.1:"));
        Assert.Contains(log, l => l.Contains("[Info] {\"autoplay\":\"puzzle:1\""));
        // no document bodies: every record fits on its line
        Assert.DoesNotContain(log, l => l.StartsWith("    ", StringComparison.Ordinal) && l.TrimStart().StartsWith('"'));
        Assert.DoesNotContain(log, l => l.Contains("Download completed.{"));
        Assert.Contains(log, l => l.EndsWith("puzzle Level Data :  Download completed.puzzle-1", StringComparison.Ordinal));
        Assert.Contains(log, l => l.Contains("[Error]")); // the game's ordinary error-level lines are kept
        // every record starts with its date and level (a multi-line message continues on indented lines)
        Assert.All(log.Where(l => !l.StartsWith("=====", StringComparison.Ordinal) && !l.StartsWith("    ", StringComparison.Ordinal)),
            l => Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[(Debug|Info|Warning|Error)\] ", l));

        // A folder of its own gives this run a log that holds nothing else, so the whole file can
        // be compared with the console.
        var verbose = Run(["--headless", "--data-dir", Path.Combine(_dir, "verbose"), "--content", Content, "--no-content-build",
            "--autoplay", "puzzle:1", "--fixed-dt", "0.0166667", "--seed", "3", "--verbose"]);
        Assert.True(verbose.ExitCode == 0, verbose.ToString());
        // --verbose prints every line the log holds for that run (the console leaves out the date, not the line)
        var printed = (verbose.Output + verbose.Error).Split('\n').Select(l => l.TrimEnd('\r')).ToHashSet(StringComparer.Ordinal);
        var held = File.ReadAllLines(Path.Combine(_dir, "verbose", "burrowly.log")).Where(l => !l.StartsWith("    ", StringComparison.Ordinal)).ToList();
        // Guards the comparison below, which would pass without checking anything if the log were
        // empty or nearly so.
        Assert.True(held.Count > 100, $"only {held.Count} lines in the log");
        // a record "date time [Level] text" is printed as "time [Level] text", or as its bare text when it is a
        // line meant for the terminal (a summary, a message); the run's markers as they stand
        static bool Printed(HashSet<string> printed, string record) =>
            printed.Contains(record)
            || record.Length > 24 && printed.Contains(record[11..])
            || record.IndexOf("] ", StringComparison.Ordinal) is var end and > 0 && printed.Contains(record[(end + 2)..]);
        // The date and its space take 11 characters, so record[11..] begins at the time. Date,
        // time and the space after them take 24, hence the length check. Cutting two characters
        // past the position of "] " leaves the bare text: "... [Info] hello" becomes "hello".
        var missing = held.Where(l => !Printed(printed, l)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {held.Count} log lines were not printed, e.g.:\n{string.Join("\n", missing.Take(5))}");
    }

    [Fact]
    public void Bot_summaries_count_the_same_stretch_of_play_in_frames_game_and_wall_time()
    {
        // a first start: the tour first, then the bot; the run's totals are the two added up
        var first = Headless("--autoplay", "find:1", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(first.ExitCode == 0, first.ToString());
        using var doc = JsonDocument.Parse(first.Output.Split('\n').Single(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal)));
        var run = doc.RootElement;
        var tour = run.GetProperty("tour");
        var bot = run.GetProperty("summary");
        // Frames are whole numbers and must add up exactly. The seconds are rounded sums and get a
        // tolerance of 0.05.
        Assert.Equal(run.GetProperty("frames").GetInt32(), tour.GetProperty("frames").GetInt32() + bot.GetProperty("frames").GetInt32());
        Assert.Equal(run.GetProperty("gameSeconds").GetDouble(), tour.GetProperty("gameSeconds").GetDouble() + bot.GetProperty("gameSeconds").GetDouble(), 0.05);
        // A frame lasts 0.0166667 s, or 1/60, so 600 frames should come to 10 game seconds. This
        // holds the bot's two figures to the same stretch of play.
        Assert.Equal(bot.GetProperty("frames").GetInt32() / 60.0, bot.GetProperty("gameSeconds").GetDouble(), 0.05);
        Assert.True(bot.TryGetProperty("wallMilliseconds", out _));

        // no tour on a second start, and every bot names its wall time alike
        var puzzle = Headless("--autoplay", "puzzle:1", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(puzzle.ExitCode == 0, puzzle.ToString());
        using var p = JsonDocument.Parse(puzzle.Output.Split('\n').Single(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal)));
        Assert.False(p.RootElement.TryGetProperty("tour", out _));
        // With no tour to share the run, the bot's frames must equal the run's total.
        Assert.Equal(p.RootElement.GetProperty("frames").GetInt32(), p.RootElement.GetProperty("summary").GetProperty("frames").GetInt32());
        Assert.True(p.RootElement.GetProperty("summary").TryGetProperty("wallMilliseconds", out _));
        Assert.DoesNotContain("wallMs", puzzle.Output);
    }

    [Fact]
    public void A_product_already_bought_today_is_reported_as_not_offered()
    {
        var first = Headless("--autoplay", "store:daily_pack", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.Contains("\"outcome\":\"bought\"", first.Output); // after a whole first-start tour: its time is not the store's
        // A new process on the same data folder, so the purchase has to be remembered on disk. Not
        // being offered counts as a finished job and exits with 0.
        var again = Headless("--autoplay", "store:daily_pack", "--fixed-dt", "0.0166667", "--seed", "3", "--autoplay-timeout", "120");
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Contains("\"item\":\"daily_pack\",\"outcome\":\"not offered\"", again.Output);
    }

    [Theory]
    [InlineData(2400, 0)] // the tour (about 1800 frames), then the level list: the budget ends a finished job
    [InlineData(600, 4)]  // still in the tour
    public void A_look_bot_that_reached_its_view_ends_well_when_the_frames_run_out(int frames, int exit)
    {
        // With 2400 frames, about 600 remain after the tour to reach the list. With 600 the budget
        // ends inside the tour and the exit code is 4. A longer tour would call for a larger first
        // number.
        var r = Headless("--autoplay", "levels-look", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt", "0.0166667", "--seed", "3");
        Assert.True(r.ExitCode == exit, r.ToString());
        if (exit == 4) Assert.Contains("still in the first-time tour", r.Output);
        else Assert.Contains("\"inView\":true", r.Output);
    }

    [Theory]
    [InlineData("find")]
    [InlineData("puzzle:2")]
    public void A_fixed_frame_time_and_seed_give_the_same_summary_every_time(string bot)
    {
        var summaries = new List<string>();
        for (var run = 0; run < 4; run++)
        {
            // Each run gets a new data folder, det-0 to det-3, and so is a first start. In a
            // shared folder, progress saved by one run would change the next.
            var r = Run(["--headless", "--data-dir", Path.Combine(_dir, "det-" + run), "--content", Content, "--no-content-build",
                "--seed", "7", "--fixed-dt", "0.0166667", "--autoplay", bot]);
            // Exit code 3 is accepted as well, because the test asks whether the runs agree and
            // not whether the bot succeeds.
            Assert.True(r.ExitCode is 0 or 3, r.ToString());
            var line = r.Output.Split('\n').Single(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal));
            summaries.Add(WithoutWallClock(line));
        }
        Assert.All(summaries, s => Assert.Equal(summaries[0], s));
    }

    // wall-clock figures differ between runs by nature; everything else must not
    private static string WithoutWallClock(string json)
    {
        // Removes every key that starts with "wall" from the object and from the objects nested in
        // it: {"frames":5,"wallMilliseconds":8,"summary":{"wallMilliseconds":7}} becomes
        // {"frames":5,"summary":{}}. Arrays are not searched, so a wall-clock figure inside one
        // would still make the runs differ.
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        void Strip(System.Text.Json.Nodes.JsonObject o)
        {
            // ToList takes a copy of the keys first, since removing from the object while
            // enumerating it would throw.
            foreach (var key in o.Select(kv => kv.Key).Where(k => k.StartsWith("wall", StringComparison.Ordinal)).ToList()) o.Remove(key);
            foreach (var child in o.Select(kv => kv.Value).OfType<System.Text.Json.Nodes.JsonObject>().ToList()) Strip(child);
        }
        Strip(node);
        return node.ToJsonString();
    }

    [Fact]
    public void A_closed_terminal_saves_and_ends_the_game_cleanly()
    {
        // Neither a bot nor a frame limit is given, so the signal sent below is what ends this
        // run.
        var r = Run(["--headless", "--data-dir", DataDir, "--content", Content, "--no-content-build"],
            whileRunning: p =>
            {
                // Waits for the save to appear, which shows that start-up has come that far. The
                // loop also ends after 60 s or when the game has exited, so a failed start reaches
                // the assertions instead of hanging.
                var until = DateTime.UtcNow.AddSeconds(60);
                while (!File.Exists(SavePath) && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(50);
                // The file may exist before start-up is complete, so the game gets another half
                // second before the signal.
                Thread.Sleep(500);
                // Run starts dotnet directly, so p.Id is the game's own process. With a wrapper
                // script in between, the signal could go to the wrapper instead.
                using var kill = Process.Start("kill", ["-HUP", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            });
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.EndsWith("run ended (exit 0)", File.ReadAllLines(Path.Combine(DataDir, "burrowly.log"))[^1]);
        Assert.NotNull(Burrowly.Game.Save.BurrowlyData.FromJson(File.ReadAllText(SavePath)));
    }

    [Fact]
    public void Headless_sigterm_ends_with_the_summary_and_saves()
    {
        // The bot's own timeout of 300 s is far longer than the wait before the signal, so the run
        // cannot end by it first.
        var r = Run(["--headless", "--data-dir", DataDir, "--content", Content, "--no-content-build", "--autoplay", "find", "--autoplay-timeout", "300"],
            whileRunning: p =>
            {
                // wait for the start-up to have written the save, then ask politely
                var until = DateTime.UtcNow.AddSeconds(60);
                while (!File.Exists(SavePath) && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(50);
                Thread.Sleep(500);
                using var kill = Process.Start("kill", ["-TERM", p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
                kill.WaitForExit();
            });
        Assert.True(r.ExitCode is 3 or 4, r.ToString()); // stopped before the bot finished
        // Single requires the summary exactly once: an interrupted run must still print it, and
        // must not print it again while shutting down.
        var summary = r.Output.Split('\n').Single(l => l.StartsWith("{\"autoplay\"", StringComparison.Ordinal));
        using var doc = JsonDocument.Parse(summary);
        Assert.Contains("terminated", doc.RootElement.GetProperty("reason").GetString());
        Assert.NotNull(Burrowly.Game.Save.BurrowlyData.FromJson(File.ReadAllText(SavePath)));
    }
}
