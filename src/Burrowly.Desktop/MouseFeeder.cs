namespace Burrowly.Desktop;

/// <summary>
/// Turns polled mouse states into the engine's pointer model: the left button is finger 0 (press, drag, release),
/// movement without a button is hover, and the wheel is a wheel turn at the cursor (the engine makes it a pinch
/// unless a scroll view takes it). Presses in the letterbox bars or on an unfocused window are not touches.
/// </summary>
public sealed class MouseFeeder
{
    /// <summary>Wheel units per notch as SDL reports them.</summary>
    public const int WheelUnitsPerNotch = 120;

    private bool _down;
    private (int x, int y) _last;
    private int? _lastWheel;
    private bool _waitForRelease;

    public bool IsPressed => _down;

    public void Feed(InputState input, Letterbox box, int x, int y, bool leftButton, int wheelValue, bool focused)
    {
        var p = box.WindowToScreen(x, y);
        var inside = box.Contains(x, y);
        if (_down && (!focused || (leftButton && !InWindow(box, x, y))))
        {
            // the window lost focus mid-press (another window came up) or the pointer left the window: the finger
            // is gone, not released here
            Cancel(input);
            _waitForRelease = leftButton;
            _lastWheel = wheelValue;
            return;
        }
        if (_waitForRelease)
        {
            // the cancelled press is still held: it must not come back as a new press
            if (!leftButton) _waitForRelease = false;
            _last = (x, y);
            _lastWheel = wheelValue;
            return;
        }
        if (leftButton && !_down)
        {
            if (inside && focused) { input.PointerDown(p, 0); _down = true; }
        }
        else if (leftButton && _down)
        {
            if ((x, y) != _last) input.PointerMove(p, 0);
        }
        else if (!leftButton && _down)
        {
            input.PointerUp(p, 0);
            _down = false;
        }
        else if (inside) input.HoverMove(p);
        _last = (x, y);

        if (_lastWheel is { } before && wheelValue != before && inside && focused)
            input.Wheel((wheelValue - before) / (float)WheelUnitsPerNotch, p);
        _lastWheel = wheelValue;
    }

    private static bool InWindow(Letterbox box, int x, int y) => x >= 0 && y >= 0 && x < box.WindowWidth && y < box.WindowHeight;

    /// <summary>Ends a press when the window loses the mouse (focus lost, closed) so no finger stays down.</summary>
    public void Cancel(InputState input)
    {
        if (!_down) return;
        input.PointerCancel(0);
        _down = false;
    }
}
