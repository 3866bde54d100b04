using System.Text.Json;
using Burrowly.Engine.Storage;

namespace Burrowly.Game.Save;

/// <summary>
/// The home save on disk, written so a crash never leaves a half-written file (temporary file beside it,
/// flushed, renamed over the old one, whose copy stays as "&lt;file&gt;.bak"). A damaged file is moved aside
/// under a dated name and the backup, or else the defaults, takes its place.
/// </summary>
public static class HomeSaveFile
{
    public static string BackupPath(string path) => path + SafeFile.BackupSuffix;

    /// <summary>Writes the record; false (with a log line) when the disk refused.</summary>
    public static bool Write(string path, BurrowlyData data) => SafeFile.TryWriteAllBytes(path, data.ToBytes());

    /// <summary>
    /// Reads the record. Null means there is no save at all (a first start). A damaged save is set aside and
    /// the backup or the defaults are returned; the file on disk is good again afterwards. A save that exists but
    /// cannot be read (and has no readable backup) throws <see cref="SaveUnreadableException"/>: it is not damaged,
    /// so nothing may overwrite it.
    /// </summary>
    public static BurrowlyData? Read(string path)
    {
        if (!SafeFile.Exists(path)) return null;
        var text = SafeFile.ReadAllText(path, IsValid);
        if (text != null)
        {
            var data = BurrowlyData.FromJson(text);
            if (!File.Exists(path)) Write(path, data);
            return data;
        }
        Debug.Tell(LogLevel.Error, $"The home save {path} was damaged and has no usable backup; starting from the defaults");
        var defaults = new BurrowlyData();
        Write(path, defaults);
        return defaults;
    }

    /// <summary>
    /// Null when the save at <paramref name="path"/> can be used (or there is none), else what stops it. Looks only:
    /// a damaged save is repaired later by <see cref="Read"/>, in the game, where its log lines are kept.
    /// </summary>
    public static string? CheckReadable(string path)
    {
        path = Path.GetFullPath(path);
        var bakPath = BackupPath(path);
        var mainError = Probe(path, out var mainExists);
        var bakError = Probe(bakPath, out var bakExists);
        if (mainError == null && mainExists)
            return IsValidQuiet(path) || bakError == null ? null
                : $"the home save cannot be read: '{path}' is damaged and its backup cannot be read ({bakError}). Nothing was changed; fix the file's permissions or free it, then start again";
        if (mainError == null && !mainExists) return bakError == null ? null : $"the home save cannot be read: '{bakPath}' cannot be read ({bakError})";
        if (bakExists && bakError == null && IsValidQuiet(bakPath)) return null;
        var why = bakError != null
            ? $"'{path}' cannot be read ({mainError}) and neither can its backup ({bakError})"
            : $"'{path}' cannot be read ({mainError}) and it has no usable backup";
        return $"the home save cannot be read: {why}. Nothing was changed; fix the file's permissions or free it, then start again";
    }

    // null when the file can be opened for reading (or is absent), else why not
    private static string? Probe(string path, out bool exists)
    {
        exists = File.Exists(path);
        if (!exists) return null;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            fs.ReadByte();
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return e.Message; }
    }

    private static bool IsValidQuiet(string path)
    {
        try
        {
            BurrowlyData.FromJson(new System.Text.UTF8Encoding(false).GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF'));
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException) { return false; }
    }

    private static bool IsValid(string text)
    {
        try
        {
            BurrowlyData.FromJson(text);
            return true;
        }
        catch (JsonException e)
        {
            Debug.LogError($"The home save is not valid JSON ({e.Message})");
            return false;
        }
    }
}
