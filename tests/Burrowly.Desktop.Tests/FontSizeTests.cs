/*
 * Checks that font sizes mean em size, using the font the game ships. FontMeasurer supplies
 * advances and line heights in pixels, and FontEm supplies the factor between em size and raster
 * size. A missing font throws, so the measuring tests can't pass without it.
 */
using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop.Tests;

/// <summary>A font size is the em: a Chinese character at size N is N reference pixels wide, whatever the font's ascender and descender.</summary>
public class FontSizeTests
{
    private static byte[] ShippedFont() =>
        File.ReadAllBytes(FontFile.Find() ?? throw new InvalidOperationException("the shipped font is missing"));

    [Theory]
    [InlineData('中', 42)]
    [InlineData('兔', 36)]
    [InlineData('家', 60)]
    [InlineData('，', 28)]
    public void A_full_width_character_is_one_em_wide(char c, int size)
    {
        var measurer = new FontMeasurer(ShippedFont());
        // The 1.5 pixel tolerance is absolute, so size 42 accepts 40.5 to 43.5.
        Assert.InRange(measurer.Advance(c, size, Engine.UI.FontStyle.Normal), size - 1.5f, size + 1.5f);
    }

    [Fact]
    public void The_line_is_taller_than_the_em()
    {
        var measurer = new FontMeasurer(ShippedFont());
        // At size 40 the line must be 52 to 64 pixels high.
        Assert.InRange(measurer.LineHeight(40), 40 * 1.3f, 40 * 1.6f);
    }

    [Fact]
    public void The_shipped_font_reports_its_own_ratio()
    {
        Assert.InRange(FontEm.RasterSizePerEm(ShippedFont()), 1.3f, 1.6f);
    }

    /// <summary>
    /// Unusable data, including an empty array, must give a factor of 1 instead of an exception, so
    /// sizes pass through unscaled.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 9, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, (byte)'h', (byte)'e', (byte)'a', (byte)'d', 0, 0, 0, 0, 0x7f, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_damaged_font_file_keeps_sizes_unchanged(byte[] data)
    {
        Assert.Equal(1f, FontEm.RasterSizePerEm(data));
    }
}
