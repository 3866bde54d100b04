/*
 * Builds the store window and one hidden product row, and registers the builder under the template
 * path. The window holds the strip of kept counts and a scroll view whose content starts empty. On
 * entry, BuildRows copies the hidden row into that content once per product, and ShopItem fills
 * each copy. Awake finds the window's nodes by path, while the row's parts are handed to ShopItem
 * as references.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The store's layout: the kept props, the scrolled product list and the product row each product copies.</summary>
public partial class ShopingPanel
{
    public const string TemplatePath = "UIPanel/Shop";
    /// <summary>
    /// BuildRows reads the height back from the template to space the copies: with its gap of 24,
    /// the first row sits at -24 and the second at -24 - (270 + 24) = -318.
    /// </summary>
    private const float RowWidth = 900, RowHeight = 270;

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);

        // The name must be one of KeptProps, because Awake looks for the count at
        // ShopingUi/Props/<name>/Num; Refresh then replaces the "x0".
        static UiNode Kept(string name, string icon, float x) =>
            Ui.Node(name).Size(200, 96).Anchor(0f, 0.5f).At(x, 0).Children(
                Ui.Icon("Icon", icon, 84).Anchor(0f, 0.5f).At(0, 0),
                Ui.Text("Num", "x0", 38, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(110, 80).At(90, 0));

        // Height starts at 0 and is set by BuildRows: four products need 24 + 4 * 294 = 1200 and
        // fit the 1420 view, while five need 1494 and scroll.
        var content = Ui.Node("Content").Anchor(0.5f, 1f).Size(RowWidth, 0).At(0, 0);
        var viewport = Ui.Node("Viewport").Stretch().With<RectMask2D>()
            .With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = new Color(1, 1, 1, 0.01f); }).Children(content);
        var view = Ui.Node("View").Size(RowWidth + 20, 1420).At(0, -100).Children(viewport);
        view.With<ScrollRect>(s =>
        {
            s.horizontal = false;
            s.vertical = true;
            s.content = content.Rect;
            s.viewport = viewport.Rect;
            s.movementType = ScrollRect.MovementType.Clamped;
        });

        var window = Ui.Window("ShopingUi", 980, 1700, Loc.T("store_title")).Children(
            Ui.CloseButton("Back"),
            Ui.Image("Props", "UI/Slot", Palette.Cream).Size(RowWidth, 130).Anchor(0.5f, 1f).At(0, -110).Children(
                Ui.Text("Label", Loc.T("store_props"), 38, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(230, 90).At(30, 0),
                Kept("Clock", "UI/Clock", 260),
                Kept("Reset", "UI/Reset", 470),
                Kept("UnlimitedTime", "UI/UnlimitedTime", 680)),
            view);
        r.Children(window);

        // Added after the window because OnEnter animates the root's first child, which must not
        // be this hidden row.
        var row = BuildRow().Under(root.transform).Active(false);
        r.With<ShopingPanel>(p => p.ShopItemTemplate = row.GameObject);
    }

    /// <summary>A content block: its count as child 0, then the icon.</summary>
    private static UiNode Block(string name, string icon) =>
        Ui.Node(name).Size(170, 80).Anchor(0f, 0.5f).Children(
            Ui.Text("Text", "", 34, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(110, 70).At(60, 0)
                .With<Text>(t => t.horizontalOverflow = HorizontalWrapMode.Overflow),
            Ui.Icon("Icon", icon, 56).Anchor(0f, 0.5f).At(0, 0));

    private static UiNode BuildRow()
    {
        var price = Ui.Label("Price", "", 40).Stretch(10, 6, 10, 6);
        // Shares the buy button's place and size, since Refresh shows one or the other.
        var state = Ui.Text("State", "", 38, Palette.WoodDark).Size(240, 110).Anchor(1f, 0.5f).At(-24, -40).Active(false);
        var buy = Ui.Button("Buy", "UI/ButtonGreen", null, 240, 110).Anchor(1f, 0.5f).At(-24, -40).Children(price);
        var title = Ui.Text("Title", "", 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 1f).Size(560, 70).At(200, -20);
        // one line in the pill: a longer line (an English one, say) shrinks a little rather than spilling out
        var describeText = Ui.Text("Text", "", 30, Palette.Cocoa, TextAnchor.MiddleLeft).Stretch(16, 0, 16, 0)
            .With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMaxSize = 30; t.resizeTextMinSize = 28; });
        var describe = Ui.Image("Describe", "UI/RoundRect", Palette.Gold.WithAlpha(0.3f)).Anchor(0f, 1f).Size(420, 60).At(200, -92).Children(describeText);
        var coins = Block("Coins", "UI/Gold");
        var serach = Block("Serach", "UI/Magnifier");
        var clock = Block("Clock", "UI/Clock");
        var reset = Block("Reset", "UI/Reset");
        var unlimitedTime = Block("UnlimitedTime", "UI/UnlimitedTime");
        // The blocks get no x here; LayoutBlocks places the visible ones. A count 50 wide puts the
        // next block 60 + 50 + 22 = 132 further right.
        var blocks = Ui.Node("Blocks").Anchor(0f, 0f).Size(640, 90).At(200, 14).Children(coins, serach, clock, reset, unlimitedTime);
        // The money bag remains only when Init cannot load the sprite IconOf names.
        var icon = Ui.Icon("TitleImg", "UI/MoneyBag", 150).Anchor(0f, 0.5f).At(28, 0);

        var row = Ui.Image("ShopItem", "UI/Slot", Palette.Cream).Anchor(0.5f, 1f).Size(RowWidth, RowHeight)
            .Children(icon, title, describe, blocks, buy, state);
        // ShopItem skips a part whose field is null, so an assignment missed here shows as a blank
        // or stale part, not an error.
        row.With<ShopItem>(s =>
        {
            s.TitleDescribe = title.Get<Text>();
            s.describeGO = describe.GameObject;
            s.describeText = describeText.Get<Text>();
            s.coinsGo = coins.GameObject;
            s.serachGo = serach.GameObject;
            s.clockGo = clock.GameObject;
            s.resetGo = reset.GameObject;
            s.unlimitedTimeGo = unlimitedTime.GameObject;
            s.price = price.Get<Text>();
            s.buyButton = buy.Get<Button>();
            s.stateText = state.Get<Text>();
            s.titleImg = icon.Get<Image>();
        });
        return row;
    }
}
