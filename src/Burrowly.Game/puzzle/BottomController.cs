/*
 * Keeps the models of the pieces still to be placed and passes them to the tray's strip: the
 * strip's grid is initialised first, then the data goes in, and last the board is told to update
 * its progress.
 */
namespace Burrowly.Game.Puzzle;

/// <summary>Fills the tray with the level's unplaced pieces in the shuffled order the board hands over.</summary>
public sealed class BottomController : ScriptComponent
{
    private static readonly PerGame<BottomController?> s_instance = new();
    public static BottomController? instance => s_instance.Value;

    [NonSerialized] public List<PuzzleItemData> _bottomList = new();
    public ScrollViewItemDraging? DragingView;
    [NonSerialized] public List<MyModel> bottomeModeList = new();

    /// <summary>
    /// The first live instance keeps the slot; a later one neither replaces it nor clears it when
    /// destroyed.
    /// </summary>
    protected override void Awake() { if (!s_instance.Value) s_instance.Value = this; }
    protected override void OnDestroy() { if (s_instance.Value == this) s_instance.Value = null; }

    /// <summary>True once the strip exists, so the board may show its stage guide.</summary>
    public bool IsTrayReady => DragingView && DragingView!.IsInitialized;

    public void InitBottomScrollListView(List<PuzzleItemData> list)
    {
        if (!DragingView) { Debug.LogError("The tray has no strip"); return; }
        DragingView!.InitGridAdpter();
        var level = LoadPuzzleLevelData.instance ? LoadPuzzleLevelData.instance!.currentLevel : 1;
        bottomeModeList = new List<MyModel>();
        for (var i = 0; i < list.Count; i++)
        {
            var record = list[i];
            if (!PuzzleItemData.IsPieceName(record.Name)) continue;
            _bottomList.Add(record);
            // The id is the position in the list passed in, so gaps appear: with four pieces and
            // the second already placed, the tray gets ids 0, 2 and 3.
            var model = new MyModel { id = i, color = Color.white, puzzleItemData = record };
            if (!PuzzleSaveData.GetSuccessPuzzleData(level, record.Name)) bottomeModeList.Add(model);
        }
        DragingView.OnDataRetrieved(bottomeModeList.ToArray(), bottomeModeList.Count);
        GamePuzzelController.Instance?.UpdateGameProgress();
    }
}
