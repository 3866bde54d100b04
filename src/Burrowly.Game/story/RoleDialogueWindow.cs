/*
 * Shows one line of speech beside a moving transform. setUp stores the text and the transform,
 * places the bubble and calls Show, which grows it from zero scale; when the growth ends,
 * contentShowFinish hands the text to the Typewriter. A timer then shrinks the bubble and switches
 * its object off, while LateUpdate keeps it with the character until then.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;

namespace Burrowly.Game.Story;

/// <summary>A speech bubble that follows a character of the home scene and types its line out.</summary>
public sealed class RoleDialogueWindow : ScriptComponent
{
    public Typewriter? contentLbl;
    public string content = "";
    public Image? ContentBg;
    public RectTransform? contentRect;
    public Transform? player;
    public float widthParam = 1f;

    protected override void Awake()
    {
        widthParam = Screen.width / 1080f;
        contentRect ??= ContentBg != null ? ContentBg.rectTransform : transform as RectTransform;
    }

    public void setUp(string _content, Transform _player)
    {
        contentRect ??= ContentBg != null ? ContentBg.rectTransform : transform as RectTransform;
        player = _player;
        content = _content ?? "";
        // Converts screen pixels to reference units, then shifts the origin to the centre. On a
        // 2160 by 3840 screen widthParam is 2, so a character at (1080, 1920) gives (540, 1010)
        // minus (540, 960), or (0, 50).
        if (contentRect != null && ScreenOf(_player) is { } p)
            contentRect.anchoredPosition = new Vector2(p.x, p.y + 100f) / Math.Max(0.01f, widthParam) - CanvasHalf();
        transform.localScale = Vector3.zero;
        Show();
    }

    public void Show()
    {
        gameObject.SetActive(true);
        if (contentLbl?.myText != null) contentLbl.myText.text = "";
        SAUtil.WindowScaleShow(transform, 0.5f, contentShowFinish);
        // Drops the hide still pending from an earlier line; otherwise it would close this one
        // before its own five seconds, which include the growth.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), 5f);
    }

    public void contentShowFinish() => contentLbl?.StartEffect(content);

    public void Hide() => SAUtil.HideWindowScale(transform, 0.5f, realHide);

    public void realHide() => gameObject.SetActive(false);

    protected override void LateUpdate()
    {
        if (player == null || contentRect == null || ScreenOf(player) is not { } p) return;
        var q = new Vector2(p.x, p.y + 100f);
        // Near an edge the bubble keeps its last position instead of following the character off
        // the screen.
        if (q.y > 100 && q.y < Screen.height - 100 && q.x > 200 && q.x < Screen.width - 200)
            contentRect.anchoredPosition = q / Math.Max(0.01f, widthParam) - CanvasHalf();
    }

    /// <summary>The bubble's anchored position is measured from the canvas centre at the 1080-wide reference.</summary>
    private static Vector2 CanvasHalf() => new(540f, Screen.height / Math.Max(0.01f, Screen.width / 1080f) / 2f);

    private static Vector2? ScreenOf(Transform t)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(t.position);
        return new Vector2(s.x, s.y);
    }
}
