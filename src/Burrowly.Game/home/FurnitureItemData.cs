namespace Burrowly.Game.Home;

/// <summary>One attachment of the home layout: where a picture stands and whether it is a slot of its own.</summary>
public sealed class FurnitureItemData
{
    /// <summary>Name of the layout slot the attachment belongs to (the slot name, also the picture name).</summary>
    public string skinName = "";
    /// <summary>Name of the item this entry is a first-appearance piece of; empty for a normal entry.</summary>
    public string Parent = "";
    public float pos_x, pos_y;
    public float width, height;
    /// <summary>World position of the layout point, seen through the home camera when the layout was read.</summary>
    public Vector3 localPostion;
    public bool CanClick;
    /// <summary>The attachment has a "CanClick" member at all: only such entries become scene objects.</summary>
    public bool IsDefault;
    public int orderLayer;

    /// <summary>A copy, so a slot can overwrite what it shares with the catalogue (its CanClick) without changing it.</summary>
    public FurnitureItemData Clone() => (FurnitureItemData)MemberwiseClone();

    public override string ToString() => $"{skinName} ({pos_x}, {pos_y}) order {orderLayer}{(IsDefault ? " default" : "")}{(CanClick ? " clickable" : "")}";
}

/// <summary>How a replacement item is obtained.</summary>
public enum Purchase
{
    /// <summary>Not for sale (a grade award).</summary>
    Null = 0,
    Gold = 1,
    /// <summary>Unlocked by watching a rewarded advertisement.</summary>
    AD = 2,
    Diamond = 3,
}

/// <summary>One entry of the purchase table.</summary>
public sealed class FurniturePurchaseItem
{
    public string furniture = "";
    public string Acquire = "";
    public int num;
    [NonSerialized] public Purchase purchase;

    /// <summary>Derives <see cref="purchase"/> from <see cref="Acquire"/>; an unknown kind is not for sale.</summary>
    public void Resolve()
    {
        if (!Enum.TryParse(Acquire, ignoreCase: false, out purchase) || !Enum.IsDefined(purchase))
        {
            Debug.LogError($"FurniturePurchaseItem : \"{furniture}\" has an unknown Acquire \"{Acquire}\"; it is not for sale");
            purchase = Purchase.Null;
        }
    }
}

/// <summary>The purchase table document.</summary>
public sealed class FurniturePurchaseItems
{
    public List<FurniturePurchaseItem> PurchaseItems = new();
}
