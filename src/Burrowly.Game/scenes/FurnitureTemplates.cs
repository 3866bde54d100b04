/*
 * Builds the panel that unlocks a piece of furniture and the panel that swaps its style, including
 * the card and selection rim the second one works with. Register ties each builder to its key, and
 * small helpers make the repeated parts: Reward for the unlock panel, Badge and Thumbnail for the
 * cards. Each builder completes its tree before adding the panel component, since the component's
 * fields are filled with nodes from that tree. Alternative states are laid out together and start
 * hidden, so a change of layout has to consider the hidden nodes too.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Home;
using Burrowly.Game.Presentation;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the furniture unlock panel and the replacement panel with its thumbnails.</summary>
public static class FurnitureTemplates
{
    /// <summary>
    /// Size of one card in units. The grid cells, the scroll view's height, the badges and the
    /// selection rim are computed from these, so resizing a card starts here.
    /// </summary>
    public const float ThumbWidth = 230, ThumbHeight = 290;
    /// <summary>How far the selection rim reaches outside its card.</summary>
    public const float SelectRim = 8;

    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/FurnitureUnlock", BuildUnlockPanel);
        templates.Register("UIPanel/Home", BuildReplacementPanel);
    }

    /// <summary>
    /// One reward slot, centred at x. The two callers use -140 and 140: centres 280 apart and slots
    /// 250 wide leave a gap of 30. The caption starts 104 in to clear the 80 wide icon at offset
    /// 14.
    /// </summary>
    private static UiNode Reward(string name, string icon, float x) =>
        Ui.Image(name, "UI/Slot", Palette.Cream).Size(250, 110).At(x, 0).Children(
            Ui.Icon("Icon", icon, 80).Anchor(0, 0.5f).At(14, 0),
            Ui.Text("Text", "+0", 44, Palette.Cocoa, TextAnchor.MiddleLeft).Stretch(104, 0, 10, 0));

    private static void BuildUnlockPanel(GameObject root)
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        var exp = Reward("Awardexp", "UI/Grade", -140);
        var gold = Reward("Awardgold", "UI/Gold", 140);
        // Unlock and PlayUI sit at the same spot in Bottom, (0, -90), as alternatives: the repair
        // button starts hidden and the "not enough stars" group starts shown. Whoever shows one
        // must hide the other, or they overlap.
        r.Children(Ui.Window("FurnitureUnlockUi", 880, 1160, "修复家具").Children(
            Ui.CloseButton("Back"),
            Ui.Text("FurnitureName", "", 52, Palette.WoodDark).Size(700, 80).At(0, 420),
            Ui.Node("Top").Size(760, 520).At(0, 110).Children(
                Ui.Image("BG", "UI/Slot", Palette.Cream).Size(520, 420).At(0, 40).Children(
                    Ui.Image("Glow", "UI/Glow", Palette.Gold.WithAlpha(0.7f)).Size(420, 420).With<Image>(i => i.raycastTarget = false),
                    Ui.Node("limit").Size(480, 380).With<RectMask2D>().Children(
                        Ui.Image("Furniture", "UI/Home").Size(440, 340).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }))),
                Ui.Image("Task_Num", "UI/TopBar").Size(340, 96).At(0, -210).Children(
                    Ui.Icon("Icon", "UI/Star", 84).Anchor(0, 0.5f).At(-4, 0),
                    Ui.Label("num", "消 耗0", 40).Stretch(80, 0, 16, 0))),
            Ui.Node("Bottom").Size(760, 380).At(0, -360).Children(
                Ui.Text("Tip", "完成后获得", 36, Palette.WoodDark).Size(600, 56).At(0, 150),
                Ui.Node("Taskaward").Size(760, 120).At(0, 70).Children(exp, gold),
                Ui.Button("Unlock", "UI/ButtonGreen", "修 复", 420, 140, 52).At(0, -90).Active(false),
                Ui.Node("PlayUI").Size(760, 200).At(0, -90).Children(
                    Ui.Text("Need", "星星不够啦，去闯关赚星星吧！", 34, Palette.Berry).Size(700, 56).At(0, 80),
                    Ui.Button("Play", "UI/ButtonBlue", "去赚星星", 420, 140, 48).At(0, -10)))));
        r.With<FurnitureUnlockPanel>(p =>
        {
            // The icons inside the reward slots are handed over, not the slots. They are looked up
            // by the name Reward gives them, "Icon".
            p.MoveGold = gold.Find("Icon").Transform;
            p.MoveGrade = exp.Find("Icon").Transform;
            // the tour points at the repair button
            p.Guidance = r.Find("FurnitureUnlockUi/Bottom/Unlock").GameObject;
        });
    }

    /// <summary>
    /// A strip along the foot of a card, hidden until something activates it. A null text becomes
    /// an empty caption. The caption's left inset of 60 is the icon's offset of 4 plus its width of
    /// 56.
    /// </summary>
    private static UiNode Badge(string name, string icon, string? text, Color tint) =>
        Ui.Image(name, "UI/RoundRect", tint).Size(ThumbWidth - 20, 64).Active(false).Children(
            Ui.Icon("Icon", icon, 56).Anchor(0, 0.5f).At(4, 0),
            Ui.Label("Text", text ?? "", 32).Stretch(60, 0, 6, 0));

    private static UiNode Thumbnail()
    {
        var thumb = Ui.Button("FurnitureReplaceView", "UI/Slot", null, ThumbWidth, ThumbHeight);
        // The five badges share one box without offsets of their own, so at most one should be
        // active at a time. The picture ignores raycasts, which leaves presses on it to the card's
        // button.
        thumb.Children(
            Ui.Image("Image", null).Size(ThumbWidth - 30, ThumbHeight - 100).At(0, 30).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }),
            Ui.Node("Bottom").Anchor(0.5f, 0).Size(ThumbWidth - 20, 64).At(0, 12).Children(
                Badge("InUse", "UI/Tick", "使用中", Palette.Leaf),
                Badge("GoldPurchase", "UI/Gold", "X0", Palette.WoodDark),
                Badge("DiamondPurchase", "UI/Diamond", "X0", Palette.WoodDark),
                Badge("ADPurchase", "UI/Ad", "看广告", Palette.Sky).With<AnimationButton>(),
                Badge("Grade", "UI/Grade", "等级奖励", Palette.WoodLight)));
        thumb.With<FurnitureReplace>();
        return thumb;
    }

    private static void BuildReplacementPanel(GameObject root)
    {
        var r = Ui.Root(root);
        // Card and rim are inactive themselves, besides lying under the inactive Templates node.
        // Taking one out of that node is therefore not enough to show it; it has to be activated
        // as well.
        var thumb = Thumbnail().Active(false);
        // a hollow rim just outside the card, so it marks the choice without covering the card's price
        var marker = Ui.Image("Xuanzhong", "UI/SelectFrame").Size(ThumbWidth + SelectRim * 2, ThumbHeight + SelectRim * 2).Active(false)
            .With<Image>(i => i.raycastTarget = false);
        // One row that grows sideways: the fitter replaces the width of 0 with the grid's
        // preferred width. Three cards need 40 + 3 * 230 + 2 * 24 = 778 and fit the view of 1000;
        // four need 1032 and have to scroll.
        var list = Ui.Node("List").Anchor(0, 0.5f).Size(0, ThumbHeight).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(ThumbWidth, ThumbHeight);
            g.spacing = new Vector2(24, 0);
            g.padding = new RectOffset(20, 20, 0, 0);
            g.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            g.constraintCount = 1;
        }).With<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The view is 40 taller than a card, leaving 20 above and below. The mask would cut off
        // the selection rim, which reaches out by 8, if that margin shrank below it. Catch is
        // almost invisible and lies behind the list, giving the gaps between cards a surface to
        // drag on.
        var view = Ui.Node("View").Size(1000, ThumbHeight + 40).At(0, 20).With<RectMask2D>().Children(
            Ui.Image("Catch", "UI/White", Color.white.WithAlpha(0.01f)).Stretch(), list);
        // Added in a separate statement because the lambda reads view, which cannot be used inside
        // its own initializer.
        view.With<ScrollRect>(s =>
        {
            s.horizontal = true;
            s.vertical = false;
            s.content = list.Rect;
            s.viewport = view.Rect;
            s.movementType = ScrollRect.MovementType.Clamped;
        });
        // Purchase comes after Bottom so that it draws over it when shown; it starts hidden.
        r.Children(
            Ui.Panel("Bottom", 1060, 620).Anchor(0.5f, 0).At(0, 10).Children(
                Ui.Image("Title", "UI/TitleRibbon").Size(560, 120).Anchor(0.5f, 1).At(0, 50).Children(
                    Ui.Label("Text", "换个样式", Ui.TitleSize).Stretch(40, 10, 40, 16)),
                view,
                Ui.Button("Back", "UI/ButtonRed", "取消", 300, 120).Anchor(0.5f, 0).At(-200, 36),
                Ui.Button("Notarize", "UI/ButtonGreen", "确定", 300, 120).Anchor(0.5f, 0).At(200, 36),
                Ui.IconButton("Info", "UI/Hint", 96).Anchor(1, 1).At(-30, -30)),
            Ui.Window("Purchase", 820, 560, "获得方式").Active(false).Children(
                Ui.Text("Text", "金币、钻石或看广告都能换新样式；\n带奖牌的样式在升级时送给你。", 38).Size(720, 200).At(0, 20),
                Ui.Button("Close", "UI/ButtonGreen", "知道了", 320, 120).At(0, -190)),
            Ui.Node("Templates").Active(false).Children(thumb, marker));
        // Comes last because the confirm button is found by path, which works only once Bottom
        // hangs under the root.
        r.With<HomePanel>(p =>
        {
            p.FurnitureReplace = list.Transform;
            p.FurnitureReplaceView = thumb;
            p.Xuanzhong = marker;
            // the tour points at the confirm button
            p.Guidance = r.Find("Bottom/Notarize").GameObject;
        });
    }
}
