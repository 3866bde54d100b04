/*
 * Builds the grade window in code and registers the builder under the panel's template path. Two
 * small helpers make the experience bar and the gold and diamond blocks, and BuildTemplate puts
 * them together with the furniture block and the buttons. GradePanel gets its parts in two ways:
 * Awake finds the bar, the grade number and the buttons by path, while the award texts, picture
 * and icons are handed over here. Renaming a node on one of those paths breaks the lookup without
 * a compile error.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Progression;

/// <summary>The grade panel's layout: the rabbit, the next grade's award, the experience bar and the upgrade button.</summary>
public sealed partial class GradePanel
{
    public const string TemplatePath = "UIPanel/Grade";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    /// <summary>
    /// The fill is inset by 4 on each side so the back shows as a rim. It comes before the label
    /// among the children, which keeps the text drawn over it.
    /// </summary>
    private static UiNode Bar(string name, float width, float height, string text)
    {
        var fill = Ui.Image("Filled", "UI/BarFill").Stretch(4, 4, 4, 4).With<Image>(i =>
        {
            i.type = Image.Type.Filled;
            i.fillMethod = Image.FillMethod.Horizontal;
            // Starts empty; GradePanel.InitGradeSlider sets the real share on entry.
            i.fillAmount = 0;
        });
        return Ui.Image(name, "UI/BarBack").Size(width, height).Children(fill, Ui.Label("Text", text, 36).Stretch());
    }

    /// <summary>An award block: its icon (where the award flies from) over its amount.</summary>
    private static (UiNode Block, UiNode Icon, UiNode Text) Amount(string name, string icon, string value, float x, float y)
    {
        // The icon and the text are returned beside the block because BuildTemplate needs them
        // later to fill the panel's fields.
        var picture = Ui.Icon("Icon", icon, 110).At(0, 30);
        var text = Ui.Text("Text", value, 44, Palette.Cocoa).Size(200, 60).At(0, -60);
        return (Ui.Image(name, "UI/Slot", Palette.Cream).Size(230, 200).At(x, y).Children(picture, text), picture, text);
    }

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // The amounts are only initial texts, which GradePanel.UpgradeAward overwrites. The blocks
        // are 230 wide and stand 260 apart, which leaves 30 between them.
        var gold = Amount("Gold", "UI/Gold", "100", -260, 0);
        var diamond = Amount("Diamond", "UI/Diamond", "5", 0, 0);
        var furniture = Ui.Image("Furniture", "UI/Home").Size(170, 170).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        // The picture sits two levels below this block, inside Frame. GradePanel finds the block
        // as the picture's grandparent in order to hide it, so that depth must stay.
        var furnitureBlock = Ui.Image("FurnitureAward", "UI/Slot", Palette.Cream).Size(230, 200).At(260, 0).Children(
            Ui.Node("Frame").Size(200, 180).Children(furniture),
            Ui.Icon("Badge", "UI/Grade", 70).Anchor(1, 1).At(10, 10));
        r.Children(Ui.Window("GradeUi", 900, 1180, Loc.T("grade_title")).Children(
            Ui.CloseButton("Back"),
            Ui.Image("Halo", "UI/Glow", Palette.Gold.WithAlpha(0.8f)).Size(380, 380).At(0, 330).With<Image>(i => i.raycastTarget = false),
            Ui.Icon("Rabbit", "UI/Rabbit", 260).At(0, 330),
            Ui.Text("AwardTitle", Loc.T("grade_award_title"), 44).Size(600, 70).At(0, 130),
            Ui.Node("Award").Size(780, 200).At(0, -20).Children(gold.Block, diamond.Block, furnitureBlock),
            Ui.Node("Bottom").Size(800, 360).At(0, -380).Children(
                Ui.Node("GradeSlider").Size(800, 120).At(0, 90).Children(
                    Bar("slider", 600, 72, "0/3").At(50, 0),
                    Ui.Image("Bg", "UI/Grade").Size(140, 140).At(-340, 0).With<Image>(i => i.preserveAspect = true).Children(
                        Ui.Label("Text", "1", 44).Size(100, 70).At(0, -8))),
                Ui.Button("Upgrade", "UI/ButtonGreen", Loc.T("grade_up"), 420, 140, 52).At(0, -80))));
        r.With<GradePanel>(p =>
        {
            p.AwardGold_text = gold.Text.Get<Text>();
            p.AwardDiamond_text = diamond.Text.Get<Text>();
            p.Award_Furniture = furniture.Get<Image>();
            // These are the icons and not the blocks; the panel passes them to the main menu's
            // award animation.
            p.MoveGold = gold.Icon.Transform;
            p.MoveDiamond = diamond.Icon.Transform;
        });
    }
}
