/*
 * Starts a real game on a temporary directory whose save files are already blocked or spoiled,
 * then compares memory, disk and log with what was planted. Each test must lay out its files
 * before TestGame.Start, because the loaded state is checked as soon as the main menu is reached.
 * The path properties all hang off _dir, so Dispose clears everything with one delete.
 */
using System.Text;
using Burrowly.Autoplay.Host;
using Burrowly.Engine.Storage;
using Burrowly.Game.Farm;
using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Faults;

/// <summary>
/// Something unusable where a save belongs: a folder in place of the home save, its backup, the farm record or
/// the store's receipts, or an empty farm record beside a good backup. Each start sets the obstacle aside with a
/// line that names it, uses the good copy, and saves normally afterwards.
/// </summary>
public sealed class FilesInTheWayTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string with ToJson, so the order of the fields and the lack of spaces
    /// matter. The gold of 321 is also the base for the later save check.
    /// </summary>
    private const string Good = "{\"Diamond\":4,\"Gold\":321,\"Star\":9,\"level\":6,\"Grade\":3,\"MaxExperience\":12,\"Experience\":5,\"PropNum\":1}";

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-inway-" + Guid.NewGuid().ToString("N")[..10]);
    private string Persistent => Path.Combine(_dir, "persistent");
    private string HomePath => Path.Combine(Persistent, "Burrowly.txt");
    private string FarmPath => Path.Combine(_dir, "persistentData.txt");
    private string ReceiptsPath => Path.Combine(_dir, PurchasingSimulation.ReceiptsFileName);

    public void Dispose()
    {
        // Cleanup is best effort: a directory that was never made or a file still in use must not
        // fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Encodes with the game's own serializer, so the record differs from a real one only in its
    /// crops.
    /// </summary>
    private static byte[] Farm(params string[] crops) => SerializationData.Encode(new SerializationData.Land { itemList = crops.ToList() })!;

    private static void Folder(string path)
    {
        Directory.CreateDirectory(path);
        // A file inside makes the folder non-empty, so the test can prove that its contents were
        // moved and not deleted.
        File.WriteAllText(Path.Combine(path, "someone's file"), "kept");
    }

    [Theory]
    [InlineData("home save")]
    [InlineData("home save backup")]
    [InlineData("farm record")]
    [InlineData("receipts")]
    public void A_folder_where_a_save_belongs_is_moved_aside_and_the_good_copy_used(string where)
    {
        Directory.CreateDirectory(Persistent);
        File.WriteAllText(HomePath + SafeFile.BackupSuffix, Good);
        File.WriteAllBytes(FarmPath + SafeFile.BackupSuffix, Farm("carrot"));
        var blocked = where switch
        {
            "home save" => HomePath,
            "home save backup" => HomePath + SafeFile.BackupSuffix,
            "farm record" => FarmPath,
            _ => ReceiptsPath,
        };
        // The blocked main file is never written, so in that row the good data can come only from
        // the backup.
        if (where != "home save") File.WriteAllText(HomePath, Good);
        if (where != "farm record") File.WriteAllBytes(FarmPath, Farm("carrot"));
        // Matters for the home save backup, written above: CreateDirectory throws if a file
        // already has that name.
        if (File.Exists(blocked)) File.Delete(blocked);
        Folder(blocked);

        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunUntilMainMenu();

        Assert.Equal(Good, game.Home.burrowly.ToJson());
        Assert.Contains("carrot", GameDataManager.m_itemList);
        var aside = Assert.Single(Directory.GetDirectories(Path.GetDirectoryName(blocked)!, Path.GetFileName(blocked) + ".in-the-way-*"));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(aside, "someone's file")));
        Assert.True(game.Logged("moved aside"), where);

        // and saving goes on into the place the folder held
        game.Home.SetGold(1);
        GameDataManager.instance!.SaveData();
        game.Runtime.Services.Journal!.Flush();
        // SetGold adds to the balance, so 321 plus 1 gives 322. The flush comes first so that the
        // saved text is on disk when it is read.
        Assert.Contains("\"Gold\":322", File.ReadAllText(HomePath));
        Assert.True(File.Exists(FarmPath));
        Assert.Null(game.Runtime.Services.Journal.Failure);
    }

    [Fact]
    public void An_empty_farm_record_beside_a_good_backup_is_kept_aside_and_the_backup_used()
    {
        Directory.CreateDirectory(Persistent);
        File.WriteAllText(HomePath, Good);
        // The file exists but has zero bytes, so a mere check for existence would not lead to the
        // backup.
        File.WriteAllBytes(FarmPath, []);
        var backup = Farm("carrot", "tomato");
        File.WriteAllBytes(FarmPath + SafeFile.BackupSuffix, backup);

        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunUntilMainMenu();

        Assert.Equal(["carrot", "tomato"], GameDataManager.m_itemList);
        var aside = Assert.Single(Directory.GetFiles(_dir, "persistentData.txt.damaged-*"));
        Assert.Empty(File.ReadAllBytes(aside));
    }
}
