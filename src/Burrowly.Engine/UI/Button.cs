using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

/// <summary>A clickable control: listeners run when a press is released over it.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public class ButtonClickedEvent : Signal { }
    public ButtonClickedEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        Press();
    }

    private void Press()
    {
        if (!IsActive() || !IsInteractable()) return;
        onClick.Invoke();
    }
}
