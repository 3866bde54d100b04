// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>Pictures of the story: the two speakers' portraits, the airship over the house, the letter, the broom.</summary>
internal sealed class StoryArt(Icons icons)
{
    /// <summary>
    /// Icons.Draw throws for a name that was not preloaded, so this list has to name each icon
    /// drawn below.
    /// </summary>
    public static readonly string[] IconNames = ["owl", "rabbit-face", "envelope", "broom", "cloud", "house-with-garden", "deciduous-tree",
        "evergreen-tree", "red-heart", "sparkles", "sunflower", "tulip", "sun"];

    /// <summary>
    /// Runs lazily: each picture is drawn only when the caller reaches it, so the icons must be
    /// preloaded before enumeration and not disposed until it ends. Enumerating twice draws
    /// everything twice.
    /// </summary>
    public IEnumerable<UiSprite> Build()
    {
        yield return Picture("Story/Owl", 320, 320, c => PortraitDisc(c, "owl", Gfx.Sky));
        yield return Picture("Story/Rabbit", 320, 320, c => PortraitDisc(c, "rabbit-face", Gfx.Gold));
        yield return Picture("Story/Airship", 1080, 1920, Airship);
        yield return Picture("Story/Letter", 900, 1100, Letter);
        yield return Picture("Story/Broom", 256, 256, c => icons.Draw(c, "broom", 128, 128, 220, degrees: -20, shadow: true));
    }

    /// <summary>
    /// The PNG is encoded before the surface is disposed on return, so draw must finish its work on
    /// the canvas within the call.
    /// </summary>
    private static UiSprite Picture(string path, int w, int h, Action<SKCanvas> draw)
    {
        using var s = Gfx.Surface(w, h);
        draw(s.Canvas);
        return new UiSprite(path, Gfx.Png(s), null);
    }

