/*
 * Checks the bridge through which game code calls host classes by name and the host sends messages
 * back to game objects. Tests register fake host classes built from delegates, reach them through
 * class and object handles, and compare the recorded calls and converted results. In the other
 * direction, a message names an object, a method and one text, and is held until a frame runs.
 * Each test starts its own headless game before it touches the bridge, and failures are read from
 * captured log lines because the calls return defaults instead of throwing.
 */
using Burrowly.Engine.Bridge;
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Bridge;

public class HostBridgeTests
{
    private static HeadlessGame NewGame() => HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    /// <summary>
    /// Receives bridge messages by method name. It stores the frame and thread seen by the latest
    /// call, and -1 in either field means that no message has arrived.
    /// </summary>
    private sealed class AdReceiver : ScriptComponent
    {
        public readonly List<string> Got = new();
        public int FrameSeen = -1;
        public int ThreadSeen = -1;
        public void OnRewardVideoComplete(string text) { Got.Add(text); FrameSeen = Time.frameCount; ThreadSeen = Environment.CurrentManagedThreadId; }
    }

    [Fact]
    public void Game_code_reaches_the_current_activity_and_calls_its_methods_by_name()
    {
        using var game = NewGame();
        var calls = new List<string>();
        // Methods added with an action return nothing, the others supply a result. adCount returns
        // a long on purpose, since the test later asks for it as an int and expects 3, so the
        // bridge has to convert between number types.
        var activity = new HostObject()
            .Method("showRewardVideo", a => calls.Add("show:" + a[0]))
            .Method("isReady", _ => true)
            .Method("adCount", _ => 3L)
            .Field("channel", () => "desktop");
        HostBridge.RegisterClass("com.burrowly.host.Player", new HostClass().StaticField("currentActivity", () => activity));
        HostBridge.RegisterClass("com.burrowly.Analytics", new HostClass().StaticMethod("track", a => calls.Add("track:" + a[0] + "/" + a[1])).StaticMethod("version", _ => "2.1"));

        using var player = new HostClassHandle("com.burrowly.host.Player");
        using var current = player.GetStatic<HostHandle>("currentActivity");
        Assert.NotNull(current);
        current!.Call("showRewardVideo", "gift");
        Assert.True(current.Call<bool>("isReady"));
        Assert.Equal(3, current.Call<int>("adCount"));
        Assert.Equal("desktop", current.Get<string>("channel"));
        var analytics = new HostClassHandle("com.burrowly.Analytics");
        analytics.CallStatic("track", "startLevel_click", "{}");
        Assert.Equal("2.1", analytics.CallStatic<string>("version"));
        Assert.Equal(["show:gift", "track:startLevel_click/{}"], calls);
    }

    /// <summary>
    /// Covers a missing class, a missing method, a host method that throws and a result of the
    /// wrong type. Each call must return the default of the requested type, 0 for int and null for
    /// a reference, so game code carries on without the host.
    /// </summary>
    [Fact]
    public void Unknown_classes_methods_and_failing_host_code_log_and_give_defaults()
    {
        using var game = NewGame();
        using var log = new LogCapture();
        HostBridge.RegisterClass("Host", new HostClass()
            .StaticMethod("boom", new Func<object?[], object?>(_ => throw new InvalidOperationException("sdk crashed")))
            .StaticMethod("text", _ => "not a number"));
        var missing = new HostClassHandle("com.nowhere.Missing");
        missing.CallStatic("init");
        Assert.Equal(0, missing.CallStatic<int>("count"));
        Assert.Null(missing.GetStatic<HostHandle>("currentActivity"));
        var host = new HostClassHandle("Host");
        host.CallStatic("nope");
        Assert.Null(host.CallStatic<string>("boom"));
        Assert.Equal(0, host.CallStatic<int>("text"));
        // Creating an object of an unregistered class, even with constructor arguments, still
        // yields a handle, and calls on it give defaults.
        var instance = new HostHandle("com.nowhere.Missing", 1, "a");
        Assert.Equal(0, instance.Call<int>("size"));
        Assert.True(log.Has(LogLevel.Warning, "'com.nowhere.Missing' is not available"));
        Assert.True(log.Has(LogLevel.Warning, "no static method 'nope'"));
        Assert.True(log.Has(LogLevel.Error, "sdk crashed"));
        Assert.True(log.Has(LogLevel.Warning, "not a Int32"));
    }

    [Fact]
    public void Host_messages_from_other_threads_arrive_on_the_main_thread_between_frames()
    {
        using var game = NewGame();
        var receiver = new GameObject("ADController").AddComponent<AdReceiver>();
        game.RunFrames(1);
        var bridge = HostBridge.Current!;
        var sender = new Thread(() =>
        {
            // One message goes through the instance and one through the static method. Both must
            // land in the same queue, as the receiver later expects gift before double.
            bridge.SendMessage("ADController", "OnRewardVideoComplete", "gift");
            HostBridge.SendMessageToObject("ADController", "OnRewardVideoComplete", "double");
        });
        sender.Start();
        // Joining first means both messages have been sent before the empty check, so that check
        // shows they are waiting and not merely late.
        sender.Join();
        Assert.Empty(receiver.Got); // nothing runs until the next frame
        var before = Time.frameCount;
        game.RunFrames(1);
        Assert.Equal(["gift", "double"], receiver.Got);
        // The handler already sees the new frame's number, so delivery happens after the frame
        // counter has moved on.
        Assert.Equal(before + 1, receiver.FrameSeen);
        Assert.Equal(Environment.CurrentManagedThreadId, receiver.ThreadSeen);
    }

    [Fact]
    public void A_message_to_a_missing_or_inactive_object_is_logged_and_dropped()
    {
        using var game = NewGame();
        using var log = new LogCapture();
        var hidden = new GameObject("Hidden");
        var r = hidden.AddComponent<AdReceiver>();
        // The object still exists but is inactive, and the lookup treats it like a missing one:
        // same warning, and no call to its handler.
        hidden.SetActive(false);
        HostBridge.SendMessageToObject("Nobody", "OnRewardVideoComplete", "x");
        HostBridge.SendMessageToObject("Hidden", "OnRewardVideoComplete", "x");
        game.RunFrames(1);
        Assert.Empty(r.Got);
        Assert.True(log.Has(LogLevel.Warning, "no active object named 'Nobody'"));
        Assert.True(log.Has(LogLevel.Warning, "no active object named 'Hidden'"));
    }
}
