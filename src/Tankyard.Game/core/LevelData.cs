namespace Tankyard.Core;

/// <summary>
/// The game's whole balance, built in code at start-up and read-only afterwards: tank prices and
/// incomes, diamond prices and rewards, factory upgrade prices, the battle statistics of the three
/// kinds, the 190 battle levels and the nine battle maps. Every per-level table has 15 entries and is
/// indexed with level - 1. Callers keep levels within 1..15 and battle levels within 1..190.
/// </summary>
public sealed class LevelData
{
    /// <summary>Number of tank levels, and entries of every per-level table.</summary>
    public const int TankLevels = 15;

    /// <summary>Number of battle levels.</summary>
    public const int BattleLevels = 190;

    // Battle maps: rows of (x, y, item code, flag, column, grid row); see BattleMaps.
    public float[,] map_1;
    public float[,] map_2;
    public float[,] map_3;
    public float[,] map_4;
    public float[,] map_5;
    public float[,] fightMap_1;
    public float[,] fightMap_2;
    public float[,] fightMap_3;
    public float[,] fightMap_4;

    /// <summary>Coin price of a tank by level; recycling pays half of it.</summary>
    public int[] tankPrice;

    /// <summary>Coin figure a board tank shows every five seconds; it adds a tenth of it to the coins.</summary>
    public int[] incomeCoin;

    /// <summary>Diamond price of a tank in the factory's diamond offers.</summary>
    public int[] dimPrice;

    /// <summary>Diamonds granted for reaching a new highest level.</summary>
    public int[] unlockDim;

    /// <summary>Coin price of upgrading the factory from that level.</summary>
    public int[] facUp;

    public int[] tank_AHp;
    public int[] tank_ADefense;
    public int[] tank_AAttack;
    public int[] tank_ARange;
    public int[] tank_ASpeed;
    public float[] tank_ACD;
    public int[] bullectA_Speed;

    public int[] tank_BHp;
    public int[] tank_BDefense;
    public int[] tank_BAttack;
    public int[] tank_BRange;
    public int[] tank_BSpeed;
    public float[] tank_BCD;

    public int[] tank_CHp;
    public int[] tank_CDefense;
    public int[] tank_CAttack;
    public int[] tank_CRange;
    public int[] tank_CSpeed;
    public float[] tank_CCD;
    public int[] bullectC_Speed;

    /// <summary>The battle levels in order; level n is <c>levelList[n - 1]</c>.</summary>
    public List<LevelInfo> levelList;

    /// <summary>Empty tables (all zeros) and an empty level list; <see cref="InitData"/> fills them.</summary>
    public LevelData()
    {
        int small = BattleMaps.SmallMapRows * BattleMaps.Columns;
        int large = BattleMaps.LargeMapRows * BattleMaps.Columns;
        map_1 = new float[small, 6];
        map_2 = new float[small, 6];
        map_3 = new float[small, 6];
        map_4 = new float[small, 6];
        map_5 = new float[small, 6];
        fightMap_1 = new float[large, 6];
        fightMap_2 = new float[large, 6];
        fightMap_3 = new float[large, 6];
        fightMap_4 = new float[large, 6];

        tankPrice = new int[TankLevels];
        incomeCoin = new int[TankLevels];
        dimPrice = new int[TankLevels];
        unlockDim = new int[TankLevels];
        facUp = new int[TankLevels];

        tank_AHp = new int[TankLevels];
        tank_ADefense = new int[TankLevels];
        tank_AAttack = new int[TankLevels];
        tank_ARange = new int[TankLevels];
        tank_ASpeed = new int[TankLevels];
        tank_ACD = new float[TankLevels];
        bullectA_Speed = new int[TankLevels];

        tank_BHp = new int[TankLevels];
        tank_BDefense = new int[TankLevels];
        tank_BAttack = new int[TankLevels];
        tank_BRange = new int[TankLevels];
        tank_BSpeed = new int[TankLevels];
        tank_BCD = new float[TankLevels];

        tank_CHp = new int[TankLevels];
        tank_CDefense = new int[TankLevels];
        tank_CAttack = new int[TankLevels];
        tank_CRange = new int[TankLevels];
        tank_CSpeed = new int[TankLevels];
        tank_CCD = new float[TankLevels];
        bullectC_Speed = new int[TankLevels];

        levelList = new List<LevelInfo>();
    }

