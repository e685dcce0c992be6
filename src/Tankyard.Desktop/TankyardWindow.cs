using System.Diagnostics;
using System.Runtime;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

/// <summary>
/// The game's window: a portrait window showing the virtual phone screen scaled to fit, resizable, F11
/// for full screen. Each update feeds the pointer (mouse, or the input script) and runs one frame of the
/// game; each draw renders the frame straight into the window, scaled (a run that writes a screenshot
/// draws its last two frames into a render target of the virtual screen's size instead). In play a
/// <see cref="FramePacer"/> holds the loop to the display's refresh rate, sleeping between frames even
/// where vsync is not honoured. With --frames every frame lasts exactly 1/60 s of
/// game time and the loop runs unthrottled. Every game frame is followed by its draw and present
/// (MonoGame's own update before the loop starts runs no game frame). The game is built, and its first
/// frame's logic played, by a <see cref="GameStart"/> on a worker while MonoGame opens the window; once
/// the GL context exists the window uploads and draws what that frame needs, takes the game over on its
/// own thread and plays it from there.
/// </summary>
public sealed class TankyardWindow : Game
{
    public const float FrameStep = 1f / 60f;

    /// <summary>Bytes the start may allocate before its first frame is presented without a collection (more ends the wait early).</summary>
    public const long StartAllocationBudget = 64L << 20;

    private readonly HostOptions _options;
    private readonly ILog _log;
    private readonly GameStart _start;
    private readonly GraphicsDeviceManager _graphics;
    private readonly bool _fixedFrames;
    private readonly int _frameLimit;
    private InputScriptPlayer? _script;
    private GameRuntime? _runtime;
    private MonoGameRenderer? _renderer;
    private MonoGameAudioDevice? _audio;
    private BackendAssets? _assets;
    private RenderTarget2D? _target;
    private ScreenLayout _layout;
    private long _frames;
    private bool _screenshotDone;
    private bool _stopping;
    private bool _mouseDown;
    private System.Numerics.Vector2 _lastMouse;
    private int? _lastWheel;
    private bool _f11Down;
    private bool _resizing;
    private (int W, int H) _windowedSize;
    private readonly Stopwatch _runClock = new();
    private long _allocatedAtSteady;
    private long _allocatedAtEnd;
    private long _steadyFrom;
    private FramePacer? _pacer;
    private bool _loopStarted;
    private long _frameStart;
    private double _longestMs;
    private long _longestFrame;
    private long _presented;
    private FrameLatencyLimiter? _latency;
    private bool _collectionsHeld;
    private GameSettings? _settings;

    /// <param name="start">The start under way on its worker: the window tells it its layout, and takes the game over once its content is loaded.</param>
    public TankyardWindow(HostOptions options, ILog log, InputScriptPlayer? script, GameStart start)
    {
        // The start allocates a few tens of megabytes before its first frame is presented (decoded pictures,
        // the font, the music: mostly large arrays), enough to set off a full collection that stops every
        // thread for several milliseconds; collections wait until that frame is shown.
        try { _collectionsHeld = GC.TryStartNoGCRegion(StartAllocationBudget); }
        catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException) { }
        _options = options;
        _log = log;
        _start = start;
        _fixedFrames = options.Frames is not null;
        _frameLimit = options.Frames ?? 0;
        _script = script;

        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        _windowedSize = options.Window ?? ScreenLayout.DefaultWindow(display.Width, display.Height);
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = _windowedSize.W,
            PreferredBackBufferHeight = _windowedSize.H,
            SynchronizeWithVerticalRetrace = !_fixedFrames,
            GraphicsProfile = GraphicsProfile.HiDef,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Tankyard";
        Window.AllowUserResizing = true;
        // An unfocused window would otherwise sleep 20 ms a tick: a --frames run has no reason to wait.
        if (_fixedFrames) InactiveSleepTime = TimeSpan.Zero;

