namespace Burrowly.Engine.Rendering;

/// <summary>Something drawn in the world through the camera.</summary>
public abstract class Renderer : Behaviour
{
    public string sortingLayerName = "Default";
    public int sortingOrder;
    public Material? material;

    public int sortingLayerID
    {
        get => SortingLayer.NameToID(sortingLayerName);
        set => sortingLayerName = SortingLayer.IDToName(value);
    }

    public Material? sharedMaterial { get => material; set => material = value; }
    public bool isVisible => isActiveAndEnabled;

    /// <summary>World-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    internal abstract void Emit(DrawEmitter e);
}
