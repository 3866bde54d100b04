using System.Globalization;
using System.Text;

namespace Burrowly.Engine.Storage;

/// <summary>
/// Whole-file saves that a crash cannot leave half-written. A write goes to "name.tmp" beside the file,
/// is flushed to the disk, the current file is kept as "name.bak", and the temp file is renamed over it.
/// Reads repair what an interrupted write left behind.
/// </summary>
public static class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8NoBom = new(false);

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Replaces the file atomically. Throws IOException/UnauthorizedAccessException when the disk refuses; the old file is then untouched.</summary>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        path = Path.GetFullPath(path);
        EnsureDirectoryFor(path);
        var tmp = path + TempSuffix;
        ClearTheWay(path, throwIfStuck: true);
        ClearTheWay(tmp, throwIfStuck: true);
        try
        {
            using var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(tmp); // a full disk leaves a partial temp file: the file itself is untouched
            throw;
        }
        var bak = path + BackupSuffix;
        // a folder where the backup belongs costs the backup, never the save
        ClearTheWay(bak, throwIfStuck: false);
        try
        {
            if (!File.Exists(path)) File.Move(tmp, path);
            else if (Directory.Exists(bak)) File.Move(tmp, path, overwrite: true);
            else
            {
                try { File.Replace(tmp, path, bak, ignoreMetadataErrors: true); }
                catch (Exception e) when ((e is IOException or UnauthorizedAccessException) && File.Exists(tmp) && File.Exists(path))
                {
                    Debug.Tell(LogLevel.Warning, $"The backup of '{Path.GetFileName(path)}' could not be kept ({e.Message}); the save is written without it");
                    File.Move(tmp, path, overwrite: true);
                }
            }
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    /// <summary>
    /// Moves a folder standing where one of our files belongs aside ("name.in-the-way-yyyyMMdd-HHmmss"), with an
    /// error line. False when a folder is there and could not be moved (then <paramref name="throwIfStuck"/> throws
    /// <see cref="PathInTheWayException"/>).
    /// </summary>
    public static bool ClearTheWay(string path, bool throwIfStuck)
    {
        if (!Directory.Exists(path)) return true;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".in-the-way-" + stamp;
        for (var n = 2; Directory.Exists(target) || File.Exists(target); n++) target = path + ".in-the-way-" + stamp + "-" + n;
        try
        {
            Directory.Move(path, target);
            Debug.Tell(LogLevel.Error, $"A folder stood where the file '{path}' belongs; it was moved aside to '{Path.GetFileName(target)}'");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var message = $"A folder stands where the file '{path}' belongs and cannot be moved aside ({e.Message})";
            Debug.Tell(LogLevel.Error, message);
            if (throwIfStuck) throw new PathInTheWayException(path, message);
            return false;
        }
    }

    /// <summary>Like <see cref="WriteAllText"/> but reports failure with a log line instead of throwing.</summary>
    public static bool TryWriteAllText(string path, string text)
    {
        try { WriteAllText(path, text); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.Tell(LogLevel.Error, $"Could not save '{path}': {e.Message}");
            return false;
        }
    }

    public static bool TryWriteAllBytes(string path, byte[] bytes)
    {
        try { WriteAllBytes(path, bytes); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.Tell(LogLevel.Error, $"Could not save '{path}': {e.Message}");
            return false;
        }
    }

    /// <summary>The file's text (UTF-8, a byte-order mark dropped), or null when there is none.</summary>
    public static string? ReadAllText(string path) => Decode(ReadAllBytes(path));

    /// <summary>
    /// The file's text if <paramref name="isValid"/> accepts it; otherwise the backup's text if that is accepted
    /// (the damaged file is moved aside and the backup put in its place); otherwise the damaged file is moved aside and null returned.
    /// </summary>
    public static string? ReadAllText(string path, Func<string, bool> isValid)
    {
        var bytes = ReadAllBytes(path, b => Decode(b) is { } t && SafeCheck(isValid, t));
        return Decode(bytes);
    }

    /// <summary>The file's bytes, or null when there is none. A missing file with a backup present is restored from it.</summary>
    public static byte[]? ReadAllBytes(string path)
    {
        path = Path.GetFullPath(path);
        Recover(path);
        return TryRead(path);
    }

    /// <summary>
    /// The file's bytes if <paramref name="isValid"/> accepts them, falling back to the backup (see the text overload).
    /// A file that exists but cannot be read (permissions, an I/O error, a lock) is not damaged: it is left as it
    /// is, or kept aside when its backup takes over, and when no copy can be read at all
    /// <see cref="SaveUnreadableException"/> is thrown so that nothing gets overwritten.
    /// </summary>
    public static byte[]? ReadAllBytes(string path, Func<byte[], bool> isValid)
    {
        path = Path.GetFullPath(path);
        var bakPath = path + BackupSuffix;
        Recover(path);
        var main = Read(path, out var mainError);
        if (main == null && mainError == null)
        {
            // no main file: a backup that could not be restored must not be mistaken for a first start
            if (File.Exists(bakPath) && Read(bakPath, out var bakOnlyError) == null && bakOnlyError != null)
                throw new SaveUnreadableException(path, $"'{bakPath}' cannot be read ({bakOnlyError})");
            return null;
        }
        if (main != null && SafeCheck(isValid, main)) return main;

        var bak = Read(bakPath, out var bakError);
        if (bak != null && SafeCheck(isValid, bak))
        {
            if (mainError != null) KeepAside(path, ".unreadable-", $"it cannot be read ({mainError}); the backup is used instead");
            else MoveAside(path, "it is damaged; the backup is used instead");
            try { File.Copy(bakPath, path, overwrite: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Could not restore '{path}' from its backup: {e.Message}"); }
            return bak;
        }
        if (mainError != null)
            throw new SaveUnreadableException(path, bakError != null
                ? $"'{path}' cannot be read ({mainError}) and neither can its backup ({bakError})"
                : $"'{path}' cannot be read ({mainError}) and it has no usable backup");
        if (bakError != null)
            throw new SaveUnreadableException(path, $"'{path}' is damaged and its backup cannot be read ({bakError})");
        MoveAside(path, "it is damaged and no good backup exists");
        return null;
    }

    public static bool Exists(string path)
    {
        path = Path.GetFullPath(path);
        return File.Exists(path) || File.Exists(path + BackupSuffix) || Directory.Exists(path);
    }

    /// <summary>Deletes the file with its backup and any temp file.</summary>
    public static void Delete(string path)
    {
        path = Path.GetFullPath(path);
        TryDelete(path);
        TryDelete(path + BackupSuffix);
        TryDelete(path + TempSuffix);
    }

    /// <summary>Creates a folder (and its parents) if needed; false with a log line when that is impossible.</summary>
    public static bool EnsureDirectory(string directory)
    {
        try { Directory.CreateDirectory(directory); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"Could not create the folder '{directory}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Renames a damaged file to "name.damaged-yyyyMMdd-HHmmss" beside it, with an error log line giving <paramref name="reason"/>.
    /// Returns the new path, or null when there was no file or it could not be moved.
    /// </summary>
    public static string? MoveAside(string path, string reason) => KeepAside(path, ".damaged-", reason);

    private static string? KeepAside(string path, string marker, string reason)
    {
        path = Path.GetFullPath(path);
        if (!File.Exists(path)) return null;
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + marker + stamp;
        for (var n = 2; File.Exists(target); n++) target = path + marker + stamp + "-" + n;
        try
        {
            File.Move(path, target);
            // the player's data was damaged: said on the terminal too, not only in the log
            Debug.Tell(LogLevel.Error, $"'{path}' was moved aside to '{Path.GetFileName(target)}': {reason}");
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"'{path}' could not be moved aside ({e.Message}): {reason}");
            return null;
        }
    }

    // An interrupted write leaves the temp file; the main file is then still the last complete one.
    // A missing main file next to a backup means the rename did not happen: the backup is the last good copy.
    private static void Recover(string path)
    {
        ClearTheWay(path, throwIfStuck: false);
        ClearTheWay(path + BackupSuffix, throwIfStuck: false);
        var tmp = path + TempSuffix;
        ClearTheWay(tmp, throwIfStuck: false);
        if (File.Exists(tmp))
        {
            Debug.LogWarning($"An unfinished save of '{Path.GetFileName(path)}' was found and discarded");
            TryDelete(tmp);
        }
        var bak = path + BackupSuffix;
        if (!File.Exists(path) && File.Exists(bak))
        {
            try
            {
                File.Copy(bak, path);
                Debug.LogWarning($"'{Path.GetFileName(path)}' was missing and has been restored from its backup");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"Could not restore '{path}' from its backup: {e.Message}");
            }
        }
    }

    /// <summary>The file's bytes; null with <paramref name="error"/> null when there is no file, or with the reason when it cannot be read.</summary>
    private static byte[]? Read(string path, out string? error)
    {
        error = null;
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            Debug.LogError($"Could not read '{path}': {e.Message}");
            return null;
        }
    }

    private static byte[]? TryRead(string path)
    {
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not read '{path}': {e.Message}");
            return null;
        }
    }

    private static bool SafeCheck<T>(Func<T, bool> isValid, T value)
    {
        try { return isValid(value); }
        catch (Exception) { return false; }
    }

    private static string? Decode(byte[]? bytes) => bytes == null ? null : Utf8NoBom.GetString(bytes).TrimStart('\uFEFF');

    private static void EnsureDirectoryFor(string path)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogWarning($"Could not delete '{path}': {e.Message}"); }
    }
}

/// <summary>A save exists but no copy of it can be read; the caller must stop rather than overwrite it.</summary>
public sealed class SaveUnreadableException(string path, string message) : IOException(message)
{
    public string SavePath { get; } = path;
}
