/*
 * Assembles the level's object tree in code and wires the parts into controller fields. Build
 * prepares the level data, then makes the canvas, map, templates, top bar and finish panel in that
 * order, because later steps take earlier nodes as arguments. The TopUIController ties the pieces
 * together: BuildTopBar creates it, Build gives it the map's gesture components and the fly layer,
 * and BuildFinish gives it the result root. Objects to be copied hang under one inactive node. The
 * small components at the end drive the tap marks and the home button.
 */
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Scenes;

/// <summary>Scene 1: one hidden-object level inside the wooden frame, its top bar, props and result screen.</summary>
internal static class FindScene
{

    /// <summary>The frame's inner window on the backdrop, in canvas units (top-left origin measured on the art).</summary>
    private const float FrameTop = 196, FrameBottom = 22, FrameSide = 18;
    /// <summary>
    /// The window in the frame is 1080 - 2 * 18 = 1044 wide and 1920 - 196 - 22 = 1702 high, so at
    /// scale 1 the map loses 18 units on each side to the mask but is shorter than the window.
    /// </summary>
    public const float MapWidth = 1080, MapHeight = 1560;
    /// <summary>The tip bar along the bottom, left of the prop button (centre x from the screen centre, bottom-anchored y).</summary>
    public const float BottomTipWidth = 820, BottomTipHeight = 96, BottomTipX = -70, BottomTipY = 80;

    [GameScene(1, "find")]
    internal static void Build(SceneBuildContext ctx)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();

        // These run before the first UI component is added, so whatever they create is there when
        // the controllers below come to life.
        LevelConfigAssets.EnsureCreated();
        SpecialLevelData.EnsureCreated();
        GuidanceManager.EnsureCreated();
        new GameObject("LoadLevelData").AddComponent<LoadLevelData>();

        var canvas = new UiNode(Canvas.Create("Canvas").gameObject);
        var game = Ui.Fill("GameUI");
        canvas.Children(Ui.Picture("Frame", "Backdrops/Find").Stretch(), game);
        // Attached while its fields are still unset; the rest of Build fills them, so the
        // controller must not count on them at the moment it is added.
        var view = game.With<GameViewController>().Get<GameViewController>();

        // The map window inside the frame; the map is dragged and pinched inside it.
        var items = Ui.Node("Items").Size(0, 0);
        // Items has no size, so whatever is anchored in it is placed from a single point, the
        // pivot's centre.
        var pivot = Ui.Fill("Pivot").Children(items);
        var map = Ui.Node("Map").Size(MapWidth, MapHeight).At(0, -60).With<FingerTouch>().With<PinchZoom>().Children(pivot);
        // The frame is thicker at the top than at the bottom, so the window's centre lies at (22 -
        // 196) / 2 = -87, below the screen's centre. The mask clips the map when it is dragged or
        // zoomed past the edges.
        game.Children(Ui.Node("MapView").Size(1080 - 2 * FrameSide, 1920 - FrameTop - FrameBottom).At(0, (FrameBottom - FrameTop) / 2)
            .With<RectMask2D>().Children(map));

        // Switched off before anything is put in it, so the templates keep their own active flag
        // but do not run. Otherwise ClickCorrect, for one, would fade and destroy itself. A copy
        // placed under an active parent comes alive at once.
        var templates = Ui.Fill("Templates").Under(canvas);
        templates.Active(false);
        view.ScrapPrefab = ScrapTemplate(templates);
        view.ScrapParents = items.Rect;
        view.pivot = pivot.Rect;
        view.ClickCorrect = Ui.Picture("ClickCorrect", "UI/FoundBurst").Size(220, 220).With<PopAndVanish>().Under(templates);
        // Starts at scale 0 and so unseen; ShowOnStart calls the ErrorMask when a copy starts.
        view.ClickFailed = Ui.Picture("ClickFailed", "UI/MissMark").Size(120, 120).Scale(0).With<ErrorMask>().With<ShowOnStart>().Under(templates);

        var tip = Ui.Label("Text", "", 36).Size(BottomTipWidth - 40, BottomTipHeight - 16).At(0, 2);
        // The bar reaches from x = 60 to 880 on the 1080 wide canvas, and the prop button begins
        // at 905. Widening or moving either one has to respect that gap of 25.
        game.Children(Ui.Picture("BottomTip", "UI/RoundRect", Palette.Glass.WithAlpha(0.7f)).Pin(0.5f, 0)
            .Size(BottomTipWidth, BottomTipHeight).At(BottomTipX, BottomTipY).Children(tip));
        view.bottomText = tip.Text;

