/*
 * Builds the node tree that one replacement thumbnail is made from: a button holding the item's
 * picture and, below it, a "Bottom" row of badges stacked in one place. The badges start inactive,
 * and the component added at the end switches them on by path, so node names and child order here
 * must match what it looks up.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Home;

public sealed partial class FurnitureReplace
{
    public const float ThumbWidth = 230, ThumbHeight = 290;

    /// <summary>
    /// The child named "Text" is what the price code writes to, by paths such as
    /// "Bottom/GoldPurchase/Text"; a null text becomes an empty label.
    /// </summary>
    private static UiNode Badge(string name, string icon, string? text, Color tint) =>
        Ui.Image(name, "UI/RoundRect", tint).Size(ThumbWidth - 20, 64).Active(false).Children(
            Ui.Icon("Icon", icon, 56).Anchor(0, 0.5f).At(4, 0),
            Ui.Label("Text", text ?? "", 32).Stretch(60, 0, 6, 0));

    /// <summary>The thumbnail template: the item's picture over its badges at "Bottom/…" (in use, prices, ad, grade).</summary>
    internal static UiNode BuildTemplate()
    {
        var thumb = Ui.Button("FurnitureReplaceView", "UI/Slot", null, ThumbWidth, ThumbHeight);
        // "Image" must stay the first child, because the component finds its picture by index 0.
        thumb.Children(
            Ui.Image("Image", null).Size(ThumbWidth - 30, ThumbHeight - 100).At(0, 30).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }),
            Ui.Node("Bottom").Anchor(0.5f, 0).Size(ThumbWidth - 20, 64).At(0, 12).Children(
                Badge("InUse", "UI/Tick", Loc.T("replace_in_use"), Palette.Leaf),
                Badge("GoldPurchase", "UI/Gold", "X0", Palette.WoodDark),
                Badge("DiamondPurchase", "UI/Diamond", "X0", Palette.WoodDark),
                Badge("ADPurchase", "UI/Ad", Loc.T("replace_watch_ad"), Palette.Sky).With<AnimationButton>(),
                Badge("Grade", "UI/Grade", Loc.T("replace_grade_award"), Palette.WoodLight)));
        thumb.With<FurnitureReplace>();
        return thumb;
    }
}
