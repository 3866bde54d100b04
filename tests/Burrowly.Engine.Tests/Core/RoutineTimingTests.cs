/*
 * Pins down the frame, and the place within it, in which a coroutine resumes. The main test
 * crosses every StartedIn with every WaitsFor: a Probe logs its lifecycle calls with their frame
 * numbers, starts its routine at the requested point and records where it started and resumed. The
 * test then compares the two frames and looks at which lifecycle call came last before the resume.
 * A second, smaller test follows a routine that yields another routine directly.
 */
using System.Collections;
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Core;

/// <summary>In which frame a routine resumes, depending on where it was started and what it waits for.</summary>
public class RoutineTimingTests
{
    public enum StartedIn { BetweenFrames, Start, Update, FixedUpdate, LateUpdate, ClickHandler, AnotherRoutine }

    public enum WaitsFor { NextFrame, HoldingCondition, ZeroSeconds, FinishedRoutine, ReadyOperation, EndOfFrame }

    /// <summary>Writes its lifecycle calls as "Call@frame" and starts the probe routine where it is told to.</summary>
    private sealed class Probe : ScriptComponent
    {
        public readonly List<string> Log = new();
        public StartedIn Where;
        public WaitsFor What;
        /// <summary>The frame in which the probe routine should start (for the frame callbacks).</summary>
        public int StartFrame = -1;
        /// <summary>
        /// A value of -1 means "not yet", which lets the test tell a routine that never started
        /// from one that started in frame 0.
        /// </summary>
        public int StartedAt = -1, ResumedAt = -1;
        private bool _begun;

        private void Note(string call)
        {
            Log.Add(call + "@" + Time.frameCount);
            // The call is matched by its text against the enum member's name, so the members
            // Start, Update, FixedUpdate and LateUpdate must be spelled like the calls. The other
            // members never match and are started by the test itself. The _begun flag keeps a
            // callback that runs twice in the start frame from starting a second routine.
            if (!_begun && Time.frameCount == StartFrame && call == Where.ToString()) Begin();
        }

        protected override void Start() => Note("Start");
        protected override void Update() => Note("Update");
        protected override void FixedUpdate() => Note("FixedUpdate");
        protected override void LateUpdate() => Note("LateUpdate");

        public void Begin()
        {
            _begun = true;
            StartCoroutine(Routine());
        }

        private IEnumerator Routine()
        {
            StartedAt = Time.frameCount;
            Log.Add("started");
            yield return What switch
            {
                WaitsFor.NextFrame => null,
                WaitsFor.HoldingCondition => new WaitUntil(() => true),
                WaitsFor.ZeroSeconds => new WaitForSeconds(0),
                WaitsFor.FinishedRoutine => StartCoroutine(Empty()),
                WaitsFor.ReadyOperation => new Ready(),
                _ => new WaitForEndOfFrame(),
            };
            ResumedAt = Time.frameCount;
            Log.Add("resumed");
        }

        /// <summary>
        /// Ends on its first step, so the routine waiting for it waits for something already
        /// finished.
        /// </summary>
        private static IEnumerator Empty() { yield break; }

        /// <summary>Starts the probe routine from inside another routine, in the start frame.</summary>
        public IEnumerator Parent()
        {
            while (Time.frameCount < StartFrame) yield return null;
            Begin();
        }
    }

    /// <summary>
    /// An operation that is done before anyone waits for it; yielding it must still cost one frame.
    /// </summary>
    private sealed class Ready : YieldInstruction, IAsyncWait
    {
        public bool isDone => true;
    }

