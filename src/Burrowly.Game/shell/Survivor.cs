namespace Burrowly.Game.Shell;

/// <summary>Run-long managers that the first scene needing them creates, outside any scene's set-up.</summary>
public static class Survivor
{
    /// <summary>A new object named <paramref name="name"/> carrying <typeparamref name="T"/>, kept across scene changes.</summary>
    public static T Create<T>(string name) where T : ScriptComponent, new()
    {
        var go = new GameObject(name);
        var component = go.AddComponent<T>();
        Burrowly.Engine.Core.Object.DontDestroyOnLoad(go);
        return component;
    }
}
