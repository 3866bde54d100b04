using Burrowly.Engine.UI;
using Burrowly.Game.Content;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Story;

/// <summary>The story's dialogue box: the two speakers' portraits, the typed text and the skip button.</summary>
public sealed partial class DialogueController
{
    /// <summary>Above the guidance overlay, so a dialogue is never dimmed by a highlight.</summary>
    internal const int StoryLayer = 110;

    [TemplateSet]
    internal static void RegisterTemplate(TemplateRegistry templates) => templates.Register(GuidanceManager.DialogueTemplate, BuildTemplate);

    private static void BuildTemplate(GameObject root)
    {
        root.AddComponent<Canvas>().sortingOrder = StoryLayer;
        var box = Ui.Root(root);
        // The dim catches taps that miss the box, so the home below is not touched mid-story.
        box.Children(Ui.Dim("Shade").With<Image>(i => i.color = Palette.Dim.WithAlpha(0.35f)));

        const float boxWidth = 1000, boxHeight = 460, boxBottom = 60;
        var bg = Ui.Panel("ContentBg", boxWidth, boxHeight).Anchor(0.5f, 0f).At(0, boxBottom);
        var text = Ui.Text("Text", "", 44, Palette.Cocoa, TextAnchor.UpperLeft).Stretch(64, 130, 64, 120)
            .With<Typewriter>(t => t.charsPerSecond = 0.05f);
        var skip = Ui.Button("Skip", "UI/ButtonWood", Loc.T("story_skip"), 200, 96, 40).Anchor(0f, 0f).At(80, boxBottom + 28);
        var content = Ui.Node("content").Anchor(0.5f, 0f).At(0, boxBottom).Size(boxWidth, boxHeight)
            .With<Image>(i => i.color = Color.clear)
            .With<Button>(b => b.transition = Selectable.Transition.None);
        content.Children(
            Portrait("RoleName", "Story/Owl", Loc.T("story_owl"), left: true),
            Portrait("PetRabbit", "Story/Rabbit", Loc.T("story_rabbit"), left: false).Active(false),
            text,
            Ui.Icon("More", "UI/Play", 72).Anchor(1f, 0f).At(-40, 32));
        box.Children(bg, content, skip);

        var dialogue = root.AddComponent<DialogueController>();
        dialogue.ContentBg = bg.Rect;
        dialogue.DialogueContent = text.Get<Typewriter>();
        dialogue.DialogueContent.myText = text.Get<Text>();
        dialogue.Skip_Button = skip.Get<Button>();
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
}
