/*
 * Registers the builder for the toast under the key BaseTools.TipsTemplate. The builder makes the
 * given root a sliced pill, stretches an empty text inside it and hands that text to the
 * TipsController, whose Show fills it.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Save;

/// <summary>The toast's layout: one line of text on a pill.</summary>
public partial class TipsController
{
    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(BaseTools.TipsTemplate, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var tips = new UiNode(root).Anchor(0.5f, 0.5f).Size(760, 150).At(0, 0);
        tips.With<Image>(i => { i.sprite = Ui.Sprite("UI/Toast"); i.type = Image.Type.Sliced; i.raycastTarget = false; });
        var text = Ui.Text("contentText", "", Ui.BodySize, Palette.Cream).Stretch(40, 16, 40, 16);
        tips.Children(text);
        tips.With<TipsController>(t => t.contentText = text.Get<Text>());
    }
}
