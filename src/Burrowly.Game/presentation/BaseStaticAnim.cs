/*
 * Plays short tweens on a transform's local scale and position, and on sprite colour for reveals.
 * The one-off animations chain steps in a sequence, where Append waits for the steps before it and
 * Join runs beside the last appended one, and Complete is hooked to the sequence's end. TaskJump
 * instead loops endlessly and reports no completion.
 */
using Burrowly.Engine.UI;
using Burrowly.Engine.Tweening;
using Random = Burrowly.Engine.Core.Random;

namespace Burrowly.Game.Presentation;

/// <summary>Canned object animations.</summary>
public static class BaseStaticAnim
{
    public static void LookingThings(Transform taeget, Action? Complete)
    {
        taeget.localScale = Vector3.one;
        var seq = Tweens.Sequence().SetTarget(taeget);
        seq.Append(taeget.ScaleTo(2f, 0.75f));
        seq.Append(taeget.ScaleTo(1f, 0.75f));
        seq.OnComplete(TweenCallbacks.Callback(Complete));
    }

    /// <summary>
    /// _initPos is the resting local y, passed in rather than read, so a call made mid-bounce still
    /// lands there. With 1, the piece rises to 1.2 and returns within 0.4 s.
    /// </summary>
    public static void FurnitureJelly(Transform target, float _initPos, Action? Complete)
    {
        var seq = Tweens.Sequence().SetTarget(target);
        seq.Append(target.LocalMoveYTo(_initPos + 0.2f, 0.2f));
        seq.Join(target.ScaleYTo(1.1f, 0.2f));
        seq.Join(target.ScaleXTo(0.9f, 0.2f));
        seq.Append(target.LocalMoveYTo(_initPos, 0.2f));
        seq.Join(target.ScaleYTo(1f, 0.2f));
        seq.Join(target.ScaleXTo(1f, 0.2f));
        seq.OnComplete(TweenCallbacks.Callback(Complete));
    }

    public static void FurnitureDown(Transform target, float _initPos, Action? Complete)
    {
        var seq = Tweens.Sequence().SetTarget(target);
        seq.Append(target.LocalMoveYTo(_initPos, 0.2f));
        seq.Append(target.ScaleYTo(0.8f, 0.3f));
        seq.Join(target.ScaleYTo(1.2f, 0.3f));
        seq.Append(target.ScaleYTo(1f, 0.3f));
        seq.OnComplete(TweenCallbacks.Callback(Complete));
    }

    public static void TaskJump(Transform target)
    {
        // The loops below never end by themselves, so without this kill repeated calls would stack
        // tweens on one transform.
        target.KillTweens();
        target.LocalMoveYTo(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        target.ScaleXTo(0.7f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Reveals the pieces one after another: a fade-in, then either a short slide back or a pop from zero.</summary>
    public static void FurnitureUnlockAnimation(IList<SpriteRenderer> fudatas, Vector3 vector, Action? Complete)
    {
        var seq = Tweens.Sequence();
        foreach (var piece in fudatas)
        {
            var t = piece.transform;
            // Hidden while the sequence is still being built, so later pieces stay invisible until
            // their turn.
            piece.color = Color.clear;
            seq.Append(piece.ColorTo(Color.white, 0.1f));
            if (Random.Range(0, 5) >= 3)
            {
                // Read before the shift, so the slide ends at the resting place.
                var home = t.localPosition;
                t.localPosition = home + vector;
                seq.Append(t.LocalMoveTo(home, 0.1f));
                seq.Join(t.ScaleYTo(1.2f, 0.1f));
                seq.Append(t.ScaleYTo(1f, 0.1f));
            }
            else
            {
                t.localScale = Vector3.zero;
                seq.Append(t.ScaleTo(1f, 0.35f));
            }
        }
        seq.OnComplete(TweenCallbacks.Callback(Complete));
    }

    public static void ButtonShiny(Transform? target, Action? Complete) => Complete?.Invoke();

    public static void FurnitureShiny() { }
}
