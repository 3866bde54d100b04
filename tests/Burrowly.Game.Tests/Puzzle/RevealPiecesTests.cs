/*
 * Checks how extra pictures on a jigsaw board are hidden when a level opens and shown again later,
 * either through entries of the special-level table or by calling an effect directly. Open serves
 * the made-up level with a table and opens it, which is when the entries take hold. The tests then
 * place pieces or call SpecialItemEffec, let game time run, and read the target's parent, position
 * and CanvasGroup alpha. Reveals are spread over frames, so the seconds run before a check decide
 * which step of the effect it sees.
 */
using Burrowly.Game.Puzzle;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class RevealPiecesTests
{
    private static PuzzleGame Open(SyntheticLevel level, string table)
    {
        var game = PuzzleGame.Start(PuzzleGame.Serving(level, table));
        game.OpenLevel(level.Level);
        return game;
    }

    /// <summary>
    /// Level 1 by default, with two pieces, so placing 1-1 and then 1-2 wins it. The extras have no
    /// dash in their names, which sets them apart from pieces.
    /// </summary>
    private static readonly SyntheticLevel WithExtras = new()
    {
        Stages = [2],
        Extras = [("rainbow", 0, 300), ("bird", -300, -450), ("kite", 300, 200)],
    };

    private static float Alpha(PuzzleGame game, string name) => game.Board.GetTargetObject(name)!.GetComponent<CanvasGroup>()!.alpha;

    [Fact]
    public void A_level_without_entries_moves_no_picture_and_runs_no_effect()
    {
        // The entry is for level 9 while level 1 is open, so it must have no effect even though
        // its piece and its target both exist here.
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable((9, "1-1", "bird", "1-1", 0)));
        foreach (var name in new[] { "rainbow", "bird", "kite" })
        {
            Assert.Same(game.Board.puzzleParent, game.Board.GetTargetObject(name)!.transform.parent);
            Assert.Equal(1f, Alpha(game, name));
        }
        Assert.All(game.Board.centerObjectList, go => Assert.Null(go.GetComponent<PuzzleItem>()!.specialInfo));
    }

    [Fact]
    public void A_mask_rule_entry_hides_its_target_under_the_mask_and_ends_the_walk_before_later_entries()
    {
        // Empty piece and parent names make the first entry a mask rule. It has to stand before
        // the bird entry, or the test could not show that the walk ends there.
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable(
            (1, "", "rainbow", "", 4),
            (1, "1-1", "bird", "1-1", 0)));
        var rainbow = game.Board.GetTargetObject("rainbow")!;
        Assert.Same(game.Board.SpecialMask!.transform, rainbow.transform.parent);
        Assert.Equal(0f, Alpha(game, "rainbow"));
        // the walk stopped at the mask entry for every picture, so the piece entry never attached
        Assert.Null(game.Picture("1-1").specialInfo);
        Assert.Same(game.Board.puzzleParent, game.Board.GetTargetObject("bird")!.transform.parent);
    }

    [Fact]
    public void A_piece_entry_hides_its_target_under_the_piece_and_reveals_it_when_the_piece_is_placed()
    {
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable((1, "1-1", "bird", "1-1", 0)));
        var bird = game.Board.GetTargetObject("bird")!;
        Assert.Same(game.Board.GetTargetObject("1-1")!.transform, bird.transform.parent);
        Assert.Equal(0f, Alpha(game, "bird"));
        Assert.Equal("bird", game.Picture("1-1").specialInfo!.specialTargetName);

        game.Place("1-1");
        // The fade follows the placement and takes time; after 3.4 seconds alpha must round to
        // 1.00.
        game.RunSeconds(1.7f + 1.7f);
        Assert.Equal(1f, Alpha(game, "bird"), 2);
        // A reveal is saved as a placed piece is, under the level and the name, with 1 for done.
        Assert.Equal(1, Settings.GetInt("Level1_bird"));
    }

    [Fact]
    public void An_effect_four_target_stays_hidden_on_placement_and_fades_in_at_the_win()
    {
        // Effect 4 moves the reveal from the piece to the win: 3.5 seconds after 1-1 is placed,
        // longer than the bird needed, alpha is still 0. Placing 1-2 completes the level and
        // starts the fade.
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable((1, "1-1", "kite", "1-1", 4)));
        game.Place("1-1");
        game.RunSeconds(3.5f);
        Assert.Equal(0f, Alpha(game, "kite"));
        game.Place("1-2");
        game.RunSeconds(2.5f);
        Assert.Equal(1f, Alpha(game, "kite"), 2);
    }

    [Fact]
    public void A_mask_rule_target_with_effect_two_flies_in_at_the_win()
    {
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable((1, "", "rainbow", "", 2)));
        var rainbow = (RectTransform)game.Board.GetTargetObject("rainbow")!.transform;
        var home = rainbow.anchoredPosition;
        game.Place("1-1");
        game.Place("1-2");
        // Waiting on alpha rather than a fixed time catches the picture almost opaque but still in
        // flight, more than 10 units from home.
        game.RunUntil(() => Alpha(game, "rainbow") > 0.9f, 3, "rainbow fades in");
        Assert.True((rainbow.anchoredPosition - home).magnitude > 10f, "still flying from twice its place");
        game.RunSeconds(2.6f);
        Assert.Equal(home.x, rainbow.anchoredPosition.x, 1);
        Assert.Equal(home.y, rainbow.anchoredPosition.y, 1);
    }

    /// <summary>
    /// Effect 0 is read at 0.825 seconds, where alpha must lie between 0.5 and 0.9, and again at
    /// 2.0, where it must be 1 with the callback run. Effect 5 keeps alpha at 0 through 3 seconds
    /// and does not call back in that time.
    /// </summary>
    [Theory]
    [InlineData(0, 0.825f, 0.5f, 1f, 2.0f, true)]
    [InlineData(1, 1.05f, 0.85f, 1f, 2.6f, true)]
    [InlineData(5, 1.0f, 0f, 0f, 3.0f, false)]
    public void The_short_reveal_effects_reach_their_steps_and_completion(int effect, float midTime, float midAlpha, float endAlpha, float endTime, bool completes)
    {
        // The empty table leaves the kite visible, so the alpha of 0 read before any frame has run
        // comes from the effect call itself.
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable());
        var kite = game.Board.GetTargetObject("kite")!;
        var completed = false;
        PuzzlePictureTools.SpecialItemEffec(kite, effect, () => completed = true);
        Assert.Equal(0f, Alpha(game, "kite"));
        game.RunSeconds(midTime);
        if (effect == 1) Assert.Equal(midAlpha, Alpha(game, "kite"), 1);
        else if (effect == 0) Assert.InRange(Alpha(game, "kite"), midAlpha, 0.9f); // default ease runs ahead of linear
        else Assert.Equal(midAlpha, Alpha(game, "kite"));
        game.RunSeconds(endTime - midTime);
        Assert.Equal(endAlpha, Alpha(game, "kite"), 2);
        Assert.Equal(completes, completed);
    }

    [Fact]
    public void The_long_reveal_effects_start_where_they_say()
    {
        using var game = Open(WithExtras, SyntheticLevel.SpecialTable());
        var kite = game.Board.GetTargetObject("kite")!;
        var rt = (RectTransform)kite.transform;
        // The start passed in is (200, 400), yet the picture begins at (200, 200): x is taken as
        // given and y is not. It comes to rest exactly on the end point.
        PuzzlePictureTools.SpecialItemEffec(kite, 3, new Vector2(200, 400), new Vector2(10, 20), null);
        Assert.Equal(new Vector2(200, 200), rt.anchoredPosition);
        game.RunSeconds(2.6f);
        Assert.Equal(new Vector2(10, 20), rt.anchoredPosition);

        // Half alpha makes a reset to 0 or a jump to 1 visible: effect 4 must fade on from the
        // current value, and must ignore both positions it is given.
        kite.GetComponent<CanvasGroup>()!.alpha = 0.5f;
        PuzzlePictureTools.SpecialItemEffec(kite, 4, new Vector2(999, 999), Vector2.zero, null);
        Assert.Equal(new Vector2(10, 20), rt.anchoredPosition);
        Assert.Equal(0.5f, Alpha(game, "kite"));
        game.RunSeconds(1.7f);
        Assert.Equal(1f, Alpha(game, "kite"), 2);
    }
}
