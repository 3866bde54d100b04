/*
 * Registers a builder under TemplatePath that dims the root, lays out the window with its two
 * buttons and attaches ExitPanel.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The exit confirmation's layout: stay or leave.</summary>
public partial class ExitPanel
{
    public const string TemplatePath = "UIPanel/Exit";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // ExitPanel.Awake finds the buttons by path, such as ExitUI/Back_Button, so a rename here
        // must be matched there.
        r.Children(Ui.Window("ExitUI", 840, 600, Loc.T("exit_title")).Children(
            Ui.Icon("Icon", "UI/Exit", 130).At(0, 130),
            Ui.Text("Text", Loc.T("exit_text"), 40).Size(720, 150).At(0, -20),
            Ui.Button("Back_Button", "UI/ButtonGreen", Loc.T("exit_stay"), 300, 130).At(-180, -200),
            Ui.Button("Exit_Button", "UI/ButtonRed", Loc.T("exit_leave"), 300, 130).At(180, -200)));
        // Attached last, when the buttons it binds already exist.
        r.With<ExitPanel>();
    }
}
