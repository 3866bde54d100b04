namespace Burrowly.Game.Bridges;

/// <summary>How often a product may be bought.</summary>
public enum StorePurchaseType
{
    Purchase_Unlimited = 0,
    Purchase_OnlyOnce = 1,
    Purchase_DayOnce = 2,
}

/// <summary>The store document.</summary>
public sealed class StoreConfig
{
    public List<StoreItem> stores = new();
}

/// <summary>One product of the store document.</summary>
public sealed class StoreItem
{
    public string id = "";
    public string item_name = "";
    /// <summary>0 consumable, 1 non-consumable, 2 subscription.</summary>
    public int type;
    public int titleImg;
    /// <summary>1 = prop pack with a description; anything else = plain coin pack.</summary>
    public int itemType;
    public StorePurchaseType PurchaseType;
    public List<StoreItemInfo> list = new();
    public List<StorePropItems> propItems = new();
}

/// <summary>A product's entry for one store platform.</summary>
public sealed class StoreItemInfo
{
    public string pt = "";
    public string id = "";
    public string adjust = "";
    public string price = "";
    public string original_price = "";
    public int describeBG;
    public string describe_name = "";
}

/// <summary>One line of a pack's contents.</summary>
public sealed class StorePropItems
{
    public string propItemName = "";
    public int propItemQuantity;
}

/// <summary>A catalogue entry: a product joined with its entry for the store platform the game sells on.</summary>
public sealed class ShopXML
{
    public string name = "";
    public string desc = "";
    public string itemId = "";
    public int type;
    public string item_name = "";
    public int titleImg;
    public int itemType;
    public StorePurchaseType PurchaseType;
    public string pt = "";
    public string id = "";
    public string adjust = "";
    public string price = "";
    public string original_price = "";
    public int describeBG;
    public string describe_name = "";
    public List<StorePropItems> propItems = new();

    public static ShopXML From(StoreItem item, StoreItemInfo info) => new()
    {
        itemId = item.id,
        type = item.type,
        item_name = item.item_name,
        titleImg = item.titleImg,
        itemType = item.itemType,
        PurchaseType = item.PurchaseType,
        pt = info.pt,
        id = info.id,
        adjust = info.adjust ?? "",
        price = info.price ?? "",
        original_price = info.original_price ?? "",
        describeBG = info.describeBG,
        describe_name = info.describe_name ?? "",
        propItems = item.propItems?.Where(p => p != null).ToList() ?? new(),
    };

    /// <summary>The pack's contents by name; repeated names add up.</summary>
    public Dictionary<string, int> Contents()
    {
        var map = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in propItems)
            if (!string.IsNullOrEmpty(p.propItemName)) map[p.propItemName] = map.GetValueOrDefault(p.propItemName) + p.propItemQuantity;
        return map;
    }
}
