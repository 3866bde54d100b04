/*
 * Builds the main menu hub and the jigsaw level list out of anchored rectangles, pictures and
 * buttons. Register ties the two builders to their keys; each stretches the root it is given over
 * its parent, fills it, then adds the panel component and sets its fields. Counter and RoundButton
 * make the hub's repeated parts, and BuildLevelEntry makes the hidden level cell that
 * LevelListPanel receives. Calls such as Rect, Label and CaptionButton come from the static import
 * of FindUiKit. Some nodes are found again by name, so names have to stay in step with the
 * lookups.
 */
using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Engine.Animation;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell.MainMenu;
using Burrowly.Game.Shell;
using static Burrowly.Game.Scenes.FindUiKit;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the main menu hub and the jigsaw level list.</summary>
internal static class MainMenuTemplates
{
    /// <summary>
    /// Anchor points as fractions of the parent, with y pointing up. Offsets from TopLeft therefore
    /// run right with positive x and down with negative y, while those from TopRight need a
    /// negative x to stay inside.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), Bottom = new(0.5f, 0), Middle = new(0.5f, 0.5f);

    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/MainMenu", BuildMainMenu);
        templates.Register("UIPanel/LevelList", BuildLevelList);
    }

    private static void BuildMainMenu(GameObject root)
    {
        // The cast demands a root that already carries a RectTransform; a plain Transform would
        // throw here.
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        var t = root.transform;

        // Left column: grade, experience, counters, day/night, gift.
        var left = Rect(t, "LeftUI", TopLeft, new Vector2(300, -300), new Vector2(600, 600));
        var gg = Stretch(left, "GradeAndGift");
        var grade = Stretch(gg, "Grade");
        Image(grade, "Back", "UI/PanelDark", TopLeft, new Vector2(300, -150), new Vector2(560, 250), new Color(1, 1, 1, 0.92f));
        var rabbit = Button(grade, "Rabbit", "UI/Rabbit", TopLeft, new Vector2(100, -110), new Vector2(150, 150));
        var lv = Image(grade, "LvImage", "UI/Grade", TopLeft, new Vector2(150, -170), new Vector2(84, 84));
        Label(lv.transform, "LvText", "1", 40, Middle, new Vector2(0, 2), new Vector2(84, 84), Cream, outline: true);
        var glow = Image(grade, "GradeParticle", "UI/Glow", TopLeft, new Vector2(100, -110), new Vector2(230, 230), new Color(1, 0.9f, 0.4f, 0.9f));
        glow.gameObject.SetActive(false);
        // As first sibling the glow draws beneath everything else in Grade. It was created after
        // the rabbit and the level badge, so without this step it would cover them.
        glow.transform.SetAsFirstSibling();
        // Bar hands back the slider's transform, so the "0/3" text can be placed on it and move
        // with it.
        Bar(grade, "Lvslider", TopLeft, new Vector2(375, -60), new Vector2(330, 56), out var slider);
        Label(slider, "Text", "0/3", 32, Middle, new Vector2(0, 2), new Vector2(330, 56), Cream, outline: true);

        // The object names do not match what is shown: "carrot" carries the gold icon and feeds
        // panel.Gold, "Goldencarrots" carries the diamond icon and feeds panel.Diamond. Go by the
        // icon when changing either.
        var gold = Counter(grade, "carrot", "UI/Gold", new Vector2(300, -140));
        var diamond = Counter(grade, "Goldencarrots", "UI/Diamond", new Vector2(470, -140));
        var dn = Rect(grade, "DayAndNight", TopLeft, new Vector2(300, -225), new Vector2(300, 70));
        Image(dn, "Icon", "UI/Sun", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(64, 64));
        Label(dn, "Text", "白天", 34, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(160, 60), Cream, TextAnchor.MiddleLeft, outline: true);

        var gift = Button(gg, "Gift", "UI/ButtonWood", TopLeft, new Vector2(100, -380), new Vector2(150, 150));
        Image(gift.transform, "Icon", "UI/Gift", Middle, new Vector2(0, 6), new Vector2(110, 110));

        // Right column: tasks, settings, bag, announcement.
        var right = Rect(t, "RightUI", TopRight, new Vector2(-110, -420), new Vector2(200, 800));
        // Button stretches over RightUI, so its children and the two placed directly in RightUI
        // share one set of coordinates and form a single column. The steps are 170 (300, 130, -40,
        // -210, -380), which leaves 20 between buttons 150 high.
        var buttons = Stretch(right, "Button");
        RoundButton(buttons, "Set", "UI/Settings", new Vector2(0, 300));
        RoundButton(buttons, "Task", "UI/Task", new Vector2(0, 130));
        RoundButton(buttons, "Cangku", "UI/Bag", new Vector2(0, -40));
        RoundButton(right, "Ann", "UI/Announcement", new Vector2(0, -210));
        RoundButton(right, "Shop", "UI/Shop", new Vector2(0, -380));

        // The two play buttons slide in from the sides.
        var play = CaptionButton(t, "Play", "UI/ButtonGreen", "找东西", "UI/Find", Bottom, new Vector2(150, 230), new Vector2(330, 170), 50);
        var puzzle = CaptionButton(t, "LookSomething", "UI/ButtonBlue", "拼图", "UI/Puzzle", Bottom, new Vector2(-150, 230), new Vector2(330, 170), 50);
        _ = play; _ = puzzle;

        // Starts hidden in the middle of the screen and is passed to the panel below. It hangs
        // directly under the root, so neither column's position affects it.
        var starpic = Image(t, "Starpic", "UI/Star", Middle, Vector2.zero, new Vector2(96, 96));
        starpic.gameObject.SetActive(false);

        var plane = Rect(t, "Plane", TopRight, new Vector2(-220, -150), new Vector2(200, 140));
        var planeView = plane.gameObject.AddComponent<SkeletonGraphic>();
        planeView.skeletonDataAsset = SkeletonDataRegistry.LoadAsset("Plane_SkeletonData");
        plane.gameObject.SetActive(false); // shown while its flight plays

        // Added once the tree stands, because the lines below fill its fields from that tree and
        // hook its store method to the Shop button.
        var panel = root.AddComponent<MainMenuPanel>();
        // Nothing else on the hub leads to the store.
        right.Find("Shop")!.GetComponent<Button>()!.onClick.AddListener(panel.ShopingPanel);
        // Counter names this child "Icon". The exclamation mark only quiets the compiler: if the
        // name changed, the cast would pass a null on and the field would stay empty without an
        // error here.
        panel.Gold = (RectTransform)gold.Find("Icon")!;
        panel.Diamond = (RectTransform)diamond.Find("Icon")!;
        panel.Starpic = starpic.gameObject;
        panel.GradeParticle = glow.gameObject;
        // The order counts: index 0 is the sun and index 1 the moon. The DayAndNight icon starts
        // as the sun with the daytime caption, matching index 0.
        panel.DaNSprite = [Art("UI/Sun"), Art("UI/Moon")];
        panel.Guidance = play.gameObject;
        panel.Plane = planeView;
        _ = rabbit; _ = lv;
    }

    /// <summary>
    /// A pressable pill with an icon at its left edge and a number, returned so that the caller can
    /// reach the icon. At 160 wide, the two counters placed 170 apart keep a gap of 10.
    /// </summary>
    private static Transform Counter(Transform parent, string name, string icon, Vector2 pos)
    {
        var b = Button(parent, name, "UI/RoundRect", TopLeft, pos, new Vector2(160, 70), new Color(0.29f, 0.18f, 0.11f, 0.55f));
        Image(b.transform, "Icon", icon, new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(80, 80));
        Label(b.transform, "num", "0", 40, Middle, new Vector2(20, 2), new Vector2(110, 64), Cream, outline: true);
        return b.transform;
    }

    /// <summary>
    /// The position is taken from the parent's centre, unlike Counter, which measures from the top
    /// left corner.
    /// </summary>
    private static void RoundButton(Transform parent, string name, string icon, Vector2 pos)
    {
        var b = Button(parent, name, "UI/ButtonWood", Middle, pos, new Vector2(150, 150));
        Image(b.transform, "Icon", icon, Middle, new Vector2(0, 6), new Vector2(104, 104));
    }

    private static void BuildLevelList(GameObject root)
    {
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        Picture(rt, "UI/White", Shade, raycast: true); // dims and blocks the home behind the window

        var ui = Centre(root.transform, "LevelListUi", new Vector2(0, -20), new Vector2(1000, 1600));
        Picture(ui, "UI/Panel");
        var ribbon = Image(ui, "Title", "UI/TitleRibbon", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(520, 150));
        Label(ribbon.transform, "Text", "拼图关卡", 60, Middle, new Vector2(0, 8), new Vector2(480, 110), Cream, outline: true);
        var back = Button(ui, "Back", "UI/ButtonRed", TopRight, new Vector2(-40, -40), new Vector2(120, 120));
        Image(back.transform, "Icon", "UI/Close", Middle, Vector2.zero, new Vector2(70, 70));

        var view = Rect(ui, "LevelListView", Middle, new Vector2(0, -60), new Vector2(920, 1380));
        // The viewport clips the cells to the window. Its nearly transparent picture takes
        // raycasts, so a drag that starts between two cells still reaches the scroll view.
        var viewport = Stretch(view, "View");
        viewport.gameObject.AddComponent<RectMask2D>();
        Picture(viewport, "UI/White", new Color(1, 1, 1, 0.01f), raycast: true);
        // Anchor and pivot both sit at the top centre, so the list grows downward from the top
        // edge as its height changes. The height of 0 is a start value that the fitter below
        // replaces.
        var list = Rect(viewport, "LevelList", new Vector2(0.5f, 1), Vector2.zero, new Vector2(920, 0));
        list.pivot = new Vector2(0.5f, 1);
        var grid = list.gameObject.AddComponent<GridLayoutGroup>();
        // Two columns take 16 + 430 + 24 + 430 + 16 = 916 of the 920 available. Six levels make
        // three rows, 32 + 3 * 420 + 2 * 24 = 1340 high, and fit the 1380 of the view; a seventh
        // adds a row, 1784 in all, and the list scrolls.
        grid.cellSize = new Vector2(430, 420);
        grid.spacing = new Vector2(24, 24);
        grid.padding = new RectOffset(16, 16, 16, 16);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        var fitter = list.gameObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.vertical = true;
        scroll.content = list;
        scroll.viewport = viewport;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // The cell is parented to the root and not to the list, so the grid does not count it as a
        // level.
        var entry = BuildLevelEntry(root.transform);
        var panel = root.AddComponent<LevelListPanel>();
        panel.Level = entry;
    }

    private static GameObject BuildLevelEntry(Transform parent)
    {
        // The size repeats the grid's cell size. The grid imposes its own size on its children, so
        // change both together or the parts placed here will no longer fit the cell.
        var cell = Button(parent, "Level", "UI/Slot", Middle, Vector2.zero, new Vector2(430, 420));
        cell.transition = Selectable.Transition.Scale;
        var img = Image(cell.transform, "Image", "UI/Puzzle", new Vector2(0.5f, 1), new Vector2(0, -160), new Vector2(380, 280));
        img.preserveAspect = true;
        var name = Label(cell.transform, "LevelName", "", 38, new Vector2(0.5f, 0), new Vector2(0, 92), new Vector2(400, 56));
        _ = name;
        var bottom = Rect(cell.transform, "Bottom", new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(240, 64));
        // The stars are centred at -76, 0 and 76. Being 64 wide, they leave gaps of 12 and span
        // 216 of the row's 240.
        for (var i = 0; i < 3; i++) Image(bottom, "Star" + i, "UI/StarOff", Middle, new Vector2(-76 + 76 * i, 0), new Vector2(64, 64));
        // The star row and the lock both start hidden, so the cell by itself shows neither a
        // rating nor a locked state.
        bottom.gameObject.SetActive(false);
        var lockIcon = Image(cell.transform, "Lock", "UI/Lock", Middle, new Vector2(0, 50), new Vector2(120, 120));
        lockIcon.gameObject.SetActive(false);
        var data = cell.gameObject.AddComponent<LeveListData>();
        // The row is built with the unlit star; the lit sprite is handed over here so that a star
        // can be switched by exchanging its picture.
        data.Star = Art("UI/StarOn");
        // The cell stays hidden as a pattern, and whatever is made from it has to be activated to
        // appear.
        cell.gameObject.SetActive(false);
        return cell.gameObject;
    }
}
