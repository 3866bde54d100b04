// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>
/// The farm's pictures under "Farm/": plots, every growth stage of every crop, seed packets, produce, the
/// operations, the watering can drop, the animals' front and back views. World pictures are drawn at
/// <see cref="Density"/> pixels per layout unit so they stay crisp when the home camera zooms in.
/// </summary>
internal sealed class FarmArt(Icons icons)
{
    /// <summary>
    /// Used twice for each picture, as the canvas scale and as the sidecar's pixels per unit, and
    /// the two must agree. A plot of 240 x 170 units becomes 480 x 340 pixels and still measures
    /// 240 x 170 in layout.
    /// </summary>
    public const float Density = 2f;

    /// <summary>Crop name, the emoji of its produce, its number of stages (as the game's catalogue has them).</summary>
    public static readonly (string Name, string Icon, int Stages)[] Crops =
    [
        ("carrot", "carrot", 3), ("cabbage", "leafy-green", 4), ("strawberry", "strawberry", 4), ("corn", "ear-of-corn", 5), ("pumpkin", "", 5),
    ];

    /// <summary>
    /// Name ends up in the path "Farm/Op_" + name; Icon is the emoji that Badge draws.
    /// </summary>
    public static readonly (string Name, string Icon)[] Operations = [("Fertilize", "sparkles"), ("Weed", "lady-beetle"), ("Sunshine", "sun")];

    /// <summary>
    /// Names the emoji these pictures need. The pumpkin's empty icon is filtered out because
    /// Pumpkin draws it from shapes. A new name passed to icons.Draw belongs in this list too.
    /// </summary>
    public static IEnumerable<string> IconNames =>
        Crops.Where(c => c.Icon != "").Select(c => c.Icon).Concat(Operations.Select(o => o.Icon))
            .Concat(["seedling", "herb", "chicken", "rabbit", "locked", "backhand-index-pointing-up", "four-leaf-clover", "water-wave"]);

    /// <summary>
    /// Lazy: each picture is painted when the caller reaches it, and comes out as a PNG followed by
    /// its sidecar. The sizes passed to Picture are layout units, not pixels.
    /// </summary>
    public IEnumerable<(string Path, byte[] Bytes)> Build()
    {
        foreach (var f in Picture("Farm/Plot", 240, 170, Plot)) yield return f;
        // The radius of 0.45 of the width is 10.8 units; with half of the 1.5 outline it reaches
        // 11.55, just inside the 12 available.
        foreach (var f in Picture("Farm/Seed", 24, 24, (c, w, h) => Seed(c, w / 2, h / 2, w * 0.45f))) yield return f;
        foreach (var (name, icon, stages) in Crops)
        {
            // Stages count from 1 to the crop's number inclusive, so carrot gives Farm/carrot_1 to
            // Farm/carrot_3.
            for (var s = 1; s <= stages; s++)
            {
                // A for loop has a single variable for all its turns, and a lambda captures the
                // variable rather than its value. The copy ties each lambda to its own stage no
                // matter when it runs.
                var stage = s;
                foreach (var f in Picture($"Farm/{name}_{s}", 170, 170, (c, w, h) => Stage(c, w, h, name, icon, stage, stages))) yield return f;
            }
            // Leaves saturation and green at their defaults, so the harvested produce has the
            // colours of the ripe stage.
            foreach (var f in Picture($"Farm/{name}_Produce", 128, 128, (c, w, h) => Produce(c, w / 2, h / 2, w * 0.86f, name, icon))) yield return f;
            foreach (var f in Picture($"Farm/{name}_Seed", 128, 128, (c, w, h) => Packet(c, w, h, name, icon))) yield return f;
        }
        foreach (var (name, icon) in Operations)
            foreach (var f in Picture($"Farm/Op_{name}", 128, 128, (c, w, h) => Badge(c, w, h, icon))) yield return f;
        foreach (var f in Picture("Farm/Water", 128, 128, Water)) yield return f;
        // The front views pass flip and Back does not, so the two views differ in that as well as
        // in tint and tail.
        foreach (var f in Picture("Farm/Chicken_Front", 100, 100, (c, w, h) => icons.Draw(c, "chicken", w / 2, h / 2, w * 0.92f, shadow: true, flip: true))) yield return f;
        foreach (var f in Picture("Farm/Chicken_Back", 100, 100, (c, w, h) => Back(c, w, h, "chicken", Gfx.C(0xFFF4E9DA)))) yield return f;
        foreach (var f in Picture("Farm/Rabbit_Front", 160, 160, (c, w, h) => icons.Draw(c, "rabbit", w / 2, h / 2, w * 0.92f, shadow: true, flip: true))) yield return f;
        foreach (var f in Picture("Farm/Rabbit_Back", 160, 160, (c, w, h) => Back(c, w, h, "rabbit", Gfx.C(0xFFE9DCCB)))) yield return f;
        foreach (var f in Picture("Farm/Hand", 90, 90, (c, w, h) => icons.Draw(c, "backhand-index-pointing-up", w / 2, h / 2, w * 0.9f, shadow: true))) yield return f;
        foreach (var f in Picture("Farm/LockSign", 200, 110, LockSign)) yield return f;
    }

