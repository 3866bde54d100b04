using Burrowly.Engine;
using Burrowly.Game.Bridges.Shims;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The host application's current activity, fetched once.</summary>
public static class AndroidManager
{
    public const string PlayerClassName = "com.burrowly.host.Player";

    private static object? currentlyActivity;
    private static bool fetched;

    [StaticReset]
    internal static void Reset() { currentlyActivity = null; fetched = false; }

    public static object? GetCurrentlyActivity()
    {
        if (!fetched)
        {
            fetched = true;
            currentlyActivity = HostBridge.Current?.GetClass(PlayerClassName)?.GetStatic("currentActivity");
        }
        return currentlyActivity;
    }

    public static object? GetContext() => (GetCurrentlyActivity() as IHostObject)?.Call("getApplicationContext");
}

/// <summary>Receives the ad SDK's text messages (the host addresses this object by name).</summary>
public class AndroidCallBack : MonoBehaviour
{
    protected override void Start()
    {
        if (ADMananger.instance) ADMananger.instance!.onRewardLoadFialed.Add(OnRewardFailed);
    }

    public void ADCallback(string callbackStr) => ADMananger.instance?.Callback(callbackStr);

    private void OnRewardFailed()
    {
        NetworkErrorPanel.ErrorContent = 0;
        Shell.UIManager.Instance.PushPanel(Shell.UIPanelType.NetworkError);
    }

    protected override void OnDestroy()
    {
        if (ADMananger.instance) ADMananger.instance!.onRewardLoadFialed.Remove(OnRewardFailed);
    }
}
