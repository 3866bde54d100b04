/*
 * Turns an image's rectangle and sprite region into vertices and triangle indices, appended to
 * lists the caller passes in. Build works out the texture region and then picks a shape: plain,
 * sliced and straight fills all end in Quad, while pie fills go through Radial. Radial works in a
 * unit square, and Map carries each point into both the rectangle and the texture region, so the
 * two stay in step. Nothing is kept between calls, and new indices start at the current vertex
 * count, so several images can share one pair of lists.
 */
using Burrowly.Engine;
using Burrowly.Engine.UI;

namespace Burrowly.Desktop.Rendering;

/// <summary>A vertex in local space with a texture coordinate (u right, v up, 0..1 over the whole texture).</summary>
public readonly record struct UvVertex(Vector2 Position, Vector2 Uv);

/// <summary>Builds the triangles of an image in its local rectangle: simple, nine-sliced, or filled.</summary>
public static class ImageGeometry
{
    public static void Build(Image.Type type, Image.FillMethod method, int origin, bool clockwise, float fill, Rect rect, Sprite? sprite,
        List<UvVertex> vertices, List<short> indices)
    {
        var uv = UvRect(sprite);
        switch (type)
        {
            // Sliced without a sprite or a positive border has nothing to cut, so it falls to the
            // default quad.
            case Image.Type.Sliced when sprite != null && HasBorder(sprite):
                Sliced(rect, sprite, uv, vertices, indices);
                break;
            case Image.Type.Filled:
                Filled(method, origin, clockwise, Math.Clamp(fill, 0f, 1f), rect, uv, vertices, indices);
                break;
            default:
                Quad(rect, uv, vertices, indices);
                break;
        }
    }

    /// <summary>The sprite's region in normalised texture coordinates (v up).</summary>
    public static Rect UvRect(Sprite? sprite)
    {
        // With no sprite or an empty texture the whole 0..1 range is used, which also keeps the
        // divisions below away from zero.
        if (sprite == null || sprite.texture.width <= 0 || sprite.texture.height <= 0) return new Rect(0, 0, 1, 1);
        var t = sprite.texture; var r = sprite.rect;
        return new Rect(r.x / t.width, r.y / t.height, r.width / t.width, r.height / t.height);
    }

    private static bool HasBorder(Sprite s) => s.border.x > 0 || s.border.y > 0 || s.border.z > 0 || s.border.w > 0;

    public static void Quad(Rect r, Rect uv, List<UvVertex> v, List<short> i)
    {
        // Indices are signed 16-bit and count from the start of the shared list, so that list must
        // not grow past 32,768 vertices.
        var b = (short)v.Count;
        v.Add(new(new(r.xMin, r.yMin), new(uv.xMin, uv.yMin)));
        v.Add(new(new(r.xMin, r.yMax), new(uv.xMin, uv.yMax)));
        v.Add(new(new(r.xMax, r.yMax), new(uv.xMax, uv.yMax)));
        v.Add(new(new(r.xMax, r.yMin), new(uv.xMax, uv.yMin)));
        i.AddRange([b, (short)(b + 1), (short)(b + 2), b, (short)(b + 2), (short)(b + 3)]);
    }

    /// <summary>Nine patches: corners keep their size (shrunk together when the rect is smaller than the borders).</summary>
    private static void Sliced(Rect r, Sprite s, Rect uv, List<UvVertex> v, List<short> i)
    {
        // Converts border pixels to layout units: at 100 pixels per unit they map 1:1, at 200 a
        // 30-pixel border is 15 units wide.
        var toLayout = 100f / s.pixelsPerUnit;
        float l = s.border.x * toLayout, bo = s.border.y * toLayout, ri = s.border.z * toLayout, t = s.border.w * toLayout;
        // Opposite borders shrink by one factor so they do not cross: 30 + 30 in a width of 40
        // gives 2/3, making each 20 and leaving no middle.
        var sx = l + ri > r.width && l + ri > 0 ? r.width / (l + ri) : 1f;
        var sy = bo + t > r.height && bo + t > 0 ? r.height / (bo + t) : 1f;
        l *= sx; ri *= sx; bo *= sy; t *= sy;
        float[] xs = [r.xMin, r.xMin + l, r.xMax - ri, r.xMax];
        float[] ys = [r.yMin, r.yMin + bo, r.yMax - t, r.yMax];
        var tw = s.texture.width; var th = s.texture.height;
        // Texture cuts use the unshrunk border, so a squeezed corner still shows its whole
        // picture.
        float[] us = [uv.xMin, uv.xMin + s.border.x / tw, uv.xMax - s.border.z / tw, uv.xMax];
        float[] vs = [uv.yMin, uv.yMin + s.border.y / th, uv.yMax - s.border.w / th, uv.yMax];
        for (var y = 0; y < 3; y++)
            for (var x = 0; x < 3; x++)
            {
                // Patches without area are skipped, such as the column of a side whose border is
                // 0.
                if (xs[x + 1] - xs[x] <= 0 || ys[y + 1] - ys[y] <= 0) continue;
                Quad(Rect.MinMaxRect(xs[x], ys[y], xs[x + 1], ys[y + 1]), Rect.MinMaxRect(us[x], vs[y], us[x + 1], vs[y + 1]), v, i);
            }
    }

