/*
 * Checks how points are matched to world objects: clicks through the camera, overlap queries on
 * box, circle, polygon and edge colliders, and the camera's own mapping. Expected numbers follow
 * from a 1080 × 1920 screen with the world origin at its centre and 100 pixels to a unit, unless a
 * test zooms the camera. Only the click test runs frames; the others query straight after setup,
 * so colliders and cameras must answer without one.
 */
using Burrowly.Engine.Tests.UI;
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Rendering;

public class WorldPointerTests
{
    /// <summary>
    /// The tag is set in the initializer, before the camera is added, so the camera is on a tagged
    /// object from the start.
    /// </summary>
    private static Camera MainCamera() => new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();

    [Fact]
    public void World_objects_with_colliders_take_clicks_through_the_camera_unless_ui_covers_them()
    {
        using var game = NewGame();
        MainCamera();
        var sofa = new GameObject("Sofa");
        sofa.transform.position = new Vector3(2, -1, 0);
        sofa.AddComponent<BoxCollider2D>().size = new Vector2(2, 1);
        var log = sofa.AddComponent<EventLog>();
        game.RunFrames(1);

        // World (2, -1) maps to 540 + 200 across and 960 - 100 up.
        game.Click(sofa); // screen (740, 860)
        Assert.Contains("click:Sofa", log.Events);

        // The first click is still in the log and would fail the check below.
        log.Events.Clear();
        var canvas = Canvas.Create();
        ImageAt("Bar", canvas, new Vector2(740, 860), new Vector2(300, 100));
        game.RunFrames(1);
        game.Click(new Vector2(740, 860));
        Assert.DoesNotContain("click:Sofa", log.Events);
    }

    [Fact]
    public void The_topmost_world_hit_follows_sprite_sorting()
    {
        using var game = NewGame();
        MainCamera();
        GameObject Item(string name, int order)
        {
            var go = new GameObject(name);
            go.AddComponent<CircleCollider2D>().radius = 1;
            var r = go.AddComponent<SpriteRenderer>();
            r.sortingOrder = order;
            return go;
        }
        // Added neither in sorted nor in reverse order, so creation order alone cannot give the
        // expected result. The point (0.5, 0.5) is about 0.71 from the shared centre, inside all
        // three circles of radius 1.
        Item("Top", 5);
        Item("Bottom", 1);
        Item("Middle", 3);
        Assert.Equal(["Top", "Middle", "Bottom"], Physics2D.OverlapPointAll(new Vector2(0.5f, 0.5f)).Select(c => c.name));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(3, 3)));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, true)]
    [InlineData(1.5f, 1.5f, false)]  // in the hole
    [InlineData(3.5f, 0.5f, false)]  // outside
    public void Polygon_colliders_test_points_with_holes_and_follow_their_transform(float x, float y, bool inside)
    {
        using var game = NewGame();
        var go = new GameObject("Plot");
        var poly = go.AddComponent<PolygonCollider2D>();
        // Makes room for the second path before SetPath addresses index 1.
        poly.pathCount = 2;
        poly.SetPath(0, new Vector2[] { new(0, 0), new(0, 3), new(3, 3), new(3, 0) });
        // Wound the same way as the outer square, so the hole comes from the point lying inside
        // two paths, not from opposite winding.
        poly.SetPath(1, new Vector2[] { new(1, 1), new(1, 2), new(2, 2), new(2, 1) });
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x, y)));
        go.transform.position = new Vector3(10, 0, 0);
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(x + 10, y)));
        go.transform.localScale = new Vector3(2, 2, 1);
        // Scale applies before position: the hole point (1.5, 1.5) is tested at (13, 3).
        Assert.Equal(inside, poly.OverlapPoint(new Vector2(10 + 2 * x, 2 * y)));
    }

    [Fact]
    public void Edge_colliders_are_hit_within_their_radius()
    {
        using var game = NewGame();
        var edge = new GameObject("Fence").AddComponent<EdgeCollider2D>();
        edge.points = [new(0, 0), new(4, 0)];
        edge.edgeRadius = 0.2f;
        Assert.True(edge.OverlapPoint(new Vector2(2, 0.15f)));
        Assert.False(edge.OverlapPoint(new Vector2(2, 0.3f)));
        // The radius widens the bounds at both ends: 4 + 2 × 0.2.
        Assert.Equal(4.4f, edge.bounds.size.x, 3);
    }

    [Fact]
    public void Camera_main_prefers_the_tagged_camera_and_maps_viewport_points()
    {
        using var game = NewGame();
        var other = new GameObject("Other").AddComponent<Camera>();
        // With no tagged camera, an untagged one is returned. Disabling the tagged camera at the
        // end brings this fallback back.
        Assert.Same(other, Camera.main);
        var main = MainCamera();
        main.orthographicSize = 4.8f; // zoomed in 2×: 200 px per unit
        Assert.Same(main, Camera.main);
        var w = main.ViewportToWorldPoint(new Vector3(1, 1, 0));
        // At 200 pixels a unit, half of 1080 is 2.7 units and half of 1920 is 4.8, which puts the
        // top right corner at (2.7, 4.8).
        Assert.Equal(2.7f, w.x, 3);
        Assert.Equal(4.8f, w.y, 3);
        Assert.Equal(200f, main.PixelsPerUnit, 3);
        main.enabled = false;
        Assert.Same(other, Camera.main);
    }

    [Fact]
    public void Colliders_added_to_a_sprite_take_its_size_and_polygons_its_visible_pixels()
    {
        using var game = NewGame();
        var tex = new Texture2D(2, 1) { name = "half" };
        tex.SetRawRgba([255, 255, 255, 255, 255, 255, 255, 0], 2, 1); // left opaque, right transparent
        // With a centred pivot and one pixel to a unit, the picture spans -1 to 1 across and -0.5
        // to 0.5 up. Its opaque pixel covers x from -1 to 0.
        var sprite = new Sprite(tex, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f), 1f); // 2 × 1 world units

        var chair = new GameObject("Chair");
        chair.AddComponent<SpriteRenderer>().sprite = sprite;
        var box = chair.AddComponent<BoxCollider2D>();
        Assert.Equal(new Vector2(2, 1), box.size);
        Assert.True(box.OverlapPoint(new Vector2(0.9f, 0.4f)));

        var lamp = new GameObject("Lamp");
        lamp.AddComponent<SpriteRenderer>().sprite = sprite;
        var poly = lamp.AddComponent<PolygonCollider2D>();
        Assert.True(poly.OverlapPoint(new Vector2(-0.5f, 0)));
        Assert.False(poly.OverlapPoint(new Vector2(0.5f, 0)));  // transparent half
        Assert.False(poly.OverlapPoint(new Vector2(1.5f, 0)));  // outside
        Assert.Equal(new Vector3(1, 1, 0), poly.bounds.size); // the outline wraps the visible half only

        // The new path covers x from 0 to 2, so (0.5, 0), which missed on the transparent half, is
        // now a hit.
        poly.SetPath(0, new Vector2[] { new(0, -1), new(0, 1), new(2, 1), new(2, -1) }); // an explicit outline replaces the picture's
        Assert.True(poly.OverlapPoint(new Vector2(0.5f, 0)));
    }
}
