using System.Numerics;
using Tankyard.Battle;
using Tankyard.BattleUi;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Services;
using Tankyard.Engine.Storage;
using Tankyard.Engine.UI;
using Tankyard.Tests.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.BattleUi;

/// <summary>
/// The whole game on the headless host, started on an arranged record, taken from the board into the
/// battle by a click on the start button, with a recording advertising service. Tests end the battle
/// by setting the controller's counters, as the battle's units would.
/// </summary>
internal sealed class BattleGame
{
    private BattleGame(GameHost game, RecordingAdvertising ads)
    {
        Game = game;
        Ads = ads;
    }

    public GameHost Game { get; }
    public RecordingAdvertising Ads { get; }
    public HeadlessHost Host => Game.Host;
    public GameRuntime Runtime => Game.Runtime;
    public DataManager Data => Game.Data;
    public GameController Controller => GameController.Instance;
    public GamePanel Panel => Runtime.FindAll("GamePanel").Single().GetComponent<GamePanel>()!;

    /// <summary>
    /// Starts on the first-run record changed by <paramref name="arrange"/> (two level-1 kind-1 tanks on
    /// slots 0 and 1 unless changed), with no income per second, and clicks the start button; returns
    /// on the battle scene's first frame.
    /// </summary>
    public static BattleGame Start(Action<DataManager>? arrange = null, bool noFill = false)
    {
        var store = new MemoryKeyValueStore();
        var record = new DataManager(store);
        record.InitData();
        arrange?.Invoke(record);
        record.SaveData();
        record.CloseGuide();
        store.SetString("TimeNow", GameManager.FormatTimeStamp(GameHost.Epoch));

        var ads = new RecordingAdvertising { NoFill = noFill };
        var game = new GameHost(store, services: rt => rt.SetService<IAdvertising>(ads));
        game.Manager.isReword = false;
        game.ToMainScene();
        game.Data.coinIncrease = 0;
        game.Data.coinNum = record.coinNum;
        game.Host.StepSeconds(0.5);
        game.Host.Click("startBtn");
        game.Host.StepUntil(() => game.Runtime.ActiveScene == "FightScene", 120);
        return new BattleGame(game, ads);
    }

    /// <summary>Runs the intro to its end (the clouds, the banner, the start picture).</summary>
    public void FinishIntro() => Host.StepUntil(() => Controller.gameIsPause, 400);

    /// <summary>Ends the battle as its units would: the counters, the losses in order, the coins, then the end.</summary>
    public void EndBattle(int selfLeft, int enemiesLeft, int coins = 0, params (int slot, int kind, int level)[] losses)
    {
        var c = Controller;
        for (int i = 0; i < losses.Length; i++)
        {
            c.lostTank[i, 0] = losses[i].kind;
            c.lostTank[i, 1] = losses[i].level;
            c.lostTank[i, 2] = 1;
            c.lostTankList.Add(losses[i].slot);
        }
        c.rewardCoin = coins;
        c.selfNum = selfLeft;
        c.enemyNum = enemiesLeft;
        c.isOver = true;
    }

    /// <summary>Ends the battle and waits until the result page is up.</summary>
    public void EndAndShowResult(int selfLeft, int enemiesLeft, int coins = 0, params (int slot, int kind, int level)[] losses)
    {
        EndBattle(selfLeft, enemiesLeft, coins, losses);
        Host.StepSeconds(0.6);
    }

    public bool Visible(string name) => Runtime.Find(name) != null;

    public GameObject Only(string name) => Runtime.FindAll(name).Single();

    public string? SpriteOf(GameObject o) => o.GetComponent<Image>()!.Sprite?.Path;

    public int Sounds(string path) => Game.Audio.Played.Count(p => p.Path == path);

    public static Vector2 Local(GameObject o) => o.Transform.LocalPosition;

    /// <summary>Runs until "MainScene" has replaced the battle.</summary>
    public void WaitForBoard() => Host.StepUntil(() => Runtime.ActiveScene == "MainScene", 300);

    public (int, int, int) Row(int slot) => (Data.tankAry[slot, 0], Data.tankAry[slot, 1], Data.tankAry[slot, 2]);

    public static void Put(DataManager d, int slot, int level, int kind)
    {
        d.tankAry[slot, 0] = 1; d.tankAry[slot, 1] = level; d.tankAry[slot, 2] = kind;
    }
}
