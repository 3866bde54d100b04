namespace Burrowly.Engine.Devices;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public struct Touch
{
    public int fingerId;
    /// <summary>Screen position in reference-canvas pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 deltaPosition;
    public Vector2 rawPosition;
    public TouchPhase phase;
    public int tapCount;
    public float deltaTime;
    /// <summary>Made up by the engine from a wheel or trackpad gesture; UI clicks ignore it.</summary>
    public bool isSynthetic;
}
