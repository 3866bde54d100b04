/*
 * Checks that SqliteSettingsStore keeps typed values on disk through normal closing, a sudden end
 * and damage to its files. The usual pattern is to write in one store, dispose it and open a
 * second on the same temporary folder, so that what is read must have come from disk. The damage
 * tests overwrite the database before or during use and then look at the log, the files left
 * behind and the surviving values. The last test goes through the static Settings facade of a
 * running game.
 */
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Services;

public class SqliteSettingsStoreTests
{
    [Fact]
    public void Values_of_each_kind_survive_closing_and_reopening_the_store()
    {
        using var dir = new TempDir();
        using (var s = SqliteSettingsStore.Open(dir.Path))
        {
            s.SetInt("Level1_StarNum", 3);
            // -12.5 is exact in binary, so it can be compared later without a tolerance.
            s.SetFloat("MusicVolume", -12.5f);
            s.SetString("Unlock_Sofa", "true");
            s.SetString("empty", "");
            s.SetInt("gone", 1);
            s.DeleteKey("gone");
        }
        using var reopened = SqliteSettingsStore.Open(dir.Path);
        Assert.Equal(3, reopened.GetInt("Level1_StarNum", 0));
        Assert.Equal(-12.5f, reopened.GetFloat("MusicVolume", 0));
        Assert.Equal("true", reopened.GetString("Unlock_Sofa", "false"));
        // The default would hide the difference between a stored empty string and a missing key,
        // so HasKey is checked too.
        Assert.True(reopened.HasKey("empty"));
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(7, reopened.GetInt("missing", 7));
    }

    [Fact]
    public void A_key_read_as_another_kind_gives_the_default_and_a_new_kind_replaces_the_old()
    {
        using var dir = new TempDir();
        using var s = SqliteSettingsStore.Open(dir.Path);
        s.SetString("k", "5");
        // The text "5" is not converted to a number; a value of another kind is treated as if the
        // key were missing.
        Assert.Equal(-1, s.GetInt("k", -1));
        Assert.Equal(-1f, s.GetFloat("k", -1f));
        s.SetInt("k", 5);
        Assert.Equal(5, s.GetInt("k", 0));
        // A key holds one kind at a time, so writing the integer has removed the text.
        Assert.Equal("none", s.GetString("k", "none"));
    }

    /// <summary>
    /// The keys hold SQL text, quotes, Chinese characters, a newline with a NUL, nothing at all,
    /// and pattern wildcards. They work only if a key is passed as data and compared exactly.
    /// </summary>
    [Theory]
    [InlineData("furniture_'; DROP TABLE prefs; --")]
    [InlineData("Level\"1\"_StarNum")]
    [InlineData("家具_沙发")]
    [InlineData("with\nnew line and \0 nul")]
    [InlineData("")]
    [InlineData("%_*?[]")]
    public void Odd_keys_are_stored_as_given_and_touch_no_other_key(string key)
    {
        using var dir = new TempDir();
        using (var s = SqliteSettingsStore.Open(dir.Path))
        {
            s.SetInt("other", 1);
            s.SetString(key, "v");
        }
        using var reopened = SqliteSettingsStore.Open(dir.Path);
        Assert.Equal("v", reopened.GetString(key, ""));
        Assert.Equal(1, reopened.GetInt("other", 0));
        // A delete that matched by pattern could take "other" along with a wildcard key, so that
        // key is checked afterwards.
        reopened.DeleteKey(key);
        Assert.False(reopened.HasKey(key));
        Assert.True(reopened.HasKey("other"));
    }

    [Fact]
    public void A_write_is_on_disk_as_soon_as_set_returns()
    {
        // Copy the files while the store is still open, as a killed process would leave them.
        using var dir = new TempDir();
        using var crashed = new TempDir();
        var s = SqliteSettingsStore.Open(dir.Path);
        s.SetInt("coins", 41);
        // The key is written twice so that the copy must hold the latest value, not just some
        // earlier one.
        s.SetInt("coins", 42);
        // The trailing wildcard also copies side files such as the write-ahead log, which can hold
        // writes that are not yet in the main file.
        foreach (var f in Directory.GetFiles(dir.Path, SqliteSettingsStore.FileName + "*"))
            File.Copy(f, Path.Combine(crashed.Path, Path.GetFileName(f)));
        using (var afterCrash = SqliteSettingsStore.Open(crashed.Path))
            Assert.Equal(42, afterCrash.GetInt("coins", 0));
        // Disposal waits until after the check; closing earlier could finish pending work and
        // prove nothing about an unclosed store.
        s.Dispose();
    }

