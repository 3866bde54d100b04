// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>An extra picture of a special jigsaw level and the entry of the special-level table that reveals it.</summary>
internal sealed record SpecialEntry(int Level, string PieceName, string TargetName, string ParentName, int EffectId, string Icon);

/// <summary>Paints the jigsaw illustrations, cuts them into real tab-and-blank pieces and packs them.</summary>
internal sealed class PuzzleLevels(Icons icons)
{
    /// <summary>
    /// Also sets the slope in Grid, so changing it alters the piece grids of existing levels. It
    /// must stay above 1, because Grid divides by Count - 1, and Themes.Puzzle needs an entry for
    /// each level.
    /// </summary>
    public const int Count = 20;

    // Effects 0, 1, 2 and 4 on pieces, and one entry with empty names that goes under the special mask.
    public static readonly SpecialEntry[] Specials =
    [
        new(2, "1-2", "butterfly", "1-2", 0, "butterfly"),
        new(4, "2-3", "balloon", "2-3", 1, "balloon"),
        new(6, "2-4", "bird", "2-4", 2, "bird"),
        new(8, "2-2", "sparkles", "2-2", 4, "sparkles"),
        new(10, "", "rainbow", "", 4, "rainbow"),
        new(15, "3-5", "star", "3-5", 0, "glowing-star"),
    ];

    public static string PackageName(int level) => "puzzle-" + level;

    /// <summary>
    /// Prefix of the entries inside the package. Preview looks files up through this same method,
    /// so reader and writer stay in step.
    /// </summary>
    public static string Folder(int level) => $"Assets/Resources/PuzzleLevels/Level{level}";

    /// <summary>
    /// Names to preload before Build runs, since Icons.Draw throws for an icon that was not loaded.
    /// An icon newly drawn by name in Illustrate has to be added here; repeats do no harm because
    /// Preload drops them.
    /// </summary>
    public static IEnumerable<string> IconNames => Themes.Puzzle.SelectMany(t => t.Figures.Concat(t.Small))
        .Concat(Specials.Select(s => s.Icon)).Concat(["sun", "crescent-moon", "cloud", "evergreen-tree", "deciduous-tree", "tulip", "herb"]);

    /// <summary>
    /// Integer steps spread the growth over the levels: level 1 is 3x4 in 2 stages, level 10 is 4x5
    /// in 3, and level 20 is 6x8 in 4. The range of level is not checked.
    /// </summary>
    public static (int Cols, int Rows, int Stages) Grid(int level)
    {
        var cols = 3 + (level - 1) * 3 / (Count - 1);
        var rows = 4 + (level - 1) * 4 / (Count - 1);
        var stages = level <= 4 ? 2 : level <= 12 ? 3 : 4;
        return (cols, rows, stages);
    }

    /// <summary>
    /// The thumbnail travels beside the level because it is not among the package's files.
    /// </summary>
    public sealed record Result(BuiltLevel Level, byte[] Thumbnail);

