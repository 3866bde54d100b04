namespace Burrowly.Engine.Physics;

/// <summary>
/// The per-game 2D simulation: once per frame, dynamic bodies integrate gravity, forces and drag, then every pair of
/// colliders of which at least one belongs to a simulated body is tested for overlap, and handlers hear the
/// contacts that began and ended.
/// </summary>
public sealed class PhysicsWorld2D : IFrameSystem
{
    private readonly EngineRuntime _rt;
    private HashSet<(Collider2D, Collider2D)> _touching = new();
    private HashSet<(Collider2D, Collider2D)> _next = new();
    // reused every step, so a frame with nothing new to touch allocates nothing here
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Rigidbody2D?> _bodies = new();
    private readonly List<Bounds> _boxes = new();
    private readonly List<int> _dynamic = new();

    /// <summary>World units per second squared.</summary>
    public Vector2 gravity = new(0, -9.81f);

    public int Order => 100;

    private PhysicsWorld2D(EngineRuntime rt) { _rt = rt; }

    public static PhysicsWorld2D For(EngineRuntime rt) => rt.GetModule(static r =>
    {
        var w = new PhysicsWorld2D(r);
        r.AddSystem(w);
        return w;
    });

    public void OnPhase(FramePhase phase)
    {
        if (phase == FramePhase.BeforeUpdate) Step(Time.deltaTime);
    }

    /// <summary>Advances bodies by <paramref name="dt"/> seconds and reports contact changes.</summary>
    public void Step(float dt)
    {
        var simulated = false;
        // the runtime keeps these lists until the tree changes; moving bodies does not change it
        var bodies = _rt.LiveObjectsOfType<Rigidbody2D>();
        for (var i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.isActiveAndEnabled && body.simulated) { body.Integrate(dt, gravity); simulated = true; }
        }

        _next.Clear();
        // without a body nothing can touch anything: the contacts of last frame end
        _colliders.Clear();
        _bodies.Clear();
        _boxes.Clear();
        _dynamic.Clear();
        if (simulated)
        {
            var all = _rt.LiveObjectsOfType<Collider2D>();
            for (var k = 0; k < all.Count; k++)
            {
                var c = all[k];
                if (!c.isActiveAndEnabled) continue;
                var rb = c.attachedRigidbody is { simulated: true, isActiveAndEnabled: true } r ? r : null;
                if (rb != null) _dynamic.Add(_colliders.Count);
                _colliders.Add(c);
                _bodies.Add(rb);
                _boxes.Add(c.bounds);
            }
        }
        // only pairs with a body can touch: each body's colliders against every other collider, a pair of two
        // bodies once (the home has dozens of still furniture and a handful of walking animals)
        foreach (var i in _dynamic)
        for (var j = 0; j < _colliders.Count; j++)
        {
            if (j == i) continue;
            var bb = _bodies[j];
            if (bb != null && j < i) continue;
            var ba = _bodies[i];
            if (ReferenceEquals(ba, bb)) continue;
            if (!_boxes[i].Intersects(_boxes[j])) continue;
            var a = _colliders[i]; var b = _colliders[j];
            if (!Overlap(a.CachedWorldOutlines(), b.CachedWorldOutlines())) continue;
            _next.Add(Key(a, b));
        }

