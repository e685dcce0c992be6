using System.Collections.Concurrent;
using System.Diagnostics;
using Tankyard.Core;

namespace Tankyard.Lab;

/// <summary>The battles of one level against one board, summed up.</summary>
public sealed record LevelBoardSummary(int Level, int FightType, string Board, int Battles, int Wins, int Draws,
    double MedianSeconds, double P90Seconds, double MeanCoins, double MeanTanksLost)
{
    public double WinRate => Battles == 0 ? 0 : Wins / (double)Battles;
}

/// <summary>A level's difficulty: the lowest uniform board level that wins at least half its battles (null when even level 15 does not).</summary>
public sealed record LevelDifficulty(int Level, int FightType, int? LowestWinningUniform, double WinRateThere);

/// <summary>Everything a run found, plus what it cost.</summary>
public sealed record LabReport(IReadOnlyList<LevelBoardSummary> Rows, IReadOnlyList<LevelDifficulty> Difficulty,
    long BattlesPlayed, double SimulatedSeconds, TimeSpan Wall);

/// <summary>Reports progress as battles finish; called from any worker thread.</summary>
public interface ILabProgress
{
    void Planned(long battles);
    void Played(long battles);
}

/// <summary>
/// Schedules the battles of a run over worker threads and sums them up. Every battle's seed is derived
/// from the run's seed, the level, the board's name and the battle's number, and results are kept by
/// that key, so the files come out the same whatever the threads' timing.
/// </summary>
public sealed class LabRun
{
    private readonly LabOptions _options;
    private readonly string _assets;
    private readonly ILabProgress? _progress;
    private readonly ConcurrentDictionary<(int Level, string Board), Lazy<LevelBoardSummary>> _done = new();
    private readonly int[] _fightTypes;
    private long _battles;
    private long _simTicks;

    public LabRun(LabOptions options, string assetsDirectory, ILabProgress? progress = null)
    {
        _options = options;
        _assets = assetsDirectory;
        _progress = progress;
        var data = new LevelData();
        data.InitData();
        _fightTypes = data.levelList.Select(l => l.fightType).ToArray();
    }

    public LabReport Run()
    {
        var wall = Stopwatch.StartNew();
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = _options.Threads };
        var levels = _options.Levels;
        var boards = _options.Boards;

        // The difficulty search probes about four boards a level; the named boards are counted exactly.
        _progress?.Planned((long)levels.Count * boards.Count * _options.Battles
                           + (_options.Difficulty ? (long)levels.Count * 4 * _options.Battles : 0));

        // Each battle is its own work item so the cores stay busy to the end.
        var items = new List<(int Level, Board Board, int Index)>();
        foreach (int level in levels)
            foreach (var board in boards)
                for (int n = 0; n < _options.Battles; n++) items.Add((level, board, n));
        var results = new BattleResult[items.Count];
        Parallel.For(0, items.Count, parallel, i =>
        {
            var (level, board, n) = items[i];
            results[i] = PlayOne(level, board, n);
        });
        int at = 0;
        foreach (int level in levels)
            foreach (var board in boards)
            {
                var summary = Summarise(level, board.Name, new ArraySegment<BattleResult>(results, at, _options.Battles));
                _done[(level, board.Name)] = new Lazy<LevelBoardSummary>(summary);
                at += _options.Battles;
            }

        var rows = new List<LevelBoardSummary>();
        foreach (int level in levels)
            foreach (var board in boards) rows.Add(_done[(level, board.Name)].Value);

        var difficulty = new LevelDifficulty[_options.Difficulty ? levels.Count : 0];
        if (_options.Difficulty)
            Parallel.For(0, levels.Count, parallel, i => difficulty[i] = Search(levels[i]));

        return new LabReport(rows, difficulty, Interlocked.Read(ref _battles),
            TimeSpan.FromTicks(Interlocked.Read(ref _simTicks)).TotalSeconds, wall.Elapsed);
    }

    /// <summary>
    /// Binary search over uniform boards 1..15 for the lowest one that wins at least half its battles;
    /// a stronger board is taken to win at least as often as a weaker one.
    /// </summary>
    private LevelDifficulty Search(int level)
    {
        LevelBoardSummary At(int k) => _done.GetOrAdd((level, Board.Uniform(k).Name),
            _ => new Lazy<LevelBoardSummary>(() => PlaySet(level, Board.Uniform(k)))).Value;

        if (At(15).WinRate < 0.5) return new LevelDifficulty(level, FightType(level), null, At(15).WinRate);
        int lo = 1, hi = 15; // hi always wins
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (At(mid).WinRate >= 0.5) hi = mid; else lo = mid + 1;
        }
        return new LevelDifficulty(level, FightType(level), hi, At(hi).WinRate);
    }

    private LevelBoardSummary PlaySet(int level, Board board)
    {
        var set = new BattleResult[_options.Battles];
        for (int n = 0; n < set.Length; n++) set[n] = PlayOne(level, board, n);
        return Summarise(level, board.Name, set);
    }

    private BattleResult PlayOne(int level, Board board, int index)
    {
        var r = BattleSim.Play(_assets, level, board, BattleSeed(_options.Seed, level, board.Name, index), _options.TimeLimitSeconds);
        Interlocked.Add(ref _simTicks, TimeSpan.FromSeconds(r.Seconds).Ticks);
        Interlocked.Increment(ref _battles);
        _progress?.Played(1);
        return r;
    }

    private int FightType(int level) => _fightTypes[level - 1];

    private LevelBoardSummary Summarise(int level, string board, IReadOnlyList<BattleResult> set)
    {
        var seconds = set.Select(r => r.Seconds).Order().ToArray();
        return new LevelBoardSummary(level, FightType(level), board, set.Count,
            set.Count(r => r.Outcome == Outcome.Win), set.Count(r => r.Outcome == Outcome.Draw),
            Percentile(seconds, 0.5), Percentile(seconds, 0.9),
            set.Average(r => (double)r.Coins), set.Average(r => (double)r.TanksLost));
    }

    /// <summary>Nearest-rank percentile of sorted values.</summary>
    internal static double Percentile(double[] sorted, double p)
    {
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(p * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    /// <summary>A stable mix of the run's seed and the battle's identity (never string.GetHashCode, which changes per process).</summary>
    internal static ulong BattleSeed(ulong runSeed, int level, string board, int index)
    {
        ulong h = 14695981039346656037UL ^ runSeed;
        foreach (char ch in board) { h ^= ch; h *= 1099511628211UL; }
        h ^= (ulong)level * 0x9E3779B97F4A7C15UL;
        h ^= (ulong)index * 0xC2B2AE3D27D4EB4FUL;
        // splitmix64 finaliser
        h = (h ^ (h >> 30)) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 27)) * 0x94D049BB133111EBUL;
        return (h ^ (h >> 31)) | 1;
    }
}
