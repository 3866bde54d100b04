namespace Burrowly.Game.Home;

/// <summary>Holds the box the home camera must stay inside (replaced when the home is built).</summary>
public sealed class SceneBounds : ScriptComponent
{
    private static readonly PerGame<SceneBounds?> s_instance = new();
    public static SceneBounds? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public Bounds _sceneBounds = new(Vector3.zero, new Vector3(10, 10, 10));

    protected override void Awake()
    {
        if (!Instance) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
