using Burrowly.Engine;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Desktop.Host;

/// <summary>
/// A look-check for panel layouts: once start-up has settled (main menu up), pushes the panel kind named by the environment
/// variable BURROWLY_PANEL (default "Seting"; "Popup" shows the network-error pop-up, "Toast" a toast, "Ad" a simulated rewarded ad), then
/// waits two seconds so a screenshot catches it settled.
/// </summary>
[Autoplay("panel-preview")]
public sealed class PanelPreviewBot : IAutoplayBot
{
    private double _shownAt = -1;
    private string _kind = "";

    public object? Summary => new { panel = _kind };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        if (_shownAt < 0)
        {
            var top = UIManager.Instance.TopPanel;
            var settled = top == null ? context.GameSeconds > 2 : top.name == "MainMenu";
            if (!settled) return context.GameSeconds > 20 ? AutoplayStatus.Failed("start-up did not settle") : AutoplayStatus.Running;
            _kind = Environment.GetEnvironmentVariable("BURROWLY_PANEL") ?? "Seting";
            if (_kind == "Popup") HomeManager.OnNetError();
            else if (_kind == "Toast") BaseTools.ShowGeneralTips(null, "金币不足!!");
            else if (_kind == "Ad") Burrowly.Game.Bridges.ADMananger.instance?.ShowRewardVideo("FreeCoin");
            else if (Enum.TryParse<UIPanelType>(_kind, out var kind)) UIManager.Instance.PushPanel(kind);
            else return AutoplayStatus.Failed($"unknown panel {_kind}");
            _shownAt = context.GameSeconds;
            return AutoplayStatus.Running;
        }
        return context.GameSeconds - _shownAt >= (_kind == "Toast" ? 0.4 : 2.0) ? AutoplayStatus.Done : AutoplayStatus.Running;
    }
}
