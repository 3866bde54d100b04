// SkiaSharp 4 marks the mutable SKPath calls obsolete in favour of SKPathBuilder; they still work and read more directly here.
#pragma warning disable CS0618

using System.IO.Compression;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Burrowly.ContentBuilder;

/// <summary>Contact sheets of the built content, composed from the output itself (so they show what ships).</summary>
internal static class Preview
{
    /// <summary>
    /// Shared by the image draws that scale; the nine-patch frames in UiSheet use linear filtering
    /// instead.
    /// </summary>
    private static readonly SKSamplingOptions Smooth = new(SKCubicResampler.Mitchell);

    /// <summary>
    /// Runs as an iterator: nothing happens, not even the folder's creation, until the caller
    /// enumerates it, and each sheet is rendered only when the next path is asked for. The content
    /// folder must already be built, because the sheets read its packages and images back from
    /// disk.
    /// </summary>
    public static IEnumerable<string> Write(string content, string folder)
    {
        Directory.CreateDirectory(folder);
        yield return Sheet(folder, "find-levels.png", FindSheet(content, rings: false));
        yield return Sheet(folder, "find-levels-answers.png", FindSheet(content, rings: true));
        yield return Sheet(folder, "find-01-full.png", FindLevel(content, 1, 1080, false));
        yield return Sheet(folder, "find-08-full.png", FindLevel(content, 8, 1080, false));
        yield return Sheet(folder, "find-15-full.png", FindLevel(content, 15, 1080, false));
        yield return Sheet(folder, "find-06-zoomed.png", Zoomed(content, 6));
        yield return Sheet(folder, "puzzle-levels-1-10.png", PuzzleSheet(content, 1, 10));
        yield return Sheet(folder, "puzzle-levels-11-20.png", PuzzleSheet(content, 11, 20));
        yield return Sheet(folder, "ui-art.png", UiSheet(content));
        yield return Sheet(folder, "backdrops.png", BackdropSheet(content));
    }

