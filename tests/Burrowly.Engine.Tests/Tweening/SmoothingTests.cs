/*
 * Pins the numbers of Smoothing.SmoothDamp, which moves a value toward a target and keeps its
 * speed in a ref velocity that the caller passes back on the next call. One step is compared with
 * a formula worked by hand and the vector overload with the scalar one, while longer runs check
 * settling, the speed limit and the floor on the smoothing time.
 */
namespace Burrowly.Engine.Tests.Tweening;

public class SmoothingTests
{
    [Fact]
    public void One_step_matches_the_critically_damped_formula()
    {
        // s = 1, dt = 0.1: omega = 2, x = 0.2, e = 1 / (1 + 0.2 + 0.48·0.04 + 0.235·0.008)
        var e = 1f / (1f + 0.2f + 0.48f * 0.04f + 0.235f * 0.008f);
        var velocity = 0f;
        var value = Smoothing.SmoothDamp(0f, 10f, ref velocity, 1f, float.PositiveInfinity, 0.1f);
        // change = -10, tmp = (0 + 2·-10)·0.1 = -2
        Assert.Equal(10f + (-10f - 2f) * e, value, 5);
        // The new velocity is (old − omega·tmp)·e, which is 4·e here.
        Assert.Equal((0f - 2f * -2f) * e, velocity, 5);
    }

    [Fact]
    public void A_value_that_would_pass_its_target_stops_on_it_with_no_velocity()
    {
        var velocity = 100f;
        // At 100 units/s the value would pass 10 within this step, so it is put exactly on the
        // target, which is why no tolerance is given.
        Assert.Equal(10f, Smoothing.SmoothDamp(9.99f, 10f, ref velocity, 0.3f, float.PositiveInfinity, 0.1f));
        Assert.Equal(0f, velocity);

        var v3 = new Vector3(50, 0, 0);
        Assert.Equal(new Vector3(1, 1, 0), Smoothing.SmoothDamp(new Vector3(0.99f, 1f, 0), new Vector3(1, 1, 0), ref v3, 0.3f, float.PositiveInfinity, 0.1f));
        Assert.Equal(Vector3.zero, v3);

        // the passing test looks at the whole vector: one axis past the target is not enough while the other is still far
        var v4 = new Vector3(50, 0, 0);
        // x passes its target while y is still 0.5 short, so the vector is not snapped and the
        // velocity is kept.
        var moved = Smoothing.SmoothDamp(new Vector3(0.99f, 0.5f, 0), new Vector3(1, 1, 0), ref v4, 0.3f, float.PositiveInfinity, 0.1f);
        Assert.True(moved.x > 1f);
        Assert.NotEqual(Vector3.zero, v4);
    }

    [Fact]
    public void Vectors_use_the_scalar_formula_per_component()
    {
        var vv = Vector3.zero;
        var fx = 0f; var fy = 0f;
        var v = Smoothing.SmoothDamp(new Vector3(0, 5, 0), new Vector3(10, -5, 0), ref vv, 0.4f, float.PositiveInfinity, 1f / 60f);
        var x = Smoothing.SmoothDamp(0f, 10f, ref fx, 0.4f, float.PositiveInfinity, 1f / 60f);
        var y = Smoothing.SmoothDamp(5f, -5f, ref fy, 0.4f, float.PositiveInfinity, 1f / 60f);
        Assert.Equal(x, v.x, 5);
        Assert.Equal(y, v.y, 5);
        Assert.Equal(fx, vv.x, 5);
        Assert.Equal(fy, vv.y, 5);
    }

    [Fact]
    public void Following_for_a_few_smoothing_times_settles_on_the_target_without_overshoot_and_a_speed_limit_holds()
    {
        using var game = FxGame.Start(1f / 60f);
        var value = 0f;
        var velocity = 0f;
        var max = 0f;
        for (var i = 0; i < 120; i++)
        {
            // The call below takes its time step from the engine, so a frame runs first; 120
            // frames are 2 s, between six and seven smoothing times.
            game.RunFrames(1);
            value = Smoothing.SmoothDamp(value, 10f, ref velocity, 0.3f); // frame time from the engine
            max = MathF.Max(max, value);
        }
        Assert.InRange(value, 9.99f, 10f);
        Assert.True(max <= 10f);

        var limited = 0f; var lv = 0f;
        for (var i = 0; i < 60; i++) limited = Smoothing.SmoothDamp(limited, 1000f, ref lv, 0.3f, 100f, 1f / 60f);
        // The lower bound leaves room for the time spent speeding up from rest.
        Assert.InRange(limited, 50f, 101f); // at most 100 units in one second
        Assert.Equal(0.0001f, Smoothing.MinSmoothTime);
        var zv = 0f;
        Assert.Equal(10f, Smoothing.SmoothDamp(0f, 10f, ref zv, 0f, float.PositiveInfinity, 0.1f), 3); // smoothing time floored at 0.0001 s: arrives
    }
}
