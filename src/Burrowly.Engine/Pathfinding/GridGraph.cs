namespace Burrowly.Engine.Pathfinding;

/// <summary>
/// A grid of square nodes over a rectangle of the world. A node is walkable when its centre lies inside the
/// walkable area (when one is given) and inside no obstacle collider: colliders on <see cref="obstacleLayers"/> or
/// tagged with one of <see cref="obstacleTags"/>. <see cref="Scan"/> reads the colliders again.
/// </summary>
public sealed class GridGraph
{
    public string name = "Grid";
    public Vector2 center;
    public int width = 40;
    public int depth = 40;
    public float nodeSize = 0.25f;
    /// <summary>Layer mask of obstacle colliders (none by default).</summary>
    public int obstacleLayers;
    public HashSet<string> obstacleTags = new(StringComparer.Ordinal);
    /// <summary>When set, only nodes inside this collider are walkable.</summary>
    public Collider2D? walkableArea;
    /// <summary>Obstacles grow by this many world units (walkers keep clear of edges).</summary>
    public float obstacleMargin;

    private bool[] _walkable = [];

    public int NodeCount => width * depth;
    public bool Scanned => _walkable.Length == NodeCount && NodeCount > 0;
    public Rect WorldRect => new(center.x - width * nodeSize / 2, center.y - depth * nodeSize / 2, width * nodeSize, depth * nodeSize);

    public Vector2 NodePosition(int x, int y)
    {
        var r = WorldRect;
        return new Vector2(r.xMin + (x + 0.5f) * nodeSize, r.yMin + (y + 0.5f) * nodeSize);
    }

    /// <summary>The node under a world point, or false when the point is outside the grid.</summary>
    public bool TryGetNode(Vector2 p, out int x, out int y)
    {
        var r = WorldRect;
        x = (int)MathF.Floor((p.x - r.xMin) / nodeSize);
        y = (int)MathF.Floor((p.y - r.yMin) / nodeSize);
        return x >= 0 && y >= 0 && x < width && y < depth;
    }

    public bool IsWalkable(int x, int y) => Scanned && x >= 0 && y >= 0 && x < width && y < depth && _walkable[y * width + x];

    public bool IsWalkable(Vector2 p) => TryGetNode(p, out var x, out var y) && IsWalkable(x, y);

    /// <summary>Reads the walkable area and the obstacles from the live colliders.</summary>
    public void Scan()
    {
        var walkable = new bool[NodeCount];
        var obstacles = Object.FindObjectsOfType<Collider2D>().Where(IsObstacle).ToArray();
        var probes = obstacleMargin > 0
            ? new[] { Vector2.zero, new(obstacleMargin, 0), new(-obstacleMargin, 0), new(0, obstacleMargin), new(0, -obstacleMargin) }
            : new[] { Vector2.zero };
        for (var y = 0; y < depth; y++)
        for (var x = 0; x < width; x++)
        {
            var p = NodePosition(x, y);
            var ok = walkableArea == null || walkableArea.OverlapPoint(p);
            if (ok)
                foreach (var o in obstacles)
                {
                    if (probes.Any(d => o.OverlapPoint(p + d))) { ok = false; break; }
                }
            walkable[y * width + x] = ok;
        }
        _walkable = walkable;
    }

    private bool IsObstacle(Collider2D c) =>
        c.isActiveAndEnabled && c != walkableArea && !c.isTrigger &&
        ((obstacleLayers & (1 << (c.gameObject.layer & 31))) != 0 || obstacleTags.Contains(c.gameObject.tag));

    /// <summary>A copy of the walkable flags for a search off the main thread.</summary>
    // every path request searches a snapshot on a worker; requests between scans share one copy
    private GridSnapshot? _snapshot;
    private bool[]? _snapshotOf;

    internal GridSnapshot Snapshot()
    {
        if (_snapshot is { } s && ReferenceEquals(_snapshotOf, _walkable) && s.Rect == WorldRect && s.NodeSize == nodeSize && s.Width == width && s.Depth == depth)
            return s;
        _snapshotOf = _walkable;
        return _snapshot = new(WorldRect, nodeSize, width, depth, (bool[])_walkable.Clone());
    }
}

internal sealed record GridSnapshot(Rect Rect, float NodeSize, int Width, int Depth, bool[] Walkable)
{
    public bool Ok(int x, int y) => x >= 0 && y >= 0 && x < Width && y < Depth && Walkable[y * Width + x];
    public Vector2 Pos(int x, int y) => new(Rect.xMin + (x + 0.5f) * NodeSize, Rect.yMin + (y + 0.5f) * NodeSize);
    public (int x, int y) Node(Vector2 p) => ((int)MathF.Floor((p.x - Rect.xMin) / NodeSize), (int)MathF.Floor((p.y - Rect.yMin) / NodeSize));
}
