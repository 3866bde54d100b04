using System.Globalization;
using System.Text;
using System.Text.Json;
using Burrowly.Engine;

namespace Burrowly.Game.Save;

/// <summary>
/// The home save on disk. Writes never leave a half-written file: the new text goes to a temporary file beside
/// it, is flushed, and is renamed over the old one, whose last good copy is kept as "&lt;file&gt;.bak".
/// A damaged file is moved aside under a dated name and the backup (or the defaults) takes its place.
/// </summary>
public static class HomeSaveFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <summary>Writes the record; false (with a log line) when the disk refused.</summary>
    public static bool Write(string path, BurrowlyData data)
    {
        var tmp = path + ".tmp";
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data.ToBytes());
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(path) && IsReadable(path)) File.Copy(path, BackupPath(path), overwrite: true);
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"The home save could not be written to {path}: {e.Message}");
            try { File.Delete(tmp); } catch (Exception) { /* nothing more to do */ }
            return false;
        }
    }

    /// <summary>
    /// Reads the record. Null means there is no save at all (a first start). A damaged save is set aside and
    /// the backup or the defaults are returned and written back, so the file on disk is good again.
    /// </summary>
    public static BurrowlyData? Read(string path)
    {
        var bak = BackupPath(path);
        if (!File.Exists(path))
        {
            if (!File.Exists(bak)) return null;
            Debug.LogWarning($"The home save {path} is missing but its backup exists; restoring the backup");
            return Restore(path, bak);
        }
        try
        {
            return BurrowlyData.FromJson(Decode(File.ReadAllBytes(path)));
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            var aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved: " + moveError.Message + ")"; }
            Debug.LogError($"The home save {path} is damaged ({e.Message}); kept it as {aside}");
            return Restore(path, bak);
        }
    }

    private static BurrowlyData Restore(string path, string bak)
    {
        BurrowlyData data;
        try
        {
            data = BurrowlyData.FromJson(Decode(File.ReadAllBytes(bak)));
            Debug.LogWarning($"Loaded the home save from its backup {bak}");
        }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            data = new BurrowlyData();
            Debug.LogWarning($"No usable backup of the home save ({e.Message}); starting from the defaults");
        }
        Write(path, data);
        return data;
    }

    private static bool IsReadable(string path)
    {
        try { BurrowlyData.FromJson(Decode(File.ReadAllBytes(path))); return true; }
        catch (Exception e) when (e is JsonException or DecoderFallbackException or IOException) { return false; }
    }

    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private static string Decode(byte[] bytes) => StrictUtf8.GetString(bytes).TrimStart('\uFEFF');
}
