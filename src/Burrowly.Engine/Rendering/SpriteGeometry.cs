/*
 * Turns a rectangle, texture coordinates and a fill style into quads and triangles on a
 * DrawEmitter. It keeps no state and neither opens nor closes a batch, so callers wrap these calls
 * in Begin and End, as SpriteRenderer.Emit does. Positions grow upwards, with vb the texture
 * coordinate at the bottom edge and vt at the top. Degenerate sizes are handled in each method, by
 * drawing nothing, falling back to one quad or returning the input.
 */
namespace Burrowly.Engine.Rendering;

/// <summary>Quads and fans for simple, nine-sliced, tiled and filled pictures, shared by canvas images and world sprites.</summary>
internal static class SpriteGeometry
{
    /// <summary>Borders scaled to local units, shrunk proportionally when the rect is smaller than their sum.</summary>
    public static (float l, float b, float r, float t) LocalBorders(Sprite s, float unitsPerPixel, Rect rect)
    {
        var bd = s.border;
        float l = bd.x * unitsPerPixel, b = bd.y * unitsPerPixel, r = bd.z * unitsPerPixel, t = bd.w * unitsPerPixel;
        // Both sides shrink by one factor so they just meet: borders of 8 and 8 in a width of 10
        // become 5 and 5, leaving an empty middle column. The sum's own check keeps a zero sum
        // from being divided by.
        if (l + r > rect.width && l + r > 0) { var f = rect.width / (l + r); l *= f; r *= f; }
        if (b + t > rect.height && b + t > 0) { var f = rect.height / (b + t); b *= f; t *= f; }
        return (l, b, r, t);
    }

    public static bool HasBorder(Sprite? s) => s != null && (s.border.x > 0 || s.border.y > 0 || s.border.z > 0 || s.border.w > 0);

    public static void Simple(DrawEmitter e, Rect r, Sprite? s)
    {
        var (u0, vb, u1, vt) = DrawEmitter.SpriteUv(s);
        e.Quad(r.xMin, r.yMin, r.xMax, r.yMax, u0, vb, u1, vt);
    }

    public static void Sliced(DrawEmitter e, Rect r, Sprite s, float unitsPerPixel, bool fillCenter)
    {
        var (u0, vb, u1, vt) = DrawEmitter.SpriteUv(s);
        var (l, b, rr, t) = LocalBorders(s, unitsPerPixel, r);
        float tw = s.texture.width, th = s.texture.height;
        Span<float> xs = [r.xMin, r.xMin + l, r.xMax - rr, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + b, r.yMax - t, r.yMax];
        // Texture cuts use the unshrunk border in texture pixels, so a border shrunk by
        // LocalBorders squeezes its corner picture and does not crop it.
        Span<float> us = [u0, u0 + s.border.x / tw, u1 - s.border.z / tw, u1];
        // v falls going up the picture, hence the minus at the bottom and plus at the top: a
        // bottom border of 16 in a texture 64 high cuts at vb - 0.25.
        Span<float> vs = [vb, vb - s.border.y / th, vt + s.border.w / th, vt];
        for (var j = 0; j < 3; j++)
            for (var i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1 && !fillCenter) continue;
                e.Quad(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
            }
    }

    /// <summary>Repeats the picture at its natural size from the lower-left corner; partial tiles are cut, not squashed.</summary>
    public static void Tiled(DrawEmitter e, Rect r, Sprite s, Vector2 tileSize)
    {
        var (u0, vb, u1, vt) = DrawEmitter.SpriteUv(s);
        float tw = tileSize.x, th = tileSize.y;
        // A tiny tile would make the loops below crawl or never advance, and too many would flood
        // the list. A 100 by 100 area with 1 by 1 tiles means 10000 quads, so it is drawn as one
        // stretched quad instead.
        if (tw <= 0.01f || th <= 0.01f || (r.width / tw) * (r.height / th) > 4096f) { Simple(e, r, s); return; }
        for (var y = r.yMin; y < r.yMax - 1e-3f; y += th)
        {
            var y1 = MathF.Min(y + th, r.yMax);
            var fv = (y1 - y) / th;
            // The small tolerance keeps rounding in the repeated additions from adding a sliver
            // tile at the far edge.
            for (var x = r.xMin; x < r.xMax - 1e-3f; x += tw)
            {
                var x1 = MathF.Min(x + tw, r.xMax);
                var fu = (x1 - x) / tw;
                // With width 2.5 and tile width 1, the third tile has fu 0.5 and shows the left
                // half of the picture.
                e.Quad(x, y, x1, y1, u0, vb, u0 + (u1 - u0) * fu, vb + (vt - vb) * fv);
            }
        }
    }

