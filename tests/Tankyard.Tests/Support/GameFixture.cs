using Tankyard.Core;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;

namespace Tankyard.Tests.Support;

/// <summary>Tests that run the whole game share the game manager's single instance, so they never run in parallel.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>Where the repository's files are, found from the test assembly's folder.</summary>
public static class RepoPaths
{
    public static string Root { get; } = Find();

    public static string Assets => Path.Combine(Root, "assets");

    private static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tankyard.slnx"))) return d.FullName;
        throw new InvalidOperationException("Repository root not found above " + AppContext.BaseDirectory);
    }
}

/// <summary>The game on a headless host: a manual wall clock, an in-memory (or given) store, silent audio.</summary>
public sealed class GameHost : IDisposable
{
    public static readonly DateTimeOffset Epoch = new(2026, 12, 23, 10, 0, 0, TimeSpan.FromHours(1));

    public GameHost(IKeyValueStore? store = null, ManualWallClock? clock = null, GameSettings? settings = null, ulong seed = 7,
        Action<GameRuntime>? services = null, string? assetsDirectory = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new ManualWallClock(Epoch);
        Log = new MemoryLog();
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Store = Store, AssetsDirectory = assetsDirectory ?? RepoPaths.Assets, Log = Log, WallClock = Clock, Seed = seed, ThrowOnError = true,
        });
        services?.Invoke(Runtime);
        Host = new HeadlessHost(Runtime);
        TankyardGame.Start(Runtime, settings ?? new GameSettings());
    }

    public IKeyValueStore Store { get; }
    public ManualWallClock Clock { get; }
    public MemoryLog Log { get; }
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public GameManager Manager => GameManager.Instance;
    public DataManager Data => GameManager.Instance.dataManager;
    public SilentAudioDevice Audio => (SilentAudioDevice)Runtime.Audio;

    /// <summary>Runs the loading screen until the main scene is up.</summary>
    public GameHost ToMainScene()
    {
        Host.StepUntil(() => Runtime.ActiveScene == "MainScene", 600);
        return this;
    }

    /// <summary>Leaves the store open for a second run of the game (a restart) unless asked to close it.</summary>
    public void Dispose() { }
}
