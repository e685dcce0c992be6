using System.Numerics;
using Tankyard.Battle;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.Storage;

namespace Tankyard.Core;

/// <summary>
/// Plays the board and a battle once, unseen and headless, on a background thread while the loading
/// screen counts, so the code they run is compiled and their types are loaded before the real scenes
/// need them: the loading screen's hand-over to the board, the first popups and the battle's first
/// frames then run warm instead of compiling on the game thread.
/// <para>The rehearsal has a runtime of its own on a copy of the player's record in memory, silent sound,
/// no decoder (no picture is decoded) and a log that keeps nothing; the game's class-wide accessors are
/// per thread, so it shares nothing with the game and the player's record is never written. It is best
/// effort: whatever it cannot find it skips, and a failure ends it without a trace in the game.</para>
/// </summary>
public static class WarmUp
{
    /// <summary>The board's buttons pressed in turn, each followed by half a second: the offline earnings' collect, every popup opened and closed, the factory and back.</summary>
    public static readonly string[] BoardTour =
    {
        "reBtn", "agBtn", "reBtn", "tankInfoBtn", "closeBtn", "setBtn", "closeBtn", "edBtn", "reBtn",
        "newTankBtn", "factoryBtn", "returnBtn",
    };

    /// <summary>
    /// At most this many frames of the battle are played (45 seconds of it, a second or two of the worker's
    /// time for the largest battles); most end well before, and one that does not is left there.
    /// </summary>
    public const int BattleFrames = 60 * 45;

    /// <summary>
    /// Starts the rehearsal on a background thread of low priority, on a copy of <paramref name="game"/>'s
    /// record taken now (on the calling thread, which owns the store). The thread ends by itself, handing
    /// <paramref name="done"/> (on that thread) the scenes it reached; a rehearsal that failed calls nothing.
    /// </summary>
    public static Thread Start(GameRuntime game, GameSettings settings, Action<List<string>> done)
    {
        var record = new MemoryKeyValueStore();
        DataManager.CopyRecord(game.Store, record);
        string assets = game.Assets.RootDirectory;
        var size = game.ScreenSize;
        var thread = new Thread(() =>
        {
            List<string> reached;
            try { reached = Run(record, assets, size, settings); }
            catch (Exception)
            {
                // A rehearsal that fails only leaves some code to be compiled when the game first runs it.
                return;
            }
            done(reached);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "warm-up" };
        thread.Start();
        return thread;
    }

    /// <summary>
    /// The rehearsal itself, on the calling thread: the first scene, the main scene with <see cref="BoardTour"/>,
    /// the start button, the clouds, the battle to its end (at most <see cref="BattleFrames"/> frames), its
    /// result page and the way back to the board (an advert closed on the way), every frame walked for
    /// drawing. Returns the scenes it reached in order.
    /// </summary>
    public static List<string> Run(IKeyValueStore record, string assetsDirectory, Vector2 screenSize, GameSettings settings)
    {
        var reached = new List<string>();
        using var runtime = new GameRuntime(new RuntimeOptions
        {
            Store = record, AssetsDirectory = assetsDirectory, Log = NoLog.Instance, ScreenSize = screenSize, Seed = 1,
        });
        var host = new HeadlessHost(runtime);
        var renderer = new NullRenderer();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Step();
                runtime.Render(renderer);
                if (reached.Count == 0 || reached[^1] != runtime.ActiveScene) reached.Add(runtime.ActiveScene!);
            }
        }
        bool Press(string name)
        {
            if (runtime.Find(name) is not { } target) return false;
            host.ClickAt(HeadlessHost.CenterOf(target));
            return true;
        }

        TankyardGame.Start(runtime, settings);
        Frames(2);
        runtime.LoadScene("MainScene");
        Frames(30);
        foreach (var name in BoardTour)
        {
            Press(name);
            Frames(30);
        }
        // The start button and the clouds, as a player goes; where the button cannot be pressed (the guide
        // holds the board), the battle is loaded straight away.
        if (Press("startBtn"))
            for (int i = 0; i < 300 && runtime.ActiveScene != "FightScene"; i++) Frames(1);
        if (runtime.ActiveScene != "FightScene")
        {
            runtime.LoadScene("FightScene");
            Frames(1);
        }
        for (int i = 0; i < BattleFrames && !(GameController.Instance is { } c && c.Runtime == runtime && c.isOver); i++) Frames(1);
        for (int i = 0; i < 300 && runtime.Find("returnBtn") is null; i++) Frames(1);
        if (!Press("returnBtn")) return reached;
        for (int i = 0; i < 600 && runtime.ActiveScene != "MainScene"; i++)
        {
            Press("adCloseBtn");
            Frames(1);
        }
        Frames(30);
        return reached;
    }

    private sealed class NoLog : ILog
    {
        public static readonly NoLog Instance = new();
        public void Info(string line) { }
        public void Error(string line) { }
    }
}
