/*
 * Shows one harvested crop's picture and the count saved under its plantName plus "itemHeld";
 * BagPanel.Fill calls InitItemInfo on each freshly copied list entry.
 */
using Burrowly.Engine.UI;

namespace Burrowly.Game.Farm;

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
