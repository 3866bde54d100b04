using Burrowly.Engine.Mathematics;
using Burrowly.Engine.Animation;
using Burrowly.Engine.Hosting;

namespace Burrowly.Bench;

/// <summary>
/// Bytes allocated per frame by the engine's hot loops once they are warm: an idle frame, 80 running tweens, 50 waiting routines, a playing skeleton
/// view, and rebuilding the draw list of an unchanged scene. The target for each is zero (or near it); these
/// are measured here, not asserted in tests, because JIT tiering and the runtime itself may allocate on the
/// measuring thread at any moment.
/// </summary>
public static class AllocationBenches
{
    public static int PerFrame(int frames)
    {
        var metrics = new Dictionary<string, double>();
        using (var game = HeadlessGame.Start(_ => { }, frameTime: 0.016f,
                   configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false, Seed = 7 }))
        {
            metrics["idleFrame.bytesPerFrame"] = BytesPer(frames, () => game.RunFrames(1));
            metrics["tweens.bytesPerFrame"] = RunningTweens(game, frames);
            metrics["routines.bytesPerFrame"] = WaitingRoutines(game, frames);
            metrics["skeleton.bytesPerFrame"] = Skeleton(frames);
            metrics["drawList.bytesPerBuild"] = DrawList(game, frames);
        }
        Measure.Emit(metrics);
        return 0;
    }

    /// <summary>
    /// Steady play, headless: bytes per game frame (update + the frame's draw list) on the main menu over the
    /// home scene, on the jigsaw board mid-level and in a find level. Each state first plays <see cref="SettleFrames"/>
    /// frames (what a state does once when it opens, such as the first start's letter, a text's first layout or
    /// a picture's first use, is not steady play), then the figure is the average over <paramref name="frames"/>
    /// frames: give enough of them to take in what comes back every few seconds (an animal's next walk, the
    /// rabbit's speech every ten seconds), or the figure cannot see it. Beside each figure: how many of the
    /// measured frames allocated at all, and the most one frame allocated.
    /// </summary>
    public static int GameStates(int frames)
    {
        var metrics = new Dictionary<string, double>();
        var notes = new Dictionary<string, string>();
        using var d = new GameDriver();
        var builder = new DrawListBuilder();
        void Frame() { d.Step(); builder.Build(d.Runtime); }
        void Steady(string state)
        {
            var (perFrame, allocating, most) = SteadyBytes(frames, Frame);
            metrics[state + ".bytesPerFrame"] = perFrame;
            metrics[state + ".framesAllocating"] = allocating;
            metrics[state + ".mostInOneFrame"] = most;
        }
        if (d.ReachHome())
        {
            d.StepSeconds(2);
            Steady("menu");
        }
        else notes["menu"] = "the main menu did not appear";
        if (FrameWindow.PlayPuzzleFor(d, pieces: 4) > 0)
        {
            d.StepSeconds(3);
            Steady("puzzle");
        }
        else notes["puzzle"] = "the puzzle bot placed no piece";
        d.LoadHome();
        d.StepSeconds(3);
        d.LoadFind();
        if (d.StepUntil(() => GameDriver.FindLevelLoaded || GameDriver.FindLevelFailed, 600, 30) && GameDriver.FindLevelLoaded)
        {
            d.StepSeconds(3);
            Steady("find");
        }
        else notes["find"] = "the find level did not load";
        Measure.Emit(metrics, notes);
        return 0;
    }

    /// <summary>
    /// What a settings write (set and save, the way the game saves a changed setting) and a home-save write cost
    /// the frame thread, once the game is at its main menu: each write is staged as one action and handed to the
    /// save journal's writer, as the end of a frame does; the wait until it is on disk is measured apart (it runs
    /// on the writer thread, the frame does not pay it).
    /// </summary>
    public static int SaveCost(int count)
    {
        using var d = new GameDriver();
        var notes = new Dictionary<string, string>();
        var metrics = new Dictionary<string, double>();
        if (!d.ReachHome()) notes["menu"] = "the main menu did not appear";
        var journal = Burrowly.Engine.Storage.SaveJournal.Current;
        var durable = new List<double>();
        List<double> Measure(Action write)
        {
            var frame = new List<double>();
            for (var i = 0; i < count; i++)
            {
                var t = System.Diagnostics.Stopwatch.GetTimestamp();
                var scope = journal?.BeginAction();
                write();
                journal?.Commit();
                frame.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                scope?.Dispose(); // waits until it is on disk
                durable.Add(System.Diagnostics.Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            }
            return frame;
        }
        var settings = Measure(() => { Settings.SetInt("bench_write_probe", count); Settings.Save(); });
        metrics["settingsWrite.medianMs"] = Burrowly.Bench.Measure.Median(settings);
        metrics["settingsWrite.p99Ms"] = Burrowly.Bench.Measure.Percentile(settings, 0.99);
        if (Burrowly.Game.Save.HomeManager.Instance is { } home && home)
        {
            var saves = Measure(home.SaveHomeData);
            metrics["homeSave.medianMs"] = Burrowly.Bench.Measure.Median(saves);
            metrics["homeSave.p99Ms"] = Burrowly.Bench.Measure.Percentile(saves, 0.99);
        }
        else notes["homeSave"] = "no home manager in this build";
        metrics["durable.medianMs"] = Burrowly.Bench.Measure.Median(durable);
        metrics["durable.p99Ms"] = Burrowly.Bench.Measure.Percentile(durable, 0.99);
        Burrowly.Bench.Measure.Emit(metrics, notes);
        return 0;
    }

    /// <summary>Game frames a state plays before its allocation is measured (10 s at 60 frames a second).</summary>
    public const int SettleFrames = 600;

    /// <summary>Bytes a frame over <paramref name="count"/> frames after <paramref name="settle"/> frames; the frames that allocated; the most in one frame.</summary>
    internal static (double PerFrame, int Allocating, long Most) SteadyBytes(int count, Action step, int settle = SettleFrames)
    {
        for (var i = 0; i < settle; i++) step();
        long total = 0, most = 0;
        var allocating = 0;
        for (var i = 0; i < count; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            MeasuredFrame(step);
            var made = GC.GetAllocatedBytesForCurrentThread() - before;
            if (made > 0) { allocating++; most = Math.Max(most, made); }
            total += made;
        }
        return (total / (double)count, allocating, most);
    }

    /// <summary>One measured frame, a call of its own so that an allocation profile can tell measured frames from settling ones.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void MeasuredFrame(Action step) => step();

    private static double BytesPer(int count, Action step)
    {
        for (var i = 0; i < 30; i++) step(); // warm up
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++) step();
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)count;
    }

    private static double RunningTweens(HeadlessGame game, int frames)
    {
        var go = GameObject.CreateUI("busy");
        var holder = new float[1];
        for (var i = 0; i < 20; i++)
        {
            go.transform.LocalMoveXTo(100f, 50f).SetLoops(-1, LoopType.Yoyo);
            ((RectTransform)go.transform).AnchorPosTo(new Vector2(4, 4), 30f);
            Tweens.To(() => holder[0], v => holder[0] = v, 1f, 40f).SetEase(Ease.OutBack);
            Tweens.Sequence().Append(go.transform.ScaleTo(2f, 20f)).Join(go.transform.LocalRotateTo(new Vector3(0, 0, 90), 10f));
        }
        // whole engine frames, so the figure includes the idle frame above
        var result = BytesPer(frames, () => game.RunFrames(1));
        Tweens.KillAll();
        Burrowly.Engine.Core.Object.DestroyImmediate(go);
        return result;
    }

    private sealed class RoutineHost : ScriptComponent
    {
        public static System.Collections.IEnumerator EveryFrame() { while (true) yield return null; }
    }

    /// <summary>Fifty routines that wait a frame, over and over: resuming them should cost nothing.</summary>
    private static double WaitingRoutines(HeadlessGame game, int frames)
    {
        var host = new GameObject("routines").AddComponent<RoutineHost>();
        for (var i = 0; i < 50; i++) host.StartCoroutine(RoutineHost.EveryFrame());
        // whole engine frames, so the figure includes the idle frame above
        var result = BytesPer(frames, () => game.RunFrames(1));
        host.StopAllCoroutines();
        Burrowly.Engine.Core.Object.DestroyImmediate(host.gameObject);
        return result;
    }

    private static double Skeleton(int frames)
    {
        var data = SkeletonData.Define("Bench_Skeleton", 200, 100)
            .Part("dot", null, size: 20)
            .Part("hat", null, y: 10, parent: "dot")
            .Animation("slide", 1f, a => a.Move("dot", (0f, 0f, 0f), (1f, 100f, 0f)))
            .Animation("long", 3f, a => a.Rotate("dot", (0f, 0f), (3f, 90f)))
            .Build();
        var view = GameObject.CreateUI("view").AddComponent<SkeletonGraphic>();
        view.skeletonDataAsset = new SkeletonDataAsset(data);
        view.AnimationState.SetAnimation(0, "slide", true);
        view.AnimationState.SetAnimation(1, "long", true);
        return BytesPer(frames, () => { view.AnimationState.Update(0.016f); view.Refresh(); });
    }

    private static double DrawList(HeadlessGame game, int frames)
    {
        var canvas = Canvas.Create();
        for (var i = 0; i < 50; i++)
        {
            var rt = GameObject.CreateUI("i" + i).GetComponent<RectTransform>()!;
            rt.SetParent(canvas.transform, false);
            rt.anchoredPosition = new Vector2(20 * i, 960);
            rt.sizeDelta = new Vector2(10, 10);
            rt.gameObject.AddComponent<Image>().type = Image.Type.Filled;
        }
        game.RunFrames(1);
        var builder = new DrawListBuilder();
        return BytesPer(frames, () => builder.Build());
    }
}
