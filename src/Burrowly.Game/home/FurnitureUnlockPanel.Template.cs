/*
 * Builds the node tree of the furniture unlock panel and registers it under its template path.
 * BuildTemplate lays out the window, then hands the panel component the reward icons and the
 * unlock button, while the component's Awake finds its other controls by path. The node names used
 * here are therefore a contract: renaming or re-nesting a bound node breaks the matching Bind
 * string.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Home;

public sealed partial class FurnitureUnlockPanel
{
    public const string TemplatePath = "UIPanel/FurnitureUnlock";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    /// <summary>A reward slot of the unlock panel; <paramref name="iconNode"/> is where its flying icon starts.</summary>
    private static UiNode Reward(string name, string icon, float x, out UiNode iconNode)
    {
        iconNode = Ui.Icon("Icon", icon, 80).Anchor(0, 0.5f).At(14, 0);
        return Ui.Image(name, "UI/Slot", Palette.Cream).Size(250, 110).At(x, 0).Children(
            iconNode,
            Ui.Text("Text", "+0", 44, Palette.Cocoa, TextAnchor.MiddleLeft).Stretch(104, 0, 10, 0));
    }

    /// <summary>The panel's template: the window with the furniture, its star cost, the rewards and the two ways on.</summary>
    internal static void BuildTemplate(GameObject root)
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        // The two rewards are built ahead of the tree because their icon nodes are needed again at
        // the end. Each is 250 wide and centred 140 from the middle, so they span -265 to -15 and
        // 15 to 265, which leaves a gap of 30.
        var exp = Reward("Awardexp", "UI/Grade", -140, out var expIcon);
        var gold = Reward("Awardgold", "UI/Gold", 140, out var goldIcon);
        // Starts inactive and sits at the same height as "PlayUI". OnEnter shows one of the two,
        // depending on whether the stars suffice.
        var unlock = Ui.Button("Unlock", "UI/ButtonGreen", Loc.T("unlock_button"), 420, 140, 52).At(0, -90).Active(false);
        r.Children(Ui.Window("FurnitureUnlockUi", 880, 1160, Loc.T("unlock_title")).Children(
            Ui.CloseButton("Back"),
            Ui.Text("FurnitureName", "", 52, Palette.WoodDark).Size(700, 80).At(0, 420),
            Ui.Node("Top").Size(760, 520).At(0, 110).Children(
                Ui.Image("BG", "UI/Slot", Palette.Cream).Size(520, 420).At(0, 40).Children(
                    Ui.Image("Glow", "UI/Glow", Palette.Gold.WithAlpha(0.7f)).Size(420, 420).With<Image>(i => i.raycastTarget = false),
                    Ui.Node("limit").Size(480, 380).With<RectMask2D>().Children(
                        Ui.Image("Furniture", "UI/Home").Size(440, 340).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; }))),
                Ui.Image("Task_Num", "UI/TopBar").Size(340, 96).At(0, -210).Children(
                    Ui.Icon("Icon", "UI/Star", 84).Anchor(0, 0.5f).At(-4, 0),
                    Ui.Label("num", Loc.T("unlock_cost_zero"), 40).Stretch(80, 0, 16, 0))),
            Ui.Node("Bottom").Size(760, 380).At(0, -360).Children(
                Ui.Text("Tip", Loc.T("unlock_reward_tip"), 36, Palette.WoodDark).Size(600, 56).At(0, 150),
                Ui.Node("Taskaward").Size(760, 120).At(0, 70).Children(exp, gold),
                unlock,
                Ui.Node("PlayUI").Size(760, 200).At(0, -90).Children(
                    Ui.Text("Need", Loc.T("unlock_need_stars"), 34, Palette.Berry).Size(700, 56).At(0, 80),
                    Ui.Button("Play", "UI/ButtonBlue", Loc.T("unlock_earn_stars"), 420, 140, 48).At(0, -10)))));
        // These references are set directly because Awake has no Bind call for them. Unlock passes
        // the two icon transforms to the award animation.
        r.With<FurnitureUnlockPanel>(p =>
        {
            p.MoveGold = goldIcon.Transform;
            p.MoveGrade = expIcon.Transform;
            // the tour points at the repair button
            p.Guidance = unlock.GameObject;
        });
    }
}
