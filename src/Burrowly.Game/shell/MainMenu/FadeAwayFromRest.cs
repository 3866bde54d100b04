using Burrowly.Engine.UI;

namespace Burrowly.Game.Shell.MainMenu;

/// <summary>
/// Fades a control out as it moves away from its resting x and stops it taking taps, so a control that slides
/// aside leaves the screen's view instead of resting visibly somewhere else.
/// </summary>
internal sealed class FadeAwayFromRest : ScriptComponent
{
    public float RestX;
    public float Travel = 300;

    protected override void Update() => Apply();

    protected override void Start() => Apply();

    private void Apply()
    {
        if (GetComponent<CanvasGroup>() is not { } group || transform is not RectTransform rt) return;
        // fully gone by half way, so a pair crossing each other never shows both
        var away = Mathf.Clamp01(Math.Abs(rt.anchoredPosition.x - RestX) / Math.Max(1f, Travel * 0.5f));
        group.alpha = 1 - away;
        group.blocksRaycasts = away < 0.5f;
        group.interactable = away < 0.5f;
    }
}
