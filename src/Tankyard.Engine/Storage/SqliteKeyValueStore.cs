using System.Globalization;
using Microsoft.Data.Sqlite;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite database file, table
/// <c>entries(key TEXT PRIMARY KEY, value)</c>: integers are stored as INTEGER, strings as TEXT,
/// each under its exact key.
/// </summary>
/// <remarks>
/// <para>
/// Opening loads every row into memory; reads never touch the disk. A write updates memory and is
/// written through one prepared upsert that is reused for every key. A write outside a batch is its
/// own transaction; the writes of a batch are one transaction, committed when the outermost handle of
/// <see cref="BeginBatch"/> is disposed. A write that does not change the value held is skipped, so
/// saving an unchanged record touches no disk at all.
/// </para>
/// <para>
/// The file runs in WAL mode with <c>synchronous=NORMAL</c>: every commit is atomic and survives a
/// crash of the game (a power loss may lose the last commits, never half of one). SQLite's automatic
/// checkpoint folds the WAL back into the file every thousand pages or so; the commit that triggers
/// it takes noticeably longer (tens of milliseconds) than the usual fraction of a millisecond.
/// </para>
/// <para>
/// A file that cannot be opened or read as this store's database (not a database, damaged, a table
/// <c>entries</c> of another shape) is closed and kept beside the original under
/// <c>&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> (UTC; a counter is added when that name is
/// taken), together with its <c>-wal</c> and <c>-shm</c> files; one error line says so and where, and
/// the store starts again from an empty database. If even that fails, the store logs one error line
/// and keeps its values in memory only, so the game never stops over its save file.
/// </para>
/// <para>
/// A commit that fails (the disk is full, or another copy of the game holds the file's lock for more
/// than a second) logs one error line until a commit succeeds again; its values stay in memory and are
/// written with the next commit. Within a batch, the writes after a failed one wait for that next commit.
/// </para>
/// <para>
/// Type mismatches: <see cref="GetInt"/> of a TEXT value reads 0; <see cref="GetString"/> of an
/// INTEGER value reads its decimal text. An INTEGER outside the 32-bit range reads saturated to
/// <see cref="int.MinValue"/> or <see cref="int.MaxValue"/>. Rows holding REAL, BLOB or NULL are
/// neither kind and count as absent until written again.
/// </para>
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    private const string UpsertSql =
        "INSERT INTO entries(key, value) VALUES ($key, $value) " +
        "ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    private readonly ILog _log;
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    // Keys written since the transaction in progress began, and keys whose commit failed and must be
    // written again with the next one (their memory value is newer than the disk's; cleared only by a
    // commit that succeeds).
    private readonly List<string> _transactionKeys = new();
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParameter;
    private SqliteParameter? _valueParameter;
    private SqliteTransaction? _transaction;
    private int _batchDepth;
    private bool _batchFailed; // a write of the open batch failed: its other writes wait for the next commit
    private bool _commitFailureLogged;
    private bool _disposed;

    /// <summary>Opens (or creates) the database at <paramref name="path"/>, creating its directory if needed.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where the store reports a damaged file or a failed commit.</param>
    /// <param name="utcNow">The clock used to stamp the name of a damaged file; the system's UTC clock by default.</param>
    public SqliteKeyValueStore(string path, ILog log, Func<DateTime>? utcNow = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        Path = System.IO.Path.GetFullPath(path);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        Open();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Where the damaged file found on opening was kept, or null when the file opened cleanly.</summary>
    public string? DamagedFilePath { get; private set; }

    /// <summary>False when the store could not open any database file and keeps its values in memory only.</summary>
    public bool IsPersistent => _connection != null;

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out Entry e) || e.Text != null) return 0;
        return e.Int > int.MaxValue ? int.MaxValue : e.Int < int.MinValue ? int.MinValue : (int)e.Int;
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out Entry e)) return "";
        return e.Text ?? e.Int.ToString(CultureInfo.InvariantCulture);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (_entries.TryGetValue(key, out Entry old) && old.Text == null && old.Int == value && (_unsaved.Count == 0 || !_unsaved.Contains(key)))
            return;
        _entries[key] = new Entry(value, null);
        Write(key, value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        value ??= "";
        if (_entries.TryGetValue(key, out Entry old) && old.Text == value && (_unsaved.Count == 0 || !_unsaved.Contains(key)))
            return;
        _entries[key] = new Entry(0, value);
        Write(key, value);
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Disposing the outermost handle commits every write made since it was opened; there is no
    /// rollback, also when the handle is disposed while an exception unwinds (the values are already
    /// visible in memory, and the disk then holds the same). Disposing a handle twice does nothing.
    /// </remarks>
    public IDisposable BeginBatch()
    {
        ThrowIfDisposed();
        _batchDepth++;
        return new BatchHandle(this);
    }

    /// <summary>Commits an open batch, closes the database and releases the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        if (_batchDepth > 0)
        {
            _batchDepth = 0;
            Commit();
        }
        _batchFailed = false;
        SaveUnsaved();
        CloseConnection();
        _disposed = true;
    }

    private void EndBatch()
    {
        if (_batchDepth == 0) return;
        if (--_batchDepth > 0) return;
        Commit();
        _batchFailed = false;
    }

    private void Write(string key, object value)
    {
        if (_connection == null) return;
        if (_batchFailed)
        {
            _unsaved.Add(key);
            return;
        }
        _transactionKeys.Add(key);
        try
        {
            BeginTransactionIfNeeded(key);
            Upsert(key, value);
        }
        catch (SqliteException ex)
        {
            FailTransaction(ex);
            return;
        }
        if (_batchDepth == 0) Commit();
    }

    /// <summary>
    /// Starts the transaction of the coming writes; values whose last commit failed ride along with
    /// it (except <paramref name="skip"/>, which the caller writes itself).
    /// </summary>
    private void BeginTransactionIfNeeded(string? skip)
    {
        if (_transaction != null) return;
        _transaction = _connection!.BeginTransaction();
        _upsert!.Transaction = _transaction;
        if (_unsaved.Count == 0) return;
        foreach (string pending in _unsaved)
            if (pending != skip) Upsert(pending, BoxedValue(pending));
    }

    /// <summary>Writes the values whose last commit failed, if any (on closing).</summary>
    private void SaveUnsaved()
    {
        if (_connection == null || _unsaved.Count == 0) return;
        try
        {
            BeginTransactionIfNeeded(null);
        }
        catch (SqliteException ex)
        {
            FailTransaction(ex);
            return;
        }
        Commit();
    }

    private void Upsert(string key, object value)
    {
        _keyParameter!.Value = key;
        _valueParameter!.Value = value;
        _upsert!.ExecuteNonQuery();
    }

    private object BoxedValue(string key)
    {
        Entry e = _entries[key];
        return e.Text != null ? e.Text : e.Int;
    }

    private void Commit()
    {
        if (_transaction == null) return;
        try
        {
            _transaction.Commit();
        }
        catch (SqliteException ex)
        {
            FailTransaction(ex);
            return;
        }
        _transaction.Dispose();
        _transaction = null;
        _upsert!.Transaction = null;
        _transactionKeys.Clear();
        _unsaved.Clear();
        if (_commitFailureLogged)
        {
            _commitFailureLogged = false;
            _log.Info($"Progress store {Path} is saving again.");
        }
    }

    private void FailTransaction(SqliteException ex)
    {
        foreach (string key in _transactionKeys) _unsaved.Add(key);
        _transactionKeys.Clear();
        if (_transaction != null)
        {
            try { _transaction.Rollback(); } catch (SqliteException) { }
            catch (InvalidOperationException) { }
            _transaction.Dispose();
            _transaction = null;
        }
        if (_upsert != null) _upsert.Transaction = null;
        if (_batchDepth > 0) _batchFailed = true;
        if (!_commitFailureLogged)
        {
            _commitFailureLogged = true;
            _log.Error($"Progress store {Path} could not save ({ex.Message}); the values are kept in memory and saved with the next commit.");
        }
    }

    private void Open()
    {
        // SQLite folds a WAL left by a crash into the file, or drops it, when the connection closes;
        // a copy keeps it for the damaged file's sake. There is a WAL on opening only after a crash.
        string walCopy = Path + "-wal.opening";
        CopyWalAside(walCopy);
        try
        {
            OpenAndLoad();
            return;
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            _entries.Clear();
            if (!File.Exists(Path))
            {
                _log.Error($"Progress store {Path} cannot be opened ({ex.Message}); progress is kept in memory only.");
                return;
            }
            try
            {
                DamagedFilePath = KeepDamagedFile(walCopy);
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                _log.Error($"Progress store {Path} is damaged ({ex.Message}) and could not be moved aside ({io.Message}); progress is kept in memory only.");
                return;
            }
            _log.Error($"Progress store {Path} was damaged ({ex.Message}); it was kept as {DamagedFilePath} and a new empty store was started.");
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _entries.Clear();
            _log.Error($"Progress store {Path} cannot be opened ({io.Message}); progress is kept in memory only.");
            return;
        }
        finally
        {
            DeleteQuietly(walCopy);
        }

        try
        {
            OpenAndLoad();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _entries.Clear();
            _log.Error($"Progress store {Path} cannot be created ({ex.Message}); progress is kept in memory only.");
        }
    }

    private void OpenAndLoad()
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // Only another copy of the game could hold the file; waiting for it must not freeze a frame
            // for long: a commit that cannot get the lock within a second fails and is retried with the next.
            DefaultTimeout = 1,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();

        Execute("PRAGMA journal_mode=WAL");
        Execute("PRAGMA synchronous=NORMAL");
        Execute("CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY, value)");
        CheckSchema();

        using (SqliteCommand select = _connection.CreateCommand())
        {
            select.CommandText = "SELECT key, value FROM entries";
            using SqliteDataReader reader = select.ExecuteReader();
            while (reader.Read())
            {
                if (reader.IsDBNull(0)) continue;
                string key = reader.GetString(0);
                object value = reader.GetValue(1);
                switch (value)
                {
                    case long l: _entries[key] = new Entry(l, null); break;
                    case string s: _entries[key] = new Entry(0, s); break;
                    // REAL, BLOB and NULL are neither an integer nor a string: absent.
                }
            }
        }

        _upsert = _connection.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.CreateParameter();
        _valueParameter.ParameterName = "$value";
        _upsert.Parameters.Add(_valueParameter);
        _upsert.Prepare();
    }

    /// <summary>
    /// An existing table "entries" must have the columns key and value with key as its only primary
    /// key; anything else is another program's file or a damaged one.
    /// </summary>
    private void CheckSchema()
    {
        bool hasKey = false, hasValue = false;
        int primaryKeyColumns = 0;
        using (SqliteCommand info = _connection!.CreateCommand())
        {
            info.CommandText = "PRAGMA table_info(entries)";
            using SqliteDataReader reader = info.ExecuteReader();
            while (reader.Read())
            {
                string name = reader.GetString(1);
                long pk = reader.GetInt64(5);
                if (pk != 0) primaryKeyColumns++;
                if (name == "key") hasKey = pk == 1;
                else if (name == "value") hasValue = true;
            }
        }
        if (!hasKey || !hasValue || primaryKeyColumns != 1)
            throw new SqliteException("table entries has an unexpected shape", 11 /* SQLITE_CORRUPT */);
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    private string KeepDamagedFile(string walCopy)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path + ".damaged-" + stamp;
        for (int n = 2; Taken(target); n++)
            target = Path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);

        File.Move(Path, target);
        if (File.Exists(Path + "-wal")) File.Move(Path + "-wal", target + "-wal");
        else if (File.Exists(walCopy)) File.Move(walCopy, target + "-wal");
        if (File.Exists(Path + "-shm")) File.Move(Path + "-shm", target + "-shm");
        return target;

        static bool Taken(string name) =>
            File.Exists(name) || File.Exists(name + "-wal") || File.Exists(name + "-shm") || Directory.Exists(name);
    }

    private void CopyWalAside(string walCopy)
    {
        try
        {
            if (File.Exists(Path + "-wal")) File.Copy(Path + "-wal", walCopy, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the damaged file's WAL would be lost; the store itself is not affected.
        }
    }

    private static void DeleteQuietly(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void CloseConnection()
    {
        _transaction?.Dispose();
        _transaction = null;
        _upsert?.Dispose();
        _upsert = null;
        _keyParameter = null;
        _valueParameter = null;
        if (_connection != null)
        {
            _connection.Dispose();
            _connection = null;
        }
        SqliteConnection.ClearAllPools();
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>A value held in memory: a string when <see cref="Text"/> is set, else the integer.</summary>
    private readonly record struct Entry(long Int, string? Text);

    private sealed class BatchHandle : IDisposable
    {
        private SqliteKeyValueStore? _store;

        public BatchHandle(SqliteKeyValueStore store) => _store = store;

        public void Dispose()
        {
            SqliteKeyValueStore? store = _store;
            _store = null;
            if (store != null && !store._disposed) store.EndBatch();
        }
    }
}
