/*
 * Static front for scene loading: each call looks up the current runtime's SceneRegistry and
 * forwards to it, so no scene state is kept here.
 */
namespace Burrowly.Engine.Scenes;

public enum LoadSceneMode { Single = 0 }

/// <summary>Scene loading by number, as game code calls it.</summary>
public static class SceneManager
{
    private static SceneRegistry R => EngineRuntime.Current?.Scenes ?? throw new InvalidOperationException("No engine runtime on this thread");

    public static AsyncOperation LoadSceneAsync(int sceneBuildIndex) => R.LoadAsync(sceneBuildIndex);
    public static AsyncOperation LoadSceneAsync(string sceneName) => R.LoadAsync(ResolveName(sceneName));
    public static void LoadScene(int sceneBuildIndex) => R.LoadNow(sceneBuildIndex);
    public static void LoadScene(string sceneName) => R.LoadNow(ResolveName(sceneName));
    public static Scene GetActiveScene() => new(R.ActiveIndex);

    /// <summary>
    /// A registered number given as text also works: "3" finds scene 3 when no scene bears that
    /// name. Unknown names give -1, which the registry's load then reports too.
    /// </summary>
    private static int ResolveName(string name)
    {
        var i = R.IndexOf(name);
        if (i < 0) Debug.LogError($"Scene '{name}' is not registered");
        return i;
    }

    /// <summary>
    /// Handlers attach to the registry of the runtime current at this moment, so unsubscribe under
    /// the same one.
    /// </summary>
    public static event Action<Scene, LoadSceneMode> sceneLoaded
    {
        add => R.sceneLoaded += value;
        remove => R.sceneLoaded -= value;
    }

    public static event Action<Scene> sceneUnloaded
    {
        add => R.sceneUnloaded += value;
        remove => R.sceneUnloaded -= value;
    }
}
