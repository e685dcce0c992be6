/*
 * Checks how DataManager carries the player's progress through a key-value store: the defaults of
 * a first run, saving, reading back, and the repair of missing or invalid values. InitData sets
 * defaults in memory, SaveData writes the record and ReadData loads it and brings it into range.
 * Most tests use an in-memory store that exposes the commit count and the last committed keys, and
 * one goes through a real database file. FillDistinct and AssertSameRecord work as a pair for the
 * round trips, the first changing a record and the second comparing it with the one read back.
 */
using Tankyard.Tests.Support;
using Tankyard.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Storage;

namespace Tankyard.Tests.Core;

public sealed class DataManagerTests
{
    /// <summary>The 44 stored keys in the order a save writes them.</summary>
    private static readonly string[] SaveOrder = new[]
        {
            "Tank_A_Lv", "Tank_B_Lv", "Tank_C_Lv", "FactoryLv", "TankCreateLv", "CoinNum", "DiamondNum", "LvNum",
        }
        .Concat(Enumerable.Range(0, 12).Select(i => "TankAryPos_" + i))
        .Concat(Enumerable.Range(0, 12).Select(i => "TankAryLv_" + i))
        .Concat(Enumerable.Range(0, 12).Select(i => "TankAryType_" + i))
        .ToArray();

    /// <summary>
    /// Leaves the store with a complete valid record and exactly one commit, which the later commit
    /// counts and single-key changes build on.
    /// </summary>
    private static DataManager FirstRun(MemoryKeyValueStore store)
    {
        var data = new DataManager(store);
        data.InitData();
        data.SaveData();
        return data;
    }

    [Theory]
    [InlineData("self", 0, -3, -7)]
    [InlineData("self", 5, -1, -8.5)]
    [InlineData("self", 11, 3, -10)]
    [InlineData("enemy", 0, -3, 7)]
    [InlineData("enemy", 4, -3, 8.5)]
    [InlineData("enemy", 10, 1, 10)]
    [InlineData("enemy", 19, 3, 13)]
    [InlineData("wave2", 0, -3, 19)]
    [InlineData("wave2", 7, 3, 20.5)]
    [InlineData("wave2", 19, 3, 25)]
    public void Battle_start_positions_run_four_across_then_up_a_line(string table, int row, float x, float y)
    {
        var data = new DataManager(new MemoryKeyValueStore());
        float[,] positions = table switch
        {
            "self" => data.fightSelfPosArry,
            "enemy" => data.fightEnemyPosArry,
            _ => data.fightEnemyPosArry_1,
        };
        Assert.Equal(table == "self" ? 12 : 20, positions.GetLength(0));
        Assert.Equal((x, y), (positions[row, 0], positions[row, 1]));
    }

    [Fact]
    public void The_first_run_saves_the_44_defaults_in_one_commit_in_save_order()
    {
        var store = new MemoryKeyValueStore();
        var data = new DataManager(store);
        // These values are planted before InitData so that the last two checks can tell a table
        // left alone from one that was rebuilt.
        data.tankLoaclPosArry[3, 1] = 42f;
        data.fightSelfPosArry[0, 0] = 9f;
        data.InitData();
        data.SaveData();

        // All 44 keys, 8 single values and 3 for each of 12 slots, go out in one commit, so
        // progress is not stored in pieces.
        Assert.Equal(1, store.CommitCount);
        Assert.Equal(SaveOrder, store.LastCommitKeys);
        Assert.Equal(100, store.GetInt("DiamondNum"));
        Assert.Equal(50000, store.GetInt("CoinNum"));
        foreach (string key in new[] { "LvNum", "FactoryLv", "TankCreateLv", "Tank_A_Lv", "Tank_B_Lv", "Tank_C_Lv" })
            Assert.Equal(1, store.GetInt(key));
        for (int i = 0; i < 12; i++)
        {
            int expected = i < 2 ? 1 : 0; // two level-1 kind-1 tanks in slots 0 and 1
            Assert.Equal(expected, store.GetInt("TankAryPos_" + i));
            Assert.Equal(expected, store.GetInt("TankAryLv_" + i));
            Assert.Equal(expected, store.GetInt("TankAryType_" + i));
        }
        // The guide flag is not part of the record; CloseGuide and FirstIntoGame write it on their
        // own.
        Assert.False(store.HasKey("FirstGame"));

        // The 20s lie beyond the 12 slots and the 15 levels, so they cannot be mistaken for a real
        // slot, kind or level.
        Assert.Equal((40, 20, 20, 20, 20, 20),
            (data.coinIncrease, data.originalTankPos, data.originalTankType, data.originalTankLv, data.lvUpTankId, data.aimTankPos));
        // The defaults leave the position tables alone.
        Assert.Equal(42f, data.tankLoaclPosArry[3, 1]);
        Assert.Equal(9f, data.fightSelfPosArry[0, 0]);
    }