        var top = BuildTopBar(game, templates);
        top.fingerTouch = map.Get<FingerTouch>();
        top.pinchZoom = map.Get<PinchZoom>();
        view.topController = top;

        // Siblings draw in order: the fly layer covers the game UI, and the finish panel, added
        // next, covers the fly layer.
        top.FlyLayer = Ui.Fill("FlyLayer").Under(canvas).Rect;
        var finish = BuildFinish(canvas, top);

        var guidance = new GameObject("GameGuidance").AddComponent<GameGuidance>();
        // Position in this array matters: the give-up button must stay at index 2, behind two
        // entries without a target. BuildFinish has to run first, since it assigns that button.
        guidance.guidance = [null, null, (RectTransform)finish.GiveUpButton!.transform];
    }

    private static GameObject ScrapTemplate(UiNode templates)
    {
        // The negative insets let the ring stand 12 units outside the object on every side,
        // whatever size the object is given. The hint starts fully transparent and one unit small.
        var b = Ui.PressButton("Scrap", null).Size(100, 100).Under(templates).Children(
            Ui.Picture("Found", "UI/Ring", Palette.Leaf).Stretch(-12, -12, -12, -12).Active(false),
            Ui.Picture("Hint", "UI/Sparkle", new Color(1, 1, 1, 0)).Pin(1, 1).Size(1, 1).At(-8, -8));
        b.Button.transition = Selectable.Transition.None;
        // Transparent corners of an object's picture let the tap through to the backdrop.
        b.Image.alphaHitTestMinimumThreshold = 0.1f;
        b.With<AnimationButton>().With<ScrapItem>();
        return b;
    }

    private static TopUIController BuildTopBar(UiNode game, UiNode templates)
    {
        // the gold counter widest: a balance of seven digits stays on one line
        var star = new Counter("Star", "UI/Star", 255, 180);
        // The x values are pill centres from the bar's left edge. Star spans 165 to 345, gold 360
        // to 610 and diamond 625 to 855, which leaves 15 between neighbours; a wider pill means
        // moving the others.
        var gold = new Counter("Gold", "UI/Gold", 485, 250);
        var diamond = new Counter("Diamond", "UI/Diamond", 740, 230);
        // the number sits on the medal's disc, above its ribbon tails
        var grade = Ui.Label("Text", "1", 36).Size(76, 60).At(0, -10);
        // The height equals FrameTop, so the bar fills the space above the frame's window; change
        // the two together.
        var top = Ui.Node("TopUI").Pin(0.5f, 1).Size(1080, 196).At(0, -98).Children(
            Ui.PressIcon("Home", "UI/ButtonWood", "UI/Home", 130, 90).Pin(0, 0.5f).At(84, 0).With<BackHomeButton>(),
            star.Pill, gold.Pill, diamond.Pill,
            Ui.Picture("Grade", "UI/Grade").Pin(0, 0.5f).Size(110, 110).At(960, 0).Children(grade));
        game.Children(top);
        var controller = top.With<TopUIController>().Get<TopUIController>();
        controller.StarText = star.Number.Text;
        controller.Gold = gold.Number.Text;
        controller.Diamond = diamond.Number.Text;
        controller.GradeText = grade.Text;
        controller.starImageRect = star.Icon.Rect;
        controller.coinImageRect = gold.Icon.Rect;
        controller.DiamondEnd = diamond.Icon.Rect;

        // The list of objects to find, a horizontal strip over the top of the map.
        var content = Ui.Node("Content").Pin(0, 0.5f).Pivot(0, 0.5f).Size(0, 182).With<HorizontalLayoutGroup>(row =>
        {
            // Cells keep their own 156 width and pack from the left. Five need 14 + 5 * 156 + 4 *
            // 14 + 14 = 864 and fit the 1000 wide viewport; six need 1034 and have to scroll.
            row.spacing = 14;
            row.childAlignment = TextAnchor.MiddleLeft;
            row.padding = new RectOffset(14, 14, 0, 0);
            row.childControlWidth = row.childControlHeight = false;
            row.childForceExpandWidth = row.childForceExpandHeight = false;
        });
        var viewport = Ui.Node("Viewport").Size(1000, 182).With<RectMask2D>().Children(content);
        // Hangs directly under the top bar, from 196 to 396 below the screen's top edge.
        var strip = Ui.Picture("TargetBar", "UI/TopBar").Pin(0.5f, 1).Size(1040, 200).At(0, -FrameTop - 100).Children(viewport)
            .With<ScrollRect>(scroll =>
            {
                scroll.horizontal = true;
                scroll.vertical = false;
                scroll.content = content.Rect;
                scroll.viewport = viewport.Rect;
                scroll.movementType = ScrollRect.MovementType.Clamped;
            });
        game.Children(strip);
        controller.topScrollRect = strip.Get<ScrollRect>();
        controller.viewContent = content.Rect;
        controller.taskItem = TaskItemTemplate(templates);

        // Badge and AdMark sit in the same corner and overlap, so show one at a time; the count is
        // the one visible at the start.
        var prop = Ui.PressButton("PropButton", "UI/ButtonYellow").Pin(1, 0).Size(150, 150).At(-100, 90).Children(
            Ui.Picture("Icon", "UI/Magnifier").Size(110, 110).At(0, 6),
            Ui.Picture("Badge", "UI/Circle", Palette.Berry).Pin(1, 1).Size(64, 64).At(-16, -16).Children(
                Ui.Text("Num", "2", 36, Color.white).Size(64, 64).At(0, 2)),
            Ui.Picture("AdMark", "UI/Ad").Pin(1, 1).Size(70, 70).At(-14, -14).Active(false));
        // Stands 180 above the prop button, which leaves 30 between the two, and stays hidden
        // until it is switched on.
        var offer = Ui.PressButton("AdPropButton", "UI/ButtonGreen").Pin(1, 0).Size(150, 150).At(-100, 270).Children(
            Ui.Node("Pulse").Size(150, 150).Children(
                Ui.Picture("Icon", "UI/Ad").Size(90, 90).At(0, 12),
                Ui.Label("Text", "+2", 34).Pin(0.5f, 0).Size(140, 44).At(0, 26))).Active(false);
        game.Children(prop, offer);
        controller.PropButton = prop.Button;
        controller.AdPropButton = offer.Button;

        controller.DiamondPre = Ui.Picture("Diamond", "UI/Diamond").Size(90, 90).Under(templates);
        return controller;
    }

    /// <summary>A counter pill of the top bar: the icon inside its left end ("Icon"), the number beside it ("Text").</summary>
    private sealed class Counter
    {
        public readonly UiNode Pill, Icon, Number;

        public Counter(string name, string icon, float x, float width)
        {
            Icon = Ui.Picture("Icon", icon).Pin(0, 0.5f).Size(80, 80).At(40, 0);
            // The number starts 4 units after the icon and ends 8 before the pill's right end. For
            // width 250 it is 158 wide, centred at 163, and covers 84 to 242.
            Number = Ui.Label("Text", "0", 40).Pin(0, 0.5f).Size(width - 92, 70).At(84 + (width - 92) / 2, 2).With<Text>(t =>
            {
                // Long numbers shrink from 40 down to 28; beyond that they run over the edge
                // rather than wrap.
                t.horizontalOverflow = HorizontalWrapMode.Overflow;
                t.resizeTextForBestFit = true;
                t.resizeTextMinSize = 28;
                t.resizeTextMaxSize = 40;
            });
            Pill = Ui.Picture(name, "UI/RoundRect", Palette.Glass).Pin(0, 0.5f).Size(width, 76).At(x, 0).Children(Icon, Number);
        }
    }

    /// <summary>
    /// Builds the cell copied into the target strip. Its picture has no sprite yet and its tick is
    /// hidden, so both depend on what the copy is given.
    /// </summary>
    private static GameObject TaskItemTemplate(UiNode templates)
    {
        var tick = Ui.Picture("Tick", "UI/Tick").Pin(1, 0).Size(64, 64).At(-30, 30).Active(false);
        var cell = Ui.PressButton("TaskItem", "UI/Slot").Size(156, 156).Under(templates).Children(tick, Ui.Picture("Image", null).Size(120, 120));
        tick.Behind();
        cell.With<TopScrapItem>();
        return cell;
    }

    /// <summary>
    /// The lowest buttons end 380 below the window's centre and half the height is 440, so 60
    /// remain beneath them. Content is placed from the centre, so a new height shifts both margins.
    /// </summary>
    public const float FinishHeight = 880;

    private static FinishPanel BuildFinish(UiNode canvas, TopUIController top)
    {
        // The dimming image covers the whole screen and takes raycasts, so taps do not reach the
        // level behind the result.
        var root = Ui.Fill("FinishUi").Under(canvas).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; i.raycastTarget = true; });
        var panel = root.With<FinishPanel>().Get<FinishPanel>();
        var starIcon = Ui.Picture("StarIcon", "UI/Star").Size(170, 170).At(-180, 150);
        var starText = Ui.Text("StarText", "X2", 60).Size(260, 90).At(-180, 20);
        var coinIcon = Ui.Picture("CoinIcon", "UI/Gold").Size(170, 170).At(180, 150);
        var goldText = Ui.Text("GoldText", "X0", 60).Size(260, 90).At(180, 20);
        // Pictureless points 620 above the window's centre, 180 beyond its top edge, one on each
        // side; the panel receives their rects.
        var starControl = Ui.Node("StarControl").Size(1, 1).At(-420, 620);
        var coinControl = Ui.Node("CoinControl").Size(1, 1).At(420, 620);
        var doubleButton = Ui.CaptionButton("Double", "UI/ButtonGreen", Loc.T("reward_double"), "UI/Ad", 560, 150).At(0, -140);
        var giveUp = Ui.CaptionButton("GiveUp", "UI/ButtonWood", Loc.T("reward_collect"), "UI/Home", 370, 140, 42).At(-145, -310);
        var next = Ui.CaptionButton("Next", "UI/ButtonBlue", Loc.T("reward_next"), "UI/Play", 300, 140, 42).At(200, -310);
        var back = Ui.PressIcon("Back", "UI/ButtonRed", "UI/Close", 110, 64).Pin(1, 1).At(-40, -40);
        // a window no taller than what it holds: title, the two rewards, the double offer and the two ways on
        var window = Ui.Picture("Window", "UI/Panel").Size(900, FinishHeight).At(0, -40).Children(
            Ui.Picture("Title", "UI/TitleRibbon").Pin(0.5f, 1).Size(560, 150).At(0, -10).Children(
                Ui.Label("Text", Loc.T("find_finish_title"), Ui.TitleSize).Size(520, 110).At(0, 8)),
            // resting icons stay beside their numbers while the flying ones head for the top bar
            Ui.Picture("StarIconRest", "UI/Star").Size(170, 170).At(-180, 150),
            Ui.Picture("CoinIconRest", "UI/Gold").Size(170, 170).At(180, 150),
            starIcon, starText, coinIcon, goldText, starControl, coinControl, doubleButton, giveUp, next, back);
        root.Children(window);

        panel.Star_text = starText.Text;
        panel.Gold_text = goldText.Text;
        panel.starStartTrans = starIcon.Transform;
        panel.coinStartTrans = coinIcon.Transform;
        panel.starControlTrans = starControl.Rect;
        panel.coinControlTrans = coinControl.Rect;
        panel.DoubleButton = doubleButton.Button;
        panel.GiveUpButton = giveUp.Button;
        panel.NextButton = next.Button;
        panel.BackButton = back.Button;

        // Hidden after the wiring is done; the top controller gets the root so that it can show
        // the result.
        root.Active(false);
        top.FinishUi = root;
        return panel;
    }
}

