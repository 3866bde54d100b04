using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Physics;

public class PhysicsTests
{
    private sealed class ContactLog : ScriptComponent, IContactHandler2D
    {
        public readonly List<string> Events = new();
        public void OnContactBegin(Contact2D c) => Events.Add("begin:" + c.gameObject.name);
        public void OnContactEnd(Contact2D c) => Events.Add("end:" + c.gameObject.name);
    }

    private static GameObject Box(string name, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider2D>().size = size;
        return go;
    }

    [Fact]
    public void Contacts_begin_when_a_body_touches_a_shape_and_end_when_it_leaves_on_both_sides()
    {
        using var game = NewGame();
        var wall = Box("Wall", new Vector2(0, 0), new Vector2(1, 4));
        var wallLog = wall.AddComponent<ContactLog>();
        var chair = Box("Chair", new Vector2(-3, 0), new Vector2(1, 1));
        var body = chair.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var chairLog = chair.AddComponent<ContactLog>();
        game.RunFrames(2);
        Assert.Empty(chairLog.Events);

        chair.transform.position = new Vector3(-0.9f, 0, 0); // overlaps the wall's left edge
        game.RunFrames(2);
        Assert.Equal(["begin:Wall"], chairLog.Events);
        Assert.Equal(["begin:Chair"], wallLog.Events);

        chair.transform.position = new Vector3(3, 0, 0);
        game.RunFrames(1);
        Assert.Equal(["begin:Wall", "end:Wall"], chairLog.Events);
        Assert.Equal(["begin:Chair", "end:Chair"], wallLog.Events);
    }

    [Fact]
    public void Two_shapes_without_bodies_never_report_contacts()
    {
        using var game = NewGame();
        var a = Box("A", Vector2.zero, Vector2.one);
        var log = a.AddComponent<ContactLog>();
        Box("B", new Vector2(0.2f, 0), Vector2.one);
        game.RunFrames(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_point_inside_a_tagged_edge_outline_is_tested_against_the_line_not_the_area()
    {
        using var game = NewGame();
        var go = new GameObject("Fence") { tag = "Obstacle" };
        go.AddComponent<EdgeCollider2D>().points = [new(-1, 0), new(1, 0)];
        game.RunFrames(1);
        Assert.Same(go.GetComponent<EdgeCollider2D>(), Physics2D.OverlapPoint(new Vector2(0.5f, 0)));
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 0.3f)));
        Assert.True(go.CompareTag("Obstacle"));
    }

    [Fact]
    public void Drag_slows_a_pushed_body_and_mass_scales_the_push()
    {
        using var game = NewGame();
        Rigidbody2D Body(string name, float mass, float drag)
        {
            var go = Box(name, Vector2.zero, Vector2.one);
            var b = go.AddComponent<Rigidbody2D>();
            b.gravityScale = 0; b.mass = mass; b.drag = drag;
            return b;
        }
        var light = Body("Light", 1, 0);
        var heavy = Body("Heavy", 4, 0);
        var damped = Body("Damped", 1, 5);
        game.RunFrames(1);
        foreach (var b in new[] { light, heavy, damped }) b.AddForce(new Vector2(60, 0));
        game.RunFrames(1);
        Assert.Equal(1f, light.velocity.x, 2);      // 60 / 1 × (1/60 s)
        Assert.Equal(0.25f, heavy.velocity.x, 2);   // a quarter for four times the mass
        Assert.True(damped.velocity.x < light.velocity.x);
        var before = damped.velocity.x;
        game.RunFrames(30);
        Assert.True(damped.velocity.x < before / 4, "drag keeps slowing a body nobody pushes");
        Assert.Equal(1f, light.velocity.x, 2);
        Assert.True(light.position.x > 0.4f);
    }

    [Fact]
    public void Gravity_pulls_dynamic_bodies_and_leaves_static_ones()
    {
        using var game = NewGame();
        var falling = Box("Apple", Vector2.zero, Vector2.one).AddComponent<Rigidbody2D>();
        var still = Box("Shelf", new Vector2(5, 0), Vector2.one).AddComponent<Rigidbody2D>();
        still.bodyType = RigidbodyType2D.Static;
        game.RunFrames(30);
        Assert.True(falling.position.y < -1f);
        Assert.Equal(0f, still.position.y);
    }

    [Fact]
    public void A_sprite_shaped_outline_follows_the_visible_pixels()
    {
        using var game = NewGame();
        // a 40×40 picture whose left half is transparent
        var px = new byte[40 * 40 * 4];
        for (var y = 0; y < 40; y++) for (var x = 20; x < 40; x++) px[(y * 40 + x) * 4 + 3] = 255;
        var tex = new Texture2D(40, 40);
        tex.SetRawRgba(px, 40, 40);
        var go = new GameObject("Lamp");
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 10);
        var poly = go.AddComponent<PolygonCollider2D>();
        game.RunFrames(1);
        var b = poly.bounds;
        Assert.Equal(0f, b.min.x, 1);
        Assert.Equal(2f, b.max.x, 1);
        Assert.Equal(4f, b.size.y, 1);
        Assert.True(poly.OverlapPoint(new Vector2(1, 0)));
        Assert.False(poly.OverlapPoint(new Vector2(-1, 0)));
    }
}
