namespace Burrowly.Desktop;

/// <summary>Finds the shipped font: beside the executable, else in the repository's assets.</summary>
internal static class FontFile
{
    public const string RelativePath = "assets/fonts/NotoSansSC-Regular.ttf";

    // the 1.3 MB file is read once per process: the text measurer and the window's text drawer share the bytes
    private static readonly Lazy<(byte[]? Bytes, string? Error)> s_contents = new(() =>
    {
        if (Find() is not { } path) return (null, null);
        try { return (File.ReadAllBytes(path), null); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return (null, e.Message); }
    });

    /// <summary>The font file's bytes (null when it is missing or unreadable; see <see cref="ReadError"/>).</summary>
    public static byte[]? Bytes => s_contents.Value.Bytes;

    /// <summary>Why the font could not be read, when it exists but reading failed.</summary>
    public static string? ReadError => s_contents.Value.Error;

    public static string? Find() => Find(RelativePath);

    /// <summary>The rounded Latin face English texts are drawn in (the CJK font covers what it lacks).</summary>
    public const string LatinRelativePath = "assets/fonts/Nunito-Bold.ttf";

    private static readonly Lazy<byte[]?> s_latin = new(() =>
    {
        if (Find(LatinRelativePath) is not { } path) return null;
        try { return File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"The Latin font {path} could not be read ({e.Message}); English texts use the CJK font's letters");
            return null;
        }
    });

    /// <summary>The Latin font's bytes, or null when it is missing (English texts then use the CJK font's letters).</summary>
    public static byte[]? LatinBytes => s_latin.Value;

    private static string? Find(string relative)
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "fonts", Path.GetFileName(relative));
        if (File.Exists(beside)) return beside;
        var repo = ContentLocator.FindRepoRoot();
        if (repo != null && File.Exists(Path.Combine(repo, relative))) return Path.Combine(repo, relative);
        return null;
    }
}
