using Burrowly.Engine.Hosting;
using Burrowly.Engine.Storage;

namespace Burrowly.Engine.Tests.Storage;

/// <summary>
/// A fixed-frame-time game whose frames do not wait for the disk: a frame that saves is not held up by the write,
/// yet a step the game runs once its action is durable still runs in the frame that asked for it, so the run repeats.
/// </summary>
public class LockstepSaveTests
{
    /// <summary>A store whose writes wait until the test lets them through (at most a minute, so a fault cannot hang the run).</summary>
    private sealed class GatedStore : ISettingsStore
    {
        private readonly MemorySettingsStore _inner = new();
        public readonly ManualResetEventSlim Open = new(false);
        public volatile bool Written;
        private void Pass() { Open.Wait(TimeSpan.FromMinutes(1)); Written = true; }
        public int GetInt(string key, int defaultValue) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue) => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) { Pass(); _inner.SetInt(key, value); }
        public void SetFloat(string key, float value) { Pass(); _inner.SetFloat(key, value); }
        public void SetString(string key, string value) { Pass(); _inner.SetString(key, value); }
        public bool HasKey(string key) => _inner.HasKey(key);
        public void DeleteKey(string key) { Pass(); _inner.DeleteKey(key); }
        public void DeleteAll() { Pass(); _inner.DeleteAll(); }
        public void Save() { }
        public void Dispose() => Open.Dispose();
    }

    /// <summary>Sets a key in its first update, optionally asking to be told once that is durable.</summary>
    private sealed class Saver : ScriptComponent
    {
        public bool AskWhenDurable;
        public bool Durable;
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            EngineRuntime.Current!.Services.Settings.SetInt("gold", 7);
            if (AskWhenDurable) SaveJournal.AfterDurable(() => Durable = true);
        }
    }

    private static HeadlessGame Start(GatedStore store) =>
        HeadlessGame.Start(_ => { }, configure: o => new HostOptions
        {
            DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Lockstep = true,
            LockstepSavesWaitForDisk = false, SettingsFactory = _ => store,
        });

    [Fact]
    public void A_frame_that_saves_returns_before_the_disk_has_the_write_and_reads_see_it_at_once()
    {
        var store = new GatedStore();
        using var game = Start(store);
        new GameObject("saver").AddComponent<Saver>();
        game.RunFrames(2);
        Assert.False(store.Written);
        Assert.Equal(7, game.Runtime.Services.Settings.GetInt("gold", 0));

        store.Open.Set();
        Assert.True(game.Runtime.Services.Journal!.Flush());
        Assert.True(store.Written);
        Assert.Equal(7, store.GetInt("gold", 0));
    }

    [Fact]
    public void A_step_waiting_for_durability_runs_at_the_end_of_the_frame_that_saved()
    {
        var store = new GatedStore();
        using var game = Start(store);
        var saver = new GameObject("saver").AddComponent<Saver>();
        saver.AskWhenDurable = true;
        // the write is let through a moment after the frame starts; the frame must wait for it
        using var opener = Task.Run(async () => { await Task.Delay(200); store.Open.Set(); });
        game.RunFrames(1);
        Assert.True(store.Written);
        Assert.True(saver.Durable);
    }
}
