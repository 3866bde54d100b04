/*
 * Builds the settings panel's object tree in code. RegisterTemplate gives the registry
 * BuildTemplate under TemplatePath, and BuildTemplate fills the root it receives: a window with a
 * close button, two switch rows and a language row, then the SetingPanel component itself. Node
 * names and nesting are a contract with SetingPanel.Awake, which finds the buttons by path, so a
 * rename has to be made in both places.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Presentation;

/// <summary>The settings panel's layout: the music and sound switches and the language choice.</summary>
public partial class SetingPanel
{
    public const string TemplatePath = "UIPanel/Seting";

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(TemplatePath, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        var r = Ui.DimRoot(root);
        // Both rows call their button MusicSwitchButton; the row's name is what tells the two
        // paths apart. A left padding of 100 is the "on" position that DrawSwitch also uses.
        static UiNode SwitchRow(string name, string icon, string label, float y) =>
            Ui.Image(name, "UI/Slot", Palette.Cream).Size(720, 150).At(0, y).Children(
                Ui.Icon("Icon", icon, 104).Anchor(0f, 0.5f).At(30, 0),
                Ui.Text("Label", label, 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(300, 100).At(160, 0),
                Ui.Image("MusicSwitchButton", "UI/SwitchOn").Size(176, 96).Anchor(1f, 0.5f).At(-30, 0)
                    .With<AnimationButton>().With<SwitchLayout>(l => l.leftPadding = 100));
        // The tick has to stay the button's first child, because SetCheck shows and hides child 0.
        // The on argument holds only until the panel's OnEnter ticks the current language.
        static UiNode LanguageChoice(string name, string buttonName, string label, float x, bool on) =>
            Ui.Node(name).Size(300, 120).Anchor(0f, 0.5f).At(x, 0).Children(
                Ui.Button(buttonName, "UI/ButtonWood", null, 112, 112).Anchor(0f, 0.5f).At(0, 0).Children(
                    Ui.Icon("Tick", "UI/Tick", 84).Active(on)),
                Ui.Text("Text", label, 40, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(170, 100).At(128, 0));

        // the window no taller than its two switches and the language row
        r.Children(Ui.Window("SetingUi", 880, 760, Loc.T("settings_title")).Children(
            Ui.CloseButton("Back"),
            Ui.Node("TopUi").Size(720, 340).At(0, 140).Children(
                SwitchRow("Music", "UI/MusicOn", Loc.T("settings_music"), 90),
                SwitchRow("SoundEffect", "UI/SoundOn", Loc.T("settings_sound"), -90)),
            Ui.Node("Bottom").Size(720, 300).At(0, -200).Children(
                Ui.Text("Title", Loc.T("settings_language"), 42).Size(720, 80).At(0, 100),
                Ui.Image("language", "UI/Slot", Palette.Cream).Size(720, 150).At(0, -10).Children(
                    // each language is named in its own words, so a player who reads only one of them finds it
                    LanguageChoice("CNText", "CNbutton", "中文", 40, true),
                    LanguageChoice("ENText", "ENbutton", "English", 390, false)))));
        // The order is fixed: index 0 is off and index 1 is on, as DrawSwitch reads them.
        r.With<SetingPanel>(p => p.SwichSprite = [Ui.Sprite("UI/SwitchOff"), Ui.Sprite("UI/SwitchOn")]);
    }
}
