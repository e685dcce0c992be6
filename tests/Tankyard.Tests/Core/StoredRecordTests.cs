/*
 * Starts the game on SQLite files whose rows were inserted with plain SQL, to check how values of
 * an unexpected type are read. Write prepares the file, a store with a MemoryLog opens it, and
 * GameHost then loads the record. Numbers held as text must load normally; unreadable ones must
 * lead to a copy of the file and one log line.
 */
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Core;

/// <summary>A record written by hand or by another tool, started on the real SQLite store.</summary>
[Collection(GameCollection.Name)]
public sealed class StoredRecordTests : IDisposable
{
    /// <summary>
    /// xUnit creates and disposes the class for each test, so every test has its own directory. The
    /// stores are using locals, closed before Dispose runs.
    /// </summary>
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private void Write(string path, string values)
    {
        // Opening and closing a store creates the file and its entries table, which the INSERT
        // needs.
        using (new SqliteKeyValueStore(path, new MemoryLog())) { }
        SqliteFile.Execute(path, "INSERT INTO entries(key, value) VALUES " + values);
    }

    [Fact]
    public void Numbers_stored_as_text_are_read_as_those_numbers_and_the_record_is_not_reset()
    {
        string path = _dir.File("progress.db");
        // Quoted numbers are stored as text, mixed here with real integers.
        Write(path, "('FirstGame', '1'), ('CoinNum', '98765'), ('LvNum', '12'), ('TankAryPos_3', '1'), ('TankAryLv_3', '7'), ('TankAryType_3', '2'), " +
                    "('Tank_A_Lv', 1), ('Tank_B_Lv', '7'), ('Tank_C_Lv', 1), ('FactoryLv', '7'), ('TimeNow', '2026-12-23 09:00:00')");
        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(path, log);

        var game = new GameHost(store);

        Assert.Equal((98765, 12, 7), (game.Data.coinNum, game.Data.lvNum, game.Data.fcTankUpLv));
        Assert.Equal((1, 7, 2), (game.Data.tankAry[3, 0], game.Data.tankAry[3, 1], game.Data.tankAry[3, 2]));
        Assert.True(game.Manager.isReword); // not taken for a first run
        Assert.Empty(Directory.GetFiles(_dir.Path, "*.copy-*"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_stored_number_that_cannot_be_read_is_copied_aside_and_logged_before_the_defaults_replace_it()
    {
        string path = _dir.File("progress.db");
        Write(path, "('FirstGame', 'yes'), ('CoinNum', 'lots'), ('DiamondNum', 2.5), ('LvNum', 9)");
        var log = new MemoryLog();
        using var store = new SqliteKeyValueStore(path, log);

        var game = new GameHost(store);

        Assert.Equal(50000, game.Data.coinNum); // "FirstGame" cannot be read: the first-run defaults
        string copy = Assert.Single(Directory.GetFiles(_dir.Path, "progress.db.copy-*"));
        string line = Assert.Single(log.Lines);
        Assert.Contains(copy, line);
        foreach (string key in new[] { "FirstGame", "CoinNum", "DiamondNum" }) Assert.Contains(key, line);
        // LvNum held a readable 9, so the line must not name it.
        Assert.DoesNotContain("LvNum", line);

        // The copy must hold the values from before the defaults were written.
        using var kept = new SqliteKeyValueStore(copy, new MemoryLog());
        Assert.Equal(("lots", "yes", 9), (kept.GetString("CoinNum"), kept.GetString("FirstGame"), kept.GetInt("LvNum")));
    }
}
