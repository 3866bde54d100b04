/*
 * Holds the farm's fixed tables and turns them into the PlantObject and OperateObject lists,
 * loading their sprites on the way. Names in the tables do double duty: they form the picture
 * paths, and a crop's name becomes the plantName from which saved counts take their keys. Renaming
 * a crop therefore needs matching pictures and loses sight of counts saved under the old name.
 */
namespace Burrowly.Game.Farm;

/// <summary>The crops, operations and plots of the farm, with their pictures under "Farm/".</summary>
public static class FarmCatalogue
{
    /// <summary>A crop; <c>ItemName</c> and <c>Info</c> are text keys of the language documents.</summary>
    public sealed record Crop(string Name, string ItemName, int Stages, int StageSeconds, int SeedPrice, PlantSellType SellType, int SellPrice, string Info);

    /// <summary>Display order of the seed list and the bag.</summary>
    public static readonly Crop[] Crops =
    [
        new("carrot", "crop_carrot", 3, 10, 10, PlantSellType.Gold, 8, "crop_carrot_info"),
        new("cabbage", "crop_cabbage", 4, 30, 20, PlantSellType.Gold, 16, "crop_cabbage_info"),
        new("strawberry", "crop_strawberry", 4, 60, 40, PlantSellType.Gold, 30, "crop_strawberry_info"),
        new("corn", "crop_corn", 5, 120, 60, PlantSellType.Diamond, 1, "crop_corn_info"),
        new("pumpkin", "crop_pumpkin", 5, 300, 100, PlantSellType.Diamond, 3, "crop_pumpkin_info"),
    ];

    /// <summary>
    /// ReducedTime is shown by OperateItem with a minus and an "S", so Fertilize reads "-60S".
    /// </summary>
    public sealed record Operation(string Name, int Price, int ReducedTime);

    public static readonly Operation[] Operations =
    [
        new("Fertilize", 20, 60),
        new("Weed", 50, 180),
        new("Sunshine", 100, 600),
    ];

    /// <summary>Plot name and the grade from which it can be used, in the yard's order.</summary>
    public static readonly (string Name, int UnlockLv)[] Plots =
    [
        ("Land1", 1), ("Land2", 1), ("Land3", 1), ("Land4", 2), ("Land5", 3), ("Land6", 4),
    ];

    /// <summary>
    /// Stages count from 1, so a carrot with 3 stages needs "Farm/carrot_1" to "Farm/carrot_3".
    /// </summary>
    public static string StagePicture(string crop, int stage) => $"Farm/{crop}_{stage}";
    public static string SeedPicture(string crop) => $"Farm/{crop}_Seed";
    public static string ProducePicture(string crop) => $"Farm/{crop}_Produce";
    public static string OperationPicture(string op) => $"Farm/Op_{op}";
    public const string WaterPicture = "Farm/Water";

    /// <summary>
    /// Makes new objects and loads the sprites at once, since ToList runs the query here. List
    /// order follows Crops, which ShowList keeps when it fills the panel.
    /// </summary>
    public static List<PlantObject> BuildPlants()
    {
        // The bag indexes these by the numeric value of PlantSellType, so their order must match
        // that enum. One array serves all the plants as both coinIcon and danjiaIcon; changing an
        // element changes it for all of them.
        var coins = new[] { Resources.Load<Sprite>("UI/Gold"), Resources.Load<Sprite>("UI/Diamond") };
        return Crops.Select(c => new PlantObject
        {
            plantName = c.Name,
            seedPurchaseType = SeedPurchaseType.Gold,
            seedPrice = c.SeedPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            seedIcon = Resources.Load<Sprite>(SeedPicture(c.Name)),
            plantStages = Enumerable.Range(1, c.Stages).Select(s => Resources.Load<Sprite>(StagePicture(c.Name, s))).ToArray(),
            timeBtwStages = c.StageSeconds,
            itemName = c.ItemName,
            plantSellType = c.SellType,
            sellPrice = c.SellPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
            bagIcon = Resources.Load<Sprite>(ProducePicture(c.Name)),
            coinIcon = coins,
            danjiaIcon = coins,
            itemInfo = c.Info,
        }).ToList();
    }

    public static List<OperateObject> BuildOperations() => Operations.Select(o => new OperateObject
    {
        operateName = o.Name,
        price = o.Price.ToString(System.Globalization.CultureInfo.InvariantCulture),
        icon = Resources.Load<Sprite>(OperationPicture(o.Name)),
        reducedTime = o.ReducedTime,
    }).ToList();
}
