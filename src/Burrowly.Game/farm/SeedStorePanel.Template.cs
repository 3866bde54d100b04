using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Farm;

// The seed store's layout: the shared deal layout and a seed entry with the crop's name.
public sealed partial class SeedStorePanel
{
    public const string TemplatePath = "UIPanel/SeedStore";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    internal static void BuildTemplate(GameObject root)
    {
        var panel = BuildLayout<SeedStorePanel>(root, "SeedStoreUi", Loc.T("seed_store_title"), withCoin: false).Panel;
        // a seed entry is taller than the others: its crop's name stands between the packet and the price
        var entry = new FarmListEntry("SeedStoreItem", withTime: false, height: StoreEntryHeight);
        var view = entry.Node.Under(root.transform).Active(false);
        entry.Num.Children(Ui.Icon("Coin", "UI/Gold", 48).Anchor(0, 0.5f).At(-6, 0));
        var name = Ui.Text("Name", "", 32, Palette.Cocoa).Size(160, 44).Anchor(0.5f, 0).At(0, 76).With<Text>(t =>
        {
            t.horizontalOverflow = HorizontalWrapMode.Overflow;
            t.resizeTextForBestFit = true;
            t.resizeTextMinSize = 28;
            t.resizeTextMaxSize = 32;
        });
        view.Children(name);
        view.With<SeedStoreItem>(s =>
        {
            s.itemIcon = entry.Icon.Get<Image>();
            s.itemPrice = entry.Num.Get<Text>();
            s.itemName = name.Get<Text>();
        });
        panel.itemView = view;
    }
}
