/*
 * Builds the hint window's object tree in code and registers the builder under TemplatePath. The
 * panel component added at the end finds its two buttons by object path, so the node names and
 * nesting here must match the paths in its Awake.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Find;

// The hint window's layout: the tips, a close button and the play button under the text.
public sealed partial class MainHintPanel
{
    public const string TemplatePath = "UIPanel/MainHint";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    internal static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        var ui = Ui.Picture("TipsUi", "UI/Panel").Size(900, 900).Children(
            Ui.Picture("Title", "UI/TitleRibbon").Pin(0.5f, 1).Size(480, 140).At(0, -10).Children(
                Ui.Label("Text", Loc.T("find_tips_title"), Ui.TitleSize).Size(440, 100).At(0, 8)),
            Ui.PressIcon("Back", "UI/ButtonRed", "UI/Close", 120, 70).Pin(1, 1).At(-40, -40),
            Ui.Picture("Icon", "UI/Hint").Size(180, 180).At(0, 150),
            Ui.Text("tips_Text", Loc.T("find_tips_text"), 40).Size(780, 220).At(0, -60).Children(
                Ui.CaptionButton("Play", "UI/ButtonGreen", Loc.T("common_start"), "UI/Play", 360, 150).At(0, -220)));
        // OnEnter scales the root's child 0, so a node placed ahead of this window would be
        // animated in its stead.
        r.Children(ui);
        r.With<MainHintPanel>();
    }
}
