namespace Burrowly.Engine.UI;

/// <summary>
/// Screen ↔ rect conversions. The camera argument is accepted for familiarity; the canvas a rect belongs to decides
/// the mapping (screen canvases are already in screen pixels, world canvases go through their camera).
/// </summary>
public static class RectTransformUtility
{
    private static Matrix2D ScreenToWorld(Transform t)
    {
        var canvas = t.GetComponentInParent<Canvas>();
        if (canvas != null) return canvas.CanvasToScreen.Inverse();
        var cam = Camera.main;
        return cam != null ? cam.WorldToScreenMatrix.Inverse() : Matrix2D.Identity;
    }

    private static Matrix2D WorldToScreen(Transform t)
    {
        var canvas = t.GetComponentInParent<Canvas>();
        if (canvas != null) return canvas.CanvasToScreen;
        var cam = Camera.main;
        return cam != null ? cam.WorldToScreenMatrix : Matrix2D.Identity;
    }

    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector2 localPoint)
    {
        var m = rect.LocalToWorld;
        if (MathF.Abs(m.Determinant) < 1e-12f) { localPoint = default; return false; }
        var world = ScreenToWorld(rect).MultiplyPoint(screenPoint);
        localPoint = m.Inverse().MultiplyPoint(world);
        return true;
    }

    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? cam, out Vector3 worldPoint)
    {
        var p = ScreenToWorld(rect).MultiplyPoint(screenPoint);
        worldPoint = new Vector3(p.x, p.y, rect.position.z);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? cam = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, cam, out var local) && rect.rect.Contains(local);

    /// <summary>World point to screen point; with a camera (or for objects outside a canvas) through that camera.</summary>
    public static Vector2 WorldToScreenPoint(Camera? cam, Vector3 worldPoint) =>
        cam != null ? (Vector2)cam.WorldToScreenPoint(worldPoint) : (Vector2)worldPoint;

    /// <summary>Screen point of a transform's world position, through its canvas or the camera.</summary>
    public static Vector2 ScreenPointOf(Transform t) => WorldToScreen(t).MultiplyPoint((Vector2)t.position);

    public static Rect PixelAdjustRect(RectTransform rectTransform, Canvas canvas) => rectTransform.rect;
}
