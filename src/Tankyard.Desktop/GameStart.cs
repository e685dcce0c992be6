using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;

namespace Tankyard.Desktop;

/// <summary>Why the game does not start: the line to print (to the log, or plainly to standard error) and the exit status.</summary>
public sealed record StartRefusal(int ExitCode, string Message, bool ToLog);

/// <summary>The game as the window takes it over: built, its first frame played, now driven by the window's thread.</summary>
public sealed record StartedGame(GameRuntime Runtime, GameSettings Settings, MonoGameAudioDevice? Audio, Sprite? SideArt, FontAsset? Font);

/// <summary>The start failed at <see cref="What"/> ("the game could not start", "the game failed", "the input script failed").</summary>
public sealed class StartFailedException(string what, Exception inner) : Exception(what + ": " + inner.Message, inner)
{
    public string What { get; } = what;
}

/// <summary>
/// Everything of the game's start that needs no window, done on a worker while MonoGame makes one. The
/// worker finds the assets and the data folder and takes the folder's lock; opens the progress store and
/// reads the settings side by side while the loading screen's pictures decode, and starts the sound device
/// once the window has brought its libraries up; builds the game; and plays its first frame's logic, so
/// that all the window has left to do once its GL context exists is to draw that frame. The window then
/// takes the game over on its own thread (<see cref="TakeOver"/>) and plays it from frame 2 on.
/// </summary>
/// <remarks>
/// Nothing of the game runs on the window's thread before <see cref="TakeOver"/> returns, and nothing runs
/// on the worker after: the runtime is handed over with <see cref="GameRuntime.ReleaseThread"/> and
/// <see cref="GameRuntime.TakeThread"/>. The first frame uploads nothing (there is no GL context on the
/// worker): its pictures go up when the window first draws them.
/// </remarks>
public sealed class GameStart : IDisposable
{
    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly InputScriptPlayer? _script;
    private readonly TaskCompletionSource<StartRefusal?> _setup = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<BackendAssets> _assets = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<WindowShape> _window = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private sealed record WindowShape(ScreenLayout Layout, bool Bars);
    private readonly Task<StartedGame?> _work;
    private DataDirectoryLock? _lock;
    // Kept as soon as it is made, so that a start that fails later still closes its store.
    private volatile GameRuntime? _runtime;
    private MonoGameAudioDevice? _audio;
    private bool _takenOver;
    // A run without --seed is seeded from the time; the log line lets it be repeated.
    private readonly ulong _seed;

    /// <summary>Starts the worker at once, on a thread of its own.</summary>
    public GameStart(HostOptions options, ILog log, InputScriptPlayer? script)
    {
        _options = options;
        _log = log;
        _script = script;
        _seed = options.Seed ?? (ulong)DateTime.UtcNow.Ticks;
        // A thread of its own: the thread pool's first use would cost the window's thread 4 to 5 ms (the
        // worker brings the pool up instead, for the store and the pictures).
        var done = new TaskCompletionSource<StartedGame?>(TaskCreationOptions.RunContinuationsAsynchronously);
        var worker = new Thread(() =>
        {
            try { done.SetResult(Work()); }
            catch (Exception e) { done.SetException(e); }
        }) { IsBackground = true, Name = "start" };
        worker.Start();
        _work = done.Task;
    }

    /// <summary>
    /// Called by the window once MonoGame's platform is up (the sound device may start then) with the
    /// layout its window will open at: the first frame is laid out for that screen. <paramref name="bars"/>
    /// says the window leaves room beside the screen, where the first frame shows the side panel.
    /// </summary>
    public void WindowOpening(ScreenLayout layout, bool bars) => _window.TrySetResult(new WindowShape(layout, bars));

    /// <summary>Waits for the folders and the lock: null when the game can go on, else why it stops.</summary>
    public StartRefusal? WaitForSetup() => _setup.Task.GetAwaiter().GetResult();

    /// <summary>The decoder of the game's pictures, sounds and fonts (waits for it: it is made as soon as the assets folder is known).</summary>
    public BackendAssets WaitForAssets() => _assets.Task.GetAwaiter().GetResult();

