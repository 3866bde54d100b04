using Burrowly.Game.Shell;
using Burrowly.Engine.UI;
using Burrowly.Engine.UI.Recycling;

namespace Burrowly.Game.Puzzle;

/// <summary>One piece in the tray.</summary>
public class MyModel
{
    public int id;
    public PuzzleItemData puzzleItemData = new();
    public Color color = Color.white;
    public float expandedAmount = 1f;
}

/// <summary>Where a dragged piece would go back into the tray; held by the drag bookkeeping only.</summary>
public sealed class EmptyModel : MyModel
{
    public int placeholderForIndex;
}