    private static void FillDistinct(DataManager data)
    {
        // The stored values must stay within the ranges ReadData accepts, or they would be changed
        // on reading and the round trip would fail.
        data.diamondNum = 1234;
        data.coinNum = int.MaxValue;
        data.lvNum = 183;
        data.fcTankUpLv = 9;
        data.tankCreateLv = 15;
        data.tank_A_Lv = 9;
        data.tank_B_Lv = 15;
        data.tank_C_Lv = 2;
        for (int i = 0; i < 12; i++)
        {
            // Slots 3, 7 and 11 stay empty and are zeroed throughout. Slot 10, for example, gets
            // level 11 and kind 1 + 10 % 3 = 2.
            bool occupied = i % 4 != 3;
            data.tankAry[i, 0] = occupied ? 1 : 0;
            data.tankAry[i, 1] = occupied ? 1 + i : 0;
            data.tankAry[i, 2] = occupied ? 1 + i % 3 : 0;
        }
        // From here on the fields are not stored. They get values other than their defaults so
        // that a reset on reading can be seen.
        data.coinIncrease = 400;
        data.originalTankPos = 3;
        data.originalTankType = 2;
        data.originalTankLv = 7;
        data.lvUpTankId = 11;
        data.aimTankPos = 0;
    }

    private static void AssertSameRecord(DataManager expected, DataManager actual)
    {
        Assert.Equal(
            (expected.diamondNum, expected.coinNum, expected.lvNum, expected.fcTankUpLv, expected.tankCreateLv,
             expected.tank_A_Lv, expected.tank_B_Lv, expected.tank_C_Lv),
            (actual.diamondNum, actual.coinNum, actual.lvNum, actual.fcTankUpLv, actual.tankCreateLv,
             actual.tank_A_Lv, actual.tank_B_Lv, actual.tank_C_Lv));
        Assert.Equal(expected.tankAry, actual.tankAry);
        // Checked against constants and not against the expected record, because these fields
        // start afresh on each read. The two arguments are therefore not interchangeable.
        Assert.Equal((40, 20, 20, 20, 20, 20),
            (actual.coinIncrease, actual.originalTankPos, actual.originalTankType, actual.originalTankLv, actual.lvUpTankId, actual.aimTankPos));
    }

    [Fact]
    public void Saving_and_reading_back_reproduces_every_stored_field_and_resets_the_rest()
    {
        var store = new MemoryKeyValueStore();
        DataManager saved = FirstRun(store);
        FillDistinct(saved);
        saved.SaveData();

        var read = new DataManager(store);
        read.ReadData();
        AssertSameRecord(saved, read);

        // Reading into the same instance resets the requests and the income too.
        saved.ReadData();
        Assert.Equal((40, 20, 20), (saved.coinIncrease, saved.lvUpTankId, saved.aimTankPos));
    }

