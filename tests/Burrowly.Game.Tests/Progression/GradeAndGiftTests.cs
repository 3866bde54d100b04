/*
 * Puts a running game into a known grade, experience or ad state, opens the progression panels and
 * presses their buttons. Results are compared with the home save, the Settings keys, the labels
 * and the logged analytics. OpenGrade prepares the state before opening its panel, while the gift
 * and award tests start from the wallet AtMenu leaves, which must be empty for their exact totals
 * to hold. Closed panels are recognised by the engine's truth test on a destroyed object.
 */
using Burrowly.Game.Progression;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Progression;

/// <summary>The grade, gift and award panels, opened from the hub and pressed like a player.</summary>
public sealed class GradeAndGiftTests
{
    /// <summary>
    /// Writes and saves the three values before opening, so the panel starts from them. Gold and
    /// diamonds are left alone.
    /// </summary>
    private static GradePanel OpenGrade(TestGame game, int grade, int exp, int max)
    {
        var home = game.Home.burrowly;
        home.Grade = grade;
        home.Experience = exp;
        home.MaxExperience = max;
        game.Home.SaveHomeData();
        return game.Open<GradePanel>(MainMenuPanel.instance!.Grade_Button!.gameObject);
    }

    /// <summary>
    /// Reaching grade n pays 50 times n gold and 5 diamonds, and the maximum grows by 3. In the
    /// third case 10 less 3 leaves 7 with a maximum of 6, then 7 less 6 leaves 1 with a maximum of
    /// 9, and the gold is 100 plus 150.
    /// </summary>
    [Theory]
    // grade, experience, maximum, presses → grade, experience, maximum, gold, diamonds
    [InlineData(1, 3, 3, 1, 2, 0, 6, 100, 5)]
    [InlineData(1, 10, 3, 1, 2, 7, 6, 100, 5)]   // the surplus is kept
    [InlineData(1, 10, 3, 2, 3, 1, 9, 250, 10)]  // and pays for the next grade on a second press
    [InlineData(1, 2, 3, 1, 1, 2, 3, 0, 0)]      // one short: nothing changes
    [InlineData(4, 12, 12, 1, 5, 0, 15, 250, 5)]
    public void A_grade_up_spends_the_threshold_and_pays_the_award(int grade, int exp, int max, int presses,
        int grade2, int exp2, int max2, int gold, int diamonds)
    {
        using var game = ProgressionPlay.AtMenu();
        var panel = OpenGrade(game, grade, exp, max);
        for (var i = 0; i < presses; i++) game.Press(panel, "GradeUi/Bottom/Upgrade");

        var saved = BurrowlyData.FromJson(game.ReadHomeSave());
        Assert.Equal((grade2, exp2, max2, gold, diamonds), (saved.Grade, saved.Experience, saved.MaxExperience, saved.Gold, saved.Diamond));
        Assert.Equal(exp2 + "/" + max2, panel.Text("GradeUi/Bottom/GradeSlider/slider/Text"));
        Assert.Equal(grade2.ToString(), panel.Text("GradeUi/Bottom/GradeSlider/Bg/Text"));
        // Shows the gold for the grade after the current one: at grade 2 the label reads 150, the
        // amount the second press of the third case adds.
        Assert.Equal((50 * grade2 + 50).ToString(), panel.AwardGold_text!.text);
        // An unchanged grade marks the refused case, which must show the tip and log no level-up
        // event; a successful one must do the reverse.
        var shortOfExperience = grade2 == grade;
        var tip = panel.GetComponentInChildren<TipsController>(true);
        Assert.Equal(shortOfExperience, tip != null && tip.contentText!.text == "经验不足");
        Assert.Equal(!shortOfExperience, game.AnalyticsLines().Any(l => l.Event == "levelUp_click" && l.Properties!.Contains(grade2.ToString())));
    }

