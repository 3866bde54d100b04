/*
 * Tests when coroutines resume and what ends them. Host records its own update calls and the
 * progress of its routines in one list, so positions in Log show where in a frame a routine
 * continued. StartCoroutine runs a routine up to its first yield at once; later steps need
 * RunFrames. Frames last 0.02 s unless a test asks for another length, which makes waits countable
 * in frames.
 */
using System.Collections;

namespace Burrowly.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : ScriptComponent
    {
        public readonly List<string> Log = new();
        protected override void FixedUpdate() => Log.Add("FixedUpdate");
        protected override void Update() => Log.Add("Update");
        protected override void LateUpdate() => Log.Add("LateUpdate");

        public IEnumerator EndOfFrame()
        {
            yield return new WaitForEndOfFrame();
            Log.Add("end-of-frame@" + Time.frameCount);
        }

        public IEnumerator Fixed()
        {
            yield return new WaitForFixedUpdate();
            Log.Add("after-fixed@" + Time.frameCount);
        }

        /// <summary>
        /// Logs the thread it resumes on, so the test can tell whether completion on a worker leads
        /// back to the thread running the frames. With a failed task the log line is not reached.
        /// </summary>
        public IEnumerator AwaitTask(Task task)
        {
            yield return task;
            Log.Add("task-done@" + Environment.CurrentManagedThreadId);
        }

        /// <summary>
        /// Throws only after a yield, so the exception comes up inside a frame and not in
        /// StartCoroutine.
        /// </summary>
        public IEnumerator Failing()
        {
            Log.Add("failing-begins");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        /// <summary>
        /// Adds one entry per step, the first on starting, so after n frames there are n + 1
        /// entries, up to the given limit.
        /// </summary>
        public IEnumerator Counting(string tag, int frames)
        {
            for (var i = 0; i < frames; i++) { Log.Add(tag + i); yield return null; }
        }

        public IEnumerator WaitsForOther()
        {
            yield return StartCoroutine(Counting("inner", 2));
            Log.Add("outer-after-inner");
        }

        public IEnumerator Timed(bool realtime)
        {
            yield return realtime ? new WaitForSecondsRealtime(0.1f) : new WaitForSeconds(0.1f);
            Log.Add(realtime ? "realtime" : "scaled");
        }
    }

    private static Host NewHost() => new GameObject("host").AddComponent<Host>();

    [Fact]
    public void Waiting_for_the_end_of_the_frame_resumes_after_late_update_in_the_same_frame()
    {
        using var game = CoreTestGame.Start();
        var h = NewHost();
        game.RunFrames(1);
        h.Log.Clear();
        h.StartCoroutine(h.EndOfFrame());
        game.RunFrames(1);
        // frameCount is read after the frame has run and still equals the value seen inside it, so
        // a resume in another frame would not match.
        Assert.Equal(["FixedUpdate", "Update", "LateUpdate", "end-of-frame@" + Time.frameCount], h.Log);
    }

    [Fact]
    public void Waiting_for_a_fixed_step_resumes_right_after_fixed_update()
    {
        using var game = CoreTestGame.Start(frameTime: 0.01f); // a fixed step every second frame
        var h = NewHost();
        // Two frames of 0.01 s complete one 0.02 s step, which leaves the next two frames with
        // exactly one more.
        game.RunFrames(2);
        h.Log.Clear();
        h.StartCoroutine(h.Fixed());
        game.RunFrames(2);
        var at = h.Log.FindIndex(l => l.StartsWith("after-fixed"));
        // Rules out both not found (-1) and first place (0), as the next line reads the entry
        // before it.
        Assert.True(at > 0);
        Assert.Equal("FixedUpdate", h.Log[at - 1]);
        Assert.Single(h.Log, l => l == "FixedUpdate");
    }

    [Fact]
    public void An_awaited_task_resumes_the_routine_on_the_main_thread_once_it_completes()
    {
        using var game = CoreTestGame.Start();
        var h = NewHost();
        var tcs = new TaskCompletionSource();
        h.StartCoroutine(h.AwaitTask(tcs.Task));
        game.RunFrames(5);
        Assert.DoesNotContain(h.Log, l => l.StartsWith("task-done"));
        var worker = new Thread(() => tcs.SetResult());
        worker.Start();
        // The task is complete before the next frame starts, so a single frame must be enough to
        // resume.
        worker.Join();
        game.RunFrames(1);
        Assert.Contains("task-done@" + Environment.CurrentManagedThreadId, h.Log);
    }

    [Fact]
    public void A_failing_routine_or_failed_task_is_logged_and_ends_only_that_routine()
    {
        using var game = CoreTestGame.Start();
        using var log = new LogCapture();
        var h = NewHost();
        h.StartCoroutine(h.Failing());
        h.StartCoroutine(h.AwaitTask(Task.FromException(new IOException("disk gone"))));
        h.StartCoroutine(h.Counting("ok", 4));
        game.RunFrames(6);
        Assert.Equal(["ok0", "ok1", "ok2", "ok3"], h.Log.Where(l => l.StartsWith("ok")));
        Assert.DoesNotContain(h.Log, l => l.StartsWith("task-done"));
        // The component goes on updating although two of its routines failed.
        Assert.Equal(6, h.Log.Count(l => l == "Update"));
        Assert.True(log.Has(LogLevel.Error, "routine broke"));
        Assert.True(log.Has(LogLevel.Error, "disk gone"));
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_to_finish()
    {
        using var game = CoreTestGame.Start();
        var h = NewHost();
        h.StartCoroutine(h.WaitsForOther());
        // inner0 is logged on starting and inner1 in the first frame; the other frames leave room
        // for the inner routine to end and the outer to resume.
        game.RunFrames(4);
        Assert.Equal(["inner0", "inner1", "outer-after-inner"], h.Log.Where(l => l.StartsWith("inner") || l.StartsWith("outer")));
    }

    [Fact]
    public void Stopping_deactivating_or_destroying_ends_routines()
    {
        using var game = CoreTestGame.Start();
        var h = NewHost();
        var a = h.StartCoroutine(h.Counting("a", 100));
        h.StartCoroutine(h.Counting("b", 100));
        game.RunFrames(2);
        h.StopCoroutine(a);
        game.RunFrames(2);
        Assert.Equal(3, h.Log.Count(l => l.StartsWith('a'))); // once on starting, once per frame
        Assert.Equal(5, h.Log.Count(l => l.StartsWith('b')));

        // Switching off ends b for good; switching on again does not resume it, so its count stays
        // at 5.
        h.gameObject.SetActive(false);
        h.gameObject.SetActive(true);
        game.RunFrames(2);
        Assert.Equal(5, h.Log.Count(l => l.StartsWith('b')));
        var off = new GameObject("off").AddComponent<Host>();
        off.gameObject.SetActive(false);
        Assert.Null(off.StartCoroutine(off.Counting("x", 1))); // an inactive object cannot start one

        var c = h.StartCoroutine(h.Counting("c", 100))!;
        Object.Destroy(h.gameObject);
        game.RunFrames(3);
        Assert.Equal(2, h.Log.Count(l => l.StartsWith('c'))); // the frame it was destroyed in still ran
        Assert.True(c.IsDone);
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_zero_and_real_time_waits_do_not()
    {
        using var game = CoreTestGame.Start();
        var h = NewHost();
        Time.timeScale = 0;
        h.StartCoroutine(h.Timed(realtime: false));
        h.StartCoroutine(h.Timed(realtime: true));
        // Ten frames carry 0.2 s of unscaled time, enough for the 0.1 s real-time wait, while
        // scaled time stands still.
        game.RunFrames(10);
        Assert.Contains("realtime", h.Log);
        Assert.DoesNotContain("scaled", h.Log);
        Time.timeScale = 1;
        game.RunFrames(10);
        Assert.Contains("scaled", h.Log);
    }
}