        foreach (var pair in _touching)
            if (!_next.Contains(pair)) Notify(pair, begin: false);
        foreach (var pair in _next)
            if (!_touching.Contains(pair)) Notify(pair, begin: true);
        (_touching, _next) = (_next, _touching);
    }

    /// <summary>Is the pair touching now (after the last step)?</summary>
    public bool AreTouching(Collider2D a, Collider2D b) => _touching.Contains(Key(a, b));

    private static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b) =>
        a.GetInstanceID() < b.GetInstanceID() ? (a, b) : (b, a);

    private static void Notify((Collider2D a, Collider2D b) pair, bool begin)
    {
        Send(pair.a, pair.b, begin);
        Send(pair.b, pair.a, begin);
    }

    private static void Send(Collider2D own, Collider2D other, bool begin)
    {
        if (own == null || own._destroyed) return;
        foreach (var h in own.gameObject.GetComponents<Component>().OfType<IContactHandler2D>())
        {
            if (h is Behaviour { isActiveAndEnabled: false }) continue;
            try
            {
                var c = new Contact2D(other, own);
                if (begin) h.OnContactBegin(c); else h.OnContactEnd(c);
            }
            catch (Exception e) { Debug.LogError($"{h.GetType().Name} contact handler failed: {e}"); }
        }
    }

    internal static bool Overlap(List<(Vector2[] Points, bool Closed)> a, List<(Vector2[] Points, bool Closed)> b)
    {
        foreach (var pa in a)
        foreach (var pb in b)
        {
            if (SegmentsCross(pa, pb)) return true;
            if (pb.Closed && pa.Points.Length > 0 && PolygonCollider2D.PointInPolygon(pb.Points, pa.Points[0])) return true;
            if (pa.Closed && pb.Points.Length > 0 && PolygonCollider2D.PointInPolygon(pa.Points, pb.Points[0])) return true;
        }
        return false;
    }

    private static bool SegmentsCross((Vector2[] Points, bool Closed) a, (Vector2[] Points, bool Closed) b)
    {
        var na = a.Closed ? a.Points.Length : a.Points.Length - 1;
        var nb = b.Closed ? b.Points.Length : b.Points.Length - 1;
        for (var i = 0; i < na; i++)
        {
            var p = a.Points[i]; var p2 = a.Points[(i + 1) % a.Points.Length];
            for (var j = 0; j < nb; j++)
                if (Intersect(p, p2, b.Points[j], b.Points[(j + 1) % b.Points.Length])) return true;
        }
        return false;
    }

    private static bool Intersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);
        static bool On(Vector2 a, Vector2 b, Vector2 p) =>
            MathF.Min(a.x, b.x) - 1e-6f <= p.x && p.x <= MathF.Max(a.x, b.x) + 1e-6f && MathF.Min(a.y, b.y) - 1e-6f <= p.y && p.y <= MathF.Max(a.y, b.y) + 1e-6f;
        float d1 = Cross(q1, q2, p1), d2 = Cross(q1, q2, p2), d3 = Cross(p1, p2, q1), d4 = Cross(p1, p2, q2);
        if (((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0))) return true;
        return (MathF.Abs(d1) < 1e-9f && On(q1, q2, p1)) || (MathF.Abs(d2) < 1e-9f && On(q1, q2, p2))
            || (MathF.Abs(d3) < 1e-9f && On(p1, p2, q1)) || (MathF.Abs(d4) < 1e-9f && On(p1, p2, q2));
    }
}

public sealed partial class Rigidbody2D
{
    private Vector2 _force;

    /// <summary>Adds a force (mass × units per second squared) for the next step.</summary>
    public void AddForce(Vector2 force) => _force += force;

    internal void Integrate(float dt, Vector2 gravity)
    {
        if (dt <= 0) return;
        if (bodyType != RigidbodyType2D.Dynamic)
        {
            _force = Vector2.zero;
            // a kinematic body at rest (the animals walk by moving their transforms) leaves its transform alone, so
            // what is kept on it (world matrix, collider outlines) stays valid
            if (bodyType == RigidbodyType2D.Kinematic && (velocity.x != 0 || velocity.y != 0)) position += velocity * dt;
            return;
        }
        var m = MathF.Max(1e-4f, mass);
        velocity += (gravity * gravityScale + _force / m) * dt;
        _force = Vector2.zero;
        // linear drag: the speed shrinks by 1 / (1 + drag · dt) each step
        velocity *= 1f / (1f + MathF.Max(0, drag) * dt);
        position += velocity * dt;
    }
}
