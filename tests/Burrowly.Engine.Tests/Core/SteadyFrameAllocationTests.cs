using Burrowly.Engine.Hosting;
using Burrowly.Engine.Tweening;

namespace Burrowly.Engine.Tests.Core;

/// <summary>
/// What scripts do in ordinary frames makes nothing on the frame thread once warm: switching objects off and on
/// (their routines stop), looking objects up by name after the tree changed, killing a target's tweens, writing
/// game-local values, resuming routines that wait on one kept wait. Headless with a fixed frame time; the count is
/// of this thread's bytes over whole engine frames, so it does not depend on timing.
/// </summary>
public class SteadyFrameAllocationTests
{
    private static readonly PerGame<int> s_counter = new();
    private static readonly PerGame<bool> s_flag = new();

    /// <summary>Runs <see cref="Each"/> in every frame's update.</summary>
    private sealed class EveryFrame : ScriptComponent
    {
        public Action? Each;
        protected override void Update() => Each?.Invoke();
    }

    /// <summary>A component with the lifecycle calls a switched object goes through.</summary>
    private sealed class Switched : ScriptComponent
    {
        public int Enables, Disables;
        protected override void OnEnable() => Enables++;
        protected override void OnDisable() => Disables++;
    }

    private sealed class Waiting : ScriptComponent
    {
        private static readonly WaitForSeconds Wait = new(0.05f);
        public int Resumed;
        public System.Collections.IEnumerator Loop() { while (true) { Resumed++; yield return Wait; } }
    }

    public static TheoryData<string> Cases() => new()
    {
        "switch an object off and on",
        "look an object up by name after the tree changed",
        "kill a target's tweens",
        "write game-local values",
        "switch a skeleton between walking and idling",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_warm_frame_allocates_nothing(string what)
    {
        using var game = HeadlessGame.Start(_ => { }, frameTime: 1f / 60f,
            configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Seed = 7 });

        // routines waiting all along, some of them on the object switched off and on
        var waiting = new GameObject("Waiting").AddComponent<Waiting>();
        for (var i = 0; i < 5; i++) waiting.StartCoroutine(waiting.Loop());
        var target = new GameObject("Target");
        var switched = target.AddComponent<Switched>();
        new GameObject("Child").transform.SetParent(target.transform, false);
        var tweened = new GameObject("Tweened");
        tweened.transform.LocalMoveXTo(100f, 1f).SetLoops(-1, LoopType.Yoyo);

        var skeleton = GameObject.CreateUI("Animal").AddComponent<Burrowly.Engine.Animation.SkeletonGraphic>();
        skeleton.skeletonDataAsset = new Burrowly.Engine.Animation.SkeletonDataAsset(Burrowly.Engine.Animation.SkeletonData.Define("Alloc_Animal", 100, 100)
            .Part("body", null, size: 20)
            .Animation("walk", 0.5f, a => a.Move("body", (0f, 0f, 0f), (0.5f, 10f, 0f)))
            .Animation("idle", 1f, a => a.Rotate("body", (0f, 0f), (1f, 10f)))
            .Build());
        var driver = new GameObject("Driver").AddComponent<EveryFrame>();
        var found = 0;
        driver.Each = what switch
        {
            "switch an object off and on" => () => target.SetActive(!target.activeSelf),
            "look an object up by name after the tree changed" => () =>
            {
                target.SetActive(!target.activeSelf);
                if (GameObject.Find("Waiting") != null) found++;
            },
            "kill a target's tweens" => () => { Tweens.Kill(target); Tweens.Kill(target.transform, complete: true); },
            "write game-local values" => () => { s_counter.Value = s_counter.Value + 1; s_flag.Value = !s_flag.Value; },
            "switch a skeleton between walking and idling" => () => { if (++found % 10 == 0) skeleton.AnimationState.SetAnimation(0, found % 20 == 0 ? "walk" : "idle", true); },
            _ => throw new ArgumentException(what),
        };

        game.RunFrames(120); // warm: first calls, caches, lists at their size
        var before = GC.GetAllocatedBytesForCurrentThread();
        game.RunFrames(240);
        var made = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, made);
        // the frames did what they were meant to
        Assert.True(waiting.Resumed > 100);
        if (what == "switch an object off and on") Assert.True(switched.Disables >= 180);
        if (what == "look an object up by name after the tree changed") Assert.Equal(360, found);
        if (what == "write game-local values") Assert.Equal(360, s_counter.Value);
        Assert.True(Tweens.IsTweening(tweened.transform));
    }
}
