namespace Burrowly.Engine.Pathfinding;

/// <summary>The outcome of a path request: the points to walk through (start first, end last) or an error.</summary>
public sealed record PathResult(IReadOnlyList<Vector3> vectorPath, string? error)
{
    public bool IsDone => error == null;
}

/// <summary>
/// One path request: done once its result has been handed to the main thread. A finished request can be asked
/// again (<see cref="PathService.RequestPath(PathRequest, Vector3, Vector3, Action{PathRequest})"/>), so an animal
/// walking for ever asks for its paths without making anything new on the main thread.
/// </summary>
public sealed class PathRequest : IThreadPoolWorkItem
{
    public PathRequest() => _answer = Answer;

    public bool IsDone { get; internal set; }
    public PathResult? Result { get; internal set; }

    // what the search needs, set on the main thread before it is queued
    internal PathService? Service;
    internal GridSnapshot? Grid;
    internal Vector3 Start, End;
    internal Action<PathResult>? OnResult;
    internal Action<PathRequest>? OnRequest;
    private readonly Action _answer;

    /// <summary>The search, on a pool thread; the answer goes to the main thread's queue.</summary>
    void IThreadPoolWorkItem.Execute()
    {
        PathResult result;
        try { result = PathService.Search(Grid!, Start, End); }
        catch (Exception e) { result = new PathResult([], "path search failed: " + e.Message); }
        Result = result;
        Service!.Answered(_answer);
    }

    internal void Fail(string why)
    {
        Result = new PathResult([], why);
        Service!.Answered(_answer, searched: false);
    }

    private void Answer()
    {
        IsDone = true;
        Grid = null;
        var (onResult, onRequest) = (OnResult, OnRequest);
        OnResult = null;
        OnRequest = null;
        onResult?.Invoke(Result!);
        onRequest?.Invoke(this);
    }
}

/// <summary>
/// The game's path-finding: its grid graphs, rescanned on request, and path requests answered off the main thread
/// whose results are handed back on the main thread at the start of a later frame.
/// </summary>
public sealed class PathService
{
    private readonly EngineRuntime _rt;
    private readonly List<GridGraph> _graphs = new();
    private int _pending;

    private PathService(EngineRuntime rt)
    {
        _rt = rt;
        // a run that must repeat (a fixed frame time) waits for the answers as it waits for web replies
        rt.Services.AddLockstepWait(WaitForAnswers);
    }

    private readonly ManualResetEventSlim _idle = new(true);

    /// <summary>Blocks until every search asked for so far has its answer queued for the main thread (at most 5 s).</summary>
    private void WaitForAnswers() => _idle.Wait(TimeSpan.FromSeconds(5));

    internal void Answered(Action answer, bool searched = true)
    {
        // queued before the count drops, so a lockstep frame that saw the count at zero also sees the answer
        _rt.Post(answer);
        if (searched && Interlocked.Decrement(ref _pending) == 0) _idle.Set();
    }

    public static PathService For(EngineRuntime rt) => rt.GetModule(static r => new PathService(r));

    /// <summary>The service of the game current on this thread.</summary>
    public static PathService? active => EngineRuntime.Current is { } rt ? For(rt) : null;

    public IReadOnlyList<GridGraph> graphs => _graphs;
    /// <summary>Requests still being searched.</summary>
    public int PendingRequests => Volatile.Read(ref _pending);

    public GridGraph AddGraph(GridGraph g) { _graphs.Add(g); return g; }
    public void RemoveGraph(GridGraph g) => _graphs.Remove(g);

    /// <summary>Rescans every graph against the colliders as they are now.</summary>
    public void Scan()
    {
        foreach (var g in _graphs) g.Scan();
    }

    /// <summary>
    /// Searches a path from <paramref name="start"/> to <paramref name="end"/> on the first graph holding both
    /// points; <paramref name="onComplete"/> runs on the main thread with the points or an error.
    /// </summary>
    public PathRequest RequestPath(Vector3 start, Vector3 end, Action<PathResult>? onComplete)
    {
        var request = new PathRequest();
        Submit(request, start, end, onComplete, null);
        return request;
    }

    /// <summary>
    /// The same with a request of the caller's that is not in flight (new, or done): <paramref name="onComplete"/>
    /// gets it back on the main thread, its <see cref="PathRequest.Result"/> set.
    /// </summary>
    public void RequestPath(PathRequest request, Vector3 start, Vector3 end, Action<PathRequest>? onComplete)
    {
        if (request.Service != null && !request.IsDone) throw new InvalidOperationException("the path request is still being answered");
        Submit(request, start, end, null, onComplete);
    }

