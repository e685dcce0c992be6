using Tankyard.Engine.Storage;

namespace Tankyard.Core;

/// <summary>
/// The player's progress record: coins, diamonds, the battle level, the income per second, the factory
/// level, each kind's highest level and the twelve board slots, plus the request fields through which
/// the board's tanks ask each other to move or merge, and the slot and battle start positions.
/// Pages change the fields directly; the income clock saves the whole record once a second.
/// </summary>
public sealed class DataManager
{
    /// <summary>Board slots.</summary>
    public const int SlotCount = 12;

    /// <summary>The value of a request field when there is no request (never a slot, kind or level).</summary>
    public const int NoRequest = 20;

    /// <summary>The income per second at every start.</summary>
    public const int BaseCoinIncrease = 40;

    public int diamondNum;
    public int coinNum;

    /// <summary>Current battle level, 1..190.</summary>
    public int lvNum;

    /// <summary>Coins earned per second; not stored.</summary>
    public int coinIncrease;

    /// <summary>Factory level, 1..15.</summary>
    public int fcTankUpLv;

    /// <summary>Stored level marker; above 14 the board's buy button is disabled.</summary>
    public int tankCreateLv;

    // Move and merge requests between board tanks; 20 means none.
    public int originalTankPos;
    public int originalTankType;
    public int originalTankLv;
    public int lvUpTankId;
    public int aimTankPos;

    /// <summary>Highest level (1..15) reached by kind 1.</summary>
    public int tank_A_Lv;

    /// <summary>Highest level (1..15) reached by kind 2.</summary>
    public int tank_B_Lv;

    /// <summary>Highest level (1..15) reached by kind 3.</summary>
    public int tank_C_Lv;

    /// <summary>The board, one row per slot: occupied (0 or 1), level (1..15), kind (1..3); (0, 0, 0) is empty.</summary>
    public int[,] tankAry;

    /// <summary>Per slot: x, y in the board's local space (filled by the board).</summary>
    public float[,] tankLoaclPosArry;

    /// <summary>Per slot: x, y in world space (filled by the board).</summary>
    public float[,] tankWorldPosArry;

    /// <summary>Battle start positions of the player's tanks, in the order they are placed.</summary>
    public float[,] fightSelfPosArry;

    /// <summary>Battle start positions of the enemy tanks.</summary>
    public float[,] fightEnemyPosArry;

    /// <summary>Battle start positions of the enemy tanks of an attack battle's second wave.</summary>
    public float[,] fightEnemyPosArry_1;

    private readonly IKeyValueStore _store;

    // Key names built once: plain decimal slot numbers ("TankAryPos_11").
    private static readonly string[] PosKeys = SlotKeys("TankAryPos_");
    private static readonly string[] LvKeys = SlotKeys("TankAryLv_");
    private static readonly string[] TypeKeys = SlotKeys("TankAryType_");
    private static readonly string[] NamedKeys =
        { "FirstGame", "FactoryLv", "DiamondNum", "LvNum", "CoinNum", "TankCreateLv", "Tank_A_Lv", "Tank_B_Lv", "Tank_C_Lv" };

    public DataManager(IKeyValueStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;

        tankAry = new int[SlotCount, 3];
        tankLoaclPosArry = new float[SlotCount, 2];
        tankWorldPosArry = new float[SlotCount, 2];

        // The player's tanks: four across, in lines y = -7, -8.5, -10.
        fightSelfPosArry = Grid(4, 3, -7f, -1.5f);
        // The enemies: four across, in five lines from y = 7 (first wave) or y = 19 (second wave) up.
        fightEnemyPosArry = Grid(4, 5, 7f, 1.5f);
        fightEnemyPosArry_1 = Grid(4, 5, 19f, 1.5f);
    }

    /// <summary>The store the record is saved to.</summary>
    public IKeyValueStore Store => _store;

