using Burrowly.Engine.Pathfinding;

namespace Burrowly.Game.Farm;

/// <summary>
/// What the chickens and the rabbit share: asking the path-finding service for a path (one request at a time)
/// and pushing the body along it, waypoint by waypoint.
/// </summary>
public abstract class PathWalker : ScriptComponent
{
    public float speed = 400f;
    public float nextWayPointDistance = 0.2f;
    [NonSerialized] public List<Vector3>? path;
    [NonSerialized] public int currentWayPoint;

    [NonSerialized] protected Rigidbody2D? rb;
    private PathRequest? _request;
    // requests and the path's points are kept and reused: an animal walks for ever, a frame should make nothing
    private readonly List<PathRequest> _requests = new();
    private readonly List<Vector3> _points = new();
    private Action<PathRequest>? _answered;

    /// <summary>How close to the last waypoint counts as there.</summary>
    protected abstract float ArrivalDistance { get; }

    /// <summary>True while a requested path is still being searched.</summary>
    public bool IsSeeking => _request is { IsDone: false };

    protected Vector2 BodyPosition => rb != null ? rb.position : (Vector2)transform.position;

    /// <summary>
    /// Asks for a path to <paramref name="destination"/>. While the previous request is still out the new one is
    /// dropped, unless <paramref name="replace"/>: then the new destination wins and the older answer is ignored.
    /// </summary>
    protected void RequestPath(Vector3 destination, bool replace = false)
    {
        if (IsSeeking && !replace) return;
        var service = PathService.active;
        if (service == null) return;
        var start = new Vector3(BodyPosition.x, BodyPosition.y, 0);
        PathRequest? request = null;
        foreach (var r in _requests)
            if (r.IsDone) { request = r; break; }
        if (request == null) _requests.Add(request = new PathRequest());
        _request = request;
        service.RequestPath(request, start, destination, _answered ??= OnPathComplete);
    }

    private void OnPathComplete(PathRequest request)
    {
        if (!this) return;
        // an answer to a destination given up for a newer one
        if (!ReferenceEquals(request, _request)) return;
        var p = request.Result!;
        if (!p.IsDone)
        {
            Debug.LogWarning($"{name}: no path ({p.error}); staying put");
            return;
        }
        _points.Clear();
        // room for a long walk across the yard at the first path, so later paths do not grow the list
        _points.EnsureCapacity(Math.Max(128, p.vectorPath.Count));
        _points.AddRange(p.vectorPath);
        path = _points;
        currentWayPoint = 0;
    }

    protected override void LateUpdate()
    {
        if (path == null || path.Count == 0) return;
        var pos = BodyPosition;
        var d = Vector2.Distance(pos, (Vector2)path[Math.Min(currentWayPoint, path.Count - 1)]);
        if (d <= nextWayPointDistance) currentWayPoint++;
        if (currentWayPoint >= path.Count)
        {
            currentWayPoint = path.Count - 1;
            d = Vector2.Distance(pos, (Vector2)path[currentWayPoint]);
            if (d <= ArrivalDistance)
            {
                Arrived();
                return;
            }
        }
        var direction = ((Vector2)path[currentWayPoint] - pos).normalized;
        var force = direction * speed * Time.deltaTime;
        rb?.AddForce(force);
        Face(force);
    }

    /// <summary>Turns the animal to the way it is pushed.</summary>
    protected virtual void Face(Vector2 force)
    {
        if (force.x >= 0.01f) transform.localScale = new Vector3(1, 1, 1);
        else if (force.x <= -0.01f) transform.localScale = new Vector3(-1, 1, 1);
    }

    protected abstract void Arrived();
}
