/*
 * Drives the game to a chosen state and reads its draw list in two passes. StablePrefix first
 * steps 120 frames and compares hashes made by Signature, then Run builds the list once more from
 * the state those steps left and estimates the pixels behind each command. Both passes identify a
 * command by its position in the list, so one inserted early shifts the rest, and they show up as
 * changed too. The output is plain text for a reader; it has no result line for the runner to
 * collect.
 */
namespace Burrowly.Bench;

/// <summary>
/// A tool, not a benchmark: how much of the canvas each command of a state's draw list covers (its triangles'
/// area inside the canvas), biggest first, and the sum against the canvas: the overdraw a software rasteriser pays.
/// </summary>
public static class OverdrawReport
{
    /// <summary>
    /// Steps the game a frame at a time and compares each frame's draw list with the one before, command by
    /// command (what it draws, with what, where, in which colour, under which clip and mask): how many leading
    /// commands stayed the same in every frame, and which commands changed how often.
    /// </summary>
    private static (int prefix, List<string> changes) StablePrefix(GameDriver d, int frames)
    {
        var builder = new DrawListBuilder();
        // The first frame has nothing to be compared with, so 120 frames give 119 comparisons.
        // Only the hashes are carried over from one frame to the next.
        ulong[]? last = null;
        var prefix = int.MaxValue;
        var counts = new SortedDictionary<int, (int n, string what)>();
        for (var f = 0; f < frames; f++)
        {
            d.Step();
            var list = builder.Build(d.Runtime);
            var sig = new ulong[list.CommandCount];
            for (var i = 0; i < sig.Length; i++) sig[i] = Signature(list, i);
            if (last != null)
            {
                // A list that grew or shrank ends the stable part at the shorter length at the
                // latest: 40 commands followed by 38 cap the prefix at 38, and a difference at
                // command 12 lowers it to 12.
                if (last.Length != sig.Length) prefix = Math.Min(prefix, Math.Min(last.Length, sig.Length));
                for (var i = 0; i < Math.Min(last.Length, sig.Length); i++)
                    if (last[i] != sig[i])
                    {
                        prefix = Math.Min(prefix, i);
                        var c = list.CommandSpan[i];
                        // The count adds up over all frames, while the label is overwritten each
                        // time and so describes the command as last seen at this position.
                        counts[i] = (counts.TryGetValue(i, out var o) ? o.n + 1 : 1, $"{c.Kind} {(c.Source != null ? c.Source.name : "?")} tex {(c.Texture != null ? c.Texture.name : "none")}");
                    }
            }
            last = sig;
        }
        // An untouched int.MaxValue means no difference was found, so the whole last list counts
        // as stable, or 0 when no frame was stepped.
        return (prefix == int.MaxValue ? last?.Length ?? 0 : prefix, counts.Select(kv => $"#{kv.Key} {kv.Value.what} x{kv.Value.n}").ToList());
    }

    /// <summary>
    /// HashCode is seeded per process, so signatures can be compared within one run but must not be
    /// stored or compared between runs.
    /// </summary>
    private static ulong Signature(DrawList list, int index)
    {
        var c = list.CommandSpan[index];
        var h = new HashCode();
        h.Add(c.Kind); h.Add(c.Texture); h.Add(c.Material); h.Add(c.HasClip); h.Add(c.Clip); h.Add(c.StencilRef); h.Add(c.Blend); h.Add(c.VertexCount); h.Add(c.IndexCount);
        for (var i = 0; i < c.VertexCount; i++) { var v = list.Vertices[c.VertexStart + i]; h.Add(v.x); h.Add(v.y); h.Add(v.u); h.Add(v.v); h.Add(v.color); }
        // Indices are hashed relative to the command's first vertex, so a command whose vertices
        // merely moved within the shared array keeps its signature.
        for (var i = 0; i < c.IndexCount; i++) h.Add(list.Indices[c.IndexStart + i] - c.VertexStart);
        if (c.Kind == DrawCommandKind.Text) { var t = list.GetText(c.TextIndex); h.Add(t.Text); h.Add(t.Rect); h.Add(t.Color); h.Add(t.Transform); }
        // The position fills the upper 32 bits and the hash the lower. The cast through uint stops
        // a negative hash from being sign-extended over the position: -1 becomes
        // 0x00000000FFFFFFFF.
        return (ulong)(uint)h.ToHashCode() | ((ulong)index << 32);
    }

