namespace Burrowly.Engine;

/// <summary>Outlines of a sprite's visible (non-transparent) pixels, for colliders that follow a picture.</summary>
public static class SpriteOutline
{
    /// <summary>Samples per side when looking for visible pixels.</summary>
    public const int Samples = 48;

    /// <summary>
    /// The convex hull of the sprite's visible pixels in the local rectangle <paramref name="local"/>; the whole
    /// rectangle when the pixels cannot be read or none is visible.
    /// </summary>
    public static Vector2[] Hull(Sprite? sprite, Rect local, bool flipX = false, bool flipY = false)
    {
        Vector2[] whole = [new(local.xMin, local.yMin), new(local.xMin, local.yMax), new(local.xMax, local.yMax), new(local.xMax, local.yMin)];
        if (sprite == null || !sprite.texture.HasReadableAlpha()) return whole;
        var sr = sprite.rect;
        var pts = new List<Vector2>();
        var cw = local.width / Samples; var ch = local.height / Samples;
        for (var j = 0; j < Samples; j++)
        for (var i = 0; i < Samples; i++)
        {
            var fx = (i + 0.5f) / Samples; var fy = (j + 0.5f) / Samples;
            var tx = flipX ? 1 - fx : fx; var ty = flipY ? 1 - fy : fy;
            if (sprite.texture.GetAlpha((int)(sr.x + tx * sr.width), (int)(sr.y + ty * sr.height)) < PolygonCollider2D.SpriteAlphaThreshold) continue;
            // the cell's corners, so a single visible cell still has an area
            var x0 = local.xMin + i * cw; var y0 = local.yMin + j * ch;
            pts.Add(new Vector2(x0, y0)); pts.Add(new Vector2(x0 + cw, y0)); pts.Add(new Vector2(x0, y0 + ch)); pts.Add(new Vector2(x0 + cw, y0 + ch));
        }
        return pts.Count == 0 ? whole : ConvexHull(pts);
    }

    /// <summary>
    /// The same hull, worked out on a worker thread when the picture still has to be decoded (a room of furniture
    /// decodes dozens of pictures as it is built). Null when there is nothing to gain: the caller then uses
    /// <see cref="Hull"/>. The job's result is null as well when the picture did not decode, and the caller falls
    /// back the same way, so a broken picture is reported as before.
    /// </summary>
    internal static HullJob? HullInBackground(Sprite? sprite, Rect local, bool flipX, bool flipY)
    {
        var texture = sprite?.texture;
        if (sprite == null || texture == null || !texture.NeedsDecoding || ImageInfo.Decode is not { } decode) return null;
        var encoded = texture.EncodedData!;
        int w = texture.width, h = texture.height;
        if (ImageInfo.SizeProblem(w, h) != null) return null;
        var sr = sprite.rect;
        var job = new HullJob(() =>
        {
            var rgba = decode(encoded);
            if (rgba == null || rgba.Length < w * h * 4) return null;
            var alpha = new byte[w * h];
            for (var i = 0; i < alpha.Length; i++) alpha[i] = rgba[i * 4 + 3];
            float Alpha(int x, int y) => x < 0 || y < 0 || x >= w || y >= h ? 0f : alpha[(h - 1 - y) * w + x] / 255f;
            return (HullOf(sr, local, flipX, flipY, Alpha), alpha);
        });
        s_worker.Value.Add(job);
        return job;
    }

    /// <summary>
    /// One outline to work out. Whoever comes first does it: the game's worker, or the frame thread when it needs
    /// the shape before the worker got to it (so a frame never waits for a busy machine's worker queue, at most
    /// for the one picture the worker is decoding).
    /// </summary>
    internal sealed class HullJob(Func<(Vector2[] Hull, byte[] Alpha)?> work)
    {
        private int _state; // 0 waiting, 1 being worked out, 2 done
        private (Vector2[] Hull, byte[] Alpha)? _result;
        private readonly ManualResetEventSlim _done = new(false);

        internal void RunIfWaiting()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) == 0) Run();
        }

        private void Run()
        {
            try { _result = work(); }
            catch (Exception) { _result = null; }
            finally { Volatile.Write(ref _state, 2); _done.Set(); }
        }

        /// <summary>The outline (null when the picture did not decode), worked out here if nobody started it.</summary>
        public (Vector2[] Hull, byte[] Alpha)? Take()
        {
            if (Interlocked.CompareExchange(ref _state, 1, 0) == 0) Run();
            else _done.Wait();
            return _result;
        }
    }

    /// <summary>Each game's outline worker: one own thread while there is work, so the pictures are decoded one at a time.</summary>
    private sealed class HullWorker
    {
        private readonly System.Collections.Concurrent.ConcurrentQueue<HullJob> _jobs = new();
        private int _running;

        public void Add(HullJob job)
        {
            _jobs.Enqueue(job);
            if (Interlocked.CompareExchange(ref _running, 1, 0) == 0)
                new Thread(Drain) { IsBackground = true, Name = "outline worker" }.Start();
        }

        private void Drain()
        {
            while (true)
            {
                while (_jobs.TryDequeue(out var job)) job.RunIfWaiting();
                Volatile.Write(ref _running, 0);
                // a job added after the queue looked empty, before the flag was cleared
                if (_jobs.IsEmpty || Interlocked.CompareExchange(ref _running, 1, 0) != 0) return;
            }
        }
    }

    private static readonly PerGame<HullWorker> s_worker = new(() => new HullWorker());

    private static Vector2[] HullOf(Rect sr, Rect local, bool flipX, bool flipY, Func<int, int, float> alphaAt)
    {
        Vector2[] whole = [new(local.xMin, local.yMin), new(local.xMin, local.yMax), new(local.xMax, local.yMax), new(local.xMax, local.yMin)];
        var pts = new List<Vector2>();
        var cw = local.width / Samples; var ch = local.height / Samples;
        for (var j = 0; j < Samples; j++)
        for (var i = 0; i < Samples; i++)
        {
            var fx = (i + 0.5f) / Samples; var fy = (j + 0.5f) / Samples;
            var tx = flipX ? 1 - fx : fx; var ty = flipY ? 1 - fy : fy;
            if (alphaAt((int)(sr.x + tx * sr.width), (int)(sr.y + ty * sr.height)) < PolygonCollider2D.SpriteAlphaThreshold) continue;
            var x0 = local.xMin + i * cw; var y0 = local.yMin + j * ch;
            pts.Add(new Vector2(x0, y0)); pts.Add(new Vector2(x0 + cw, y0)); pts.Add(new Vector2(x0, y0 + ch)); pts.Add(new Vector2(x0 + cw, y0 + ch));
        }
        return pts.Count == 0 ? whole : ConvexHull(pts);
    }

    /// <summary>Monotone-chain convex hull, clockwise from the lowest-left point.</summary>
    public static Vector2[] ConvexHull(IEnumerable<Vector2> points)
    {
        var p = points.Distinct().OrderBy(v => v.x).ThenBy(v => v.y).ToList();
        if (p.Count < 3) return p.ToArray();
        static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);
        var hull = new Vector2[2 * p.Count];
        var k = 0;
        foreach (var v in p)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], v) <= 0) k--;
            hull[k++] = v;
        }
        for (int i = p.Count - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], p[i]) <= 0) k--;
            hull[k++] = p[i];
        }
        var result = hull.Take(k - 1).ToArray();
        Array.Reverse(result);
        return result;
    }
}
