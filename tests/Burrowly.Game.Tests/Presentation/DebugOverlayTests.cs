/*
 * Tests the frame-rate overlay from its parts up to its place on the screen. Numbering, colour
 * choice and sampling run in a bare headless game, with Sample called by hand. The last test
 * starts the full game with and without the overlay option, finds the drawn window through the
 * component's window number, and measures its text and position against the main menu. The two
 * helpers at the end turn rectangles into world boxes and compare them.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Presentation;

public class DebugOverlayTests
{
    [Fact]
    public void Two_overlays_in_one_game_get_window_numbers_0_and_1_and_another_game_counts_from_0_again()
    {
        for (var run = 0; run < 2; run++)
        {
            // The game is disposed at the end of each pass, so the second pass fails if the window
            // counter outlives the game it counted for.
            using var game = HeadlessGame.Start(_ => { });
            var a = new GameObject("A").AddComponent<FpsDisplay>();
            var b = new GameObject("B").AddComponent<FpsDisplay>();
            game.RunFrames(1);
            Assert.Equal((0, 1), (a._windowId, b._windowId));
        }
    }

    /// <summary>
    /// The pairs sit on both sides of each limit: 30 and above is green, below 30 but above 10 is
    /// red, and 10 or less is yellow.
    /// </summary>
    [Theory]
    [InlineData(60f, "green")]
    [InlineData(30f, "green")]
    [InlineData(29.9f, "red")]
    [InlineData(10.1f, "red")]
    [InlineData(10f, "yellow")]
    [InlineData(0f, "yellow")]
    public void The_colour_follows_the_frame_rate(float fps, string colour)
    {
        var expected = colour switch { "green" => Color.green, "red" => Color.red, _ => Color.yellow };
        Assert.Equal(expected, FpsDisplay.ColorFor(fps));
    }

    [Theory]
    [InlineData(1f / 60f, "green")]
    [InlineData(1f / 20f, "red")]
    [InlineData(1f / 8f, "yellow")]
    public void A_sample_takes_the_average_rate_of_the_frames_since_the_last(float frameTime, string colour)
    {
        // The fixed frame time sets the rate: ten frames of 1/20 s last 0.5 s, which averages 20
        // per second and so gives red.
        using var game = HeadlessGame.Start(_ => { }, frameTime: frameTime);
        var d = new GameObject("Fps").AddComponent<FpsDisplay>();
        game.RunFrames(10);
        d.Sample();
        Assert.Equal(colour switch { "green" => Color.green, "red" => Color.red, _ => Color.yellow }, d.Color);
        Assert.Equal(FpsDisplay.Banner, d.Value);
        // an interval with no frames counts as rate 0
        d.Sample();
        Assert.Equal(Color.yellow, d.Color);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_banner_window_is_drawn_in_the_corner_only_when_the_game_starts_with_the_overlay(bool on)
    {
        // Without the option the dictionary is left null, which stands for a start with no options
        // given.
        using var game = TestGame.Start(new TestGameOptions { Options = on ? new Dictionary<string, string> { [FpsDisplay.OptionKey] = "1" } : null });
        game.RunUntilMainMenu();
        game.RunSeconds(1.5f);
        var display = game.Find(FpsDisplay.ObjectName)!.GetComponent<FpsDisplay>()!;
        var window = DebugGui.Find(display._windowId);
        // The display object must exist in both cases. Only its window may be missing or inactive
        // when the overlay is off.
        Assert.Equal(on, window != null && window.activeInHierarchy);
        if (!on) return;
        Assert.Equal(FpsDisplay.Banner, window!.transform.Find("Label")!.GetComponent<Text>()!.text);
        Assert.Equal(Color.green.WithAlpha(0.85f), window.GetComponent<Image>()!.color);
        var rt = window.rectTransform!;
        // the overlay's own window: 20 in from the top-left corner, 150 by 100
        Assert.Equal((new Vector2(0, 1), new Vector2(20, -20), new Vector2(150, 100)), (rt.anchorMin, rt.anchoredPosition, rt.sizeDelta));
        var label = window.transform.Find("Label")!.GetComponent<Text>()!;
        // Text height is the line count times the line height times the spacing. The half unit
        // above 100 in the check allows for rounding.
        var height = label.Lines.Count * TextMetrics.Measurer.LineHeight(label.ResolvedFontSize) * label.lineSpacing;
        Assert.True(height <= 100.5f, $"the banner's {label.Lines.Count} lines are {height} high");
        // Adding up the line lengths proves that wrapping dropped no character, which the height
        // and width checks alone would miss.
        Assert.Equal(FpsDisplay.Banner.Length, label.Lines.Sum(l => l.Length));
        Assert.True(label.Lines.All(l => l.Width <= 150.5f), "a line of the banner is wider than the window");
        // on screen, and clear of the hub's grade-and-currency panel and of its buttons
        var (banner, screen) = (WorldBox(rt), WorldBox(window.transform.parent!.rectTransform!));
        Assert.True(banner.min.x >= screen.min.x && banner.min.y >= screen.min.y && banner.max.x <= screen.max.x && banner.max.y <= screen.max.y, "the banner is off screen");
        // Only active nodes that can be seen or pressed count here: buttons, enabled images and
        // texts with content. Plain layout containers may lie under the banner, so including them
        // would fail the test for no visible reason.
        var menu = game.Find("MainMenu")!;
        // nothing of the hub is under it: not its buttons, not the grade and currency column
        var covered = menu.GetComponentsInChildren<RectTransform>()
            .Where(r => r.gameObject.activeInHierarchy && (r.GetComponent<Button>() != null || r.GetComponent<Image>() is { enabled: true } || r.GetComponent<Text>() is { text.Length: > 0 }))
            .Where(r => Overlap(banner, WorldBox(r)))
            .Select(r => r.name).ToList();
        Assert.Empty(covered);
    }

    /// <summary>
    /// Takes the smallest and largest x and y of the four corners, so the box stays upright and
    /// encloses the rectangle even if that is rotated. Depth is set to 0.
    /// </summary>
    private static (Vector3 min, Vector3 max) WorldBox(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return (new Vector3(c.Min(v => v.x), c.Min(v => v.y), 0), new Vector3(c.Max(v => v.x), c.Max(v => v.y), 0));
    }

    /// <summary>
    /// Strict comparisons mean that boxes sharing only an edge do not overlap: one ending at x =
    /// 170 and one starting at 170 are apart.
    /// </summary>
    private static bool Overlap((Vector3 min, Vector3 max) a, (Vector3 min, Vector3 max) b) =>
        a.min.x < b.max.x && b.min.x < a.max.x && a.min.y < b.max.y && b.min.y < a.max.y;

}
