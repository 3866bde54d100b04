/*
 * Builds the bag's object tree on top of FarmDealPanel.BuildLayout and registers that builder
 * under TemplatePath. It adds the entry that ShowList copies per crop, and the hint shown for an
 * empty list.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Farm;

// The bag's layout: the shared deal layout with the currency picture, and the line shown while it is empty.
public sealed partial class BagPanel
{
    public const string TemplatePath = "UIPanel/Bag";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    internal static void BuildTemplate(GameObject root)
    {
        var (panel, listPage, coin) = BuildLayout<BagPanel>(root, "BagUi", Loc.T("bag_title"), withCoin: true);
        var entry = new FarmListEntry("BagItem", withTime: false);
        // Kept inactive under the root, not in the item panel, because ShowList destroys the item
        // panel's children on each refill.
        var view = entry.Node.Under(root.transform).Active(false);
        view.With<BagItem>(s => { s.itemIcon = entry.Icon.Get<Image>(); s.itemHeld = entry.Num.Get<Text>(); });
        panel.itemView = view;
        panel.coin = coin!.Get<Image>();
        listPage.Children(Ui.Text(EmptyHint, Loc.T("bag_empty"), 36).Size(800, 80).At(0, -420));
    }
}