/// <summary>The find effect: grows, fades and removes itself.</summary>
internal sealed class PopAndVanish : ScriptComponent
{
    /// <summary>
    /// Seconds since the effect began, in scaled game time.
    /// </summary>
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        // Progress from 0 to 1 over 0.6 seconds. At 0.3 seconds k is 0.5, giving scale 1.0 and
        // alpha 0.5; at the end the scale is 1.4, the alpha 0 and the object is destroyed. The
        // clamp keeps a long frame from overshooting.
        var k = Mathf.Clamp01(_t / 0.6f);
        transform.localScale = Vector3.one * (0.6f + 0.8f * k);
        if (GetComponent<Graphic>() is { } g) g.alpha = 1 - k;
        if (k >= 1) Destroy(gameObject);
    }
}

/// <summary>Starts the miss mark's pop when it appears.</summary>
internal sealed class ShowOnStart : ScriptComponent
{
    /// <summary>
    /// Start waits until the object is active, so the template stays still and each copy pops once.
    /// Without an ErrorMask beside it nothing happens.
    /// </summary>
    protected override void Start() => GetComponent<ErrorMask>()?.show();
}

/// <summary>The top bar's home button: leaves the level without a result.</summary>
internal sealed class BackHomeButton : ScriptComponent
{
    /// <summary>
    /// Has to sit on the same object as the Button; if none is found, no listener is added and a
    /// tap does nothing.
    /// </summary>
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(GoHome);

    private void GoHome() => SceneManager.LoadSceneAsync(0);
}
