/*
 * Checks sequences and looping tweens against separately computed positions while the game
 * advances by uneven time steps. One test builds a seeded random sequence and records where its
 * steps ought to lie; the other loops a single tween. Both add up the time they feed to the game,
 * reduce it to a loop index and a position within that loop, and compare the linear value there.
 * Moments close to an edge are skipped, since rounding could put them on either side.
 */
namespace Burrowly.Engine.Tests.Tweening;

/// <summary>Random timelines checked against a plain model of where each step should be.</summary>
public class SequenceTimelineTests
{
    private sealed record Step(float Start, float Duration);

    public static TheoryData<int, LoopType> Cases()
    {
        var d = new TheoryData<int, LoopType>();
        // Twelve seeds with two loop types make 24 cases. The seed drives both the timeline and
        // the frame times, so a failing case can be repeated.
        for (var seed = 1; seed <= 12; seed++) { d.Add(seed, LoopType.Restart); d.Add(seed, LoopType.Yoyo); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_step_of_a_random_sequence_is_where_the_timeline_says_at_every_frame(int seed, LoopType loopType)
    {
        using var game = FxGame.Start();
        var rnd = new System.Random(seed);
        var values = new float[8];
        var steps = new List<Step>();
        var seq = Tweens.Sequence();
        var last = 0f;   // start of the step appended last (for joins)
        var end = 0f;    // end of the timeline so far
        for (var i = 0; i < values.Length; i++)
        {
            // Closures share the variable of a for loop, so the lambdas need a copy of their own;
            // capturing i would leave them with its final value.
            var index = i;
            var duration = rnd.Next(4) == 0 ? 0f : (float)Math.Round(0.05 + rnd.NextDouble() * 0.5, 3);
            var tween = Tweens.To(() => values[index], v => values[index] = v, 1f, duration).SetEase(Ease.Linear);
            float start;
            // Mirrors how the sequence places steps. With end at 0.5, appending 0.3 s starts at
            // 0.5 and moves end to 0.8; joining 0.4 s then also starts at 0.5 and moves end to
            // 0.9. Inserting 0.1 s at 0.2 leaves end alone, but a later join would start at 0.2.
            switch (rnd.Next(3))
            {
                case 0: start = end; seq.Append(tween); last = start; break;
                case 1: start = last; seq.Join(tween); break;
                default: start = (float)Math.Round(rnd.NextDouble() * 0.6, 3); seq.Insert(start, tween); last = start; break;
            }
            steps.Add(new Step(start, duration));
            end = MathF.Max(end, start + duration);
        }
        // calls strictly inside the timeline fire once per pass, in either direction
        var calls = new int[3];
        for (var k = 0; k < calls.Length; k++)
        {
            var slot = k;
            seq.InsertCallback(end * (0.2f + 0.3f * k), () => calls[slot]++);
        }
        var loops = 3;
        seq.SetLoops(loops, loopType);
        Assert.Equal(end, seq.Duration(false), 4);

        var time = 0f;
        while (seq.IsActive())
        {
            var dt = (float)Math.Round(0.01 + rnd.NextDouble() * 0.15, 3);
            game.Step(dt);
            time += dt;
            var total = end * loops;
            var t = MathF.Min(time, total);
            var loop = end <= 0f ? loops - 1 : (int)MathF.Floor(t / end);
            var local = t - loop * end;
            // An exact loop boundary counts as the end of the pass before it. With end 1 and time
            // 3, the division gives loop 3 and position 0, which becomes loop 2 and position 1.
            if (loop >= loops || (loop > 0 && local <= 1e-5f)) { loop = Math.Max(0, loop - 1); local = end; }
            if (loopType == LoopType.Yoyo && (loop & 1) == 1) local = end - local;
            for (var i = 0; i < steps.Count; i++)
            {
                var s = steps[i];
                // A step without duration is a switch, 0 before its start and 1 from there on;
                // dividing by its duration is not possible.
                var expected = s.Duration <= 0f ? (local >= s.Start ? 1f : 0f) : Mathf.Clamp01((local - s.Start) / s.Duration);
                if (MathF.Abs(local - s.Start) < 2e-3f || MathF.Abs(local - s.Start - s.Duration) < 2e-3f) continue; // on an edge
                Assert.True(MathF.Abs(expected - values[i]) < 0.01f,
                    $"seed {seed}, time {time:F3} (loop {loop}, local {local:F3}): step {i} [{s.Start:F3} +{s.Duration:F3}] is {values[i]:F3}, expected {expected:F3}");
            }
            // The longest possible pass is an insert ending at 1.15 plus seven appends of 0.55, 5
            // s in all or 15 s for three loops, so 20 s means the sequence hangs.
            Assert.True(time < 20f, "the sequence never ended");
        }
        Assert.All(calls, c => Assert.Equal(loops, c));
        var finalExpected = loopType == LoopType.Yoyo && (loops & 1) == 0 ? 0f : 1f;
        for (var i = 0; i < steps.Count; i++)
            if (steps[i].Duration > 0f) Assert.Equal(finalExpected, values[i], 3);
    }

    [Theory]
    [InlineData(LoopType.Restart)]
    [InlineData(LoopType.Yoyo)]
    [InlineData(LoopType.Incremental)]
    public void A_looping_tweener_matches_its_loop_model_at_uneven_frames(LoopType type)
    {
        using var game = FxGame.Start();
        var rnd = new System.Random((int)type + 40);
        var value = 0f;
        var steps = 0;
        const float duration = 0.37f;
        const int loops = 4;
        var t = Tweens.To(() => value, v => value = v, 10f, duration).SetEase(Ease.Linear).SetLoops(loops, type).OnStepComplete(() => steps++);
        var time = 0f;
        while (t.IsActive())
        {
            var dt = (float)Math.Round(0.005 + rnd.NextDouble() * 0.2, 3);
            game.Step(dt);
            time += dt;
            // Example for 0.5 s: loop 1, position 0.13, p about 0.351. Restart expects 3.51, Yoyo
            // 6.49 and Incremental 13.51.
            var clamped = MathF.Min(time, duration * loops);
            var loop = Math.Min((int)MathF.Floor(clamped / duration), loops - 1);
            var pos = clamped - loop * duration;
            // The final frame lands here too, because the clamped time sits at the end of the last
            // loop; the end state is checked after the while loop instead.
            if (MathF.Abs(pos) < 1e-3f || MathF.Abs(pos - duration) < 1e-3f) continue; // on a loop edge
            var p = pos / duration;
            var expected = type switch
            {
                LoopType.Yoyo when (loop & 1) == 1 => 10f * (1 - p),
                LoopType.Incremental => 10f * (loop + p),
                _ => 10f * p,
            };
            Assert.True(MathF.Abs(expected - value) < 0.02f, $"{type} at {time:F3}: {value:F3}, expected {expected:F3}");
            Assert.Equal(loop, t.CompletedLoops());
        }
        Assert.Equal(loops, steps);
        // Four loops are an even number, so Yoyo finishes back at 0, while Incremental has added
        // 10 four times.
        Assert.Equal(type switch { LoopType.Yoyo => 0f, LoopType.Incremental => 40f, _ => 10f }, value, 3);
    }
}
