using System.Text;

namespace Burrowly.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>One logger for the whole process: console and a log file in the data folder.</summary>
public static class Debug
{
    private static readonly object s_lock = new();
    private static StreamWriter? s_file;
    private static readonly List<Action<LogLevel, string>> s_listeners = new();

    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>A log file larger than this is renamed to "name.1" (replacing the older one) when logging starts.</summary>
    public const long MaxLogFileBytes = 4 * 1024 * 1024;

    /// <summary>The file lines are written to, or null.</summary>
    public static string? LogFilePath { get; private set; }

    /// <summary>
    /// Starts writing to a log file (appending); the previous file, if any, is closed. A file that cannot be
    /// opened leaves logging on the console only, with an error line; it never stops the game.
    /// </summary>
    public static void SetLogFile(string? path)
    {
        string? failure = null;
        lock (s_lock)
        {
            s_file?.Dispose();
            s_file = null;
            LogFilePath = null;
            if (path == null) return;
            try
            {
                path = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var old = new FileInfo(path);
                if (old.Exists && old.Length > MaxLogFileBytes) File.Move(path, path + ".1", overwrite: true);
                s_file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                LogFilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = $"The log file '{path}' cannot be written ({e.Message}); logging to the console only";
            }
        }
        if (failure != null) Write(LogLevel.Error, failure);
    }

    /// <summary>Receives every line (tests capture logs this way). Returns a handle that removes it.</summary>
    public static IDisposable AddListener(Action<LogLevel, string> listener)
    {
        lock (s_lock) s_listeners.Add(listener);
        return new Unsubscribe(() => { lock (s_lock) s_listeners.Remove(listener); });
    }

    private sealed class Unsubscribe(Action a) : IDisposable { public void Dispose() => a(); }

    public static void Log(object? message) => Write(LogLevel.Debug, message);
    public static void Log(object? message, Object? context) => Write(LogLevel.Debug, message);
    public static void LogWarning(object? message, Object? context) => Write(LogLevel.Warning, message);
    public static void LogError(object? message, Object? context) => Write(LogLevel.Error, message);
    public static void LogWarningFormat(string format, params object[] args) => Write(LogLevel.Warning, string.Format(format, args));
    public static void LogInfo(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);
    public static void LogException(Exception e) => Write(LogLevel.Error, e.ToString());
    public static void LogFormat(string format, params object[] args) => Write(LogLevel.Debug, string.Format(format, args));
    public static void LogErrorFormat(string format, params object[] args) => Write(LogLevel.Error, string.Format(format, args));

    public static void Write(LogLevel level, object? message)
    {
        var text = message?.ToString() ?? "Null";
        Action<LogLevel, string>[] listeners;
        lock (s_lock)
        {
            var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {text}";
            try { s_file?.WriteLine(line); }
            catch (IOException) { s_file?.Dispose(); s_file = null; LogFilePath = null; } // disk full: keep the console
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line); else Console.Out.WriteLine(line);
            }
            listeners = s_listeners.ToArray();
        }
        foreach (var l in listeners)
        {
            try { l(level, text); }
            catch (Exception) { /* a broken listener must not break the code that logs */ }
        }
    }
}
