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
/// SQLite file (only the rows that changed are written), and one frame of the main scene's board on the
/// headless host, with the two starting tanks and with a full board of twelve: the game's logic and the
/// walk that hands the picture to a renderer that draws nothing. The real frame, drawn, is
/// <see cref="RenderBench"/>'s.
/// </summary>
[MemoryDiagnoser]
public class GameBenchmarks
{
    private string _dir = "";
    private SqliteKeyValueStore _store = null!;
    private GameRuntime _runtime = null!;
    private NullRenderer _renderer = new();
    private int _coins;
    private int _tanks;

    [Params(false, true)]
    public bool FullBoard;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "tankyard-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dir);
        _store = new SqliteKeyValueStore(Path.Combine(_dir, "progress.db"), new MemoryLog());
        _store.SetInt("FirstGame", 1);
        if (FullBoard)
            for (int i = 0; i < 12; i++)
            {
                _store.SetInt("TankAryPos_" + i, 1);
                _store.SetInt("TankAryLv_" + i, 1 + i % 15);
                _store.SetInt("TankAryType_" + i, 1 + i % 3);
            }
        _runtime = new GameRuntime(new RuntimeOptions
        {
            Store = _store, AssetsDirectory = RepoAssets(), Log = new MemoryLog(), WallClock = new ManualWallClock(DateTimeOffset.UnixEpoch),
        });
        Tankyard.TankyardGame.Configure(_runtime, new GameSettings { NoFill = true });
        _runtime.LoadSceneNow(Tankyard.TankyardGame.FirstScene);
        for (int f = 0; f < 600 && _runtime.ActiveScene != "MainScene"; f++) _runtime.Frame(1 / 60f);
        // The offline earnings are offered at start: collect them, so the board alone is measured.
        var host = new Tankyard.Engine.Hosting.HeadlessHost(_runtime);
        host.StepSeconds(1);
        if (_runtime.Find("reBtn") != null) host.Click("reBtn");
        for (int f = 0; f < 120; f++) { _runtime.Frame(1 / 60f); _runtime.Render(_renderer); }   // settle slide-ins and pools
        if (_runtime.Find("reBtn") != null) throw new InvalidOperationException("the offline-earnings popup is still open");
        _tanks = _runtime.FindAll("TankModel").Count;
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
        Console.WriteLine($"// the board held {_tanks} tank objects");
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
