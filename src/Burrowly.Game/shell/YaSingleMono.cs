namespace Burrowly.Game.Shell;

/// <summary>Singleton component base that registers the latest created instance.</summary>
public class YaSingleMono<T> : ScriptComponent where T : YaSingleMono<T>
{
    private static readonly PerGame<T?> s_instance = new();
    public static T? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    protected override void Awake() => Instance = (T)this;
}
