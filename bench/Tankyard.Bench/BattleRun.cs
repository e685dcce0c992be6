using System.Diagnostics;
using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;

namespace Tankyard.Bench;

/// <summary>
/// The largest battle, played headless to its end: an attack battle at level 190 against twelve level-15
/// tanks (or another level and board level: <c>battle runs level tankLevel</c>), frames of 1/60 s, no renderer. Reports simulated seconds per wall second and the bytes the game
/// thread allocated per frame (over the whole battle, and over its busiest stretch once every kind of object
/// has been made once).
/// </summary>
public static class BattleRun
{
    public static void Run(string[] args)
    {
        int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
        int runs = Arg(1, 12), level = Arg(2, 190), tankLv = Arg(3, 15);
        var speeds = new List<double>();
        for (int r = 0; r < runs; r++) speeds.Add(Once((ulong)(r + 1), level, tankLv));
        // The first battles also pay for compiling the game's code: the median of the second half is the figure.
        var settled = speeds.Skip(runs / 2).OrderBy(x => x).ToList();
        Console.WriteLine($"median of the last {settled.Count} battles: {settled[settled.Count / 2]:F0}x real time");
    }

    private static double Once(ulong seed, int level, int tankLv)
    {
        using var rt = StartBattle(level, 12, tankLv, seed);
        var c = GameController.Instance;

        const float dt = 1 / 60f;
        const int warmup = 600;   // ten seconds: every template has been built and every handler resolved
        long startBytes = GC.GetAllocatedBytesForCurrentThread();
        long warmBytes = 0;
        var sw = Stopwatch.StartNew();
        int frames = 0;
        while (!c.isOver && frames < 60 * 1800)
        {
            rt.Frame(dt);
            if (++frames == warmup) warmBytes = GC.GetAllocatedBytesForCurrentThread();
        }
        sw.Stop();
        long endBytes = GC.GetAllocatedBytesForCurrentThread();
        double sim = frames * dt;
        Console.WriteLine(
            $"seed {seed}: {(c.selfNum > 0 ? "won" : "lost")} after {sim:F1} simulated s in {sw.Elapsed.TotalSeconds:F3} wall s " +
            $"= {sim / sw.Elapsed.TotalSeconds:F0}x real time; {frames} frames, {(endBytes - startBytes) / (double)frames:F0} B/frame overall, " +
            $"{(frames > warmup ? (endBytes - warmBytes) / (double)(frames - warmup) : 0):F0} B/frame after the first {warmup} frames");
        return sim / sw.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// A fresh headless runtime on a record at <paramref name="level"/> whose first <paramref name="tanks"/> slots
    /// hold tanks of level <paramref name="tankLv"/> (the kinds in turn), started as the game starts and taken to
    /// "FightScene" with the battle released (as the battle panel releases it after its intro).
    /// </summary>
    internal static GameRuntime StartBattle(int level, int tanks, int tankLv, ulong seed)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("FirstGame", 1);
        store.SetInt("LvNum", level);
        store.SetInt("FactoryLv", 15);
        for (int i = 0; i < 12; i++)
        {
            store.SetInt("TankAryPos_" + i, i < tanks ? 1 : 0);
            store.SetInt("TankAryLv_" + i, i < tanks ? tankLv : 0);
            store.SetInt("TankAryType_" + i, i < tanks ? 1 + i % 3 : 0);
        }
        var rt = new GameRuntime(new RuntimeOptions
        {
            Store = store, AssetsDirectory = RepoAssets(), Log = new MemoryLog(), WallClock = new ManualWallClock(DateTimeOffset.UnixEpoch),
            Seed = seed,
        });
        TankyardGame.Configure(rt, new GameSettings { NoFill = true });
        rt.LoadSceneNow(TankyardGame.FirstScene);
        for (int f = 0; f < 600 && rt.ActiveScene != "MainScene"; f++) rt.Frame(1 / 60f);
        rt.LoadScene("FightScene");
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        GameController.Instance.gameIsPause = true;
        return rt;
    }

    internal static string RepoAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tankyard.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("Run the benchmarks from inside the repository.");
    }
}