    [Fact]
    public void A_grade_up_from_the_grade_panel_opens_the_farm_plot_of_the_new_grade()
    {
        using var game = ProgressionPlay.AtMenu();
        // The farm may still be building when the hub is ready, so the test waits for its plots
        // before picking one.
        game.RunUntil(() => Burrowly.Game.Farm.FarmManager.Instance is { } f && f.Lands.Any(), 20, "the farm is built");
        // Picks the plot that opens at grade 2, the grade reached below. Its unlock object is
        // active while the plot is closed, so opening it turns that object off.
        var plot = Burrowly.Game.Farm.FarmManager.Instance!.Lands.First(l => l.unlockLv == 2);
        Assert.True(plot.unlock!.activeSelf);
        var panel = OpenGrade(game, 1, 3, 3);
        game.Press(panel, "GradeUi/Bottom/Upgrade");
        Assert.False(plot.unlock.activeSelf);
        Assert.False(plot.isPress);
    }

    [Theory]
    [InlineData(null, true)]               // the shipped award of grade 2
    [InlineData("NoSuchPicture", false)]   // the block stays hidden, the item is still given
    public void The_next_grades_furniture_is_previewed_and_given_on_grade_up(string? item, bool pictured)
    {
        using var game = ProgressionPlay.AtMenu();
        var awards = game.Home.GradeAward;
        // The replacement name has to be in place before the panel opens, since the preview is
        // checked before a button is pressed.
        if (item != null) awards[2] = item;
        item = awards[2];
        var panel = OpenGrade(game, 1, 3, 3);
        var block = panel.Award_Furniture!.transform.parent!.parent!.gameObject;
        Assert.Equal(pictured, block.activeInHierarchy);
        Assert.False(Settings.HasKey("Unlock_" + item));

        game.Press(panel, "GradeUi/Bottom/Upgrade");
        Assert.Equal("true", Settings.GetString("Unlock_" + item, ""));
        Assert.Equal(awards[3], panel.furniture);   // the preview moves on to the next grade's award

        // past the last award the block goes, and the item named last is kept
        awards.Remove(4);
        // The first upgrade raised the maximum from 3 to 6, so 6 experience pays for exactly one
        // more. Reaching grade 3 still gives award 3, though no award for grade 4 remains to
        // preview.
        game.Home.burrowly.Experience = 6;
        game.Press(panel, "GradeUi/Bottom/Upgrade");
        Assert.False(block.activeInHierarchy);
        Assert.Equal(awards[3], panel.furniture);
        Assert.Equal("true", Settings.GetString("Unlock_" + awards[3], ""));
    }

    [Theory]
    [InlineData("Gift_Button")]
    [InlineData("Hint_Button")]
    [InlineData("Shoping_Button")]
    public void The_gift_and_both_counters_open_the_gift_panel(string button)
    {
        using var game = ProgressionPlay.AtMenu();
        var menu = MainMenuPanel.instance!;
        // The button is found by field name through reflection, so renaming the field breaks this
        // test at run time and not at compile time.
        var target = (Burrowly.Engine.UI.Button)typeof(MainMenuPanel).GetField(button)!.GetValue(menu)!;
        game.Open<GiftPanel>(target.gameObject);
        Assert.Contains(game.AnalyticsLines(), l => l.Event == "freePanel_click");
    }

    [Theory]
    [InlineData("GiftUi/View/CommodityList/Coin/Watch", "freeCoins_click", 100, 0, "金币X100")]
    [InlineData("GiftUi/View/CommodityList/Diamond/Watch", "freeDiamond_click", 0, 5, "钻石X5")]
    public void A_watched_gift_ad_pays_once_and_the_award_panel_shows_it(string offer, string analytics, int gold, int diamonds, string shown)
    {
        using var game = ProgressionPlay.AtMenu();
        var gift = game.Open<GiftPanel>(MainMenuPanel.instance!.Gift_Button!.gameObject);
        game.Press(gift, offer);
        // The reward arrives only after the ad has played, so the test waits for the panel instead
        // of a fixed time.
        game.RunUntil(() => game.TopPanel is AwardPanel, 5, "award panel");
        game.RunSeconds(0.5f);

        var saved = BurrowlyData.FromJson(game.ReadHomeSave());
        Assert.Equal((gold, diamonds), (saved.Gold, saved.Diamond));
        Assert.Contains(game.AnalyticsLines(), l => l.Event == analytics);
        var award = (AwardPanel)game.TopPanel!;
        Assert.Equal(shown, award.AwardText!.text);
        // The gift panel must be destroyed, not merely covered, once the award is shown.
        Assert.False(gift);

        // the ad's closing message after the reward pays nothing more
        game.RunSeconds(1f);
        Assert.Equal((gold, diamonds), (game.Home.GetGold(), game.Home.GetDianmond()));

        game.Press(award, "AwardUi/Back");
        game.RunSeconds(0.6f);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        Assert.Equal(gold.ToString(), MainMenuPanel.instance!.Gold_text!.text);
    }

