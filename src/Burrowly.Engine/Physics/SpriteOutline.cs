namespace Burrowly.Engine.Physics;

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
        if (sprite == null || !sprite.texture.HasReadableAlpha) return whole;
        var sr = sprite.rect;
        // the hull of a row of cells is that of its outermost visible cells: only those two cells' corners count
        var pts = new List<Vector2>(Samples * 8);
        var cw = local.width / Samples; var ch = local.height / Samples;
        for (var j = 0; j < Samples; j++)
        {
            int first = -1, last = -1;
            var fy = (j + 0.5f) / Samples;
            var ty = flipY ? 1 - fy : fy;
            for (var i = 0; i < Samples; i++)
            {
                var fx = (i + 0.5f) / Samples;
                var tx = flipX ? 1 - fx : fx;
                if (sprite.texture.GetAlpha((int)(sr.x + tx * sr.width), (int)(sr.y + ty * sr.height)) < PolygonCollider2D.SpriteAlphaThreshold) continue;
                if (first < 0) first = i;
                last = i;
            }
            if (first < 0) continue;
            // the cells' corners, so a single visible cell still has an area
            var y0 = local.yMin + j * ch;
            Corners(local.xMin + first * cw, y0);
            if (last != first) Corners(local.xMin + last * cw, y0);
        }
        return pts.Count == 0 ? whole : ConvexHull(pts);

        void Corners(float x0, float y0)
        {
            pts.Add(new Vector2(x0, y0)); pts.Add(new Vector2(x0 + cw, y0)); pts.Add(new Vector2(x0, y0 + ch)); pts.Add(new Vector2(x0 + cw, y0 + ch));
        }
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
