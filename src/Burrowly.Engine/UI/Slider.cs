/*
 * Keeps a number within a range and shows it by moving the anchors of a fill and a handle. Pointer
 * input is turned by UpdateDrag into a 0..1 share of the track, then passes through
 * normalizedValue and value into Set, which clamps, rounds, updates the visuals and raises
 * onValueChanged. Changes made by SetValueWithoutNotify or on enabling take the same route without
 * the event.
 */
using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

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
    /// <summary>
    /// Where the handle was grabbed, in its local space; zero after a press beside it.
    /// </summary>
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
        // An empty range has no share to compute, so it reads as 0.
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float input, bool notify)
    {
        // Accepts a range given backwards: a minimum of 10 and a maximum of 0 still clamp to
        // 0..10.
        var v = Mathf.Clamp(input, MathF.Min(minValue, maxValue), MathF.Max(minValue, maxValue));
        if (wholeNumbers) v = MathF.Round(v);
        // An unchanged value raises no event, but the visuals are still placed, as the range or
        // direction may have changed.
        if (v == _value) { UpdateVisuals(); return; }
        _value = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        // Brings a stored value into the current range without telling listeners.
        Set(_value, false);
        UpdateVisuals();
    }

    /// <summary>Moves the fill and handle anchors to the value.</summary>
    public void UpdateVisuals()
    {
        // Position along the axis from left or bottom: 0.25 running right to left gives 0.75, so
        // the fill spans 0.75..1.
        var n = Reverse ? 1 - normalizedValue : normalizedValue;
        var axis = Axis;
        if (fillRect != null)
        {
            Vector2 amin = Vector2.zero, amax = Vector2.one;
            // A filled image shows the share itself, so its anchors stay stretched over the whole
            // parent.
            if (fillRect.GetComponent<Image>() is { type: Image.Type.Filled } fillImage) fillImage.fillAmount = normalizedValue;
            else if (Reverse) amin[axis] = n;
            else amax[axis] = n;
            if (fillRect.anchorMin != amin) fillRect.anchorMin = amin;
            if (fillRect.anchorMax != amax) fillRect.anchorMax = amax;
        }
        if (handleRect != null)
        {
            Vector2 amin = Vector2.zero, amax = Vector2.one;
            // Both anchors meet at the value along the track, while the other axis stays
            // stretched.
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

    /// <summary>
    /// Lets the value follow the pointer from the first movement.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    private void UpdateDrag(PointerEventData e)
    {
        var clickRect = handleRect?.parent as RectTransform ?? fillRect?.parent as RectTransform ?? rectTransform;
        if (clickRect == null) return;
        var axis = Axis;
        var r = clickRect.rect;
        // A track without length would mean dividing by zero below.
        if (r.size[axis] <= 0) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(clickRect, e.position, null, out var local)) return;
        local -= r.position;
        // On a 200 long track, a pointer 60 from the start with a grab offset of 10 gives 50 / 200
        // = 0.25, or 0.75 when reversed.
        var val = Mathf.Clamp01((local - _offset)[axis] / r.size[axis]);
        normalizedValue = Reverse ? 1f - val : val;
    }
}
