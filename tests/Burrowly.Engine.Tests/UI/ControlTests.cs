/*
 * Drives sliders and toggles with simulated presses, moves and clicks and checks the state they
 * end up in. The tests build small canvases from the shared fixture helpers, run a frame or two,
 * and then send pointer input in screen pixels. BuildSlider supplies the slider for the two
 * pointer tests, with a track laid out so that a screen x converts easily to a value. The last
 * test copies a panel and clicks in the copy to show that it works apart from its template.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>A 1000-wide horizontal slider track centred on screen with fill and handle areas.</summary>
    private static Slider BuildSlider(float min, float max, bool whole)
    {
        var canvas = Canvas.Create();
        var root = Rect("Volume", canvas.transform, Vector2.zero, new Vector2(1000, 80));
        root.gameObject.AddComponent<Image>();
        // The fill and handle areas are stretched over the track, so an anchor x of 0.25 inside
        // them stands for a quarter of the track's width.
        var fillArea = Rect("Fill Area", root, Vector2.zero, Vector2.zero);
        fillArea.Stretch();
        var fill = Rect("Fill", fillArea, Vector2.zero, Vector2.zero);
        fill.gameObject.AddComponent<Image>();
        var handleArea = Rect("Handle Area", root, Vector2.zero, Vector2.zero);
        handleArea.Stretch();
        var handle = Rect("Handle", handleArea, Vector2.zero, new Vector2(60, 0));
        handle.gameObject.AddComponent<Image>();
        var slider = root.gameObject.AddComponent<Slider>();
        // The range and rounding are set first, then the value, so the slider starts at the lower
        // end of its final range.
        slider.minValue = min; slider.maxValue = max; slider.wholeNumbers = whole;
        slider.fillRect = fill; slider.handleRect = handle;
        slider.value = min;
        return slider;
    }

    [Theory]
    [InlineData(0f, 1f, false, 290f, 0.25f)]
    [InlineData(0f, 10f, true, 800f, 8f)]    // 0.76 of the track → 7.6 → 8
    [InlineData(-20f, 0f, true, 1039f, 0f)]  // the far end rounds to max
    public void Pressing_on_the_track_sets_the_value_from_the_point(float min, float max, bool whole, float screenX, float expected)
    {
        using var game = NewGame();
        var slider = BuildSlider(min, max, whole);
        var seen = new List<float>();
        // The listener is added after BuildSlider has set the starting value, so the list holds
        // only later changes.
        slider.onValueChanged.AddListener(seen.Add);
        game.RunFrames(1);

        // the track spans screen x 40..1040
        game.Press(new Vector2(screenX, 960));
        game.Release(new Vector2(screenX, 960));
        Assert.Equal(expected, slider.value, 3);
        Assert.Equal(expected, seen.Last(), 3);
        // Fill and handle follow the rounded value, not the pointer: the press at 0.76 of the
        // track gives 8 of 10 and puts both at 0.8.
        Assert.Equal(slider.normalizedValue, slider.fillRect!.anchorMax.x, 3);
        Assert.Equal(slider.normalizedValue, slider.handleRect!.anchorMin.x, 3);
    }

    [Fact]
    public void Dragging_the_handle_moves_the_value_without_a_threshold()
    {
        using var game = NewGame();
        var slider = BuildSlider(0, 100, true);
        game.RunFrames(2);
        game.Press(new Vector2(40, 960));
        // 6 of 1000 px on a range of 100 is 0.6, which rounds to 1.
        game.Move(new Vector2(46, 960)); // 6 px: below the drag threshold, still moves a slider
        Assert.Equal(1f, slider.value);
        game.Move(new Vector2(540, 960));
        game.Release(new Vector2(540, 960));
        Assert.Equal(50f, slider.value);
    }

    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_one_on()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var group = canvas.gameObject.AddComponent<ToggleGroup>();
        // Builds a clickable image with a smaller check mark as the toggle's graphic. At 200 px
        // wide, the toggles at x 300 and 800 do not overlap, so a click reaches just one of them.
        Toggle Make(string name, float x)
        {
            var img = ImageAt(name, canvas, new Vector2(x, 960), new Vector2(200, 200));
            var check = Rect("Check", img.transform, Vector2.zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
            var t = img.gameObject.AddComponent<Toggle>();
            t.graphic = check;
            t.group = group;
            return t;
        }
        var day = Make("Day", 300);
        var night = Make("Night", 800);
        day.isOn = true;
        game.RunFrames(1);

        game.Click(night.gameObject);
        Assert.True(night.isOn);
        Assert.False(day.isOn);
        // The check mark is shown and hidden through its tint's alpha, so the graphic has to
        // follow when the group turns a toggle off, not just when it is clicked.
        Assert.Equal(0f, day.graphic!._tint.a);
        Assert.Equal(1f, night.graphic!._tint.a);
        game.Click(night.gameObject); // the only one on stays on
        Assert.True(night.isOn);

        // With this set the group accepts having no toggle on, so the same click that was refused
        // above now works.
        group.allowSwitchOff = true;
        game.Click(night.gameObject);
        Assert.False(night.isOn);
    }

    [Fact]
    public void Controls_copied_from_a_template_keep_their_settings_and_group()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var panel = Rect("Settings", canvas.transform, Vector2.zero, new Vector2(800, 400));
        var group = panel.gameObject.AddComponent<ToggleGroup>();
        var a = Rect("A", panel, new Vector2(-200, 0), new Vector2(150, 150)).gameObject.AddComponent<Image>().gameObject.AddComponent<Toggle>();
        var b = Rect("B", panel, new Vector2(200, 0), new Vector2(150, 150)).gameObject.AddComponent<Image>().gameObject.AddComponent<Toggle>();
        // Both toggles point to a group on the panel, inside the tree that is copied. The copy's
        // toggles must therefore refer to the copied group, not to this one.
        a.group = group; b.group = group;
        a.isOn = true;
        b.interactable = true;
        var slider = Rect("S", panel, new Vector2(0, -150), new Vector2(400, 40)).gameObject.AddComponent<Slider>();
        slider.maxValue = 10; slider.wholeNumbers = true; slider.value = 7;

        var copy = Object.Instantiate(panel.gameObject, canvas.transform);
        // Moves the copy clear of the original: the panel is 400 high, so an offset of 600 leaves
        // a gap and the click below lands on the copy.
        copy.transform.localPosition = new Vector3(0, 600, 0);
        game.RunFrames(1);
        var ca = copy.transform.Find("A")!.GetComponent<Toggle>()!;
        var cb = copy.transform.Find("B")!.GetComponent<Toggle>()!;
        Assert.Same(copy.GetComponent<ToggleGroup>(), ca.group);
        Assert.True(ca.isOn);
        Assert.Equal(7f, copy.transform.Find("S")!.GetComponent<Slider>()!.value);

        game.Click(cb.gameObject);
        Assert.True(cb.isOn);
        Assert.False(ca.isOn);
        Assert.True(a.isOn); // the original group is untouched
    }
}
