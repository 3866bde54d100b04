using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Bridges;
using Burrowly.Game.Content;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;
using Burrowly.Game.Scenes;
using Burrowly.Game.Shell;

namespace Burrowly.Game.Story;

/// <summary>The guidance overlay: a ring closing in on the target, ripples, a pointing finger and a text bubble.</summary>
public sealed class GuidanceController : ScriptComponent
{
    public RectTransform? Aperture;
    public Image[] Click = [];
    public RectTransform? Finger;
    public Text? GuidanceText;
    public ModifyBlockRaycast? BlockRaycast;
    public bool focusLocal;
    public float scaleParam = 1f;

    /// <summary>The element being highlighted; followed while it moves (scrolling bars, opening windows).</summary>
    public RectTransform? Target { get; private set; }

    public GameObject? Dialogue => this.BindObject("Dialogue");

    public void BindCamera(Camera? camera)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.worldCamera = camera;
    }

    public void ApertureGuidance(RectTransform vector, string content)
    {
        var dialogue = Dialogue;
        dialogue?.SetActive(!string.IsNullOrEmpty(content));

        scaleParam = 5f;
        focusLocal = true;
        gameObject.SetActive(true);
        transform.SetAsLastSibling();
        if (GuidanceText != null) GuidanceText.text = content;
        Target = vector;

        if (Aperture != null)
        {
            ReplaceUipos(Aperture, vector);
            Aperture.localScale = Vector3.one * 5f;
        }

        if (Finger != null)
        {
            Finger.position = vector.position;
            AimFinger(vector.position);
            Finger.KillTweens();
            Finger.localScale = Vector3.one * 0.9f;
            Finger.ScaleTo(1.3f, 1.2f).SetDelay(0.6f).SetLoops(-1, LoopType.Restart);
        }

        for (var j = 0; j < Click.Length; j++)
        {
            var ring = Click[j];
            if (ring == null) continue;
            var rt = (RectTransform)ring.transform;
            ReplaceUipos(rt, vector);
            rt.KillTweens();
            ring.KillTweens();
            rt.localScale = Vector3.one * 0.9f;
            var seq = Tweens.Sequence();
            seq.Append(rt.ScaleTo(vector.localScale * 1.3f, 1.2f));
            seq.Join(ring.ColorTo(new Color(1, 1, 1, 0.1f), 1.2f));
            seq.SetLoops(-1, LoopType.Restart);
            seq.SetDelay(j * 0.6f);
        }

        if (BlockRaycast?.highLightArea != null) ReplaceUipos(BlockRaycast.highLightArea, vector);
        PlaceDialogue(vector);
    }

    /// <summary>Copies a rectangle's scale, size, pivot and world position.</summary>
    public static void ReplaceUipos(RectTransform quondam, RectTransform rect)
    {
        quondam.localScale = rect.localScale;
        var r = rect.rect;
        quondam.anchorMin = quondam.anchorMax = new Vector2(0.5f, 0.5f);
        quondam.sizeDelta = new Vector2(r.width, r.height);
        quondam.pivot = rect.pivot;
        quondam.position = rect.position;
    }

    /// <summary>
    /// Turns the pointing hand towards the middle of the screen: below and right of a target in the upper left,
    /// above and left of one in the lower right, so the hand is never cut off by the screen's edge.
    /// </summary>
    private void AimFinger(Vector3 target)
    {
        if (Finger == null || Finger.childCount == 0 || Finger.GetChild(0) is not RectTransform hand) return;
        var sx = target.x > Screen.width / 2f ? -1f : 1f;
        // the hand points up from below the target, unless the target is low on the screen
        var sy = target.y < Screen.height * 0.3f ? 1f : -1f;
        hand.anchoredPosition = new Vector2(sx * FingerOffsetX, sy * FingerOffsetY);
        hand.localScale = new Vector3(sx, -sy, 1);
    }

    /// <summary>The hand's offset from the target's centre (reference pixels), so its fingertip rests on the target's edge.</summary>
    public const float FingerOffsetX = 70, FingerOffsetY = 80;

    private void PlaceDialogue(RectTransform target)
    {
        if (Dialogue?.transform is not RectTransform bubble || !bubble.gameObject.activeSelf) return;
        var p = target.position;
        var scale = bubble.lossyScale.y <= 0 ? 1f : bubble.lossyScale.y;
        var half = bubble.rect.height * 0.5f * scale;
        var halfWidth = bubble.rect.width * 0.5f * scale;
        var offset = target.rect.height * 0.5f * Math.Abs(target.lossyScale.y) + half + 40f * scale;
        const float margin = 20f;
        // Below the target where there is room (it then leaves the target's own panel readable), else above;
        // either way the bubble stays whole on screen.
        var below = p.y - offset;
        var above = p.y + offset;
        // above, it clears the whole window the target sits in (the choices in it stay readable) where that fits
        var windowTop = WindowTop(target);
        if (windowTop > p.y && windowTop + 2 * half + 20f * scale <= Screen.height - margin) above = Math.Max(above, windowTop + half + 20f * scale);
        var y = below - half >= margin ? below : above + half <= Screen.height - margin ? above : Mathf.Clamp(below, half + margin, Screen.height - half - margin);
        var x = Mathf.Clamp(p.x, halfWidth + margin, Screen.width - halfWidth - margin);
        bubble.position = new Vector3(x, y, 0);
    }

    /// <summary>The top edge on screen of the largest window around <paramref name="target"/> that is smaller than the screen (0 for none).</summary>
    private float WindowTop(RectTransform target)
    {
        var corners = _corners;
        var top = 0f;
        for (var t = target.parent as RectTransform; t != null; t = t.parent as RectTransform)
        {
            t.GetWorldCorners(corners);
            var height = corners[1].y - corners[0].y;
            if (height >= Screen.height * 0.8f || corners[2].x - corners[0].x >= Screen.width * 0.999f && height >= Screen.height * 0.5f) break;
            top = Math.Max(top, corners[1].y);
        }
        return top;
    }

    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];

    protected override void LateUpdate()
    {
        if (focusLocal)
        {
            scaleParam = Mathf.Lerp(scaleParam, 1.5f, Time.deltaTime * 10f);
            if (scaleParam <= 1.52f)
            {
                scaleParam = 1.5f;
                focusLocal = false;
            }
            if (Aperture != null) Aperture.localScale = new Vector3(scaleParam, scaleParam, scaleParam);
        }
        Follow();
    }

    private void Follow()
    {
        if (Target is null) return;
        if (!Target)
        {
            // the highlighted element went with its panel: no ring over nothing while the next step's panel opens
            Hide();
            return;
        }
        var p = Target.position;
        if (Aperture != null) Aperture.position = p;
        if (Finger != null) { Finger.position = p; AimFinger(p); }
        foreach (var ring in Click) if (ring != null) ring.transform.position = p;
        if (BlockRaycast?.highLightArea != null) ReplaceUipos(BlockRaycast.highLightArea, Target);
        PlaceDialogue(Target);
    }

    /// <summary>
    /// A UI rectangle kept over a world object (a furniture badge in the home), so a world object can be
    /// highlighted like any UI element. It follows the object as the camera moves.
    /// </summary>
    public RectTransform WorldProxy(Transform world)
    {
        var proxy = transform.Find("WorldTarget") as RectTransform;
        if (proxy == null)
        {
            var go = GameObject.CreateUI("WorldTarget");
            go.transform.SetParent(transform, false);
            proxy = (RectTransform)go.transform;
            proxy.anchorMin = proxy.anchorMax = proxy.pivot = new Vector2(0.5f, 0.5f);
            go.AddComponent<WorldAnchor>();
        }
        var anchor = proxy.GetComponent<WorldAnchor>()!;
        anchor.Target = world;
        anchor.Place();
        return proxy;
    }

    /// <summary>Side of the highlight over a world object, at the 1080-wide reference.</summary>
    public const float WorldProxySize = 200f;

    public void Hide()
    {
        Target = null;
        focusLocal = false;
        gameObject.SetActive(false);
    }
}
