// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>One UI picture: resource path (no extension), PNG bytes and its nine-slice border if any.</summary>
internal sealed record UiSprite(string Path, byte[] Png, int[]? Border);

/// <summary>Draws the shared UI art: frames, buttons, bars, icons, effects and the full-screen backdrops.</summary>
internal sealed class UiArt(Icons icons, Scenes scenes)
{
    /// <summary>
    /// The first name becomes the resource path "UI/" + Sprite, the second picks the icon to draw.
    /// An icon may serve two sprites, as "coin" does for Gold and Coin, but a sprite name must
    /// differ from the others here and from the paths Build draws by hand, such as "UI/StarOn" or
    /// "UI/MusicOff".
    /// </summary>
    public static readonly (string Sprite, string Icon)[] IconSprites =
    [
        ("Gold", "coin"), ("Diamond", "gem-stone"), ("Star", "star"), ("Lock", "locked"), ("Tick", "check-mark-button"),
        ("Magnifier", "magnifying-glass-tilted-left"), ("Hint", "light-bulb"), ("Settings", "gear"), ("MusicOn", "musical-note"),
        ("SoundOn", "speaker-high-volume"), ("SoundOff", "muted-speaker"), ("Sun", "sun"), ("Moon", "crescent-moon"),
        ("Gift", "wrapped-gift"), ("Task", "clipboard"), ("Shop", "shopping-bags"), ("Bag", "backpack"), ("Grade", "sports-medal"),
        ("Rabbit", "rabbit-face"), ("Announcement", "megaphone"), ("Puzzle", "puzzle-piece"), ("Find", "magnifying-glass-tilted-left"),
        ("Home", "house"), ("Exit", "door"), ("Hand", "backhand-index-pointing-up"), ("Sparkle", "sparkles"), ("Plane", "airplane"),
        ("Coin", "coin"), ("Heart", "red-heart"), ("Clock", "alarm-clock"),
        ("Reset", "magic-wand"), ("UnlimitedTime", "hourglass-done"), ("MoneyBag", "money-bag"), ("Crown", "crown"), ("CreditCard", "credit-card"),
        ("Calendar", "card-index"), ("Package", "package"),
    ];

    /// <summary>
    /// Joins the icons of the table with those that drawing code names directly. An icon newly used
    /// in a draw call below should be named here as well. Names can repeat, "star" and "coin" for
    /// instance, since nothing removes duplicates, and the sequence is worked out anew at each
    /// enumeration.
    /// </summary>
    public static IEnumerable<string> IconNames => IconSprites.Select(i => i.Icon)
        .Concat(["glowing-star", "star", "musical-note", "clapper-board", "left-arrow", "cross-mark", "play-button", "rabbit", "carrot", "tulip",
            "house-with-garden", "sunflower", "deciduous-tree", "evergreen-tree", "butterfly", "potted-plant", "puzzle-piece", "hibiscus", "blossom",
            "wrapped-gift", "package", "gem-stone", "sparkles", "money-bag", "coin", "card-index"]);

