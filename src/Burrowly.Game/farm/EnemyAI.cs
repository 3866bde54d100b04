using Burrowly.Game.Content;
using Burrowly.Engine.Animation;
using Burrowly.Game.Save;
using Burrowly.Game.Story;

namespace Burrowly.Game.Farm;

/// <summary>
/// The home's rabbit: walks to a waypoint, plays an idle there, walks on; shows its back when walking upwards;
/// says a line in a speech bubble every ten seconds.
/// </summary>
public sealed class EnemyAI : PathWalker
{
    public const float Arrival = 0.1f;
    public const float FirstSpeech = 3f, SpeechEvery = 10f;

    public TagMove? target;
    public SkeletonAnimation? body;
    public string[] idleNames = new string[6];
    public string[] walkNames = new string[3];
    [NonSerialized] public string NowName = "";
    /// <summary>The speech bubble's object (the window below shows it).</summary>
    public GameObject? contentRect;
    /// <summary>The on-screen bubble the rabbit speaks through.</summary>
    public RoleDialogueWindow? dialogue;
    [NonSerialized] public bool IsUp;
    [NonSerialized] public GameObject? enemyFX;
    [NonSerialized] public int Arrivals;
    /// <summary>The next-walk handler as one delegate, so subscribing it to each idle animation makes nothing.</summary>
    [NonSerialized] private AnimationState.TrackEntryDelegate? _nextPos;

    protected override float ArrivalDistance => Arrival;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody2D>();
        if (transform.childCount > 0) enemyFX = transform.GetChild(0).gameObject;
        // the view from behind is hidden until the animal first walks away from the camera: built now, with the
        // home, so that first turn reads no picture and builds nothing in the middle of play
        if (transform.childCount > 1) transform.GetChild(1).GetComponent<SkeletonAnimation>()?.Initialize(false);
        NowName = walkNames.FirstOrDefault(n => !string.IsNullOrEmpty(n)) ?? "";
    }

    public void InitAiRole()
    {
        if (target == null) { Debug.LogError("EnemyAI: no destination marker"); return; }
        if (rb != null) rb.position = target.transform.position; else transform.position = target.transform.position;
        target.ChangePos();
        if (target.ismove) RequestPath(target.transform.position);
        PlayLoop(NowName);
        // Without this, a second call would leave two speech timers running.
        CancelInvoke(nameof(Show));
        InvokeRepeating(nameof(Show), FirstSpeech, SpeechEvery);
    }

    protected override void Face(Vector2 force)
    {
        if (enemyFX == null || transform.childCount < 2) return;
        // Between -0.01 and 0.01 neither test passes, so tiny forces do not make the rabbit
        // flicker; the vertical tests below work the same way.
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
            // Carries the left or right facing over to the side about to show.
            back.transform.localScale = front.transform.localScale;
            // PlayLoop drives only body, so the back's own skeleton has to be started here.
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
        var idle = idleNames.Length > 0 ? idleNames[Burrowly.Engine.Core.Random.Range(0, idleNames.Length)] : "";
        if (body == null) { NextPos(null); return; }
        var entry = body.AnimationState.SetAnimation(0, idle, false);
        entry.Complete += _nextPos ??= NextPos;
    }

    public void NextPos(TrackEntry? entry)
    {
        if (entry != null) entry.Complete -= _nextPos ??= NextPos;
        if (!this) return;
        if (walkNames.Length > 0) NowName = walkNames[Burrowly.Engine.Core.Random.Range(0, walkNames.Length)];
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
        var lines = HomeManager.Instance?.RoleSpeaks ?? [];
        if (dialogue == null || lines.Count == 0) return;
        dialogue.setUp(LanaguageManager.Text(lines[Burrowly.Engine.Core.Random.Range(0, lines.Count)]), transform);
    }

    public void Hide() => dialogue?.Hide();
}
