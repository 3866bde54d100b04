/*
 * Builds the network-error pop-up's object tree in code and registers it under the path
 * HomeManager.OnNetError loads.
 */
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Save;

/// <summary>The network-error pop-up's layout: a dim backdrop and a window with the message and OK.</summary>
public partial class PuzzleNetworkErrorPanel
{
    public const string TemplatePath = "Prefabs/NetworkErrorPanel";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.Root(root);
        // Starts hidden, since an active backdrop is what counts as the pop-up being shown.
        var bg = Ui.Dim("BG").Active(false);
        // InitPanel grows the window from 0 to 1; Awake finds the button and text by these names.
        var window = Ui.Window("NetworkUi", 840, 640, Loc.T("notice_title")).Scale(0).Children(
            Ui.Icon("Icon", "UI/Announcement", 130).At(0, 140),
            Ui.Text("tips_Text", Loc.T(PuzzleNetworkErrorPanel.NetworkMessage), 42).Size(720, 160).At(0, -10),
            Ui.Button("OK", "UI/ButtonGreen", Loc.T("common_ok"), 360, 130).At(0, -210));
        r.Children(bg, window);
        // InitPanel and Close skip whichever of these is null.
        r.With<PuzzleNetworkErrorPanel>(p => { p.BG = bg; p.NetUITrans = window.Transform; });
    }
}
