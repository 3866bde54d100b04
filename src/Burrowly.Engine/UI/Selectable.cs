using Burrowly.Engine.Events;
using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

/// <summary>Base of interactive controls: an interactable flag and a pressed look.</summary>
public abstract class Selectable : MonoBehaviour, IRequiresRectTransform
{
    public enum Transition { None, ColorTint, Scale }
    public bool interactable = true;
    public Transition transition = Transition.ColorTint;
    public Graphic? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float pressedScale = 0.9f;

    public bool IsInteractable() => interactable;
}

/// <summary>A clickable control.</summary>
public class Button : Selectable
{
    public class ButtonClickedEvent : UnityEvent { }
    public ButtonClickedEvent onClick = new();
}

/// <summary>A value picked by dragging a handle along a track.</summary>
public class Slider : Selectable
{
    public class SliderEvent : UnityEvent<float> { }
    public enum Direction { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
    public float minValue;
    public float maxValue = 1f;
    public bool wholeNumbers;
    public Direction direction = Direction.LeftToRight;
    public RectTransform? fillRect;
    public RectTransform? handleRect;
    public SliderEvent onValueChanged = new();
    [NonSerialized] private float _value;

    public float value
    {
        get => _value;
        set
        {
            var v = Mathf.Clamp(value, minValue, maxValue);
            if (wholeNumbers) v = MathF.Round(v);
            if (v == _value) return;
            _value = v;
            onValueChanged.Invoke(v);
        }
    }

    public float normalizedValue
    {
        get => Mathf.Approximately(minValue, maxValue) ? 0 : Mathf.InverseLerp(minValue, maxValue, value);
        set => this.value = Mathf.Lerp(minValue, maxValue, value);
    }

    public void SetValueWithoutNotify(float v) { v = Mathf.Clamp(v, minValue, maxValue); _value = wholeNumbers ? MathF.Round(v) : v; }
}

/// <summary>An on/off control.</summary>
public class Toggle : Selectable
{
    public class ToggleEvent : UnityEvent<bool> { }
    public Graphic? graphic;
    public ToggleEvent onValueChanged = new();
    [NonSerialized] private bool _isOn;
    public bool isOn { get => _isOn; set { if (_isOn == value) return; _isOn = value; onValueChanged.Invoke(value); } }
}
