/*
 * Turns an exception from a failed save into a cause, its message and the path involved.
 * SaveJournal's writer calls From when a batch fails and keeps the result. While saves go on
 * failing, Failed is raised again only when the cause changes.
 */
namespace Burrowly.Engine.Storage;

public enum SaveFailureCause { DiskFull, NoPermission, InTheWay, Other }

/// <summary>Why a save did not reach the disk.</summary>
public sealed record SaveFailure(SaveFailureCause Cause, string Message, string? Path)
{
    public static SaveFailure From(Exception e, string? path)
    {
        // The first match wins: PathInTheWayException is itself an IOException, so it must come
        // before those arms. A null path, as for a settings write, skips the folder check.
        var cause = e switch
        {
            PathInTheWayException => SaveFailureCause.InTheWay,
            UnauthorizedAccessException => SaveFailureCause.NoPermission,
            Microsoft.Data.Sqlite.SqliteException s when s.SqliteErrorCode == 13 => SaveFailureCause.DiskFull,
            Microsoft.Data.Sqlite.SqliteException s when s.SqliteErrorCode is 8 or 23 => SaveFailureCause.NoPermission,
            IOException io when IsDiskFull(io) => SaveFailureCause.DiskFull,
            IOException io when io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)
                                || io.Message.Contains("Permission denied", StringComparison.OrdinalIgnoreCase) => SaveFailureCause.NoPermission,
            IOException when path != null && Directory.Exists(path) => SaveFailureCause.InTheWay,
            _ => SaveFailureCause.Other,
        };
        return new SaveFailure(cause, e.Message, path);
    }

    /// <summary>
    /// 0x80070070 and 0x80070027 hold 112 (0x70) and 39 (0x27) in their low 16 bits, so both codes
    /// match raw or wrapped as an HRESULT.
    /// </summary>
    private static bool IsDiskFull(IOException e) =>
        e.HResult is 28 or 112 or 39 or unchecked((int)0x80070070) or unchecked((int)0x80070027)
        || e.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("disk full", StringComparison.OrdinalIgnoreCase)
        || e.Message.Contains("quota", StringComparison.OrdinalIgnoreCase);
}

/// <summary>Something that is not our file (a folder) stands where a save belongs and could not be moved aside.</summary>
public sealed class PathInTheWayException(string path, string message) : IOException(message)
{
    public string InTheWay { get; } = path;
}
