using System.Text.Json;

namespace Burrowly.Game.Puzzle;

/// <summary>
/// Reads a jigsaw level's layout document: "skins" → "default" → picture name → one attachment holding
/// "x", "y", "width", "height". Pictures come back in document order.
/// </summary>
public static class PuzzleLayout
{
    /// <summary>Parses the document; a missing "skins"/"default", a slot with two attachments or a bad number throws.</summary>
    public static List<PuzzleItemData> Parse(string document)
    {
        using var doc = JsonDocument.Parse(document);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
        if (!root.TryGetProperty("skins", out var skins) || skins.ValueKind != JsonValueKind.Object)
            throw new FormatException("the document has no \"skins\" object");
        if (!skins.TryGetProperty("default", out var def) || def.ValueKind != JsonValueKind.Object)
            throw new FormatException("\"skins\" has no \"default\" object");

        var items = new List<PuzzleItemData>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var slot in def.EnumerateObject())
        {
            if (slot.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"picture \"{slot.Name}\" is not an object");
            var count = 0;
            foreach (var attachment in slot.Value.EnumerateObject())
            {
                if (++count > 1) throw new FormatException($"picture \"{slot.Name}\" has more than one attachment");
                if (attachment.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"attachment of \"{slot.Name}\" is not an object");
                if (!seen.Add(slot.Name)) throw new FormatException($"picture \"{slot.Name}\" appears twice");
                items.Add(new PuzzleItemData(Attributes(attachment.Value), slot.Name));
            }
        }
        return items;
    }

    private static Dictionary<string, object?> Attributes(JsonElement e)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var p in e.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.Null) continue; // reads like an absent attribute
            map[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : p.Value.GetRawText();
        }
        return map;
    }
}
