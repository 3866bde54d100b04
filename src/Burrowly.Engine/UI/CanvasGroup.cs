namespace Burrowly.Engine.UI;

/// <summary>
/// Transparency, interactivity and hit-blocking for a whole subtree. Values multiply down the tree (alpha) or
/// combine (interactable, blocksRaycasts: any false below it wins) unless a group ignores its parents.
/// </summary>
public sealed class CanvasGroup : ScriptComponent, IRequiresRectTransform
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Does the chain of live groups from <paramref name="t"/> upwards allow interaction?</summary>
    internal static bool AllowsInteraction(Transform t)
    {
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                if (c is CanvasGroup g && g.isActiveAndEnabled)
                {
                    if (!g.interactable) return false;
                    if (g.ignoreParentGroups) return true;
                }
        return true;
    }

    /// <summary>Inherited alpha at <paramref name="t"/>.</summary>
    public static float InheritedAlpha(Transform t)
    {
        var a = 1f;
        for (var x = t; x != null; x = x.parent)
            foreach (var c in x.gameObject._components)
                if (c is CanvasGroup g && g.isActiveAndEnabled)
                {
                    a *= g.alpha;
                    if (g.ignoreParentGroups) return a;
                }
        return a;
    }
}