    /// <summary>The loading screen's pictures, decoding since the assets folder was found; set with the decoder.</summary>
    public IReadOnlyList<Sprite> LoadingPictures { get; private set; } = [];

    /// <summary>
    /// Waits for the game to be built and its first frame played, and makes the calling thread the one
    /// that drives it. Throws <see cref="StartFailedException"/> when that failed.
    /// </summary>
    public StartedGame TakeOver()
    {
        StartedGame? started;
        try { started = _work.GetAwaiter().GetResult(); }
        catch (StartFailedException) { throw; }
        catch (Exception e) { throw new StartFailedException("the game could not start", e); }
        if (started is null) throw new InvalidOperationException("the start was refused; there is no game to take over");
        started.Runtime.TakeThread();
        started.Runtime.Assets.PreloadsHeld = false;
        _takenOver = true;
        return started;
    }

    private StartedGame? Work()
    {
        string? assetsDir;
        string databasePath;
        string? configDir;
        try
        {
            if (Prepare(out assetsDir, out databasePath, out configDir) is { } refusal)
            {
                _setup.SetResult(refusal);
                _assets.TrySetCanceled();
                return null;
            }
        }
        catch (Exception e)
        {
            _setup.TrySetException(e);
            _assets.TrySetCanceled();
            throw;
        }
        _setup.SetResult(null);

        // Opening the store (the SQLite library and the file's checks) and reading the settings take tens
        // of milliseconds each: they run side by side, and the loading screen's pictures and font start
        // decoding before either is done.
        var log = _log;
        var store = Task.Run(() => new SqliteKeyValueStore(databasePath, log));
        var settings = Task.Run(() => ReadSettings(configDir));
        BackendAssets assets;
        AssetLibrary library;
        List<IBackendAsset?> loading;
        try
        {
            library = new AssetLibrary(assetsDir!, log);
            library.PrefetchPictureSizes();
            assets = new BackendAssets(library);
            loading = ResourcePaths.Preload.LoadingScreen(library);
            // Sounds wait for the device: decoded before it is open they would be skipped as unplayable.
            var pictures = new List<IBackendAsset?>();
            foreach (var a in loading) if (a is not AudioClip) pictures.Add(a);
            library.Preload(pictures);
            LoadingPictures = pictures.OfType<Sprite>().ToList();
        }
        catch (Exception e)
        {
            _assets.TrySetException(e);
            throw;
        }
        _assets.SetResult(assets);

        // MonoGame's platform brings the sound library up as it makes its window: the device starts after.
        ScreenLayout layout;
        bool bars;
        try { (layout, bars) = _window.Task.GetAwaiter().GetResult(); }
        catch (OperationCanceledException)
        {
            // No window after all: the store is closed again untouched.
            try { store.GetAwaiter().GetResult().Dispose(); }
            catch (Exception e) { _log.Error($"closing the progress store failed: {e.Message}"); }
            return null;
        }
        var sideArt = library.LoadSprite(ResourcePaths.Window.SidePanel);
        if (bars) library.Preload([sideArt]);
        GameRuntime? opened = null;
        var audio = Task.Run(() => new MonoGameAudioDevice(() => opened!.Clock.Time, clip => assets.Sound(clip), log));
        var runtime = new GameRuntime(new RuntimeOptions
        {
            Store = store.GetAwaiter().GetResult(),
            AssetsDirectory = assetsDir!,
            Assets = library,
            Log = log,
            Audio = rt => { opened = rt; return _audio = audio.GetAwaiter().GetResult(); },
            Seed = _seed,
            ScreenSize = layout.VirtualSize,
        });
        _runtime = runtime;
        assets.SoundsEnabled = _audio?.IsAvailable == true;
        library.Preload(loading);
        var gameSettings = settings.GetAwaiter().GetResult();

        FontAsset? font;
        try
        {
            try
            {
                // The first scene asks for the main scene's pictures: they decode once the window has
                // taken the game over, so that their decoding does not slow the window's own start.
                runtime.Assets.PreloadsHeld = true;
                // Services the game finds on the runtime go here, before the game starts. TankyardGame.Start
                // registers the settings, and its own locally drawn advertising unless an IAdvertising is
                // already registered: a host with a real advertising network sets it here.
                TankyardGame.Start(runtime, gameSettings);
                font = runtime.Assets.LoadFont(runtime.DefaultFontPath);
                runtime.Assets.PreloadLoaded();
            }
            catch (Exception e) { throw new StartFailedException("the game could not start", e); }

            // Frame 1's logic: its pictures are uploaded by the window as it draws them (no GL context here).
            try
            {
                runtime.UploadsInFrame = false;
                _script?.Feed(runtime, 1);
                runtime.Frame(TankyardWindow.FrameStep);
            }
            catch (Exception e) { throw new StartFailedException(e is InputScriptException ? "the input script failed" : "the game failed", e); }
            finally { runtime.UploadsInFrame = true; }
        }
        finally { runtime.ReleaseThread(); }
        return new StartedGame(runtime, gameSettings, _audio, sideArt, font);
    }

