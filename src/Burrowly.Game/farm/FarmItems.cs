using Burrowly.Engine;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Farm;

/// <summary>A seed in the operate panel: picture and number held.</summary>
public sealed class PlantItem : ScriptComponent
{
    public Image? itemIcon;
    public Text? itemHeld;
    public PlantObject? plant;

    public void InitPlantInfo(Sprite? sprite, PlantObject obj)
    {
        plant = obj;
        if (itemIcon != null) itemIcon.sprite = sprite;
        if (itemHeld != null) itemHeld.text = Settings.GetInt(obj.plantName + "plantHeld", 0).ToString();
    }
}

/// <summary>An operation in the operate panel: picture, price and time saved.</summary>
public sealed class OperateItem : ScriptComponent
{
    public Image? itemIcon;
    public Text? itemHeld;
    public Text? timeHeld;
    public OperateObject? operate;

    public void InitOperateInfo(Sprite? sprite, OperateObject obj)
    {
        operate = obj;
        if (itemIcon != null) itemIcon.sprite = sprite;
        if (itemHeld != null) itemHeld.text = obj.price;
        if (timeHeld != null) timeHeld.text = "-" + obj.reducedTime + "S";
    }
}

/// <summary>A seed in the store: picture and price.</summary>
public sealed class SeedStoreItem : ScriptComponent
{
    public Image? itemIcon;
    public Text? itemPrice;
    /// <summary>The crop's name under its seed packet.</summary>
    public Text? itemName;
    public PlantObject? plant;

    public void InitItemInfo(Sprite? sprite, PlantObject obj)
    {
        plant = obj;
        if (itemIcon != null) itemIcon.sprite = sprite;
        if (itemPrice != null) itemPrice.text = obj.seedPrice;
        if (itemName != null) itemName.text = obj.itemName;
    }
}

/// <summary>A produce in the bag: picture and number held.</summary>
public sealed class BagItem : ScriptComponent
{
    public Image? itemIcon;
    public Text? itemHeld;
    public PlantObject? plant;

    public void InitItemInfo(Sprite? sprite, PlantObject obj)
    {
        plant = obj;
        if (itemIcon != null) itemIcon.sprite = sprite;
        if (itemHeld != null) itemHeld.text = Settings.GetInt(obj.plantName + "itemHeld", 0).ToString();
    }
}
