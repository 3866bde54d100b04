/*
 * Registers a builder under GuidanceManager.OverlayTemplate that assembles the guidance overlay on
 * the root it is given. Build creates the nodes first, then hands their rects, images and text to
 * ModifyBlockRaycast and GuidanceController. From then on ModifyBlockRaycast lays out the panes
 * each LateUpdate.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Story;

/// <summary>The tour's overlay: four dim panes around the highlighted hole, the ripples, the finger and the speech.</summary>
internal static class GuidanceOverlayTemplate
{
    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(GuidanceManager.OverlayTemplate, Build);

    private static void Build(GameObject root)
    {
        var r = Ui.Root(root).With<Canvas>(c => c.sortingOrder = 100);

        // Zero size is only a start: Layout stretches each pane from the highlight's world
        // corners. With a hole from x 490 to 590 on a 1080 wide screen, Left covers 0 to 490 and
        // Right 590 to 1080.
        UiNode Pane(string name) => Ui.Image(name, "UI/White", Palette.Dim.WithAlpha(0.45f)).Raycast(true).Size(0, 0);
        var (top, bottom, left, right) = (Pane("Top"), Pane("Bottom"), Pane("Left"), Pane("Right"));
        var highLight = Ui.Node("HighLight").Size(100, 100);
        var block = Ui.Fill("Block").Children(top, bottom, left, right, highLight);
        r.Children(block);
        // Layout skips a null pane, so one left unassigned here keeps zero size and its side stays
        // open to touches.
        block.With<ModifyBlockRaycast>(b =>
        {
            b.Top = top.Rect;
            b.Bottom = bottom.Rect;
            b.Left = left.Rect;
            b.Right = right.Rect;
            b.highLightArea = highLight.Rect;
        });

        // hollow rounded frames the shape of the target: closed in, they sit around it rather than across it
        var ripples = Enumerable.Range(0, 2).Select(j => Ui.Picture("Click" + j, "UI/SelectFrame", Palette.Cream).Size(100, 100)).ToArray();
        var aperture = Ui.Picture("Aperture", "UI/SelectFrame").Size(100, 100);
        // Offsetting the hand inside a small parent lets the controller move only the parent.
        var finger = Ui.Node("Finger").Size(10, 10).Children(Ui.Picture("Hand", "UI/Hand").Size(150, 150).At(70, -80));
        var text = Ui.Text("Text", "", 40).Size(760, 180).At(0, 8);
        r.Children(ripples).Children(aperture, finger, Ui.Picture("Dialogue", "UI/Speech").Size(820, 220).Children(text));

        r.With<GuidanceController>(c =>
        {
            c.BlockRaycast = block.Get<ModifyBlockRaycast>();
            c.Click = ripples.Select(n => n.Image).ToArray();
            c.Aperture = aperture.Rect;
            c.Finger = finger.Rect;
            c.GuidanceText = text.Text;
        });
    }
}
