using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Autoplay;

/// <summary>
/// A look-check for panel layouts: once start-up has settled (main menu up), pushes the panel kind named by the environment
/// variable BURROWLY_PANEL (default "Seting"; "Popup" shows the network-error pop-up, "Toast" a toast (its text from BURROWLY_TOAST_TEXT when set), "Ad" a simulated rewarded ad, "Purchase" the store with a purchase confirmation), then
/// waits two seconds so a screenshot catches it settled.
/// </summary>
[Autoplay("panel-preview")]
public sealed class PanelPreviewBot : IAutoplayBot
{
    private double _shownAt = -1;
    private string _kind = "";

    /// <summary>What BURROWLY_PANEL may name besides a panel kind.</summary>
    public static readonly IReadOnlyList<string> Extras = ["Popup", "Toast", "Widgets", "Ad", "Purchase"];

    /// <summary>Every name BURROWLY_PANEL may hold for this bot: the extras, then the panel kinds.</summary>
    public static IReadOnlyList<string> Names => [.. Extras, .. Enum.GetNames<UIPanelType>()];

    /// <summary>Null when <paramref name="panel"/> (null = the default) is a name this bot shows, else what is wrong.</summary>
    public static string? Problem(string? panel) =>
        panel == null || Names.Contains(panel, StringComparer.Ordinal) ? null : $"unknown panel '{panel}' (BURROWLY_PANEL for panel-preview is one of: {string.Join(", ", Names)})";

    public object? Summary => new { panel = _kind };

    /// <summary>One of each builder piece, to check them together.</summary>
    private static void BuildWidgets()
    {
        var canvas = GameObject.Find("Canvas")!.transform;
        Ui.Node("Widgets").Under(canvas).Stretch().Children(
            Ui.Counter("Gold", "UI/Gold", "12,580").Anchor(0, 1).At(40, -60),
            Ui.Counter("Diamond", "UI/Diamond", "36").Anchor(0, 1).At(330, -60),
            Ui.Counter("Star", "UI/Star", "7").Anchor(0, 1).At(620, -60),
            Ui.Window("Sample", 860, 900, "标题示例").At(0, 0).Children(
                Ui.Text("Body", "正文示例：收集星星来装饰你的小屋。", 40).Size(760, 120).At(0, 200),
                Ui.Button("Green", "UI/ButtonGreen", "确定", 320, 130).At(-180, 20),
                Ui.Button("Red", "UI/ButtonRed", "关闭", 320, 130).At(180, 20),
                Ui.Button("Blue", "UI/ButtonBlue", "信息", 320, 130).At(-180, -150),
                Ui.Button("Yellow", "UI/ButtonYellow", "领取", 320, 130).At(180, -150),
                Ui.IconButton("Settings", "UI/Settings", 120, "UI/Circle").At(-180, -320),
                Ui.IconButton("Gift", "UI/Gift", 120).At(0, -320),
                Ui.CloseButton()));
    }

    /// <summary>The store with the simulated store's confirmation over it (set BURROWLY_PURCHASE_AUTO=0 so it waits).</summary>
    private static void ShowPurchase()
    {
        UIManager.Instance.PopPanel();
        UIManager.Instance.PushPanel(UIPanelType.Shop);
        if (Burrowly.Game.Bridges.ShopDataMgr.Instance?.Catalogue is { Count: > 0 } items)
            Burrowly.Game.Bridges.IAPManager.inst?.BuyProduct(items[0], 0, null, null);
    }

    public AutoplayStatus Tick(AutoplayContext context)
    {
        if (_shownAt < 0)
        {
            var top = UIManager.Instance.TopPanel;
            var settled = top == null ? context.GameSeconds > 2 : top.name == "MainMenu";
            if (!settled) return context.GameSeconds > 20 ? AutoplayStatus.Failed("start-up did not settle") : AutoplayStatus.Running;
            _kind = Environment.GetEnvironmentVariable("BURROWLY_PANEL") ?? "Seting";
            if (_kind == "Popup") HomeManager.OnNetError();
            else if (_kind == "Toast") BaseTools.ShowGeneralTips(null, Environment.GetEnvironmentVariable("BURROWLY_TOAST_TEXT") is { Length: > 0 } text ? text : Burrowly.Game.Content.LanaguageManager.Text("tip_no_gold"));
            else if (_kind == "Widgets") BuildWidgets();
            else if (_kind == "Ad") Burrowly.Game.Bridges.ADMananger.instance?.ShowRewardVideo("FreeCoin");
            else if (_kind == "Purchase") ShowPurchase();
            else if (Problem(_kind) is { } unknown) return AutoplayStatus.Failed(unknown);
            else UIManager.Instance.PushPanel(Enum.Parse<UIPanelType>(_kind));
            _shownAt = context.GameSeconds;
            return AutoplayStatus.Running;
        }
        return context.GameSeconds - _shownAt >= (_kind == "Toast" ? 0.4 : 2.0) ? AutoplayStatus.Done : AutoplayStatus.Running;
    }
}
