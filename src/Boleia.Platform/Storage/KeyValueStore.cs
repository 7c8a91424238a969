using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Boleia.Platform.Storage;

/// <summary>The type a value was last written as.</summary>
public enum StoreValueKind { Int, Float, String }

/// <summary>
/// The player's persistent key-value store: typed values (int, float, string) in one SQLite database.
/// Every value is loaded into memory when the store opens and reads never touch the disk. Writes change the
/// memory at once and wait there until <see cref="Flush"/>, which commits all of them in one transaction:
/// what was flushed survives a crash of the game, what was not is lost whole, and the file is never left
/// half-written. <see cref="Dispose"/> flushes.
/// <para>
/// Reading a key as another type than it was written gives the default, never an exception, with one
/// exception: an int read with <see cref="GetFloat"/> is converted (every int the game stores fits a float's
/// range, and a float setting first saved as a whole number would otherwise read as its default). A float
/// read with <see cref="GetInt"/> gives the default.
/// </para>
/// <para>
/// All members are safe to call from any thread (adverts answer from worker threads); game code writes on
/// the main thread.
/// </para>
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    const string Table = "entries";
    const int SchemaVersion = 1;

    readonly record struct Value(StoreValueKind Kind, int Int, float Float, string? Text);

    readonly object _gate = new();
    readonly Dictionary<string, Value> _values = new(StringComparer.Ordinal);
    /// <summary>Writes not yet committed, by key; null stands for a deletion.</summary>
    readonly Dictionary<string, Value?> _pending = new(StringComparer.Ordinal);
    /// <summary>True when <see cref="DeleteAll"/> ran since the last flush: the table is emptied first.</summary>
    bool _clearAll;
    SqliteConnection? _connection;
    bool _disposed;
    bool _closedWarned;
    bool _recoveryTaken;

    KeyValueStore(string? path, SqliteConnection? connection)
    {
        Path = path;
        _connection = connection;
    }

    /// <summary>The database file in use; null for a store that lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>True when flushed values go to a file.</summary>
    public bool IsPersistent => Path != null;

    /// <summary>
    /// What went differently when opening (the old file was damaged and moved aside, or nothing can be saved);
    /// null when all went well. See <see cref="TakeRecovery"/>.
    /// </summary>
    public StoreRecovery? Recovery { get; private set; }

    /// <summary>Where a damaged database file was moved to when the store opened; null when none was.</summary>
    public string? MovedAsidePath => Recovery?.MovedAsidePath;

    /// <summary>Gives <see cref="Recovery"/> the first time it is asked for, then null, so the player hears of it once.</summary>
    public StoreRecovery? TakeRecovery()
    {
        lock (_gate)
        {
            if (_recoveryTaken) return null;
            _recoveryTaken = true;
            return Recovery;
        }
    }

    /// <summary>A store that keeps its values in memory only: <see cref="Flush"/> does nothing and nothing outlives it.</summary>
    public static KeyValueStore CreateInMemory() => new(null, null);

    // ---------------------------------------------------------------- reads

    public int GetInt(string key, int defaultValue = 0)
    {
        if (key == null) return defaultValue;
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.Int ? v.Int : defaultValue;
    }

    /// <summary>The float under <paramref name="key"/>; an int stored there is converted.</summary>
    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (key == null) return defaultValue;
        lock (_gate)
        {
            if (!_values.TryGetValue(key, out var v)) return defaultValue;
            return v.Kind switch
            {
                StoreValueKind.Float => v.Float,
                StoreValueKind.Int => v.Int,
                _ => defaultValue,
            };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (key == null) return defaultValue;
        lock (_gate)
            return _values.TryGetValue(key, out var v) && v.Kind == StoreValueKind.String ? v.Text ?? "" : defaultValue;
    }

    public bool HasKey(string key)
    {
        if (key == null) return false;
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The type <paramref name="key"/> was last written as; null when it is absent.</summary>
    public StoreValueKind? KindOf(string key)
    {
        if (key == null) return null;
        lock (_gate) return _values.TryGetValue(key, out var v) ? v.Kind : null;
    }

    /// <summary>Every key present (flushed or not), in ordinal order.</summary>
    public IReadOnlyList<string> Keys
    {
        get
        {
            lock (_gate)
            {
                var keys = _values.Keys.ToArray();
                Array.Sort(keys, StringComparer.Ordinal);
                return keys;
            }
        }
    }

    /// <summary>True when writes are waiting for <see cref="Flush"/>.</summary>
    public bool HasPendingWrites
    {
        get { lock (_gate) return _clearAll || _pending.Count > 0; }
    }

    // ---------------------------------------------------------------- writes

    public void SetInt(string key, int value) => Put(key, new Value(StoreValueKind.Int, value, 0, null));
    public void SetFloat(string key, float value) => Put(key, new Value(StoreValueKind.Float, 0, value, null));
    public void SetString(string key, string value) => Put(key, new Value(StoreValueKind.String, 0, 0, value ?? ""));

    public void DeleteKey(string key)
    {
        if (key == null) { Log.Warning("[Store] DeleteKey with a null key ignored"); return; }
        lock (_gate)
        {
            _values.Remove(key);
            _pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            _pending.Clear();
            _clearAll = true;
        }
    }

    void Put(string key, Value value)
    {
        if (key == null) { Log.Warning("[Store] write with a null key ignored"); return; }
        lock (_gate)
        {
            _values[key] = value;
            _pending[key] = value;
        }
    }

    /// <summary>
    /// Commits every pending write in one transaction. Returns false (and logs a warning) when the disk refused
    /// them; they stay pending and the next flush tries again. A store in memory only always succeeds.
    /// </summary>
    public bool Flush()
    {
        lock (_gate)
        {
            if (!_clearAll && _pending.Count == 0) return true;
            if (Path == null)
            {
                _pending.Clear();
                _clearAll = false;
                return true;
            }
            if (_connection == null)
            {
                if (!_closedWarned) Log.Warning($"[Store] writes after the store was closed are not saved ({Path})");
                _closedWarned = true;
                return false;
            }
            try
            {
                Commit(_connection);
                _pending.Clear();
                _clearAll = false;
                return true;
            }
            catch (Exception ex) when (ex is SqliteException or InvalidOperationException or IOException)
            {
                Log.Warning($"[Store] could not save {_pending.Count} change(s) to {Path}: {ex.Message}");
                return false;
            }
        }
    }

    void Commit(SqliteConnection connection)
    {
        using var tx = connection.BeginTransaction();
        if (_clearAll)
        {
            using var clear = connection.CreateCommand();
            clear.Transaction = tx;
            clear.CommandText = $"DELETE FROM {Table}";
            clear.ExecuteNonQuery();
        }

        using var upsert = connection.CreateCommand();
        upsert.Transaction = tx;
        upsert.CommandText = $"INSERT OR REPLACE INTO {Table} (key, kind, value) VALUES ($key, $kind, $value)";
        var upKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var upValue = upsert.Parameters.Add("$value", SqliteType.Text);

        using var delete = connection.CreateCommand();
        delete.Transaction = tx;
        delete.CommandText = $"DELETE FROM {Table} WHERE key = $key";
        var delKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, change) in _pending)
        {
            if (change is not { } v)
            {
                delKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upKey.Value = key;
            upKind.Value = KindName(v.Kind);
            switch (v.Kind)
            {
                case StoreValueKind.Int:
                    upValue.SqliteType = SqliteType.Integer;
                    upValue.Value = (long)v.Int;
                    break;
                case StoreValueKind.Float:
                    // SQLite keeps no NaN (it would read back as NULL), so NaN is written as NULL on purpose.
                    upValue.SqliteType = SqliteType.Real;
                    upValue.Value = float.IsNaN(v.Float) ? DBNull.Value : (double)v.Float;
                    break;
                default:
                    upValue.SqliteType = SqliteType.Text;
                    upValue.Value = v.Text ?? "";
                    break;
            }
            upsert.ExecuteNonQuery();
        }
        tx.Commit();
    }

    /// <summary>Flushes, then closes the file. Values stay readable; later writes are kept in memory only.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            Flush();
            _disposed = true;
            _connection?.Dispose();
            _connection = null;
        }
    }

    // ---------------------------------------------------------------- opening

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. Never throws: a damaged file is moved aside
    /// (renamed with a ".corrupt-yyyyMMdd-HHmmss" suffix, never deleted) and a fresh one is made; if no file
    /// can be used at all the store lives in memory. Either way <see cref="Recovery"/> says what happened.
    /// </summary>
    public static KeyValueStore Open(string path)
    {
        string full;
        try
        {
            full = System.IO.Path.GetFullPath(path);
            var folder = System.IO.Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex)
        {
            Log.Warning($"[Store] cannot use the data folder of {path}: {ex.Message}; progress will not be saved");
            return Fallback(null, new StoreRecovery(StoreRecoveryKind.CannotOpen, path));
        }

        // A file with content is checked on a read-only connection first, so that a damaged one is moved
        // aside exactly as it was found.
        Dictionary<string, Value>? loaded = null;
        if (HasContent(full))
        {
            var check = TryRead(full, out loaded);
            if (check is Problem.Damaged) return RecoverDamaged(full);
            if (check is Problem.Environment) return Fallback(null, new StoreRecovery(StoreRecoveryKind.CannotOpen, full));
        }

        var result = TryOpenWritable(full, out var store);
        if (result == Problem.None) return store!;
        if (result == Problem.Damaged) return RecoverDamaged(full);
        // Readable but not writable (a read-only folder, say): play on with what was saved, saving nothing.
        return loaded is { Count: > 0 }
            ? Fallback(loaded, new StoreRecovery(StoreRecoveryKind.ReadOnly, full))
            : Fallback(null, new StoreRecovery(StoreRecoveryKind.CannotOpen, full));
    }

    enum Problem { None, Damaged, Environment }

    static KeyValueStore RecoverDamaged(string full)
    {
        string? moved = MoveAside(full);
        if (moved == null)
        {
            Log.Warning($"[Store] {full} is damaged and could not be moved aside; this session is kept in memory");
            return Fallback(null, new StoreRecovery(StoreRecoveryKind.DamagedLeftInPlace, full));
        }
        Log.Warning($"[Store] {full} was damaged; moved aside to {moved} and started a fresh store");
        var result = TryOpenWritable(full, out var store);
        if (result != Problem.None) return Fallback(null, new StoreRecovery(StoreRecoveryKind.MovedAsideInMemory, full, moved));
        store!.Recovery = new StoreRecovery(StoreRecoveryKind.MovedAside, full, moved);
        return store;
    }

    static KeyValueStore Fallback(Dictionary<string, Value>? values, StoreRecovery recovery)
    {
        var store = CreateInMemory();
        if (values != null)
            foreach (var (k, v) in values) store._values[k] = v;
        store.Recovery = recovery;
        return store;
    }

    static bool HasContent(string full)
    {
        try { return new FileInfo(full) is { Exists: true, Length: > 0 }; }
        catch (Exception) { return false; }
    }

    static string ConnectionString(string full, bool readOnly) => new SqliteConnectionStringBuilder
    {
        DataSource = full,
        Mode = readOnly ? SqliteOpenMode.ReadOnly : SqliteOpenMode.ReadWriteCreate,
        Pooling = false,
        DefaultTimeout = 10,
    }.ToString();

    /// <summary>Checks and loads an existing file without writing to it.</summary>
    static Problem TryRead(string full, out Dictionary<string, Value>? values)
    {
        values = null;
        try
        {
            using var connection = new SqliteConnection(ConnectionString(full, readOnly: true));
            connection.Open();
            var problem = Check(connection, full, out bool hasTable);
            if (problem != Problem.None) return problem;
            values = hasTable ? Load(connection, full) : new Dictionary<string, Value>(StringComparer.Ordinal);
            return Problem.None;
        }
        catch (Exception ex)
        {
            return Classify(ex, full);
        }
    }

    static Problem TryOpenWritable(string full, out KeyValueStore? store)
    {
        store = null;
        SqliteConnection? connection = null;
        try
        {
            connection = new SqliteConnection(ConnectionString(full, readOnly: false));
            connection.Open();
            // SQLite quietly opens a file it may not write (a read-only folder or disk) for reading only.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                Log.Warning($"[Store] {full} can only be read; progress will not be saved");
                connection.Dispose();
                return Problem.Environment;
            }
            var problem = Check(connection, full, out bool hasTable);
            if (problem != Problem.None)
            {
                connection.Dispose();
                return problem;
            }

            var mode = Scalar(connection, "PRAGMA journal_mode=WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"[Store] {full}: the write-ahead journal is not available (journal mode {mode})");
            // Each flush reaches the disk before it returns: it survives a power cut, not just a crash.
            Execute(connection, "PRAGMA synchronous=FULL");
            if (!hasTable)
            {
                Execute(connection, $"CREATE TABLE IF NOT EXISTS {Table} (key TEXT PRIMARY KEY NOT NULL, kind TEXT NOT NULL, value)");
                Execute(connection, $"PRAGMA user_version={SchemaVersion}");
            }

            var values = Load(connection, full);
            store = new KeyValueStore(full, connection);
            foreach (var (k, v) in values) store._values[k] = v;
            return Problem.None;
        }
        catch (Exception ex)
        {
            connection?.Dispose();
            return Classify(ex, full);
        }
    }

    /// <summary>Integrity and table shape. An empty database is fine (the table is made later).</summary>
    static Problem Check(SqliteConnection connection, string full, out bool hasTable)
    {
        hasTable = false;
        var verdict = Scalar(connection, "PRAGMA quick_check(1)") as string;
        if (!string.Equals(verdict, "ok", StringComparison.Ordinal))
        {
            Log.Warning($"[Store] {full} failed its integrity check: {verdict}");
            return Problem.Damaged;
        }

        var tables = new List<string>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM sqlite_schema WHERE type = 'table' AND name NOT LIKE 'sqlite_%'";
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) tables.Add(reader.GetString(0));
        }
        if (tables.Count == 0) return Problem.None;
        if (!tables.Contains(Table))
        {
            Log.Warning($"[Store] {full} is a database of another shape (tables: {string.Join(", ", tables)})");
            return Problem.Damaged;
        }

        var columns = new List<(string Name, int Pk)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name, pk FROM pragma_table_info($table) ORDER BY cid";
            cmd.Parameters.AddWithValue("$table", Table);
            using var reader = cmd.ExecuteReader();
            while (reader.Read()) columns.Add((reader.GetString(0), reader.GetInt32(1)));
        }
        bool shaped = columns.Count == 3
            && columns[0] == ("key", 1) && columns[1] == ("kind", 0) && columns[2] == ("value", 0);
        if (!shaped)
        {
            Log.Warning($"[Store] {full}: the table has the wrong columns ({string.Join(", ", columns.Select(c => c.Name))})");
            return Problem.Damaged;
        }
        hasTable = true;
        return Problem.None;
    }

    static Dictionary<string, Value> Load(SqliteConnection connection, string full)
    {
        var values = new Dictionary<string, Value>(StringComparer.Ordinal);
        int skipped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) { skipped++; continue; }
            var key = reader.GetString(0);
            var kind = reader.IsDBNull(1) ? null : reader.GetString(1);
            var raw = reader.IsDBNull(2) ? null : reader.GetValue(2);
            Value? v = kind switch
            {
                "int" when raw is long l && l is >= int.MinValue and <= int.MaxValue
                    => new Value(StoreValueKind.Int, (int)l, 0, null),
                "float" when raw is double d => new Value(StoreValueKind.Float, 0, (float)d, null),
                "float" when raw is long l => new Value(StoreValueKind.Float, 0, l, null),
                "float" when raw is null => new Value(StoreValueKind.Float, 0, float.NaN, null),
                "string" when raw is string s => new Value(StoreValueKind.String, 0, 0, s),
                _ => null,
            };
            if (v is { } value) values[key] = value;
            else skipped++;
        }
        if (skipped > 0) Log.Warning($"[Store] {full}: skipped {skipped} entr{(skipped == 1 ? "y" : "ies")} that could not be read");
        return values;
    }

    static Problem Classify(Exception ex, string full)
    {
        if (ex is SqliteException sql)
        {
            int primary = sql.SqliteErrorCode & 0xFF;
            // Only a verdict on the file's content moves it aside; anything else (locks, permissions, a full
            // disk, a fault of ours) leaves the file alone.
            const int Corrupt = 11, NotADatabase = 26, Format = 24;
            if (primary is Corrupt or NotADatabase or Format)
            {
                Log.Warning($"[Store] {full} cannot be read as a store: {sql.Message}");
                return Problem.Damaged;
            }
            Log.Warning($"[Store] {full} cannot be used (SQLite error {sql.SqliteErrorCode}): {sql.Message}");
            return Problem.Environment;
        }
        Log.Warning($"[Store] {full} cannot be used: {ex.GetType().Name}: {ex.Message}");
        return Problem.Environment;
    }

    /// <summary>
    /// Renames the damaged file (and its journal files, kept beside it under the new name so the pair still
    /// opens together) to "{name}.corrupt-{stamp}". Returns the new path, or null when the rename failed.
    /// </summary>
    static string? MoveAside(string full)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{full}.corrupt-{stamp}";
        for (int n = 2; File.Exists(target) || File.Exists(target + "-wal"); n++)
            target = $"{full}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(full, target);
        }
        catch (Exception ex)
        {
            Log.Warning($"[Store] could not move {full} aside: {ex.Message}");
            return null;
        }
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            try
            {
                if (File.Exists(full + suffix)) File.Move(full + suffix, target + suffix);
            }
            catch (Exception ex)
            {
                // A journal left behind would be replayed into the fresh file; remove it if it cannot follow.
                Log.Warning($"[Store] could not move {full}{suffix} aside: {ex.Message}");
                try { File.Delete(full + suffix); } catch (Exception) { }
            }
        }
        return target;
    }

    static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    static string KindName(StoreValueKind kind) => kind switch
    {
        StoreValueKind.Int => "int",
        StoreValueKind.Float => "float",
        _ => "string",
    };
}
