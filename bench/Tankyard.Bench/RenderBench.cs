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

    private enum Phase { Warm, Real, Bare }

    /// <summary>A scene to measure: how to stage the store and what to do once the main scene is up.</summary>
    private sealed record Scene(string Name, string What, Action<DataManager> Stage, Action<HeadlessHost>? Reach);

    public RenderBench(int width, int height)
    {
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
        _scenes.Enqueue(new Scene("battle", "a battle of level 1 four seconds in, the twelve board tanks against the level's enemies", FullBoard, h =>
        {
            ClickAndSettle(h, "startBtn");
            h.StepUntil(() => h.Runtime.ActiveScene == "FightScene", 600);
            h.StepSeconds(4);   // the intro ends and the tanks move
        }));
    }

    public static void Run(string[] args)
    {
        int w = 422, h = 750;
        foreach (var a in args)
            if (a.Contains('x') && int.TryParse(a.Split('x')[0], out int aw) && int.TryParse(a.Split('x')[1], out int ah)) (w, h) = (aw, ah);
        using var game = new RenderBench(w, h);
        game.Run();
        foreach (var line in game._report) Console.WriteLine(line);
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
        if (_phase != Phase.Bare) _session!.Runtime.Frame(1f / 60f);
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_session is null) return;
        if (_phase == Phase.Bare) _session.Bare.Draw();
        else _session.Runtime.Render(_session.Renderer);
        base.Draw(gameTime);
    }

    // Warm-up, then real and bare blocks in turn; then the next scene. False when every scene is done.
    private bool NextPhase()
    {
        if (_session != null) EndBlock();
        if (_session != null && _phase == Phase.Warm)
        {
            _session.Record();
            (_phase, _block) = (Phase.Real, 0);
        }
        else if (_session != null && _block < 2 * Blocks - 1)
        {
            _block++;
            _phase = _phase == Phase.Real ? Phase.Bare : Phase.Real;
        }
        else
        {
            if (_session != null) { Report(); _session.Dispose(); _session = null; }
            while (_scenes.Count > 0)
            {
                _scene = _scenes.Dequeue();
                try { _session = new Session(this, _scene); break; }
                catch (Exception e) { _report.Add($"| {_scene.Name} | not measured: {e.Message} |"); }
            }
            if (_session is null) return false;
            (_phase, _real, _bare) = (Phase.Warm, new Measure(), new Measure());
        }
        _phaseFrame = 0;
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
        if (_scene!.Name == "battle" && s.Bare.Sprites + s.Bare.Texts < 10)
        {
            _report.Add($"| battle | not measured: the battle scene draws {s.Bare.Sprites} pictures and {s.Bare.Texts} texts, it has not landed yet |");
            return;
        }
        string F(double v) => v.ToString("F2", CultureInfo.InvariantCulture);
        _report.Add($"| {_scene!.Name}: {_scene.What} | {s.Bare.Sprites} pictures, {s.Bare.Texts} texts | " +
                    $"{F(_real.MeanMs)} / {F(_real.MaxMs)} ({F(_bare.MeanMs)} / {F(_bare.MaxMs)}) | {F(_real.MeanMs / _bare.MeanMs)} | " +
                    $"{F(_real.CpuMsPerFrame)} ({F(_bare.CpuMsPerFrame)}) | {F(_real.CpuMsPerFrame / _bare.CpuMsPerFrame)} | " +
                    $"{_real.BytesPerFrame:F0} ({_bare.BytesPerFrame:F0}) |");
    }

    private sealed class Measure
    {
        public int Frames, Blocks;
        public double TotalMs, MaxMs;
        public long CpuTicks, Allocated;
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
            Runtime = new GameRuntime(new RuntimeOptions
            {
                Store = store, AssetsDirectory = Path.Combine(bench._root, "assets"), Log = new MemoryLog(), Seed = 11, ScreenSize = layout.VirtualSize,
            });
            Assets = new BackendAssets(Runtime.Assets, device);
            // The offscreen driver's window surface keeps its own size: draw into one of the window's size instead.
            Surface = new RenderTarget2D(device, pp.BackBufferWidth, pp.BackBufferHeight);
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
        }

        public GameRuntime Runtime { get; }
        public BackendAssets Assets { get; }
        public MonoGameRenderer Renderer { get; }
        public RenderTarget2D Surface { get; }
        public BareReplay Bare { get; }

        /// <summary>Takes the current frame's draw list for the bare replay.</summary>
        public void Record() => Runtime.Render(new Recorder(Renderer, Bare, Assets));

        public void Dispose()
        {
            Renderer.Dispose();
            Surface.Dispose();
            Assets.Dispose();
            Runtime.Dispose();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(_dir, true); } catch (IOException) { }
        }
    }

    /// <summary>Passes a frame to the real renderer and writes down, in window terms, what it shows.</summary>
    private sealed class Recorder(MonoGameRenderer real, BareReplay bare, BackendAssets assets) : IRenderer
    {
        private NVector2 _screen;

        public void Begin(NVector2 screenSize, EColor background)
        {
            _screen = screenSize;
            bare.Clear(screenSize, MonoGameRenderer.Premultiply(background with { A = 1f }));
            real.Begin(screenSize, background);
        }

        public void DrawSprite(Sprite sprite, in SpriteDraw d)
        {
            real.DrawSprite(sprite, d);
            if (MonoGameRenderer.IsOffScreen(d, _screen.X, _screen.Y) || assets.Texture(sprite) is not { } tex) return;
            int src = (int)MathF.Round(tex.Width * Math.Clamp(d.FillAmount, 0f, 1f));
            if (src <= 0 || d.Size.X == 0 || d.Size.Y == 0) return;
            bare.Sprites++;
            bare.Ops.Add(new BareOp(tex, null, null, new XVector2(d.Position.X, _screen.Y - d.Position.Y), new XRectangle(0, 0, src, tex.Height),
                MonoGameRenderer.Premultiply(d.Color), -MathF.PI / 180f * d.Rotation,
                new XVector2(d.Pivot.X * tex.Width, (1f - d.Pivot.Y) * tex.Height), new XVector2(d.Size.X / tex.Width, d.Size.Y / tex.Height)));
        }

        public void DrawText(FontAsset font, string text, in TextDraw d)
        {
            real.DrawText(font, text, d);
            if (assets.Font(font) is not { } system) return;
            // The same baked size and placement as the game's renderer, worked out once here.
            int baked = MonoGameRenderer.BakedSize(d.FontSize * bare.Scale);
            var f = system.GetFont(baked);
            float k = d.FontSize / baked;
            var size = f.MeasureString(text);
            float w = size.X * k, h = Math.Max(size.Y, f.LineHeight) * k;
            var pivot = new XVector2(d.Position.X, _screen.Y - d.Position.Y);
            float left = pivot.X - d.Pivot.X * d.Box.X, top = pivot.Y - (1f - d.Pivot.Y) * d.Box.Y;
            float x = d.Alignment switch { TextAlign.Left => left, TextAlign.Right => left + d.Box.X - w, _ => left + (d.Box.X - w) / 2f };
            float y = top + (d.Box.Y - h) / 2f;
            var origin = new XVector2((pivot.X - x) / k, (pivot.Y - y) / k);
            float rot = -MathF.PI / 180f * d.Rotation;
            bare.Texts++;
            if (d.Outline is { } o && o.A > 0 && d.OutlineWidth > 0)
            {
                var oc = MonoGameRenderer.Premultiply(o with { A = o.A * d.Color.A });
                foreach (var dir in MonoGameRenderer.OutlineDirections)
                    bare.Ops.Add(new BareOp(null, f, text, pivot + dir * d.OutlineWidth, default, oc, rot, origin, new XVector2(k, k)));
            }
            bare.Ops.Add(new BareOp(null, f, text, pivot, default, MonoGameRenderer.Premultiply(d.Color), rot, origin, new XVector2(k, k)));
        }

        public void End() => real.End();
    }

    private sealed record BareOp(Texture2D? Texture, SpriteFontBase? Font, string? Text, XVector2 Position, XRectangle Source,
        XColor Color, float Rotation, XVector2 Origin, XVector2 Scale);

    /// <summary>What a plain MonoGame program does to show the same picture: clear, one batch through the same matrix, the list, present.</summary>
    private sealed class BareReplay(GraphicsDevice device, ScreenLayout layout, RenderTarget2D surface)
    {
        private readonly SpriteBatch _batch = new(device);
        private readonly RasterizerState _clip = new() { CullMode = CullMode.None, ScissorTestEnable = true };
        private Matrix _transform;
        private XColor _background;
        public readonly List<BareOp> Ops = new();
        public int Sprites, Texts;
        public float Scale => layout.DestWidth / (float)layout.VirtualWidth;

        public void Clear(NVector2 screen, XColor background)
        {
            Ops.Clear();
            Sprites = Texts = 0;
            _background = background;
            _transform = Matrix.CreateScale(Scale, layout.DestHeight / screen.Y, 1f) * Matrix.CreateTranslation(layout.DestX, layout.DestY, 0f);
        }

        public void Draw()
        {
            device.SetRenderTarget(surface);
            device.Clear(_background);
            device.ScissorRectangle = new XRectangle(layout.DestX, layout.DestY, layout.DestWidth, layout.DestHeight);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _clip, null, _transform);
            foreach (var op in Ops)
            {
                if (op.Texture != null)
                    _batch.Draw(op.Texture, op.Position, op.Source, op.Color, op.Rotation, op.Origin, op.Scale, SpriteEffects.None, 0f);
                else
                    op.Font!.DrawText(_batch, op.Text!, op.Position, op.Color, op.Rotation, op.Origin, op.Scale);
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
