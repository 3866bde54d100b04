using Burrowly.Engine;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Find;

/// <summary>The paths of the loading bars and the hint window; each panel builds its own layout.</summary>
internal static class FindTemplates
{
    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/MainLoading", root => LoadingBarPanel.BuildTemplate(root, first: true));
        templates.Register("UIPanel/Loading", root => LoadingBarPanel.BuildTemplate(root, first: false));
        templates.Register("UIPanel/MainHint", MainHintPanel.BuildTemplate);
    }
}
