/*
 * Builds the gift window in code and registers the builder under the panel's template path.
 * BuildTemplate stacks two offer cards in a list inside a masked view, then attaches GiftPanel.
 * The node names are a contract with GiftPanel.Awake, which finds its buttons and the list by
 * path.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Progression;

/// <summary>The gift panel's layout: two offers, coins and diamonds, each for a watched ad.</summary>
public sealed partial class GiftPanel
{
    public const string TemplatePath = "UIPanel/Gift";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    /// <summary>
    /// Builds one offer card. It is 22 shorter than RowHeight, so cards placed one RowHeight apart
    /// (260 high, 282 apart) keep a gap of 22.
    /// </summary>
    private static UiNode GiftOffer(string name, string icon, string title, int amount, float y) =>
        Ui.Image(name, "UI/Slot", Palette.Cream).Size(820, RowHeight - 22).Anchor(0.5f, 1).At(0, y).Children(
            Ui.Image("Halo", "UI/Glow", Palette.Gold.WithAlpha(0.6f)).Size(230, 230).Anchor(0, 0.5f).At(20, 0).With<Image>(i => i.raycastTarget = false),
            Ui.Icon("Icon", icon, 170).Anchor(0, 0.5f).At(50, 0),
            Ui.Text("Title", title, 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0, 0.5f).Size(300, 60).At(250, 40),
            Ui.Text("Amount", "X" + amount, 48, Palette.WoodDark, TextAnchor.MiddleLeft).Anchor(0, 0.5f).Size(300, 60).At(250, -35),
            Ui.Button("Watch", "UI/ButtonGreen", null, 250, 130).Anchor(1, 0.5f).At(-30, 0).Children(
                Ui.Icon("Ad", "UI/Ad", 80).Anchor(0, 0.5f).At(18, 0),
                Ui.Label("Text", Loc.T("gift_free"), 38).Size(140, 80).Anchor(1, 0.5f).At(-14, 0)));

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // The list is two rows high, and GiftPanel scrolls it in steps of RowHeight, so both must
        // change together if the spacing does.
        var list = Ui.Node("CommodityList").Anchor(0.5f, 1).Size(840, 2 * RowHeight).At(0, 0).Children(
            GiftOffer("Coin", "UI/Gold", Loc.T("gift_coins"), GoldGift, -10),
            GiftOffer("Diamond", "UI/Diamond", Loc.T("gift_diamonds"), DiamondGift, -10 - RowHeight));
        var view = Ui.Node("View").Size(840, 580).At(0, -150).With<RectMask2D>().Children(list);
        r.Children(Ui.Window("GiftUi", 920, 1000, Loc.T("gift_title")).Children(
            Ui.CloseButton("Back"),
            Ui.Icon("Gift", "UI/Gift", 170).At(0, 340),
            Ui.Text("Tip", Loc.T("gift_tip"), 36, Palette.WoodDark).Size(800, 60).At(0, 210),
            view));
        // Attached last, so that the children are in place for the path lookups in the panel's
        // Awake.
        r.With<GiftPanel>();
    }
}
