using Burrowly.Autoplay.Host;
using Burrowly.Game.Bridges;
using Burrowly.Game.Save;
using Burrowly.Game.Shell;

namespace Burrowly.Autoplay;

/// <summary>
/// Buys one store product the way a player does: the hub's store button, the list dragged until the row shows,
/// the row's price button, and the store's confirmation (answered by the simulated store's mode). Run with
/// <c>--autoplay store:ITEM</c> (default "coins_small"); the summary holds the outcome and the balances before and after.
/// </summary>
[Autoplay("store")]
public sealed class StoreBot : IAutoplayBot
{
    private enum Phase { WaitMenu, OpenStore, FindRow, Buy, Confirm, WaitReport, Done }

    private readonly BotDriver _driver = new();
    private Phase _phase = Phase.WaitMenu;
    private string _item = "coins_small";
    private bool _started;
    private int _goldBefore, _propsBefore, _reportsBefore;
    private double _phaseStart;
    private string _outcome = "";

    public object? Summary => new
    {
        item = _item,
        outcome = _outcome,
        goldBefore = _goldBefore,
        gold = HomeManager.Instance ? HomeManager.Instance!.GetGold() : 0,
        propsBefore = _propsBefore,
        props = HomeManager.Instance ? HomeManager.Instance!.burrowly.PropNum : 0,
    };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        if (!_started)
        {
            // the item is known from the first frame the bot plays (its summary names it, whatever happens next)
            _started = true;
            if (AutoplayBots.ArgumentOf(context.Options.Autoplay) is { Length: > 0 } named) _item = named;
        }
        _driver.Pump();
        if (_driver.Busy) return AutoplayStatus.Running;
        // each step may take 30 s of the bot's own time (a first start's tour is not counted)
        if (context.GameSeconds - _phaseStart > 30) return AutoplayStatus.Failed($"stuck in {_phase}");
        var store = SimulatedStore.Of(context.Runtime);
        switch (_phase)
        {
            case Phase.WaitMenu:
                // the news may open over the hub after a first start's tour: read it and close it, as a player does
                if (FindBotCore.CloseAnnouncement(_driver)) return AutoplayStatus.Running;
                if (UIManager.Instance.TopPanel?.GetType().Name != "MainMenuPanel" || !IAPManager.inst) return AutoplayStatus.Running;
                if (ShopDataMgr.Instance is not { configLoadFinished: true } shop) return AutoplayStatus.Running;
                if (!shop.dictShop.ContainsKey(_item)) return AutoplayStatus.Failed($"no product '{_item}' (known: {string.Join(", ", shop.dictShop.Keys)})");
                if (!IAPManager.inst!.Inited && context.GameSeconds < 10) return AutoplayStatus.Running;
                _goldBefore = HomeManager.Instance!.GetGold();
                _propsBefore = HomeManager.Instance.burrowly.PropNum;
                return Next(Phase.OpenStore, context);
            case Phase.OpenStore:
                if (GameObject.Find("Canvas/MainMenu/RightUI/Shop") is not { } button || BotDriver.TappablePoint(button) is not { } at)
                    return AutoplayStatus.Running;
                _driver.Tap(at);
                _driver.Wait(30);
                return Next(Phase.FindRow, context);
            case Phase.FindRow:
                if (UIManager.Instance.TopPanel is not ShopingPanel) return AutoplayStatus.Running;
                var row = GameObject.Find($"Canvas/Shop/{ShopingPanel.RowParentPath}/ShopItem_{_item}");
                if (row == null) return AutoplayStatus.Failed($"the store shows no row for {_item}");
                // a product owned, subscribed or bought today shows its state in place of the (hidden) buy button
                if (row.transform.Find("Buy") is not { } buyAt || !buyAt.gameObject.activeSelf) return Finish("not offered");
                var buy = buyAt.gameObject;
                if (BotDriver.TappablePoint(buy) is { } p && ClearOfEdges(p)) return Next(Phase.Buy, context);
                // drag the list up a little, as a finger (or the wheel) would
                var view = GameObject.Find("Canvas/Shop/ShopingUi/View")!;
                var centre = BotDriver.ScreenOf(view);
                _driver.Drag(centre + new Vector2(0, -Screen.height * 0.15f), centre + new Vector2(0, Screen.height * 0.1f));
                _driver.Wait(20);
                return AutoplayStatus.Running;
            case Phase.Buy:
                var target = GameObject.Find($"Canvas/Shop/{ShopingPanel.RowParentPath}/ShopItem_{_item}/Buy")!;
                if (BotDriver.TappablePoint(target) is not { } tap) return Next(Phase.FindRow, context);
                _reportsBefore = store?.Sent.Count ?? 0;
                _driver.Tap(tap);
                _driver.Wait(2);
                return Next(Phase.Confirm, context);
            case Phase.Confirm:
                if (store?.Showing is { } overlay && overlay)
                {
                    if (overlay.transform.Find("Window/Confirm") is { } ok && BotDriver.TappablePoint(ok.gameObject) is { } okAt) _driver.Tap(okAt);
                    return AutoplayStatus.Running;
                }
                return Next(Phase.WaitReport, context);
            case Phase.WaitReport:
                var reports = store?.Sent.Skip(_reportsBefore).Where(m => m.Contains("\"purchased\"") || m.Contains("\"purchaseFailed\"")).ToList() ?? [];
                if (reports.Count == 0)
                    return context.GameSeconds - _phaseStart > 3 ? Finish("ignored") : AutoplayStatus.Running;
                if (!IAPManager.inst!.return_complete) return AutoplayStatus.Running;
                _driver.Wait(10);
                return Finish(reports[0].Contains("\"purchased\"") ? "bought" : "failed");
            default:
                return AutoplayStatus.Done;
        }
    }

    private AutoplayStatus Next(Phase phase, AutoplayContext context)
    {
        _phase = phase;
        _phaseStart = context.GameSeconds;
        return AutoplayStatus.Running;
    }

    /// <summary>
    /// Returns Running; a later tick reaches the default branch and reports Done, after any wait
    /// still queued in the driver.
    /// </summary>
    private AutoplayStatus Finish(string outcome)
    {
        _outcome = outcome;
        _phase = Phase.Done;
        return AutoplayStatus.Running;
    }

    /// <summary>Away from the top and bottom edges of the list, where a row is only half shown.</summary>
    private static bool ClearOfEdges(Vector2 p) => p.y > Screen.height * 0.12f && p.y < Screen.height * 0.85f;
}

internal static class SimulatedStore
{
    /// <summary>The simulated store of a runtime, when one is installed.</summary>
    public static PurchasingSimulation? Of(EngineRuntime rt) =>
        Engine.Bridge.HostBridge.For(rt).GetClass(IAPManager.ServiceClassName)?.TryCallStatic("getInstance", [], out var s) == true ? s as PurchasingSimulation : null;
}
