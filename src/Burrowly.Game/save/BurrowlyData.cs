using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Burrowly.Game.Save;

/// <summary>The home save: wallet and main progress. Field order is the file's member order.</summary>
public sealed class BurrowlyData
{
    public int Diamond = 0;
    public int Gold = 0;
    public int Star = 0;
    public int level = 1;
    public int Grade = 1;
    public int MaxExperience = 3;
    public int Experience = 0;
    public int PropNum = 2;

    /// <summary>Compact JSON of the eight members in declaration order, no white space.</summary>
    public string ToJson()
    {
        var c = CultureInfo.InvariantCulture;
        return string.Create(c,
            $"{{\"Diamond\":{Diamond},\"Gold\":{Gold},\"Star\":{Star},\"level\":{level},\"Grade\":{Grade},\"MaxExperience\":{MaxExperience},\"Experience\":{Experience},\"PropNum\":{PropNum}}}");
    }

    public byte[] ToBytes() => new UTF8Encoding(false).GetBytes(ToJson());

    /// <summary>
    /// Reads a save text: defaults first, then the members present. Unknown members are ignored; a member that
    /// is not a 32-bit integer keeps its default (with a log line). Throws <see cref="JsonException"/> when the
    /// text is not a JSON object at all.
    /// </summary>
    public static BurrowlyData FromJson(string text)
    {
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("The home save is not a JSON object");
        var d = new BurrowlyData();
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (!IsMember(p.Name)) continue;
            // "1.0" and "1e2" are whole numbers too; a fraction, a value past the int range or a non-number is
            // damage, and a default in its place would quietly cost the player what the member held.
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDecimal(out var number)
                || number != decimal.Truncate(number) || number < int.MinValue || number > int.MaxValue)
                throw new JsonException($"Home save member \"{p.Name}\" is not a whole number in range: {p.Value.GetRawText()}");
            var v = (int)number;
            switch (p.Name)
            {
                case "Diamond": d.Diamond = v; break;
                case "Gold": d.Gold = v; break;
                case "Star": d.Star = v; break;
                case "level": d.level = v; break;
                case "Grade": d.Grade = v; break;
                case "MaxExperience": d.MaxExperience = v; break;
                case "Experience": d.Experience = v; break;
                case "PropNum": d.PropNum = v; break;
            }
        }
        return d;
    }

    private static bool IsMember(string name) => name is "Diamond" or "Gold" or "Star" or "level" or "Grade" or "MaxExperience" or "Experience" or "PropNum";
}
