using Burrowly.Engine.UI;
using Burrowly.Engine.Tweening;

namespace Burrowly.Game.Save;

/// <summary>The toast: pops in, stays a second, disappears.</summary>
public partial class TipsController : ScriptComponent
{
    public Text? contentText;

    public void Show(string content)
    {
        // read above the tour's overlay and any pop-up, and never in the way of a tap
        Burrowly.Game.Shell.PopupLayer.Raise(gameObject, Burrowly.Game.Shell.PopupLayer.ToastOrder);
        foreach (var g in GetComponentsInChildren<Graphic>(true)) g.raycastTarget = false;
        transform.localScale = new Vector3(0, 0, 1);
        if (contentText)
        {
            contentText!.text = content;
            contentText.gameObject.SetActive(true);
        }
        var seq = Tweens.Sequence().SetTarget(transform);
        seq.Append(transform.ScaleXTo(1.2f, 0.15f));
        seq.Join(transform.ScaleYTo(1.1f, 0.15f));
        seq.Append(transform.ScaleXTo(1f, 0.09f));
        seq.Join(transform.ScaleYTo(1f, 0.09f));
        seq.OnComplete(() => Invoke(nameof(Hide), 1f));
    }

    public void Hide()
    {
        transform.localScale = new Vector3(0, 0, 1);
        Destroy(gameObject);
    }
}
