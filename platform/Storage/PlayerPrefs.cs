using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Tapfall.Platform;

/// <summary>
/// Player preferences: a key-value store of ints, floats and strings, in <c>prefs.db</c> (SQLite) in the data
/// folder. Every change is committed at once, so a crash loses nothing that was set before it. Reading a key
/// with another type than it was stored with answers the default, as game engines do.
/// </summary>
public static class PlayerPrefs
{
    /// <summary>File name of the store in the data folder.</summary>
    public const string FileName = "prefs.db";

    private static readonly object s_gate = new();
    private static PrefsStore? s_store;
    private static int s_togetherDepth;

    static PlayerPrefs()
    {
        // A new data folder (tests) or a new engine opens the store again from the current folder.
        DataFolder.Changed += Close;
        Engine.EngineReset += Close;
    }

    private static PrefsStore Store => s_store ??= PrefsStore.Open(DataFolder.Combine(FileName));

    /// <summary>Stores an int.</summary>
    public static void SetInt(string key, int value)
    {
        lock (s_gate) Store.Set(key, PrefKind.Int, value);
    }

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value)
    {
        lock (s_gate) Store.Set(key, PrefKind.Float, value);
    }

    /// <summary>Stores a string (null is stored as empty).</summary>
    public static void SetString(string key, string? value)
    {
        lock (s_gate) Store.Set(key, PrefKind.String, value ?? "");
    }

    /// <summary>The int under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (s_gate) return Store.TryGet(key, PrefKind.Int, out var v) ? (int)v : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (s_gate) return Store.TryGet(key, PrefKind.Float, out var v) ? (float)v : defaultValue;
    }

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another type.</summary>
    public static string GetString(string key, string defaultValue = "")
    {
        lock (s_gate) return Store.TryGet(key, PrefKind.String, out var v) ? (string)v : defaultValue;
    }

    /// <summary>Whether a value of any type is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        lock (s_gate) return Store.Has(key);
    }

    /// <summary>Removes <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        lock (s_gate) Store.Delete(key);
    }

    /// <summary>Removes every key.</summary>
    public static void DeleteAll()
    {
        lock (s_gate) Store.DeleteAll();
    }

    /// <summary>
    /// Runs <paramref name="writes"/> and commits every value it sets in one transaction: after a crash at any moment
    /// the file holds all of them or none. Nested calls join the outer one.
    /// </summary>
    public static void Together(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        lock (s_gate)
        {
            var store = Store;
            if (s_togetherDepth++ == 0) store.Begin();
            try { writes(); }
            finally
            {
                // The values are already in memory: what was set before a throw is committed, not rolled back.
                if (--s_togetherDepth == 0) store.End();
            }
        }
    }

    /// <summary>
    /// Every change is already on disk; this folds the write-ahead log into the database file. Inside
    /// <see cref="Together"/> it does nothing: a checkpoint waits for the open transaction, which is this thread's.
    /// </summary>
    public static void Save()
    {
        lock (s_gate)
            if (s_togetherDepth == 0) Store.Checkpoint();
    }

    /// <summary>Closes the store; the next call opens it again from the current data folder.</summary>
    public static void Close()
    {
        lock (s_gate)
        {
            s_store?.Dispose();
            s_store = null;
        }
    }
}

internal enum PrefKind
{
    Int = 0,
    Float = 1,
    String = 2,
}

/// <summary>One SQLite preferences file with an in-memory copy for reads.</summary>
internal sealed class PrefsStore : IDisposable
{
    private readonly Dictionary<string, (PrefKind kind, object value)> _values = new(StringComparer.Ordinal);
    private SqliteConnection? _db;
    private SqliteCommand? _upsert, _delete;
    private bool _writeFailureLogged;

    private PrefsStore(string path) => FilePath = path;

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>False when the file could not be opened and values live only in memory for this run.</summary>
    public bool IsPersistent => _db is not null;

    /// <summary>Keys currently held.</summary>
    public int Count => _values.Count;

