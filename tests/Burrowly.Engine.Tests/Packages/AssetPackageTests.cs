/*
 * Builds small zip packages in memory, opens them with AssetPackage.LoadFromBytes and checks what
 * can be loaded, what is refused and what gets logged. Tests make their bytes with Zip, and most
 * pass them to Open, which returns the package together with the errors logged during loading.
 * Open's listener is gone once it returns, so a test that cares about errors from a later
 * LoadAsset has to add its own. Nothing touches the disk.
 */
using System.IO.Compression;
using System.Text;

namespace Burrowly.Engine.Tests.Packages;

public class AssetPackageTests
{
    private const string Folder = "Assets/Resources/Levels/Level1";

    // A 4x2 transparent PNG header is enough: the reader only needs the size.
    private static readonly byte[] Png = MakePng(4, 2);

    /// <summary>
    /// Lays out 33 bytes: the 8-byte signature plus a 25-byte IHDR chunk. PNG stores width at
    /// offset 16 and height at 20 as big-endian integers, and just their lowest bytes (19 and 23)
    /// are set here, so sizes must stay within 0 to 255.
    /// </summary>
    private static byte[] MakePng(int w, int h)
    {
        var b = new byte[33];
        byte[] sig = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        sig.CopyTo(b, 0);
        b[19] = (byte)w;
        b[23] = (byte)h;
        return b;
    }

    private static byte[] Zip(params (string Name, byte[] Data)[] entries) => Zip(CompressionLevel.Optimal, entries);

    private static byte[] Zip(CompressionLevel level, params (string Name, byte[] Data)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive writes its central directory when disposed, so this block has to end before
        // ToArray runs; leaveOpen keeps the memory stream open past that point.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, data) in entries)
            {
                // Disposed at the end of each pass, because an archive in Create mode allows one
                // open entry at a time.
                using var s = zip.CreateEntry(name, level).Open();
                s.Write(data);
            }
        }

