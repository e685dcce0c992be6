namespace Tankyard.Core;

/// <summary>One battle level of the level list.</summary>
public sealed class LevelInfo
{
    /// <summary>Battle kind: 1 or 2, or 3 for the attack battle with a second wave.</summary>
    public int fightType;

    /// <summary>Enemy tanks placed at the start (at most 20, the size of the enemy start tables).</summary>
    public int enemyTankNum;

    /// <summary>Bound for the levels of the enemy tanks.</summary>
    public int maxLv;

    public LevelInfo() { }

    public LevelInfo(int fightType, int enemyTankNum, int maxLv)
    {
        this.fightType = fightType;
        this.enemyTankNum = enemyTankNum;
        this.maxLv = maxLv;
    }

    public override string ToString() => $"({fightType}, {enemyTankNum}, {maxLv})";
}
