using Burrowly.Engine.Mathematics;
using Burrowly.Engine.EventSystems;
using Burrowly.Engine.Hosting;

namespace Burrowly.Desktop.Tests;

/// <summary>Polled mouse states in window pixels reach the UI through the engine's real event path.</summary>
public class MouseInputTests : IDisposable
{
    private readonly HeadlessGame _game;
    private int _clicks;
    // a wide window: 230-pixel bars left and right of a 540×960 canvas (half scale)
    private readonly Letterbox _box = new(1000, 960);
    private readonly MouseFeeder _mouse = new();

    public MouseInputTests()
    {
        _game = HeadlessGame.Start(_ =>
        {
            var canvas = GameObject.CreateUI("Canvas");
            canvas.AddComponent<Canvas>();
            EventSystem.EnsureExists();
            // a 400×200 button centred at reference (540, 960)
            var go = GameObject.CreateUI("Button", canvas.transform);
            go.rectTransform!.sizeDelta = new Vector2(400, 200);
            go.AddComponent<Image>();
            go.AddComponent<Button>().onClick.AddListener(() => _clicks++);
        });
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    private void Poll(int x, int y, bool down, int wheel = 0, bool focused = true)
    {
        _mouse.Feed(_game.InputState, _box, x, y, down, wheel, focused);
        _game.RunFrames(2);
    }

    [Fact]
    public void A_click_on_the_button_in_window_pixels_clicks_it()
    {
        // the canvas centre is the window centre (500, 480)
        Poll(500, 480, down: false);
        Poll(500, 480, down: true);
        Poll(505, 482, down: true);
        Poll(505, 482, down: false);
        Assert.Equal(1, _clicks);
    }

    [Theory]
    [InlineData(100, 480, true)]   // in the left bar
    [InlineData(900, 480, true)]   // in the right bar
    [InlineData(500, 480, false)]  // on the button, but the window has no focus
    public void A_press_that_is_not_a_touch_does_nothing(int x, int y, bool focused)
    {
        Poll(x, y, down: true, focused: focused);
        Poll(x, y, down: false, focused: focused);
        Assert.Equal(0, _clicks);
        Assert.False(_mouse.IsPressed);
    }

    [Fact]
    public void Losing_focus_mid_press_cancels_the_touch_instead_of_clicking()
    {
        Poll(500, 480, down: true);
        Poll(500, 480, down: true, focused: false);
        Assert.False(_mouse.IsPressed);
        Poll(500, 480, down: false);
        Assert.Equal(0, _clicks);
        Assert.Equal(0, Input.touchCount);
    }

    [Theory]
    [InlineData(500, 480, false)]   // focus lost with the button still held
    [InlineData(-20, 480, true)]    // dragged out of the window's left edge
    [InlineData(500, 1200, true)]   // dragged out below the window
    public void A_press_cancelled_mid_drag_stays_gone_until_the_button_is_released(int x, int y, bool focused)
    {
        Poll(500, 480, down: true);
        Poll(510, 470, down: true);
        Poll(x, y, down: true, focused: focused);
        Assert.False(_mouse.IsPressed);
        Assert.Equal(0, Input.touchCount);
        // back over the button, still held: no new press, and the release clicks nothing
        Poll(500, 480, down: true);
        Assert.False(_mouse.IsPressed);
        Assert.Equal(0, Input.touchCount);
        Poll(500, 480, down: false);
        Assert.Equal(0, _clicks);
        // the next press is an ordinary one again
        Poll(500, 480, down: true);
        Poll(500, 480, down: false);
        Assert.Equal(1, _clicks);
    }

    [Fact]
    public void A_drag_moves_finger_zero_and_a_release_ends_it()
    {
        Poll(300, 300, down: true);
        Assert.Equal(1, Input.touchCount);
        _mouse.Feed(_game.InputState, _box, 340, 260, true, 0, true);
        _game.Step();
        var t = Input.GetTouch(0);
        Assert.Equal(0, t.fingerId);
        Assert.Equal(TouchPhase.Moved, t.phase);
        Assert.Equal(_box.WindowToScreen(340, 260).x, t.position.x, 2);
        Assert.Equal(_box.WindowToScreen(340, 260).y, t.position.y, 2);
        Poll(340, 260, down: false);
        Assert.Equal(0, Input.touchCount);
    }

    [Fact]
    public void A_wheel_notch_over_the_canvas_becomes_a_two_finger_pinch_around_the_cursor()
    {
        Poll(600, 300, down: false, wheel: 0);
        _mouse.Feed(_game.InputState, _box, 600, 300, false, MouseFeeder.WheelUnitsPerNotch, true);
        _game.Step();
        _game.Step();
        Assert.Equal(2, Input.touchCount);
        var centre = (Input.GetTouch(0).position + Input.GetTouch(1).position) / 2;
        var cursor = _box.WindowToScreen(600, 300);
        Assert.Equal(cursor.x, centre.x, 1);
        Assert.Equal(cursor.y, centre.y, 1);
        Assert.True(Input.GetTouch(0).isSynthetic);
    }
}
