namespace Burrowly.Engine.UI;

/// <summary>How a canvas scales to the window. The host letterboxes the 1080×1920 reference, so this is data only.</summary>
public sealed class CanvasScaler : ScriptComponent, IRequiresRectTransform
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(Screen.ReferenceWidth, Screen.ReferenceHeight);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;
    public float scaleFactor = 1f;
}
