using Burrowly.Engine.UI;

namespace Burrowly.Game.Scenes;

/// <summary>Makes a UI root a drawn, clickable screen-space canvas over the reference screen.</summary>
public static class UiHost
{
    public static void MakeCanvas(GameObject root, int sortingOrder = 0)
    {
        var canvas = root.GetComponent<Canvas>() ?? root.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvas.sortingOrder = sortingOrder;
        if (root.GetComponent<CanvasScaler>() == null) root.AddComponent<CanvasScaler>();
        if (root.GetComponent<GraphicRaycaster>() == null) root.AddComponent<GraphicRaycaster>();
    }
}
