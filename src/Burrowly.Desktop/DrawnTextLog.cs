namespace Burrowly.Desktop;

/// <summary>
/// Appends every distinct text that frames draw to a file, one a line (a line break inside a text is written
/// as \n, a backslash as \\): for translators, and for tests that check a language end to end. Texts already in
/// the file are not written again, so runs can share one list.
/// </summary>
public sealed class DrawnTextLog : IDisposable
{
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);
    private readonly StreamWriter? _out;

    public DrawnTextLog(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) foreach (var line in File.ReadLines(full)) _seen.Add(line);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            _out = new StreamWriter(new FileStream(full, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The drawn-text list {path} cannot be written ({e.Message}); no texts are listed");
        }
    }

    // a text that grows frame by frame (a line being typed out) is listed once, whole: each source's growing text
    // waits here until it stops growing or is no longer drawn
    private readonly Dictionary<object, string> _growing = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _drawnNow = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _done = new();

    /// <summary>Writes the texts of <paramref name="list"/> not listed yet.</summary>
    public void Record(DrawList list)
    {
        if (_out == null) return;
        var added = false;
        _drawnNow.Clear();
        for (var i = 0; i < list.TextCount; i++)
        {
            var item = list.GetText(i);
            var line = Escape(item.Text);
            if (line.Length == 0) continue;
            if (item.Source is not { } source) { added |= Write(line); continue; }
            _drawnNow.Add(source);
            if (_growing.TryGetValue(source, out var before))
            {
                if (line == before) continue;
                if (line.StartsWith(before, StringComparison.Ordinal)) { _growing[source] = line; continue; }
                added |= Write(before);
            }
            _growing[source] = line;
        }
        _done.Clear();
        foreach (var (source, line) in _growing)
            if (!_drawnNow.Contains(source)) { added |= Write(line); _done.Add(source); }
        foreach (var source in _done) _growing.Remove(source);
        // written as they appear, so a run that is killed still leaves what it drew
        if (added) _out.Flush();
    }

    private bool Write(string line)
    {
        if (!_seen.Add(line)) return false;
        _out!.WriteLine(line);
        return true;
    }

    public static string Escape(string text) => text.Replace("\\", "\\\\").Replace("\r", "").Replace("\n", "\\n");

    public void Dispose()
    {
        if (_out == null) return;
        foreach (var line in _growing.Values) Write(line);
        _growing.Clear();
        _out.Dispose();
    }
}
