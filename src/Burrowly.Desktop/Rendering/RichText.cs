/*
 * Turns a label's marked-up string into plain text plus one colour entry per remaining character,
 * so the two can be indexed together. Parse walks the source once and hands each bracketed piece
 * to TryTag, which updates the running colour and its stack; TryColor reads the colour value.
 * Nothing is kept between calls.
 */
using System.Globalization;
using Burrowly.Engine.Mathematics;

namespace Burrowly.Desktop.Rendering;

/// <summary>Strips the markup tags labels may carry, keeping a colour per character (&lt;color=#RRGGBB&gt; … &lt;/color&gt;).</summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["red"] = new(1, 0, 0, 1), ["green"] = new(0, 0.5f, 0, 1), ["blue"] = new(0, 0, 1, 1), ["white"] = Color.white,
        ["black"] = Color.black, ["yellow"] = new(1, 0.92f, 0.016f, 1), ["orange"] = new(1, 0.65f, 0, 1), ["cyan"] = new(0, 1, 1, 1),
        ["grey"] = new(0.5f, 0.5f, 0.5f, 1), ["gray"] = new(0.5f, 0.5f, 0.5f, 1), ["lime"] = new(0, 1, 0, 1), ["magenta"] = new(1, 0, 1, 1),
    };

    /// <summary>Plain text and, per character, the colour override or null for the label's colour.</summary>
    public static (string Text, Color?[] Colors) Parse(string source, bool rich)
    {
        if (!rich || source.IndexOf('<') < 0) return (source, new Color?[source.Length]);
        var sb = new System.Text.StringBuilder(source.Length);
        var colors = new List<Color?>(source.Length);
        var stack = new Stack<Color?>();
        Color? current = null;
        for (var i = 0; i < source.Length; i++)
        {
            if (source[i] == '<')
            {
                var end = source.IndexOf('>', i + 1);
                if (end > i)
                {
                    var tag = source.Substring(i + 1, end - i - 1).Trim();
                    // Only a recognised tag is skipped, with the loop's increment stepping past
                    // its '>'; anything else falls through and its '<' is kept as ordinary text.
                    if (TryTag(tag, ref current, stack)) { i = end; continue; }
                }
            }
            sb.Append(source[i]);
            colors.Add(current);
        }
        return (sb.ToString(), colors.ToArray());
    }

    private static bool TryTag(string tag, ref Color? current, Stack<Color?> stack)
    {
        var lower = tag.ToLowerInvariant();
        if (lower.StartsWith("color=", StringComparison.Ordinal))
        {
            var value = tag[6..].Trim('"', '\'', ' ');
            if (!TryColor(value, out var c)) return false;
            // Saves the enclosing colour so nested tags restore it: in
            // "<color=red>a<color=blue>b</color>c</color>", c is red again.
            stack.Push(current);
            current = c;
            return true;
        }
        // A closing tag with nothing open falls back to null, the label's own colour.
        if (lower == "/color") { current = stack.Count > 0 ? stack.Pop() : null; return true; }
        // These tags are removed from the text but have no effect on the result.
        return lower is "b" or "/b" or "i" or "/i" or "/size" || lower.StartsWith("size=", StringComparison.Ordinal);
    }

    public static bool TryColor(string value, out Color color)
    {
        color = Color.white;
        if (Named.TryGetValue(value, out color)) return true;
        if (!value.StartsWith('#')) return false;
        var hex = value[1..];
        if (hex.Length is not (6 or 8) || !uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits carry no alpha, so they move up one byte and get full opacity: #FF8000
        // becomes 0xFF8000FF, read as about (1, 0.502, 0, 1).
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }
}
