using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Engine.Storage;

/// <summary>
/// The key-value store kept in one SQLite database file, table
/// <c>entries(key TEXT PRIMARY KEY, value)</c>: integers are stored as INTEGER, strings as TEXT,
/// each under its exact key.
/// </summary>
/// <remarks>
/// <para>
/// Opening loads every row into memory; reads never touch the disk. A write updates memory and marks
/// the key unsaved. A write outside a batch saves at once; the writes of a batch are saved together
/// when the outermost handle of <see cref="BeginBatch"/> is disposed. A save writes every unsaved key
/// in one transaction; a write that does not change the value held marks nothing, so saving an
/// unchanged record touches no disk at all.
/// </para>
/// <para>
/// The file runs in WAL mode with <c>synchronous=NORMAL</c>: every commit is atomic and survives a
/// crash of the game (a power loss may lose the last commits, never half of one). The store's own
/// connection never checkpoints while it is open (the disk syncs a checkpoint needs would stall the save
/// that ran it): after every <see cref="CheckpointAfterSaves"/> saves a worker with a connection of its
/// own folds the WAL back into the file. It holds the write lock while it does (a save then fails at
/// once and goes out with the next one, as with any lock) and never waits for it: one that finds the file
/// busy or fails is tried again after as many saves more, so the WAL stays bounded. Closing the store
/// waits for a checkpoint that is running, saves, then checkpoints the rest and removes the WAL.
/// </para>
/// <para>
/// Opening checks the file: its rows are read, SQLite's integrity check runs and a write of both
/// kinds of value is tried inside a transaction that is rolled back (a file that passes then has its header
/// committed unchanged, which starts the WAL while opening rather than at the first save). A file that fails any of these
/// (not a database, damaged pages, flipped bytes, a table <c>entries</c> of another shape or one that
/// refuses the values) is closed and kept beside the original under
/// <c>&lt;name&gt;.damaged-&lt;yyyyMMdd-HHmmss&gt;</c> (UTC; a counter is added when that name is
/// taken), together with its <c>-wal</c> and <c>-shm</c> files; a new store is started holding every
/// row that could be read, and one error line says what happened and where. A file that is merely busy
/// (another program holds a lock) is waited for for two seconds; a busy, read-only or unreadable file is
/// never set aside: a store that cannot be read runs in memory only and leaves the file as it is, one
/// that can be read but not written keeps trying with every save.
/// </para>
/// <para>
/// A save that fails (the disk is full, the file is read-only, another program holds the write lock)
/// keeps its values unsaved and is tried again with the next save; it never waits for a lock, so a
/// save never holds up a frame. One error line says progress is not being saved (for a busy file only
/// after <see cref="BusySavesBeforeLog"/> saves in a row failed), one info line when it is saved again.
/// When the file has disappeared (its folder was removed) the next save creates it again with every value.
/// </para>
/// <para>
/// Types: <see cref="GetInt"/> of a TEXT value holding a whole number (optional sign, surrounding
/// spaces) reads that number, of any other TEXT 0; <see cref="GetString"/> of an INTEGER value reads its
/// decimal text; a REAL holding a whole number reads as that integer. A number outside the 32-bit range
/// reads saturated to <see cref="int.MinValue"/> or <see cref="int.MaxValue"/>. Rows holding another
/// REAL, a BLOB or NULL are present (<see cref="HasKey"/>) but read as 0 and "" (<see cref="IsUnreadableInt"/>
/// tells them apart) and are kept as found until written again.
/// </para>
/// </remarks>
public sealed class SqliteKeyValueStore : IKeyValueStore
{
    /// <summary>Saves that may fail in a row on a busy file before the failure is logged.</summary>
    public const int BusySavesBeforeLog = 5;

    /// <summary>Saves between checkpoints: at one save a second about five minutes, a few hundred pages of WAL.</summary>
    public const int CheckpointAfterSaves = 300;

    private const int OpenBusyTimeoutMs = 2000;
    private const string ProbeKey = "\u0001tankyard-open-check";
    private const string UpsertSql =
        "INSERT INTO entries(key, value) VALUES ($key, $value) " +
        "ON CONFLICT(key) DO UPDATE SET value = excluded.value";

    private readonly ILog _log;
    private readonly string _shown; // the path as log lines quote it
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    private readonly WalCheckpointer _checkpointer;
    private readonly int _checkpointAfterSaves;

