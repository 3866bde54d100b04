/*
 * Lays out one slot button as an icon fixed to the top edge and one or two text rows fixed to the
 * bottom, leaving the nodes public so the caller fills in picture, count and time.
 */
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Scenes;

namespace Burrowly.Game.Farm;

/// <summary>A list entry: picture, a count or price, and for operations the time saved.</summary>
internal sealed class FarmListEntry
{
    public readonly UiNode Node, Icon, Num;
    public readonly UiNode? Time;

    public FarmListEntry(string name, bool withTime, float? height = null)
    {
        Node = Ui.Button(name, "UI/Slot", null, 170, height ?? (withTime ? 250 : 210));
        Node.Get<AnimationButton>().transition = Selectable.Transition.Scale;
        Icon = Ui.Image("Icon", null).Size(130, 130).Anchor(0.5f, 1).At(0, -14).With<Image>(i => { i.preserveAspect = true; i.raycastTarget = false; });
        // The count moves up from 10 to 64 to make room for the 48-high time row at 14.
        Num = Ui.Text("Num", "0", 40, Palette.Cocoa).Size(160, 56).Anchor(0.5f, 0).At(0, withTime ? 64 : 10);
        Node.Children(Icon, Num);
        if (withTime) Node.Children(Time = Ui.Text("Time", "", 32, Palette.Cocoa).Size(160, 48).Anchor(0.5f, 0).At(0, 14));
    }
}
