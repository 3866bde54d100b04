/*
 * Builds the object trees of the two loading screens, the hint window and the guidance overlay.
 * Register hands the registry a builder for each key, and a builder fills the root object it is
 * given. Nodes are assembled first; the controlling component then goes onto the root, and
 * BuildLoading and BuildGuidance also pass it the parts it works with. Node names matter as much
 * as references, because the bar fill and the blocking panes are found again by path.
 */
using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the loading bars, the hint window and the guidance overlay.</summary>
internal static class FindTemplates
{
    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/MainLoading", root => BuildLoading(root, first: true));
        templates.Register("UIPanel/Loading", root => BuildLoading(root, first: false));
        templates.Register("UIPanel/MainHint", BuildMainHint);
        templates.Register(GuidanceManager.OverlayTemplate, BuildGuidance);
    }

    private static void BuildLoading(GameObject root, bool first)
    {
        // The loading screen covers everything and takes every touch while it fills.
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite(first ? "Backdrops/Loading" : "Backdrops/Menu"); i.raycastTarget = true; });
        // one loader: the start-up screen has its bar low under the title art; later loads show one card holding
        // the rabbit, the words and the bar
        var bottom = first
            ? Ui.Node("Bottom").Pin(0.5f, 0).Size(820, 160).At(0, 260).Children(
                Ui.Bar("slider", 780, 64).At(0, 20),
                Ui.Label("Tip", "正在打开小兔的家……", 36).Size(780, 56).At(0, -50))
            : Ui.Picture("Bottom", "UI/Panel").Size(760, 520).At(0, 40).Children(
                Ui.Picture("Rabbit", "UI/Rabbit").Size(200, 200).At(0, 110),
                Ui.Text("Text", "马上就好……", 44).Size(660, 70).At(0, -40),
                Ui.Bar("slider", 640, 56).At(0, -150));
        r.Children(bottom);

        // Both layouts name their bar "slider", so one lookup serves either. It also relies on the
        // bar having a child called "Image"; a rename of either cuts the panel off from its fill.
        var fill = bottom.Find("slider/Image").Image;
        if (first) r.With<MainLoadingPanel>(p => p.Slider = fill);
        else r.With<LoadingPanel>(p => p.Slider = fill);
    }

    private static void BuildMainHint(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // Play is a child of tips_Text, so its -220 is measured from the text and not from the
        // panel: moving or hiding the text takes the button along.
        var ui = Ui.Picture("TipsUi", "UI/Panel").Size(900, 900).Children(
            Ui.Picture("Title", "UI/TitleRibbon").Pin(0.5f, 1).Size(480, 140).At(0, -10).Children(
                Ui.Label("Text", "小提示", Ui.TitleSize).Size(440, 100).At(0, 8)),
            Ui.PressIcon("Back", "UI/ButtonRed", "UI/Close", 120, 70).Pin(1, 1).At(-40, -40),
            Ui.Picture("Icon", "UI/Hint").Size(180, 180).At(0, 150),
            Ui.Text("tips_Text", "画面里藏着清单上的东西。\n拖动、缩放画面，点中它们就算找到！", 40).Size(780, 220).At(0, -60).Children(
                Ui.CaptionButton("Play", "UI/ButtonGreen", "开始", "UI/Play", 360, 150).At(0, -220)));
        r.Children(ui);
        r.With<MainHintPanel>();
    }

    private static void BuildGuidance(GameObject root)
    {
        var r = Ui.Root(root).With<Canvas>(c => c.sortingOrder = 100);

        // Panes start at zero size and nothing here gives them an extent; their rects go to
        // ModifyBlockRaycast below. They take touches, while HighLight between them is a bare node
        // with no picture.
        UiNode Pane(string name) => Ui.Image(name, "UI/White", Palette.Dim.WithAlpha(0.45f)).Raycast(true).Size(0, 0);
        var block = Ui.Fill("Block").Children(Pane("Top"), Pane("Bottom"), Pane("Left"), Pane("Right"), Ui.Node("HighLight").Size(100, 100));
        r.Children(block);
        block.With<ModifyBlockRaycast>(b =>
        {
            b.Top = block.Find("Top").Rect;
            b.Bottom = block.Find("Bottom").Rect;
            b.Left = block.Find("Left").Rect;
            b.Right = block.Find("Right").Rect;
            b.highLightArea = block.Find("HighLight").Rect;
        });

        // hollow rounded frames the shape of the target: closed in, they sit around it rather than across it
        var ripples = Enumerable.Range(0, 2).Select(j => Ui.Picture("Click" + j, "UI/SelectFrame", Palette.Cream).Size(100, 100)).ToArray();
        var aperture = Ui.Picture("Aperture", "UI/SelectFrame").Size(100, 100);
        // The small Finger node is the point that gets moved; the hand picture hangs to its lower
        // right, so the offset (70, -80) has to change with the artwork.
        var finger = Ui.Node("Finger").Size(10, 10).Children(Ui.Picture("Hand", "UI/Hand").Size(150, 150).At(70, -80));
        var text = Ui.Text("Text", "", 40).Size(760, 180).At(0, 8);
        r.Children(ripples).Children(aperture, finger, Ui.Picture("Dialogue", "UI/Speech").Size(820, 220).Children(text));

        r.With<GuidanceController>(c =>
        {
            c.BlockRaycast = block.Get<ModifyBlockRaycast>();
            // This reads the same two nodes that were added to the root only because ripples was
            // stored as an array. A lazy query would run again here and yield images of new nodes
            // outside the tree.
            c.Click = ripples.Select(n => n.Image).ToArray();
            c.Aperture = aperture.Rect;
            c.Finger = finger.Rect;
            c.GuidanceText = text.Text;
        });
    }
}
