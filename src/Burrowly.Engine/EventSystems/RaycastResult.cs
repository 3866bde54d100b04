namespace Burrowly.Engine.EventSystems;

/// <summary>What a raycast hit: the object, its depth order and the screen point.</summary>
public struct RaycastResult
{
    public GameObject? gameObject;
    /// <summary>The raycaster component that found the hit (a canvas's graphic raycaster or the world raycaster).</summary>
    public Component? module;
    public float distance;
    /// <summary>Draw position within its canvas (higher = drawn later = on top); world hits use their tree order.</summary>
    public int depth;
    public int sortingLayer;
    public int sortingOrder;
    /// <summary>Position in the full result list (0 = topmost).</summary>
    public int index;
    public Vector2 screenPosition;
    public Vector3 worldPosition;
    public readonly bool isValid => gameObject != null;
    public void Clear() => this = default;
    public override readonly string ToString() => gameObject == null ? "(none)" : $"{gameObject.name} depth {depth} order {sortingOrder}";
}
