using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;

namespace Burrowly.Engine.Storage;

/// <summary>
/// One player action, one durable change. Everything a game writes to its stores (whole files such as the home
/// and farm records, and settings changes) is gathered into a record: all the writes of one frame, or of one
/// <see cref="BeginAction"/> scope outside frames. A record is written whole to "actions.journal" in the data
/// folder and synced before any store is touched; then the stores are written, and the journal is removed. A
/// journal found at start is replayed whole when it checks out, or dropped whole when it was torn, so a crash at
/// any point leaves every store either before the action or after it.
/// <para>
/// The disk work runs on one writer thread, so a frame never waits for a sync. Reads see what was staged at once.
/// Records queued while the writer is busy are merged (later writes win), which keeps each record whole.
/// </para>
/// </summary>
public sealed class SaveJournal : IDisposable
{
    public const string FileName = "actions.journal";
    private static readonly byte[] Magic = "BWJ1"u8.ToArray();
    /// <summary>How long the writer waits before trying a refused write again.</summary>
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);

    private readonly string _dataDir;
    private readonly ISettingsStore _store;
    private readonly EngineRuntime? _runtime;
    private readonly object _gate = new();
    private readonly object _overlayGate = new();
    private readonly Dictionary<string, (SettingsChange Change, long Seq)> _overlay = new(StringComparer.Ordinal);
    private long _clearSeq;
    private readonly Queue<Record> _queue = new();
    private readonly List<Action> _durableCallbacks = new();
    private Record? _open;
    private Record? _retry;
    private long _nextSeq = 1;
    private bool _busy;
    private bool _stopping;
    private bool _dead;
    private int _scopeDepth;
    private int _writes;
    private Thread? _writer;
    private SaveFailure? _failure;
    private SaveFailure? _toldFailure;

    public SaveJournal(string dataDir, ISettingsStore store, EngineRuntime? runtime = null)
    {
        _dataDir = Path.GetFullPath(dataDir);
        _store = store;
        _runtime = runtime;
    }

    /// <summary>The running game's journal, if it has one.</summary>
    public static SaveJournal? Current => EngineRuntime.Current?.Services.Journal;

    /// <summary>Writes a whole file as part of the current action (straight to the disk when no game journal runs).</summary>
    public static void WriteFile(string path, byte[] bytes)
    {
        if (Current is { } j) j.StageFile(path, bytes);
        else SafeFile.TryWriteAllBytes(path, bytes);
    }

    /// <summary>Runs <paramref name="action"/> once the current action is durable (at once when no game journal runs).</summary>
    public static void AfterDurable(Action action)
    {
        if (Current is { } j) j.WhenDurable(action);
        else action();
    }

    public string JournalPath => Path.Combine(_dataDir, FileName);
    /// <summary>The store the journal writes settings into.</summary>
    public ISettingsStore Store => _store;

    // ---- crash points (tests) ----

    /// <summary>When set, the write numbered <see cref="CrashPoint.AtWrite"/> (from 1) does not happen: the process ends there, or the writer stops as if it had.</summary>
    public CrashPoint? CrashAt { get; set; }
    /// <summary>Durable writes made so far (journal, each store, the removal of the journal).</summary>
    public int DurableWrites => Volatile.Read(ref _writes);
    /// <summary>True once a crash point was reached in-process: nothing more reaches the disk.</summary>
    public bool Crashed { get { lock (_gate) return _dead; } }
    /// <summary>Every durable write made, in order (write number, what it wrote, the record's label).</summary>
    public List<DurableWrite> WriteLog { get; } = new();
    /// <summary>Every record handed to the writer, in order (test inspection of what was committed).</summary>
    public List<RecordView> Committed { get; } = new();
    public bool KeepHistory { get; set; }
    /// <summary>A pause before each durable write (kill tests widen the gaps between writes with it).</summary>
    public TimeSpan SlowWrites { get; set; }

    // ---- failure reports (raised on the main thread from EndFrame and waits) ----

    /// <summary>The current reason saves do not reach the disk, or null when the last one did.</summary>
    public SaveFailure? Failure { get { lock (_gate) return _failure; } }
    public event Action<SaveFailure>? Failed;
    public event Action? Recovered;

    // ---- staging (main thread) ----

    /// <summary>Stages a whole-file write of <paramref name="path"/> (inside the data folder) into the current action.</summary>
    public void StageFile(string path, byte[] bytes)
    {
        var full = Path.GetFullPath(path);
        if (!IsInside(full))
        {
            // outside our folder nothing can be replayed safely: written directly, as before
            SafeFile.TryWriteAllBytes(full, bytes);
            return;
        }
        lock (_gate)
        {
            if (_dead) return;
            Open().Files[full] = bytes;
        }
        AutoCommit();
    }

    /// <summary>Stages a settings change into the current action; reads see it at once.</summary>
    public void Stage(SettingsChange change)
    {
        long seq;
        lock (_gate)
        {
            if (_dead) return;
            var open = Open();
            open.Settings.Add(change);
            seq = open.FirstSeq;
        }
        lock (_overlayGate)
        {
            if (change.Kind == SettingsChangeKind.DeleteAll) { _overlay.Clear(); _clearSeq = seq; }
            else _overlay[change.Key] = (change, seq);
        }
        AutoCommit();
    }

    /// <summary>
    /// The newest image of <paramref name="path"/> staged or queued but not yet written to the file (null when the
    /// file on disk is current): a reader of the file sees what the game already saved.
    /// </summary>
    public byte[]? PendingImage(string path)
    {
        var full = Path.GetFullPath(path);
        lock (_gate)
        {
            if (_open != null && _open.Files.TryGetValue(full, out var staged)) return staged;
            foreach (var r in _queue.Reverse())
                if (r.Files.TryGetValue(full, out var queued)) return queued;
            if (_inFlight != null && _inFlight.Files.TryGetValue(full, out var writing)) return writing;
            if (_retry != null && _retry.Files.TryGetValue(full, out var refused)) return refused;
            return null;
        }
    }

    /// <summary>A staged settings change not yet in the store: true with the change (a set or a delete), or true with null when a pending clear hides the store's value.</summary>
    public bool TryPending(string key, out SettingsChange? change)
    {
        lock (_overlayGate)
        {
            if (_overlay.TryGetValue(key, out var o)) { change = o.Change; return true; }
            change = null;
            return _clearSeq != 0;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread once everything staged so far is durable (at once when it already is).</summary>
    public void WhenDurable(Action action)
    {
        lock (_gate)
        {
            if (_open != null) { _open.OnDurable.Add(action); return; }
            if (_queue.Count > 0) { _queue.Last().OnDurable.Add(action); return; }
            // a record whose journal entry is already on disk counts as done, even while its stores are still written
            if (_retry is { JournalWritten: false } retry) { retry.OnDurable.Add(action); return; }
            if (_busy && _inFlight is { JournalWritten: false } inFlight) { inFlight.OnDurable.Add(action); return; }
        }
        action();
    }

    private Record? _inFlight;

    /// <summary>Groups the writes made until the scope ends into one record (for work done outside frames).</summary>
    public IDisposable BeginAction()
    {
        _scopeDepth++;
        return new Scope(this);
    }

    private sealed class Scope(SaveJournal journal) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            journal._scopeDepth--;
            journal.AutoCommit();
        }
    }

    private bool Grouping => _scopeDepth > 0 || (_runtime?.InFrame ?? false);

    // Outside a frame and a scope every write is its own action, durable before the call returns.
    private void AutoCommit()
    {
        if (Grouping) return;
        Commit();
        WaitIdle();
        RunCallbacks();
        ReportFailure();
    }

    private Record Open()
    {
        if (_open == null) _open = new Record { FirstSeq = _nextSeq, LastSeq = _nextSeq };
        return _open;
    }

    /// <summary>
    /// In lockstep, whether every frame waits until its writes are on disk, so that whoever reads the files during
    /// the run (a test beside the game) finds them current. Without it a lockstep frame waits only where the game
    /// itself waits for a save (a step to run once an action is durable) or a crash point or slowed writes are set,
    /// which keeps the run repeatable; the files are current after <see cref="Flush"/> and when the game closes.
    /// </summary>
    public bool LockstepWaitsForDisk { get; set; } = true;

    /// <summary>End of a frame: the frame's writes become one record; in lockstep the frame waits until it is on disk.</summary>
    public void EndFrame()
    {
        RunCallbacks();
        Commit();
        if (_runtime?.Services.Lockstep == true && (LockstepWaitsForDisk || DurabilityWatched())) WaitIdle();
        RunCallbacks();
        ReportFailure();
    }

    // whether anything of the run depends on when the queued records reach the disk
    private bool DurabilityWatched()
    {
        if (CrashAt != null || SlowWrites > TimeSpan.Zero) return true;
        lock (_gate)
        {
            if (_durableCallbacks.Count > 0) return true;
            if (_inFlight is { OnDurable.Count: > 0 }) return true;
            foreach (var r in _queue)
                if (r.OnDurable.Count > 0) return true;
            return false;
        }
    }

    /// <summary>Hands the open record to the writer.</summary>
    public void Commit()
    {
        lock (_gate)
        {
            if (_open == null || _dead) return;
            if (_closed)
            {
                Debug.LogWarning("A save made after the game closed its saves is not kept");
                _open = null;
                return;
            }
            var r = _open;
            _open = null;
            _nextSeq++;
            if (r.Files.Count == 0 && r.Settings.Count == 0 && r.OnDurable.Count == 0) return;
            if (KeepHistory) lock (Committed) Committed.Add(r.View());
            _queue.Enqueue(r);
            EnsureWriter();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Commits and waits until everything is written; false when a write is refused (it stays queued) or the writer crashed.</summary>
    public bool Flush()
    {
        Commit();
        lock (_gate)
        {
            // a refused write is tried again now rather than after the retry delay
            if (_retry != null) { _retryAt = 0; _retryKick = true; Monitor.PulseAll(_gate); }
        }
        var ok = WaitIdle();
        RunCallbacks();
        ReportFailure();
        return ok;
    }

    private bool WaitIdle()
    {
        lock (_gate)
        {
            while (!_dead && !_writerExited && (_queue.Count > 0 || _busy || _retryKick) && !(_retry != null && !_busy && _queue.Count == 0 && !_retryKick))
                Monitor.Wait(_gate);
            // a refused write is retried by the writer on its own; waiting for it would stall the frame
            return !_dead && _retry == null && _queue.Count == 0;
        }
    }

    private void RunCallbacks()
    {
        Action[] run;
        lock (_gate)
        {
            if (_durableCallbacks.Count == 0) return;
            run = _durableCallbacks.ToArray();
            _durableCallbacks.Clear();
        }
        foreach (var a in run)
        {
            try { a(); }
            catch (Exception e) { Debug.LogError($"A step waiting for a save failed: {e}"); }
        }
    }

    private void ReportFailure()
    {
        SaveFailure? now;
        lock (_gate) now = _failure;
        if (now == _toldFailure) return;
        var was = _toldFailure;
        _toldFailure = now;
        if (now != null) { if (was == null || was.Cause != now.Cause) Failed?.Invoke(now); }
        else Recovered?.Invoke();
    }

    // ---- the writer ----

    private void EnsureWriter()
    {
        if (_writer != null) return;
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "save journal" };
        _writer.Start();
    }

    private void WriterLoop()
    {
        try { WriteLoop(); }
        finally
        {
            lock (_gate) { _writerExited = true; Monitor.PulseAll(_gate); }
        }
    }

    private void WriteLoop()
    {
        while (true)
        {
            Record batch;
            lock (_gate)
            {
                while (true)
                {
                    if (_dead) { Monitor.PulseAll(_gate); return; }
                    if (_queue.Count > 0) break;
                    if (_retry != null)
                    {
                        if (_stopping)
                        {
                            // one last try when the game closes; after that the run ends with what could be written
                            if (_lastTryDone) { Monitor.PulseAll(_gate); return; }
                            _lastTryDone = true;
                            break;
                        }
                        var left = _retryAt - Stopwatch.GetTimestamp();
                        if (left <= 0) break;
                        Monitor.Wait(_gate, TimeSpan.FromSeconds((double)left / Stopwatch.Frequency));
                        continue;
                    }
                    if (_stopping) { Monitor.PulseAll(_gate); return; }
                    Monitor.Wait(_gate);
                }
                batch = _retry ?? _queue.Dequeue();
                _retry = null;
                _retryKick = false;
                while (_queue.Count > 0) batch = Record.Merge(batch, _queue.Dequeue());
                _busy = true;
                _inFlight = batch;
            }
            try
            {
                WriteBatch(batch);
                lock (_gate)
                {
                    _failure = null;
                    _busy = false;
                    _inFlight = null;
                    Monitor.PulseAll(_gate);
                }
            }
            catch (SimulatedCrash)
            {
                lock (_gate)
                {
                    _dead = true;
                    _busy = false;
                    _inFlight = null;
                    _queue.Clear();
                    Monitor.PulseAll(_gate);
                }
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException or ArgumentException or NotSupportedException)
            {
                var failure = SaveFailure.From(e, batch.FailedPath);
                Debug.Tell(LogLevel.Error, $"Saving failed ({failure.Cause}): {failure.Message}; the game keeps playing and tries again");
                lock (_gate)
                {
                    _retry = batch;
                    _failure = failure;
                    _busy = false;
                    _inFlight = null;
                    _retryAt = Stopwatch.GetTimestamp() + (long)(RetryDelay.TotalSeconds * Stopwatch.Frequency);
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }

    private long _retryAt;
    private bool _lastTryDone;
    private bool _retryKick;

    private void WriteBatch(Record batch)
    {
        var label = batch.Label();
        // a record that writes one store only is already all-or-nothing (a file renamed into place, one database
        // transaction): it needs no journal entry, and is done once that store is written
        var single = batch.Files.Count + (batch.Settings.Count > 0 ? 1 : 0) <= 1;
        if (!batch.JournalWritten && !single)
        {
            var bytes = Encode(batch);
            batch.FailedPath = JournalPath;
            Durable("journal", label, batch.LastSeq, torn => WriteJournalFile(bytes, torn));
            lock (_gate)
            {
                batch.JournalWritten = true;
                _durableCallbacks.AddRange(batch.OnDurable);
                batch.OnDurable.Clear();
            }
        }
        foreach (var (path, bytes) in batch.Files)
        {
            if (batch.Applied.Contains(path)) continue;
            batch.FailedPath = path;
            Durable("file:" + Relative(path), label, batch.LastSeq, torn =>
            {
                if (torn) { WriteTorn(path + SafeFile.TempSuffix, bytes); return; }
                SafeFile.WriteAllBytes(path, bytes);
            });
            batch.Applied.Add(path);
        }
        if (batch.Settings.Count > 0 && !batch.SettingsApplied)
        {
            batch.FailedPath = null;
            var changes = SettingsChanges.Compact(batch.Settings);
            Durable("settings", label, batch.LastSeq, _ => SettingsChanges.ApplyTo(_store, changes));
            batch.SettingsApplied = true;
            lock (_overlayGate)
            {
                foreach (var key in _overlay.Where(kv => kv.Value.Seq <= batch.LastSeq).Select(kv => kv.Key).ToList()) _overlay.Remove(key);
                if (_clearSeq != 0 && _clearSeq <= batch.LastSeq) _clearSeq = 0;
            }
        }
        if (single)
        {
            lock (_gate)
            {
                batch.JournalWritten = true;
                _durableCallbacks.AddRange(batch.OnDurable);
                batch.OnDurable.Clear();
            }
            return;
        }
        batch.FailedPath = JournalPath;
        Durable("done", label, batch.LastSeq, _ => File.Delete(JournalPath));
    }

    private void Durable(string what, string label, long seq, Action<bool> write)
    {
        if (SlowWrites > TimeSpan.Zero) Thread.Sleep(SlowWrites);
        var n = Interlocked.Increment(ref _writes);
        if (CrashAt is { } crash && n >= crash.AtWrite)
        {
            if (crash.Torn && n == crash.AtWrite)
            {
                try { write(true); } catch (Exception) { /* the crash comes anyway */ }
            }
            if (crash.EndProcess)
            {
                Console.Out.Flush();
                Process.GetCurrentProcess().Kill();
            }
            throw new SimulatedCrash();
        }
        write(false);
        lock (WriteLog) WriteLog.Add(new DurableWrite(n, what, label, seq));
    }

    private void WriteJournalFile(byte[] bytes, bool torn)
    {
        using var fs = new FileStream(JournalPath, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);
        fs.Write(bytes, 0, torn ? bytes.Length / 2 : bytes.Length);
        fs.Flush(flushToDisk: true);
    }

    private static void WriteTorn(string path, byte[] bytes)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write);
        fs.Write(bytes, 0, bytes.Length / 2);
    }

    // ---- at start ----

    /// <summary>
    /// Finishes what the last run left: a whole journal record is written into the stores again, a torn one is dropped.
    /// Call before anything reads the stores.
    /// </summary>
    public void Recover()
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(JournalPath)) { SafeFile.MoveAside(JournalPath, "a folder stood where the save journal belongs"); return; }
            if (!File.Exists(JournalPath)) return;
            bytes = File.ReadAllBytes(JournalPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Tell(LogLevel.Error, $"The save journal '{JournalPath}' cannot be read ({e.Message}); the last action before the previous run ended may be lost");
            return;
        }
        var record = Decode(bytes);
        if (record == null)
        {
            Debug.Tell(LogLevel.Warning, "The last action of the previous run was not completely recorded; it is dropped whole and every save stays as it was before it");
            TryDeleteJournal();
            return;
        }
        try
        {
            foreach (var (path, data) in record.Files) SafeFile.WriteAllBytes(path, data);
            if (record.Settings.Count > 0) SettingsChanges.ApplyTo(_store, record.Settings);
            File.Delete(JournalPath);
            Debug.Tell(LogLevel.Warning, $"The last action of the previous run was finished from the save journal ({record.Files.Count} file(s), {record.Settings.Count} setting(s))");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or Microsoft.Data.Sqlite.SqliteException)
        {
            // the journal stays; the next save rewrites it with these writes included
            Debug.Tell(LogLevel.Error, $"The last action of the previous run could not be finished ({e.Message}); it is kept and tried again");
            record.JournalWritten = false;
            record.FirstSeq = record.LastSeq = 0;
            lock (_gate) { _retry = record; _retryAt = 0; EnsureWriter(); Monitor.PulseAll(_gate); }
        }
    }

    private void TryDeleteJournal()
    {
        try { File.Delete(JournalPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError($"Could not remove the save journal: {e.Message}"); }
    }

    // ---- the record on disk: magic, payload length, payload, SHA-256 of the payload ----

    private byte[] Encode(Record r)
    {
        using var payload = new MemoryStream();
        using (var w = new BinaryWriter(payload, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(r.LastSeq);
            w.Write(r.Files.Count);
            foreach (var (path, bytes) in r.Files)
            {
                w.Write(Relative(path));
                w.Write(bytes.Length);
                w.Write(bytes);
            }
            var changes = SettingsChanges.Compact(r.Settings);
            w.Write(changes.Count);
            foreach (var c in changes)
            {
                w.Write((byte)c.Kind);
                w.Write(c.Key);
                switch (c.Kind)
                {
                    case SettingsChangeKind.SetInt: w.Write(c.IntValue); break;
                    case SettingsChangeKind.SetFloat: w.Write(c.FloatValue); break;
                    case SettingsChangeKind.SetString: w.Write(c.StringValue ?? ""); break;
                }
            }
        }
        var body = payload.ToArray();
        var result = new byte[Magic.Length + 4 + body.Length + 32];
        Magic.CopyTo(result, 0);
        BitConverter.TryWriteBytes(result.AsSpan(Magic.Length, 4), body.Length);
        body.CopyTo(result, Magic.Length + 4);
        SHA256.HashData(body).CopyTo(result, Magic.Length + 4 + body.Length);
        return result;
    }

    /// <summary>The record in the bytes, or null when they are not one whole record of ours.</summary>
    private Record? Decode(byte[] bytes)
    {
        if (bytes.Length < Magic.Length + 4 + 32 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic)) return null;
        var length = BitConverter.ToInt32(bytes, Magic.Length);
        if (length < 0 || Magic.Length + 4L + length + 32 != bytes.Length) return null;
        var body = bytes.AsSpan(Magic.Length + 4, length);
        if (!SHA256.HashData(body).AsSpan().SequenceEqual(bytes.AsSpan(Magic.Length + 4 + length, 32))) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
            var record = new Record { LastSeq = r.ReadInt64() };
            var files = r.ReadInt32();
            for (var i = 0; i < files; i++)
            {
                var rel = r.ReadString();
                var data = r.ReadBytes(r.ReadInt32());
                // a path in the journal may only name a file inside the data folder
                var full = Path.GetFullPath(Path.Combine(_dataDir, rel));
                if (Path.IsPathRooted(rel) || rel.Contains("..") || !IsInside(full)) return null;
                record.Files[full] = data;
            }
            var count = r.ReadInt32();
            for (var i = 0; i < count; i++)
            {
                var kind = (SettingsChangeKind)r.ReadByte();
                var key = r.ReadString();
                record.Settings.Add(kind switch
                {
                    SettingsChangeKind.SetInt => SettingsChange.Int(key, r.ReadInt32()),
                    SettingsChangeKind.SetFloat => SettingsChange.Float(key, r.ReadSingle()),
                    SettingsChangeKind.SetString => SettingsChange.String(key, r.ReadString()),
                    SettingsChangeKind.Delete => SettingsChange.Delete(key),
                    SettingsChangeKind.DeleteAll => SettingsChange.Clear(),
                    _ => throw new InvalidDataException("unknown change"),
                });
            }
            return record;
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or ArgumentException) { return null; }
    }

    private bool IsInside(string full) =>
        full.StartsWith(_dataDir + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private string Relative(string full) => Path.GetRelativePath(_dataDir, full);

    /// <summary>Writes what is queued (and what its follow-up steps write) and stops the writer; later writes are not kept.</summary>
    public void Dispose()
    {
        if (_closed) return;
        for (var round = 0; round < 3; round++)
        {
            Commit();
            WaitIdle();
            RunCallbacks();
        }
        lock (_gate)
        {
            _closed = true;
            if (_writer == null) return;
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        // one last try for refused writes, then the run ends with whatever could be written
        _writer.Join(TimeSpan.FromSeconds(30));
    }

    private bool _closed;
    private bool _writerExited;

    // ---- records ----

    private sealed class Record
    {
        public long FirstSeq, LastSeq;
        public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
        public readonly List<SettingsChange> Settings = new();
        public readonly List<Action> OnDurable = new();
        // progress of the writer through this record (a refused write resumes where it stopped)
        public bool JournalWritten, SettingsApplied;
        public readonly HashSet<string> Applied = new(StringComparer.Ordinal);
        public string? FailedPath;

        public static Record Merge(Record a, Record b)
        {
            var m = new Record { FirstSeq = Math.Min(a.FirstSeq, b.FirstSeq), LastSeq = Math.Max(a.LastSeq, b.LastSeq) };
            foreach (var (p, bytes) in a.Files) m.Files[p] = bytes;
            foreach (var (p, bytes) in b.Files) m.Files[p] = bytes;
            m.Settings.AddRange(SettingsChanges.Compact(a.Settings.Concat(b.Settings)));
            m.OnDurable.AddRange(a.OnDurable);
            m.OnDurable.AddRange(b.OnDurable);
            return m;
        }

        public string Label()
        {
            var parts = Files.Keys.Select(p => Path.GetFileName(p)).OrderBy(s => s, StringComparer.Ordinal).ToList();
            if (Settings.Count > 0) parts.Add("settings");
            return string.Join("+", parts);
        }

        public RecordView View() => new(LastSeq, Files.ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal), SettingsChanges.Compact(Settings));
    }
}

