using Burrowly.Engine.Animation;
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>The hub's layout: the top bar with the grade and the counters, the dock, the two play buttons and the plane.</summary>
public sealed partial class MainMenuPanel
{
    public const string TemplatePath = "UIPanel/MainMenu";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private const float PlayWidth = 300, PlayHeight = 170;
    /// <summary>Height of the play buttons' centres above the bottom edge: clear of the dock below them.</summary>
    public const float PlayY = 335;
    public const float TopBarWidth = 1040, TopBarHeight = 200;
    /// <summary>The top bar starts right of the test build's banner window in the top-left corner; its left part moves with it.</summary>
    public static readonly float BannerClear = FpsDisplay.PlacedRect.xMax - 10;
    /// <summary>The counters' pills: wide enough for a balance of seven digits at the counters' size.</summary>
    public const float GoldCounterX = 680, GoldCounterWidth = 250, DiamondCounterX = 930, DiamondCounterWidth = 220;
    /// <summary>
    /// The dock: six buttons of <see cref="DockSize"/> evenly spread above the bottom edge (the strip below it is
    /// where the test build's banner window sits).
    /// </summary>
    public const float DockSize = 140, DockY = 150, DockSpacing = 175;
    /// <summary>Half the difference of the two resting x values, so the pair sits about the screen's centre.</summary>
    private const float PlayCentreShift = 15;

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.Root(root);

        // The top bar across the screen: grade, experience, day/night, then the two counters; it covers only the sky
        // and the roof, so every room of the house stays in view.
        var glow = Ui.Picture("GradeParticle", "UI/Glow", Palette.Gold).Pin(0, 1).Size(280, 280).At(100 + BannerClear, -110).With<GlowPulse>().Active(false);
        var gold = Counter("carrot", "UI/Gold", GoldCounterX, GoldCounterWidth);
        var diamonds = Counter("Goldencarrots", "UI/Diamond", DiamondCounterX, DiamondCounterWidth);
        var grade = Ui.Fill("Grade").Children(
            Ui.Picture("Back", "UI/PanelDark", new Color(1, 1, 1, 0.92f)).Pin(0.5f, 1).Size(TopBarWidth - BannerClear, TopBarHeight).At(BannerClear / 2, -20 - TopBarHeight / 2),
            Ui.PressButton("Rabbit", "UI/Rabbit").Pin(0, 1).Size(150, 150).At(100 + BannerClear, -110),
            Ui.Picture("LvImage", "UI/Grade").Pin(0, 1).Size(84, 84).At(150 + BannerClear, -170).Children(
                // the number sits on the medal's disc, above its ribbon tails
                Ui.Label("LvText", "1", 30).Size(60, 48).At(0, -8)),
            glow,
            Ui.Bar("Lvslider", 300, 56).Pin(0, 1).At(360 + BannerClear, -70).Children(
                Ui.Label("Text", "0/3", 32).Size(300, 56).At(0, 2)),
            gold.Pill,
            diamonds.Pill,
            Ui.Node("DayAndNight").Pin(0, 1).Size(300, 70).At(360 + BannerClear, -160).Children(
                Ui.Picture("Icon", "UI/Sun").Pin(0, 0.5f).Size(64, 64).At(40, 0),
                Ui.Label("Text", Loc.T("hub_day"), 34).Pin(0, 0.5f).Size(160, 60).At(150, 0).With<Text>(t => t.alignment = TextAnchor.MiddleLeft)));
        // the glow shines behind the rabbit, over the bar's dark back
        glow.Transform.SetSiblingIndex(1);

        // The dock along the bottom edge: gift, tasks, bag, store, announcement, settings, all below the garden's
        // plots and the play buttons (the hub's paths stay those its panel looks up).
        var shop = DockButton("Shop", "UI/Shop", 3);
        r.Children(
            Ui.Fill("LeftUI").Children(
                Ui.Fill("GradeAndGift").Children(
                    grade,
                    DockButton("Gift", "UI/Gift", 0))),
            Ui.Fill("RightUI").Children(
                Ui.Fill("Button").Children(
                    DockButton("Set", "UI/Settings", 5),
                    DockButton("Task", "UI/Task", 1),
                    DockButton("Cangku", "UI/Bag", 2)),
                // the megaphone leans across its picture: a size smaller keeps it off the button's rim
                DockButton("Ann", "UI/Announcement", 4, 0.58f),
                shop));

