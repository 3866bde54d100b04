// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>A built level: its package bytes plus the loose files of its local copy.</summary>
internal sealed record BuiltLevel(string PackageName, byte[] Package, IReadOnlyList<(string Path, byte[] Bytes)> Files);

/// <summary>Paints and packs the hidden-object levels.</summary>
internal sealed class FindLevels(Icons icons, Scenes scenes)
{
    /// <summary>
    /// Has to stay above 1, since Build divides by Count - 1, and Themes.Find needs at least this
    /// many entries.
    /// </summary>
    public const int Count = 15;

    /// <summary>
    /// Padded to two digits, so level 3 is "find-03", while Folder uses the bare number, "Level3".
    /// </summary>
    public static string PackageName(int level) => "find-" + level.ToString("00");

    public static string Folder(int level) => $"Assets/Resources/Levels/Level{level}";

    public static IEnumerable<string> IconNames => Themes.Find.SelectMany(t => t.Targets.Concat(t.Clutter).Concat(t.Furniture))
        .Concat(["sun", "crescent-moon", "sailboat", "lotus", "hut", "fountain", "tulip", "rose", "blossom", "hibiscus", "snow-capped-mountain",
            "evergreen-tree", "deciduous-tree", "sunflower", "mountain", "house-with-garden", "rainbow"]);

    /// <summary>
    /// The level counts from 1. One generator, seeded by the level, feeds every choice in a fixed
    /// order, so an added or removed draw changes everything after it in that level.
    /// </summary>
    public BuiltLevel Build(int level)
    {
        var theme = Themes.Find[level - 1];
        var rng = new Random(7919 * level + 17);
        var d = Conventions.FindDensity;
        // Painting and placing work in pixels, 2160 x 3120 here; values are divided by d wherever
        // layout units are needed.
        int w = Conventions.FindMapWidth * d, h = Conventions.FindMapHeight * d;
        var difficulty = (level - 1) / (float)(Count - 1);

        // Integer division raises the count in steps: levels 1 to 4 get 8 objects, level 5 gets 9,
        // level 8 gets 10, level 12 gets 11 and level 15 gets 12.
        var itemCount = 8 + (level - 1) * 4 / (Count - 1);
        var targets = theme.Targets.OrderBy(_ => rng.Next()).Take(itemCount).ToArray();
        // Targets not chosen for this level serve as clutter. The chosen ones are left out so that
        // no second copy of a sought object is painted into the backdrop.
        var clutter = theme.Clutter.Concat(theme.Targets).Where(n => !targets.Contains(n)).Distinct().Where(icons.Has).ToArray();

        using var surface = Gfx.Surface(w, h);
        var canvas = surface.Canvas;
        var spots = scenes.Paint(canvas, theme, w, h, rng);

        // Where the objects to find go: spread out, each on a surface that can hold it.
        var placed = new List<(string Name, float X, float Y, float Size, float Angle)>();
        foreach (var name in targets)
        {
            for (var attempt = 0; attempt < 400; attempt++)
            {
                var spot = PickSpot(spots, rng);
                // Before the spot's cap this is 195 to 253 pixels on the first level and 127 to
                // 165 on the last.
                var size = Math.Min(spot.MaxSize * 1.05f, (230 - 80 * difficulty) * rng.Range(0.85f, 1.1f));
                var (x, y) = PointIn(spot, size, rng);
                var angle = rng.Range(-1, 1) * (6 + 24 * difficulty);
                // the turned object's extent, as its picture is cut, plus a unit for the picture's rounding
                var rad = angle * MathF.PI / 180;
                // Half the extent in layout units: an unturned object of 200 pixels gives 200 / 2
                // / 2 + 1 = 51.
                var half = size * (MathF.Abs(MathF.Cos(rad)) + MathF.Abs(MathF.Sin(rad)) * 0.9f) / 2 / d + 1;
                if (Conventions.UnderFindUi(x / d - half, y / d - half, x / d + half, y / d + half)) continue;
                // Two objects of 200 pixels must be more than 360 apart for the first 300 tries
                // and more than 240 for the last 100, so a crowded map can still be completed.
                var far = placed.All(p => Dist(p.X, p.Y, x, y) > (p.Size + size) * (attempt < 300 ? 0.9f : 0.6f));
                if (!far) continue;
                placed.Add((name, x, y, size, angle));
                break;
            }
        }

        // An object that used up its 400 tries is missing from placed; stopping here keeps an
        // incomplete level from being packed.
        if (placed.Count < targets.Length) throw new InvalidOperationException($"find-{level}: could not place every object");

        // Look-alikes and clutter, more and denser in later levels, drawn back to front.
        var clutterCount = 70 + (int)(110 * difficulty);
        var things = new List<(string Name, float X, float Y, float Size, float Angle, bool Flip, SKColor Tint, float TintAmount)>();
        var tints = new[] { Gfx.Berry, Gfx.Sky, Gfx.Leaf, Gfx.Gold, Gfx.Wood };
        // Most clutter gathers in little heaps, as things do in a lived-in place; the rest is strewn about.
        var heaps = Enumerable.Range(0, 6 + (int)(6 * difficulty)).Select(_ =>
        {
            var spot = PickSpot(spots, rng);
            var (hx, hy) = PointIn(spot, 120, rng);
            return (Spot: spot, X: hx, Y: hy);
        }).ToList();
        for (var i = 0; i < clutterCount; i++)
        {
            var spot = PickSpot(spots, rng);
            var size = Math.Min(spot.MaxSize, rng.Range(70, 200) * (1.05f - 0.2f * difficulty));
            var (x, y) = PointIn(spot, size, rng);
            if (rng.Next(10) < 6)
            {
                var heap = rng.Pick(heaps);
                spot = heap.Spot;
                size = Math.Min(spot.MaxSize, size);
                var a = spot.Area;
                // The inner Max keeps the upper bound from falling below the lower one, which
                // would make Math.Clamp throw. In an area 100 wide, an item of 120 gets both
                // bounds at left + 60.
                x = Math.Clamp(heap.X + rng.Range(-1, 1) * 170, a.Left + size / 2, Math.Max(a.Left + size / 2, a.Right - size / 2));
                y = spot.OnLine ? a.Bottom - size / 2 : Math.Clamp(heap.Y + rng.Range(-1, 1) * 110, a.Top + size / 2, Math.Max(a.Top + size / 2, a.Bottom - size / 2));
            }
            // Keep a small clearing around each object so that it is never hidden behind a look-alike of the same size.
            if (placed.Any(p => Dist(p.X, p.Y, x, y) < p.Size * (0.55f - 0.25f * difficulty))) continue;
            // A tint is picked for every item, but about two in three get an amount of 0.
            things.Add((rng.Pick(clutter), x, y, size, rng.Range(-35, 35), rng.Next(4) == 0, rng.Pick(tints), rng.Next(3) == 0 ? rng.Range(0.1f, 0.35f) : 0));
        }

        // Sorted by lower edge, so things standing further down cover those behind them.
        foreach (var t in things.OrderBy(t => t.Y + t.Size / 2))
            icons.Draw(canvas, t.Name, t.X, t.Y, t.Size, t.Angle, t.Tint, t.TintAmount, shadow: true, flip: t.Flip);

        var files = new List<(string, byte[])>();
        var slots = new List<Slot>();
        var folder = Folder(level);
        foreach (var p in placed)
        {
            // Objects to find are not on the painted surface; each becomes its own picture, so the
            // game can treat it separately from the backdrop.
            var png = RenderItem(p.Name, p.Size, p.Angle, difficulty, out var pw, out var ph);
            // Moves the origin from the top-left corner to the map's centre and turns y upwards:
            // pixel (0, 0) becomes (-540, 780) and pixel (1080, 1560) becomes (0, 0).
            slots.Add(new Slot(p.Name, p.X / d - Conventions.FindMapWidth / 2f, Conventions.FindMapHeight / 2f - p.Y / d, pw / (float)d, ph / (float)d));
            files.Add(($"{folder}/{p.Name}.png", png));
            files.Add(($"{folder}/{p.Name}.sprite.json", Conventions.SpriteSidecar(d)));
        }

        // Added after the objects because the last slot is drawn at the bottom; any earlier and it
        // would cover them.
        slots.Add(new Slot("backdrop", 0, 0, Conventions.FindMapWidth, Conventions.FindMapHeight));
        files.Add(($"{folder}/backdrop.png", Gfx.Png(surface)));
        files.Add(($"{folder}/backdrop.sprite.json", Conventions.SpriteSidecar(d)));
        var json = Layout.Write(slots, Conventions.FindMapWidth, Conventions.FindMapHeight, PackageName(level));
        // Can be written only once all slots are known, yet goes to the front of the list. The
        // package and the loose copy are both made from this list.
        files.Insert(0, ($"{folder}/Level{level}.json", System.Text.Encoding.UTF8.GetBytes(json)));
        return new BuiltLevel(PackageName(level), Package.Build(files), files);
    }

