/*
 * Holds an on/off state and shows it through the alpha of its graphic. Clicks, isOn and
 * SetIsOnWithoutNotify all end in Set, which lets the group veto switching off, stores the state,
 * has the group switch its other toggles off, updates the graphic and raises onValueChanged last.
 */
using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

/// <summary>An on/off control; its graphic shows when on. Toggles in a group switch each other off.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    public class ToggleEvent : Signal<bool> { }
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();
    private ToggleGroup? _group;
    private bool _isOn;

    public ToggleGroup? group
    {
        get => _group;
        set
        {
            _group?.UnregisterToggle(this);
            _group = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            // Joining while already on switches the group's other toggles off, with their events.
            if (value != null && _isOn) value.NotifyToggleOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        // With allowSwitchOff false, the last toggle on stays on and raises no event.
        if (!value && _group != null && !_group.allowSwitchOff && _group.OnlyOn(this)) return;
        // Stored before the group is told, because OnlyOn must see this toggle on before the
        // others may go off.
        _isOn = value;
        if (value && _group != null) _group.NotifyToggleOn(this, notify);
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    private void ShowGraphic()
    {
        if (graphic != null) graphic._tint = graphic._tint.WithAlpha(_isOn ? 1f : 0f);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _group?.RegisterToggle(this);
        ShowGraphic();
    }

    protected override void OnDisable()
    {
        _group?.UnregisterToggle(this);
        base.OnDisable();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !IsActive() || !IsInteractable()) return;
        isOn = !isOn;
    }
}
