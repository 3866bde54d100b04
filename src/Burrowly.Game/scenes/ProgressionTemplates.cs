/*
 * Builds the grade, gift, award and task panels in code and creates the object that carries the
 * achievement manager. Register gives the registry one builder per template path. Each builder
 * fills the root it receives: DimRoot darkens it, a window is put together from small helper
 * nodes, and the panel's component goes on last, because the references handed to it come from
 * nodes made earlier in the same method. Some nodes are found again by child name, so those names
 * must stay in step.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Find;
using Burrowly.Game.Progression;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the grade, gift, award and task panels, and the home scene's task and achievement catalogues.</summary>
public static class ProgressionTemplates
{
    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/Grade", BuildGradePanel);
        templates.Register("UIPanel/Gift", BuildGiftPanel);
        templates.Register("UIPanel/Award", BuildAwardPanel);
        templates.Register("UIPanel/Task", BuildTaskPanel);
    }

    /// <summary>The achievement catalogue of the home scene (the task catalogue comes with the home itself).</summary>
    public static void BuildCatalogues() => new GameObject("AchievementManager").AddComponent<AchievementManager>();

    /// <summary>
    /// The dim colour goes on the panel's own root, so it lies behind whatever the builder adds as
    /// children.
    /// </summary>
    private static UiNode DimRoot(GameObject root) =>
        Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });

    private static UiNode Bar(string name, float width, float height, string text)
    {
        var fill = Ui.Image("Filled", "UI/BarFill").Stretch(4, 4, 4, 4).With<Image>(i =>
        {
            // A filled image draws only the share given by fillAmount, so 1 of 3 is about 0.33 and
            // the node keeps its size.
            i.type = Image.Type.Filled;
            i.fillMethod = Image.FillMethod.Horizontal;
            i.fillAmount = 0;
        });
        return Ui.Image(name, "UI/BarBack").Size(width, height).Children(fill, Ui.Label("Text", text, 36).Stretch());
    }

    /// <summary>
    /// BuildGradePanel looks up the children Icon and Text by name, so a rename here must be made
    /// there too.
    /// </summary>
    private static UiNode Amount(string name, string icon, string value, float x, float y) =>
        Ui.Image(name, "UI/Slot", Palette.Cream).Size(230, 200).At(x, y).Children(
            Ui.Icon("Icon", icon, 110).At(0, 30),
            Ui.Text("Text", value, 44, Palette.Cocoa).Size(200, 60).At(0, -60));

    private static void BuildGradePanel(GameObject root)
    {
        var r = DimRoot(root);
        // Three blocks 230 wide at x -260, 0 and 260 leave gaps of 30 and span 750, inside the 780
        // of the Award row. The amounts are initial text in fields that GradePanel receives.
        var gold = Amount("Gold", "UI/Gold", "100", -260, 0);
        var diamond = Amount("Diamond", "UI/Diamond", "5", 0, 0);
        var furniture = Ui.Image("Furniture", "UI/Home").Size(170, 170).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        var furnitureBlock = Ui.Image("FurnitureAward", "UI/Slot", Palette.Cream).Size(230, 200).At(260, 0).Children(
            Ui.Node("Frame").Size(200, 180).Children(furniture),
            Ui.Icon("Badge", "UI/Grade", 70).Anchor(1, 1).At(10, 10));
        // The 600 wide bar is shifted right by 50 and so starts at -250, while the grade badge at
        // -340 ends at -270, which keeps the two 20 apart.
        r.Children(Ui.Window("GradeUi", 900, 1180, "等级").Children(
            Ui.CloseButton("Back"),
            Ui.Image("Halo", "UI/Glow", Palette.Gold.WithAlpha(0.8f)).Size(380, 380).At(0, 330).With<Image>(i => i.raycastTarget = false),
            Ui.Icon("Rabbit", "UI/Rabbit", 260).At(0, 330),
            Ui.Text("AwardTitle", "升级奖励", 44).Size(600, 70).At(0, 130),
            Ui.Node("Award").Size(780, 200).At(0, -20).Children(gold, diamond, furnitureBlock),
            Ui.Node("Bottom").Size(800, 360).At(0, -380).Children(
                Ui.Node("GradeSlider").Size(800, 120).At(0, 90).Children(
                    Bar("slider", 600, 72, "0/3").At(50, 0),
                    Ui.Image("Bg", "UI/Grade").Size(140, 140).At(-340, 0).With<Image>(i => i.preserveAspect = true).Children(
                        Ui.Label("Text", "1", 44).Size(100, 70).At(0, -8))),
                Ui.Button("Upgrade", "UI/ButtonGreen", "升级", 420, 140, 52).At(0, -80))));
        r.With<GradePanel>(p =>
        {
            p.AwardGold_text = gold.Find("Text").Get<Text>();
            p.AwardDiamond_text = diamond.Find("Text").Get<Text>();
            p.Award_Furniture = furniture.Get<Image>();
            p.MoveGold = gold.Find("Icon").Transform;
            p.MoveDiamond = diamond.Find("Icon").Transform;
        });
    }

    /// <summary>
    /// A row is 22 shorter than GiftPanel.RowHeight while the rows are stepped by the full height,
    /// so a gap of 22 remains whatever that constant is. Watch gets no caption of its own because
    /// its label is added beside the ad icon.
    /// </summary>
    private static UiNode GiftOffer(string name, string icon, string title, int amount, float y) =>
        Ui.Image(name, "UI/Slot", Palette.Cream).Size(820, GiftPanel.RowHeight - 22).Anchor(0.5f, 1).At(0, y).Children(
            Ui.Image("Halo", "UI/Glow", Palette.Gold.WithAlpha(0.6f)).Size(230, 230).Anchor(0, 0.5f).At(20, 0).With<Image>(i => i.raycastTarget = false),
            Ui.Icon("Icon", icon, 170).Anchor(0, 0.5f).At(50, 0),
            Ui.Text("Title", title, 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0, 0.5f).Size(300, 60).At(250, 40),
            Ui.Text("Amount", "X" + amount, 48, Palette.WoodDark, TextAnchor.MiddleLeft).Anchor(0, 0.5f).Size(300, 60).At(250, -35),
            Ui.Button("Watch", "UI/ButtonGreen", null, 250, 130).Anchor(1, 0.5f).At(-30, 0).Children(
                Ui.Icon("Ad", "UI/Ad", 80).Anchor(0, 0.5f).At(18, 0),
                Ui.Label("Text", "免费领", 38).Size(140, 80).Anchor(1, 0.5f).At(-14, 0)));

    private static void BuildGiftPanel(GameObject root)
    {
        var r = DimRoot(root);
        // The height allows for exactly two offers; a third needs 3 * RowHeight here and a start
        // at -10 - 2 * RowHeight.
        var list = Ui.Node("CommodityList").Anchor(0.5f, 1).Size(840, 2 * GiftPanel.RowHeight).At(0, 0).Children(
            GiftOffer("Coin", "UI/Gold", "一袋金币", GiftPanel.GoldGift, -10),
            GiftOffer("Diamond", "UI/Diamond", "一把钻石", GiftPanel.DiamondGift, -10 - GiftPanel.RowHeight));
        var view = Ui.Node("View").Size(840, 580).At(0, -150).With<RectMask2D>().Children(list);
        r.Children(Ui.Window("GiftUi", 920, 1000, "免费礼物").Children(
            Ui.CloseButton("Back"),
            Ui.Icon("Gift", "UI/Gift", 170).At(0, 340),
            Ui.Text("Tip", "看一段短广告，免费领取奖励", 36, Palette.WoodDark).Size(800, 60).At(0, 210),
            view));
        r.With<GiftPanel>();
    }

    public const float AwardY = 15;

    private static void BuildAwardPanel(GameObject root)
    {
        var r = DimRoot(root);
        var image = Ui.Image("Image", "UI/Gold").Size(240, 240).At(0, 60).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        var text = Ui.Text("Text", "金币X0", 56, Palette.Cocoa).Size(700, 90).At(0, -130);
        // placed so that over a level's result screen its ribbon lies on the result's ribbon instead of
        // stacking under it
        r.Children(Ui.Window("AwardUi", 820, 780, "恭喜获得").At(0, AwardY).Children(
            Ui.Image("Halo", "UI/Glow", Palette.Gold.WithAlpha(0.85f)).Size(460, 460).At(0, 60).With<Image>(i => i.raycastTarget = false),
            Ui.Icon("Sparkle", "UI/Sparkle", 110).At(170, 180),
            image, text,
            Ui.Button("Back", "UI/ButtonGreen", "收下", 360, 130).At(0, -290)));
        r.With<AwardPanel>(p =>
        {
            // Both sprites are handed over, so the panel can switch AwardImage from its initial
            // gold without a lookup.
            p.AwardGoldImage = Ui.Sprite("UI/Gold");
            p.AwardDiamondImage = Ui.Sprite("UI/Diamond");
            p.AwardImage = image.Get<Image>();
            p.AwardText = text.Get<Text>();
        });
    }

    /// <summary>
    /// At x -200 and 200 the two tabs leave 20 between them. The tick starts hidden on both, so
    /// neither looks chosen at first.
    /// </summary>
    private static UiNode Tab(string name, string label, float x) =>
        Ui.Button(name, "UI/ButtonWood", label, 380, 120, 44).Anchor(0.5f, 1).At(x, -190).Children(
            Ui.Icon("Select", "UI/Tick", 64).Anchor(1, 1).At(16, 16).Active(false));

    private static UiNode TaskRow()
    {
        // Across the 840 width the picture takes 24 to 204, the texts 224 to 584 and the button
        // 606 to 816. Widening the text column by more than 22 would push it under the button.
        var row = Ui.Image("TaskItem", "UI/Slot", Palette.Cream).Size(840, 230).Children(
            Ui.Image("TaskImage", "UI/RoundRect", Palette.WoodLight.WithAlpha(0.35f)).Size(180, 180).Anchor(0, 0.5f).At(24, 0).Children(
                Ui.Image("Image", null).Size(160, 160).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; })),
            Ui.Text("Task_name", "", 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0, 0.5f).Size(360, 64).At(224, 50),
            Ui.Node("Task_Describe").Anchor(0, 0.5f).Size(360, 56).At(224, -10).Children(
                Ui.Node("cutRule").Stretch().Children(
                    Ui.Icon("Icon", "UI/Grade", 50).Anchor(0, 0.5f).At(0, 0),
                    Ui.Text("Text", "经验+0", 34, Palette.WoodDark, TextAnchor.MiddleLeft).Stretch(60, 0, 0, 0))),
            Ui.Node("Task_Num").Anchor(0, 0.5f).Size(360, 56).At(224, -66).Children(
                Ui.Icon("Icon", "UI/Star", 50).Anchor(0, 0.5f).At(0, 0),
                Ui.Text("num", "消 耗 0", 34, Palette.WoodDark, TextAnchor.MiddleLeft).Stretch(60, 0, 0, 0)),
            Ui.Button("Task_Button", "UI/ButtonGreen", "去完成", 210, 120, 40).Anchor(1, 0.5f).At(-24, 0));
        row.With<TaskItem>(t => t.FallbackPicture = Ui.Sprite("UI/Home"));
        return row;
    }

    private static UiNode TabContent(string name, GameObject row)
    {
        // The width is the 840 cell plus 10 of padding on either side. The height of 0 is only a
        // start value that the fitter replaces: three rows give 10 + 3 × 230 + 2 × 20 + 10 = 750.
        var list = Ui.Node("List").Anchor(0.5f, 1).Size(860, 0).With<GridLayoutGroup>(g =>
        {
            // Keep this equal to the size in TaskRow: the grid forces it on its children, and the
            // row's columns are laid out for it.
            g.cellSize = new Vector2(840, 230);
            g.spacing = new Vector2(0, 20);
            g.padding = new RectOffset(10, 10, 10, 10);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 1;
        }).With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The almost invisible Catch plate lies behind the list, so the gaps between rows have a
        // surface too.
        var view = Ui.Node("View").Stretch().With<RectMask2D>().Children(
            Ui.Image("Catch", "UI/White", Color.white.WithAlpha(0.01f)).Stretch(), list);
        var content = Ui.Node(name).Stretch().Children(view).With<ScrollRect>(s =>
        {
            s.horizontal = false;
            s.vertical = true;
            s.content = list.Rect;
            s.viewport = view.Rect;
            s.movementType = ScrollRect.MovementType.Clamped;
        });
        content.With<TaskAndAchieventList>(l => l.TaskItemTemplate = row);
        return content;
    }

    private static void BuildTaskPanel(GameObject root)
    {
        var r = DimRoot(root);
        var taskTab = Tab("TaskTab", "任务", -200);
        var achievementTab = Tab("AchievementTab", "成就", 200);
        // Both lists share this one row. It is switched off itself, so a copy must be activated
        // before it shows; the two contents are hidden only by their Templates parent and show
        // once placed under an active one.
        var row = TaskRow().Active(false);
        var taskContent = TabContent("TaskList", row);
        var achievementContent = TabContent("AchievementList", row);
        var templates = Ui.Node("Templates").Active(false).Children(row, taskContent, achievementContent);
        // Right starts out empty, and its inset of 330 clears the tabs, which end 310 below the
        // window's top edge.
        r.Children(Ui.Window("TaskUi", 960, 1500, "任务").Children(
            Ui.CloseButton("Back"),
            Ui.Node("Top").Anchor(0.5f, 1).Size(600, 100).At(0, -80).Children(
                Ui.Counter("StarBg", "UI/Star", "0", 300).Children(Ui.Label("Text", "0", 44).Stretch(84, 0, 16, 0))),
            taskTab, achievementTab,
            Ui.Text("Hint", "点上面的标签，看看要做的事", 40, Palette.WoodDark).Size(800, 80).At(0, -100),
            Ui.Node("Right").Stretch(40, 40, 40, 330)), templates);
        // The counter brings its own number node, which would overlap the Text label added to it
        // above, so it is hidden. The path starts at the root, so this must come after the window
        // has been attached.
        r.Find("TaskUi/Top/StarBg/Num").Active(false);
        r.With<TaskPanel>(p =>
        {
            p.TaskTab = taskContent;
            p.AchievementTab = achievementContent;
            // Entry 1 is the wood plate that both tabs are built with and entry 0 the yellow one,
            // so the order matters.
            p.buttonSprite = [Ui.Sprite("UI/ButtonYellow"), Ui.Sprite("UI/ButtonWood")];
        });
    }
}