    /// <summary>A picture of w x h layout units, drawn at the farm's density, with its sidecar.</summary>
    private static IEnumerable<(string, byte[])> Picture(string path, float w, float h, Action<SKCanvas, float, float> paint)
    {
        // Surfaces need whole pixels. With whole unit sizes and a density of 2 the rounding
        // changes nothing; a size such as 10.3 units would give 21 pixels and no longer match its
        // layout size exactly.
        var pw = (int)MathF.Round(w * Density);
        var ph = (int)MathF.Round(h * Density);
        using var s = Gfx.Surface(pw, ph);
        // From here on the painters work in layout units, and w and h are passed unscaled. Without
        // the scale the drawing would fill just the top-left quarter.
        s.Canvas.Scale(Density);
        paint(s.Canvas, w, h);
        // Encoded while the surface is still alive: in an iterator the using lasts until the
        // enumeration moves past the end or is disposed.
        yield return ($"resources/{path}.png", Gfx.Png(s));
        yield return ($"resources/{path}.sprite.json", Conventions.SpriteSidecar(Density));
    }

    private static void Plot(SKCanvas c, float w, float h)
    {
        // The inset leaves room for the shadow, which is shifted 2 right and 8 down. On a 240 x
        // 170 plot the soil ends at y 158 and the shadow at 166, still inside the picture.
        var r = new SKRect(8, 10, w - 8, h - 12);
        using (var shadow = Gfx.Fill(new SKColor(40, 22, 10, 60))) c.DrawRoundRect(new SKRect(r.Left + 2, r.Top + 8, r.Right + 2, r.Bottom + 8), 30, 30, shadow);
        using (var soil = new SKPaint { IsAntialias = true })
        {
            soil.Shader = Gfx.Vertical(r, Gfx.C(0xFF9A6238), Gfx.C(0xFF7A4A28));
            c.DrawRoundRect(r, 30, 30, soil);
        }
        using (var edge = Gfx.Stroke(Gfx.C(0xFF5A341A), 5)) c.DrawRoundRect(r, 30, 30, edge);
        // furrows, with a lighter lip on each
        for (var i = 1; i <= 3; i++)
        {
            // Places the furrows at a quarter, half and three quarters of the soil: with a top of
            // 10 and a height of 148 that is y 47, 84 and 121. The 3-wide lip at y - 5 ends
            // exactly where the 7-wide furrow begins, at y - 3.5.
            var y = r.Top + r.Height * i / 4f;
            using var furrow = Gfx.Stroke(Gfx.C(0xFF5E3820), 7);
            furrow.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(r.Left + 22, y, r.Right - 22, y, furrow);
            using var lip = Gfx.Stroke(Gfx.C(0x66D9A070), 3);
            lip.StrokeCap = SKStrokeCap.Round;
            c.DrawLine(r.Left + 24, y - 5, r.Right - 24, y - 5, lip);
        }
        // A fixed seed gives the same pebbles on every build, which the output needs to stay
        // byte-identical.
        var rng = new Random(14);
        for (var i = 0; i < 26; i++)
        {
            using var pebble = Gfx.Fill(new SKColor(70, 40, 20, (byte)rng.Next(40, 90)));
            // The insets exceed the largest radius of 3.5, so pebbles stay on the soil. Alpha, x,
            // y and radius are drawn from rng in that order; reordering them changes the picture.
            c.DrawCircle(rng.Range(r.Left + 18, r.Right - 18), rng.Range(r.Top + 12, r.Bottom - 12), rng.Range(1.5f, 3.5f), pebble);
        }
    }