    private static void Filled(Image.FillMethod method, int origin, bool clockwise, float fill, Rect r, Rect uv, List<UvVertex> v, List<short> i)
    {
        if (fill <= 0) return;
        switch (method)
        {
            case Image.FillMethod.Horizontal:
            {
                var fromRight = origin == (int)Image.OriginHorizontal.Right;
                // The rectangle and the texture are cut by the same fraction, so the picture is
                // uncovered, not squeezed: x 0..200 at fill 0.25 from the right gives x 150..200
                // and the last quarter of u.
                var w = r.width * fill; var uw = uv.width * fill;
                var pr = fromRight ? Rect.MinMaxRect(r.xMax - w, r.yMin, r.xMax, r.yMax) : Rect.MinMaxRect(r.xMin, r.yMin, r.xMin + w, r.yMax);
                var pu = fromRight ? Rect.MinMaxRect(uv.xMax - uw, uv.yMin, uv.xMax, uv.yMax) : Rect.MinMaxRect(uv.xMin, uv.yMin, uv.xMin + uw, uv.yMax);
                Quad(pr, pu, v, i);
                return;
            }
            case Image.FillMethod.Vertical:
            {
                // Any origin other than Top fills upward from the bottom edge.
                var fromTop = origin == (int)Image.OriginVertical.Top;
                var h = r.height * fill; var uh = uv.height * fill;
                var pr = fromTop ? Rect.MinMaxRect(r.xMin, r.yMax - h, r.xMax, r.yMax) : Rect.MinMaxRect(r.xMin, r.yMin, r.xMax, r.yMin + h);
                var pu = fromTop ? Rect.MinMaxRect(uv.xMin, uv.yMax - uh, uv.xMax, uv.yMax) : Rect.MinMaxRect(uv.xMin, uv.yMin, uv.xMax, uv.yMin + uh);
                Quad(pr, pu, v, i);
                return;
            }
            default:
                Radial(method, origin, clockwise, fill, r, uv, v, i);
                return;
        }
    }

