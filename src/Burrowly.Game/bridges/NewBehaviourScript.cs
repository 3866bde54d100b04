namespace Burrowly.Game.Bridges;

/// <summary>A component with no behaviour.</summary>
public class NewBehaviourScript : ScriptComponent;
