using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;

namespace Burrowly.Game.Puzzle;

/// <summary>The reveal effects of the extra pictures of special jigsaw levels; all act on the target's transparency group.</summary>
public sealed class PuzzlePictureTools : ScriptComponent
{
    /// <summary>Short form: 0 fades in, 1 flickers in; any other effect leaves the target hidden and never completes.</summary>
    public static void SpecialItemEffec(GameObject _targetObject, int effectType, Action? completeEvent)
    {
        var group = GroupOf(_targetObject);
        if (group == null) return;
        group.alpha = 0;
        switch (effectType)
        {
            case 0:
                group.FadeTo(1, 1.65f).OnComplete(() => completeEvent?.Invoke());
                break;
            case 1:
                var s = Tweens.Sequence();
                s.Append(group.FadeTo(0.7f, 0.25f));
                s.Append(group.FadeTo(0.4f, 0.5f));
                s.Append(group.FadeTo(0.85f, 0.3f));
                s.Append(group.FadeTo(0f, 0.6f));
                s.Append(group.FadeTo(1f, 0.75f));
                s.OnComplete(() => completeEvent?.Invoke());
                break;
        }
    }

    /// <summary>
    /// Long form, points are anchored positions in the target's parent: 2 flies in from the start point while
    /// fading in, 3 does the same from half the start height, 4 only fades in; any other effect does nothing.
    /// </summary>
    public static void SpecialItemEffec(GameObject _targetObject, int effectType, Vector2 startVect2, Vector2 targetVect2, Action? completeEvent)
    {
        var group = GroupOf(_targetObject);
        var rt = _targetObject.transform as RectTransform;
        if (group == null) return;
        switch (effectType)
        {
            case 2:
            case 3:
                if (rt == null) return;
                if (effectType == 3) startVect2.y /= 2;
                rt.anchoredPosition = startVect2;
                group.alpha = 0;
                var s = Tweens.Sequence();
                s.Append(group.FadeTo(1, 0.1f));
                s.Join(rt.AnchorPosTo(targetVect2, 2.5f));
                s.OnComplete(() => completeEvent?.Invoke());
                break;
            case 4:
                group.FadeTo(1, 1.65f).OnComplete(() => completeEvent?.Invoke());
                break;
        }
    }

    private static CanvasGroup? GroupOf(GameObject target)
    {
        if (!target) return null;
        return target.GetComponent<CanvasGroup>() ?? target.AddComponent<CanvasGroup>();
    }
}
