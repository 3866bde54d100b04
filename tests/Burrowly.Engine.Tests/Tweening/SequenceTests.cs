/*
 * Plays tweens and sequences on a simulated clock and checks the values, callbacks and lifetimes
 * they produce. A test starts a game, builds tweens whose getters and setters work on a local, a
 * Box or a transform, then advances whole frames and asserts at known moments. A default frame
 * lasts 0.125 s, an exact binary fraction, so four frames make exactly 0.5 s. The game is started
 * before any tween or object is made and is disposed when the test ends.
 */
using System.Collections;

namespace Burrowly.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Target for the getters and setters given to Lin. The fields start at 0, so a step that has
    /// not begun still reads 0.
    /// </summary>
    private sealed class Box
    {
        public float A, B, C, D;
    }

    /// <summary>
    /// With linear easing a move from 0 to 1 equals the elapsed share of its duration, so expected
    /// numbers can be worked out by hand: 0.125 s into a 0.5 s step gives 0.25.
    /// </summary>
    private static ValueTweener<float> Lin(TweenGetter<float> g, TweenSetter<float> s, float end, float duration) =>
        Tweens.To(g, s, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Appended_steps_follow_each_other_joined_steps_run_together_and_inserts_start_at_their_time()
    {
        using var game = FxGame.Start();
        var x = new Box();
        var done = false;
        // A runs from 0 to 0.5, B is joined at A's start and runs to 0.25, C is appended at 0.5
        // and runs to 1, and D runs from 0.25 to 0.75. The insert lies inside the existing
        // timeline, so the total stays 1.
        var s = Tweens.Sequence()
            .Append(Lin(() => x.A, v => x.A = v, 1f, 0.5f))
            .Join(Lin(() => x.B, v => x.B = v, 1f, 0.25f))
            .Append(Lin(() => x.C, v => x.C = v, 1f, 0.5f))
            .Insert(0.25f, Lin(() => x.D, v => x.D = v, 1f, 0.5f));
        s.OnComplete(() => done = true);
        Assert.Equal(1f, s.Duration());

        game.RunFrames(1); // 0.125
        Assert.Equal((0.25f, 0.5f, 0f, 0f), (x.A, x.B, x.C, x.D));
        // D has run 0.25 of its 0.5 s and reads 0.5, while C is only now at its start.
        game.RunFrames(3); // 0.5
        Assert.Equal((1f, 1f, 0f, 0.5f), (x.A, x.B, x.C, x.D));
        game.RunFrames(2); // 0.75
        Assert.Equal((0.5f, 1f), (x.C, x.D));
        Assert.False(done);
        game.RunFrames(2); // 1.0
        Assert.Equal(1f, x.C);
        Assert.True(done);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Appended_steps_read_their_start_when_reached_so_a_pulse_returns_to_its_size()
    {
        using var game = FxGame.Start();
        var go = new GameObject("pulse");
        // Prepending shifts the steps already added: growing runs from 0.25 to 1.0, shrinking from
        // 1.0 to 1.75. Had the second step read its start while the sequence was being built, it
        // would run from 1 to 1 and the way back would not be animated.
        var s = Tweens.Sequence()
            .Append(go.transform.ScaleTo(2f, 0.75f))
            .Append(go.transform.ScaleTo(1f, 0.75f))
            .PrependInterval(0.25f)
            .AppendCallback(() => go.name = "done");
        game.RunFrames(2);
        Assert.Equal(1f, go.transform.localScale.x); // still in the prepended interval
        game.RunFrames(6); // 1.0 s: the first step is just over
        Assert.Equal(2f, go.transform.localScale.x, 4);
        game.RunFrames(2); // 0.25 s into the way back (out-quad)
        // 0.25 s of 0.75 s is a third of the step; out-quad turns that into 1 - (2/3)² = 5/9 of
        // the way from 2 to 1, about 1.444. No ease is set on the step, so this also fixes the
        // default curve.
        Assert.Equal(2f - (1f - (2f / 3f) * (2f / 3f)), go.transform.localScale.x, 4);
        game.RunUntil(() => !s.IsActive(), 3);
        Assert.Equal(Vector3.one, go.transform.localScale);
        Assert.Equal("done", go.name);
    }

    [Fact]
    public void A_nested_sequence_and_a_delayed_step_run_on_the_parent_timeline()
    {
        using var game = FxGame.Start();
        var x = new Box();
        var calls = new List<string>();
        var inner = Tweens.Sequence()
            .Append(Lin(() => x.A, v => x.A = v, 1f, 0.25f))
            .AppendCallback(() => calls.Add("inner done"));
        // Prepend is called late but plays first: D runs to 0.25, B to 0.5, inner to 0.75, C's
        // delay to 1.0 and C itself to 1.25.
        var outer = Tweens.Sequence()
            .Append(Lin(() => x.B, v => x.B = v, 1f, 0.25f))
            .Append(inner)
            .Append(Lin(() => x.C, v => x.C = v, 1f, 0.25f).SetDelay(0.25f)) // the delay shifts it on the timeline
            .Prepend(Lin(() => x.D, v => x.D = v, 1f, 0.25f))
            .OnComplete(() => calls.Add("outer done"));
        Assert.Equal(1.25f, outer.Duration());
        // This call stands outside the sequence. It is due at 0.5, so it has to be logged before
        // the inner callback at 0.75.
        VirtualTweens.DelayedCall(0.5f, () => calls.Add("delayed"));
        game.RunFrames(4); // 0.5: D and B done, inner not begun
        Assert.Equal((1f, 1f, 0f), (x.D, x.B, x.A));
        game.RunFrames(2); // 0.75: inner done
        Assert.Equal(1f, x.A);
        Assert.Equal(["delayed", "inner done"], calls);
        game.RunFrames(2); // 1.0: C still waiting out its delay
        Assert.Equal(0f, x.C);
        game.RunFrames(2);
        Assert.Equal(1f, x.C);
        Assert.Equal(["delayed", "inner done", "outer done"], calls);
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void A_fast_frame_still_applies_every_step_and_callback_it_passes()
    {
        // A single 0.3 s frame passes the ends of A (0.1) and B (0.2) as well as both callbacks,
        // and lands 0.1 s into C's 0.5 s, hence 0.2 for C.
        using var game = FxGame.Start(frameTime: 0.3f);
        var x = new Box();
        var calls = new List<string>();
        Tweens.Sequence()
            .Append(Lin(() => x.A, v => x.A = v, 1f, 0.1f))
            .AppendCallback(() => calls.Add("after A"))
            .Append(Lin(() => x.B, v => x.B = v, 1f, 0.1f))
            .InsertCallback(0.15f, () => calls.Add("middle"))
            .Append(Lin(() => x.C, v => x.C = v, 1f, 0.5f));
        game.RunFrames(1);
        Assert.Equal((1f, 1f), (x.A, x.B));
        Assert.Equal(0.2f, x.C, 4);
        Assert.Equal(["after A", "middle"], calls);
    }

    /// <summary>
    /// At 1.25 s the tween is a quarter into its second loop: Restart gives 25, Yoyo is on its way
    /// back and gives 75. At 2.5 s Yoyo is halfway through its third loop and going forward again.
    /// Incremental adds 100 for a finished loop, so 1.5 s gives 100 + 50.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.25f, 25f)]
    [InlineData(LoopType.Restart, 1.75f, 75f)]
    [InlineData(LoopType.Yoyo, 1.25f, 75f)]
    [InlineData(LoopType.Yoyo, 1.75f, 25f)]
    [InlineData(LoopType.Yoyo, 2.5f, 50f)]
    [InlineData(LoopType.Incremental, 1.5f, 150f)]
    public void A_looping_tween_restarts_comes_back_or_adds_on_each_loop(LoopType type, float time, float expected)
    {
        using var game = FxGame.Start();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 100f, 1f).SetEase(Ease.Linear).SetLoops(3, type);
        // The case times are multiples of the frame time, so the cast drops nothing: 1.75 / 0.125
        // = 14.
        game.RunFrames((int)(time / FxGame.Frame));
        Assert.Equal(expected, value, 3);
    }

    [Fact]
    public void An_endless_yoyo_keeps_going_until_killed_and_counts_its_loops()
    {
        using var game = FxGame.Start();
        var go = new GameObject("badge");
        var steps = 0;
        // A loop count of -1 never runs out, so only the kill below ends this tween.
        var t = go.transform.ScaleTo(0.8f, 1f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear).OnStepComplete(() => steps++);
        game.RunFrames(8 * 5 + 4); // 5.5 s
        Assert.True(t.IsPlaying());
        Assert.Equal(5, steps);
        Assert.Equal(5, t.CompletedLoops());
        Assert.Equal(0.9f, go.transform.localScale.x, 4); // halfway back up in the sixth loop
        go.transform.KillTweens();
        // A further frame shows that the kill leaves the scale where it was, with no jump to
        // either end.
        game.RunFrames(1);
        Assert.False(t.IsActive());
        Assert.Equal(0.9f, go.transform.localScale.x, 4);
    }

    [Fact]
    public void A_yoyo_sequence_plays_its_steps_backwards_and_a_restart_sequence_repeats_its_callbacks()
    {
        using var game = FxGame.Start();
        var x = new Box();
        // The second pass mirrors the whole one-second timeline: 1.25 s maps to position 0.75,
        // halfway through B with A still finished, and 1.75 s maps to 0.25, halfway through A.
        Tweens.Sequence()
            .Append(Lin(() => x.A, v => x.A = v, 1f, 0.5f))
            .Append(Lin(() => x.B, v => x.B = v, 1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        game.RunFrames(10); // 1.25: second loop, going back through B
        Assert.Equal((1f, 0.5f), (x.A, x.B));
        game.RunFrames(4); // 1.75: B back at 0, A halfway back
        Assert.Equal((0.5f, 0f), (x.A, x.B));

        var y = new Box();
        var hits = 0;
        // The callback sits at position 0 and fires once as a pass begins, so three loops must
        // give exactly three hits; the moment where one pass ends and the next begins may not
        // count twice.
        var r = Tweens.Sequence()
            .AppendCallback(() => hits++)
            .Append(Lin(() => y.A, v => y.A = v, 1f, 0.5f))
            .SetLoops(3, LoopType.Restart);
        game.RunFrames(6); // 0.75: second loop, A restarted from 0
        Assert.Equal(2, hits);
        Assert.Equal(0.5f, y.A, 4);
        game.RunUntil(() => !r.IsActive(), 2);
        Assert.Equal(3, hits);
        Assert.Equal(1f, y.A);
    }

    [Fact]
    public void Killing_stops_where_it_is_and_killing_with_complete_jumps_to_the_end_and_reports_it()
    {
        using var game = FxGame.Start();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var events = new List<string>();
        // No target is set here, yet the tween is found below through a.transform. The sequence is
        // found through b because SetTarget names it.
        a.transform.LocalMoveXTo(100f, 1f).SetEase(Ease.Linear).OnComplete(() => events.Add("a complete")).OnKill(() => events.Add("a kill"));
        var seq = Tweens.Sequence().SetTarget(b)
            .Append(b.transform.LocalMoveXTo(10f, 0.5f).SetEase(Ease.Linear))
            .Append(b.transform.LocalMoveYTo(10f, 0.5f).SetEase(Ease.Linear))
            .OnComplete(() => events.Add("b complete"));
        game.RunFrames(2);
        Assert.True(Tweens.IsTweening(a.transform));
        Assert.True(Tweens.IsTweening(b));

        Assert.Equal(1, Tweens.Kill(a.transform));
        Assert.Equal(25f, a.transform.localPosition.x, 3);
        Assert.Equal(["a kill"], events);

        // The sequence counts as one and its steps are not added to the result. Completing carries
        // it through both steps, so the y move reaches 10 although it had not begun at 0.25 s.
        Assert.Equal(1, Tweens.Kill(b, complete: true));
        Assert.Equal(new Vector3(10, 10, 0), b.transform.localPosition);
        Assert.Equal(["a kill", "b complete"], events);
        Assert.False(seq.IsActive());
        Assert.False(Tweens.IsTweening(b));
        game.RunFrames(4);
        Assert.Equal(25f, a.transform.localPosition.x, 3);
    }

    [Fact]
    public void Callbacks_arrive_in_order_start_play_updates_step_completes_complete_kill()
    {
        using var game = FxGame.Start();
        var log = new List<string>();
        var value = 0f;
        // Frame by frame: 1 logs start, play, update; 2 ends the first loop with step, update; 3
        // logs update; 4 logs step, update, complete, kill. Frames 5 and 6 must add nothing.
        Tweens.To(() => value, v => value = v, 1f, 0.25f)
            .SetLoops(2)
            .OnStart(() => log.Add("start"))
            .OnPlay(() => log.Add("play"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        game.RunFrames(6);
        Assert.Equal(["start", "play", "update", "step", "update", "update", "step", "update", "complete", "kill"], log);
    }

    [Fact]
    public void Pause_play_goto_restart_and_complete_control_a_tween()
    {
        using var game = FxGame.Start();
        var value = 0f;
        var completes = 0;
        // With auto-kill off the tween survives its completion, which the Restart further down
        // relies on.
        var t = Tweens.To(() => value, v => value = v, 100f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnComplete(() => completes++);
        game.RunFrames(2);
        t.Pause();
        game.RunFrames(4);
        Assert.Equal(25f, value, 3);
        Assert.False(t.IsPlaying());
        // Goto writes the value at once, without a frame and while paused. From 0.75 s the rest
        // takes two frames after Play.
        t.Goto(0.75f);
        Assert.Equal(75f, value, 3);
        t.Play();
        game.RunFrames(2);
        Assert.Equal(100f, value);
        Assert.Equal(1, completes);
        Assert.True(t.IsActive()); // auto-kill off: it can be replayed
        t.Restart();
        Assert.Equal(0f, value);
        game.RunFrames(4);
        Assert.Equal(50f, value, 3);
        t.Complete();
        Assert.Equal(100f, value);
        Assert.Equal(2, completes);
        t.Kill();
        Assert.False(t.IsActive());
        t.Kill(); // a second kill and calls on a dead tween are harmless
        t.Restart();
        ((Tween?)null).Kill();

        var quiet = 0f;
        var called = false;
        var q = Tweens.To(() => quiet, v => quiet = v, 5f, 1f).OnComplete(() => called = true);
        // Only the callback is suppressed: the end value is still written, and with auto-kill left
        // on the tween still ends.
        q.Complete(withCallbacks: false);
        Assert.Equal(5f, quiet);
        Assert.False(called);
        Assert.False(q.IsActive());
    }

    [Fact]
    public void A_tween_restarted_from_its_own_completion_plays_again()
    {
        using var game = FxGame.Start();
        var value = 0f;
        var rounds = 0;
        // Declared before it is assigned because the completion lambda refers to the tween itself;
        // the lambda runs later, during the frames.
        ValueTweener<float>? t = null;
        // A restart from the callback has to win over auto-kill. Rounds 1 and 2 restart the tween,
        // round 3 does not, so it ends for good after 3 × 0.25 s, which is six frames.
        t = Tweens.To(() => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear).OnComplete(() => { if (++rounds < 3) t.Restart(); });
        game.RunFrames(2);
        Assert.Equal(1, rounds);
        Assert.True(t.IsActive());
        game.RunFrames(4);
        Assert.Equal(3, rounds);
        Assert.False(t.IsActive());
        Assert.Equal(1f, value);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_stops_quietly_and_its_sequence_plays_on()
    {
        using var game = FxGame.Start();
        using var logs = new FxGame.LogCapture();
        var doomed = new GameObject("doomed");
        var survivor = new GameObject("survivor");
        var completes = 0;
        var solo = doomed.transform.MoveTo(new Vector3(5, 5, 0), 1f).OnComplete(() => completes++);
        // This tween is tied to the object with SetLink, while solo above is not; both have to end
        // once the object is gone.
        var fade = doomed.transform.ScaleTo(3f, 1f).SetLink(doomed);
        var seq = Tweens.Sequence()
            .Append(doomed.transform.LocalMoveXTo(1f, 0.5f))
            .Join(survivor.transform.LocalMoveXTo(1f, 0.5f).SetEase(Ease.Linear))
            .Append(survivor.transform.LocalMoveYTo(1f, 0.5f).SetEase(Ease.Linear));
        game.RunFrames(2);
        Object.Destroy(doomed);
        // Eight more frames bring the clock to 1.25 s, past the 1 s length of the sequence, so the
        // survivor's moves must be finished even though a step beside them lost its object.
        game.RunFrames(8);
        Assert.False(solo.IsActive());
        Assert.False(fade.IsActive());
        Assert.Equal(0, completes);
        Assert.False(seq.IsActive());
        Assert.Equal(new Vector3(1, 1, 0), survivor.transform.localPosition);
        Assert.Empty(logs.Errors);
        Assert.Empty(logs.Warnings);
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_still_completes()
    {
        using var game = FxGame.Start();
        using var logs = new FxGame.LogCapture();
        var value = 0f;
        var completed = false;
        // The update callback throws whenever it runs. The exception must end up in the captured
        // error log instead of escaping RunFrames, and must not keep the value from reaching 1.
        Tweens.To(() => value, v => value = v, 1f, 0.25f)
            .OnUpdate(() => throw new InvalidOperationException("boom"))
            .OnComplete(() => completed = true);
        game.RunFrames(3);
        Assert.True(completed);
        Assert.Equal(1f, value);
        Assert.Contains(logs.Errors, e => e.Contains("boom"));
    }

    [Fact]
    public void Scaled_tweens_slow_down_with_the_time_scale_and_independent_ones_do_not()
    {
        using var game = FxGame.Start();
        var scaled = 0f;
        var independent = 0f;
        Time.timeScale = 0.5f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) takes this tween off the time scale. After four frames it has seen 0.5 s
        // and the scaled one 0.25 s; at time scale 0 only this one moves on.
        Tweens.To(() => independent, v => independent = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        game.RunFrames(4);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(0.5f, independent, 4);
        Time.timeScale = 0f;
        game.RunFrames(4);
        Assert.Equal(0.25f, scaled, 4);
        Assert.Equal(1f, independent);
    }

    /// <summary>
    /// Records how far a coroutine got: one entry before the wait and one, with the game time,
    /// after it.
    /// </summary>
    private sealed class Waiter : ScriptComponent
    {
        public readonly List<string> Steps = new();
        public IEnumerator Run(Tween t)
        {
            Steps.Add("before");
            yield return t.WaitForCompletion();
            Steps.Add("after " + Time.time);
        }
    }

    [Fact]
    public void A_routine_waiting_for_completion_resumes_once_the_tween_has_ended()
    {
        using var game = FxGame.Start();
        var w = new GameObject("w").AddComponent<Waiter>();
        var t = w.transform.ScaleTo(2f, 0.5f);
        w.StartCoroutine(w.Run(t));
        // Three frames are 0.375 s, short of the 0.5 s tween; six are 0.75 s. From then on only
        // the count is checked, as the second entry contains the time.
        game.RunFrames(3);
        Assert.Equal(["before"], w.Steps);
        game.RunFrames(3);
        Assert.Equal(2, w.Steps.Count);
        // At 5 s this tween cannot finish within the two frames below, so only the kill can
        // release the waiter.
        var killed = w.transform.ScaleTo(1f, 5f);
        var w2 = new GameObject("w2").AddComponent<Waiter>();
        w2.StartCoroutine(w2.Run(killed));
        killed.Kill();
        game.RunFrames(2);
        Assert.Equal(2, w2.Steps.Count); // a killed tween releases its waiters too
    }
}
