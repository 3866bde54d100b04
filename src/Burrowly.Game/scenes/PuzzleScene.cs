using Burrowly.Engine;
using Burrowly.Engine.Rendering;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using static Burrowly.Game.Scenes.PuzzleUi;

namespace Burrowly.Game.Scenes;

/// <summary>
/// The jigsaw scene: the board in a wooden frame, the top bar (exit, progress with stars, hint), the piece tray
/// along the bottom, the finish panel, the loading veil and the network-error pop-up.
/// </summary>
public static class PuzzleScene
{
    /// <summary>The board's centre, from the screen centre; the board is 960 × 1200 layout units.</summary>
    public static readonly Vector2 BoardCentre = new(0, 40);
    public static readonly Vector2 BoardSize = new(960, 1200);
    public const float TrayHeight = 270f;
    public const float TrayBottom = 30f;

    public static readonly Material LineLook = new("Burrowly/PuzzleLine");
    public static readonly Material GlowLook = new("Burrowly/PuzzleGlow");
    public static readonly Material FlashLook = new("Burrowly/PuzzleFlash");

    [GameScene(GameSetup.PuzzleScene, "Puzzle")]
    public static void Build(SceneBuildContext ctx)
    {
        var canvas = Canvas.Create("Canvas");
        var root = canvas.transform;

        Picture(Stretch("Background", root), "Backdrops/Puzzle");

        // board: frame, pictures, and the plane picked pieces move in
        Picture("BoardFrame", root, "UI/ButtonWood", BoardCentre, BoardSize + new Vector2(48, 48));
        Picture("BoardPaper", root, "UI/Panel", BoardCentre, BoardSize + new Vector2(8, 8));
        var board = Node("Puzzle", root, BoardCentre, BoardSize);

        // top bar
        var top = Node("TopUI", root, new Vector2(0, -120), new Vector2(1080, 240), new Vector2(0.5f, 1f));
        Picture(top, "UI/TopBar");
        var exit = Button("ExitButton", top, "UI/ButtonRed", new Vector2(-440, -6), new Vector2(132, 132), "UI/Back");
        var hint = Button("HintButton", top, "UI/ButtonYellow", new Vector2(440, -6), new Vector2(140, 140), "UI/Hint");
        var hintCD = Picture("HintCD", hint.transform, "UI/RoundRect", Vector2.zero, new Vector2(140, 140), new Color(0.2f, 0.12f, 0.05f, 0.55f));
        hintCD.type = Image.Type.Filled;
        hintCD.fillMethod = Image.FillMethod.Radial360;
        hintCD.fillAmount = 0;
        var badge = Picture("HintNum", hint.transform, "UI/Circle", new Vector2(52, 52), new Vector2(64, 64), Color.FromHex("#E5566B"));
        var hintNum = Label("Text", badge.transform, "2", 36, new Vector2(0, 2), new Vector2(64, 64), Cream);
        var hintAd = Picture("HintAd", hint.transform, "UI/Ad", new Vector2(52, 52), new Vector2(72, 72)).gameObject;

        var progress = BuildProgress(top);

        // tray
        var bottom = Node("Bottom", root, new Vector2(0, TrayBottom + TrayHeight / 2), new Vector2(1060, TrayHeight), new Vector2(0.5f, 0f));
        Picture(bottom, "UI/Panel");
        var scroll = Node("ScrollView", bottom, new Vector2(0, 0), new Vector2(1010, TrayHeight - 40));
        var viewport = Stretch("Viewport", scroll);
        Picture(viewport, "UI/White", new Color(1, 1, 1, 0), raycast: true);
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Node("Content", viewport, Vector2.zero, new Vector2(0, 0));
        var scrollRect = scroll.gameObject.AddComponent<ScrollRect>();
        scrollRect.horizontal = true;
        scrollRect.vertical = false;
        scrollRect.viewport = viewport;
        scrollRect.content = content;
        scrollRect.movementType = ScrollRect.MovementType.Clamped;
        scrollRect.inertia = true;
        viewport.gameObject.AddComponent<TrayWheel>().scrollRect = scrollRect;

        var dragPlane = Node(BottomPuzzleItem.DragParentName, root, BoardCentre, BoardSize);

        // controllers
        var inputDrag = new GameObject("InputDragController").AddComponent<InputDragController>();
        var tray = scroll.gameObject.AddComponent<ScrollViewItemDraging>();
        var p = tray.Parameters;
        p.Content = content;
        p.Viewport = viewport;
        p.Orientation = Burrowly.Engine.UI.Recycling.BaseParams.OrientationEnum.HORIZONTAL;
        p.DefaultItemSize = PuzzleTemplates.CellSize.x;
        p.ItemTransversalSize = PuzzleTemplates.CellSize.y;
        p.ContentSpacing = 14;
        p.ContentPadding = new RectOffset(24, 24, 0, 0);
        p.ItemPrefab = Resources.Load<GameObject>(PuzzleTemplates.CellPath)?.transform as RectTransform;
        tray.draggingParent = dragPlane;
        tray.inputDrag = inputDrag;
        tray.Parameters.scrollView = scroll;
        tray.Parameters.dragSpace = DragSpace.VIEWPORT;
        // the cell's slot plate disappears while its piece is carried over the board
        tray.Parameters.outsideColorTint = new Color(1, 1, 1, 0);
        var bottomController = bottom.gameObject.AddComponent<BottomController>();
        bottomController.DragingView = tray;

        var finish = BuildFinishPanel(root);
        var loading = BuildLoadingVeil(root);

        var errorTemplate = Resources.Load<GameObject>("Prefabs/NetworkErrorPanel");
        if (errorTemplate != null) Burrowly.Engine.Object.Instantiate(errorTemplate, root, false).name = "NetworkErrorPanel";

        var controller = new GameObject("GamePuzzelController").AddComponent<GamePuzzelController>();
        controller.puzzlePrefab = Resources.Load<GameObject>(PuzzleTemplates.PicturePath);
        controller.specialPrefab = Resources.Load<GameObject>(PuzzleTemplates.SpecialMaskPath);
        controller.puzzleParent = board;
        controller.adaptaTransArray = [board, dragPlane];
        controller.bottomController = bottomController;
        controller.hintCD = hintCD;
        controller.hintNumText = hintNum;
        controller.hintAd = hintAd;
        controller.winPanel = finish.gameObject;
        exit.onClick.AddListener(controller.OnExitButton);
        hint.onClick.AddListener(controller.OnCilckHintButton);

        new GameObject("LoadPuzzleLevelData").AddComponent<LoadPuzzleLevelData>();
        _ = progress;
        _ = loading;
        _ = ctx;
    }

