/*
 * Opens the game's system panels on a started test game and checks what they show and where their
 * buttons lead. Tests begin with AtMainMenu; those for the network error, exit and announcement
 * panels then go through Push, while the web page button and the age notice are placed under the
 * Canvas directly. Closing is checked through a reference taken before the click, because a
 * destroyed engine object converts to false although the C# reference is still set.
 * NetworkErrorPanel.ErrorContent is static, so a test sets it before it pushes that panel.
 */
using Burrowly.Game.Content;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Shell;
using Burrowly.Game.Tests.Support;

namespace Burrowly.Game.Tests.Bridges;

public class SystemPanelTests
{
    // Without a server: a failing one would put its network-error pop-up over every panel opened here.
    private static TestGame AtMainMenu(bool online = false)
    {
        var game = TestGame.Start(new TestGameOptions { Online = online, NoServer = !online });
        game.RunUntilMainMenu();
        // Reaching the menu does not mean the version check is over, so this waits for it too, up
        // to a limit of 10. A test then starts with that check settled.
        game.RunUntilReal(() => game.Home.versionCheckFinished, 10, "version check");
        return game;
    }

    private static T Push<T>(TestGame game, UIPanelType kind) where T : BasePanel
    {
        UIManager.Instance.PushPanel(kind);
        // Half a second of frames lets the push finish before the top panel is read. IsType wants
        // the exact type, so another panel lying on top fails here and not later in the test.
        game.RunSeconds(0.5f);
        return Assert.IsType<T>(UIManager.Instance.TopPanel);
    }

    [Theory]
    [InlineData(0, "广告请求失败，请稍后重试!", false, false, true)]
    [InlineData(1, "图片下载失败，请检查网络!", true, true, false)]
    public void The_network_error_panel_shows_the_buttons_of_its_error(int content, string text, bool back, bool retry, bool notarize)
    {
        using var game = AtMainMenu();
        NetworkErrorPanel.ErrorContent = content;
        var panel = Push<NetworkErrorPanel>(game, UIPanelType.NetworkError);
        Assert.Equal(text, panel.Err_Text!.text);
        Assert.Equal((back, retry, notarize), (panel.Back_button!.gameObject.activeSelf, panel.Retry_button!.gameObject.activeSelf, panel.Notarize_button!.gameObject.activeSelf));
    }

    [Fact]
    public void Notarize_closes_the_network_error_panel_and_back_returns_home()
    {
        using var game = AtMainMenu();
        NetworkErrorPanel.ErrorContent = 0;
        var panel = Push<NetworkErrorPanel>(game, UIPanelType.NetworkError);
        game.Click("Canvas/NetworkError/NetworkUi/Notarize");
        Assert.False(panel);
        Assert.Equal("MainMenu", game.TopPanel!.name);

        // Error 0 shows only the Notarize button; Back is visible with error 1, so the content
        // changes before the second push.
        NetworkErrorPanel.ErrorContent = 1;
        Push<NetworkErrorPanel>(game, UIPanelType.NetworkError);
        var canvas = GameObject.Find("Canvas");
        game.Click("Canvas/NetworkError/NetworkUi/Back");
        game.RunFrames(3);
        // Back loads the home anew: the old Canvas is destroyed within three frames, and a
        // different one is found under the same name.
        Assert.False(canvas);
        Assert.NotNull(GameObject.Find("Canvas"));
    }

    [Fact]
    public void The_exit_panel_closes_on_back_and_returns_home_on_exit()
    {
        using var game = AtMainMenu();
        var panel = Push<ExitPanel>(game, UIPanelType.Exit);
        game.Click("Canvas/Exit/ExitUI/Back_Button");
        Assert.False(panel);
        Push<ExitPanel>(game, UIPanelType.Exit);
        var canvas = GameObject.Find("Canvas");
        game.Click("Canvas/Exit/ExitUI/Exit_Button");
        game.RunFrames(3);
        Assert.False(canvas);
    }

    [Fact]
    public void The_announcement_shows_the_local_version_documents_text_and_back_returns_to_the_menu()
    {
        using var game = AtMainMenu();
        var panel = Push<AnnouncementPanel>(game, UIPanelType.Announcement);
        Assert.Equal(LanaguageManager.TextOrSelf(game.Home.Version["Level"]), panel.Update_text!.text);
        // The expected text above comes from the same version data as the panel's, so two empty
        // texts would match; this rules that out.
        Assert.NotEmpty(panel.Update_text.text);
        game.Click("Canvas/Announcement/AnnouncementUi/Back");
        Assert.False(panel);
        Assert.Equal("MainMenu", game.TopPanel!.name);
    }

    [Fact]
    public void The_web_page_button_opens_the_content_servers_page_and_nothing_but_web_addresses_open()
    {
        using var game = AtMainMenu(online: true);
        var opener = Assert.IsType<NullUrlOpener>(game.Runtime.Services.UrlOpener);
        var button = Scenes.Ui.Button("Privacy", label: "隐私政策").Under(GameObject.Find("Canvas")!.transform);
        button.With<PriavteButton>(b => b.URL = "privacy.html");
        game.RunFrames(2);
        game.Click(button.GameObject);
        // The button holds only "privacy.html"; the address that is opened has the content
        // server's main address and the html folder in front of it.
        Assert.Equal(Burrowly.Game.Content.ContentAddresses.Main + "resource/Burrowly/html/privacy.html", Assert.Single(opener.Opened));

        Assert.False(WebPages.Open("file:///etc/passwd"));
        Assert.False(WebPages.Open("javascript:alert(1)"));
        Assert.False(WebPages.Open("not a url"));
        // The three refused addresses returned false, and the opener still holds just the one page
        // from the click.
        Assert.Single(opener.Opened);
    }

    [Fact]
    public void The_age_notice_closes_from_its_button()
    {
        using var game = AtMainMenu();
        // The notice is instantiated from its template and not pushed through UIManager, so the
        // test finds its button by a path relative to the notice.
        var notice = Engine.Core.Object.Instantiate(Resources.Load<GameObject>(AgeTips.TemplatePath)!, GameObject.Find("Canvas")!.transform, false);
        game.RunFrames(1);
        game.Click(notice.transform.Find("AgeUi/Back")!.gameObject);
        Assert.False(notice);
    }
}
