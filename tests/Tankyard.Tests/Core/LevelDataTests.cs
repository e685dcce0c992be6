/*
 * Pins the balance numbers that LevelData.InitData produces: fifteen-entry tables of prices and
 * tank statistics, and a list of 190 battle levels. The theories read one shared, filled instance,
 * and single rows sample the ends and band edges, while loops check rules that run through a whole
 * table or list. Levels are counted from 1 but stored from index 0, so lookups subtract one. One
 * test builds its own instance, because it needs to see the tables before and after InitData.
 */
using Tankyard.Core;

namespace Tankyard.Tests.Core;

public sealed class LevelDataTests
{
    /// <summary>
    /// xUnit creates the test class anew for each case, so a static field fills the tables once for
    /// them all. Tests must only read it, since a change would show up in the others.
    /// </summary>
    private static readonly LevelData Data = Built();

    private static LevelData Built()
    {
        var data = new LevelData();
        data.InitData();
        return data;
    }

    /// <summary>
    /// Attribute arguments must be constants, so a row names its table by a string and this switch
    /// finds the array. Renaming a LevelData member changes the nameof here but not the strings in
    /// the rows, which would then end in the ArgumentException.
    /// </summary>
    private static Array Table(string name) => name switch
    {
        nameof(LevelData.tankPrice) => Data.tankPrice,
        nameof(LevelData.incomeCoin) => Data.incomeCoin,
        nameof(LevelData.dimPrice) => Data.dimPrice,
        nameof(LevelData.unlockDim) => Data.unlockDim,
        nameof(LevelData.facUp) => Data.facUp,
        nameof(LevelData.tank_AHp) => Data.tank_AHp,
        nameof(LevelData.tank_ADefense) => Data.tank_ADefense,
        nameof(LevelData.tank_AAttack) => Data.tank_AAttack,
        nameof(LevelData.tank_ARange) => Data.tank_ARange,
        nameof(LevelData.tank_ASpeed) => Data.tank_ASpeed,
        nameof(LevelData.tank_ACD) => Data.tank_ACD,
        nameof(LevelData.bullectA_Speed) => Data.bullectA_Speed,
        nameof(LevelData.tank_BHp) => Data.tank_BHp,
        nameof(LevelData.tank_BDefense) => Data.tank_BDefense,
        nameof(LevelData.tank_BAttack) => Data.tank_BAttack,
        nameof(LevelData.tank_BRange) => Data.tank_BRange,
        nameof(LevelData.tank_BSpeed) => Data.tank_BSpeed,
        nameof(LevelData.tank_BCD) => Data.tank_BCD,
        nameof(LevelData.tank_CHp) => Data.tank_CHp,
        nameof(LevelData.tank_CDefense) => Data.tank_CDefense,
        nameof(LevelData.tank_CAttack) => Data.tank_CAttack,
        nameof(LevelData.tank_CRange) => Data.tank_CRange,
        nameof(LevelData.tank_CSpeed) => Data.tank_CSpeed,
        nameof(LevelData.tank_CCD) => Data.tank_CCD,
        nameof(LevelData.bullectC_Speed) => Data.bullectC_Speed,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Prices double, so tankPrice at level 8 is 500 × 2^7 = 64000. Incomes and diamond prices rise
    /// by a fixed step, so incomeCoin at level 8 is 100 + 7 × 200 = 1500.
    /// </summary>
    [Theory]
    // Economy: level 1, level 8 and the top level.
    [InlineData("tankPrice", 1, 500)]
    [InlineData("tankPrice", 8, 64000)]
    [InlineData("tankPrice", 15, 8192000)]
    [InlineData("incomeCoin", 1, 100)]
    [InlineData("incomeCoin", 8, 1500)]
    [InlineData("incomeCoin", 15, 2900)]
    [InlineData("dimPrice", 1, 10)]
    [InlineData("dimPrice", 8, 150)]
    [InlineData("dimPrice", 15, 290)]
    [InlineData("unlockDim", 1, 5)]
    [InlineData("unlockDim", 8, 19)]
    [InlineData("unlockDim", 15, 33)]
    [InlineData("facUp", 1, 5000)]
    [InlineData("facUp", 8, 640000)]
    [InlineData("facUp", 15, 81920000)]
    // Linear statistics at both ends.
    [InlineData("tank_AHp", 1, 100)]
    [InlineData("tank_AHp", 15, 1500)]
    [InlineData("tank_ADefense", 15, 450)]
    [InlineData("tank_AAttack", 1, 50)]
    [InlineData("tank_AAttack", 15, 330)]
    [InlineData("tank_BHp", 15, 800)]
    [InlineData("tank_BDefense", 1, 10)]
    [InlineData("tank_BDefense", 15, 150)]
    [InlineData("tank_BAttack", 15, 610)]
    [InlineData("tank_CHp", 15, 380)]
    [InlineData("tank_CDefense", 1, 5)]
    [InlineData("tank_CDefense", 15, 75)]
    [InlineData("tank_CAttack", 1, 60)]
    [InlineData("tank_CAttack", 15, 900)]
    [InlineData("tank_ASpeed", 15, 130)]
    [InlineData("tank_BSpeed", 1, 130)]
    [InlineData("tank_CSpeed", 8, 130)]
    // Banded tables at the band edges.
    [InlineData("tank_ARange", 5, 2)]
    [InlineData("tank_ARange", 6, 3)]
    [InlineData("tank_ARange", 11, 4)]
    [InlineData("tank_ACD", 2, 1.0)]
    [InlineData("tank_ACD", 3, 0.5)]
    [InlineData("tank_ACD", 5, 0.5)]
    [InlineData("tank_ACD", 6, 0.3)]
    [InlineData("tank_ACD", 11, 0.25)]
    [InlineData("bullectA_Speed", 5, 4)]
    [InlineData("bullectA_Speed", 10, 6)]
    [InlineData("bullectA_Speed", 15, 8)]
    [InlineData("tank_BRange", 1, 3)]
    [InlineData("tank_BRange", 10, 4)]
    [InlineData("tank_BRange", 11, 5)]
    [InlineData("tank_BCD", 5, 2.0)]
    [InlineData("tank_BCD", 6, 1.7)]
    [InlineData("tank_BCD", 15, 1.5)]
    [InlineData("tank_CRange", 10, 3)]
    [InlineData("tank_CCD", 1, 4.0)]
    [InlineData("tank_CCD", 6, 3.0)]
    [InlineData("tank_CCD", 15, 2.0)]
    [InlineData("bullectC_Speed", 1, 5)]
    [InlineData("bullectC_Speed", 15, 5)]
    public void Balance_tables_hold_the_designed_values(string table, int level, double expected)
    {
        Array values = Table(table);
        Assert.Equal(15, values.Length);
        // GetValue boxes the element, so the branch below can tell float tables from int ones.
        object value = values.GetValue(level - 1)!;
        // The expected value arrives as a double and must be narrowed first, because 0.3 as a
        // double is not equal to 0.3 as a float.
        if (value is float f) Assert.Equal((float)expected, f);
        else Assert.Equal((int)expected, (int)value);
    }

    [Fact]
    public void Prices_double_each_level_without_overflowing_and_the_straight_and_missile_ranges_match()
    {
        for (int i = 1; i < 15; i++)
        {
            // The 2L makes the product a long. In int arithmetic a doubling that wrapped round
            // would still match its wrapped neighbour, and the overflow would go unseen.
            Assert.Equal(Data.tankPrice[i - 1] * 2L, Data.tankPrice[i]);
            Assert.Equal(Data.facUp[i - 1] * 2L, Data.facUp[i]);
        }
        // Fourteen doublings lead from level 1 to level 15: 500 × 16384 = 8192000, and for facUp
        // 5000 × 16384 = 81920000, both within an int.
        Assert.Equal(500L << 14, Data.tankPrice[14]);
        Assert.Equal(5000L << 14, Data.facUp[14]);
        Assert.Equal(Data.tank_ARange, Data.tank_CRange);
    }

    [Fact]
    public void A_new_instance_is_empty_and_InitData_fills_the_linear_tables_in_place()
    {
        var data = new LevelData();
        // The sample mixes int and float tables, so each element is boxed and converted to double
        // before it is compared with zero.
        Assert.All(new Array[] { data.tankPrice, data.tank_ACD, data.bullectC_Speed, data.tank_CSpeed }, t =>
        {
            Assert.Equal(15, t.Length);
            Assert.All(t.Cast<object>(), v => Assert.Equal(0.0, Convert.ToDouble(v)));
        });
        Assert.Empty(data.levelList);
        Assert.Equal(192, data.map_5.GetLength(0));
        Assert.Equal(288, data.fightMap_4.GetLength(0));

        // These references are taken before InitData, so the checks after it show that the arrays
        // are filled and not replaced: code that already holds a table sees the new values.
        int[] price = data.tankPrice, hp = data.tank_CHp;
        data.InitData();
        Assert.Same(price, data.tankPrice);
        Assert.Same(hp, data.tank_CHp);
        Assert.Equal(500, price[0]);
    }

    /// <summary>
    /// Level 1 has a single enemy and level 183 a level bound of 1; both depart from the rules
    /// tested further down.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(6, 3, 6, 2)]
    [InlineData(50, 3, 20, 6)]
    [InlineData(183, 2, 20, 1)]
    [InlineData(190, 3, 20, 15)]
    public void Telling_rows_of_the_level_list(int level, int fightType, int enemyTankNum, int maxLv)
    {
        Assert.Equal(190, Data.levelList.Count);
        LevelInfo info = Data.levelList[level - 1];
        Assert.Equal((fightType, enemyTankNum, maxLv), (info.fightType, info.enemyTankNum, info.maxLv));
    }

    [Fact]
    public void Battle_kinds_follow_the_first_ten_then_the_repeating_block()
    {
        int[] firstTen = { 1, 1, 2, 1, 2, 3, 1, 1, 2, 3 };
        // Differs from the first ten only in its fifth and sixth entries, which are swapped. Level
        // 15 gives (15 - 1) % 10 = 4, so block[4] = 3.
        int[] block = { 1, 1, 2, 1, 3, 2, 1, 1, 2, 3 };
        for (int n = 1; n <= 190; n++)
            Assert.True((n <= 10 ? firstTen : block)[(n - 1) % 10] == Data.levelList[n - 1].fightType, $"level {n}");

        // Levels 5 and 6 are kind 2 then the attack battle; from 15 and 16 on it is the other way round.
        Assert.Equal((2, 3), (Data.levelList[4].fightType, Data.levelList[5].fightType));
        Assert.Equal((3, 2), (Data.levelList[14].fightType, Data.levelList[15].fightType));
        Assert.Equal((3, 2), (Data.levelList[184].fightType, Data.levelList[185].fightType));
    }

    /// <summary>
    /// From level 2 on, these rows fit 5 + (level - 1) / 3 in whole numbers, capped at 20: level 21
    /// gives 5 + 6 = 11, level 22 gives 5 + 7 = 12, and level 46 reaches 20. Level 1 is left out
    /// because it has one enemy, not five.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 5)]
    [InlineData(4, 6)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(21, 11)]
    [InlineData(22, 12)]
    [InlineData(43, 19)]
    [InlineData(45, 19)]
    [InlineData(46, 20)]
    [InlineData(120, 20)]
    public void Enemy_counts_grow_by_one_every_three_levels_up_to_twenty(int level, int expected)
    {
        Assert.Equal(expected, Data.levelList[level - 1].enemyTankNum);
    }

    /// <summary>
    /// Many rows come in pairs on either side of a band edge, such as 7 and 8 or 140 and 141, so an
    /// edge moved by one level fails. The bands differ in length, so no formula replaces the rows.
    /// Levels 182 and 184 show that the drop at 183 lasts one level.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(7, 2)]
    [InlineData(8, 3)]
    [InlineData(15, 3)]
    [InlineData(16, 4)]
    [InlineData(25, 4)]
    [InlineData(26, 5)]
    [InlineData(33, 5)]
    [InlineData(34, 6)]
    [InlineData(51, 7)]
    [InlineData(70, 7)]
    [InlineData(71, 8)]
    [InlineData(81, 9)]
    [InlineData(100, 10)]
    [InlineData(101, 11)]
    [InlineData(111, 12)]
    [InlineData(130, 13)]
    [InlineData(131, 14)]
    [InlineData(140, 14)]
    [InlineData(141, 15)]
    [InlineData(182, 15)]
    [InlineData(183, 1)]
    [InlineData(184, 15)]
    public void Enemy_level_bounds_rise_in_bands_except_level_183(int level, int expected)
    {
        Assert.Equal(expected, Data.levelList[level - 1].maxLv);
    }
}
