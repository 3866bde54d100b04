/*
 * Checks the home save at three levels: BurrowlyData's JSON, HomeSaveFile's handling of the save
 * and its backup, and a whole game that changes amounts through its HomeManager. Tests plant files
 * under a temporary folder, then either call HomeSaveFile.Read or start a TestGame on the same
 * folder. Two failures are kept apart. Damaged content is set aside and replaced from the backup
 * or the defaults, while a file that cannot be opened may still be good, so without another
 * readable copy nothing is written over it.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.Storage;
using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Save;

public sealed class HomeSaveTests : IDisposable
{
    /// <summary>
    /// The exact text, member order included, of a save holding only defaults. It is expected both
    /// on a first start and after damage with no backup to fall back on.
    /// </summary>
    private const string FirstStart = "{\"Diamond\":0,\"Gold\":0,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}";
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// folder and Dispose removes it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-save-" + Guid.NewGuid().ToString("N")[..10]);
    /// <summary>
    /// Has to match the place where a game started with _dir as its DataDir keeps its save, since
    /// tests plant files here before the start.
    /// </summary>
    private string SavePath => Path.Combine(_dir, "persistent", "Burrowly.txt");

    public void Dispose()
    {
        // The tests that only parse JSON do not create the folder, so a missing one is no error.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { } catch (IOException) { }
    }

    [Fact]
    public void A_first_start_writes_the_default_save_exactly()
    {
        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunFrames(2);
        Assert.Equal(FirstStart, game.ReadHomeSave());
        var bytes = File.ReadAllBytes(game.HomeSavePath);
        // 0xEF is the first byte of a UTF-8 byte order mark, so the file has to start directly
        // with the JSON.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(1, game.Home.burrowly.level);
        Assert.Equal(2, game.Home.burrowly.PropNum);
    }

    [Theory]
    [InlineData("{\"Gold\":50}", "{\"Diamond\":0,\"Gold\":50,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}")]
    [InlineData("{\"Gold\":7,\"Pets\":4,\"Owner\":\"many\"}", "{\"Diamond\":0,\"Gold\":7,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}")]
    [InlineData("{\"Diamond\":3,\"Gold\":-4,\"Star\":9,\"level\":12,\"Grade\":5,\"MaxExperience\":40,\"Experience\":17,\"PropNum\":0}", "{\"Diamond\":3,\"Gold\":-4,\"Star\":9,\"level\":12,\"Grade\":5,\"MaxExperience\":40,\"Experience\":17,\"PropNum\":0}")]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored(string file, string roundTrip)
    {
        // Values that are present are taken as they are: the last row keeps a negative Gold and a
        // PropNum of 0 instead of clamping them or restoring the default 2.
        Assert.Equal(roundTrip, BurrowlyData.FromJson(file).ToJson());
    }

    /// <summary>
    /// What counts is the value, not the spelling: 1.2e1 is 12 and -3.000 is -3. The last row holds
    /// both ends of the int range, which are still accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"Star\":12.0,\"Gold\":3}", 12, 3)]
    [InlineData("{\"Star\":1.2e1,\"Gold\":-3.000}", 12, -3)]
    [InlineData("{\"Star\":2147483647,\"Gold\":-2147483648.0}", int.MaxValue, int.MinValue)]
    public void Whole_numbers_written_with_a_fraction_part_are_read_as_integers(string file, int star, int gold)
    {
        var data = BurrowlyData.FromJson(file);
        Assert.Equal((star, gold), (data.Star, data.Gold));
    }

    /// <summary>
    /// One bad member condemns the whole file instead of falling back to that member's default.
    /// 2147483648 is one above int.MaxValue, the smallest whole number that no longer fits.
    /// </summary>
    [Theory]
    [InlineData("{\"Star\":12.5}")]
    [InlineData("{\"Star\":2147483648}")]
    [InlineData("{\"Star\":1e30}")]
    [InlineData("{\"Star\":\"many\"}")]
    [InlineData("{\"Star\":true}")]
    public void A_member_that_is_not_an_integer_in_range_is_damage_and_the_backup_is_used(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(HomeSaveFile.BackupPath(SavePath), "{\"Star\":31}");
        File.WriteAllText(SavePath, file);

        Assert.Equal(31, HomeSaveFile.Read(SavePath)!.Star);

        // Reading also repairs: the rejected text moves to a .damaged- file unchanged, and the
        // main file is rewritten from the backup.
        var aside = Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Burrowly.txt.damaged-*");
        Assert.Equal(file, File.ReadAllText(Assert.Single(aside)));
        Assert.Contains("\"Star\":31", File.ReadAllText(SavePath));
    }

    // An exclusive lock held by another handle makes the file unreadable for the game, as another process
    // holding it, missing permissions or a failing disk would.
    private static FileStream Lock(string path) => new(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);

    [Fact]
    public void An_unreadable_save_is_kept_and_its_good_backup_is_used()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(HomeSaveFile.BackupPath(SavePath), "{\"Star\":30}");
        File.WriteAllText(SavePath, "{\"Star\":31}");

        BurrowlyData? data;
        // The lock lasts only for the read, so the asserts below can open the files again.
        using (Lock(SavePath)) data = HomeSaveFile.Read(SavePath);

        Assert.Equal(30, data!.Star);
        // The newer save with 31 stars is kept under .unreadable- and not .damaged-, because its
        // content was not judged. The backup must also come through unchanged, as it is the copy
        // now in use.
        var kept = Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Burrowly.txt.unreadable-*");
        Assert.Equal("{\"Star\":31}", File.ReadAllText(Assert.Single(kept)));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Burrowly.txt.damaged-*"));
        Assert.Equal("{\"Star\":30}", File.ReadAllText(HomeSaveFile.BackupPath(SavePath)));
    }

    [Theory]
    [InlineData("{\"Star\":31}", null, true, false)]           // unreadable, no backup
    [InlineData("{\"Star\":31}", "{\"Star\":30}", true, true)] // neither readable
    [InlineData("{\"Star\":31}", "[1]", true, false)]          // unreadable, the backup damaged
    [InlineData("{\"Star\":", "{\"Star\":30}", false, true)]  // damaged, the backup unreadable
    [InlineData(null, "{\"Star\":30}", false, true)]            // only a backup, and it is unreadable
    public void When_no_copy_can_be_read_the_game_stops_and_nothing_is_overwritten(string? main, string? backup, bool lockMain, bool lockBackup)
    {
        var folder = Path.GetDirectoryName(SavePath)!;
        Directory.CreateDirectory(folder);
        if (main != null) File.WriteAllText(SavePath, main);
        if (backup != null) File.WriteAllText(HomeSaveFile.BackupPath(SavePath), backup);
        // Maps each file name to its content. It has to be taken before the locks, which would
        // block these reads too, and is compared only after they are released.
        var before = Directory.GetFiles(folder).Order().ToDictionary(f => f, File.ReadAllText);

        // A using statement accepts null and then disposes nothing, so a case without a lock
        // passes through the same code.
        using (lockMain ? Lock(SavePath) : null)
        using (lockBackup ? Lock(HomeSaveFile.BackupPath(SavePath)) : null)
        {
            var e = Assert.Throws<Burrowly.Engine.Storage.SaveUnreadableException>(() => HomeSaveFile.Read(SavePath));
            Assert.Contains("cannot be read", e.Message);
            Assert.Contains("cannot be read", HomeSaveFile.CheckReadable(SavePath));

            // the game itself, started anyway, plays on defaults but writes nothing over the save
            using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
            game.RunFrames(2);
            Assert.True(game.Home.HomeSaveBlocked);
            game.Home.SetStar(5);
            game.Home.SetGold(5);
        }

        // Comparing the whole folder also shows that no set-aside copy or temporary file was
        // added.
        Assert.Equal(before, Directory.GetFiles(folder).Order().ToDictionary(f => f, File.ReadAllText));
    }

    [Theory]
    [InlineData("full disk", SaveFailureCause.DiskFull)]
    [InlineData("a folder in the way that cannot be moved", SaveFailureCause.InTheWay)]
    public void A_save_the_disk_refuses_is_kept_in_play_retried_and_the_toast_names_the_cause(string how, SaveFailureCause cause)
    {
        // Mounted before the game starts and, as using declarations are disposed in reverse order,
        // released after the game has closed its files on it.
        using var disk = TinyDisk.Mount(_dir, "3m");
        if (disk == null) return; // mounting a small disk needs root
        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir }); // the log file is on that disk too
        game.RunUntilMainMenu();
        game.Home.SetStar(3);
        var good = game.ReadHomeSave();

        string? filler = null;
        TinyDisk? blocker = null; // a mount point where the temporary file belongs: a folder nothing can move
        if (how == "full disk") filler = disk.Fill();
        else blocker = TinyDisk.Mount(game.HomeSavePath + SafeFile.TempSuffix, "1m");
        // Taken as a baseline, so the asserts count only toasts raised by the failing writes.
        var toastsBefore = Toasts(cause);
        // Two changes fail here, but one toast is expected. The amounts still count in play: 3
        // stars plus 1 gives the 4 checked below, while the file keeps its last good text.
        game.Home.SetStar(1);
        game.Home.SetGold(2);
        game.RunFrames(2);
        Assert.Equal(good, game.ReadHomeSave());
        Assert.Equal(toastsBefore + 1, Toasts(cause));
        Assert.Equal(cause, game.Runtime.Services.Journal!.Failure?.Cause);
        Assert.Equal(4, game.Home.GetStar());

        for (var i = 0; i < 20; i++) Burrowly.Engine.Core.Debug.LogError("logging on a full disk goes on"); // and never throws
        // Adding 0 changes no amount but still asks for a save, so this is another failing attempt
        // with the same cause.
        game.Home.SetStar(0);
        game.RunFrames(10);
        Assert.Equal(toastsBefore + 1, Toasts(cause)); // told once while the cause stays the same

        if (filler != null) File.Delete(filler);
        blocker?.Dispose();
        // The next change after the obstacle is gone saves the whole record, not just its own
        // amount: Star is 4 from the refused save and Gold is 2 + 1 = 3. Success also clears the
        // recorded failure.
        game.Home.SetGold(1);
        Assert.Null(game.Runtime.Services.Journal!.Failure);
        Assert.Contains("\"Star\":4", game.ReadHomeSave());
        Assert.Contains("\"Gold\":3", game.ReadHomeSave());
    }

    /// <summary>
    /// Matches the exact text for the cause, so a toast that names another cause is not counted.
    /// </summary>
    private static int Toasts(SaveFailureCause cause) =>
        Burrowly.Engine.Core.Object.FindObjectsOfType<TipsController>().Count(t => t.contentText?.text == HomeManager.SaveFailedTips(cause));

    [Fact]
    public void Currency_operations_add_signed_amounts_and_rewrite_the_file_every_time()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(SavePath, "{\"Gold\":100,\"Star\":1}");
        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunFrames(2);
        var home = game.Home;
        home.SetGold(-30);
        Assert.Equal(70, home.GetGold());
        Assert.Contains("\"Gold\":70", game.ReadHomeSave());

        // Overwrites the file behind the game's back. If adding 0 were skipped as no change,
        // "stale" would still be there.
        File.WriteAllText(SavePath, "stale");
        home.SetGold(0);
        Assert.Contains("\"Gold\":70", game.ReadHomeSave());

        home.SetStar(2);
        home.SetDianmond(5);
        // Brings Experience to 3, equal to MaxExperience, yet the expected text keeps level and
        // Grade at 1: adding experience does not raise the level by itself.
        home.SetExp(3);
        Assert.Equal((3, 5), (home.GetStar(), home.GetDianmond()));
        Assert.Equal("{\"Diamond\":5,\"Gold\":70,\"Star\":3,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":3,\"PropNum\":2}", game.ReadHomeSave());
    }

    [Fact]
    public void A_save_that_is_not_json_is_kept_aside_and_the_backup_is_loaded()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        Assert.True(HomeSaveFile.Write(SavePath, new BurrowlyData { Gold = 10 }));
        // The second write turns the first one's content into the backup, so the backup is one
        // save behind. That is why the game comes back with 10 and not 20 once the main file is
        // cut short.
        Assert.True(HomeSaveFile.Write(SavePath, new BurrowlyData { Gold = 20 }));
        Assert.Contains("\"Gold\":10", File.ReadAllText(HomeSaveFile.BackupPath(SavePath)));
        File.WriteAllText(SavePath, "{\"Gold\":2");

        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunFrames(2);

        Assert.Equal(10, game.Home.GetGold());
        Assert.Contains("\"Gold\":10", game.ReadHomeSave());
        var aside = Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Burrowly.txt.damaged-*");
        Assert.Equal("{\"Gold\":2", File.ReadAllText(Assert.Single(aside)));
        Assert.True(game.Logged("is damaged"));
    }

    /// <summary>
    /// The rows are bytes that are not valid UTF-8, valid JSON that is an array instead of an
    /// object, and an empty file. Each counts as damage, and even the empty one is set aside before
    /// the defaults are written.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 0xFF, 0xFE, 0x00 })]
    [InlineData(new byte[] { (byte)'[', (byte)'1', (byte)']' })]
    [InlineData(new byte[0])]
    public void A_damaged_save_without_a_backup_starts_from_the_defaults(byte[] content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllBytes(SavePath, content);
        var data = HomeSaveFile.Read(SavePath);
        Assert.NotNull(data);
        Assert.Equal(FirstStart, data!.ToJson());
        Assert.Equal(FirstStart, File.ReadAllText(SavePath));
        Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SavePath)!, "Burrowly.txt.damaged-*"));
    }

    [Fact]
    public void A_missing_save_with_a_backup_is_restored_from_it()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        File.WriteAllText(HomeSaveFile.BackupPath(SavePath), "{\"Star\":4}");
        Assert.Equal(4, HomeSaveFile.Read(SavePath)!.Star);
        Assert.Contains("\"Star\":4", File.ReadAllText(SavePath));
        // With neither a save nor a backup the result is null, which tells a first start apart
        // from a damaged save, where defaults are returned.
        Assert.Null(HomeSaveFile.Read(Path.Combine(_dir, "nothing-here.txt")));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        HomeSaveFile.Write(SavePath, new BurrowlyData());
        // The second write is needed because the first has no earlier save to turn into a .bak
        // file.
        HomeSaveFile.Write(SavePath, new BurrowlyData { level = 2 });
        Assert.Equal(["Burrowly.txt", "Burrowly.txt.bak"], Directory.GetFiles(Path.GetDirectoryName(SavePath)!).Select(f => Path.GetFileName(f)!).Order().ToArray());
    }
}
