using Burrowly.Autoplay;
using Burrowly.Engine.Scenes;
using Burrowly.Game.Find;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Story;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Story;

/// <summary>The first-time tour as a new player meets it: which part shows for which stored flags, and what it lets through.</summary>
public sealed class TourTests
{
    private static TestGame StartWith(params string[] flags) => FindPlay.Start(online: true, tour: true, before: rt =>
    {
        foreach (var f in flags) rt.Services.Settings.SetString(f, "true");
    });

    private static GuidanceManager Guide => GuidanceManager.Instance!;

    private static GameObject? Highlighted => TourBotCore.GuidanceTarget();

    /// <summary>Taps each pointer of the level's tour (a bar entry, the magnifier, the object it shows) until none is left.</summary>
    private static void FollowPointers(TestGame game)
    {
        for (var i = 0; i < 10 && Highlighted is { } target; i++)
        {
            game.RunUntil(() => !Guide.GuidanceController!.focusLocal, 3, "the ring closed in");
            game.Tap(target);
            game.RunSeconds(0.8f);
        }
        Assert.Null(Highlighted);
    }

    [Fact]
    public void A_first_start_tells_the_intro_then_points_at_play_and_stores_the_plot_flag()
    {
        using var game = StartWith();
        game.RunUntilMainMenu(20);
        // The intro: the broom, then the letter behind a black fade.
        game.RunUntil(() => Guide.PlotManager!.letter!.activeInHierarchy, 10, "the letter shown");
        Assert.False(game.Runtime.Services.Settings.HasKey("MainPlot"));
        game.Tap(Guide.PlotManager!.letter!);
        game.RunUntil(() => Guide.DialogueController!.gameObject.activeInHierarchy, 5, "the dialogue box");
        Assert.Equal(0, Guide.GuidanceNum);
        var lines = Guide.DialogueController!.Content.Length;
        Assert.True(lines >= 2);
        for (var i = 0; i < lines; i++) game.Tap(Guide.DialogueController.Next_Button!.gameObject);

        Assert.True(game.Runtime.Services.Settings.HasKey("MainPlot"));
        Assert.Equal(1, Guide.GuidanceNum);
        Assert.Same(MainMenuPanel.instance!.Play_Button!.gameObject, Highlighted);
    }

    [Fact]
    public void The_letter_is_read_in_the_dark_and_the_airship_fades_in_over_its_own_sky()
    {
        using var game = StartWith();
        game.RunUntilMainMenu(20);
        var plot = Guide.PlotManager!;
        game.RunUntil(() => plot.letter!.activeInHierarchy, 10, "the letter shown");
        game.RunSeconds(3.5f); // the black has cleared
        // a dim behind the paper stays, and the hint is body-sized on its own band
        Assert.True(plot.letter!.GetComponent<Image>()!.color.a >= 0.6f);
        // (the paper carries the letter's words beside it)
        var hint = plot.letter.GetComponentsInChildren<Text>().Single(t => t.name == "Tap");
        Assert.Equal("点一下，收好这封信", hint.text);
        Assert.True(hint.fontSize >= 40);

        game.Tap(plot.letter);
        game.RunSeconds(0.5f); // early in the fade the picture is still nearly clear
        Assert.True(plot.PlotBg!.gameObject.activeInHierarchy);
        Assert.True(plot.PlotBg.color.a < 0.5f);
        Assert.True(plot.Backing!.gameObject.activeInHierarchy && plot.Backing.color.a >= 0.99f, "the hub shows through the airship's fade");
        Assert.True(plot.plotText!.fontSize >= 44);
        game.RunUntil(() => Guide.DialogueController!.gameObject.activeInHierarchy, 5, "the dialogue box");
        Assert.False(plot.Backing.gameObject.activeInHierarchy);
    }

    [Fact]
    public void The_pointing_hand_stays_on_screen_wherever_its_target_is()
    {
        using var game = StartWith("MainPlot");
        game.RunUntilMainMenu(20);
        game.RunUntil(() => Highlighted != null, 5, "the play pointer");
        var overlay = Guide.GuidanceController!;
        var hand = (RectTransform)overlay.Finger!.GetChild(0);
        foreach (var (x, y) in new[] { (40f, 40f), (1040f, 40f), (40f, 1880f), (1040f, 1880f), (540f, 960f) })
        {
            var target = GameObject.CreateUI("Target", overlay.transform.parent);
            ((RectTransform)target.transform).sizeDelta = new Vector2(80, 80);
            target.transform.position = new Vector3(x, y, 0);
            overlay.ApertureGuidance((RectTransform)target.transform, "");
            game.RunFrames(2);
            var corners = new Vector3[4];
            hand.GetWorldCorners(corners);
            Assert.True(corners.All(c => c.x >= -1 && c.x <= Engine.Devices.Screen.width + 1 && c.y >= -1 && c.y <= Engine.Devices.Screen.height + 1),
                $"for a target at ({x}, {y}) the hand spans {corners.Min(c => c.x):0},{corners.Min(c => c.y):0}..{corners.Max(c => c.x):0},{corners.Max(c => c.y):0}");
            Engine.Core.Object.Destroy(target);
        }
    }

    [Fact]
    public void While_the_intro_plays_the_hub_below_takes_no_tap()
    {
        using var game = StartWith();
        game.RunUntilMainMenu(20);
        game.RunSeconds(0.5f); // the broom is sweeping: the letter comes later
        Assert.True(Guide.PlotManager!.gameObject.activeInHierarchy);
        game.Host.Click(BotDriver.ScreenOf(MainMenuPanel.instance!.Play_Button!.gameObject));
        game.RunUntil(() => Guide.PlotManager.letter!.activeInHierarchy, 10, "the letter shown");
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.DoesNotContain(game.AnalyticsLines(), l => l.Event == "startLevel_click");
    }

