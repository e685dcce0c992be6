using System.Diagnostics;
using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;

namespace Tankyard.Bench;

/// <summary>
/// The largest battle, played headless to its end: an attack battle at level 190 against twelve level-15 tanks
/// (or another level and board level: <c>battle runs level tankLevel</c>), frames of 1/60 s, no renderer. Reports
/// simulated seconds per wall second and the bytes the game thread allocated: over the whole battle's frames, in
/// each wave's set-up (the frames that load the scene and build the first wave, the frame that builds the second,
/// and the frames that bring a wave to life), and in the steady state
/// (every other frame), with the count of steady frames that allocated anything and the first of them, each with
/// what happened in it (objects the battle's pool had to build past its reserve, units destroyed).
/// </summary>
public static class BattleRun
{
    /// <summary>
    /// Frames counted as a wave's set-up: the one that builds it, the next (its objects' first frames) and two more,
    /// which hold the first physics step after those (when its objects join the physics; a 1/60 s frame may hold no
    /// 0.02 s step).
    /// </summary>
    public const int WaveSetUpFrames = 4;

    public static void Run(string[] args)
    {
        int Arg(int i, int fallback) => args.Length > i ? int.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
        int runs = Arg(1, 12), level = Arg(2, 190), tankLv = Arg(3, 15);
        var results = new List<Result>();
        for (int r = 0; r < runs; r++) results.Add(Once((ulong)(r + 1), level, tankLv));
        // The first battles also pay for compiling the game's code: the second half gives the figures.
        var settled = results.Skip(runs / 2).ToList();
        var speeds = settled.Select(x => x.Speed).OrderBy(x => x).ToList();
        long steady = settled.Sum(x => x.SteadyBytes);
        int steadyFrames = settled.Sum(x => x.SteadyFrames), allocating = settled.Sum(x => x.AllocatingFrames);
        Console.WriteLine($"median of the last {settled.Count} battles: {speeds[speeds.Count / 2]:F0}x real time; steady state " +
            $"{(steadyFrames > 0 ? steady / (double)steadyFrames : 0):F1} B/frame over {steadyFrames} frames, {allocating} of them allocated");
    }

    private sealed record Result(double Speed, long SteadyBytes, int SteadyFrames, int AllocatingFrames);

    private static Result Once(ulong seed, int level, int tankLv)
    {
        using var rt = StartBattle(level, 12, tankLv, seed, out long waveOne);
        var c = GameController.Instance;

        const float dt = 1 / 60f;
        const int maxFrames = 60 * 1800;
        // The first wave is built by the start's frames (counted with the scene's load); its objects' first frames and
        // their joining the physics come in the first frames played here.
        long waveTwo = 0, steady = 0, all = 0, worst = 0;
        int setUpLeft = WaveSetUpFrames, steadyFrames = 0, allocating = 0, worstAt = 0;
        var firsts = new System.Text.StringBuilder();
        int frames = 0;
        double seconds = 0;
        while (!c.isOver && frames < maxFrames)
        {
            bool secondWaveBefore = c.isFightFlag;
            int builtBefore = c.pool.BuiltPastReserve, unitsBefore = c.selfNum + c.enemyNum;
            long t0 = Stopwatch.GetTimestamp();
            long before = GC.GetAllocatedBytesForCurrentThread();
            rt.Frame(dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            seconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
            frames++;
            all += bytes;
            if (!secondWaveBefore && c.isFightFlag) setUpLeft = WaveSetUpFrames;
            if (setUpLeft > 0)
            {
                setUpLeft--;
                if (c.isFightFlag) waveTwo += bytes; else waveOne += bytes;
                continue;
            }
            steadyFrames++;
            steady += bytes;
            if (bytes == 0) continue;
            if (allocating++ < 8)
                firsts.Append($" {frames}:{bytes}B(built {c.pool.BuiltPastReserve - builtBefore} past the reserve, {unitsBefore - c.selfNum - c.enemyNum} down)");
            if (bytes > worst) { worst = bytes; worstAt = frames; }
        }
        double sim = frames * dt;
        Console.WriteLine(
            $"seed {seed}: {(c.selfNum > 0 ? "won" : "lost")} after {sim:F1} simulated s in {seconds:F3} wall s = {sim / seconds:F0}x real time; " +
            $"{frames} frames, {all / (double)frames:F0} B/frame overall; set-up {waveOne / 1024.0:F1} KB (the scene's load and wave 1)" +
            (c.isFightFlag ? $" + {waveTwo / 1024.0:F1} KB (wave 2)" : "") +
            $"; steady {(steadyFrames > 0 ? steady / (double)steadyFrames : 0):F1} B/frame, {allocating} of {steadyFrames} frames allocated" +
            (allocating > 0 ? $" (most {worst} B at frame {worstAt}; first:{firsts})" : ""));
        return new Result(sim / seconds, steady, steadyFrames, allocating);
    }

    /// <summary>
    /// A fresh headless runtime on a record at <paramref name="level"/> whose first <paramref name="tanks"/> slots
    /// hold tanks of level <paramref name="tankLv"/> (the kinds in turn), started as the game starts and taken to
    /// "FightScene" with the battle released (as the battle panel releases it after its intro).
    /// </summary>
    internal static GameRuntime StartBattle(int level, int tanks, int tankLv, ulong seed) => StartBattle(level, tanks, tankLv, seed, out _);

    /// <summary>As <see cref="StartBattle(int, int, int, ulong)"/>; <paramref name="fightSceneBytes"/> is what the frames that load
    /// "FightScene" and build its first wave (and what the wave's set-up builds ahead) allocated.</summary>
    internal static GameRuntime StartBattle(int level, int tanks, int tankLv, ulong seed, out long fightSceneBytes)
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
            // Silence that keeps no list of what it played: the battle's own allocations are what is measured.
            Audio = r => new SilentAudioDevice(() => r.Clock.Time, remembers: false),
        });
        TankyardGame.Configure(rt, new GameSettings { NoFill = true });
        rt.LoadSceneNow(TankyardGame.FirstScene);
        for (int f = 0; f < 600 && rt.ActiveScene != "MainScene"; f++) rt.Frame(1 / 60f);
        rt.LoadScene("FightScene");
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        fightSceneBytes = GC.GetAllocatedBytesForCurrentThread() - before;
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