        // The two play buttons rest side by side about the centre and fade as they slide away when the menu leaves
        // (their travel is set by the menu panel: "Play" rests at x -180 and leaves to 150, "LookSomething" rests at 150
        // and leaves to -150; the anchor's offset centres that pair with a gap between them).
        var play = PlayButton("Play", "UI/ButtonGreen", Loc.T("hub_find"), "UI/Find", restX: -180, awayX: 150);
        var puzzle = PlayButton("LookSomething", "UI/ButtonBlue", Loc.T("hub_puzzle"), "UI/Puzzle", restX: 150, awayX: -150);
        r.Children(play, puzzle);

        var starpic = Ui.Picture("Starpic", "UI/Star").Size(96, 96).Active(false);
        var plane = Ui.Node("Plane").Pin(1, 1).Size(200, 140).At(-220, -150)
            .With<SkeletonGraphic>(v => v.skeletonDataAsset = SkeletonDataRegistry.LoadAsset("Plane_SkeletonData"))
            .Active(false); // shown while its flight plays
        r.Children(starpic, plane);

        r.With<MainMenuPanel>(panel =>
        {
            panel.Gold = gold.Icon.Rect;
            panel.Diamond = diamonds.Icon.Rect;
            panel.Starpic = starpic;
            panel.GradeParticle = glow;
            panel.DaNSprite = [Ui.Sprite("UI/Sun"), Ui.Sprite("UI/Moon")];
            panel.Guidance = play;
            panel.Plane = plane.Get<SkeletonGraphic>();
            shop.Get<Button>().onClick.AddListener(panel.ShopingPanel);
        });
    }

    /// <summary>
    /// What of the hub lies over the home when it is shown: its buttons and the grade-and-currency column, hidden
    /// ones too (the caller checks which are showing), added to <paramref name="into"/>. Speech bubbles keep clear of them.
    /// </summary>
    public static void HubControls(List<RectTransform> into)
    {
        if (MainMenuPanel.instance is not { } menu || !menu) return;
        foreach (var rt in menu.GetComponentsInChildren<RectTransform>(true))
            if (rt.GetComponent<Button>() != null || rt.name == "Back" && rt.parent?.name == "Grade") into.Add(rt);
    }

    private static UiNode PlayButton(string name, string plate, string caption, string icon, float restX, float awayX) =>
        Ui.CaptionButton(name, plate, caption, icon, PlayWidth, PlayHeight, 50)
            .Pin(0.5f + PlayCentreShift / Screen.ReferenceWidth, 0).At(awayX, PlayY)
            .With<CanvasGroup>()
            .With<FadeAwayFromRest>(f => { f.RestX = restX; f.Travel = Math.Abs(awayX - restX); });

    /// <summary>
    /// A currency pill: the icon inside its left end, the number in the rest on one line, its size eased down
    /// (never below the smallest readable size) when a long balance would not fit.
    /// </summary>
    private static (UiNode Pill, UiNode Icon) Counter(string name, string icon, float x, float width)
    {
        var picture = Ui.Picture("Icon", icon).Pin(0, 0.5f).Size(68, 68).At(38, 0);
        var pill = Ui.PressButton(name, "UI/RoundRect", Palette.Glass).Pin(0, 1).Size(width, 74).At(x, -115).Children(
            picture,
            Ui.Label("num", "0", 40).Pin(0, 0.5f).Size(width - 84, 64).At(78 + (width - 84) / 2, 2).With<Text>(t =>
            {
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                t.resizeTextForBestFit = true;
                t.resizeTextMinSize = 28;
                t.resizeTextMaxSize = 40;
            }));
        return (pill, picture);
    }

    /// <summary>Button <paramref name="slot"/> (0 = leftmost) of the dock.</summary>
    private static UiNode DockButton(string name, string icon, int slot, float iconShare = 0.68f) =>
        Ui.PressIcon(name, "UI/ButtonWood", icon, DockSize, DockSize * iconShare).Pin(0.5f, 0).At((slot - 2.5f) * DockSpacing, DockY);
}
