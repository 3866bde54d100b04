/*
 * Tests a scrolling list that makes cells just for the items in its window and reuses them as it
 * moves. NewList builds a list of known measurements, a test scrolls or edits it and runs frames,
 * and AssertCellsMatchWindow works out which items should be showing and compares cells, texts and
 * places. With 30 items, item i starts at 20 + 110 * i and the content is 3330 long, which gives
 * most of the expected numbers. Edits made through Data notify the list, while edits to Data.List
 * do not and must be paired with a call on the list.
 */
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Engine.Tests.Recycling;

public class RecyclingListTests
{
    private sealed class Cell : BaseItemViewsHolder
    {
        public Text label = null!;
        /// <summary>
        /// label stays null until this runs, so a cell cannot be bound before its views are
        /// collected.
        /// </summary>
        public override void CollectViews() => label = root.GetComponentInChildren<Text>()!;
    }

    private sealed class TestList : RecyclingListAdapter<BaseParamsWithPrefab, Cell>
    {
        public SimpleDataHelper<string> Data = null!;
        public int Created;
        public int Binds;

        /// <summary>
        /// The helper needs this instance, so it is made in Awake; Data is null before that, and a
        /// copied list gets a helper of its own.
        /// </summary>
        protected override void Awake() => Data = new SimpleDataHelper<string>(this);

        protected override Cell CreateViewsHolder(int itemIndex)
        {
            // Counts cells built from scratch. A recycled cell does not pass through here, so a
            // low count proves reuse.
            Created++;
            var c = new Cell();
            c.Init(Parameters.ItemPrefab!, Parameters.Content!, itemIndex);
            return c;
        }

        protected override void UpdateViewsHolder(Cell c)
        {
            Binds++;
            // Looks the text up by the cell's current index, so the data must already be changed
            // when the list rebinds.
            c.label.text = Data[c.ItemIndex];
        }
    }

    /// <summary>
    /// Shared by NewList and AssertCellsMatchWindow; if they disagreed, the expected window would
    /// be wrong.
    /// </summary>
    private const float ViewLength = 1000f;

    /// <summary>A list centred on the screen, 1000 long: items 100 long, 10 apart, 20 of padding at each end.</summary>
    private static TestList NewList(int items, bool horizontal = true)
    {
        var canvas = Canvas.Create();
        var go = GameObject.CreateUI("Tray", canvas.transform);
        // Kept inactive while the list is added and configured, then switched on, so Init works
        // with complete parameters.
        go.SetActive(false);
        var rt = (RectTransform)go.transform;
        rt.sizeDelta = horizontal ? new Vector2(ViewLength, 200) : new Vector2(200, ViewLength);
        rt.gameObject.AddComponent<Image>();
        var prefab = GameObject.CreateUI("Cell", rt);
        prefab.AddComponent<Image>();
        GameObject.CreateUI("Label", prefab.transform).AddComponent<Text>();
        var list = go.AddComponent<TestList>();
        list.Parameters.Orientation = horizontal ? BaseParams.OrientationEnum.HORIZONTAL : BaseParams.OrientationEnum.VERTICAL;
        list.Parameters.ItemPrefab = (RectTransform)prefab.transform;
        list.Parameters.DefaultItemSize = 100f;
        list.Parameters.ContentSpacing = 10f;
        list.Parameters.ContentPadding = horizontal ? new RectOffset(20, 20, 0, 0) : new RectOffset(0, 0, 20, 20);
        go.SetActive(true);
        // Order matters: activation has created Data by now, Init prepares the list, and then the
        // items go in.
        list.Init();
        // Each text carries the item's first index, so it still identifies the item after edits
        // move it.
        list.Data.ResetItems(Enumerable.Range(0, items).Select(i => "item" + i));
        return list;
    }

