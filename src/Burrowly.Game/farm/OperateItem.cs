using Burrowly.Engine.UI;

namespace Burrowly.Game.Farm;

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
