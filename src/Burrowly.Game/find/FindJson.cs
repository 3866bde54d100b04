using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;
using System.Globalization;
using System.Text.Json;

namespace Burrowly.Game.Find;

/// <summary>Reading rules shared by the find-mode documents: numbers may arrive as JSON numbers or as numeric strings.</summary>
internal static class FindJson
{
    /// <summary>The value's text as a decimal integer; throws <see cref="FormatException"/> naming the key otherwise.</summary>
    public static int Int(JsonElement value, string key)
    {
        var text = Text(value);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) return n;
        throw new FormatException($"\"{key}\" is not an integer: {text}");
    }

    /// <summary>The value's text as a decimal floating-point number; throws naming the key otherwise.</summary>
    public static float Float(JsonElement value, string key)
    {
        var text = Text(value);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new FormatException($"\"{key}\" is not a number: {text}");
    }

    public static string Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString() ?? "",
        JsonValueKind.Null or JsonValueKind.Undefined => "",
        _ => value.GetRawText(),
    };

    public static JsonElement Required(JsonElement obj, string key)
    {
        if (obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v)) return v;
        throw new KeyNotFoundException($"missing \"{key}\"");
    }

    /// <summary>
    /// The slots of a layout document ("skins" → "default" → slot → its one attachment {x, y, width, height}), in document order.
    /// </summary>
    public static List<LevelItemData> ReadSlots(string data)
    {
        using var doc = JsonDocument.Parse(data);
        var skins = Required(doc.RootElement, "skins");
        var def = Required(skins, "default");
        if (def.ValueKind != JsonValueKind.Object) throw new FormatException("\"default\" is not an object");
        var list = new List<LevelItemData>();
        foreach (var slot in def.EnumerateObject())
        {
            if (slot.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"slot \"{slot.Name}\" is not an object");
            // a slot holds one attachment; a second would repeat the item's name, so it is reported and left out
            var index = 0;
            foreach (var attachment in slot.Value.EnumerateObject())
            {
                if (index++ > 0)
                {
                    Burrowly.Engine.Core.Debug.LogWarning($"Level layout: slot \"{slot.Name}\" has more than one attachment; \"{attachment.Name}\" is ignored");
                    continue;
                }
                var a = attachment.Value;
                float Read(string k) => a.ValueKind == JsonValueKind.Object && a.TryGetProperty(k, out var v) ? Float(v, k) : 0f;
                list.Add(new LevelItemData(slot.Name, Read("x"), Read("y"), Read("width"), Read("height")));
            }
        }
        return list;
    }
}
