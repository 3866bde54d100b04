using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;
using static Burrowly.Game.Scenes.FindUiKit;

namespace Burrowly.Game.Scenes;

/// <summary>Scene 1: one hidden-object level inside the wooden frame, its top bar, props and result screen.</summary>
internal static class FindScene
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Top = new(0.5f, 1), Bottom = new(0.5f, 0),
        TopLeft = new(0, 1), TopRight = new(1, 1), BottomRight = new(1, 0);

    /// <summary>The frame's inner window on the backdrop, in canvas units (top-left origin measured on the art).</summary>
    private const float FrameTop = 196, FrameBottom = 22, FrameSide = 18;
    public const float MapWidth = 1080, MapHeight = 1560;

    [GameScene(1, "find")]
    internal static void Build(SceneBuildContext ctx)
    {
        var cam = new GameObject("Main Camera");
        cam.AddComponent<Camera>();

        LevelConfigAssets.EnsureCreated();
        SpecialLevelData.EnsureCreated();
        GuidanceManager.EnsureCreated();
        new GameObject("LoadLevelData").AddComponent<LoadLevelData>();

        var canvas = (RectTransform)Canvas.Create("Canvas").transform;

        Picture(Stretch(canvas, "Frame"), "Backdrops/Find");
        var game = Stretch(canvas, "GameUI");
        var view = game.gameObject.AddComponent<GameViewController>();

        // The map window inside the frame; the map is dragged and pinched inside it.
        var window = Rect(game, "MapView", Middle, new Vector2(0, (FrameBottom - FrameTop) / 2),
            new Vector2(1080 - 2 * FrameSide, 1920 - FrameTop - FrameBottom));
        window.gameObject.AddComponent<RectMask2D>();
        var map = Centre(window, "Map", new Vector2(0, -60), new Vector2(MapWidth, MapHeight));
        var finger = map.gameObject.AddComponent<FingerTouch>();
        var pinch = map.gameObject.AddComponent<PinchZoom>();
        var pivot = Stretch(map, "Pivot");
        var items = Centre(pivot, "Items", Vector2.zero, Vector2.zero);

        var templates = Stretch(canvas, "Templates");
        templates.gameObject.SetActive(false);
        view.ScrapPrefab = ScrapTemplate(templates);
        view.ScrapParents = items;
        view.pivot = pivot;
        view.ClickCorrect = FoundEffect(templates);
        view.ClickFailed = MissEffect(templates);

        var bottomBar = Image(game, "BottomTip", "UI/RoundRect", Bottom, new Vector2(-70, 80), new Vector2(820, 96), new Color(0.29f, 0.18f, 0.11f, 0.7f));
        view.bottomText = Label(bottomBar.transform, "Text", "", 36, Middle, new Vector2(0, 2), new Vector2(780, 80), Cream);

        var top = BuildTopBar(game, templates, view);
        top.fingerTouch = finger;
        top.pinchZoom = pinch;
        view.topController = top;

        top.FlyLayer = Stretch(canvas, "FlyLayer");
        var finish = BuildFinish(canvas, top);

        var guidance = new GameObject("GameGuidance").AddComponent<GameGuidance>();
        guidance.guidance = [null, null, (RectTransform)finish.GiveUpButton!.transform];
    }

    private static GameObject ScrapTemplate(Transform templates)
    {
        var b = Button(templates, "Scrap", null, Middle, Vector2.zero, new Vector2(100, 100));
        b.transition = Selectable.Transition.None;
        // Transparent corners of an object's picture let the tap through to the backdrop.
        ((Image)b.targetGraphic!).alphaHitTestMinimumThreshold = 0.1f;
        b.gameObject.AddComponent<AnimationButton>();
        var found = Image(b.transform, "Found", "UI/Ring", Middle, Vector2.zero, Vector2.zero, Color.FromHex("#6DBE63"));
        found.rectTransform!.Stretch(-12, -12, -12, -12);
        found.gameObject.SetActive(false);
        var hint = Image(b.transform, "Hint", "UI/Sparkle", TopRight, new Vector2(-8, -8), new Vector2(1, 1), new Color(1, 1, 1, 0));
        _ = hint;
        b.gameObject.AddComponent<ScrapItem>();
        return b.gameObject;
    }

    private static GameObject FoundEffect(Transform templates)
    {
        var fx = Image(templates, "ClickCorrect", "UI/FoundBurst", Middle, Vector2.zero, new Vector2(220, 220));
        fx.gameObject.AddComponent<PopAndVanish>();
        return fx.gameObject;
    }

    private static GameObject MissEffect(Transform templates)
    {
        var fx = Image(templates, "ClickFailed", "UI/MissMark", Middle, Vector2.zero, new Vector2(120, 120));
        fx.transform.localScale = Vector3.zero;
        fx.gameObject.AddComponent<ErrorMask>();
        fx.gameObject.AddComponent<ShowOnStart>();
        return fx.gameObject;
    }

    private static TopUIController BuildTopBar(RectTransform game, Transform templates, GameViewController view)
    {
        var top = Rect(game, "TopUI", Top, new Vector2(0, -98), new Vector2(1080, 196));
        var controller = top.gameObject.AddComponent<TopUIController>();

        var home = Button(top, "Home", "UI/ButtonWood", new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(130, 130));
        Image(home.transform, "Icon", "UI/Home", Middle, new Vector2(0, 4), new Vector2(90, 90));
        home.gameObject.AddComponent<BackHomeButton>();

        controller.StarText = CounterIn(top, "Star", "UI/Star", new Vector2(290, 0), out var starIcon);
        controller.Gold = CounterIn(top, "Gold", "UI/Gold", new Vector2(510, 0), out var goldIcon);
        controller.Diamond = CounterIn(top, "Diamond", "UI/Diamond", new Vector2(730, 0), out var diamondIcon);
        var grade = Image(top, "Grade", "UI/Grade", new Vector2(0, 0.5f), new Vector2(960, 0), new Vector2(110, 110));
        controller.GradeText = Label(grade.transform, "Text", "1", 40, Middle, new Vector2(0, 2), new Vector2(100, 100), Cream, outline: true);
        controller.starImageRect = starIcon;
        controller.coinImageRect = goldIcon;
        controller.DiamondEnd = diamondIcon;

        // The list of objects to find, a horizontal strip over the top of the map.
        var strip = Image(game, "TargetBar", "UI/TopBar", Top, new Vector2(0, -FrameTop - 100), new Vector2(1040, 200));
        var scroll = strip.gameObject.AddComponent<ScrollRect>();
        var viewport = Rect(strip.transform, "Viewport", Middle, Vector2.zero, new Vector2(1000, 182));
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Rect(viewport, "Content", new Vector2(0, 0.5f), Vector2.zero, new Vector2(0, 182));
        content.pivot = new Vector2(0, 0.5f);
        var row = content.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 14;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.padding = new RectOffset(14, 14, 0, 0);
        row.childControlWidth = row.childControlHeight = false;
        row.childForceExpandWidth = row.childForceExpandHeight = false;
        scroll.horizontal = true;
        scroll.vertical = false;
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        controller.topScrollRect = scroll;
        controller.viewContent = content;
        controller.taskItem = TaskItemTemplate(templates);

        var prop = Button(game, "PropButton", "UI/ButtonYellow", BottomRight, new Vector2(-100, 90), new Vector2(150, 150));
        Image(prop.transform, "Icon", "UI/Magnifier", Middle, new Vector2(0, 6), new Vector2(110, 110));
        var badge = Image(prop.transform, "Badge", "UI/Circle", TopRight, new Vector2(-16, -16), new Vector2(64, 64), Color.FromHex("#E5566B"));
        Label(badge.transform, "Num", "2", 36, Middle, new Vector2(0, 2), new Vector2(64, 64), Color.white);
        var adMark = Image(prop.transform, "AdMark", "UI/Ad", TopRight, new Vector2(-14, -14), new Vector2(70, 70));
        adMark.gameObject.SetActive(false);
        controller.PropButton = prop;

        var offer = Button(game, "AdPropButton", "UI/ButtonGreen", BottomRight, new Vector2(-100, 270), new Vector2(150, 150));
        var pulse = Rect(offer.transform, "Pulse", Middle, Vector2.zero, new Vector2(150, 150));
        Image(pulse, "Icon", "UI/Ad", Middle, new Vector2(0, 12), new Vector2(90, 90));
        Label(pulse, "Text", "+2", 34, Bottom, new Vector2(0, 26), new Vector2(140, 44), Cream, outline: true);
        offer.gameObject.SetActive(false);
        controller.AdPropButton = offer;

        var diamond = Image(templates, "Diamond", "UI/Diamond", Middle, Vector2.zero, new Vector2(90, 90));
        controller.DiamondPre = diamond.gameObject;
        _ = view;
        return controller;
    }

    private static Text CounterIn(Transform parent, string name, string icon, Vector2 pos, out RectTransform iconRect)
    {
        var back = Image(parent, name, "UI/RoundRect", new Vector2(0, 0.5f), pos, new Vector2(200, 76), new Color(0.29f, 0.18f, 0.11f, 0.55f));
        iconRect = Image(back.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(88, 88)).rectTransform!;
        return Label(back.transform, "Text", "0", 40, Middle, new Vector2(26, 2), new Vector2(140, 70), Cream, outline: true);
    }

    private static GameObject TaskItemTemplate(Transform templates)
    {
        var cell = Button(templates, "TaskItem", "UI/Slot", Middle, Vector2.zero, new Vector2(156, 156));
        cell.transition = Selectable.Transition.Scale;
        var tick = Image(cell.transform, "Tick", "UI/Tick", BottomRight, new Vector2(-30, 30), new Vector2(64, 64));
        tick.gameObject.SetActive(false);
        Image(cell.transform, "Image", null, Middle, Vector2.zero, new Vector2(120, 120));
        tick.transform.SetAsFirstSibling();
        cell.gameObject.AddComponent<TopScrapItem>();
        return cell.gameObject;
    }

    private static FinishPanel BuildFinish(RectTransform canvas, TopUIController top)
    {
        var root = Stretch(canvas, "FinishUi");
        var window = Centre(root, "Window", new Vector2(0, -40), new Vector2(900, 1080));
        Picture(root, "UI/White", Shade, raycast: true);
        Picture(window, "UI/Panel");
        var ribbon = Image(window, "Title", "UI/TitleRibbon", Top, new Vector2(0, -10), new Vector2(560, 150));
        Label(ribbon.transform, "Text", "全部找到啦！", 60, Middle, new Vector2(0, 8), new Vector2(520, 110), Cream, outline: true);

        var panel = root.gameObject.AddComponent<FinishPanel>();
        // resting icons stay beside their numbers while the flying ones head for the top bar
        Image(window, "StarIconRest", "UI/Star", Middle, new Vector2(-180, 230), new Vector2(170, 170)).raycastTarget = false;
        Image(window, "CoinIconRest", "UI/Gold", Middle, new Vector2(180, 230), new Vector2(170, 170)).raycastTarget = false;
        var starIcon = Image(window, "StarIcon", "UI/Star", Middle, new Vector2(-180, 230), new Vector2(170, 170));
        panel.Star_text = Label(window, "StarText", "X2", 60, Middle, new Vector2(-180, 100), new Vector2(260, 90));
        var coinIcon = Image(window, "CoinIcon", "UI/Gold", Middle, new Vector2(180, 230), new Vector2(170, 170));
        panel.Gold_text = Label(window, "GoldText", "X0", 60, Middle, new Vector2(180, 100), new Vector2(260, 90));
        panel.starStartTrans = starIcon.transform;
        panel.coinStartTrans = coinIcon.transform;
        panel.starControlTrans = Centre(window, "StarControl", new Vector2(-420, 700), new Vector2(1, 1));
        panel.coinControlTrans = Centre(window, "CoinControl", new Vector2(420, 700), new Vector2(1, 1));

        panel.DoubleButton = CaptionButton(window, "Double", "UI/ButtonGreen", "双倍领取", "UI/Ad", Middle, new Vector2(0, -70), new Vector2(560, 150));
        panel.GiveUpButton = CaptionButton(window, "GiveUp", "UI/ButtonWood", "直接领取", "UI/Home", Middle, new Vector2(-145, -250), new Vector2(370, 140), 42);
        panel.NextButton = CaptionButton(window, "Next", "UI/ButtonBlue", "下一关", "UI/Play", Middle, new Vector2(200, -250), new Vector2(300, 140), 42);
        var close = Button(window, "Back", "UI/ButtonRed", TopRight, new Vector2(-40, -40), new Vector2(110, 110));
        Image(close.transform, "Icon", "UI/Close", Middle, Vector2.zero, new Vector2(64, 64));
        panel.BackButton = close;

        root.gameObject.SetActive(false);
        top.FinishUi = root.gameObject;
        return panel;
    }
}

/// <summary>The find effect: grows, fades and removes itself.</summary>
internal sealed class PopAndVanish : ScriptComponent
{
    private float _t;

    protected override void Update()
    {
        _t += Time.deltaTime;
        var k = Mathf.Clamp01(_t / 0.6f);
        transform.localScale = Vector3.one * (0.6f + 0.8f * k);
        if (GetComponent<Graphic>() is { } g) g.alpha = 1 - k;
        if (k >= 1) Destroy(gameObject);
    }
}

/// <summary>Starts the miss mark's pop when it appears.</summary>
internal sealed class ShowOnStart : ScriptComponent
{
    protected override void Start() => GetComponent<ErrorMask>()?.show();
}

/// <summary>The top bar's home button: leaves the level without a result.</summary>
internal sealed class BackHomeButton : ScriptComponent
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(GoHome);

    private void GoHome() => SceneManager.LoadSceneAsync(0);
}
