using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Story;

/// <summary>
/// The overlay's touch-blocking layer: touches outside the highlighted rectangle are swallowed, touches inside
/// reach what lies below. It is built from four dimmed panes around the highlight, so the hole is real for hits.
/// </summary>
public sealed class ModifyBlockRaycast : ScriptComponent
{
    public RectTransform? highLightArea;
    public RectTransform? Top, Bottom, Left, Right;

    /// <summary>True when a touch at this screen point is swallowed by the layer.</summary>
    public bool IsRaycastLocationValid(Vector2 sp, Camera? eventCamera) => !Contains(sp);

    private bool Contains(Vector2 sp)
    {
        if (highLightArea == null || !highLightArea.gameObject.activeInHierarchy) return false;
        return highLightArea.ContainsWorldPoint(sp);
    }

    protected override void LateUpdate() => Layout();

    private readonly Vector3[] _corners = new Vector3[4]; // laid out every frame: one buffer, not one per frame

    /// <summary>Places the four panes so they cover the screen except the highlight.</summary>
    public void Layout()
    {
        float w = Screen.width, h = Screen.height;
        float x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (highLightArea != null)
        {
            var corners = _corners;
            highLightArea.GetWorldCorners(corners);
            x0 = Mathf.Clamp(Mathf.Min(corners[0].x, corners[2].x), 0, w);
            x1 = Mathf.Clamp(Mathf.Max(corners[0].x, corners[2].x), 0, w);
            y0 = Mathf.Clamp(Mathf.Min(corners[0].y, corners[2].y), 0, h);
            y1 = Mathf.Clamp(Mathf.Max(corners[0].y, corners[2].y), 0, h);
        }
        Place(Bottom, 0, 0, w, y0);
        Place(Top, 0, y1, w, h);
        Place(Left, 0, y0, x0, y1);
        Place(Right, x1, y0, w, y1);
    }

    private static void Place(RectTransform? pane, float xMin, float yMin, float xMax, float yMax)
    {
        if (pane == null) return;
        pane.anchorMin = pane.anchorMax = new Vector2(0.5f, 0.5f);
        pane.pivot = new Vector2(0.5f, 0.5f);
        pane.sizeDelta = new Vector2(Math.Max(0, xMax - xMin), Math.Max(0, yMax - yMin));
        pane.position = new Vector3((xMin + xMax) / 2, (yMin + yMax) / 2, 0);
    }
}
