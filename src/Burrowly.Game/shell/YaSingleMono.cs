using Burrowly.Engine;

namespace Burrowly.Game.Shell;

/// <summary>Singleton component base that registers the latest created instance.</summary>
public class YaSingleMono<T> : ScriptComponent where T : YaSingleMono<T>
{
    public static T? Instance;

    protected override void Awake() => Instance = (T)this;
}
