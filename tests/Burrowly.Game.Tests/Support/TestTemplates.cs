using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Tests.Support;

/// <summary>
/// Minimal stand-ins for the loading and main-menu panels, registered only where the real templates are
/// missing (test fixtures that build a game without them).
/// </summary>
internal static class TestTemplates
{
    public static void Register(TemplateRegistry templates)
    {
        if (!templates.Contains("UIPanel/MainLoading")) templates.Register("UIPanel/MainLoading", r => Ui.Root(r).With<StandInLoadingPanel>());
        if (!templates.Contains("UIPanel/Loading")) templates.Register("UIPanel/Loading", r => Ui.Root(r).With<StandInLoadingPanel>());
        if (!templates.Contains("UIPanel/MainMenu")) templates.Register("UIPanel/MainMenu", r => Ui.Root(r).With<StandInMainMenuPanel>());
    }
}

/// <summary>Closes after a second of game time and pushes the main menu, like the first-start bar.</summary>
internal sealed class StandInLoadingPanel : BasePanel
{
    private float _left = -1;
    public override void OnEnter() => _left = 1f;

    protected override void Update()
    {
        if (_left < 0) return;
        _left -= Time.deltaTime;
        if (_left > 0) return;
        _left = -1;
        OnCloseButtonClick();
        UIManager.Instance.PushPanel(UIPanelType.MainMenu);
    }

    public override void OnExit() => Destroy(gameObject);
}

internal sealed class StandInMainMenuPanel : BasePanel;
