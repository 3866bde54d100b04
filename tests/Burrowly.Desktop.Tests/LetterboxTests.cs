/*
 * Checks Letterbox, which centres a 9:16 canvas in a window and converts between window pixels,
 * counted down from the top, and 1080×1920 reference units, counted up from the bottom. Each test
 * builds its own box from a window size, then checks its placement, point mapping, hit testing or
 * clip rectangles.
 */
using Burrowly.Engine.Mathematics;

namespace Burrowly.Desktop.Tests;

public class LetterboxTests
{
    /// <summary>
    /// For 1000×960 the height limits the canvas: 960 × 9 / 16 = 540 wide, leaving (1000 - 540) / 2
    /// = 230 on each side. At 1920×1080 the width of 607.5 becomes 608.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // exact 9:16
    [InlineData(1080, 1920, 0, 0, 1080, 1920)]
    [InlineData(1000, 960, 230, 0, 540, 960)]   // wide: bars left and right
    [InlineData(540, 1200, 0, 120, 540, 960)]   // tall: bars top and bottom
    [InlineData(1920, 1080, 656, 0, 608, 1080)] // landscape monitor
    public void The_canvas_keeps_nine_by_sixteen_and_is_centred(int w, int h, int x, int y, int vw, int vh)
    {
        var box = new Letterbox(w, h);
        Assert.Equal((x, y, vw, vh), (box.X, box.Y, box.Width, box.Height));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 960)]
    [InlineData(540, 1200)]
    [InlineData(777, 333)]
    public void Window_and_reference_points_map_both_ways(int w, int h)
    {
        var box = new Letterbox(w, h);
        // the canvas corners: window top-left of the canvas is reference (0, 1920)
        var topLeft = box.WindowToScreen(box.X, box.Y);
        Assert.Equal(0, topLeft.x, 3);
        Assert.Equal(1920, topLeft.y, 3);
        var bottomRight = box.WindowToScreen(box.X + box.Width, box.Y + box.Height);
        Assert.Equal(1080, bottomRight.x, 3);
        Assert.Equal(0, bottomRight.y, 3);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(540, 960), new Vector2(1080, 1920), new Vector2(123.5f, 1777) })
        {
            var (wx, wy) = box.ScreenToWindow(p);
            var back = box.WindowToScreen(wx, wy);
            // Two decimals leave room for float rounding in the round trip.
            Assert.Equal(p.x, back.x, 2);
            Assert.Equal(p.y, back.y, 2);
        }
    }

    [Fact]
    public void Points_in_the_bars_are_outside_the_canvas()
    {
        var box = new Letterbox(1000, 960);
        Assert.False(box.Contains(100, 480));
        Assert.True(box.Contains(500, 480));
        Assert.False(box.Contains(900, 480));
        // Points outside are not clamped: (100 - 230) × 2 gives -260.
        Assert.True(box.WindowToScreen(100, 480).x < 0);
    }

    [Fact]
    public void A_clip_rectangle_becomes_whole_window_pixels_inside_the_canvas()
    {
        var box = new Letterbox(540, 960); // half scale
        // The rectangle's top edge is 860 + 100 = 960, so it lies (1920 - 960) / 2 = 480 pixels
        // down.
        Assert.Equal((50, 480, 100, 50), box.ClipToWindow(new Rect(100, 860, 200, 100)));
        // partly off the canvas: clamped, never negative
        Assert.Equal((0, 0, 50, 50), box.ClipToWindow(new Rect(-100, 1820, 200, 300)));
        Assert.Equal(0, box.ClipToWindow(new Rect(2000, 0, 10, 10)).Width);
    }
}
