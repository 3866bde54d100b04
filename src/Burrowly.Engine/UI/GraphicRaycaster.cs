namespace Burrowly.Engine.UI;

/// <summary>
/// Marks a canvas as hit-testable. Canvases without one are hit-tested too (code-built scenes often forget it);
/// a disabled raycaster switches hits off for its canvas.
/// </summary>
public sealed class GraphicRaycaster : ScriptComponent, IRequiresRectTransform
{
    public enum BlockingObjects { None, TwoD, ThreeD, All }
    public bool ignoreReversedGraphics = true;
    public BlockingObjects blockingObjects = BlockingObjects.None;
}
