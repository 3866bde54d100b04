namespace Burrowly.Engine.Devices;

/// <summary>Touch, mouse and key state of the current frame, as game code polls it.</summary>
public static class Input
{
    private static InputState? S => EngineRuntime.Current?.FindModule<InputState>();

    public static int touchCount => S?.Touches.Count ?? 0;
    public static Touch GetTouch(int index) => S!.Touches[index];
    public static Touch[] touches => S?.Touches.ToArray() ?? [];
    public static bool touchSupported => true;
    private static readonly PerGame<bool> s_multiTouch = new(() => true);
    public static bool multiTouchEnabled { get => s_multiTouch.Value; set => s_multiTouch.Value = value; }
    public static bool mousePresent => true;
    public static Vector3 mousePosition => S?.MousePosition ?? Vector3.zero;
    public static Vector2 mouseScrollDelta => S?.ScrollDelta ?? Vector2.zero;
    public static bool anyKey => (S?.Touches.Count ?? 0) > 0 || (S?.KeysHeld.Count ?? 0) > 0;
    public static bool GetMouseButton(int button) => S?.ButtonHeld(button) ?? false;
    public static bool GetMouseButtonDown(int button) => S?.ButtonDown(button) ?? false;
    public static bool GetMouseButtonUp(int button) => S?.ButtonUp(button) ?? false;
    public static bool GetKey(KeyCode key) => S?.KeysHeld.Contains(key) ?? false;
    public static bool GetKeyDown(KeyCode key) => S?.KeysDown.Contains(key) ?? false;
    public static bool GetKeyUp(KeyCode key) => S?.KeysUp.Contains(key) ?? false;

    /// <summary>The input state of the current runtime (created on first use); hosts and tests feed it.</summary>
    public static InputState State => Prepare(RT.Runtime);

    /// <summary>The input state of a runtime, made on first use.</summary>
    public static InputState Prepare(EngineRuntime rt) => rt.GetModule(static r => new InputState(r));
}

