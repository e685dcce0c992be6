using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Battle;

/// <summary>
/// A battle reached the way a player reaches it: the game starts on an arranged record, the board's start
/// button is pressed, the clouds close and "FightScene" loads. <see cref="Release"/> does what the battle
/// panel does at the end of its intro.
/// </summary>
public sealed class BattleHost
{
    private BattleHost(GameHost game) => Game = game;

    public GameHost Game { get; }
    public HeadlessHost Host => Game.Host;
    public GameRuntime Runtime => Game.Runtime;
    public DataManager Data => Game.Data;
    public GameController Controller => GameController.Instance;

    /// <summary>Starts at battle level <paramref name="level"/> with the board <paramref name="board"/> ((slot, level, kind) rows).</summary>
    public static BattleHost Start(int level, (int Slot, int Lv, int Kind)[] board, ulong seed = 7)
    {
        var store = new MemoryKeyValueStore();
        var record = new DataManager(store);
        record.InitData();
        for (int i = 0; i < DataManager.SlotCount; i++) record.tankAry[i, 0] = record.tankAry[i, 1] = record.tankAry[i, 2] = 0;
        foreach (var (slot, lv, kind) in board)
        {
            record.tankAry[slot, 0] = 1; record.tankAry[slot, 1] = lv; record.tankAry[slot, 2] = kind;
        }
        record.lvNum = level;
        record.SaveData();
        record.CloseGuide();
        store.SetString("TimeNow", GameManager.FormatTimeStamp(GameHost.Epoch));

        var game = new GameHost(store, seed: seed);
        game.Manager.isReword = false;
        game.ToMainScene();
        game.Host.StepSeconds(0.5);
        game.Host.Click("startBtn");
        game.Host.StepUntil(() => game.Runtime.ActiveScene == "FightScene", 600);
        game.Host.Step();
        return new BattleHost(game);
    }

    /// <summary>Twelve tanks of one level, the kinds in turn.</summary>
    public static (int, int, int)[] FullBoard(int lv)
    {
        var b = new (int, int, int)[DataManager.SlotCount];
        for (int i = 0; i < b.Length; i++) b[i] = (i, lv, i % 3 + 1);
        return b;
    }

    /// <summary>Lets the battle move, as the battle panel does when its intro ends.</summary>
    public BattleHost Release()
    {
        Controller.gameIsPause = true;
        return this;
    }

    /// <summary>Plays until the battle is over; fails after <paramref name="maxSeconds"/> of game time.</summary>
    public BattleHost PlayToEnd(double maxSeconds = 600)
    {
        Host.StepUntil(() => Controller.isOver, (int)(maxSeconds * 60));
        return this;
    }

    /// <summary>Every component of a type on a live, shown object (pooled objects waiting for reuse are hidden).</summary>
    public IEnumerable<T> All<T>() where T : Component
    {
        var list = new List<T>();
        foreach (var root in Runtime.RootObjects) root.GetComponentsInChildren(list);
        return list.Where(c => !c.GameObject.IsDestroyed && c.GameObject.ActiveInHierarchy);
    }
}
