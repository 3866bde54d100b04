namespace Burrowly.Engine.Scenes;

public readonly struct Scene(int buildIndex)
{
    /// <summary>Objects that survive scene changes live in this pseudo-scene.</summary>
    public const int DontDestroyOnLoadIndex = -1;
    /// <summary>Templates loaded as assets (never awake, never found by searches).</summary>
    public const int AssetIndex = -2;

    public int buildIndex { get; } = buildIndex;
    public string name => EngineRuntime.Current?.Scenes.NameOf(buildIndex) ?? buildIndex.ToString();
    public bool isLoaded => EngineRuntime.Current?.Scenes.ActiveIndex == buildIndex;
    public GameObject[] GetRootGameObjects() => EngineRuntime.Current?.RootsOfScene(buildIndex).ToArray() ?? [];
}