    /// <summary>
    /// Takes ownership of the image: encodes it, overwrites any file of that name, then disposes
    /// it, so callers pass a fresh image and must not use it again.
    /// </summary>
    private static string Sheet(string folder, string name, SKImage image)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, Gfx.Png(image));
        image.Dispose();
        return path;
    }

    /// <summary>
    /// Copies each entry into memory under its full in-package path, so the zip can be closed
    /// before anything is decoded. ToDictionary runs at once, inside the using, and throws if two
    /// entries share a path.
    /// </summary>
    private static Dictionary<string, byte[]> ReadPackage(string path)
    {
        using var zip = ZipFile.OpenRead(path);
        return zip.Entries.ToDictionary(e => e.FullName, e =>
        {
            using var s = e.Open();
            using var ms = new MemoryStream();
            s.CopyTo(ms);
            return ms.ToArray();
        });
    }

    /// <summary>
    /// Returns the slots in the order of the "default" skin, which is front to back. The layout's
    /// separate "slots" array runs the other way; Compose counts on the skin's order.
    /// </summary>
    private static List<(string Name, float X, float Y, float W, float H)> Slots(byte[] json)
    {
        var root = JsonNode.Parse(json)!;
        var list = new List<(string, float, float, float, float)>();
        foreach (var (name, value) in root["skins"]!["default"]!.AsObject())
        {
            // Layout.Write gives each slot a single attachment, so the first one holds the box.
            var a = value!.AsObject().First().Value!;
            list.Add((name, a["x"]!.GetValue<float>(), a["y"]!.GetValue<float>(), a["width"]!.GetValue<float>(), a["height"]!.GetValue<float>()));
        }

        return list;
    }

    /// <summary>Draws a level as the game would: slots from last to first, each centred on its position (y up).</summary>
    private static void Compose(SKCanvas c, Dictionary<string, byte[]> entries, string folder, string layout, float boardW, float boardH, SKRect target, bool rings)
    {
        var slots = Slots(entries[$"{folder}/{layout}"]);
        // The scale comes from the width alone, so the target must have the board's proportions,
        // or the picture will not fit its height.
        var k = target.Width / boardW;
        for (var i = slots.Count - 1; i >= 0; i--)
        {
            var s = slots[i];
            using var img = SKImage.FromEncodedData(entries[$"{folder}/{s.Name}.png"]);
            // Layout positions count from the board's centre with y up, canvas positions from the
            // top left with y down. With a board 1000 wide and a target of 200, k is 0.2, and a
            // slot at X = -500 lands on the target's left edge.
            var cx = target.Left + (s.X + boardW / 2) * k;
            var cy = target.Top + (boardH / 2 - s.Y) * k;
            var r = new SKRect(cx - s.W * k / 2, cy - s.H * k / 2, cx + s.W * k / 2, cy + s.H * k / 2);
            if (s.Name.EndsWith("-x", StringComparison.Ordinal)) continue; // guides are hidden once a stage is done
            c.DrawImage(img, r, Smooth);
            // A ring is drawn right after its own picture, so slots nearer the front can partly
            // cover it. Its 4 pixel margin and 3 pixel line are in sheet pixels and do not shrink
            // with k.
            if (rings && s.Name != "backdrop")
            {
                using var p = Gfx.Stroke(new SKColor(229, 86, 107, 230), 3);
                c.DrawOval(SKRect.Inflate(r, 4, 4), p);
            }
        }
    }

    private static SKImage FindLevel(string content, int level, int width, bool rings)
    {
        var entries = ReadPackage(Path.Combine(content, "server/main/resource/Burrowly/AssetBundle", FindLevels.PackageName(level)));
        // Multiplying before dividing matters with integers: taking the height-to-width ratio
        // first would cut it down to a whole number.
        var h = width * Conventions.FindMapHeight / Conventions.FindMapWidth;
        using var s = Gfx.Surface(width, h);
        Compose(s.Canvas, entries, FindLevels.Folder(level), $"Level{level}.json", Conventions.FindMapWidth, Conventions.FindMapHeight, new SKRect(0, 0, width, h), rings);
        // The snapshot stays valid after the surface is disposed; the caller owns it.
        return s.Snapshot();
    }

    /// <summary>A quarter of a map at its full 2x pixels, as the player sees it zoomed in.</summary>
    private static SKImage Zoomed(string content, int level)
    {
        // Renders the whole map at FindDensity pixels per layout unit first, so the crop below
        // needs no enlarging.
        var d = Conventions.FindDensity;
        using var full = FindLevel(content, level, Conventions.FindMapWidth * d, false);
        using var s = Gfx.Surface(full.Width / 2, full.Height / 2);
        // Takes the middle half of the width and the lower half of the height. Source and target
        // are the same size, so pixels are copied one to one.
        s.Canvas.DrawImage(full, new SKRect(full.Width / 4f, full.Height / 2f, full.Width * 3 / 4f, full.Height), new SKRect(0, 0, full.Width / 2f, full.Height / 2f), Smooth);
        return s.Snapshot();
    }

    /// <summary>
    /// Lays the levels out five to a row and leaves 70 pixels under each map for its title and the
    /// gap to the next row.
    /// </summary>
    private static SKImage FindSheet(string content, bool rings)
    {
        const int cell = 360, cols = 5;
        var ch = cell * Conventions.FindMapHeight / Conventions.FindMapWidth;
        // Rounds up so a part-filled last row still gets space: 15 levels give 19 / 5 = 3 rows, 16
        // give 20 / 5 = 4.
        var rows = (FindLevels.Count + cols - 1) / cols;
        using var s = Gfx.Surface(cols * (cell + 20) + 20, rows * (ch + 70) + 20);
        var c = s.Canvas;
        c.Clear(Gfx.Cream);
        for (var i = 0; i < FindLevels.Count; i++)
        {
            // Column, then row: i = 7 is column 2 of row 1, so x is 20 + 2 * 380 = 780.
            var x = 20 + i % cols * (cell + 20);
            var y = 20 + i / cols * (ch + 70);
            using var img = FindLevel(content, i + 1, cell, rings);
            c.DrawImage(img, x, y);
            // Themes are indexed from 0 while levels count from 1, hence i here and i + 1 for the
            // level.
            Gfx.Text(c, $"find-{i + 1:00} {Themes.Find[i].Title}", x + cell / 2f, y + ch + 30, 28, Gfx.Cocoa);
        }

        return s.Snapshot();
    }

    /// <summary>
    /// Draws one row per level, with both from and to included. The seven columns are the finished
    /// picture, up to five guides and the loose pieces.
    /// </summary>
    private static SKImage PuzzleSheet(string content, int from, int to)
    {
        const int cell = 200;
        var ch = cell * Conventions.BoardHeight / Conventions.BoardWidth;
        var count = to - from + 1;
        const int perRow = 7;
        using var s = Gfx.Surface(perRow * (cell + 16) + 16, count * (ch + 60) + 16);
        var c = s.Canvas;
        c.Clear(Gfx.Cream);
        for (var i = 0; i < count; i++)
        {
            var level = from + i;
            var entries = ReadPackage(Path.Combine(content, "server/main/resource/Burrowly/PuzzleAsset", PuzzleLevels.PackageName(level)));
            var folder = PuzzleLevels.Folder(level);
            var y = 16 + i * (ch + 60);
            // Moves right one column at a time; each guide advances it before drawing because it
            // starts on the finished picture.
            var x = 16f;
            // Finished picture (all pieces and extras), each guide in place on the empty board, then a few loose pieces.
            Compose(c, entries, folder, $"Level{level}.json", Conventions.BoardWidth, Conventions.BoardHeight, new SKRect(x, y, x + cell, y + ch), false);
            // The grid is worked out again from the level number rather than read from the
            // package, so the caption and guide count are right only if the content was built with
            // the same Grid.
            var (cols, rows, stages) = PuzzleLevels.Grid(level);
            Gfx.Text(c, $"puzzle-{level} {Themes.Puzzle[level - 1].Name} {cols}x{rows} / {stages}", x + cell * 1.5f, y + ch + 26, 24, Gfx.Cocoa);
            var slots = Slots(entries[$"{folder}/Level{level}.json"]);
            // The cast keeps the fraction; dividing two integers would truncate the scale.
            var k = cell / (float)Conventions.BoardWidth;
            // Two columns are kept back for the finished picture and the loose pieces. Grid gives
            // at most 4 stages, so the limit of 5 cuts none off.
            for (var st = 1; st <= Math.Min(stages, perRow - 2); st++)
            {
                x += cell + 16;
                var board = new SKRect(x, y, x + cell, y + ch);
                using (var back = SKImage.FromEncodedData(entries[$"{folder}/backdrop.png"])) c.DrawImage(back, board, Smooth);
                // Relies on the "-x" names that PuzzleLevels.Build gives its guides; First throws
                // if a stage has none.
                var g = slots.First(sl => sl.Name == $"{st}-x");
                using var img = SKImage.FromEncodedData(entries[$"{folder}/{st}-x.png"]);
                var cx = board.Left + (g.X + Conventions.BoardWidth / 2f) * k;
                var cy = board.Top + (Conventions.BoardHeight / 2f - g.Y) * k;
                c.DrawImage(img, new SKRect(cx - g.W * k / 2, cy - g.H * k / 2, cx + g.W * k / 2, cy + g.H * k / 2), Smooth);
            }

            x += cell + 16;
            // Pieces are named stage-number, so the dash leaves out the backdrop and the extras,
            // and the suffix test drops the guides. Layout order puts revealing pieces first:
            // level 2 shows 1-2, 1-1, 1-3 and 1-4.
            var pieces = slots.Where(sl => sl.Name.Contains('-') && !sl.Name.EndsWith("-x", StringComparison.Ordinal)).Take(4).ToList();
            var px = x;
            foreach (var p in pieces)
            {
                using var img = SKImage.FromEncodedData(entries[$"{folder}/{p.Name}.png"]);
                // Shows pieces 1.4 times larger than in the finished picture, unless that would
                // make the longer side exceed 90 pixels.
                var scale = Math.Min(1.4f * k, 90f / Math.Max(p.W, p.H));
                c.DrawImage(img, new SKRect(px, y + 10, px + p.W * scale, y + 10 + p.H * scale), Smooth);
                px += p.W * scale + 10;
                // Stops when the next piece would start in the last 100 pixels. Since a piece is
                // at most 90 wide, the ones drawn stay on the sheet.
                if (px > s.Canvas.DeviceClipBounds.Width - 100) break;
            }
        }

        return s.Snapshot();
    }

    private static SKImage UiSheet(string content)
    {
        var ui = Path.Combine(content, "resources", "UI");
        // Directory listings have no guaranteed order, so sorting by ordinal keeps the sheet's
        // arrangement stable.
        var files = Directory.GetFiles(ui, "*.png").Order(StringComparer.Ordinal).ToList();
        const int cell = 200, cols = 8;
        var rows = (files.Count + cols - 1) / cols;
        const int mockHeight = 760;
        using var s = Gfx.Surface(cols * cell, rows * (cell + 40) + mockHeight);
        var c = s.Canvas;
        c.Clear(Gfx.C(0xFFEBDCC4));
        for (var i = 0; i < files.Count; i++)
        {
            var x = i % cols * cell;
            var y = i / cols * (cell + 40);
            using var img = SKImage.FromEncodedData(files[i]);
            // Only ever shrinks: a 400x200 image is scaled by 170 / 400 to 170x85, while one of up
            // to 170 pixels keeps its real size.
            var scale = Math.Min(1f, (cell - 30f) / Math.Max(img.Width, img.Height));
            var w = img.Width * scale;
            var h = img.Height * scale;
            c.DrawImage(img, new SKRect(x + (cell - w) / 2, y + (cell - h) / 2, x + (cell + w) / 2, y + (cell + h) / 2), Smooth);
            Gfx.Text(c, Path.GetFileNameWithoutExtension(files[i]), x + cell / 2f, y + cell + 12, 24, Gfx.Cocoa);
        }

        // Sliced frames stretched to typical sizes, to show that their borders hold.
        var top = rows * (cell + 40) + 20f;
        // Needs both the PNG and its .sprite.json in the UI folder. The calls below paint in
        // order, so a panel has to come before the ribbon, slots and texts that lie on it.
        void Sliced(string name, SKRect dst)
        {
            var png = Path.Combine(ui, name + ".png");
            using var img = SKImage.FromEncodedData(png);
            var border = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(ui, name + ".sprite.json")))!["border"]!.AsArray()
                .Select(n => n!.GetValue<int>()).ToArray();
            // Border is left, bottom, right, top; the centre rectangle is in image (top-down) pixels.
            var centre = new SKRectI(border[0], border[3], img.Width - border[2], img.Height - border[1]);
            // The corners keep their pixel size while the edges and the centre stretch to fill the
            // target.
            c.DrawImageNinePatch(img, centre, dst, SKFilterMode.Linear, null);
        }

        Sliced("TopBar", new SKRect(20, top, 1580, top + 180));
        Sliced("Panel", new SKRect(20, top + 200, 720, top + 740));
        Sliced("TitleRibbon", new SKRect(120, top + 170, 620, top + 300));
        Gfx.Text(c, "设置", 370, top + 225, 60, Gfx.Cream, outline: Gfx.Darker(Gfx.Berry, 0.4f), outlineWidth: 8);
        Sliced("Slot", new SKRect(80, top + 330, 240, top + 490));
        Sliced("Slot", new SKRect(280, top + 330, 440, top + 490));
        Sliced("BarBack", new SKRect(80, top + 520, 660, top + 576));
        // Shares the left, top and bottom of BarBack but covers 380 of its 580 pixels, which shows
        // a bar about two thirds full.
        Sliced("BarFill", new SKRect(80, top + 520, 460, top + 576));
        Sliced("ButtonGreen", new SKRect(80, top + 610, 360, top + 720));
        Gfx.Text(c, "确定", 220, top + 660, 44, SKColors.White, outline: Gfx.Darker(Gfx.Leaf, 0.45f), outlineWidth: 6);
        Sliced("ButtonRed", new SKRect(400, top + 610, 680, top + 720));
        Gfx.Text(c, "取消", 540, top + 660, 44, SKColors.White, outline: Gfx.Darker(Gfx.Berry, 0.45f), outlineWidth: 6);
        Sliced("Speech", new SKRect(780, top + 220, 1300, top + 440));
        Gfx.Text(c, "欢迎来到小兔的家！", 1040, top + 300, 40, Gfx.Cocoa);
        Sliced("Toast", new SKRect(780, top + 480, 1300, top + 590));
        Gfx.Text(c, "金币不足!!", 1040, top + 530, 40, Gfx.Cream);
        Sliced("ButtonYellow", new SKRect(780, top + 620, 1020, top + 720));
        Sliced("ButtonBlue", new SKRect(1060, top + 620, 1300, top + 720));
        Sliced("PanelDark", new SKRect(1340, top + 220, 1580, top + 720));
        return s.Snapshot();
    }

    private static SKImage BackdropSheet(string content)
    {
        var files = Directory.GetFiles(Path.Combine(content, "resources", "Backdrops"), "*.png").Order(StringComparer.Ordinal).ToList();
        // Each backdrop is stretched to this box whatever its own proportions, so one of another
        // shape looks distorted here.
        const int w = 300, h = 533;
        using var s = Gfx.Surface(files.Count * (w + 16) + 16, h + 70);
        var c = s.Canvas;
        c.Clear(Gfx.Cream);
        for (var i = 0; i < files.Count; i++)
        {
            using var img = SKImage.FromEncodedData(files[i]);
            var x = 16 + i * (w + 16);
            c.DrawImage(img, new SKRect(x, 16, x + w, 16 + h), Smooth);
            Gfx.Text(c, Path.GetFileNameWithoutExtension(files[i]), x + w / 2f, h + 44, 26, Gfx.Cocoa);
        }

        return s.Snapshot();
    }
}
