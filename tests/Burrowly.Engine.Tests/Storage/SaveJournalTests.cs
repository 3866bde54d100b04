using System.Security.Cryptography;
using System.Text;
using Burrowly.Engine.Storage;

namespace Burrowly.Engine.Tests.Storage;

/// <summary>The save journal on its own, outside a game: one action's writes to a file and the settings, crashed at each step.</summary>
public class SaveJournalTests
{
    private static (SaveJournal journal, JournaledSettings settings) Open(TempDir dir, ISettingsStore store, CrashPoint? crash = null)
    {
        var journal = new SaveJournal(dir.Path, store) { CrashAt = crash };
        journal.Recover();
        return (journal, new JournaledSettings(journal));
    }

    /// <summary>One action: a file and two keys, written together.</summary>
    private static void Act(SaveJournal journal, ISettingsStore settings, string file, string text, int gold)
    {
        using (journal.BeginAction())
        {
            journal.StageFile(file, Encoding.UTF8.GetBytes(text));
            settings.SetInt("gold", gold);
            settings.SetString("item", "sofa");
            // staged, not yet on disk: reads see it at once
            Assert.Equal(gold, settings.GetInt("gold", 0));
            Assert.False(File.Exists(file) && File.ReadAllText(file) == text);
        }
    }

    [Theory]
    [InlineData(1, false, false)] // before the journal record: nothing of the action
    [InlineData(1, true, false)]  // the record torn half way: dropped whole
    [InlineData(2, false, true)]  // record durable, no store written yet: finished at the next start
    [InlineData(2, true, true)]   // the file's temporary copy torn: finished from the record
    [InlineData(3, false, true)]  // file written, settings not yet
    [InlineData(4, false, true)]  // all written, the record not yet removed: written again, harmlessly
    [InlineData(5, false, true)]  // no crash
    public void A_crash_at_any_step_of_an_action_leaves_it_whole_or_absent_after_the_next_start(int crashAt, bool torn, bool expectAction)
    {
        using var dir = new TempDir();
        var file = dir.File("home.txt");
        var store = new MemorySettingsStore();
        var (journal, settings) = Open(dir, store, new CrashPoint(crashAt, Torn: torn));
        Act(journal, settings, file, "after", 7);
        Assert.Equal(crashAt <= 4, journal.Crashed);
        journal.Dispose();

        var (again, reopened) = Open(dir, store);
        var text = SafeFile.ReadAllText(file);
        Assert.Equal(expectAction ? "after" : null, text);
        Assert.Equal(expectAction ? 7 : 0, reopened.GetInt("gold", 0));
        Assert.Equal(expectAction ? "sofa" : "", reopened.GetString("item", ""));
        Assert.False(File.Exists(again.JournalPath));
        again.Dispose();
    }

    [Fact]
    public void A_journal_record_naming_a_file_outside_the_data_folder_is_never_replayed()
    {
        using var dir = new TempDir();
        using var outside = new TempDir();
        var store = new MemorySettingsStore();
        var (journal, settings) = Open(dir, store, new CrashPoint(2));
        Act(journal, settings, dir.File("aaaaaaaaa.txt"), "after", 3);
        journal.Dispose();

        // the same record with its path changed to climb out of the folder, checksum made to match
        var bytes = File.ReadAllBytes(journal.JournalPath);
        var body = bytes.AsSpan(8, bytes.Length - 8 - 32).ToArray();
        var at = body.AsSpan().IndexOf("aaaaaaaaa.txt"u8);
        "../xx/a.txt.."u8.CopyTo(body.AsSpan(at));
        SHA256.HashData(body).CopyTo(bytes, 8 + body.Length);
        body.CopyTo(bytes, 8);
        File.WriteAllBytes(journal.JournalPath, bytes);

        using var log = new LogCapture();
        var (again, reopened) = Open(dir, store);
        Assert.True(log.Has(LogLevel.Warning, "dropped whole"));
        Assert.Equal(0, reopened.GetInt("gold", 0));
        Assert.False(File.Exists(Path.Combine(Path.GetDirectoryName(dir.Path)!, "xx", "a.txt..")));
        again.Dispose();
    }

    [Fact]
    public void A_refused_write_is_kept_reported_with_its_cause_and_written_once_the_way_is_clear()
    {
        using var dir = new TempDir();
        var store = new MemorySettingsStore();
        var (journal, settings) = Open(dir, store);
        var blocker = dir.File("sub");
        File.WriteAllText(blocker, "a file where the save's folder belongs");
        var file = Path.Combine(blocker, "home.txt");
        SaveFailure? told = null;
        journal.Failed += f => told = f;
        var confirmed = false;

        using (journal.BeginAction())
        {
            journal.StageFile(file, "after"u8.ToArray());
            settings.SetInt("gold", 5);
            journal.WhenDurable(() => confirmed = true);
        }
        // the record itself is on disk, so the action counts as done; the store write waits
        Assert.True(confirmed);
        Assert.NotNull(told);
        Assert.NotNull(journal.Failure);
        Assert.Equal(5, settings.GetInt("gold", 0));

        File.Delete(blocker);
        Assert.True(journal.Flush());
        Assert.Null(journal.Failure);
        Assert.Equal("after", File.ReadAllText(file));
        Assert.Equal(5, store.GetInt("gold", 0));
        journal.Dispose();
    }
}
