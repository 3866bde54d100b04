/*
 * Checks the strip of piece thumbnails: reuse of its cells, its scrolling while a piece is held
 * near an end, the return of a piece to its index, and the rule that stops the placeholder from
 * swapping back and forth. Most tests open a made-up level whose piece count makes the strip
 * longer or shorter than its viewport, then pick up a piece and hold it over the tray with
 * ScrollWhileHeldAt. Scroll is read from the content's anchored x, which falls as the strip moves
 * toward its end. The placeholder test uses a DragStateManager alone, without a game.
 */
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class TrayTests
{
    private static PuzzleGame Open(SyntheticLevel level)
    {
        var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.OpenLevel(level.Level);
        return game;
    }

    private static float TrayY(PuzzleGame game)
    {
        var c = new Vector3[4];
        game.Tray.viewport!.GetWorldCorners(c);
        return (c[0].y + c[1].y) / 2;
    }

    /// <summary>Holds a picked-up piece with the finger over the tray at a fraction of its width for a number of frames.</summary>
    private static float ScrollWhileHeldAt(PuzzleGame game, Vector2 finger, float fraction, int frames)
    {
        // The caller must already hold a piece. Corner 0 gives the left edge and corner 2 the
        // right, so a fraction of 0.5 is the middle of the tray.
        var c = new Vector3[4];
        game.Tray.viewport!.GetWorldCorners(c);
        var at = new Vector2(c[0].x + (c[2].x - c[0].x) * fraction, TrayY(game));
        game.Host.Move(Vector2.Lerp(finger, at, 0.5f));
        game.Host.Move(at);
        // Read after both moves, so the result holds just the scrolling done while the finger
        // rests. A negative result means toward the end.
        var before = game.Tray.content!.anchoredPosition.x;
        game.RunFrames(frames);
        return game.Tray.content.anchoredPosition.x - before;
    }

    [Fact]
    public void Only_thumbnails_in_view_have_cells_and_they_are_reused_while_scrolling()
    {
        using var game = Open(new SyntheticLevel { Stages = [14] });
        var tray = game.Tray;
        Assert.Equal(14, tray.Data.Count);
        // Inactive cells are counted too, so that spare cells kept for reuse cannot hide a growing
        // total.
        var cells = tray.content!.GetComponentsInChildren<BottomPuzzleItem>(true).Length;
        Assert.InRange(tray.VisibleHolders.Count, 5, 8);
        Assert.True(cells < 14);
        tray.SetNormalizedPosition(1);
        game.RunFrames(2);
        // Fourteen pieces have indices 0 to 13, so index 13 in view means the strip has reached
        // its end.
        Assert.Contains(tray.VisibleHolders, h => h.ItemIndex == 13);
        Assert.True(tray.content.GetComponentsInChildren<BottomPuzzleItem>(true).Length <= cells + 1, "cells are reused, not added per item");
    }

    [Fact]
    public void Holding_a_piece_near_an_end_of_the_tray_scrolls_it_fastest_at_the_edge()
    {
        using var game = Open(new SyntheticLevel { Stages = [14] });
        var piece = game.TrayNames()[0];
        var finger = game.PickUp(piece);
        game.Host.Move(finger + new Vector2(0, 20));

        var middle = ScrollWhileHeldAt(game, finger, 0.5f, 10);
        var nearEnd = ScrollWhileHeldAt(game, finger, 0.88f, 10);
        var atEnd = ScrollWhileHeldAt(game, finger, 0.99f, 10);
        Assert.Equal(0f, middle, 1);
        Assert.True(nearEnd < -1f, $"scrolls toward the end near the right edge ({nearEnd})");
        Assert.True(atEnd < nearEnd, $"faster at the edge ({atEnd} vs {nearEnd})");
        // The left edge comes last because the strip must first have been moved away from its
        // start to have room to scroll back.
        var back = ScrollWhileHeldAt(game, finger, 0.02f, 10);
        Assert.True(back > 1f, "the left edge scrolls back toward the start");
        game.Host.Release(finger);
    }

    [Fact]
    public void A_tray_shorter_than_its_viewport_never_scrolls_by_itself()
    {
        using var game = Open(new SyntheticLevel { Stages = [3] });
        // The premise of the test: the content has to be shorter than the viewport, or holding at
        // the edges would rightly scroll it.
        Assert.True(game.Tray.GetContentSizeToViewportRatio() < 1f);
        var finger = game.PickUp(game.TrayNames()[0]);
        Assert.Equal(0f, ScrollWhileHeldAt(game, finger, 0.99f, 20), 2);
        Assert.Equal(0f, ScrollWhileHeldAt(game, finger, 0.01f, 20), 2);
        game.Host.Release(finger);
    }

    [Fact]
    public void A_piece_released_over_the_tray_without_a_snap_returns_to_the_index_it_came_from()
    {
        using var game = Open(new SyntheticLevel { Stages = [6] });
        var before = game.TrayNames();
        var piece = before[3];
        var finger = game.PickUp(piece);
        // The held piece has left the data, so five of six remain until the release puts it back
        // at index 3.
        Assert.Equal(5, game.Tray.Data.Count);
        ScrollWhileHeldAt(game, finger, 0.2f, 4);
        game.Host.Release(new Vector2(250, TrayY(game)));
        game.RunFrames(5);
        Assert.Equal(before, game.TrayNames());
        Assert.Equal(DragState.NONE, game.Tray._DragManager.State);
    }

    [Fact]
    public void An_empty_tray_shows_no_cells_and_keeps_its_scroll_position()
    {
        using var game = Open(new SyntheticLevel { Stages = [1] });
        game.Place("1-1");
        game.RunSeconds(3f);
        Assert.Empty(game.Tray.Data);
        // Holders may still exist after the last piece is gone, but none may remain attached to
        // the content.
        Assert.DoesNotContain(game.Tray.VisibleHolders, h => h.root.parent == game.Tray.content);
        Assert.Equal(0f, game.Tray.content!.anchoredPosition.x);
    }

    [Fact]
    public void The_placeholder_does_not_bounce_back_onto_the_item_it_just_swapped_with_unless_the_pointer_turns()
    {
        var left = new Vector2(-5, 0);
        var manager = new DragStateManager { PlaceholderModel = new EmptyModel { placeholderForIndex = 3 } };
        // The placeholder is already at index 3, so there is nothing to swap; index 2 is a real
        // move.
        Assert.False(manager.TryPrepareSwap(3, left));
        Assert.True(manager.TryPrepareSwap(2, left));
        // After the swap the placeholder is at 2 and the item it passed is at 3. RegisterSwap
        // records that index and the direction, so 3 is refused while the pointer still moves left
        // and allowed once it moves right.
        manager.PlaceholderModel.placeholderForIndex = 2;
        manager.RegisterSwap(3, left);
        Assert.False(manager.TryPrepareSwap(3, left));
        Assert.True(manager.TryPrepareSwap(3, new Vector2(5, 0)));
    }
}
