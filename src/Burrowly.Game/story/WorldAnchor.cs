using Burrowly.Engine.UI;

namespace Burrowly.Game.Story;

/// <summary>Keeps a UI rectangle over a world object as the camera pans and zooms.</summary>
public sealed class WorldAnchor : ScriptComponent
{
    public Transform? Target;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        if (Target == null || Camera.main is not { } cam || transform is not RectTransform rt) return;
        // a UI object (a world-space badge) through its canvas, anything else through the camera
        var size = new Vector2(GuidanceController.WorldProxySize, GuidanceController.WorldProxySize);
        Vector2 p;
        if (Target is RectTransform world && world.GetComponentInParent<Canvas>() is { } canvas)
        {
            var toScreen = canvas.CanvasToScreen;
            p = toScreen.MultiplyPoint(world.LocalToWorld.MultiplyPoint(world.rect.center));
            var corners = new Vector3[4];
            world.GetWorldCorners(corners);
            var a = toScreen.MultiplyPoint(corners[0]);
            var b = toScreen.MultiplyPoint(corners[2]);
            var scale = rt.lossyScale.x <= 0 ? 1f : rt.lossyScale.x;
            size = new Vector2(Math.Abs(b.x - a.x), Math.Abs(b.y - a.y)) / scale;
        }
        else p = cam.WorldToScreenPoint(Target.position);
        transform.position = new Vector3(p.x, p.y, 0);
        rt.sizeDelta = size;
    }
}
