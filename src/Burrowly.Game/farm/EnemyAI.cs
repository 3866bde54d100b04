using Burrowly.Game.Content;
using Burrowly.Engine;
using Burrowly.Engine.Animation;
using Burrowly.Engine.Tweening;
using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;
using Burrowly.Game.Save;

namespace Burrowly.Game.Farm;

/// <summary>
/// The home's rabbit: walks to a waypoint, plays an idle there, walks on; shows its back when walking upwards;
/// says a line in a speech bubble every ten seconds.
/// </summary>
public sealed class EnemyAI : PathWalker
{
    public const float Arrival = 0.1f;
    public const float FirstSpeech = 3f, SpeechEvery = 10f, SpeechShown = 5f;

    public TagMove? target;
    public SkeletonAnimation? body;
    public string[] idleNames = new string[6];
    public string[] walkNames = new string[3];
    [NonSerialized] public string NowName = "";
    public GameObject? contentRect;
    /// <summary>The bubble's full size (its own scale when shown).</summary>
    public float bubbleScale = 0.01f;
    [NonSerialized] public bool IsUp;
    [NonSerialized] public GameObject? enemyFX;
    [NonSerialized] public int Arrivals;

    protected override float ArrivalDistance => Arrival;

    /// <summary>World units kept between a shown bubble and the sides of the view.</summary>
    public const float BubbleMargin = 0.2f;
    [NonSerialized] private float _bubbleX = float.NaN;

    protected override void LateUpdate()
    {
        base.LateUpdate();
        KeepBubbleInView();
    }

    /// <summary>
    /// Slides a shown bubble sideways so it stays on screen while the rabbit walks along the side of the view;
    /// its tail still hangs near the rabbit.
    /// </summary>
    private void KeepBubbleInView()
    {
        if (contentRect == null || !contentRect.activeSelf || contentRect.transform is not RectTransform rt) return;
        if (float.IsNaN(_bubbleX)) _bubbleX = rt.localPosition.x;
        var local = rt.localPosition;
        var shift = 0f;
        if (Camera.main is { } cam)
        {
            var view = cam.WorldViewRect;
            var half = rt.rect.width * bubbleScale * 0.5f;
            var centre = transform.position.x + _bubbleX;
            if (half * 2 + BubbleMargin * 2 < view.width)
            {
                if (centre - half < view.xMin + BubbleMargin) shift = view.xMin + BubbleMargin - (centre - half);
                else if (centre + half > view.xMax - BubbleMargin) shift = view.xMax - BubbleMargin - (centre + half);
            }
        }
        var x = _bubbleX + shift;
        if (MathF.Abs(local.x - x) > 1e-4f) rt.localPosition = new Vector3(x, local.y, local.z);
    }

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        if (transform.childCount > 0) enemyFX = transform.GetChild(0).gameObject;
        NowName = walkNames.FirstOrDefault(n => !string.IsNullOrEmpty(n)) ?? "";
    }

    public void InitAiRole()
    {
        if (target == null) { Debug.LogError("EnemyAI: no destination marker"); return; }
        if (rb != null) rb.position = target.transform.position; else transform.position = target.transform.position;
        target.ChangePos();
        if (target.ismove) RequestPath(target.transform.position);
        PlayLoop(NowName);
        CancelInvoke(nameof(Show));
        InvokeRepeating(nameof(Show), FirstSpeech, SpeechEvery);
    }

    protected override void Face(Vector2 force)
    {
        if (enemyFX == null || transform.childCount < 2) return;
        if (force.x >= 0.01f) enemyFX.transform.localScale = new Vector3(1, 1, 1);
        else if (force.x <= -0.01f) enemyFX.transform.localScale = new Vector3(-1, 1, 1);

        var front = transform.GetChild(0).gameObject;
        var back = transform.GetChild(1).gameObject;
        if (force.y >= 0.01f && !IsUp)
        {
            IsUp = true;
            enemyFX = back;
            front.SetActive(false);
            back.SetActive(true);
            back.transform.localScale = front.transform.localScale;
            back.GetComponent<SkeletonAnimation>()?.AnimationState.SetAnimation(0, NowName, true);
        }
        else if (force.y <= -0.01f && IsUp)
        {
            IsUp = false;
            enemyFX = front;
            front.SetActive(true);
            back.SetActive(false);
            front.transform.localScale = back.transform.localScale;
            PlayLoop(NowName);
            Debug.LogError(">>>>>>>>>>>>>Down");
        }
    }

    protected override void Arrived()
    {
        path = null;
        Arrivals++;
        if (target != null) target.ismove = false;
        if (transform.childCount >= 2)
        {
            transform.GetChild(0).gameObject.SetActive(true);
            transform.GetChild(1).gameObject.SetActive(false);
            enemyFX = transform.GetChild(0).gameObject;
            enemyFX.transform.localScale = new Vector3(1, 1, 1);
        }
        IsUp = false;
        var idle = idleNames.Length > 0 ? idleNames[Burrowly.Engine.Random.Range(0, idleNames.Length)] : "";
        if (body == null) { NextPos(null); return; }
        var entry = body.AnimationState.SetAnimation(0, idle, false);
        entry.Complete += NextPos;
    }

    public void NextPos(TrackEntry? entry)
    {
        if (entry != null) entry.Complete -= NextPos;
        if (!this) return;
        if (walkNames.Length > 0) NowName = walkNames[Burrowly.Engine.Random.Range(0, walkNames.Length)];
        PlayLoop(NowName);
        target?.ChangePos();
        if (target is { ismove: true }) RequestPath(target.transform.position);
    }

    private void PlayLoop(string name)
    {
        if (body != null && !string.IsNullOrEmpty(name)) body.AnimationState.SetAnimation(0, name, true);
    }

    /// <summary>Says a random line of the rabbit's.</summary>
    public void Show()
    {
        if (contentRect == null) return;
        var lines = HomeManager.Instance?.RoleSpeaks ?? [];
        contentRect.SetActive(true);
        if (lines.Count > 0 && contentRect.GetComponentInChildren<Text>(true) is { } text)
            text.text = LanaguageManager.Text(lines[Burrowly.Engine.Random.Range(0, lines.Count)]);
        contentRect.transform.KillTweens();
        contentRect.transform.localScale = Vector3.zero;
        contentRect.transform.ScaleTo(new Vector3(bubbleScale, bubbleScale, 1), 0.5f).SetEase(Ease.OutQuart);
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), SpeechShown);
    }

    public void Hide()
    {
        if (contentRect == null) return;
        SAUtil.HideWindowScale(contentRect.transform, 0.5f, () => { if (contentRect) contentRect.SetActive(false); });
    }
}
