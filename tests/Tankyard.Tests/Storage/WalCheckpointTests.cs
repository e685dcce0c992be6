/*
 * Checks how SqliteKeyValueStore folds its write-ahead log into the database file on a worker
 * while saves go on. Open sets how many saves bring on a checkpoint and can pass a callback that
 * runs within it, where tests block the worker or throw. CoinsInFileAlone shows only what has been
 * folded in, while SqliteFile.Scalar on the live path also sees the WAL; comparing them separates
 * saved from checkpointed. Tests call WaitForCheckpoint before they look at a run's outcome.
 */
using Microsoft.Data.Sqlite;
using SQLitePCL;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Storage;

public sealed class WalCheckpointTests : IDisposable
{
    private const int PageSize = 4096;
    /// <summary>
    /// Bounds the waits on events and tasks, so a deadlock fails the test instead of hanging the
    /// run.
    /// </summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(60);

    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();
    private readonly string _path;

    public WalCheckpointTests() => _path = _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    private SqliteKeyValueStore Open(int checkpointAfterSaves, Action? beforeCheckpoint = null) =>
        new(_path, _log, null, checkpointAfterSaves, beforeCheckpoint);

    /// <summary>
    /// FileInfo.Length throws when the file is missing, so this is read only while a store is open.
    /// </summary>
    private long WalLength => new FileInfo(_path + "-wal").Length;

    /// <summary>CoinNum as the database file holds it without its WAL: what checkpoints have folded in.</summary>
    private long? CoinsInFileAlone()
    {
        // Copies the database without its WAL under a fresh name, so SQLite finds no log beside it
        // and repeated calls do not collide.
        string alone = _dir.File("alone-" + Guid.NewGuid().ToString("N") + ".db");
        File.Copy(_path, alone);
        // Until the first checkpoint even the table may exist only in the WAL; null then means
        // nothing has been folded in.
        if ((long)SqliteFile.Scalar(alone, "SELECT count(*) FROM sqlite_master WHERE name = 'entries'")! == 0) return null;
        return (long?)SqliteFile.Scalar(alone, "SELECT value FROM entries WHERE key = 'CoinNum'");
    }