    /// <summary>
    /// Paints the picture, cuts it into pieces, draws a guide per stage, adds any extras and the
    /// empty board, then writes the layout from the collected slots. Levels count from 1.
    /// </summary>
    public Result Build(int level)
    {
        var theme = Themes.Puzzle[level - 1];
        // The seed depends only on the level, so a rebuild repeats the same picture and cuts.
        // Illustrate draws from this generator before the edges do, so adding or removing a random
        // call there also changes the shape of the pieces.
        var rng = new Random(104729 * level + 3);
        int w = Conventions.BoardWidth, h = Conventions.BoardHeight;
        using var art = Illustrate(theme, w, h, rng);
        var (cols, rows, stages) = Grid(level);
        // Fractional cell sizes let the grid cover the whole board even when its size does not
        // divide evenly.
        float cw = w / (float)cols, ch = h / (float)rows;

        // Tab direction per interior edge: +1 pokes right/down into the neighbour, -1 the other way.
        var hEdge = new int[rows + 1, cols];
        // Entry [r, c] is the edge to the left of column c, as hEdge[r, c] is the edge above row
        // r. The outermost entries are never assigned and stay 0, which gives the board its
        // straight border.
        var vEdge = new int[rows, cols + 1];
        // Knob height is stored per edge, not per piece, because both neighbours must use the same
        // value for their outlines to meet.
        var hScale = new float[rows + 1, cols];
        var vScale = new float[rows, cols + 1];
        // Next(2) * 2 - 1 turns 0 or 1 into -1 or +1, so an interior edge is never flat.
        for (var r = 1; r < rows; r++)
        for (var c = 0; c < cols; c++) { hEdge[r, c] = rng.Next(2) * 2 - 1; hScale[r, c] = rng.Range(0.88f, 1.08f); }
        for (var r = 0; r < rows; r++)
        for (var c = 1; c < cols; c++) { vEdge[r, c] = rng.Next(2) * 2 - 1; vScale[r, c] = rng.Range(0.88f, 1.08f); }

        // Stages are bands of rows, built from the bottom of the picture upwards.
        var stageOfRow = new int[rows];
        // Row 0 is the top. With 4 rows and 2 stages the rows get 2, 2, 1, 1; with 5 rows and 3
        // stages they get 3, 3, 2, 2, 1, so bands can differ in height.
        for (var r = 0; r < rows; r++) stageOfRow[r] = stages - r * stages / rows;

        var folder = Folder(level);
        var files = new List<(string, byte[])>();
        var pieceSlots = new List<Slot>();
        var guideSlots = new List<Slot>();
        var paths = new Dictionary<string, SKPath>();
        var cells = new Dictionary<string, SKRect>();
        // Slot 0 stays unused because stages count from 1.
        var counter = new int[stages + 1];
        // Goes from the bottom row up and left to right, so 1-1 is the bottom left piece.
        for (var r = rows - 1; r >= 0; r--)
        for (var c = 0; c < cols; c++)
        {
            var stage = stageOfRow[r];
            var name = $"{stage}-{++counter[stage]}";
            var cell = new SKRect(c * cw, r * ch, (c + 1) * cw, (r + 1) * ch);
            // PiecePath takes +1 as a tab sticking out of this piece. A stored +1 points right or
            // down, which is outwards for the right and bottom sides but inwards for the top and
            // left, so those two are negated. Without that, neighbours would both have a tab or
            // both a blank.
            var path = PiecePath(cell, -hEdge[r, c], hScale[r, c], vEdge[r, c + 1], vScale[r, c + 1], hEdge[r + 1, c], hScale[r + 1, c], -vEdge[r, c], vScale[r, c]);
            paths[name] = path;
            cells[name] = cell;
            var png = CutPiece(art, path, out var box);
            pieceSlots.Add(SlotFor(name, box));
            files.Add(($"{folder}/{name}.png", png));
        }

        for (var s = 1; s <= stages; s++)
        {
            // The outlines already cut are reused, so a guide matches its pieces exactly.
            var stagePaths = paths.Where(p => p.Key.StartsWith(s + "-", StringComparison.Ordinal)).Select(p => p.Value).ToList();
            var png = Guide(art, stagePaths, out var box);
            guideSlots.Add(SlotFor($"{s}-x", box));
            files.Add(($"{folder}/{s}-x.png", png));
        }

        var extraSlots = new List<Slot>();
        foreach (var sp in Specials.Where(e => e.Level == level))
        {
            // Uses the plain cell rather than the cut box, so tabs do not pull the extra off
            // centre. An entry without a piece goes to the middle of the board, a fifth of the way
            // down.
            var centre = sp.PieceName.Length > 0
                ? new SKPoint(cells[sp.PieceName].MidX, cells[sp.PieceName].MidY)
                : new SKPoint(w * 0.5f, h * 0.2f);
            var size = sp.PieceName.Length > 0 ? Math.Min(cw, ch) * 0.8f : w * 0.55f;
            // Leaves about 12 pixels on each side for the shadow and makes the side even, so its
            // half is a whole number: a size of 101 gives 125, then 126.
            var side = ((int)(size + 24) + 1) & ~1;
            using var surf = Gfx.Surface(side, side);
            icons.Draw(surf.Canvas, sp.Icon, side / 2f, side / 2f, size, shadow: true);
            extraSlots.Add(new Slot(sp.TargetName, centre.X - w / 2f, h / 2f - centre.Y, side, side));
            files.Add(($"{folder}/{sp.TargetName}.png", Gfx.Png(surf)));
        }

        files.Add(($"{folder}/backdrop.png", Board(w, h)));
        // Pieces that reveal something come first so their extra picture is drawn above the other pieces.
        var triggers = Specials.Where(e => e.Level == level).Select(e => e.PieceName).ToHashSet();
        // The list runs front to back, and Layout.Write reverses it for its draw order. Guides
        // must come after the pieces and the backdrop last, or they would cover what belongs in
        // front of them. The empty piece name of level 10 matches no slot.
        var ordered = extraSlots
            .Concat(pieceSlots.Where(p => triggers.Contains(p.Name)))
            .Concat(pieceSlots.Where(p => !triggers.Contains(p.Name)))
            .Concat(guideSlots)
            .Append(new Slot("backdrop", 0, 0, w, h))
            .ToList();
        var json = Layout.Write(ordered, w, h, PackageName(level));
        // The layout can only be written once all slots are known, but it is placed as the first
        // entry of the package.
        files.Insert(0, ($"{folder}/Level{level}.json", System.Text.Encoding.UTF8.GetBytes(json)));
        // The guides still need the outlines, so they are released only here.
        foreach (var p in paths.Values) p.Dispose();
        return new Result(new BuiltLevel(PackageName(level), Package.Build(files), files), Thumbnail(art));
    }

