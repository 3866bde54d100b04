using Burrowly.Engine;

namespace Burrowly.Game.Scenes;

/// <summary>Turns a UI root into a drawn, clickable canvas once the engine's canvas components are available.</summary>
public static class UiHost
{
    public static void MakeCanvas(GameObject root)
    {
        var canvasType = Type.GetType("Burrowly.Engine.UI.Canvas, Burrowly.Engine");
        if (canvasType != null && root.GetComponent(canvasType) == null) root.AddComponent(canvasType);
        var scalerType = Type.GetType("Burrowly.Engine.UI.CanvasScaler, Burrowly.Engine");
        if (scalerType != null && root.GetComponent(scalerType) == null) root.AddComponent(scalerType);
    }
}
