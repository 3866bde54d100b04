/*
 * Drives CameraMove on a headless game and reads the outcome from a recording follow camera on the
 * same object. The constructor builds that object anew for each test, switches the static
 * CameraMove.IsMove on and runs one frame; Dispose switches it off before the game goes. Tests
 * then feed drags and touches through the game, or call the framing methods directly.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>The home camera gestures against a stand-in follow camera, fed real touches.</summary>
public sealed class CameraMoveTests : IDisposable
{
    private sealed class FollowProbe : ScriptComponent, ICameraFollow
    {
        public Vector3 CameraOffset { get; set; }
        public float MinimumZoom { get; set; } = 10;
        public Vector3 Panned;
        /// <summary>
        /// Panned sums the raw deltas while CameraOffset moves against them, so a test can read the
        /// drag apart from the resulting view.
        /// </summary>
        public void CameraMove(Vector3 delta) { Panned += delta; CameraOffset -= delta; }
    }

    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });
    private readonly CameraMove _move;
    private readonly FollowProbe _follow;
    private readonly Camera _camera;

    public CameraMoveTests()
    {
        // The flag is static and outlives the test object, which is why Dispose clears it.
        CameraMove.IsMove = true;
        var go = new GameObject("Main Camera");
        go.transform.position = new Vector3(1, 2, -10);
        _camera = go.AddComponent<Camera>();
        _follow = go.AddComponent<FollowProbe>();
        _move = go.AddComponent<CameraMove>();
        _game.RunFrames(1);
    }

    public void Dispose()
    {
        CameraMove.IsMove = false;
        _game.Dispose();
    }

    [Fact]
    public void The_camera_shows_the_reference_height_and_a_drag_pans_with_the_zoom()
    {
        Assert.Equal(9.6f, _camera.orthographicSize);
        _game.Drag(new Vector2(500, 800), new Vector2(600, 800), steps: 4);
        // The drag covers 100 pixels in x, so 0.0007 per pixel at size 9.6 gives a pan of 0.672.
        Assert.Equal(100 * 0.0007f * 9.6f, _follow.Panned.x, 4);
        Assert.Equal(0f, _follow.Panned.y, 4);
    }

    [Fact]
    public void Spreading_two_fingers_by_100_pixels_lowers_the_zoom_by_one()
    {
        var input = _game.InputState;
        input.PointerDown(new Vector2(400, 900), 1);
        input.PointerDown(new Vector2(600, 900), 2);
        _game.RunFrames(1);
        // Five frames of 10 pixels per finger widen the gap from 200 to 300 pixels, taking the
        // zoom from 10 to 9.
        for (var i = 1; i <= 5; i++)
        {
            input.PointerMove(new Vector2(400 - 10 * i, 900), 1);
            input.PointerMove(new Vector2(600 + 10 * i, 900), 2);
            _game.RunFrames(1);
        }
        Assert.Equal(9f, _follow.MinimumZoom, 3);
    }

    [Fact]
    public void Switched_off_the_gestures_move_nothing()
    {
        CameraMove.IsMove = false;
        _game.Drag(new Vector2(500, 800), new Vector2(700, 900), steps: 4);
        Assert.Equal(Vector3.zero, _follow.Panned);
    }

    [Fact]
    public void Restore_after_framing_a_point_returns_to_the_saved_view()
    {
        _follow.CameraOffset = new Vector3(3, 4, 0);
        var done = 0;
        _move.VoluntarilyMove(new Vector3(7, 8, 0), () => done++);
        Assert.Equal(5f, _follow.MinimumZoom);
        Assert.Equal(new Vector3(7, 8, 0), _follow.CameraOffset);
        _game.RunFrames(10);
        Assert.Equal(0, done);
        _game.RunFrames(10);
        Assert.Equal(1, done);

        _move.ArrangeFurniture(new Vector3(-2, -2, 0), null);
        Assert.Equal(15f, _follow.MinimumZoom);
        _move.Restore();
        Assert.Equal(9.6f, _follow.MinimumZoom);
        // The saved view is the camera's position at construction, not the offset (3, 4, 0) set
        // above.
        Assert.Equal(new Vector3(1, 2, 0), _follow.CameraOffset);
    }
}
