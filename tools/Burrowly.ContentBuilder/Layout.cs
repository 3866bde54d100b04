using System.Globalization;
using System.Text;

namespace Burrowly.ContentBuilder;

/// <summary>One picture of a level layout: its slot name and its box in layout units.</summary>
internal sealed record Slot(string Name, float X, float Y, float Width, float Height);

/// <summary>Writes level layouts in the skeleton-export shape the game reads ("skins" → "default" → slot → attachment).</summary>
internal static class Layout
{
    public static string Write(IReadOnlyList<Slot> slots, float width, float height, string hash)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"skeleton\": { \"hash\": \"").Append(hash).Append("\", \"version\": \"1.0\", \"width\": ")
            .Append(N(width)).Append(", \"height\": ").Append(N(height)).Append(" },\n");
        sb.Append("  \"bones\": [ { \"name\": \"root\" } ],\n  \"slots\": [\n");
        for (var i = 0; i < slots.Count; i++)
        {
            // The skeleton's draw order is bottom first; the slot list therefore runs in reverse.
            var s = slots[slots.Count - 1 - i];
            sb.Append("    { \"name\": \"").Append(s.Name).Append("\", \"bone\": \"root\", \"attachment\": \"").Append(s.Name).Append("\" }")
                .Append(i + 1 < slots.Count ? ",\n" : "\n");
        }

        sb.Append("  ],\n  \"skins\": {\n    \"default\": {\n");
        for (var i = 0; i < slots.Count; i++)
        {
            var s = slots[i];
            sb.Append("      \"").Append(s.Name).Append("\": { \"").Append(s.Name).Append("\": { \"x\": ").Append(N(s.X))
                .Append(", \"y\": ").Append(N(s.Y)).Append(", \"width\": ").Append(N(s.Width)).Append(", \"height\": ").Append(N(s.Height))
                .Append(" } }").Append(i + 1 < slots.Count ? ",\n" : "\n");
        }

        sb.Append("    }\n  },\n  \"animations\": {}\n}\n");
        return sb.ToString();
    }

    public static string N(float v) => Math.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
}
