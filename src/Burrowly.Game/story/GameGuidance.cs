/*
 * Points the tour at the top bar's first entry and its prop button; GuidanceManager steps through
 * the array by GameNum and hides the overlay at a null slot.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Find;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Story;

/// <summary>The find scene's guidance targets: the first top-bar entry, the magnifier, then scene entries.</summary>
public sealed class GameGuidance : YaSingleMono<GameGuidance>
{
    public RectTransform?[] guidance = [];

    public void InitGameGuide()
    {
        var top = TopUIController.instance;
        if (top == null) return;
        // Only a shorter array is resized, so entries from index 2 on are kept.
        if (guidance.Length < 2) Array.Resize(ref guidance, 2);
        guidance[0] = top.topScrapListObj.Count > 0 ? (RectTransform)top.topScrapListObj[0].transform : null;
        guidance[1] = top.PropButton != null ? (RectTransform)top.PropButton.transform : null;
    }
}
