using Burrowly.Engine.Rendering;

namespace Burrowly.Engine.UI;

/// <summary>Base of everything drawn on a canvas: a colour, a material, and whether it catches pointer hits.</summary>
public abstract class Graphic : MonoBehaviour, IRequiresRectTransform
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    public Material? material;

    public RectTransform rectTransformUI => (RectTransform)transform;

    /// <summary>Alpha of the colour; fades change it.</summary>
    public float alpha { get => color.a; set => color = color.WithAlpha(value); }

    public virtual void SetNativeSize() { }
    public void SetAllDirty() { }
}
