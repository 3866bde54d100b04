/*
 * Flattens a layout's JSON into items in document order, which callers rely on when they expect
 * the backdrop last, and fails the calling test if a slot does not hold exactly one attachment.
 */
using System.Globalization;
using System.Text.Json;

namespace Burrowly.Content.Tests;

/// <summary>Reads a level layout the way the game's loaders do: "skins" → "default" → slot → its single attachment.</summary>
internal static class LayoutReader
{
    public sealed record Item(string Name, float X, float Y, float Width, float Height);

    public static List<Item> Read(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var items = new List<Item>();
        foreach (var slot in doc.RootElement.GetProperty("skins").GetProperty("default").EnumerateObject())
        {
            var attachments = slot.Value.EnumerateObject().ToList();
            Assert.True(attachments.Count == 1, $"slot {slot.Name} has {attachments.Count} attachments");
            var a = attachments[0].Value;
            // A missing key counts as 0. The invariant culture keeps "1.5" from being misread
            // where a comma is the decimal mark.
            float F(string key) => a.TryGetProperty(key, out var v) ? float.Parse(v.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture) : 0f;
            items.Add(new Item(slot.Name, F("x"), F("y"), F("width"), F("height")));
        }

        return items;
    }
}
