/*
 * Checks what a scene load destroys, what it keeps and when its waits end, including loads that
 * fail or overlap. Install registers three scenes by index: Home with a Survivor and a Local, Find
 * with a Local, and Puzzle, whose builder throws. The tests load them through SceneManager and
 * read the survivor's Log and the static counters. Those statics outlive a game, so each test
 * resets the ones it relies on before it starts one.
 */
using System.Collections;
using Burrowly.Engine.Scenes;

namespace Burrowly.Engine.Tests.Core;

public class SceneTests
{
    private sealed class Survivor : ScriptComponent
    {
        public static Survivor? Instance;
        public readonly List<string> Log = new();
        protected override void Awake()
        {
            // The first copy claims Instance and outlives scene loads; a later copy finds Instance
            // taken and removes its own object.
            if (Instance == null) { Instance = this; DontDestroyOnLoad(gameObject); }
            else Destroy(gameObject);
        }
        protected override void OnDestroy() { if (Instance == this) Log.Add("destroyed"); }

        /// <summary>
        /// The routine can finish after the load because its Survivor is kept. It logs the scene
        /// that is active once the wait ends, which need not be the index asked for.
        /// </summary>
        public IEnumerator LoadAndWait(int index)
        {
            var op = SceneManager.LoadSceneAsync(index);
            yield return op;
            Log.Add($"loaded {SceneManager.GetActiveScene().buildIndex} done={op.isDone}");
        }
    }

    private sealed class Local : ScriptComponent
    {
        public static int Destroyed;
        protected override void OnDestroy() => Destroyed++;
    }

    private static void Install(EngineRuntime rt)
    {
        rt.Scenes.Register(0, "Home", _ =>
        {
            new GameObject("HomeManager").AddComponent<Survivor>();
            var canvas = new GameObject("Canvas");
            new GameObject("MainMenu").transform.SetParent(canvas.transform);
            // Home and Find each hold one Local, so leaving either scene adds one to
            // Local.Destroyed.
            canvas.AddComponent<Local>();
        });
        rt.Scenes.Register(1, "Find", _ => new GameObject("GameViewController").AddComponent<Local>());
        rt.Scenes.Register(2, "Puzzle", _ => throw new InvalidOperationException("scene builder broke"));
    }

    [Fact]
    public void Loading_a_scene_keeps_survivors_drops_the_rest_and_reports_the_load()
    {
        Survivor.Instance = null;
        Local.Destroyed = 0;
        using var game = CoreTestGame.Start(Install);
        var loaded = new List<int>();
        // Subscribed before the first load, so that load is recorded too.
        SceneManager.sceneLoaded += (s, _) => loaded.Add(s.buildIndex);
        SceneManager.LoadScene(0);
        // No frame has run, so LoadScene must have switched the scene before it returned.
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        var home = Survivor.Instance!;
        Assert.NotNull(GameObject.Find("Canvas/MainMenu"));

        home.StartCoroutine(home.LoadAndWait(1));
        game.RunUntil(() => home.Log.Count > 0, 1);
        Assert.Equal(["loaded 1 done=True"], home.Log);
        Assert.Null(GameObject.Find("Canvas"));
        Assert.NotNull(GameObject.Find("GameViewController"));
        Assert.Same(home, GameObject.Find("HomeManager")!.GetComponent<Survivor>());
        Assert.Equal(1, Local.Destroyed);

        // back home: the scene's own new copy of the survivor gives way to the one that lived on
        var op = SceneManager.LoadSceneAsync(0);
        game.RunUntil(() => op.isDone, 1);
        // One more frame lets the Destroy called in the duplicate's Awake take effect before the
        // survivors are counted.
        game.RunFrames(1);
        Assert.Same(home, Survivor.Instance);
        Assert.Single(Object.FindObjectsOfType<Survivor>());
        Assert.DoesNotContain("destroyed", home.Log);
        // One from Home's Canvas and one from Find's GameViewController; the new Canvas is still
        // alive.
        Assert.Equal(2, Local.Destroyed);
        Assert.Equal([0, 1, 0], loaded);
        Survivor.Instance = null;
    }

    [Fact]
    public void An_unknown_or_failing_scene_is_logged_and_the_game_goes_on()
    {
        Survivor.Instance = null;
        using var game = CoreTestGame.Start(Install);
        using var log = new LogCapture();
        SceneManager.LoadScene(0);
        var op = SceneManager.LoadSceneAsync(7);
        // An index nobody registered gives an operation that is done at once, and Home stays
        // active.
        Assert.True(op.isDone);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        var broken = SceneManager.LoadSceneAsync(2);
        game.RunUntil(() => broken.isDone, 1);
        game.RunFrames(1);
        Assert.True(log.Has(LogLevel.Error, "Scene 7 is not registered"));
        Assert.True(log.Has(LogLevel.Error, "scene builder broke"));
        // The throwing builder does not undo the switch: the operation completes, scene 2 is
        // active and the survivor from Home is still there.
        Assert.Equal(2, SceneManager.GetActiveScene().buildIndex);
        Assert.NotNull(Survivor.Instance);
        Survivor.Instance = null;
    }

    [Fact]
    public void A_load_asked_for_while_another_is_pending_finishes_both_waits_with_the_last_scene()
    {
        Survivor.Instance = null;
        using var game = CoreTestGame.Start(Install);
        SceneManager.LoadScene(0);
        var home = Survivor.Instance!;
        home.StartCoroutine(home.LoadAndWait(1));
        // Both routines ask for their load before a frame has run, so the request for scene 0
        // arrives while scene 1 is pending.
        home.StartCoroutine(home.LoadAndWait(0));
        game.RunUntil(() => home.Log.Count == 2, 1);
        // The routine that asked for scene 1 also logs 0, since its wait ends with the scene that
        // replaced its own.
        Assert.Equal(["loaded 0 done=True", "loaded 0 done=True"], home.Log);
    }

    private sealed class Waker : ScriptComponent
    {
        public static int Awoken, Started;
        protected override void Awake() => Awoken++;
        protected override void Start() => Started++;
    }

    [Fact]
    public void An_object_a_scene_builder_marks_to_survive_still_wakes_and_starts()
    {
        Waker.Awoken = Waker.Started = 0;
        using var game = CoreTestGame.Start(rt => rt.Scenes.Register(0, "Home", _ =>
        {
            var keeper = new GameObject("Keeper");
            keeper.AddComponent<Waker>();
            // Marked while the scene is still being built; the counts below require exactly one
            // Awake and one Start even so.
            Object.DontDestroyOnLoad(keeper);
        }));
        SceneManager.LoadScene(0);
        game.RunFrames(2);
        Assert.Equal((1, 1), (Waker.Awoken, Waker.Started));
    }
}