    // The folders: the assets, the data folder (locked) and the settings folder.
    private StartRefusal? Prepare(out string? assetsDir, out string databasePath, out string? configDir)
    {
        databasePath = "";
        configDir = null;
        assetsDir = HostPaths.FindAssets(AppContext.BaseDirectory, Directory.GetCurrentDirectory());
        if (assetsDir is null)
            return new StartRefusal(Program.ExitFailed, $"no assets folder next to {LogText.Clip(AppContext.BaseDirectory)} or above {LogText.Clip(Directory.GetCurrentDirectory())}", true);

        var home = HostPaths.Home;
        var dataDir = _options.DataDir ?? HostPaths.DataDirectory(Environment.GetEnvironmentVariable, home);
        if (dataDir is null)
            return new StartRefusal(Program.ExitUsage, "tankyard: no folder to keep progress in: HOME is not an existing folder and XDG_DATA_HOME is not an absolute path; set one of them or pass --data-dir", false);
        dataDir = Path.GetFullPath(dataDir);

        _lock = DataDirectoryLock.TryTake(dataDir, out bool heldElsewhere, out string? lockError);
        if (heldElsewhere)
            return new StartRefusal(Program.ExitAlreadyRunning, $"tankyard: Tankyard is already running with the data directory {LogText.Clip(dataDir)}", false);
        if (_lock is null) _log.Error($"cannot lock the data directory {LogText.Clip(dataDir)} ({LogText.Clip(lockError)}); running without the lock");

        databasePath = Path.Combine(dataDir, HostPaths.DatabaseFile);
        configDir = HostPaths.ConfigDirectory(Environment.GetEnvironmentVariable, home);
        if (_options.Seed is null) _log.Info($"seed {_seed}");
        return null;
    }

    private GameSettings ReadSettings(string? configDir)
    {
        GameSettings settings;
        if (configDir is null)
        {
            _log.Info("no settings folder (HOME is not an existing folder and XDG_CONFIG_HOME is not set); using the default settings");
            settings = new GameSettings();
        }
        else settings = HostPaths.LoadSettings(Path.Combine(configDir, HostPaths.SettingsFile), _log);
        if (_options.NoFill) settings.NoFill = true;
        return settings;
    }

    /// <summary>
    /// Waits for the worker (a window that never opened lets it go), closes the progress store and lets
    /// the data folder's lock go. The window has released what it took over (its sounds) by then.
    /// </summary>
    public void Dispose()
    {
        _window.TrySetCanceled();
        try { _work.Wait(); }
        catch (AggregateException) { }   // reported by TakeOver, or the window never asked
        if (!_takenOver) _audio?.Dispose();
        try { _runtime?.Dispose(); }
        catch (Exception e) { _log.Error($"closing the progress store failed: {e.Message}"); }
        _lock?.Dispose();
    }
}
