/*
 * Builds the object tree of the jigsaw level list. RegisterTemplate ties BuildTemplate to the
 * panel's path; BuildTemplate lays out window, title, back button and scrolled grid, then adds the
 * panel component and hands it one hidden cell to copy. The node names must match the paths that
 * LevelListPanel and LeveListData look up.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>The jigsaw level list's layout: a scrolled grid of level cells and the cell each level copies.</summary>
public sealed partial class LevelListPanel
{
    public const string TemplatePath = "UIPanel/LevelList";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root); // dims and blocks the home behind the window

        // Two columns take 16 + 430 + 24 + 430 + 16 = 916 of the 920 width. The height starts at 0
        // and the fitter sets it from the rows: 20 levels give 10 rows, 4448 high, scrolled in a
        // view of 1380. The top pivot makes the list grow downwards.
        var list = Ui.Node("LevelList").Pin(0.5f, 1).Pivot(0.5f, 1).Size(920, 0).With<GridLayoutGroup>(grid =>
        {
            grid.cellSize = new Vector2(430, 420);
            grid.spacing = new Vector2(24, 24);
            grid.padding = new RectOffset(16, 16, 16, 16);
            grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            grid.constraintCount = 2;
        }).With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The nearly clear image takes raycasts, so a drag that starts between two cells still
        // scrolls; the mask cuts off cells outside the view.
        var viewport = Ui.Image("View", "UI/White", new Color(1, 1, 1, 0.01f)).Raycast(true).Stretch().With<RectMask2D>().Children(list);
        var view = Ui.Node("LevelListView").Size(920, 1380).At(0, -60).Children(viewport).With<ScrollRect>(scroll =>
        {
            scroll.horizontal = false;
            scroll.vertical = true;
            scroll.content = list.Rect;
            scroll.viewport = viewport.Rect;
            scroll.movementType = ScrollRect.MovementType.Clamped;
        });

        r.Children(Ui.Picture("LevelListUi", "UI/Panel").Size(1000, 1600).At(0, -20).Children(
            Ui.Picture("Title", "UI/TitleRibbon").Pin(0.5f, 1).Size(520, 150).At(0, -10).Children(
                Ui.Label("Text", Loc.T("levels_title"), Ui.TitleSize).Size(480, 110).At(0, 8)),
            Ui.PressIcon("Back", "UI/ButtonRed", "UI/Close", 120, 70).Pin(1, 1).At(-40, -40),
            view));

        // The pattern cell hangs under the root, not in the grid, so it takes no sibling index
        // there and cannot shift the pictures LeveListData picks by index.
        var entry = BuildLevelEntry(r);
        r.With<LevelListPanel>(panel => panel.Level = entry);
    }

    private static GameObject BuildLevelEntry(UiNode parent)
    {
        var cell = Ui.PressButton("Level", "UI/Slot").Size(430, 420).Under(parent).Children(
            Ui.Picture("Image", "UI/Puzzle").KeepAspect().Pin(0.5f, 1).Size(380, 280).At(0, -160),
            Ui.Text("LevelName", "", 38).Pin(0.5f, 0).Size(400, 56).At(0, 92),
            Ui.Node("Bottom").Pin(0.5f, 0).Size(240, 64).At(0, 40).Children(
                Enumerable.Range(0, 3).Select(i => Ui.Picture("Star" + i, "UI/StarOff").Size(64, 64).At(-76 + 76 * i, 0)).ToArray()).Active(false),
            Ui.Picture("Lock", "UI/Lock").Size(120, 120).At(0, 50).Active(false));
        cell.With<LeveListData>(d => d.Star = Ui.Sprite("UI/StarOn"));
        // Copies start inactive too, so LevelListPanel.OnEnter has to activate each one.
        cell.Active(false);
        return cell;
    }
}
