/*
 * Gives tests a throwaway folder and a way to read what was logged; both clean up on dispose, so
 * they belong in using statements.
 */
namespace Burrowly.Engine.Tests;

/// <summary>A fresh folder under the system temp folder, removed on dispose.</summary>
public sealed class TempDir : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "burrowly-t-" + Guid.NewGuid().ToString("N")[..12]);

    public TempDir() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still in use or protected leaves the folder behind instead of failing a test that
        // has otherwise passed.
        try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Collects log lines written while it is alive (only those from this test's thread).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _subscription;
    /// <summary>
    /// Taken at construction, so the capture must be created on the thread whose lines are wanted.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture(bool allThreads = false)
    {
        _subscription = Debug.AddListener((level, text) =>
        {
            if (!allThreads && Environment.CurrentManagedThreadId != _thread) return;
            // With allThreads set, lines can come from several threads at once, hence the lock.
            lock (_lines) _lines.Add((level, text));
        });
    }

    /// <summary>
    /// Returns a copy, so a caller can go through it while more lines arrive.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public bool Has(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
