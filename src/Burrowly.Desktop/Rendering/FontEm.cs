namespace Burrowly.Desktop.Rendering;

/// <summary>
/// A font size in the game is the em size. The glyph rasteriser takes the height from the lowest descender to the
/// highest ascender instead, so sizes are converted with this font's own ratio before they reach it.
/// </summary>
public static class FontEm
{
    /// <summary>Rasteriser size per em for a TrueType/OpenType font file; 1 when the file's tables cannot be read.</summary>
    public static float RasterSizePerEm(ReadOnlySpan<byte> font)
    {
        try
        {
            if (font.Length < 12) return 1f;
            int tables = ReadU16(font, 4);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var entry = 12 + 16 * i;
                if (entry + 16 > font.Length) return 1f;
                var tag = System.Text.Encoding.ASCII.GetString(font.Slice(entry, 4));
                var offset = (int)ReadU32(font, entry + 8);
                if (tag == "head") head = offset;
                else if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0 || head + 20 > font.Length || hhea + 8 > font.Length) return 1f;
            var unitsPerEm = ReadU16(font, head + 18);
            var ascender = (short)ReadU16(font, hhea + 4);
            var descender = (short)ReadU16(font, hhea + 6);
            var ratio = (ascender - descender) / (float)unitsPerEm;
            return unitsPerEm > 0 && ratio is > 0.5f and < 4f ? ratio : 1f;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 1f;
        }
    }

    private static int ReadU16(ReadOnlySpan<byte> d, int at) => (d[at] << 8) | d[at + 1];
    private static uint ReadU32(ReadOnlySpan<byte> d, int at) => (uint)((d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3]);
}
