/*
 * Checks 2D contacts, point queries, body motion and outlines taken from sprites by running a
 * headless game frame by frame. Box makes a shape without a body, ContactLog records what its
 * object hears about contacts, and MidFrame applies a change from within a frame. Frame counts
 * matter: a change made by the test between frames shows up in the next one, while a change queued
 * in MidFrame comes after that frame's contact step and needs a second frame. A contact needs a
 * body on at least one side, so the contact tests add kinematic ones, which gravity does not move.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.Physics;

public class PhysicsTests
{
    private sealed class ContactLog : ScriptComponent, IContactHandler2D
    {
        /// <summary>
        /// Each entry is "begin:" or "end:" plus the name of the other object, in the order the
        /// callbacks came, so comparing whole lists also catches repeated or missing events.
        /// </summary>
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
        // The chair's right edge is at -2.5 and the wall's left edge at -0.5, so nothing touches
        // yet.
        Assert.Empty(chairLog.Events);

        chair.transform.position = new Vector3(-0.9f, 0, 0); // overlaps the wall's left edge
        game.RunFrames(2);
        // Two frames have passed with the shapes overlapping, yet there is one begin: it is
        // reported when touching starts, not on every step.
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
        // The boxes overlap by 0.8, so the empty log comes from the missing bodies and not from
        // distance.
        Box("B", new Vector2(0.2f, 0), Vector2.one);
        game.RunFrames(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_point_inside_a_tagged_edge_outline_is_tested_against_the_line_not_the_area()
    {
        using var game = NewGame();
        var go = new GameObject("Fence") { tag = "Obstacle" };
        // The outline is one segment along y = 0. The first point tested lies on it; the second is
        // 0.3 above and must miss.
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
            // Without gravity, the speeds checked below come from the push and the drag alone. The
            // three bodies start at the same place, so the expected numbers also rely on
            // overlapping bodies not pushing each other apart.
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
        // At a drag of 5, half a second leaves roughly a twelfth of the speed, well below the
        // quarter allowed here.
        var before = damped.velocity.x;
        game.RunFrames(30);
        Assert.True(damped.velocity.x < before / 4, "drag keeps slowing a body nobody pushes");
        // Still 1 after thirty more frames, so the force acted for one step only and was not
        // applied again.
        Assert.Equal(1f, light.velocity.x, 2);
        // Thirty frames at one unit per second cover about 0.5, so 0.4 leaves some slack.
        Assert.True(light.position.x > 0.4f);
    }

    [Fact]
    public void Gravity_pulls_dynamic_bodies_and_leaves_static_ones()
    {
        using var game = NewGame();
        var falling = Box("Apple", Vector2.zero, Vector2.one).AddComponent<Rigidbody2D>();
        var still = Box("Shelf", new Vector2(5, 0), Vector2.one).AddComponent<Rigidbody2D>();
        still.bodyType = RigidbodyType2D.Static;
        // Thirty frames are half a second. Free fall at 9.81 covers about 1.2 units in that time,
        // so the limit of 1 below leaves little room for fewer frames.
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
        // Four bytes per pixel with alpha last: only the alpha of columns 20 to 39 is set, and
        // everything else stays zero and so transparent.
        for (var y = 0; y < 40; y++) for (var x = 20; x < 40; x++) px[(y * 40 + x) * 4 + 3] = 255;
        var tex = new Texture2D(40, 40);
        tex.SetRawRgba(px, 40, 40);
        var go = new GameObject("Lamp");
        // At 10 pixels per unit with a centred pivot, the picture spans -2 to 2 on both axes, and
        // its visible half lies between x 0 and 2.
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 10);
        // No points are given to the collider; its outline has to come from the sprite on the same
        // object.
        var poly = go.AddComponent<PolygonCollider2D>();
        game.RunFrames(1);
        AssertCoversTheRightHalfOnly(poly);
    }

    /// <summary>The lamp picture's visible pixels are its right half: the outline follows them, not the rectangle.</summary>
    private static void AssertCoversTheRightHalfOnly(PolygonCollider2D poly)
    {
        var b = poly.bounds;
        // Compared to one decimal only, as a traced outline need not hit the pixel edges exactly.
        Assert.Equal(0f, b.min.x, 1);
        Assert.Equal(2f, b.max.x, 1);
        Assert.Equal(4f, b.size.y, 1);
        Assert.True(poly.OverlapPoint(new Vector2(1, 0)));
        // This point lies inside the picture's rectangle but in its transparent half, so it would
        // be a hit if the rectangle were used.
        Assert.False(poly.OverlapPoint(new Vector2(-1, 0)));
    }

    /// <summary>Runs a change from inside a frame's Update, after that frame's contact step.</summary>
    private sealed class MidFrame : ScriptComponent
    {
        public Action? Next;
        /// <summary>
        /// Next is cleared before the call, so an action runs once and may itself queue another for
        /// the following frame.
        /// </summary>
        protected override void Update() { var a = Next; Next = null; a?.Invoke(); }
    }

    // the change, and whether the wall's own handler still hears the contact end (a switched-off or destroyed
    // side does not)
    public static TheoryData<string, bool> Changes => new()
    {
        { "collider switched off", true }, { "object switched off", false }, { "moved under a switched-off parent", false },
        { "collider destroyed", false }, { "body switched off", true }, { "body destroyed", true },
        { "switched off and on in one frame", false },
    };

    /// <summary>
    /// The contact step keeps its colliders and bodies between frames; each change made in the middle of a frame
    /// must end the contact at the next step, undoing it must begin it again, and the two sides hear the same.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void Contacts_follow_colliders_and_bodies_changed_in_the_middle_of_a_frame(string change, bool wallHearsEnd)
    {
        using var game = NewGame();
        var wall = Box("Wall", Vector2.zero, new Vector2(1, 4));
        var wallLog = wall.AddComponent<ContactLog>();
        // The chair spans x -1.4 to -0.4 and the wall starts at -0.5, so they touch from the first
        // contact step on.
        var chair = Box("Chair", new Vector2(-0.9f, 0), Vector2.one);
        var body = chair.AddComponent<Rigidbody2D>();
        body.bodyType = RigidbodyType2D.Kinematic;
        var chairLog = chair.AddComponent<ContactLog>();
        var off = new GameObject("Off");
        off.SetActive(false);
        var script = new GameObject("Script").AddComponent<MidFrame>();
        game.RunFrames(2);
        Assert.Equal(["begin:Wall"], chairLog.Events);

        Action change1, undo;
        // Each case pairs a change with the step that brings the contact back. The labels must
        // match those in Changes, since an unknown label would silently run the default case.
        switch (change)
        {
            case "collider switched off":
                // Only the collider goes, so the handler on the wall still hears the end.
                // Switching off the whole object, as in the next case, silences that handler too.
                change1 = () => wall.GetComponent<BoxCollider2D>()!.enabled = false;
                undo = () => wall.GetComponent<BoxCollider2D>()!.enabled = true;
                break;
            case "object switched off":
                change1 = () => wall.SetActive(false);
                undo = () => wall.SetActive(true);
                break;
            case "moved under a switched-off parent":
                // Passing true keeps the world position, so the wall stays in place and just
                // becomes inactive through its parent.
                change1 = () => wall.transform.SetParent(off.transform, true);
                undo = () => wall.transform.SetParent(null, true);
                break;
            case "collider destroyed":
                change1 = () => Object.Destroy(wall.GetComponent<BoxCollider2D>());
                // A destroyed collider cannot be switched on again, so a new one with the same
                // size takes its place.
                undo = () => wall.AddComponent<BoxCollider2D>().size = new Vector2(1, 4);
                break;
            case "body switched off":
                change1 = () => body.enabled = false;
                undo = () => body.enabled = true;
                break;
            case "body destroyed":
                change1 = () => Object.Destroy(body);
                undo = () => chair.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
                break;
            default:
                // Both switches happen before the next contact step, which finds the shapes still
                // touching and reports nothing, so there is nothing to undo.
                change1 = () => { wall.SetActive(false); wall.SetActive(true); };
                undo = () => { };
                break;
        }
        script.Next = change1;
        // The change runs in the first frame, after its contact step; the second frame's step is
        // the one that sees it.
        game.RunFrames(2);
        var ends = change == "switched off and on in one frame" ? 0 : 1;
        Assert.Equal(ends, chairLog.Events.Count(e => e == "end:Wall"));
        // The wall hears one end at most, and none when its own handler was off or gone at the
        // time.
        Assert.Equal(wallHearsEnd ? ends : 0, wallLog.Events.Count(e => e == "end:Chair"));

        script.Next = undo;
        game.RunFrames(2);
        // One begin from the start, plus one more if the contact had ended: 2 in most cases, 1
        // when the wall was switched off and on in one frame.
        Assert.Equal(1 + ends, chairLog.Events.Count(e => e == "begin:Wall"));
        Assert.Equal(1 + ends, wallLog.Events.Count(e => e == "begin:Chair"));
        // The collider is looked up again because one of the cases has replaced it.
        Assert.True(PhysicsWorld2D.For(EngineRuntime.Current!).AreTouching(wall.GetComponent<BoxCollider2D>()!, chair.GetComponent<BoxCollider2D>()!));
    }

    [Fact]
    public void A_destroyed_object_ends_its_contacts_only_for_the_side_that_is_left()
    {
        using var game = NewGame();
        var wall = Box("Wall", Vector2.zero, new Vector2(1, 4));
        var wallLog = wall.AddComponent<ContactLog>();
        var chair = Box("Chair", new Vector2(-0.9f, 0), Vector2.one);
        chair.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var chairLog = chair.AddComponent<ContactLog>();
        game.RunFrames(2);
        var script = new GameObject("Script").AddComponent<MidFrame>();
        script.Next = () => Object.Destroy(wall);
        game.RunFrames(2);
        Assert.Equal(["begin:Wall", "end:Wall"], chairLog.Events);
        // The wall's handler went away with its object, so it hears no end. The log can still be
        // read because destroying the object does not free the managed list.
        Assert.Equal(["begin:Chair"], wallLog.Events);
    }

    [Fact]
    public void A_shape_moved_under_a_body_in_the_middle_of_a_frame_starts_touching_with_it()
    {
        using var game = NewGame();
        var wall = Box("Wall", Vector2.zero, new Vector2(1, 4));
        var wallLog = wall.AddComponent<ContactLog>();
        var cart = new GameObject("Cart");
        cart.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var crate = Box("Crate", new Vector2(-0.9f, 0), Vector2.one);
        game.RunFrames(2);
        Assert.Empty(wallLog.Events); // a shape without a body touches nothing

        var script = new GameObject("Script").AddComponent<MidFrame>();
        // The crate stays where it is in the world but now has a body above it in the hierarchy,
        // and that alone makes the existing overlap count as a contact.
        script.Next = () => crate.transform.SetParent(cart.transform, true);
        game.RunFrames(2);
        Assert.Equal(["begin:Crate"], wallLog.Events);
        Assert.Same(cart.GetComponent<Rigidbody2D>(), crate.GetComponent<BoxCollider2D>()!.attachedRigidbody);

        // the shape's world box follows its transform and its size, however they change
        var box = crate.GetComponent<BoxCollider2D>()!;
        cart.transform.position = new Vector3(5, 0, 0);
        game.RunFrames(1);
        Assert.Equal(["begin:Crate", "end:Crate"], wallLog.Events);
        // The crate kept its offset of -0.9 from the cart, so moving the cart to 5 puts it at 4.1.
        Assert.Equal(4.1f, box.bounds.center.x, 3);
        // 12 wide around 4.1 reaches from -1.9 to 10.1, which covers the wall again without
        // anything having moved.
        box.size = new Vector2(12, 1);
        game.RunFrames(1);
        Assert.Equal(["begin:Crate", "end:Crate", "begin:Crate"], wallLog.Events);
        Assert.Equal(12f, box.bounds.size.x, 3);
    }

    [Fact]
    public void A_sprite_shaped_outline_from_an_encoded_picture_is_the_same_and_keeps_only_its_alpha()
    {
        using var game = NewGame();
        // the same 40×40 picture as above, as a PNG: its outline is worked out away from the frame
        var png = Burrowly.Engine.Tests.Services.TestMedia.Png(40, 40, (x, y) => x >= 20 ? ((byte)200, (byte)100, (byte)50, (byte)255) : ((byte)0, (byte)0, (byte)0, (byte)0));
        var tex = new Texture2D(2, 2);
        // Loading must replace the 2 by 2 size, since the sprite below cuts a 40 by 40 rectangle
        // out of this texture.
        Assert.True(tex.LoadImage(png));
        var go = new GameObject("Lamp");
        go.AddComponent<SpriteRenderer>().sprite = new Sprite(tex, new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 10);
        var poly = go.AddComponent<PolygonCollider2D>();
        // Copied before any frame has run, so the copy has to get its own outline even if the
        // first one is not worked out yet.
        var copy = Object.Instantiate(go);
        game.RunFrames(1);
        AssertCoversTheRightHalfOnly(poly);
        AssertCoversTheRightHalfOnly(copy.GetComponent<PolygonCollider2D>()!);
        // Alpha must stay readable after loading: column 30 is in the opaque half, column 10 in
        // the transparent one.
        Assert.Equal(1f, tex.GetAlpha(30, 10));
        Assert.Equal(0f, tex.GetAlpha(10, 10));
    }
}
