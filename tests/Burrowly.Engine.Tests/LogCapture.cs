/*
 * Records log lines with their levels from construction until Dispose ends the subscription. The
 * listener and Lines take the same lock, and Lines returns a copy, so a test can read it while
 * logging continues.
 */
namespace Burrowly.Engine.Tests;

/// <summary>Collects log lines written while it is alive (only those from this test's thread).</summary>
public sealed class LogCapture : IDisposable
{
    private readonly IDisposable _subscription;
    /// <summary>
    /// Taken on the constructing thread, so create the capture on the thread under test.
    /// </summary>
    private readonly int _thread = Environment.CurrentManagedThreadId;
    private readonly List<(LogLevel Level, string Text)> _lines = new();

    public LogCapture(bool allThreads = false)
    {
        _subscription = Debug.AddListener((level, text) =>
        {
            if (!allThreads && Environment.CurrentManagedThreadId != _thread) return;
            lock (_lines) _lines.Add((level, text));
        });
    }

    public IReadOnlyList<(LogLevel Level, string Text)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public bool Has(LogLevel level, string fragment) => Lines.Any(l => l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal));

    public void Dispose() => _subscription.Dispose();
}
