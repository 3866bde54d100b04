using System.Text;

namespace Burrowly.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// One game's log: the console, a log file in its data folder and the listeners that hear its lines. A log made
/// outside any game (a test listening before it starts one) hears the lines of the games started under it too.
/// </summary>
public sealed class GameLog
{
    private readonly object _lock = new();
    private StreamWriter? _file;
    private Action<LogLevel, string>[] _listeners = [];

    public GameLog(GameLog? parent = null) { Parent = parent; }

    /// <summary>The log outside any game that hears this log's lines as well, or null.</summary>
    public GameLog? Parent { get; }

    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool ConsoleEnabled { get; set; } = true;

    /// <summary>The file lines are written to, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts writing to a log file (appending); the previous file, if any, is closed. A file that cannot be
    /// opened leaves logging on the console only, with an error line; it never stops the game.
    /// </summary>
    public void SetFile(string? path)
    {
        string? failure = null;
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
            FilePath = null;
            if (path == null) return;
            try
            {
                path = Path.GetFullPath(path);
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var old = new FileInfo(path);
                if (old.Exists && old.Length > Debug.MaxLogFileBytes) File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = $"The log file '{path}' cannot be written ({e.Message}); logging to the console only";
            }
        }
        if (failure != null) Write(LogLevel.Error, failure);
    }

    /// <summary>Receives every line of this log. Returns a handle that removes it.</summary>
    public IDisposable AddListener(Action<LogLevel, string> listener)
    {
        lock (_lock) _listeners = [.. _listeners, listener];
        return new Unsubscribe(() => { lock (_lock) _listeners = _listeners.Where(l => l != listener).ToArray(); });
    }

    private sealed class Unsubscribe(Action a) : IDisposable
    {
        private Action? _a = a;
        public void Dispose() { _a?.Invoke(); _a = null; }
    }

    public void Write(LogLevel level, string text)
    {
        lock (_lock)
        {
            var line = $"{DateTime.Now:HH:mm:ss.fff} [{level}] {text}";
            try { _file?.WriteLine(line); }
            catch (IOException) { _file?.Dispose(); _file = null; FilePath = null; } // disk full: keep the console
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line); else Console.Out.WriteLine(line);
            }
        }
        Deliver(level, text);
    }

    private void Deliver(LogLevel level, string text)
    {
        foreach (var l in _listeners)
        {
            try { l(level, text); }
            catch (Exception) { /* a broken listener must not break the code that logs */ }
        }
        Parent?.Deliver(level, text);
    }
}

/// <summary>
/// Logging for code that runs in a game: lines go to the log of the game running on this thread (or of the game
/// whose work this is, on a worker thread); with no game, to a log of the calling flow that only the console and
/// its listeners hear.
/// </summary>
public static class Debug
{
    // the log of this flow outside any game; an async-local so that tests running side by side keep their own
    private static readonly AsyncLocal<GameLog?> s_outside = new();

    /// <summary>A log file larger than this is renamed to "name.1" (replacing the older one) when logging starts.</summary>
    public const long MaxLogFileBytes = 4 * 1024 * 1024;

    /// <summary>The log lines go to from here: the running game's, else this flow's outside any game.</summary>
    public static GameLog CurrentLog => GameLogOf(EngineRuntime.Flowing) ?? OutsideLog;

    /// <summary>This flow's log outside any game (made on first use); games started here report to it too.</summary>
    public static GameLog OutsideLog => s_outside.Value ??= new GameLog();

    /// <summary>The outside log if one exists, without making one.</summary>
    internal static GameLog? OutsideLogIfAny => s_outside.Value;

    private static GameLog? GameLogOf(EngineRuntime? rt) => rt is { IsDisposed: false } ? rt.Log : null;

    public static LogLevel ConsoleLevel { get => CurrentLog.ConsoleLevel; set => CurrentLog.ConsoleLevel = value; }
    public static bool ConsoleEnabled { get => CurrentLog.ConsoleEnabled; set => CurrentLog.ConsoleEnabled = value; }

    /// <summary>The file lines are written to, or null.</summary>
    public static string? LogFilePath => (GameLogOf(EngineRuntime.Flowing) ?? OutsideLogIfAny)?.FilePath;

    /// <inheritdoc cref="GameLog.SetFile"/>
    public static void SetLogFile(string? path) => CurrentLog.SetFile(path);

    /// <summary>Receives every line of the current log (tests capture logs this way). Returns a handle that removes it.</summary>
    public static IDisposable AddListener(Action<LogLevel, string> listener) => CurrentLog.AddListener(listener);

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

    public static void Write(LogLevel level, object? message) => CurrentLog.Write(level, message?.ToString() ?? "Null");
}
