/*
 * Tracks press, hover and selection flags from pointer and selection events, and turns them into
 * one state that drives a control's look. Each event handler sets its flag and calls RefreshLook,
 * which works out the state and touches the graphic or the scale only if the state differs from
 * the one last applied. Enabling registers the control with the UiSystem and forces a fresh look;
 * disabling unregisters it, clears the flags and undoes tint and scale. Subclasses add their own
 * reaction through OnStateChanged.
 */
using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

/// <summary>
/// Base of interactive controls: an interactable flag (also switched off by transparency groups) and a look that
/// follows the pointer: a colour tint on the target graphic or a press scale.
/// </summary>
public abstract class Selectable : ScriptComponent, IRequiresRectTransform,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public enum Transition { None, ColorTint, Scale }
    protected enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

    private bool _interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color highlightedColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color selectedColor = Color.white;
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float colorMultiplier = 1f;
    public float pressedScale = 0.9f;

    [NonSerialized] private bool _pointerDown, _pointerInside, _selected;
    /// <summary>
    /// The value -1 matches no state, so the next RefreshLook is sure to apply its look.
    /// </summary>
    [NonSerialized] private SelectionState _applied = (SelectionState)(-1);
    /// <summary>
    /// Scale before the press; meaningful only while _scaledDown is true.
    /// </summary>
    [NonSerialized] private Vector3 _baseScale;
    [NonSerialized] private bool _scaledDown;

    public bool interactable
    {
        get => _interactable;
        set { if (_interactable == value) return; _interactable = value; RefreshLook(); }
    }

    public Image? image { get => targetGraphic as Image; set => targetGraphic = value; }

    /// <summary>Interactable here and not switched off by a transparency group above.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        // every look refresh asks this (twice a frame per control): the live groups above are found again only
        // when the tree changed, their switches are read every time
        var rt = gameObject._runtime;
        // Without a runtime there is no tree version to check the cached list against, so the
        // groups are asked directly.
        if (rt == null) return CanvasGroup.AllowsInteraction(transform);
        if (_groupsVersion != rt.TreeVersion)
        {
            _groupsAbove.Clear();
            // Walks from this object upwards, so the list runs from the nearest group to the
            // farthest; the loop below depends on that order.
            for (var x = transform; x != null; x = x.parent)
                foreach (var c in x.gameObject._components)
                    if (c is CanvasGroup g && g.isActiveAndEnabled) _groupsAbove.Add(g);
            _groupsVersion = rt.TreeVersion;
        }
        for (var i = 0; i < _groupsAbove.Count; i++)
        {
            var g = _groupsAbove[i];
            if (!g.interactable) return false;
            // A group that ignores its parents ends the search: if it is interactable, a
            // switched-off group farther up no longer counts.
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }

    [NonSerialized] private readonly List<CanvasGroup> _groupsAbove = new();
    [NonSerialized] private int _groupsVersion = -1;

    public bool IsActive() => isActiveAndEnabled;
    /// <summary>
    /// Dragging off the control while holding the button ends the pressed look, and coming back
    /// restores it, because _pointerDown stays set.
    /// </summary>
    protected bool IsPressed() => IsActive() && _pointerDown && _pointerInside;

    /// <summary>
    /// The first match wins: disabled hides everything else, a press outranks selection, and
    /// selection outranks hovering.
    /// </summary>
    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        IsPressed() ? SelectionState.Pressed :
        _selected ? SelectionState.Selected :
        _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected override void Awake()
    {
        // An assigned graphic is kept; only an empty field is filled from the same object.
        if (targetGraphic == null) targetGraphic = GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        UiSystem.For(EngineRuntime.Current!).Register(this);
        _applied = (SelectionState)(-1);
        RefreshLook();
    }

    protected override void OnDisable()
    {
        EngineRuntime.Current?.FindModule<UiSystem>()?.Unregister(this);
        // The flags are cleared here so that a control disabled in mid-press does not come back
        // pressed or highlighted.
        _pointerDown = _pointerInside = _selected = false;
        RestoreScale();
        // Reset by hand, since RefreshLook does nothing on a disabled control.
        if (transition == Transition.ColorTint && targetGraphic != null) targetGraphic._tint = Color.white;
        _applied = (SelectionState)(-1);
    }

    /// <summary>Applies the look of the current state when it changed.</summary>
    internal void RefreshLook()
    {
        if (_destroyed || !isActiveAndEnabled) return;
        var state = currentSelectionState;
        // Since an unchanged state ends here, a colour edited at run time shows only after the
        // next state change.
        if (state == _applied) return;
        _applied = state;
        switch (transition)
        {
            case Transition.ColorTint when targetGraphic != null:
                var c = state switch
                {
                    SelectionState.Highlighted => highlightedColor,
                    SelectionState.Pressed => pressedColor,
                    SelectionState.Selected => selectedColor,
                    SelectionState.Disabled => disabledColor,
                    _ => normalColor,
                } * colorMultiplier;
                targetGraphic._tint = c;
                break;
            case Transition.Scale:
                // The flag keeps an already reduced scale from being stored as the base: a scale
                // of 1 becomes 0.9 and later returns to exactly 1.
                if (state == SelectionState.Pressed && !_scaledDown)
                {
                    _baseScale = transform.localScale;
                    transform.localScale = _baseScale * pressedScale;
                    _scaledDown = true;
                }
                else if (state != SelectionState.Pressed) RestoreScale();
                break;
        }
        // Reached on each applied state change, even with Transition.None, and after the built-in
        // look is set.
        OnStateChanged();
    }

    /// <summary>Hook for subclasses that show their state in another way.</summary>
    protected virtual void OnStateChanged() { }

    private void RestoreScale()
    {
        if (!_scaledDown) return;
        _scaledDown = false;
        transform.localScale = _baseScale;
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        // A disabled control is not selected, but the press is still recorded, so it looks pressed
        // if it becomes interactable while held.
        if (IsInteractable()) EventSystem.current.SetSelectedGameObject(gameObject, eventData);
        _pointerDown = true;
        RefreshLook();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        _pointerDown = false;
        RefreshLook();
    }

    public virtual void OnPointerEnter(PointerEventData eventData) { _pointerInside = true; RefreshLook(); }
    public virtual void OnPointerExit(PointerEventData eventData) { _pointerInside = false; RefreshLook(); }
    public virtual void OnSelect(BaseEventData eventData) { _selected = true; RefreshLook(); }
    public virtual void OnDeselect(BaseEventData eventData) { _selected = false; RefreshLook(); }

    public virtual void Select()
    {
        // Avoids starting another selection change from inside one that is still running.
        if (EventSystem.current.alreadySelecting) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }
}