    /// <summary>
    /// An iterator: each picture is drawn and encoded when the caller asks for the next one, so a
    /// full set of canvases is not held in memory at once. Enumerating the result twice draws
    /// everything twice.
    /// </summary>
    public IEnumerable<UiSprite> Build()
    {
        // Nine-sliced frames.
        yield return Sliced("UI/Panel", 192, 192, [60, 60, 60, 60], (c, r) => Gfx.Frame(c, r, 40, Gfx.Cream, Gfx.Wood, 8, shade: 0.06f));
        yield return Sliced("UI/PanelDark", 192, 192, [60, 60, 60, 60], (c, r) => Gfx.Frame(c, r, 40, Gfx.C(0xEE5A3A24), Gfx.C(0xFF3A2414), 6, highlight: false));
        // The wide side borders keep the folded tails from stretching. With the margin of 8 a tail
        // ends at 78 and the body's rounded corner at 70, both inside the fixed 100.
        yield return Sliced("UI/TitleRibbon", 360, 130, [100, 50, 100, 50], Ribbon);
        // The coloured buttons share one size, border and frame through Button, so one can replace
        // another without any change of layout.
        yield return Button("UI/ButtonGreen", Gfx.Leaf);
        yield return Button("UI/ButtonRed", Gfx.Berry);
        yield return Button("UI/ButtonBlue", Gfx.Sky);
        yield return Button("UI/ButtonYellow", Gfx.Gold);
        yield return Button("UI/ButtonWood", Gfx.Wood);
        // The height is 56 and the top and bottom borders take 26 each, which leaves 4 rows to
        // stretch: the bar is meant to grow in length, not in height.
        yield return Sliced("UI/BarBack", 128, 56, [30, 26, 30, 26], (c, r) => Gfx.Frame(c, r, 24, Gfx.C(0xFF7A4E2A), Gfx.C(0xFF4A2F1D), 4, shadow: false, highlight: false));
        // A bar's fill is drawn whole and uncovered from the left, not sliced, so it is made about as long as the bars
        // that use it: its round ends then stay round instead of stretching into points.
        yield return Sliced("UI/BarFill", 560, 56, [30, 26, 30, 26], (c, r) => Gfx.Frame(c, r, 20, Gfx.C(0xFFF7C548), Gfx.C(0xFFD9961E), 3, shadow: false));
        // White, so that a tint gives its colour unchanged. It has no shadow to make room for,
        // hence margin 0 and a shape that fills the picture to its edges; the border of 30 clears
        // the corner radius of 24.
        yield return Sliced("UI/RoundRect", 96, 96, [30, 30, 30, 30], (c, r) => { using var p = Gfx.Fill(SKColors.White); c.DrawRoundRect(r, 24, 24, p); }, margin: 0);
        // The border of 48 is the margin of 8 plus the corner radius of 40, so the curve just fits
        // in the fixed corner. A larger radius needs a larger border, or the curve gets stretched.
        yield return Sliced("UI/Toast", 200, 110, [48, 48, 48, 48], (c, r) => Gfx.Frame(c, r, 40, Gfx.C(0xE64A2F1D), Gfx.C(0xE62E1C10), 3, highlight: false));
        yield return Sliced("UI/Slot", 150, 150, [48, 48, 48, 48], (c, r) => Gfx.Frame(c, r, 28, Gfx.C(0xFFFFFBF2), Gfx.C(0xFFE0B884), 5, shadow: false, highlight: false, shade: 0.04f));
        yield return Sliced("UI/TopBar", 240, 150, [64, 56, 64, 56], TopBar);
        // The border's uneven numbers follow the tail at the lower left. The tail reaches x = 66,
        // inside the left 70. The body ends at y = 140 and its lower corners begin at 100, so 80
        // rows at the bottom hold both corner and tail unstretched.
        yield return Sliced("UI/Speech", 240, 180, [70, 80, 70, 50], Speech, margin: 0);
        // a speech bubble in two parts: the body stretches around its line, the tail slides along under it
        yield return Sliced("UI/SpeechBody", 180, 140, [56, 56, 56, 56], SpeechBody, margin: 0);
        // Has no border, since it is moved and not stretched.
        yield return Simple("UI/SpeechTail", 64, 48, SpeechTail);
        // the selection around a chosen card: a gold rim with a soft glow, hollow so the card's price stays seen
        yield return Sliced("UI/SelectFrame", 128, 128, [44, 44, 44, 44], (c, r) =>
        {
            // Pulled in by 10 because the strokes are centred on this line: the glow is 14 wide
            // and reaches 7 outwards, which leaves 3 before its blur spreads further. The corners
            // end at 10 + 28 = 38, inside the border of 44.
            var rim = SKRect.Inflate(new SKRect(0, 0, 128, 128), -10, -10);
            using var glow = Gfx.Stroke(new SKColor(247, 197, 72, 120), 14);
            glow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawRoundRect(rim, 28, 28, glow);
            // The strokes go from wide to narrow on the same line. The gold one of 5 covers the
            // middle of this one of 10 and leaves 2.5 of the darker edge on either side; in the
            // other order the gold would vanish.
            using var edge = Gfx.Stroke(Gfx.C(0xFFD9961E), 10);
            c.DrawRoundRect(rim, 28, 28, edge);
            using var shine = Gfx.Stroke(Gfx.Gold, 5);
            c.DrawRoundRect(rim, 28, 28, shine);
        }, margin: 0);

        // Plain shapes to tint.
        yield return Simple("UI/White", 8, 8, c => c.Clear(SKColors.White));
        // A radius of 62 in a half-width of 64 leaves 2 pixels for the smoothed edge, which would
        // otherwise be cut flat at the sides.
        yield return Simple("UI/Circle", 128, 128, c => { using var p = Gfx.Fill(SKColors.White); c.DrawCircle(64, 64, 62, p); });
        // The stroke of 12 is centred on radius 56 and covers 50 to 62, so its outer edge matches
        // that of the plain circle.
        yield return Simple("UI/Ring", 128, 128, c => { using var p = Gfx.Stroke(SKColors.White, 12); c.DrawCircle(64, 64, 56, p); });
        yield return Simple("UI/Glow", 256, 256, c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // The alpha falls fast to 90 at 45% of the radius and then slowly to 0, giving a
            // bright core with a wide halo. The outer stop is transparent white, not transparent
            // black, so the fade does not turn grey.
            p.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, [new SKColor(255, 255, 255, 255), new SKColor(255, 255, 255, 90), new SKColor(255, 255, 255, 0)], [0, 0.45f, 1], SKShaderTileMode.Clamp);
            c.DrawCircle(128, 128, 128, p);
        });

        // Centred at y = 62 instead of 64: an icon of 112 then leaves 6 pixels above and 10 below.
        foreach (var (sprite, icon) in IconSprites)
            yield return Simple("UI/" + sprite, 128, 128, c => icons.Draw(c, icon, 64, 62, 112, shadow: true));
        // The star has the same centre and size as in StarOff, so switching between the two does
        // not make it jump. The glow goes first, to lie behind it.
        yield return Simple("UI/StarOn", 128, 128, c =>
        {
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(64, 64), 64, [new SKColor(255, 230, 120, 160), new SKColor(255, 230, 120, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(64, 64, 64, glow);
            icons.Draw(c, "star", 64, 62, 108, shadow: true);
        });
        yield return Simple("UI/StarBadge", 160, 200, StarBadge);
        // the store's product pictures: each coin size and each kind of pack its own
        yield return Simple("UI/StoreCoinsSmall", 160, 160, c => icons.Draw(c, "money-bag", 80, 78, 136, shadow: true));
        yield return Simple("UI/StoreCoinsMedium", 160, 160, CoinCrate);
        yield return Simple("UI/StoreCoinsLarge", 160, 160, CoinHoard);
        yield return Simple("UI/StorePackSearch", 160, 160, c =>
        {
            // The package goes first and the magnifier overlaps its upper right corner; the
            // composed pictures here all rely on later draws covering earlier ones.
            icons.Draw(c, "package", 70, 86, 120, shadow: true);
            icons.Draw(c, "magnifying-glass-tilted-left", 112, 50, 78, shadow: true);
        });
        yield return Simple("UI/StorePackDaily", 160, 160, c =>
        {
            icons.Draw(c, "card-index", 76, 84, 124, shadow: true);
            icons.Draw(c, "coin", 118, 118, 60, shadow: true);
        });
        yield return Simple("UI/StorePackStarter", 160, 160, c =>
        {
            icons.Draw(c, "wrapped-gift", 80, 84, 128, shadow: true);
            icons.Draw(c, "sparkles", 128, 34, 52);
        });
        // Made from the same icon as the lit star: the colour is taken out and a brown tint laid
        // on at 90%, so the shape stays the same and only the look changes.
        yield return Simple("UI/StarOff", 128, 128, c => icons.Draw(c, "star", 64, 62, 108, tint: Gfx.C(0xFF9C7B5C), tintAmount: 0.9f, saturation: 0f, alpha: 230));
        // The icon table has a muted speaker for the sound switch, while this counterpart of
        // MusicOn is composed: the note is faded, then struck through. Slash has to come last to
        // lie over the note.
        yield return Simple("UI/MusicOff", 128, 128, c => { icons.Draw(c, "musical-note", 64, 62, 112, saturation: 0.2f, alpha: 200); Slash(c); });
        yield return Simple("UI/Ad", 128, 128, c =>
        {
            icons.Draw(c, "clapper-board", 64, 60, 108, shadow: true);
            // The label covers the lower right corner of the clapper board. The text takes its
            // centre from this rectangle, here (90, 100), so moving the rectangle moves the text
            // along.
            var r = new SKRect(56, 78, 124, 122);
            Gfx.Frame(c, r, 18, Gfx.Berry, Gfx.Darker(Gfx.Berry, 0.35f), 3, shadow: false);
            Gfx.Text(c, "AD", r.MidX, r.MidY, 28, SKColors.White);
        });
        yield return Simple("UI/Close", 128, 128, c => RoundButton(c, Gfx.Berry, (cv, cx, cy) =>
        {
            using var p = Gfx.Stroke(SKColors.White, 14);
            cv.DrawLine(cx - 20, cy - 20, cx + 20, cy + 20, p);
            cv.DrawLine(cx + 20, cy - 20, cx - 20, cy + 20, p);
        }));
        // An open chevron, stroked and not filled. It runs from x = 48 to 72 around a centre of
        // 64, a little to the left, the way it points.
        yield return Simple("UI/Back", 128, 128, c => RoundButton(c, Gfx.Wood, (cv, cx, cy) =>
        {
            using var p = Gfx.Stroke(SKColors.White, 14);
            using var path = new SKPath();
            path.MoveTo(cx + 8, cy - 24); path.LineTo(cx - 16, cy); path.LineTo(cx + 8, cy + 24);
            cv.DrawPath(path, p);
        }));
        // The triangle spans x = 50 to 90, which looks off centre by its box, but its centroid is
        // (50 + 90 + 50) / 3, about 63, close to the button's centre of 64.
        yield return Simple("UI/Play", 128, 128, c => RoundButton(c, Gfx.Leaf, (cv, cx, cy) =>
        {
            using var p = Gfx.Fill(SKColors.White);
            // Rounds the triangle's tips. The path must be closed for this, or the corner where it
            // starts and ends would stay sharp.
            p.PathEffect = SKPathEffect.CreateCorner(6);
            using var path = new SKPath();
            path.MoveTo(cx - 14, cy - 26); path.LineTo(cx + 26, cy); path.LineTo(cx - 14, cy + 26); path.Close();
            cv.DrawPath(path, p);
        }));
        yield return Simple("UI/SwitchOn", 160, 88, c => Switch(c, true));
        yield return Simple("UI/SwitchOff", 160, 88, c => Switch(c, false));
        yield return Simple("UI/MissMark", 128, 128, c =>
        {
            // The white stroke of 30 under the red one of 18 leaves a rim of 6 on each side, which
            // keeps the cross visible on a red or dark picture.
            using var o = Gfx.Stroke(SKColors.White, 30);
            using var p = Gfx.Stroke(Gfx.Berry, 18);
            // Both white bars are drawn before either red one. Finishing one diagonal at a time
            // would lay the second white bar across the first red one and break the cross in the
            // middle.
            foreach (var paint in new[] { o, p })
            {
                c.DrawLine(34, 34, 94, 94, paint);
                c.DrawLine(94, 34, 34, 94, paint);
            }
        });
        yield return Simple("UI/FoundBurst", 256, 256, c =>
        {
            using var glow = new SKPaint { IsAntialias = true };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(128, 128), 128, [new SKColor(255, 240, 160, 200), new SKColor(255, 240, 160, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(128, 128, 128, glow);
            using var ray = Gfx.Fill(new SKColor(247, 197, 72, 220));
            using var star = Gfx.Star(128, 128, 120, 60, 12);
            c.DrawPath(star, ray);
            using var ring = Gfx.Stroke(SKColors.White, 8);
            c.DrawCircle(128, 128, 70, ring);
            using var dot = Gfx.Fill(SKColors.White);
            for (var i = 0; i < 8; i++)
            {
                // Steps of 45 degrees on a circle of radius 100, outside the ring of 70. With y
                // growing downwards, i = 0 lands at (228, 128) on the right and i = 2 at (128,
                // 228) at the bottom.
                var a = i * MathF.PI / 4;
                c.DrawCircle(128 + 100 * MathF.Cos(a), 128 + 100 * MathF.Sin(a), 7, dot);
            }
        });

        // Full-screen backdrops.
        yield return Backdrop("Backdrops/HomeDay", c => Home(c, false));
        // Runs the same routine as the day picture with the same random seed, so the house and the
        // plants stay in the same places and the change to night reads as a change of light.
        yield return Backdrop("Backdrops/HomeNight", c => Home(c, true));
        yield return Backdrop("Backdrops/Loading", Loading);
        yield return Backdrop("Backdrops/Find", FindFrame);
        yield return Backdrop("Backdrops/Puzzle", PuzzleBack);
        yield return Backdrop("Backdrops/Menu", c =>
        {
            using var p = new SKPaint { IsAntialias = true };
            // Alphas of 150, 110 and 170 from top to bottom make a brown veil and not a solid
            // ground, lightest around the middle.
            p.Shader = Gfx.Vertical(new SKRect(0, 0, 1080, 1920), new SKColor(74, 47, 29, 150), new SKColor(74, 47, 29, 110), new SKColor(74, 47, 29, 170));
            c.DrawRect(0, 0, 1080, 1920, p);
        });
    }

    /// <summary>
    /// Hands the drawing routine a rectangle inside the canvas and passes the border on unchecked.
    /// With the default margin a 192 by 192 picture gives (8, 4, 184, 180): 8 free at the sides, 4
    /// above and 12 below. A margin of 0 gives the full canvas. The border counts from the canvas
    /// edge, so it has to include the margin.
    /// </summary>
    private static UiSprite Sliced(string path, int w, int h, int[] border, Action<SKCanvas, SKRect> draw, int margin = 8)
    {
        using var s = Gfx.Surface(w, h);
        // Room at the bottom for the drop shadow.
        draw(s.Canvas, new SKRect(margin, margin * 0.5f, w - margin, h - margin * 1.5f));
        return new UiSprite(path, Gfx.Png(s), border);
    }

    /// <summary>
    /// A furniture task's badge: a wooden medallion holding an outlined gold star, over a dark pill for the count
    /// (the number itself is a label drawn on the pill). It reads on cream walls by day and on dark rooms by night.
    /// </summary>
    private static void StarBadge(SKCanvas c)
    {
        // The medallion spans y = 8 to 132 and the pill starts at 140, so the two stay 8 apart.
        const float cx = 80, cy = 70, radius = 62;
        // One pass casts the shadow of both parts, 6 lower than the parts themselves. It must come
        // first, and it is why the pill's frame below is drawn with its own shadow off.
        using (var shadow = Gfx.Fill(new SKColor(0, 0, 0, 80)))
        {
            shadow.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
            c.DrawCircle(cx, cy + 6, radius, shadow);
            c.DrawRoundRect(new SKRect(22, 146, 138, 198), 26, 26, shadow);
        }
        // The medallion is built of shrinking circles: the rim of 62 shows 6 pixels around the
        // disc of 56, and the wooden ring runs inside that at 51.
        using (var rim = Gfx.Fill(Gfx.Cocoa)) c.DrawCircle(cx, cy, radius, rim);
        using (var disc = new SKPaint { IsAntialias = true })
        {
            var r = new SKRect(cx - radius, cy - radius, cx + radius, cy + radius);
            disc.Shader = Gfx.Vertical(r, Gfx.Cream, Gfx.C(0xFFF3DDB5));
            c.DrawCircle(cx, cy, radius - 6, disc);
        }
        using (var ring = Gfx.Stroke(Gfx.Wood, 5)) c.DrawCircle(cx, cy, radius - 11, ring);
        using var star = Gfx.Star(cx, cy + 2, 46, 20);
        // Stroked before the fill, so the fill hides the inner half and 4 of the 8 pixels remain
        // outside. The round join keeps the outline from shooting out in spikes at the star's
        // tips.
        using (var outline = Gfx.Stroke(Gfx.Cocoa, 8)) { outline.StrokeJoin = SKStrokeJoin.Round; c.DrawPath(star, outline); }
        using (var fill = new SKPaint { IsAntialias = true })
        {
            fill.Shader = Gfx.Vertical(star.Bounds, Gfx.C(0xFFFFE27A), Gfx.C(0xFFF0A81E));
            c.DrawPath(star, fill);
        }
        using (var shine = Gfx.Fill(new SKColor(255, 255, 255, 150))) c.DrawCircle(cx - 10, cy - 14, 7, shine);
        Gfx.Frame(c, new SKRect(24, 140, 136, 192), 26, Gfx.C(0xFF5A3A24), Gfx.Cocoa, 4, shadow: false, highlight: false);
    }

    /// <summary>An open wooden crate brimming with coins.</summary>
    private void CoinCrate(SKCanvas c)
    {
        // The coins come before the crate, whose front starts at y = 70 and hides what hangs
        // lower: a coin centred at 64 reaches down to 90 and so seems to sit inside.
        foreach (var (x, y) in new[] { (54f, 62f), (84f, 54f), (112f, 64f), (70f, 44f), (98f, 40f) })
            icons.Draw(c, "coin", x, y, 52, shadow: true);
        Gfx.Frame(c, new SKRect(22, 70, 138, 146), 12, Gfx.Wood, Gfx.WoodDark, 5, highlight: false);
        // The two lines split the front, 76 high, into three boards of about 25 each.
        using var plank = Gfx.Stroke(Gfx.Darker(Gfx.Wood, 0.25f), 4);
        c.DrawLine(30, 96, 130, 96, plank);
        c.DrawLine(30, 121, 130, 121, plank);
    }

    /// <summary>A heap of coins crowned with a gem: the biggest pack.</summary>
    private void CoinHoard(SKCanvas c)
    {
        // Listed row by row from the bottom, four, three and two coins, so that each row overlaps
        // the one beneath it. The gem follows last to sit on top.
        foreach (var (x, y) in new[] { (34f, 122f), (62f, 126f), (92f, 126f), (122f, 122f), (48f, 100f), (78f, 102f), (108f, 100f), (62f, 78f), (94f, 78f) })
            icons.Draw(c, "coin", x, y, 50, shadow: true);
        icons.Draw(c, "gem-stone", 80, 46, 58, shadow: true);
        icons.Draw(c, "sparkles", 128, 38, 40);
    }

    /// <summary>
    /// The canvas lives just for this call: the PNG bytes are taken before it is disposed, and the
    /// record keeps nothing of it. The null border marks a picture that is not sliced.
    /// </summary>
    private static UiSprite Simple(string path, int w, int h, Action<SKCanvas> draw)
    {
        using var s = Gfx.Surface(w, h);
        draw(s.Canvas);
        return new UiSprite(path, Gfx.Png(s), null);
    }

    /// <summary>
    /// The backdrop routines write the numbers 1080 and 1920 into their own coordinates, so
    /// changing the size here alone would leave them half filled or cut off.
    /// </summary>
    private static UiSprite Backdrop(string path, Action<SKCanvas> draw) => Simple(path, 1080, 1920, draw);

    /// <summary>
    /// The bottom border is 54 and the top one 50 because Sliced leaves more free space under the
    /// frame than above it.
    /// </summary>
    private static UiSprite Button(string path, SKColor color) =>
        Sliced(path, 200, 120, [54, 54, 54, 50], (c, r) => Gfx.Frame(c, r, 38, color, Gfx.Darker(color, 0.38f), 6, shade: 0.18f));

    private static void Ribbon(SKCanvas c, SKRect r)
    {
        var color = Gfx.Berry;
        var dark = Gfx.Darker(color, 0.4f);
        // Both tails go into one path and are drawn before the body. Each runs 70 inwards while
        // the body starts at 40, so the body hides the inner 30 and no seam shows.
        using (var tail = Gfx.Fill(Gfx.Darker(color, 0.2f)))
        using (var path = new SKPath())
        {
            path.MoveTo(r.Left, r.Top + 24); path.LineTo(r.Left + 70, r.Top + 24); path.LineTo(r.Left + 70, r.Bottom); path.LineTo(r.Left, r.Bottom); path.LineTo(r.Left + 26, r.MidY + 12); path.Close();
            path.MoveTo(r.Right, r.Top + 24); path.LineTo(r.Right - 70, r.Top + 24); path.LineTo(r.Right - 70, r.Bottom); path.LineTo(r.Right, r.Bottom); path.LineTo(r.Right - 26, r.MidY + 12); path.Close();
            c.DrawPath(path, tail);
            using var o = Gfx.Stroke(dark, 5);
            c.DrawPath(path, o);
        }

        // The body stops 18 above the tails' lower edge, and the tails start 24 below its top, so
        // they seem to hang behind it.
        Gfx.Frame(c, new SKRect(r.Left + 40, r.Top, r.Right - 40, r.Bottom - 18), 22, color, dark, 6, shade: 0.15f);
    }

    private static void TopBar(SKCanvas c, SKRect r)
    {
        Gfx.Frame(c, r, 34, Gfx.Wood, Gfx.WoodDark, 7, shade: 0.15f);
        var inner = SKRect.Inflate(r, -20, -20);
        using var grain = Gfx.Stroke(Gfx.Darker(Gfx.Wood, 0.15f).WithAlpha(90), 3);
        // For the picture of 240 by 150 this gives five lines, at y = 36, 54, 72, 90 and 108, each
        // falling by 3 towards the right so the grain looks less ruled.
        for (var y = inner.Top + 12; y < inner.Bottom; y += 18) c.DrawLine(inner.Left + 10, y, inner.Right - 10, y + 3, grain);
    }

    private static void Speech(SKCanvas c, SKRect r)
    {
        // Leaves 40 pixels under the body for the tail. The slicing border in Build is worked out
        // from these numbers and has to change with them.
        var body = new SKRect(r.Left + 6, r.Top + 6, r.Right - 6, r.Bottom - 40);
        using var path = new SKPath();
        path.AddRoundRect(body, 40, 40);
        using var tail = new SKPath();
        // The tail's root lies 10 pixels inside the body, so the two shapes truly overlap and the
        // union leaves no gap between them.
        tail.MoveTo(r.Left + 36, body.Bottom - 10); tail.LineTo(r.Left + 26, r.Bottom - 6); tail.LineTo(r.Left + 66, body.Bottom - 10); tail.Close();
        // Merged into one outline before drawing; stroking the two shapes separately would draw a
        // line across the place where the tail joins the bubble.
        using var shape = path.Op(tail, SKPathOp.Union);
        using var fill = Gfx.Fill(Gfx.Cream);
        using var outline = Gfx.Stroke(Gfx.Wood, 6);
        c.DrawPath(shape, fill);
        c.DrawPath(shape, outline);
    }

    private static void SpeechBody(SKCanvas c, SKRect r)
    {
        // The inset of 4 keeps the outline whole: half of its width of 6 falls outside the path.
        var body = SKRect.Inflate(r, -4, -4);
        using var fill = Gfx.Fill(Gfx.Cream);
        using var outline = Gfx.Stroke(Gfx.Wood, 6);
        c.DrawRoundRect(body, 40, 40, fill);
        c.DrawRoundRect(body, 40, 40, outline);
    }

    /// <summary>The tail, pointing down; its top edge is hidden under the body's lower outline.</summary>
    private static void SpeechTail(SKCanvas c)
    {
        using var path = new SKPath();
        path.MoveTo(8, 0); path.LineTo(30, 44); path.LineTo(56, 0); path.Close();
        using var fill = Gfx.Fill(Gfx.Cream);
        using var outline = Gfx.Stroke(Gfx.Wood, 6);
        c.DrawPath(path, fill);
        // An open path for the outline. The closed triangle above serves the fill, but stroking it
        // would draw a bar across the top, where the tail has to run into the bubble.
        using var sides = new SKPath();
        sides.MoveTo(8, 0); sides.LineTo(30, 44); sides.LineTo(56, 0);
        c.DrawPath(sides, outline);
    }

    /// <summary>
    /// Builds the button from back to front: shadow, dark rim, shaded face, highlight, then the
    /// caller's glyph. The glyph gets the centre of the face, (64, 60), which lies above the middle
    /// of the canvas to leave room for the shadow, so it should draw relative to that point.
    /// </summary>
    private static void RoundButton(SKCanvas c, SKColor color, Action<SKCanvas, float, float> glyph)
    {
        using (var sh = Gfx.Fill(new SKColor(0, 0, 0, 70)))
        {
            sh.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 5);
            c.DrawCircle(64, 66, 54, sh);
        }

        using (var o = Gfx.Fill(Gfx.Darker(color, 0.38f))) c.DrawCircle(64, 60, 56, o);
        using (var f = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 8, 128, 114), Gfx.Lighter(color, 0.1f), Gfx.Darker(color, 0.15f)) })
            c.DrawCircle(64, 60, 50, f);
        // A white sheen that fades out by the middle of the face. It comes before the glyph, so
        // the glyph keeps its plain colour.
        using (var hl = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 12, 128, 60), new SKColor(255, 255, 255, 130), new SKColor(255, 255, 255, 0)) })
            c.DrawOval(new SKRect(30, 14, 98, 56), hl);
        glyph(c, 64, 60);
    }

    private static void Switch(SKCanvas c, bool on)
    {
        var color = on ? Gfx.Leaf : Gfx.C(0xFFBFA88E);
        var r = new SKRect(6, 6, 154, 78);
        Gfx.Frame(c, r, 36, color, Gfx.Darker(color, 0.35f), 5, highlight: false);
        // The two places lie 38 to either side of the track's middle at x = 80, so the knob of
        // radius 27 stops 9 short of the end in both states.
        var kx = on ? 118f : 42f;
        using var knob = Gfx.Fill(SKColors.White);
        c.DrawCircle(kx, 40, 27, knob);
        using var ko = Gfx.Stroke(Gfx.Darker(color, 0.3f), 3);
        c.DrawCircle(kx, 40, 27, ko);
        // The tick fills the space that the knob leaves free on the left, from x = 34 to 62, with
        // the knob starting at 91. The two states thus differ by a mark as well as by colour.
        if (on)
        {
            using var tick = Gfx.Stroke(SKColors.White, 8);
            c.DrawLine(34, 40, 44, 50, tick);
            c.DrawLine(44, 50, 62, 30, tick);
        }
    }

    /// <summary>
    /// A red bar of 10 over a white one of 18, which leaves a white rim of 4 on each side. It
    /// covers what is already on the canvas, so the icon has to be drawn first.
    /// </summary>
    private static void Slash(SKCanvas c)
    {
        using var o = Gfx.Stroke(SKColors.White, 18);
        using var p = Gfx.Stroke(Gfx.Berry, 10);
        c.DrawLine(24, 24, 104, 104, o);
        c.DrawLine(24, 24, 104, 104, p);
    }

    private void Home(SKCanvas c, bool night)
    {
        var theme = new FindTheme("家园", SceneKind.Garden, 0xFF6C5FA8, 0xFF8CCB6A, [], [], ["deciduous-tree", "evergreen-tree"]);
        // A fixed seed makes each build give the same picture, and gives day and night the same
        // sequence to start from.
        var rng = new Random(11);
        scenes.Paint(c, theme, 1080, 1920, rng, nightSky: night);
        icons.Draw(c, "house-with-garden", 540, 880, 720, shadow: true);
        // Drawn after the house, so these stand in front of it where they meet.
        foreach (var (x, y, s, n) in new[] { (150f, 1300f, 170f, "sunflower"), (930f, 1250f, 200f, "deciduous-tree"), (860f, 1560f, 130f, "tulip"), (240f, 1620f, 150f, "potted-plant"), (560f, 1500f, 140f, "rabbit"), (700f, 1720f, 110f, "carrot") })
            icons.Draw(c, n, x, y, s, shadow: true);
        // The day picture is complete here; what follows lays night light over the same scene.
        if (!night) return;
        // Dusk over the land; the sky is already a night sky.
        using (var dusk = new SKPaint { IsAntialias = true })
        {
            // Clear down to 19% of the height, y = 365, then rising to an alpha of 140 at 27%, y =
            // 518. The painted night sky is therefore not darkened a second time, and the land is.
            dusk.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, 1920),
                [new SKColor(30, 34, 90, 0), new SKColor(30, 34, 90, 0), new SKColor(30, 34, 90, 140), new SKColor(30, 34, 90, 150), new SKColor(40, 40, 100, 165)],
                [0, 0.19f, 0.27f, 0.6f, 1], SKShaderTileMode.Clamp);
            c.DrawRect(0, 0, 1080, 1920, dusk);
        }

        // Lamplight from the windows.
        foreach (var (x, y, r) in new[] { (684f, 980f, 95f), (518f, 1015f, 110f) })
        {
            // The Plus mode adds light to what lies beneath, so the glows must follow the dusk or
            // they would be dimmed by it. Their centres are fixed points on the house icon as
            // placed above; moving or resizing the house means moving them too.
            using var glow = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus };
            glow.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), r, [new SKColor(255, 200, 110, 130), new SKColor(255, 200, 110, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(x, y, r, glow);
        }

        // A warm lamp by the path.
        using (var lamp = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.Plus })
        {
            lamp.Shader = SKShader.CreateRadialGradient(new SKPoint(300, 1240), 170, [new SKColor(255, 190, 90, 120), new SKColor(255, 190, 90, 0)], SKShaderTileMode.Clamp);
            c.DrawCircle(300, 1240, 170, lamp);
        }
    }

    private void Loading(SKCanvas c)
    {
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, 1080, 1920), Gfx.C(0xFFFFE3B8), Gfx.C(0xFFFFF6E5), Gfx.C(0xFFB9E59A)) })
            c.DrawRect(0, 0, 1080, 1920, p);
        // Twelve wedges, one every 30 degrees and each 0.22 radians or about 13 degrees wide.
        // Their length of 1400 goes past the farthest corner, about 1280 from the centre at (540,
        // 760), so the ends stay out of sight.
        using (var ray = Gfx.Fill(new SKColor(255, 255, 255, 60)))
            for (var i = 0; i < 12; i++)
            {
                using var path = new SKPath();
                var a0 = i * MathF.PI / 6;
                path.MoveTo(540, 760);
                path.LineTo(540 + 1400 * MathF.Cos(a0), 760 + 1400 * MathF.Sin(a0));
                path.LineTo(540 + 1400 * MathF.Cos(a0 + 0.22f), 760 + 1400 * MathF.Sin(a0 + 0.22f));
                path.Close();
                c.DrawPath(path, ray);
            }

        // The clouds and the tilt of the flowers below draw from this one sequence, so adding a
        // cloud also changes how the flowers lean.
        var rng = new Random(5);
        for (var i = 0; i < 5; i++) Scenes.Cloud(c, rng.Range(0, 1080), rng.Range(80, 420), rng.Range(80, 140));
        // The ovals are much larger than the screen, and just their upper arcs show as gentle
        // hills, with crests at y = 1460 and 1600. The nearer, darker one comes second to overlap
        // the first.
        using (var hill = Gfx.Fill(Gfx.C(0xFF8CCB6A)))
            c.DrawOval(new SKRect(-300, 1460, 1380, 2300), hill);
        using (var hill2 = Gfx.Fill(Gfx.C(0xFF6DBE63)))
            c.DrawOval(new SKRect(-200, 1600, 1500, 2500), hill2);
        icons.Draw(c, "house-with-garden", 800, 1440, 300, shadow: true);
        icons.Draw(c, "deciduous-tree", 200, 1430, 260, shadow: true);
        // flowers along the foot of the screen and the butterfly up in the sky: the loading bar and its caption
        // (a band from about 1600 to 1740 down) stay clear
        foreach (var (x, y, n) in new[] { (90f, 1835f, "tulip"), (990f, 1830f, "sunflower"), (300f, 1855f, "carrot"), (190f, 660f, "butterfly"), (760f, 1855f, "hibiscus"), (530f, 1860f, "blossom") })
            icons.Draw(c, n, x, y, 110, rng.Range(-12, 12), shadow: true);
        // Drawn late and large, it covers the point where the rays meet.
        icons.Draw(c, "rabbit-face", 540, 720, 380, shadow: true);
        // The name is drawn twice at the same place and size: first with outline and shadow, then
        // in plain gold on top. The two calls have to be moved or resized together.
        Gfx.Text(c, "Burrowly", 540, 1030, 150, Gfx.Cream, outline: Gfx.WoodDark, outlineWidth: 26, shadow: true);
        Gfx.Text(c, "Burrowly", 540, 1030, 150, Gfx.C(0xFFFFD25A));
        // the subtitle under the name is drawn by the game, in the language it shows
    }

    private static void FindFrame(SKCanvas c)
    {
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, 1080, 1920), Gfx.Lighter(Gfx.Wood, 0.1f), Gfx.Darker(Gfx.Wood, 0.2f)) })
            c.DrawRect(0, 0, 1080, 1920, p);
        var rng = new Random(9);
        using (var grain = Gfx.Stroke(Gfx.Darker(Gfx.Wood, 0.25f).WithAlpha(70), 3))
            for (var y = 0; y < 1920; y += 22)
            {
                using var path = new SKPath();
                path.MoveTo(0, y);
                // Each line wavers by up to 4 while the lines lie 22 apart, so neighbours can come
                // closer but cannot cross.
                for (var x = 0; x <= 1080; x += 90) path.LineTo(x, y + rng.Range(-4, 4));
                c.DrawPath(path, grain);
            }

        using (var plank = Gfx.Stroke(Gfx.WoodDark.WithAlpha(140), 5))
            for (var y = 0; y < 1920; y += 176) c.DrawLine(0, y, 1080, y, plank);
        // Recess where the map sits.
        var inner = new SKRect(24, 200, 1056, 1896);
        using var shade = Gfx.Fill(new SKColor(40, 20, 5, 140));
        // Softens the edge of the dark area so it looks sunken. The strip above y = 200 stays
        // plain wood.
        shade.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 14);
        c.DrawRoundRect(inner, 30, 30, shade);
        // Lies 6 outside the recess and is drawn after it, so the blurred shade does not dull the
        // light edge.
        using var rim = Gfx.Stroke(Gfx.Lighter(Gfx.Wood, 0.35f), 6);
        c.DrawRoundRect(SKRect.Inflate(inner, 6, 6), 34, 34, rim);
    }

    private void PuzzleBack(SKCanvas c)
    {
        using (var p = new SKPaint { IsAntialias = true, Shader = Gfx.Vertical(new SKRect(0, 0, 1080, 1920), Gfx.C(0xFFFFE7CF), Gfx.C(0xFFFFF6E5), Gfx.C(0xFFFFE1C4)) })
            c.DrawRect(0, 0, 1080, 1920, p);
        // Whole-number division gives the row, and odd rows shift by half a step: y = 30 is row 0
        // and starts at x = 30, y = 120 is row 1 and starts at x = 75.
        using (var dot = Gfx.Fill(new SKColor(229, 86, 107, 28)))
            for (var y = 30; y < 1920; y += 90)
            for (var x = 30 + (y / 90 % 2) * 45; x < 1080; x += 90)
                c.DrawCircle(x, y, 10, dot);
        var rng = new Random(3);
        // Each piece takes four random numbers in the order of the arguments: x, y, size and tilt.
        // Swapping them or adding another draw changes the whole scatter. The low alpha keeps the
        // pieces faint behind the puzzle, and those near an edge are simply cut off.
        for (var i = 0; i < 10; i++)
            icons.Draw(c, "puzzle-piece", rng.Range(0, 1080), rng.Range(0, 1920), rng.Range(80, 150), rng.Range(-40, 40), alpha: 45, saturation: 0.4f);
    }
}