    /// <summary>
    /// A pie: a fan from the centre (360), an edge midpoint (180) or a corner (90) sweeping the rectangle's
    /// boundary; angles are measured in the unit square so the fill is even on non-square images.
    /// </summary>
    private static void Radial(Image.FillMethod method, int origin, bool clockwise, float fill, Rect r, Rect uv, List<UvVertex> v, List<short> i)
    {
        // Angles are in degrees, counter-clockwise from +x; sweep is the angle covered at fill 1
        // and dir the sign of travel.
        Vector2 centre; float start, dir, sweep;
        if (method == Image.FillMethod.Radial360)
        {
            // origin: 0 bottom, 1 right, 2 top, 3 left (where the sweep starts)
            centre = new(0.5f, 0.5f);
            start = (origin & 3) switch { 0 => 270, 1 => 0, 2 => 90, _ => 180 };
            sweep = 360;
            dir = clockwise ? -1 : 1;
        }
        else
        {
            // the pie covers [low, low + sweep]; clockwise runs from its high end down
            float low;
            if (method == Image.FillMethod.Radial90)
            {
                // origin: 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right
                centre = (origin & 3) switch { 0 => new(0, 0), 1 => new(0, 1), 2 => new(1, 1), _ => new(1, 0) };
                // Picks the quarter turn that lies inside the square: from the top-left corner
                // that is right to down, 270..360 when measured from 270.
                low = (origin & 3) switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                sweep = 90;
            }
            else
            {
                // origin: 0 bottom, 1 left, 2 top, 3 right (the flat side)
                centre = (origin & 3) switch { 0 => new(0.5f, 0), 1 => new(0, 0.5f), 2 => new(0.5f, 1), _ => new(1, 0.5f) };
                // Angles may run past 360: the left midpoint covers 270..450, which keeps the
                // range in one piece.
                low = (origin & 3) switch { 0 => 0, 1 => 270, 2 => 180, _ => 90 };
                sweep = 180;
            }
            start = clockwise ? low + sweep : low;
            dir = clockwise ? -1 : 1;
        }
        var total = sweep * fill;
        // Largest gap in degrees between even samples: a full circle gets 48 slices, a 45 degree
        // pie gets 6.
        const float step = 7.5f;
        // sample the sweep evenly, plus exactly at the square's corners so no corner is cut off
        var n = Math.Max(1, (int)MathF.Ceiling(total / step));
        var offsets = new List<float>();
        for (var k = 0; k <= n; k++) offsets.Add(total * k / n);
        foreach (var corner in new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) })
        {
            var d = corner - centre;
            // For a 90 degree pie one corner is the centre itself and has no direction to measure.
            if (d.sqrMagnitude < 1e-8f) continue;
            var angle = MathF.Atan2(d.y, d.x) * Mathf.Rad2Deg;
            // Turns the corner's angle into degrees travelled from start, in 0..360. The remainder
            // can be negative, hence the added 360: start 270, corner at -45, counter-clockwise
            // gives -315, then 45.
            var off = ((angle - start) * dir % 360 + 360) % 360;
            // Corners at either end of the sweep are left out because the even samples already
            // include both ends.
            if (off > 1e-3f && off < total - 1e-3f) offsets.Add(off);
        }
        // The corners were added last, and the fan joins neighbouring points, so the offsets must
        // be in sweep order.
        offsets.Sort();
        var points = new List<Vector2>(offsets.Count);
        foreach (var off in offsets)
        {
            var a = (start + dir * off) * Mathf.Deg2Rad;
            points.Add(RayToUnitSquare(centre, new Vector2(MathF.Cos(a), MathF.Sin(a))));
        }
        var baseIndex = (short)v.Count;
        v.Add(Map(centre, r, uv));
        foreach (var p in points) v.Add(Map(p, r, uv));
        // Each triangle joins the centre to two successive boundary points, so the winding follows
        // the sweep direction.
        for (var k = 0; k < points.Count - 1; k++) i.AddRange([baseIndex, (short)(baseIndex + 1 + k), (short)(baseIndex + 2 + k)]);
    }

    private static UvVertex Map(Vector2 unit, Rect r, Rect uv) =>
        new(new(r.xMin + unit.x * r.width, r.yMin + unit.y * r.height), new(uv.xMin + unit.x * uv.width, uv.yMin + unit.y * uv.height));

    /// <summary>Where a ray from a point inside the unit square leaves it.</summary>
    public static Vector2 RayToUnitSquare(Vector2 from, Vector2 dir)
    {
        // The smallest distance to a side the ray heads for is where it leaves: from (0.5, 0.5)
        // along (1, 0), t is 0.5 and the exit is (1, 0.5).
        var t = float.PositiveInfinity;
        // The small threshold ignores rounding noise in cosine and sine. From (0, 0) straight up,
        // a cosine just below zero would otherwise give t = 0 and collapse the point onto the
        // centre.
        if (dir.x > 1e-6f) t = MathF.Min(t, (1 - from.x) / dir.x);
        if (dir.x < -1e-6f) t = MathF.Min(t, -from.x / dir.x);
        if (dir.y > 1e-6f) t = MathF.Min(t, (1 - from.y) / dir.y);
        if (dir.y < -1e-6f) t = MathF.Min(t, -from.y / dir.y);
        // A direction of practically zero length hits no side, so the start point is returned.
        if (float.IsInfinity(t)) t = 0;
        var p = from + dir * t;
        return new Vector2(Math.Clamp(p.x, 0, 1), Math.Clamp(p.y, 0, 1));
    }
}
