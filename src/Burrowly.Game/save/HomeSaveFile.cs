using System.Text.Json;
using Burrowly.Engine;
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
        Debug.LogError($"The home save {path} was damaged and has no usable backup; starting from the defaults");
        var defaults = new BurrowlyData();
        Write(path, defaults);
        return defaults;
    }

    /// <summary>Null when the save at <paramref name="path"/> can be used (or there is none), else what stops it.</summary>
    public static string? CheckReadable(string path)
    {
        try
        {
            Read(path);
            return null;
        }
        catch (SaveUnreadableException e)
        {
            return $"the home save cannot be read: {e.Message}. Nothing was changed; fix the file's permissions or free it, then start again";
        }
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
