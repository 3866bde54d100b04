/*
 * Turns the achievement table into the JSON text of a document holding one TaskItems array.
 * AchievementData hands the table to Document, which writes one object per row, in table order.
 * The slot name ties a row together: both text keys are derived from it and it is also written as
 * taskItemChange, so renaming a slot changes all three.
 */
using System.Text.Json.Nodes;

namespace Burrowly.ContentBuilder;

/// <summary>The achievements of the home: each is reached when its furniture slot is unlocked.</summary>
internal static class ProgressionDocuments
{
    /// <summary>Reached when the named slot is unlocked; each within the first hour of play.</summary>
    public static readonly (string Name, string Furniture, string Slot, int Stars, int Gold, int Exp, string English, string EnglishGoal)[] Achievements =
    [
        ("小家初成", "修好第一件家具", "1lou_shafa_can", 2, 30, 1, "A Home Begins", "Restore your first piece"),
        ("焕然一新", "修好电视柜", "1lou_dianshi_can", 2, 40, 1, "Good as New", "Restore the TV stand"),
        ("客厅亮起来", "点亮落地灯", "1lou_taideng_can", 3, 50, 1, "Lights On", "Light the floor lamp"),
        ("温馨客厅", "挂上全家福", "1lou_huakuang_can", 4, 60, 2, "Cosy Living Room", "Hang the family photo"),
    ];

    public static string AchievementData() => Document(Achievements);

    private static string Document((string Name, string Furniture, string Slot, int Stars, int Gold, int Exp, string English, string EnglishGoal)[] entries) =>
        new JsonObject
        {
            ["TaskItems"] = new JsonArray(entries.Select(e => (JsonNode)new JsonObject
            {
                // The name goes out as literal text, while Furniture below receives a key derived
                // from the slot, not the tuple's own Furniture text; the English columns are not
                // written here.
                ["TaskName"] = e.Name,
                ["NameKey"] = Texts.AchievementKey(e.Slot),
                ["Furniture"] = Texts.AchievementGoalKey(e.Slot),
                ["IsUnlock"] = false,
                ["ConsumeStarNum"] = e.Stars,
                ["Gold"] = e.Gold,
                ["Experience"] = e.Exp,
                ["taskItemChange"] = e.Slot,
            }).ToArray()),
        }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
}
