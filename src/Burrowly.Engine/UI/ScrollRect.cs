using Burrowly.Engine.Events;

namespace Burrowly.Engine.UI;

/// <summary>A viewport over larger content, dragged (with inertia) or scrolled.</summary>
public class ScrollRect : MonoBehaviour, IRequiresRectTransform
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public class ScrollRectEvent : UnityEvent<Vector2> { }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    public float elasticity = 0.1f;
    public bool inertia = true;
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 60f;
    public ScrollRectEvent onValueChanged = new();
    [NonSerialized] public Vector2 velocity;
}

/// <summary>Clips its children (drawing and hits) to its rectangle.</summary>
public sealed class RectMask2D : MonoBehaviour, IRequiresRectTransform
{
    public Vector4 padding;
}

/// <summary>Clips children to the graphic on the same object (a rectangle here, like a rect mask).</summary>
public sealed class Mask : MonoBehaviour, IRequiresRectTransform
{
    public bool showMaskGraphic = true;
}
