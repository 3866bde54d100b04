/*
 * Plays the ready-made tween animations on bare objects and checks where they end. Each test
 * starts an animation with a callback, runs the game beyond its duration, then checks that the
 * callback ran and that the transform has its final values. Start values or midpoints are checked
 * too where the path matters and not only the end.
 */
using Burrowly.Engine.Tweening;
using Burrowly.Game.Presentation;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Presentation;

public class CannedAnimationTests
{
    [Fact]
    public void A_found_object_grows_to_twice_its_size_and_back_in_a_second_and_a_half()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        var t = new GameObject("Thing").transform;
        var done = false;
        BaseStaticAnim.LookingThings(t, () => done = true);
        // Half of the 1.5 s is the turning point, where the scale peaks at 2. The next wait brings
        // the total to 1.55 s, just past the end.
        game.RunSeconds(0.75f);
        Assert.Equal(2f, t.localScale.x, 2);
        game.RunSeconds(0.8f);
        Assert.True(done);
        Assert.Equal(1f, t.localScale.x, 3);
    }

    [Fact]
    public void A_star_flight_ends_on_its_target_smaller_and_upright()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        var t = new GameObject("Star").transform;
        t.eulerAngles = new Vector3(0, 0, 90);
        var done = false;
        SAUtil.doBezierMoveFlyStar(t, Vector3.zero, new Vector3(2, 4, 0), new Vector3(5, 1, 0), 0.5f, 20, Ease.OutCubic, () => done = true);
        // No frame has run since the call, so the jump to the start point must happen inside the
        // call itself.
        Assert.Equal(Vector3.zero, t.position);
        game.RunSeconds(0.6f);
        Assert.True(done);
        Assert.Equal(5f, t.position.x, 3);
        Assert.Equal(1f, t.position.y, 3);
        Assert.Equal(0.7f, t.localScale.x, 3);
        // The star began tilted by 90 degrees, so the flight has to turn it back. The remainder
        // lets a full turn of 360 count as upright.
        Assert.Equal(0f, t.eulerAngles.z % 360f, 2);
    }

    [Fact]
    public void A_slide_jumps_to_its_start_and_eases_to_its_end()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        var rect = Scenes.Ui.Node("Slide").Rect;
        var done = false;
        SAUtil.MoveX(rect, -800, 0, 0.3f, () => done = true);
        // Read before any frame runs: the slide must be placed at its start at once, or it would
        // be seen at its old position first.
        Assert.Equal(-800f, rect.anchoredPosition.x);
        game.RunSeconds(0.35f);
        Assert.True(done);
        Assert.Equal(0f, rect.anchoredPosition.x, 2);
    }

    [Fact]
    public void A_furniture_tap_bounces_and_comes_back_to_rest()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        var t = new GameObject("Sofa").transform;
        t.localPosition = new Vector3(0, 1, 0);
        var done = false;
        BaseStaticAnim.FurnitureJelly(t, 1f, () => done = true);
        game.RunSeconds(0.2f);
        // Samples the bounce in mid-air, at least 0.15 above the rest height of 1.
        Assert.True(t.localPosition.y > 1.15f);
        game.RunSeconds(0.25f);
        Assert.True(done);
        // The tuples are compared without a tolerance, so the animation must restore exactly 1 and
        // leave no rounding remainder in height or scale.
        Assert.Equal((1f, 1f, 1f), (t.localPosition.y, t.localScale.x, t.localScale.y));
    }
}