    /// <summary>
    /// Fills every table. The maps, the eight constant tables and the level list are replaced by new
    /// ones; the other tables are filled in place. Called once at start-up.
    /// </summary>
    public void InitData()
    {
        map_1 = BattleMaps.Build(BattleMaps.map_1, BattleMaps.SmallMapTopRow, BattleMaps.SmallMapRows);
        map_2 = BattleMaps.Build(BattleMaps.map_2, BattleMaps.SmallMapTopRow, BattleMaps.SmallMapRows);
        map_3 = BattleMaps.Build(BattleMaps.map_3, BattleMaps.SmallMapTopRow, BattleMaps.SmallMapRows);
        map_4 = BattleMaps.Build(BattleMaps.map_4, BattleMaps.SmallMapTopRow, BattleMaps.SmallMapRows);
        map_5 = BattleMaps.Build(BattleMaps.map_5, BattleMaps.SmallMapTopRow, BattleMaps.SmallMapRows);
        fightMap_1 = BattleMaps.Build(BattleMaps.fightMap_1, BattleMaps.LargeMapTopRow, BattleMaps.LargeMapRows);
        fightMap_2 = BattleMaps.Build(BattleMaps.fightMap_2, BattleMaps.LargeMapTopRow, BattleMaps.LargeMapRows);
        fightMap_3 = BattleMaps.Build(BattleMaps.fightMap_3, BattleMaps.LargeMapTopRow, BattleMaps.LargeMapRows);
        fightMap_4 = BattleMaps.Build(BattleMaps.fightMap_4, BattleMaps.LargeMapTopRow, BattleMaps.LargeMapRows);

        for (int i = 0; i < TankLevels; i++)
        {
            // Economy: prices double with each level; the highest, 500 * 2^14 and 5000 * 2^14, fit an int.
            tankPrice[i] = 500 << i;
            incomeCoin[i] = 100 + 200 * i;
            dimPrice[i] = 10 + 20 * i;
            unlockDim[i] = 5 + 2 * i;
            facUp[i] = 5000 << i;

            tank_AHp[i] = 100 + 100 * i;
            tank_ADefense[i] = 30 + 30 * i;
            tank_AAttack[i] = 50 + 20 * i;
            tank_ASpeed[i] = 130;

            tank_BHp[i] = 100 + 50 * i;
            tank_BDefense[i] = 10 + 10 * i;
            tank_BAttack[i] = 50 + 40 * i;
            tank_BSpeed[i] = 130;

            tank_CHp[i] = 100 + 20 * i;
            tank_CDefense[i] = 5 + 5 * i;
            tank_CAttack[i] = 60 + 60 * i;
            tank_CSpeed[i] = 130;
        }

        // Constant tables in three bands of five levels (1-5, 6-10, 11-15).
        tank_ARange = Bands(2, 3, 4);
        tank_ACD = new float[] { 1f, 1f, 0.5f, 0.5f, 0.5f, 0.3f, 0.3f, 0.3f, 0.3f, 0.3f, 0.25f, 0.25f, 0.25f, 0.25f, 0.25f };
        bullectA_Speed = Bands(4, 6, 8);
        tank_BRange = Bands(3, 4, 5);
        tank_BCD = Bands(2f, 1.7f, 1.5f);
        tank_CRange = Bands(2, 3, 4);
        tank_CCD = Bands(4f, 3f, 2f);
        bullectC_Speed = Bands(5, 5, 5);

        levelList = BuildLevelList();
    }

    private static T[] Bands<T>(T low, T middle, T high)
    {
        var table = new T[TankLevels];
        for (int i = 0; i < TankLevels; i++)
            table[i] = i < 5 ? low : i < 10 ? middle : high;
        return table;
    }

    private static readonly int[] FirstTenFightTypes = { 1, 1, 2, 1, 2, 3, 1, 1, 2, 3 };

    // From level 11 on, every block of ten swaps the fifth and sixth: an attack battle, then kind 2.
    private static readonly int[] LaterFightTypes = { 1, 1, 2, 1, 3, 2, 1, 1, 2, 3 };

    private static List<LevelInfo> BuildLevelList()
    {
        var list = new List<LevelInfo>(BattleLevels);
        for (int n = 1; n <= BattleLevels; n++)
        {
            int fightType = n <= 10 ? FirstTenFightTypes[n - 1] : LaterFightTypes[(n - 1) % 10];
            list.Add(new LevelInfo(fightType, EnemyTankNum(n), MaxLv(n)));
        }
        return list;
    }

    private static int EnemyTankNum(int n)
    {
        if (n == 1) return 1;
        if (n <= 3) return 5;
        if (n >= 46) return 20;
        // Levels 4-6 bring 6 tanks, then one more every three levels up to 19 at levels 43-45.
        return 6 + (n - 4) / 3;
    }

    private static int MaxLv(int n)
    {
        if (n == 183) return 1; // the list's one easy level among the last ones
        if (n == 1) return 1;
        if (n <= 7) return 2;
        if (n <= 15) return 3;
        if (n <= 25) return 4;
        if (n <= 33) return 5;
        if (n <= 50) return 6;
        if (n <= 70) return 7;
        if (n <= 140) return 8 + (n - 71) / 10; // 71-80: 8, 81-90: 9, ..., 131-140: 14
        return 15;
    }
}
