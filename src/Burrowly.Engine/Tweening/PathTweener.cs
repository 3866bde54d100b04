/*
 * Turns the waypoints into a table of straight pieces with running lengths, then finds positions
 * by distance travelled. AdjustAfterStartup builds the table from startValue, so that value has to
 * be read first; Evaluate maps progress to a distance and interpolates inside the piece that holds
 * it. While the table is empty, Evaluate returns startValue.
 */
namespace Burrowly.Engine.Tweening;

/// <summary>Movement through waypoints from the current position, at an even speed along the path.</summary>
internal sealed class PathTweener : ValueTweener<Vector3>
{
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private Vector3[] _samples = [];
    private float[] _lengths = [];
    private float _total;

    internal PathTweener(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
        : base(getter, setter, waypoints.Length > 0 ? waypoints[^1] : default, duration, Vector3Math.Instance)
    {
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = Math.Max(1, resolution);
    }

    internal override void AdjustAfterStartup()
    {
        var pts = new Vector3[_waypoints.Length + 1];
        pts[0] = startValue;
        // A relative path offsets each waypoint from the start, not from the waypoint before it:
        // start x 1 with waypoints 2 and 3 gives 3 and 4.
        for (var i = 0; i < _waypoints.Length; i++) pts[i + 1] = isRelative ? startValue + _waypoints[i] : _waypoints[i];
        endValue = pts[^1];

        // Sample the path into straight pieces; a linear path needs no subdivision, a curved one _resolution per segment.
        var per = _type == PathType.Linear ? 1 : _resolution;
        var samples = new List<Vector3> { pts[0] };
        for (var s = 0; s < pts.Length - 1; s++)
            for (var k = 1; k <= per; k++)
                samples.Add(_type == PathType.Linear ? pts[s + 1] : CatmullRom(pts, s, k / (float)per));
        _samples = samples.ToArray();
        _lengths = new float[_samples.Length];
        _total = 0f;
        // Each entry is the distance from the start to that sample, so the table never decreases
        // and can be binary searched.
        for (var i = 1; i < _samples.Length; i++) { _total += Vector3.Distance(_samples[i - 1], _samples[i]); _lengths[i] = _total; }
    }

    private static Vector3 CatmullRom(Vector3[] p, int seg, float t)
    {
        // At the ends of the path the missing neighbour is replaced by the end point itself, so a
        // path of one segment works too.
        var p0 = p[Math.Max(seg - 1, 0)]; var p1 = p[seg]; var p2 = p[seg + 1]; var p3 = p[Math.Min(seg + 2, p.Length - 1)];
        var t2 = t * t; var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    internal override Vector3 Evaluate(float progress)
    {
        if (_samples.Length == 0) return startValue;
        if (_total <= 0f || _samples.Length == 1) return progress >= 1f ? _samples[^1] : _samples[0];
        var d = Mathf.Clamp(progress, 0f, 1f) * _total;
        // binary search for the piece holding distance d
        int lo = 1, hi = _samples.Length - 1;
        while (lo < hi) { var mid = (lo + hi) >> 1; if (_lengths[mid] < d) lo = mid + 1; else hi = mid; }
        var segLen = _lengths[lo] - _lengths[lo - 1];
        // With lengths 0, 3, 10 and progress 0.5, d is 5, the search stops at index 2 and f is (5
        // - 3) / 7, about 0.29. A piece without length takes 1 instead of dividing by zero.
        var f = segLen <= 0f ? 1f : (d - _lengths[lo - 1]) / segLen;
        return Vector3.LerpUnclamped(_samples[lo - 1], _samples[lo], f);
    }

    /// <summary>Points the path passes, from the start (available once the tween has started).</summary>
    internal IReadOnlyList<Vector3> Samples => _samples;
}
