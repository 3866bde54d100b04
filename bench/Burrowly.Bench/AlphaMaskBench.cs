using System.Diagnostics;
using Burrowly.Desktop;

namespace Burrowly.Bench;

/// <summary>
/// What a hit test's first touch of a picture costs: its alpha mask decoded from the shipped PNG, as the frame
/// (or the worker ahead of it) does. The largest is a find level's map (2160x3120); an object's picture is small.
/// </summary>
public static class AlphaMaskBench
{
    public static int Run(int repeats)
    {
        var level = Path.Combine(GameDriver.ContentDir, "resources", "Levels", "Level1");
        var backdrop = File.ReadAllBytes(Path.Combine(level, "backdrop.png"));
        var objects = Directory.GetFiles(level, "*.png").Where(f => !f.EndsWith("backdrop.png", StringComparison.Ordinal)).Select(File.ReadAllBytes).ToArray();
        var step = (Math.Max(2160, 3120) + Engine.Assets.Texture2D.MaskSide - 1) / Engine.Assets.Texture2D.MaskSide;
        PictureDecoder.DecodeAlpha(backdrop, step);
        var map = new List<double>();
        var items = new List<double>();
        for (var i = 0; i < repeats; i++)
        {
            var t = Stopwatch.GetTimestamp();
            PictureDecoder.DecodeAlpha(backdrop, step);
            map.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
            t = Stopwatch.GetTimestamp();
            foreach (var o in objects) PictureDecoder.DecodeAlpha(o, 1);
            items.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds / Math.Max(1, objects.Length));
        }
        Measure.Emit(new() { ["backdropMs"] = Measure.Median(map), ["objectMs"] = Measure.Median(items), ["objects"] = objects.Length });
        return 0;
    }
}