    private static ProgessUI BuildProgress(Transform top)
    {
        var node = Node("Progess", top, new Vector2(0, -6), new Vector2(640, 150));
        var ui = node.gameObject.AddComponent<ProgessUI>();
        var barBack = Picture("BarBack", node, "UI/BarBack", new Vector2(0, -28), new Vector2(560, 48));
        var fill = Picture("BarFill", barBack.transform, "UI/BarFill", Vector2.zero, new Vector2(548, 36));
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillAmount = 0;
        ui.progessImg = fill;
        var count = Label("ProgessNum", node, "0 / 0", 40, new Vector2(-150, 34), new Vector2(260, 60), Cream);
        count.outlineColor = new Color(0.29f, 0.18f, 0.11f, 0.9f);
        ui.progessNum = count;
        ui.normal = Resources.Load<Sprite>("UI/StarOff");
        ui.highlight = Resources.Load<Sprite>("UI/StarOn");
        var stars = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var star = Picture("Star" + (i + 1), node, "UI/StarOff", new Vector2(40 + i * 92, 34), new Vector2(80, 80));
            var light = Picture(ProgessUI.HighlightChild, star.transform, "UI/StarOn", Vector2.zero, new Vector2(80, 80));
            light.transform.localScale = Vector3.zero;
            stars[i] = star;
        }
        ui.starArray = stars;
        return ui;
    }

    private static FinishPanelUI BuildFinishPanel(Transform root)
    {
        var node = Stretch("FinishPanel", root);
        var panel = node.gameObject.AddComponent<FinishPanelUI>();
        var mask = Picture(Stretch("MaskImage", node), "UI/White", new Color(0.12f, 0.07f, 0.03f, 0.62f), raycast: true);
        mask.gameObject.SetActive(false);
        panel.maskImage = mask.gameObject;

        var body = Node("TransCenter", node, new Vector2(0, 60), new Vector2(860, 980));
        body.localScale = Vector3.zero;
        panel.transCenter = body;
        Picture(body, "UI/Panel", raycast: true);
        var ribbon = Picture("TitleRibbon", body, "UI/TitleRibbon", new Vector2(0, 470), new Vector2(700, 150));
        Label("Title", ribbon.transform, "拼图完成!", 60, new Vector2(0, 10), new Vector2(640, 110), Cream).outlineColor = new Color(0.45f, 0.25f, 0.1f, 0.8f);

        var stars = new GameObject[3];
        for (var i = 0; i < 3; i++)
        {
            var y = i == 1 ? 290 : 250;
            var size = i == 1 ? 190 : 150;
            var star = Picture("Star" + (i + 1), body, "UI/StarOn", new Vector2((i - 1) * 200, y), new Vector2(size, size));
            stars[i] = star.gameObject;
        }
        panel.starArray = stars;

        Label("RewardTitle", body, "获得奖励", 44, new Vector2(0, 110), new Vector2(600, 70));
        var row1 = Picture("Reward1", body, "UI/Slot", new Vector2(-190, -20), new Vector2(320, 150));
        Picture("Icon", row1.transform, "UI/Diamond", new Vector2(-80, 0), new Vector2(100, 100));
        panel.reward1Text = Label("Num", row1.transform, "X0", 44, new Vector2(50, 0), new Vector2(180, 80));
        var row2 = Picture("Reward2", body, "UI/Slot", new Vector2(190, -20), new Vector2(320, 150));
        Picture("Icon", row2.transform, "UI/Gold", new Vector2(-80, 0), new Vector2(100, 100));
        panel.reward2Text = Label("Num", row2.transform, "X0", 44, new Vector2(50, 0), new Vector2(180, 80));

        var doubleBtn = Button("DoubleButton", body, "UI/ButtonGreen", new Vector2(0, -210), new Vector2(520, 130), "UI/Ad", "双倍领取");
        doubleBtn.onClick.AddListener(panel.OnClickDoubleButton);
        panel.doubleBtn = doubleBtn.gameObject;
        var has = Node("HasDoubled", body, new Vector2(0, -210), new Vector2(520, 130));
        Picture("Tick", has, "UI/Tick", new Vector2(-150, 0), new Vector2(90, 90));
        Label("Text", has, "已双倍领取", 42, new Vector2(50, 0), new Vector2(340, 90), Color.FromHex("#3E8E36"));
        has.gameObject.SetActive(false);
        panel.hasBtn = has.gameObject;

        var close = Button("CloseButton", body, "UI/ButtonBlue", new Vector2(0, -370), new Vector2(400, 120), "UI/Home", "返回");
        close.onClick.AddListener(panel.OnCloseButton);
        return panel;
    }

    private static PuzzleLoadingPanel BuildLoadingVeil(Transform root)
    {
        var node = Stretch("PuzzleLoadingPanel", root);
        var group = node.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 1;
        var veil = node.gameObject.AddComponent<PuzzleLoadingPanel>();
        Picture(Stretch("Backdrop", node), "Backdrops/Puzzle", raycast: true);
        var card = Picture("Card", node, "UI/Panel", new Vector2(0, 0), new Vector2(760, 420));
        Picture("Icon", card.transform, "UI/Puzzle", new Vector2(0, 90), new Vector2(150, 150));
        Label("Text", card.transform, "拼图加载中...", 44, new Vector2(0, -30), new Vector2(600, 70));
        var back = Picture("BarBack", card.transform, "UI/BarBack", new Vector2(0, -120), new Vector2(600, 48));
        var bar = Picture("Bar", back.transform, "UI/BarFill", Vector2.zero, new Vector2(588, 36));
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillAmount = 0;
        veil.bar = bar;
        return veil;
    }
}
