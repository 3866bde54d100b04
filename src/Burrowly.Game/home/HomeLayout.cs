namespace Burrowly.Game.Home;

/// <summary>
/// Where the home's layout points land in the world. The layout is drawn on the 1080×1920 screen as the home
/// camera sees it when the scene opens: centred on the world origin, 100 screen pixels to a world unit. The
/// conversion uses that starting view rather than wherever the camera has moved since, so the catalogue is the
/// same whenever it is read.
/// </summary>
public static class HomeLayout
{
    /// <summary>Orthographic size of the home camera when the scene opens (the screen height / 200).</summary>
    public const float StartSize = Screen.ReferenceHeight / 200f;

    /// <summary>Screen point of the layout → world point (z 0).</summary>
    public static Vector3 ScreenToWorld(float x, float y)
    {
        var ppu = Screen.ReferenceHeight / (2f * StartSize);
        return new Vector3((x - Screen.ReferenceWidth / 2f) / ppu, (y - Screen.ReferenceHeight / 2f) / ppu, 0);
    }

    /// <summary>World point → screen point of the layout.</summary>
    public static Vector2 WorldToScreen(Vector3 world)
    {
        var ppu = Screen.ReferenceHeight / (2f * StartSize);
        return new Vector2(world.x * ppu + Screen.ReferenceWidth / 2f, world.y * ppu + Screen.ReferenceHeight / 2f);
    }
}