    [Fact]
    public void The_record_survives_closing_and_reopening_the_database()
    {
        using var dir = new TempDirectory();
        string path = dir.File("progress.db");
        var log = new MemoryLog();
        DataManager saved;
        // The first store is closed before the second opens, so the values can only come from the
        // file. The directory is declared first and so is removed last, after both stores have let
        // go of it.
        using (var store = new SqliteKeyValueStore(path, log))
        {
            saved = new DataManager(store);
            saved.InitData();
            saved.SaveData();
            FillDistinct(saved);
            saved.SaveData();
        }
        using (var store = new SqliteKeyValueStore(path, log))
        {
            var read = new DataManager(store);
            read.ReadData();
            AssertSameRecord(saved, read);
        }
        // An empty log shows that neither opening, saving nor reopening reported a problem.
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void A_save_commits_only_what_changed_and_nothing_when_nothing_did()
    {
        var store = new MemoryKeyValueStore();
        DataManager data = FirstRun(store);

        data.SaveData();
        Assert.Equal(1, store.CommitCount);

        // One single value and the three parts of slot 11 change, so four keys are committed, in
        // the same relative order as in a full save.
        data.coinNum += 40;
        data.tankAry[11, 0] = 1;
        data.tankAry[11, 1] = 3;
        data.tankAry[11, 2] = 2;
        data.SaveData();
        Assert.Equal(2, store.CommitCount);
        Assert.Equal(new[] { "CoinNum", "TankAryPos_11", "TankAryLv_11", "TankAryType_11" }, store.LastCommitKeys);
    }

    [Fact]
    public void A_store_missing_every_key_reads_as_level_one_with_an_empty_board()
    {
        var data = new DataManager(new MemoryKeyValueStore());
        data.ReadData();

        // Missing keys do not bring back the first run's 50000 coins, 100 diamonds and two tanks:
        // amounts read as 0, levels as 1, and the board as empty.
        Assert.Equal((0, 0, 1, 1, 1), (data.coinNum, data.diamondNum, data.lvNum, data.fcTankUpLv, data.tankCreateLv));
        Assert.Equal((1, 1, 1), (data.tank_A_Lv, data.tank_B_Lv, data.tank_C_Lv));
        Assert.All(data.tankAry.Cast<int>(), v => Assert.Equal(0, v));
    }

    [Theory]
    [InlineData("FactoryLv", 0, 1)]
    [InlineData("FactoryLv", -5, 1)]
    [InlineData("FactoryLv", 16, 15)]
    [InlineData("FactoryLv", 15, 15)]
    [InlineData("Tank_A_Lv", 0, 1)]
    [InlineData("Tank_A_Lv", 99, 15)]
    [InlineData("Tank_B_Lv", int.MinValue, 1)]
    [InlineData("Tank_B_Lv", 7, 7)]
    [InlineData("Tank_C_Lv", 16, 15)]
    [InlineData("TankCreateLv", 0, 1)]
    [InlineData("TankCreateLv", 20, 15)]
    [InlineData("LvNum", 0, 1)]
    [InlineData("LvNum", 191, 190)]
    [InlineData("LvNum", 190, 190)]
    [InlineData("LvNum", 183, 183)]
    [InlineData("CoinNum", -1, 0)]
    [InlineData("CoinNum", int.MaxValue, int.MaxValue)]
    [InlineData("DiamondNum", -100, 0)]
    [InlineData("DiamondNum", 0, 0)]
    public void Stored_values_out_of_range_are_brought_into_range_when_read(string key, int stored, int expected)
    {
        var store = new MemoryKeyValueStore();
        FirstRun(store);
        // The value is written straight to the store, past DataManager, so it is the reading side
        // that has to correct it.
        store.SetInt(key, stored);

        var data = new DataManager(store);
        data.ReadData();
        int actual = key switch
        {
            "FactoryLv" => data.fcTankUpLv,
            "Tank_A_Lv" => data.tank_A_Lv,
            "Tank_B_Lv" => data.tank_B_Lv,
            "Tank_C_Lv" => data.tank_C_Lv,
            "TankCreateLv" => data.tankCreateLv,
            "LvNum" => data.lvNum,
            "CoinNum" => data.coinNum,
            _ => data.diamondNum,
        };
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData(1, 15, 3, true)]
    [InlineData(1, 1, 1, true)]
    [InlineData(0, 0, 0, true)]
    [InlineData(2, 1, 1, false)]   // occupied flag neither 0 nor 1
    [InlineData(-1, 1, 1, false)]
    [InlineData(1, 0, 1, false)]   // level out of 1..15
    [InlineData(1, 16, 1, false)]
    [InlineData(1, 3, 0, false)]   // kind out of 1..3
    [InlineData(1, 3, 4, false)]
    [InlineData(0, 3, 1, false)]   // "empty" but with a tank's values
    [InlineData(0, 0, 2, false)]
    public void A_board_row_that_is_not_a_valid_tank_reads_as_an_empty_slot(int occupied, int level, int kind, bool kept)
    {
        var store = new MemoryKeyValueStore();
        FirstRun(store);
        // Slot 5 gets a valid tank, and slot 0 keeps its default one. Both must survive, which
        // shows that a bad row is emptied alone and does not cost the player the rest of the
        // board.
        store.SetInt("TankAryPos_5", 1);
        store.SetInt("TankAryLv_5", 4);
        store.SetInt("TankAryType_5", 2);
        store.SetInt("TankAryPos_11", occupied);
        store.SetInt("TankAryLv_11", level);
        store.SetInt("TankAryType_11", kind);

        var data = new DataManager(store);
        data.ReadData();

        // An invalid row is emptied as a whole. Its parts are not clamped one by one, so (1, 16,
        // 1) becomes (0, 0, 0) and not a level-15 tank.
        var expected = kept ? (occupied, level, kind) : (0, 0, 0);
        Assert.Equal(expected, (data.tankAry[11, 0], data.tankAry[11, 1], data.tankAry[11, 2]));
        Assert.Equal((1, 4, 2), (data.tankAry[5, 0], data.tankAry[5, 1], data.tankAry[5, 2]));
        Assert.Equal((1, 1, 1), (data.tankAry[0, 0], data.tankAry[0, 1], data.tankAry[0, 2]));
    }

    [Theory]
    [InlineData(50000, 40, 50040)]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(50000, 4_000_000_000L, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, long.MaxValue, int.MaxValue)]
    [InlineData(100, -30, 70)]
    [InlineData(100, -100, 0)]
    [InlineData(100, -130, 0)]
    [InlineData(5, long.MinValue, 0)]
    public void Coin_and_diamond_additions_saturate_instead_of_wrapping(int balance, long amount, int expected)
    {
        // The amount is a long, so the sum has to be limited before it is narrowed to int:
        // 2147483637 + 100 exceeds int.MaxValue and stays at 2147483647, while 100 - 130 stops at
        // 0.
        var data = new DataManager(new MemoryKeyValueStore()) { coinNum = balance, diamondNum = balance };
        // The return value is the new balance after limiting, not the amount that was really
        // added.
        Assert.Equal(expected, data.AddCoins(amount));
        Assert.Equal(expected, data.coinNum);
        Assert.Equal(expected, data.AddDiamonds(amount));
        Assert.Equal(expected, data.diamondNum);
    }

    [Fact]
    public void The_guide_flag_is_written_at_once_outside_the_save()
    {
        var store = new MemoryKeyValueStore();
        var data = new DataManager(store);
        data.CloseGuide();
        // CommittedValue is read without a SaveData call, so the flag must have been committed by
        // CloseGuide itself: 1 once the guide is closed, and 0 again after FirstIntoGame.
        Assert.Equal(1, store.CommittedValue("FirstGame"));
        data.FirstIntoGame();
        Assert.Equal(0, store.CommittedValue("FirstGame"));
    }
}
