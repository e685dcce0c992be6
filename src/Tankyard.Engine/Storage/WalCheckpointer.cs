using System.Globalization;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Tankyard.Engine.Storage;

/// <summary>
/// Folds a database's write-ahead log back into the file on a worker thread, with a connection of its
/// own, so the disk syncs a checkpoint needs are never waited for by the thread that saves.
/// </summary>
/// <remarks>
/// A run opens the file twice (never creating it). The first connection takes the write lock without
/// waiting for it (a run that finds it taken leaves the log for the next run), so no commit can come
/// between the log's last frame and its end being copied; the second runs a PASSIVE checkpoint, which
/// then folds the whole log into the file and has the disk sync both. The lock is let go and the file's
/// header is committed unchanged: the first commit after a whole log was folded starts the log again from
/// its beginning and has the disk sync the log's header, and this way that commit is the worker's, not the
/// next save's. A save that comes while a run holds the lock finds the file busy, fails at once and goes
/// out with the next save, as with a lock held by another program; so the log is folded and started
/// again by every run that gets the lock, and stays bounded. A run that fails leaves the log as it is
/// for the next run; nothing committed is lost either way. One run at a time; <see cref="Wait"/> waits
/// for the one running.
/// </remarks>
internal sealed class WalCheckpointer
{
    private readonly string _connectionString;
    private readonly Action? _beforeRun;
    private Task? _running;
    private string? _failure;

    /// <param name="path">The database file.</param>
    /// <param name="beforeRun">Called on the worker in every run once it holds the write lock (tests hold a run there or make it fail).</param>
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
        using SqliteConnection holder = Connect();
        using SqliteConnection folder = Connect();
        Exec(holder, "BEGIN IMMEDIATE");
        long busy, logFrames, folded;
        try
        {
            _beforeRun?.Invoke();
            using SqliteCommand cmd = folder.CreateCommand();
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            using SqliteDataReader row = cmd.ExecuteReader();
            if (!row.Read()) return;
            busy = row.GetInt64(0);
            logFrames = row.GetInt64(1);
            folded = row.GetInt64(2);
        }
        finally
        {
            Exec(holder, "ROLLBACK");
        }
        // Not in WAL mode, or another program reads an older state and part is left for the next run.
        if (busy != 0 || logFrames <= 0 || folded != logFrames) return;

        long version;
        using (SqliteCommand read = folder.CreateCommand())
        {
            read.CommandText = "PRAGMA user_version";
            version = (long)read.ExecuteScalar()!;
        }
        try
        {
            Exec(folder, "PRAGMA user_version = " + version.ToString(CultureInfo.InvariantCulture));
        }
        catch (SqliteException ex) when ((ex.SqliteErrorCode & 0xff) is raw.SQLITE_BUSY or raw.SQLITE_LOCKED)
        {
            // A save came first: it starts the log again itself.
        }
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        try
        {
            connection.Open();
            raw.sqlite3_busy_timeout(connection.Handle, 0);
            Exec(connection, "PRAGMA synchronous=NORMAL");
            return connection;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>Runs SQL straight on the connection, without the driver's own retrying on a busy file.</summary>
    private static void Exec(SqliteConnection connection, string sql)
    {
        int rc = raw.sqlite3_exec(connection.Handle, sql);
        SqliteException.ThrowExceptionForRC(rc, connection.Handle);
    }
}
