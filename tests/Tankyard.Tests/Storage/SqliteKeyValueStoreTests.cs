/*
 * Tests the SQLite store on real files in a temporary directory: reopening, batches, unchanged
 * writes, foreign value types, damaged files, locks and a removed folder. Values are written
 * through the store, then often read through a separate connection, which shows what was committed
 * and not merely what the store holds in memory. A fixed time makes the names of set-aside files
 * predictable, and the memory log shows which events are reported and how often.
 */
using Tankyard.Tests.Support;
using Microsoft.Data.Sqlite;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;

namespace Tankyard.Tests.Storage;

public sealed class SqliteKeyValueStoreTests : IDisposable
{
    /// <summary>
    /// Gives the suffix 20250102-030405 in the names of damaged files.
    /// </summary>
    private static readonly DateTime Stamp = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);

    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();
    private readonly string _path;

    public SqliteKeyValueStoreTests() => _path = _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Opening a second store on the same path stands for a restart of the game; the log is shared,
    /// so its lines add up over both.
    /// </summary>
    private SqliteKeyValueStore Open(string? path = null) => new(path ?? _path, _log, () => Stamp);

    private static SqliteConnection Connect(string path) => SqliteFile.Connect(path);

    private static List<object?[]> Query(string path, string sql) => SqliteFile.Query(path, sql);

    private static void Execute(string path, string sql) => SqliteFile.Execute(path, sql);

    /// <summary>
    /// SQLite keeps a storage type with each value, not only with the column, so typeof shows what
    /// was really written.
    /// </summary>
    private Dictionary<string, string> StoredTypes(string path) =>
        Query(path, "SELECT key, typeof(value) FROM entries").ToDictionary(r => (string)r[0]!, r => (string)r[1]!);

    [Fact]
    public void Values_survive_reopening_stored_as_integer_and_text_under_their_exact_keys()
    {
        // None of these folders exists yet, so the store has to create the whole path.
        string path = _dir.File("not/yet/there/progress.db");
        using (SqliteKeyValueStore store = Open(path))
        {
            store.SetInt("CoinNum", int.MaxValue);
            store.SetInt("LvNum", int.MinValue);
            store.SetInt("TankAryPos_11", 1);
            store.SetString("TimeNow", "2024-05-06T07:08:09+02:00 ünïcødé");
            store.SetString("Empty", "");
            store.SetInt("Changed", 1);
            store.SetInt("Changed", 2);
        }

        using (SqliteKeyValueStore store = Open(path))
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(int.MaxValue, store.GetInt("CoinNum"));
            Assert.Equal(int.MinValue, store.GetInt("LvNum"));
            Assert.Equal(1, store.GetInt("TankAryPos_11"));
            Assert.Equal("2024-05-06T07:08:09+02:00 ünïcødé", store.GetString("TimeNow"));
            // An empty string is a stored value: the key must exist, although GetString would give
            // the same text for an absent one.
            Assert.True(store.HasKey("Empty"));
            Assert.Equal(2, store.GetInt("Changed"));
            Assert.Null(store.DamagedFilePath);
        }

        Dictionary<string, string> types = StoredTypes(path);
        // Seven writes leave six rows, because the second write of Changed replaces the first.
        Assert.Equal(6, types.Count);
        Assert.Equal("integer", types["CoinNum"]);
        Assert.Equal("integer", types["TankAryPos_11"]);
        Assert.Equal("text", types["TimeNow"]);
        // The write-ahead mode is recorded in the database file itself, so a separate connection
        // sees it after the store is closed.
        Assert.Equal("wal", Query(path, "PRAGMA journal_mode")[0][0]);
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_batch_reaches_the_file_all_at_once_when_its_outer_handle_is_disposed()
    {
        using SqliteKeyValueStore store = Open();
        store.SetInt("Before", 1);

        IDisposable batch = store.BeginBatch();
        store.SetInt("A", 1);
        using (store.BeginBatch()) store.SetInt("B", 2);
        // Another reader sees the file as it was before the batch.
        Assert.Single(Query(_path, "SELECT key FROM entries"));
        // Ending the outer handle brings A and B to the file together, and the row count goes from
        // 1 to 3.
        batch.Dispose();
        Assert.Equal(3, Query(_path, "SELECT key FROM entries").Count);

        // Disposing commits even when the batch is left by an exception: memory and disk stay the same.
        void FailingSave()
        {
            using (store.BeginBatch())
            {
                store.SetInt("C", 3);
                throw new InvalidOperationException("page failed mid-save");
            }
        }
        Assert.Throws<InvalidOperationException>(FailingSave);
        // SQLite integers come back as long, hence 3L; an int 3 in an object would not be equal.
        Assert.Equal(3L, Query(_path, "SELECT value FROM entries WHERE key = 'C'")[0][0]);
    }

    [Fact]
    public void Disposing_the_store_commits_an_open_batch()
    {
        SqliteKeyValueStore store = Open();
        IDisposable batch = store.BeginBatch();
        store.SetInt("CoinNum", 77);
        // The store is closed while its batch is still open, so it must commit the pending value
        // itself. The late Dispose of the batch must then do nothing and not throw.
        store.Dispose();
        batch.Dispose();

        using SqliteKeyValueStore reopened = Open();
        Assert.Equal(77, reopened.GetInt("CoinNum"));
    }

    [Fact]
    public void Writing_unchanged_values_touches_no_disk()
    {
        using SqliteKeyValueStore store = Open();
        // One save makes 14 writes in a single batch: the coins, twelve positions and the time.
        void Save(int coins)
        {
            using (store.BeginBatch())
            {
                store.SetInt("CoinNum", coins);
                for (int i = 0; i < 12; i++) store.SetInt("TankAryPos_" + i, i % 2);
                store.SetString("TimeNow", "stamp");
            }
        }

        Save(100);
        // A commit appends to the write-ahead log, so an unchanged length after the same save
        // shows that nothing was written. Changing one value of the 14 is enough to make it grow.
        long wal = new FileInfo(_path + "-wal").Length;
        Save(100);
        Assert.Equal(wal, new FileInfo(_path + "-wal").Length);
        Save(101);
        Assert.True(new FileInfo(_path + "-wal").Length > wal);
    }

    [Fact]
    public void Stored_values_of_another_type_read_as_numbers_where_they_spell_one_and_are_kept_as_found()
    {
        // Opening and closing once creates the entries table, so that the raw rows below can be
        // inserted.
        using (Open()) { }
        Execute(_path,
            "INSERT INTO entries(key, value) VALUES ('Text', '123'), ('Word', 'many'), ('Big', 1000000000000), ('Small', -1000000000000), " +
            "('Huge', '99999999999999999999'), ('Real', 1.5), ('WholeReal', 7.0), ('Blob', x'00'), ('Null', NULL), ('Int', 9)");

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(123, store.GetInt("Text"));
            Assert.Equal("123", store.GetString("Text"));
            Assert.Equal(0, store.GetInt("Word"));
            // Numbers outside the int range stop at its nearer end, whether stored as an integer
            // or as text, and do not wrap around.
            Assert.Equal(int.MaxValue, store.GetInt("Big"));
            Assert.Equal(int.MinValue, store.GetInt("Small"));
            Assert.Equal(int.MaxValue, store.GetInt("Huge"));
            Assert.Equal("9", store.GetString("Int"));
            // A real with no fraction counts as a number, so 7.0 reads as 7, while 1.5 is
            // unreadable and is not rounded.
            Assert.Equal(7, store.GetInt("WholeReal"));
            foreach (string key in new[] { "Real", "Blob", "Null", "Word" })
            {
                Assert.True(store.HasKey(key));
                Assert.True(store.IsUnreadableInt(key));
                Assert.Equal(0, store.GetInt(key));
            }
            Assert.Equal("", store.GetString("Blob"));
            // GetInt already returned 0 for this key, yet writing 0 must count as a change;
            // comparing only the numbers read would leave the 1.5 in place.
            store.SetInt("Real", 0); // replaces the REAL with an INTEGER
        }
        Dictionary<string, string> types = StoredTypes(_path);
        Assert.Equal("integer", types["Real"]);
        // Reading 123 as a number has not turned the stored text into an integer: only a write
        // changes a row.
        Assert.Equal(("blob", "null", "text"), (types["Blob"], types["Null"], types["Text"]));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_kept_under_a_stamped_name_logged_and_replaced()
    {
        byte[] garbage = new byte[5000];
        // The bytes start 3, 10, 17 and so cannot be the text header that every SQLite file begins
        // with.
        for (int i = 0; i < garbage.Length; i++) garbage[i] = (byte)(i * 7 + 3);
        File.WriteAllBytes(_path, garbage);
        File.WriteAllBytes(_path + "-wal", garbage[..100]);
        // A damaged copy from earlier in the same second is not overwritten.
        File.WriteAllText(_path + ".damaged-20250102-030405", "older copy");

        // The plain stamped name is taken by the older copy, so the store adds -2. The -wal file
        // beside the database moves under the same new name.
        string expected = _path + ".damaged-20250102-030405-2";
        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(expected, store.DamagedFilePath);
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("CoinNum"));
            store.SetInt("CoinNum", 50000);
        }

        Assert.Equal(garbage, File.ReadAllBytes(expected));
        Assert.Equal(garbage[..100], File.ReadAllBytes(expected + "-wal"));
        Assert.Equal("older copy", File.ReadAllText(_path + ".damaged-20250102-030405"));
        string line = Assert.Single(_log.Lines);
        Assert.StartsWith("error: ", line);
        Assert.Contains(expected, line);

        using SqliteKeyValueStore reopened = Open();
        Assert.Equal(50000, reopened.GetInt("CoinNum"));
        // The second opening finds the healthy replacement, so the log still holds just the line
        // from the first.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_database_whose_entries_table_has_another_shape_is_kept_aside()
    {
        // This is a valid database that opens normally; only the columns are wrong, id and data
        // instead of key and value.
        Execute(_path, "CREATE TABLE entries(id INTEGER PRIMARY KEY, data TEXT); INSERT INTO entries VALUES (1, 'x')");

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(_path + ".damaged-20250102-030405", store.DamagedFilePath);
            store.SetString("TimeNow", "fresh");
        }

        Assert.Equal("fresh", Query(_path, "SELECT value FROM entries WHERE key = 'TimeNow'")[0][0]);
        // The file is set aside whole, so its old row can still be read under the new name.
        Assert.Equal("x", Query(_path + ".damaged-20250102-030405", "SELECT data FROM entries")[0][0]);
        Assert.Contains("damaged", Assert.Single(_log.Lines));
    }

    [Fact]
    public void A_save_that_finds_the_file_locked_fails_at_once_is_logged_once_when_it_lasts_and_goes_out_with_the_next_save()
    {
        using SqliteKeyValueStore store = Open();
        store.SetInt("Saved", 1);

        using (SqliteConnection other = Connect(_path))
        {
            using SqliteCommand hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock without writing anything. Closing this
            // connection at the end of the block gives the lock up again.
            hold.CommandText = "BEGIN IMMEDIATE"; // another program holds the write lock
            hold.ExecuteNonQuery();

            store.SetInt("CoinNum", 10); // the first save that fails
            // The loop makes BusySavesBeforeLog - 2 saves, so with the one above there are
            // BusySavesBeforeLog - 1 failures and no line yet. If the limit were 5, ticks 1 to 3
            // would make four failures.
            for (int tick = 1; tick < SqliteKeyValueStore.BusySavesBeforeLog - 1; tick++)
                using (store.BeginBatch()) store.SetInt("DiamondNum", 20 + tick);
            Assert.Empty(_log.Lines); // a lock held for a moment is not worth a line
            // This failure reaches the limit and is logged; the one after it adds no second line.
            using (store.BeginBatch()) store.SetInt("FactoryLv", 2);
            using (store.BeginBatch()) store.SetInt("FactoryLv", 3);
            // A failed save loses nothing in memory: the value still reads back and is only marked
            // as unsaved.
            Assert.Equal(10, store.GetInt("CoinNum"));
            Assert.True(store.HasUnsavedValues);
            Assert.StartsWith("error: ", Assert.Single(_log.Lines));
        }

        // The next save, even one that changes nothing, writes everything that was left unsaved.
        using (store.BeginBatch()) store.SetInt("FactoryLv", 3);
        Assert.False(store.HasUnsavedValues);
        var rows = Query(_path, "SELECT key, value FROM entries").ToDictionary(r => (string)r[0]!, r => r[1]);
        Assert.Equal(10L, rows["CoinNum"]);
        // The last tick of the loop was BusySavesBeforeLog - 2, and its value is the one that must
        // reach the file.
        Assert.Equal(20L + SqliteKeyValueStore.BusySavesBeforeLog - 2, rows["DiamondNum"]);
        Assert.Equal(3L, rows["FactoryLv"]);
        Assert.Equal(2, _log.Lines.Count);
        Assert.StartsWith("info: ", _log.Lines[1]);
    }

    [Fact]
    public void A_save_after_the_folder_was_removed_makes_it_again_with_every_value()
    {
        string path = _dir.File("data/progress.db");
        using SqliteKeyValueStore store = Open(path);
        store.SetString("TimeNow", "stamp");
        store.SetInt("CoinNum", 1);

        Directory.Delete(_dir.File("data"), recursive: true);
        // Only the coins are written here, yet the time must be in the new file as well, so the
        // store has to write out all the values it holds and not just the changed one.
        store.SetInt("CoinNum", 2);

        var rows = Query(path, "SELECT key, value FROM entries").ToDictionary(r => (string)r[0]!, r => r[1]);
        Assert.Equal(2L, rows["CoinNum"]);
        Assert.Equal("stamp", rows["TimeNow"]);
        // A folder made again is reported once and as information, not as an error, since no value
        // was lost.
        Assert.StartsWith("info: ", Assert.Single(_log.Lines));
    }
}
