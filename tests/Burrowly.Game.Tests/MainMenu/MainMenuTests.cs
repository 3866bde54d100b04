/*
 * Drives the main menu and its panels through a headless game, mostly by tapping controls and
 * reading the panel on top. AtMenu brings a game to the resting menu, and OpenLevelList goes on
 * from there to the jigsaw levels. Panels slide and fade, so a test runs some time after a tap
 * before it looks. The layout tests turn elements into rectangles with the Span, Rise and
 * ScreenBox helpers and compare their edges, which keeps them independent of how the elements are
 * anchored.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Engine.Hosting;
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Tests.Find;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.MainMenu;

/// <summary>The main menu hub and the jigsaw level list, through the headless game and real taps.</summary>
public sealed class MainMenuTests
{
    /// <summary>
    /// The optional callback is handed to the start of the game. The extra 0.6 s lets the menu's
    /// entry movement end, so that positions and transparency are read at rest.
    /// </summary>
    private static TestGame AtMenu(Action<EngineRuntime>? before = null)
    {
        var game = FindPlay.Start(before: before);
        game.RunUntilMainMenu(20);
        game.RunSeconds(0.6f);
        return game;
    }

    /// <summary>
    /// Returns the entries in the order of the list's children, so index i is level i + 1.
    /// </summary>
    private static List<LeveListData> OpenLevelList(TestGame game)
    {
        game.Tap(MainMenuPanel.instance!.PlayNew_Button!.gameObject);
        game.RunSeconds(0.5f);
        Assert.IsType<LevelListPanel>(game.TopPanel);
        var list = ((LevelListPanel)game.TopPanel!).LevelList!;
        return Enumerable.Range(0, list.childCount).Select(i => list.GetChild(i).GetComponent<LeveListData>()!).ToList();
    }

    private static string Label(LeveListData e) => e.transform.Find("LevelName")!.GetComponent<Text>()!.text;

    [Fact]
    public void On_a_fresh_install_only_the_first_jigsaw_level_is_open()
    {
        using var game = AtMenu();
        var entries = OpenLevelList(game);
        Assert.Equal(20, entries.Count);
        // Pins the link between child order and level number that the other tests index by.
        Assert.Equal(Enumerable.Range(1, 20), entries.Select(e => e.LevelID));
        Assert.Equal(LanaguageManager.Text(game.Home.NewLevelName[0]), Label(entries[0]));
        Assert.True(entries[0].GetComponent<Button>()!.interactable);
        Assert.False(entries[0].transform.Find("Bottom")!.gameObject.activeSelf);
        // A closed level hides its name behind question marks, cannot be pressed and has its
        // picture darkened.
        Assert.All(entries.Skip(1), e =>
        {
            Assert.Equal("?  ? ? ?", Label(e));
            Assert.False(e.GetComponent<Button>()!.interactable);
            Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1), e.transform.Find("Image")!.GetComponent<Image>()!.color);
        });
    }

    [Fact]
    public void A_level_opens_when_the_one_before_has_a_star_and_shows_its_own_stars()
    {
        using var game = AtMenu();
        // The stars are saved before the list opens, because its entries take their state when it
        // is built.
        PuzzleSaveData.SaveStarNum(1, 3);
        PuzzleSaveData.SaveStarNum(2, 1);
        PuzzleSaveData.SaveStarNum(3, 2);
        var entries = OpenLevelList(game);
        Assert.True(entries[3].IsUnlock);   // level 4: level 3 has stars
        Assert.False(entries[4].IsUnlock);  // level 5: level 4 has none
        var bottom = entries[2].transform.Find("Bottom")!;
        Assert.True(bottom.gameObject.activeSelf);
        var on = entries[2].Star;
        // Level 3 has two stars, so the first two images show the entry's Star sprite and the
        // third does not.
        Assert.Equal([true, true, false], Enumerable.Range(0, 3).Select(i => bottom.GetChild(i).GetComponent<Image>()!.sprite == on));

        // Choosing a level loads the jigsaw scene with it.
        game.Tap(entries[2].gameObject);
        // The chosen level is passed to the jigsaw through the home data, so it must be set before
        // scene 2 loads.
        Assert.Equal(3, game.Home.currentPuzzleLevel);
        game.RunUntil(() => Burrowly.Engine.Scenes.SceneManager.GetActiveScene().buildIndex == 2, 3, "puzzle scene");
    }

    [Fact]
    public void Back_from_the_level_list_returns_to_the_menu()
    {
        using var game = AtMenu();
        OpenLevelList(game);
        var list = (LevelListPanel)game.TopPanel!;
        game.Tap(list.Back_button!.gameObject);
        game.RunSeconds(0.5f);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        // The variable still holds the reference, so it is the object's own conversion to bool
        // that gives false: the panel has been destroyed and not just hidden.
        Assert.False(list);
    }

    [Fact]
    public void A_full_experience_bar_shows_its_numbers_and_the_grade_effect()
    {
        using var game = AtMenu();
        // The fields are set directly and nothing redraws by itself, so InitUi has to follow.
        game.Home.burrowly.Experience = 50;
        game.Home.burrowly.MaxExperience = 50;
        game.Home.burrowly.Grade = 4;
        var menu = MainMenuPanel.instance!;
        menu.InitUi();
        var slider = menu.LvSlider!;
        Assert.Equal(1f, slider.GetChild(0).GetComponent<Image>()!.fillAmount);
        Assert.Equal("50/50", slider.GetComponentInChildren<Text>(true)!.text);
        Assert.Equal("4", menu.LvText!.text);
        Assert.True(menu.GradeParticle!.activeSelf);
        // full reads as full: the bar turns green and the glow breathes
        Assert.Equal(MainMenuPanel.FullBarTint, slider.GetChild(0).GetComponent<Image>()!.color);
        var sizes = new List<float>();
        // Takes 20 samples two frames apart and compares the extremes, so the test needs no
        // knowledge of the phase of the pulse.
        for (var i = 0; i < 20; i++) { game.RunFrames(2); sizes.Add(menu.GradeParticle.transform.localScale.x); }
        Assert.True(sizes.Max() - sizes.Min() > 0.1f, "the glow stands still");

        // 10 of 50 gives a fill of 0.2. Leaving the full state must also undo the green tint and
        // the glow, as the same objects are reused.
        game.Home.burrowly.Experience = 10;
        menu.InitUi();
        Assert.False(menu.GradeParticle.activeSelf);
        Assert.Equal(0.2f, slider.GetChild(0).GetComponent<Image>()!.fillAmount, 3);
        Assert.Equal(Color.white, slider.GetChild(0).GetComponent<Image>()!.color);
    }

    [Fact]
    public void The_counters_show_the_home_save_and_a_missing_panel_only_logs()
    {
        using var game = AtMenu();
        game.Home.SetGold(321);
        game.Home.SetDianmond(7);
        var menu = MainMenuPanel.instance!;
        menu.RefreshCoin();
        Assert.Equal("321", menu.Gold_text!.text);
        Assert.Equal("7", menu.Dianmond_text!.text);

        // The gold counter leads to gifts; without a gift panel in this build the menu stays and says why.
        var routed = Resources.Load<GameObject>("UIPanel/Gift") != null;
        // Both outcomes are accepted, depending on whether the gift panel can be loaded. Without
        // it the tap must leave the menu on top and write a log entry.
        game.Tap(menu.Hint_Button!.gameObject);
        game.RunSeconds(0.4f);
        if (routed) Assert.Equal("Gift", game.TopPanel!.name);
        else
        {
            Assert.IsType<MainMenuPanel>(game.TopPanel);
            Assert.True(game.Logged("Panel Gift is not available in this build"));
        }
    }

    [Fact]
    public void Play_and_the_level_list_slide_in_from_the_sides()
    {
        using var game = AtMenu();
        var menu = MainMenuPanel.instance!;
        // These are the resting positions after the slide, compared to one decimal.
        Assert.Equal(-180f, ((RectTransform)menu.Play_Button!.transform).anchoredPosition.x, 1);
        Assert.Equal(150f, ((RectTransform)menu.PlayNew_Button!.transform).anchoredPosition.x, 1);
        // a first start is night in the home, and the badge says so
        Assert.Equal("夜晚", menu.Dayandnight!.GetComponentInChildren<Text>(true)!.text);
        // The badge text is switched by these two calls, from night (夜晚) to day (白天) and back.
        menu.DayUIChange();
        Assert.Equal("白天", menu.Dayandnight.GetComponentInChildren<Text>(true)!.text);
        menu.NightUIChange();
        Assert.Equal("夜晚", menu.Dayandnight.GetComponentInChildren<Text>(true)!.text);
    }

    /// <summary>Left and right edge of a UI element in world units.</summary>
    private static (float Left, float Right) Span(Transform t)
    {
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (corners.Min(c => c.x), corners.Max(c => c.x));
    }

    /// <summary>Screen rectangle (reference pixels) of a UI element.</summary>
    private static Rect ScreenBox(Transform t)
    {
        // The corners of a UI element are used as screen pixels directly, so the box can be
        // compared with the one the camera gives for a picture in the world.
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners.Min(c => c.x), corners.Min(c => c.y), corners.Max(c => c.x), corners.Max(c => c.y));
    }

    /// <summary>Screen rectangle of a home picture through the home camera.</summary>
    private static Rect ScreenBox(Camera cam, GameObject world)
    {
        // Projects two opposite corners of the sprite's bounds; the result follows the camera, so
        // it must be taken again after a move or zoom.
        var b = world.GetComponent<SpriteRenderer>()!.bounds;
        Vector3 lo = cam.WorldToScreenPoint(b.min), hi = cam.WorldToScreenPoint(b.max);
        return Rect.MinMaxRect(lo.x, lo.y, hi.x, hi.y);
    }

    [Fact]
    public void No_hub_control_covers_a_room_and_zoomed_out_the_whole_house_is_in_view()
    {
        using var game = AtMenu();
        var menu = MainMenuPanel.instance!;
        var cam = Camera.main!;
        // Rooms are the walls of a floor: "1lou_keting_qiang" matches both conditions, while the
        // house's outer wall "fangzi_qiang" lacks "lou_" and is left out.
        var rooms = Burrowly.Game.Home.CreateHomeScence.Instance!.HomeObjectDic
            .Where(kv => kv.Key.EndsWith("_qiang") && kv.Key.Contains("lou_")).Select(kv => kv.Value).ToList();
        // With too few rooms or controls the overlap check would pass without testing much, so
        // both counts have a lower limit.
        Assert.True(rooms.Count >= 5, $"{rooms.Count} rooms");
        var controls = menu.GetComponentsInChildren<Button>().Select(b => b.transform).ToList();
        Assert.True(controls.Count >= 11, $"{controls.Count} hub controls"); // the dock, the counters, the rabbit, the play pair
        // The grade display is added by its path so that it is checked together with the buttons.
        controls.Add(menu.transform.Find("LeftUI/GradeAndGift/Grade/Back")!);

        void NothingCoversARoom(string view)
        {
            // Pairs each control with each room. The boxes are computed when the query is read, so
            // a call judges the camera as it stands at that moment.
            var covered = from c in controls
                          from room in rooms
                          where ScreenBox(c).Overlaps(ScreenBox(cam, room))
                          select $"{c.name} over {room.name}";
            Assert.True(!covered.Any(), $"{view}: {string.Join(", ", covered)}");
        }

        NothingCoversARoom("the opening view");

        var follow = cam.GetComponent<Burrowly.Game.Home.CameraMoveOut>()!;
        // Asks for a very wide view; the checks below expect the scene's bounds to hold it back.
        follow.MinimumZoom = 100;
        follow.CameraOffset = new Vector3(0, follow.CameraOffset.y, 0); // looking at the house's middle
        // The camera needs time to reach the new zoom and offset.
        game.RunSeconds(3);
        var house = ScreenBox(cam, GameObject.Find("fangzi_qiang")!);
        // Half a pixel of tolerance absorbs rounding in the projection.
        Assert.True(house.xMin >= -0.5f && house.xMax <= Engine.Devices.Screen.ReferenceWidth + 0.5f, $"the house's walls span {house.xMin:0}..{house.xMax:0}");
        // and the view still shows nothing beyond the scene's bounds
        var view = cam.WorldViewRect;
        var bounds = Burrowly.Game.Home.SceneBounds.Instance!._sceneBounds;
        Assert.True(view.xMin >= bounds.min.x - 0.01f && view.xMax <= bounds.max.x + 0.01f && view.yMin >= bounds.min.y - 0.01f && view.yMax <= bounds.max.y + 0.01f,
            $"the view {view} leaves the bounds {bounds}");
        NothingCoversARoom("zoomed out");
    }

    [Fact]
    public void The_play_buttons_rest_apart_about_the_centre()
    {
        using var game = AtMenu();
        var menu = MainMenuPanel.instance!;
        var play = Span(menu.Play_Button!.transform);
        var puzzle = Span(menu.PlayNew_Button!.transform);
        var screen = Span(menu.transform);
        Assert.True(puzzle.Left - play.Right >= 20, $"gap {puzzle.Left - play.Right}");
        // The pair is centred as a whole: the middle between Play's left edge and the puzzle
        // button's right edge is the middle of the menu. On a screen from 0 to 1080, a left edge
        // at 100 needs a right edge at 980.
        Assert.Equal((screen.Left + screen.Right) / 2, (play.Left + puzzle.Right) / 2, 1);
        Assert.All(new[] { menu.Play_Button, menu.PlayNew_Button }, b => Assert.Equal(1f, b!.GetComponent<CanvasGroup>()!.alpha, 2));
    }

    [Fact]
    public void The_play_buttons_leave_the_view_while_another_panel_is_open_and_come_back_after()
    {
        using var game = AtMenu();
        var menu = MainMenuPanel.instance!;
        // Taken while the button is visible, since the later click aims at this place and not at
        // an object.
        var playPoint = ScreenPoint.Of(menu.Play_Button!.gameObject);
        game.Tap(menu.Set_Button!.gameObject);
        game.RunSeconds(0.6f);
        Assert.IsType<SetingPanel>(game.TopPanel);
        Assert.All(new[] { menu.Play_Button, menu.PlayNew_Button }, b =>
        {
            var group = b!.GetComponent<CanvasGroup>()!;
            Assert.Equal(0f, group.alpha, 2);
            // Zero transparency alone would leave the buttons open to taps, so they must stop
            // blocking raycasts as well.
            Assert.False(group.blocksRaycasts);
        });

        // where Play rested, a tap finds the settings' dim, not a hidden button
        game.Host.Click(playPoint);
        game.RunSeconds(0.3f);
        Assert.IsType<SetingPanel>(game.TopPanel);

        // Closing the settings has to bring both buttons back to full opacity.
        game.Tap(game.TopPanel!.transform.Find("SetingUi/Back")!.gameObject);
        game.RunSeconds(0.6f);
        Assert.IsType<MainMenuPanel>(game.TopPanel);
        Assert.All(new[] { menu.Play_Button, menu.PlayNew_Button }, b => Assert.Equal(1f, b!.GetComponent<CanvasGroup>()!.alpha, 2));
    }

    /// <summary>Bottom and top edge of a UI element in world units.</summary>
    private static (float Bottom, float Top) Rise(Transform t)
    {
        // Works like Span, but for the vertical edges.
        var corners = new Vector3[4];
        ((RectTransform)t).GetWorldCorners(corners);
        return (corners.Min(c => c.y), corners.Max(c => c.y));
    }

    [Fact]
    public void The_announcement_megaphone_stands_clear_of_the_paper_and_under_the_ribbon()
    {
        using var game = AtMenu();
        UIManager.Instance.PushPanel(UIPanelType.Announcement);
        game.RunSeconds(0.6f);
        var window = game.TopPanel!.transform.Find("AnnouncementUi")!;
        var icon = Rise(window.Find("Icon")!);
        // World y grows upwards, so the icon is clear of the paper when its bottom is at or above
        // the paper's top, and under the ribbon when its top is at or below the ribbon's bottom.
        // One unit of overlap with the ribbon is tolerated.
        Assert.True(icon.Bottom >= Rise(window.Find("Paper")!).Top, "the paper covers the megaphone");
        Assert.True(icon.Top <= Rise(window.Find("Title")!).Bottom + 1, "the ribbon covers the megaphone");
    }
}