    [Fact]
    public void Only_the_worker_folds_the_log_and_a_save_during_its_run_fails_at_once_and_goes_out_with_the_next()
    {
        // The callback sets entered and then waits for release, so the test knows the worker is
        // inside its checkpoint and decides when it goes on.
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        using SqliteKeyValueStore store = Open(2000, () =>
        {
            entered.Set();
            Assert.True(release.Wait(HangGuard));
        });

        // Well past the thousand pages at which SQLite would checkpoint on its own.
        for (int i = 1; i <= 1500; i++) store.SetInt("CoinNum", i);
        // Each save adds at least one page to the WAL, so 1500 saves exceed 1100 pages, or
        // 4,505,600 bytes. A checkpoint near page 1000 would let writing start again at the front
        // and keep the file shorter.
        Assert.True(WalLength > 1100L * PageSize, $"the WAL was restarted by a checkpoint on the saving connection ({WalLength} bytes)");
        Assert.Null(CoinsInFileAlone());

        try
        {
            for (int i = 1501; i <= 2000; i++) store.SetInt("CoinNum", i);
            Assert.True(entered.Wait(HangGuard)); // the 2000th save handed a checkpoint to the worker, held inside its run
            // Runs on another thread so that a save that blocks shows up as a timeout.
            Task saves = Task.Run(() =>
            {
                // Stops one save short of BusySavesBeforeLog, so the log is still expected to be
                // empty at the end.
                for (int i = 2001; i < 2001 + SqliteKeyValueStore.BusySavesBeforeLog - 1; i++) store.SetInt("CoinNum", i);
            });
            Assert.True(saves.Wait(HangGuard), "a save waited for the checkpoint");
            Assert.True(store.HasUnsavedValues);
            // The refused saves are only in the store's memory; another connection still sees the
            // last one that got through.
            Assert.Equal(2000L, SqliteFile.Scalar(_path, "SELECT value FROM entries WHERE key = 'CoinNum'"));
        }
        finally
        {
            release.Set(); // also when an assertion failed, so disposing the store does not wait for the guard
        }
        store.WaitForCheckpoint();
        Assert.Equal(2000L, CoinsInFileAlone());

        store.SetInt("CoinNum", 3000);
        Assert.False(store.HasUnsavedValues);
        Assert.Equal(3000L, SqliteFile.Scalar(_path, "SELECT value FROM entries WHERE key = 'CoinNum'"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Closing_during_a_checkpoint_waits_for_it_and_then_saves_what_is_left()
    {
        using var entered = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        // Not a using declaration, because disposing is the step under test and happens in a task.
        var store = Open(5, () =>
        {
            entered.Set();
            Assert.True(release.Wait(HangGuard));
        });
        Task closing;
        try
        {
            for (int i = 1; i <= 5; i++) store.SetInt("CoinNum", i);
            Assert.True(entered.Wait(HangGuard));
            store.SetInt("CoinNum", 6); // finds the file busy, left for the last save
            // Dispose waits for the held worker, so calling it on this thread would block before
            // release is set.
            closing = Task.Run(store.Dispose);
        }
        finally
        {
            release.Set();
        }
        Assert.True(closing.Wait(HangGuard));
        using var reopened = new SqliteKeyValueStore(_path, _log);
        Assert.Equal(6, reopened.GetInt("CoinNum"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Many_saves_keep_the_log_bounded_and_lose_nothing()
    {
        using (SqliteKeyValueStore store = Open(20))
        {
            for (int i = 1; i <= 3000; i++)
            {
                using (store.BeginBatch())
                {
                    store.SetInt("CoinNum", i);
                    store.SetString("TimeNow", "stamp " + i);
                }
                // Also makes the end exact: 3000 is a multiple of 20, so the last save brings on a
                // checkpoint and the file alone must hold 3000.
                store.WaitForCheckpoint(); // one save at a time against the worker, as seconds apart in play
            }
            // The limit is 409,600 bytes, far less than 3000 batches would take if the log were
            // not reused.
            Assert.True(WalLength < 100L * PageSize, $"the WAL grew to {WalLength} bytes");
            Assert.Equal(3000L, CoinsInFileAlone());
        }
        Assert.False(File.Exists(_path + "-wal")); // closing folds the rest and removes it
        using var reopened = new SqliteKeyValueStore(_path, _log);
        Assert.Equal(3000, reopened.GetInt("CoinNum"));
        Assert.Equal("stamp 3000", reopened.GetString("TimeNow"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData(raw.SQLITE_BUSY, false)]
    [InlineData(raw.SQLITE_IOERR, true)]
    public void A_checkpoint_that_fails_is_tried_again_later_and_only_a_real_failure_is_logged(int code, bool logged)
    {
        int runs = 0;
        using SqliteKeyValueStore store = Open(10, () =>
        {
            // Only the first run throws; the second, brought on by saves 11 to 20, goes through.
            if (++runs == 1) throw new SqliteException("checkpoint refused", code);
        });
        for (int i = 1; i <= 10; i++) store.SetInt("CoinNum", i);
        store.WaitForCheckpoint();
        // Also passes on null, which is what comes back when the table itself is not in the file
        // yet.
        Assert.NotEqual(10L, CoinsInFileAlone()); // the first run folded nothing

        for (int i = 11; i <= 20; i++) store.SetInt("CoinNum", i);
        store.WaitForCheckpoint();
        Assert.Equal(2, runs);
        Assert.Equal(20L, CoinsInFileAlone());
        if (logged) Assert.Contains("checkpoint refused", Assert.Single(_log.Lines));
        else Assert.Empty(_log.Lines);
    }
}
