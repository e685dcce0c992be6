/*
 * Opens SqliteKeyValueStore on database files prepared by raw SQL, edited bytes or a second
 * connection, and checks what it reads, what it sets aside and what it logs. Each test first
 * builds progress.db in a temporary directory, then calls Open, which supplies a fixed clock and
 * the log whose lines are counted. Results are read back through separate SqliteFile connections,
 * usually once the store's using block has closed it. AssertFreshStoreWorks comes last where it is
 * used, because it opens the same path again and writes to it.
 */
using Microsoft.Data.Sqlite;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Storage;

/// <summary>
/// Stores found in a state the game did not leave them in: the player's values must be kept or carried
/// over, a file is set aside only when it cannot be used, and the copy set aside must hold the original.
/// </summary>
public sealed class StoreOpeningTests : IDisposable
{
    /// <summary>
    /// Given to the store as its clock so file names can be predicted: 3:04:05 on 2 January 2025
    /// becomes the suffix 20250102-030405, in the name set aside as well as in the name KeepCopy
    /// returns.
    /// </summary>
    private static readonly DateTime Stamp = new(2025, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private const string Aside = ".damaged-20250102-030405";

    private readonly TempDirectory _dir = new();
    private readonly MemoryLog _log = new();
    private readonly string _path;

    public StoreOpeningTests() => _path = _dir.File("progress.db");

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Uses _log, while WriteGoodStore gives its store a MemoryLog of its own, so the line counts
    /// cover only the openings under test.
    /// </summary>
    private SqliteKeyValueStore Open() => new(_path, _log, () => Stamp);

    private static SqliteConnection Connect(string path) => SqliteFile.Connect(path);

    private static void Execute(string path, string sql) => SqliteFile.Execute(path, sql);

    private static object? Scalar(string path, string sql) => SqliteFile.Scalar(path, sql);

    /// <summary>A good store as the game leaves it: the record's numbers, a stamp, in WAL mode.</summary>
    private void WriteGoodStore(int coins = 123456)
    {
        using SqliteKeyValueStore store = new(_path, new MemoryLog());
        using (store.BeginBatch())
        {
            store.SetInt("CoinNum", coins);
            store.SetInt("FirstGame", 1);
            // Levels run one ahead of the index, so TankAryLv_11 holds 12. With CoinNum, FirstGame
            // and TimeNow the store has 12 + 3 = 15 rows, the "15 values" another test looks for
            // in the log.
            for (int i = 0; i < 12; i++) store.SetInt("TankAryLv_" + i, i + 1);
            store.SetString("TimeNow", "2026-12-23 10:00:00");
        }
    }

    /// <summary>The store now in use is ours: expected shape, writable, keeps a new value across a reopening.</summary>
    private void AssertFreshStoreWorks()
    {
        using (SqliteKeyValueStore store = Open())
        {
            // Null here means this second opening found nothing to set aside, so the store left by
            // the previous opening was already usable.
            Assert.Null(store.DamagedFilePath);
            store.SetInt("LvNum", 42);
        }
        // Read through a connection of its own after the store is closed, so the value must have
        // reached the file. SQLite integers come back as long, hence 42L.
        Assert.Equal(42L, Scalar(_path, "SELECT value FROM entries WHERE key = 'LvNum'"));
        Assert.Equal("CREATE TABLE entries(key TEXT PRIMARY KEY, value)",
            Scalar(_path, "SELECT sql FROM sqlite_master WHERE name = 'entries'"));
    }

    [Fact]
    public void Opening_a_good_store_starts_its_log_of_writes_so_the_first_save_does_not_wait_for_the_disk()
    {
        WriteGoodStore();
        // Rules out a WAL left over from writing the store; otherwise the length check below could
        // pass without the opening having written anything.
        Assert.False(File.Exists(_path + "-wal") && new FileInfo(_path + "-wal").Length > 0, "closing left a WAL behind");

        using SqliteKeyValueStore store = Open();

        // Measured while the store is still open, since SQLite folds the WAL in and removes it
        // when the last connection closes.
        Assert.True(new FileInfo(_path + "-wal").Length > 0, "the WAL was not started while opening");
        Assert.Equal(123456, store.GetInt("CoinNum"));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("no primary key", "CREATE TABLE entries(key TEXT, value)")]
    [InlineData("composite key", "CREATE TABLE entries(key TEXT, value, PRIMARY KEY(key, value))")]
    [InlineData("a key declared as a plain number column", "CREATE TABLE entries(key NUMERIC NOT NULL, value)")]
    [InlineData("a view", "CREATE TABLE t(k TEXT, v); CREATE VIEW entries AS SELECT k AS key, v AS value FROM t")]
    [InlineData("values of REAL affinity", "CREATE TABLE entries(key TEXT PRIMARY KEY, value REAL)")]
    [InlineData("a strict integer column", "CREATE TABLE entries(key TEXT PRIMARY KEY, value INTEGER) STRICT")]
    [InlineData("a check that refuses text", "CREATE TABLE entries(key TEXT PRIMARY KEY, value CHECK (typeof(value) <> 'text' OR key = 'TimeNow'))")]
    public void A_store_of_another_shape_is_carried_into_a_table_of_ours_and_the_original_kept(string shape, string create)
    {
        Execute(_path, create);
        // SQLite refuses inserts into a plain view, so for that shape the rows go into the table
        // beneath it.
        string table = shape == "a view" ? "t" : "entries";
        // A STRICT INTEGER column rejects text such as a date with dashes, so that shape gets a
        // number for its stamp. The shape with the CHECK accepts the text only because its key is
        // TimeNow.
        string stamp = shape == "a strict integer column" ? "20261223" : "'2026-12-23 10:00:00'";
        Execute(_path, $"INSERT INTO {table} VALUES ('CoinNum', 1234), ('TankAryLv_11', 15), ('TimeNow', {stamp})");

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(1234, store.GetInt("CoinNum"));
            Assert.Equal(15, store.GetInt("TankAryLv_11"));
            Assert.Equal(_path + Aside, store.DamagedFilePath);
        }

        // The REAL column returns 1234 as a double and the others as a long; Convert.ToInt64 lets
        // one assertion serve both.
        Assert.Equal(1234L, Convert.ToInt64(Scalar(_path + Aside, "SELECT value FROM entries WHERE key = 'CoinNum'")));
        // The kind of object must survive too: a view has to be set aside as a view, not as a
        // table rebuilt from its rows.
        Assert.Equal(create.Contains("VIEW") ? "view" : "table", Scalar(_path + Aside, "SELECT type FROM sqlite_master WHERE name = 'entries'"));
        string line = Assert.Single(_log.Lines);
        Assert.Contains(_path + Aside, line);
        Assert.Contains("3 values", line);
        AssertFreshStoreWorks();
        // AssertFreshStoreWorks opened the store again with the same log, so a count still at one
        // shows the carrying over happened once and is not repeated at the next start.
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void Damaged_pages_behind_a_live_write_ahead_log_are_caught_and_what_could_be_read_is_carried_over()
    {
        // The file itself holds 1 and the WAL will hold 777, so the value read later tells which
        // of the two was used.
        WriteGoodStore(coins: 1);
        // A crash with a WAL in place: the newest values live only in the WAL.
        string crashed = _dir.File("crashed.db");
        using (SqliteConnection c = Connect(_path))
        {
            using SqliteCommand cmd = c.CreateCommand();
            // With automatic checkpoints off, the update stays in the WAL and the database file
            // keeps the old page.
            cmd.CommandText = "PRAGMA wal_autocheckpoint=0; UPDATE entries SET value = 777 WHERE key = 'CoinNum'";
            cmd.ExecuteNonQuery();
            // Both files are copied while the connection is open; closing it would fold the WAL
            // into the file and leave no crash to imitate.
            File.Copy(_path, crashed);
            File.Copy(_path + "-wal", crashed + "-wal");
        }
        File.Delete(_path);
        File.Move(crashed, _path);
        File.Move(crashed + "-wal", _path + "-wal", overwrite: true);
        // The key index (page 3) is damaged on disk; the table's newest page is in the WAL.
        DamagePage(_path, 3);

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(777, store.GetInt("CoinNum"));
            Assert.Equal("2026-12-23 10:00:00", store.GetString("TimeNow"));
            Assert.Equal(12, store.GetInt("TankAryLv_11"));
            Assert.Equal(_path + Aside, store.DamagedFilePath);
        }
        // The WAL must move along with its database, as the 777 exists only there and the copy
        // would otherwise lose it.
        Assert.True(File.Exists(_path + Aside + "-wal"));
        Assert.Contains("damaged", Assert.Single(_log.Lines));
        AssertFreshStoreWorks();
    }

