/*
 * Checks how a ScrollRect moves its content by dragging, inertia, wheel and directly set
 * positions, and where it stops. Most tests take their scene from BuildList, while the horizontal
 * one builds its own strip. One frame is run after the scene is built and before anything moves.
 * The anchored position of the content is the measure throughout: in the vertical list y grows
 * from 0 at the top to the content height less the viewport height, here 2000 - 800 = 1200 at the
 * bottom.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>
    /// Holds the parts of a built list that the tests read or drive.
    /// </summary>
    private sealed record View(ScrollRect Scroll, RectTransform Content, Button Cell);

    /// <summary>A 600×800 vertical list centred on screen; its 2000-high content starts top-aligned.</summary>
    private static View BuildList(ScrollRect.MovementType movement, Action? onCellClick = null)
    {
        var canvas = Canvas.Create();
        var viewport = Rect("List", canvas.transform, Vector2.zero, new Vector2(600, 800));
        viewport.gameObject.AddComponent<Image>();
        viewport.gameObject.AddComponent<RectMask2D>();
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        var content = Rect("Content", viewport, Vector2.zero, new Vector2(600, 2000));
        // Anchors and pivot both go to the top edge before the position is zeroed, so that y = 0
        // means the content's top meets the viewport's top at screen y 1360. A positive y moves
        // the content up.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        content.anchoredPosition = Vector2.zero;
        var cell = Rect("Cell", content, new Vector2(0, -400), new Vector2(500, 200));
        // Anchored to the content's top, the cell keeps its centre 400 below that edge whatever
        // the content's height.
        cell.anchorMin = cell.anchorMax = new Vector2(0.5f, 1f);
        cell.gameObject.AddComponent<Image>();
        var button = cell.gameObject.AddComponent<Button>();
        if (onCellClick != null) button.onClick.AddListener(onCellClick);
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        return new View(scroll, content, button);
    }

    [Fact]
    public void Dragging_a_cell_scrolls_the_list_instead_of_clicking_the_cell_and_inertia_carries_it_on()
    {
        using var game = NewGame();
        var clicks = 0;
        var v = BuildList(ScrollRect.MovementType.Elastic, () => clicks++);
        game.RunFrames(1);

        // the cell sits at screen y 960 + 400 - 400 = 960
        game.Press(new Vector2(540, 960));
        // The cell travels up with the finger, so the release still falls on it. The missing click
        // therefore comes from the drag cancelling the press, not from leaving the cell.
        for (var i = 1; i <= 10; i++) game.Move(new Vector2(540, 960 + 30 * i));
        var atRelease = v.Content.anchoredPosition.y;
        game.Release(new Vector2(540, 1260));
        Assert.Equal(0, clicks);
        // The finger travels 300 in all; up to 40 of that may be lost before the drag starts.
        Assert.InRange(atRelease, 260, 300); // moved with the finger once the drag began
        Assert.True(v.Scroll.velocity.y > 100);

        game.RunFrames(5);
        Assert.True(v.Content.anchoredPosition.y > atRelease + 5, "inertia keeps the list moving");
        game.RunUntil(() => v.Scroll.velocity == Vector2.zero, 10, "list comes to rest");
        var rest = v.Content.anchoredPosition.y;
        // Zero velocity alone could hide a late correction, so three more frames must leave the
        // position unchanged.
        game.RunFrames(3);
        Assert.Equal(rest, v.Content.anchoredPosition.y, 3);
        Assert.InRange(rest, 0, 1200);
    }

    [Theory]
    [InlineData(ScrollRect.MovementType.Clamped)]
    [InlineData(ScrollRect.MovementType.Elastic)]
    public void Pulling_past_the_top_is_clamped_or_springs_back(ScrollRect.MovementType movement)
    {
        using var game = NewGame();
        var v = BuildList(movement);
        game.RunFrames(1);

        game.Press(new Vector2(540, 1000));
        // The finger moves down 300 while the list is already at its top, which asks for a
        // negative y. Clamped refuses that at once; Elastic allows part of it.
        for (var i = 1; i <= 10; i++) game.Move(new Vector2(540, 1000 - 30 * i));
        var pulled = v.Content.anchoredPosition.y;
        if (movement == ScrollRect.MovementType.Clamped) Assert.Equal(0, pulled, 3);
        else Assert.InRange(pulled, -270, -20); // rubber band: follows less than the finger
        game.Release(new Vector2(540, 700));

        // After release the elastic list needs time to spring back; the clamped one must simply
        // stay. The position is then compared to the nearest whole unit.
        game.RunFrames(90);
        Assert.Equal(0, v.Content.anchoredPosition.y, 0);
        Assert.Equal(1f, v.Scroll.verticalNormalizedPosition, 2);
    }

    [Fact]
    public void Normalized_position_runs_from_bottom_0_to_top_1()
    {
        using var game = NewGame();
        var v = BuildList(ScrollRect.MovementType.Clamped);
        game.RunFrames(1);

        Assert.Equal(1f, v.Scroll.verticalNormalizedPosition, 3);
        v.Scroll.verticalNormalizedPosition = 0;
        // The position follows the setter at once, with no frame in between: y = (1 - normalized)
        // × 1200, so 0 gives 1200 and 0.5 gives 600.
        Assert.Equal(1200f, v.Content.anchoredPosition.y, 1);
        v.Scroll.normalizedPosition = new Vector2(0, 0.5f);
        Assert.Equal(600f, v.Content.anchoredPosition.y, 1);
        Assert.Equal(0.5f, v.Scroll.verticalNormalizedPosition, 3);
    }

    [Fact]
    public void The_wheel_over_a_list_scrolls_it_and_elsewhere_becomes_a_pinch()
    {
        using var game = NewGame();
        var v = BuildList(ScrollRect.MovementType.Clamped);
        var changes = new List<Vector2>();
        v.Scroll.onValueChanged.AddListener(changes.Add);
        game.RunFrames(1);

        var touches = 0;
        game.InputState.Wheel(-2, new Vector2(540, 960)); // towards the user: show what is below
        // Taking the highest touch count over six frames catches a pinch that lasts only part of
        // that time.
        for (var i = 0; i < 6; i++) { game.RunFrames(1); touches = Math.Max(touches, Input.touchCount); }
        Assert.Equal(0, touches);
        Assert.Equal(2 * v.Scroll.scrollSensitivity, v.Content.anchoredPosition.y, 1);
        Assert.NotEmpty(changes);

        // The viewport's top edge is at y 1360, so this wheel turn misses the list. It must turn
        // into two touches and leave the content where the first turn put it.
        game.InputState.Wheel(-2, new Vector2(540, 1800)); // above the list: nothing scrolls there
        for (var i = 0; i < 6; i++) { game.RunFrames(1); touches = Math.Max(touches, Input.touchCount); }
        Assert.Equal(2, touches);
        Assert.Equal(2 * v.Scroll.scrollSensitivity, v.Content.anchoredPosition.y, 1);
    }

    [Fact]
    public void StopMovement_ends_inertia_at_once()
    {
        using var game = NewGame();
        var v = BuildList(ScrollRect.MovementType.Clamped);
        game.RunFrames(1);
        // The drag leaves the list near y 300, far from the end at 1200, so only StopMovement can
        // explain why it stays still afterwards.
        game.Drag(new Vector2(540, 900), new Vector2(540, 1200), steps: 6);
        Assert.True(v.Scroll.velocity.y > 0);
        v.Scroll.StopMovement();
        var y = v.Content.anchoredPosition.y;
        game.RunFrames(10);
        Assert.Equal(y, v.Content.anchoredPosition.y, 3);
    }

    [Fact]
    public void Setting_a_position_right_after_filling_the_content_uses_its_laid_out_size()
    {
        using var game = NewGame();
        var v = BuildList(ScrollRect.MovementType.Clamped);
        var group = v.Content.gameObject.AddComponent<VerticalLayoutGroup>();
        // The layout group must leave the rows' own heights of 200 alone, as the expected total is
        // their sum.
        group.childControlHeight = group.childForceExpandHeight = false;
        v.Content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        game.RunFrames(1);
        for (var i = 0; i < 9; i++) Rect("Row" + i, v.Content, Vector2.zero, new Vector2(500, 200)); // 10 rows of 200 with the cell

        // The last layout pass saw the cell alone, so its content was shorter than the viewport
        // and had nothing to scroll. The setter has to bring the layout up to date first: 10 × 200
        // = 2000, less 800, gives 1200.
        v.Scroll.verticalNormalizedPosition = 0; // same frame: no layout pass has run yet
        Assert.Equal(2000f, v.Content.rect.height, 1);
        Assert.Equal(1200f, v.Content.anchoredPosition.y, 1);
    }

    [Fact]
    public void A_horizontal_strip_sized_by_its_layout_scrolls_sideways_within_its_ends()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var view = Rect("Strip", canvas.transform, Vector2.zero, new Vector2(1000, 300));
        view.gameObject.AddComponent<Image>();
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.vertical = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        // Without inertia the content stops with the finger, so the ranges below depend on the
        // drags alone.
        scroll.inertia = false;
        var content = Rect("Content", view, Vector2.zero, new Vector2(0, 300));
        // With anchors and pivot on the left edge, x = 0 shows the start of the strip and x turns
        // negative as the content moves left.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0, 0.5f);
        content.anchoredPosition = Vector2.zero;
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 20;
        row.childControlWidth = row.childForceExpandWidth = false;
        content.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 10; i++) Rect("Level" + i, content, Vector2.zero, new Vector2(180, 280)).gameObject.AddComponent<Image>();
        scroll.content = content;
        game.RunFrames(1);
        Assert.Equal(10 * 180 + 9 * 20, content.rect.width, 1);

        game.Drag(new Vector2(900, 960), new Vector2(300, 960), steps: 6); // finger moves left: content follows
        Assert.InRange(content.anchoredPosition.x, -600, -400);
        Assert.Equal(0f, content.anchoredPosition.y, 3); // the other axis never moves

        // Two more drags of 800 each go well past what is left, so the content has to stop at its
        // far end, 980 to the left.
        game.Drag(new Vector2(900, 960), new Vector2(100, 960), steps: 6);
        game.Drag(new Vector2(900, 960), new Vector2(100, 960), steps: 6);
        Assert.Equal(-(1980f - 1000f), content.anchoredPosition.x, 1); // clamped at the far end
        Assert.Equal(1f, scroll.horizontalNormalizedPosition, 3);
    }
}
