/*
 * Checks where a log line ends up (listeners, log file, console) and that trouble in one of these
 * places does not stop the others. The tests mainly call the static Debug, which works for
 * whichever game is current, while one drives a GameLog directly. A log file is opened by starting
 * a game with a data folder or by Debug.SetLogFile with a path, and let go by disposing the game
 * or passing null. LogCapture and added listeners show what was heard, and temporary folders keep
 * the files of the tests apart.
 */
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Core;

public class LoggingTests
{
    [Fact]
    public void Every_level_reaches_listeners_and_the_log_file_in_the_data_folder()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        // The game has its own block so that it is disposed, and its log file closed, before the
        // file is read and LogFilePath is checked for null.
        using (HeadlessGame.Start(_ => { }, dataDir: dir.Path))
        {
            Debug.Log("a debug line");
            Debug.LogInfo("an info line");
            Debug.LogWarning("a warning line");
            Debug.LogError("金币不足!!");
            Debug.LogException(new InvalidOperationException("broken"));
            Assert.Equal(Path.Combine(dir.Path, "burrowly.log"), Debug.LogFilePath);
        }
        // Comparing the first four captured lines exactly also demands that nothing was heard
        // ahead of them, for example while the game started. The exception comes fifth or later
        // and is checked by content only, because its full text is not fixed.
        Assert.Equal(
            [(LogLevel.Debug, "a debug line"), (LogLevel.Info, "an info line"), (LogLevel.Warning, "a warning line"), (LogLevel.Error, "金币不足!!")],
            log.Lines.Take(4));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("broken"));
        var file = File.ReadAllText(Path.Combine(dir.Path, "burrowly.log"));
        Assert.Contains("[Debug] a debug line", file);
        Assert.Contains("[Warning] a warning line", file);
        Assert.Contains("[Error] 金币不足!!", file);
        Assert.Null(Debug.LogFilePath); // closed with the game
    }

    [Fact]
    public void A_log_file_that_cannot_be_opened_leaves_logging_working()
    {
        using var dir = new TempDir();
        var blocked = Path.Combine(dir.Path, "burrowly.log");
        // A directory with the log file's name makes opening it as a file fail, without depending
        // on access rights.
        Directory.CreateDirectory(blocked); // a folder where the file should be
        using var log = new LogCapture();
        Debug.SetLogFile(blocked);
        Debug.LogWarning("still heard");
        Debug.SetLogFile(null);
        // The failure to open is itself reported as an error to the listeners, and the warning
        // logged afterwards still arrives.
        Assert.True(log.Has(LogLevel.Error, "cannot be written"));
        Assert.True(log.Has(LogLevel.Warning, "still heard"));
    }

    [Fact]
    public void A_listener_that_throws_does_not_break_logging_and_removed_listeners_hear_nothing()
    {
        var heard = new List<string>();
        // The throwing listener is added ahead of the recording one, so an exception that escaped
        // would either reach this test or keep "one" from being recorded. Disposing what
        // AddListener returns removes the listener, which is why "two" is not heard.
        using (Debug.AddListener((_, _) => throw new InvalidOperationException("bad listener")))
        using (Debug.AddListener((_, t) => heard.Add(t)))
            Debug.LogWarning("one");
        Debug.LogWarning("two");
        Assert.Equal(["one"], heard);
    }

    [Fact]
    public void An_oversized_log_file_is_rolled_over_when_logging_starts()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "burrowly.log");
        // One byte over the cap is the smallest size that must be rolled over.
        File.WriteAllBytes(path, new byte[Debug.MaxLogFileBytes + 1]);
        Debug.SetLogFile(path);
        Debug.LogWarning("fresh");
        Debug.SetLogFile(null);
        // A ".1" file still longer than the cap shows that the old content was moved there whole.
        // The new file holds little more than a start marker and one line, so a length under 1000
        // bytes proves that it was not appended to the old content.
        Assert.True(new FileInfo(path + ".1").Length > Debug.MaxLogFileBytes);
        Assert.Contains("fresh", File.ReadAllText(path));
        Assert.True(new FileInfo(path).Length < 1000);
    }

    [Fact]
    public void Each_game_logs_to_its_own_file_and_listeners_and_its_tasks_log_there_too()
    {
        using var dirA = new TempDir();
        using var dirB = new TempDir();
        var heardA = new List<string>();
        var heardB = new List<string>();
        // The configure callback returns new options, so the data folder and frame time have to be
        // carried over by hand or they would fall back to their defaults. The listener locks its
        // list because this test logs from two threads.
        using var a = HeadlessGame.Start(_ => { }, dataDir: dirA.Path, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogListener = (_, t) => { lock (heardA) heardA.Add(t); } });
        using var b = HeadlessGame.Start(_ => { }, dataDir: dirB.Path, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogListener = (_, t) => { lock (heardB) heardB.Add(t); } });

        // Game B was started last, so A is made current explicitly before anything is logged for
        // it.
        a.Runtime.MakeCurrent();
        Debug.LogWarning("from A");
        var worker = new Thread(() => Debug.LogWarning("from a task of A")); // work started by game A
        worker.Start();
        // Joining here makes sure the worker's line is logged before B becomes current and before
        // the lists are compared, which also fixes the order expected in heardA.
        worker.Join();
        b.Runtime.MakeCurrent();
        Debug.LogWarning("from B");

        Assert.Equal(["from A", "from a task of A"], heardA);
        Assert.Equal(["from B"], heardB);
        // Both games are still running here, so lines must already be readable in the files while
        // the log holds them open.
        var fileA = File.ReadAllText(Path.Combine(dirA.Path, "burrowly.log"));
        Assert.Contains("from a task of A", fileA);
        Assert.DoesNotContain("from B", fileA);
        Assert.DoesNotContain("from A", File.ReadAllText(Path.Combine(dirB.Path, "burrowly.log")));
    }

    [Fact]
    public void Lines_carry_the_date_and_each_run_starts_with_a_marker()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "burrowly.log");
        Debug.SetLogFile(path);
        Debug.LogError("first run");
        // Setting the same path again starts a new run that is appended to the file. The lines are
        // then 0 marker, 1 "first run", 2 marker, 3 "second run"; switching files this way writes
        // no end line, or these positions would shift.
        Debug.SetLogFile(path);
        Debug.LogInfo("second run");
        Debug.SetLogFile(null);
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Count(l => l.Contains("run started")));
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Error\] first run$", lines[1]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Info\] second run$", lines[3]);
    }

    [Fact]
    public void A_run_ends_with_its_exit_code_and_terminal_lines_are_kept_like_any_other()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "burrowly.log");
        // A separate GameLog is used, so ending its run does not touch the log behind Debug. Its
        // console output is turned off to keep the test run quiet.
        var log = new GameLog { ConsoleEnabled = false };
        log.SetFile(path);
        log.Say(LogLevel.Info, "{\"autoplay\":\"find\"}");
        log.Write(LogLevel.Debug, "a debug line");
        // EndRun writes the closing line with the exit code and also lets go of the file, so
        // FilePath is null afterwards and the file can be read.
        log.EndRun(3);
        Assert.Null(log.FilePath);
        var lines = File.ReadAllLines(path);
        Assert.Matches(@"^===== \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} run started \(process \d+\)$", lines[0]);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} \[Info\] \{""autoplay"":""find""\}$", lines[1]);
        Assert.Matches(@"^===== \d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} run ended \(exit 3\)$", lines[^1]);
        // Exactly four lines: the start marker, the line from Say, the debug line and the end
        // marker. Say therefore writes its line to the file once, in the same format as Write.
        Assert.Equal(4, lines.Length);
    }

    /// <summary>
    /// The size is that of the raw text, while the excerpt has each run of white space folded into
    /// one space: the first case counts 27 characters including line breaks and indents. A text
    /// over the limit is cut and gets an ellipsis, so ten letters with a limit of 4 give "abcd…".
    /// Empty text still reports its size, and only null gives "(none)".
    /// </summary>
    [Theory]
    [InlineData("{\n  \"a\": 1,\n  \"b\": [1, 2]\n}", 300, "(27 characters) { \"a\": 1, \"b\": [1, 2] }")]
    [InlineData("abcdefghij", 4, "(10 characters) abcd…")]
    [InlineData("", 300, "(0 characters) ")]
    [InlineData(null, 300, "(none)")]
    public void A_document_is_logged_as_its_size_and_first_characters_on_one_line(string? text, int length, string expected) =>
        Assert.Equal(expected, Debug.Excerpt(text, length));

    [Fact]
    public void A_log_that_grows_past_its_cap_during_a_run_is_rotated_and_old_files_are_bounded()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "burrowly.log");
        Debug.SetLogFile(path, maxBytes: 4096);
        // Each line takes about 63 bytes with its time and level, so 600 lines make roughly 37 KB.
        // That is some nine times the cap, enough to rotate more often than there are old files to
        // keep.
        for (var i = 0; i < 600; i++) Debug.LogError($"line {i} of a long healthy run");
        Debug.SetLogFile(null);
        var files = Directory.GetFiles(dir.Path).Select(f => Path.GetFileName(f)!).Order().ToArray();
        Assert.Equal(["burrowly.log", "burrowly.log.1", "burrowly.log.2"], files);
        // The allowance of 200 bytes leaves room for the one line that takes a file past the cap.
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(dir.Path, f)).Length < 4096 + 200, $"{f} is past the cap");
        // The newest line has to be in the file without a number; the numbered ones hold older
        // lines.
        Assert.Contains("line 599 of", File.ReadAllText(path));
    }

    [Fact]
    public void A_full_disk_never_breaks_logging_or_the_frame()
    {
        // writes to /dev/full fail with "no space left on device"
        Assert.True(File.Exists("/dev/full"), "this test needs /dev/full");
        using var log = new LogCapture();
        var frames = 0;
        using var game = HeadlessGame.Start(rt => new GameObject("Failing").AddComponent<ThrowsEveryFrame>(), dataDir: null);
        // Set after the game has started without a data folder, so this is the file in use when
        // the frames below fail.
        Debug.SetLogFile("/dev/full");
        Assert.Equal("/dev/full", Debug.LogFilePath); // opened: it is the writes that fail
        for (var i = 0; i < 50; i++)
        {
            Debug.LogError($"an ordinary error line {i}");
            game.RunFrames(1); // the frame's error handler logs the component's exception to the full disk
            // Reached only when neither the log call nor the frame threw, so a count of 50 means
            // that every round came through.
            frames++;
        }
        Assert.True(log.Has(LogLevel.Error, "thrown by a frame"));
        Debug.LogException(new InvalidOperationException("still reported"));
        Debug.SetLogFile(null);
        Assert.Equal(50, frames);
        Assert.True(log.Has(LogLevel.Error, "an ordinary error line 49"));
        Assert.True(log.Has(LogLevel.Error, "still reported"));
    }

    [Fact]
    public void The_console_shows_only_lines_meant_for_the_player_unless_asked_for_more()
    {
        // The console writers belong to the whole process, so they and the verbose setting are
        // saved here and put back in the finally block even if a call throws.
        var before = (Console.Out, Console.Error, Debug.ConsoleVerbose);
        var output = new StringWriter();
        // Both streams go to one writer, so the checks hold whichever of them a level is printed
        // to.
        Console.SetOut(output);
        Console.SetError(output);
        try
        {
            // With verbose off even an error stays off the console, while Tell prints a mere info
            // line: the call decides, not the level.
            Debug.ConsoleVerbose = false;
            Debug.LogError("chatter-7f3");
            Debug.Tell(LogLevel.Info, "told-7f3");
            Debug.ConsoleVerbose = true;
            Debug.LogError("verbose-7f3");
        }
        finally
        {
            Console.SetOut(before.Out);
            Console.SetError(before.Error);
            Debug.ConsoleVerbose = before.ConsoleVerbose;
        }
        var text = output.ToString();
        Assert.DoesNotContain("chatter-7f3", text);
        Assert.Contains("[Info] told-7f3", text);
        Assert.Contains("[Error] verbose-7f3", text);
    }
}

/// <summary>
/// Gives the full-disk test an exception to log in each frame, on top of the lines that the test
/// logs itself.
/// </summary>
public sealed class ThrowsEveryFrame : ScriptComponent
{
    protected override void Update() => throw new InvalidOperationException("thrown by a frame");
}