    [Fact]
    public void Bytes_flipped_in_a_copy_of_a_good_store_are_caught_by_the_check_at_opening()
    {
        WriteGoodStore();
        byte[] good = File.ReadAllBytes(_path);
        // Flip the case of the last bytes of the key index: the file still reads, its index no longer matches.
        byte[] bad = (byte[])good.Clone();
        // Covers the last 40 bytes of page 3, offsets 12248 to 12287. XOR with 0x20 turns an ASCII
        // "C" (0x43) into "c" (0x63), so index entries differ from the table rows they stand for.
        for (int i = 3 * 4096 - 40; i < 3 * 4096; i++) bad[i] ^= 0x20;
        File.WriteAllBytes(_path, bad);

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(123456, store.GetInt("CoinNum"));
            Assert.Equal(_path + Aside, store.DamagedFilePath);
        }
        // The file set aside must equal the damaged bytes exactly, so opening may not repair or
        // rewrite it first.
        Assert.Equal(bad, File.ReadAllBytes(_path + Aside));
        AssertFreshStoreWorks();
    }

    [Fact]
    public void A_store_cut_short_after_its_table_keeps_every_value()
    {
        WriteGoodStore();
        byte[] whole = File.ReadAllBytes(_path);
        File.WriteAllBytes(_path, whole[..(2 * 4096)]); // the schema and the table; the key index is lost

        using (SqliteKeyValueStore store = Open())
        {
            Assert.Equal(_path + Aside, store.DamagedFilePath);
            Assert.Equal((123456, 12, "2026-12-23 10:00:00"), (store.GetInt("CoinNum"), store.GetInt("TankAryLv_11"), store.GetString("TimeNow")));
        }
        Assert.Contains("15 values", Assert.Single(_log.Lines));
        AssertFreshStoreWorks();
    }

    [Fact]
    public void A_store_busy_with_another_program_while_it_opens_is_read_and_kept_and_saves_once_it_is_free()
    {
        WriteGoodStore();
        using (SqliteConnection other = Connect(_path))
        {
            using SqliteCommand hold = other.CreateCommand();
            // BEGIN IMMEDIATE takes the write lock and keeps it. In WAL mode others can still
            // read, so the store can load its values but cannot save.
            hold.CommandText = "BEGIN IMMEDIATE; UPDATE entries SET value = value WHERE key = 'CoinNum'";
            hold.ExecuteNonQuery();

            using SqliteKeyValueStore store = Open();
            Assert.Null(store.DamagedFilePath);
            Assert.Equal(123456, store.GetInt("CoinNum"));
            // The save cannot get the lock, so the value waits in the store and HasUnsavedValues
            // reports it.
            store.SetInt("CoinNum", 5);
            Assert.True(store.HasUnsavedValues);

            // Closing the connection rolls its open transaction back and frees the lock.
            other.Close();
            // Saving a different key has to carry the waiting CoinNum along, which is why 5 is
            // expected in the file below.
            store.SetInt("DiamondNum", 6);
            Assert.False(store.HasUnsavedValues);
        }
        Assert.Equal(5L, Scalar(_path, "SELECT value FROM entries WHERE key = 'CoinNum'"));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_stray_folder_where_the_write_ahead_log_goes_leaves_the_record_in_place_and_the_run_unsaved()
    {
        WriteGoodStore();
        byte[] before = File.ReadAllBytes(_path);
        // SQLite cannot create its WAL file where a directory has that name, so the database
        // cannot be used normally although its own bytes are good.
        Directory.CreateDirectory(_path + "-wal");

        using (SqliteKeyValueStore store = Open())
        {
            Assert.False(store.IsPersistent);
            Assert.Null(store.DamagedFilePath);
            store.SetInt("CoinNum", 50000); // the defaults a first run would write
        }

        // Compared after the store is disposed, so neither the SetInt nor the closing may have
        // touched the file.
        Assert.Equal(before, File.ReadAllBytes(_path));
        Assert.Empty(Directory.GetFiles(_dir.Path, "*damaged*"));
        string line = Assert.Single(_log.Lines);
        Assert.True(line.Contains("leaves the file as it is"), line);
    }

    [Fact]
    public void Keeping_a_copy_before_values_are_replaced_copies_the_store_as_it_is_on_disk()
    {
        WriteGoodStore();
        // The value column has no declared type, so SQLite keeps the text as text under a key that
        // is read as a number.
        Execute(_path, "UPDATE entries SET value = 'lots' WHERE key = 'CoinNum'");
        using (SqliteKeyValueStore store = Open())
        {
            Assert.True(store.IsUnreadableInt("CoinNum"));
            // KeepCopy has to run before SetInt: the copy must still hold 'lots' when the store
            // itself moves on to 0.
            string? copy = store.KeepCopy("CoinNum cannot be read");
            Assert.Equal(_path + ".copy-20250102-030405", copy);
            store.SetInt("CoinNum", 0);
        }
        Assert.Equal("lots", Scalar(_path + ".copy-20250102-030405", "SELECT value FROM entries WHERE key = 'CoinNum'"));
        Assert.Equal(0L, Scalar(_path, "SELECT value FROM entries WHERE key = 'CoinNum'"));
        Assert.Contains(".copy-20250102-030405", Assert.Single(_log.Lines));
    }

    /// <summary>
    /// Overwrites one whole page in place. SQLite counts pages from 1, so page 3 starts at (3 - 1)
    /// * 4096 = 8192; the file must already hold that page, or the write would lengthen it.
    /// </summary>
    private static void DamagePage(string path, int page)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        fs.Position = (page - 1) * 4096L;
        var junk = new byte[4096];
        // A fixed pattern, 7, 38, 69 and so on, wrapping at 256, makes the damage the same in each
        // run.
        for (int i = 0; i < junk.Length; i++) junk[i] = (byte)(i * 31 + 7);
        fs.Write(junk);
    }
}
