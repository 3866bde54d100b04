/*
 * Exercises panning and wheel zoom on the map of an entered find level, with pointer events sent
 * through the game's host. Each test starts its own game and compares the map's RectTransform
 * before and after the gesture. Drags start from a point on the backdrop; fingerTouch holds the
 * home position and the drag lock, and pinchZoom gives the map that the wheel scales.
 */
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>Dragging and wheel-zooming the find map through the real pointer path of a running level.</summary>
public sealed class FindGestureFlowTests
{
    /// <summary>
    /// Needs an entered level, since it reads GameViewController.Instance. When no point is free,
    /// the failure names what a tap at the backdrop's centre reaches instead.
    /// </summary>
    private static Vector2 FreePoint()
    {
        var backdrop = GameViewController.Instance!.ScrapParents!.Find("backdrop")!.gameObject;
        var point = Autoplay.BotDriver.TappablePoint(backdrop, 9);
        Assert.True(point.HasValue, $"no free point on the backdrop; at the centre a tap reaches {Autoplay.BotDriver.TopHit(Autoplay.BotDriver.ScreenOf(backdrop))?.name ?? "nothing"}");
        return point!.Value;
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.05f, true)]
    [InlineData(1.2f, false)]
    public void A_drag_moves_the_map_with_the_finger_and_snaps_home_on_release_unless_zoomed_in(float scale, bool snaps)
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        var map = (RectTransform)FindPlay.Top.fingerTouch!.transform;
        var home = FindPlay.Top.fingerTouch.defaultPos;
        map.localScale = new Vector3(scale, scale, 1);
        game.RunFrames(2);

        // The point is picked after scaling, because the scale shifts where the backdrop lies on
        // screen.
        var from = FreePoint();
        var to = from + new Vector2(150, -90);
        game.Host.Press(from);
        for (var i = 1; i <= 10; i++) game.Host.Move(Vector2.Lerp(from, to, i / 10f));
        // The map follows the finger exactly (the drag starts at the press point).
        Assert.Equal(home + new Vector2(150, -90), map.anchoredPosition);
        game.Host.Release(to);
        game.RunSeconds(0.2f);

        if (snaps)
        {
            Assert.Equal(home, map.anchoredPosition);
            Assert.Equal(1f, map.localScale.x);
        }
        else
        {
            Assert.Equal(home + new Vector2(150, -90), map.anchoredPosition);
            Assert.Equal(scale, map.localScale.x);
        }
    }

    [Fact]
    public void Locked_the_map_does_not_follow_a_drag()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        var touch = FindPlay.Top.fingerTouch!;
        // True means locked here, despite the name.
        touch.Isopen = true;
        var map = (RectTransform)touch.transform;
        var before = map.anchoredPosition;
        var from = FreePoint();
        game.Host.Drag(from, from + new Vector2(200, 120));
        Assert.Equal(before, map.anchoredPosition);
    }

    [Fact]
    public void The_wheel_zooms_around_the_cursor_like_a_pinch()
    {
        using var game = FindPlay.Start();
        game.EnterLevel();
        var map = (RectTransform)FindPlay.Top.pinchZoom!.transform;
        var at = new Vector2(700, 700);
        // Keeping the cursor's spot in map space lets the same spot be projected back after the
        // zoom to measure its drift on screen.
        var under = (Vector2)map.InverseTransformPoint(at);
        game.Host.Wheel(2, at, framesAfter: 10);
        // Two wheel steps multiply the scale by 1.15 each, about 1.32.
        Assert.Equal(1.15f * 1.15f, map.localScale.x, 2);
        var after = (Vector2)map.TransformPoint(under);
        Assert.True((after - at).magnitude < 1f, $"the point under the cursor moved to {after}");
        Assert.False(FindPlay.Top.fingerTouch!.isScale);

        // Zooming out again stops at the lower limit.
        game.Host.Wheel(-6, at, framesAfter: 10);
        Assert.Equal(1f, map.localScale.x, 3);
    }
}
