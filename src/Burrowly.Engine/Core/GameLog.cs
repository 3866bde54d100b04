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
