namespace Burrowly.Engine.Core;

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
