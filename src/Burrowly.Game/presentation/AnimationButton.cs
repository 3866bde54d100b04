using Burrowly.Engine.EventSystems;
using Burrowly.Engine.UI;
using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Presentation;

public enum buttonType
{
    findSucItem = 0,
    findFailItem = 1,
    otherDefault = 2,
}

/// <summary>The game's button: a click sound and a quick squash on press, released back to size.</summary>
public class AnimationButton : Button
{
    public buttonType ButtonType = buttonType.otherDefault;
    [NonSerialized] public Transform? target;
    [NonSerialized] public float Size = 1f;
    [NonSerialized] public DateTime? m_FirstTime;
    [NonSerialized] public DateTime? m_SecondTime;

    public const float PressScale = 0.85f;

    public AnimationButton() { transition = Transition.None; }

    /// <summary>Game time as a date, so press spacing follows the frames the game ran (headless runs are faster than the wall clock).</summary>
    private static DateTime Now => DateTime.UnixEpoch.AddSeconds(Time.unscaledTime);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (eventData.button == InputButton.Left) Pressed(eventData.pointerCurrentRaycast.gameObject ?? gameObject);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        if (eventData.button == InputButton.Left) Released();
    }

    public void Pressed(GameObject? underPointer)
    {
        if (ButtonType != buttonType.otherDefault) return;
        SoundController.Instance?.PlaySoundEffect(SoundKind.ClickEffect);
        if (m_FirstTime == null) m_FirstTime = Now;
        else m_SecondTime = Now;
        if (m_SecondTime == null || (m_SecondTime.Value - m_FirstTime.Value).Seconds > 0)
        {
            // squash the button itself when the pointer is over one of its children
            target = underPointer != null && underPointer.GetComponentInParent<AnimationButton>() == this ? transform : underPointer?.transform ?? transform;
            Size = target.localScale.x;
            target.ScaleTo(new Vector3(Size * PressScale, Size * PressScale, 1f), 0.05f);
        }
        else
        {
            ResetTime();
        }
    }

    public void Released()
    {
        if (ButtonType != buttonType.otherDefault || target == null) return;
        target.ScaleTo(new Vector3(Size, Size, 1f), 0.05f);
    }

    public void ResetTime()
    {
        m_FirstTime = null;
        m_SecondTime = null;
    }
}
