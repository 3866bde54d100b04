using Burrowly.Game.Farm;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Farm;

/// <summary>A game started in a data folder with the farm's clock under the test's control, run until the farm is up.</summary>
internal sealed class FarmPlay : IDisposable
{
    public static readonly DateTime Noon = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    public TestGame Game { get; }
    /// <summary>The device time the farm reads; it stands still unless a test moves it.</summary>
    public DateTime Now { get; set; }

    private FarmPlay(string dataDir, DateTime now, float frameTime, string adMode)
    {
        Now = now;
        Game = TestGame.Start(new TestGameOptions
        {
            // offline from the local copies: no start-up network pop-up lies over the farm
            NoServer = true,
            DataDir = dataDir,
            FrameTime = frameTime,
            AdMode = adMode,
            BeforeFirstFrame = _ => FarmClock.Source = () => Now,
        });
    }

    public static FarmPlay Start(string dataDir, DateTime? now = null, float frameTime = 0.05f, string adMode = "ok")
    {
        var play = new FarmPlay(dataDir, now ?? Noon, frameTime, adMode);
        play.Game.RunUntil(() => FarmManager.Instance is { } f && f.gameObject.activeInHierarchy && f.Lands.Any(), 60, "the farm comes up");
        play.Game.RunFrames(2);
        return play;
    }

    public FarmManager Farm => FarmManager.Instance ?? throw new InvalidOperationException("no farm");
    public LandManager Land(string name) => Farm.Lands.Single(l => l.landName == name);
    public PlantObject Plant(string name) => Farm.plantObjects.Single(p => p.plantName == name);
    public string FarmFile => GameDataManager.instance!.filePath;

    /// <summary>Lets a sowing animation finish (the tick starts when it does).</summary>
    public void Sow(LandManager land, PlantObject plant)
    {
        land.Plant(plant);
        Game.RunUntil(() => land.cropTimeObj != null, 5, "the sowing animation ends");
    }

    /// <summary>The farm file as it is on disk now.</summary>
    public SerializationData.Land ReadFile()
    {
        GameDataManager.instance!.Flush();
        return SerializationData.LoadData<SerializationData.Land>(FarmFile)!;
    }

    public void Dispose() => Game.Dispose();
}

internal static class TempFolder
{
    public static string Make(string what) => Path.Combine(Path.GetTempPath(), $"burrowly-{what}-" + Guid.NewGuid().ToString("N")[..10]);

    public static void Remove(string dir)
    {
        try { Directory.Delete(dir, true); } catch (DirectoryNotFoundException) { }
    }
}
