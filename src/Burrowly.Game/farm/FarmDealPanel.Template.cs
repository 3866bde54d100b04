/*
 * Builds the tree behind FarmDealPanel: a window holding a list page and a deal page, with the
 * panel component added last and its fields pointed at the finished nodes. The withCoin flag
 * selects the selling form, which adds an info line, a framed produce picture and a separate
 * currency picture for the proceeds. Node names and child order are part of the contract, because
 * the panel code finds buttons and labels by path or by index.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Farm;

// The layout the seed store and the bag share: a list page of entries and a deal page with the chosen entry.
public abstract partial class FarmDealPanel
{
    /// <summary>Height of a seed store entry (packet, name, price); the lists' cells make room for it.</summary>
    public const float StoreEntryHeight = 250;

    /// <summary>The shared layout; hands back the panel, its list page and (with a coin) the currency picture.</summary>
    protected static (T Panel, UiNode ListPage, UiNode? Coin) BuildLayout<T>(GameObject root, string name, string title, bool withCoin) where T : FarmDealPanel, new()
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        var window = Ui.Window(name, 960, 1260, title).At(0, -20);

        // Four 190-wide columns and three gaps of 24 take 832 units, which must fit the window's
        // 960 less the side margins. Cells are 270 high, 20 more than a store entry.
        var list = Ui.Node("ItemList").Stretch(40, 80, 40, 110).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(190, StoreEntryHeight + 20);
            g.spacing = new Vector2(24, 24);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 4;
            g.childAlignment = TextAnchor.UpperCenter;
        });
        var bagBg = Ui.Node("BagBg").Stretch().Children(list, Ui.CloseButton("BackButton"));

        // When selling, this node is only the frame and the produce sprite goes into its child.
        // That child must be added before "textBg", as BagPanel.ItemSelect takes child 0.
        var picture = Ui.Image("Picture", withCoin ? "UI/Slot" : null).Size(260, 260).At(withCoin ? -180 : 0, 260);
        if (withCoin) picture.Children(Ui.Image("Produce", null).Size(200, 200).With<Image>(i => i.preserveAspect = true));
        // PriceText reads "textBg/Text" below the picture, and the bag swaps the unit sprite at
        // "textBg/Image".
        picture.Children(Ui.Image("textBg", "UI/RoundRect", new Color(0.29f, 0.18f, 0.11f, 0.7f)).Size(220, 70).Anchor(0.5f, 0).At(0, -90).Children(
            Ui.Icon("Image", "UI/Gold", 56).Anchor(0, 0.5f).At(10, 0),
            Ui.Label("Text", "0", 40).Stretch(70, 0, 10, 0)));

        // The info line has to be the name's first child, because BagPanel.ItemSelect writes the
        // description into child 0.
        var nameText = Ui.Text("Name", "", Ui.TitleSize - 4).Size(840, 80).At(0, 470);
        if (withCoin) nameText.Children(Ui.Text("Info", "", 34).Size(820, 60).At(0, -64));

        var slider = BuildSlider();
        var count = Ui.Text("Count", "X0", 44).Size(300, 60).At(0, 80);
        // The two 110-wide buttons sit at the ends of the 860-wide row, leaving 640 between them;
        // the 520-wide slider keeps 60 clear on either side.
        var sell = Ui.Node("Sell").Size(860, 120).At(0, -120).Children(
            Ui.IconButton("Jian", "UI/Back", 110, "UI/ButtonWood").Anchor(0, 0.5f).At(0, 0),
            slider.Size(520, 56),
            Ui.IconButton("Jia", "UI/Play", 110, "UI/ButtonWood").Anchor(1, 0.5f).At(0, 0),
            count);
        var buttons = Ui.Node("Button").Size(860, 140).At(0, -440).Children(
            Ui.Button("Cancel", "UI/ButtonRed", Loc.T("common_back"), 320, 130).At(-200, 0),
            Ui.Button("OK", "UI/ButtonGreen", withCoin ? Loc.T("common_sell") : Loc.T("common_buy"), 320, 130).At(200, 0));
        // The deal page starts hidden; OpenDeal shows it and ShowList hides it again.
        var mai = Ui.Node("MaiBg").Stretch().Children(nameText, picture, sell, buttons).Active(false);
        var coin = withCoin
            ? Ui.Image("Coin", "UI/Gold").Size(150, 150).At(180, 260).With<Image>(i => i.preserveAspect = true).Children(
                Ui.Image("textBg", "UI/RoundRect", new Color(0.29f, 0.18f, 0.11f, 0.7f)).Size(220, 70).Anchor(0.5f, 0).At(0, -80).Children(
                    Ui.Label("Text", "0", 40).Stretch(10, 0, 10, 0)))
            : null;
        // Placed on the deal page so that the currency picture is shown and hidden with it.
        if (coin != null) mai.Children(coin);

        window.Children(bagBg, mai);
        // FindDeep searches under the root's child 0, so the window must stay first for paths such
        // as "MaiBg/Button/OK" to resolve.
        r.Children(window);

        var panel = root.AddComponent<T>();
        panel.listPage = bagBg;
        panel.dealPage = mai;
        panel.itemPanel = list.Transform;
        panel.selectItemName = nameText.Get<Text>();
        panel.selectItemPlant = picture.Get<Image>();
        panel.slider = slider.Get<Slider>();
        panel.shuLiang = count.Get<Text>();
        return (panel, bagBg, coin);
    }

    /// <summary>
    /// Nests the fill and the handle in inset areas, then hands their rects to the Slider, which
    /// moves them as the value changes. The caller sets the size.
    /// </summary>
    private static UiNode BuildSlider()
    {
        var fill = Ui.Image("Fill", "UI/BarFill").Stretch();
        var fillArea = Ui.Node("FillArea").Stretch(6, 6, 6, 6).Children(fill);
        // the slider stretches the handle to its own height: keep the knob round, and ring it in wood so it
        // shows on the cream window and on the gold fill alike
        var handle = Ui.Image("Handle", "UI/Circle", Palette.WoodDark).Size(84, 84).With<Image>(i => i.preserveAspect = true)
            .Children(Ui.Image("Knob", "UI/Circle", Palette.Cream).Size(56, 56).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }));
        var handleArea = Ui.Node("HandleArea").Stretch(30, 0, 30, 0).Children(handle);
        var slider = Ui.Image("Slider", "UI/BarBack").Children(fillArea, handleArea);
        slider.With<Slider>(s =>
        {
            s.fillRect = fill.Rect;
            s.handleRect = handle.Rect;
            s.targetGraphic = handle.Get<Image>();
            s.wholeNumbers = true;
            s.minValue = 0;
            // Only a starting range: OpenDeal sets the maximum for the chosen crop, which in the
            // bag is the number held.
            s.maxValue = 10;
        });
        return slider;
    }
}
