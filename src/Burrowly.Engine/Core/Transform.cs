/*
 * Holds the object tree and computes 2D world matrices on demand from local position, rotation and
 * scale. Changes to local values go through MarkDirty, which invalidates the whole subtree;
 * LocalToWorld then rebuilds a matrix, parents first, when it is next read. Depth (z) stays
 * outside the matrix and is summed up the parent chain. SetParent and ReplaceWith alter the tree
 * and must keep _parent and the parent's _children in step, with root objects registered at the
 * runtime instead.
 */
using System.Collections;

namespace Burrowly.Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its place among siblings.
/// Rotation about x or y acts as a squash/flip (cos of the angle) so a 180° turn about the vertical axis mirrors.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    internal Transform? _parent;
    internal readonly List<Transform> _children = new();
    protected Vector3 _localPosition;
    private Vector3 _localEuler;
    private Vector3 _localScale = Vector3.one;
    private Matrix2D _world;
    /// <summary>
    /// True while _world is out of date. Reading LocalToWorld clears it for this transform and its
    /// ancestors.
    /// </summary>
    private bool _worldDirty = true;
    /// <summary>Bumped whenever this transform or an ancestor moves; renderers and raycasters cache on it.</summary>
    internal int _version;
    /// <summary>What a layout pass from this transform visits, when it is the top of a chain of layout controllers.</summary>
    internal UI.LayoutRebuilder.Plan? _layoutPlan;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }
    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    public IReadOnlyList<Transform> Children => _children;

    public virtual Vector3 localPosition
    {
        get => _localPosition;
        set { _localPosition = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => _localEuler;
        set { _localEuler = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => Quaternion.Euler(_localEuler);
        set => localEulerAngles = value.eulerAngles;
    }

    public Vector3 localScale
    {
        get => _localScale;
        set { _localScale = value; MarkDirty(); }
    }

    public Vector3 eulerAngles
    {
        // Angles are added per axis up the chain and wrapped to 0..360: a parent at z 350 and a
        // local 20 give 10.
        get { var e = _localEuler; for (var p = _parent; p != null; p = p._parent) e += p._localEuler; return Wrap(e); }
        set
        {
            var pe = Vector3.zero;
            for (var p = _parent; p != null; p = p._parent) pe += p._localEuler;
            // Not wrapped: asking for 10 under a parent at 350 stores -340, which reads back as
            // 10.
            localEulerAngles = value - pe;
        }
    }

    public Quaternion rotation { get => Quaternion.Euler(eulerAngles); set => eulerAngles = value.eulerAngles; }

    private static Vector3 Wrap(Vector3 e) => new(Mathf.Repeat(e.x, 360), Mathf.Repeat(e.y, 360), Mathf.Repeat(e.z, 360));

    public Vector3 lossyScale
    {
        // A plain product per axis that leaves rotation out, so a squash from an x or y turn does
        // not show here.
        get { var s = _localScale; for (var p = _parent; p != null; p = p._parent) s = Vector3.Scale(s, p._localScale); return s; }
    }

    public Vector3 position
    {
        get
        {
            var m = LocalToWorld;
            var z = localPosition.z;
            // Depth is only added, never scaled: 2 under a parent at 5 gives 7 whatever the
            // parent's scale.
            for (var p = _parent; p != null; p = p._parent) z += p.localPosition.z;
            return new Vector3(m.tx, m.ty, z);
        }
        set
        {
            var pz = 0f;
            for (var p = _parent; p != null; p = p._parent) pz += p.localPosition.z;
            // Brings the point into the parent's space. The result is assigned through the virtual
            // localPosition, so a subclass override takes part.
            var local = _parent == null ? (Vector2)value : _parent.LocalToWorld.Inverse().MultiplyPoint(value);
            localPosition = new Vector3(local.x, local.y, value.z - pz);
        }
    }

    public Vector3 right => (Vector3)LocalToWorld.MultiplyVector(Vector2.right).normalized;
    public Vector3 up => (Vector3)LocalToWorld.MultiplyVector(Vector2.up).normalized;

    /// <summary>Matrix of this transform relative to its parent.</summary>
    public Matrix2D LocalMatrix
    {
        get
        {
            var lp = localPosition;
            var sx = _localScale.x * MathF.Cos(_localEuler.y * Mathf.Deg2Rad);
            var sy = _localScale.y * MathF.Cos(_localEuler.x * Mathf.Deg2Rad);
            // Snaps rounding residue to zero: at a 90° turn the float cosine is about -4e-8, which
            // would otherwise leave a tiny mirrored width.
            if (MathF.Abs(sx) < 1e-6f) sx = 0; if (MathF.Abs(sy) < 1e-6f) sy = 0;
            return Matrix2D.TRS(lp.x, lp.y, _localEuler.z, sx, sy);
        }
    }

    public Matrix2D LocalToWorld
    {
        get
        {
            if (_worldDirty)
            {
                _world = _parent == null ? LocalMatrix : _parent.LocalToWorld * LocalMatrix;
                _worldDirty = false;
            }
            return _world;
        }
    }

    public Matrix2D WorldToLocal => LocalToWorld.Inverse();

    public Vector3 TransformPoint(Vector3 p) { var v = LocalToWorld.MultiplyPoint(p); return new(v.x, v.y, p.z + position.z); }
    public Vector3 InverseTransformPoint(Vector3 p) { var v = WorldToLocal.MultiplyPoint(p); return new(v.x, v.y, p.z - position.z); }
    public Vector3 TransformVector(Vector3 v) => (Vector3)LocalToWorld.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => (Vector3)WorldToLocal.MultiplyVector(v);
    public Vector3 TransformDirection(Vector3 v) => TransformVector(v).normalized;

    /// <summary>
    /// The offset is in world space; this transform's own rotation does not turn it.
    /// </summary>
    public void Translate(Vector3 d) => position += d;
    public void Rotate(float x, float y, float z) => localEulerAngles += new Vector3(x, y, z);
    public void Rotate(Vector3 e) => localEulerAngles += e;

    internal void MarkDirty()
    {
        // The version goes up even when the matrix was already dirty, as caches may have been
        // filled from it in between.
        _version++;
        // Only a childless transform may stop here. One with children must go on, so that their
        // versions rise as well.
        if (_worldDirty && _children.Count == 0) return;
        _worldDirty = true;
        // a span, not the list's enumerator: this runs for every object under anything that moves, every frame
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_children)) c.MarkDirty();
        OnTransformChanged();
    }

    /// <summary>Drops what is kept from this transform and everything under it: world matrices and what is kept on the version (rects, shapes).</summary>
    internal void ForgetKept()
    {
        // Unlike MarkDirty, this visits the whole subtree without an early exit and does not call
        // OnTransformChanged.
        _version++;
        _worldDirty = true;
        foreach (var c in _children) c.ForgetKept();
    }

    /// <summary>Called after this transform (or a parent) changed; rect transforms use it to drop cached rects.</summary>
    protected virtual void OnTransformChanged() { }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (newParent == _parent) return;
        // Checked before anything is changed. The walk starts at newParent itself, so parenting to
        // oneself is refused too; a cycle would make every loop up the parents endless.
        for (var p = newParent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException("A transform cannot be parented under itself");

        Vector3 worldPos = default, worldEuler = default, worldScale = default;
        // Must be read before unlinking, since these values come from the old parent chain.
        if (worldPositionStays) { worldPos = position; worldEuler = eulerAngles; worldScale = lossyScale; }

        // Compared again at the end, because a move between an active and an inactive parent
        // switches the object on or off.
        var wasActive = gameObject.activeInHierarchy;
        var rt = EngineRuntime.Current;
        if (_parent != null) _parent._children.Remove(this);
        else rt?.UnregisterRoot(gameObject);
        _parent = newParent;
        EngineRuntime.TreeChanged(gameObject);
        if (newParent != null)
        {
            // Appended, so the moved object becomes the last sibling.
            newParent._children.Add(this);
            gameObject.SetScene(newParent.gameObject._sceneIndex);
        }
        else rt?.RegisterRoot(gameObject);

        if (worldPositionStays)
        {
            var ps = _parent?.lossyScale ?? Vector3.one;
            // Written straight to the field; the eulerAngles setter and MarkDirty below invalidate
            // the matrix. World scale 6 under a parent scaled 2 becomes local 3.
            _localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
            eulerAngles = worldEuler;
            MarkDirty();
            position = worldPos;
        }
        else MarkDirty();
        OnParentChanged();

        var nowActive = gameObject.activeInHierarchy;
        if (wasActive != nowActive) rt?.OnHierarchyActiveChanged(gameObject, nowActive);
    }

    /// <summary>
    /// With a parent scale of nearly zero no local scale can restore the world one, so the world
    /// value is kept instead of dividing.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? EngineRuntime.Current?.RootIndex(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) { EngineRuntime.Current?.SetRootIndex(gameObject, index); return; }
        var list = _parent._children;
        list.Remove(this);
        // The count is taken after the removal, so index is the final place. In a list of three,
        // int.MaxValue clamps to 2, the end.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
        // Sibling order does not affect the matrix, so only the version rises, and only on this
        // transform.
        _version++;
        EngineRuntime.TreeChanged(gameObject);
    }

    /// <summary>
    /// For a root object, int.MaxValue goes to SetRootIndex unclamped.
    /// </summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a slash-separated path of names; inactive objects included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first living child with the name is taken, with no backtracking: for "a/b" with
            // two children named a, only the first is searched for b. A path without names returns
            // this transform.
            Transform? next = null;
            foreach (var c in t._children)
                if (c.gameObject.name == part && !c._destroyed) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public Transform? FindChild(string name) => Find(name);

    public bool IsChildOf(Transform other)
    {
        // A transform counts as a child of itself.
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    /// <summary>
    /// Works on a copy because SetParent removes each child from _children. World positions are
    /// kept.
    /// </summary>
    public void DetachChildren() { foreach (var c in _children.ToArray()) c.SetParent(null); }

    /// <summary>
    /// Enumerates a copy, so a loop body may reparent or remove children.
    /// </summary>
    public IEnumerator<Transform> GetEnumerator() => _children.ToList().GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal virtual void CopyFrom(Transform other)
    {
        // Copies local values only, past the property setters; parent and children stay as they
        // are.
        _localPosition = other._localPosition;
        _localEuler = other._localEuler;
        _localScale = other._localScale;
        MarkDirty();
    }

    /// <summary>Moves tree links from this transform to its replacement (used when an object becomes a UI object).</summary>
    internal void ReplaceWith(Transform replacement)
    {
        EngineRuntime.TreeChanged(gameObject);
        replacement._parent = _parent;
        // The replacement takes over the same sibling index.
        if (_parent != null) { var i = _parent._children.IndexOf(this); _parent._children[i] = replacement; }
        // Links are set directly, without SetParent, so children keep their local values and no
        // parent or activation callbacks run.
        foreach (var c in _children) { c._parent = replacement; replacement._children.Add(c); }
        _children.Clear();
        // Reaches the adopted children too, whose matrices now depend on the replacement.
        replacement.MarkDirty();
    }
}
