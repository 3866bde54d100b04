using Burrowly.Engine.UI;

namespace Burrowly.Game.Presentation;

/// <summary>
/// Lays the children of an on/off switch out in a row from the left: <see cref="leftPadding"/> moves the knob,
/// <see cref="spacing"/> separates the children. The settings panel flips these two values.
/// </summary>
public class SwitchLayout : ScriptComponent, IRequiresRectTransform
{
    public float leftPadding;
    public float spacing;

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        if (transform is not RectTransform rt) return;
        var x = -rt.rect.width * rt.pivot.x + leftPadding;
        foreach (var child in transform.Children)
        {
            if (child is not RectTransform c || !c.gameObject.activeSelf) continue;
            c.anchorMin = c.anchorMax = rt.pivot;
            c.pivot = new Vector2(0f, 0.5f);
            c.anchoredPosition = new Vector2(x, 0);
            x += c.sizeDelta.x + spacing;
        }
    }
}
