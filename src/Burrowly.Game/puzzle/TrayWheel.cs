using Burrowly.Engine.EventSystems;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>
/// Turns the mouse wheel over the tray into a sideways scroll that reads like a page: turning the wheel toward
/// you brings the later pieces in.
/// </summary>
public sealed class TrayWheel : ScriptComponent, IScrollHandler
{
    public ScrollRect? scrollRect;

    public void OnScroll(PointerEventData eventData)
    {
        if (scrollRect == null) return;
        eventData.scrollDelta = new Vector2(eventData.scrollDelta.x, -eventData.scrollDelta.y);
        scrollRect.OnScroll(eventData);
    }
}
