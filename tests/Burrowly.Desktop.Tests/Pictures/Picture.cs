using System.IO.Compression;
using Burrowly.Engine.Tests.Services;
using StbImageSharp;

namespace Burrowly.Desktop.Tests.Pictures;

/// <summary>
/// An RGB picture (a screenshot) for comparing screens: scaled down by area averaging, softened with a small blur,
/// and compared tile by tile so that text hinting and edges, which move a pixel between sizes, do not count while
/// a picture that is missing or faded over a patch of the screen does.
/// </summary>
public sealed class Picture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGB, top row first.</summary>
    public float[] Pixels { get; }

    public Picture(int width, int height, float[]? pixels = null)
    {
        Width = width;
        Height = height;
        Pixels = pixels ?? new float[width * height * 3];
    }

    public static Picture Load(string path)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
        var p = new Picture(image.Width, image.Height);
        for (var i = 0; i < p.Pixels.Length; i++) p.Pixels[i] = image.Data[i];
        return p;
    }

    /// <summary>Scaled to the given size, each target pixel the area-weighted mean of the source pixels it covers.</summary>
    public Picture Scaled(int width, int height)
    {
        if (width == Width && height == Height) return this;
        var result = new Picture(width, height);
        var sx = (double)Width / width;
        var sy = (double)Height / height;
        for (var y = 0; y < height; y++)
        {
            double y0 = y * sy, y1 = (y + 1) * sy;
            for (var x = 0; x < width; x++)
            {
                double x0 = x * sx, x1 = (x + 1) * sx;
                double r = 0, g = 0, b = 0, area = 0;
                for (var yy = (int)y0; yy < Math.Min(Height, (int)Math.Ceiling(y1)); yy++)
                {
                    var wy = Math.Min(y1, yy + 1) - Math.Max(y0, yy);
                    for (var xx = (int)x0; xx < Math.Min(Width, (int)Math.Ceiling(x1)); xx++)
                    {
                        var w = wy * (Math.Min(x1, xx + 1) - Math.Max(x0, xx));
                        var o = (yy * Width + xx) * 3;
                        r += Pixels[o] * w; g += Pixels[o + 1] * w; b += Pixels[o + 2] * w;
                        area += w;
                    }
                }
                var d = (y * width + x) * 3;
                result.Pixels[d] = (float)(r / area); result.Pixels[d + 1] = (float)(g / area); result.Pixels[d + 2] = (float)(b / area);
            }
        }
        return result;
    }

    /// <summary>A box blur of the given radius, run twice (close to a small Gaussian).</summary>
    public Picture Blurred(int radius) => BoxBlur(BoxBlur(this, radius), radius);

    private static Picture BoxBlur(Picture src, int radius)
    {
        var (w, h) = (src.Width, src.Height);
        var tmp = new float[w * h * 3];
        var dst = new Picture(w, h);
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 3; c++)
                {
                    float sum = 0; var n = 0;
                    for (var k = Math.Max(0, x - radius); k <= Math.Min(w - 1, x + radius); k++) { sum += src.Pixels[(y * w + k) * 3 + c]; n++; }
                    tmp[(y * w + x) * 3 + c] = sum / n;
                }
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                for (var c = 0; c < 3; c++)
                {
                    float sum = 0; var n = 0;
                    for (var k = Math.Max(0, y - radius); k <= Math.Min(h - 1, y + radius); k++) { sum += tmp[(k * w + x) * 3 + c]; n++; }
                    dst.Pixels[(y * w + x) * 3 + c] = sum / n;
                }
        return dst;
    }

    /// <summary>How two pictures of one size differ: the worst tile's share of differing pixels, and where it is.</summary>
    public readonly record struct Difference(double WorstTileShare, int TileX, int TileY, double DifferingShare)
    {
        public override string ToString() =>
            $"worst tile {WorstTileShare:P0} of its pixels differ (tile at x {TileX}, y {TileY} from the top-left), {DifferingShare:P2} of all pixels";
    }

    /// <summary>
    /// Compares two pictures of the same size: a pixel differs when one of its channels is more than
    /// <paramref name="threshold"/> (0-255) apart; the screen is cut into square tiles of <paramref name="tile"/> pixels.
    /// </summary>
    public static Difference Compare(Picture a, Picture b, float threshold, int tile, Picture? diff = null)
    {
        if (a.Width != b.Width || a.Height != b.Height) throw new ArgumentException($"{a.Width}x{a.Height} against {b.Width}x{b.Height}");
        var tilesX = (a.Width + tile - 1) / tile;
        var tilesY = (a.Height + tile - 1) / tile;
        var counts = new int[tilesX * tilesY];
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var o = (y * a.Width + x) * 3;
                var d = Math.Max(Math.Abs(a.Pixels[o] - b.Pixels[o]), Math.Max(Math.Abs(a.Pixels[o + 1] - b.Pixels[o + 1]), Math.Abs(a.Pixels[o + 2] - b.Pixels[o + 2])));
                var far = d > threshold;
                if (diff != null)
                {
                    // the differing pixels in red over a pale copy of the first picture
                    var grey = (a.Pixels[o] + a.Pixels[o + 1] + a.Pixels[o + 2]) / 3 * 0.4f + 150;
                    (diff.Pixels[o], diff.Pixels[o + 1], diff.Pixels[o + 2]) = far ? (255f, 0f, 0f) : (grey, grey, grey);
                }
                if (!far) continue;
                differing++;
                counts[y / tile * tilesX + x / tile]++;
            }
        var worst = 0;
        for (var i = 1; i < counts.Length; i++) if (counts[i] > counts[worst]) worst = i;
        var tx = worst % tilesX;
        var ty = worst / tilesX;
        var area = Math.Min(tile, a.Width - tx * tile) * Math.Min(tile, a.Height - ty * tile);
        return new Difference((double)counts[worst] / area, tx * tile, ty * tile, (double)differing / (a.Width * a.Height));
    }

    /// <summary>Writes an 8-bit RGB PNG (rows filtered by their difference to the row above: small files).</summary>
    public void SavePng(string path)
    {
        var stride = Width * 3;
        var raw = new byte[Height * (stride + 1)];
        var previous = new byte[stride];
        var row = new byte[stride];
        for (var y = 0; y < Height; y++)
        {
            for (var i = 0; i < stride; i++) row[i] = (byte)Math.Clamp(MathF.Round(Pixels[y * stride + i]), 0, 255);
            var o = y * (stride + 1);
            raw[o] = 2; // "up" filter
            for (var i = 0; i < stride; i++) raw[o + 1 + i] = (byte)(row[i] - previous[i]);
            (previous, row) = (row, previous);
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, TestMedia.Png(Width, Height, TestMedia.Rgb, z => z.Write(raw), CompressionLevel.SmallestSize));
    }
}
