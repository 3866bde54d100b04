namespace Burrowly.Game.Farm;

public enum SeedPurchaseType
{
    Gold = 0,
    Diamond = 1,
}

public enum PlantSellType
{
    Gold = 0,
    Diamond = 1,
}

/// <summary>A crop: its seed, growth stages and produce.</summary>
public sealed class PlantObject
{
    public string plantName = "";
    public SeedPurchaseType seedPurchaseType;
    public string seedPrice = "0";
    public Sprite? seedIcon;
    public Sprite?[] plantStages = [];
    public int timeBtwStages;
    public string itemName = "";
    public PlantSellType plantSellType;
    public string sellPrice = "0";
    public Sprite? bagIcon;
    public Sprite?[] coinIcon = [];
    public Sprite?[] danjiaIcon = [];
    public string itemInfo = "";

    /// <summary>Number of growth stages.</summary>
    public int StageCount => plantStages.Length;

    /// <summary>The seed price; a text that is not a whole number is a content error and counts as unbuyable.</summary>
    public int SeedPriceValue => FarmPrices.Parse(seedPrice, plantName + " seed price");

    public int SellPriceValue => FarmPrices.Parse(sellPrice, plantName + " sell price");
}

/// <summary>A paid speed-up for a growing crop.</summary>
public sealed class OperateObject
{
    public string operateName = "";
    public string price = "0";
    public Sprite? icon;
    public int reducedTime;

    public int PriceValue => FarmPrices.Parse(price, operateName + " price");
}

internal static class FarmPrices
{
    /// <summary>Prices are decimal integer texts; a broken one is logged and treated as out of reach.</summary>
    public static int Parse(string text, string what)
    {
        if (int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v)) return v;
        Debug.LogError($"Farm content error: {what} \"{text}\" is not a whole number");
        return int.MaxValue;
    }
}
