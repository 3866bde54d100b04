/*
 * Covers the small presentation helpers: curve paths, time text, window scaling, toasts, button
 * presses and coloured log lines. The pure calculations are called directly, while anything that
 * animates or logs runs inside a test game whose time moves only when the test runs frames or
 * seconds. Timed checks therefore sample just before or after the moment at which a state should
 * change.
 */
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Presentation;

public class AnimationHelperTests
{
    [Fact]
    public void Bezier_paths_leave_out_the_start_and_end_on_the_end_point()
    {
        // With the control point on the start, x is 4t². Two points mean t = 0.5 and t = 1, which
        // gives 1 and 4.
        Assert.Equal([new Vector3(1, 0, 0), new Vector3(4, 0, 0)], SAUtil.Bezier2Path(Vector3.zero, Vector3.zero, new Vector3(4, 0, 0), 2));
        var cubic = SAUtil.Bezier3Path(Vector3.zero, new Vector3(0, 3, 0), new Vector3(3, 3, 0), new Vector3(3, 0, 0), 4);
        Assert.Equal(4, cubic.Length);
        // Index 1 of four points is t = 0.5, since the start is left out. There x = 1.125 + 0.375
        // = 1.5 and y = 1.125 + 1.125 = 2.25.
        Assert.Equal(new Vector3(1.5f, 2.25f, 0), cubic[1]);
        Assert.Equal(new Vector3(3, 0, 0), cubic[^1]);
    }

    /// <summary>
    /// Fractions are cut off, not rounded: 3725.9 is 1 hour, 2 minutes and 5.9 seconds, written as
    /// 05. Hours do not wrap into days, so 360000 seconds gives a three-digit 100.
    /// </summary>
    [Theory]
    [InlineData(59f, "00:00:59")]
    [InlineData(3600f, "01:00:00")]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(9f, "00:00:09")]
    [InlineData(360000f, "100:00:00")]
    public void FormatTime_writes_hours_minutes_and_seconds_with_two_digits(float seconds, string expected) =>
        Assert.Equal(expected, SAUtil.FormatTime(seconds));

    [Fact]
    public void A_window_shown_while_it_is_still_closing_restarts_from_zero_and_opens_fully()
    {
        using var game = TestGame.Start();
        game.RunFrames(1);
        var window = new GameObject("Window").transform;
        SAUtil.HideWindowScale(window, 0.35f);
        // Stops 0.1 s into a 0.35 s closing, so the next call has to take over from a scale change
        // that is still running.
        game.RunSeconds(0.1f);
        var closed = false;
        SAUtil.WindowScaleShow(window, 0.35f, () => closed = true);
        Assert.Equal(Vector3.zero, window.localScale);
        // Runs past both the new opening and the time left of the old closing, so a closing that
        // still wrote the scale would show up here.
        game.RunSeconds(0.4f);
        Assert.True(closed);
        Assert.Equal(Vector3.one, window.localScale);
    }

    [Fact]
    public void Two_toasts_show_at_the_same_place_and_are_gone_after_one_and_a_quarter_seconds()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var canvas = GameObject.Find("Canvas")!.transform;
        var a = BaseTools.ShowGeneralTips(canvas, "金币不足!!")!;
        var b = BaseTools.ShowGeneralTips(canvas, "金币不足!!")!;
        Assert.Equal(a.transform.localPosition, b.transform.localPosition);
        Assert.Equal("金币不足!!", a.contentText!.text);
        // The two waits bracket the lifetime of 1.25 s: both toasts still exist at 1.1 s, and a
        // destroyed object converts to false at 1.3 s.
        game.RunSeconds(1.1f);
        Assert.True(a && b);
        Assert.Equal(Vector3.one, a.transform.localScale);
        game.RunSeconds(0.2f);
        Assert.False(a);
        Assert.False(b);
    }

    [Fact]
    public void A_second_press_within_a_second_clicks_but_does_not_squash_and_the_next_press_squashes_again()
    {
        using var game = TestGame.Start();
        game.RunUntilMainMenu();
        var button = Ui.Button("Probe", label: "试试").Under(GameObject.Find("Canvas")!.transform).Get<AnimationButton>();
        game.RunFrames(1);
        var effects = SoundController.Instance!.SoundEffect!;

        button.Pressed(button.gameObject);
        Assert.Same(SoundController.Instance.audioClips[(int)SoundKind.ClickEffect], effects.clip);
        game.RunSeconds(0.1f);
        Assert.Equal(0.85f, button.transform.localScale.x, 3);
        button.Released();
        game.RunSeconds(0.3f);
        Assert.Equal(1f, button.transform.localScale.x, 3);

        // Emptying the clip makes the second click detectable, as the first press has already left
        // the same clip there.
        effects.clip = null;
        // Comes 0.4 s after the first press. It sounds but leaves the scale at 1, and it clears
        // m_FirstTime, which is why the third press squashes again only 0.5 s after the first.
        button.Pressed(button.gameObject);
        game.RunSeconds(0.1f);
        Assert.NotNull(effects.clip);
        Assert.Equal(1f, button.transform.localScale.x, 3);
        Assert.Null(button.m_FirstTime);

        button.Pressed(button.gameObject);
        game.RunSeconds(0.1f);
        Assert.Equal(0.85f, button.transform.localScale.x, 3);
        Object.Destroy(button.gameObject);
    }

    [Fact]
    public void Colour_tags_wrap_log_lines()
    {
        using var game = TestGame.Start();
        DebugColor.LogBlue("AD");
        DebugColor.LogRed("x");
        Assert.True(game.Logged("<color=#0000FF>AD</color>"));
        Assert.True(game.Logged("<color=#ff0000>x</color>"));
    }
}
