/*
 * Checks where layout groups, size fitters, anchors and the screen canvas put their rectangles. A
 * test builds a small tree on a 1080 × 1920 canvas, usually runs a frame so that layout takes
 * place, and compares positions and sizes with numbers worked out by hand. Children creates the
 * items for the group tests, and FromTopLeft turns their centres into offsets from the parent's
 * top-left corner, so the expected values do not depend on pivots or anchors.
 */
using static Burrowly.Engine.Tests.UI.UiFixture;

namespace Burrowly.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>Centre of a child in its parent's space measured from the parent's top-left corner (x right, y down).</summary>
    private static Vector2 FromTopLeft(RectTransform child)
    {
        var parent = (RectTransform)child.parent!;
        // Goes through world space, so the result holds for whatever pivot or anchors the child
        // has. In a centred 1000 × 200 parent, xMin is -500 and yMax is 100, so a centre at (-440,
        // 50) becomes (60, 50).
        var c = (Vector2)parent.InverseTransformPoint(child.TransformPoint(child.rect.center));
        var pr = parent.rect;
        return new Vector2(c.x - pr.xMin, pr.yMax - c.y);
    }

    private static List<RectTransform> Children(RectTransform parent, int n, Vector2 size)
    {
        var list = new List<RectTransform>();
        // The children start at the same position, so any spread seen later comes from the layout
        // group.
        for (var i = 0; i < n; i++) list.Add(Rect("c" + i, parent, Vector2.zero, size));
        return list;
    }

    /// <summary>
    /// Three children and two gaps take 340 of the 970 left between the side paddings. Centred, the
    /// row starts at 10 + 630 / 2 = 325, so the first centre is 375; right-aligned, it starts at
    /// 1000 - 20 - 340 = 640, giving 690. Vertically, the bottom padding leaves 195, so the middle
    /// is 97.5 and the lowest centre 200 - 5 - 50 = 145.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 60f, 180f, 300f, 50f)]
    [InlineData(TextAnchor.MiddleCenter, 375f, 495f, 615f, 97.5f)]
    [InlineData(TextAnchor.LowerRight, 690f, 810f, 930f, 145f)]
    public void A_row_places_fixed_size_children_with_padding_spacing_and_alignment(TextAnchor align, float x0, float x1, float x2, float y)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var row = Rect("Row", canvas.transform, Vector2.zero, new Vector2(1000, 200));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.padding = new RectOffset(10, 20, 0, 5);
        g.spacing = 20;
        g.childAlignment = align;
        // With control and expansion off the children keep their 100 × 100 size and the group only
        // positions them.
        g.childControlWidth = g.childControlHeight = false;
        g.childForceExpandWidth = g.childForceExpandHeight = false;
        var kids = Children(row, 3, new Vector2(100, 100));
        game.RunFrames(1);

        Assert.Equal(new Vector2(x0, y), FromTopLeft(kids[0]));
        Assert.Equal(new Vector2(x1, y), FromTopLeft(kids[1]));
        Assert.Equal(new Vector2(x2, y), FromTopLeft(kids[2]));
    }

    [Fact]
    public void A_column_that_controls_and_expands_its_children_shares_the_height()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var col = Rect("Column", canvas.transform, Vector2.zero, new Vector2(200, 1000));
        var g = col.gameObject.AddComponent<VerticalLayoutGroup>();
        g.spacing = 0;
        var kids = Children(col, 4, new Vector2(10, 10));
        var fixedKid = kids[3].gameObject.AddComponent<LayoutElement>();
        fixedKid.preferredHeight = 100;
        fixedKid.flexibleHeight = 0;
        // Expansion is off so that the flexibleHeight values alone decide who shares the spare
        // height. Child 2 has no layout element and ends at 0, whatever its own size of 10.
        g.childForceExpandHeight = false;
        kids[0].gameObject.AddComponent<LayoutElement>().flexibleHeight = 1;
        kids[1].gameObject.AddComponent<LayoutElement>().flexibleHeight = 2;
        game.RunFrames(1);

        // 1000 - 100 fixed = 900 shared 1:2:0 by flexibility
        Assert.Equal(300f, kids[0].rect.height, 2);
        Assert.Equal(600f, kids[1].rect.height, 2);
        Assert.Equal(0f, kids[2].rect.height, 2);
        Assert.Equal(100f, kids[3].rect.height, 2);
        Assert.All(kids, k => Assert.Equal(200f, k.rect.width, 2));
        // The fixed child is last and fills 900 to 1000, so its centre is at 950.
        Assert.Equal(950f, FromTopLeft(kids[3]).y, 2);
    }

    /// <summary>
    /// A cell and its gap take 110. Index 4 is row 1, column 1, so (110, 110); index 6 opens row 2,
    /// so (0, 220). From the upper right, index 0 takes the third column at 220: the columns are
    /// mirrored within the 320 px block, which itself stays at the left of the 800 px parent.
    /// </summary>
    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 4, 110f, 110f)]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, 6, 0f, 220f)]
    [InlineData(GridLayoutGroup.Corner.UpperRight, 0, 220f, 0f)]
    public void A_grid_with_a_fixed_column_count_fills_rows_from_its_start_corner(GridLayoutGroup.Corner corner, int index, float left, float top)
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var grid = Rect("Grid", canvas.transform, Vector2.zero, new Vector2(800, 800));
        var g = grid.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 3;
        g.startCorner = corner;
        var kids = Children(grid, 7, new Vector2(10, 10));
        game.RunFrames(1);

        var c = FromTopLeft(kids[index]);
        // The cases give a cell's top-left corner; half the cell size turns that into the centre.
        Assert.Equal(new Vector2(left + 50, top + 50), c);
        Assert.Equal(new Vector2(100, 100), kids[index].rect.size);
    }

    [Fact]
    public void A_size_fitter_grows_a_list_to_its_content_and_relayout_follows_new_children()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var list = Rect("List", canvas.transform, Vector2.zero, new Vector2(500, 10));
        var g = list.gameObject.AddComponent<VerticalLayoutGroup>();
        g.padding = new RectOffset(0, 0, 10, 10);
        g.spacing = 5;
        // The group leaves the children's heights alone, so their own 100 px are what the fitter
        // adds up.
        g.childControlHeight = false;
        g.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        Children(list, 3, new Vector2(500, 100));
        game.RunFrames(1);
        // Top padding, three children, two gaps of 5 and bottom padding.
        Assert.Equal(10 + 300 + 10 + 10, list.rect.height, 2);

        // Adding a child has to be enough to bring a new layout on the next frame, with no rebuild
        // requested. It adds 100 and one more gap.
        Rect("late", list, Vector2.zero, new Vector2(500, 100));
        game.RunFrames(1);
        Assert.Equal(10 + 400 + 15 + 10, list.rect.height, 2);
    }

    [Fact]
    public void A_group_does_not_undo_a_childs_moved_position_until_its_inputs_change()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var row = Rect("Row", canvas.transform, Vector2.zero, new Vector2(1000, 200));
        var g = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        g.childControlWidth = g.childControlHeight = g.childForceExpandWidth = g.childForceExpandHeight = false;
        var kids = Children(row, 2, new Vector2(100, 100));
        game.RunFrames(1);
        // Remembers where the group put the first child; the later checks compare against this
        // spot.
        var placed = kids[0].anchoredPosition;

        kids[0].anchoredPosition = placed + new Vector2(0, 40); // e.g. a tween bouncing the item
        game.RunFrames(3);
        Assert.Equal(placed + new Vector2(0, 40), kids[0].anchoredPosition);

        // Resizing the second child lays out the whole row, so the first one loses its offset as
        // well.
        kids[1].sizeDelta = new Vector2(150, 150); // an input changed: the row is laid out again
        game.RunFrames(1);
        Assert.Equal(placed, kids[0].anchoredPosition);

        kids[0].anchoredPosition = placed + new Vector2(0, 40);
        // Unlike the frames above, a forced rebuild places the children even though no input has
        // changed, and does so at once, without a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(row);
        Assert.Equal(placed, kids[0].anchoredPosition);
    }

    [Fact]
    public void Stretched_and_corner_anchored_rects_follow_their_parent()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var panel = Rect("Panel", canvas.transform, new Vector2(40, -60), new Vector2(1000, 500)); // screen 80..1080 × 650..1150
        var fill = Rect("Fill", panel, Vector2.zero, Vector2.zero);
        // The margins are insets from the panel's edges: 80 + 10 and 650 + 20 give the lower left
        // corner, 1080 - 30 and 1150 - 40 the upper right.
        fill.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        var badge = Rect("Badge", panel, new Vector2(-10, -10), new Vector2(100, 60));
        // With anchors and pivot at the upper right, the offset of (-10, -10) is measured from the
        // panel's corner at (1080, 1150) to the badge's own, which gives (1070, 1140).
        badge.anchorMin = badge.anchorMax = Vector2.one;
        badge.pivot = Vector2.one;
        game.RunFrames(1);

        var corners = new Vector3[4];
        fill.GetWorldCorners(corners);
        // Corner 0 is the lower left and corner 2 the upper right.
        Assert.Equal(new Vector2(90, 670), (Vector2)corners[0]);
        Assert.Equal(new Vector2(1050, 1110), (Vector2)corners[2]);
        badge.GetWorldCorners(corners);
        Assert.Equal(new Vector2(1070, 1140), (Vector2)corners[2]);
        Assert.Equal(new Vector2(970, 1080), (Vector2)corners[0]);

        panel.sizeDelta = new Vector2(800, 400); // the stretched child follows a resize
        // Read without running a frame: the size follows from the anchors, 800 - 40 by 400 - 60.
        Assert.Equal(new Vector2(760, 340), fill.rect.size);
    }

    [Fact]
    public void A_screen_canvas_keeps_its_tree_in_screen_pixels()
    {
        using var game = NewGame();
        var canvas = Canvas.Create();
        var rt = (RectTransform)canvas.transform;
        // These values must not last: by the next frame the canvas has to fill the 1080 × 1920
        // screen again, centred at (540, 960).
        rt.anchoredPosition = new Vector2(5, 5);
        rt.sizeDelta = new Vector2(10, 10);
        game.RunFrames(1);
        Assert.Equal(new Vector2(1080, 1920), rt.rect.size);
        Assert.Equal(new Vector2(540, 960), (Vector2)rt.position);
        var img = ImageAt("Corner", canvas, new Vector2(100, 200), new Vector2(50, 50));
        Assert.Equal(new Vector2(100, 200), Hosting.ScreenPoint.Of(img.gameObject));

        // a canvas under a moved, scaled scene object stays on the screen
        var holder = new GameObject("SceneRoot");
        holder.transform.position = new Vector3(3, 4, 0);
        holder.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        // Passing false keeps the local values, so the canvas would take on the holder's offset
        // and half scale if nothing corrected it.
        canvas.transform.SetParent(holder.transform, false);
        game.RunFrames(1);
        var p = Hosting.ScreenPoint.Of(img.gameObject);
        // Compared to two decimals, since undoing the parent's scale and offset can leave small
        // rounding errors.
        Assert.Equal(100f, p.x, 2);
        Assert.Equal(200f, p.y, 2);
    }
}