    /// <summary>The first-run record: 100 diamonds, 50000 coins, level 1 everywhere and two level-1 kind-1 tanks in slots 0 and 1.</summary>
    public void InitData()
    {
        diamondNum = 100;
        coinNum = 50000;
        lvNum = 1;
        coinIncrease = BaseCoinIncrease;
        fcTankUpLv = 1;
        tankCreateLv = 1;
        ResetRequests();
        tank_A_Lv = 1;
        tank_B_Lv = 1;
        tank_C_Lv = 1;

        Array.Clear(tankAry);
        for (int slot = 0; slot < 2; slot++)
        {
            tankAry[slot, 0] = 1;
            tankAry[slot, 1] = 1;
            tankAry[slot, 2] = 1;
        }
    }

    /// <summary>
    /// Reads the record from the store; the requests are reset to none and the income to 40. A value a
    /// table could not be indexed with is brought into range: the kind and factory levels and the
    /// stored level marker into 1..15, the battle level into 1..190, negative coins or diamonds to 0,
    /// and a board row that is not a valid tank becomes an empty slot. Valid values are kept as stored.
    /// </summary>
    public void ReadData()
    {
        ResetRequests();
        coinIncrease = BaseCoinIncrease;

        fcTankUpLv = _store.GetInt("FactoryLv");
        diamondNum = _store.GetInt("DiamondNum");
        lvNum = _store.GetInt("LvNum");
        coinNum = _store.GetInt("CoinNum");
        tankCreateLv = _store.GetInt("TankCreateLv");
        for (int i = 0; i < SlotCount; i++) tankAry[i, 0] = _store.GetInt(PosKeys[i]);
        for (int i = 0; i < SlotCount; i++) tankAry[i, 1] = _store.GetInt(LvKeys[i]);
        for (int i = 0; i < SlotCount; i++) tankAry[i, 2] = _store.GetInt(TypeKeys[i]);
        tank_A_Lv = _store.GetInt("Tank_A_Lv");
        tank_B_Lv = _store.GetInt("Tank_B_Lv");
        tank_C_Lv = _store.GetInt("Tank_C_Lv");

        fcTankUpLv = Math.Clamp(fcTankUpLv, 1, LevelData.TankLevels);
        tankCreateLv = Math.Clamp(tankCreateLv, 1, LevelData.TankLevels);
        lvNum = Math.Clamp(lvNum, 1, LevelData.BattleLevels);
        diamondNum = Math.Max(diamondNum, 0);
        coinNum = Math.Max(coinNum, 0);
        tank_A_Lv = Math.Clamp(tank_A_Lv, 1, LevelData.TankLevels);
        tank_B_Lv = Math.Clamp(tank_B_Lv, 1, LevelData.TankLevels);
        tank_C_Lv = Math.Clamp(tank_C_Lv, 1, LevelData.TankLevels);
        for (int i = 0; i < SlotCount; i++)
        {
            if (!IsValidSlot(tankAry[i, 0], tankAry[i, 1], tankAry[i, 2]))
            {
                tankAry[i, 0] = 0;
                tankAry[i, 1] = 0;
                tankAry[i, 2] = 0;
            }
        }
    }

    /// <summary>Writes the 44 stored fields in one batch, so the disk holds all of a save or none of it.</summary>
    public void SaveData()
    {
        using (_store.BeginBatch())
        {
            _store.SetInt("Tank_A_Lv", tank_A_Lv);
            _store.SetInt("Tank_B_Lv", tank_B_Lv);
            _store.SetInt("Tank_C_Lv", tank_C_Lv);
            _store.SetInt("FactoryLv", fcTankUpLv);
            _store.SetInt("TankCreateLv", tankCreateLv);
            _store.SetInt("CoinNum", coinNum);
            _store.SetInt("DiamondNum", diamondNum);
            _store.SetInt("LvNum", lvNum);
            for (int i = 0; i < SlotCount; i++) _store.SetInt(PosKeys[i], tankAry[i, 0]);
            for (int i = 0; i < SlotCount; i++) _store.SetInt(LvKeys[i], tankAry[i, 1]);
            for (int i = 0; i < SlotCount; i++) _store.SetInt(TypeKeys[i], tankAry[i, 2]);
        }
    }

