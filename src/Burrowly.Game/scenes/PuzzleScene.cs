/*
 * Assembles the jigsaw scene in code and wires its parts together. Build lays out the visible tree
 * from back to front, sets up the tray and its dragging, and then creates GamePuzzelController,
 * which receives references to what was built before it. The helper methods attach their nodes to
 * the parent they are given and return the component that drives them. The level loader is created
 * once the wiring is done. At the end of a level, PlayNextPuzzleLevel on the Next button chooses
 * which scene to load.
 */
using Burrowly.Engine.Rendering;
using Burrowly.Engine.Scenes;
using Burrowly.Engine.UI;
using Burrowly.Game.Puzzle;
using Burrowly.Game.Save;
using Burrowly.Game.Presentation;
using Burrowly.Game.Shell;
using Burrowly.Game.Content;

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
    /// <summary>
    /// The tray is placed by its centre, at 30 + 270 / 2 = 165 above the screen's bottom edge, so
    /// its top edge is at 300.
    /// </summary>
    public const float TrayHeight = 270f;
    public const float TrayBottom = 30f;

    /// <summary>
    /// These three materials are shared: PuzzleTemplates hands the same instances to its templates,
    /// so a property set on one shows wherever it is used.
    /// </summary>
    public static readonly Material LineLook = new("Burrowly/PuzzleLine");
    public static readonly Material GlowLook = new("Burrowly/PuzzleGlow");
    public static readonly Material FlashLook = new("Burrowly/PuzzleFlash");

    [GameScene(GameSetup.PuzzleScene, "Puzzle")]
    public static void Build(SceneBuildContext ctx)
    {
        var root = new UiNode(Canvas.Create("Canvas").gameObject);

        // board: frame, pictures, and the plane picked pieces move in
        // the board clips what it holds, so a stage's glowing guide never spills over the wooden frame
        var board = Ui.Node("Puzzle").Size(BoardSize.x, BoardSize.y).At(BoardCentre.x, BoardCentre.y).With<RectMask2D>();
        // Later children draw over earlier ones. The frame is 48 larger than the board and the
        // paper 8, so they stand out by 24 and 4 on each side, and 20 of wood stays visible around
        // the paper.
        root.Children(
            Ui.Picture("Background", "Backdrops/Puzzle").Stretch(),
            Ui.Picture("BoardFrame", "UI/ButtonWood").Size(BoardSize.x + 48, BoardSize.y + 48).At(BoardCentre.x, BoardCentre.y),
            Ui.Picture("BoardPaper", "UI/Panel").Size(BoardSize.x + 8, BoardSize.y + 8).At(BoardCentre.x, BoardCentre.y),
            board);

        // top bar
        // the two buttons' icons sit at their plates' centres
        var hintCD = Ui.Picture("HintCD", "UI/RoundRect", Palette.Glass).Size(140, 140).Filled(Image.FillMethod.Radial360);
        var hintNum = Ui.Label("Text", "2", 36).Size(64, 64).At(0, 2);
        // Shares its corner with the smaller count badge and is added after it, so it covers the
        // badge while both are on.
        var hintAd = Ui.Picture("HintAd", "UI/Ad").Size(72, 72).At(52, 52);
        var hint = Ui.PressButton("HintButton", "UI/ButtonYellow").Size(140, 140).At(440, -6).Children(
            Ui.Picture("Icon", "UI/Hint").Size(87, 87).At(0, 0),
            hintCD,
            Ui.Picture("HintNum", "UI/Circle", Palette.Berry).Size(64, 64).At(52, 52).Children(hintNum),
            hintAd);
        var exit = Ui.PressButton("ExitButton", "UI/ButtonRed").Size(132, 132).At(-440, -6).Children(
            Ui.Picture("Icon", "UI/Back").Size(82, 82).At(0, 0));
        var top = Ui.Picture("TopUI", "UI/TopBar").Pin(0.5f, 1).Size(1080, 240).At(0, -120).Children(exit, hint);
        root.Children(top);
        var progress = BuildProgress(top);

        // tray
        var content = Ui.Node("Content").Size(0, 0);
        // With alpha 0 the image draws nothing but still takes raycasts, so a drag can begin in
        // the gap between two cells.
        var viewport = Ui.Image("Viewport", "UI/White", new Color(1, 1, 1, 0)).Raycast(true).Stretch().With<RectMask2D>().Children(content);
        var scroll = Ui.Node("ScrollView").Size(1010, TrayHeight - 40).Children(viewport).With<ScrollRect>(s =>
        {
            s.horizontal = true;
            s.vertical = false;
            s.viewport = viewport.Rect;
            s.content = content.Rect;
            s.movementType = ScrollRect.MovementType.Clamped;
            s.inertia = true;
        });
        // The ScrollRect needs the viewport to exist first, so the wheel component on the viewport
        // can get its reference only now.
        viewport.With<TrayWheel>(w => w.scrollRect = scroll.Get<ScrollRect>());
        var bottom = Ui.Picture("Bottom", "UI/Panel").Pin(0.5f, 0).Size(1060, TrayHeight).At(0, TrayBottom + TrayHeight / 2).Children(scroll);
        // Matches the board in size and centre, so a position means the same in both, but lies
        // outside the board's mask, so a carried piece is not cut off at the edge. Added after the
        // tray, it also draws above it.
        var dragPlane = Ui.Node(BottomPuzzleItem.DragParentName).Size(BoardSize.x, BoardSize.y).At(BoardCentre.x, BoardCentre.y);
        root.Children(bottom, dragPlane);

        // controllers
        var inputDrag = new GameObject("InputDragController").AddComponent<InputDragController>();
        var tray = scroll.GameObject.AddComponent<ScrollViewItemDraging>();
        var p = tray.Parameters;
        p.Content = content.Rect;
        p.Viewport = viewport.Rect;
        p.Orientation = Burrowly.Engine.UI.Recycling.BaseParams.OrientationEnum.HORIZONTAL;
        // The tray scrolls sideways, so a cell's width counts along the list and its height across
        // it. Ten cells take 24 + 10 × 180 + 9 × 14 + 24 = 1974, against 1010 in view.
        p.DefaultItemSize = PuzzleTemplates.CellSize.x;
        p.ItemTransversalSize = PuzzleTemplates.CellSize.y;
        p.ContentSpacing = 14;
        p.ContentPadding = new RectOffset(24, 24, 0, 0);
        p.ItemPrefab = Resources.Load<GameObject>(PuzzleTemplates.CellPath)?.transform as RectTransform;
        tray.draggingParent = dragPlane.Rect;
        tray.inputDrag = inputDrag;
        tray.Parameters.scrollView = scroll.Rect;
        tray.Parameters.dragSpace = DragSpace.VIEWPORT;
        // the cell's slot plate disappears while its piece is carried over the board
        tray.Parameters.outsideColorTint = new Color(1, 1, 1, 0);
        var bottomController = bottom.GameObject.AddComponent<BottomController>();
        bottomController.DragingView = tray;

        var finish = BuildFinishPanel(root);
        var loading = BuildLoadingVeil(root);

        var errorTemplate = Resources.Load<GameObject>("Prefabs/NetworkErrorPanel");
        // Without the template the scene simply has no pop-up. Passing false keeps the template's
        // own layout relative to the canvas instead of its world position.
        if (errorTemplate != null) Burrowly.Engine.Core.Object.Instantiate(errorTemplate, root.Transform, false).name = "NetworkErrorPanel";

        // The fields below are set after AddComponent returns, so nothing that runs inside that
        // call can read them.
        var controller = new GameObject("GamePuzzelController").AddComponent<GamePuzzelController>();
        controller.puzzlePrefab = Resources.Load<GameObject>(PuzzleTemplates.PicturePath);
        controller.specialPrefab = Resources.Load<GameObject>(PuzzleTemplates.SpecialMaskPath);
        controller.puzzleParent = board.Rect;
        controller.adaptaTransArray = [board.Rect, dragPlane.Rect];
        controller.bottomController = bottomController;
        controller.hintCD = hintCD.Image;
        controller.hintNumText = hintNum.Text;
        controller.hintAd = hintAd.GameObject;
        // The panel object is active from the start but shows nothing, because its dim is switched
        // off and its body has scale 0.
        controller.winPanel = finish.gameObject;
        exit.Button.onClick.AddListener(controller.OnExitButton);
        hint.Button.onClick.AddListener(controller.OnCilckHintButton);

        new GameObject("LoadPuzzleLevelData").AddComponent<LoadPuzzleLevelData>();
        // Nothing more is wired to these two, as their helpers have already attached them to the
        // tree.
        _ = progress;
        _ = loading;
        _ = ctx;
    }

    private static ProgessUI BuildProgress(UiNode top)
    {
        var bar = Ui.Bar("BarBack", 560, 48, out var fill, fillName: "BarFill").At(0, -28);
        var number = Ui.Label("ProgessNum", "0 / 0", 40).Size(260, 60).At(-150, 34);
        var node = Ui.Node("Progess").Size(640, 150).At(0, -6).Under(top).Children(bar, number);
        // The stars stand at x 40, 132 and 224, to the right of the count, which ends at -20.
        // ToArray matters because the stars are read twice below: a lazy sequence would build a
        // second, unattached set for starArray.
        var stars = Enumerable.Range(0, 3).Select(i => Ui.Picture("Star" + (i + 1), "UI/StarOff").Size(80, 80).At(40 + i * 92, 34).Children(
            Ui.Picture(ProgessUI.HighlightChild, "UI/StarOn").Size(80, 80).Scale(0))).ToArray();
        node.Children(stars);
        var ui = node.With<ProgessUI>().Get<ProgessUI>();
        ui.progessImg = fill.Image;
        ui.progessNum = number.Text;
        ui.normal = Ui.Sprite("UI/StarOff");
        ui.highlight = Ui.Sprite("UI/StarOn");
        ui.starArray = stars.Select(n => n.Image).ToArray();
        return ui;
    }

    private static FinishPanelUI BuildFinishPanel(UiNode root)
    {
        var node = Ui.Fill("FinishPanel").Under(root);
        var panel = node.With<FinishPanelUI>().Get<FinishPanelUI>();
        var mask = Ui.Image("MaskImage", "UI/White", Palette.Dim).Raycast(true).Stretch().Active(false);

        // the star in the middle stands higher and larger
        var stars = Enumerable.Range(0, 3).Select(i => Ui.Picture("Star" + (i + 1), "UI/StarOn")
            .Size(i == 1 ? 190 : 150, i == 1 ? 190 : 150).At((i - 1) * 200, i == 1 ? 290 : 250)).ToArray();
        static UiNode Reward(string name, string icon, float x, out UiNode num)
        {
            var slot = Ui.Picture(name, "UI/Slot").Size(320, 150).At(x, -20).Children(Ui.Picture("Icon", icon).Size(100, 100).At(-80, 0));
            num = Ui.Text("Num", "X0", 44).Size(180, 80).At(50, 0);
            return slot.Children(num);
        }
        var reward1 = Reward("Reward1", "UI/Diamond", -190, out var reward1Num);
        var reward2 = Reward("Reward2", "UI/Gold", 190, out var reward2Num);
        var doubleButton = Ui.CaptionButton("DoubleButton", "UI/ButtonGreen", Loc.T("reward_double"), "UI/Ad", 560, 140).At(0, -200);
        // Has the place and size of the double button so that it can replace it; the two should
        // not be on together.
        var hasDoubled = Ui.Node("HasDoubled").Size(560, 140).At(0, -200).Active(false).Children(
            Ui.Picture("Tick", "UI/Tick").Size(90, 90).At(-150, 0),
            Ui.Text("Text", Loc.T("reward_doubled"), 42, Palette.LeafDark).Size(340, 90).At(50, 0));
        // leaving and going on, side by side as on the hidden-object finish
        var close = Ui.CaptionButton("CloseButton", "UI/ButtonWood", Loc.T("common_back"), "UI/Home", 370, 130, 42).At(-145, -370);
        // Close spans -330 to 40 and Next 50 to 350, so widening either plate means moving the
        // other.
        var next = Ui.CaptionButton("NextButton", "UI/ButtonBlue", Loc.T("reward_next"), "UI/Play", 300, 130, 42).At(200, -370);

        var body = Ui.Image("TransCenter", "UI/Panel").Raycast(true).Size(860, 1040).At(0, 40).Scale(0).Children(
            Ui.Picture("TitleRibbon", "UI/TitleRibbon").Size(700, 150).At(0, 500).Children(
                Ui.Label("Title", Loc.T("puzzle_finish_title"), Ui.TitleSize).Size(640, 110).At(0, 10)));
        body.Children(stars).Children(
            Ui.Text("RewardTitle", Loc.T("puzzle_reward_title"), 44).Size(600, 70).At(0, 110),
            reward1, reward2, doubleButton, hasDoubled, close, next);
        node.Children(mask, body);

        panel.maskImage = mask;
        panel.transCenter = body.Rect;
        panel.starArray = stars.Select(n => n.GameObject).ToArray();
        panel.reward1Text = reward1Num.Text;
        panel.reward2Text = reward2Num.Text;
        panel.doubleBtn = doubleButton;
        panel.hasBtn = hasDoubled;
        doubleButton.Button.onClick.AddListener(panel.OnClickDoubleButton);
        close.Button.onClick.AddListener(panel.OnCloseButton);
        next.Button.onClick.AddListener(panel.OnClickNextButton);
        // This component adds its own click listener when it awakes, after the panel's, so a press
        // runs OnClickNextButton first and the scene change second.
        next.With<PlayNextPuzzleLevel>();
        return panel;
    }

    private static PuzzleLoadingPanel BuildLoadingVeil(UiNode root)
    {
        // At alpha 1 the veil covers the scene as soon as it is built, and it lies above the
        // finish panel, which was added earlier. Its backdrop takes raycasts, so taps do not reach
        // the board.
        var node = Ui.Fill("PuzzleLoadingPanel").Under(root).With<CanvasGroup>(g => g.alpha = 1);
        var veil = node.With<PuzzleLoadingPanel>().Get<PuzzleLoadingPanel>();
        node.Children(
            Ui.Image("Backdrop", "Backdrops/Puzzle").Raycast(true).Stretch(),
            Ui.Picture("Card", "UI/Panel").Size(760, 420).Children(
                Ui.Picture("Icon", "UI/Puzzle").Size(150, 150).At(0, 90),
                Ui.Text("Text", Loc.T("puzzle_loading"), 44).Size(600, 70).At(0, -30),
                Ui.Bar("BarBack", 600, 48, out var bar, fillName: "Bar").At(0, -120)));
        veil.bar = bar.Image;
        return veil;
    }
}

/// <summary>
/// After the finish panel's Next: plays the following jigsaw level when it is open, otherwise returns home, so the
/// button always leads somewhere.
/// </summary>
internal sealed class PlayNextPuzzleLevel : ScriptComponent
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(Go);

    private void Go()
    {
        // With no loader present the level counts as 1, so the next is 2.
        var current = LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;
        var next = current + 1;
        // The range is checked first, so IsOpen is not asked about a number past LevelCount. After
        // the last level, when the next one is closed, or without a HomeManager, the else branch
        // goes home.
        if (next <= Shell.MainMenu.LevelListPanel.LevelCount && Shell.MainMenu.LeveListData.IsOpen(next) && HomeManager.Instance is { } home)
        {
            // The load call carries no level number, so the choice has to be stored on the
            // HomeManager before loading starts.
            home.currentPuzzleLevel = next;
            SceneManager.LoadSceneAsync(GameSetup.PuzzleScene);
        }
        else SceneManager.LoadSceneAsync(GameSetup.HomeScene);
    }
}
