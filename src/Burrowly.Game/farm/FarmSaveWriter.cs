using Burrowly.Engine.Storage;

namespace Burrowly.Game.Farm;

/// <summary>
/// Writes the farm file off the main thread so the once-a-second save of growing plots never holds up a frame.
/// Only the newest snapshot matters: a snapshot queued while another is being written replaces any still waiting.
/// </summary>
internal sealed class FarmSaveWriter
{
    private readonly object _gate = new();
    private byte[]? _pending;
    private string _path = "";
    private Task _running = Task.CompletedTask;
    private readonly List<string> _errors = new();

    public void Queue(string path, byte[] bytes)
    {
        lock (_gate)
        {
            _path = path;
            var idle = _pending == null && _running.IsCompleted;
            _pending = bytes;
            if (idle) _running = Task.Run(Drain);
        }
    }

    /// <summary>Waits until every queued snapshot is on disk; returns the errors met since the last call.</summary>
    public IReadOnlyList<string> Flush()
    {
        Task running;
        lock (_gate) running = _running;
        running.Wait();
        // a snapshot queued after the wait began is written by the same drain loop
        lock (_gate)
        {
            if (_pending != null) { var b = _pending; _pending = null; Write(_path, b); }
            var errors = _errors.ToArray();
            _errors.Clear();
            return errors;
        }
    }

    public IReadOnlyList<string> TakeErrors()
    {
        lock (_gate)
        {
            var errors = _errors.ToArray();
            _errors.Clear();
            return errors;
        }
    }

    private void Drain()
    {
        while (true)
        {
            byte[] bytes;
            string path;
            lock (_gate)
            {
                if (_pending == null) return;
                bytes = _pending;
                path = _path;
                _pending = null;
            }
            Write(path, bytes);
        }
    }

    private void Write(string path, byte[] bytes)
    {
        try { SafeFile.WriteAllBytes(path, bytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            lock (_gate) _errors.Add($"Could not save '{path}': {e.Message}");
        }
    }
}
