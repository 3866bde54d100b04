/*
 * Sends analytics events and user properties to the host SDK object as JSON text. The TGAEvent
 * helpers mostly wrap one value in a map and pass it to Analytics, which looks up the SDK handle
 * and calls a host method by name. When there is no handle, the call ends silently. ToJson has two
 * routes: if Plain accepts the whole map, nested maps included, Write emits it by hand, otherwise
 * JsonSerializer does.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using Burrowly.Engine.Bridge;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Bridges;

/// <summary>The one way the game sends an analytics event.</summary>
public static class TGAEvent
{
    public static void TrackEvent(string? eventName, Dictionary<string, object>? events) => Analytics.SetThinkTrackEvent(eventName, events);

    /// <summary>
    /// TrackGuide(3) reaches the host as the event guide_finish with the text {"step":3}.
    /// </summary>
    public static void TrackGuide(int step) => TrackEvent("guide_finish", new Dictionary<string, object> { ["step"] = step });

    public static void TrackUserCumulativeProperty(string propertyName, int cumulativeNum) =>
        Analytics.SetThinkUserAdd(new Dictionary<string, object> { [propertyName] = cumulativeNum });

    public static void TrackUserUpdateProperty(string propertyName, int latestNum) =>
        Analytics.SetThinkUser(new Dictionary<string, object> { [propertyName] = latestNum });

    public static void TrackUserUpdateProperty(string propertyName, string latestValue) =>
        Analytics.SetThinkUser(new Dictionary<string, object> { [propertyName] = latestValue });

    /// <summary>
    /// The first argument becomes the property key here, not an event name. The value may be any
    /// object; one that Plain does not accept is written by the serializer.
    /// </summary>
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
            // A null handle is not kept as an answer: each use asks AndroidManager again until it
            // returns one, and from then on the stored handle is reused.
            if (!s_fetched.Value || s_sdk.Value == null)
            {
                s_fetched.Value = true;
                s_sdk.Value = AndroidManager.GetSdkInstance();
            }
            return s_sdk.Value;
        }
    }

    /// <summary>The properties as compact JSON (non-ASCII kept as is); an absent map is the literal null.</summary>
    /// <remarks>
    /// The maps hold numbers, texts and flags: those are written directly, which costs the serializer's
    /// description of each value type nothing (made at first use, several milliseconds on the frame that sends
    /// the first event of a kind). Any other value goes through the serializer, with the same result.
    /// </remarks>
    public static string ToJson(Dictionary<string, object>? properties)
    {
        if (properties == null) return "null";
        if (!Plain(properties, 0)) return JsonSerializer.Serialize(properties, JsonOptions);
        var buffer = new System.Buffers.ArrayBufferWriter<byte>(256);
        // The writer must be disposed before the buffer is read, because disposing flushes its
        // last bytes into the buffer.
        using (var w = new Utf8JsonWriter(buffer, WriterOptions)) Write(w, properties);
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Must keep the same encoder and indentation as JsonOptions, or the same text would come out
    /// differently depending on the route.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, Indented = false };

    // only what is written the same by hand as by the serializer
    private static bool Plain(Dictionary<string, object> map, int depth)
    {
        // The outermost map is depth 0, so nine nested levels are written by hand and a tenth
        // sends the whole map to the serializer. The limit also ends the recursion for a map that
        // contains itself.
        if (depth > 8) return false;
        foreach (var v in map.Values)
        {
            switch (v)
            {
                case null or string or bool or int or long or short or byte or uint or ulong or ushort or sbyte:
                    break;
                // NaN and the infinities have no JSON number form, so they are not plain.
                case double d when double.IsFinite(d):
                    break;
                case float f when float.IsFinite(f):
                    break;
                case Dictionary<string, object> inner when Plain(inner, depth + 1):
                    break;
                default:
                    return false;
            }
        }
        return true;
    }

    private static void Write(Utf8JsonWriter w, Dictionary<string, object> map)
    {
        w.WriteStartObject();
        foreach (var (key, value) in map)
        {
            w.WritePropertyName(key);
            // There is no default case: a type that Plain accepts but this switch lacks would
            // leave a property name without a value. Add new types in both places.
            switch (value)
            {
                case null: w.WriteNullValue(); break;
                case string text: w.WriteStringValue(text); break;
                case bool flag: w.WriteBooleanValue(flag); break;
                case int n: w.WriteNumberValue(n); break;
                case long n: w.WriteNumberValue(n); break;
                case short n: w.WriteNumberValue(n); break;
                case byte n: w.WriteNumberValue(n); break;
                case sbyte n: w.WriteNumberValue(n); break;
                case ushort n: w.WriteNumberValue(n); break;
                case uint n: w.WriteNumberValue(n); break;
                case ulong n: w.WriteNumberValue(n); break;
                case double d: w.WriteNumberValue(d); break;
                case float f: w.WriteNumberValue(f); break;
                case Dictionary<string, object> inner: Write(w, inner); break;
            }
        }
        w.WriteEndObject();
    }

    public static void SetThinkTrackEvent(string? eventName, Dictionary<string, object>? properties)
    {
        if (string.IsNullOrEmpty(eventName)) return;
        var sdk = Sdk;
        if (sdk == null) return;
        // A null map still sends the event, with the text null as its properties.
        sdk.Call("TD_Event", eventName, ToJson(properties));
    }

    public static void SetThinkSuperProperties(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserSuperProperty", properties);
    public static void SetThinkUser(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserProperty", properties);
    public static void SetThinkUserOnce(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserOnce", properties);
    public static void SetThinkUserAdd(Dictionary<string, object>? properties) => UserCall("setThinkingDataUserAdd", properties);

    private static void UserCall(string method, Dictionary<string, object>? properties)
    {
        // Unlike an event, a user call with a null map is dropped; an empty map is still sent, as
        // {}.
        if (properties == null) return;
        var sdk = Sdk;
        if (sdk == null) return;
        sdk.Call(method, ToJson(properties));
    }
}
