/*
 * Checks calls scheduled by method name with a delay, at 0.02 seconds of game time per frame. A
 * small component records what ran, and each test schedules calls, steps a fixed number of frames
 * and compares the record. Frame counts are chosen around the due times, so changing the frame
 * time means working them out again.
 */
using System.Collections;

namespace Burrowly.Engine.Tests.Core;

public class DelayedCallTests
{
    private sealed class Target : ScriptComponent
    {
        public readonly List<string> Calls = new();
        public void Ping() => Calls.Add("ping@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE0051", Justification = "reached only by name: the test shows a delayed call finds private operations")]
        private void Hidden() => Calls.Add("hidden");
        public IEnumerator Routine() { Calls.Add("routine"); yield return null; Calls.Add("routine-resumed"); }
    }

    [Fact]
    public void A_delayed_call_fires_once_after_its_game_time_including_private_and_routine_operations()
    {
        using var game = CoreTestGame.Start();
        var t = new GameObject("t").AddComponent<Target>();
        t.Invoke("Ping", 0.1f);
        t.Invoke("Hidden", 0);
        t.Invoke("Routine", 0.02f);
        // Four frames reach 0.08 seconds, short of Ping's 0.1 but past the other two delays. Two
        // more reach 0.12, so Ping has fired by then.
        game.RunFrames(4);
        Assert.Equal(["hidden", "routine"], t.Calls.Take(2));
        Assert.DoesNotContain(t.Calls, c => c.StartsWith("ping"));
        game.RunFrames(2);
        Assert.Single(t.Calls, c => c.StartsWith("ping"));
        Assert.Contains("routine-resumed", t.Calls);
        game.RunFrames(10);
        Assert.Single(t.Calls, c => c.StartsWith("ping"));
    }

    [Fact]
    public void Repeating_calls_keep_their_rate_until_cancelled()
    {
        using var game = CoreTestGame.Start();
        var t = new GameObject("t").AddComponent<Target>();
        t.InvokeRepeating("Ping", 0.1f, 0.2f);
        game.RunFrames(50); // one second
        // The first call comes at 0.1 and the rest 0.2 apart. The sixth would be due at 1.1,
        // inside the second run of 50 frames, so a count still at five proves the cancel worked.
        Assert.Equal(["ping@0.10", "ping@0.30", "ping@0.50", "ping@0.70", "ping@0.90"], t.Calls);
        Assert.True(t.IsInvoking("Ping"));
        t.CancelInvoke();
        Assert.False(t.IsInvoking());
        game.RunFrames(50);
        Assert.Equal(5, t.Calls.Count);
    }

    [Fact]
    public void Calls_on_a_destroyed_object_never_fire_and_unknown_names_are_logged()
    {
        using var game = CoreTestGame.Start();
        using var log = new LogCapture();
        var t = new GameObject("t").AddComponent<Target>();
        t.Invoke("Ping", 0.1f);
        t.Invoke("NoSuchOperation", 0);
        Object.Destroy(t.gameObject);
        game.RunFrames(10);
        Assert.Empty(t.Calls);
        Assert.False(t.IsInvoking());

        // This object stays alive, so its unknown name does come due within the two frames.
        var u = new GameObject("u").AddComponent<Target>();
        u.Invoke("NoSuchOperation", 0);
        game.RunFrames(2);
        Assert.True(log.Has(LogLevel.Warning, "no operation named 'NoSuchOperation'"));
    }

    [Fact]
    public void Delayed_calls_follow_scaled_time()
    {
        using var game = CoreTestGame.Start();
        var t = new GameObject("t").AddComponent<Target>();
        Time.timeScale = 0;
        t.Invoke("Ping", 0.05f);
        // With the scale at 0, twenty frames add no game time and the 0.05 delay does not shrink.
        // At scale 2 a frame adds 0.04, so two frames give 0.08 and the call fires.
        game.RunFrames(20);
        Assert.Empty(t.Calls);
        Time.timeScale = 2;
        game.RunFrames(2);
        Assert.Single(t.Calls);
        Time.timeScale = 1;
    }
}
