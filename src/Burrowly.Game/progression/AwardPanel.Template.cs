using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Progression;

/// <summary>The award panel's layout: the award's picture and amount, and the button that takes it.</summary>
public sealed partial class AwardPanel
{
    public const string TemplatePath = "UIPanel/Award";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    public const float AwardY = 15;

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        var image = Ui.Image("Image", "UI/Gold").Size(240, 240).At(0, 60).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        var text = Ui.Text("Text", Loc.F("award_gold", 0), 56, Palette.Cocoa).Size(700, 90).At(0, -130);
        // placed so that over a level's result screen its ribbon lies on the result's ribbon instead of
        // stacking under it
        r.Children(Ui.Window("AwardUi", 820, 780, Loc.T("award_title")).At(0, AwardY).Children(
            Ui.Image("Halo", "UI/Glow", Palette.Gold.WithAlpha(0.85f)).Size(460, 460).At(0, 60).With<Image>(i => i.raycastTarget = false),
            Ui.Icon("Sparkle", "UI/Sparkle", 110).At(170, 180),
            image, text,
            Ui.Button("Back", "UI/ButtonGreen", Loc.T("award_take"), 360, 130).At(0, -290)));
        r.With<AwardPanel>(p =>
        {
            p.AwardGoldImage = Ui.Sprite("UI/Gold");
            p.AwardDiamondImage = Ui.Sprite("UI/Diamond");
            p.AwardImage = image.Get<Image>();
            p.AwardText = text.Get<Text>();
        });
    }
}
