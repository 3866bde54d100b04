using Burrowly.Engine.UI;
using Burrowly.Game.Presentation;

namespace Burrowly.Game.Story;

/// <summary>
/// A speech bubble on the screen that follows a character of the home: it opens over the character, types its
/// line, and closes after five seconds. It follows only while the point above the character is well inside the
/// screen; the bubble itself always stays on screen and clear of the hub's buttons and counters and of the labels
/// standing in the scene (the crops' time tags), and its tail
/// points at the character only while the character is under it.
/// </summary>
public sealed class RoleDialogueWindow : ScriptComponent
{
    public Typewriter? contentLbl;
    public string content = "";
    public Image? ContentBg;
    public RectTransform? contentRect;
    public Transform? player;
    public float widthParam = 1;
    /// <summary>The tail under the bubble, aimed at the character.</summary>
    public RectTransform? tail;
    /// <summary>What the bubble keeps clear of: the hub's controls while it is shown (added to the list it is given).</summary>
    public Action<List<RectTransform>>? Avoid;
    /// <summary>What the bubble keeps clear of in the world (labels standing in the scene, such as the crops' time tags), seen through the camera; added to the list it is given, a few times a second while the bubble shows.</summary>
    public Action<List<RectTransform>>? AvoidInWorld;

    /// <summary>Screen pixels from the character up to the bubble's point, and the edges that point keeps away from.</summary>
    public const float Up = 100, EdgeY = 100, EdgeX = 200;
    public const float OpenTime = 0.5f, ShownFor = 5f;
    /// <summary>Text sizes: a line shrinks from the largest towards the smallest before it wraps onto a second line.</summary>
    public const int TextSize = 40, SmallestTextSize = 32;
    public const float MaxTextWidth = 600, PadX = 40, PadY = 26, TailHeight = 36, Gap = 12;

    [NonSerialized] private readonly List<RectTransform> _avoid = new();
    [NonSerialized] private readonly List<RectTransform> _avoidInWorld = new();
    [NonSerialized] private int _worldFrame;
    [NonSerialized] private readonly List<Rect> _blockers = new();
    [NonSerialized] private readonly Vector3[] _corners = new Vector3[4];
    [NonSerialized] private bool _placed;
    /// <summary>The bubble is scaling out.</summary>
    [NonSerialized] private bool _closing;
    [NonSerialized] private int _avoidFrame;
    /// <summary>Frames between two tries at finding what to keep clear of while there is nothing yet; where those stand is read every frame.</summary>
    private const int AvoidEvery = 15;
    [NonSerialized] private Vector2 _anchor;

    /// <summary>The bubble is following its character.</summary>
    public bool Following => player != null && gameObject.activeSelf;

    protected override void Awake()
    {
        widthParam = Screen.width / 1080f;
        contentRect ??= transform as RectTransform;
    }

    /// <summary>Says <paramref name="_content"/> over <paramref name="_player"/>.</summary>
    public void setUp(string _content, Transform _player)
    {
        contentRect ??= transform as RectTransform;
        // the rabbit keeps quiet while the story or a tour pointer has the screen
        if (GuidanceManager.Instance is { StoryShowing: true }) return;
        player = _player;
        content = _content ?? "";
        gameObject.SetActive(true);
        Fit();
        _avoidFrame = -AvoidEvery;
        _worldFrame = -AvoidEvery;
        if (_avoid.Count > 0 && !_avoid[0]) _avoid.Clear();
        _placed = false;
        Follow();
        if (contentRect != null) contentRect.localScale = Vector3.zero;
        Show();
    }

    public void Show()
    {
        _closing = false;
        gameObject.SetActive(true);
        if (contentLbl?.myText is { } t) t.text = "";
        else if (contentLbl != null && contentLbl.GetComponent<Text>() is { } text) text.text = "";
        CancelInvoke(nameof(Hide));
        if (contentRect != null) SAUtil.WindowScaleShow(contentRect, OpenTime, contentShowFinish);
        Invoke(nameof(Hide), ShownFor);
    }

    public void contentShowFinish() => contentLbl?.StartEffect(content);

    public void Hide()
    {
        CancelInvoke(nameof(Hide));
        _closing = true;
        if (contentRect != null && gameObject.activeSelf) SAUtil.HideWindowScale(contentRect, OpenTime, realHide);
        else realHide();
    }

    public void realHide()
    {
        if (this) gameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (Following && !_closing && GuidanceManager.Instance is { StoryShowing: true }) Hide();
        if (Following) Follow();
    }

