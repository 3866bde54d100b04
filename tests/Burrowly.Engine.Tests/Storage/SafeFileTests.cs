/*
 * Checks that a save file survives interrupted writes, damage and obstacles on disk. A save goes
 * through a temporary name beside the target and keeps the former content as a backup; a read
 * discards a leftover temporary file and falls back to the backup when the main file is missing or
 * rejected. Each test has its own temporary folder, uses plain File and Directory calls to lay out
 * the state a failure would leave, then calls SafeFile and inspects both the result and the disk.
 * Where a problem should be reported, a log capture is opened before the call that reports it.
 */
using Burrowly.Engine.Storage;

namespace Burrowly.Engine.Tests.Storage;

public class SafeFileTests
{
    /// <summary>
    /// Looks only at the first and last character, which is enough to reject text cut short:
    /// {"Gold":9 has no closing brace. Empty text fails as well.
    /// </summary>
    private static bool IsJsonObject(string t) => t.StartsWith('{') && t.EndsWith('}');

    [Fact]
    public void A_save_replaces_the_file_keeps_the_previous_copy_and_leaves_no_temp_file()
    {
        using var dir = new TempDir();
        // The "persistent" folder does not exist yet, so the first save has to create it.
        var path = Path.Combine(dir.Path, "persistent", "Burrowly.txt");
        SafeFile.WriteAllText(path, "{\"Gold\":1}");
        SafeFile.WriteAllText(path, "{\"Gold\":2}");
        // The third save shows that the backup moves along with each write: it must hold 2, the
        // content just replaced, and not 1 from the first save.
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
        // Imitates a save stopped half way, before the temporary file took the place of the real
        // one. The main file is still complete, so its content wins and the leftover is deleted.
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
        // Only the backup exists, as if the main file had been lost. Reading returns its bytes and
        // also puts a file back under the main name.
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
    /// The validator decides whether the main file counts as damaged. In row two the main text
    /// lacks its closing brace, so it is moved aside, the backup {"Gold":8} is returned and the
    /// main name holds that text again. In the last two rows no good copy exists, so the result is
    /// null, yet the damaged file is still kept under its new name.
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
            // The damaged content must be preserved unchanged, so it can still be examined or
            // rescued by hand.
            Assert.Equal(main, File.ReadAllText(aside[0]));
            Assert.True(log.Has(LogLevel.Error, "moved aside"));
        }
        if (expected != null) Assert.Equal(expected, File.ReadAllText(path)); // the good copy is in place again
    }

    /// <summary>
    /// The two moves follow each other without a pause, so a name made only from a time in whole
    /// seconds could repeat and the second move would collide with the first. MoveAside returns the
    /// new path, or null when there is no file to move.
    /// </summary>
    [Fact]
    public void Moving_aside_twice_in_one_second_keeps_both_copies()
    {
        using var dir = new TempDir();
        var path = dir.File("x.txt");
        File.WriteAllText(path, "one");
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
    public void A_folder_in_the_way_of_the_temporary_file_is_moved_aside_and_the_save_written()
    {
        using var dir = new TempDir();
        var path = dir.File("Burrowly.txt");
        SafeFile.WriteAllText(path, "old");
        Directory.CreateDirectory(path + SafeFile.TempSuffix); // the temp name is taken by a folder
        // A file inside makes the folder non-empty and gives the test something to find
        // afterwards: the obstacle must be renamed with its contents, not deleted.
        File.WriteAllText(Path.Combine(path + SafeFile.TempSuffix, "inside"), "kept");
        using var log = new LogCapture();
        Assert.True(SafeFile.TryWriteAllText(path, "new"));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.True(log.Has(LogLevel.Error, "moved aside"));
        var aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(path)!, "Burrowly.txt.tmp.in-the-way-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "inside")));
    }

    [Fact]
    public void A_folder_where_the_backup_belongs_never_blocks_the_save()
    {
        using var dir = new TempDir();
        var path = dir.File("Burrowly.txt");
        SafeFile.WriteAllText(path, "old");
        Directory.CreateDirectory(path + SafeFile.BackupSuffix);
        // The save matters more than its backup, so an obstacle at the backup name must not make
        // it fail. The next save then has "new" to keep as the previous copy.
        Assert.True(SafeFile.TryWriteAllText(path, "new"));
        Assert.Equal("new", File.ReadAllText(path));
        Assert.True(SafeFile.TryWriteAllText(path, "newer"));
        Assert.Equal("new", File.ReadAllText(path + SafeFile.BackupSuffix)); // the backup works again once the folder is aside
    }

    [Fact]
    public void A_save_that_cannot_be_written_reports_false()
    {
        using var dir = new TempDir();
        // A plain file stands where the parent folder should be, so the folder cannot be created.
        // The Try variant turns that into false and a logged error, and must leave the blocking
        // file as it was.
        var blocker = dir.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the save's folder would be");
        using var log = new LogCapture();
        Assert.False(SafeFile.TryWriteAllText(Path.Combine(blocker, "Burrowly.txt"), "new"));
        Assert.True(log.Has(LogLevel.Error, "Could not save"));
        Assert.Equal("a file where the save's folder would be", File.ReadAllText(blocker));
    }
}
