using Burrowly.Engine;

namespace Burrowly.Game.Home;

/// <summary>
/// Where the home's layout points land in the world. The layout is drawn on the 1080×1920 screen with the home
/// camera in its starting place: centred on the world origin, 100 screen pixels to a world unit.
/// </summary>
public static class HomeLayout
{
    /// <summary>Orthographic size of the home camera when the layout is read (the screen height / 200).</summary>
    public const float StartSize = Screen.ReferenceHeight / 200f;

    /// <summary>Screen → world through the home camera (its starting placement when the scene has none yet).</summary>
    public static Vector3 ScreenToWorld(float x, float y)
    {
        var cam = CreateHomeScence.Instance?.MainCamera ?? Camera.main;
        if (cam != null) { var w = cam.ScreenToWorldPoint(new Vector3(x, y, 0)); return new Vector3(w.x, w.y, 0); }
        return new Vector3((x - Screen.ReferenceWidth / 2f) / 100f, (y - Screen.ReferenceHeight / 2f) / 100f, 0);
    }
}
