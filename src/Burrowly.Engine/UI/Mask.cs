namespace Burrowly.Engine.UI;

/// <summary>
/// Clips children to the graphic on the same object: by its shape through the stencil when drawing, by its rect
/// (and the graphic's own hit test) for hits. With <see cref="showMaskGraphic"/> off the graphic itself is not drawn.
/// </summary>
public sealed class Mask : ScriptComponent, IRequiresRectTransform
{
    public bool showMaskGraphic = true;

    public Graphic? graphic => GetComponent<Graphic>();

    public bool MaskEnabled() => isActiveAndEnabled && graphic is { } g && g.isActiveAndEnabled;
}
