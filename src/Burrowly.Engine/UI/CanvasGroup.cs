namespace Burrowly.Engine.UI;

/// <summary>Transparency, interactivity and hit-blocking for a whole subtree.</summary>
public sealed class CanvasGroup : MonoBehaviour, IRequiresRectTransform
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
