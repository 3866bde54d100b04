// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>A place in a painted scene where small things may lie: a floor, a shelf top, a patch of ground.</summary>
/// <param name="Area">pixels; for a shelf the bottom edge is the shelf top</param>
/// <param name="MaxSize">largest icon that fits there, in pixels</param>
/// <param name="OnLine">true for shelves: icons stand on the area's bottom edge</param>
internal sealed record Spot(SKRect Area, float MaxSize, bool OnLine, float Weight);

/// <summary>Paints the layered scenery (walls, floors, sky, ground, big furniture) of find maps and jigsaw pictures.</summary>
internal sealed class Scenes(Icons icons)
{
    /// <summary>
    /// Paints straight onto the canvas and returns the spots found along the way, so the list fits
    /// only this one picture. Both branches draw from the same rng in a fixed order; adding,
    /// removing or moving a random call shifts each later random choice for a given seed. nightSky
    /// reaches only the outdoor branch; indoors, night comes from the theme's title.
    /// </summary>
    public List<Spot> Paint(SKCanvas c, FindTheme theme, int width, int height, Random rng, bool nightSky = false)
    {
        // A kind not named here, including one added later, falls through to Outdoor.
        return theme.Kind switch
        {
            SceneKind.Room or SceneKind.Kitchen or SceneKind.Shop => Indoor(c, theme, width, height, rng),
            _ => Outdoor(c, theme, width, height, rng, nightSky),
        };
    }

