using System.Reflection;
using Burrowly.Engine;
using Burrowly.Engine.Scenes;

using Burrowly.Game.Scenes;

namespace Burrowly.Game;

/// <summary>
/// Wires the game into a runtime: registers every scene and template found in this assembly and loads the home
/// scene. Everything the game keeps lives in that runtime, so a second game in the process starts clean.
/// </summary>
public static class GameSetup
{
    public const int HomeScene = 0;
    public const int FindScene = 1;
    public const int PuzzleScene = 2;

    private static readonly BindingFlags StaticMethods = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Install(EngineRuntime rt) => Install(rt, loadFirstScene: true);

    public static void Install(EngineRuntime rt, bool loadFirstScene)
    {
        rt.MakeCurrent();
        var methods = typeof(GameSetup).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(StaticMethods))
            .OrderBy(m => m.DeclaringType!.FullName, StringComparer.Ordinal)
            .ThenBy(m => m.Name, StringComparer.Ordinal)
            .ToList();

        foreach (var m in methods.Where(m => m.GetCustomAttribute<TemplateSetAttribute>() != null))
        {
            try { m.Invoke(null, [rt.Services.Templates]); }
            catch (TargetInvocationException e) { Debug.LogError($"Templates of {m.DeclaringType!.Name} failed to register: {e.InnerException}"); }
        }

        foreach (var m in methods)
        {
            var scene = m.GetCustomAttribute<GameSceneAttribute>();
            if (scene == null) continue;
            var build = (Action<SceneBuildContext>)Delegate.CreateDelegate(typeof(Action<SceneBuildContext>), m);
            rt.Scenes.Register(scene.Index, scene.Name, build);
        }

        if (loadFirstScene) rt.Scenes.LoadNow(HomeScene);
    }

}
