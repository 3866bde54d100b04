/*
 * Exercises skeleton playback from the data, through AnimationState, to the parts a view shows. A
 * test starts a headless game, gives a view the small fixture skeleton, sets or queues animations
 * on numbered tracks, and then runs frames to advance time. Each frame lasts 0.125 s, so eight
 * make a second and the expected positions follow from the fixture's keys. Later tests check the
 * shipped skeleton library, its registry, and the world-space view, which shares the same state
 * and data.
 */
using Burrowly.Engine.Animation;
using Burrowly.Engine.Animation.Library;

namespace Burrowly.Engine.Tests.Animation;

public class SkeletonAnimationTests
{
    // a small skeleton: "dot" slides 0 → 100 in "slide" (1 s); "blink" (0.5 s) hides it halfway; "long" lasts 3 s
    private static SkeletonData Fixture() =>
        SkeletonData.Define("Test_Skeleton", 200, 100)
            .Part("dot", "UI/Circle", size: 20)
            .Part("hat", null, y: 10, parent: "dot")
            .Animation("slide", 1f, a => a.Move("dot", (0f, 0f, 0f), (1f, 100f, 0f)))
            .Animation("blink", 0.5f, a => a.Show("dot", (0f, true), (0.25f, false)).Fade("dot", (0f, 1f), (0.5f, 0.5f)))
            .Animation("long", 3f, a => a.Rotate("dot", (0f, 0f), (3f, 90f)))
            .Build();

    private static SkeletonGraphic NewView()
    {
        var go = GameObject.CreateUI("view");
        var view = go.AddComponent<SkeletonGraphic>();
        view.skeletonDataAsset = new SkeletonDataAsset(Fixture());
        return view;
    }

    /// <summary>
    /// Looked up again on each call, so a test reads the part as it stands now. The "hat" part
    /// hangs below "dot", since the hierarchy follows the parents named in the data.
    /// </summary>
    private static RectTransform Dot(SkeletonGraphic v) => (RectTransform)v.transform.Find(SkeletonRenderer.PartsRootName + "/dot")!;

    [Fact]
    public void A_one_shot_animation_completes_once_and_holds_its_last_pose()
    {
        using var game = FxGame.Start();
        var view = NewView();
        var completes = 0;
        var stateCompletes = 0;
        // Completion is reported twice, on the state for whatever plays and on the entry for that
        // one animation; both must fire once.
        view.AnimationState.Complete += _ => stateCompletes++;
        var entry = view.AnimationState.SetAnimation(0, "slide", false);
        entry.Complete += e => { completes++; Assert.Equal("slide", e.Animation.Name); };
        // Four frames are 0.5 s, halfway through the slide from 0 to 100.
        game.RunFrames(4);
        Assert.Equal(50f, Dot(view).anchoredPosition.x, 3);
        Assert.False(entry.IsComplete);
        // Now 1.5 s have passed, beyond the 1 s length. With nothing queued the finished entry
        // stays current and holds x at 100, without completing again.
        game.RunFrames(8);
        Assert.Equal((1, 1), (completes, stateCompletes));
        Assert.True(entry.IsComplete);
        Assert.Equal(100f, Dot(view).anchoredPosition.x, 3);
        Assert.Same(entry, view.AnimationState.GetCurrent(0));
    }

    [Fact]
    public void A_looping_animation_completes_every_loop_and_wraps_its_pose()
    {
        using var game = FxGame.Start();
        var view = NewView();
        var completes = 0;
        var entry = view.AnimationState.SetAnimation(0, "slide", true);
        entry.Complete += _ => completes++;
        game.RunFrames(8 * 3 + 2); // 3.25 s
        // 3.25 s passes the loop's end at 1, 2 and 3 s, and the remaining 0.25 s puts the dot at
        // 25.
        Assert.Equal(3, completes);
        Assert.Equal(25f, Dot(view).anchoredPosition.x, 3);
        Assert.True(entry.Loop);
    }