    /// <summary>
    /// Opens the store at <paramref name="path"/>. A file that is not a readable SQLite preferences database is
    /// moved aside (suffix ".corrupt-" and a time stamp) and a fresh one started; other failures leave an
    /// in-memory store for the run. Never throws for the file's state.
    /// </summary>
    public static PrefsStore Open(string path)
    {
        var store = new PrefsStore(path);
        // SQLite would wait on a pipe for ever; a fresh store takes its place.
        OwnFiles.SetAsideIfSpecial(path, "Player preferences");
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            store.Connect();
            return store;
        }
        catch (Exception e) when (IsUnreadable(e))
        {
            store.Disconnect();
            var aside = SetAside(path);
            Log.Error($"Player preferences at {path} are not a readable SQLite database ({Describe(e)}); moved to {aside ?? "(could not move)"} and started a fresh store.");
            try
            {
                if (aside is null) TryDelete(path);
                store._values.Clear();
                store.Connect();
            }
            catch (Exception again) when (again is SqliteException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                store.Disconnect();
                Log.Error($"Player preferences could not be opened at {path} ({Describe(again)}); this run keeps them in memory only.");
            }
            return store;
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            store.Disconnect();
            Log.Error($"Player preferences could not be opened at {path} ({Describe(e)}); this run keeps them in memory only.");
            return store;
        }
    }

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;

    private static bool IsUnreadable(Exception e) => e switch
    {
        InvalidDataException or InvalidCastException or FormatException => true,
        // SQLITE_CORRUPT, SQLITE_NOTADB; SQLITE_ERROR here means a database of another shape.
        SqliteException s => s.SqliteErrorCode is 11 or 26 or 1,
        _ => false,
    };

    private void Connect()
    {
        var cs = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadWriteCreate, Pooling = false }.ToString();
        _db = new SqliteConnection(cs);
        _db.Open();
        using (var check = _db.CreateCommand())
        {
            check.CommandText = "PRAGMA quick_check;";
            var verdict = check.ExecuteScalar() as string;
            if (!string.Equals(verdict, "ok", StringComparison.OrdinalIgnoreCase))
                throw new InvalidDataException("integrity check failed: " + verdict);
        }
        // Read before changing anything, so a file of another shape is set aside exactly as it was found.
        using (var read = _db.CreateCommand())
        {
            read.CommandText = "SELECT COUNT(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs';";
            if ((long)read.ExecuteScalar()! > 0)
            {
                read.CommandText = "SELECT key, kind, value FROM prefs;";
                using var r = read.ExecuteReader();
                while (r.Read())
                {
                    var key = r.GetString(0);
                    switch ((PrefKind)r.GetInt64(1))
                    {
                        case PrefKind.Int: _values[key] = (PrefKind.Int, r.IsDBNull(2) ? 0 : unchecked((int)r.GetInt64(2))); break;
                        // SQLite keeps NaN as NULL.
                        case PrefKind.Float: _values[key] = (PrefKind.Float, r.IsDBNull(2) ? float.NaN : (float)r.GetDouble(2)); break;
                        case PrefKind.String: _values[key] = (PrefKind.String, r.IsDBNull(2) ? "" : r.GetString(2)); break;
                    }
                }
            }
        }
        Exec("PRAGMA journal_mode=WAL;");
        Exec("PRAGMA synchronous=NORMAL;");
        Exec("CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID;");
        _upsert = _db.CreateCommand();
        _upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($k, $t, $v) ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value;";
        _upsert.Parameters.Add("$k", SqliteType.Text);
        _upsert.Parameters.Add("$t", SqliteType.Integer);
        _upsert.Parameters.Add("$v", SqliteType.Blob);
        _upsert.Prepare();
        _delete = _db.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $k;";
        _delete.Parameters.Add("$k", SqliteType.Text);
        _delete.Prepare();
    }

    private void Exec(string sql)
    {
        using var cmd = _db!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private void Disconnect()
    {
        _upsert?.Dispose();
        _delete?.Dispose();
        _db?.Dispose();
        _upsert = _delete = null;
        _db = null;
    }

    private static string? SetAside(string path)
    {
        var aside = CorruptFiles.AsideName(path, "-wal", "-shm", "-journal");
        try
        {
            if (File.Exists(path)) File.Move(path, aside);
            // A stale log beside a moved file would be replayed into the fresh database.
            foreach (var side in new[] { "-wal", "-shm", "-journal" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        foreach (var p in new[] { path, path + "-wal", path + "-shm", path + "-journal" })
            if (File.Exists(p)) File.Delete(p);
    }

    public bool TryGet(string key, PrefKind kind, out object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var e) && e.kind == kind) { value = e.value; return true; }
        value = null!;
        return false;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void Set(string key, PrefKind kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.kind == kind && old.value.Equals(value)) return;
        _values[key] = (kind, value);
        if (_upsert is null) return;
        Write(() =>
        {
            _upsert.Parameters[0].Value = key;
            _upsert.Parameters[1].Value = (int)kind;
            var p = _upsert.Parameters[2];
            switch (kind)
            {
                case PrefKind.Int: p.SqliteType = SqliteType.Integer; p.Value = (long)(int)value; break;
                case PrefKind.Float:
                    p.SqliteType = SqliteType.Real;
                    // The driver refuses NaN; NULL stands for it and reads back as NaN.
                    p.Value = float.IsNaN((float)value) ? DBNull.Value : (double)(float)value;
                    break;
                default: p.SqliteType = SqliteType.Text; p.Value = (string)value; break;
            }
            _upsert.ExecuteNonQuery();
        });
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.Remove(key) || _delete is null) return;
        Write(() =>
        {
            _delete.Parameters[0].Value = key;
            _delete.ExecuteNonQuery();
        });
    }

    public void DeleteAll()
    {
        _values.Clear();
        if (_db is null) return;
        Write(() => Exec("DELETE FROM prefs;"));
    }

    private bool _inTransaction;

    public void Begin()
    {
        if (_db is null) return;
        Write(() =>
        {
            Exec("BEGIN IMMEDIATE;");
            _inTransaction = true;
        });
    }

    public void End()
    {
        if (_db is null || !_inTransaction) return;
        _inTransaction = false;
        Write(() => Exec("COMMIT;"));
    }

    public void Checkpoint()
    {
        if (_db is null) return;
        Write(() => Exec("PRAGMA wal_checkpoint(PASSIVE);"));
    }

    private void Write(Action write)
    {
        try
        {
            write();
            _writeFailureLogged = false;
            if (!_inTransaction) StoreWrites.Note();
        }
        catch (SqliteException e)
        {
            // The value stays in memory for this run; say so once per run of failures, not for every write.
            if (_writeFailureLogged) return;
            _writeFailureLogged = true;
            Log.Error($"Player preferences could not be written to {FilePath} (SQLite error {e.SqliteErrorCode}: {e.Message}).");
        }
    }

    public void Dispose() => Disconnect();
}
