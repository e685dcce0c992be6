using System.Globalization;
using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;

namespace Tankyard.Lab;

/// <summary>How one battle ended.</summary>
public enum Outcome { Win, Loss, Draw }

/// <summary>One battle's result: its outcome, its length in game seconds from the moment the battle moves, the coins and own tanks it cost.</summary>
public readonly record struct BattleResult(Outcome Outcome, double Seconds, int Coins, int TanksLost);

/// <summary>
/// Plays one battle headless through the game's own scenes and rules: a fresh runtime on an in-memory
/// store staged with the level and the board, the loading screen, then "FightScene" until its
/// controller reports the battle over. Nothing of the rules is copied here; the lab only stages the
/// record and reads the controller's counters. Each call builds its own runtime, so battles on
/// different threads share nothing (the game's class-wide accessors are per thread).
/// </summary>
public static class BattleSim
{
    private const float Step = HeadlessHost.DefaultStep;
    private static readonly DateTimeOffset Epoch = new(2026, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public static BattleResult Play(string assetsDirectory, int level, Board board, ulong seed, double timeLimitSeconds)
    {
        var store = new MemoryKeyValueStore();
        Stage(store, level, board);
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Store = store, AssetsDirectory = assetsDirectory, Log = QuietLog.Instance,
            WallClock = new ManualWallClock(Epoch), Seed = seed,
            // Silence that keeps no list of the sounds asked for: a battle asks for one at every shot.
            Audio = rt => new SilentAudioDevice(() => rt.Clock.Time, remembers: false),
        });
        TankyardGame.Start(runtime, new GameSettings { NoFill = true });

        // The loading screen hands over to the board; from there the battle loads as the start button would load it.
        for (int i = 0; runtime.ActiveScene != "MainScene"; i++)
        {
            if (i > 60 * 60) throw new InvalidOperationException("the game never reached the board");
            runtime.Frame(Step);
        }
        runtime.LoadScene("FightScene");
        runtime.Frame(Step);

        double limitFrames = timeLimitSeconds / Step;
        int moving = -1;
        for (int frame = 0; ; frame++)
        {
            // The accessor is per thread, so it still names the last battle's controller until this scene makes its own.
            var c = GameController.Instance;
            if (c is null || c.Runtime != runtime) throw new InvalidOperationException("the battle scene has no controller");
            if (moving < 0 && c.gameIsPause) moving = frame;
            if (c.isOver)
            {
                // The controller tests its own side first, so a battle where both sides fall at once is a loss.
                var outcome = c.selfNum > 0 ? Outcome.Win : Outcome.Loss;
                return new BattleResult(outcome, (frame - Math.Max(moving, 0)) * (double)Step, c.rewardCoin, c.lostTankList.Count);
            }
            if (frame - Math.Max(moving, 0) >= limitFrames)
                return new BattleResult(Outcome.Draw, timeLimitSeconds, c.rewardCoin, c.lostTankList.Count);
            runtime.Frame(Step);
        }
    }

    /// <summary>The record of a player who finished the guide, at this level, with this board and every kind's highest level at least the board's.</summary>
    internal static void Stage(IKeyValueStore store, int level, Board board)
    {
        int top = 1;
        foreach (var t in board.SlotTanks) if (t is { } tank) top = Math.Max(top, tank.Level);
        store.SetInt("FirstGame", 1);
        store.SetInt("LvNum", level);
        store.SetInt("CoinNum", 0);
        store.SetInt("DiamondNum", 0);
        store.SetInt("FactoryLv", top);
        store.SetInt("TankCreateLv", 1);
        store.SetInt("Tank_A_Lv", top);
        store.SetInt("Tank_B_Lv", top);
        store.SetInt("Tank_C_Lv", top);
        store.SetString("TimeNow", GameManager.FormatTimeStamp(Epoch));
        for (int i = 0; i < Board.Slots; i++)
        {
            var t = board.SlotTanks[i];
            string n = i.ToString(CultureInfo.InvariantCulture);
            store.SetInt("TankAryPos_" + n, t is null ? 0 : 1);
            store.SetInt("TankAryLv_" + n, t?.Level ?? 0);
            store.SetInt("TankAryType_" + n, t?.Kind ?? 0);
        }
    }

    /// <summary>The lab reads results, not the game's log lines.</summary>
    private sealed class QuietLog : ILog
    {
        public static readonly QuietLog Instance = new();
        public void Info(string line) { }
        public void Error(string line) { }
    }
}