    private void Submit(PathRequest request, Vector3 start, Vector3 end, Action<PathResult>? onResult, Action<PathRequest>? onRequest)
    {
        request.IsDone = false;
        request.Result = null;
        request.Service = this;
        request.Start = start;
        request.End = end;
        request.OnResult = onResult;
        request.OnRequest = onRequest;
        GridGraph? graph = null;
        foreach (var g in _graphs)
            if (g.Scanned && g.WorldRect.Contains((Vector2)start) && g.WorldRect.Contains((Vector2)end)) { graph = g; break; }
        if (graph == null)
        {
            request.Fail(_graphs.Count == 0 ? "no graph" : _graphs.All(g => !g.Scanned) ? "the graphs are not scanned" : "a point is outside every graph");
            return;
        }
        request.Grid = graph.Snapshot();
        if (Interlocked.Increment(ref _pending) == 1) _idle.Reset();
        ThreadPool.UnsafeQueueUserWorkItem(request, preferLocal: false);
    }

    internal static PathResult Search(GridSnapshot g, Vector3 start, Vector3 end)
    {
        var s = Nearest(g, g.Node(start));
        var t = Nearest(g, g.Node(end));
        if (s == null) return new PathResult([], "the start is not near any walkable node");
        if (t == null) return new PathResult([], "the end is not near any walkable node");
        var (sx, sy) = s.Value; var (tx, ty) = t.Value;
        var n = g.Width * g.Depth;
        var cost = new float[n];
        var from = new int[n];
        Array.Fill(cost, float.PositiveInfinity);
        Array.Fill(from, -1);
        var open = new PriorityQueue<int, float>();
        var si = sy * g.Width + sx; var ti = ty * g.Width + tx;
        cost[si] = 0;
        open.Enqueue(si, Heuristic(sx, sy, tx, ty));
        var closed = new bool[n];
        while (open.TryDequeue(out var cur, out _))
        {
            if (closed[cur]) continue;
            closed[cur] = true;
            if (cur == ti) break;
            int cx = cur % g.Width, cy = cur / g.Width;
            for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                int nx = cx + dx, ny = cy + dy;
                if (!g.Ok(nx, ny)) continue;
                // no cutting across the corner of a blocked node
                if (dx != 0 && dy != 0 && (!g.Ok(cx + dx, cy) || !g.Ok(cx, cy + dy))) continue;
                var ni = ny * g.Width + nx;
                var c = cost[cur] + (dx != 0 && dy != 0 ? 1.41421356f : 1f);
                if (c >= cost[ni]) continue;
                cost[ni] = c;
                from[ni] = cur;
                open.Enqueue(ni, c + Heuristic(nx, ny, tx, ty));
            }
        }
        if (!closed[ti]) return new PathResult([], "no path between the points");
        var nodes = new List<int>();
        for (var i = ti; i != -1; i = from[i]) nodes.Add(i);
        nodes.Reverse();
        var path = new List<Vector3> { new(start.x, start.y, 0) };
        foreach (var i in nodes.Skip(1).SkipLast(1)) { var p = g.Pos(i % g.Width, i / g.Width); path.Add(new Vector3(p.x, p.y, 0)); }
        path.Add(new Vector3(end.x, end.y, 0));
        return new PathResult(path, null);
    }

    private static float Heuristic(int x, int y, int tx, int ty)
    {
        float dx = MathF.Abs(x - tx), dy = MathF.Abs(y - ty);
        return dx + dy + (1.41421356f - 2) * MathF.Min(dx, dy);
    }

    /// <summary>The node itself when walkable, else the closest walkable one within a few rings.</summary>
    private static (int, int)? Nearest(GridSnapshot g, (int x, int y) p)
    {
        if (g.Ok(p.x, p.y)) return p;
        for (var r = 1; r <= 6; r++)
        {
            (int, int)? best = null; var bestD = int.MaxValue;
            for (var dy = -r; dy <= r; dy++)
            for (var dx = -r; dx <= r; dx++)
            {
                if (Math.Max(Math.Abs(dx), Math.Abs(dy)) != r || !g.Ok(p.x + dx, p.y + dy)) continue;
                var d = dx * dx + dy * dy;
                if (d < bestD) { bestD = d; best = (p.x + dx, p.y + dy); }
            }
            if (best != null) return best;
        }
        return null;
    }
}
