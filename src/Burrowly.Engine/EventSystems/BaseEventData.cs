namespace Burrowly.Engine.EventSystems;

/// <summary>Event data every handler receives; Use() marks it handled.</summary>
public class BaseEventData
{
    public bool used;
    public void Use() => used = true;
    public void Reset() => used = false;
    public GameObject? selectedObject
    {
        get => EventSystem.current.currentSelectedGameObject;
        set => EventSystem.current.SetSelectedGameObject(value, this);
    }
}
