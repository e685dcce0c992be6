using BenchmarkDotNet.Attributes;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;

namespace Tankyard.Bench;

/// <summary>
/// The costs that matter every second and every frame: saving the progress record to the real
/// SQLite file, and one frame (logic and the walk that feeds the renderer) of the main scene on the
/// headless host, idle and with a full board of twelve tanks.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private string _dir = "";
    private SqliteKeyValueStore _store = null!;
    private GameRuntime _runtime = null!;
    private NullRenderer _renderer = new();
    private int _coins;

    [Params(false, true)]
    public bool FullBoard;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tankyard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new SqliteKeyValueStore(Path.Combine(_dir, "progress.db"), new MemoryLog());
        _store.SetInt("FirstGame", 1);
        _runtime = new GameRuntime(new RuntimeOptions
        {
            Store = _store, AssetsDirectory = RepoAssets(), Log = new MemoryLog(), WallClock = new ManualWallClock(DateTimeOffset.UnixEpoch),
        });
        Tankyard.TankyardGame.Configure(_runtime, new GameSettings { NoFill = true });
        if (FullBoard)
        {
            _store.SetInt("FirstGame", 1);
            for (int i = 0; i < 12; i++)
            {
                _store.SetInt("TankAryPos_" + i, 1);
                _store.SetInt("TankAryLv_" + i, 1 + i % 15);
                _store.SetInt("TankAryType_" + i, 1 + i % 3);
            }
        }
        _runtime.LoadSceneNow(Tankyard.TankyardGame.FirstScene);
        for (int f = 0; f < 600 && _runtime.ActiveScene != "MainScene"; f++) _runtime.Frame(1 / 60f);
        for (int f = 0; f < 120; f++) { _runtime.Frame(1 / 60f); _runtime.Render(_renderer); }   // settle slide-ins and pools
    }

    /// <summary>One save of the whole record with the coins changed, as the income clock does each second.</summary>
    [Benchmark]
    public void SaveData()
    {
        var data = GameManager.Instance.dataManager;
        data.coinNum = 50000 + (++_coins & 1023);
        data.SaveData();
    }

    /// <summary>One frame of the main scene: logic plus the walk that hands pictures to the renderer.</summary>
    [Benchmark]
    public void MainSceneFrame()
    {
        _runtime.Frame(1 / 60f);
        _runtime.Render(_renderer);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _runtime.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string RepoAssets()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tankyard.slnx"))) return Path.Combine(d.FullName, "assets");
        throw new InvalidOperationException("Run the benchmarks from inside the repository.");
    }
}
