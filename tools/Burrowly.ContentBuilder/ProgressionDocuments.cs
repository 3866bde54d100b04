using System.Text.Json.Nodes;

namespace Burrowly.ContentBuilder;

/// <summary>The furniture tasks and the achievements of the home.</summary>
internal static class ProgressionDocuments
{
    /// <summary>(name, furniture shown, slot, stars, gold, experience), in the order the home offers them.</summary>
    public static readonly (string Name, string Furniture, string Slot, int Stars, int Gold, int Exp)[] Tasks =
    [
        // one find level pays 2 stars: the first two pieces take a level each, then costs rise slowly
        ("修好旧沙发", "沙发", "1lou_sofa", 2, 50, 2),
        ("擦亮小圆桌", "圆桌", "1lou_table", 2, 50, 2),
        ("挂上新窗帘", "窗帘", "1lou_curtain", 3, 60, 2),
        ("点亮落地灯", "落地灯", "1lou_lamp", 4, 60, 3),
        ("整理书架", "书架", "1lou_bookcase", 4, 70, 3),
        ("铺上地毯", "地毯", "1lou_rug", 5, 80, 3),
        ("摆好盆栽", "盆栽", "1lou_plant", 6, 80, 4),
        ("解锁二楼区域", "楼梯", "1lou_stairs", 6, 100, 4),
        ("布置二楼卧床", "小床", "2lou_bed", 7, 100, 4),
        ("装好衣柜", "衣柜", "2lou_wardrobe", 8, 110, 5),
        ("放上梳妆台", "梳妆台", "2lou_dresser", 8, 120, 5),
        ("挂上壁画", "壁画", "2lou_painting", 9, 130, 5),
    ];

    /// <summary>Reached when the named slot is unlocked; each within the first hour of play.</summary>
    public static readonly (string Name, string Furniture, string Slot, int Stars, int Gold, int Exp)[] Achievements =
    [
        ("小家初成", "修好第一件家具", "1lou_sofa", 2, 0, 0),
        ("焕然一新", "修好三件家具", "1lou_curtain", 3, 0, 0),
        ("温馨客厅", "点亮客厅的灯", "1lou_lamp", 4, 0, 0),
        ("书香满屋", "整理好书架", "1lou_bookcase", 4, 0, 0),
        ("更上一层楼", "打开二楼", "1lou_stairs", 6, 0, 0),
    ];

    public static string TaskData() => Document(Tasks);

    public static string AchievementData() => Document(Achievements);

    private static string Document((string Name, string Furniture, string Slot, int Stars, int Gold, int Exp)[] entries) =>
        new JsonObject
        {
            ["TaskItems"] = new JsonArray(entries.Select(e => (JsonNode)new JsonObject
            {
                ["TaskName"] = e.Name,
                ["Furniture"] = e.Furniture,
                ["IsUnlock"] = false,
                ["ConsumeStarNum"] = e.Stars,
                ["Gold"] = e.Gold,
                ["Experience"] = e.Exp,
                ["taskItemChange"] = e.Slot,
            }).ToArray()),
        }.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n";
}
