/*
 * Drives the jigsaw with simulated pointer input and checks what becomes of a piece, the tray and
 * the swipe detector. Open starts a game on a made-up level; the tests then go through PuzzleGame
 * helpers such as DragPieceTo and PickUp, or send raw presses, moves and releases to the host. A
 * drag takes a piece out of the tray's data and ends either in a snap, which is saved in Settings,
 * or in a return to the old index. Frames or seconds are run after a release so that the outcome
 * has settled before it is read.
 */
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class SnapAndGestureTests
{
    private static PuzzleGame Open(SyntheticLevel level)
    {
        var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.OpenLevel(level.Level);
        return game;
    }

    /// <summary>
    /// The limit holds for x and y separately: (39, -39) is about 55 units away in a straight line
    /// and still snaps, while (0, 41) is nearer but fails on y alone.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(39f, -39f, true)]
    [InlineData(10f, -300f, false)]
    [InlineData(300f, 10f, false)]
    [InlineData(50f, 50f, false)]
    [InlineData(0f, 41f, false)]
    public void A_dropped_piece_snaps_only_when_both_axes_are_within_40_units(float dx, float dy, bool snaps)
    {
        using var game = Open(new SyntheticLevel { Stages = [3] });
        var before = game.TrayNames();
        // Piece 1-2 belongs at (-360 + 140, -450) = (-220, -450); the case's offset is added to
        // that, so the first case is an exact hit.
        var (x, y) = SyntheticLevel.PlaceOf(1, 2);
        game.DragPieceTo("1-2", x + dx, y + dy);
        game.RunSeconds(1.5f);

        Assert.Equal(snaps, game.Picture("1-2").puzzleSuccess);
        // A snap is saved as 1 under level and piece name; after a miss the value must be
        // something other than 1.
        Assert.Equal(snaps, Settings.GetInt("Level1_1-2") == 1);
        if (snaps) Assert.DoesNotContain("1-2", game.TrayNames());
        else Assert.Equal(before, game.TrayNames()); // back at its former index
    }

    [Theory]
    [InlineData(0f, 0f)]      // held right over its place: a release there would snap it
    [InlineData(10f, -300f)]  // held far from it
    public void A_cancelled_touch_mid_drag_puts_the_piece_back_without_a_snap_test(float dx, float dy)
    {
        using var game = Open(new SyntheticLevel { Stages = [3] });
        var before = game.TrayNames();
        var (x, y) = SyntheticLevel.PlaceOf(1, 2);
        // Without the release the drag stays open, and the next check confirms it, so that the
        // cancel really meets a piece in hand.
        game.DragPieceTo("1-2", x + dx, y + dy, release: false);
        Assert.Equal(DragState.DRAGGING, game.Tray._DragManager.State);

        // the window lost focus, or the pointer left it, with the piece in hand
        Input.State.PointerCancel(0);
        game.RunSeconds(1.5f);

        Assert.False(game.Picture("1-2").puzzleSuccess);
        // A missing key and a value other than 1 both count as not placed.
        Assert.False(Settings.HasKey("Level1_1-2") && Settings.GetInt("Level1_1-2") == 1);
        Assert.Equal(before, game.TrayNames());
        Assert.Equal(DragState.NONE, game.Tray._DragManager.State);
        // Single also fails if the returned piece shows in two cells or in none.
        var cell = game.Tray.VisibleHolders.Single(h => h.bottomPuzzleItem!.itemName == "1-2");
        Assert.Same(game.Tray.content, cell.root.parent);
        // The cell's own drag state has to be reset along with the manager's, or the next press on
        // this piece would not start from rest.
        Assert.Equal(StateEnum.WAITING_FOR_PRESS, cell.draggableComponent!.State);

        // the piece can be taken again and placed
        game.Place("1-2");
        Assert.DoesNotContain("1-2", game.TrayNames());
    }

    [Fact]
    public void A_piece_of_a_later_stage_always_goes_back_to_its_former_index()
    {
        using var game = Open(new SyntheticLevel { Stages = [2, 2] });
        var before = game.TrayNames();
        // The drop point is the exact place of 2-1, (-360, -250), so distance cannot be the reason
        // for the refusal. What prevents the snap is that stage 1 still has unplaced pieces.
        var (x, y) = SyntheticLevel.PlaceOf(2, 1);
        game.DragPieceTo("2-1", x, y);
        game.RunSeconds(1.5f);

        Assert.False(game.Picture("2-1").puzzleSuccess);
        Assert.Equal(before, game.TrayNames());
        var cell = game.Tray.VisibleHolders.Single(h => h.bottomPuzzleItem!.itemName == "2-1");
        Assert.Same(game.Tray.content, cell.root.parent);
        Assert.Equal(DragState.NONE, game.Tray._DragManager.State);
    }

    /// <summary>
    /// The larger of the two offsets decides, once the pointer is more than 20 pixels from the
    /// press. (16, 16) is about 22.6 pixels out, so the gesture is used up, but the axes tie and no
    /// direction is given.
    /// </summary>
    [Theory]
    [InlineData(25f, 0f, InputDirection.Right)]
    [InlineData(-25f, 6f, InputDirection.Left)]
    [InlineData(3f, -30f, InputDirection.Down)]
    [InlineData(0f, 21f, InputDirection.Up)]
    [InlineData(16f, 16f, InputDirection.NULL)]
    public void A_swipe_takes_the_dominant_axis_on_the_frame_it_leaves_the_20_pixel_circle(float dx, float dy, InputDirection expected)
    {
        using var game = Open(new SyntheticLevel { Stages = [1] });
        var swipe = InputDragController.Instance!;
        var start = new Vector2(540, 1000);
        game.Host.Press(start);
        game.Host.Move(start + new Vector2(dx, dy));
        Assert.Equal(expected, swipe.m_inputDir);
        // The press is spent as soon as the circle is left, even when a tie gave no direction.
        Assert.False(swipe.activeInput);

        // The direction lasts for one frame. Another 60 pixels upward in the same press must
        // neither repeat it nor produce a new one.
        game.Host.Move(start + new Vector2(dx, dy) + new Vector2(0, 60));
        Assert.Equal(InputDirection.NULL, swipe.m_inputDir); // one direction per press
        game.Host.Release(start);
    }

    [Fact]
    public void A_short_move_gives_no_direction_until_the_pointer_leaves_the_circle()
    {
        using var game = Open(new SyntheticLevel { Stages = [1] });
        var swipe = InputDragController.Instance!;
        var start = new Vector2(540, 1000);
        game.Host.Press(start);
        // (10, 10) is about 14 pixels from the press, inside the circle, so the gesture stays
        // open; (10, 40) is about 41 pixels out with y the larger offset.
        game.Host.Move(start + new Vector2(10, 10));
        Assert.Equal(InputDirection.NULL, swipe.m_inputDir);
        Assert.True(swipe.activeInput);
        game.Host.Move(start + new Vector2(10, 40));
        Assert.Equal(InputDirection.Up, swipe.m_inputDir);
        game.Host.Release(start);
    }

    [Fact]
    public void A_sideways_swipe_on_a_thumbnail_scrolls_the_tray_and_an_upward_one_picks_the_piece_up()
    {
        using var game = Open(new SyntheticLevel { Stages = [12] });
        var tray = game.Tray;
        var cell = tray.VisibleHolders.First(h => h.ItemIndex == 2);
        var start = PuzzleGame.Centre(cell.root);
        var offsetBefore = tray.content!.anchoredPosition.x;

        game.Host.Press(start);
        // Eight steps of 30 pixels to the left with a constant rise of 2 keep x dominant from the
        // first step, so the tray takes the gesture and no piece is picked up.
        for (var i = 1; i <= 8; i++) game.Host.Move(start + new Vector2(-30 * i, 2));
        game.Host.Release(start + new Vector2(-240, 2));
        game.RunFrames(5);
        Assert.True(tray.content.anchoredPosition.x < offsetBefore - 100, "the tray scrolled");
        Assert.Equal(12, tray.Data.Count);
        Assert.Null(tray._DragManager.Dragged);

        // The name is read after the scroll. Picking the piece up moves its cell under the drag
        // parent and takes its name out of the tray's data at once.
        var name = tray.Data[5].puzzleItemData.Name;
        var finger = game.PickUp(name);
        var dragged = tray._DragManager.Dragged;
        Assert.NotNull(dragged);
        Assert.Equal(BottomPuzzleItem.DragParentName, dragged!.root.parent!.name);
        Assert.DoesNotContain(name, game.TrayNames());

        game.Host.Move(finger + new Vector2(0, 300));
        // Measured from one held position to the next, so the piece's offset from the finger
        // cancels out: from (0, 300) to (40, 400) the piece must move by (40, 100), the same as
        // the finger.
        var piece = (Vector2)dragged.root.position;
        game.Host.Move(finger + new Vector2(40, 400));
        var moved = (Vector2)dragged.root.position - piece;
        Assert.Equal(40f, moved.x, 1);
        Assert.Equal(100f, moved.y, 1);
        Assert.True(dragged.root.position.y > finger.y + 400 + 100, "the piece rides above the finger");
        game.Host.Release(finger + new Vector2(40, 400));
    }

    [Fact]
    public void A_pick_up_refused_because_the_tray_moved_under_the_finger_does_not_block_the_next_one()
    {
        using var game = Open(new SyntheticLevel { Stages = [12] });
        var tray = game.Tray;
        var name = tray.Data[5].puzzleItemData.Name;
        var cell = game.VisibleCell(name); // at the start of the tray's view
        var width = cell.root.rect.width;
        tray.ScrollByAbstractDelta(width * 1.2f);
        game.RunFrames(2);
        // The centre is read again after the first scroll because the cell has moved with the
        // strip.
        var start = PuzzleGame.Centre(cell.root);

        // the tray slides (as after a hint) between the press and the swipe: the press point no longer hits the cell
        game.Host.Press(start);
        tray.ScrollByAbstractDelta(width * 1.5f);
        game.RunFrames(2);
        var finger = start;
        // The finger rises to 9, 18, 27 and 36 pixels, so it leaves the 20 pixel circle on the
        // third step, by which time the cell has slid away from the press point.
        for (var i = 0; i < 4; i++) { finger += new Vector2(0, 9); game.Host.Move(finger); }
        game.Host.Release(finger);
        game.RunFrames(3);
        // The refusal leaves the cell in this declined state even after the release, so the next
        // pick-up has to work from here and not from WAITING_FOR_PRESS.
        Assert.Equal(StateEnum.AFTER_LONG_CLICK_DRAG_DECLINED__WAITING_TO_BEGIN_DRAG, cell.draggableComponent!.State);
        Assert.Null(tray._DragManager.Dragged);

        game.PickUp(name);
        Assert.NotNull(tray._DragManager.Dragged);
        Assert.DoesNotContain(name, game.TrayNames());
    }

    [Fact]
    public void A_tap_on_a_thumbnail_leaves_everything_as_it_was()
    {
        using var game = Open(new SyntheticLevel { Stages = [6] });
        var tray = game.Tray;
        var before = game.TrayNames();
        var offset = tray.content!.anchoredPosition;
        var cell = tray.VisibleHolders.First(h => h.ItemIndex == 1);
        // A press and release without movement must change neither the order, the scroll offset,
        // the cell's parent nor its drag state.
        game.Host.Click(PuzzleGame.Centre(cell.root));
        game.RunFrames(10);

        Assert.Equal(before, game.TrayNames());
        Assert.Equal(offset, tray.content.anchoredPosition);
        Assert.Same(tray.content, cell.root.parent);
        Assert.Equal(StateEnum.WAITING_FOR_PRESS, cell.draggableComponent!.State);
    }

    [Fact]
    public void Turning_the_wheel_toward_you_over_the_tray_brings_later_pieces_in()
    {
        using var game = Open(new SyntheticLevel { Stages = [14] });
        var tray = game.Tray;
        var before = tray.content!.anchoredPosition.x;
        var corners = new Vector3[4];
        tray.viewport!.GetWorldCorners(corners);
        // Corners 0 and 1 are the bottom left and top left, so their mean y puts the pointer
        // halfway up the tray, where the wheel reaches it.
        game.Host.Wheel(-3, new Vector2(540, (corners[0].y + corners[1].y) / 2));
        game.RunFrames(10);
        Assert.True(tray.content.anchoredPosition.x < before - 100, "the strip moved toward its end");
    }
}
