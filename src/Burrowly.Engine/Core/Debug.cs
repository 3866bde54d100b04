using System.Text;

namespace Burrowly.Engine.Core;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3 }

/// <summary>
/// One game's log: the console, a log file in its data folder and the listeners that hear its lines. A log made
/// outside any game (a test listening before it starts one) hears the lines of the games started under it too.
/// Every line goes to the file with its date and level; the console gets only what a player at the terminal must
/// see (lines written with <see cref="Debug.Tell"/> or <see cref="Debug.Say"/>) unless <see cref="ConsoleVerbose"/>
/// asks for everything from <see cref="ConsoleLevel"/> up. A run's lines sit between a "run started" and a
/// "run ended (exit N)" marker.
/// </summary>
public sealed class GameLog
{
    private readonly object _lock = new();
    private LogFileSink? _file;
    private Action<LogLevel, string>[] _listeners = [];

    /// <summary>A log under <paramref name="parent"/> starts with the parent's console settings.</summary>
    public GameLog(GameLog? parent = null)
    {
        Parent = parent;
        if (parent == null) return;
        ConsoleLevel = parent.ConsoleLevel;
        ConsoleEnabled = parent.ConsoleEnabled;
        ConsoleVerbose = parent.ConsoleVerbose;
    }

    /// <summary>The log outside any game that hears this log's lines as well, or null.</summary>
    public GameLog? Parent { get; }

    /// <summary>The lowest level the console shows when <see cref="ConsoleVerbose"/> is on.</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    public bool ConsoleEnabled { get; set; } = true;
    /// <summary>Show every line from <see cref="ConsoleLevel"/> up on the console, not only the ones meant for the player.</summary>
    public bool ConsoleVerbose { get; set; } = true;

    /// <summary>The file lines are written to, or null.</summary>
    public string? FilePath { get; private set; }

