using System.Reflection;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Burrowly.Engine.Json;

/// <summary>
/// Reads and writes records by member name (public fields and properties, exact case). Reading is forgiving
/// where documents are hand-made: numbers may come as numeric strings, text members may come as numbers,
/// enums by name or number, missing members keep their defaults, unknown members are ignored.
/// Writing gives compact UTF-8 JSON in declaration order with readable CJK text.
/// </summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions s_read = CreateOptions(read: true, indented: false);
    private static readonly JsonSerializerOptions s_write = CreateOptions(read: false, indented: false);
    private static readonly JsonSerializerOptions s_writeIndented = CreateOptions(read: false, indented: true);

    private static JsonSerializerOptions CreateOptions(bool read, bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(SkipNonSerialized);
        resolver.Modifiers.Add(BaseMembersFirst);
        var o = new JsonSerializerOptions
        {
            TypeInfoResolver = resolver,
            IncludeFields = true,
            PropertyNameCaseInsensitive = false,
            // NaN and infinities are written as "NaN"/"Infinity" rather than failing the whole save
            NumberHandling = JsonNumberHandling.AllowReadingFromString | JsonNumberHandling.AllowNamedFloatingPointLiterals,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = indented,
            MaxDepth = 128,
        };
        o.Converters.Add(new LenientStringConverter());
        // Enums are written as numbers (what older saves hold) and read from either form.
        if (read) o.Converters.Add(new JsonStringEnumConverter());
        o.MakeReadOnly(populateMissingResolver: false);
        return o;
    }

    /// <summary>Reads a record from JSON text. Throws <see cref="JsonReadException"/> when the text does not fit.</summary>
    public static T FromJson<T>(string text) => (T)FromJson(text, typeof(T));

    public static object FromJson(string text, Type type)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonReadException("the text is empty");
        text = text.TrimStart('\uFEFF');
        object? result;
        try { result = JsonSerializer.Deserialize(text, type, s_read); }
        catch (JsonException e) { throw new JsonReadException(e.Message, e.LineNumber, e.BytePositionInLine, e); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            throw new JsonReadException($"{type.Name} cannot be read: {e.Message}", null, null, e);
        }
        return result ?? throw new JsonReadException($"the document is null where a {type.Name} was expected");
    }

    /// <summary>Like <see cref="FromJson{T}"/> but gives false (and the reason) instead of throwing.</summary>
    public static bool TryFromJson<T>(string? text, out T? value, out string? error)
    {
        try
        {
            value = FromJson<T>(text ?? "");
            error = null;
            return true;
        }
        catch (JsonReadException e)
        {
            value = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Writes a record as JSON: compact unless <paramref name="prettyPrint"/>.</summary>
    public static string ToJson(object? obj, bool prettyPrint = false)
    {
        if (obj == null) return "";
        return JsonSerializer.Serialize(obj, obj.GetType(), prettyPrint ? s_writeIndented : s_write);
    }

    /// <summary>The JSON as UTF-8 bytes without a byte-order mark.</summary>
    public static byte[] ToJsonUtf8(object? obj, bool prettyPrint = false) => new UTF8Encoding(false).GetBytes(ToJson(obj, prettyPrint));

    private static void SkipNonSerialized(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        for (var i = info.Properties.Count - 1; i >= 0; i--)
            if (info.Properties[i].AttributeProvider is FieldInfo f && f.IsDefined(typeof(NonSerializedAttribute), false)) info.Properties.RemoveAt(i);
    }

    // A record's own members follow the members it inherits, each group in declaration order.
    private static void BaseMembersFirst(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || info.Properties.Count < 2) return;
        var ordered = info.Properties
            .Select((p, index) => (p, index, depth: Depth(info.Type, (p.AttributeProvider as MemberInfo)?.DeclaringType)))
            .OrderBy(x => x.depth).ThenBy(x => x.index).Select(x => x.p).ToList();
        for (var i = 0; i < ordered.Count; i++) ordered[i].Order = i;
    }

    private static int Depth(Type type, Type? declaring)
    {
        if (declaring == null) return int.MaxValue;
        var depth = 0;
        for (var t = declaring.BaseType; t != null; t = t.BaseType) depth++;
        return depth;
    }

    /// <summary>Text members accept JSON numbers and booleans as their literal text.</summary>
    private sealed class LenientStringConverter : JsonConverter<string>
    {
        public override bool HandleNull => false;

        public override string? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
        {
            JsonTokenType.String => reader.GetString(),
            JsonTokenType.Number => Encoding.UTF8.GetString(reader.HasValueSequence ? System.Buffers.BuffersExtensions.ToArray(reader.ValueSequence) : reader.ValueSpan.ToArray()),
            JsonTokenType.True => "true",
            JsonTokenType.False => "false",
            _ => throw new JsonException($"expected text but found {reader.TokenType}"),
        };

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);

        public override string ReadAsPropertyName(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.GetString() ?? "";

        public override void WriteAsPropertyName(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WritePropertyName(value);
    }
}
