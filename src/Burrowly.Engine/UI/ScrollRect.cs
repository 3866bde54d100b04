/*
 * Moves a content rectangle behind a viewport in response to drags, the wheel and code. Each path
 * first measures both rectangles in the viewport's local space with UpdateBounds, then asks
 * CalculateOffset how far a proposed move would leave a gap at an edge. The drag handlers place
 * the content directly from the pointer, while LateUpdate glides or springs it once the drag is
 * over and estimates velocity while it lasts. LateUpdate also raises onValueChanged by comparing
 * with the state it last recorded, so a move made by code is reported there and not at the moment
 * it is made.
 */
using Burrowly.Engine.EventSystems;

namespace Burrowly.Engine.UI;

/// <summary>
/// A viewport over larger content: dragged (with inertia, and elastic or clamped at the edges) or scrolled with the
/// wheel. Positions are the content's anchored position; normalised positions run 0..1 (0 = left / bottom).
/// </summary>
public class ScrollRect : ScriptComponent, IRequiresRectTransform,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }
    public class ScrollRectEvent : Signal<Vector2> { }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// Smoothing time in seconds for the spring back to an edge; smaller values return faster.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>
    /// Share of the velocity left after one second of gliding: at 0.135, a speed of 1000 falls to
    /// 135.
    /// </summary>
    public float decelerationRate = 0.135f;
    /// <summary>Reference pixels moved per wheel notch.</summary>
    public float scrollSensitivity = 60f;
    public ScrollRectEvent onValueChanged = new();
    /// <summary>
    /// Anchored-position units per second, per axis; estimated during a drag and used up by
    /// LateUpdate afterwards.
    /// </summary>
    [NonSerialized] public Vector2 velocity;

    [NonSerialized] private bool _dragging;
    /// <summary>
    /// The pointer start is in the viewport's local space, the other two are anchored positions of
    /// the content.
    /// </summary>
    [NonSerialized] private Vector2 _pointerStartLocal, _contentStartPosition, _prevPosition;
    [NonSerialized] private Rect _viewBounds, _contentBounds, _prevViewBounds, _prevContentBounds;
    /// <summary>
    /// False until LateUpdate has recorded a first state, so that merely appearing does not raise
    /// onValueChanged.
    /// </summary>
    [NonSerialized] private bool _hasPrev;

    public bool IsDragging => _dragging;

    protected RectTransform viewRect => viewport != null ? viewport : (RectTransform)transform;

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set { SetNormalizedPosition(value.x, 0); SetNormalizedPosition(value.y, 1); }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalizedPosition(value, 1);
    }

    private float GetNormalized(int axis)
    {
        UpdateBounds();
        var cs = _contentBounds.size[axis]; var vs = _viewBounds.size[axis];
        var cmin = _contentBounds.min[axis]; var vmin = _viewBounds.min[axis];
        // Content that fits has no range to divide by, so the result is just one end: 1 if the
        // content starts before the view, otherwise 0.
        if (cs <= vs || Mathf.Approximately(cs, vs)) return vmin > cmin ? 1 : 0;
        // With a content size of 300, a view of 100, a view minimum of 0 and a content minimum of
        // -50, this gives 50 / 200 = 0.25.
        return (vmin - cmin) / (cs - vs);
    }

    protected virtual void SetNormalizedPosition(float value, int axis)
    {
        if (content == null) return;
        EnsureLayout();
        UpdateBounds();
        var hidden = _contentBounds.size[axis] - _viewBounds.size[axis];
        // The inverse of GetNormalized: for sizes 300 and 100 and a view minimum of 0, the value
        // 0.25 wants the content minimum at -50. The value is not clamped, so one outside 0..1
        // places the content past an edge.
        var contentMin = _viewBounds.min[axis] - value * hidden;
        var pos = content.anchoredPosition;
        // Bounds and anchored position have different origins, so only the difference between
        // wanted and current minimum is carried over to the position.
        var target = pos[axis] + contentMin - _contentBounds.min[axis];
        if (MathF.Abs(pos[axis] - target) > 0.01f)
        {
            pos[axis] = target;
            content.anchoredPosition = pos;
            // Only this axis stops; without it a running glide would carry the content off the
            // position just set.
            var v = velocity; v[axis] = 0; velocity = v;
            UpdateBounds();
        }
    }

    public void StopMovement() => velocity = Vector2.zero;

    /// <summary>Content just filled by code has not been laid out yet; positions need its real size.</summary>
    private void EnsureLayout()
    {
        // Layout runs from the root canvas down, before the bounds are measured. With no canvas
        // above, the rectangles are used as they stand.
        var root = GetComponentInParent<Canvas>()?.rootCanvas;
        if (root != null) LayoutRebuilder.Run(root.transform, false);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        // Stops a running glide before any drag has begun.
        velocity = Vector2.zero;
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left || !isActiveAndEnabled || content == null) return;
        UpdateBounds();
        // If the pointer can't be mapped to the viewport, _dragging stays false and the following
        // OnDrag calls do nothing.
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || eventData.button != InputButton.Left || !isActiveAndEnabled || content == null) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(viewRect, eventData.position, null, out var local)) return;
        UpdateBounds();
        // Measured from the start of the drag rather than added up step by step, so the
        // rubber-band damping below is applied once to the full distance and does not compound.
        var position = _contentStartPosition + (local - _pointerStartLocal);
        var offset = CalculateOffset(position - content.anchoredPosition);
        // Adding the offset puts the content exactly at the edge; the elastic mode then gives back
        // a damped part of the overshoot.
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            if (offset.x != 0) position.x -= RubberDelta(offset.x, _viewBounds.size.x);
            if (offset.y != 0) position.y -= RubberDelta(offset.y, _viewBounds.size.y);
        }
        SetContentAnchoredPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        if (eventData.button != InputButton.Left) return;
        // The velocity is kept, so LateUpdate carries on with the glide or the spring.
        _dragging = false;
    }

    public virtual void OnScroll(PointerEventData data)
    {
        if (!isActiveAndEnabled || content == null) return;
        UpdateBounds();
        var delta = data.scrollDelta;
        delta.y *= -1; // wheel away from the user shows what is above
        if (vertical && !horizontal)
        {
            // With one axis enabled, the stronger wheel component drives it: a sideways 3 against
            // an upright 1 scrolls vertically by 3.
            if (MathF.Abs(delta.x) > MathF.Abs(delta.y)) delta.y = delta.x;
            delta.x = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.y) > MathF.Abs(delta.x)) delta.x = delta.y;
            delta.y = 0;
        }
        if (data.IsScrolling()) velocity = Vector2.zero;
        var position = content.anchoredPosition + delta * scrollSensitivity;
        // Only the clamped mode is limited here; in elastic mode an overshoot is pulled back by
        // LateUpdate.
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - content.anchoredPosition);
        SetContentAnchoredPosition(position);
        UpdateBounds();
    }

    protected virtual void SetContentAnchoredPosition(Vector2 position)
    {
        if (content == null) return;
        // A disabled axis keeps its present coordinate, whatever the caller worked out for it.
        if (!horizontal) position.x = content.anchoredPosition.x;
        if (!vertical) position.y = content.anchoredPosition.y;
        if (position != content.anchoredPosition)
        {
            content.anchoredPosition = position;
            UpdateBounds();
        }
    }

    protected override void LateUpdate()
    {
        if (content == null) return;
        UpdateBounds();
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.zero);
        if (!_dragging && (offset != Vector2.zero || velocity != Vector2.zero) && dt > 0)
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var v = velocity[axis];
                if (movementType == MovementType.Elastic && offset[axis] != 0)
                {
                    // The offset is the distance to the edge, so the spring aims at the position
                    // where the gap is closed.
                    position[axis] = SmoothDamp(content.anchoredPosition[axis], content.anchoredPosition[axis] + offset[axis], ref v, elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the frame time makes the slowdown per second independent
                    // of the frame rate.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    position[axis] += v * dt;
                }
                else v = 0;
                var vel = velocity; vel[axis] = v; velocity = vel;
            }
            if (movementType == MovementType.Clamped)
            {
                // The earlier offset belongs to the position before this frame's glide, so the
                // limit is worked out again for the new one.
                offset = CalculateOffset(position - content.anchoredPosition);
                position += offset;
            }
            SetContentAnchoredPosition(position);
        }
        if (_dragging && inertia && dt > 0)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends towards the latest speed, by 20% at a frame time of 0.02, so one uneven frame
            // does not decide the speed of the release.
            velocity = Vector2.Lerp(velocity, newVelocity, dt * 10);
        }
        if (!_hasPrev || _viewBounds != _prevViewBounds || _contentBounds != _prevContentBounds || content.anchoredPosition != _prevPosition)
        {
            if (_hasPrev) onValueChanged.Invoke(normalizedPosition);
            // Recorded after the event, so a move a listener makes through the normalised setters
            // is not reported again next frame.
            _prevPosition = content.anchoredPosition;
            _prevViewBounds = _viewBounds;
            _prevContentBounds = _contentBounds;
            _hasPrev = true;
        }
    }

    protected override void OnDisable()
    {
        _dragging = false;
        velocity = Vector2.zero;
    }

    /// <summary>
    /// Critically damped spring step with an approximated exponential. It needs a positive
    /// deltaTime, which LateUpdate checks, and updates the caller's velocity.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float currentVelocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * deltaTime;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (currentVelocity + omega * change) * deltaTime;
        currentVelocity = (currentVelocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step reached or passed the target from either side; it then lands there
        // with zero velocity instead of swinging past.
        if (target - current > 0 == output > target) { output = target; currentVelocity = (output - target) / deltaTime; }
        return output;
    }

    /// <summary>
    /// Turns overshoot into visible stretch that grows ever more slowly and stays below the view
    /// size: 50 past the edge of a 100 view shows about 21.6.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / MathF.Max(1f, viewSize) + 1)) * viewSize * MathF.Sign(overStretching);

    /// <summary>Recomputes the view and content bounds in the viewport's local space.</summary>
    protected void UpdateBounds()
    {
        var vr = viewRect.rect;
        _viewBounds = vr;
        if (content == null) { _contentBounds = vr; return; }
        var toView = viewRect.WorldToLocal * content.LocalToWorld;
        var b = Rendering.DrawEmitter.Bounds2D(toView, content.rect);
        var size = b.size; var centre = b.center;
        var pivot = content.pivot;
        var excess = vr.size - size;
        // Content smaller than the view is widened to the view's size, away from its pivot: 0..60
        // with pivot 0 in a 100 view counts as 0..100. Small content thus rests at its pivot side,
        // and CalculateOffset finds a gap on one side at most.
        if (excess.x > 0) { centre.x -= excess.x * (pivot.x - 0.5f); size.x = vr.width; }
        if (excess.y > 0) { centre.y -= excess.y * (pivot.y - 0.5f); size.y = vr.height; }
        _contentBounds = new Rect(centre - size / 2, size);
    }

    /// <summary>
    /// Returns the correction that closes the gap left after moving the content by delta, or zero
    /// if the view stays covered. A content minimum of 20 against a view minimum of 0 gives -20.
    /// </summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        var offset = Vector2.zero;
        if (movementType == MovementType.Unrestricted) return offset;
        var min = _contentBounds.min; var max = _contentBounds.max;
        if (horizontal)
        {
            min.x += delta.x; max.x += delta.x;
            var maxOffset = _viewBounds.xMax - max.x;
            var minOffset = _viewBounds.xMin - min.x;
            if (minOffset < -0.001f) offset.x = minOffset;
            else if (maxOffset > 0.001f) offset.x = maxOffset;
        }
        if (vertical)
        {
            min.y += delta.y; max.y += delta.y;
            var maxOffset = _viewBounds.yMax - max.y;
            var minOffset = _viewBounds.yMin - min.y;
            if (maxOffset > 0.001f) offset.y = maxOffset;
            else if (minOffset < -0.001f) offset.y = minOffset;
        }
        return offset;
    }
}
