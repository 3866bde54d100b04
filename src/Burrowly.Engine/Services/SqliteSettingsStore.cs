using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Burrowly.Engine.Services;

/// <summary>
/// The settings store on disk: one SQLite database "settings.db" in the data folder, one row per key.
/// Every write (a single key, or a batch of an action's keys through <see cref="Apply"/>) is one committed
/// transaction synced to the disk (WAL with synchronous=FULL), so a value set just before the process is killed,
/// or the power fails, is still there on the next start. Reads come from an in-memory copy kept in step with the
/// table. A batch updates that copy only after its commit, so reads never wait for a batch's sync (the game's
/// writes all come as batches, from the save journal's thread); a single-key write holds reads until it is on disk.
/// </summary>
public sealed class SqliteSettingsStore : ISettingsStore, Storage.ISettingsBatch
{
    public const string FileName = "settings.db";

    private enum Kind : long { Int = 0, Float = 1, String = 2 }

    private readonly record struct Entry(Kind Kind, object Value);

    // _lock guards the in-memory copy (reads); _dbLock the connection. Order: _dbLock, then _lock.
    private readonly object _lock = new();
    private readonly object _dbLock = new();
    private readonly Dictionary<string, Entry> _cache = new(StringComparer.Ordinal);
    // Keys whose last write did not reach the disk (disk full, read-only folder); Save retries them.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private bool _deleteAllUnsaved;
    private SqliteConnection? _db;
    private bool _disposed;

    /// <summary>Full path of the database file.</summary>
    public string DatabasePath { get; }

    private SqliteSettingsStore(string databasePath)
    {
        DatabasePath = databasePath;
    }

    /// <summary>
    /// Starts the database library on a thread of its own (loads the native library, runs its set-up, compiles a
    /// statement in memory) so the first <see cref="Open"/> does not pay for it; touches no file. Not on the thread
    /// pool: called at a program's start, that would pay the pool's own start on the caller's path.
    /// </summary>
    public static void WarmUp() => new Thread(() =>
    {
        try
        {
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "PRAGMA quick_check;";
            cmd.ExecuteScalar();
        }
        catch (Exception)
        {
            // whatever it is, the real open reports it in its place (and an exception left on this thread would end the process)
        }
    }) { IsBackground = true, Name = "database warm-up" }.Start();

    /// <summary>
    /// Opens (or creates) the store in a data folder. A damaged database is moved aside and a fresh one is used;
    /// one that cannot be opened at all throws <see cref="Storage.SaveUnreadableException"/>.
    /// </summary>
    public static SqliteSettingsStore Open(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var store = new SqliteSettingsStore(Path.Combine(Path.GetFullPath(dataDir), FileName));
        store.OpenOrRecover();
        return store;
    }

    private void OpenOrRecover()
    {
        try
        {
            OpenDatabase();
            LoadAll();
        }
        catch (SqliteException e) when (!IsCorruption(e))
        {
            // Unable to open, locked, no permission, an I/O error: the file may be perfectly good, so it is
            // neither moved aside nor replaced.
            CloseDatabase();
            throw new Storage.SaveUnreadableException(DatabasePath, Directory.Exists(DatabasePath)
                ? $"the settings database '{DatabasePath}' is a folder, not a file"
                : $"the settings database '{DatabasePath}' cannot be opened ({e.Message})");
        }
        catch (SqliteException e)
        {
            CloseDatabase();
            Debug.Tell(LogLevel.Error, $"Settings database '{DatabasePath}' is damaged ({e.Message}); it is moved aside and a new one is started");
            MoveDamagedAside();
            _cache.Clear();
            try { OpenDatabase(); }
            catch (SqliteException again)
            {
                // The folder itself is unusable: keep playing on the in-memory copy.
                CloseDatabase();
                Debug.Tell(LogLevel.Error, $"Settings database cannot be created ({again.Message}); settings will not be kept");
            }
        }
    }

