using System.Globalization;

namespace Burrowly.Game.Puzzle;

/// <summary>One picture of a jigsaw level as its layout document places it on the board.</summary>
public sealed class PuzzleItemData
{
    public string Name = "";
    public float pos_x;
    public float pos_y;
    public float width;
    public float height;

    public PuzzleItemData() { }

    /// <summary>Reads the attributes "x", "y", "width" and "height" from their text form; an absent one is 0.</summary>
    public PuzzleItemData(IReadOnlyDictionary<string, object?> data, string name)
    {
        Name = name;
        pos_x = Read(data, "x");
        pos_y = Read(data, "y");
        width = Read(data, "width");
        height = Read(data, "height");
    }

    private static float Read(IReadOnlyDictionary<string, object?> data, string key)
    {
        if (!data.TryGetValue(key, out var value)) return 0f;
        var text = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f)) return f;
        throw new FormatException($"attribute \"{key}\" is not a number: '{text}'");
    }

    /// <summary>A piece is a name S-K whose part after "-" is not "x": the only kind the player places.</summary>
    public static bool IsPieceName(string name)
    {
        var dash = name.IndexOf('-');
        return dash >= 0 && name.Split('-')[1] != "x";
    }

    /// <summary>The stage guide of stage S is named S-x.</summary>
    public static bool IsLineName(string name)
    {
        var parts = name.Split('-');
        return parts.Length > 1 && parts[1] == "x";
    }

    public override string ToString() => $"{Name} ({pos_x}, {pos_y}) {width}x{height}";
}
