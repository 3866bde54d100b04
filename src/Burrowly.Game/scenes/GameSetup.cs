using Burrowly.Engine.Scenes;

using Burrowly.Game.Scenes;

namespace Burrowly.Game;

/// <summary>
/// Wires the game into a runtime: registers every scene and template of the game and loads the home
/// scene. Everything the game keeps lives in that runtime, so a second game in the process starts clean.
/// </summary>
public static class GameSetup
{
    public const int HomeScene = 0;
    public const int FindScene = 1;
    public const int PuzzleScene = 2;

    /// <summary>
    /// The template sets, in the order they register (a later set may replace an earlier one's template): each
    /// panel registers its own template beside its code, the puzzle pieces' set registers theirs. A fixed
    /// list: finding them by walking every method of the assembly cost each start; a test checks it against the
    /// methods marked <see cref="TemplateSetAttribute"/>.
    /// </summary>
    internal static readonly Action<TemplateRegistry>[] TemplateSets =
    [
        Bridges.AgeTips.RegisterTemplate, Bridges.AnnouncementPanel.RegisterTemplate, Bridges.ExitPanel.RegisterTemplate,
        Bridges.NetworkErrorPanel.RegisterTemplate, Bridges.ShopingPanel.RegisterTemplate,
        Farm.BagPanel.RegisterTemplate, Farm.OperatePanel.RegisterTemplate, Farm.SeedStorePanel.RegisterTemplate,
        Find.LoadingBarPanel.RegisterTemplates, Find.MainHintPanel.RegisterTemplate,
        Home.FurnitureUnlockPanel.RegisterTemplate, Home.HomePanel.RegisterTemplate,
        Presentation.SetingPanel.RegisterTemplate,
        Progression.AwardPanel.RegisterTemplate, Progression.GiftPanel.RegisterTemplate, Progression.GradePanel.RegisterTemplate,
        Progression.TaskPanel.RegisterTemplate,
        Puzzle.PuzzleTemplates.Register,
        Save.PuzzleNetworkErrorPanel.RegisterTemplate, Save.TipsController.RegisterTemplate,
        Shell.MainMenu.LevelListPanel.RegisterTemplate, Shell.MainMenu.MainMenuPanel.RegisterTemplate,
        Story.DialogueController.RegisterTemplate, Story.GuidanceOverlayTemplate.RegisterTemplate, Story.PlotManager.RegisterTemplate,
    ];

    /// <summary>The scene builders by index (checked by the same test against <see cref="GameSceneAttribute"/>).</summary>
    internal static readonly (int Index, string Name, Action<SceneBuildContext> Build)[] SceneBuilders =
    [
        (FindScene, "find", Burrowly.Game.Scenes.FindScene.Build),
        (HomeScene, "main", Burrowly.Game.Scenes.HomeScene.Build),
        (PuzzleScene, "Puzzle", Burrowly.Game.Scenes.PuzzleScene.Build),
    ];

    public static void Install(EngineRuntime rt) => Install(rt, loadFirstScene: true);

    public static void Install(EngineRuntime rt, bool loadFirstScene)
    {
        rt.MakeCurrent();
        foreach (var register in TemplateSets)
        {
            try { register(rt.Services.Templates); }
            catch (Exception e) { Debug.LogError($"Templates of {register.Method.DeclaringType!.Name} failed to register: {e}"); }
        }

        foreach (var (index, name, build) in SceneBuilders) rt.Scenes.Register(index, name, build);

        // Esc reads the keyboard in every scene; its object survives scene changes.
        rt.Scenes.sceneLoaded += (_, _) => Shell.BackKey.EnsureExists();
        if (loadFirstScene) rt.Scenes.LoadNow(HomeScene);
    }

}
