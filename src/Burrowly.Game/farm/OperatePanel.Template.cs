/*
 * Builds the operate panel's object tree in code and registers that builder under TemplatePath.
 * BuildTemplate makes the window with its three pages, the tabs, the use button and two inactive
 * list entries, then adds the OperatePanel component last and hands it the nodes it works with.
 * The other half of the class finds the tabs by path and the preview's picture by child index, so
 * node names and child order here must change together with the lookups there.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Farm;

// The operate panel's layout: a sheet along the bottom, so the plot stays in view above it.
public sealed partial class OperatePanel
{
    public const string TemplatePath = "UIPanel/Operate";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    /// <summary>The panel's template: the window (first child) with the seed, operation and water pages, the tabs at
    /// "Button/…" above it, the picked item's use button, and the two list entries the lists copy.</summary>
    internal static void BuildTemplate(GameObject root)
    {
        var r = Ui.Root(root);
        var window = Ui.Window("OperateUi", 1020, 560).Anchor(0.5f, 0).At(0, 40);
        var tabs = Ui.Node("Button").Anchor(0.5f, 0).Size(1020, 130).At(0, 570);
        // Awake binds "Button/seed", "Button/operate" and "Button/time", so these names are part
        // of the contract with OperatePanel; the labels and sprites are free to change.
        tabs.Children(
            Tab("seed", Loc.T("farm_tab_seed"), "UI/ButtonGreen", -350),
            Tab("operate", Loc.T("farm_tab_operate"), "UI/ButtonYellow", -60),
            Tab("time", Loc.T("farm_tab_water"), "UI/ButtonBlue", 230));

        UiNode List(string name) => Ui.Node(name).Stretch(30, 60, 30, 60).With<HorizontalLayoutGroup>(h =>
        {
            h.spacing = 22;
            h.childAlignment = TextAnchor.MiddleCenter;
            h.childControlWidth = false;
            h.childControlHeight = false;
        });
        var seedList = List("SeedList");
        var opList = List("OperateList");
        var seed = Ui.Node("seed").Stretch().Children(seedList);
        var operate = Ui.Node("operate").Stretch().Children(opList);
        // The Time label is built from WaterSeconds, the same constant RewardVideoCompleted passes
        // to the plot, so the figure shown ("-300S") and the time taken cannot drift apart.
        var water = Ui.Button("Water", "UI/ButtonBlue", null, 520, 200).At(0, 10).Children(
            Ui.Icon("Icon", FarmCatalogue.WaterPicture, 120).Anchor(0, 0.5f).At(40, 0),
            Ui.Icon("Ad", "UI/Ad", 80).Anchor(1, 1).At(20, 20),
            Ui.Label("Text", Loc.T("farm_water_ad"), 44).Stretch(150, 70, 20, 10),
            Ui.Label("Time", "-" + WaterSeconds + "S", 40).Stretch(150, 10, 20, 100));
        var time = Ui.Node("time").Stretch().Children(
            water,
            Ui.Text("Hint", Loc.T("farm_water_hint"), 34).Size(900, 60).Anchor(0.5f, 0).At(0, 40));
        var close = Ui.CloseButton("Cancel");
        window.Children(seed, operate, time, close);

        // The Image node must stay the first child: UseButton and UsePicture both read child 0 for
        // the button and the picture.
        var use = Ui.Image("UseImage", "UI/Slot").Size(260, 260).Anchor(0.5f, 0).At(0, 740).Children(
            Ui.Image("Image", null).Size(190, 190).At(0, 20).With<AnimationButton>(b => b.transition = Selectable.Transition.Scale),
            Ui.Label("Text", Loc.T("farm_tap_to_use"), 36).Size(260, 56).Anchor(0.5f, 0).At(0, -44));
        use.Active(false);

        r.Children(use, tabs, window);
        // the window is the panel's first child, the tabs are found at "Button/…"
        window.Transform.SetAsFirstSibling();

        // This entry stays inactive because it is only a pattern: BuildSeedList copies it for each
        // crop and activates the copy.
        var seedEntry = new FarmListEntry("SeedItem", withTime: false);
        var seedView = seedEntry.Node.Under(root.transform).Active(false);
        seedView.With<PlantItem>(p => { p.itemIcon = seedEntry.Icon.Get<Image>(); p.itemHeld = seedEntry.Num.Get<Text>(); });
        var opEntry = new FarmListEntry("OperateItem", withTime: true);
        var opView = opEntry.Node.Under(root.transform).Active(false);
        // The entry above is built with withTime: true, which the forced Time! access below relies
        // on; the seed entry has no such label.
        opView.With<OperateItem>(p =>
        {
            p.itemIcon = opEntry.Icon.Get<Image>();
            p.itemHeld = opEntry.Num.Get<Text>();
            p.timeHeld = opEntry.Time!.Get<Text>();
        });

        var panel = root.AddComponent<OperatePanel>();
        panel.seed = seed;
        panel.operate = operate;
        panel.time = time;
        // BuildSeedList destroys all children of this container before refilling it, so nothing
        // permanent may be placed inside; the same goes for operateReplace.
        panel.seedReplace = seedList.Transform;
        panel.operateReplace = opList.Transform;
        panel.seedItemView = seedView;
        panel.operateItemView = opView;
        panel.useImage = use;
        close.Get<Button>().onClick.AddListener(panel.Cancel);
        water.Get<Button>().onClick.AddListener(panel.ShowAD);
    }

    /// <summary>
    /// The y of -14 is the lowered position OpenTab also gives to the tabs that are not open.
    /// </summary>
    private static UiNode Tab(string name, string label, string sprite, float x) =>
        Ui.Button(name, sprite, label, 270, 120).At(x, -14);
}