    /// <summary>Horizontal (origin 0 = left, 1 = right) or vertical (0 = bottom, 1 = top) fill.</summary>
    public static void LinearFill(DrawEmitter e, Rect r, (float u0, float vb, float u1, float vt) uv, bool horizontal, int origin, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0 || r.width <= 0 || r.height <= 0) return;
        float x0 = r.xMin, x1 = r.xMax, y0 = r.yMin, y1 = r.yMax;
        var (u0, vb, u1, vt) = uv;
        if (horizontal)
        {
            // Position and texture are cut by the same share, so the picture is revealed in place:
            // 0.25 from the right of 0 to 8 draws 6 to 8 with the last quarter of u.
            if (origin == 1) { x0 = x1 - r.width * amount; u0 = u1 - (u1 - u0) * amount; }
            else { x1 = x0 + r.width * amount; u1 = u0 + (u1 - u0) * amount; }
        }
        else
        {
            if (origin == 1) { y0 = y1 - r.height * amount; vb = vt - (vt - vb) * amount; }
            else { y1 = y0 + r.height * amount; vt = vb + (vt - vb) * amount; }
        }
        e.Quad(x0, y0, x1, y1, u0, vb, u1, vt);
    }

    /// <summary>
    /// Radial fill as a fan from the pivot: Radial90 pivots on the origin corner (0 bottom-left, 1 top-left, 2 top-right,
    /// 3 bottom-right), Radial180 on the middle of the origin edge (0 bottom, 1 left, 2 top, 3 right), Radial360 on the
    /// centre starting towards the origin side (0 bottom, 1 right, 2 top, 3 left).
    /// </summary>
    public static void RadialFill(DrawEmitter e, Rect r, (float u0, float vb, float u1, float vt) uv, int quarterTurns, int origin, bool clockwise, float amount)
    {
        amount = Mathf.Clamp01(amount);
        if (amount <= 0 || r.width <= 0 || r.height <= 0) return;
        if (amount >= 1f) { e.Quad(r.xMin, r.yMin, r.xMax, r.yMax, uv.u0, uv.vb, uv.u1, uv.vt); return; }
        origin &= 3;
        Vector2 pivot;
        float lo;
        float extent = 90f * quarterTurns;
        switch (quarterTurns)
        {
            case 1:
                pivot = origin switch { 0 => new(r.xMin, r.yMin), 1 => new(r.xMin, r.yMax), 2 => new(r.xMax, r.yMax), _ => new(r.xMax, r.yMin) };
                // lo is the lower end of the swept range, in degrees anticlockwise from the right.
                // From the top-left corner the rect spans 270 to 360.
                lo = origin switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                break;
            case 2:
                pivot = origin switch { 0 => new(r.center.x, r.yMin), 1 => new(r.xMin, r.center.y), 2 => new(r.center.x, r.yMax), _ => new(r.xMax, r.center.y) };
                lo = origin switch { 0 => 0f, 1 => 270f, 2 => 180f, _ => 90f };
                break;
            default:
                pivot = r.center;
                lo = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                break;
        }
        float start, dir;
        if (quarterTurns == 4) { start = lo; dir = clockwise ? -1 : 1; }
        else { start = clockwise ? lo + extent : lo; dir = clockwise ? -1 : 1; }
        var sweep = extent * amount;

        // Eight slots are enough: start point, at most four corners, end point. keys holds the
        // degrees swept to reach each point.
        Span<Vector2> pts = stackalloc Vector2[8];
        Span<float> keys = stackalloc float[8];
        var n = 0;
        pts[n] = Hit(r, pivot, start); keys[n++] = 0;
        Span<Vector2> corners = [new(r.xMin, r.yMin), new(r.xMin, r.yMax), new(r.xMax, r.yMax), new(r.xMax, r.yMin)];
        foreach (var c in corners)
        {
            // A corner that is the pivot itself has no direction.
            if ((c - pivot).sqrMagnitude < 1e-6f) continue;
            var ang = MathF.Atan2(c.y - pivot.y, c.x - pivot.x) * Mathf.Rad2Deg;
            // Degrees from the start in the direction of travel: clockwise from 90, a corner at 45
            // gives 45. Corners past the sweep, or almost on either end, are dropped, the latter
            // to avoid empty triangles.
            var s = Mathf.Repeat(dir * (ang - start), 360f);
            if (s <= 1e-3f || s >= sweep - 1e-3f) continue;
            var k = n;
            // Insertion sort by swept angle; stopping at 1 keeps the start point first. Out of
            // order, the fan would fold over itself.
            while (k > 1 && keys[k - 1] > s) { pts[k] = pts[k - 1]; keys[k] = keys[k - 1]; k--; }
            pts[k] = c; keys[k] = s; n++;
        }
        pts[n] = Hit(r, pivot, start + dir * sweep); keys[n++] = sweep;

        var (u0, vb, u1, vt) = uv;
        // Texture coordinates follow from the position in the full rect, so the picture stays
        // still while the fill uncovers it.
        int Vert(Vector2 p) => e.V(p.x, p.y, u0 + (p.x - r.xMin) / r.width * (u1 - u0), vb + (p.y - r.yMin) / r.height * (vt - vb));
        var centre = Vert(pivot);
        var prev = Vert(pts[0]);
        for (var i = 1; i < n; i++)
        {
            var cur = Vert(pts[i]);
            // Neighbouring points share a rect edge because the corners between them were
            // inserted; without those, a triangle would cut the corner off.
            e.Tri(centre, prev, cur);
            prev = cur;
        }
    }

    /// <summary>Where a ray from a point inside (or on the edge of) the rect leaves it.</summary>
    private static Vector2 Hit(Rect r, Vector2 p, float degrees)
    {
        var rad = degrees * Mathf.Deg2Rad;
        var dx = MathF.Cos(rad); var dy = MathF.Sin(rad);
        // The cosine of 90 degrees comes out as a tiny nonzero number. Left in, a pivot on the
        // left edge could count as leaving at once, and the hit would collapse onto the pivot.
        if (MathF.Abs(dx) < 1e-6f) dx = 0;
        if (MathF.Abs(dy) < 1e-6f) dy = 0;
        // The nearest edge ahead wins: from the lower-left of a 4 by 1 rect at 45 degrees, the top
        // is reached first, at (1, 1).
        var t = float.PositiveInfinity;
        if (dx > 0) t = MathF.Min(t, (r.xMax - p.x) / dx);
        else if (dx < 0) t = MathF.Min(t, (r.xMin - p.x) / dx);
        if (dy > 0) t = MathF.Min(t, (r.yMax - p.y) / dy);
        else if (dy < 0) t = MathF.Min(t, (r.yMin - p.y) / dy);
        if (float.IsInfinity(t) || t < 0) t = 0;
        return new Vector2(p.x + dx * t, p.y + dy * t);
    }

    /// <summary>Fits a picture's aspect inside a rect, anchored at the pivot, keeping the whole picture visible.</summary>
    public static Rect PreserveAspect(Rect r, Vector2 spriteSize, Vector2 pivot)
    {
        if (spriteSize.x <= 0 || spriteSize.y <= 0 || r.width <= 0 || r.height <= 0) return r;
        var spriteRatio = spriteSize.x / spriteSize.y;
        var rectRatio = r.width / r.height;
        if (spriteRatio > rectRatio)
        {
            var old = r.height;
            r.height = r.width / spriteRatio;
            // Pivot 0 keeps the lower edge and 1 the upper. A 4:1 picture in an 8 by 4 rect gets
            // height 2, and pivot 0.5 lifts it by 1.
            r.y += (old - r.height) * pivot.y;
        }
        else
        {
            var old = r.width;
            r.width = r.height * spriteRatio;
            r.x += (old - r.width) * pivot.x;
        }
        return r;
    }
}