    private SqliteConnection? _connection;
    private SqliteCommand? _upsert;
    private SqliteParameter? _keyParameter;
    private SqliteParameter? _valueParameter;
    private bool _ownsFile; // false: memory only for this run, the file (if any) is never written
    private int _batchDepth;
    private int _busySaves;
    private bool _failureLogged;
    private int _savesSinceCheckpoint;
    private bool _checkpointFailureLogged;
    private bool _disposed;

    /// <summary>Opens (or creates) the database at <paramref name="path"/>, creating its directory if needed.</summary>
    /// <param name="path">The database file.</param>
    /// <param name="log">Where the store reports a damaged file or a failed save.</param>
    /// <param name="utcNow">The clock used to stamp the names of files kept aside; the system's UTC clock by default.</param>
    public SqliteKeyValueStore(string path, ILog log, Func<DateTime>? utcNow = null)
        : this(path, log, utcNow, CheckpointAfterSaves, null)
    {
    }

    /// <param name="path">The database file.</param>
    /// <param name="log">Where the store reports a damaged file or a failed save.</param>
    /// <param name="utcNow">The clock used to stamp the names of files kept aside.</param>
    /// <param name="checkpointAfterSaves">Saves between checkpoints.</param>
    /// <param name="beforeCheckpoint">Called on the worker at the start of every checkpoint.</param>
    internal SqliteKeyValueStore(string path, ILog log, Func<DateTime>? utcNow, int checkpointAfterSaves, Action? beforeCheckpoint)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentOutOfRangeException.ThrowIfLessThan(checkpointAfterSaves, 1);
        Path = System.IO.Path.GetFullPath(path);
        _shown = LogText.Clip(Path);
        _log = log;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
        _checkpointAfterSaves = checkpointAfterSaves;
        _checkpointer = new WalCheckpointer(Path, beforeCheckpoint);
        Open();
    }

    /// <summary>The full path of the database file.</summary>
    public string Path { get; }

    /// <summary>Where the file that could not be used as it was found on opening was kept, or null.</summary>
    public string? DamagedFilePath { get; private set; }

    /// <summary>False when the store keeps its values in memory only for this run.</summary>
    public bool IsPersistent => _ownsFile;

    /// <summary>True while some values have not reached the file (a save failed, or the store is in memory only).</summary>
    public bool HasUnsavedValues => _unsaved.Count > 0;

    public int GetInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out Entry e) || e.Kind is EntryKind.Text or EntryKind.Other) return 0;
        return e.Int > int.MaxValue ? int.MaxValue : e.Int < int.MinValue ? int.MinValue : (int)e.Int;
    }

    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_entries.TryGetValue(key, out Entry e)) return "";
        return e.Text ?? (e.Kind == EntryKind.Other ? "" : e.Int.ToString(CultureInfo.InvariantCulture));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.ContainsKey(key);
    }

    public bool IsUnreadableInt(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _entries.TryGetValue(key, out Entry e) && e.Kind is EntryKind.Text or EntryKind.Other;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        if (!_entries.TryGetValue(key, out Entry old) || old.Kind != EntryKind.Int || old.Int != value)
        {
            _entries[key] = new Entry(value, null, EntryKind.Int);
            _unsaved.Add(key);
        }
        if (_batchDepth == 0) Save();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        value ??= "";
        if (!_entries.TryGetValue(key, out Entry old) || old.Text != value)
        {
            _entries[key] = EntryOf(value);
            _unsaved.Add(key);
        }
        if (_batchDepth == 0) Save();
    }

    /// <inheritdoc/>
    /// <remarks>
    /// Disposing the outermost handle saves every write made since it was opened, and any left unsaved
    /// by an earlier save that failed; there is no rollback, also when the handle is disposed while an
    /// exception unwinds (the values are already visible in memory, and the disk then holds the same).
    /// Disposing a handle twice does nothing.
    /// </remarks>
    public IDisposable BeginBatch()
    {
        ThrowIfDisposed();
        _batchDepth++;
        return new BatchHandle(this);
    }

    /// <summary>
    /// Keeps a copy of the database as it is on disk under <c>&lt;name&gt;.copy-&lt;stamp&gt;</c> and logs
    /// <paramref name="reason"/> with where the copy is. When no copy can be made the store stops writing
    /// the file for this run (so it is never overwritten without a copy) and logs that instead.
    /// </summary>
    /// <returns>The copy's path, or null when the store keeps no file or the copy failed.</returns>
    public string? KeepCopy(string reason)
    {
        ThrowIfDisposed();
        if (!_ownsFile || _connection == null) return null;
        string target = FreeName(".copy-");
        try
        {
            using SqliteCommand vacuum = _connection.CreateCommand();
            vacuum.CommandText = "VACUUM INTO $target";
            vacuum.Parameters.AddWithValue("$target", target);
            vacuum.ExecuteNonQuery();
        }
        catch (SqliteException ex)
        {
            CloseConnection();
            _ownsFile = false;
            _log.Error($"Progress store {_shown}: {reason}; no copy could be kept ({Message(ex)}), so this run keeps its progress in memory only and leaves the file as it is.");
            return null;
        }
        _log.Error($"Progress store {_shown}: {reason}; a copy of the store was kept as {LogText.Clip(target)}.");
        return target;
    }

    /// <summary>Waits for a checkpoint that is running, saves what is unsaved, closes the database and releases the file.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _batchDepth = 0;
        _checkpointer.Wait(); // first: a running checkpoint holds the write lock, and the last save must not find it taken
        Save();
        CloseConnection();
        _disposed = true;
    }

    /// <summary>Waits until a checkpoint that is running has finished.</summary>
    internal void WaitForCheckpoint() => _checkpointer.Wait();

    private void EndBatch()
    {
        if (_batchDepth == 0) return;
        if (--_batchDepth > 0) return;
        Save();
    }

    // ----- saving ------------------------------------------------------------------------------------

    /// <summary>Writes every unsaved key in one transaction; on failure they stay unsaved for the next save.</summary>
    private void Save()
    {
        if (_unsaved.Count == 0 || !_ownsFile) return;
        try
        {
            bool gone = _connection != null && !File.Exists(Path);
            if (gone) _log.Info($"Progress store {_shown} is gone (its folder was removed?); it is written again with every value.");
            if (_connection == null || gone) Reconnect();
            RawExec("BEGIN IMMEDIATE");
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            SaveFailed(ex);
            return;
        }
        try
        {
            foreach (string key in _unsaved) Upsert(key, BoxedValue(key));
            RawExec("COMMIT");
        }
        catch (SqliteException ex)
        {
            try { RawExec("ROLLBACK"); } catch (SqliteException) { } // SQLite may have rolled back already
            SaveFailed(ex);
            return;
        }
        _unsaved.Clear();
        _busySaves = 0;
        if (_failureLogged)
        {
            _failureLogged = false;
            _log.Info($"Progress store {_shown} is saving again.");
        }
        if (++_savesSinceCheckpoint >= _checkpointAfterSaves) StartCheckpoint();
    }

    /// <summary>Hands a checkpoint to the worker; while one is still running the next save asks again.</summary>
    private void StartCheckpoint()
    {
        if (_checkpointer.TakeFailure() is { } failure && !_checkpointFailureLogged)
        {
            _checkpointFailureLogged = true;
            _log.Error($"Progress store {_shown} could not fold its write-ahead log into the file ({LogText.Clip(failure)}); nothing is lost, and it is tried again every {_checkpointAfterSaves} saves.");
        }
        if (_checkpointer.TryStart()) _savesSinceCheckpoint = 0;
    }

    /// <summary>The file vanished (or an earlier attempt lost the connection): start it again with every value.</summary>
    private void Reconnect()
    {
        CloseConnection();
        if (Connect(OpenBusyTimeoutMs) is { } refused) throw refused;
        Execute("CREATE TABLE IF NOT EXISTS entries(key TEXT PRIMARY KEY, value)");
        PrepareUpsert();
        EnterPlayTimeouts();
        foreach (string key in _entries.Keys) _unsaved.Add(key);
    }

    private void SaveFailed(Exception ex)
    {
        if (ex is SqliteException s && IsBusy(s) && ++_busySaves < BusySavesBeforeLog) return;
        if (_failureLogged) return;
        _failureLogged = true;
        _log.Error($"Progress store {_shown} cannot save ({Message(ex)}); progress is kept in memory and saving is tried again every second.");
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
        return e.Kind == EntryKind.Other ? e.Other ?? DBNull.Value : e.Text ?? (object)e.Int;
    }

    // ----- opening -----------------------------------------------------------------------------------

    private void Open()
    {
        // SQLite folds a WAL left by a crash into the file, or drops it, when the connection closes;
        // a copy keeps it for the sake of a file that has to be set aside.
        string walCopy = Path + "-wal.opening";
        CopyWalAside(walCopy);
        var rows = new List<KeyValuePair<string, object?>>();
        string? problem;
        try
        {
            problem = OpenAndCheck(rows);
        }
        catch (Exception ex) when (IsTransient(ex))
        {
            CloseConnection();
            DeleteQuietly(walCopy);
            _log.Error($"Progress store {_shown} cannot be opened ({Message(ex)}); this run keeps its progress in memory only and leaves the file as it is.");
            return;
        }
        catch (SqliteException ex)
        {
            problem = "cannot be read as a progress store (" + Message(ex) + ")";
        }

        foreach (KeyValuePair<string, object?> row in rows) _entries[row.Key] = EntryOf(row.Value);
        if (problem == null)
        {
            DeleteQuietly(walCopy);
            _ownsFile = true;
            StartWal();
            return;
        }

        CloseConnection();
        try
        {
            DamagedFilePath = KeepDamagedFile(walCopy);
        }
        catch (Exception io) when (io is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Progress store {_shown} {problem} and could not be moved aside ({Message(io)}); this run keeps its progress in memory only.");
            return;
        }
        finally
        {
            DeleteQuietly(walCopy);
        }

        _ownsFile = true;
        try
        {
            Reconnect();
        }
        catch (Exception ex) when (ex is SqliteException or IOException or UnauthorizedAccessException)
        {
            CloseConnection();
            _ownsFile = false;
            _log.Error($"Progress store {_shown} {problem}; it was kept as {LogText.Clip(DamagedFilePath)}, and a new store cannot be created ({Message(ex)}): this run keeps its progress in memory only.");
            return;
        }
        Save();
        _log.Error($"Progress store {_shown} {problem}; it was kept as {LogText.Clip(DamagedFilePath)} and a new store was started with the {rows.Count} values that could be read.");
    }

    /// <summary>
    /// Opens the file and reads its rows into <paramref name="rows"/> (as many as can be read), then
    /// checks it. Returns null when the file is fit for use, else why it must be set aside. Throws when
    /// the file is busy or cannot be reached (<see cref="IsTransient"/>) or cannot be read at all.
    /// </summary>
    private string? OpenAndCheck(List<KeyValuePair<string, object?>> rows)
    {
        // A damaged file may refuse the first statements yet still give up most of its rows.
        SqliteException? early = Connect(OpenBusyTimeoutMs);
        try
        {
            if (!HasEntriesObject())
            {
                if (early != null) throw early;
                Execute("CREATE TABLE entries(key TEXT PRIMARY KEY, value)");
            }
            ReadRows(rows);
        }
        catch (SqliteException ex) when (!IsTransient(ex))
        {
            if (rows.Count == 0) Salvage(rows);
            return "cannot be read whole (" + Message(ex) + ")";
        }
        if (early != null) return "is damaged (" + Message(early) + ")";

        string check = IntegrityCheck();
        if (check != "ok") return "is damaged (" + LogText.Clip(check) + ")";

        return TryWrite();
    }

    /// <summary>
    /// Opens the connection in WAL mode. A setting the file refuses for a reason other than being busy
    /// or read-only (a read-only file can still be read; saves then say why they fail) is returned.
    /// </summary>
    private SqliteException? Connect(int busyTimeoutMs)
    {
        string? dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);

        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            // The driver's own wait for a lock, in whole seconds; saves never reach it (see EnterPlayTimeouts).
            DefaultTimeout = (busyTimeoutMs + 999) / 1000,
        };
        _connection = new SqliteConnection(builder.ToString());
        _connection.Open();
        raw.sqlite3_busy_timeout(_connection.Handle, busyTimeoutMs);
        raw.sqlite3_wal_autocheckpoint(_connection.Handle, 0); // the checkpointer's worker does it

        try
        {
            Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=NORMAL");
            return null;
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xff) is raw.SQLITE_READONLY or raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            return null;
        }
        catch (SqliteException ex) when (!IsTransient(ex))
        {
            return ex;
        }
    }

    /// <summary>
    /// Commits the file's header with the version number it holds (a write that changes nothing). The
    /// first commit of a run starts the WAL, and SQLite syncs the WAL and its folder to the disk then (a
    /// wait of its own on a busy disk): done while the store opens, the game's first save is not the one
    /// that waits. A store that cannot be written is left to the saves to report.
    /// </summary>
    private void StartWal()
    {
        try
        {
            using SqliteCommand read = _connection!.CreateCommand();
            read.CommandText = "PRAGMA user_version";
            long version = (long)read.ExecuteScalar()!;
            RawExec("PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
        }
        catch (SqliteException) { }
    }

    /// <summary>From now on a save never waits for another program's lock: it fails at once and is retried.</summary>
    private void EnterPlayTimeouts()
    {
        raw.sqlite3_busy_timeout(_connection!.Handle, 0);
    }

    private bool HasEntriesObject()
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT count(*) FROM sqlite_master WHERE name = 'entries'";
        return (long)cmd.ExecuteScalar()! > 0;
    }

    /// <summary>Every row of entries whose key can be read, in table order (a later duplicate key wins).</summary>
    private void ReadRows(List<KeyValuePair<string, object?>> rows)
    {
        using SqliteCommand select = _connection!.CreateCommand();
        select.CommandText = "SELECT key, value FROM entries";
        using SqliteDataReader reader = select.ExecuteReader();
        while (reader.Read())
        {
            string? key = reader.GetValue(0) switch
            {
                string s => s,
                long l => l.ToString(CultureInfo.InvariantCulture),
                double d => d.ToString("R", CultureInfo.InvariantCulture),
                _ => null, // a BLOB or NULL key names nothing the game reads
            };
            if (key == null) continue;
            object? value = reader.IsDBNull(1) ? null : reader.GetValue(1);
            rows.Add(new KeyValuePair<string, object?>(key, value));
        }
    }

    /// <summary>
    /// A file cut short (fewer pages than its header counts) is refused as a whole; read with the
    /// schema writable, SQLite reads the pages that are there. Rows read before a failure are kept.
    /// </summary>
    private void Salvage(List<KeyValuePair<string, object?>> rows)
    {
        try
        {
            Execute("PRAGMA writable_schema=ON");
            ReadRows(rows);
        }
        catch (SqliteException)
        {
            // What was read so far is all there is.
        }
    }

    private string IntegrityCheck()
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return cmd.ExecuteScalar() as string ?? "no answer";
    }

    /// <summary>
    /// Writes an integer and a text under a key of its own inside a transaction that is rolled back.
    /// Null when both go in and read back as written (or the file is busy or read-only, which saves
    /// report and retry); else why the table cannot hold the game's values.
    /// </summary>
    private string? TryWrite()
    {
        try
        {
            try
            {
                PrepareUpsert();
                RawExec("BEGIN IMMEDIATE");
            }
            catch (SqliteException ex) when (IsTransient(ex))
            {
                ReportUnwritable(ex);
                return null;
            }
            catch (SqliteException ex)
            {
                return "cannot be written (" + Message(ex) + ")";
            }
            try
            {
                Upsert(ProbeKey, 1L);
                if (StoredType() != "integer") return "keeps its integers as another type";
                Upsert(ProbeKey, "x");
                if (StoredType() != "text") return "keeps its texts as another type";
                return null;
            }
            catch (SqliteException ex) when (IsTransient(ex))
            {
                ReportUnwritable(ex);
                return null;
            }
            catch (SqliteException ex)
            {
                return "cannot be written (" + Message(ex) + ")";
            }
            finally
            {
                try { RawExec("ROLLBACK"); } catch (SqliteException) { }
            }
        }
        finally
        {
            EnterPlayTimeouts();
        }
    }

    private void ReportUnwritable(SqliteException ex)
    {
        if (IsBusy(ex)) return; // the first saves retry; a lasting lock is logged by them
        _failureLogged = true;
        _log.Error($"Progress store {_shown} can be read but not written ({Message(ex)}); progress is kept in memory and saving is tried again every second.");
    }

    private string StoredType()
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = "SELECT typeof(value) FROM entries WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", ProbeKey);
        return cmd.ExecuteScalar() as string ?? "missing";
    }

    private void PrepareUpsert()
    {
        _upsert?.Dispose();
        _upsert = _connection!.CreateCommand();
        _upsert.CommandText = UpsertSql;
        _keyParameter = _upsert.Parameters.Add("$key", SqliteType.Text);
        _valueParameter = _upsert.CreateParameter();
        _valueParameter.ParameterName = "$value";
        _upsert.Parameters.Add(_valueParameter);
        _upsert.Prepare();
    }

    private void Execute(string sql)
    {
        using SqliteCommand cmd = _connection!.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    /// <summary>Runs SQL straight on the connection, without the driver's own retrying on a busy file.</summary>
    private void RawExec(string sql)
    {
        int rc = raw.sqlite3_exec(_connection!.Handle, sql);
        SqliteException.ThrowExceptionForRC(rc, _connection.Handle);
    }

    /// <summary>
    /// Failures that say nothing about the file's content: busy or locked, cannot be opened or reached,
    /// no permission, read-only, out of disk or memory, an I/O error.
    /// </summary>
    private static bool IsTransient(Exception ex) => ex switch
    {
        IOException or UnauthorizedAccessException => true,
        SqliteException s => (s.SqliteErrorCode & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED or raw.SQLITE_CANTOPEN
            or raw.SQLITE_PERM or raw.SQLITE_READONLY or raw.SQLITE_IOERR or raw.SQLITE_FULL or raw.SQLITE_NOMEM
            or raw.SQLITE_AUTH or raw.SQLITE_PROTOCOL or raw.SQLITE_NOLFS,
        _ => false,
    };

    private static bool IsBusy(SqliteException ex) => (ex.SqliteErrorCode & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED;

    private static string Message(Exception ex) => LogText.Clip(ex.Message);

    // ----- files -------------------------------------------------------------------------------------

    private string KeepDamagedFile(string walCopy)
    {
        string target = FreeName(".damaged-");
        File.Move(Path, target);
        if (File.Exists(Path + "-wal")) File.Move(Path + "-wal", target + "-wal");
        else if (File.Exists(walCopy)) File.Move(walCopy, target + "-wal");
        if (File.Exists(Path + "-shm")) File.Move(Path + "-shm", target + "-shm");
        return target;
    }

    /// <summary>The file's name with <paramref name="suffix"/> and a UTC stamp, and a counter when that is taken.</summary>
    private string FreeName(string suffix)
    {
        string stamp = _utcNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = Path + suffix + stamp;
        for (int n = 2; Taken(target); n++)
            target = Path + suffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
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
            // Only a damaged file's WAL would be lost; the store itself is not affected.
        }
    }

    private static void DeleteQuietly(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void CloseConnection()
    {
        _upsert?.Dispose();
        _upsert = null;
        _keyParameter = null;
        _valueParameter = null;
        if (_connection != null)
        {
            _connection.Dispose();
            _connection = null;
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private static Entry EntryOf(object? value) => value switch
    {
        long l => new Entry(l, null, EntryKind.Int),
        // A REAL that holds a whole number (a value column of REAL affinity turns integers into those).
        double d when d == Math.Floor(d) && d >= -9.2e18 && d <= 9.2e18 => new Entry((long)d, null, EntryKind.Int),
        string s => long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n)
            ? new Entry(n, s, EntryKind.NumericText)
            : TryParseOutOfRange(s, out long sat) ? new Entry(sat, s, EntryKind.NumericText) : new Entry(0, s, EntryKind.Text),
        _ => new Entry(0, null, EntryKind.Other, value), // REAL, BLOB or NULL, kept as found
    };

    /// <summary>A text of digits too long for 64 bits reads saturated, like an out-of-range integer.</summary>
    private static bool TryParseOutOfRange(string s, out long saturated)
    {
        saturated = 0;
        ReadOnlySpan<char> t = s.AsSpan().Trim();
        bool negative = t.Length > 0 && t[0] == '-';
        if (t.Length > 0 && (t[0] == '-' || t[0] == '+')) t = t[1..];
        if (t.Length == 0) return false;
        foreach (char c in t) if (c is < '0' or > '9') return false;
        saturated = negative ? long.MinValue : long.MaxValue;
        return true;
    }

    private enum EntryKind : byte { Int, NumericText, Text, Other }

    /// <summary>A value held in memory: its text when it is one, the number it reads as, what it is, and a value of another type as found.</summary>
    private readonly record struct Entry(long Int, string? Text, EntryKind Kind, object? Other = null);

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
