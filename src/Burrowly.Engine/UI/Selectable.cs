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
    [NonSerialized] private SelectionState _applied = (SelectionState)(-1);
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
        if (rt == null) return CanvasGroup.AllowsInteraction(transform);
        if (_groupsVersion != rt.TreeVersion)
        {
            _groupsAbove.Clear();
            for (var x = transform; x != null; x = x.parent)
                foreach (var c in x.gameObject._components)
                    if (c is CanvasGroup g && g.isActiveAndEnabled) _groupsAbove.Add(g);
            _groupsVersion = rt.TreeVersion;
        }
        for (var i = 0; i < _groupsAbove.Count; i++)
        {
            var g = _groupsAbove[i];
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }

    [NonSerialized] private readonly List<CanvasGroup> _groupsAbove = new();
    [NonSerialized] private int _groupsVersion = -1;

    public bool IsActive() => isActiveAndEnabled;
    protected bool IsPressed() => IsActive() && _pointerDown && _pointerInside;

    protected SelectionState currentSelectionState =>
        !IsInteractable() ? SelectionState.Disabled :
        IsPressed() ? SelectionState.Pressed :
        _selected ? SelectionState.Selected :
        _pointerInside ? SelectionState.Highlighted : SelectionState.Normal;

    protected override void Awake()
    {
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
        _pointerDown = _pointerInside = _selected = false;
        RestoreScale();
        if (transition == Transition.ColorTint && targetGraphic != null) targetGraphic._tint = Color.white;
        _applied = (SelectionState)(-1);
    }

    /// <summary>Applies the look of the current state when it changed.</summary>
    internal void RefreshLook()
    {
        if (_destroyed || !isActiveAndEnabled) return;
        var state = currentSelectionState;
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
                if (state == SelectionState.Pressed && !_scaledDown)
                {
                    _baseScale = transform.localScale;
                    transform.localScale = _baseScale * pressedScale;
                    _scaledDown = true;
                }
                else if (state != SelectionState.Pressed) RestoreScale();
                break;
        }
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
        if (EventSystem.current.alreadySelecting) return;
        EventSystem.current.SetSelectedGameObject(gameObject);
    }
}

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
            if (value != null && _isOn) value.NotifyToggleOn(this);
        }
    }

    public bool isOn { get => _isOn; set => Set(value, true); }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) { ShowGraphic(); return; }
        if (!value && _group != null && !_group.allowSwitchOff && _group.OnlyOn(this)) return;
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

/// <summary>Keeps at most one toggle of the group on.</summary>
public class ToggleGroup : ScriptComponent
{
    public bool allowSwitchOff;
    [NonSerialized] private readonly List<Toggle> _toggles = new();

    internal void RegisterToggle(Toggle t) { if (!_toggles.Contains(t)) _toggles.Add(t); }
    internal void UnregisterToggle(Toggle t) => _toggles.Remove(t);
    internal bool OnlyOn(Toggle t) => t.isOn && !_toggles.Any(o => o != t && o.isOn);

    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        foreach (var t in _toggles.ToArray())
            if (t != toggle && t.isOn)
            {
                if (sendCallback) t.isOn = false;
                else t.SetIsOnWithoutNotify(false);
            }
    }

    public bool AnyTogglesOn() => _toggles.Any(t => t.isOn);
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.isOn);
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var old = allowSwitchOff;
        allowSwitchOff = true;
        foreach (var t in _toggles.ToArray()) { if (sendCallback) t.isOn = false; else t.SetIsOnWithoutNotify(false); }
        allowSwitchOff = old;
    }
}

/// <summary>A value picked by pressing or dragging along a track; the fill and handle follow the value.</summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    public class SliderEvent : Signal<float> { }
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Direction direction = Direction.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderEvent onValueChanged = new();
    private float _value;
    [NonSerialized] private Vector2 _offset;

    private int Axis => direction is Direction.LeftToRight or Direction.RightToLeft ? 0 : 1;
    private bool Reverse => direction is Direction.RightToLeft or Direction.TopToBottom;

    public float value
    {
        get => wholeNumbers ? MathF.Round(_value) : _value;
        set => Set(value, true);
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float input, bool notify)
    {
        var v = Mathf.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        var n = Reverse ? 1 - normalizedValue : normalizedValue;
        var axis = Axis;
        if (fillRect != null)
        {
            Vector2 amin = Vector2.zero, amax = Vector2.one;
            if (fillRect.GetComponent<Image>() is { type: Image.Type.Filled } fillImage) fillImage.fillAmount = normalizedValue;
            else if (Reverse) amin[axis] = n;
            else amax[axis] = n;
            if (fillRect.anchorMin != amin) fillRect.anchorMin = amin;
            if (fillRect.anchorMax != amax) fillRect.anchorMax = amax;
        }
        if (handleRect != null)
        {
            Vector2 amin = Vector2.zero, amax = Vector2.one;
            amin[axis] = amax[axis] = n;
            if (handleRect.anchorMin != amin) handleRect.anchorMin = amin;
            if (handleRect.anchorMax != amax) handleRect.anchorMax = amax;
        }
    }

    private bool MayDrag(PointerEventData e) => IsActive() && IsInteractable() && e.button == InputButton.Left;

    public override void OnPointerDown(PointerEventData eventData)
    {
        if (!MayDrag(eventData)) return;
        base.OnPointerDown(eventData);
        _offset = Vector2.zero;
        if (handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(handleRect, eventData.position, null)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(handleRect, eventData.position, null, out var local))
            _offset = local;
        else UpdateDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (MayDrag(eventData)) UpdateDrag(eventData);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void UpdateDrag(PointerEventData e)
    {
        var clickRect = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;
        if (clickRect == null) return;
        var axis = Axis;
        var r = clickRect.rect;
        if (r.size[axis] <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, e.position, null, out var local)) return;
        local -= r.position;
        var val = Mathf.Clamp01((local - _offset)[axis] / r.size[axis]);
        normalizedValue = Reverse ? 1f - val : val;
    }
}
