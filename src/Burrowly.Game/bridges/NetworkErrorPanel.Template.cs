/*
 * Registers a builder for the error panel's object tree, in which all three buttons start hidden
 * because OnEnter only ever switches buttons on.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The network-error panel's layout: the message and its three buttons, each shown for its kind of error.</summary>
public partial class NetworkErrorPanel
{
    public const string TemplatePath = "UIPanel/NetworkError";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // Awake binds these nodes by path, such as NetworkUi/tips_Text, so renaming one here alone
        // leaves its field unbound.
        r.Children(Ui.Window("NetworkUi", 860, 660, Loc.T("notice_title")).Children(
            Ui.Icon("Icon", "UI/Announcement", 130).At(0, 150),
            Ui.Text("tips_Text", Loc.T(NetworkErrorPanel.AdMessage), 42).Size(740, 160).At(0, 0),
            Ui.Button("Back", "UI/ButtonRed", Loc.T("common_back"), 300, 130).At(-180, -210).Active(false),
            Ui.Button("Retry", "UI/ButtonGreen", Loc.T("common_retry"), 300, 130).At(180, -210).Active(false),
            Ui.Button("Notarize", "UI/ButtonGreen", Loc.T("common_ok"), 360, 130).At(0, -210).Active(false)));
        // The component goes on last, once the nodes it binds exist.
        r.With<NetworkErrorPanel>();
    }
}
