using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Engine.Tweening;
using Random = Burrowly.Engine.Random;

namespace Burrowly.Game.Presentation;

/// <summary>Canned object animations.</summary>
public static class BaseStaticAnim
{
    public static void LookingThings(Transform taeget, Action? Complete)
    {
        taeget.localScale = Vector3.one;
        var seq = DOTween.Sequence().SetTarget(taeget);
        seq.Append(taeget.DOScale(2f, 0.75f));
        seq.Append(taeget.DOScale(1f, 0.75f));
        seq.OnComplete(Tweens.Callback(Complete));
    }

    public static void FurnitureJelly(Transform target, float _initPos, Action? Complete)
    {
        var seq = DOTween.Sequence().SetTarget(target);
        seq.Append(target.DOLocalMoveY(_initPos + 0.2f, 0.2f));
        seq.Join(target.DOScaleY(1.1f, 0.2f));
        seq.Join(target.DOScaleX(0.9f, 0.2f));
        seq.Append(target.DOLocalMoveY(_initPos, 0.2f));
        seq.Join(target.DOScaleY(1f, 0.2f));
        seq.Join(target.DOScaleX(1f, 0.2f));
        seq.OnComplete(Tweens.Callback(Complete));
    }

    public static void FurnitureDown(Transform target, float _initPos, Action? Complete)
    {
        var seq = DOTween.Sequence().SetTarget(target);
        seq.Append(target.DOLocalMoveY(_initPos, 0.2f));
        seq.Append(target.DOScaleY(0.8f, 0.3f));
        seq.Join(target.DOScaleY(1.2f, 0.3f));
        seq.Append(target.DOScaleY(1f, 0.3f));
        seq.OnComplete(Tweens.Callback(Complete));
    }

    public static void TaskJump(Transform target)
    {
        target.DOKill();
        target.DOLocalMoveY(1f, 1f).SetLoops(-1, LoopType.Yoyo);
        target.DOScaleX(0.7f, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Reveals the pieces one after another: a fade-in, then either a short slide back or a pop from zero.</summary>
    public static void FurnitureUnlockAnimation(IList<SpriteRenderer> fudatas, Vector3 vector, Action? Complete)
    {
        var seq = DOTween.Sequence();
        foreach (var piece in fudatas)
        {
            var t = piece.transform;
            piece.color = Color.clear;
            seq.Append(piece.DOColor(Color.white, 0.1f));
            if (Random.Range(0, 5) >= 3)
            {
                var home = t.localPosition;
                t.localPosition = home + vector;
                seq.Append(t.DOLocalMove(home, 0.1f));
                seq.Join(t.DOScaleY(1.2f, 0.1f));
                seq.Append(t.DOScaleY(1f, 0.1f));
            }
            else
            {
                t.localScale = Vector3.zero;
                seq.Append(t.DOScale(1f, 0.35f));
            }
        }
        seq.OnComplete(Tweens.Callback(Complete));
    }

    public static void ButtonShiny(Transform? target, Action? Complete) => Complete?.Invoke();

    public static void FurnitureShiny() { }
}
