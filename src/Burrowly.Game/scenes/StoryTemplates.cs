using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Story;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the story: the two-speaker dialogue box and the intro plot.</summary>
internal static class StoryTemplates
{
    /// <summary>Above the guidance overlay, so a dialogue is never dimmed by a highlight.</summary>
    private const int StoryLayer = 110;
    /// <summary>The night sky the airship's picture fades in over.</summary>
    private static readonly Color PlotSky = new(0.12f, 0.13f, 0.27f, 1f);

    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register(GuidanceManager.DialogueTemplate, BuildDialogue);
        templates.Register(GuidanceManager.PlotTemplate, BuildPlot);
    }

    private static void BuildDialogue(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = StoryLayer;
        var box = Ui.Root(root);
        // The dim catches taps that miss the box, so the home below is not touched mid-story.
        box.Children(Ui.Dim("Shade").With<Image>(i => i.color = Palette.Dim.WithAlpha(0.35f)));

        const float boxWidth = 1000, boxHeight = 460, boxBottom = 60;
        var bg = Ui.Panel("ContentBg", boxWidth, boxHeight).Anchor(0.5f, 0f).At(0, boxBottom);
        var content = Ui.Node("content").Anchor(0.5f, 0f).At(0, boxBottom).Size(boxWidth, boxHeight)
            .With<Image>(i => i.color = Color.clear)
            .With<Button>(b => b.transition = Selectable.Transition.None);
        content.Children(
            Portrait("RoleName", "Story/Owl", "猫头鹰邮差", left: true),
            Portrait("PetRabbit", "Story/Rabbit", "小兔", left: false).Active(false),
            Ui.Text("Text", "", 44, Palette.Cocoa, TextAnchor.UpperLeft).Stretch(64, 130, 64, 120)
                .With<Typewriter>(t => t.charsPerSecond = 0.05f),
            Ui.Icon("More", "UI/Play", 72).Anchor(1f, 0f).At(-40, 32));
        box.Children(bg, content,
            Ui.Button("Skip", "UI/ButtonWood", "跳过", 200, 96, 40).Anchor(0f, 0f).At(80, boxBottom + 28));

        var dialogue = root.AddComponent<DialogueController>();
        dialogue.ContentBg = bg.Rect;
        dialogue.DialogueContent = content.Find("Text").Get<Typewriter>();
        dialogue.DialogueContent.myText = content.Find("Text").Get<Text>();
        dialogue.Skip_Button = box.Find("Skip").Get<Button>();
        dialogue.Next_Button = content.Get<Button>();
    }

    /// <summary>A speaker's portrait over the box's top corner, with the name plate beside it on the top edge.</summary>
    private static UiNode Portrait(string name, string picture, string title, bool left)
    {
        var side = left ? 1f : -1f;
        return Ui.Node(name).Anchor(left ? 0f : 1f, 1f).At(0, 0).Size(1, 1).Children(
            Ui.Icon("Face", picture, 240).At(side * 150, 40),
            Ui.Image("Plate", "UI/ButtonYellow").Size(300, 96).At(side * 440, 0).Children(Ui.Label("Text", title, 42).Stretch(10, 4, 10, 10)));
    }

    private static void BuildPlot(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = StoryLayer + 1;
        // while the intro plays it takes every tap but the letter's: the hub below waits for the story
        var plot = Ui.Root(root).With<Image>(i => { i.color = Color.clear; i.raycastTarget = true; });
        // the airship's picture fades in over a calm night sky, never over the live hub
        var backing = Ui.Image("PlotBacking", "UI/White", PlotSky).Stretch().With<Image>(i => i.raycastTarget = true);
        // its caption sits on a dark band along the bottom, readable over any part of the picture
        var bg = Ui.Image("PlotBg", "Story/Airship").Stretch().With<Image>(i => i.raycastTarget = true).Children(
            Ui.Image("CaptionBand", "UI/RoundRect", Palette.Cocoa.WithAlpha(0.78f)).Anchor(0.5f, 0f).At(0, 200).Size(1000, 150).Raycast(false));
        var text = Ui.Label("plotText", "飞艇带着一封信，飞过小兔的新家……", 48).Anchor(0.5f, 0f).At(0, 200).Size(960, 150);
        var black = Ui.Image("BlackBg", "UI/White", Color.black).Stretch().With<Image>(i => i.raycastTarget = true);
        // the letter is read in the dark: a dim behind it (a tap anywhere puts it away), its hint on a pill below
        var letter = Ui.Image("Letter", "UI/White", Palette.Dim.WithAlpha(0.78f)).Stretch()
            .With<AnimationButton>(b => b.transition = Selectable.Transition.None)
            .Children(
                Ui.Picture("Paper", "Story/Letter").Size(900, 1100).At(0, 60),
                Ui.Image("TapBand", "UI/RoundRect", Palette.Cocoa.WithAlpha(0.85f)).Raycast(false).Size(640, 96).At(0, -580).Children(
                    Ui.Label("Tap", "点一下，收好这封信", Ui.BodySize).Stretch(10, 6, 10, 6)));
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