    /// <summary>
    /// Works from back to front: wall, windows, shelves, pictures, floor, fittings, then standing
    /// furniture. Each layer hides part of the one before it, so the order of the blocks matters as
    /// much as their coordinates. Sizes mix fractions of w and h with fixed pixel amounts, and the
    /// fixed ones do not scale with the canvas.
    /// </summary>
    private List<Spot> Indoor(SKCanvas c, FindTheme t, int w, int h, Random rng)
    {
        var spots = new List<Spot>();
        var wall = Gfx.C(t.WallColor);
        var floor = Gfx.C(t.FloorColor);
        // The line where wall meets floor, 58% down: 1160 on a canvas 2000 high. Wall, skirting,
        // counter, dresser, rug and furniture are all placed from it, so moving it moves them
        // together, while shelves, windows and pictures hang from h alone.
        var floorY = h * 0.58f;
        // A bathtub in the furniture list is what makes a tiled bathroom; there is no scene kind
        // for it.
        var tiles = t.Furniture.Contains("bathtub");
        // Chosen by text inside the title, so rewording a theme's title can add or remove the
        // sloped roof.
        var attic = t.Title.Contains("阁楼") || t.Title.Contains("木工");

        // Back wall with a wallpaper pattern.
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, w, floorY), Gfx.Lighter(wall, 0.25f), Gfx.Darker(wall, 0.08f)) })
            c.DrawRect(0, 0, w, floorY, p);
        if (tiles || t.Kind == SceneKind.Kitchen)
        {
            // One step serves rows and columns, which keeps the tiles square, 18 across. With a
            // bathtub they cover the whole wall; in a kitchen without one they start 45% of the
            // way down it.
            var ts = w / 18f;
            using var line = Gfx.Stroke(Gfx.Darker(wall, 0.12f).WithAlpha(140), 3);
            for (var y = floorY * (tiles ? 0.0f : 0.45f); y < floorY; y += ts) c.DrawLine(0, y, w, y, line);
            for (var x = 0f; x < w; x += ts) c.DrawLine(x, floorY * (tiles ? 0 : 0.45f), x, floorY, line);
        }
        else
        {
            var stripe = w / 14f;
            using var sp = Gfx.Fill(Gfx.Lighter(wall, 0.35f).WithAlpha(90));
            for (var i = 0; i < 15; i += 2) c.DrawRect(i * stripe, 0, stripe * 0.55f, floorY, sp);
            using var dot = Gfx.Fill(Gfx.Darker(wall, 0.1f).WithAlpha(70));
            // Dots sit at 0.77, 2.77, 4.77 stripe widths, inside the gaps between the painted
            // stripes, which cover 0 to 0.55, 2 to 2.55 and so on. The remainder by 4 gives 0, 2,
            // 0, 2, so neighbouring columns are shifted by 0 and 12 pixels in turn.
            for (var y = stripe * 0.5f; y < floorY; y += stripe)
            for (var x = stripe * 0.77f; x < w; x += stripe * 2)
                c.DrawCircle(x, y + ((int)(x / stripe) % 4) * 6, 7, dot);
        }

        if (attic)
        {
            // Sloped roof beams.
            using var beam = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, w, h * 0.2f), Gfx.Wood, Gfx.WoodDark) };
            using var path = new SKPath();
            // Each corner triangle is its own closed contour, so one path and one gradient serve
            // both slopes.
            path.MoveTo(0, 0); path.LineTo(w * 0.32f, 0); path.LineTo(0, h * 0.22f); path.Close();
            path.MoveTo(w, 0); path.LineTo(w * 0.68f, 0); path.LineTo(w, h * 0.22f); path.Close();
            c.DrawPath(path, beam);
            // Only the slanting side of each triangle gets a dark edge, hence two lines rather
            // than a stroke of the path, which would also outline the canvas border.
            using var edge = Gfx.Stroke(Gfx.Darker(Gfx.WoodDark, 0.3f), 10);
            c.DrawLine(w * 0.32f, 0, 0, h * 0.22f, edge);
            c.DrawLine(w * 0.68f, 0, w, h * 0.22f, edge);
        }

        // Crown moulding.
        Gfx.Frame(c, new SKRect(-20, -20, w + 20, 40), 8, Gfx.Wood, Gfx.WoodDark, 6, shadow: true, highlight: false);

        // Windows with sky, clouds and curtains.
        var windowCount = t.Kind == SceneKind.Shop || rng.Next(3) == 0 ? 1 : 2;
        // Picked once, before the loop, so that two windows get matching curtains.
        var curtain = rng.Pick(new[] { Gfx.C(0xFFF08A8A), Gfx.C(0xFF8CCFE8), Gfx.C(0xFFF2C462), Gfx.C(0xFF9BD48A), Gfx.C(0xFFD6A3E0) });
        var windows = new List<SKRect>();
        for (var i = 0; i < windowCount; i++)
        {
            // A single window is 36% of the width and centred; a pair are 24% each, centred at 22%
            // and 78%. The height follows from the width (1.15 times), not from h, so a wide
            // canvas has windows reaching further down the wall.
            var ww = w * (windowCount == 1 ? 0.36f : 0.24f);
            var cx = windowCount == 1 ? w * 0.5f : (i == 0 ? w * 0.22f : w * 0.78f);
            var wr = new SKRect(cx - ww / 2, h * 0.08f, cx + ww / 2, h * 0.08f + ww * 1.15f);
            Window(c, wr, rng, t.Title.Contains("夜"), curtain);
            // Keeps a zone larger than the pane, because the frame, curtains and rod reach up to
            // 70 pixels beyond it sideways and 60 above. The shelves below are cut against this
            // zone, so it must grow if the curtains do.
            windows.Add(SKRect.Inflate(wr, 90, 60));
            // Only the first window offers its sill. The area's bottom lies 14 pixels below the
            // pane, on the lower part of the frame, which extends 22.
            if (i == 0 || windowCount == 1) spots.Add(new Spot(new SKRect(wr.Left + 20, wr.Bottom - 150, wr.Right - 20, wr.Bottom + 14), 140, true, 1));
        }

        // Shelves along the wall.
        var shelfRows = t.Kind == SceneKind.Shop ? 3 : 2;
        for (var row = 0; row < shelfRows; row++)
        {
            // Rows lie at 30%, 38.5% and, in a shop, 47% of the height, so even the lowest board
            // stays above the floor line at 58%.
            var sy = h * (0.30f + row * 0.085f);
            var segments = t.Kind == SceneKind.Shop ? new[] { (0.05f, 0.95f) } : new[] { (0.04f, 0.40f), (0.60f, 0.96f) };
            foreach (var (a, b) in segments)
            {
                // Shelves stop short of any window they would cross.
                var pieces = new List<(float L, float R)> { (w * a, w * b) };
                // Each window at this height splits a piece into what lies left and right of it,
                // and remnants no wider than 12% of w are dropped. With w = 1000 and one window,
                // the zone is 230 to 770: the segment 40 to 400 becomes 40 to 230 (190, kept) and
                // 770 to 400 (negative, dropped). A window beside the piece leaves it whole, since
                // one half is then the full piece and the other is negative.
                foreach (var win in windows.Where(win => sy > win.Top && sy < win.Bottom))
                    pieces = pieces.SelectMany(p => new[] { (p.L, Math.Min(p.R, win.Left)), (Math.Max(p.L, win.Right), p.R) }).Where(p => p.Item2 - p.Item1 > w * 0.12f).ToList();
                // The list may be empty by now; the row then gets neither a board nor a spot.
                foreach (var (left, right) in pieces)
                {
                    var sr = new SKRect(left, sy, right, sy + 26);
                    Gfx.Frame(c, sr, 8, Gfx.Wood, Gfx.WoodDark, 5, shadow: true, highlight: true);
                    using var br = Gfx.Fill(Gfx.WoodDark);
                    c.DrawRect(sr.Left + 40, sr.Bottom, 14, 40, br);
                    c.DrawRect(sr.Right - 54, sr.Bottom, 14, 40, br);
                    // The bottom edge is 6 pixels inside the board, so that things look seated on
                    // it and do not hover. The 170 pixels of room above take the largest icon of
                    // 150.
                    spots.Add(new Spot(new SKRect(sr.Left + 30, sy - 170, sr.Right - 30, sy + 6), 150, true, 1.2f));
                }
            }
        }

        // Pictures on the wall.
        var frames = new[] { "sunflower", "mountain", "house-with-garden", "rainbow", "sailboat", "tulip" };
        for (var i = 0; i < 2; i++)
        {
            var fx = w * (0.40f + i * 0.2f);
            var fy = h * 0.11f + rng.Range(0, 40);
            var fr = new SKRect(fx - 100, fy, fx + 100, fy + 150);
            // A lone central window covers 32% to 68% of the width, where both pictures would
            // hang, so they move out from 40% and 60% to 10% and 90%.
            if (windowCount == 1) fr.Offset(i == 0 ? -w * 0.3f : w * 0.3f, 0);
            Gfx.Frame(c, fr, 10, Gfx.Cream, Gfx.Wood, 14, shadow: true, highlight: false, shade: 0.05f);
            icons.Draw(c, rng.Pick(frames), fr.MidX, fr.MidY, 100, saturation: 0.8f);
        }

        // Floor: planks with staggered joints, skirting board, soft light from the window.
        var floorRect = new SKRect(0, floorY, w, h);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(floorRect, Gfx.Lighter(floor, 0.1f), Gfx.Darker(floor, 0.18f)) })
            c.DrawRect(floorRect, p);
        var plank = 110f;
        using (var line = Gfx.Stroke(Gfx.Darker(floor, 0.25f).WithAlpha(150), 4))
        {
            var k = 0;
            // Each pass draws the lower seam of a plank and the joints of the plank above that
            // seam, which is why it starts one plank below the floor line.
            for (var y = floorY + plank; y < h; y += plank, k++)
            {
                c.DrawLine(0, y, w, y, line);
                // The random start is drawn once per row. Odd rows begin 260 further along, half
                // the 520 spacing, and the jitter is at most 120, so joints in neighbouring rows
                // stay at least 140 pixels apart.
                for (var x = (k % 2) * 260f + rng.Range(0, 120); x < w; x += 520)
                    c.DrawLine(x, y - plank, x, y, line);
            }
        }

        // Painted after both wall and floor because it covers their seam. It runs 20 pixels past
        // each side to keep its rounded ends out of the picture.
        Gfx.Frame(c, new SKRect(-20, floorY - 24, w + 20, floorY + 10), 6, Gfx.Lighter(Gfx.Wood, 0.2f), Gfx.WoodDark, 5, shadow: true, highlight: false);
        using (var glow = new SKPaint { IsAntialias = true })
        {
            // The outer colour is the same tint with zero alpha and the tile mode is Clamp, so
            // beyond the radius nothing is added and the whole floor can be filled without a
            // visible rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.3f, floorY + 300), w * 0.6f,
                [new SKColor(255, 240, 200, 70), new SKColor(255, 240, 200, 0)], SKShaderTileMode.Clamp);
            c.DrawRect(floorRect, glow);
        }

        if (t.Kind == SceneKind.Kitchen || t.Kind == SceneKind.Shop)
        {
            // Counter with cabinet doors.
            var top = floorY - 10;
            var cr = new SKRect(w * 0.04f, top, w * 0.96f, top + h * 0.16f);
            Gfx.Frame(c, cr, 14, t.Kind == SceneKind.Shop ? Gfx.C(0xFFE9A86B) : Gfx.C(0xFFF2E1C7), Gfx.WoodDark, 7);
            // The worktop comes after the cabinet so that it covers the upper edge, with an
            // overhang of 20 pixels on each side.
            Gfx.Frame(c, new SKRect(cr.Left - 20, top - 30, cr.Right + 20, top + 10), 10, Gfx.Wood, Gfx.WoodDark, 6);
            var doors = 4;
            for (var i = 0; i < doors; i++)
            {
                var dw = cr.Width / doors;
                var dr = new SKRect(cr.Left + i * dw + 18, top + 36, cr.Left + (i + 1) * dw - 18, cr.Bottom - 20);
                using var dp = Gfx.Stroke(Gfx.Darker(Gfx.WoodDark, 0.1f).WithAlpha(160), 5);
                c.DrawRoundRect(dr, 14, 14, dp);
                using var knob = Gfx.Fill(Gfx.Gold);
                // Even doors carry the knob on the right and odd ones on the left, so doors 0 and
                // 1, and 2 and 3, open as pairs.
                c.DrawCircle(i % 2 == 0 ? dr.Right - 26 : dr.Left + 26, dr.MidY, 11, knob);
            }

            // The standing line is 10 pixels below the worktop's upper edge at top - 30, so icons
            // rest on the board and do not float over it.
            spots.Add(new Spot(new SKRect(cr.Left + 30, top - 230, cr.Right - 30, top - 20), 200, true, 2.2f));
        }
        else
        {
            // A round rug under the furniture.
            var rug = new SKRect(w * 0.12f, floorY + h * 0.12f, w * 0.88f, floorY + h * 0.30f);
            var rugColor = rng.Pick(new[] { Gfx.Berry, Gfx.Sky, Gfx.Leaf, Gfx.Gold });
            for (var i = 0; i < 4; i++)
            {
                // A negative inflate shrinks: each ring is 40 pixels narrower and 24 lower per
                // side than the last, so the fourth is inset by 120 and 72. They must be painted
                // from the largest inward, or the big oval would hide the rest.
                var rr = SKRect.Inflate(rug, -i * 40, -i * 24);
                using var rp = Gfx.Fill(i % 2 == 0 ? Gfx.Lighter(rugColor, 0.25f + i * 0.1f) : Gfx.Cream);
                c.DrawOval(rr, rp);
            }

            using var rs = Gfx.Stroke(Gfx.Darker(rugColor, 0.2f), 6);
            c.DrawOval(rug, rs);
        }

        if (t.Kind == SceneKind.Room)
        {
            // A low dresser against the wall, its top another place for things.
            var left = rng.Next(2) == 0;
            // A coin toss puts the dresser at the left or right, a third of the width either way.
            // Its foot reaches 16 pixels below the floor line, over the skirting, which makes it
            // stand in front of the wall.
            var dr = new SKRect(left ? w * 0.05f : w * 0.62f, floorY - h * 0.13f, left ? w * 0.38f : w * 0.95f, floorY + 16);
            // The blurred shadow goes down before the body, leaving only the soft part below the
            // dresser in view.
            using (var sh = Gfx.Fill(new SKColor(60, 30, 10, 60)))
            {
                sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
                c.DrawRect(new SKRect(dr.Left + 10, dr.Bottom - 10, dr.Right - 10, dr.Bottom + 24), sh);
            }

            Gfx.Frame(c, dr, 16, Gfx.Lighter(Gfx.Wood, 0.12f), Gfx.WoodDark, 7);
            Gfx.Frame(c, new SKRect(dr.Left - 18, dr.Top - 26, dr.Right + 18, dr.Top + 8), 10, Gfx.Wood, Gfx.WoodDark, 6);
            for (var i = 0; i < 2; i++)
            {
                // Two equal drawers share the height less 50 pixels. For a dresser 290 high, each
                // share is 120: the drawers run from 30 to 130 and from 150 to 250 below the top,
                // with a gap of 20 between them.
                var drawer = new SKRect(dr.Left + 26, dr.Top + 30 + i * (dr.Height - 50) / 2, dr.Right - 26, dr.Top + 10 + (i + 1) * (dr.Height - 50) / 2);
                using var dp = Gfx.Stroke(Gfx.Darker(Gfx.WoodDark, 0.1f).WithAlpha(170), 5);
                c.DrawRoundRect(drawer, 12, 12, dp);
                using var knob = Gfx.Fill(Gfx.Gold);
                c.DrawCircle(drawer.MidX, drawer.MidY, 12, knob);
            }

            spots.Add(new Spot(new SKRect(dr.Left + 10, dr.Top - 200, dr.Right - 10, dr.Top - 20), 170, true, 1.4f));
        }

        // Big furniture standing on the floor.
        var furniture = t.Furniture.Where(f => f is not ("window" or "framed-picture")).ToArray();
        // Centres for the first, second and third piece. The loop below indexes this array, so its
        // limit of 3 for rooms must not exceed the number of slots.
        var slots = new[] { 0.24f, 0.76f, 0.5f };
        // Kitchens and shops show just one piece, as the counter takes up their floor. A theme
        // with nothing left after the filter simply skips the loop.
        for (var i = 0; i < Math.Min(furniture.Length, t.Kind == SceneKind.Room ? 3 : 1); i++)
        {
            var size = i == 0 ? w * 0.42f : w * 0.28f;
            var fx = w * slots[i];
            // Each further piece stands 40 pixels lower and is painted later, so it reads as
            // nearer and overlaps the earlier ones. Outside a room the piece is set at 20% of h
            // below the floor line, past the counter's foot at about 16%.
            var baseY = floorY + (t.Kind == SceneKind.Room ? h * 0.04f : h * 0.20f) + i * 40;
            if (t.Kind != SceneKind.Room) fx = w * 0.85f;
            using var sh = Gfx.Fill(new SKColor(60, 30, 10, 60));
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 18);
            c.DrawOval(new SKRect(fx - size * 0.42f, baseY + size * 0.30f, fx + size * 0.42f, baseY + size * 0.46f), sh);
            icons.Draw(c, furniture[i], fx, baseY, size);
            // Covers the middle 70% of the piece's width, and its standing line is just below the
            // y at which the piece is drawn, so small things appear on the furniture and not at
            // its feet.
            spots.Add(new Spot(new SKRect(fx - size * 0.35f, baseY - size * 0.25f, fx + size * 0.35f, baseY + size * 0.05f), 150, true, 0.8f));
        }

        // Here things may lie anywhere in the area, not on an edge. It overlaps the ground that
        // rug and furniture stand on, so found items can end up in front of them.
        spots.Add(new Spot(new SKRect(w * 0.05f, floorY + h * 0.06f, w * 0.95f, h * 0.96f), 230, false, 5f));
        return spots;
    }

    /// <summary>
    /// The frame is painted first as a solid panel and the pane covers its middle; the view,
    /// glazing bars, curtains and rod follow. Only the night view uses rng, so switching between
    /// day and night also changes the random choices made after the window.
    /// </summary>
    private void Window(SKCanvas c, SKRect r, Random rng, bool night, SKColor curtain)
    {
        Gfx.Frame(c, SKRect.Inflate(r, 22, 22), 18, Gfx.Wood, Gfx.WoodDark, 7);
        using (var sky = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, night ? Gfx.C(0xFF2B3470) : Gfx.C(0xFF8ED1F5), night ? Gfx.C(0xFF6C5FA8) : Gfx.C(0xFFE6F6FF)) })
            c.DrawRoundRect(r, 10, 10, sky);
        // The clip must end with the Restore below; otherwise bars, curtains and the rest of the
        // room would be cut to this pane.
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 10));
        if (night)
        {
            using var star = Gfx.Fill(new SKColor(255, 250, 220, 220));
            for (var i = 0; i < 14; i++) c.DrawCircle(rng.Range(r.Left, r.Right), rng.Range(r.Top, r.Bottom), rng.Range(2, 5), star);
        }
        else
        {
            Cloud(c, r.Left + r.Width * 0.3f, r.Top + r.Height * 0.3f, r.Width * 0.22f);
            Cloud(c, r.Left + r.Width * 0.75f, r.Top + r.Height * 0.55f, r.Width * 0.16f);
            using var hill = Gfx.Fill(Gfx.C(0xFF93D26E));
            // The oval is deliberately larger than the pane and sinks below it; the clip trims it
            // to a low rise along the bottom.
            c.DrawOval(new SKRect(r.Left - r.Width * 0.3f, r.Bottom - r.Height * 0.22f, r.Right + r.Width * 0.2f, r.Bottom + r.Height * 0.25f), hill);
        }

        c.Restore();
        using (var bar = Gfx.Fill(Gfx.WoodDark))
        {
            c.DrawRect(r.MidX - 7, r.Top, 14, r.Height, bar);
            c.DrawRect(r.Left, r.MidY - 7, r.Width, 14, bar);
        }

        // Curtains.
        foreach (var left in new[] { true, false })
        {
            using var path = new SKPath();
            // x0 is the outer edge and x1 the inner one. Both sides share the curve because
            // offsets are written as x0 + (x1 - x0) * k, whose sign flips on the right. For a pane
            // from 100 to 300, the left curtain runs from 60 to 144 and its hem ends at 89.4; the
            // right one mirrors this at 340, 256 and 310.6.
            var x0 = left ? r.Left - 40 : r.Right + 40;
            var x1 = left ? r.Left + r.Width * 0.22f : r.Right - r.Width * 0.22f;
            path.MoveTo(x0, r.Top - 40);
            path.LineTo(x1, r.Top - 40);
            path.CubicTo(x1, r.Top + r.Height * 0.4f, x0 + (x1 - x0) * 0.2f, r.Top + r.Height * 0.6f, x0 + (x1 - x0) * 0.35f, r.Bottom + 50);
            path.LineTo(x0, r.Bottom + 50);
            path.Close();
            using var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, Gfx.Lighter(curtain, 0.2f), Gfx.Darker(curtain, 0.1f)) };
            c.DrawPath(path, p);
            using var o = Gfx.Stroke(Gfx.Darker(curtain, 0.35f), 5);
            c.DrawPath(path, o);
        }

        // Comes last so that the rod hides the curtains' straight upper edge: it spans 60 to 36
        // pixels above the pane, and they start at 40.
        Gfx.Frame(c, new SKRect(r.Left - 70, r.Top - 60, r.Right + 70, r.Top - 36), 10, Gfx.Wood, Gfx.WoodDark, 5, highlight: false);
    }

    /// <summary>
    /// size is half the width: the cloud spans cx ± size, rising 0.8 size above cy and reaching
    /// 0.35 below it. The three shapes are painted separately, so with an alpha under 255 their
    /// overlaps are slightly denser.
    /// </summary>
    public static void Cloud(SKCanvas c, float cx, float cy, float size, byte alpha = 235)
    {
        using var p = Gfx.Fill(new SKColor(255, 255, 255, alpha));
        c.DrawOval(new SKRect(cx - size, cy - size * 0.35f, cx + size, cy + size * 0.35f), p);
        c.DrawCircle(cx - size * 0.35f, cy - size * 0.2f, size * 0.38f, p);
        c.DrawCircle(cx + size * 0.2f, cy - size * 0.32f, size * 0.48f, p);
    }

    /// <summary>
    /// Paints from far to near: sky, then sea and sand or hills and ground, then the features of
    /// the kind, ground texture and edge plants. The beach has a branch of its own and gets none of
    /// the hills, road, grass or flowers.
    /// </summary>
    private List<Spot> Outdoor(SKCanvas c, FindTheme t, int w, int h, Random rng, bool nightSky)
    {
        var spots = new List<Spot>();
        var snow = t.Kind == SceneKind.Winter;
        // Winter is a night scene whatever the caller asks for. The theme's wall colour matters
        // outdoors only at night, as the lower sky colour; a day sky uses fixed colours.
        var night = snow || nightSky;
        var horizon = h * (t.Kind == SceneKind.Beach ? 0.30f : 0.34f);
        var skyTop = night ? Gfx.C(0xFF27306A) : Gfx.C(0xFF7FCBF2);
        var skyBottom = night ? Gfx.C(t.WallColor) : Gfx.C(0xFFFFF1D6);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, w, horizon), skyTop, skyBottom) })
            c.DrawRect(0, 0, w, horizon + 200, p);
        Sky(c, w, horizon, night, rng);

        var ground = Gfx.C(t.FloorColor);
        if (t.Kind == SceneKind.Beach)
        {
            var seaBottom = horizon + h * 0.14f;
            using (var sea = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, horizon, w, seaBottom), Gfx.C(0xFF3FA9DB), Gfx.C(0xFF8FE0EE)) })
                c.DrawRect(0, horizon, w, seaBottom - horizon, sea);
            using (var wave = Gfx.Stroke(new SKColor(255, 255, 255, 150), 5))
                for (var i = 0; i < 40; i++)
                {
                    var x = rng.Range(0, w);
                    var y = rng.Range(horizon + 20, seaBottom - 20);
                    // Angles run clockwise from the right, so 200 through 340 passes over the top
                    // and leaves an open crest.
                    c.DrawArc(new SKRect(x, y, x + 60, y + 20), 200, 140, false, wave);
                }

            icons.Draw(c, "sailboat", w * 0.7f, horizon + 40, 190);
            using (var sand = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, seaBottom, w, h), Gfx.Lighter(ground, 0.1f), Gfx.Darker(ground, 0.12f)) })
            using (var path = new SKPath())
            {
                path.MoveTo(0, seaBottom);
                // The shoreline is a sine of 18 pixels either way that repeats about every 817
                // pixels (2π × 130), sampled in steps of 60.
                for (var x = 0; x <= w; x += 60) path.LineTo(x, seaBottom + 18 * MathF.Sin(x / 130f));
                path.LineTo(w, h); path.LineTo(0, h); path.Close();
                c.DrawPath(path, sand);
                using var foam = Gfx.Stroke(new SKColor(255, 255, 255, 200), 10);
                using var edge = new SKPath();
                edge.MoveTo(0, seaBottom);
                // Repeats the formula of the sand's upper edge so that the foam lies exactly on
                // it; change the two together.
                for (var x = 0; x <= w; x += 60) edge.LineTo(x, seaBottom + 18 * MathF.Sin(x / 130f));
                c.DrawPath(edge, foam);
            }

            using (var dot = Gfx.Fill(Gfx.Darker(ground, 0.2f).WithAlpha(90)))
                for (var i = 0; i < 1400; i++) c.DrawCircle(rng.Range(0, w), rng.Range(seaBottom + 30, h), rng.Range(1.5f, 4), dot);
            // Starts 60 pixels below the mean shoreline, clear of the wave's 18 and half the
            // foam's width, so nothing lies in the water.
            spots.Add(new Spot(new SKRect(w * 0.04f, seaBottom + 60, w * 0.96f, h * 0.97f), 230, false, 5));
        }
        else
        {
            // Two rows of distant hills, then the main ground.
            Hill(c, w, horizon - 60, Gfx.Lighter(ground, snow ? 0.3f : 0.35f), 0.9f, rng);
            // The mountains go between the two hill rows, so the nearer row can cover their feet.
            if (snow)
            {
                icons.Draw(c, "snow-capped-mountain", w * 0.25f, horizon - 120, 360, alpha: 200);
                icons.Draw(c, "snow-capped-mountain", w * 0.72f, horizon - 90, 300, alpha: 200);
            }

            Hill(c, w, horizon, Gfx.Lighter(ground, 0.15f), 0.6f, rng);
            var decor = t.Furniture;
            // Steps through the list by 7 with wrap-around, giving 0, 2, 4, 1, 3 for five entries,
            // which mixes the order without using rng. The list must not be empty here, or the
            // remainder divides by zero. Large structures are replaced by trees, and the nine
            // items spread from 5% to 93% of the width.
            for (var i = 0; i < 9; i++)
                icons.Draw(c, decor[(i * 7) % decor.Length] is "fountain" or "tent" or "house-with-garden" or "hut" ? (snow ? "evergreen-tree" : "deciduous-tree") : decor[(i * 7) % decor.Length],
                    w * (0.05f + i * 0.11f) + rng.Range(-30, 30), horizon - 30 + rng.Range(0, 40), rng.Range(110, 170), alpha: 225, saturation: 0.8f);
            // Reference height for the near ground: the ground curve, road start, grass, flowers
            // and main spot are measured from it.
            var groundTop = horizon + 60;
            using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, groundTop, w, h), Gfx.Lighter(ground, 0.08f), Gfx.Darker(ground, 0.15f)) })
            using (var path = new SKPath())
            {
                path.MoveTo(0, groundTop + 40);
                path.CubicTo(w * 0.3f, groundTop - 40, w * 0.6f, groundTop + 80, w, groundTop);
                path.LineTo(w, h); path.LineTo(0, h); path.Close();
                c.DrawPath(path, p);
            }

            // A winding path.
            using (var pathPaint = Gfx.Stroke(snow ? Gfx.C(0xFFD9E4F5) : Gfx.C(0xFFE9CF9C), 150))
            using (var road = new SKPath())
            {
                road.MoveTo(w * 0.55f, groundTop + 30);
                // The end lies 80 pixels below the canvas so that the cut end of the wide stroke
                // stays out of sight.
                road.CubicTo(w * 0.15f, h * 0.55f, w * 0.95f, h * 0.72f, w * 0.40f, h + 80);
                c.DrawPath(road, pathPaint);
                using var edge = Gfx.Stroke(Gfx.Darker(snow ? Gfx.C(0xFFD9E4F5) : Gfx.C(0xFFE9CF9C), 0.15f), 8);
                pathPaint.StrokeWidth = 150;
                c.DrawPath(road, edge);
            }

            if (t.Kind == SceneKind.Park)
            {
                var pond = new SKRect(w * 0.58f, h * 0.50f, w * 0.94f, h * 0.60f);
                using var water = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(pond, Gfx.C(0xFF7FD3F0), Gfx.C(0xFF3F9FD0)) };
                c.DrawOval(pond, water);
                using var rim = Gfx.Stroke(Gfx.C(0xFF6FA85A), 12);
                c.DrawOval(pond, rim);
                icons.Draw(c, "lotus", pond.MidX - 60, pond.MidY, 90);
                // Picnic blanket.
                var blanket = new SKRect(w * 0.08f, h * 0.72f, w * 0.52f, h * 0.84f);
                using var bp = Gfx.Fill(Gfx.Berry);
                c.DrawRoundRect(blanket, 20, 20, bp);
                using var check = Gfx.Fill(new SKColor(255, 255, 255, 120));
                // Bands 30 wide every 60 pixels, here upright and below across. Being translucent,
                // they count double where they cross, which gives the three tones of a checked
                // cloth.
                for (var x = blanket.Left; x < blanket.Right; x += 60) c.DrawRect(x, blanket.Top, 30, blanket.Height, check);
                for (var y = blanket.Top; y < blanket.Bottom; y += 60) c.DrawRect(blanket.Left, y, blanket.Width, 30, check);
            }

            if (t.Kind == SceneKind.Farm)
            {
                // Wooden fence across the field.
                var fy = h * 0.50f;
                using var post = Gfx.Fill(Gfx.Wood);
                using var postEdge = Gfx.Stroke(Gfx.WoodDark, 5);
                for (var x = 20f; x < w; x += 150)
                {
                    var pr = new SKRect(x, fy - 90, x + 34, fy + 60);
                    c.DrawRoundRect(pr, 10, 10, post);
                    c.DrawRoundRect(pr, 10, 10, postEdge);
                }

                var rail1 = new SKRect(0, fy - 60, w, fy - 36);
                var rail2 = new SKRect(0, fy, w, fy + 24);
                // Rails come after the posts and so pass in front of them.
                foreach (var rr in new[] { rail1, rail2 })
                {
                    c.DrawRect(rr, post);
                    c.DrawRect(rr, postEdge);
                }

                // Hay bales and a little coop.
                icons.Draw(c, "hut", w * 0.18f, h * 0.42f, 360);
            }

            if (t.Kind == SceneKind.Winter)
            {
                // A frozen pond and a snowy fence.
                var pond = new SKRect(w * 0.52f, h * 0.50f, w * 0.95f, h * 0.60f);
                using (var ice = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(pond, Gfx.C(0xFFCFEAFB), Gfx.C(0xFF9CCBEA)) })
                    c.DrawOval(pond, ice);
                using (var rim = Gfx.Stroke(Gfx.C(0xFFFFFFFF), 14)) c.DrawOval(pond, rim);
                using (var shine = Gfx.Stroke(new SKColor(255, 255, 255, 200), 8))
                {
                    c.DrawLine(pond.Left + 120, pond.MidY - 20, pond.Left + 260, pond.MidY - 60, shine);
                    c.DrawLine(pond.Left + 180, pond.MidY + 30, pond.Left + 300, pond.MidY - 6, shine);
                }

                var fy = h * 0.44f;
                using var post = Gfx.Fill(Gfx.Wood);
                using var postEdge = Gfx.Stroke(Gfx.WoodDark, 5);
                using var cap = Gfx.Fill(SKColors.White);
                // The fence starts at 45% of the width, leaving the left side free for the hut.
                for (var x = w * 0.45f; x < w; x += 150)
                {
                    var pr = new SKRect(x, fy - 80, x + 30, fy + 50);
                    c.DrawRoundRect(pr, 10, 10, post);
                    c.DrawRoundRect(pr, 10, 10, postEdge);
                    c.DrawOval(new SKRect(x - 8, fy - 96, x + 38, fy - 70), cap);
                }

                var rail = new SKRect(w * 0.45f, fy - 40, w, fy - 18);
                c.DrawRect(rail, post);
                c.DrawRect(rail, postEdge);
                c.DrawRoundRect(new SKRect(rail.Left, rail.Top - 10, rail.Right, rail.Top + 6), 8, 8, cap);

                icons.Draw(c, "hut", w * 0.22f, horizon + 80, 420);
                using var glow = new SKPaint { IsAntialias = true };
                // The gradient reaches zero alpha at 300, the same as the circle's radius, so the
                // light has no hard rim; keep the two equal. It is drawn after the hut, so the
                // warm tint falls on the hut as well.
                glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.22f, horizon + 110), 300, [new SKColor(255, 210, 120, 120), new SKColor(255, 210, 120, 0)], SKShaderTileMode.Clamp);
                c.DrawCircle(w * 0.22f, horizon + 110, 300, glow);
            }

            if (t.Kind == SceneKind.Garden)
            {
                // Flower beds.
                for (var i = 0; i < 3; i++)
                {
                    // The middle bed is 10% of h lower than its neighbours: the beds span 5–30%,
                    // 37–62% and 69–94% of the width, at 62%, 72% and 62% of the height.
                    var bed = new SKRect(w * (0.05f + i * 0.32f), h * (0.62f + (i % 2) * 0.1f), w * (0.30f + i * 0.32f), h * (0.68f + (i % 2) * 0.1f));
                    using var soil = Gfx.Fill(Gfx.C(0xFF8A5A3B));
                    c.DrawOval(bed, soil);
                    for (var k = 0; k < 7; k++)
                        icons.Draw(c, rng.Pick(new[] { "tulip", "rose", "blossom", "hibiscus" }), bed.Left + 40 + k * bed.Width / 8, bed.MidY - 40, 90, rng.Range(-10, 10));
                }

                icons.Draw(c, "fountain", w * 0.78f, h * 0.48f, 300);
            }

            // Grass or snow texture.
            using (var blade = Gfx.Stroke(snow ? new SKColor(255, 255, 255, 160) : Gfx.Darker(ground, 0.25f).WithAlpha(130), 4))
                for (var i = 0; i < 2600; i++)
                {
                    var x = rng.Range(0, w);
                    var y = rng.Range(groundTop + 40, h);
                    // Strokes lengthen toward the viewer: the factor is 0.6 + y / h, about 1.1
                    // halfway down and 1.6 at the bottom. They are painted over everything drawn
                    // so far, so a feature that should stay clear of them has to come later.
                    var len = rng.Range(10, 26) * (0.6f + y / h);
                    c.DrawLine(x, y, x + rng.Range(-6, 6), y - len, blade);
                }

            if (!snow)
                using (var flower = new SKPaint { IsAntialias = true })
                    for (var i = 0; i < 260; i++)
                    {
                        flower.Color = rng.Pick(new[] { Gfx.C(0xFFFFFFFF), Gfx.C(0xFFFFE066), Gfx.C(0xFFFF9EC2), Gfx.C(0xFFB9A2FF) });
                        c.DrawCircle(rng.Range(0, w), rng.Range(groundTop + 60, h), rng.Range(5, 10), flower);
                    }

            // Begins 80 pixels below groundTop, past the ground's curved upper edge, so things lie
            // on the near ground and not against the hills.
            spots.Add(new Spot(new SKRect(w * 0.04f, groundTop + 80, w * 0.96f, h * 0.97f), 230, false, 5));
            // A second, shallow band around the horizon. Its icon limit is 120 instead of 230,
            // which suits the distance.
            spots.Add(new Spot(new SKRect(w * 0.03f, horizon - 90, w * 0.97f, horizon + 50), 120, false, 0.7f));
        }

        // Foreground bushes and trees at the edges, slightly covering what lies behind them.
        var front = t.Kind switch
        {
            SceneKind.Beach => new[] { "palm-tree", "rock" },
            SceneKind.Winter => new[] { "evergreen-tree", "evergreen-tree" },
            _ => new[] { "deciduous-tree", "herb" },
        };
        // The first name stands at the left and right borders, the second along the bottom, so
        // each kind above must supply two. These are painted after the spots are recorded and are
        // not cut out of them.
        icons.Draw(c, front[0], w * 0.02f, h * 0.80f, 560, 0, shadow: true);
        icons.Draw(c, front[0], w * 1.0f, h * 0.66f, 480, 0, shadow: true, flip: true);
        icons.Draw(c, front[1], w * 0.80f, h * 1.0f, 380, 0, shadow: true);
        icons.Draw(c, front[1], w * 0.30f, h * 1.01f, 300, 0, shadow: true, flip: true);

        // Falling snow is last and covers the full canvas, in front of the foreground trees too.
        if (snow)
            using (var flake = Gfx.Fill(new SKColor(255, 255, 255, 200)))
                for (var i = 0; i < 500; i++) c.DrawCircle(rng.Range(0, w), rng.Range(0, h), rng.Range(2, 6), flake);
        return spots;
    }

    /// <summary>
    /// Night returns early with stars and a moon; sun and clouds belong to the day alone. The two
    /// paths use different numbers of random values, so the same seed gives a different landscape
    /// by night.
    /// </summary>
    private void Sky(SKCanvas c, int w, float horizon, bool night, Random rng)
    {
        if (night)
        {
            using var star = Gfx.Fill(new SKColor(255, 250, 220, 230));
            for (var i = 0; i < 120; i++) c.DrawCircle(rng.Range(0, w), rng.Range(0, horizon), rng.Range(2, 6), star);
            icons.Draw(c, "crescent-moon", w * 0.8f, horizon * 0.3f, 240);
            return;
        }

        using (var glow = new SKPaint { IsAntialias = true })
        {
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(w * 0.82f, horizon * 0.28f), 380, [new SKColor(255, 236, 160, 170), new SKColor(255, 236, 160, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(w * 0.82f, horizon * 0.28f, 380, glow);
        }

        icons.Draw(c, "sun", w * 0.82f, horizon * 0.28f, 260);
        // Cloud centres stay within the left 70% of the width, while the sun is at 82%, so a cloud
        // can touch it but not sit centred on it.
        for (var i = 0; i < 5; i++) Cloud(c, rng.Range(0, w * 0.7f), rng.Range(horizon * 0.15f, horizon * 0.75f), rng.Range(90, 170));
    }

    /// <summary>
    /// Draws one ridge in four arcs across the width. amplitude scales only the height of the
    /// crests, not the jitter of up to 30 pixels where arcs meet.
    /// </summary>
    private static void Hill(SKCanvas c, int w, float y, SKColor color, float amplitude, Random rng)
    {
        using var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, y - 200, w, y + 200), Gfx.Lighter(color, 0.1f), color) };
        using var path = new SKPath();
        path.MoveTo(0, y);
        var seg = w / 4f;
        // Each arc ends where the next begins, so the ridge has no gaps. A quadratic curve rises
        // only about half as far as its control point: with amplitude 0.9 the control is 72 to 180
        // above y, and the crest about 36 to 90.
        for (var i = 0; i < 4; i++)
            path.QuadTo(seg * i + seg / 2, y - rng.Range(80, 200) * amplitude, seg * (i + 1), y + rng.Range(-30, 30));
        // The body goes 600 pixels below the ridge so that no sky shows beneath it; the nearer
        // layers are painted over the surplus.
        path.LineTo(w, y + 600);
        path.LineTo(0, y + 600);
        path.Close();
        c.DrawPath(path, p);
    }
}
