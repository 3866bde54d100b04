/*
 * Builds one measurer from the font's bytes and hands it to TextMetrics; a missing or unreadable
 * font logs a warning and leaves TextMetrics.Measurer as it was.
 */
using Burrowly.Desktop.Rendering;

namespace Burrowly.Desktop;

/// <summary>Gives the UI the shipped font's real metrics, in the window and headless alike, so layout is the same in both.</summary>
internal static class TextMeasurers
{
    /// <summary>
    /// Stays null until a FontMeasurer has been built, so a failed Install is tried afresh on the
    /// next call.
    /// </summary>
    private static FontMeasurer? s_installed;

    public static void Install()
    {
        // A repeat call puts the same measurer back, replacing whatever was set since, without
        // parsing the font again.
        if (s_installed != null) { TextMetrics.Measurer = s_installed; return; }
        var path = FontFile.Find();
        if (path == null)
        {
            Debug.LogWarning($"The font {FontFile.RelativePath} was not found; text is laid out with approximate metrics");
            return;
        }
        if (FontFile.Bytes is not { } bytes)
        {
            Debug.LogWarning($"The font {path} could not be read ({FontFile.ReadError}); text is laid out with approximate metrics");
            return;
        }
        try
        {
            s_installed = new FontMeasurer(bytes, FontFile.LatinBytes);
            TextMetrics.Measurer = s_installed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Debug.LogWarning($"The font {path} could not be read ({e.Message}); text is laid out with approximate metrics");
        }
    }
}