    /// <summary>
    /// Sizes the bubble for the whole line before it is typed, so it does not grow while the characters come: one
    /// line at the largest size that fits, else two lines.
    /// </summary>
    private void Fit()
    {
        var text = contentLbl != null ? contentLbl.GetComponent<Text>() : null;
        if (text == null || contentRect == null) return;
        var m = TextMetrics.Measurer;
        var size = TextSize;
        var width = Width(m, content, size, text.fontStyle);
        while (width > MaxTextWidth && size > SmallestTextSize) width = Width(m, content, --size, text.fontStyle);
        var lines = width > MaxTextWidth ? 2 : 1;
        if (lines == 2)
        {
            size = TextSize;
            // two lines of at most the widest text, shrinking only when even that is not enough
            while (size > SmallestTextSize && Width(m, content, size, text.fontStyle) > 2 * MaxTextWidth * 0.92f) size--;
            width = MaxTextWidth;
        }
        text.resizeTextForBestFit = false;
        text.fontSize = size;
        text.horizontalOverflow = lines == 1 ? HorizontalWrapMode.Overflow : HorizontalWrapMode.Wrap;
        var boxWidth = MathF.Ceiling(MathF.Max(width, 120));
        var boxHeight = MathF.Ceiling(lines * m.LineHeight(size) * text.lineSpacing);
        if (text.rectTransformUI is { } box)
        {
            box.sizeDelta = new Vector2(boxWidth, boxHeight);
            box.anchoredPosition = new Vector2(0, TailHeight + PadY + boxHeight / 2);
        }
        var body = ContentBg != null ? ContentBg.rectTransformUI : null;
        if (body != null)
        {
            body.sizeDelta = new Vector2(boxWidth + 2 * PadX, boxHeight + 2 * PadY);
            body.anchoredPosition = new Vector2(0, TailHeight + body.sizeDelta.y / 2);
        }
        contentRect.sizeDelta = new Vector2(boxWidth + 2 * PadX, boxHeight + 2 * PadY + TailHeight);
    }

    private static float Width(ITextMeasurer m, string s, int size, FontStyle style)
    {
        var w = 0f;
        foreach (var c in s) w += m.Advance(c, size, style);
        return w;
    }

    /// <summary>Follows the character by the screen rules, then keeps the bubble on screen and clear of the hub.</summary>
    private void Follow()
    {
        if (player == null || contentRect == null || Camera.main is not { } cam) return;
        var p = (Vector2)cam.WorldToScreenPoint(player.position);
        var point = new Vector2(p.x, p.y + Up);
        var inside = point.y > EdgeY && point.y < Screen.height - EdgeY && point.x > EdgeX && point.x < Screen.width - EdgeX;
        // outside the margins it stays where it was, as long as that place is still clear (the hub slides in and out)
        var wanted = inside || !_placed ? point / widthParam : _anchor;
        if (Place(wanted, out var at) || !_placed)
        {
            _anchor = at;
            _placed = true;
            contentRect.anchoredPosition = at;
        }
        AimTail(p / widthParam);
    }

