/*
 * Builds the network error pop-up from its prefab under the running game's canvas and checks what
 * InitPanel does with a kind number: it sets the message, shows the background and scales the
 * window up from zero. One frame must run before the hidden starting state can be read.
 */
using Burrowly.Game.Save;
using Burrowly.Game.Tests.Support;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Tests.Save;

public class NetworkPopupTests
{
    /// <summary>
    /// Kind 7 covers numbers without their own message, and it ends with the same text as kind 0.
    /// </summary>
    [Theory]
    [InlineData(0, "网络连接失败，请检查网络!")]
    [InlineData(1, "广告请求失败，请稍后重试!")]
    [InlineData(7, "网络连接失败，请检查网络!")]
    public void The_popup_message_follows_its_kind_and_other_kinds_keep_the_template_text(int kind, string expected)
    {
        using var game = TestGame.Start(new TestGameOptions { Web = new FixedWebTransport("{\"Version\":\"1.0.1\",\"Level\":\"x\"}"u8.ToArray()) });
        game.RunUntilMainMenu();
        var template = Resources.Load<GameObject>("Prefabs/NetworkErrorPanel")!;
        var popup = Object.Instantiate(template, GameObject.Find("Canvas")!.transform, false).GetComponent<PuzzleNetworkErrorPanel>()!;
        game.RunFrames(1);
        Assert.False(popup.BG!.activeSelf);
        Assert.Equal(Vector3.zero, popup.NetUITrans!.localScale with { z = 0 });
        popup.InitPanel(kind);
        game.RunSeconds(0.4f);
        Assert.Equal(expected, popup.Err_Text!.text);
        Assert.True(popup.BG.activeSelf);
        Assert.Equal(1f, popup.NetUITrans.localScale.x, 3);
        Assert.True(game.Logged("PuzzleNetworkErrorPanel:   InitPanel"));
    }
}
