using System.Text.RegularExpressions;

namespace Burrowly.Game.Save;

/// <summary>
/// The one list of settings keys the game keeps, as patterns. Keys filled in from data (a task's name, a store
/// product's ids) are checked against the names the caller knows.
/// </summary>
public static partial class PersistedKeys
{
    /// <summary>Music and effect switches and the vibration toggle.</summary>
    public const string Music_on = "Music_on";
    public const string Sound_on = "Sound_on";
    public const string Vibrate_on = "Vibrate_on";

    public static readonly string[] Patterns =
    [
        "GameData", Music_on, Sound_on, Vibrate_on, "Version", "MainPlot", "MainGuidance", "MainFurnitureGuidance", "GameGuidance",
        "inter_num", "puzzleHints", @"Level\d+_StarNum", @"Level\d+_.+", @"GameProgress_\d+", @"\d+lou", "furniture_Pos.+", "furniture_.+",
        "IsUnlock.+", "Unlock_.+", "First_.+", ".+itemHeld", ".+plantHeld", "sub", "Purchase_OnlyOnce_.+", "Purchase_DayOnce_.+",
        // kept by this build beyond the list above: delivered purchase transactions, bought items with no use yet, the chosen language
        "Purchase_Transaction_.+", "StoreProp_(Clock|Reset|UnlimitedTime)", "Language",
    ];

    private static readonly Regex[] Compiled = Patterns.Select(p => new Regex("^(?:" + p + ")$", RegexOptions.CultureInvariant)).ToArray();

    /// <summary>
    /// How a stored flag reads: "true" (in any letter case) is set; "false", a missing key's default and anything
    /// else is not.
    /// </summary>
    public static bool IsTrue(string? value) => bool.TryParse(value, out var b) && b;

    /// <summary>Whether a written key is one the game keeps; <paramref name="dataNames"/> are keys named by data (task names, product ids).</summary>
    public static bool IsPersisted(string key, IReadOnlySet<string>? dataNames = null) =>
        Compiled.Any(r => r.IsMatch(key)) || (dataNames?.Contains(key) ?? false);
}