    /// <summary>
    /// Serves both the loose seed and the two on each packet. The outline is a fixed 1.5 units, so
    /// it looks heavier on the packet's small seeds.
    /// </summary>
    private static void Seed(SKCanvas c, float cx, float cy, float r)
    {
        using var fill = Gfx.Fill(Gfx.C(0xFFE8C27A));
        c.DrawOval(cx, cy, r, r * 0.7f, fill);
        using var line = Gfx.Stroke(Gfx.C(0xFF8A5A2B), 1.5f);
        c.DrawOval(cx, cy, r, r * 0.7f, line);
    }

    /// <summary>
    /// Growth from a sprout to the ripe crop: first a seedling, then leaves, then the produce showing small and
    /// pale among the leaves, growing and colouring until it sits full size and bright at the last stage.
    /// </summary>
    private void Stage(SKCanvas c, float w, float h, string name, string icon, int stage, int stages)
    {
        // Everything that grows is measured upwards from this line, 146.2 on a 170-unit picture,
        // so moving it moves mound and plant together.
        var ground = h * 0.86f;
        using (var mound = Gfx.Fill(Gfx.C(0xFF6E4224))) c.DrawOval(w / 2, ground, w * 0.3f, h * 0.07f, mound);
        if (stage == 1)
        {
            icons.Draw(c, "seedling", w / 2, ground - h * 0.17f, w * 0.4f, shadow: true);
            return;
        }
        // Stage 1 has already returned, so a crop with a single stage never reaches this division
        // by zero. With 5 stages, stages 3, 4 and 5 give 0.5, 0.75 and 1.
        var t = (stage - 1) / (float)(stages - 1); // 0 .. 1 towards ripe
        // Stage 2 shows leaves alone whatever the crop's length, so carrot, with 3 stages, goes
        // straight from leaves to ripe. A crop needs at least 3 stages for its ripe picture to be
        // reached.
        if (stage == 2)
        {
            icons.Draw(c, "seedling", w / 2 - w * 0.1f, ground - h * 0.22f, w * 0.5f, degrees: -12, shadow: true);
            icons.Draw(c, "herb", w / 2 + w * 0.12f, ground - h * 0.2f, w * 0.42f, degrees: 10, shadow: true);
            return;
        }
        icons.Draw(c, "herb", w / 2 - w * 0.16f, ground - h * 0.28f, w * 0.5f, degrees: -16, shadow: true);
        icons.Draw(c, "herb", w / 2 + w * 0.16f, ground - h * 0.28f, w * 0.5f, degrees: 16, shadow: true, flip: true);
        var ripe = stage == stages;
        // On a 170-unit picture with 5 stages the produce measures about 100, 118 and 136 units at
        // stages 3, 4 and 5.
        var size = w * (0.38f + 0.42f * t);
        // Lifting the centre by 0.42 of the size, not half, lets the lowest 0.08 dip below the
        // ground line, so the produce sits in the mound instead of on top of it.
        var cy = ground - size * 0.42f;
        // At t = 0.5 this gives saturation 0.6 and green 0.275. The ripe case is set apart because
        // the saturation formula would reach just 0.85 at t = 1.
        Produce(c, w / 2, cy, size, name, icon, ripe ? 1f : 0.35f + 0.5f * t, ripe ? 0f : 0.55f * (1 - t));
        if (ripe)
        {
            // Drawn for the last stage alone, as an extra sign that the crop can be told ripe from
            // the stage before it.
            using var glint = Gfx.Fill(new SKColor(255, 255, 255, 200));
            using var star = Gfx.Star(w * 0.78f, h * 0.2f, 12, 4, 4);
            c.DrawPath(star, glint);
        }
    }

    /// <summary>The produce; unripe it is paler and greener.</summary>
    private void Produce(SKCanvas c, float cx, float cy, float size, string name, string icon, float saturation = 1f, float green = 0f)
    {
        // Chosen by name because the pumpkin has no icon to draw. For the others the tint is null
        // once green is 0, so ripe produce keeps the emoji's own colours.
        if (name == "pumpkin") { Pumpkin(c, cx, cy, size, saturation, green); return; }
        icons.Draw(c, icon, cx, cy, size, shadow: true, saturation: saturation, tint: green > 0 ? Gfx.Leaf : null, tintAmount: green);
    }

