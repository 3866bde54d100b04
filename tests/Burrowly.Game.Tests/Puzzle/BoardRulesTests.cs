/*
 * Plays small made-up levels through PuzzleGame and checks the rules of the jigsaw board: stars
 * per piece placed, moving from stage to stage, the reward for a win, and resuming a level left
 * half done. Stages lists the number of pieces in each stage, and pieces are named by stage and
 * number, so "1-2" is the second piece of stage one. Placements, stars and stage are kept in
 * settings, while gold and diamonds are read from HomeManager. Much of the board's work is spread
 * over time, so tests run the game on before they assert.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;

namespace Burrowly.Game.Tests.Puzzle;

public sealed class BoardRulesTests
{
    private static PuzzleGame Open(SyntheticLevel level)
    {
        var game = PuzzleGame.Start(PuzzleGame.Serving(level));
        game.OpenLevel(level.Level);
        return game;
    }

    /// <summary>
    /// Counts log lines, which lets a test show that a step ran exactly once and not merely that it
    /// ran.
    /// </summary>
    private static int Count(PuzzleGame game, string fragment) => game.Logs().Count(l => l.Contains(fragment, StringComparison.Ordinal));

    [Fact]
    public void A_ten_piece_level_earns_a_star_at_three_six_and_ten_placed()
    {
        using var game = Open(new SyntheticLevel { Stages = [10] });
        var stars = new List<int>();
        // The names are copied first because placing a piece takes it out of the tray that is
        // being read.
        foreach (var piece in game.TrayNames().ToList())
        {
            game.Place(piece);
            stars.Add(PuzzleSaveData.GetStarNum(1));
        }
        Assert.Equal([0, 0, 1, 1, 1, 2, 2, 2, 2, 3], stars);
    }

    /// <summary>
    /// The thresholds are all / 3 and 2 * all / 3 in whole numbers, with three stars once
    /// everything is placed. Ten pieces give 3 and 6. Two pieces give 0 and 1, so an empty board
    /// already rates one star and a single piece two.
    /// </summary>
    [Theory]
    [InlineData(0, 2, 1)]
    [InlineData(1, 2, 2)]
    [InlineData(2, 2, 3)]
    [InlineData(2, 10, 0)]
    [InlineData(3, 10, 1)]
    [InlineData(5, 10, 1)]
    [InlineData(6, 10, 2)]
    [InlineData(9, 10, 2)]
    public void Star_thresholds_are_the_truncated_thirds(int placed, int all, int stars) =>
        Assert.Equal(stars, GamePuzzelController.StarsFor(placed, all));

    [Fact]
    public void A_two_piece_level_has_two_stars_after_the_first_piece()
    {
        using var game = Open(new SyntheticLevel { Stages = [2] });
        game.Place("1-1");
        Assert.Equal(2, PuzzleSaveData.GetStarNum(1));
    }

    [Fact]
    public void A_fresh_level_starts_at_stage_one_with_its_guide_fading_in_and_every_piece_hidden()
    {
        using var game = Open(new SyntheticLevel { Stages = [2, 2] });
        game.RunSeconds(2.5f);
        Assert.Equal(1, game.Board.GameProgress);
        // Guides are compared to two decimals because they fade, while the pieces below must be at
        // exactly zero.
        Assert.Equal(1f, game.Picture("1-x").group!.alpha, 2);
        Assert.Equal(0f, game.Picture("2-x").group!.alpha, 2);
        foreach (var piece in game.TrayNames()) Assert.Equal(0f, game.Picture(piece).group!.alpha);
        // The tray holds the pieces of both stages from the start, two and two, not just those of
        // the current stage.
        Assert.Equal(4, game.TrayNames().Count);
    }

    [Fact]
    public void Completing_a_stage_saves_the_next_one_and_swaps_the_guides()
    {
        using var game = Open(new SyntheticLevel { Stages = [2, 2, 2] });
        game.RunSeconds(2.5f);
        game.Place("1-1");
        game.Place("1-2");
        game.RunUntil(() => game.Board.GameProgress == 2, 5, "stage 2");
        // The new stage must already be saved when the board reports it, so leaving during the
        // fades below does not lose it.
        Assert.Equal(2, Settings.GetInt("GameProgress_1"));
        game.RunSeconds(0.9f);
        // The guides swap in turn: the old one is gone within about a second, and the new one
        // needs a few seconds more to reach full strength.
        Assert.Equal(0f, game.Picture("1-x").group!.alpha, 2);
        game.RunSeconds(3.5f);
        Assert.Equal(1f, game.Picture("2-x").group!.alpha, 2);
        Assert.Equal(1, Count(game, "进入下一阶段"));
        Assert.Equal(2, game.Board.GameProgress);
    }

    [Fact]
    public void Winning_pays_once_opens_the_finish_panel_once_and_reports_level_finish_once()
    {
        using var game = Open(new SyntheticLevel { Stages = [2] });
        var home = HomeManager.Instance!;
        var gold = home.GetGold();
        var diamonds = home.GetDianmond();
        game.Place("1-1");
        game.Place("1-2");
        // Runs well past the win so that a second payment, panel or event would have time to
        // appear before the counts are checked.
        game.RunSeconds(5f);

        Assert.Equal(3, Settings.GetInt("Level1_StarNum"));
        Assert.True(game.Board.isShowing);
        Assert.Equal(6, home.GetDianmond() - diamonds); // 2 / 2 + 5
        // The gold for a win is one of three amounts, so the test accepts any of them, while the
        // diamonds follow from the piece count.
        Assert.Contains(home.GetGold() - gold, new[] { 26, 28, 30 });
        Assert.Equal(1, Count(game, "Win !"));
        Assert.Equal(1, Count(game, "ShowWinPanel ---- "));
        Assert.Equal(1, game.AnalyticsEvents().Count(e => e == "level_finish"));
        Assert.True(FinishPanelUI.instance!.maskImage!.activeSelf);
        Assert.Equal("X6", FinishPanelUI.instance.reward1Text!.text);
    }

    [Fact]
    public void A_level_left_right_after_the_win_has_paid_its_gold_and_diamonds()
    {
        using var game = Open(new SyntheticLevel { Stages = [2] });
        var home = HomeManager.Instance!;
        var (gold, diamonds) = (home.GetGold(), home.GetDianmond());
        game.Place("1-1");
        game.Place("1-2");
        game.RunUntil(() => game.Logs().Any(l => l.Contains("Win !")), 5, "won");
        // Confirms that the level is left in the gap between the win and the finish panel. Without
        // this check the test could pass with the panel already shown.
        Assert.False(game.Board.isShowing);

        game.Host.Click(GameObject.Find("ExitButton")!);
        game.RunUntil(() => Burrowly.Engine.Scenes.SceneManager.GetActiveScene().buildIndex == 0, 5, "home");
        game.RunSeconds(2f);

        Assert.Equal(6, home.GetDianmond() - diamonds); // 2 / 2 + 5
        Assert.Contains(home.GetGold() - gold, new[] { 26, 28, 30 });
        // The panel never opened, so the payment checked above cannot have depended on it.
        Assert.Equal(0, Count(game, "ShowWinPanel ---- "));
        // and it is in the save, not only in memory
        var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Burrowly.Engine.Services.Application.persistentDataPath, "Burrowly.txt")));
        Assert.Equal(home.GetGold(), saved.RootElement.GetProperty("Gold").GetInt32());
    }

    [Fact]
    public void The_double_reward_ad_pays_the_same_amounts_once_more()
    {
        using var game = Open(new SyntheticLevel { Stages = [2] });
        game.Place("1-1");
        game.Place("1-2");
        game.RunUntil(() => game.Board.isShowing, 5, "finish panel");
        game.RunSeconds(1f);
        var home = HomeManager.Instance!;
        // The balances are taken after the win itself has been paid, so the differences below are
        // what the ad added.
        var (gold, diamonds) = (home.GetGold(), home.GetDianmond());
        var panel = FinishPanelUI.instance!;

        game.Host.Click(panel.doubleBtn!);
        game.RunSeconds(1f);
        Assert.Equal(panel.GrantedGold, home.GetGold() - gold);
        Assert.Equal(panel.GrantedDiamonds, home.GetDianmond() - diamonds);
        Assert.False(panel.doubleBtn!.activeSelf);
        Assert.True(panel.hasBtn!.activeSelf);
    }

    [Fact]
    public void Leaving_mid_level_and_coming_back_resumes_with_the_placed_pieces_on_the_board()
    {
        using var game = Open(new SyntheticLevel { Stages = [2, 2] });
        game.Place("1-2");
        game.RunSeconds(2f);
        game.Host.Click(GameObject.Find("ExitButton")!);
        game.RunUntil(() => Burrowly.Engine.Scenes.SceneManager.GetActiveScene().buildIndex == 0, 5, "home");

        game.OpenLevel(1);
        // One of four pieces was placed, which leaves three in the tray. Stage one still lacks
        // "1-1", so the stage stays at 1, and that piece's place on the board stays hidden.
        Assert.DoesNotContain("1-2", game.TrayNames());
        Assert.Equal(3, game.TrayNames().Count);
        Assert.True(game.Picture("1-2").puzzleSuccess);
        Assert.Equal(1f, game.Picture("1-2").group!.alpha);
        Assert.Equal(0f, game.Picture("1-1").group!.alpha);
        Assert.Equal(1, game.Board.GameProgress);
    }
}
