/*
 * Pins down the order in which the engine calls a component's lifecycle methods, from waking
 * through frames to teardown. Tests attach a Journal that writes "tag:Call" into a shared list,
 * run a set number of frames and compare the list, so an extra, missing or swapped call shows up.
 * One fixed step falls in each 0.02 s frame, which is why FixedUpdate appears once per frame.
 * Small private components cover spawning during Update, singletons and throwing callbacks.
 */
namespace Burrowly.Engine.Tests.Core;

public class LifecycleOrderTests
{
    /// <summary>
    /// Attaches a Journal with its list and tag set before Awake can run. The object is switched
    /// off, the component added, and the former active state put back; on an object active in the
    /// hierarchy that last step runs Awake and OnEnable, otherwise they wait.
    /// </summary>
    private static Journal Add(GameObject go, List<string> log, string tag)
    {
        // Awake runs inside AddComponent, so the journal must be reachable before: use a fresh inactive holder.
        var wasActive = go.activeSelf;
        go.SetActive(false);
        var j = go.AddComponent<Journal>();
        j.Into = log;
        j.Tag = tag;
        go.SetActive(wasActive);
        return j;
    }

    [Fact]
    public void A_frame_runs_fixed_update_update_and_late_update_in_that_order_after_start()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        Add(new GameObject("a"), log, "a");
        Assert.Equal(["a:Awake", "a:OnEnable"], log);
        game.RunFrames(2);
        Assert.Equal(["a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate"], log);
    }

    [Fact]
    public void Components_of_an_inactive_object_wake_only_when_it_becomes_active()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
        // The child is active itself but its parent is not, so Add's switching back on wakes
        // nothing.
        Add(child, log, "c");
        game.RunFrames(2);
        Assert.Empty(log);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);

        parent.SetActive(true);
        Assert.Equal(["c:Awake", "c:OnEnable"], log);
        game.RunFrames(1);
        Assert.Contains("c:Start", log);

        log.Clear();
        parent.SetActive(false);
        game.RunFrames(2);
        Assert.Equal(["c:OnDisable"], log);
        parent.SetActive(true);
        game.RunFrames(1);
        Assert.Equal(["c:OnDisable", "c:OnEnable", "c:FixedUpdate", "c:Update", "c:LateUpdate"], log); // no second Awake or Start
    }

    [Fact]
    public void A_disabled_component_gets_no_updates_and_starts_only_once_it_is_enabled()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        var go = new GameObject("a");
        // Inactive while being set up, so that the component is already disabled when Awake runs.
        // Awake still comes, but OnEnable and Start wait for enabled.
        go.SetActive(false);
        var j = go.AddComponent<Journal>();
        j.Into = log;
        j.enabled = false;
        go.SetActive(true);
        game.RunFrames(2);
        Assert.Equal([":Awake"], log);
        j.enabled = true;
        game.RunFrames(1);
        Assert.Equal([":Awake", ":OnEnable", ":Start", ":FixedUpdate", ":Update", ":LateUpdate"], log);
        j.enabled = false;
        game.RunFrames(1);
        Assert.Equal(":OnDisable", log[^1]);
    }

    /// <summary>
    /// Creates one journalled object from inside Update. It does nothing until the test sets Into,
    /// and clears Into after spawning so that later frames add no more.
    /// </summary>
    private sealed class Spawner : ScriptComponent
    {
        public List<string>? Into;
        protected override void Update()
        {
            if (Into == null) return;
            var go = new GameObject("spawned");
            go.SetActive(false);
            var j = go.AddComponent<Journal>();
            j.Into = Into; j.Tag = "s";
            go.SetActive(true);
            Into = null;
        }
    }

    [Fact]
    public void A_component_made_during_update_starts_before_its_first_update()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        new GameObject("spawner").AddComponent<Spawner>().Into = log;
        game.RunFrames(2);
        // Two frames but one round of updates: the spawned component gets neither Update nor
        // LateUpdate in the frame that made it.
        Assert.Equal(["s:Awake", "s:OnEnable", "s:Start", "s:FixedUpdate", "s:Update", "s:LateUpdate"], log);
    }

    [Fact]
    public void Destroying_an_object_tears_it_down_at_the_end_of_the_frame_children_first()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var pj = Add(parent, log, "p");
        Add(child, log, "c");
        game.RunFrames(1);
        log.Clear();
        Object.Destroy(parent);
        Assert.True(pj);
        Assert.Empty(log);
        game.RunFrames(1);
        // The destroyed pair still gets a full frame. Teardown follows LateUpdate, child before
        // parent, with each component's OnDisable directly ahead of its OnDestroy.
        Assert.Equal(["p:FixedUpdate", "c:FixedUpdate", "p:Update", "c:Update", "p:LateUpdate", "c:LateUpdate", "c:OnDisable", "c:OnDestroy", "p:OnDisable", "p:OnDestroy"], log);
        Assert.False(pj);
        Assert.Null(GameObject.Find("c"));
    }

    [Fact]
    public void Destroying_one_component_keeps_its_object()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        var go = new GameObject("a");
        var j = Add(go, log, "a");
        Object.Destroy(j);
        game.RunFrames(1);
        Assert.True(go);
        Assert.Null(go.GetComponent<Journal>());
        Assert.Contains("a:OnDestroy", log);
    }

    [Fact]
    public void A_delayed_destroy_waits_its_game_time()
    {
        using var game = CoreTestGame.Start();
        var go = new GameObject("later");
        Object.Destroy(go, 0.1f);
        // Four frames make 0.08 s and six make 0.12 s, on either side of the 0.1 s delay.
        game.RunFrames(4);
        Assert.True(go);
        game.RunFrames(2);
        Assert.False(go);
    }

    private sealed class Manager : ScriptComponent
    {
        /// <summary>
        /// Static, so it outlives a game; the test clears it before and after use.
        /// </summary>
        public static Manager? Instance;
        protected override void Awake()
        {
            // Equality treats a destroyed component as null, so a new instance can take over
            // although the field still refers to the old one.
            if (Instance == null) Instance = this;
            else Destroy(gameObject);
        }
    }

    [Fact]
    public void A_singleton_whose_object_was_destroyed_counts_as_absent_in_one_test()
    {
        using var game = CoreTestGame.Start();
        Manager.Instance = null;
        var first = new GameObject("m1").AddComponent<Manager>();
        var second = new GameObject("m2").AddComponent<Manager>();
        game.RunFrames(1);
        Assert.Same(first, Manager.Instance);
        Assert.False(second);
        Object.Destroy(first.gameObject);
        game.RunFrames(1);
        Assert.True(Manager.Instance == null);
        var third = new GameObject("m3").AddComponent<Manager>();
        Assert.Same(third, Manager.Instance);
        Manager.Instance = null;
    }

    [Fact]
    public void An_exception_in_a_callback_is_logged_and_other_components_still_run()
    {
        var log = new List<string>();
        using var game = CoreTestGame.Start();
        using var capture = new LogCapture();
        new GameObject("bad").AddComponent<Thrower>();
        Add(new GameObject("good"), log, "g");
        game.RunFrames(2);
        Assert.Equal(2, log.Count(l => l == "g:Update"));
        // One error per frame: throwing does not stop the component from being updated again.
        Assert.Equal(2, capture.Lines.Count(l => l.Level == LogLevel.Error && l.Text.Contains("Thrower.Update")));
    }

    private sealed class Thrower : ScriptComponent
    {
        protected override void Update() => throw new InvalidOperationException("update failed");
    }
}