    public static TheoryData<StartedIn, WaitsFor> Cases()
    {
        var data = new TheoryData<StartedIn, WaitsFor>();
        // Seven places to start times six waits give 42 cases.
        foreach (var where in Enum.GetValues<StartedIn>())
            foreach (var what in Enum.GetValues<WaitsFor>())
                data.Add(where, what);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_frame_wait_resumes_in_the_next_frame_and_an_end_of_frame_wait_at_the_end_of_its_own_frame(StartedIn where, WaitsFor what)
    {
        using var game = CoreTestGame.Start(); // one fixed step per frame
        var canvas = Canvas.Create();
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.Where = where;
        probe.What = what;
        ButtonAt("Go", canvas, new Vector2(540, 960), new Vector2(300, 200), probe.Begin);
        // These frames let the canvas settle and use up the first probe's own Start call.
        game.RunFrames(3);

        probe.StartFrame = Time.frameCount + 1;
        switch (where)
        {
            case StartedIn.BetweenFrames: probe.Begin(); break;
            case StartedIn.Start:
                // The first probe has already had its Start, so this case needs a new component
                // whose Start runs in the coming frame.
                var late = new GameObject("late").AddComponent<Probe>();
                late.Where = where; late.What = what; late.StartFrame = probe.StartFrame;
                probe = late;
                break;
            case StartedIn.ClickHandler:
                game.InputState.PointerDown(new Vector2(540, 960));
                game.RunFrames(1);
                // The press has used up a frame, so the expected start moves on to the frame that
                // handles the release.
                probe.StartFrame = Time.frameCount + 1;
                game.InputState.PointerUp(new Vector2(540, 960)); // the click lands in the next frame
                break;
            case StartedIn.AnotherRoutine: probe.StartCoroutine(probe.Parent()); break;
        }
        game.RunFrames(4);

        Assert.True(probe.StartedAt >= 0, "the probe routine started");
        var startedInFrame = where != StartedIn.BetweenFrames;
        if (startedInFrame) Assert.Equal(probe.StartFrame, probe.StartedAt);
        // Started in Update of frame 4, an end-of-frame wait resumes in frame 4 and the other
        // waits in frame 5. Started between frames, after frame 3 has ended, even an end-of-frame
        // wait resumes in frame 4.
        var expected = what == WaitsFor.EndOfFrame && startedInFrame ? probe.StartedAt : probe.StartedAt + 1;
        Assert.Equal(expected, probe.ResumedAt);

        // where in its frame it resumed: a frame wait after that frame's Update, an end-of-frame wait after LateUpdate
        var resumed = probe.Log.IndexOf("resumed");
        var before = what == WaitsFor.EndOfFrame ? "LateUpdate" : "Update";
        // Takes the last matching entry before "resumed". For a frame wait both Update and
        // LateUpdate entries count: resuming in frame 5 must find "Update@5", since "LateUpdate@4"
        // would mean too early and "LateUpdate@5" too late. For an end-of-frame wait only
        // LateUpdate entries count.
        Assert.Equal(before + "@" + probe.ResumedAt, probe.Log.Take(resumed).Last(l => l.StartsWith(before + "@") || l.StartsWith("LateUpdate@")));
    }

    private sealed class Nested : ScriptComponent
    {
        public readonly List<string> Log = new();

        public IEnumerator Outer()
        {
            Log.Add("outer@" + Time.frameCount);
            // The inner routine is yielded directly, without StartCoroutine, and runs as part of
            // this one.
            yield return Inner();
            Log.Add("outer-after@" + Time.frameCount);
        }

        private IEnumerator Inner()
        {
            Log.Add("inner@" + Time.frameCount);
            yield return null;
            Log.Add("inner-after@" + Time.frameCount);
        }
    }

    [Fact]
    public void A_nested_routine_runs_at_once_and_only_its_own_waits_take_frames()
    {
        using var game = CoreTestGame.Start();
        var n = new GameObject("nested").AddComponent<Nested>();
        game.RunFrames(2);
        var f = Time.frameCount;
        n.StartCoroutine(n.Outer());
        game.RunFrames(3);
        // Starting runs both routines up to the inner wait within frame f. That single wait takes
        // one frame, and the outer routine goes on in the same frame in which the inner one ends.
        Assert.Equal([$"outer@{f}", $"inner@{f}", $"inner-after@{f + 1}", $"outer-after@{f + 1}"], n.Log);
    }
}
