/*
 * Builds the age notice and registers it under TemplatePath: a window with a text and one button,
 * whose click closes the notice through AgeTips.Back.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The age notice's layout: the notice and its button.</summary>
public partial class AgeTips
{
    public const string TemplatePath = "Prefabs/AgeTips";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        var back = Ui.Button("Back", "UI/ButtonGreen", Loc.T("age_ok"), 380, 130).At(0, -250);
        r.Children(Ui.Window("AgeUi", 860, 760, Loc.T("age_title")).Children(
            Ui.Text("Text", Loc.T("age_text"), 40).Size(740, 300).At(0, 40),
            back));
        // Hooked up here because the listener needs the AgeTips component, whose object Back
        // destroys.
        r.With<AgeTips>(notice => back.Get<Button>().onClick.AddListener(notice.Back));
    }
}