    [Theory]
    [InlineData("unavailable", true)]
    [InlineData("closeEarly", false)]   // skipped before the end
    public void An_ad_not_ready_or_not_watched_to_the_end_pays_nothing_and_the_gift_stays_open(string adMode, bool notReady)
    {
        using var game = ProgressionPlay.AtMenu(adMode);
        var gift = game.Open<GiftPanel>(MainMenuPanel.instance!.Gift_Button!.gameObject);
        game.Press(gift, "GiftUi/View/CommodityList/Coin/Watch");
        // Gives an ad time to start. Without this pause the wait below could pass at once, because
        // nothing is showing yet.
        game.RunSeconds(1f);
        game.RunUntil(() => game.Sdk.Showing == null, 5, "ad over");
        game.RunSeconds(0.5f);
        Assert.Equal(notReady, game.Logged("广告未准备好 ---- "));
        Assert.Same(gift, game.TopPanel);
        Assert.Equal((0, 0), (game.Home.GetGold(), game.Home.GetDianmond()));
    }

    [Fact]
    public void The_doubled_gold_award_returns_to_the_panel_below_it()
    {
        using var game = ProgressionPlay.AtMenu();
        var grade = game.Open<GradePanel>(MainMenuPanel.instance!.Grade_Button!.gameObject);
        // Set has to come before the push, as it supplies the type and amount the new panel shows.
        // The amount appears as given: 40 reads as X40, not doubled again.
        AwardPanel.Set(AwardType.DoubleGold, 40);
        var award = game.Push<AwardPanel>(UIPanelType.Award);
        Assert.Equal("金币X40", award.AwardText!.text);
        Assert.True(award.Ispush);

        game.Press(award, "AwardUi/Back");
        game.Press(award, "AwardUi/Back");   // a second press while it closes must not close the panel below
        game.RunSeconds(0.6f);
        Assert.False(award);
        Assert.Same(grade, game.TopPanel);
        // Exactly one panel remains, and it is the grade panel, so the second press closed nothing
        // further.
        Assert.Single(UIManager.Instance.OpenPanels);
    }

    [Fact]
    public void Back_from_the_grade_panel_returns_to_the_hub_with_the_new_grade()
    {
        using var game = ProgressionPlay.AtMenu();
        var panel = OpenGrade(game, 1, 3, 3);
        game.Press(panel, "GradeUi/Bottom/Upgrade");
        game.Press(panel, "GradeUi/Back");
        game.RunSeconds(0.5f);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        // One upgrade from grade 1 reaches grade 2 and pays 50 times 2 gold, and the hub must show
        // both without being reopened by the test.
        Assert.Equal("2", MainMenuPanel.instance!.LvText!.text);
        Assert.Equal("100", MainMenuPanel.instance.Gold_text!.text);
    }

    [Theory]
    [InlineData("Grade_Button")]
    [InlineData("Gift_Button")]
    [InlineData("Task_Button")]
    public void Escape_closes_a_progression_panel_and_returns_to_the_hub(string button)
    {
        using var game = ProgressionPlay.AtMenu();
        var target = (Burrowly.Engine.UI.Button)typeof(MainMenuPanel).GetField(button)!.GetValue(MainMenuPanel.instance)!;
        // Opens through the common base type, so one test body covers all three panels.
        var panel = game.Open<BasePanel>(target.gameObject);
        game.Host.InputState.KeyDown(KeyCode.Escape);
        game.RunSeconds(0.6f);
        Assert.False(panel);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        Assert.Single(UIManager.Instance.OpenPanels);
    }
}
