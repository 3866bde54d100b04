using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The announcement's layout: the news on a sheet of paper and the button that puts it away.</summary>
public partial class AnnouncementPanel
{
    public const string TemplatePath = "UIPanel/Announcement";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // a long announcement eases its size down rather than running out of the paper
        var text = Ui.Text("Update_text", "", 38, Palette.Cocoa, TextAnchor.UpperLeft).Stretch(30, 30, 30, 30)
            .With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 28; t.resizeTextMaxSize = 38; });
        // sized for the usual few lines of news: the paper no longer stands half empty
        r.Children(Ui.Window("AnnouncementUi", 900, 980, Loc.T("announcement_title")).Children(
            // the megaphone stands whole between the ribbon and the paper
            Ui.Icon("Icon", "UI/Announcement", 140).Anchor(0.5f, 1f).At(0, -88),
            Ui.Image("Paper", "UI/RoundRect", Palette.Cream).Stretch(60, 220, 60, 240).Children(text),
            Ui.Button("Back", "UI/ButtonGreen", Loc.T("common_got_it"), 380, 130).Anchor(0.5f, 0f).At(0, 60)));
        r.With<AnnouncementPanel>(p => p.Update_text = text.Get<Text>());
    }
}
