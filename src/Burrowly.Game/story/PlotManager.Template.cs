using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Story;

/// <summary>The intro plot's layout: the airship's picture over a night sky, its caption, the dark and the letter.</summary>
public sealed partial class PlotManager
{
    /// <summary>The night sky the airship's picture fades in over.</summary>
    private static readonly Color PlotSky = new(0.12f, 0.13f, 0.27f, 1f);

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(GuidanceManager.PlotTemplate, BuildTemplate);

    private const int LetterSize = 54;
    // one line of the letter's words per ruled line of the paper (110 units apart)
    private const float LetterLineSpacing = 1.41f;

    private static void BuildTemplate(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = DialogueController.StoryLayer + 1;
        // while the intro plays it takes every tap but the letter's: the hub below waits for the story
        var plot = Ui.Root(root).With<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        // the airship's picture fades in over a calm night sky, never over the live hub
        var backing = Ui.Image("PlotBacking", "UI/White", PlotSky).Stretch().With<Image>(i => i.raycastTarget = true);
        // its caption sits on a dark band along the bottom, readable over any part of the picture
        var bg = Ui.Image("PlotBg", "Story/Airship").Stretch().With<Image>(i => i.raycastTarget = true).Children(
            Ui.Image("CaptionBand", "UI/RoundRect", Palette.Cocoa.WithAlpha(0.78f)).Anchor(0.5f, 0f).At(0, 200).Size(1000, 150).Raycast(false));
        var text = Ui.Label("plotText", Loc.T("story_airship"), 48).Anchor(0.5f, 0f).At(0, 200).Size(960, 150);
        var black = Ui.Image("BlackBg", "UI/White", Color.black).Stretch().With<Image>(i => i.raycastTarget = true);
        // the letter is read in the dark: a dim behind it (a tap anywhere puts it away), its hint on a pill below
        var letter = Ui.Image("Letter", "UI/White", Palette.Dim.WithAlpha(0.78f)).Stretch()
            .With<AnimationButton>(b => b.transition = Selectable.Transition.None)
            .Children(
                Ui.Picture("Paper", "Story/Letter").Size(900, 1100).At(0, 60).Children(
                    // the letter's words on its ruled lines: the greeting, four lines a little indented, the signature
                    Ui.Text("Greeting", Loc.T("story_letter_greeting"), LetterSize, Palette.Cocoa, TextAnchor.MiddleLeft).Size(680, 110).At(0, 230),
                    Ui.Text("Body", Loc.T("story_letter_body"), LetterSize, Palette.Cocoa, TextAnchor.UpperLeft).Size(640, 440).At(20, -45)
                        .With<Text>(t => t.lineSpacing = LetterLineSpacing),
                    Ui.Text("Signature", Loc.T("story_letter_sign"), LetterSize, Palette.Cocoa, TextAnchor.MiddleRight).Size(680, 110).At(0, -320)),
                Ui.Image("TapBand", "UI/RoundRect", Palette.Cocoa.WithAlpha(0.85f)).Raycast(false).Size(640, 96).At(0, -580).Children(
                    Ui.Label("Tap", Loc.T("story_take_letter"), Ui.BodySize).Stretch(10, 6, 10, 6)));
        plot.Children(backing, bg, text, black, letter);
        // The fades switch their pictures on; until then the plot shows nothing.
        foreach (var hidden in new[] { backing, bg, black, letter, text }) hidden.GameObject.SetActive(false);

        var pm = root.AddComponent<PlotManager>();
        pm.PlotBg = bg.Get<Image>();
        pm.Backing = backing.Get<Image>();
        pm.BlackBg = black.Get<Image>();
        pm.plotText = text.Get<Text>();
        pm.letter = letter.GameObject;
    }
}
