/*
 * Covers the scene and blocks input from InitLoading, which also stops the music, until StartExit,
 * which LoadPuzzleLevelData calls once the layout has been parsed. The bar runs on time alone and
 * does not measure the loading, so StartExit may come before it is full. The object is only made
 * transparent, not disabled.
 */
using Burrowly.Game.Bridges;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>The veil over the puzzle scene while the level loads; its bar fills in about a second and then waits.</summary>
public sealed class PuzzleLoadingPanel : ScriptComponent
{
    private static readonly PerGame<PuzzleLoadingPanel?> s_instance = new();
    public static PuzzleLoadingPanel? instance => s_instance.Value;

    public Image? bar;
    [NonSerialized] public bool isStart;
    [NonSerialized] public float timeOut;
    [NonSerialized] private CanvasGroup? _group;

    private CanvasGroup? Group => _group ??= GetComponent<CanvasGroup>();

    protected override void Awake() { if (!s_instance.Value) s_instance.Value = this; }
    protected override void OnDestroy() { if (s_instance.Value == this) s_instance.Value = null; }

    public void InitLoading()
    {
        if (Group != null)
        {
            Group.alpha = 1;
            Group.interactable = true;
            Group.blocksRaycasts = true;
        }
        SoundController.Instance?.CloseMusic();
        isStart = true;
    }

    protected override void FixedUpdate()
    {
        // Nothing moves until InitLoading has set isStart.
        if (!isStart || bar == null) return;
        if (bar.fillAmount >= 1f) return;
        var step = Time.fixedDeltaTime;
        timeOut += step;
        bar.fillAmount += step;
        // Snapping the last hundredth to exactly 1 keeps rounding in the summed steps from costing
        // an extra step, and the check above then stops the filling.
        if (bar.fillAmount >= 0.99f) bar.fillAmount = 1f;
    }

    public void StartExit()
    {
        if (Group != null)
        {
            Group.alpha = 0;
            Group.interactable = false;
            Group.blocksRaycasts = false;
        }
        SoundController.Instance?.PlayMusic(SoundKind.MainBackgroundMusic);
    }
}
