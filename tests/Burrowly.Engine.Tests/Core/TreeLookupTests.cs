/*
 * Checks that answers taken from the object tree are never stale. The usual pattern is to ask
 * once, so that an answer can be kept, then change the tree and ask again without running a frame
 * in between. This covers finding objects by type and name, the main camera, whether a control is
 * interactable under its groups, and the draw order of world sprites. One test changes an object
 * of a game that is not current, because kept answers belong to a game and not to the process.
 */
namespace Burrowly.Engine.Tests.Core;

/// <summary>
/// Look-ups over the live tree (objects by type, by name, the main camera, whether an object is active) keep
/// their answers between frames; every kind of change to the tree must show in the next answer at once.
/// </summary>
public class TreeLookupTests
{
    private sealed class Marker : ScriptComponent { }

    public static TheoryData<string> Changes => new()
    {
        "switched off", "parent switched off", "moved under a switched-off parent", "component destroyed",
        "object destroyed", "component added elsewhere", "moved to the root",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Objects_by_type_and_by_name_follow_each_change_of_the_tree(string change)
    {
        using var game = CoreTestGame.Start();
        var parent = new GameObject("Parent");
        var child = new GameObject("Child");
        child.transform.SetParent(parent.transform, false);
        var marker = child.AddComponent<Marker>();
        var off = new GameObject("Off");
        off.SetActive(false);
        game.RunFrames(1);
        // These first look-ups matter beyond their own result: without them there would be no
        // earlier answer for the change below to outdate.
        Assert.Equal([marker], Object.FindObjectsOfType<Marker>());
        Assert.Same(child, GameObject.Find("Child"));
        Assert.True(child.activeInHierarchy);

        // A code for the outcome: 0 means neither marker nor child is found, -1 that the marker is
        // gone but the child is still found, 1 that the marker is still found, and 2 that a second
        // marker has joined it.
        var expected = 0;
        switch (change)
        {
            case "switched off": child.SetActive(false); break;
            case "parent switched off": parent.SetActive(false); break;
            case "moved under a switched-off parent": child.transform.SetParent(off.transform, false); break;
            case "component destroyed": Object.DestroyImmediate(marker); expected = -1; break;
            case "object destroyed": Object.DestroyImmediate(child); break;
            case "component added elsewhere": new GameObject("Other").AddComponent<Marker>(); expected = 2; break;
            // The child leaves an active parent and stays active itself, so the answer must stay
            // the same after the move.
            case "moved to the root": child.transform.SetParent(null, false); expected = 1; break;
        }
        var found = Object.FindObjectsOfType<Marker>();
        switch (expected)
        {
            case 0:
                Assert.Empty(found);
                Assert.Null(Object.FindObjectOfType<Marker>());
                Assert.Null(GameObject.Find("Child"));
                Assert.False(child.activeInHierarchy);
                break;
            case -1:
                Assert.Empty(found);
                Assert.Same(child, GameObject.Find("Child"));
                break;
            case 1:
                Assert.Equal([marker], found);
                break;
            default:
                Assert.Equal(2, found.Length);
                // Parent was created before Other, so the marker below it comes first although it
                // sits one level deeper.
                Assert.Same(marker, found[0]); // tree order: the first root's first
                break;
        }
    }

    [Fact]
    public void A_renamed_object_is_found_by_its_new_name_only()
    {
        using var game = CoreTestGame.Start();
        var go = new GameObject("Before");
        Assert.Same(go, GameObject.Find("Before"));
        // A failed look-up comes first on purpose: a remembered "not found" for this name must
        // also be dropped by the rename.
        Assert.Null(GameObject.Find("After"));
        go.name = "After";
        Assert.Null(GameObject.Find("Before"));
        Assert.Same(go, GameObject.Find("After"));
        // Look-up by name skips objects that are switched off, even when the name matches.
        go.SetActive(false);
        Assert.Null(GameObject.Find("After"));
    }

    [Fact]
    public void The_main_camera_without_a_tag_follows_cameras_switched_on_off_and_tagged()
    {
        using var game = CoreTestGame.Start();
        var first = new GameObject("First").AddComponent<Camera>();
        var second = new GameObject("Second").AddComponent<Camera>();
        // With no tag on either camera, the enabled one that was created first is chosen.
        Assert.Same(first, Camera.main);
        first.enabled = false;
        Assert.Same(second, Camera.main);
        first.enabled = true;
        Assert.Same(first, Camera.main);
        // The tag outweighs the order of creation, so the second camera wins while the first is
        // still enabled.
        second.gameObject.tag = "MainCamera";
        Assert.Same(second, Camera.main);
        Object.DestroyImmediate(second.gameObject);
        Assert.Same(first, Camera.main);
    }

    [Fact]
    public void Changes_made_to_one_game_while_another_is_current_show_in_its_look_ups()
    {
        using var a = CoreTestGame.Start();
        var inA = new GameObject("InA");
        inA.AddComponent<Marker>();
        Assert.True(inA.activeInHierarchy);
        // Asked while A is the only game, so that A has answers to keep before B starts.
        Assert.Single(Object.FindObjectsOfType<Marker>());
        using var b = CoreTestGame.Start();
        b.Runtime.MakeCurrent();
        // The change has to reach the answers of the game that owns the object; dropping only
        // those of the current game B would leave A with old ones.
        inA.SetActive(false); // a test reaching into game A while B is current
        a.Runtime.MakeCurrent();
        Assert.False(inA.activeInHierarchy);
        Assert.Empty(Object.FindObjectsOfType<Marker>());
    }

    [Fact]
    public void A_control_follows_transparency_groups_added_and_switched_above_it()
    {
        using var game = CoreTestGame.Start();
        var canvas = Canvas.Create("Canvas");
        var panel = GameObject.CreateUI("Panel", canvas.transform);
        var button = GameObject.CreateUI("Button", panel.transform).AddComponent<Button>();
        Assert.True(button.IsInteractable());
        var group = panel.AddComponent<CanvasGroup>();
        group.interactable = false;
        Assert.False(button.IsInteractable());
        // A disabled group has no say, although its interactable is still false.
        group.enabled = false;
        Assert.True(button.IsInteractable());
        group.enabled = true;
        var inner = button.gameObject.AddComponent<CanvasGroup>();
        // The inner group is itself interactable and cuts off the groups above it, so the blocked
        // panel no longer reaches the button. Once it is destroyed, the panel's group applies
        // again.
        inner.ignoreParentGroups = true;
        Assert.True(button.IsInteractable());
        Object.DestroyImmediate(inner);
        Assert.False(button.IsInteractable());
    }

    [Fact]
    public void World_sprites_are_sorted_again_when_an_order_or_layer_changes_between_frames()
    {
        using var game = CoreTestGame.Start();
        SortingLayer.Define("TreeLookupBack", "TreeLookupFront");
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var tex = new Texture2D(10, 10);
        SpriteRenderer Sr(string name)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.sprite = new Sprite(tex, new Rect(0, 0, 10, 10), new Vector2(0.5f, 0.5f), 100);
            return r;
        }
        var a = Sr("a");
        var b = Sr("b");
        // The same builder is used for all the builds below, so an order it kept from an earlier
        // build would show up as a wrong result.
        var builder = new DrawListBuilder();
        string[] Order() => builder.Build().Commands.Select(c => c.Source!.name).ToArray();
        Assert.Equal(["a", "b"], Order());
        a.sortingOrder = 3;
        Assert.Equal(["b", "a"], Order());
        // The sorting layer is compared before the order, so b comes last with order 0 although a
        // has order 3.
        b.sortingLayerName = "TreeLookupFront";
        Assert.Equal(["a", "b"], Order());
        a.enabled = false;
        Assert.Equal(["b"], Order());
        a.enabled = true;
        // The object's layer is separate from its sorting layer: it leaves the draw order alone
        // and only matters for the camera mask below. The new c has order 0 and so goes ahead of
        // a.
        a.gameObject.layer = 5;
        new GameObject("c").AddComponent<SpriteRenderer>().sprite = b.sprite;
        Assert.Equal(["c", "a", "b"], Order());
        // Every bit but number 5 is set, so the camera leaves out a, which was put on layer 5
        // above.
        Camera.main!.cullingMask = ~(1 << 5);
        Assert.Equal(["c", "b"], Order());
    }
}