    private void OpenDatabase()
    {
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = DatabasePath,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // A pooled connection would keep the file open after Dispose (moving it aside, deleting test folders).
            Pooling = false,
            // a database another process holds is reported after a short wait instead of stalling the start
            DefaultTimeout = 3,
        }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        Exec("PRAGMA journal_mode=WAL;");
        // WAL with a full sync: a commit returns once its log frames are on the disk, so neither a killed process
        // nor a power cut loses it. Writes run on the save journal's thread, so no frame waits for the sync.
        Exec("PRAGMA synchronous=FULL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value) WITHOUT ROWID;");
        using var check = _db.CreateCommand();
        check.CommandText = "PRAGMA quick_check;";
        var verdict = check.ExecuteScalar() as string;
        if (verdict != "ok") throw new SqliteException($"integrity check failed: {verdict}", 11);
    }

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void LoadAll()
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = "SELECT key, type, value FROM prefs;";
        using var r = cmd.ExecuteReader();
        while (r.Read())
        {
            var key = r.GetString(0);
            var kind = (Kind)r.GetInt64(1);
            object? value = kind switch
            {
                Kind.Int when !r.IsDBNull(2) => (int)r.GetInt64(2),
                Kind.Float when !r.IsDBNull(2) => (float)r.GetDouble(2),
                Kind.String => r.IsDBNull(2) ? "" : r.GetString(2),
                _ => null,
            };
            if (value == null) { Debug.LogWarning($"Settings key '{key}' has an unreadable value and is ignored"); continue; }
            _cache[key] = new Entry(kind, value);
        }
    }

    private void MoveDamagedAside()
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = DatabasePath + ".damaged-" + stamp;
        for (var n = 2; File.Exists(target); n++) target = DatabasePath + ".damaged-" + stamp + "-" + n;
        TryMove(DatabasePath, target);
        // The journal files belong to the damaged database; a fresh one must not replay them.
        TryMove(DatabasePath + "-wal", target + "-wal");
        TryMove(DatabasePath + "-shm", target + "-shm");
        TryMove(DatabasePath + "-journal", target + "-journal");
        if (File.Exists(target)) Debug.LogError($"Damaged settings database kept as '{target}'");
    }

    private static void TryMove(string from, string to)
    {
        try { if (File.Exists(from)) File.Move(from, to); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Could not move '{from}' aside: {e.Message}");
            try { File.Delete(from); } catch (Exception) { /* nothing more to try */ }
        }
    }

    private void CloseDatabase()
    {
        try { _db?.Dispose(); } catch (SqliteException) { }
        _db = null;
    }

    // ---- reads ----

    public int GetInt(string key, int defaultValue) =>
        TryGet(key, out var e) && e.Kind == Kind.Int ? (int)e.Value : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, out var e) && e.Kind == Kind.Float ? (float)e.Value : defaultValue;

    public string GetString(string key, string defaultValue) =>
        TryGet(key, out var e) && e.Kind == Kind.String ? (string)e.Value : defaultValue;

    public bool HasKey(string key) => TryGet(key, out _);

    private bool TryGet(string key, out Entry entry)
    {
        if (key == null) { entry = default; return false; }
        lock (_lock) return _cache.TryGetValue(key, out entry);
    }

    // ---- writes ----

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value));
    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value ?? ""));

    private void Set(string key, Entry entry)
    {
        if (key == null) { Debug.LogError("Settings: a value was set with no key"); return; }
        lock (_dbLock)
        lock (_lock)
        {
            _cache[key] = entry;
            if (!WriteRow(key, entry)) _unsaved.Add(key);
            else _unsaved.Remove(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (key == null) return;
        lock (_dbLock)
        lock (_lock)
        {
            _cache.Remove(key);
            if (!Run(cmd =>
                {
                    cmd.CommandText = "DELETE FROM prefs WHERE key = $key;";
                    cmd.Parameters.AddWithValue("$key", key);
                }, "delete"))
                _unsaved.Add(key);
            else _unsaved.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_dbLock)
        lock (_lock)
        {
            _cache.Clear();
            _unsaved.Clear();
            _deleteAllUnsaved = !Run(cmd => cmd.CommandText = "DELETE FROM prefs;", "delete all");
        }
    }

    /// <summary>Writes are durable as they happen; this only retries writes that failed earlier.</summary>
    public void Save()
    {
        lock (_dbLock)
        lock (_lock)
        {
            if (_deleteAllUnsaved) _deleteAllUnsaved = !Run(cmd => cmd.CommandText = "DELETE FROM prefs;", "delete all");
            if (_unsaved.Count == 0) return;
            foreach (var key in _unsaved.ToArray())
            {
                var ok = _cache.TryGetValue(key, out var e)
                    ? WriteRow(key, e)
                    : Run(cmd => { cmd.CommandText = "DELETE FROM prefs WHERE key = $key;"; cmd.Parameters.AddWithValue("$key", key); }, "delete");
                if (ok) _unsaved.Remove(key);
            }
        }
    }

    /// <summary>Writes an action's changes as one transaction; throws (leaving the table and the copy as they were) when it cannot commit.</summary>
    public void Apply(IReadOnlyList<Storage.SettingsChange> changes)
    {
        lock (_dbLock)
        {
            if (_disposed) throw new ObjectDisposedException(nameof(SqliteSettingsStore));
            if (_db == null) throw new IOException($"the settings database '{DatabasePath}' is not open");
            try { ApplyInTransaction(changes); }
            catch (SqliteException e) when (IsCorruption(e))
            {
                Debug.Tell(LogLevel.Error, $"Settings database went bad during a write ({e.Message}); starting a new one with the current values");
                lock (_lock) RebuildFromCache();
                if (_db == null) throw;
                ApplyInTransaction(changes);
            }
        }
        lock (_lock)
            foreach (var c in changes)
                switch (c.Kind)
                {
                    case Storage.SettingsChangeKind.SetInt: _cache[c.Key] = new Entry(Kind.Int, c.IntValue); _unsaved.Remove(c.Key); break;
                    case Storage.SettingsChangeKind.SetFloat: _cache[c.Key] = new Entry(Kind.Float, c.FloatValue); _unsaved.Remove(c.Key); break;
                    case Storage.SettingsChangeKind.SetString: _cache[c.Key] = new Entry(Kind.String, c.StringValue ?? ""); _unsaved.Remove(c.Key); break;
                    case Storage.SettingsChangeKind.Delete: _cache.Remove(c.Key); _unsaved.Remove(c.Key); break;
                    case Storage.SettingsChangeKind.DeleteAll: _cache.Clear(); _unsaved.Clear(); _deleteAllUnsaved = false; break;
                }
    }

    private void ApplyInTransaction(IReadOnlyList<Storage.SettingsChange> changes)
    {
        using var tx = _db!.BeginTransaction();
        foreach (var c in changes)
        {
            using var cmd = _db.CreateCommand();
            cmd.Transaction = tx;
            switch (c.Kind)
            {
                case Storage.SettingsChangeKind.DeleteAll:
                    cmd.CommandText = "DELETE FROM prefs;";
                    break;
                case Storage.SettingsChangeKind.Delete:
                    cmd.CommandText = "DELETE FROM prefs WHERE key = $key;";
                    cmd.Parameters.AddWithValue("$key", c.Key);
                    break;
                default:
                    cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                                      "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
                    cmd.Parameters.AddWithValue("$key", c.Key);
                    cmd.Parameters.AddWithValue("$type", (long)(c.Kind switch
                    {
                        Storage.SettingsChangeKind.SetInt => Kind.Int,
                        Storage.SettingsChangeKind.SetFloat => Kind.Float,
                        _ => Kind.String,
                    }));
                    cmd.Parameters.AddWithValue("$value", c.Kind switch
                    {
                        Storage.SettingsChangeKind.SetInt => (object)(long)c.IntValue,
                        Storage.SettingsChangeKind.SetFloat => (double)c.FloatValue,
                        _ => c.StringValue ?? "",
                    });
                    break;
            }
            cmd.ExecuteNonQuery();
        }
        tx.Commit();
    }

    private bool WriteRow(string key, Entry e) => Run(cmd =>
    {
        cmd.CommandText = "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET type = excluded.type, value = excluded.value;";
        cmd.Parameters.AddWithValue("$key", key);
        cmd.Parameters.AddWithValue("$type", (long)e.Kind);
        cmd.Parameters.AddWithValue("$value", e.Kind switch
        {
            Kind.Int => (long)(int)e.Value,
            Kind.Float => (double)(float)e.Value,
            _ => e.Value,
        });
    }, "write");

    /// <summary>Runs one statement as its own transaction. Corruption found while running it starts a fresh database.</summary>
    private bool Run(Action<SqliteCommand> build, string what)
    {
        if (_disposed) { Debug.LogError($"Settings {what} after the store was closed is not kept"); return false; }
        for (var attempt = 0; attempt < 2; attempt++)
        {
            if (_db == null) return false;
            try
            {
                using var cmd = _db.CreateCommand();
                build(cmd);
                cmd.ExecuteNonQuery();
                return true;
            }
            catch (SqliteException e) when (attempt == 0 && IsCorruption(e))
            {
                Debug.Tell(LogLevel.Error, $"Settings database went bad during a {what} ({e.Message}); starting a new one with the current values");
                RebuildFromCache();
            }
            catch (SqliteException e)
            {
                Debug.Tell(LogLevel.Error, $"Settings {what} failed: {e.Message}");
                return false;
            }
        }
        return false;
    }

    private static bool IsCorruption(SqliteException e) => e.SqliteErrorCode is 11 or 26; // SQLITE_CORRUPT, SQLITE_NOTADB

    private void RebuildFromCache()
    {
        CloseDatabase();
        MoveDamagedAside();
        try { OpenDatabase(); }
        catch (SqliteException e) { CloseDatabase(); Debug.Tell(LogLevel.Error, $"Settings database cannot be created ({e.Message})"); return; }
        foreach (var (key, entry) in _cache.ToArray()) WriteRowNoRecover(key, entry);
    }

    private void WriteRowNoRecover(string key, Entry e)
    {
        try
        {
            using var cmd = _db!.CreateCommand();
            cmd.CommandText = "INSERT OR REPLACE INTO prefs (key, type, value) VALUES ($key, $type, $value);";
            cmd.Parameters.AddWithValue("$key", key);
            cmd.Parameters.AddWithValue("$type", (long)e.Kind);
            cmd.Parameters.AddWithValue("$value", e.Kind switch { Kind.Int => (long)(int)e.Value, Kind.Float => (double)(float)e.Value, _ => e.Value });
            cmd.ExecuteNonQuery();
        }
        catch (SqliteException ex) { Debug.LogError($"Settings key '{key}' could not be rewritten: {ex.Message}"); _unsaved.Add(key); }
    }

    public void Dispose()
    {
        lock (_dbLock)
        lock (_lock)
        {
            if (_disposed) return;
            if (_unsaved.Count > 0 || _deleteAllUnsaved) Save();
            _disposed = true;
            CloseDatabase();
        }
    }
}
