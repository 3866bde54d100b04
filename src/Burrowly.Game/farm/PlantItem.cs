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
