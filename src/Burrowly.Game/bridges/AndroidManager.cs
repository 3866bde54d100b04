using Burrowly.Engine.Bridge;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The host application's current activity, fetched once.</summary>
public static class AndroidManager
{
    public const string PlayerClassName = "com.burrowly.host.Player";

    private static readonly PerGame<HostHandle?> s_currentlyActivity = new();
    private static readonly PerGame<bool> s_fetched = new();

    public static HostHandle? GetCurrentlyActivity()
    {
        if (!s_fetched.Value)
        {
            s_fetched.Value = true;
            if (HostBridge.FindClass(PlayerClassName) != null)
                s_currentlyActivity.Value = new HostClassHandle(PlayerClassName).GetStatic<HostHandle>("currentActivity");
        }
        return s_currentlyActivity.Value;
    }

    public static HostHandle? GetContext() => GetCurrentlyActivity()?.Call<HostHandle>("getApplicationContext");

    /// <summary>The ad and analytics SDK instance ("getInstance" of its host class), or null when the host has none.</summary>
    public static HostHandle? GetSdkInstance() =>
        HostBridge.FindClass(ADMananger.SdkClassName) == null ? null : new HostClassHandle(ADMananger.SdkClassName).CallStatic<HostHandle>("getInstance");
}

/// <summary>Receives the ad SDK's text messages (the host addresses this object by name).</summary>
public class AndroidCallBack : ScriptComponent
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
