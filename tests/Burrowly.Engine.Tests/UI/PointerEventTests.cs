/*
 * Turns simulated input into UI events and checks what follows: which object a screen point hits,
 * and which clicks, drags, hovers, drops and selections result. Each test starts its own game,
 * builds a small scene and runs a frame before it sends input or casts a ray. Input goes in
 * through the game's click, press, move, release and drag calls or through its InputState. Results
 * are read from counters, EventLog entries, hit lists or EventSystem queries. Positions are screen
 * pixels with y growing upwards, and the expected numbers rest on a 1080×1920 screen centred on
 * (540, 960).
 */
using Burrowly.Engine.EventSystems;
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void A_panel_button_clicked_through_the_headless_host_runs_its_listener()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        // Rect places a child by its offset from the parent's centre. The panel therefore covers
        // screen y 460 to 1460, and the button at -300 is centred on y 660 and covers 580 to 740.
        var panel = Rect("MainMenu", canvas.transform, Vector2.zero, new Vector2(800, 1000));
        panel.gameObject.AddComponent<Image>();
        var play = Rect("Play", panel, new Vector2(0, -300), new Vector2(400, 160));
        play.gameObject.AddComponent<Image>();
        var label = Rect("Label", play, Vector2.zero, new Vector2(400, 160)).gameObject.AddComponent<Text>();
        label.text = "开始";
        var clicks = 0;
        play.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        game.RunFrames(1);

        game.Click(play.gameObject);
        Assert.Equal(1, clicks);
        // Finding the button by its path from the canvas must end in the same single click as
        // passing the object itself.
        game.Click("Canvas/MainMenu/Play");
        Assert.Equal(2, clicks);
        game.Click(new Vector2(540, 960 + 400)); // on the panel, off the button
        Assert.Equal(2, clicks);
    }

    /// <summary>
    /// A takes the press in all three cases and the pointer then passes over B, so only the place
    /// of release differs. B must stay at zero even when the release lands on it, because it never
    /// took the press.
    /// </summary>
    [Theory]
    [InlineData("same", 1)]
    [InlineData("other", 0)]
    [InlineData("empty", 0)]
    public void A_click_happens_only_when_released_over_the_object_that_took_the_press(string releaseOn, int expected)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var a = 0; var b = 0;
        ButtonAt("A", canvas, new Vector2(300, 900), new Vector2(200, 200), () => a++);
        ButtonAt("B", canvas, new Vector2(800, 900), new Vector2(200, 200), () => b++);
        game.RunFrames(1);

        game.Press(new Vector2(300, 900));
        game.Move(new Vector2(800, 900));
        // A covers x 200 to 400 and B covers 700 to 900, both around y 900. (310, 905) is back on
        // A after having left it, which still counts as a click; (540, 1700) is over neither.
        var at = releaseOn switch { "same" => new Vector2(310, 905), "other" => new Vector2(800, 900), _ => new Vector2(540, 1700) };
        game.Move(at);
        game.Release(at);
        game.RunFrames(1);
        Assert.Equal(expected, a);
        Assert.Equal(0, b);
    }

    [Fact]
    public void The_topmost_hit_is_the_later_sibling_and_higher_sorting_canvas_wins_over_tree_order()
    {
        using var game = NewGame();
        // The higher canvas is created first on purpose: if creation order decided, Bottom would
        // be drawn last and win. Only sortingOrder can put Popup on top.
        var top = Canvas.Create("Top", sortingOrder: 10);
        var bottom = Canvas.Create("Bottom", sortingOrder: 0);
        var under = ImageAt("Under", bottom, new Vector2(540, 960), new Vector2(400, 400));
        var over = ImageAt("Over", bottom, new Vector2(540, 960), new Vector2(400, 400));
        var popup = ImageAt("Popup", top, new Vector2(540, 1100), new Vector2(200, 200));
        game.RunFrames(1);

        var hits = new List<RaycastResult>();
        // Popup covers y 1000 to 1200, so a ray at y 960 misses it and meets just the two
        // siblings, which cover 760 to 1160. At y 1100 all three overlap.
        Raycaster.RaycastAll(new Vector2(540, 960), hits);
        Assert.Equal(["Over", "Under"], hits.Select(h => h.gameObject!.name));
        // The same list is passed again, and the exact comparison below holds only if RaycastAll
        // drops the hits of the call before.
        Raycaster.RaycastAll(new Vector2(540, 1100), hits);
        Assert.Equal(["Popup", "Over", "Under"], hits.Select(h => h.gameObject!.name));
        Assert.Equal(popup.gameObject, hits[0].gameObject);

        // With its raycastTarget off, Over vanishes from the hits without a frame being run in
        // between, and the sibling behind it becomes the top hit.
        over.raycastTarget = false;
        Raycaster.RaycastAll(new Vector2(540, 960), hits);
        Assert.Equal(["Under"], hits.Select(h => h.gameObject!.name));
        Assert.NotNull(under);
    }

    /// <summary>
    /// Back lies behind the group at the same centre, so the name of the top hit tells whether
    /// Child took the ray or let it through. Only the first hit is compared, as Back may well
    /// follow Child in the list.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Back")]   // group blocks nothing: hits fall through to what is behind
    [InlineData(true, false, "Child")]   // an inner group that ignores its parents takes hits again
    [InlineData(false, true, "Child")]   // blocking group: its child is hit
    public void Transparency_groups_decide_whether_their_subtree_takes_hits(bool innerIgnoresParents, bool outerBlocks, string expectedTop)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        ImageAt("Back", canvas, new Vector2(540, 960), new Vector2(600, 600));
        var groupRect = Rect("Group", canvas.transform, Vector2.zero, new Vector2(600, 600));
        var outer = groupRect.gameObject.AddComponent<CanvasGroup>();
        outer.blocksRaycasts = outerBlocks;
        var child = Rect("Child", groupRect, Vector2.zero, new Vector2(200, 200));
        child.gameObject.AddComponent<Image>();
        if (innerIgnoresParents)
        {
            // The inner group changes nothing but ignoreParentGroups. Its own blocking stays at
            // the default, and that is what makes Child hittable again while the outer group
            // blocks nothing.
            var inner = child.gameObject.AddComponent<CanvasGroup>();
            inner.ignoreParentGroups = true;
        }
        game.RunFrames(1);

        var hits = new List<RaycastResult>();
        Raycaster.RaycastAll(new Vector2(540, 960), hits);
        Assert.Equal(expectedTop, hits[0].gameObject!.name);
    }

    /// <summary>
    /// The same scene runs with both mask types, since hit clipping must not depend on which one
    /// does the masking.
    /// </summary>
    [Theory]
    [InlineData(typeof(RectMask2D))]
    [InlineData(typeof(Mask))]
    public void Masks_clip_hits_on_their_children(Type maskType)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var view = ImageAt("View", canvas, new Vector2(540, 960), new Vector2(400, 400));
        // The view must not take hits itself; its rectangle is there only to clip the item.
        view.raycastTarget = false;
        view.gameObject.AddComponent(maskType);
        var item = Rect("Item", view.transform, new Vector2(0, 250), new Vector2(200, 300)); // spans y 1060..1360 on screen; mask top is 1160
        item.gameObject.AddComponent<Image>();
        game.RunFrames(1);

        var hits = new List<RaycastResult>();
        // Both probes lie inside the item's own rectangle. At y 1100 the point is also inside the
        // mask and hits; at y 1300 it is 140 above the mask's top edge, so only clipping can
        // explain the miss.
        Raycaster.RaycastAll(new Vector2(540, 1100), hits);
        Assert.Contains(hits, h => h.gameObject!.name == "Item");
        Raycaster.RaycastAll(new Vector2(540, 1300), hits);
        Assert.DoesNotContain(hits, h => h.gameObject!.name == "Item");
    }

    [Fact]
    public void Pixel_alpha_threshold_lets_touches_through_transparent_parts()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        ImageAt("Back", canvas, new Vector2(540, 960), new Vector2(400, 400));
        // 2×1 texture: left pixel opaque, right pixel transparent
        var tex = new Texture2D(2, 1) { name = "half" };
        tex.SetRawRgba([255, 255, 255, 255, 255, 255, 255, 0], 2, 1);
        var front = ImageAt("Front", canvas, new Vector2(540, 960), new Vector2(400, 400));
        // The two-pixel sprite is stretched over 400 screen pixels, x 340 to 740, so each texture
        // pixel covers 200. The probes at x 440 and 640 are the middles of the opaque and the
        // transparent half, well away from the seam at 540.
        front.sprite = new Sprite(tex, new Rect(0, 0, 2, 1), new Vector2(0.5f, 0.5f));
        // A pixel takes the hit when its alpha reaches the threshold: the left half has alpha 1
        // and passes 0.5, the right half has 0 and lets the ray go on to Back.
        front.alphaHitTestMinimumThreshold = 0.5f;
        game.RunFrames(1);

        var hits = new List<RaycastResult>();
        Assert.Equal("Front", Raycaster.First(new Vector2(440, 960), hits).gameObject!.name);
        Assert.Equal("Back", Raycaster.First(new Vector2(640, 960), hits).gameObject!.name);
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_sit_in_a_non_interactable_group_ignore_clicks()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        // Both buttons add to one counter, so zero proves that neither listener ran.
        var clicks = 0;
        var own = ButtonAt("Own", canvas, new Vector2(300, 900), new Vector2(200, 200), () => clicks++);
        var grouped = ButtonAt("Grouped", canvas, new Vector2(800, 900), new Vector2(200, 200), () => clicks++);
        own.interactable = false;
        // This button stays interactable by its own flag; the group on the same object is what
        // blocks it.
        grouped.gameObject.AddComponent<CanvasGroup>().interactable = false;
        game.RunFrames(1);

        game.Click(own.gameObject);
        game.Click(grouped.gameObject);
        Assert.Equal(0, clicks);
        Assert.Equal(own.disabledColor, own.targetGraphic!._tint);

        // Turning the flag back on must restore clicking, which shows that the earlier clicks were
        // refused because of the flag and not because they missed the button.
        own.interactable = true;
        game.Click(own.gameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_a_button_shows_its_pressed_look_until_release()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var tint = ButtonAt("Tint", canvas, new Vector2(300, 900), new Vector2(200, 200), () => { });
        var scale = ButtonAt("Scale", canvas, new Vector2(800, 900), new Vector2(200, 200), () => { });
        // This button answers a press by its scale instead of the colour tint that the other one
        // uses by default, so each look is checked on its own button.
        scale.transition = Selectable.Transition.Scale;
        scale.pressedScale = 0.85f;
        game.RunFrames(1);

        game.Press(new Vector2(300, 900));
        Assert.Equal(tint.pressedColor, tint.targetGraphic!._tint);
        game.Release(new Vector2(300, 900));
        // Only the loss of the pressed colour is required here; which colour replaces it is left
        // open.
        Assert.NotEqual(tint.pressedColor, tint.targetGraphic._tint);

        game.Press(new Vector2(800, 900));
        Assert.Equal(0.85f, scale.transform.localScale.x, 3);
        game.Release(new Vector2(800, 900));
        Assert.Equal(1f, scale.transform.localScale.x, 3);
    }

    /// <summary>
    /// List has no graphic of its own, so rays hit Cell. Its Button takes the press but handles no
    /// drag, which sends the drag up the tree to the EventLog on List.
    /// </summary>
    [Fact]
    public void A_drag_goes_to_the_nearest_drag_handler_up_the_tree_and_cancels_the_press()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var parentRect = Rect("List", canvas.transform, Vector2.zero, new Vector2(600, 600));
        var parentLog = parentRect.gameObject.AddComponent<EventLog>();
        var clicks = 0;
        var cell = Rect("Cell", parentRect, Vector2.zero, new Vector2(200, 200));
        cell.gameObject.AddComponent<Image>();
        cell.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        game.RunFrames(1);

        // Five steps over 100 pixels move the pointer 20 at a time, enough to pass the drag
        // threshold and turn the press into a drag.
        game.Drag(new Vector2(540, 960), new Vector2(540, 1060), steps: 5);
        game.RunFrames(1);
        Assert.Equal(0, clicks);
        // Enter events are skipped because they come from mere hovering. That begin is then the
        // first entry also shows that List never saw the press, which stayed with the button.
        Assert.Equal("begin:List", parentLog.Events.First(e => e != "enter:List"));
        Assert.Contains("drag:List", parentLog.Events);
        Assert.Equal("end:List", parentLog.Events.Last(e => !e.StartsWith("exit") && !e.StartsWith("enter")));
        Assert.DoesNotContain("click:List", parentLog.Events);

        // a small wobble under the threshold is still a click
        game.Press(new Vector2(540, 960));
        // The move of (5, 4) is about 6.4 pixels long, so the press on the button survives and the
        // release completes the click.
        game.Move(new Vector2(545, 964));
        game.Release(new Vector2(545, 964));
        game.RunFrames(1);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_between_objects()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var a = ImageAt("A", canvas, new Vector2(300, 900), new Vector2(200, 200)).gameObject.AddComponent<EventLog>();
        var b = ImageAt("B", canvas, new Vector2(800, 900), new Vector2(200, 200)).gameObject.AddComponent<EventLog>();
        game.RunFrames(1);

        // A frame runs after each move so that A's enter is recorded before the pointer jumps to
        // B. The exact lists also rule out repeated enters and an early exit from B.
        game.InputState.HoverMove(new Vector2(300, 900)); game.RunFrames(1);
        game.InputState.HoverMove(new Vector2(800, 900)); game.RunFrames(1);
        Assert.Equal(["enter:A", "exit:A"], a.Events);
        Assert.Equal(["enter:B"], b.Events);
    }

    [Fact]
    public void Synthetic_pinch_touches_make_no_pointer_events()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        // The image fills the whole screen, so a pointer event made from either synthetic touch
        // would land on it and be logged.
        var log = ImageAt("Full", canvas, new Vector2(540, 960), new Vector2(1080, 1920)).gameObject.AddComponent<EventLog>();
        game.RunFrames(1);

        var sawPinch = false;
        game.InputState.Wheel(1, new Vector2(540, 960));
        for (var i = 0; i < 8; i++) { game.RunFrames(1); sawPinch |= Input.touchCount == 2; }
        // Without this check the next one could pass for the wrong reason, namely that the wheel
        // made no pinch at all. Two touches in any of the eight frames are enough.
        Assert.True(sawPinch);
        Assert.DoesNotContain(log.Events, e => e.StartsWith("down") || e.StartsWith("begin") || e.StartsWith("click"));
    }

    [Fact]
    public void Pointer_over_ui_is_reported_for_the_touching_finger()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        ImageAt("Bar", canvas, new Vector2(540, 1800), new Vector2(1080, 200));
        game.RunFrames(1);

        // The question is asked while the finger is still down. The bar covers y 1700 to 1900 over
        // the full width, and the second press at y 500 has no UI under it.
        game.Press(new Vector2(540, 1800));
        Assert.True(EventSystem.current.IsPointerOverGameObject());
        game.Release(new Vector2(540, 1800));
        game.Press(new Vector2(540, 500));
        Assert.False(EventSystem.current.IsPointerOverGameObject());
        game.Release(new Vector2(540, 500));
    }

    /// <summary>
    /// Being over some graphic is not enough: the object hit, or an ancestor of it, must be an
    /// interactable control. That is why the label counts through its button while the picture does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(540, 300, true)]    // on the button
    [InlineData(560, 310, true)]    // on its label, a child without handlers of its own
    [InlineData(540, 700, false)]   // on the disabled button
    [InlineData(540, 1100, false)]  // on a plain picture
    [InlineData(540, 1700, false)]  // on nothing
    public void The_mouse_counts_as_over_a_clickable_only_on_an_interactable_control(float x, float y, bool expected)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var play = ButtonAt("Play", canvas, new Vector2(540, 300), new Vector2(400, 160), () => { });
        Rect("Label", play.transform, Vector2.zero, new Vector2(300, 100)).gameObject.AddComponent<Text>().text = "开始";
        ButtonAt("Locked", canvas, new Vector2(540, 700), new Vector2(400, 160), () => { }).interactable = false;
        ImageAt("Picture", canvas, new Vector2(540, 1100), new Vector2(400, 160));
        game.RunFrames(1);

        game.InputState.PointerMove(new Vector2(x, y));
        game.RunFrames(1);
        Assert.Equal(expected, EventSystem.IsMouseOverClickable());
    }

    [Fact]
    public void Releasing_a_drag_over_another_object_drops_on_it()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var piece = ImageAt("Piece", canvas, new Vector2(300, 500), new Vector2(150, 150)).gameObject.AddComponent<EventLog>();
        var slot = ImageAt("Slot", canvas, new Vector2(800, 1400), new Vector2(200, 200)).gameObject.AddComponent<EventLog>();
        game.RunFrames(1);

        // The pointer starts at the centre of Piece and ends at the centre of Slot, so the drag
        // stays with Piece while the drop goes to whatever lies under the release.
        game.Drag(new Vector2(300, 500), new Vector2(800, 1400), steps: 8);
        Assert.Contains("drop:Slot", slot.Events);
        // Only drag and end entries are compared, so hover events around the release cannot
        // disturb the check that no drag follows the end.
        Assert.Equal("end:Piece", piece.Events.Last(e => e.StartsWith("end") || e.StartsWith("drag")));
        Assert.DoesNotContain("click:Piece", piece.Events);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_is_hit_at_its_own_order()
    {
        using var game = NewGame();
        var low = Canvas.Create("Low", sortingOrder: 0);
        var high = Canvas.Create("High", sortingOrder: 5);
        ImageAt("HighCover", high, new Vector2(540, 960), new Vector2(300, 300));
        var nestedRect = Rect("Guide", low.transform, Vector2.zero, new Vector2(300, 300));
        var nested = nestedRect.gameObject.AddComponent<Canvas>();
        // While the override is on, Guide sorts at 10 and beats High at 5. Once it is off, its own
        // order no longer counts: Guide falls back to Low's 0 and HighCover wins.
        nested.overrideSorting = true;
        nested.sortingOrder = 10;
        Rect("Hand", nestedRect, Vector2.zero, new Vector2(100, 100)).gameObject.AddComponent<Image>();
        game.RunFrames(1);

        var hits = new List<RaycastResult>();
        Assert.Equal("Hand", Raycaster.First(new Vector2(540, 960), hits).gameObject!.name);
        nested.overrideSorting = false;
        game.RunFrames(1);
        Assert.Equal("HighCover", Raycaster.First(new Vector2(540, 960), hits).gameObject!.name);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_the_camera()
    {
        using var game = NewGame();
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        // The camera looks at the world origin, which appears at the screen centre. The expected
        // point shows 100 pixels to a world unit: (3, 2) becomes (540 + 300, 960 + 200) = (840,
        // 1160).
        cam.transform.position = new Vector3(0, 0, -10);
        var go = GameObject.CreateUI("Bubble");
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        var rt = go.rectTransform!;
        rt.sizeDelta = new Vector2(2, 1); // world units
        rt.position = new Vector3(3, 2, 0);
        var clicks = 0;
        var btn = Rect("Ok", rt, Vector2.zero, new Vector2(2, 1));
        btn.gameObject.AddComponent<Image>();
        btn.gameObject.AddComponent<Button>().onClick.AddListener(() => clicks++);
        game.RunFrames(1);

        Assert.Equal(new Vector2(840, 1160), Hosting.ScreenPoint.Of(btn.gameObject));
        game.Click(btn.gameObject);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Back is a plain image without a control. Pressing it hits something, yet the selection must
    /// still be cleared.
    /// </summary>
    [Fact]
    public void Pressing_a_control_selects_it_and_pressing_elsewhere_clears_the_selection()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var b = ButtonAt("Ok", canvas, new Vector2(540, 960), new Vector2(200, 200), () => { });
        ImageAt("Back", canvas, new Vector2(540, 300), new Vector2(400, 200));
        game.RunFrames(1);

        game.Click(b.gameObject);
        Assert.Same(b.gameObject, EventSystem.current.currentSelectedGameObject);
        game.Click(new Vector2(540, 300));
        Assert.Null(EventSystem.current.currentSelectedGameObject);
    }

    [Fact]
    public void A_nested_sorting_canvas_inside_a_rect_mask_is_still_clipped_for_hits()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var view = Rect("View", canvas.transform, Vector2.zero, new Vector2(200, 200));
        view.gameObject.AddComponent<RectMask2D>();
        var inner = Rect("Popup", view, Vector2.zero, new Vector2(600, 600));
        // Overriding the sorting gives the popup its own place in the order but must not free it
        // from the mask above it in the tree.
        inner.gameObject.AddComponent<Canvas>().overrideSorting = true;
        inner.gameObject.AddComponent<Image>();
        game.RunFrames(1);

        var hits = new List<RaycastResult>();
        Assert.Equal("Popup", Raycaster.First(new Vector2(540, 960), hits).gameObject!.name);
        // The mask covers y 860 to 1060 and the popup 660 to 1260, so 1200 is inside the popup
        // alone. When nothing is hit, First returns a result whose gameObject is null.
        Assert.Null(Raycaster.First(new Vector2(540, 1200), hits).gameObject); // inside the popup, outside the mask
    }

    [Fact]
    public void An_event_trigger_runs_the_listeners_of_each_pointer_event_on_world_and_ui_objects()
    {
        using var game = NewGame();
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var plot = new GameObject("Plot");
        // The collider is two units wide around the world origin, so the ray through the screen
        // centre meets it. No canvas is involved in this scene.
        plot.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        var log = new List<string>();
        var trigger = plot.AddComponent<EventTrigger>();
        trigger.AddListener(EventTriggerType.PointerDown, _ => log.Add("OnPointDown"));
        trigger.AddListener(EventTriggerType.PointerUp, _ => log.Add("OnPointUp"));
        game.RunFrames(1);

        game.Press(new Vector2(540, 960));
        // Holding for ten frames must not repeat the down event, as the log is compared for
        // exactly one down and one up.
        game.RunFrames(10); // held: a long press
        game.Release(new Vector2(540, 960));
        Assert.Equal(["OnPointDown", "OnPointUp"], log);

        // The copy must own its list of triggers: a listener added to the copy may not show up in
        // the original's list.
        var copy = Object.Instantiate(plot);
        copy.GetComponent<EventTrigger>()!.AddListener(EventTriggerType.PointerClick, _ => log.Add("copy click"));
        Assert.DoesNotContain(trigger.triggers, t => t.eventID == EventTriggerType.PointerClick);
    }
}