    [Fact]
    public void Queued_animations_start_when_the_previous_one_ends_or_after_a_given_delay()
    {
        using var game = FxGame.Start();
        var view = NewView();
        var log = new List<string>();
        var state = view.AnimationState;
        state.Start += e => log.Add("start " + e.Animation.Name);
        state.End += e => log.Add("end " + e.Animation.Name);
        state.SetAnimation(0, "slide", false);
        // A delay of 0 means "when the previous entry ends", not "at once".
        state.AddAnimation(0, "blink", false, 0f);
        game.RunFrames(8); // 1.0: slide over, blink begins
        Assert.Equal("blink", state.GetCurrent(0)!.Animation.Name);
        game.RunFrames(3); // 0.375 into blink: dot hidden
        Assert.False(Dot(view).gameObject.activeSelf);
        // The old entry's End is raised before the new one's Start, so handlers can clean up
        // before the next animation begins.
        Assert.Equal(["start slide", "end slide", "start blink"], log);

        // a crop-style queue: the loop starts 2 s after the one-shot began, though the one-shot lasts 3 s
        var queued = state.SetAnimation(0, "long", false);
        // A positive delay counts from the start of the previous entry, so after 16 frames (2 s)
        // the loop cuts "long" off with a second still to play.
        var loop = state.AddAnimation(0, "slide", true, 2f);
        Assert.Same(loop, queued.Next);
        game.RunFrames(16);
        Assert.Same(loop, state.GetCurrent(0));
        Assert.Equal(0f, loop.TrackTime, 3);
        game.RunFrames(4);
        Assert.Equal(50f, Dot(view).anchoredPosition.x, 3);

        // after a looping entry, a queued one waits for the end of the loop in progress
        game.RunFrames(2); // 0.75 into the loop
        // The loop stands at 0.75 s here. One more frame reaches 0.875 s and changes nothing; the
        // next two pass 1 s, where the loop ends and "blink" takes over.
        var after = state.AddAnimation(0, "blink", false, 0f);
        game.RunFrames(1);
        Assert.Same(loop, state.GetCurrent(0));
        game.RunFrames(2);
        Assert.Same(after, state.GetCurrent(0));
    }

    [Fact]
    public void Clearing_ends_the_track_and_returns_the_parts_to_the_setup_pose()
    {
        using var game = FxGame.Start();
        var view = NewView();
        var ended = new List<string>();
        var state = view.AnimationState;
        state.End += e => ended.Add(e.Animation.Name);
        state.SetAnimation(0, "slide", true);
        state.SetAnimation(1, "long", true);
        game.RunFrames(4);
        // Only track 0 is cleared: the position it drove returns to the setup pose, while the
        // rotation from track 1 plays on. A frame has to run before the parts show it.
        state.ClearTrack(0);
        game.RunFrames(1);
        Assert.Equal(0f, Dot(view).anchoredPosition.x);
        Assert.NotEqual(0f, Dot(view).localEulerAngles.z);
        state.ClearTracks();
        game.RunFrames(1);
        // "slide" appears once although ClearTracks ran later, because its track was already empty
        // by then.
        Assert.Equal(["slide", "long"], ended);
        Assert.Null(state.GetCurrent(0));
        Assert.Equal(0f, Dot(view).localEulerAngles.z);
        view.Skeleton!.SetToSetupPose();
        Assert.Equal(new Vector2(0, 0), view.Skeleton.GetPose("dot")!.Value.position);
    }

    [Fact]
    public void An_entry_handed_out_again_after_its_end_starts_clean()
    {
        using var game = FxGame.Start();
        var view = NewView();
        var state = view.AnimationState;
        var slideCompletes = 0;
        var slide = state.SetAnimation(0, "slide", false);
        slide.Complete += _ => slideCompletes++;
        game.RunFrames(12); // past its end: completed once
        state.SetAnimation(0, "long", false); // slide ends
        // Ended entries are reused, so a caller must not rely on an entry it kept once that
        // entry's animation has ended. Time, loop flag, completion and handlers all have to be
        // reset before it is handed out again.
        var blink = state.SetAnimation(0, "blink", true); // long ends: one of them is handed out again
        Assert.Equal("blink", blink.Animation.Name);
        Assert.True(blink.Loop);
        Assert.Equal(0f, blink.TrackTime);
        Assert.False(blink.IsComplete);
        var blinkCompletes = 0;
        blink.Complete += _ => blinkCompletes++;
        // "blink" lasts 0.5 s, so 1.125 s completes it at 0.5 and 1.0 s. Had the slide handler
        // stayed on a reused entry, slideCompletes would have risen too.
        game.RunFrames(9); // 1.125 s: two loops of blink
        Assert.Equal(2, blinkCompletes);
        Assert.Equal(1, slideCompletes); // the old handler went with the old animation
        Assert.Same(blink, state.GetCurrent(0));
    }

