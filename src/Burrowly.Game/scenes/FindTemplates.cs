using Burrowly.Engine.UI;
using Burrowly.Engine;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;
using Burrowly.Game.Story;
using static Burrowly.Game.Scenes.FindUiKit;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the loading bars, the hint window and the guidance overlay.</summary>
internal static class FindTemplates
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0), TopRight = new(1, 1);

    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/MainLoading", root => BuildLoading(root, first: true));
        templates.Register("UIPanel/Loading", root => BuildLoading(root, first: false));
        templates.Register("UIPanel/MainHint", BuildMainHint);
        templates.Register(GuidanceManager.OverlayTemplate, BuildGuidance);
    }

    private static void BuildLoading(GameObject root, bool first)
    {
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        // The loading screen covers everything and takes every touch while it fills.
        Picture(rt, first ? "Backdrops/Loading" : "Backdrops/Menu", raycast: true);
        if (!first)
        {
            var card = Image(root.transform, "Card", "UI/Panel", Middle, new Vector2(0, 120), new Vector2(720, 420));
            Image(card.transform, "Rabbit", "UI/Rabbit", Middle, new Vector2(0, 40), new Vector2(200, 200));
            Label(card.transform, "Text", "马上就好……", 44, Bottom, new Vector2(0, 60), new Vector2(640, 70));
        }
        var bottom = Rect(root.transform, "Bottom", Bottom, new Vector2(0, 260), new Vector2(820, 160));
        Bar(bottom, "slider", Middle, new Vector2(0, 20), new Vector2(780, 64), out _);
        Label(bottom, "Tip", first ? "正在打开小兔的家……" : "加载中……", 36, Middle, new Vector2(0, -50), new Vector2(780, 56), Cream, outline: true);

        if (first)
        {
            var panel = root.AddComponent<MainLoadingPanel>();
            panel.Slider = bottom.Find("slider/Image")!.GetComponent<Image>();
        }
        else
        {
            var panel = root.AddComponent<LoadingPanel>();
            panel.Slider = bottom.Find("slider/Image")!.GetComponent<Image>();
        }
    }

    private static void BuildMainHint(GameObject root)
    {
        var rt = (RectTransform)root.transform;
        rt.Stretch();
        var ui = Centre(root.transform, "TipsUi", Vector2.zero, new Vector2(900, 900));
        Picture(rt, "UI/White", Shade, raycast: true);
        Picture(ui, "UI/Panel");
        var ribbon = Image(ui, "Title", "UI/TitleRibbon", new Vector2(0.5f, 1), new Vector2(0, -10), new Vector2(480, 140));
        Label(ribbon.transform, "Text", "小提示", 60, Middle, new Vector2(0, 8), new Vector2(440, 100), Cream, outline: true);
        var back = Button(ui, "Back", "UI/ButtonRed", TopRight, new Vector2(-40, -40), new Vector2(120, 120));
        Image(back.transform, "Icon", "UI/Close", Middle, Vector2.zero, new Vector2(70, 70));
        Image(ui, "Icon", "UI/Hint", Middle, new Vector2(0, 150), new Vector2(180, 180));
        var text = Label(ui, "tips_Text", "画面里藏着清单上的东西。\n拖动、缩放画面，点中它们就算找到！", 40, Middle, new Vector2(0, -60), new Vector2(780, 220));
        CaptionButton(text.transform, "Play", "UI/ButtonGreen", "开始", "UI/Play", Middle, new Vector2(0, -220), new Vector2(360, 150));
        root.AddComponent<MainHintPanel>();
    }

    private static void BuildGuidance(GameObject root)
    {
        var rt = (RectTransform)root.transform;
        var canvas = root.AddComponent<Canvas>();
        canvas.sortingOrder = 100;
        rt.Stretch();

        var block = Stretch(root.transform, "Block");
        var blocker = block.gameObject.AddComponent<ModifyBlockRaycast>();
        RectTransform Pane(string name) => Picture(Centre(block, name, Vector2.zero, Vector2.zero), "UI/White", new Color(0, 0, 0, 0.35f), raycast: true).rectTransform!;
        blocker.Top = Pane("Top");
        blocker.Bottom = Pane("Bottom");
        blocker.Left = Pane("Left");
        blocker.Right = Pane("Right");
        blocker.highLightArea = Centre(block, "HighLight", Vector2.zero, new Vector2(100, 100));

        var controller = root.AddComponent<GuidanceController>();
        controller.BlockRaycast = blocker;
        var ripples = new List<Image>();
        for (var j = 0; j < 2; j++) ripples.Add(Image(root.transform, "Click" + j, "UI/Ring", Middle, Vector2.zero, new Vector2(100, 100), Color.FromHex("#FFF6E5")));
        controller.Click = ripples.ToArray();
        controller.Aperture = Image(root.transform, "Aperture", "UI/Ring", Middle, Vector2.zero, new Vector2(100, 100), Color.FromHex("#F7C548")).rectTransform;
        var finger = Rect(root.transform, "Finger", Middle, Vector2.zero, new Vector2(10, 10));
        Image(finger, "Hand", "UI/Hand", Middle, new Vector2(70, -80), new Vector2(150, 150));
        controller.Finger = finger;

        var bubble = Image(root.transform, "Dialogue", "UI/Speech", Middle, Vector2.zero, new Vector2(820, 220));
        controller.GuidanceText = Label(bubble.transform, "Text", "", 40, Middle, new Vector2(0, 8), new Vector2(760, 180));
    }
}
