using System.Diagnostics;
using System.Globalization;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tankyard.Core;
using Tankyard.Desktop;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.Storage;
using Tankyard.Engine.UI;
using EColor = Tankyard.Engine.Core.Color;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tankyard.Bench;

/// <summary>
/// The real frame through the real MonoGame renderer in a real (offscreen) window, beside a bare
/// MonoGame loop that draws the same list of pictures and strings with one SpriteBatch and nothing
/// else (no game logic, no scene walk, no culling or caching: every position worked out beforehand).
/// Each scene is measured in alternating blocks of the two, so both see the same machine load. Per
/// frame: game-thread time from the start of one frame to the start of the next (logic, drawing and
/// the present), the process's CPU time (every thread, the software renderer's included) and the
/// bytes the game thread allocated.
/// </summary>
public sealed class RenderBench : Game
{
    private const int WarmFrames = 180, Block = 120, Blocks = 4;

    private readonly GraphicsDeviceManager _graphics;
    private readonly Queue<Scene> _scenes = new();
    private readonly List<string> _report = new();
    private readonly string _root;
    private Scene? _scene;
    private Session? _session;
    private int _phaseFrame;
    private Phase _phase;
    private int _block;
    private long _frameStart;
    private Measure _real = new(), _bare = new();
    private long _blockCpuStart, _blockAllocStart;
    private readonly bool _threads, _sound;
    private readonly string? _only;
    private readonly int _gameThread = ThreadCpu.CurrentThreadId();
    private Dictionary<int, (string Name, long Ticks)> _blockThreadsStart = new();

    private enum Phase { Warm, Real, Bare }

    /// <summary>A scene to measure: how to stage the store and what to do once the main scene is up.</summary>
    private sealed record Scene(string Name, string What, Action<DataManager> Stage, Action<HeadlessHost>? Reach);

    public RenderBench(int width, int height, string? only = null, bool threads = false, bool sound = false)
    {
        (_only, _threads, _sound) = (only, threads, sound);
        _root = RepoRoot();
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = width, PreferredBackBufferHeight = height,
            SynchronizeWithVerticalRetrace = false, GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;

        _scenes.Enqueue(new Scene("board", "the main scene's board with the two starting tanks, nothing open", d => { }, null));
        _scenes.Enqueue(new Scene("full board", "twelve tanks of every kind and many levels earning and popping \"+N\"", FullBoard, null));
        _scenes.Enqueue(new Scene("busiest popup", "the tank warehouse open over a full board (its most drawn popup)", FullBoard, h => ClickAndSettle(h, "tankInfoBtn")));
        // Level 35 against twelve level-9 tanks lasts 25 to 30 s, so every measured frame is mid-battle
        // (at level 1 the twelve tanks win within 8 s and the rest would be the victory page).
        _scenes.Enqueue(new Scene("battle", "level 35 four seconds in, twelve level-9 board tanks against the level's enemies, both sides firing", BusyBattle, h =>
        {
            ClickAndSettle(h, "startBtn");
            h.StepUntil(() => h.Runtime.ActiveScene == "FightScene", 600);
            h.StepSeconds(4);   // the intro ends and the tanks move
        }));
        _scenes.Enqueue(new Scene("victory page", "the page of a won battle (level 1, the twelve board tanks) over the dimmed field", FullBoard, h =>
        {
            ClickAndSettle(h, "startBtn");
            h.StepUntil(() => h.Runtime.ActiveScene == "FightScene", 600);
            h.StepUntil(() => Tankyard.Battle.GameController.Instance.isOver, 60 * 120);
            h.StepSeconds(3);   // the page has come in
        }));
    }

