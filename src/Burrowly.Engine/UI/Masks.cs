namespace Burrowly.Engine.UI;

/// <summary>Clips its children (drawing and hits) to its rectangle, less the padding (left, bottom, right, top).</summary>
public sealed class RectMask2D : ScriptComponent, IRequiresRectTransform
{
    public Vector4 padding;

    /// <summary>The clipping rectangle in this object's local space.</summary>
    public Rect canvasRect
    {
        get
        {
            var r = ((RectTransform)transform).rect;
            return Rect.MinMaxRect(r.xMin + padding.x, r.yMin + padding.y, r.xMax - padding.z, r.yMax - padding.w);
        }
    }
}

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
