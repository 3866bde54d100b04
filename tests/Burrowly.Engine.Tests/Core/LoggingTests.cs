using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Core;

public class LoggingTests
{
    [Fact]
    public void Every_level_reaches_listeners_and_the_log_file_in_the_data_folder()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        using (HeadlessGame.Start(_ => { }, dataDir: dir.Path))
        {
            Debug.Log("a debug line");
            Debug.LogInfo("an info line");
            Debug.LogWarning("a warning line");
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
        File.WriteAllBytes(path, new byte[Debug.MaxLogFileBytes + 1]);
        Debug.SetLogFile(path);
        Debug.LogWarning("fresh");
        Debug.SetLogFile(null);
        Assert.True(new FileInfo(path + ".1").Length > Debug.MaxLogFileBytes);
        Assert.Contains("fresh", File.ReadAllText(path));
        Assert.True(new FileInfo(path).Length < 1000);
    }
}
