/*
 * Caches the components of one tray cell in fields, which CollectViews fills from the cell's root.
 */
using Burrowly.Game.Shell;
using Burrowly.Engine.UI;
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Game.Puzzle;

/// <summary>A visible tray cell and the views the tray touches.</summary>
public sealed class MyViewsHolder : BaseItemViewsHolder
{
    public DraggablePuzzleItem? draggableComponent;
    public RectTransform? scalableViews;
    public Image? background;
    public BottomPuzzleItem? bottomPuzzleItem;

    public override void CollectViews()
    {
        draggableComponent = root.GetComponent<DraggablePuzzleItem>();
        scalableViews = root.Bind<RectTransform>("ScalableViews");
        // Background is searched for below ScalableViews, so a cell without that child gets a null
        // background instead of an exception.
        background = scalableViews?.Bind<Image>("Background");
        bottomPuzzleItem = root.GetComponent<BottomPuzzleItem>();
    }
}
