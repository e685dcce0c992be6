using BenchmarkDotNet.Attributes;
using Microsoft.Data.Sqlite;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;

namespace Tankyard.Bench;

/// <summary>
/// A save while another program holds the file's write lock (a backup tool, a viewer): it must fail at
/// once and leave its values for the next save, never wait for the lock on the game thread.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private string _dir = "";
    private SqliteKeyValueStore _store = null!;
    private SqliteConnection _other = null!;
    private int _coins;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tankyard-bench-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(_dir, "progress.db");
        _store = new SqliteKeyValueStore(path, new MemoryLog());
        _store.SetInt("CoinNum", 0);
        _other = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        _other.Open();
        using var hold = _other.CreateCommand();
        hold.CommandText = "BEGIN IMMEDIATE";
        hold.ExecuteNonQuery();
    }

    /// <summary>One save of a changed value that finds the write lock taken.</summary>
    [Benchmark]
    public void SaveWhileLocked()
    {
        using (_store.BeginBatch()) _store.SetInt("CoinNum", ++_coins);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _other.Dispose();
        _store.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