    public static void Run(string[] args)
    {
        int w = 422, h = 750;
        string? only = null;
        bool threads = false, sound = false;
        foreach (var a in args)
            if (a == "--threads") threads = true;
            else if (a == "--sound") sound = true;
            else if (a.Contains('x') && int.TryParse(a.Split('x')[0], out int aw) && int.TryParse(a.Split('x')[1], out int ah)) (w, h) = (aw, ah);
            else only = a;
        using var game = new RenderBench(w, h, only, threads, sound);
        game.Run();
        foreach (var line in game._report) Console.WriteLine(line);
        foreach (var line in game._pixelReport) Console.WriteLine(line);
        foreach (var line in game._threadReport) Console.WriteLine(line);
    }

    private static void FullBoard(DataManager d)
    {
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            d.tankAry[i, 0] = 1;
            d.tankAry[i, 1] = 1 + i * 14 / 11;
            d.tankAry[i, 2] = 1 + i % 3;
        }
    }

    private static void BusyBattle(DataManager d)
    {
        d.lvNum = 35;
        for (int i = 0; i < DataManager.SlotCount; i++)
            (d.tankAry[i, 0], d.tankAry[i, 1], d.tankAry[i, 2]) = (1, 9, 1 + i % 3);
    }

    private static void ClickAndSettle(HeadlessHost h, string name)
    {
        h.Click(name);
        h.StepSeconds(1.5);
    }

    protected override void Update(GameTime gameTime)
    {
        long now = Stopwatch.GetTimestamp();
        if (_session != null && _phase != Phase.Warm && _phaseFrame > 0)
            (_phase == Phase.Real ? _real : _bare).Frame(Stopwatch.GetElapsedTime(_frameStart, now).TotalMilliseconds);
        if (_session is null || _phaseFrame >= (_phase == Phase.Warm ? WarmFrames : Block))
        {
            if (!NextPhase()) { Exit(); return; }
        }
        _frameStart = Stopwatch.GetTimestamp();
        _phaseFrame++;
        if (_phase != Phase.Bare)
        {
            long t0 = Stopwatch.GetTimestamp();
            _session!.Runtime.Frame(1f / 60f);
            if (_phase == Phase.Real) _real.LogicMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_session is null) return;
        // A real block's frames are written down as they are drawn; the bare block after it replays them, frame for frame.
        long t0 = Stopwatch.GetTimestamp();
        if (_phase == Phase.Bare) _session.Bare.Draw(_phaseFrame - 1);
        else if (_phase == Phase.Real)
        {
            _session.Runtime.Render(_session.Recorder.At(_phaseFrame - 1));
            if (_session.Renderer.RunFromKept) _real.KeptFrames++;
        }
        else _session.Runtime.Render(_session.Renderer);
        if (_phase != Phase.Warm) (_phase == Phase.Real ? _real : _bare).DrawMs += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        // The last frame of the last pair of blocks is read back on both sides: the game's pixels must be the bare list's.
        if (_phase != Phase.Warm && _block >= 2 * Blocks - 2 && _phaseFrame == Block)
        {
            _session.Surface.GetData(_phase == Phase.Real ? _session.RealPixels : _session.BarePixels);
            if (_phase == Phase.Real) _session.RunFromKept = _session.Renderer.RunFromKept;
        }
        base.Draw(gameTime);
    }

    // Warm-up, then real and bare blocks in turn; then the next scene. False when every scene is done.
    private bool NextPhase()
    {
        if (_session != null) EndBlock();
        if (_session != null && _phase == Phase.Warm)
            (_phase, _block) = (Phase.Real, 0);
        else if (_session != null && _block < 2 * Blocks - 1)
        {
            _block++;
            _phase = _phase == Phase.Real ? Phase.Bare : Phase.Real;
            if (_phase == Phase.Bare) _session.Recorder.Convert();
        }
        else
        {
            if (_session != null) { Report(); _session.Dispose(); _session = null; }
            while (_scenes.Count > 0)
            {
                _scene = _scenes.Dequeue();
                if (_only != null && !_scene.Name.Replace(' ', '-').Equals(_only, StringComparison.OrdinalIgnoreCase)) continue;
                try { _session = new Session(this, _scene); break; }
                catch (Exception e) { _report.Add($"| {_scene.Name} | not measured: {e.Message} |"); }
            }
            if (_session is null) return false;
            (_phase, _real, _bare) = (Phase.Warm, new Measure(), new Measure());
        }
        _phaseFrame = 0;
        if (_threads) _blockThreadsStart = ThreadCpu.Snapshot();
        _blockCpuStart = Process.GetCurrentProcess().TotalProcessorTime.Ticks;
        _blockAllocStart = GC.GetAllocatedBytesForCurrentThread();
        return true;
    }

    private void EndBlock()
    {
        if (_phase == Phase.Warm) return;
        var m = _phase == Phase.Real ? _real : _bare;
        m.CpuTicks += Process.GetCurrentProcess().TotalProcessorTime.Ticks - _blockCpuStart;
        m.Allocated += GC.GetAllocatedBytesForCurrentThread() - _blockAllocStart;
        m.Blocks++;
        if (_threads) ThreadCpu.AddSince(_blockThreadsStart, _gameThread, m.ThreadTicks);
    }

    private void Report()
    {
        var s = _session!;
        if (_report.Count == 0)
        {
            _report.Add($"window {GraphicsDevice.PresentationParameters.BackBufferWidth} x {GraphicsDevice.PresentationParameters.BackBufferHeight}, " +
                        $"{Environment.ProcessorCount} cores, {GraphicsAdapter.DefaultAdapter.Description}; both draw into a render target of the window's size");
            _report.Add("| scene | draws | game thread, ms a frame: mean / max (bare) | ratio | process CPU, ms a frame (bare) | ratio | bytes a frame (bare) |");
            _report.Add("|---|---|---|---|---|---|---|");
        }
        double frames = Blocks * Block;
        double sprites = s.Bare.Sprites / frames, texts = s.Bare.Texts / frames;
        if (_scene!.Name == "battle" && sprites + texts < 10)
        {
            _report.Add($"| battle | not measured: the battle scene draws {sprites:F0} pictures and {texts:F0} texts, it has not landed yet |");
            return;
        }
        string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        if (_scene.Name == "battle" && s.Runtime.ActiveScene == "FightScene" && Tankyard.Battle.GameController.Instance.isOver)
            _report.Add("| battle | the battle ended during the measurement: the figures below include its result page |");
        int differ = 0;
        for (int i = 0; i < s.RealPixels.Length; i++) if (s.RealPixels[i] != s.BarePixels[i]) differ++;
        string kept = (s.RunFromKept ? "its ground copied from the kept picture" : "every picture drawn") +
                      $"; the ground was copied in {100.0 * _real.KeptFrames / frames:F0} % of the game's frames";
        _pixelReport.Add(differ == 0 ? $"{_scene.Name}: the last frame's pixels ({kept}) are the bare list's, every one"
                                     : $"{_scene.Name}: {differ} of the last frame's {s.RealPixels.Length} pixels ({kept}) differ from the bare list's");
        _report.Add($"| {_scene!.Name}: {_scene.What} | {sprites:F0} pictures, {texts:F0} texts, {s.Bare.Clips / frames:F0} clips, " +
                    $"{s.Bare.TextureChanges / frames:F0} picture changes; " +
                    $"{s.Bare.Area / frames / s.Bare.WindowArea:F1} times the screen's area | " +
                    $"{F(_real.MeanMs)} / {F(_real.MaxMs)} ({F(_bare.MeanMs)} / {F(_bare.MaxMs)}) | {F(_real.MeanMs / _bare.MeanMs)} | " +
                    $"{F(_real.CpuMsPerFrame)} ({F(_bare.CpuMsPerFrame)}) | {F(_real.CpuMsPerFrame / _bare.CpuMsPerFrame)} | " +
                    $"{_real.BytesPerFrame:F0} ({_bare.BytesPerFrame:F0}) |");
        if (_threads)
        {
            _threadReport.Add($"{_scene.Name}, CPU ms a frame by thread, real (bare): " + ThreadCpu.Describe(_real.ThreadTicks, _bare.ThreadTicks, Blocks * Block));
            if (s.Audio is { } audio)
                _threadReport.Add($"{_scene.Name}, sound: {audio.Started} sounds started since the game began, at most {audio.PeakVoices} kept voices at once");
            _threadReport.Add($"{_scene.Name}, game thread ms a frame: logic {F(_real.LogicMs / frames)}, drawing the list {F(_real.DrawMs / frames)} ({F(_bare.DrawMs / frames)}), " +
                              $"the rest (present, loop) {F(_real.MeanMs - (_real.LogicMs + _real.DrawMs) / frames)} ({F(_bare.MeanMs - _bare.DrawMs / frames)})");
        }
    }

    private readonly List<string> _threadReport = new(), _pixelReport = new();

    private sealed class Measure
    {
        public int Frames, Blocks, KeptFrames;
        public double TotalMs, MaxMs, LogicMs, DrawMs;
        public long CpuTicks, Allocated;
        public readonly Dictionary<string, long> ThreadTicks = new();
        public void Frame(double ms) { Frames++; TotalMs += ms; MaxMs = Math.Max(MaxMs, ms); }
        public double MeanMs => TotalMs / Math.Max(1, Frames);
        public double CpuMsPerFrame => CpuTicks / (double)TimeSpan.TicksPerMillisecond / Math.Max(1, Blocks * Block);
        public double BytesPerFrame => Allocated / (double)Math.Max(1, Blocks * Block);
    }

    /// <summary>One scene's game: a staged store in a temporary folder, the runtime, the real renderer and the bare replay.</summary>
    private sealed class Session : IDisposable
    {
        private readonly string _dir;

        public Session(RenderBench bench, Scene scene)
        {
            _dir = Path.Combine(Path.GetTempPath(), "tankyard-render-bench-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_dir);
            var store = new SqliteKeyValueStore(Path.Combine(_dir, "progress.db"), new MemoryLog());
            var record = new DataManager(store);
            record.InitData();
            scene.Stage(record);
            record.SaveData();
            record.CloseGuide();
            // A returning player, back after half an hour: the offline earnings are offered and collected.
            store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddMinutes(-30)));

            var device = bench.GraphicsDevice;
            var pp = device.PresentationParameters;
            var layout = ScreenLayout.For(pp.BackBufferWidth, pp.BackBufferHeight);
            var log = new MemoryLog();
            BackendAssets? assets = null;
            Runtime = new GameRuntime(new RuntimeOptions
            {
                Store = store, AssetsDirectory = Path.Combine(bench._root, "assets"), Log = log, Seed = 11, ScreenSize = layout.VirtualSize,
                // With --sound the game plays through the real sound device, as in the window (the real blocks only: the bare replay is silent).
                Audio = bench._sound ? rt => Audio = new MonoGameAudioDevice(() => rt.Clock.Time, clip => assets?.Sound(clip), log) : null,
            });
            Assets = assets = new BackendAssets(Runtime.Assets, device) { SoundsEnabled = Audio?.IsAvailable == true };
            // The offscreen driver's window surface keeps its own size: draw into one of the window's size instead.
            Surface = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight);
            RealPixels = new uint[pp.BackBufferWidth * pp.BackBufferHeight];
            BarePixels = new uint[RealPixels.Length];
            Renderer = new MonoGameRenderer(device, Assets) { Layout = layout, WindowTarget = Surface };
            TankyardGame.Start(Runtime, new GameSettings { NoFill = true });
            Runtime.Assets.PreloadLoaded();
            var host = new HeadlessHost(Runtime);
            host.StepUntil(() => Runtime.ActiveScene == "MainScene", 900);
            Runtime.Assets.FinishPreloads();
            host.StepSeconds(1);
            if (Runtime.Find("reBtn") != null) ClickAndSettle(host, "reBtn");
            scene.Reach?.Invoke(host);
            Bare = new BareReplay(device, layout, Surface);
            Recorder = new Recorder(Renderer, Bare, Assets);
        }

        public GameRuntime Runtime { get; }
        public BackendAssets Assets { get; }
        public MonoGameAudioDevice? Audio { get; private set; }
        public MonoGameRenderer Renderer { get; }
        public RenderTarget2D Surface { get; }
        /// <summary>The last measured frame as the game drew it and as the bare list drew it.</summary>
        public uint[] RealPixels { get; }
        public uint[] BarePixels { get; }
        public bool RunFromKept { get; set; }
        public BareReplay Bare { get; }

        /// <summary>Draws through the real renderer and writes each frame of a real block down for the bare replay.</summary>
        public Recorder Recorder { get; }

        public void Dispose()
        {
            Audio?.Dispose();
            Renderer.Dispose();
            Surface.Dispose();
            Assets.Dispose();
            Runtime.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Passes each frame to the real renderer and copies what it was given, as it was given, for the
    /// bare replay (a copy of a few hundred small structs, so the real frame pays next to nothing for
    /// being recorded); <see cref="Convert"/> turns the block's frames into the bare list, in window
    /// terms, between blocks.
    /// </summary>
    private sealed class Recorder(MonoGameRenderer real, BareReplay bare, BackendAssets assets) : IRenderer
    {
        private readonly List<Given>[] _frames = Enumerable.Range(0, Block).Select(_ => new List<Given>(1024)).ToArray();
        private readonly (NVector2 Screen, EColor Background)[] _begins = new (NVector2, EColor)[Block];
        private int _frame, _used;
        private NVector2 _screen;

        private readonly record struct Given(BareKind Kind, Sprite? Sprite, SpriteDraw Picture, FontAsset? Font, string? Text, TextDraw Words, ScreenRect? Clip);

        /// <summary>The renderer for frame <paramref name="index"/> of the block being drawn.</summary>
        public Recorder At(int index)
        {
            _frame = index;
            _used = Math.Max(_used, index + 1);
            return this;
        }

        public void Begin(NVector2 screenSize, EColor background)
        {
            _frames[_frame].Clear();
            _begins[_frame] = (screenSize, background);
            real.Begin(screenSize, background);
        }

        public void SetClip(ScreenRect? clip)
        {
            real.SetClip(clip);
            _frames[_frame].Add(new Given(BareKind.Clip, null, default, null, null, default, clip));
        }

        public void DrawSprite(Sprite sprite, in SpriteDraw d)
        {
            real.DrawSprite(sprite, d);
            _frames[_frame].Add(new Given(BareKind.Sprite, sprite, d, null, null, default, null));
        }

        public void DrawText(FontAsset font, string text, in TextDraw d)
        {
            real.DrawText(font, text, d);
            _frames[_frame].Add(new Given(BareKind.Text, null, default, font, text, d with { Measure = null }, null));
        }

        public void End() => real.End();

        /// <summary>Writes the block's frames into the bare replay's lists.</summary>
        public void Convert()
        {
            for (int i = 0; i < _used; i++)
            {
                _screen = _begins[i].Screen;
                var ops = bare.Start(i, _screen, MonoGameRenderer.Premultiply(_begins[i].Background with { A = 1f }));
                foreach (var g in _frames[i])
                {
                    if (g.Kind == BareKind.Sprite) Picture(ops, g.Sprite!, g.Picture);
                    else if (g.Kind == BareKind.Text) Words(ops, g.Font!, g.Text!, g.Words);
                    else
                    {
                        bare.Clips++;
                        ops.Add(new BareOp(BareKind.Clip, null, null, null, default, g.Clip is { } c ? real.ClipRectangle(c) : real.FrameRectangle, default, 0f, default, default));
                    }
                }
                // Each change of picture between neighbouring pictures ends a draw call of the batch (texts counted as one picture each).
                object? last = null;
                foreach (var op in ops)
                {
                    object? now = op.Kind == BareKind.Sprite ? op.Texture : op.Kind == BareKind.Text ? op.Font : last;
                    if (!ReferenceEquals(now, last)) bare.TextureChanges++;
                    last = now;
                }
            }
        }

        // The picture's area on the screen, in virtual pixels: cut to the screen when unturned, whole when turned.
        private float ShownArea(in SpriteDraw d, float fill)
        {
            float w = MathF.Abs(d.Size.X) * fill, h = MathF.Abs(d.Size.Y);
            if (d.Rotation != 0f) return w * h;
            float x0 = d.Position.X - d.Pivot.X * MathF.Abs(d.Size.X), y0 = d.Position.Y - d.Pivot.Y * h;
            float cw = MathF.Min(x0 + w, _screen.X) - MathF.Max(x0, 0f), ch = MathF.Min(y0 + h, _screen.Y) - MathF.Max(y0, 0f);
            return cw > 0f && ch > 0f ? cw * ch : 0f;
        }

        private void Picture(List<BareOp> ops, Sprite sprite, in SpriteDraw d)
        {
            if (MonoGameRenderer.IsOffScreen(d, _screen.X, _screen.Y) || assets.Texture(sprite) is not { } tex) return;
            int src = (int)MathF.Round(tex.Width * Math.Clamp(d.FillAmount, 0f, 1f));
            if (src <= 0 || d.Size.X == 0 || d.Size.Y == 0) return;
            bare.Sprites++;
            bare.Area += ShownArea(d, src / (float)tex.Width) * bare.Scale * bare.Scale;
            ops.Add(new BareOp(BareKind.Sprite, tex, null, null, new XVector2(d.Position.X, _screen.Y - d.Position.Y), new XRectangle(0, 0, src, tex.Height),
                MonoGameRenderer.Premultiply(d.Color), -MathF.PI / 180f * d.Rotation,
                new XVector2(d.Pivot.X * tex.Width, (1f - d.Pivot.Y) * tex.Height), new XVector2(d.Size.X / tex.Width, d.Size.Y / tex.Height)));
        }

        private void Words(List<BareOp> ops, FontAsset font, string text, in TextDraw d)
        {
            if (text.Length == 0 || d.FontSize <= 0 || assets.Font(font) is not { } system) return;
            // The same baked size and placement as the game's renderer, worked out here.
            int baked = MonoGameRenderer.BakedSize(d.FontSize * bare.Scale);
            var f = system.GetFont(baked);
            float k = d.FontSize / baked;
            var size = f.MeasureString(text);
            float w = size.X * k, h = Math.Max(size.Y, f.LineHeight) * k;
            var pivot = new XVector2(d.Position.X, _screen.Y - d.Position.Y);
            float left = pivot.X - d.Pivot.X * d.Box.X, top = pivot.Y - (1f - d.Pivot.Y) * d.Box.Y;
            float x = d.Alignment switch { TextAlign.Left => left, TextAlign.Right => left + d.Box.X - w, _ => left + (d.Box.X - w) / 2f };
            float y = top + (d.Box.Y - h) / 2f;
            if (d.Rotation == 0f && (x + w + d.OutlineWidth < 0f || x - d.OutlineWidth > _screen.X || y + h + d.OutlineWidth < 0f || y - d.OutlineWidth > _screen.Y)) return;
            var origin = new XVector2((pivot.X - x) / k, (pivot.Y - y) / k);
            float rot = -MathF.PI / 180f * d.Rotation;
            bare.Texts++;
            if (d.Outline is { } o && o.A > 0 && d.OutlineWidth > 0)
            {
                var oc = MonoGameRenderer.Premultiply(o with { A = o.A * d.Color.A });
                foreach (var dir in MonoGameRenderer.OutlineDirections)
                    ops.Add(new BareOp(BareKind.Text, null, f, text, pivot + dir * d.OutlineWidth, default, oc, rot, origin, new XVector2(k, k)));
            }
            ops.Add(new BareOp(BareKind.Text, null, f, text, pivot, default, MonoGameRenderer.Premultiply(d.Color), rot, origin, new XVector2(k, k)));
        }
    }

    private enum BareKind { Sprite, Text, Clip }

    /// <summary>One entry of the bare list: a picture, a text, or a new scissor rectangle (in <see cref="Source"/>, window pixels).</summary>
    private readonly record struct BareOp(BareKind Kind, Texture2D? Texture, SpriteFontBase? Font, string? Text, XVector2 Position, XRectangle Source,
        XColor Color, float Rotation, XVector2 Origin, XVector2 Scale);

    /// <summary>
    /// What a plain MonoGame program does to show the same picture: clear, one batch through the same
    /// matrix, the list (a new scissor rectangle ends the batch and starts another, as a clip must), present.
    /// </summary>
    private sealed class BareReplay(GraphicsDevice device, ScreenLayout layout, RenderTarget2D surface)
    {
        private readonly SpriteBatch _batch = new(device);
        private readonly RasterizerState _clip = new() { CullMode = CullMode.None, ScissorTestEnable = true };
        // One block's frames, as the real renderer drew them.
        private readonly List<BareOp>[] _frames = Enumerable.Range(0, Block).Select(_ => new List<BareOp>(1024)).ToArray();
        private readonly (XColor Background, Matrix Transform)[] _frameSetup = new (XColor, Matrix)[Block];
        public int Sprites, Texts, Clips, TextureChanges;
        public double Area;
        public float Scale => layout.DestWidth / (float)layout.VirtualWidth;
        public double WindowArea => (double)layout.DestWidth * layout.DestHeight;

        /// <summary>Starts writing down frame <paramref name="index"/> of the block; returns its list.</summary>
        public List<BareOp> Start(int index, NVector2 screen, XColor background)
        {
            var ops = _frames[index];
            ops.Clear();
            _frameSetup[index] = (background, Matrix.CreateScale(Scale, layout.DestHeight / screen.Y, 1f) * Matrix.CreateTranslation(layout.DestX, layout.DestY, 0f));
            return ops;
        }

        private Texture2D? _pixel;

        public void Draw(int index)
        {
            var (background, transform) = _frameSetup[index];
            device.SetRenderTarget(surface);
            // A window of another shape than the screen: black bars beside it, the background only on the screen.
            bool bars = layout.DestX > 0 || layout.DestY > 0 || layout.DestWidth < surface.Width || layout.DestHeight < surface.Height;
            device.Clear(bars ? XColor.Black : background);
            device.ScissorRectangle = new XRectangle(layout.DestX, layout.DestY, layout.DestWidth, layout.DestHeight);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clip, null, transform);
            if (bars)
            {
                if (_pixel is null) { _pixel = new Texture2D(device, 1, 1); _pixel.SetData(new[] { XColor.White }); }
                _batch.Draw(_pixel, new XRectangle(0, 0, layout.VirtualWidth, layout.VirtualHeight), background);
            }
            foreach (var op in _frames[index])
            {
                switch (op.Kind)
                {
                    case BareKind.Sprite:
                        _batch.Draw(op.Texture, op.Position, op.Source, op.Color, op.Rotation, op.Origin, op.Scale, SpriteEffects.None, 0f);
                        break;
                    case BareKind.Text:
                        op.Font!.DrawText(_batch, op.Text!, op.Position, op.Color, op.Rotation, op.Origin, op.Scale);
                        break;
                    default:
                        _batch.End();
                        device.ScissorRectangle = op.Source;
                        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clip, null, transform);
                        break;
                }
            }
            _batch.End();
            device.SetRenderTarget(null);
        }
    }

    private static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Tankyard.slnx"))) return d.FullName;
        throw new InvalidOperationException("Run the benchmarks from inside the repository.");
    }
}
