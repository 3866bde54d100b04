namespace Burrowly.Engine.UI;

/// <summary>Overrides the natural sizes of an object for layout groups and size fitters (-1 = not set).</summary>
public sealed class LayoutElement : ScriptComponent, ILayoutElement, ILayoutIgnorer, IRequiresRectTransform
{
    public bool ignoreLayout { get; set; }
    public float minWidth { get; set; } = -1;
    public float minHeight { get; set; } = -1;
    public float preferredWidth { get; set; } = -1;
    public float preferredHeight { get; set; } = -1;
    public float flexibleWidth { get; set; } = -1;
    public float flexibleHeight { get; set; } = -1;
    public int layoutPriority { get; set; } = 1;
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }
}
