/*
 * Builds the toast, the network pop-ups and the exit, announcement, settings and age panels out of
 * nodes in code. Register ties each resource path to a builder, which receives a bare root object,
 * hangs named children under it with the Ui helpers and adds the controller component after them.
 * The builders keep no state between calls. Node names are part of the contract: BackKey picks the
 * Esc button by name, and path lookups such as the one in BuildAgeTips throw when a name changes.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;

namespace Burrowly.Game.Scenes;

/// <summary>Templates of the toast, the error pop-ups and the small system panels.</summary>
public static class SystemTemplates
{
    public const string AgeTipsPath = "Prefabs/AgeTips";

    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register(BaseTools.TipsTemplate, BuildTips);
        // Two similar keys lead to different builders: this one makes the pop-up with a single OK
        // button, the next the panel with Back, Retry and Notarize.
        templates.Register("Prefabs/NetworkErrorPanel", BuildNetworkPopup);
        templates.Register("UIPanel/NetworkError", BuildNetworkErrorPanel);
        templates.Register("UIPanel/Exit", BuildExitPanel);
        templates.Register("UIPanel/Announcement", BuildAnnouncementPanel);
        // The key is matched as text, so its spelling has to stay the same as in the code that
        // asks for it.
        templates.Register("UIPanel/Seting", BuildSetingPanel);
        templates.Register(AgeTipsPath, BuildAgeTips);
    }

    private static void BuildTips(GameObject root)
    {
        // Unlike the panels, the toast keeps a fixed size at the centre instead of filling the
        // screen.
        var tips = new UiNode(root).Anchor(0.5f, 0.5f).Size(760, 150).At(0, 0);
        // Neither this picture nor the text takes raycasts, so taps pass through the toast to
        // whatever lies under it.
        tips.With<Image>(i => { i.sprite = Ui.Sprite("UI/Toast"); i.type = Image.Type.Sliced; i.raycastTarget = false; });
        // The insets leave a box of 680 by 118 (760 - 80, 150 - 32); longer messages shrink from
        // 40 down to 22 to fit it.
        var text = Ui.Text("contentText", "", Ui.BodySize, Palette.Cream).Stretch(40, 16, 40, 16);
        tips.Children(text);
        tips.With<TipsController>(t => t.contentText = text.Get<Text>());
    }

    private static void BuildNetworkPopup(GameObject root)
    {
        var r = Ui.Root(root);
        // The dim is a child here, not an image on the root, so it can be switched apart from the
        // window. Nothing shows at first: the dim is inactive and the window is active but at
        // scale 0.
        var bg = Ui.Dim("BG").Active(false);
        var window = Ui.Window("NetworkUi", 840, 640, "提示").Scale(0).Children(
            Ui.Icon("Icon", "UI/Announcement", 130).At(0, 140),
            Ui.Text("tips_Text", PuzzleNetworkErrorPanel.NetworkMessage, 42).Size(720, 160).At(0, -10),
            Ui.Button("OK", "UI/ButtonGreen", "确定", 360, 130).At(0, -210));
        // Later siblings draw on top, so the dim must come before the window.
        r.Children(bg, window);
        r.With<PuzzleNetworkErrorPanel>(p => { p.BG = bg; p.NetUITrans = window.Transform; });
    }

    private static void BuildNetworkErrorPanel(GameObject root)
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        // All three buttons start hidden because they share one row: Back covers x -330 to -30 and
        // Retry 30 to 330, while Notarize covers -180 to 180 and would overlap both. Show either
        // the pair or Notarize alone.
        r.Children(Ui.Window("NetworkUi", 860, 660, "提示").Children(
            Ui.Icon("Icon", "UI/Announcement", 130).At(0, 150),
            Ui.Text("tips_Text", NetworkErrorPanel.AdMessage, 42).Size(740, 160).At(0, 0),
            Ui.Button("Back", "UI/ButtonRed", "返回", 300, 130).At(-180, -210).Active(false),
            Ui.Button("Retry", "UI/ButtonGreen", "重试", 300, 130).At(180, -210).Active(false),
            Ui.Button("Notarize", "UI/ButtonGreen", "确定", 360, 130).At(0, -210).Active(false)));
        r.With<NetworkErrorPanel>();
    }

    private static void BuildExitPanel(GameObject root)
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        // Esc continues the level: Back_Button is among BackKey's names and Exit_Button is not, so
        // renaming either can change what Esc does.
        r.Children(Ui.Window("ExitUI", 840, 600, "退出关卡").Children(
            Ui.Icon("Icon", "UI/Exit", 130).At(0, 130),
            Ui.Text("Text", "确定要退出当前关卡吗？\n进度将不会保存。", 40).Size(720, 150).At(0, -20),
            Ui.Button("Back_Button", "UI/ButtonGreen", "继续", 300, 130).At(-180, -200),
            Ui.Button("Exit_Button", "UI/ButtonRed", "退出", 300, 130).At(180, -200)));
        r.With<ExitPanel>();
    }

    private static void BuildAnnouncementPanel(GameObject root)
    {
        // The paper's margins clear its neighbours: the button reaches 190 above the bottom edge
        // (60 + 130) against a margin of 220, and the icon reaches 228 below the top (88 + 140)
        // against 240.
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        // a long announcement eases its size down rather than running out of the paper
        var text = Ui.Text("Update_text", "", 38, Palette.Cocoa, TextAnchor.UpperLeft).Stretch(30, 30, 30, 30)
            .With<Text>(t => { t.resizeTextForBestFit = true; t.resizeTextMinSize = 28; t.resizeTextMaxSize = 38; });
        // sized for the usual few lines of news: the paper no longer stands half empty
        r.Children(Ui.Window("AnnouncementUi", 900, 980, "公告").Children(
            // the megaphone stands whole between the ribbon and the paper
            Ui.Icon("Icon", "UI/Announcement", 140).Anchor(0.5f, 1f).At(0, -88),
            Ui.Image("Paper", "UI/RoundRect", Palette.Cream).Stretch(60, 220, 60, 240).Children(text),
            Ui.Button("Back", "UI/ButtonGreen", "知道了", 380, 130).Anchor(0.5f, 0f).At(0, 60)));
        // The text is built empty, so the panel is handed the component to fill in.
        r.With<AnnouncementPanel>(p => p.Update_text = text.Get<Text>());
    }

    private static void BuildSetingPanel(GameObject root)
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        // Both rows name their switch MusicSwitchButton, the sound row too, so a lookup has to go
        // through the row's name to get the right one.
        static UiNode SwitchRow(string name, string icon, string label, float y) =>
            Ui.Image(name, "UI/Slot", Palette.Cream).Size(720, 150).At(0, y).Children(
                Ui.Icon("Icon", icon, 104).Anchor(0f, 0.5f).At(30, 0),
                Ui.Text("Label", label, 42, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(300, 100).At(160, 0),
                Ui.Image("MusicSwitchButton", "UI/SwitchOn").Size(176, 96).Anchor(1f, 0.5f).At(-30, 0)
                    .With<AnimationButton>().With<SwitchLayout>(l => l.leftPadding = 100));
        // The caption is a sibling of the button and takes no raycasts, so the tappable part is
        // the 112 square. The last argument only sets whether the tick shows at first; Chinese
        // starts ticked.
        static UiNode LanguageChoice(string name, string buttonName, string label, float x, bool on) =>
            Ui.Node(name).Size(300, 120).Anchor(0f, 0.5f).At(x, 0).Children(
                Ui.Button(buttonName, "UI/ButtonWood", null, 112, 112).Anchor(0f, 0.5f).At(0, 0).Children(
                    Ui.Icon("Tick", "UI/Tick", 84).Active(on)),
                Ui.Text("Text", label, 40, Palette.Cocoa, TextAnchor.MiddleLeft).Anchor(0f, 0.5f).Size(170, 100).At(128, 0));

        // the window no taller than its two switches and the language row
        r.Children(Ui.Window("SetingUi", 880, 760, "设置").Children(
            Ui.CloseButton("Back"),
            Ui.Node("TopUi").Size(720, 340).At(0, 140).Children(
                SwitchRow("Music", "UI/MusicOn", "音乐", 90),
                SwitchRow("SoundEffect", "UI/SoundOn", "音效", -90)),
            Ui.Node("Bottom").Size(720, 300).At(0, -200).Children(
                Ui.Text("Title", "语言", 42).Size(720, 80).At(0, 100),
                Ui.Image("language", "UI/Slot", Palette.Cream).Size(720, 150).At(0, -10).Children(
                    LanguageChoice("CNText", "CNbutton", "中文", 40, true),
                    LanguageChoice("ENText", "ENbutton", "English", 390, false)))));
        // The order matters: index 0 is the off picture and index 1 the on picture. An entry is
        // null, with a logged warning, if its picture fails to load.
        r.With<SetingPanel>(p => p.SwichSprite = [Ui.Sprite("UI/SwitchOff"), Ui.Sprite("UI/SwitchOn")]);
    }

    private static void BuildAgeTips(GameObject root)
    {
        var r = Ui.Root(root).With<Image>(i => { i.sprite = Ui.Sprite("UI/White"); i.color = Palette.Dim; });
        r.Children(Ui.Window("AgeUi", 860, 760, "适龄提示").Children(
            Ui.Text("Text", "本游戏适合 8 岁以上玩家。\n请合理安排游戏时间，\n享受健康生活。", 40).Size(740, 300).At(0, 40),
            Ui.Button("Back", "UI/ButtonGreen", "我知道了", 380, 130).At(0, -250)));
        r.With<AgeTips>();
        // This has to come last: Find throws until the window is attached, and Get throws until
        // AgeTips has been added. The path starts at the window because the search runs from the
        // root.
        r.Find("AgeUi/Back").Get<Button>().onClick.AddListener(r.Get<AgeTips>().Back);
    }
}