        // While MonoGame opens the window and its GL context, the start builds the game for this layout.
        var layout = ScreenLayout.For(_windowedSize.W, _windowedSize.H);
        start.WindowOpening(layout, layout.DestWidth < _windowedSize.W || layout.DestHeight < _windowedSize.H);
    }

    /// <summary>0 after a clean run; 1 when the game failed.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        Window.ClientSizeChanged += OnClientSizeChanged;
        base.Initialize();
        if (!_fixedFrames)
        {
            _pacer = new FramePacer(new SystemPacingClock(), SdlNative.RefreshRate(Window.Handle));
            _log.Info($"frames capped at {_pacer.Rate} a second");
        }
    }

    /// <summary>The longest game-thread time of a frame after the first so far (ms) and its frame number; 0 before the second frame.</summary>
    public (double Milliseconds, long Frame) LongestFrame => (_longestMs, _longestFrame);

    protected override void LoadContent()
    {
        try
        {
            _layout = ScreenLayout.For(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);

            _assets = _start.WaitForAssets();
            _assets.Device = GraphicsDevice;
            _renderer = new MonoGameRenderer(GraphicsDevice, _assets) { Layout = _layout };
            MakeTarget();
            // What the first frame draws goes up, and is drawn once off the screen so that the software
            // renderer has compiled its shaders, while the start may still be building the game.
            var pictures = new List<Texture2D>();
            foreach (var s in _start.LoadingPictures)
                if (_assets.Texture(s) is { } t) pictures.Add(t);
            _renderer.WarmPipeline(pictures);

            // The game was built and its first frame played on the start's worker: from here on it is this thread's.
            var started = _start.TakeOver();
            _runtime = started.Runtime;
            _settings = started.Settings;
            _audio = started.Audio;
            _renderer.SideArt = started.SideArt;
            if (_runtime.ScreenSize != _layout.VirtualSize) _runtime.SetScreenSize(_layout.VirtualSize);
            if (started.Font is { } font) _renderer.WarmGlyphsOf(font);
            _runClock.Start();
        }
        catch (StartFailedException e)
        {
            Fail(e.What, e.InnerException!);
        }
        catch (Exception e)
        {
            Fail("the game could not start", e);
        }
    }

    protected override void Update(GameTime gameTime)
    {
        if (_stopping || _runtime is null)
        {
            Exit();
            return;
        }
        // MonoGame updates once before its loop starts, with no draw after it: no game frame runs there,
        // so the first frame is presented like every other.
        if (!_loopStarted)
        {
            _loopStarted = true;
            return;
        }
        NoteFrameTime();
        _pacer?.WaitForNextFrame();
        _frameStart = Stopwatch.GetTimestamp();
        try
        {
            if (_fixedFrames && _frames >= _frameLimit)
            {
                FinishFixedRun();
                return;
            }

            FollowWindowSize();
            if (!_fixedFrames) HandleKeys();

            long frame = _frames + 1;
            // Frame 1's logic was played by the start while the window opened; it is drawn now.
            if (frame > 1)
            {
                _script?.Feed(_runtime, frame);
                if (!_fixedFrames) PollMouse();

                float dt = _fixedFrames ? FrameStep : (float)gameTime.ElapsedGameTime.TotalSeconds;
                _runtime.Frame(dt);
            }
            _frames = frame;
            // The back buffer is not kept between presents: a frame that draws nothing (the one that
            // loaded a scene) is not presented, so the last picture stays up. The screenshot frame
            // draws into its render target, which keeps the previous frame.
            if (_runtime.SceneAwaitingFirstFrame && !(_fixedFrames && _frames == _frameLimit)) SuppressDraw();
            if (_target != null && _frames >= _frameLimit - 1)
            {
                _renderer!.Target = _target;
                if (_options.WindowScreenshot != null && _renderer.WindowTarget is null)
                {
                    var pp = GraphicsDevice.PresentationParameters;
                    _renderer.WindowTarget = new RenderTarget2D(GraphicsDevice, pp.BackBufferWidth, pp.BackBufferHeight, false,
                        SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
                }
            }
            // The second half of a --frames run is measured for allocations: the first holds the loading.
            if (_fixedFrames && _frameLimit >= 20 && _frames == _frameLimit / 2)
            {
                _steadyFrom = _frames;
                _allocatedAtSteady = GC.GetAllocatedBytesForCurrentThread();
            }
        }
        catch (Exception e)
        {
            Fail(e is InputScriptException ? "the input script failed" : "the game failed", e);
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_runtime is null || _renderer is null || _stopping) return;
        try
        {
            _runtime.Render(_renderer);
            if (_fixedFrames && _frames == _frameLimit)
            {
                _allocatedAtEnd = GC.GetAllocatedBytesForCurrentThread();
                TakeScreenshot();
            }
        }
        catch (Exception e)
        {
            Fail("drawing failed", e);
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // Made on the first present, when the GL context is current on this thread.
        (_latency ??= new FrameLatencyLimiter(new GlFences())).FramePresented();
        // The startup benchmark times the way to this line from the process's start.
        if (++_presented == 1)
        {
            _log.Info("first frame presented");
            ReleaseCollections();
            // While the loading screen counts, the board and a battle are rehearsed unseen so their code is compiled.
            if (_runtime != null)
                WarmUp.Start(_runtime, _settings!, scenes => _log.Info("warm-up rehearsal played " + string.Join(", ", scenes)));
        }
    }

    // The game-thread time of the frame that just ended: its update, draw and present.
    private void NoteFrameTime()
    {
        if (_frames < 2 || _frameStart == 0) return;
        double ms = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
        if (ms > _longestMs) (_longestMs, _longestFrame) = (ms, _frames);
    }

    private void FinishFixedRun()
    {
        // A draw can be skipped by the platform; the last frame is then drawn here for the screenshot.
        if (!_screenshotDone && _options.Screenshot != null)
        {
            _runtime!.Render(_renderer!);
            TakeScreenshot();
        }
        _runClock.Stop();
        double ms = _runClock.Elapsed.TotalMilliseconds;
        var log = _log;
        string figures = $"ran {_frames} frames ({_presented} presented) in {ms:F0} ms ({ms / Math.Max(1, _frames):F2} ms a frame)";
        if (_frames > _steadyFrom && _steadyFrom > 0)
        {
            long end = _allocatedAtEnd != 0 ? _allocatedAtEnd : GC.GetAllocatedBytesForCurrentThread();
            long bytes = end - _allocatedAtSteady;
            figures += $"; the game thread allocated {bytes / (double)(_frames - _steadyFrom):F0} bytes a frame over frames {_steadyFrom + 1}-{_frames}";
        }
        var assets = _runtime!.Assets;
        figures += $"; {assets.Decodes} files decoded, {assets.DecodesOnDemand} of them not preloaded";
        if (_longestFrame > 0) figures += $"; the longest frame after the first was frame {_longestFrame}, {_longestMs:F1} ms";
        log.Info(figures);
        if (_script is { Remaining: > 0 } s) log.Info($"input: {s.Remaining} actions come after the last frame and were not played");
        _stopping = true;
        Exit();
    }

    private void TakeScreenshot()
    {
        var path = _options.Screenshot;
        if (path is null || _screenshotDone || _target is null) return;
        _screenshotDone = true;
        // Writing the PNG is not the game's work: it is left out of the frame's time.
        long started = Stopwatch.GetTimestamp();
        try { WriteScreenshots(path, _target); }
        finally { _frameStart += Stopwatch.GetTimestamp() - started; }
    }

    private void WriteScreenshots(string path, RenderTarget2D target)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // The software renderer may still be drawing this frame: wait, or the PNG shows an older one.
        if (!GpuSync.Finish()) _log.Info("glFinish not found: the screenshot may lag the last frame");
        using (var file = File.Create(path))
            target.SaveAsPng(file, target.Width, target.Height);
        _log.Info($"screenshot of frame {_frames} written to {path}");
        if (_options.WindowScreenshot is { } windowPath) TakeWindowScreenshot(windowPath);
    }

    // The window as this frame shows it (the screen and the bars beside it), drawn into a target of its size.
    private void TakeWindowScreenshot(string path)
    {
        if (_renderer?.WindowTarget is not { } texture) return;
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using (var file = File.Create(path))
            texture.SaveAsPng(file, texture.Width, texture.Height);
        _log.Info($"window of frame {_frames} written to {path}");
    }

    private void Fail(string what, Exception e)
    {
        _log.Error(e is InputScriptException ? e.Message : $"{what}: {e}");
        ExitCode = e is InputScriptException ? 2 : 1;
        _stopping = true;
        Exit();
    }

    // ----- the window's size --------------------------------------------------------------------

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        var b = Window.ClientBounds;
        if (b.Width <= 0 || b.Height <= 0) return;
        // Keep the preferred size in step with the window, or the next ApplyChanges would size it back.
        _resizing = true;
        try
        {
            _graphics.PreferredBackBufferWidth = b.Width;
            _graphics.PreferredBackBufferHeight = b.Height;
            if (!_graphics.IsFullScreen) _windowedSize = (b.Width, b.Height);
            _graphics.ApplyChanges();
        }
        finally { _resizing = false; }
    }

    private void FollowWindowSize()
    {
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0) return;   // minimised
        var layout = ScreenLayout.For(pp.BackBufferWidth, pp.BackBufferHeight);
        if (layout == _layout) return;
        bool screenChanged = layout.VirtualHeight != _layout.VirtualHeight;
        _layout = layout;
        _renderer!.Layout = layout;
        if (!screenChanged) return;
        MakeTarget();
        _runtime!.SetScreenSize(_layout.VirtualSize);
    }

    // Only a run that writes a screenshot keeps a render target: its last frames are drawn into it at
    // the virtual screen's own size, so the PNG is the screen pixel for pixel whatever the window.
    private void MakeTarget()
    {
        if (!_fixedFrames || _options.Screenshot is null) return;
        bool inUse = _renderer!.Target != null;
        _target?.Dispose();
        _target = new RenderTarget2D(GraphicsDevice, _layout.VirtualWidth, _layout.VirtualHeight, false,
            SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        if (inUse) _renderer.Target = _target;
    }

    private void HandleKeys()
    {
        bool f11 = IsActive && Keyboard.GetState().IsKeyDown(Keys.F11);
        if (f11 && !_f11Down) ToggleFullScreen();
        _f11Down = f11;
    }

    private void ToggleFullScreen()
    {
        _resizing = true;
        try
        {
            if (_graphics.IsFullScreen)
            {
                _graphics.IsFullScreen = false;
                _graphics.PreferredBackBufferWidth = _windowedSize.W;
                _graphics.PreferredBackBufferHeight = _windowedSize.H;
            }
            else
            {
                var b = Window.ClientBounds;
                _windowedSize = (b.Width, b.Height);
                var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
                _graphics.PreferredBackBufferWidth = display.Width;
                _graphics.PreferredBackBufferHeight = display.Height;
                _graphics.IsFullScreen = true;
            }
            _graphics.ApplyChanges();
            var pp = GraphicsDevice.PresentationParameters;
            _log.Info($"{(_graphics.IsFullScreen ? "full screen" : "windowed")}: {pp.BackBufferWidth} x {pp.BackBufferHeight}");
        }
        finally { _resizing = false; }
    }

    // ----- the mouse as a finger ----------------------------------------------------------------

    private void PollMouse()
    {
        var input = _runtime!.Input;
        if (!IsActive)
        {
            // Focus lost mid-press: let go where the pointer was last seen, so nothing stays held.
            if (_mouseDown) { input.Release(_lastMouse); _mouseDown = false; }
            return;
        }
        var m = Mouse.GetState();
        var b = Window.ClientBounds;
        var pp = GraphicsDevice.PresentationParameters;
        // Mouse positions are in window units; the back buffer may have more pixels (a high-density display).
        float sx = b.Width > 0 ? pp.BackBufferWidth / (float)b.Width : 1f;
        float sy = b.Height > 0 ? pp.BackBufferHeight / (float)b.Height : 1f;
        var p = _layout.WindowToVirtual(m.X * sx, m.Y * sy);
        bool down = m.LeftButton == ButtonState.Pressed;

        // The wheel's value adds up 120 a notch; only turns over the window count.
        int wheel = m.ScrollWheelValue;
        if (_lastWheel is { } last && wheel != last && m.X >= 0 && m.Y >= 0 && m.X < b.Width && m.Y < b.Height)
            input.Scroll(p, (wheel - last) / 120f);
        _lastWheel = wheel;

        if (down && !_mouseDown)
        {
            if (m.X < 0 || m.Y < 0 || m.X >= b.Width || m.Y >= b.Height) return;   // a press outside the window
            input.Press(p);
            _mouseDown = true;
        }
        else if (down && p != _lastMouse) input.Move(p);
        else if (!down && _mouseDown)
        {
            input.Release(p);
            _mouseDown = false;
        }
        _lastMouse = p;
    }

    // Ends the start's hold on collections, unless the runtime already ended it (the budget ran out).
    private void ReleaseCollections()
    {
        if (!_collectionsHeld) return;
        _collectionsHeld = false;
        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion) return;
        try { GC.EndNoGCRegion(); }
        catch (InvalidOperationException) { }
    }

    protected override void UnloadContent()
    {
        ReleaseCollections();
        _runtime?.Quit();
        _audio?.Dispose();
        _target?.Dispose();
        _renderer?.WindowTarget?.Dispose();
        _renderer?.Dispose();
        _assets?.Dispose();
        base.UnloadContent();
    }
}