    private byte[] RenderItem(string name, float size, float angle, float difficulty, out int width, out int height)
    {
        var rad = angle * MathF.PI / 180;
        // The turned extent plus 16 pixels of margin: size 200 at 30 degrees gives about 279.2,
        // which ends up as 280.
        var span = size * (MathF.Abs(MathF.Cos(rad)) + MathF.Abs(MathF.Sin(rad)) * 0.9f) + 16;
        // Even pixel sizes keep the layout size (pixels / density) exact.
        width = height = ((int)MathF.Ceiling(span) + 1) & ~1;
        using var s = Gfx.Surface(width, height);
        icons.Draw(s.Canvas, name, width / 2f, height / 2f, size, angle, shadow: true, saturation: 1f - 0.15f * difficulty);
        return Gfx.Png(s);
    }

    /// <summary>
    /// Chooses in proportion to weight: with weights 1 and 3, a draw of 2 passes the first spot and
    /// falls in the second.
    /// </summary>
    private static Spot PickSpot(List<Spot> spots, Random rng)
    {
        var total = spots.Sum(s => s.Weight);
        var r = rng.Range(0, total);
        foreach (var s in spots)
        {
            r -= s.Weight;
            if (r <= 0) return s;
        }

        // Reached when rounding leaves a small remainder after the last spot. An empty list would
        // throw here.
        return spots[^1];
    }

    private static (float X, float Y) PointIn(Spot spot, float size, Random rng)
    {
        var a = spot.Area;
        var x = rng.Range(a.Left + size / 2, Math.Max(a.Left + size / 2, a.Right - size / 2));
        // Spots on a line stand the object on the area's bottom edge and use one random number
        // instead of two. Elsewhere it keeps half its size from the edges, or sits at the top-left
        // limit if the area is too small.
        var y = spot.OnLine ? a.Bottom - size / 2 : rng.Range(a.Top + size / 2, Math.Max(a.Top + size / 2, a.Bottom - size / 2));
        return (x, y);
    }

    private static float Dist(float ax, float ay, float bx, float by) => MathF.Sqrt((ax - bx) * (ax - bx) + (ay - by) * (ay - by));
}
