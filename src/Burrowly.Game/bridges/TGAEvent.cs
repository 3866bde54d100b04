using System.Text.Encodings.Web;
using System.Text.Json;
using Burrowly.Engine.Bridge;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The one way the game sends an analytics event.</summary>
public static class TGAEvent
{
    public static void TrackEvent(string? eventName, Dictionary<string, object>? events) => Analytics.SetThinkTrackEvent(eventName, events);

    public static void TrackGuide(int step) => TrackEvent("guide_finish", new Dictionary<string, object> { ["step"] = step });

    public static void TrackUserCumulativeProperty(string propertyName, int cumulativeNum) =>
        Analytics.SetThinkUserAdd(new Dictionary<string, object> { [propertyName] = cumulativeNum });

    public static void TrackUserUpdateProperty(string propertyName, int latestNum) =>
        Analytics.SetThinkUser(new Dictionary<string, object> { [propertyName] = latestNum });

    public static void TrackUserUpdateProperty(string propertyName, string latestValue) =>
        Analytics.SetThinkUser(new Dictionary<string, object> { [propertyName] = latestValue });

    public static void TrackUserOnceProperty(string eventName, object eventProperty) =>
        Analytics.SetThinkUserOnce(new Dictionary<string, object> { [eventName] = eventProperty });
}

/// <summary>Forwards analytics to the host SDK object (the same host class as the ads).</summary>
public static class Analytics
{
    private static readonly PerGame<HostHandle?> s_sdk = new();
    private static readonly PerGame<bool> s_fetched = new();

    private static readonly JsonSerializerOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, WriteIndented = false };

    private static HostHandle? Sdk
    {
        get
        {
            if (!s_fetched.Value || s_sdk.Value == null)
            {
                s_fetched.Value = true;
                s_sdk.Value = AndroidManager.GetSdkInstance();
            }
            return s_sdk.Value;
        }
    }

    /// <summary>The properties as compact JSON (non-ASCII kept as is); an absent map is the literal null.</summary>
    public static string ToJson(Dictionary<string, object>? properties) => JsonSerializer.Serialize(properties, JsonOptions);

    public static void SetThinkTrackEvent(string? eventName, Dictionary<string, object>? properties)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.Call("TD_Event", eventName, ToJson(properties));
    }

    public static void SetThinkSuperProperties(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserSuperProperty", properties);
    public static void SetThinkUser(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserProperty", properties);
    public static void SetThinkUserOnce(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserOnce", properties);
    public static void SetThinkUserAdd(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserAdd", properties);

    private static void UserCall(string method, Dictionary<string, object>? properties)
    {
        if (properties == null) return;
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.Call(method, ToJson(properties));
    }
}