    [Fact]
    public void Delete_all_clears_every_key_for_good()
    {
        using var dir = new TempDir();
        using (var s = SqliteSettingsStore.Open(dir.Path))
        {
            s.SetInt("a", 1);
            s.SetFloat("b", 2);
            s.DeleteAll();
            Assert.False(s.HasKey("a"));
            // A write after the clearing has to survive, while "a" and "b" must not return on
            // reopening.
            s.SetInt("c", 3);
            s.Save();
        }
        using var reopened = SqliteSettingsStore.Open(dir.Path);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.Equal(3, reopened.GetInt("c", 0));
    }

    /// <summary>
    /// The first text has no SQLite header; the second starts with the right header text but has no
    /// valid content after it.
    /// </summary>
    [Theory]
    [InlineData("this is not a database at all, just some text that is long enough to look like a header")]
    [InlineData("SQLite format 3\0garbage")]
    public void A_damaged_database_is_moved_aside_and_a_fresh_store_works(string damage)
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File(SqliteSettingsStore.FileName), damage);
        using var log = new LogCapture();
        using (var s = SqliteSettingsStore.Open(dir.Path))
        {
            Assert.False(s.HasKey("x"));
            s.SetInt("x", 9);
        }
        Assert.True(log.Has(LogLevel.Error, "damaged"));
        var aside = Directory.GetFiles(dir.Path, SqliteSettingsStore.FileName + ".damaged-*");
        // Side files may be moved along with the database, so they are left out of the count; one
        // main file must remain, with its damaged content unchanged.
        Assert.Single(aside, f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Equal(damage, File.ReadAllText(aside.Single(f => !f.EndsWith("-wal") && !f.EndsWith("-shm"))));
        using var reopened = SqliteSettingsStore.Open(dir.Path);
        Assert.Equal(9, reopened.GetInt("x", 0));
    }

    [Fact]
    public void A_database_damaged_while_open_is_replaced_by_one_holding_the_current_values()
    {
        using var dir = new TempDir();
        using var log = new LogCapture();
        using (var s = SqliteSettingsStore.Open(dir.Path))
        {
            s.SetInt("Level1_StarNum", 3);
            s.SetString("Unlock_Sofa", "true");
            s.Save();
            // something else scribbles over the file and its journal
            foreach (var f in Directory.GetFiles(dir.Path, SqliteSettingsStore.FileName + "*"))
                File.WriteAllBytes(f, Enumerable.Repeat((byte)0x5A, 8192).ToArray());
            // The files no longer hold the earlier values, so this write can succeed only if the
            // store rebuilds the database from what it has in memory.
            s.SetInt("Level2_StarNum", 2);
            Assert.Equal(3, s.GetInt("Level1_StarNum", 0));
        }
        // Reopening shows that the replacement on disk has both the values from before the damage
        // and the one written after it.
        using var reopened = SqliteSettingsStore.Open(dir.Path);
        Assert.Equal(3, reopened.GetInt("Level1_StarNum", 0));
        Assert.Equal("true", reopened.GetString("Unlock_Sofa", ""));
        Assert.Equal(2, reopened.GetInt("Level2_StarNum", 0));
        Assert.True(log.Has(LogLevel.Error, "went bad"));
    }

    [Fact]
    public void The_game_reads_what_an_earlier_run_wrote_through_the_settings_facade()
    {
        using var dir = new TempDir();
        // Both runs use the same folder and real store. Settings is static and serves the running
        // game, so the first game must be disposed before the second starts.
        HeadlessGame Run() => HeadlessGame.Start(_ => { }, dataDir: dir.Path,
            configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, SettingsFactory = SqliteSettingsStore.Open });
        using (var first = Run())
        {
            Settings.SetInt("GuidanceStep", 4);
            Settings.SetString("Unlock_Bed", "true");
            first.RunFrames(2);
        }
        using var second = Run();
        Assert.Equal(4, Settings.GetInt("GuidanceStep"));
        Assert.Equal("true", Settings.GetString("Unlock_Bed"));
        // Without a given default, a missing integer reads as 0.
        Assert.Equal(0, Settings.GetInt("Unknown"));
        Assert.True(File.Exists(Path.Combine(dir.Path, SqliteSettingsStore.FileName)));
    }
}
