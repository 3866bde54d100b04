using Burrowly.Engine;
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

    public void TouchMove()
    {
        if (_follow == null) return;
        var count = Input.touchCount;
        if (count == 1 && Input.GetTouch(0).phase == TouchPhase.Moved)
        {
            var d = Input.GetTouch(0).deltaPosition;
            SlidePos = new Vector3(d.x, d.y, 0) * (0.0007f * Size);
            _follow.CameraMove(SlidePos);
        }
        else if (count == 2)
        {
            var distance = Vector2.Distance(Input.GetTouch(0).position, Input.GetTouch(1).position);
            if (last == -1) last = distance;
            _follow.MinimumZoom -= 0.01f * (distance - last); // spreading the fingers zooms in
            last = distance;
        }
        else last = -1;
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
            _follow.CameraOffset = new Vector3(t.x, t.y, transform.position.z);
        }
        Invoke(nameof(MoveComplete), 0.25f);
    }

    public void MoveComplete() => Complete?.Invoke();

    public void Restore()
    {
        if (_follow == null) return;
        _follow.MinimumZoom = CameraSize;
        _follow.CameraOffset = Camerapos;
    }

    public void RestoreCam() => Restore();

}
