/*
 * Checks how the home camera pans and zooms inside the scene bounds. CameraMoveOut holds the zoom
 * target in MinimumZoom and the pan target in CameraOffset, keeps both within limits and eases the
 * real camera towards them over frames; CameraMove turns touches into changes of those targets.
 * The earlier tests use Rig on a bare engine with bounds of their own, the later ones the loaded
 * home. A target can be checked soon after it is set, whereas the camera itself needs many frames
 * to arrive.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Find;
using Burrowly.Game.Home;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Home;

public class HomeCameraTests
{
    private static HeadlessGame Bare() =>
        HeadlessGame.Start(_ => { }, configure: o => new HostOptions { DataDir = o.DataDir, FrameTime = o.FrameTime, LogToFile = false });

    /// <summary>
    /// Builds bounds, camera and target together; no frame has run when it returns, so callers can
    /// still set the zoom before the first update.
    /// </summary>
    private static (CameraMoveOut follow, Camera cam) Rig(Bounds bounds)
    {
        new GameObject("SceneBounds").AddComponent<SceneBounds>()._sceneBounds = bounds;
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        var follow = go.AddComponent<CameraMoveOut>();
        follow.Target = new GameObject("Target").transform;
        return (follow, cam);
    }

    [Theory]
    // bounds 40 wide, view 20 wide: the centre stays 10 in from each side
    [InlineData(40f, 20f, -10f, 10f)]
    // a view wider than the bounds sits on their centre
    [InlineData(10f, 20f, 0f, 0f)]
    public void The_camera_centre_range_keeps_the_view_inside_the_bounds(float boundsWidth, float viewWidth, float xMin, float xMax)
    {
        using var game = Bare();
        var (follow, cam) = Rig(new Bounds(Vector3.zero, new Vector3(boundsWidth, 60, 10)));
        game.RunFrames(1);
        follow.Initialization();
        // orthographicSize is half the view's height, so a width of 20 needs 20 / aspect / 2. The
        // centre range depends on it and has to be computed again after the change.
        cam.orthographicSize = viewWidth / cam.aspect / 2;
        follow.ComputeRange();
        Assert.Equal(xMin, follow._xMin, 3);
        Assert.Equal(xMax, follow._xMax, 3);

        // The offset moves against the given delta, like a map dragged by a finger: -100 ends at
        // the right limit, and +200 from there ends at the left one.
        follow.CameraMove(new Vector3(-100, 0, 0));
        Assert.Equal(xMax, follow.CameraOffset.x, 3);
        follow.CameraMove(new Vector3(200, 0, 0));
        Assert.Equal(xMin, follow.CameraOffset.x, 3);
    }

    /// <summary>
    /// The limits are 5 and 10 here: 3 is raised to 5, 12 is cut to 10, and 7 passes through.
    /// </summary>
    [Theory]
    [InlineData(3f, 5f)]
    [InlineData(12f, 10f)]
    [InlineData(7f, 7f)]
    public void The_zoom_target_stays_within_its_limits_and_the_view_eases_towards_it(float requested, float expected)
    {
        using var game = Bare();
        var (follow, cam) = Rig(new Bounds(Vector3.zero, new Vector3(100, 100, 10)));
        follow.MinimumZoom = 8;
        game.RunFrames(2);
        follow.MinimumZoom = requested;
        game.RunFrames(1);
        Assert.Equal(expected, follow.MinimumZoom);
        // After one frame the view must have left 8 without reaching the target, so a jump fails
        // just as no movement does.
        if (expected != 8) Assert.InRange(cam.orthographicSize, MathF.Min(8, expected) + 0.001f, MathF.Max(8, expected) - 0.001f);
        game.RunFrames(240);
        Assert.Equal(expected, cam.orthographicSize, 2);
    }

    [Fact]
    public void Spreading_two_fingers_by_a_hundred_pixels_zooms_in_by_one()
    {
        using var game = Bare();
        var (follow, cam) = Rig(new Bounds(Vector3.zero, new Vector3(100, 100, 10)));
        cam.gameObject.AddComponent<CameraMove>();
        follow.MinimumZoom = 8;
        game.RunFrames(2);
        // IsMove is static, so the finally block puts it back to keep later tests from inheriting
        // it.
        CameraMove.IsMove = true;
        try
        {
            game.Press(new Vector2(440, 960), 0);
            game.Press(new Vector2(640, 960), 1);
            // Each finger goes 5 pixels outwards a frame, so ten frames widen the gap from 200 to
            // 300 and the zoom target falls from 8 to 7.
            for (var i = 1; i <= 10; i++)
            {
                game.InputState.PointerMove(new Vector2(440 - 5 * i, 960), 0);
                game.InputState.PointerMove(new Vector2(640 + 5 * i, 960), 1);
                game.RunFrames(1);
            }
            Assert.Equal(7f, follow.MinimumZoom, 2);
            // both fingers moved alike around the centre of the screen: the view did not slide
            Assert.Equal(0f, follow.CameraOffset.x, 2);
        }
        finally { CameraMove.IsMove = false; }
    }

    [Fact]
    public void The_camera_follows_its_offset_smoothly_and_never_passes_the_range()
    {
        using var game = Bare();
        var (follow, cam) = Rig(new Bounds(Vector3.zero, new Vector3(30, 40, 10)));
        follow.MinimumZoom = 5;
        game.RunFrames(1);
        follow.CameraMove(new Vector3(-50, -50, 0)); // far past the top right
        game.RunFrames(1);
        Assert.InRange(cam.transform.position.x, 0.001f, follow._xMax - 0.001f); // on its way, not there yet
        game.RunFrames(300);
        Assert.Equal(follow._xMax, cam.transform.position.x, 2);
        Assert.Equal(follow._yMax, cam.transform.position.y, 2);
        // Bounds of 30 by 40 centred on zero end at 15 and 20. The view's edges are checked here,
        // since the centre stops half a view earlier.
        var view = cam.WorldViewRect;
        Assert.True(view.xMax <= 15.01f && view.yMax <= 20.01f, $"view {view}");
    }

    [Fact]
    public void In_the_home_panning_and_zooming_stop_at_the_bounds()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var cam = Camera.main!;
        var follow = cam.GetComponent<CameraMoveOut>()!;
        var b = SceneBounds.Instance!._sceneBounds;
        foreach (var (dx, dy) in new[] { (1, 1), (-1, -1), (1, -1), (-1, 1) })
        {
            // drags across the screen, many times over, towards each corner
            for (var i = 0; i < 6; i++) game.Host.Drag(new Vector2(540 - 400 * dx, 960 - 700 * dy), new Vector2(540 + 400 * dx, 960 + 700 * dy), steps: 8);
            // Far past the limit, so it ends at MaximumZoom. Widening from a corner is the hard
            // case: the centre range shrinks as the view grows, and the camera has to be pulled
            // inwards with it.
            follow.MinimumZoom = 100;
            game.RunSeconds(3);
            var view = cam.WorldViewRect;
            Assert.True(view.xMin >= b.min.x - 0.01f && view.xMax <= b.max.x + 0.01f && view.yMin >= b.min.y - 0.01f && view.yMax <= b.max.y + 0.01f,
                $"view {view} outside {b.min}..{b.max}");
            Assert.Equal(follow.MaximumZoom, cam.orthographicSize, 2);
            // Zero ends at the smallest zoom, which also gives the next drags the widest range to
            // move in.
            follow.MinimumZoom = 0;
            game.RunSeconds(3); // the whole way from the widest view in
            Assert.Equal(CameraMoveOut.SmallestZoom, cam.orthographicSize, 2);
        }
    }

    [Fact]
    public void The_wheel_zooms_the_home_around_the_cursor()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var cam = Camera.main!;
        var follow = cam.GetComponent<CameraMoveOut>()!;
        follow.MinimumZoom = 9;
        game.RunSeconds(2);
        var at = new Vector2(700, 1100);
        // The world point under the cursor is taken before the wheel turns. For it to stay there,
        // the pan has to change along with the size.
        var before = (Vector2)cam.ScreenToWorldPoint(at);
        game.Host.Wheel(2, at);
        game.RunSeconds(2);
        Assert.True(cam.orthographicSize < 8.9f, $"zoomed in to {cam.orthographicSize}");
        var after = (Vector2)cam.ScreenToWorldPoint(at);
        Assert.True(Vector2.Distance(before, after) < 0.15f, $"{before} moved to {after}");
    }

    [Fact]
    public void Framing_furniture_and_restoring_return_to_the_saved_view()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var follow = Camera.main!.GetComponent<CameraMoveOut>()!;
        var savedSize = Camera.main.orthographicSize;
        // GoFurniture sets the targets at once, so they are read without running a frame; Restore
        // then makes the saved size the zoom target again.
        CreateHomeScence.Instance!.GoFurniture("2lou_chuang_can");
        Assert.Equal(5, follow.MinimumZoom);
        Assert.Equal(CreateHomeScence.Instance.HomeObjectDic["2lou_chuang_can"].transform.position.x, follow.CameraOffset.x, 3);
        CameraMove.Instance!.Restore();
        Assert.Equal(savedSize, follow.MinimumZoom, 3);
    }

    [Fact]
    public void Scripted_moves_one_after_another_keep_the_camera_at_its_depth()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var cam = Camera.main!;
        var depth = cam.transform.position.z;
        // The moves are chained because a z value carried from a slot into the offset could build
        // up from one to the next and shift the camera's depth.
        foreach (var slot in new[] { "2lou_chuang_can", "1lou_zaotai_can", "2lou_chuang_can" })
        {
            CreateHomeScence.Instance!.GoFurniture(slot);
            game.RunSeconds(1);
            CameraMove.Instance!.Restore();
            game.RunSeconds(1);
        }
        Assert.Equal(depth, cam.transform.position.z, 2);
        Assert.Equal(0f, cam.GetComponent<CameraMoveOut>()!.CameraOffset.z, 3);
    }
}
