/*
 * Builds the node tree of the furniture replacement panel and registers it under its template
 * path. HomePanel.Awake finds the buttons and the how-to window by node path, so those names must
 * stay in step with its Bind strings. The thumbnail and the selection rim are kept in an inactive
 * node, from which HomePanel.InitViiew clones them into the scrolling list.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Home;

public sealed partial class HomePanel
{
    public const string TemplatePath = "UIPanel/Home";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    /// <summary>
    /// Taken from the thumbnail class so that card, grid cell, rim and view share one size. The
    /// "Home." prefix is needed because HomePanel has a field that is also called FurnitureReplace.
    /// </summary>
    private const float ThumbWidth = Home.FurnitureReplace.ThumbWidth, ThumbHeight = Home.FurnitureReplace.ThumbHeight;
    /// <summary>How far the selection rim reaches outside its card.</summary>
    public const float SelectRim = 8;

    /// <summary>The panel's template: a sheet along the bottom with the thumbnails' scrolling row, the two buttons
    /// and the how-to window; the thumbnail and the selection rim wait in "Templates".</summary>
    internal static void BuildTemplate(GameObject root)
    {
        var r = Ui.Root(root);
        var thumb = Home.FurnitureReplace.BuildTemplate().Active(false);
        // a hollow rim just outside the card, so it marks the choice without covering the card's price
        var marker = Ui.Image("Xuanzhong", "UI/SelectFrame").Size(ThumbWidth + SelectRim * 2, ThumbHeight + SelectRim * 2).Active(false)
            .With<Image>(i => i.raycastTarget = false);
        // The width starts at 0 and the fitter sets it from the cards: three of them need three
        // card widths, two gaps of 24 and 40 of padding.
        var list = Ui.Node("List").Anchor(0, 0.5f).Size(0, ThumbHeight).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(ThumbWidth, ThumbHeight);
            g.spacing = new Vector2(24, 0);
            g.padding = new RectOffset(20, 20, 0, 0);
            g.constraint = GridLayoutGroup.Constraint.FixedRowCount;
            g.constraintCount = 1;
        }).With<ContentSizeFitter>(f => f.horizontalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The extra 40 of height leaves 20 above and below the cards, so the mask does not cut the
        // rim, which reaches out 8. The almost clear "Catch" image lies behind the list and gives
        // drags between the cards something to hit.
        var view = Ui.Node("View").Size(1000, ThumbHeight + 40).At(0, 20).With<RectMask2D>().Children(
            Ui.Image("Catch", "UI/White", Color.white.WithAlpha(0.01f)).Stretch(), list);
        // A separate statement because the viewport is the view itself, which cannot be used
        // inside its own initializer.
        view.With<ScrollRect>(s =>
        {
            s.horizontal = true;
            s.vertical = false;
            s.content = list.Rect;
            s.viewport = view.Rect;
            s.movementType = ScrollRect.MovementType.Clamped;
        });
        var notarize = Ui.Button("Notarize", "UI/ButtonGreen", Loc.T("common_ok"), 300, 120).Anchor(0.5f, 0).At(200, 36);
        r.Children(
            Ui.Panel("Bottom", 1060, 620).Anchor(0.5f, 0).At(0, 10).Children(
                Ui.Image("Title", "UI/TitleRibbon").Size(560, 120).Anchor(0.5f, 1).At(0, 50).Children(
                    Ui.Label("Text", Loc.T("replace_title"), Ui.TitleSize).Stretch(40, 10, 40, 16)),
                view,
                Ui.Button("Back", "UI/ButtonRed", Loc.T("common_cancel"), 300, 120).Anchor(0.5f, 0).At(-200, 36),
                notarize,
                Ui.IconButton("Info", "UI/Hint", 96).Anchor(1, 1).At(-30, -30)),
            Ui.Window("Purchase", 820, 560, Loc.T("replace_how_title")).Active(false).Children(
                Ui.Text("Text", Loc.T("replace_how_text"), 38).Size(720, 200).At(0, 20),
                Ui.Button("Close", "UI/ButtonGreen", Loc.T("common_got_it"), 320, 120).At(0, -190)),
            Ui.Node("Templates").Active(false).Children(thumb, marker));
        // Awake binds none of these, so they are set here.
        r.With<HomePanel>(p =>
        {
            p.FurnitureReplace = list.Transform;
            p.FurnitureReplaceView = thumb;
            p.Xuanzhong = marker;
            // the tour points at the confirm button
            p.Guidance = notarize.GameObject;
        });
    }
}