    /// <summary>
    /// Laid out for a 320 by 320 canvas, back to front. The shrinking radii 148, 138 and 122 leave
    /// a 10 pixel dark edge and a 16 pixel coloured ring around the cream.
    /// </summary>
    private void PortraitDisc(SKCanvas c, string icon, SKColor ring)
    {
        // The shadow circle ends at y 312 and the outline at y 306, so about 6 pixels plus the
        // blur show below the disc.
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 70)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8);
            c.DrawCircle(160, 166, 146, shadow);
        }
        using (var outline = Gfx.Fill(Gfx.Darker(ring, 0.35f))) c.DrawCircle(160, 158, 148, outline);
        using (var p = new SKPaint { IsAntialias = true })
        {
            p.Shader = Gfx.Vertical(new SKRect(0, 10, 320, 300), Gfx.Lighter(ring, 0.55f), ring);
            c.DrawCircle(160, 158, 138, p);
        }
        using (var cream = Gfx.Fill(Gfx.Cream)) c.DrawCircle(160, 158, 122, cream);
        icons.Draw(c, icon, 160, 160, 200);
    }

    /// <summary>
    /// Paints back to front, so the order of the blocks decides what covers what.
    /// </summary>
    private void Airship(SKCanvas c)
    {
        var full = new SKRect(0, 0, 1080, 1920);
        using (var sky = new SKPaint { IsAntialias = true })
        {
            sky.Shader = Gfx.Vertical(full, new SKColor(255, 214, 170), new SKColor(255, 236, 206), new SKColor(186, 226, 246), new SKColor(140, 204, 240));
            c.DrawRect(full, sky);
        }
        icons.Draw(c, "sun", 840, 330, 260, alpha: 230);
        // The fixed seed repeats the same scene on each build. The flowers draw from this
        // generator after the clouds, so changing the number of clouds also moves the flowers.
        var rng = new Random(17);
        for (var i = 0; i < 7; i++)
            icons.Draw(c, "cloud", rng.Range(60, 1020), rng.Range(180, 900), rng.Range(170, 300), alpha: (byte)rng.Next(170, 235));

        // Rolling hill with the house and its garden.
        using (var hill = new SKPaint { IsAntialias = true })
        {
            // The curve is pulled towards its control points without touching them: halfway along
            // it lies near y 1339, and the path then closes along the bottom of the canvas.
            using var path = new SKPath();
            path.MoveTo(0, 1420);
            path.CubicTo(300, 1300, 700, 1330, 1080, 1400);
            path.LineTo(1080, 1920);
            path.LineTo(0, 1920);
            path.Close();
            hill.Shader = Gfx.Vertical(new SKRect(0, 1300, 1080, 1920), new SKColor(142, 207, 110), new SKColor(88, 160, 76));
            c.DrawPath(path, hill);
        }
        icons.Draw(c, "evergreen-tree", 150, 1360, 260, shadow: true);
        icons.Draw(c, "deciduous-tree", 930, 1350, 300, shadow: true);
        icons.Draw(c, "house-with-garden", 560, 1330, 520, shadow: true);
        // Nine flowers 120 apart, from x 60 to 1020 before the jitter; even indexes give five
        // tulips, odd ones four sunflowers.
        for (var i = 0; i < 9; i++)
            icons.Draw(c, i % 2 == 0 ? "tulip" : "sunflower", 60 + i * 120 + rng.Range(-20, 20), 1640 + rng.Range(-30, 30), 110);

        // The airship: a striped envelope, a wooden gondola with the postman owl, a little propeller.
        var cx = 420f; var cy = 640f;
        // The airship's parts are placed relative to cx and cy, so changing those two moves them
        // together.
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 50)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
            c.DrawOval(cx, cy + 18, 330, 140, shadow);
        }
        var envelope = new SKRect(cx - 320, cy - 135, cx + 320, cy + 135);
        using (var outline = Gfx.Fill(Gfx.Darker(Gfx.Berry, 0.4f))) c.DrawOval(envelope, outline);
        // The clip set below lasts until Restore; without this pair the fins, ropes and gondola
        // would be cut to the oval too.
        c.Save();
        using (var clip = new SKPath())
        {
            // Shrinking the oval by 7 pixels on each side keeps the dark outline visible around
            // the stripes.
            clip.AddOval(SKRect.Inflate(envelope, -7, -7));
            c.ClipPath(clip, antialias: true);
            for (var i = 0; i < 8; i++)
            {
                using var stripe = new SKPaint { IsAntialias = true };
                // The envelope is 270 high, so each of the eight bands takes 33.75: the first runs
                // from y 505 to 538.75. They are plain rectangles, rounded only by the clip.
                var band = new SKRect(envelope.Left, envelope.Top + i * envelope.Height / 8, envelope.Right, envelope.Top + (i + 1) * envelope.Height / 8);
                var colour = i % 2 == 0 ? Gfx.Berry : Gfx.Cream;
                stripe.Shader = Gfx.Vertical(band, Gfx.Lighter(colour, 0.1f), Gfx.Darker(colour, 0.08f));
                c.DrawRect(band, stripe);
            }
            using var shine = new SKPaint { IsAntialias = true };
            // One gradient across the whole envelope, from translucent white to translucent black,
            // makes the separate stripes read as a single round body.
            shine.Shader = Gfx.Vertical(envelope, new SKColor(255, 255, 255, 110), new SKColor(255, 255, 255, 0), new SKColor(0, 0, 0, 50));
            c.DrawRect(envelope, shine);
        }
        c.Restore();
        // Fins at the tail.
        using (var fin = Gfx.Fill(Gfx.Gold))
        using (var finOutline = Gfx.Stroke(Gfx.Darker(Gfx.Gold, 0.4f), 6))
        {
            // Two triangles mirrored about cy share one path. Their inner corners at cx + 280 lie
            // inside the envelope, so no gap shows at the joint.
            using var path = new SKPath();
            path.MoveTo(cx + 280, cy - 40);
            path.LineTo(cx + 390, cy - 140);
            path.LineTo(cx + 400, cy - 10);
            path.Close();
            path.MoveTo(cx + 280, cy + 40);
            path.LineTo(cx + 390, cy + 140);
            path.LineTo(cx + 400, cy + 10);
            path.Close();
            c.DrawPath(path, fin);
            c.DrawPath(path, finOutline);
        }
        // The ropes start just inside the envelope's lower edge and end 10 pixels below the
        // gondola's top, where the gondola drawn next covers their ends.
        using (var rope = Gfx.Stroke(Gfx.WoodDark, 5))
        {
            c.DrawLine(cx - 120, cy + 120, cx - 90, cy + 230, rope);
            c.DrawLine(cx + 120, cy + 120, cx + 90, cy + 230, rope);
        }
        Gfx.Frame(c, new SKRect(cx - 130, cy + 220, cx + 130, cy + 320), 26, Gfx.Wood, Gfx.WoodDark, 6);
        // Drawn after the gondola, so the owl overlaps its upper edge from the front.
        icons.Draw(c, "owl", cx - 30, cy + 190, 150);
        icons.Draw(c, "envelope", cx + 70, cy + 215, 90, degrees: 12);
        // Two blades with a 20 pixel gap between them, just clear of the envelope on the side
        // opposite the fins.
        using (var prop = Gfx.Fill(Gfx.WoodDark))
        {
            c.DrawOval(cx - 350, cy - 70, 14, 60, prop);
            c.DrawOval(cx - 350, cy + 70, 14, 60, prop);
        }
        // Placed in canvas coordinates, so it does not follow cx and cy.
        icons.Draw(c, "sparkles", 700, 470, 120, alpha: 220);
    }

    private void Letter(SKCanvas c)
    {
        var r = new SKRect(40, 40, 860, 1040);
        Gfx.Frame(c, r, 36, Gfx.Cream, Gfx.Wood, 10, shade: 0.05f);
        // y runs from 300 to 850, giving six rules at 340 to 890. That leaves the envelope icon
        // clear above them and the heart below.
        using (var line = Gfx.Stroke(new SKColor(201, 138, 75, 90), 3))
            for (var y = 300f; y < 920; y += 110) c.DrawLine(110, y + 40, 790, y + 40, line);
        icons.Draw(c, "envelope", 450, 170, 200, shadow: true);
        // the words are drawn by the game over the paper, in the language it shows
        icons.Draw(c, "red-heart", 760, 960, 110, degrees: 14, shadow: true);
    }
}