    public static int Run(string state)
    {
        using var d = new GameDriver();
        if (!d.ReachHome()) { Console.Error.WriteLine("the main menu did not appear"); return 1; }
        d.StepSeconds(2);
        // Any state other than find and puzzle falls through, and the report then describes the
        // main menu.
        if (state == "find")
        {
            d.LoadFind();
            d.StepUntil(() => GameDriver.FindLevelLoaded || GameDriver.FindLevelFailed, 600, 30);
            d.StepSeconds(3);
        }
        else if (state == "puzzle")
        {
            FrameWindow.PlayPuzzleFor(d, 4);
            d.StepSeconds(3);
        }
        var stable = StablePrefix(d, 120);
        var list = new DrawListBuilder().Build(d.Runtime);
        const double canvas = 1080.0 * 1920.0;
        // Rows must stay in command order, because the summary takes the first stable.prefix of
        // them; sorting by area happens only when they are printed.
        var rows = new List<(double area, string what)>();
        var verts = list.Vertices;
        var idx = list.Indices;
        foreach (ref readonly var c in list.CommandSpan)
        {
            double area = 0;
            // Triangles are counted singly, so overlapping ones add up. Text counts as its whole
            // rect without its transform, and other kinds keep area 0.
            if (c.Kind is DrawCommandKind.Mesh or DrawCommandKind.StencilPush or DrawCommandKind.StencilPop)
                for (var i = 0; i + 2 < c.IndexCount; i += 3)
                {
                    var a = verts[idx[c.IndexStart + i]];
                    var b = verts[idx[c.IndexStart + i + 1]];
                    var e = verts[idx[c.IndexStart + i + 2]];
                    var full = Math.Abs((b.x - a.x) * (e.y - a.y) - (e.x - a.x) * (b.y - a.y)) / 2;
                    // the share inside the canvas, estimated from the bounding box
                    double x0 = Math.Min(a.x, Math.Min(b.x, e.x)), x1 = Math.Max(a.x, Math.Max(b.x, e.x));
                    double y0 = Math.Min(a.y, Math.Min(b.y, e.y)), y1 = Math.Max(a.y, Math.Max(b.y, e.y));
                    // The floor keeps a triangle with no width or height from dividing by zero.
                    var box = Math.Max(1e-6, (x1 - x0) * (y1 - y0));
                    // A triangle of 1,036,800 whose box spans x -540 to 540 and y 0 to 1920 has
                    // half its box inside, so it counts 518,400, a quarter of a canvas.
                    var inside = Math.Max(0, Math.Min(x1, 1080) - Math.Max(x0, 0)) * Math.Max(0, Math.Min(y1, 1920) - Math.Max(y0, 0));
                    area += full * inside / box;
                }
            else if (c.Kind == DrawCommandKind.Text) area = list.GetText(c.TextIndex).Rect.width * list.GetText(c.TextIndex).Rect.height;
            // A command without vertices keeps these extremes and prints an inverted box.
            var bx0 = float.MaxValue; var by0 = float.MaxValue; var bx1 = float.MinValue; var by1 = float.MinValue;
            for (var i = 0; i < c.VertexCount; i++) { var v = verts[c.VertexStart + i]; bx0 = Math.Min(bx0, v.x); by0 = Math.Min(by0, v.y); bx1 = Math.Max(bx1, v.x); by1 = Math.Max(by1, v.y); }
            rows.Add((area, $"v{c.VertexCount} i{c.IndexCount} box ({bx0:0},{by0:0})-({bx1:0},{by1:0}) world {c.World} clip {(c.HasClip ? c.Clip.ToString() : "-")} {c.Kind} {c.Blend} {(c.Source != null ? c.Source.name : "?")} tex {(c.Texture != null ? c.Texture.name : "none")} {(c.Material != null ? "mat " + c.Material.name : "")} stencil {c.StencilRef}"));
        }
        Console.Out.WriteLine($"{rows.Count} commands, {rows.Sum(r => r.area) / canvas:0.00} canvases of pixels");
        Console.Out.WriteLine($"over 120 frames the first {stable.prefix} commands never changed ({rows.Take(stable.prefix).Sum(r => r.area) / canvas:0.00} canvases); changing commands: {string.Join(", ", stable.changes.Take(25))}");
        foreach (var (area, what) in rows.OrderByDescending(r => r.area).Take(30))
            Console.Out.WriteLine($"{area / canvas,6:0.000}  {what}");
        return 0;
    }
}