        return ms.ToArray();
    }

    private static (AssetPackage? Package, List<string> Errors) Open(byte[]? bytes)
    {
        var errors = new List<string>();
        using (Debug.AddListener((level, text) => { if (level >= LogLevel.Error) errors.Add(text); }))
            return (AssetPackage.LoadFromBytes(bytes, "find-01"), errors);
    }

    [Fact]
    public void A_level_document_and_its_pictures_are_read_by_path_with_or_without_extension()
    {
        var layout = """{"skins":{"default":{"backdrop":{"backdrop":{"x":0}}}}}""";
        var (package, errors) = Open(Zip(
            ($"{Folder}/Level1.json", Encoding.UTF8.GetBytes(layout)),
            ($"{Folder}/backdrop.png", Png)));

        Assert.NotNull(package);
        Assert.Empty(errors);
        Assert.Equal(layout, package.LoadAsset<TextAsset>($"{Folder}/Level1.json")!.text);
        Assert.Equal(layout, package.LoadAsset<TextAsset>($"{Folder}/Level1")!.text);
        var sprite = package.LoadAsset<Sprite>($"{Folder}/backdrop.png");
        Assert.NotNull(sprite);
        Assert.Equal("backdrop", sprite.name);
        Assert.Equal(4, sprite.texture.width);
        // The path without extension must give the same Sprite object, not a second one made from
        // the same entry.
        Assert.Same(sprite, package.LoadAsset<Sprite>($"{Folder}/backdrop"));
        Assert.Null(package.LoadAsset<Sprite>($"{Folder}/missing.png"));
        // A path that exists but holds another kind of asset reads as null, just like a missing
        // one.
        Assert.Null(package.LoadAsset<TextAsset>($"{Folder}/backdrop"));
    }

    [Fact]
    public void A_picture_sidecar_in_the_package_sets_its_density_and_border()
    {
        var (package, _) = Open(Zip(
            ($"{Folder}/cat.png", Png),
            ($"{Folder}/cat.sprite.json", """{"pixelsPerUnit":2,"border":[1,0,1,0]}"""u8.ToArray())));

        var sprite = package!.LoadAsset<Sprite>($"{Folder}/cat.png")!;

        // At 2 pixels per unit the 4x2 picture measures 2 by 1. The border stays 1, so it is not
        // divided by the density.
        Assert.Equal(2f, sprite.LayoutSize.x);
        Assert.Equal(1f, sprite.LayoutSize.y);
        Assert.Equal(1f, sprite.border.x);
    }

    [Theory]
    [InlineData("../evil.txt")]
    [InlineData("Assets/../../evil.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/evil.txt")]
    [InlineData("Assets\\..\\evil.txt")]
    [InlineData("\\evil.txt")]
    [InlineData("Assets//evil.txt")]
    [InlineData("./evil.txt")]
    public void A_package_with_an_entry_that_could_escape_is_refused_with_a_log_line(string entryName)
    {
        // A valid entry sits beside the bad one, so a null package shows that one bad name refuses
        // the whole archive.
        var (package, errors) = Open(Zip(($"{Folder}/Level1.json", "{}"u8.ToArray()), (entryName, "x"u8.ToArray())));

        Assert.Null(package);
        Assert.Contains(errors, e => e.Contains("Asset package 'find-01' is damaged", StringComparison.Ordinal));
    }

    public static TheoryData<string, byte[]?> DamagedPackages()
    {
        // Stored without compression so that the word "padding" appears literally in the zip bytes
        // and IndexOf can find it.
        var good = Zip(CompressionLevel.NoCompression, ($"{Folder}/Level1.json", Encoding.UTF8.GetBytes("{\"skins\":{\"default\":{}}} padding padding")));
        var flipped = (byte[])good.Clone();
        var at = IndexOf(flipped, Encoding.UTF8.GetBytes("padding"));
        // Turns the 'p' (0x70) into 'P' (0x50). Sizes and zip structure stay intact; the entry's
        // data just stops matching its stored CRC.
        flipped[at] ^= 0x20;
        return new TheoryData<string, byte[]?>
        {
            { "nothing", null },
            { "empty", [] },
            { "not a zip", Encoding.UTF8.GetBytes("<html>404 Not Found</html>") },
            { "truncated", good[..(good.Length / 2)] },
            { "flipped byte", flipped },
        };
    }

    private static int IndexOf(byte[] haystack, byte[] needle)
    {
        for (var i = 0; i <= haystack.Length - needle.Length; i++)
            if (haystack.AsSpan(i, needle.Length).SequenceEqual(needle)) return i;
        // Throws rather than returning -1, so a changed fixture fails loudly here.
        throw new InvalidOperationException("needle not found");
    }

    [Theory]
    [MemberData(nameof(DamagedPackages))]
    public void A_damaged_package_is_none_with_one_error_line(string what, byte[]? bytes)
    {
        var (package, errors) = Open(bytes);

        Assert.True(package is null, what);
        Assert.Single(errors);
        Assert.StartsWith("Asset package 'find-01' is damaged", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void A_picture_entry_that_is_not_a_picture_reads_as_none_and_the_package_stays_usable()
    {
        // The package opens although one entry is no picture; the error comes later, when that
        // entry is asked for as a Sprite.
        var (package, _) = Open(Zip(($"{Folder}/bad.png", "not a png"u8.ToArray()), ($"{Folder}/Level1.json", "{}"u8.ToArray())));
        var errors = new List<string>();
        using (Debug.AddListener((level, text) => { if (level >= LogLevel.Error) errors.Add(text); }))
            Assert.Null(package!.LoadAsset<Sprite>($"{Folder}/bad"));

        Assert.Single(errors);
        Assert.Equal("{}", package.LoadAsset<TextAsset>($"{Folder}/Level1")!.text);
    }

    [Fact]
    public void Unloading_keeps_or_destroys_the_objects_already_taken_out()
    {
        // Two packages are opened from the same bytes, so each unload mode is tried on its own set
        // of objects.
        var bytes = Zip(($"{Folder}/Level1.json", "{}"u8.ToArray()));
        var keep = AssetPackage.LoadFromBytes(bytes)!;
        var kept = keep.LoadAsset<TextAsset>($"{Folder}/Level1")!;
        var drop = AssetPackage.LoadFromBytes(bytes)!;
        var dropped = drop.LoadAsset<TextAsset>($"{Folder}/Level1")!;

        keep.Unload(false);
        drop.Unload(true);

        // An engine object converts to false once destroyed: Unload(false) leaves the asset alive
        // and Unload(true) destroys it. Either way it is the caller's reference that is tested,
        // not the package.
        Assert.True(kept);
        Assert.False(dropped);
        // Even the gentle unload empties the package itself: no asset and no names are left to ask
        // for.
        Assert.Null(keep.LoadAsset<TextAsset>($"{Folder}/Level1"));
        Assert.Empty(keep.GetAllAssetNames());
    }
}
