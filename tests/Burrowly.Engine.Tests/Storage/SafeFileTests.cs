/*
 * Runs SafeFile against real files in a temporary folder and checks what is left on disk after
 * saves, interrupted saves and damage. Each test builds a state with SafeFile or plain File calls,
 * then reads through SafeFile and compares both the returned content and the neighbouring files.
 * Those neighbours are the main path plus BackupSuffix, TempSuffix or a ".damaged-" ending. Where
 * recovery or failure should be reported, a LogCapture is opened just before the call under test.
 */
using Burrowly.Engine.Storage;

namespace Burrowly.Engine.Tests.Storage;

public class SafeFileTests
{
    /// <summary>
    /// Only the first and last characters are checked, so a text cut off before its closing brace
    /// fails, and so does an empty one.
    /// </summary>
    private static bool IsJsonObject(string t) => t.StartsWith('{') && t.EndsWith('}');

    [Fact]
    public void A_save_replaces_the_file_keeps_the_previous_copy_and_leaves_no_temp_file()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "persistent", "Burrowly.txt");
        // Three saves are needed to show the backup rolling forward: after the third it holds 2,
        // not the first value. The test does not create the "persistent" folder itself.
        SafeFile.WriteAllText(path, "{\"Gold\":1}");
        SafeFile.WriteAllText(path, "{\"Gold\":2}");
        SafeFile.WriteAllText(path, "{\"Gold\":3}");
        Assert.Equal("{\"Gold\":3}", SafeFile.ReadAllText(path));
        Assert.Equal("{\"Gold\":2}", File.ReadAllText(path + SafeFile.BackupSuffix));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
        Assert.Equal([0x7B], File.ReadAllBytes(path)[..1]); // no byte-order mark
    }

    [Fact]
    public void An_unfinished_save_is_discarded_and_the_last_complete_file_is_read()
    {
        using var dir = new TempDir();
        var path = dir.File("Burrowly.txt");
        SafeFile.WriteAllText(path, "{\"Gold\":5}");
        // Plants half a document under the temp name, as a save stopped midway would leave it,
        // while the main file stays complete.
        File.WriteAllText(path + SafeFile.TempSuffix, "{\"Gol");
        using var log = new LogCapture();
        Assert.Equal("{\"Gold\":5}", SafeFile.ReadAllText(path));
        Assert.False(File.Exists(path + SafeFile.TempSuffix));
        Assert.True(log.Has(LogLevel.Warning, "unfinished save"));
    }

    [Fact]
    public void A_missing_file_is_restored_from_its_backup()
    {
        using var dir = new TempDir();
        var path = dir.File("Data.txt");
        // Only the backup exists here, so the read must both return its bytes and put the main
        // file back.
        File.WriteAllBytes(path + SafeFile.BackupSuffix, [1, 2, 3]);
        using var log = new LogCapture();
        Assert.Equal([1, 2, 3], SafeFile.ReadAllBytes(path));
        Assert.True(File.Exists(path));
        Assert.True(log.Has(LogLevel.Warning, "restored from its backup"));
    }

    [Fact]
    public void Nothing_saved_reads_as_null()
    {
        using var dir = new TempDir();
        Assert.Null(SafeFile.ReadAllText(dir.File("none.txt")));
        Assert.Null(SafeFile.ReadAllText(dir.File("none.txt"), IsJsonObject));
        Assert.False(SafeFile.Exists(dir.File("none.txt")));
    }

    /// <summary>
    /// Row one is valid and the backup is ignored. Rows two and three fail the check (missing
    /// brace, empty text) and use the backup. In the last two no good copy exists, so the result is
    /// null, yet the bad file is still kept aside.
    /// </summary>
    [Theory]
    [InlineData("{\"Gold\":9}", "{\"Gold\":8}", "{\"Gold\":9}", false)]
    [InlineData("{\"Gold\":9", "{\"Gold\":8}", "{\"Gold\":8}", true)]
    [InlineData("", "{\"Gold\":8}", "{\"Gold\":8}", true)]
    [InlineData("garbage", "also garbage", null, true)]
    [InlineData("garbage", null, null, true)]
    public void A_damaged_file_falls_back_to_a_good_backup_and_is_moved_aside(string main, string? backup, string? expected, bool movedAside)
    {
        using var dir = new TempDir();
        var path = dir.File("Burrowly.txt");
        File.WriteAllText(path, main);
        if (backup != null) File.WriteAllText(path + SafeFile.BackupSuffix, backup);
        using var log = new LogCapture();
        Assert.Equal(expected, SafeFile.ReadAllText(path, IsJsonObject));
        var aside = Directory.GetFiles(dir.Path, "Burrowly.txt.damaged-*");
        Assert.Equal(movedAside ? 1 : 0, aside.Length);
        if (movedAside)
        {
            Assert.Equal(main, File.ReadAllText(aside[0]));
            Assert.True(log.Has(LogLevel.Error, "moved aside"));
        }
        if (expected != null) Assert.Equal(expected, File.ReadAllText(path)); // the good copy is in place again
    }

    [Fact]
    public void Moving_aside_twice_in_one_second_keeps_both_copies()
    {
        using var dir = new TempDir();
        var path = dir.File("x.txt");
        File.WriteAllText(path, "one");
        // Both calls normally land in the same second, so a name built from the time alone would
        // collide and lose "one".
        var first = SafeFile.MoveAside(path, "test");
        File.WriteAllText(path, "two");
        var second = SafeFile.MoveAside(path, "test");
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first!));
        Assert.Null(SafeFile.MoveAside(dir.File("missing.txt"), "test"));
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_false_and_keeps_the_old_file()
    {
        using var dir = new TempDir();
        var path = dir.File("Burrowly.txt");
        SafeFile.WriteAllText(path, "old");
        Directory.CreateDirectory(path + SafeFile.TempSuffix); // the temp name is taken by a folder
        using var log = new LogCapture();
        // The write fails at the temp file, before the main file is touched, so "old" survives and
        // the caller gets false instead of an exception.
        Assert.False(SafeFile.TryWriteAllText(path, "new"));
        Assert.True(log.Has(LogLevel.Error, "Could not save"));
        Assert.Equal("old", File.ReadAllText(path));
    }
}
