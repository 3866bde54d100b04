namespace Burrowly.Engine.UI.Recycling;

/// <summary>Layout of the list: direction, spacing, padding and item sizes, in layout units.</summary>
[Serializable]
public class BaseParams
{
    public enum OrientationEnum { HORIZONTAL, VERTICAL }

    /// <summary>
    /// The moving content (children are the cells). Made on initialisation when not set; either way the adapter
    /// anchors it to the start edge and sizes it along the scroll direction.
    /// </summary>
    public RectTransform? Content;
    /// <summary>The visible window; the adapter's own rectangle when not set.</summary>
    public RectTransform? Viewport;
    public OrientationEnum Orientation = OrientationEnum.VERTICAL;
    /// <summary>Space between items along the scroll direction.</summary>
    public float ContentSpacing;
    public RectOffset ContentPadding = new();
    /// <summary>Size of an item along the scroll direction until one is requested for it.</summary>
    public float DefaultItemSize = 100f;
    /// <summary>Size across the scroll direction; 0 stretches cells to the content's width (or height) less padding.</summary>
    public float ItemTransversalSize;
    /// <summary>Extra distance outside the viewport within which cells are kept alive.</summary>
    public float BufferDistance;

    public bool IsHorizontal => Orientation == OrientationEnum.HORIZONTAL;

    internal BaseParams CloneShallow() => (BaseParams)MemberwiseClone();
}

/// <summary>Parameters with the template that cells are made from.</summary>
[Serializable]
public class BaseParamsWithPrefab : BaseParams
{
    /// <summary>Template of a cell; kept hidden when it sits inside the list itself.</summary>
    public RectTransform? ItemPrefab;
}
