using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop.Tests;

/// <summary>Very big pictures are kept as strips of rows: what each strip holds, and where it draws.</summary>
public class TextureStripTests
{
    private static GpuTextures.Prepared Picture(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        new System.Random(w * 31 + h).NextBytes(rgba);
        return GpuTextures.PrepareRaw(rgba, w, h).Ready!;
    }

    [Theory]
    [InlineData(600, 1000, 64 * 1024)]  // strips of 16 rows (3 levels: rows come in fours)
    [InlineData(300, 517, 40 * 1024)]   // an odd height: the last strip folds like the whole picture
    [InlineData(1200, 900, 200 * 1024)]
    public void Strips_hold_exactly_the_whole_pictures_pixels_in_every_level_and_draw_every_row_once(int w, int h, long size)
    {
        var whole = Picture(w, h);
        var (parts, error) = GpuTextures.Parts((whole, null), above: 0, size);
        Assert.Null(error);
        Assert.True(parts!.Length > 1, "the fixture must make several strips");
        var align = 1 << (whole.Levels.Length - 1);
        var next = 0;
        foreach (var part in parts)
        {
            Assert.Equal(next, part.From);                 // no row left out, none drawn twice
            Assert.True(part.Top <= part.From && part.To <= part.Top + part.Height, "a strip holds the rows it draws");
            Assert.Equal(0, part.Top % align);             // every level starts on a whole pixel of that level
            if (part.Top > 0) Assert.True(part.From - part.Top >= align, "a margin above for filtering at the seam");
            if (part.To < h) Assert.True(part.Top + part.Height - part.To >= align, "a margin below for filtering at the seam");
            for (var l = 0; l < whole.Levels.Length; l++)
            {
                var rowBytes = Math.Max(1, w >> l) * 4;
                var level = part.Level(l);
                Assert.Equal(Math.Max(1, part.Height >> l) * rowBytes, level.Length);
                Assert.True((part.Top >> l) * rowBytes + level.Length <= whole.Levels[l].Length, "a strip ends inside the picture");
                var expected = whole.Levels[l].AsSpan((part.Top >> l) * rowBytes, level.Length);
                Assert.True(expected.SequenceEqual(level), $"strip at row {part.Top}, level {l} differs from the whole picture");
            }
            next = part.To;
        }
        Assert.Equal(h, next);
    }

    [Fact]
    public void A_picture_under_the_limit_and_a_failed_one_stay_as_they_are()
    {
        var whole = Picture(400, 400);
        var (parts, _) = GpuTextures.Parts((whole, null), above: whole.Levels[0].Length, size: 1024);
        Assert.Same(whole, Assert.Single(parts!));
        var (none, error) = GpuTextures.Parts((null, "it could not be decoded"), above: 0, size: 1024);
        Assert.Null(none);
        Assert.Equal("it could not be decoded", error);
    }
}
