using Tankyard.Core;
using Tankyard.Engine.Core;

namespace Tankyard.Battle;

/// <summary>
/// The one controller of a battle: it reads the level and the board, places the field, the player's
/// tanks and the enemy waves, holds the counters the tanks, forts and items update, and decides each
/// frame whether the battle is lost, won or goes on with a second wave. The battle panel and the
/// result pages read its counters; the panel releases the battle by setting <see cref="gameIsPause"/>.
/// </summary>
public sealed class GameController : Component
{
    [ThreadStatic] private static GameController? _instance;

    /// <summary>The controller of the battle running on this thread.</summary>
    public static GameController Instance => _instance!;

    public DataManager dataManager = null!;
    public bool isOver;
    public bool isFightGo;
    public bool isFlagFight;
    public bool isFightFlag;
    public List<int> lostTankList = new();
    public int rewardCoin;
    public int initSelfNum;
    public int enemyNum;
    public int selfNum;
    public int onlySelfNum;
    public int fightType;
    /// <summary>One row per destroyed own tank, in order of loss: (kind, level, 1).</summary>
    public int[,] lostTank = new int[12, 3];
    /// <summary>False until the battle panel's intro has finished; the first wave only moves while it is true.</summary>
    public bool gameIsPause;
    public bool fightTypePause;
    public bool isAttack;

    protected override void OnCreated()
    {
        _instance = this;
        dataManager = GameManager.Instance.dataManager;
        int level = Math.Clamp(dataManager.lvNum, 1, LevelData.BattleLevels);
        fightType = GameManager.Instance.levelData.levelList[level - 1].fightType;
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
