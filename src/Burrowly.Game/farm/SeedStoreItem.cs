using Burrowly.Engine.UI;

namespace Burrowly.Game.Farm;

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
        if (itemName != null) itemName.text = Burrowly.Game.Content.LanaguageManager.Text(obj.itemName);
    }
}
