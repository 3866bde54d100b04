/*
 * Exercises Debug's two outputs, listeners and the log file, including their failure cases.
 * LogCapture or a listener gathers lines in memory, while file checks read burrowly.log from a
 * temporary folder. The file is opened by starting a game with a data folder or by
 * Debug.SetLogFile, and closed by disposing the game or passing null. With two games alive, lines
 * go to the one that is current.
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
        // The inner block ends the game before the file is read and before LogFilePath is checked
        // for null.
        using (HeadlessGame.Start(_ => { }, dataDir: dir.Path))
        {
            Debug.Log("a debug line");
            Debug.LogInfo("an info line");
            Debug.LogWarning("a warning line");
            // Non-ASCII text, to check that it comes back unchanged from the file as well as from
            // the listener.
            Debug.LogError("金币不足!!");
            Debug.LogException(new InvalidOperationException("broken"));
            Assert.Equal(Path.Combine(dir.Path, "burrowly.log"), Debug.LogFilePath);
        }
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
        Directory.CreateDirectory(blocked); // a folder where the file should be
        using var log = new LogCapture();
        // Opening fails here, and the failure must arrive as a logged error, not as an exception.
        Debug.SetLogFile(blocked);
        Debug.LogWarning("still heard");
        Debug.SetLogFile(null);
        Assert.True(log.Has(LogLevel.Error, "cannot be written"));
        Assert.True(log.Has(LogLevel.Warning, "still heard"));
    }

    [Fact]
    public void A_listener_that_throws_does_not_break_logging_and_removed_listeners_hear_nothing()
    {
        var heard = new List<string>();
        // The throwing listener is registered alongside a working one, which must still hear
        // "one". Both are removed when the statement ends, before "two" is logged.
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
        // One byte over the limit, enough to make SetLogFile move the old content to
        // "burrowly.log.1" and begin a new file.
        File.WriteAllBytes(path, new byte[Debug.MaxLogFileBytes + 1]);
        Debug.SetLogFile(path);
        Debug.LogWarning("fresh");
        Debug.SetLogFile(null);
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
        // The listeners lock their lists because a line can come from another thread. LogToFile is
        // left at its default, and the test relies on that to get a file.
        using var a = HeadlessGame.Start(_ => { }, dataDir: dirA.Path, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogListener = (_, t) => { lock (heardA) heardA.Add(t); } });
        using var b = HeadlessGame.Start(_ => { }, dataDir: dirB.Path, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogListener = (_, t) => { lock (heardB) heardB.Add(t); } });

        a.Runtime.MakeCurrent();
        Debug.LogWarning("from A");
        var worker = new Thread(() => Debug.LogWarning("from a task of A")); // work started by game A
        worker.Start();
        // Joined before the switch to B, so the worker's line is logged while A is current and the
        // order in heardA is fixed.
        worker.Join();
        b.Runtime.MakeCurrent();
        Debug.LogWarning("from B");

        Assert.Equal(["from A", "from a task of A"], heardA);
        Assert.Equal(["from B"], heardB);
        var fileA = File.ReadAllText(Path.Combine(dirA.Path, "burrowly.log"));
        Assert.Contains("from a task of A", fileA);
        Assert.DoesNotContain("from B", fileA);
        Assert.DoesNotContain("from A", File.ReadAllText(Path.Combine(dirB.Path, "burrowly.log")));
    }
}