    /// <summary>A round ribbed pumpkin with its stem and a curl of vine, in the flat emoji style.</summary>
    private static void Pumpkin(SKCanvas c, float cx, float cy, float size, float saturation, float green)
    {
        // Green is mixed in first and the result is then mixed with a dull tan by saturation, so
        // low saturation mutes the green as well. Swapping the two steps would leave the green at
        // full strength.
        var orange = Gfx.Mix(Gfx.C(0xFFF28C28), Gfx.Leaf, green);
        orange = Gfx.Mix(new SKColor(200, 170, 120), orange, Math.Clamp(saturation, 0, 1));
        var dark = Gfx.Darker(orange, 0.3f);
        // The outermost lobes reach 0.45 + 0.6 = 1.05 times rx, about 0.48 of size, so the body
        // stays within the size box that an emoji of the same size would use.
        var rx = size * 0.46f;
        var ry = size * 0.36f;
        var top = cy - ry * 0.2f;
        using (var shadow = Gfx.Fill(new SKColor(40, 22, 10, 50))) c.DrawOval(cx, cy + ry * 0.95f, rx * 0.85f, ry * 0.18f, shadow);
        // side lobes behind, the middle lobe in front
        foreach (var (dx, sx) in new[] { (-0.45f, 0.6f), (0.45f, 0.6f), (-0.2f, 0.62f), (0.2f, 0.62f), (0f, 0.5f) })
        {
            // The list runs from the outer pair to the middle lobe, so later ones cover earlier
            // ones. The outer pair is mixed 0.45 towards dark, the inner pair 0.2 and the middle
            // not at all; these steps make the ribs visible.
            using var lobe = Gfx.Fill(dx == 0 ? orange : Gfx.Mix(orange, dark, Math.Abs(dx) > 0.3f ? 0.45f : 0.2f));
            c.DrawOval(cx + dx * rx, top + ry * 0.25f, rx * sx, ry, lobe);
        }
        using (var hi = Gfx.Fill(new SKColor(255, 255, 255, 60))) c.DrawOval(cx - rx * 0.12f, top - ry * 0.25f, rx * 0.14f, ry * 0.42f, hi);
        using (var stem = Gfx.Fill(Gfx.C(0xFF7A8A3A)))
        {
            using var path = new SKPath();
            // The stem's foot lies at 0.65 ry above top while the middle lobe reaches 0.75 ry, so
            // the two overlap and no gap shows between them.
            path.MoveTo(cx - size * 0.05f, top - ry * 0.65f);
            path.LineTo(cx + size * 0.05f, top - ry * 0.65f);
            path.LineTo(cx + size * 0.09f, top - ry * 1.1f);
            path.LineTo(cx + size * 0.02f, top - ry * 1.12f);
            path.Close();
            c.DrawPath(path, stem);
        }
        // The width follows size, so the vine keeps its proportions from the small packet picture
        // to the ripe crop.
        using var vine = Gfx.Stroke(Gfx.C(0xFF5FAA4F), size * 0.035f);
        vine.StrokeCap = SKStrokeCap.Round;
        using var curl = new SKPath();
        curl.MoveTo(cx + size * 0.04f, top - ry * 0.8f);
        curl.CubicTo(cx - size * 0.18f, top - ry * 1.25f, cx - size * 0.28f, top - ry * 0.7f, cx - size * 0.16f, top - ry * 0.72f);
        c.DrawPath(curl, vine);
    }

    /// <summary>A paper seed packet with the crop on its front.</summary>
    private void Packet(SKCanvas c, float w, float h, string name, string icon)
    {
        var r = new SKRect(w * 0.18f, h * 0.1f, w * 0.82f, h * 0.9f);
        Gfx.Frame(c, r, 12, Gfx.C(0xFFF6E2B8), Gfx.WoodDark, 3);
        using (var band = Gfx.Fill(Gfx.C(0xFFC98A4B))) c.DrawRect(new SKRect(r.Left + 3, r.Top + 4, r.Right - 3, r.Top + 16), band);
        // Default colours again, so the packet shows the ripe crop; going through Produce makes
        // this work for the pumpkin, too.
        Produce(c, w / 2, h * 0.55f, w * 0.48f, name, icon);
        // Drawn after the produce so that the seeds lie on top of it, at slightly different
        // heights to look scattered.
        Seed(c, w * 0.3f, h * 0.82f, 5);
        Seed(c, w * 0.7f, h * 0.8f, 5);
    }

