using Burrowly.Game.Progression;
using Burrowly.Game.Shell;

namespace Burrowly.Autoplay;

/// <summary>
/// A look-check for the progression panels: once the hub is up, opens the panel named by BURROWLY_PANEL (a panel
/// kind), taps the child path named by BURROWLY_PRESS under it if any (e.g. "TaskUi/AchievementTab"), and waits two
/// seconds so a screenshot catches it settled. "Award:Diamond:5" opens the award panel with a kind and amount.
/// </summary>
[Autoplay("progress-preview")]
public sealed class ProgressPreviewBot : IAutoplayBot
{
    private readonly BotDriver _driver = new();
    private double _shownAt = -1, _pressedAt = -1;
    private string _kind = "";

    /// <summary>The panel kinds BURROWLY_PANEL may name for this bot ("Award" may add ":KIND:AMOUNT").</summary>
    public static IReadOnlyList<string> Names => Enum.GetNames<UIPanelType>();

    /// <summary>Null when <paramref name="panel"/> (null = the default) is a panel this bot opens, else what is wrong.</summary>
    public static string? Problem(string? panel)
    {
        if (panel == null) return null;
        var parts = panel.Split(':');
        if (!Names.Contains(parts[0], StringComparer.Ordinal))
            return $"unknown panel '{parts[0]}' (BURROWLY_PANEL for progress-preview is one of: {string.Join(", ", Names)}; Award may add :KIND:AMOUNT with KIND one of {string.Join(", ", Enum.GetNames<AwardType>())})";
        if (parts.Length != 1 && (parts.Length != 3 || parts[0] != "Award" || !Enum.GetNames<AwardType>().Contains(parts[1], StringComparer.Ordinal) || !int.TryParse(parts[2], out _)))
            return $"'{panel}' is not a panel: only Award takes :KIND:AMOUNT (KIND one of {string.Join(", ", Enum.GetNames<AwardType>())}, AMOUNT a whole number)";
        return null;
    }

    public object? Summary => new { panel = _kind };

    public AutoplayStatus Tick(AutoplayContext context)
    {
        _driver.Pump();
        if (_driver.Busy) return AutoplayStatus.Running;
        if (_shownAt < 0)
        {
            if (UIManager.Instance.TopPanel?.name != "MainMenu" || context.GameSeconds < 2)
                return context.GameSeconds > 30 ? AutoplayStatus.Failed("the hub did not come up") : AutoplayStatus.Running;
            var parts = (Environment.GetEnvironmentVariable("BURROWLY_PANEL") ?? "Task").Split(':');
            _kind = parts[0];
            if (Problem(string.Join(':', parts)) is { } unknown) return AutoplayStatus.Failed(unknown);
            var kind = Enum.Parse<UIPanelType>(_kind);
            if (parts.Length == 3 && Enum.TryParse<AwardType>(parts[1], out var award) && int.TryParse(parts[2], out var num)) AwardPanel.Set(award, num);
            UIManager.Instance.PopPanel();
            UIManager.Instance.PushPanel(kind);
            _shownAt = context.GameSeconds;
            return AutoplayStatus.Running;
        }
        var press = Environment.GetEnvironmentVariable("BURROWLY_PRESS");
        if (_pressedAt < 0 && !string.IsNullOrEmpty(press) && context.GameSeconds - _shownAt > 0.6)
        {
            var target = UIManager.Instance.TopPanel?.transform.Find(press);
            if (target == null) return AutoplayStatus.Failed($"no '{press}' on the panel");
            if (BotDriver.TappablePoint(target.gameObject) is { } p) _driver.Tap(p);
            _pressedAt = context.GameSeconds;
            return AutoplayStatus.Running;
        }
        var since = _pressedAt >= 0 ? _pressedAt : _shownAt;
        return context.GameSeconds - since >= 2.0 ? AutoplayStatus.Done : AutoplayStatus.Running;
    }
}
