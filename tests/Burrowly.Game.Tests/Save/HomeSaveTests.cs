using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Save;

public sealed class HomeSaveTests : IDisposable
{
    private const string FirstStart = "{\"Diamond\":0,\"Gold\":0,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}";
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "burrowly-save-" + Guid.NewGuid().ToString("N")[..10]);
    private string SavePath => Path.Combine(_dir, "persistent", "Burrowly.txt");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_first_start_writes_the_default_save_exactly()
    {
        using var game = TestGame.Start(new TestGameOptions { DataDir = _dir });
        game.RunFrames(2);
        Assert.Equal(FirstStart, game.ReadHomeSave());
        var bytes = File.ReadAllBytes(game.HomeSavePath);
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(1, game.Home.burrowly.level);
        Assert.Equal(2, game.Home.burrowly.PropNum);
    }

    [Theory]
    [InlineData("{\"Gold\":50}", "{\"Diamond\":0,\"Gold\":50,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}")]
    [InlineData("{\"Gold\":7,\"Pets\":4,\"Star\":\"many\"}", "{\"Diamond\":0,\"Gold\":7,\"Star\":0,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":0,\"PropNum\":2}")]
    [InlineData("{\"Diamond\":3,\"Gold\":-4,\"Star\":9,\"level\":12,\"Grade\":5,\"MaxExperience\":40,\"Experience\":17,\"PropNum\":0}", "{\"Diamond\":3,\"Gold\":-4,\"Star\":9,\"level\":12,\"Grade\":5,\"MaxExperience\":40,\"Experience\":17,\"PropNum\":0}")]
    public void Missing_members_keep_their_defaults_and_unknown_ones_are_ignored(string file, string roundTrip)
    {
        Assert.Equal(roundTrip, BurrowlyData.FromJson(file).ToJson());
    }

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

        File.WriteAllText(SavePath, "stale");
        home.SetGold(0);
        Assert.Contains("\"Gold\":70", game.ReadHomeSave());

        home.SetStar(2);
        home.SetDianmond(5);
        home.SetExp(3);
        Assert.Equal((3, 5), (home.GetStar(), home.GetDianmond()));
        Assert.Equal("{\"Diamond\":5,\"Gold\":70,\"Star\":3,\"level\":1,\"Grade\":1,\"MaxExperience\":3,\"Experience\":3,\"PropNum\":2}", game.ReadHomeSave());
    }

    [Fact]
    public void A_save_that_is_not_json_is_kept_aside_and_the_backup_is_loaded()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        Assert.True(HomeSaveFile.Write(SavePath, new BurrowlyData { Gold = 10 }));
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
        Assert.Null(HomeSaveFile.Read(Path.Combine(_dir, "nothing-here.txt")));
    }

    [Fact]
    public void A_write_leaves_no_temporary_file_behind()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SavePath)!);
        HomeSaveFile.Write(SavePath, new BurrowlyData());
        HomeSaveFile.Write(SavePath, new BurrowlyData { level = 2 });
        Assert.Equal(["Burrowly.txt", "Burrowly.txt.bak"], Directory.GetFiles(Path.GetDirectoryName(SavePath)!).Select(f => Path.GetFileName(f)!).Order().ToArray());
    }
}