    /// <summary>Every item in the window has exactly one cell, showing that item, at its place.</summary>
    private static void AssertCellsMatchWindow(TestList list)
    {
        // An item belongs in the window if it overlaps it at all; touching an edge does not count.
        // At scroll 550 the window is 550 to 1550: item 3 ends at 450 and is out, item 4 ends at
        // 560 and is in, item 13 starts at 1450 and is in, item 14 starts at 1560 and is out.
        var s = list.ScrollPosition;
        var expected = Enumerable.Range(0, list.GetItemsCount())
            .Where(i => list.ItemStart(i) < s + ViewLength && list.ItemStart(i) + list.GetItemSize(i) > s).ToList();
        // Compares order too, so VisibleItems must be sorted by item index.
        Assert.Equal(expected, list.VisibleItems.Select(v => v.ItemIndex).ToList());
        foreach (var vh in list.VisibleItems)
        {
            Assert.Equal(list.Data[vh.ItemIndex], vh.label.text);
            Assert.True(vh.root.gameObject.activeSelf);
            // Positions grow along the list, but y falls going down, so the vertical case is
            // negated.
            var along = list.Parameters.IsHorizontal ? vh.root.anchoredPosition.x : -vh.root.anchoredPosition.y;
            Assert.Equal(list.ItemStart(vh.ItemIndex), along, 2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_items_in_view_get_cells_and_scrolling_recycles_them(bool horizontal)
    {
        using var game = FxGame.Start();
        var list = NewList(30, horizontal);
        game.RunFrames(1);
        Assert.Equal(9, list.VisibleItemsCount); // items 0–8: item 9 starts at 1010
        Assert.Equal(9, list.Created);
        Assert.Equal(40 + 30 * 100 + 29 * 10, list.ContentSize);
        Assert.Equal(3.33f, list.GetContentSizeToViewportRatio(), 3);
        // The normalized position follows the axis direction: a horizontal list starts at 0, a
        // vertical one at 1 because its start is the top.
        Assert.Equal(horizontal ? 0f : 1f, list.GetNormalizedPosition());
        AssertCellsMatchWindow(list);

        // The delta moves the content, not the window, so -550 raises ScrollPosition from 0 to
        // 550.
        list.ScrollByAbstractDelta(-550f); // towards the end
        game.RunFrames(1);
        Assert.Equal(550f, list.ScrollPosition);
        AssertCellsMatchWindow(list);
        Assert.Equal(4, list.VisibleItems[0].ItemIndex);
        // Ten items (4 to 13) are in view here, so at most one spare cell is allowed. The same
        // limit holds after the jump to the far end, where 21 to 29 show.
        Assert.True(list.Created <= 11);

        list.SetNormalizedPosition(horizontal ? 1f : 0f); // the far end
        game.RunFrames(1);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
        Assert.Equal(29, list.VisibleItems[^1].ItemIndex);
        AssertCellsMatchWindow(list);
        Assert.True(list.Created <= 11);

        list.ScrollByAbstractDelta(100000f); // clamped at the start
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void Dragging_sideways_and_the_wheel_scroll_the_list_through_the_pointer_path()
    {
        using var game = FxGame.Start(1f / 60f);
        var list = NewList(30);
        game.RunFrames(2);
        // Drags 600 pixels to the left, inside the list's band on screen. The check asks for more
        // than 400, leaving room for a drag threshold and inertia.
        game.Drag(new Vector2(900, 960), new Vector2(300, 960), steps: 12);
        game.RunFrames(30); // inertia settles
        Assert.True(list.ScrollPosition > 400f, $"scrolled {list.ScrollPosition}");
        AssertCellsMatchWindow(list);

        var before = list.ScrollPosition;
        // Checks that the wheel moves the list at all; the direction is not tested.
        game.Wheel(-2, new Vector2(540, 960), framesAfter: 4);
        Assert.NotEqual(before, list.ScrollPosition);
        AssertCellsMatchWindow(list);
    }

    /// <summary>
    /// Covers the hand-over of a cell: once stolen it belongs to the caller, stays active and
    /// leaves VisibleItems, until InsertItemWithViewsHolder gives it back. Both times Data.List is
    /// edited first, since the list call rebinds cells from the data.
    /// </summary>
    [Fact]
    public void A_removed_item_keeps_its_cell_detached_and_the_cell_can_come_back_at_another_index()
    {
        using var game = FxGame.Start();
        var list = NewList(30);
        game.RunFrames(1);
        var cell = list.GetItemViewsHolderIfVisible(5)!;
        var created = list.Created;

        list.Data.List.RemoveAt(5); // the data changes by hand; the view is told with the cell
        var stolen = list.RemoveItemWithViewsHolder(cell, stealViewsHolderInsteadOfRecycle: true);
        Assert.Same(cell, stolen);
        Assert.True(cell.root.gameObject.activeSelf);
        Assert.DoesNotContain(cell, list.VisibleItems);
        Assert.Equal(29, list.GetItemsCount());
        Assert.Equal("item6", list.GetItemViewsHolderIfVisible(5)!.label.text); // the gap closed
        // Moves the cell out of the content, as a dragged item would be; the list must keep
        // working without it.
        cell.root.SetParent(list.transform.parent, true); // dragged away
        game.RunFrames(2);
        AssertCellsMatchWindow(list);

        created = list.Created; // one more was made for the item that moved into view
        list.Data.List.Insert(2, "item5");
        // The cell left from index 5 and returns at 2. It must be bound and back under the content
        // at once, before another frame.
        list.InsertItemWithViewsHolder(cell, 2);
        Assert.Same(cell, list.GetItemViewsHolderIfVisible(2));
        Assert.Same(list.Parameters.Content, cell.root.parent);
        Assert.Equal("item5", cell.label.text);
        game.RunFrames(1);
        AssertCellsMatchWindow(list);
        Assert.Equal(created, list.Created); // none was made for the returning item

        // a stolen cell that is dropped for good is simply not returned
        var other = list.GetItemViewsHolderIfVisible(0)!;
        list.Data.List.RemoveAt(0);
        list.RemoveItemWithViewsHolder(other, true);
        Object.Destroy(other.root.gameObject);
        game.RunFrames(2);
        AssertCellsMatchWindow(list);
    }

    [Fact]
    public void Requesting_a_new_size_for_one_item_moves_the_ones_after_it()
    {
        using var game = FxGame.Start();
        var list = NewList(30);
        game.RunFrames(1);
        var startOf4 = list.ItemStart(4);
        // Item 3 grows from 100 to 300, so everything after it and the content length shift by
        // 200, and the visible cell is resized right away.
        list.RequestChangeItemSizeAndUpdateLayout(3, 300f);
        Assert.Equal(startOf4 + 200f, list.ItemStart(4));
        Assert.Equal(3330f + 200f, list.ContentSize);
        Assert.Equal(300f, list.GetItemViewsHolderIfVisible(3)!.root.sizeDelta.x);
        game.RunFrames(1);
        AssertCellsMatchWindow(list);
        Assert.Equal(0f, list.RequestChangeItemSizeAndUpdateLayout(99, 50f)); // no such item: nothing happens
    }

    [Fact]
    public void The_closest_visible_cell_to_a_screen_point_is_found_by_the_cell_middles()
    {
        using var game = FxGame.Start();
        var list = NewList(30);
        list.ScrollPosition = 200f;
        game.RunFrames(1);
        // the viewport's left edge is at screen x 40; item 6's middle is 20 + 660 + 50 into the content
        var middleOf6 = 40f + (20f + 660f + 50f) - 200f;
        // Item 6's middle is at screen x 570, so the distance is 0. Moving 60 to the right leaves
        // it 60 away but item 7's middle, at 680, just 50 away; the 30 added in y does not count.
        Assert.Equal(6, list.GetViewsHolderClosestToScreenPoint(new Vector2(middleOf6, 960), 0.5f, out var d)!.ItemIndex);
        Assert.Equal(0f, d, 2);
        Assert.Equal(7, list.GetViewsHolderClosestToScreenPoint(new Vector2(middleOf6 + 60, 990), 0.5f, out d)!.ItemIndex);
        Assert.Equal(50f, d, 2);
        // only the position along the list counts: far to the left is the first visible cell
        Assert.Equal(list.VisibleItems[0].ItemIndex, list.GetViewsHolderClosestToScreenPoint(new Vector2(-500, 300), 0.5f, out _)!.ItemIndex);

        // Emptying the data must also bring the scroll back from 200 to 0.
        list.Data.ResetItems([]);
        game.RunFrames(1);
        Assert.Equal(0, list.VisibleItemsCount);
        Assert.Equal(0f, list.ScrollPosition);
    }

    [Fact]
    public void A_smooth_scroll_glides_to_an_item_and_reports_when_it_is_there()
    {
        using var game = FxGame.Start();
        var list = NewList(30);
        game.RunFrames(1);
        var done = 0;
        Assert.True(list.SmoothScrollTo(20, 0.5f, onDone: () => done++));
        // The refused call must not redirect the scroll in progress, which still ends at item 20.
        Assert.False(list.SmoothScrollTo(3, 0.5f)); // one at a time unless overridden
        // Frames last 0.125 s, so two are halfway through the 0.5 s glide and the next three pass
        // its end. The counter then shows that onDone ran once.
        game.RunFrames(2);
        Assert.InRange(list.ScrollPosition, 1f, list.ItemStart(20) - 1f);
        Assert.Equal(0, done);
        game.RunFrames(3);
        Assert.Equal(1, done);
        Assert.Equal(list.ItemStart(20), list.ScrollPosition);
        Assert.Equal(20, list.VisibleItems[0].ItemIndex);
        AssertCellsMatchWindow(list);

        // past the end it stops at the last position the content allows
        Assert.True(list.SmoothScrollTo(29, 0.25f, onDone: () => done++));
        game.RunFrames(3);
        Assert.Equal(2, done);
        Assert.Equal(list.MaxScrollPosition, list.ScrollPosition);
    }

    [Fact]
    public void A_copied_list_points_at_its_own_cell_template()
    {
        using var game = FxGame.Start();
        var canvas = Canvas.Create();
        var go = GameObject.CreateUI("List", canvas.transform);
        ((RectTransform)go.transform).sizeDelta = new Vector2(600, 200);
        var prefab = GameObject.CreateUI("Cell", go.transform);
        GameObject.CreateUI("Label", prefab.transform).AddComponent<Text>();
        var list = go.AddComponent<TestList>();
        list.Parameters.ItemPrefab = (RectTransform)prefab.transform;
        list.Parameters.Orientation = BaseParams.OrientationEnum.HORIZONTAL;
        var copy = Object.Instantiate(go, canvas.transform).GetComponent<TestList>()!;
        // The copy needs its own parameter object, with ItemPrefab pointing at the cell inside the
        // copy; otherwise it would build cells from the first list's template.
        Assert.NotSame(list.Parameters, copy.Parameters);
        Assert.Same(copy.transform.Find("Cell"), copy.Parameters.ItemPrefab);
        game.RunFrames(1);
        // Filling the copy shows its two cells without another frame and leaves the first list
        // empty.
        copy.Data.ResetItems(["a", "b"]);
        Assert.Equal(2, copy.VisibleItemsCount);
        Assert.Equal(0, list.VisibleItemsCount);
    }

    /// <summary>
    /// Fixed seeds make each random run repeatable, so a failing seed can be replayed.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    public void Random_edits_and_scrolls_always_leave_one_right_cell_per_item_in_view(int seed)
    {
        using var game = FxGame.Start();
        var rnd = new System.Random(seed);
        var list = NewList(25);
        game.RunFrames(1);
        // Starts above the first 25 names, so an inserted item never shares its text with an
        // existing one.
        var next = 100;
        Cell? held = null;
        for (var step = 0; step < 150; step++)
        {
            // A case whose guard fails falls through to default and jumps to a random position, so
            // each step does something. For example, drawing 5 with no cell held scrolls instead.
            switch (rnd.Next(7))
            {
                case 0: list.ScrollByAbstractDelta((float)(rnd.NextDouble() * 800 - 400)); break;
                case 1 when list.GetItemsCount() < 60:
                    // The + 1 lets an item also be inserted after the last one.
                    var at = rnd.Next(list.GetItemsCount() + 1);
                    list.Data.InsertOne(at, "item" + next++);
                    break;
                case 2 when list.GetItemsCount() > 0: list.Data.RemoveOne(rnd.Next(list.GetItemsCount())); break;
                case 3 when list.GetItemsCount() > 0:
                    list.RequestChangeItemSizeAndUpdateLayout(rnd.Next(list.GetItemsCount()), 40 + rnd.Next(200));
                    break;
                case 4 when held == null && list.VisibleItemsCount > 0:
                    held = list.VisibleItems[rnd.Next(list.VisibleItemsCount)];
                    // ItemIndex is read before the list is told, while it still matches the data.
                    list.Data.List.RemoveAt(held.ItemIndex);
                    list.RemoveItemWithViewsHolder(held, true);
                    break;
                case 5 when held != null:
                    var back = rnd.Next(list.GetItemsCount() + 1);
                    // The held cell's label is where the removed item's text survives, so it is
                    // put back from there.
                    list.Data.List.Insert(back, held.label.text);
                    list.InsertItemWithViewsHolder(held, back);
                    held = null;
                    break;
                default: list.SetNormalizedPosition((float)rnd.NextDouble()); break;
            }
            game.RunFrames(1);
            AssertCellsMatchWindow(list);
            // No two visible cells may share one object.
            Assert.Equal(list.VisibleItemsCount, list.VisibleItems.Select(v => v.root).Distinct().Count());
            Assert.InRange(list.ScrollPosition, 0f, list.MaxScrollPosition + 0.01f);
            // The held cell is still an active child of the content because this test never moves
            // it away, so it is left out of the count.
            var active = list.Parameters.Content!.Children.Count(c => c.gameObject.activeSelf && c != held?.root);
            Assert.Equal(list.VisibleItemsCount, active); // nothing else is left showing in the content
        }
    }
}
