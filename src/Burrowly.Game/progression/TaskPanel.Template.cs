/*
 * Builds the node tree of the task panel and registers the builder under TemplatePath.
 * BuildTemplate makes one row and two tab contents, parks them under an inactive node and hands
 * the contents to TaskPanel, whose ShowTab copies one into the node named Right when a tab is
 * clicked. The copied content then copies the row for each entry. Node names and nesting must
 * match the paths bound in the Awake methods of TaskPanel, TaskAndAchieventList and TaskItem, so a
 * rename has to be made on both sides.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Progression;

/// <summary>The task panel's layout: the star count, the two tabs, and the list and row the tabs copy.</summary>
public sealed partial class TaskPanel
{
    public const string TemplatePath = "UIPanel/Task";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    /// <summary>
    /// TaskPanel.Mark switches the button's child at index 1, so the tick's place among the
    /// children matters. It starts hidden because no tab is chosen when the panel opens.
    /// </summary>
    private static UiNode Tab(string name, string label, float x) =>
        Ui.Button(name, "UI/ButtonWood", label, 380, 120, 44).Anchor(0.5f, 1).At(x, -190).Children(
            Ui.Icon("Select", "UI/Tick", 64).Anchor(1, 1).At(16, 16).Active(false));

    private static UiNode TaskRow()
    {
        var row = Ui.Image("TaskItem", "UI/Slot", Palette.Cream).Size(840, 230).Children(
            Ui.Image("TaskImage", "UI/RoundRect", Palette.WoodLight.WithAlpha(0.35f)).Size(180, 180).Anchor(0, 0.5f).At(24, 0).Children(
                Ui.Image("Image", null).Size(160, 160).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; })),
            Ui.Text("Task_name", "", 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0, 0.5f).Size(360, 64).At(224, 50),
            Ui.Node("Task_Describe").Anchor(0, 0.5f).Size(360, 56).At(224, -10).Children(
                Ui.Node("cutRule").Stretch().Children(
                    Ui.Icon("Icon", "UI/Grade", 50).Anchor(0, 0.5f).At(0, 0),
                    Ui.Text("Text", Loc.F("task_exp", 0), 34, Palette.WoodDark, TextAnchor.MiddleLeft).Stretch(60, 0, 0, 0))),
            Ui.Node("Task_Num").Anchor(0, 0.5f).Size(360, 56).At(224, -66).Children(
                Ui.Icon("Icon", "UI/Star", 50).Anchor(0, 0.5f).At(0, 0),
                Ui.Text("num", Loc.F("task_cost", 0), 34, Palette.WoodDark, TextAnchor.MiddleLeft).Stretch(60, 0, 0, 0)),
            Ui.Button("Task_Button", "UI/ButtonGreen", Loc.T("task_go"), 210, 120, 40).Anchor(1, 0.5f).At(-24, 0));
        row.With<TaskItem>(t => t.FallbackPicture = Ui.Sprite("UI/Home"));
        return row;
    }

    private static UiNode TabContent(string name, GameObject row)
    {
        // The width is the 840 cell plus 10 of padding on each side. The height starts at 0
        // because the fitter takes it from the grid: three rows give 3 × 230 + 2 × 20 + 20 = 750.
        var list = Ui.Node("List").Anchor(0.5f, 1).Size(860, 0).With<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(840, 230);
            g.spacing = new Vector2(0, 20);
            g.padding = new RectOffset(10, 10, 10, 10);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 1;
        }).With<ContentSizeFitter>(f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        // The almost clear image lies behind the rows, so a drag that starts in a gap between them
        // still hits something and reaches the ScrollRect.
        var view = Ui.Node("View").Stretch().With<RectMask2D>().Children(
            Ui.Image("Catch", "UI/White", Color.white.WithAlpha(0.01f)).Stretch(), list);
        var content = Ui.Node(name).Stretch().Children(view).With<ScrollRect>(s =>
        {
            s.horizontal = false;
            s.vertical = true;
            s.content = list.Rect;
            s.viewport = view.Rect;
            s.movementType = ScrollRect.MovementType.Clamped;
        });
        content.With<TaskAndAchieventList>(l => l.TaskItemTemplate = row);
        return content;
    }

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        var taskTab = Tab("TaskTab", Loc.T("task_tab"), -200);
        var achievementTab = Tab("AchievementTab", Loc.T("achievement_tab"), 200);
        var stars = Ui.Counter("StarBg", "UI/Star", "0", 300);
        var row = TaskRow().Active(false);
        var taskContent = TabContent("TaskList", row);
        var achievementContent = TabContent("AchievementList", row);
        var templates = Ui.Node("Templates").Active(false).Children(row, taskContent, achievementContent);
        // The window goes in before the templates because OnEnter scales the panel's first child.
        // Right is left empty: ShowTab destroys whatever it holds before adding a copy.
        r.Children(Ui.Window("TaskUi", 960, 1500, Loc.T("task_tab")).Children(
            Ui.CloseButton("Back"),
            Ui.Node("Top").Anchor(0.5f, 1).Size(600, 100).At(0, -80).Children(
                stars.Children(Ui.Label("Text", "0", 44).Stretch(84, 0, 16, 0))),
            taskTab, achievementTab,
            Ui.Text("Hint", Loc.T("task_hint"), 40, Palette.WoodDark).Size(800, 80).At(0, -100),
            Ui.Node("Right").Stretch(40, 40, 40, 330)), templates);
        // the panel writes its own star count: the counter's number stays hidden
        stars.Find("Num").Active(false);
        r.With<TaskPanel>(p =>
        {
            // These two fields take the contents to copy, not the tab buttons, which Awake binds
            // by path. In buttonSprite, index 0 is the chosen look and index 1 the other.
            p.TaskTab = taskContent;
            p.AchievementTab = achievementContent;
            p.buttonSprite = [Ui.Sprite("UI/ButtonYellow"), Ui.Sprite("UI/ButtonWood")];
        });
    }
}
