using Burrowly.Engine.Mathematics;

namespace Burrowly.Desktop;

/// <summary>
/// Fits the 1080×1920 reference canvas into a window at the largest scale that keeps 9:16, centred with bars.
/// Window pixels have their origin top-left with y down; reference pixels bottom-left with y up.
/// </summary>
public readonly record struct Letterbox
{
    public const float ReferenceWidth = Screen.ReferenceWidth;
    public const float ReferenceHeight = Screen.ReferenceHeight;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        var scale = MathF.Min(WindowWidth / ReferenceWidth, WindowHeight / ReferenceHeight);
        Width = Math.Clamp((int)MathF.Round(ReferenceWidth * scale), 1, WindowWidth);
        Height = Math.Clamp((int)MathF.Round(ReferenceHeight * scale), 1, WindowHeight);
        X = (WindowWidth - Width) / 2;
        Y = (WindowHeight - Height) / 2;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }
    /// <summary>The canvas rectangle in window pixels.</summary>
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Window pixels per reference pixel.</summary>
    public float Scale => Width / ReferenceWidth;

    /// <summary>A window pixel as a reference-canvas point (may lie outside the canvas in the bars).</summary>
    public Vector2 WindowToScreen(float windowX, float windowY) =>
        new((windowX - X) * ReferenceWidth / Width, ReferenceHeight - (windowY - Y) * ReferenceHeight / Height);

    /// <summary>A reference-canvas point as a window pixel.</summary>
    public (float X, float Y) ScreenToWindow(Vector2 screen) =>
        (X + screen.x * Width / ReferenceWidth, Y + (ReferenceHeight - screen.y) * Height / ReferenceHeight);

    /// <summary>Is the window pixel on the canvas (not in a bar)?</summary>
    public bool Contains(float windowX, float windowY) => windowX >= X && windowX < X + Width && windowY >= Y && windowY < Y + Height;

    /// <summary>A reference-space rectangle as whole window pixels, clamped to the canvas (for scissor clipping).</summary>
    public (int X, int Y, int Width, int Height) ClipToWindow(Rect screenRect)
    {
        var (x0, y1) = ScreenToWindow(new Vector2(screenRect.xMin, screenRect.yMin));
        var (x1, y0) = ScreenToWindow(new Vector2(screenRect.xMax, screenRect.yMax));
        var left = Math.Clamp((int)MathF.Floor(x0), X, X + Width);
        var right = Math.Clamp((int)MathF.Ceiling(x1), X, X + Width);
        var top = Math.Clamp((int)MathF.Floor(y0), Y, Y + Height);
        var bottom = Math.Clamp((int)MathF.Ceiling(y1), Y, Y + Height);
        return (left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
