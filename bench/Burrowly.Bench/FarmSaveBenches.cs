using System.Diagnostics;
using Burrowly.Engine.Hosting;
using Burrowly.Engine.Storage;
using Burrowly.Game.Farm;

namespace Burrowly.Bench;

/// <summary>
/// What the farm's once-a-second save costs the frame that makes it. Every growing plot saves the whole farm file
/// on its tick; the frame pays for building the record and encoding it, and the disk write (temp file, flush to
/// disk, rename with the last copy kept) runs off the main thread. The synchronous write is measured beside it to
/// show what the frame would pay without that.
/// </summary>
public static class FarmSaveBenches
{
    public static int Run(int saves)
    {
        var metrics = new Dictionary<string, double>();
        using (var game = HeadlessGame.Start(_ => { }, frameTime: 0.016f,
                   configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Seed = 7 }))
        {
            var keeper = new GameObject("GameDataManager").AddComponent<GameDataManager>();
            for (var i = 1; i <= 6; i++)
                GameDataManager.m_landData["Land" + i] = new LandData { isPlanted = i % 2 == 0, plantObjName = "pumpkin", plantStage = 1, time = 400 + i, lastTime = FarmClock.Format(DateTime.Now) };
            GameDataManager.m_itemList.AddRange(["carrot", "cabbage", "strawberry"]);

            // six plots ticking in the same frame: six saves, grouped into one action and handed to the save
            // journal's writer as the end of a frame does (outside a frame each write would be its own action, made
            // durable before the call returns: not what a frame pays); the wait for the disk is not timed
            var journal = SaveJournal.Current;
            IDisposable? scope = null;
            metrics["frameCost.sixSaves.ms"] = Median(saves, () =>
            {
                scope = journal?.BeginAction();
                for (var i = 0; i < 6; i++) keeper.SaveData();
                journal?.Commit();
            }, after: () => scope?.Dispose());
            keeper.Flush();
            metrics["encode.oneSave.us"] = Median(saves, () => SerializationData.Encode(new SerializationData.Land { itemList = GameDataManager.m_itemList, landData = GameDataManager.m_landData })) * 1000;
            var bytes = SerializationData.Encode(new SerializationData.Land { itemList = GameDataManager.m_itemList, landData = GameDataManager.m_landData })!;
            metrics["file.bytes"] = bytes.Length;
            var path = Path.Combine(game.Options.DataDir, "bench-farm.txt");
            metrics["syncWrite.oneSave.ms"] = Median(Math.Min(saves, 60), () => SafeFile.WriteAllBytes(path, bytes));
        }
        Measure.Emit(metrics);
        return 0;
    }

    private static double Median(int count, Action step, Action? after = null)
    {
        for (var i = 0; i < 10; i++) { step(); after?.Invoke(); }
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var sw = Stopwatch.StartNew();
            step();
            times[i] = sw.Elapsed.TotalMilliseconds;
            after?.Invoke();
        }
        Array.Sort(times);
        return times[count / 2];
    }
}
