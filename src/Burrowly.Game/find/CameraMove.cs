using Burrowly.Game.Scenes;

namespace Burrowly.Game.Find;

/// <summary>
/// The home's follow camera as the gestures drive it: an offset added to its target (panned, clamped to the scene
/// bounds) and the zoom it eases towards. The home camera component implements it.
/// </summary>
public interface ICameraFollow
{
    Vector3 CameraOffset { get; set; }
    float MinimumZoom { get; set; }
    /// <summary>Pans by subtracting <paramref name="delta"/> from the offset, clamped to the bounds.</summary>
    void CameraMove(Vector3 delta);
    bool enabled { get; set; }
    /// <summary>The zoom a requested zoom ends up at (the follow keeps it within its limits).</summary>
    float LimitZoom(float zoom) => zoom;
}

/// <summary>
/// Home camera gestures: one-finger drags pan and two-finger pinches zoom; frames a point of interest and restores
/// the previous view afterwards. The static switch turns it off during guidance and while panels own the screen.
/// </summary>
public sealed class CameraMove : ScriptComponent
{
    private static readonly PerGame<CameraMove?> s_instance = new();
    public static CameraMove? Instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static readonly PerGame<bool> s_isMove = new();
    public static bool IsMove { get => s_isMove.Value; set => s_isMove.Value = value; }

    public Vector3 StarPos;
    public Vector3 SlidePos;
    public float last = -1;
    public float CameraSize;
    public Vector3 Camerapos;
    public Action? Complete;

    private Camera? _camera;
    private ICameraFollow? _follow;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        _camera = GetComponent<Camera>();
        _follow = GetComponent<ICameraFollow>();
        if (_camera != null) _camera.orthographicSize = Screen.height / 200f;
        if (_follow != null) _follow.enabled = true;
    }

    private float Size => _camera != null ? _camera.orthographicSize : Screen.height / 200f;

    protected override void Update()
    {
        if (IsMove) TouchMove();
    }

    /// <summary>Zoom change per wheel notch, as a share of the current zoom.</summary>
    public const float WheelStep = 0.12f;

    public void TouchMove()
    {
        if (_follow == null) return;
        // the wheel zooms by a share of the view per notch around the cursor; the pinch it also makes is left alone
        if (Input.State.WheelThisFrame is { } wheel)
        {
            var before = _follow.LimitZoom(_follow.MinimumZoom);
            _follow.MinimumZoom = before * MathF.Pow(1f - WheelStep, wheel.delta);
            KeepUnder(wheel.at, before, _follow.LimitZoom(_follow.MinimumZoom));
            last = -1;
            return;
        }
        var count = Input.touchCount;
        if (count == 2 && (Input.GetTouch(0).isSynthetic || Input.GetTouch(1).isSynthetic)) { last = -1; return; }
        if (count == 1 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            var d = Input.GetTouch(0).deltaPosition;
            SlidePos = new Vector3(d.x, d.y, 0) * (0.0007f * Size);
            _follow.CameraMove(SlidePos);
        }
        else if (count == 2)
        {
            var p0 = Input.GetTouch(0).position; var p1 = Input.GetTouch(1).position;
            var distance = Vector2.Distance(p0, p1);
            if (last == -1) last = distance;
            var before = _follow.LimitZoom(_follow.MinimumZoom);
            _follow.MinimumZoom -= 0.01f * (distance - last); // spreading the fingers zooms in
            KeepUnder((p0 + p1) / 2, before, _follow.LimitZoom(_follow.MinimumZoom));
            last = distance;
        }
        else last = -1;
    }

    /// <summary>
    /// Shifts the view so the world point under a screen point stays there when the zoom goes from
    /// <paramref name="before"/> to <paramref name="after"/> (a pinch, or the wheel, zooms around the fingers).
    /// </summary>
    private void KeepUnder(Vector2 screen, float before, float after)
    {
        if (_follow == null || MathF.Abs(before - after) < 1e-5f) return;
        var fromCentre = screen - new Vector2(Screen.width / 2f, Screen.height / 2f);
        var shift = fromCentre * (2f * (before - after) / Screen.height);
        _follow.CameraMove(new Vector3(-shift.x, -shift.y, 0));
    }

    /// <summary>The mouse variant of <see cref="TouchMove"/>.</summary>
    public void InputMove()
    {
        if (_follow == null) return;
        if (Input.GetMouseButtonDown(0)) StarPos = Input.mousePosition;
        else if (Input.GetMouseButton(0))
        {
            _follow.CameraMove((Input.mousePosition - StarPos) * (0.0007f * Size));
            StarPos = Input.mousePosition;
        }
        var w = Input.mouseScrollDelta.y;
        if (w != 0) _follow.MinimumZoom -= w;
    }

    /// <summary>Frames a point, remembering the view to return to.</summary>
    public void VoluntarilyMove(Vector3 t, Action? complete)
    {
        Complete = complete;
        CameraSize = Size;
        Camerapos = transform.position;
        Frame(t, 5);
    }

    /// <summary>Frames a piece of furniture from further away, without remembering the view.</summary>
    public void ArrangeFurniture(Vector3 t, Action? complete)
    {
        Complete = complete;
        Frame(t, 15);
    }

    private void Frame(Vector3 t, float zoom)
    {
        if (_follow != null)
        {
            _follow.MinimumZoom = zoom;
            // only x and y frame the point: the camera's own depth already sits in the follow's fixed z offset,
            // so copying it into the offset would push the camera further back with every framing
            _follow.CameraOffset = new Vector3(t.x, t.y, _follow.CameraOffset.z);
        }
        // a new framing replaces a pending one, so its completion runs once
        CancelInvoke(nameof(MoveComplete));
        Invoke(nameof(MoveComplete), 0.25f);
    }

    public void MoveComplete() => Complete?.Invoke();

    public void Restore()
    {
        if (_follow == null) return;
        _follow.MinimumZoom = CameraSize;
        _follow.CameraOffset = new Vector3(Camerapos.x, Camerapos.y, _follow.CameraOffset.z);
    }

    public void RestoreCam() => Restore();

}
