/*
 * Resizes its own rect, one axis per layout pass, to the minimum or preferred size that
 * LayoutUtility reports. It takes part in layout only while enabled, because enabling registers it
 * with the UI system and disabling unregisters it.
 */
namespace Burrowly.Engine.UI;

/// <summary>Sizes its own rect to its content's minimum or preferred size.</summary>
public sealed class ContentSizeFitter : ScriptComponent, ILayoutSelfController, IRequiresRectTransform
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }
    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    protected override void OnEnable() => UiSystem.For(EngineRuntime.Current!).RegisterLayout(this);
    /// <summary>
    /// Looks the module up instead of creating it, so disabling does nothing when no runtime or UI
    /// system exists.
    /// </summary>
    protected override void OnDisable() => EngineRuntime.Current?.FindModule<UiSystem>()?.UnregisterLayout(this);

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || transform is not RectTransform rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        // Differences up to 0.001 are ignored, so rounding noise does not cause another resize.
        if (MathF.Abs(rt.rect.size[axis] - size) > 0.001f) rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