    private void Badge(SKCanvas c, float w, float h, string icon)
    {
        // On 128 units the disc's radius is 56.3, and the ring adds 3 outside it, leaving about
        // 4.7 units to the picture's edge.
        using (var disc = Gfx.Fill(Gfx.C(0xFFFFF6E5))) c.DrawCircle(w / 2, h / 2, w * 0.44f, disc);
        using (var ring = Gfx.Stroke(Gfx.C(0xFF6DBE63), 6)) c.DrawCircle(w / 2, h / 2, w * 0.44f, ring);
        icons.Draw(c, icon, w / 2, h / 2, w * 0.62f, shadow: true);
    }

    private static void Water(SKCanvas c, float w, float h)
    {
        using var drop = new SKPath();
        var cx = w / 2;
        // Four curves run clockwise from the tip and back to it. The last two mirror the first two
        // about cx in reverse order, so a change to one side needs the same change on the other to
        // keep the drop symmetrical.
        drop.MoveTo(cx, h * 0.1f);
        drop.CubicTo(cx + w * 0.1f, h * 0.3f, cx + w * 0.34f, h * 0.48f, cx + w * 0.34f, h * 0.64f);
        drop.CubicTo(cx + w * 0.34f, h * 0.82f, cx + w * 0.18f, h * 0.92f, cx, h * 0.92f);
        drop.CubicTo(cx - w * 0.18f, h * 0.92f, cx - w * 0.34f, h * 0.82f, cx - w * 0.34f, h * 0.64f);
        drop.CubicTo(cx - w * 0.34f, h * 0.48f, cx - w * 0.1f, h * 0.3f, cx, h * 0.1f);
        drop.Close();
        using (var fill = new SKPaint { IsAntialias = true })
        {
            // The gradient spans the drop's own height, 0.1 to 0.92 of the picture, so both end
            // colours fall on the shape itself.
            fill.Shader = Gfx.Vertical(new SKRect(0, h * 0.1f, w, h * 0.92f), Gfx.C(0xFF9ADDF8), Gfx.C(0xFF3FA9E0));
            c.DrawPath(drop, fill);
        }
        using (var edge = Gfx.Stroke(Gfx.C(0xFF2A7FB0), 4)) c.DrawPath(drop, edge);
        using var hi = Gfx.Fill(new SKColor(255, 255, 255, 170));
        c.DrawOval(cx - w * 0.14f, h * 0.6f, w * 0.06f, h * 0.12f, hi);
    }

    /// <summary>The back view: the same animal seen from behind, a plain body in its colour with a tail tuft.</summary>
    private void Back(SKCanvas c, float w, float h, string icon, SKColor body)
    {
        // Reuses the front emoji: the strong tint and halved saturation push its details towards
        // the body colour, and the tail drawn over it does the rest.
        icons.Draw(c, icon, w / 2, h / 2, w * 0.92f, shadow: true, tint: body, tintAmount: 0.75f, saturation: 0.5f);
        using var tail = Gfx.Fill(SKColors.White);
        using var line = Gfx.Stroke(Gfx.C(0x55000000), 2);
        c.DrawCircle(w * 0.5f, h * 0.6f, w * 0.09f, tail);
        c.DrawCircle(w * 0.5f, h * 0.6f, w * 0.09f, line);
    }

    private void LockSign(SKCanvas c, float w, float h)
    {
        // On the 200 x 110 sign the board runs from 6 to 194 across. The lock is centred at x 42
        // with a size of 52, so it ends near 68 and leaves the right two thirds free.
        var r = new SKRect(6, 6, w - 6, h - 10);
        Gfx.Frame(c, r, 22, Gfx.C(0xEE5A3A24), Gfx.C(0xFF3A2414), 4, highlight: false);
        icons.Draw(c, "locked", r.Left + 36, r.MidY, 52, shadow: true);
    }
}
