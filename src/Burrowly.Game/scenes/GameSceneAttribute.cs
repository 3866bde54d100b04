namespace Burrowly.Game.Scenes;

/// <summary>Marks a static <c>void Build(SceneBuildContext)</c> method as the builder of scene <see cref="Index"/>.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false)]
public sealed class GameSceneAttribute(int index, string name) : Attribute
{
    public int Index { get; } = index;
    public string Name { get; } = name;
}