    /// <summary>
    /// Turns a pixel box into a slot measured from the board's centre with y up. A box from (0, 0)
    /// to (100, 60) gets X = 50 - BoardWidth / 2 and Y = BoardHeight / 2 - 30.
    /// </summary>
    private static Slot SlotFor(string name, SKRectI box) =>
        new(name, box.MidX() - Conventions.BoardWidth / 2f, Conventions.BoardHeight / 2f - box.MidY(), box.Width, box.Height);

    /// <summary>
    /// Paints from back to front, so the order of the steps is the depth of the scene: sky, hills,
    /// grass, trees, figures, small details, vignette.
    /// </summary>
    private SKImage Illustrate(PuzzleTheme t, int w, int h, Random rng)
    {
        using var s = Gfx.Surface(w, h);
        var c = s.Canvas;
        var horizon = h * (0.46f + rng.Range(0, 0.1f));
        // Every other picture is mirrored so the levels do not all share one layout.
        var mirror = rng.Next(2) == 0;
        // Only positions passed through here are mirrored; hills, grass and trees are placed
        // without it.
        float X(float fraction) => w * (mirror ? 1 - fraction : fraction);
        // The sky runs 60 pixels past the horizon because the far hill can dip below it: its
        // lowest control point is at horizon - 40 + 60. A shorter sky could leave an unpainted
        // gap.
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, w, horizon), Gfx.C(t.SkyTop), Gfx.C(t.SkyBottom)) })
            c.DrawRect(0, 0, w, horizon + 60, p);
        if (t.Night)
        {
            using var star = Gfx.Fill(new SKColor(255, 248, 215, 230));
            for (var i = 0; i < 90; i++) c.DrawCircle(rng.Range(0, w), rng.Range(0, horizon), rng.Range(1.5f, 4.5f), star);
        }
        else
        {
            using var glow = new SKPaint { IsAntialias = true };
            // Fades to zero alpha at the circle's own radius, so the glow has no visible rim.
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(X(0.18f), h * 0.12f), 240, [new SKColor(255, 240, 170, 170), new SKColor(255, 240, 170, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(X(0.18f), h * 0.12f, 240, glow);
            icons.Draw(c, "sun", X(0.18f), h * 0.12f, 150);
            // Fractions from 0.3 up keep cloud centres away from the sun at 0.18, on either side,
            // since both go through X.
            for (var i = 0; i < 4; i++) Scenes.Cloud(c, X(rng.Range(0.3f, 1f)), rng.Range(h * 0.06f, h * 0.32f), rng.Range(60, 110));
        }

        // Rolling hills and the ground.
        var ground = Gfx.C(t.Ground);
        // The second hill starts 70 pixels lower, is darker and overlaps the first, which makes it
        // look nearer.
        for (var layer = 0; layer < 2; layer++)
        {
            var y = horizon - 40 + layer * 70;
            using var hp = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, y - 150, w, h), Gfx.Lighter(ground, 0.3f - layer * 0.15f), Gfx.Darker(ground, 0.05f + layer * 0.1f)) };
            using var path = new SKPath();
            path.MoveTo(0, y);
            path.CubicTo(w * 0.25f, y - rng.Range(60, 160), w * 0.55f, y + rng.Range(-20, 60), w * 0.75f, y - rng.Range(30, 120));
            path.QuadTo(w * 0.9f, y - rng.Range(0, 80), w, y - rng.Range(-20, 40));
            path.LineTo(w, h); path.LineTo(0, h); path.Close();
            c.DrawPath(path, hp);
        }

        using (var blade = Gfx.Stroke(Gfx.Darker(ground, 0.25f).WithAlpha(110), 3))
            for (var i = 0; i < 700; i++)
            {
                var x = rng.Range(0, w);
                var y = rng.Range(horizon + 40, h);
                c.DrawLine(x, y, x + rng.Range(-4, 4), y - rng.Range(8, 18), blade);
            }

        // At night the random call is skipped, so switching a theme's Night flag also shifts the
        // random values that follow, including the piece edges.
        var trees = t.Night ? "evergreen-tree" : rng.Next(2) == 0 ? "deciduous-tree" : "evergreen-tree";
        for (var i = 0; i < 4; i++) icons.Draw(c, trees, rng.Range(0, w), horizon - 20 + rng.Range(-10, 30), rng.Range(90, 140), alpha: 230, saturation: 0.85f);

        // The big figures, then small details around them.
        var spots = new[] { (0.50f, 0.70f, 0.46f), (0.22f, 0.50f, 0.30f), (0.78f, 0.40f, 0.30f) };
        // Each spot holds x, y and size as fractions of the board. The loop stops at the shorter
        // list, so a theme's fourth figure would not be drawn.
        for (var i = 0; i < t.Figures.Length && i < spots.Length; i++)
        {
            var (fx, fy, fs) = spots[i];
            var size = w * fs;
            using var sh = Gfx.Fill(new SKColor(30, 20, 10, 55));
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 12);
            // Drawn before the figure and around its lower edge, so the figure seems to stand on
            // its shadow.
            c.DrawOval(new SKRect(X(fx) - size * 0.38f, h * fy + size * 0.36f, X(fx) + size * 0.38f, h * fy + size * 0.50f), sh);
            // In a mirrored picture the side figures are flipped too, but the main one keeps its
            // direction.
            icons.Draw(c, t.Figures[i], X(fx), h * fy, size, rng.Range(-4, 4), shadow: true, flip: mirror && i > 0);
        }

        var smallSpots = new[] { (0.12f, 0.86f), (0.88f, 0.86f), (0.36f, 0.92f), (0.66f, 0.93f), (0.10f, 0.66f), (0.90f, 0.64f), (0.62f, 0.18f), (0.40f, 0.30f) };
        for (var i = 0; i < smallSpots.Length; i++)
        {
            var (sx, sy) = smallSpots[i];
            // The theme's small icons repeat to fill the eight spots: three icons are used as 0,
            // 1, 2, 0, 1, 2, 0, 1. An empty list would fail on the remainder.
            icons.Draw(c, t.Small[i % t.Small.Length], X(sx) + rng.Range(-20, 20), h * sy + rng.Range(-20, 20), rng.Range(95, 135), rng.Range(-15, 15), shadow: true);
        }

        // A soft vignette to hold the picture together.
        using (var v = new SKPaint { IsAntialias = true })
        {
            // Clear up to 0.6 of the radius, which is 0.45 of the height from the centre, then
            // darkening outwards.
            v.Shader = SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), h * 0.75f, [new SKColor(0, 0, 0, 0), new SKColor(60, 30, 10, 60)], [0.6f, 1f], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, w, h, v);
        }

        return s.Snapshot();
    }

    /// <summary>The outline of one piece: the cell with a tab (+1), blank (-1) or flat edge (0) on each side.</summary>
    private static SKPath PiecePath(SKRect cell, int top, float topK, int right, float rightK, int bottom, float bottomK, int left, float leftK)
    {
        var path = new SKPath();
        path.MoveTo(cell.Left, cell.Top);
        // The sides must follow clockwise, each starting where the last one ended, because Edge
        // takes the outward direction from the direction of travel.
        Edge(path, new SKPoint(cell.Left, cell.Top), new SKPoint(cell.Right, cell.Top), top, topK);
        Edge(path, new SKPoint(cell.Right, cell.Top), new SKPoint(cell.Right, cell.Bottom), right, rightK);
        Edge(path, new SKPoint(cell.Right, cell.Bottom), new SKPoint(cell.Left, cell.Bottom), bottom, bottomK);
        Edge(path, new SKPoint(cell.Left, cell.Bottom), new SKPoint(cell.Left, cell.Top), left, leftK);
        path.Close();
        return path;
    }

    // The classic knob, symmetric so that the two neighbours trace the same curve from opposite ends.
    private static readonly float[] Knob =
    [
        0.36f, 0f,
        0.40f, 0f, 0.41f, 0.06f, 0.38f, 0.11f,
        0.33f, 0.19f, 0.40f, 0.28f, 0.50f, 0.28f,
        0.60f, 0.28f, 0.67f, 0.19f, 0.62f, 0.11f,
        0.59f, 0.06f, 0.60f, 0f, 0.64f, 0f,
    ];

    /// <summary>
    /// Adds one side from a to b, assuming the path already stands at a. A sign of +1 bulges
    /// outwards and -1 inwards, and k stretches only the knob's height.
    /// </summary>
    private static void Edge(SKPath path, SKPoint a, SKPoint b, int sign, float k)
    {
        if (sign == 0)
        {
            path.LineTo(b);
            return;
        }

        var dx = b.X - a.X;
        var dy = b.Y - a.Y;
        var len = MathF.Sqrt(dx * dx + dy * dy);
        // Outward normal of a clockwise outline (y down).
        var nx = dy / len;
        var ny = -dx / len;
        // Here t is the share of the way from a to b and o the distance outwards as a share of the
        // side's length. With a side of 100 and k = 1, the knob's tip at (0.50, 0.28) lies 28
        // pixels out.
        SKPoint P(float t, float o) => new(a.X + dx * t + nx * o * len * sign * k, a.Y + dy * t + ny * o * len * sign * k);
        path.LineTo(P(Knob[0], Knob[1]));
        // After the starting pair, each six numbers are the two control points and the end point
        // of one curve.
        for (var i = 2; i < Knob.Length; i += 6)
            path.CubicTo(P(Knob[i], Knob[i + 1]), P(Knob[i + 2], Knob[i + 3]), P(Knob[i + 4], Knob[i + 5]));
        path.LineTo(b);
    }

    /// <summary>
    /// Returns the piece as a PNG and, through box, the board pixels it covers; the slot must be
    /// made from that same box or the piece would sit out of place.
    /// </summary>
    private static byte[] CutPiece(SKImage art, SKPath path, out SKRectI box)
    {
        var b = path.Bounds;
        // The margin leaves room for the dark edge outside the outline. Ceiling rounds left and
        // top up as well, which can take back up to a pixel there.
        box = SKRectI.Ceiling(SKRect.Inflate(b, 2, 2));
        // Border pieces lose their margin here, so no box reaches beyond the picture.
        box = SKRectI.Intersect(box, new SKRectI(0, 0, art.Width, art.Height));
        using var s = Gfx.Surface(box.Width, box.Height);
        var c = s.Canvas;
        c.Translate(-box.Left, -box.Top);
        // Saved after the translation, so Restore drops the clip but keeps the shift. The light
        // rim is cut to its inner half, while the dark edge is drawn unclipped on both sides of
        // the outline.
        c.Save();
        c.ClipPath(path, antialias: true);
        c.DrawImage(art, 0, 0);
        // Bevel: a light rim and a thin dark edge so a piece reads as a piece.
        using (var light = Gfx.Stroke(new SKColor(255, 255, 255, 120), 5))
            c.DrawPath(path, light);
        c.Restore();
        using (var dark = Gfx.Stroke(new SKColor(74, 47, 29, 110), 2))
            c.DrawPath(path, dark);
        return Gfx.Png(s);
    }

    private static byte[] Guide(SKImage art, List<SKPath> pieces, out SKRectI box)
    {
        using var union = new SKPath();
        // Appends the outlines without merging them; it serves as a clip and for the bounds, and
        // the dashed lines are drawn from the single pieces.
        foreach (var p in pieces) union.AddPath(p);
        box = SKRectI.Ceiling(SKRect.Inflate(union.Bounds, 3, 3));
        box = SKRectI.Intersect(box, new SKRectI(0, 0, art.Width, art.Height));
        using var s = Gfx.Surface(box.Width, box.Height);
        var c = s.Canvas;
        c.Translate(-box.Left, -box.Top);
        c.Save();
        c.ClipPath(union, antialias: true);
        // A soft wash over the stage's area and a pencil sketch of its part of the picture.
        using (var wash = Gfx.Fill(new SKColor(255, 236, 200, 150)))
            c.DrawRect(union.Bounds, wash);
        using (var paint = new SKPaint { Color = new SKColor(255, 255, 255, 190) })
        {
            // Three rows share the same brightness weights but add 0.25, 0.22 and 0.18, giving a
            // pale, warm grey: a mid grey of 0.5 becomes 0.75, 0.72, 0.68. The last row keeps
            // alpha.
            float[] grey = [0.3f, 0.55f, 0.15f, 0, 0.25f, 0.3f, 0.55f, 0.15f, 0, 0.22f, 0.3f, 0.55f, 0.15f, 0, 0.18f, 0, 0, 0, 1, 0];
            paint.ColorFilter = SKColorFilter.CreateColorMatrix(grey);
            c.DrawImage(art, 0, 0, paint);
        }

        c.Restore();
        using var outline = Gfx.Stroke(new SKColor(138, 90, 43, 220), 4);
        outline.PathEffect = SKPathEffect.CreateDash([16, 8], 0);
        // Outlining piece by piece shows the cuts inside the stage as well as its border.
        foreach (var p in pieces) c.DrawPath(p, outline);
        return Gfx.Png(s);
    }

    private static byte[] Board(int w, int h)
    {
        using var s = Gfx.Surface(w, h);
        var c = s.Canvas;
        var r = new SKRect(0, 0, w, h);
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(r, Gfx.C(0xFFFFF8EC), Gfx.C(0xFFF5E6CC)) })
            c.DrawRoundRect(r, 24, 24, p);
        // Alternate rows shift by 20: y = 20 gives 0, y = 60 gives 1 and y = 100 gives 0 again, so
        // the dots are staggered.
        using (var dot = Gfx.Fill(new SKColor(201, 138, 75, 45)))
            for (var y = 20; y < h; y += 40)
            for (var x = 20 + (y / 40 % 2) * 20; x < w; x += 40)
                c.DrawCircle(x, y, 3, dot);
        // Insetting by half the line's width keeps the full 10 pixels inside the board.
        using (var inner = Gfx.Stroke(new SKColor(138, 90, 43, 70), 10))
            c.DrawRoundRect(SKRect.Inflate(r, -5, -5), 20, 20, inner);
        return Gfx.Png(s);
    }

    /// <summary>
    /// Fits the whole picture into a fixed 232x292 area, stretching it if the board's proportions
    /// differ.
    /// </summary>
    private static byte[] Thumbnail(SKImage art)
    {
        const int w = 240, h = 300;
        using var s = Gfx.Surface(w, h);
        var c = s.Canvas;
        var r = new SKRect(4, 4, w - 4, h - 4);
        using (var p = Gfx.Fill(Gfx.Cream)) c.DrawRoundRect(SKRect.Inflate(r, 4, 4), 24, 24, p);
        c.Save();
        c.ClipRoundRect(new SKRoundRect(r, 20), antialias: true);
        c.DrawImage(art, new SKRect(0, 0, art.Width, art.Height), r, new SKSamplingOptions(SKCubicResampler.Mitchell));
        // The clip is lifted before the frame is drawn, so the outer half of its line is not cut
        // away.
        c.Restore();
        using (var o = Gfx.Stroke(Gfx.Wood, 5)) c.DrawRoundRect(r, 20, 20, o);
        return Gfx.Png(s);
    }
}

internal static class RectExtensions
{
    /// <summary>
    /// Dividing by 2f keeps half pixels, so a box from 3 to 8 is centred on 5.5; whole-number
    /// division would shift slots of odd size.
    /// </summary>
    public static float MidX(this SKRectI r) => (r.Left + r.Right) / 2f;

    public static float MidY(this SKRectI r) => (r.Top + r.Bottom) / 2f;
}
