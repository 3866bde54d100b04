/*
 * Paths, language, link opening and quitting are forwarded to RT.Services on each call, while the
 * platform facts and version are constants.
 */
namespace Burrowly.Engine.Services;

/// <summary>Device and process facts, as game code asks for them.</summary>
public static class Application
{
    public static string persistentDataPath => RT.Services.Paths.PersistentDataPath;
    public static string temporaryCachePath => RT.Services.Paths.TemporaryCachePath;
    public static string dataPath => RT.Services.Paths.DataPath;
    public static SystemLanguage systemLanguage => RT.Services.SystemLanguage;
    public static bool isMobilePlatform => false;
    public static RuntimePlatform platform => RuntimePlatform.LinuxPlayer;
    public static string version => "1.0.0";
    /// <summary>
    /// Held per game and starting at 60, so one game's setting does not change another's.
    /// </summary>
    private static readonly PerGame<int> s_targetFrameRate = new(() => 60);
    public static int targetFrameRate { get => s_targetFrameRate.Value; set => s_targetFrameRate.Value = value; }
    /// <summary>
    /// True whenever a runtime is current, whichever scene is active.
    /// </summary>
    public static bool isPlaying => EngineRuntime.Current != null;

    public static void OpenURL(string url) => RT.Services.UrlOpener.Open(url);
    /// <summary>
    /// Does nothing when no quit handler is set.
    /// </summary>
    public static void Quit() => RT.Services.QuitRequested?.Invoke();
}

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android }
