/*
 * Puts home saves and settings databases on disk, runs a game to its main menu over them, then
 * checks the loaded values, the log and the files left behind. The home save lies in the
 * persistent folder under the data folder, the settings database in the data folder itself. Files
 * must be written before the store is opened or TestGame starts, since that is when they are read.
 */
using System.Text;
using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Faults;

/// <summary>Broken home saves and settings databases on disk: each start logs what it found, keeps what it can and reaches the main menu.</summary>
public sealed class DamagedSaveFileTests : IDisposable
{
    /// <summary>
    /// Compared as exact text with what the game writes, so member order and spacing count as well
    /// as the values.
    /// </summary>
    private const string Defaults = "{\"Diamond\":0,\"Gold\":0,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}";
    private const string Good = "{\"Diamond\":4,\"Gold\":321,\"Star\":9,\"level\":6,\"Grade\":3,\"MaxExperience\":12,\"Experience\":5,\"PropNum\":1}";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-damaged-" + Guid.NewGuid().ToString("N")[..10]);
    private string SaveDir => Path.Combine(_dir, "persistent");
    private string SavePath => Path.Combine(SaveDir, "Burrowly.txt");

    public void Dispose()
    {
        // A missing folder or a file still in use raises one of these, and failed clean-up should
        // not fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The expected text follows from the backup alone: with one it is Good, without one Defaults,
    /// whatever the kind of damage. The array is valid JSON but not an object, so parsing
    /// successfully is not enough.
    /// </summary>
    public static TheoryData<string, byte[], bool, string> BrokenSaves => new()
    {
        // name, file bytes, whether the last good copy exists beside it, what the game must load
        { "empty", [], false, Defaults },
        { "empty with a backup", [], true, Good },
        { "truncated", Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]), true, Good },
        { "truncated without a backup", Encoding.UTF8.GetBytes(Good[..(Good.Length / 2)]), false, Defaults },
        { "not JSON", Encoding.UTF8.GetBytes("Gold=99999; Star=1"), true, Good },
        { "binary noise", [0x00, 0xFF, 0xFE, 0x13, 0x88, 0xC3, 0x28], false, Defaults },
        { "a JSON array", Encoding.UTF8.GetBytes("[1,2,3]"), true, Good },
    };

    [Theory]
    [MemberData(nameof(BrokenSaves))]
    public void A_broken_home_save_is_kept_aside_logged_and_replaced_by_the_last_good_copy_or_the_defaults(string name, byte[] file, bool backup, string expected)
    {
        Directory.CreateDirectory(SaveDir);
        File.WriteAllBytes(SavePath, file);
        if (backup) File.WriteAllText(HomeSaveFile.BackupPath(SavePath), Good);

        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunUntilMainMenu();

        Assert.True(expected == game.Home.burrowly.ToJson(), $"{name}: loaded {game.Home.burrowly.ToJson()}");
        // The repair must reach the disk as well as memory, or the next start would meet the
        // damaged file again.
        Assert.Equal(expected, game.ReadHomeSave());
        Assert.True(game.Logged("is damaged"), name);
        var aside = Assert.Single(Directory.GetFiles(SaveDir, "Burrowly.txt.damaged-*"));
        // The copy set aside must hold the damaged bytes unchanged, so nothing that might still be
        // recovered from them is lost.
        Assert.Equal(file, File.ReadAllBytes(aside));

        // the repaired file is an ordinary save again: the next change is written over it
        game.Home.SetGold(1);
        Assert.Contains($"\"Gold\":{game.Home.GetGold()}", game.ReadHomeSave());
    }

    [Fact]
    public void A_home_save_written_by_another_device_loads_all_its_values()
    {
        // another writer: byte-order mark, CRLF and indentation, members in its own order, an unknown member,
        // and whole numbers written as decimals (a fraction that is not zero is damage: see HomeSaveTests)
        var foreign = "\uFEFF{\r\n  \"PropNum\": 3,\r\n  \"Star\": 14.0,\r\n  \"Gold\": 1.2e2,\r\n  \"level\": 8,\r\n  \"Device\": \"tablet-7\",\r\n  \"Diamond\": 2\r\n}\r\n";
        Directory.CreateDirectory(SaveDir);
        File.WriteAllBytes(SavePath, Encoding.UTF8.GetBytes(foreign));

        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunUntilMainMenu();

        var b = game.Home.burrowly;
        // Here 14.0 loads as 14 and 1.2e2 as 120. Grade is absent from the file, so it takes its
        // default of 1.
        Assert.Equal((3, 14, 120, 8, 2, 1), (b.PropNum, b.Star, b.Gold, b.level, b.Diamond, b.Grade));
        Assert.Empty(Directory.GetFiles(SaveDir, "Burrowly.txt.damaged-*"));

        game.Home.SetStar(1);
        // Saving writes the game's own form: the unknown Device member is dropped, absent members
        // appear with their defaults, and Star is 14 + 1 = 15.
        Assert.Equal("{\"Diamond\":2,\"Gold\":120,\"Star\":15,\"level\":8,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":3}", game.ReadHomeSave());
    }

    /// <summary>
    /// The noise comes from a formula, so each run tests the same bytes.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenDatabases => new()
    {
        { "noise", Enumerable.Range(0, 4096).Select(i => (byte)(i * 37 % 251)).ToArray() },
        { "a text file", Encoding.UTF8.GetBytes("this is not a database\n") },
        { "a damaged page", DamagedDatabase() },
    };

    [Theory]
    [MemberData(nameof(BrokenDatabases))]
    public void A_damaged_settings_database_is_moved_aside_and_the_game_starts_with_a_fresh_one(string name, byte[] database)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, SqliteSettingsStore.FileName), database);
        var logs = new List<string>();
        // Listening starts before the store is opened, so that messages logged while opening it
        // are caught before there is a game to collect them. The lock guards the list against
        // messages from other threads.
        using var listener = Debug.AddListener((_, text) => { lock (logs) logs.Add(text); });

        using var settings = SqliteSettingsStore.Open(_dir);
        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir, Settings = settings });
        game.RunUntilMainMenu();

        Assert.True(logs.Any(l => l.Contains("is damaged", StringComparison.Ordinal)), name);
        Assert.NotEmpty(Directory.GetFiles(_dir, SqliteSettingsStore.FileName + ".damaged-*"));
        Assert.Equal(1, Settings.GetInt("Music_on", 1));

        // the fresh database keeps what the game writes from now on
        Settings.SetInt("Music_on", 0);
        Settings.Save();
        // The store is closed before a second one opens the same file. The using statement
        // disposes it again at the end, so Dispose must tolerate a second call.
        settings.Dispose();
        using var reopened = SqliteSettingsStore.Open(_dir);
        // The fallback is 1 and the written value 0, so a lost write would show up as 1.
        Assert.Equal(0, reopened.GetInt("Music_on", 1));
        Assert.Equal(Defaults, game.ReadHomeSave());
    }

    /// <summary>A real settings database whose table pages were overwritten in the middle.</summary>
    private static byte[] DamagedDatabase()
    {
        var dir = Path.Combine(Path.GetTempPath(), "burrowly-db-" + Guid.NewGuid().ToString("N")[..10]);
        try
        {
            // Some 70 characters in each of 400 rows come to about 28 KB, so the range overwritten
            // below lies inside the file.
            using (var store = SqliteSettingsStore.Open(dir))
                for (var i = 0; i < 400; i++) store.SetString("key" + i, new string('x', 64) + i);
            // fold the write-ahead log into the file so the damage hits the only copy
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dir, SqliteSettingsStore.FileName)};Pooling=False"))
            {
                // Pooling is off in the connection string, so leaving this block really closes the
                // file before it is read and its folder deleted.
                db.Open();
                using var cmd = db.CreateCommand();
                cmd.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode=DELETE;";
                cmd.ExecuteNonQuery();
            }
            var bytes = File.ReadAllBytes(Path.Combine(dir, SqliteSettingsStore.FileName));
            // Overwrites bytes 4196 to 16383. The first 4096 bytes, which hold the SQLite header,
            // stay intact, so the file still looks like a database and the damage shows only once
            // later pages are read.
            for (var i = 4096 + 100; i < Math.Min(bytes.Length, 4096 * 4); i++) bytes[i] = 0xA5;
            return bytes;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
