/*
 * Turns JSON text into nested dictionaries, lists and plain values, then reads typed members out
 * of those dictionaries. ParseValue lets JsonDocument parse the text and copies the tree through
 * the recursive Convert, so the result outlives the disposed document. Parse failures surface as
 * JsonReadException, which TryParse turns into a false result. The extension getters answer a
 * missing or mistyped member with null, false or the caller's default, and the numeric ones go
 * through TryNumber.
 */
using System.Globalization;
using System.Text.Json;

namespace Burrowly.Engine.Json;

/// <summary>
/// JSON read as plain nested values: objects become string-keyed maps (members in document order),
/// arrays become lists, numbers become doubles, and strings, booleans and null stay as they are.
/// </summary>
public static class JsonMap
{
    /// <summary>
    /// Nesting beyond 128 levels is refused by the parser, which also bounds how deep Convert
    /// recurses.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    /// <summary>Reads a document whose root is an object. Throws <see cref="JsonReadException"/> otherwise.</summary>
    public static Dictionary<string, object?> Parse(string text) =>
        ParseValue(text) as Dictionary<string, object?> ?? throw new JsonReadException("the document is not a JSON object");

    /// <summary>Reads any JSON value.</summary>
    public static object? ParseValue(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new JsonReadException("the text is empty");
        try
        {
            // JsonDocument rejects a leading byte-order mark, so it is trimmed first. A text of
            // only that mark passes the check above, becomes empty here and fails as a
            // JsonException.
            using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'), s_options);
            return Convert(doc.RootElement);
        }
        catch (JsonException e) { throw new JsonReadException(e.Message, e.LineNumber, e.BytePositionInLine, e); }
    }

    public static bool TryParse(string? text, out Dictionary<string, object?>? map, out string? error)
    {
        try { map = Parse(text ?? ""); error = null; return true; }
        catch (JsonReadException e) { map = null; error = e.Message; return false; }
    }

    /// <summary>Writes maps, lists and plain values back as compact JSON.</summary>
    public static string ToJson(object? value, bool prettyPrint = false) => value == null ? "null" : JsonUtility.ToJson(value, prettyPrint);

    private static object? Convert(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                // The indexer lets a repeated name overwrite the earlier value, where Add would
                // throw: {"a":1,"a":2} gives 2 for a.
                foreach (var p in e.EnumerateObject()) map[p.Name] = Convert(p.Value);
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>(e.GetArrayLength());
                foreach (var item in e.EnumerateArray()) list.Add(Convert(item));
                return list;
            case JsonValueKind.String: return e.GetString();
            // Integers above 2^53 can lose precision as doubles: 9007199254740993 is held as
            // 9007199254740992.
            case JsonValueKind.Number: return e.GetDouble();
            case JsonValueKind.True: return true;
            case JsonValueKind.False: return false;
            default: return null;
        }
    }
}

/// <summary>Typed reads from a map made by <see cref="JsonMap"/>. Numbers are read through their text, so "12" and 12 are alike.</summary>
public static class JsonMapExtensions
{
    public static Dictionary<string, object?>? GetMap(this IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) ? v as Dictionary<string, object?> : null;

    public static List<object?>? GetList(this IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) ? v as List<object?> : null;

    /// <summary>The member as text: strings as they are, numbers in invariant form, booleans as "true"/"false".</summary>
    public static string? GetString(this IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var v) ? AsText(v) : null;

    public static bool TryGetNumber(this IReadOnlyDictionary<string, object?> map, string key, out double value)
    {
        // Needed because && skips TryNumber when the key is missing, and value must still be
        // assigned.
        value = 0;
        return map.TryGetValue(key, out var v) && TryNumber(v, out value);
    }

    public static float GetFloat(this IReadOnlyDictionary<string, object?> map, string key, float defaultValue = 0f) =>
        map.TryGetNumber(key, out var d) ? (float)d : defaultValue;

    /// <summary>
    /// The range test comes before the cast, so NaN or 3e9 gives the default. Math.Round sends
    /// halves to the even neighbour: 2.5 gives 2, 3.5 gives 4.
    /// </summary>
    public static int GetInt(this IReadOnlyDictionary<string, object?> map, string key, int defaultValue = 0) =>
        map.TryGetNumber(key, out var d) && d is >= int.MinValue and <= int.MaxValue ? (int)Math.Round(d) : defaultValue;

    /// <summary>
    /// Only a real boolean counts; the text "true" or the number 1 gives the default.
    /// </summary>
    public static bool GetBool(this IReadOnlyDictionary<string, object?> map, string key, bool defaultValue = false) =>
        map.TryGetValue(key, out var v) && v is bool b ? b : defaultValue;

    public static string? AsText(object? v) => v switch
    {
        null => null,
        string s => s,
        bool b => b ? "true" : "false",
        double d => d.ToString("R", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString(),
    };

    public static bool TryNumber(object? v, out double value)
    {
        switch (v)
        {
            case double d: value = d; return true;
            // Float style takes signs, decimals and exponents but no thousands separators: " 1.5e2
            // " gives 150, "1,000" fails. "NaN" parses but is refused as not finite, so use value
            // only when the result is true.
            case string s: return double.TryParse(s.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
            case IConvertible c when v is not bool:
                try { value = c.ToDouble(CultureInfo.InvariantCulture); return true; }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException) { value = 0; return false; }
            default: value = 0; return false;
        }
    }
}