    /// <summary>
    /// Before anything replaces the stored record: when a stored number of the record (or "FirstGame")
    /// cannot be read as a whole number, the store keeps a copy of itself aside and logs which keys, so
    /// the defaults and brought-into-range values written next never overwrite progress without a copy.
    /// </summary>
    /// <returns>True when a value could not be read.</returns>
    public bool KeepCopyIfUnreadable()
    {
        List<string>? unreadable = null;
        foreach (string key in NamedKeys)
            if (_store.IsUnreadableInt(key)) (unreadable ??= new()).Add(key);
        foreach (string[] keys in new[] { PosKeys, LvKeys, TypeKeys })
            foreach (string key in keys)
                if (_store.IsUnreadableInt(key)) (unreadable ??= new()).Add(key);
        if (unreadable == null) return false;
        _store.KeepCopy($"the stored {string.Join(", ", unreadable)} cannot be read as whole numbers and read as 0");
        return true;
    }

    /// <summary>
    /// Copies the stored record (every number of it, "FirstGame" and "TimeNow") from one store to
    /// another; keys <paramref name="from"/> does not hold, or holds as something other than a whole
    /// number, are left out, so they read as they would have.
    /// </summary>
    public static void CopyRecord(IKeyValueStore from, IKeyValueStore to)
    {
        foreach (string[] keys in new[] { NamedKeys, PosKeys, LvKeys, TypeKeys })
            foreach (string key in keys)
                if (from.HasKey(key) && !from.IsUnreadableInt(key)) to.SetInt(key, from.GetInt(key));
        if (from.HasKey("TimeNow")) to.SetString("TimeNow", from.GetString("TimeNow"));
    }

    /// <summary>Marks the first-run guide as completed ("FirstGame" = 1).</summary>
    public void CloseGuide() => _store.SetInt("FirstGame", 1);

    /// <summary>Marks the first-run guide as not completed ("FirstGame" = 0).</summary>
    public void FirstIntoGame() => _store.SetInt("FirstGame", 0);

    /// <summary>
    /// Adds <paramref name="amount"/> coins (negative: spends them) and returns the new balance. The sum
    /// saturates at <see cref="int.MaxValue"/> instead of wrapping, and a spend larger than the balance
    /// leaves 0 (callers check the price before spending, so that only guards the record).
    /// </summary>
    public int AddCoins(long amount)
    {
        coinNum = Saturate(coinNum, amount);
        return coinNum;
    }

    /// <summary>Adds <paramref name="amount"/> diamonds (negative: spends them) with the same bounds as <see cref="AddCoins"/>.</summary>
    public int AddDiamonds(long amount)
    {
        diamondNum = Saturate(diamondNum, amount);
        return diamondNum;
    }

    /// <summary>True for an empty row (0, 0, 0) or an occupied row with a level 1..15 and a kind 1..3.</summary>
    public static bool IsValidSlot(int occupied, int level, int kind) =>
        occupied == 0
            ? level == 0 && kind == 0
            : occupied == 1 && level >= 1 && level <= LevelData.TankLevels && kind >= 1 && kind <= 3;

    private static int Saturate(int balance, long amount)
    {
        // Amounts beyond +-2^33 saturate anyway; bounding them first keeps the sum inside a long.
        long sum = balance + Math.Clamp(amount, -(1L << 33), 1L << 33);
        return (int)Math.Clamp(sum, 0L, int.MaxValue);
    }

    private void ResetRequests()
    {
        aimTankPos = NoRequest;
        originalTankPos = NoRequest;
        originalTankType = NoRequest;
        originalTankLv = NoRequest;
        lvUpTankId = NoRequest;
    }

    private static float[,] Grid(int across, int lines, float firstY, float stepY)
    {
        var table = new float[across * lines, 2];
        for (int line = 0; line < lines; line++)
        {
            for (int n = 0; n < across; n++)
            {
                int row = line * across + n;
                table[row, 0] = -3f + 2f * n;
                table[row, 1] = firstY + stepY * line;
            }
        }
        return table;
    }

    private static string[] SlotKeys(string prefix)
    {
        var keys = new string[SlotCount];
        for (int i = 0; i < SlotCount; i++)
            keys[i] = prefix + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }
}
