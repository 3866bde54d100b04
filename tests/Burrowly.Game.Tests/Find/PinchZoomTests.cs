/*
 * Drives PinchZoom with two simulated pointers and reads the result from the map's scale and
 * position. The constructor builds a 1080 by 1920 root with the map inside it, and the Pinch
 * helper presses, spreads and releases around a centre. Frames are run between pointer changes so
 * that the component meets each state in turn.
 */
using Burrowly.Engine.Hosting;
using Burrowly.Game.Find;

namespace Burrowly.Game.Tests.Find;

/// <summary>Two-finger pinch of the find map, fed as real touches through the input state.</summary>
public sealed class PinchZoomTests : IDisposable
{
    private readonly HeadlessGame _game = HeadlessGame.Start(_ => { });
    private readonly RectTransform _map;
    private readonly PinchZoom _pinch;

    public PinchZoomTests()
    {
        // A screen-sized root whose local space is screen space, like a canvas, and the map in it.
        var root = (RectTransform)GameObject.CreateUI("Screen").transform;
        root.sizeDelta = new Vector2(1080, 1920);
        root.localPosition = new Vector3(540, 960, 0);
        _map = (RectTransform)GameObject.CreateUI("Map", root).transform;
        _map.sizeDelta = new Vector2(1080, 1560);
        _map.anchoredPosition = new Vector2(0, -60);
        _pinch = _map.gameObject.AddComponent<PinchZoom>();
        _game.RunFrames(2);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Moves both fingers evenly along the x axis about a fixed centre, so that only the gap
    /// changes. From 200 to 400 in 4 steps the gaps are 250, 300, 350 and 400.
    /// </summary>
    private void Pinch(Vector2 centre, float startGap, float endGap, int steps = 4)
    {
        var input = _game.InputState;
        input.PointerDown(centre - new Vector2(startGap / 2, 0), 1);
        input.PointerDown(centre + new Vector2(startGap / 2, 0), 2);
        // The start gap gets a frame of its own; without it the first state seen would already be
        // a moved one.
        _game.RunFrames(1);
        for (var i = 1; i <= steps; i++)
        {
            var g = Mathf.Lerp(startGap, endGap, i / (float)steps) / 2;
            input.PointerMove(centre - new Vector2(g, 0), 1);
            input.PointerMove(centre + new Vector2(g, 0), 2);
            _game.RunFrames(1);
        }
        input.PointerUp(centre - new Vector2(endGap / 2, 0), 1);
        input.PointerUp(centre + new Vector2(endGap / 2, 0), 2);
        _game.RunFrames(3);
    }

    /// <summary>
    /// The expected scale is start scale times end gap over start gap, held between 1 and 6: 3 x
    /// 600 / 200 gives 9 and is cut to 6, 2 x 100 / 400 gives 0.5 and is raised to 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 200f, 400f, 2f)]
    [InlineData(3f, 200f, 600f, 6f)]
    [InlineData(2f, 400f, 100f, 1f)]
    [InlineData(1f, 300f, 450f, 1.5f)]
    public void Spreading_the_fingers_scales_from_the_start_scale_within_the_limits(float startScale, float from, float to, float expected)
    {
        _map.localScale = new Vector3(startScale, startScale, 1);
        Pinch(new Vector2(540, 900), from, to);
        Assert.Equal(expected, _map.localScale.x, 3);
        Assert.Equal(expected, _map.localScale.y, 3);
    }

    [Theory]
    [InlineData(540f, 900f)]
    [InlineData(300f, 1300f)]
    public void A_pinch_that_keeps_its_centre_still_keeps_the_point_under_it(float x, float y)
    {
        var centre = new Vector2(x, y);
        // Kept in the map's own space, so converting it back after the zoom tells where the same
        // spot now lies on screen.
        var under = (Vector2)_map.InverseTransformPoint(centre);
        Pinch(centre, 200, 500);
        var after = (Vector2)_map.TransformPoint(under);
        Assert.True((after - centre).magnitude < 0.5f, $"the point under the fingers moved to {after}");
        Assert.Equal(2.5f, _map.localScale.x, 3);
    }

    [Fact]
    public void Locked_the_map_neither_zooms_nor_pans()
    {
        // True means locked: the same gesture would otherwise triple the scale.
        _pinch.Isopen = true;
        var before = _map.anchoredPosition;
        Pinch(new Vector2(600, 800), 200, 600);
        Assert.Equal(1f, _map.localScale.x);
        Assert.Equal(before, _map.anchoredPosition);
    }

    [Fact]
    public void Moving_both_fingers_together_pans_the_map_with_them()
    {
        _map.localScale = new Vector3(2, 2, 1);
        var input = _game.InputState;
        input.PointerDown(new Vector2(400, 900), 1);
        input.PointerDown(new Vector2(600, 900), 2);
        _game.RunFrames(1);
        var before = _map.anchoredPosition;
        // Five steps of (20, 10) add up to (100, 50), and the gap stays at 200, so the scale has
        // to stay at 2.
        for (var i = 1; i <= 5; i++)
        {
            input.PointerMove(new Vector2(400 + 20 * i, 900 + 10 * i), 1);
            input.PointerMove(new Vector2(600 + 20 * i, 900 + 10 * i), 2);
            _game.RunFrames(1);
        }
        var moved = _map.anchoredPosition - before;
        Assert.Equal(100f, moved.x, 1);
        Assert.Equal(50f, moved.y, 1);
        Assert.Equal(2f, _map.localScale.x, 3);
    }
}
