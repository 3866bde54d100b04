using Burrowly.Game.Find;

namespace Burrowly.Game.Home;

/// <summary>
/// The home camera's follow: it sits at its target plus an offset (which panning changes), never shows anything
/// outside the scene bounds, and eases its position and zoom.
/// </summary>
public sealed class CameraMoveOut : ScriptComponent, ICameraFollow
{
    public const float SmallestZoom = 5f;

    public Transform? Target;
    public Vector3 _cameraOffset;
    public float HorizontalLookDistance = 3f;
    public float LookAheadTrigger = 0.1f;
    public float ResetSpeed = 0.5f;
    public float CameraSpeed = 0.3f;
    public float _minimumZoom = 5f;
    public float MaximumZoom = 10f;
    public float ZoomSpeed = 0.4f;
    public bool PixelPerfect;
    public int ReferenceVerticalResolution = 768;
    public float ReferencePixelsPerUnit = 32f;

    public Bounds _sceneBounds;
    public float _xMin, _xMax, _yMin, _yMax;
    public float _offsetZ;
    public Vector3 _lastTargetPosition, _lookAheadPos, _currentVelocity;
    public Vector3 _lookDirectionModifier;
    public float _currentZoom;
    /// <summary>Zoom speed carried from frame to frame, so the zoom arrives in about <see cref="ZoomSpeed"/> seconds.</summary>
    public float _zoomVelocity;

    private Camera? _camera;

    public Vector3 CameraOffset { get => _cameraOffset; set => _cameraOffset = value; }
    public float MinimumZoom { get => _minimumZoom; set => _minimumZoom = value; }

    private Camera Cam => _camera ??= GetComponent<Camera>()!;
    private Vector3 TargetPosition => Target != null ? Target.position : Vector3.zero;
    private bool HasBounds => _sceneBounds.size.x != 0 || _sceneBounds.size.y != 0;

    protected override void Start() => Initialization();

    /// <summary>Takes the scene bounds and places the camera.</summary>
    public void Initialization()
    {
        if (SceneBounds.Instance is { } sb) _sceneBounds = sb._sceneBounds;
        _currentZoom = MinimumZoom;
        _lastTargetPosition = TargetPosition;
        _offsetZ = transform.position.z - TargetPosition.z;
        transform.SetParent(null, true);
        if (PixelPerfect)
        {
            var r = Math.Max(1, (int)MathF.Round(Screen.height / (float)ReferenceVerticalResolution, MidpointRounding.ToEven));
            Cam.orthographicSize = Screen.height / ReferencePixelsPerUnit / 2f / r;
            ComputeRange();
        }
        else Zoom(Time.deltaTime);
        // the view opens where it rests, rather than gliding there from wherever the camera was made
        if (!HasBounds) return;
        ComputeRange();
        var at = TargetPosition + new Vector3(0, 0, _offsetZ) + CameraOffset;
        transform.position = new Vector3(Mathf.Clamp(at.x, _xMin, _xMax), Mathf.Clamp(at.y, _yMin, _yMax), at.z);
        _currentVelocity = Vector3.zero;
    }

    protected override void LateUpdate()
    {
        ComputeRange();
        if (!PixelPerfect) Zoom(Time.deltaTime);
        Follow(Time.deltaTime);
    }

    /// <summary>The allowed range of the camera centre for the current view size.</summary>
    public void ComputeRange()
    {
        if (!HasBounds) return;
        var h = 2f * Cam.orthographicSize;
        var a = Cam.aspect;
        var min = _sceneBounds.min; var max = _sceneBounds.max;
        _xMin = min.x + h * a / 2; _xMax = max.x - h * a / 2;
        _yMin = min.y + h / 2; _yMax = max.y - h / 2;
        if (h * a >= _sceneBounds.size.x) _xMin = _xMax = _sceneBounds.center.x;
        if (h >= _sceneBounds.size.y) _yMin = _yMax = _sceneBounds.center.y;
    }

    private void Zoom(float dt)
    {
        MinimumZoom = Mathf.Clamp(MinimumZoom, SmallestZoom, MaximumZoom);
        // a speed restarted from zero every frame would take many times the smoothing time to arrive
        _currentZoom = Smoothing.SmoothDamp(_currentZoom, MinimumZoom, ref _zoomVelocity, ZoomSpeed, float.PositiveInfinity, dt);
        Cam.orthographicSize = _currentZoom;
    }

    private void Follow(float dt)
    {
        var target = TargetPosition;
        var dx = target.x - _lastTargetPosition.x;
        if (MathF.Abs(dx) > LookAheadTrigger) _lookAheadPos = new Vector3(MathF.Sign(dx) * HorizontalLookDistance, 0, 0);
        else _lookAheadPos = Vector3.MoveTowards(_lookAheadPos, Vector3.zero, ResetSpeed * dt);
        var desired = target + _lookAheadPos + new Vector3(0, 0, _offsetZ) + _lookDirectionModifier + CameraOffset;
        if (HasBounds)
        {
            desired.x = Mathf.Clamp(desired.x, _xMin, _xMax);
            desired.y = Mathf.Clamp(desired.y, _yMin, _yMax);
        }
        var p = Smoothing.SmoothDamp(transform.position, desired, ref _currentVelocity, CameraSpeed, float.PositiveInfinity, dt);
        if (HasBounds)
        {
            // while the view grows the easing lags behind the shrinking range; the view itself never leaves the bounds
            ComputeRange();
            p.x = Mathf.Clamp(p.x, _xMin, _xMax);
            p.y = Mathf.Clamp(p.y, _yMin, _yMax);
        }
        transform.position = p;
        _lastTargetPosition = target;
    }

    public float LimitZoom(float zoom) => Mathf.Clamp(zoom, SmallestZoom, MaximumZoom);

    /// <summary>Pans: subtracts <paramref name="vector3"/> from the offset, clamped to the allowed range.</summary>
    public void CameraMove(Vector3 vector3)
    {
        var o = CameraOffset - vector3;
        if (HasBounds)
        {
            o.x = Mathf.Clamp(o.x, _xMin, _xMax);
            o.y = Mathf.Clamp(o.y, _yMin, _yMax);
        }
        CameraOffset = o;
    }
}