    [Fact]
    public void A_completion_handler_can_start_the_next_animation_and_hide_the_view()
    {
        using var game = FxGame.Start();
        var view = NewView();
        var state = view.AnimationState;
        var entry = state.SetAnimation(0, "blink", false);
        // The handler replaces the very entry that is being advanced and switches its view off, so
        // the update must cope with both changes happening in the middle of its own work.
        entry.Complete += _ =>
        {
            state.SetAnimation(0, "slide", false);
            view.gameObject.SetActive(false);
        };
        game.RunFrames(5);
        Assert.Equal("slide", state.GetCurrent(0)!.Animation.Name);
        Assert.False(view.gameObject.activeSelf);
        // 2.5 s would be more than enough to finish the 1 s slide if an inactive view still
        // advanced.
        game.RunFrames(20); // inactive: no advance
        Assert.False(state.GetCurrent(0)!.IsComplete);
    }

    [Fact]
    public void Time_scales_multiply_and_a_frozen_view_holds_its_pose()
    {
        using var game = FxGame.Start();
        var view = NewView();
        view.timeScale = 2f;
        var entry = view.AnimationState.SetAnimation(0, "slide", false);
        entry.TimeScale = 0.5f;
        game.RunFrames(4);
        // The view's 2 and the entry's 0.5 multiply to 1, so four frames give exactly 0.5 s of
        // track time.
        Assert.Equal(0.5f, entry.TrackTime, 4);
        view.freeze = true;
        game.RunFrames(4);
        Assert.Equal(0.5f, entry.TrackTime, 4);
        Assert.Equal(50f, Dot(view).anchoredPosition.x, 3);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_completes_at_once_so_the_caller_carries_on()
    {
        using var game = FxGame.Start();
        using var logs = new FxGame.LogCapture();
        var view = NewView();
        var done = false;
        // The handler is attached after SetAnimation has returned, so completion must wait for a
        // later update; raised inside the call, it would be missed and a caller waiting on it
        // would stall.
        view.AnimationState.SetAnimation(0, "no-such-animation", false).Complete += _ => done = true;
        game.RunFrames(1);
        Assert.True(done);
        Assert.Contains(logs.Errors, e => e.Contains("no-such-animation"));

        // Without data there is no skeleton to play, yet an entry still comes back, so callers can
        // attach handlers to the result without a null check.
        var bare = GameObject.CreateUI("bare").AddComponent<SkeletonGraphic>();
        var entry = bare.AnimationState.SetAnimation(0, "animation", false); // no data yet: logs, no crash
        Assert.NotNull(entry);
        Assert.Null(bare.Skeleton);
    }

    [Fact]
    public void A_view_builds_one_image_per_picture_part_sized_to_the_data_and_rebuilds_when_copied()
    {
        using var game = FxGame.Start();
        using var logs = new FxGame.LogCapture();
        var view = NewView();
        view.AnimationState.SetAnimation(0, "slide", false);
        // No frame has run yet, so the parts must already have been built by the time SetAnimation
        // returns.
        var root = view.transform.Find(SkeletonRenderer.PartsRootName)!;
        Assert.Equal(new Vector2(200, 100), ((RectTransform)view.transform).sizeDelta);
        Assert.NotNull(root.Find("dot")!.GetComponent<Image>());
        Assert.Null(root.Find("dot/hat")!.GetComponent<Image>()); // a group part draws nothing
        Assert.Equal(new Vector2(20, 20), Dot(view).sizeDelta);
        Assert.False(root.Find("dot")!.GetComponent<Image>()!.raycastTarget);
        Assert.Contains(logs.Warnings, w => w.Contains("UI/Circle")); // no resources in this game: the part is not drawn
        Assert.False(root.Find("dot")!.GetComponent<Image>()!.enabled);

        // Instantiate clones the built parts along with the view. The copy must end up with a
        // single parts root, not the cloned one plus its own, and with a state of its own so the
        // two play independently.
        var copy = Object.Instantiate(view.gameObject).GetComponent<SkeletonGraphic>()!;
        game.RunFrames(1);
        var roots = 0;
        foreach (var t in copy.transform) if (t.name == SkeletonRenderer.PartsRootName) roots++;
        Assert.Equal(1, roots);
        Assert.True(copy.IsValid);
        Assert.NotSame(view.AnimationState, copy.AnimationState);
    }

    [Fact]
    public void The_library_draws_only_the_shared_ui_art()
    {
        // Sprite paths a library part may use, each prefixed with "UI/" below; a part with no path
        // is a group and is skipped. A skeleton that needs another picture has to have it added
        // here.
        string[] art = ["Glow", "Ring", "Sparkle", "FoundBurst", "Plane", "Diamond", "MissMark", "Circle", "Star", "Gold", "Coin", "Heart", "White"];
        foreach (var data in SkeletonLibrary.All())
            foreach (var part in data.Parts)
                if (part.SpritePath != null) Assert.Contains(part.SpritePath, art.Select(a => "UI/" + a));
    }

    [Fact]
    public void The_library_offers_the_game_effects_by_name_and_by_resource_path()
    {
        using var game = FxGame.Start();
        foreach (var name in new[] { SkeletonNames.LongPress, SkeletonNames.Plane, SkeletonNames.FoundObject, SkeletonNames.Diamond, SkeletonNames.Replace, SkeletonNames.Miss })
        {
            var data = SkeletonDataRegistry.Get(name);
            Assert.NotNull(data);
            var clip = data!.FindAnimation(SkeletonNames.Animation);
            Assert.NotNull(clip);
            Assert.True(clip!.Duration > 0);
        }
        // The same skeleton is also found by its resource path, folder and suffix included, while
        // a path that matches nothing gives null.
        Assert.Equal(1f, SkeletonDataRegistry.Get("LongPress/LongPress_SkeletonData")!.FindAnimation("animation")!.Duration);
        Assert.Null(SkeletonDataRegistry.LoadAsset("Nothing/Here"));

        var custom = Fixture();
        SkeletonDataRegistry.Register("Test_Registered", custom);
        Assert.Same(custom, SkeletonDataRegistry.LoadAsset("Test_Registered")!.GetSkeletonData());

        // the found-object burst fades out completely by its end
        var view = GameObject.CreateUI("fx").AddComponent<SkeletonGraphic>();
        view.skeletonDataAsset = SkeletonDataRegistry.LoadAsset(SkeletonNames.FoundObject);
        view.AnimationState.SetAnimation(0, SkeletonNames.Animation, false);
        // Six frames are 0.75 s, by which time each image of the burst must have reached zero
        // alpha.
        game.RunFrames(6);
        foreach (var img in view.GetComponentsInChildren<Image>()) Assert.Equal(0f, img.color.a, 3);
    }

    [Fact]
    public void A_world_view_shows_parts_as_sprite_renderers_in_world_units()
    {
        using var game = FxGame.Start();
        var go = new GameObject("crop");
        var view = go.AddComponent<SkeletonAnimation>();
        view.sortingOrder = 5;
        view.skeletonDataAsset = new SkeletonDataAsset(Fixture());
        // Setting the name starts playback by itself, without a SetAnimation call.
        view.AnimationName = "slide"; // loops on track 0
        var completes = 0;
        view.state.Complete += _ => completes++;
        game.RunFrames(12); // 1.5 s
        var dot = go.transform.Find(SkeletonRenderer.PartsRootName + "/dot")!;
        // 1.5 s is one full loop plus half of the next, so the dot is at 50 layout units; 100 of
        // them make one world unit, giving 0.5.
        Assert.Equal(0.5f, dot.localPosition.x, 4); // 50 layout units
        Assert.Equal(5, dot.GetComponent<SpriteRenderer>()!.sortingOrder);
        Assert.Null(dot.Find("hat")!.GetComponent<SpriteRenderer>());
        Assert.Equal(1, completes);
        Assert.True(view.state.GetCurrent(0)!.Loop);
        view.AnimationName = "";
        Assert.Null(view.state.GetCurrent(0));
    }
}
