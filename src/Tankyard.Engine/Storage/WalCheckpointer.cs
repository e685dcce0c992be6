using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tankyard.Engine.Storage;

/// <summary>
/// Folds a database's write-ahead log back into the file on a worker thread, with a connection of its
/// own, so the disk syncs a checkpoint needs are never waited for by the thread that saves.
/// </summary>
/// <remarks>
/// A run opens the file (never creating it), runs a PASSIVE checkpoint, which copies what it can
/// without waiting for any lock and never holds up a writer, and closes. When the whole log was folded
/// it also commits the file's header unchanged: the first commit after that starts the log again from
/// its beginning and has the disk sync the log's header, and this way that commit is the worker's, not
/// the next save's (when a save holds the write lock just then, the save is the one that does it).
/// A run that finds the file busy or fails leaves the log as it is for the next run; nothing committed
/// is lost either way. One run at a time; <see cref="Wait"/> waits for the one running.
/// </remarks>
internal sealed class WalCheckpointer
{
    private readonly string _connectionString;
    private readonly Action? _beforeRun;
    private Task? _running;
    private string? _failure;

    /// <param name="path">The database file.</param>
    /// <param name="beforeRun">Called on the worker at the start of every run (tests hold a run there or make it fail).</param>
    public WalCheckpointer(string path, Action? beforeRun = null)
    {
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString();
        _beforeRun = beforeRun;
    }

    /// <summary>True while a run has not finished.</summary>
    public bool IsRunning => _running is { IsCompleted: false };

    /// <summary>Starts a run on the thread pool unless one is running; true when one was started.</summary>
    public bool TryStart()
    {
        if (IsRunning) return false;
        _running = Task.Run(Run);
        return true;
    }

    /// <summary>Waits until the run in progress, if any, has finished.</summary>
    public void Wait() => _running?.Wait();

    /// <summary>Why the last run failed for a reason other than a busy file, once; null when none did since the last call.</summary>
    public string? TakeFailure() => Interlocked.Exchange(ref _failure, null);

    private void Run()
    {
        try
        {
            _beforeRun?.Invoke();
            Checkpoint();
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            // Another connection is checkpointing or holds the file: the next run tries again.
        }
        catch (Exception ex)
        {
            // A worker must not take the game down; the log stays as it is and the next run tries again.
            Volatile.Write(ref _failure, ex.Message);
        }
    }

    private void Checkpoint()
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        raw.sqlite3_busy_timeout(connection.Handle, 0);
        Exec(connection, "PRAGMA synchronous=NORMAL");

        long busy, logFrames, folded;
        using (SqliteCommand cmd = connection.CreateCommand())
        {
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using SqliteDataReader row = cmd.ExecuteReader();
            if (!row.Read()) return;
            busy = row.GetInt64(0);
            logFrames = row.GetInt64(1);
            folded = row.GetInt64(2);
        }
        if (busy != 0 || logFrames <= 0 || folded != logFrames) return; // not in WAL mode, or part left for the next run

        long version;
        using (SqliteCommand read = connection.CreateCommand())
        {
            read.CommandText = "PRAGMA user_version";
            version = (long)read.ExecuteScalar()!;
        }
        try
        {
            Exec(connection, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            // A save holds the write lock: it starts the log again itself.
        }
    }

    /// <summary>Runs SQL straight on the connection, without the driver's own retrying on a busy file.</summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        int rc = raw.sqlite3_exec(connection.Handle, sql);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }
}
