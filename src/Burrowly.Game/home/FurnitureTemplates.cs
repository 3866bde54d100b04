using Burrowly.Engine;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Home;

/// <summary>The paths of the furniture unlock panel and the replacement panel; each panel builds its own layout.</summary>
public static class FurnitureTemplates
{
    [TemplateSet]
    internal static void Register(TemplateRegistry templates)
    {
        templates.Register("UIPanel/FurnitureUnlock", FurnitureUnlockPanel.BuildTemplate);
        templates.Register("UIPanel/Home", HomePanel.BuildTemplate);
    }
}
