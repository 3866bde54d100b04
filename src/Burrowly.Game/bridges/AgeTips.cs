namespace Burrowly.Game.Bridges;

/// <summary>The age notice of the first start.</summary>
public partial class AgeTips : ScriptComponent
{
    public void Back() => Destroy(gameObject);
}