    [Theory]
    [InlineData(new[] { "MainPlot" }, true)]
    [InlineData(new[] { "MainPlot", "MainGuidance" }, false)]
    public void A_later_start_shows_the_menu_pointer_only_while_it_was_never_followed(string[] flags, bool pointer)
    {
        using var game = StartWith(flags);
        game.RunUntilMainMenu(20);
        game.RunSeconds(1f);
        Assert.False(Guide.PlotManager!.gameObject.activeSelf);
        Assert.False(Guide.DialogueController!.gameObject.activeSelf);
        Assert.Equal(pointer, Highlighted == MainMenuPanel.instance!.Play_Button!.gameObject);
        Assert.Equal(pointer, Guide.IsShowGuidance);
    }

    [Fact]
    public void Taps_outside_the_highlight_are_swallowed_and_a_tap_on_it_goes_through()
    {
        using var game = StartWith("MainPlot");
        game.RunUntilMainMenu(20);
        game.RunUntil(() => Highlighted != null && !Guide.GuidanceController!.focusLocal, 5, "the pointer on Play");
        var play = MainMenuPanel.instance!.Play_Button!;

        // The jigsaw button is visible but the overlay takes the tap.
        var jigsaw = MainMenuPanel.instance.PlayNew_Button!;
        game.Host.Click(BotDriver.ScreenOf(jigsaw.gameObject));
        game.RunSeconds(0.5f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        Assert.IsType<MainMenuPanel>(game.TopPanel);

        // One pixel outside the highlighted rectangle is swallowed too; inside it reaches the button.
        var corners = new Vector3[4];
        ((RectTransform)play.transform).GetWorldCorners(corners);
        game.Host.Click(new Vector2(corners[0].x - 1, (corners[0].y + corners[2].y) / 2));
        game.RunSeconds(0.3f);
        Assert.Equal(0, SceneManager.GetActiveScene().buildIndex);
        var inside = BotDriver.ScreenOf(play.gameObject);
        Assert.True(BotDriver.Reaches(inside, play.gameObject), $"hit {BotDriver.TopHit(inside)?.name} at {inside}");
        game.Host.Click(inside);
        game.RunFrames(5);
        Assert.True(game.AnalyticsLines().Any(l => l.Event == "startLevel_click"), string.Join("\n", game.Logs().TakeLast(15)));
        game.RunUntilReal(() => SceneManager.GetActiveScene().buildIndex == 1, 20, "the find level loads");
        Assert.True(game.Runtime.Services.Settings.HasKey("MainGuidance"));
    }

    [Fact]
    public void After_the_tour_ends_at_a_furniture_already_unlocked_the_next_finish_panel_has_no_highlight_and_its_buttons_work()
    {
        using var game = StartWith("MainPlot", "MainGuidance", "IsUnlock" + GuidanceManager.FirstFurniture);
        game.EnterLevel();
        // The first level's tour: the top bar entry, then the magnifier.
        game.RunUntil(() => Highlighted != null, 5, "the first find-level pointer");
        FollowPointers(game);
        Assert.True(game.Runtime.Services.Settings.HasKey("GameGuidance"));
        game.FindAll();
        var finish = game.WaitForFinish();
        game.RunSeconds(0.5f);
        Assert.Same(finish.GiveUpButton!.gameObject, Highlighted);

        // The result screen's pointer leads home, where the tour finds its furniture already unlocked.
        game.Tap(finish.GiveUpButton.gameObject);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 0, 5, "home");
        game.RunUntilMainMenu(20);
        game.RunSeconds(1f);
        Assert.True(game.Runtime.Services.Settings.HasKey("MainFurnitureGuidance"));
        Assert.Null(Highlighted);

        // Level two: no pointer on the result screen; Double, Next and close all answer.
        game.EnterLevel();
        Assert.Null(Highlighted);
        game.FindAll();
        finish = game.WaitForFinish();
        game.RunSeconds(0.5f);
        Assert.Null(Highlighted);
        var gold = game.Home.burrowly.Gold;
        game.Tap(finish.DoubleButton!.gameObject);
        game.RunUntil(() => finish.Doubled, 30, "the double reward paid");
        Assert.True(game.Home.burrowly.Gold > gold);
        // the doubled gold is shown in the award window; closing it returns to the result screen
        game.RunUntil(() => game.TopPanel is Burrowly.Game.Progression.AwardPanel, 5, "the award window");
        game.RunSeconds(0.5f);
        game.Tap(game.TopPanel!.transform.Find("AwardUi/Back")!.gameObject);
        game.RunSeconds(0.5f);
        game.Tap(finish.NextButton!.gameObject);
        game.RunUntil(() => game.AnalyticsLines().Any(l => l.Event == "nextLevel_click"), 5, "Next pressed");
        // Next leaves once the reward has flown and counted up; then level three loads
        game.RunUntilReal(() => LoadLevelData.instance is { currentLevel: 3 }, 20, "level three");
        game.WaitForLevel();
        game.FindAll();
        finish = game.WaitForFinish();
        game.Tap(finish.BackButton!.gameObject);
        game.RunUntil(() => SceneManager.GetActiveScene().buildIndex == 0, 5, "close returns home");
    }
}

