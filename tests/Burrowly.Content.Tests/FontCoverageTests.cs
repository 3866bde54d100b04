/*
 * Checks that the shipped font has a glyph for the characters the game draws. CodePoints reads the
 * font's binary tables into a set of code points, Font does this once and keeps the result for all
 * tests, and AssertCovered reports the characters of a text that are missing from the set. The
 * tests pass it fixed samples, the documents and level titles, and the characters found in the C#
 * sources under src.
 */
using System.Buffers.Binary;
using Burrowly.ContentBuilder;

namespace Burrowly.Content.Tests;

public class FontCoverageTests
{
    /// <summary>The code points a TrueType font maps, from its cmap table (formats 4 and 12).</summary>
    internal static HashSet<int> CodePoints(byte[] font)
    {
        var set = new HashSet<int>();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, so record 2 starts at
            // 44. The tag is in the first four bytes and the table's offset in the file at byte 8.
            var rec = 12 + i * 16;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }

        Assert.True(cmap >= 0, "font has no cmap");
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < count; i++)
        {
            // The stored offset counts from the start of the cmap table, not of the file. Code
            // points of all subtables in format 4 or 12 are merged; other formats are passed over.
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmap + 4 + i * 8 + 4));
            var format = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub));
            if (format == 4)
            {
                var segs = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub + 6)) / 2;
                // Format 4 keeps four parallel arrays after a 14-byte header, with two padding
                // bytes after the first. With 3 segments they start at 14, 22, 28 and 34 from the
                // subtable.
                int ends = sub + 14, starts = ends + segs * 2 + 2, deltas = starts + segs * 2, offsets = deltas + segs * 2;
                for (var s = 0; s < segs; s++)
                {
                    int end = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(ends + s * 2));
                    int start = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(starts + s * 2));
                    var delta = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(deltas + s * 2));
                    int offset = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(offsets + s * 2));
                    // 0xFFFF is left out because the closing segment uses it as an end mark. The
                    // counter is an int, so it can pass 0xFFFF and end the loop.
                    for (var c = start; c <= end && c != 0xFFFF; c++)
                    {
                        int glyph;
                        // The sum wraps at 65536: c = 40000 with delta = 30000 gives 70000, hence
                        // glyph 4464.
                        if (offset == 0) glyph = (c + delta) & 0xFFFF;
                        else
                        {
                            // The offset is in bytes and counts from the place where it is itself
                            // stored, so the address starts at this segment's own entry. A stored
                            // 0 means no glyph and must not have the delta added.
                            var at = offsets + s * 2 + offset + (c - start) * 2;
                            glyph = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at));
                            if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                        }

                        if (glyph != 0) set.Add(c);
                    }
                }
            }
            else if (format == 12)
            {
                var groups = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(sub + 12));
                for (var g = 0; g < groups; g++)
                {
                    var at = sub + 16 + g * 12;
                    var start = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at));
                    var end = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 4));
                    var glyph = BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(at + 8));
                    // A group maps consecutive code points to consecutive glyphs: with start
                    // 0x20000 and glyph 500, 0x20003 has glyph 503. Glyph 0 is again the missing
                    // one.
                    for (var c = start; c <= end; c++)
                        if (glyph + (c - start) != 0) set.Add((int)c);
                }
            }
        }

        return set;
    }

    /// <summary>
    /// Parsed on first use and then shared. If reading fails, Lazy keeps the exception and every
    /// test that needs the font fails with it.
    /// </summary>
    private static readonly Lazy<HashSet<int>> Font = new(() =>
        CodePoints(File.ReadAllBytes(Path.Combine(BuildOptions.FindRepo(), "assets", "fonts", "NotoSansSC-Regular.ttf"))));

    private static void AssertCovered(string what, string text)
    {
        // Runes keep a surrogate pair together as one code point. Clamping to 0xFFFF before the
        // cast matters, because a plain cast would turn 0x1000A into 0x000A, a control character,
        // and skip it.
        var missing = text.EnumerateRunes().Where(r => !char.IsControl((char)Math.Min(r.Value, 0xFFFF)) && !Font.Value.Contains(r.Value))
            .Select(r => r.ToString()).Distinct().ToList();
        Assert.True(missing.Count == 0, $"{what} uses characters the font lacks: {string.Join(" ", missing)} (run tools/assets/fetch_assets.sh)");
    }

    [Fact]
    public void The_font_covers_ascii_common_hanzi_and_full_width_punctuation()
    {
        // 0x5F characters from 0x20 on end at 0x7E, which is the 95 printable ones.
        AssertCovered("ASCII", string.Concat(Enumerable.Range(0x20, 0x5F).Select(c => (char)c)));
        AssertCovered("punctuation", "，。！？：；“”‘’（）《》、…—·￥");
        AssertCovered("common words", "金币不足网络连接失败请检查图片下载广告请求稍后重试");
        // The subset really is a subset: a rare character outside the common set and our texts is absent.
        Assert.DoesNotContain(0x9F98, Font.Value);
        Assert.True(Font.Value.Count > 3755 + 95);
    }

    [Fact]
    public void Every_shipped_document_is_drawable_with_the_font()
    {
        foreach (var (path, text) in Documents.All()) AssertCovered(path, text);
        foreach (var theme in Themes.Find) AssertCovered("find level title", theme.Title);
    }

    [Fact]
    public void Every_text_written_in_the_game_code_is_drawable_with_the_font()
    {
        // crop names, messages and labels that live in code rather than in a document (a crop named with a
        // character the subset lacks showed half its name)
        var src = Path.Combine(BuildOptions.FindRepo(), "src");
        var text = string.Concat(Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"))
            .Select(File.ReadAllText));
        // Whole source files are scanned, so characters in comments must be covered too.
        // Surrogates are dropped, which leaves characters above 0xFFFF unchecked here.
        AssertCovered("the game code", new string(text.Where(c => c > 0x7E && !char.IsSurrogate(c) && c != '\ufeff').Distinct().ToArray()));
    }
}
