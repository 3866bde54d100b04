/*
 * Checks the order of component callbacks, the resuming of coroutines, calls by name and the
 * instantiation of registered templates. Components append to a list as they run, and the tests
 * compare that list after stepping a headless game frame by frame. Recorder shares one static list
 * among its instances, so tests using it lock and clear it first, while Waiter keeps a list per
 * instance.
 */
using System.Collections;
using Burrowly.Engine.Hosting;

namespace Burrowly.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : ScriptComponent
    {
        /// <summary>
        /// Static, so entries from several instances form one sequence and their relative order can
        /// be compared.
        /// </summary>
        public static readonly List<string> Log = new();
        public string Tag = "";
        protected override void Awake() => Log.Add(Tag + ":Awake");
        protected override void OnEnable() => Log.Add(Tag + ":OnEnable");
        protected override void Start() => Log.Add(Tag + ":Start");
        protected override void Update() => Log.Add(Tag + ":Update");
        protected override void OnDisable() => Log.Add(Tag + ":OnDisable");
        protected override void OnDestroy() => Log.Add(Tag + ":OnDestroy");
    }

    private static HeadlessGame NewGame() => HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    [Fact]
    public void Created_component_runs_awake_enable_start_update_then_destroy_at_frame_end()
    {
        using var game = NewGame();
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            var go = new GameObject("a");
            var r = go.AddComponent<Recorder>();
            Assert.Equal([":Awake", ":OnEnable"], Recorder.Log);
            game.RunFrames(1);
            Assert.Equal([":Awake", ":OnEnable", ":Start", ":Update"], Recorder.Log);
            // Destroy only marks the object; it goes away when the next frame ends. After that the
            // C# reference still exists, but the overloaded comparison and bool conversion report
            // it as gone.
            Object.Destroy(go);
            Assert.True(r != null); // still alive until the frame ends
            game.RunFrames(1);
            Assert.True(r == null);
            Assert.False(r);
            // Indexing from the end checks the closing order, disable before destroy, whatever
            // else that last frame logged.
            Assert.Equal(":OnDestroy", Recorder.Log[^1]);
            Assert.Equal(":OnDisable", Recorder.Log[^2]);
        }
    }

    /// <summary>
    /// Run passes through one wait of each kind: a frame, a time, a condition and a nested routine.
    /// Each step is logged after its wait, so the length of the list tells where the routine
    /// stands.
    /// </summary>
    private sealed class Waiter : ScriptComponent
    {
        public readonly List<string> Steps = new();
        public bool Flag;
        public IEnumerator Run()
        {
            Steps.Add("start");
            yield return null;
            Steps.Add("frame");
            yield return new WaitForSeconds(0.5f);
            Steps.Add("seconds");
            yield return new WaitUntil(() => Flag);
            Steps.Add("flag");
            // Yielding another enumerator runs it to its end before this one goes on, hence nested
            // comes before after-nested.
            yield return Nested();
            Steps.Add("after-nested");
        }
        private IEnumerator Nested() { yield return null; Steps.Add("nested"); }
        public void Ping() => Steps.Add("ping");
    }

    [Fact]
    public void Routine_waits_resume_in_order_and_end_with_their_object()
    {
        using var game = NewGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.Run());
        // StartCoroutine runs the body up to its first yield at once, before any frame.
        Assert.Equal(["start"], w.Steps);
        game.RunFrames(1);
        Assert.Equal(["start", "frame"], w.Steps);
        game.RunUntil(() => w.Steps.Count == 3, 2);
        // Flag is still false, so these extra frames must add no step; this shows the condition
        // really holds the routine back.
        game.RunFrames(5);
        Assert.Equal(3, w.Steps.Count);
        w.Flag = true;
        game.RunUntil(() => w.Steps.Contains("after-nested"), 1);
        Assert.Equal(["start", "frame", "seconds", "flag", "nested", "after-nested"], w.Steps);

        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartCoroutine(w2.Run());
        Object.Destroy(w2.gameObject);
        game.RunFrames(3);
        // it lives to the end of the frame it was destroyed in, then its routine is gone
        Assert.Equal(["start", "frame"], w2.Steps);
    }

    [Fact]
    public void Invoke_by_name_fires_once_and_cancel_stops_repeats()
    {
        using var game = NewGame();
        var w = new GameObject("w").AddComponent<Waiter>();
        w.Invoke("Ping", 0.1f);
        Assert.True(w.IsInvoking("Ping"));
        game.RunFrames(12);
        Assert.Equal(["ping"], w.Steps);
        Assert.False(w.IsInvoking());
        w.InvokeRepeating("Ping", 0, 0.1f);
        game.RunFrames(20);
        w.CancelInvoke("Ping");
        // The count includes the single ping from the first half, so a range of 3 to 5 allows two
        // to four repeats. The exact number depends on how frames line up with the 0.1 interval.
        var n = w.Steps.Count;
        game.RunFrames(20);
        Assert.Equal(n, w.Steps.Count);
        Assert.InRange(n, 3, 5);
    }

    /// <summary>
    /// Loads a template built by a callback and creates two instances under one parent. The tag is
    /// set after AddComponent, yet the log shows tpl:Awake, so Awake runs only once the instance
    /// carries its built values.
    /// </summary>
    [Fact]
    public void Template_instances_get_remapped_references_and_awake_after_build()
    {
        using var game = NewGame();
        var services = EngineRuntime.Current!.Services;
        services.Templates.Register("Prefabs/Thing", root =>
        {
            var child = GameObject.CreateUI("Child", root.transform);
            var rec = root.AddComponent<Recorder>();
            rec.Tag = "tpl";
            child.AddComponent<Waiter>();
        });
        lock (Recorder.Log)
        {
            Recorder.Log.Clear();
            var asset = Resources.Load<GameObject>("Prefabs/Thing");
            Assert.NotNull(asset);
            Assert.Empty(Recorder.Log); // a template never wakes
            var parent = GameObject.CreateUI("Canvas");
            var a = Object.Instantiate(asset!, parent.transform);
            var b = Object.Instantiate(asset!, parent.transform);
            // Each instance finishes waking and enabling inside its own Instantiate call, so the
            // pairs follow each other without a frame being run.
            Assert.Equal(["tpl:Awake", "tpl:OnEnable", "tpl:Awake", "tpl:OnEnable"], Recorder.Log);
            Assert.NotSame(a.transform.Find("Child"), b.transform.Find("Child"));
            Assert.Equal("Canvas/Thing/Child".Split('/')[2], a.transform.GetChild(0).name);
            // Lookup by name returns the first instance's child, not the one belonging to the
            // template asset.
            Assert.Same(a.transform.Find("Child")!.gameObject, GameObject.Find("Child"));
        }
    }
}
