namespace Burrowly.Engine.Devices;

/// <summary>The screen the game lays out for: the 1080×1920 reference canvas; hosts letterbox it into the window.</summary>
public static class Screen
{
    public const int ReferenceWidth = 1080;
    public const int ReferenceHeight = 1920;
    public static int width => ReferenceWidth;
    public static int height => ReferenceHeight;
    public static float dpi => 160f;
    private static readonly PerGame<bool> s_fullScreen = new();
    public static bool fullScreen { get => s_fullScreen.Value; set => s_fullScreen.Value = value; }
}
