using Burrowly.Game.Home;
using Burrowly.Game.Progression;
using Burrowly.Game.Shell;
using Burrowly.Game.Shell.MainMenu;

namespace Burrowly.Autoplay;

/// <summary>
/// "--autoplay look:STATE": goes the way a player would to one screen and stops there once it has settled, so the
/// last frame (and a screenshot of it) shows that screen. The picture tests render these states at several window
/// sizes. STATE: night (the home over the hub as the game starts), day (the same after the night has turned to day),
/// task (the furniture task list), replace (holding a restored furniture until its replacement panel is up),
/// find (a find level), puzzle (jigsaw level 1 with its tray), farm (the plots sown and growing).
/// </summary>
[Autoplay("look")]
public sealed class LookBot : IAutoplayBot
{
    public static readonly IReadOnlyList<string> States = ["night", "day", "task", "replace", "find", "puzzle", "farm"];

    /// <summary>Game seconds a screen is left to settle (panel animations, camera moves) before the run stops.</summary>
    private const float SettleSeconds = 2f;

    private readonly BotDriver _driver = new();
    private string _state = "";
    private IAutoplayBot? _inner;
    private int _step;
    private float _since = -1;
    private Vector2 _hold;
    private string? _failure;

    public object? Summary => new { state = _state, step = _step, inner = _inner?.Summary };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        if (_since < 0)
        {
            var colon = context.Options.Autoplay?.IndexOf(':') ?? -1;
            _state = colon >= 0 ? context.Options.Autoplay![(colon + 1)..] : "night";
            if (!States.Contains(_state)) return AutoplayStatus.Failed($"no look '{_state}'");
            _inner = _state switch
            {
                "puzzle" => new PuzzleBot(stopAtBoard: true),
                "farm" => new FarmBot(stopWhenSown: true),
                _ => null,
            };
            _since = Time.time;
        }
        if (_failure != null) return AutoplayStatus.Failed(_failure);
        if (_inner != null && _step == 0)
        {
            var status = _inner.Tick(context);
            if (status.State != AutoplayState.Done) return status;
            Next(1);
        }
        _driver.Pump();
        if (_driver.Busy) return AutoplayStatus.Running;
        if (Time.time - _since > 120) return AutoplayStatus.Failed($"{_state}: stuck at step {_step}");
        return _state switch
        {
            "night" => Settled(0),
            "day" => Day(),
            "task" => Task(),
            "replace" => Replace(context),
            "find" => Find(),
            _ => _step == 1 && Waited(SettleSeconds) ? AutoplayStatus.Done : AutoplayStatus.Running,
        };
    }

    private void Next(int step)
    {
        _step = step;
        _since = Time.time;
    }

    private bool Waited(float seconds) => Time.time - _since >= seconds;

    /// <summary>Done once this step has lasted the settling time.</summary>
    private AutoplayStatus Settled(int step) => _step == step && HubUp() && Waited(SettleSeconds) ? AutoplayStatus.Done : AutoplayStatus.Running;

    private static bool HubUp() => UIManager.Instance.TopPanel is MainMenuPanel menu && menu.gameObject.activeInHierarchy;

    private bool Tap(GameObject? target)
    {
        if (target == null || BotDriver.TappablePoint(target) is not { } p) return false;
        _driver.Tap(p);
        return true;
    }

    private AutoplayStatus Day()
    {
        switch (_step)
        {
            case 0:
                if (!HubUp() || DayAndNight.Instance is not { } cycle || !Waited(1)) break;
                // the night would last its half minute: its end comes now, and the light then fades to day as it always does
                if (!DayAndNight.IsDaN && !cycle.Alternate) cycle.DayToNight();
                Next(1);
                break;
            case 1:
                if (DayAndNight.IsDaN && DayAndNight.Instance is { Alternate: false }) Next(2);
                break;
            case 2:
                return Settled(2);
        }
        return AutoplayStatus.Running;
    }

    private AutoplayStatus Task()
    {
        switch (_step)
        {
            case 0:
                if (HubUp() && Waited(1) && Tap(MainMenuPanel.instance?.Task_Button?.gameObject)) Next(1);
                break;
            case 1:
                if (UIManager.Instance.TopPanel is TaskPanel panel && Waited(0.6f) && Tap(panel.Task_Button?.gameObject)) Next(2);
                break;
            case 2:
                if (UIManager.Instance.TopPanel is TaskPanel && Waited(SettleSeconds)) return AutoplayStatus.Done;
                break;
        }
        return AutoplayStatus.Running;
    }

    private AutoplayStatus Replace(AutoplayContext context)
    {
        switch (_step)
        {
            case 0:
                if (!HubUp() || !Waited(1) || CreateHomeScence.Instance is not { loadFinished: true } home) break;
                // a restored furniture the player can press, on screen and reached by a tap at its place
                foreach (var go in home.HomeObjectDic.Values)
                {
                    if (go.GetComponent<FurnitureData>() is not { IsUnlock: true, furnitureItem.CanClick: true }) continue;
                    if (BotDriver.TappablePoint(go) is not { } p || !BotDriver.OnScreen(p)) continue;
                    _hold = p;
                    context.Input.PointerDown(p);
                    Next(1);
                    return AutoplayStatus.Running;
                }
                _failure = "no restored furniture to hold on screen";
                break;
            case 1:
                // held still until the ring fills and the panel opens
                if (UIManager.Instance.TopPanel is HomePanel) { context.Input.PointerUp(_hold); Next(2); }
                else if (Waited(6)) _failure = "holding the furniture did not open its replacement panel";
                break;
            case 2:
                if (UIManager.Instance.TopPanel is HomePanel && Waited(SettleSeconds)) return AutoplayStatus.Done;
                break;
        }
        return AutoplayStatus.Running;
    }

    private AutoplayStatus Find()
    {
        switch (_step)
        {
            case 0:
                if (HubUp() && Waited(1) && Tap(MainMenuPanel.instance?.Play_Button?.gameObject)) Next(1);
                break;
            case 1:
                if (Burrowly.Game.Find.GameViewController.Instance is { LevelBuilt: true } && Burrowly.Engine.Core.Object.FindObjectOfType<Burrowly.Game.Find.LoadingPanel>() == null) Next(2);
                break;
            case 2:
                if (Waited(SettleSeconds)) return AutoplayStatus.Done;
                break;
        }
        return AutoplayStatus.Running;
    }
}
