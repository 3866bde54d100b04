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