    /// <summary>
    /// Where the bubble goes for a wanted point (the middle of its lower edge): slid into the screen, then moved
    /// off any hub control it would cover. False when no place near it is clear.
    /// </summary>
    public bool Place(Vector2 wanted, out Vector2 at)
    {
        var size = contentRect!.sizeDelta;
        var screen = new Rect(Gap, Gap, Screen.width / widthParam - 2 * Gap, Screen.height / widthParam - 2 * Gap);
        Vector2 Clamp(Vector2 a) => new(
            Math.Clamp(a.x, screen.xMin + size.x / 2, MathF.Max(screen.xMin + size.x / 2, screen.xMax - size.x / 2)),
            Math.Clamp(a.y, screen.yMin, MathF.Max(screen.yMin, screen.yMax - size.y)));
        Rect RectAt(Vector2 a) => new(a.x - size.x / 2, a.y, size.x, size.y);

        // the controls are looked up again only while there are none yet or one of them is gone
        if ((_avoid.Count == 0 || !_avoid[0]) && (Time.frameCount - _avoidFrame >= AvoidEvery || Time.frameCount < _avoidFrame))
        {
            _avoidFrame = Time.frameCount;
            _avoid.Clear();
            Avoid?.Invoke(_avoid);
        }
        var blockers = _blockers;
        blockers.Clear();
        foreach (var r in _avoid)
        {
            if (!r || !r.gameObject.activeInHierarchy) continue;
            var box = ScreenRect(r);
            if (box.width > 0 && box.height > 0) blockers.Add(box);
        }
        // labels in the scene come and go with what grows: they are looked up again a few times a second
        if (AvoidInWorld != null && (Time.frameCount - _worldFrame >= AvoidEvery || Time.frameCount < _worldFrame))
        {
            _worldFrame = Time.frameCount;
            _avoidInWorld.Clear();
            AvoidInWorld(_avoidInWorld);
        }
        if (_avoidInWorld.Count > 0 && Camera.main is { } cam)
            foreach (var r in _avoidInWorld)
            {
                if (!r || !r.gameObject.activeInHierarchy) continue;
                var box = WorldScreenRect(r, cam);
                if (box.width > 0 && box.height > 0 && box.Overlaps(screen)) blockers.Add(box);
            }
        bool Clear(Vector2 a)
        {
            var box = RectAt(a);
            foreach (var b in blockers) if (b.Overlaps(box)) return false;
            return true;
        }

        var first = Clamp(wanted);
        at = first;
        if (Clear(first)) return true;
        // the nearest clear place: beside, above or below whatever is in the way, else anywhere on the screen
        // (rows up and down from the wanted height, at three sideways places); no list is made, as this runs every frame
        var found = false;
        var bestDistance = float.MaxValue;
        var best = first;
        void Consider(Vector2 c)
        {
            c = Clamp(c);
            var d = Vector2.Distance(c, first);
            if (d >= bestDistance || !Clear(c)) return;
            (found, bestDistance, best) = (true, d, c);
        }
        var wantedBox = RectAt(first);
        foreach (var b in blockers)
        {
            if (!b.Overlaps(wantedBox)) continue;
            Consider(new Vector2(b.xMin - Gap - size.x / 2, first.y));
            Consider(new Vector2(b.xMax + Gap + size.x / 2, first.y));
            Consider(new Vector2(first.x, b.yMax + Gap));
            Consider(new Vector2(first.x, b.yMin - Gap - size.y));
        }
        for (var y = screen.yMin; y <= screen.yMax - size.y; y += 40)
        {
            Consider(new Vector2(first.x, y));
            Consider(new Vector2(screen.xMin + size.x / 2, y));
            Consider(new Vector2(screen.xMax - size.x / 2, y));
        }
        if (!found) return false;
        at = best;
        return true;
    }

    /// <summary>A control's rectangle in the bubble's own units (the canvas is laid out over the reference screen).</summary>
    public Rect ScreenRect(RectTransform r)
    {
        var c = _corners;
        r.GetWorldCorners(c);
        var parent = contentRect!.parent as RectTransform;
        if (parent != null)
            for (var i = 0; i < 4; i++) c[i] = parent.InverseTransformPoint(c[i]) + (Vector3)(parent.rect.size * parent.pivot);
        float x0 = MathF.Min(MathF.Min(c[0].x, c[1].x), MathF.Min(c[2].x, c[3].x)), x1 = MathF.Max(MathF.Max(c[0].x, c[1].x), MathF.Max(c[2].x, c[3].x));
        float y0 = MathF.Min(MathF.Min(c[0].y, c[1].y), MathF.Min(c[2].y, c[3].y)), y1 = MathF.Max(MathF.Max(c[0].y, c[1].y), MathF.Max(c[2].y, c[3].y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>A rectangle standing in the world, as the camera shows it, in the bubble's own units.</summary>
    public Rect WorldScreenRect(RectTransform r, Camera cam)
    {
        var c = _corners;
        r.GetWorldCorners(c);
        for (var i = 0; i < 4; i++) c[i] = cam.WorldToScreenPoint(c[i]) / widthParam;
        float x0 = MathF.Min(MathF.Min(c[0].x, c[1].x), MathF.Min(c[2].x, c[3].x)), x1 = MathF.Max(MathF.Max(c[0].x, c[1].x), MathF.Max(c[2].x, c[3].x));
        float y0 = MathF.Min(MathF.Min(c[0].y, c[1].y), MathF.Min(c[2].y, c[3].y)), y1 = MathF.Max(MathF.Max(c[0].y, c[1].y), MathF.Max(c[2].y, c[3].y));
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The tail hangs under the bubble towards the character, and only when the character is below it on screen.</summary>
    private void AimTail(Vector2 character)
    {
        if (tail == null || contentRect == null) return;
        var half = contentRect.sizeDelta.x / 2 - 40;
        var dx = character.x - _anchor.x;
        var onScreen = character.x >= 0 && character.x <= Screen.width / widthParam && character.y >= 0 && character.y <= Screen.height / widthParam;
        var under = character.y < _anchor.y && MathF.Abs(dx) <= half + 30;
        tail.gameObject.SetActive(onScreen && under);
        tail.anchoredPosition = new Vector2(Math.Clamp(dx, -half, half), tail.anchoredPosition.y);
    }
}
