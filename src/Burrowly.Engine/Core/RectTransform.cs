namespace Burrowly.Engine.Core;

/// <summary>
/// UI transform: a rectangle placed by anchors (fractions of the parent's rect), a pivot, an anchored
/// position (pivot offset from the anchor reference point) and a size delta (size beyond the anchors' span).
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    public enum Axis { Horizontal = 0, Vertical = 1 }
    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public Vector2 anchorMin { get => _anchorMin; set { _anchorMin = value; Changed(); } }
    public Vector2 anchorMax { get => _anchorMax; set { _anchorMax = value; Changed(); } }
    public Vector2 pivot { get => _pivot; set { _pivot = value; Changed(); } }
    /// <summary>
    /// Moving leaves rect unchanged, so the children's anchoring still holds and Changed is not
    /// needed.
    /// </summary>
    public Vector2 anchoredPosition { get => _anchoredPosition; set { _anchoredPosition = value; MarkDirty(); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { _sizeDelta = value; Changed(); } }

    public Vector3 anchoredPosition3D
    {
        get => new(_anchoredPosition.x, _anchoredPosition.y, _localPosition.z);
        set { _anchoredPosition = value; _localPosition.z = value.z; MarkDirty(); }
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => _anchoredPosition - Vector2.Scale(_sizeDelta, _pivot);
        // Moves the lower-left corner and keeps offsetMax fixed. With pivot 0.5, size 100 and
        // position 0, setting x from -50 to -30 gives d = 20, size 80 and position 10, so the
        // upper side stays at 10 + 40 = 50.
        set
        {
            var d = value - offsetMin;
            _sizeDelta -= d;
            _anchoredPosition += Vector2.Scale(d, Vector2.one - _pivot);
            Changed();
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => _anchoredPosition + Vector2.Scale(_sizeDelta, Vector2.one - _pivot);
        // Mirror of offsetMin: the lower-left corner stays. In the same example, setting x from 50
        // to 70 gives size 120 and position 10, and the lower side is still 10 - 60 = -50.
        set
        {
            var d = value - offsetMax;
            _sizeDelta += d;
            _anchoredPosition += Vector2.Scale(d, _pivot);
            Changed();
        }
    }

    /// <summary>
    /// Without a RectTransform parent the rect is empty, so anchors add nothing and the size is
    /// just sizeDelta.
    /// </summary>
    private Rect ParentRect => _parent is RectTransform prt ? prt.rect : new Rect(0, 0, 0, 0);

    /// <summary>The rectangle in local space (relative to the pivot).</summary>
    public Rect rect
    {
        get
        {
            // every change a rect depends on (own anchors, pivot and size, the parent's rect, a new parent) moves
            // this transform's version, so the rect is kept until then: layout and drawing ask for it many
            // times a frame and each answer otherwise walks every parent up to the canvas
            if (_rectVersion != _version)
            {
                var size = SizeInParent();
                _rect = new Rect(-_pivot.x * size.x, -_pivot.y * size.y, size.x, size.y);
                _rectVersion = _version;
            }
            return _rect;
        }
    }

    private Rect _rect;
    private int _rectVersion = -1;

    /// <summary>
    /// Anchor span times parent size, plus sizeDelta: anchors 0 to 1 in a parent 800 wide with
    /// sizeDelta -20 give 780. When both anchors coincide, sizeDelta is the size.
    /// </summary>
    private Vector2 SizeInParent()
    {
        var pr = ParentRect;
        return new Vector2((_anchorMax.x - _anchorMin.x) * pr.width + _sizeDelta.x, (_anchorMax.y - _anchorMin.y) * pr.height + _sizeDelta.y);
    }

    /// <summary>
    /// The point in the parent's local space from which anchoredPosition is measured. The pivot
    /// picks a place between the anchors: in a parent 800 wide with pivot 0.5, whose rect starts at
    /// -400, anchors 0 and 1 with own pivot 0 give -400.
    /// </summary>
    private Vector2 AnchorReference()
    {
        var pr = ParentRect;
        var ax = Mathf.LerpUnclamped(_anchorMin.x, _anchorMax.x, _pivot.x);
        var ay = Mathf.LerpUnclamped(_anchorMin.y, _anchorMax.y, _pivot.y);
        return new Vector2(pr.x + ax * pr.width, pr.y + ay * pr.height);
    }

    /// <summary>
    /// Only z lives in _localPosition; x and y follow from the anchors, so they shift when the
    /// parent's rect changes. The setter solves the same sum for anchoredPosition.
    /// </summary>
    public override Vector3 localPosition
    {
        get { var r = AnchorReference() + _anchoredPosition; return new Vector3(r.x, r.y, _localPosition.z); }
        set { _anchoredPosition = (Vector2)value - AnchorReference(); _localPosition.z = value.z; MarkDirty(); }
    }

    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var pr = ParentRect;
        var i = (int)axis;
        var sd = _sizeDelta;
        // SizeInParent solved for sizeDelta: a size of 300 with anchors 0 to 1 in a parent 800
        // wide needs -500.
        sd[i] = size - (_anchorMax[i] - _anchorMin[i]) * (i == 0 ? pr.width : pr.height);
        sizeDelta = sd;
    }

    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var amin = _anchorMin; var amax = _anchorMax; var sd = _sizeDelta; var ap = _anchoredPosition;
        amin[axis] = end ? 1 : 0; amax[axis] = end ? 1 : 0;
        sd[axis] = size;
        // Places the pivot so that the near side lies inset from the edge. For the right edge with
        // inset 10, size 100 and pivot 0.5 this is -60, which puts the right side at -60 + 50 =
        // -10.
        ap[axis] = end ? -inset - size * (1 - _pivot[axis]) : inset + size * _pivot[axis];
        // Fields are written directly so that Changed runs once, with all four values in place.
        _anchorMin = amin; _anchorMax = amax; _sizeDelta = sd; _anchoredPosition = ap;
        Changed();
    }

    /// <summary>Stretch to fill the parent, with optional insets.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.zero; _anchorMax = Vector2.one;
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        // Makes the offsets equal the insets: left 20 and right 10 with pivot 0.5 give width delta
        // -30 and x 5, so offsetMin.x is 20 and offsetMax.x is -10.
        _anchoredPosition = new Vector2(left * (1 - _pivot.x) - right * _pivot.x, bottom * (1 - _pivot.y) - top * _pivot.y);
        Changed();
    }

    /// <summary>World-space corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        // The array needs room for four corners. Each one takes the z of this transform's
        // position, as the matrix is applied to x and y only.
        var r = rect; var m = LocalToWorld; var z = position.z;
        Vector3 P(float x, float y) { var p = m.MultiplyPoint(new Vector2(x, y)); return new Vector3(p.x, p.y, z); }
        corners[0] = P(r.xMin, r.yMin); corners[1] = P(r.xMin, r.yMax); corners[2] = P(r.xMax, r.yMax); corners[3] = P(r.xMax, r.yMin);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        var r = rect;
        corners[0] = new(r.xMin, r.yMin); corners[1] = new(r.xMin, r.yMax); corners[2] = new(r.xMax, r.yMax); corners[3] = new(r.xMax, r.yMin);
    }

    /// <summary>Is a world point inside this rectangle?</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        var m = LocalToWorld;
        // A matrix flattened by a scale near zero has no usable inverse, so such a rectangle
        // contains no point.
        if (MathF.Abs(m.Determinant) < 1e-12f) return false;
        return rect.Contains(m.Inverse().MultiplyPoint(world));
    }

    private void Changed()
    {
        MarkDirty();
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children)) c.MarkDirty();
    }

    internal override void CopyFrom(Transform other)
    {
        base.CopyFrom(other);
        if (other is RectTransform r)
        {
            // The raw fields are copied, not localPosition, because that depends on the parent and
            // CloneTree calls this before the copy is linked to one.
            _anchorMin = r._anchorMin; _anchorMax = r._anchorMax; _pivot = r._pivot;
            _anchoredPosition = r._anchoredPosition; _sizeDelta = r._sizeDelta;
        }
        else
        {
            // A plain transform has no anchors or size to give, so those stay as they are and its
            // x and y become the anchored position.
            _anchoredPosition = other.localPosition;
            _localPosition = new Vector3(0, 0, other.localPosition.z);
        }
        Changed();
    }
}
