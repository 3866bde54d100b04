using Burrowly.Game.Shell;
using Burrowly.Engine.UI;
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Game.Puzzle;

public enum DragSpace { VIEWPORT = 0, SCROLL_VIEW = 1 }

/// <summary>The tray's list layout plus its drag-and-drop parameters.</summary>
[Serializable]
public sealed class MyParams : BaseParamsWithPrefab
{
    public bool itemAnimationPivotMiddle;
    public float minDistFromEdgeToBeginScroll01 = 0.2f;
    public float maxScrollSpeedOnBoundary = 3000f;
    public Color outsideColorTint = new(1, 1, 1, 0.8f);
    public DragSpace dragSpace = DragSpace.VIEWPORT;
    /// <summary>The whole strip (the scroll view), for <see cref="DragSpace.SCROLL_VIEW"/>.</summary>
    public RectTransform? scrollView;

    /// <summary>The rectangle that counts as the tray for drops and auto-scroll.</summary>
    public RectTransform? DragSpaceRect => dragSpace == DragSpace.VIEWPORT ? Viewport : scrollView;
}
