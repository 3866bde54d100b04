/*
 * Shows toast messages built from a prefab and swaps a label's text during a vertical scale
 * animation. Both helpers are static and work without the shared Instance.
 */
using Burrowly.Engine.UI;
using Burrowly.Engine.Tweening;
using Burrowly.Game.Scenes;
using Object = Burrowly.Engine.Core.Object;

namespace Burrowly.Game.Save;

/// <summary>Toasts and the animated text swap.</summary>
public class BaseTools : ScriptComponent
{
    private static readonly PerGame<BaseTools?> s_instance = new();
    public static BaseTools? Instance { get => s_instance.Value; set => s_instance.Value = value; }

    public const string TipsTemplate = "Prefabs/Tips";

    protected override void Awake()
    {
        // The first component to wake keeps the role; later ones do not replace it.
        if (Instance == null) Instance = this;
    }

    /// <summary>Creates a new toast under <paramref name="parent"/> showing <paramref name="tipsContent"/>.</summary>
    public static TipsController? ShowGeneralTips(Transform? parent, string tipsContent)
    {
        var template = Resources.Load<GameObject>(TipsTemplate);
        // Without a parent, the toast goes under the object named "Canvas"; if that is missing
        // too, the message is only logged.
        parent ??= GameObject.Find("Canvas")?.transform;
        if (template == null || parent == null)
        {
            Debug.LogWarning($"Toast cannot be shown: {tipsContent}");
            return null;
        }
        var toast = Object.Instantiate(template, parent, false).GetComponent<TipsController>();
        toast?.Show(tipsContent);
        return toast;
    }

    public static void ChangeText(Transform trans, string changeContent)
    {
        var text = trans.GetComponent<Text>();
        var seq = Tweens.Sequence().SetTarget(trans);
        // The label is checked on completion, since it may be absent or destroyed within the 0.35
        // seconds.
        seq.Append(trans.ScaleYTo(0f, 0.35f).OnComplete(() => { if (text) text!.text = changeContent; }));
        seq.Join(trans.ScaleYTo(1f, 0.35f));
    }
}