    /// <summary>
    /// Starts writing to a log file (appending, after a line marking the start of this run); the previous file,
    /// if any, is closed. A file past <paramref name="maxBytes"/> is rotated. A file that cannot be opened leaves
    /// logging on the console only, with an error line; it never stops the game.
    /// </summary>
    public void SetFile(string? path, long maxBytes = Debug.MaxLogFileBytes)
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
                _file = LogFileSink.Open(path, maxBytes);
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                failure = $"The log file '{path}' cannot be written ({e.Message}); logging to the console only";
            }
        }
        if (failure != null) Write(LogLevel.Error, failure, tell: true);
        else Marker($"run started (process {Environment.ProcessId})");
    }

    /// <summary>
    /// Writes the end-of-run marker with the process exit code and closes the file: the last line a run leaves in
    /// its log. Without a file it only reaches the console, in verbose mode.
    /// </summary>
    public void EndRun(int exitCode)
    {
        Marker($"run ended (exit {exitCode})");
        SetFile(null);
    }

    // a marker line: the file and, in verbose mode, the console, so the console shows every line the file holds
    private void Marker(string what)
    {
        lock (_lock)
        {
            var line = $"===== {DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {what}";
            var fileTrouble = _file?.Write(line);
            if (ConsoleEnabled && ConsoleVerbose) TryConsole(Console.Out, line);
            if (fileTrouble != null && ConsoleEnabled) TryConsole(Console.Error, $"{DateTime.Now:HH:mm:ss.fff} [Error] {fileTrouble}");
        }
        // listeners hear what the code logs; the markers only frame the run in the file
    }

    private static void TryConsole(TextWriter to, string line)
    {
        try { to.WriteLine(line); }
        catch (IOException) { /* a closed terminal must not stop the game */ }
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

    public void Write(LogLevel level, string text, bool tell = false) => Write(level, text, tell, plain: false);

    /// <summary>
    /// A line for the terminal as it stands (a summary, a message naming what to do): printed without time or
    /// level, to standard error from <see cref="LogLevel.Warning"/> up, and kept in the file like any other line.
    /// </summary>
    public void Say(LogLevel level, string text) => Write(level, text, tell: true, plain: true);

    private void Write(LogLevel level, string text, bool tell, bool plain)
    {
        lock (_lock)
        {
            var now = DateTime.Now;
            // continuation lines are indented so every record starts with its date
            var fileTrouble = _file?.Write($"{now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {(text.Contains('\n') ? text.Replace("\n", "\n    ") : text)}");
            if (ConsoleEnabled && (tell || (ConsoleVerbose && level >= ConsoleLevel)))
                TryConsole(level >= LogLevel.Warning ? Console.Error : Console.Out, plain ? text : $"{now:HH:mm:ss.fff} [{level}] {text}");
            if (fileTrouble != null && ConsoleEnabled) TryConsole(Console.Error, $"{now:HH:mm:ss.fff} [Error] {fileTrouble}");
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

    /// <summary>The log file is rotated ("name.1", "name.2") when it grows past this.</summary>
    public const long MaxLogFileBytes = 4 * 1024 * 1024;
    /// <summary>How many rotated files are kept beside the current one.</summary>
    public const int KeptLogFiles = 2;

    /// <summary>The log lines go to from here: the running game's, else this flow's outside any game.</summary>
    public static GameLog CurrentLog => GameLogOf(EngineRuntime.Flowing) ?? OutsideLog;

    /// <summary>This flow's log outside any game (made on first use); games started here report to it too.</summary>
    public static GameLog OutsideLog => s_outside.Value ??= new GameLog();

    /// <summary>The outside log if one exists, without making one.</summary>
    internal static GameLog? OutsideLogIfAny => s_outside.Value;

    private static GameLog? GameLogOf(EngineRuntime? rt) => rt is { IsDisposed: false } ? rt.Log : null;

    public static LogLevel ConsoleLevel { get => CurrentLog.ConsoleLevel; set => CurrentLog.ConsoleLevel = value; }
    public static bool ConsoleEnabled { get => CurrentLog.ConsoleEnabled; set => CurrentLog.ConsoleEnabled = value; }
    /// <inheritdoc cref="GameLog.ConsoleVerbose"/>
    public static bool ConsoleVerbose { get => CurrentLog.ConsoleVerbose; set => CurrentLog.ConsoleVerbose = value; }

    /// <summary>The file lines are written to, or null.</summary>
    public static string? LogFilePath => (GameLogOf(EngineRuntime.Flowing) ?? OutsideLogIfAny)?.FilePath;

    /// <inheritdoc cref="GameLog.SetFile"/>
    public static void SetLogFile(string? path) => CurrentLog.SetFile(path);

    /// <summary>As <see cref="SetLogFile(string?)"/> with a size cap of <paramref name="maxBytes"/> per file.</summary>
    public static void SetLogFile(string? path, long maxBytes) => CurrentLog.SetFile(path, maxBytes);

    /// <summary>Receives every line of the current log (tests capture logs this way). Returns a handle that removes it.</summary>
    public static IDisposable AddListener(Action<LogLevel, string> listener) => CurrentLog.AddListener(listener);

    /// <summary>How many characters of a document a log line shows (<see cref="Excerpt"/>).</summary>
    public const int ExcerptLength = 300;

    /// <summary>
    /// A document for one log line: its size and its first <paramref name="length"/> characters with line breaks
    /// and indentation folded to single spaces, so a line says what arrived without holding the whole body.
    /// </summary>
    public static string Excerpt(string? text, int length = ExcerptLength)
    {
        if (text == null) return "(none)";
        var folded = new StringBuilder(Math.Min(text.Length, length) + 1);
        var space = false;
        var cut = false;
        foreach (var c in text)
        {
            if (char.IsWhiteSpace(c)) { space = folded.Length > 0; continue; }
            if (folded.Length + (space ? 2 : 1) > length) { cut = true; break; }
            if (space) folded.Append(' ');
            space = false;
            folded.Append(c);
        }
        return $"({text.Length} characters) {folded}{(cut ? "…" : "")}";
    }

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

    /// <inheritdoc cref="GameLog.Say"/>
    public static void Say(LogLevel level, object? message) => CurrentLog.Say(level, message?.ToString() ?? "Null");

    /// <summary>A line the player at the terminal must see (start-up, real failures), written at <paramref name="level"/>.</summary>
    public static void Tell(LogLevel level, object? message) => CurrentLog.Write(level, message?.ToString() ?? "Null", tell: true);

    public static void Write(LogLevel level, object? message) => CurrentLog.Write(level, message?.ToString() ?? "Null");
}

/// <summary>
/// The log file: unbuffered appends, so a line is on disk (or known lost) when the call returns. A write the
/// disk refuses is dropped and counted, never thrown; the next line tries again, and the count is noted once
/// writing works. Past the size cap the file is rotated.
/// </summary>
internal sealed class LogFileSink : IDisposable
{
    private static readonly System.Text.UTF8Encoding Utf8 = new(false);
    private readonly string _path;
    private readonly long _maxBytes;
    private FileStream? _stream;
    private long _dropped;
    private bool _failing;

    private LogFileSink(string path, long maxBytes)
    {
        _path = path;
        _maxBytes = Math.Max(1024, maxBytes);
    }

    public static LogFileSink Open(string path, long maxBytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var sink = new LogFileSink(path, maxBytes);
        var old = new FileInfo(path);
        if (old.Exists && old.Length > sink._maxBytes) sink.Rotate();
        sink._stream = sink.OpenStream();
        return sink;
    }

    private FileStream OpenStream() => new(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);

    /// <summary>Appends a line; returns a message for the console when writing has just started or stopped failing.</summary>
    public string? Write(string line)
    {
        try
        {
            _stream ??= OpenStream();
            if (_stream.Length > _maxBytes)
            {
                _stream.Dispose();
                _stream = null;
                Rotate();
                _stream = OpenStream();
            }
            string? note = null;
            if (_failing)
            {
                var lost = Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [Warning] {_dropped} log line(s) could not be written and were dropped\n");
                _stream.Write(lost);
                note = $"The log file '{_path}' can be written again ({_dropped} line(s) were lost)";
                _failing = false;
                _dropped = 0;
            }
            _stream.Write(Utf8.GetBytes(line + "\n"));
            return note;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException or NotSupportedException)
        {
            _dropped++;
            if (_failing) return null;
            _failing = true;
            // the stream may be in any state now; a fresh one is opened for the next line
            try { _stream?.Dispose(); } catch (Exception) { }
            _stream = null;
            return $"The log file '{_path}' cannot be written ({e.Message}); lines are dropped until it can";
        }
    }

    private void Rotate()
    {
        try
        {
            for (var n = Debug.KeptLogFiles; n >= 1; n--)
            {
                var from = n == 1 ? _path : _path + "." + (n - 1);
                if (File.Exists(from)) File.Move(from, _path + "." + n, overwrite: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a file that cannot be rotated is cut instead of growing for ever
            try { File.WriteAllText(_path, $"(the log could not be rotated: {e.Message})\n"); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        try { _stream?.Dispose(); } catch (Exception) { }
        _stream = null;
    }
}
