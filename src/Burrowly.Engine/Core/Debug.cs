using System.Text;

namespace Burrowly.Engine.Core;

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

