using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.UI;
using EColor = Tankyard.Engine.Core.Color;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tankyard.Desktop;

/// <summary>
/// Draws the engine's pictures and texts through one SpriteBatch, straight into the window's back
/// buffer through one scale matrix that maps the virtual screen onto <see cref="Layout"/>'s
/// destination (clipped to it, the bars left black or filled with <see cref="SideArt"/>). Texts are
/// rasterised for the size they are shown at in the window. When <see cref="Target"/> is set (a
/// screenshot) the frame is drawn at the virtual screen's own size into that render target instead,
/// pixel for pixel, and then copied into the window.
/// The engine speaks y-up screen pixels with counter-clockwise degrees; SpriteBatch is y-down with
/// clockwise radians, so y and the rotation's sign flip here. Pictures and texts wholly off the screen
/// are not drawn. The frame's leading run of wholly opaque pictures drawn at full alpha (a backdrop,
/// the battle field's ground) is drawn without blending, which gives the same pixels for less work
/// (a software renderer then need not read what is under them); the first picture or text that may
/// let something show through switches to alpha blending for the rest of the frame. When that run
/// has stayed exactly the same for a while it is drawn once into a picture of the window's size and
/// from then on copied pixel for pixel from there while it stays the same (<see cref="OpaqueRunCache{T, TKey}"/>):
/// one unscaled copy instead of a dozen scaled ground tiles. Textures and font
/// systems come from <see cref="BackendAssets"/>; nothing is allocated per frame once every picture,
/// text size and glyph has been seen.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    /// <summary>Unit offsets of an outline's copies of its text: the eight compass directions.</summary>
    public static readonly XVector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    // What the glyph warm-up rasterises at each size, a few characters per call.
    private const string WarmCharacters = " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~";
    private const int WarmChunk = 8;

    /// <summary>Game-thread time each frame may spend rasterising glyphs ahead of need.</summary>
    public const double WarmBudgetMilliseconds = 3;

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly BackendAssets _assets;
    private readonly Texture2D _pixel;
    private float _screenWidth, _screenHeight;
    // Window pixels per virtual-screen pixel in the frame being drawn (1 into a render target).
    private float _scale = 1f;
    private bool _begun;
    // The frame's batch settings, kept so a clip can restart the batch with them.
    private Matrix _transform = Matrix.Identity;
    private XRectangle _frameRect;
    private bool _frameClipped;
    private bool _barsShown;
    // True while everything drawn so far this frame was opaque: the batch draws without blending.
    private bool _opaqueRun;
    private RasterizerState _rasterizer = RasterizerState.CullNone;
    // The opaque run is written down instead of drawn while drawing into the window, to be drawn from
    // the kept picture when it matches it (screenshots draw it directly).
    // The most pictures of a run that can be kept, and the frames (half a second) it must stay the same first.
    private const int RunCapacity = 32, RunSettleFrames = 30;
    private readonly OpaqueRunCache<RunDraw, RunKey> _runCache = new(RunCapacity, RunSettleFrames);
    private readonly RunDraw[] _run = new RunDraw[RunCapacity];
    private int _runCount;
    private bool _buffering;
    private RunKey _runKey;
    private RenderTarget2D? _kept;

    /// <summary>One picture as handed to the batch.</summary>
    private readonly record struct RunDraw(Texture2D Texture, XVector2 Position, XRectangle Source, XColor Color, float Rotation, XVector2 Origin, XVector2 Scale);

    /// <summary>What else shapes the opaque run's pixels: the target's size, the frame's transform and area, the colour cleared under it.</summary>
    private readonly record struct RunKey(int Width, int Height, Matrix Transform, XRectangle Frame, XColor Clear);
    // The glyph warm-up: every font drawn with, the sizes still to rasterise at this window's scale.
    private readonly List<FontSystem> _fonts = new();
    private readonly List<(FontSystem Font, int Size, int Next)> _warm = new();
    private float _warmScale;
    private long _framesDrawn;

    public MonoGameRenderer(GraphicsDevice device, BackendAssets assets)
    {
        _device = device;
        _assets = assets;
        _batch = new SpriteBatch(device);
        _pixel = new Texture2D(device, 1, 1);
        // Bytes, as every picture is uploaded: one generic instantiation of SetData less to compile at start.
        _pixel.SetData(new byte[] { 255, 255, 255, 255 });
        BackendAssets.MarkOpaque(_pixel);
    }

    /// <summary>
    /// Draws each picture once, with the blending frames draw it with, into a few pixels of the window
    /// that the next frame clears: the pictures are uploaded, and the software renderer compiles what it
    /// draws them with (the first draw of a kind costs tens of milliseconds there), before the frame that
    /// needs them. The window does it while the game's first frame is still being built on the start's worker.
    /// </summary>
    public void WarmPipeline(IEnumerable<Texture2D> pictures)
    {
        var l = Layout;
        var transform = Matrix.CreateScale(l.DestWidth / (float)ScreenLayout.Width) * Matrix.CreateTranslation(l.DestX, l.DestY, 0f);
        _device.SetRenderTarget(null);
        _device.ScissorRectangle = new XRectangle(l.DestX, l.DestY, 2, 2);
        foreach (bool opaque in new[] { true, false })
        {
            _batch.Begin(SpriteSortMode.Deferred, opaque ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, Clipped, null, transform);
            foreach (var t in pictures)
                if (BackendAssets.IsOpaque(t) == opaque) _batch.Draw(t, XVector2.Zero, XColor.White);
            _batch.End();
        }
    }

    /// <summary>Where the virtual screen sits in the window; the host keeps it in step with the window's size.</summary>
    public ScreenLayout Layout { get; set; } = ScreenLayout.For(ScreenLayout.Width, ScreenLayout.DesignHeight);

    /// <summary>A render target of the virtual screen's size to draw the next frames into (a screenshot); null draws straight into the window.</summary>
    public RenderTarget2D? Target { get; set; }

    /// <summary>
    /// A render target of the window's size that receives what the window would show, in place of the
    /// window: a screenshot of the whole window, or the benchmarks (SDL's offscreen driver gives the window
    /// a surface of its own fixed size, so filling the back buffer there would not fill the window's
    /// pixels); null draws into the window.
    /// </summary>
    public RenderTarget2D? WindowTarget { get; set; }

    /// <summary>A picture shown in the bars beside (or above and below) the screen when the window's shape leaves any; null leaves them black.</summary>
    public Sprite? SideArt { get; set; }

    /// <summary>Pictures handed to the batch in the last frame, after culling.</summary>
    public int SpritesDrawn { get; private set; }

    /// <summary>True when the last frame's leading opaque pictures were copied from the picture kept of them.</summary>
    public bool RunFromKept { get; private set; }

    /// <summary>Texts handed to the batch in the last frame, after culling.</summary>
    public int TextsDrawn { get; private set; }

    /// <summary>Text sizes are rasterised in steps (2 px up to 32, 4 up to 64, then 8), so a text being animated in size does not bake a glyph set per frame.</summary>
    public static int BakedSize(float shownSize)
    {
        int step = shownSize <= 32 ? 2 : shownSize <= 64 ? 4 : 8;
        return Math.Clamp((int)MathF.Ceiling(shownSize / step) * step, 2, 512);
    }

    public void Begin(NVector2 screenSize, EColor background)
    {
        _screenWidth = screenSize.X;
        _screenHeight = screenSize.Y;
        SpritesDrawn = TextsDrawn = 0;
        var bg = Premultiply(background with { A = 1f });
        Matrix transform;
        RasterizerState rasterizer;
        if (Target is { } target)
        {
            _scale = 1f;
            _device.SetRenderTarget(target);
            _device.Clear(bg);
            transform = Matrix.Identity;
            rasterizer = RasterizerState.CullNone;
        }
        else
        {
            var l = Layout;
            _scale = l.DestWidth / screenSize.X;
            if (_runCache.BakeDue) Bake();
            _device.SetRenderTarget(WindowTarget);
            // With no bars the whole window is screen: one clear to the background is the cheapest fill.
            var (ww, wh) = WindowSize;
            _barsShown = l.DestX > 0 || l.DestY > 0 || l.DestWidth < ww || l.DestHeight < wh;
            _device.Clear(_barsShown ? XColor.Black : bg);
            if (_barsShown) DrawBars();
            _device.ScissorRectangle = new XRectangle(l.DestX, l.DestY, l.DestWidth, l.DestHeight);
            transform = Matrix.CreateScale(_scale, l.DestHeight / screenSize.Y, 1f) * Matrix.CreateTranslation(l.DestX, l.DestY, 0f);
            rasterizer = Clipped;
        }
        _transform = transform;
        _frameClipped = rasterizer == Clipped;
        _frameRect = Target is { } t ? new XRectangle(0, 0, t.Width, t.Height) : new XRectangle(Layout.DestX, Layout.DestY, Layout.DestWidth, Layout.DestHeight);
        _opaqueRun = true;
        _rasterizer = rasterizer;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, rasterizer, null, transform);
        _buffering = Target is null;
        _runCount = 0;
        RunFromKept = false;
        if (_buffering)
        {
            var (ww, wh) = WindowSize;
            _runKey = new RunKey(ww, wh, transform, _frameRect, _barsShown ? XColor.Black : bg);
        }
        if (Target is null && _barsShown)
            DrawOpaque(new RunDraw(_pixel, XVector2.Zero, new XRectangle(0, 0, 1, 1), bg, 0f, XVector2.Zero,
                new XVector2(MathF.Ceiling(_screenWidth), MathF.Ceiling(_screenHeight))));
        _begun = true;
    }

    /// <summary>
    /// Flushes what was drawn so far and clips what follows to <paramref name="clip"/> (virtual-screen
    /// pixels, y up) with the GPU's scissor rectangle, inside the frame's own area; null lifts the clip.
    /// </summary>
    public void SetClip(ScreenRect? clip)
    {
        if (!_begun) return;
        ResolveRun();
        _batch.End();
        var rasterizer = _frameClipped ? Clipped : RasterizerState.CullNone;
        if (clip is { } c)
        {
            _device.ScissorRectangle = ClipRectangle(c);
            rasterizer = Clipped;
        }
        else if (_frameClipped) _device.ScissorRectangle = _frameRect;
        _rasterizer = rasterizer;
        _batch.Begin(SpriteSortMode.Deferred, _opaqueRun ? BlendState.Opaque : BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer, null, _transform);
    }

    /// <summary>Ends the frame's opaque run: what is drawn from now on is alpha-blended.</summary>
    private void EndOpaqueRun()
    {
        ResolveRun();
        _opaqueRun = false;
        _batch.End();
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, _rasterizer, null, _transform);
    }

    private void Submit(in RunDraw d) =>
        _batch.Draw(d.Texture, d.Position, d.Source, d.Color, d.Rotation, d.Origin, d.Scale, SpriteEffects.None, 0f);

    // A picture of the opaque run: written down while the run may still match the kept picture, else drawn.
    private void DrawOpaque(in RunDraw d)
    {
        if (!_buffering) { Submit(d); return; }
        if (_runCount < _run.Length) { _run[_runCount++] = d; return; }
        // Too long to keep: drawn as it comes, and the cache hears that this frame's run was not written down whole.
        _buffering = false;
        _runCache.Matches(default, _runKey, complete: false);
        for (int i = 0; i < _runCount; i++) Submit(_run[i]);
        Submit(d);
    }

    // The opaque run is over (or something else must be drawn now): draw it, from the kept picture when it matches.
    private void ResolveRun()
    {
        if (!_buffering) return;
        _buffering = false;
        if (_runCache.Matches(_run.AsSpan(0, _runCount), _runKey, complete: true) && _kept != null)
        {
            // The kept picture has the window's size: copied texel for pixel, inside the frame's scissor.
            _batch.End();
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp, DepthStencilState.None, _rasterizer, null, Matrix.Identity);
            _batch.Draw(_kept, XVector2.Zero, XColor.White);
            RunFromKept = true;
            _batch.End();
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, _rasterizer, null, _transform);
            return;
        }
        for (int i = 0; i < _runCount; i++) Submit(_run[i]);
    }

    // Draws the run that has stayed the same into the kept picture, as the window would show it; before the frame's own target is set.
    private void Bake()
    {
        var key = _runCache.BakeKey;
        if (_kept is null || _kept.Width != key.Width || _kept.Height != key.Height)
        {
            _kept?.Dispose();
            _runCache.Forget();
            _kept = new RenderTarget2D(_device, key.Width, key.Height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);
        }
        _device.SetRenderTarget(_kept);
        _device.Clear(key.Clear);
        _device.ScissorRectangle = key.Frame;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, Clipped, null, key.Transform);
        foreach (var d in _runCache.ToBake) Submit(d);
        _batch.End();
        _runCache.Baked();
    }

    /// <summary>The device pixels of the frame being drawn: the screen's place in the window, or the whole screenshot target.</summary>
    public XRectangle FrameRectangle => _frameRect;

    /// <summary>The scissor rectangle, in device pixels inside <see cref="FrameRectangle"/>, of a clip given in virtual-screen pixels (y up) in the frame being drawn.</summary>
    public XRectangle ClipRectangle(ScreenRect clip)
    {
        // Virtual pixels to device pixels: the frame's transform, with y flipped.
        var a = XVector2.Transform(new XVector2(clip.Min.X, _screenHeight - clip.Max.Y), _transform);
        var b = XVector2.Transform(new XVector2(clip.Max.X, _screenHeight - clip.Min.Y), _transform);
        int x0 = (int)MathF.Floor(a.X), y0 = (int)MathF.Floor(a.Y), x1 = (int)MathF.Ceiling(b.X), y1 = (int)MathF.Ceiling(b.Y);
        return XRectangle.Intersect(_frameRect, new XRectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)));
    }

    public void DrawSprite(Sprite sprite, in SpriteDraw draw)
    {
        if (!_begun || IsOffScreen(draw, _screenWidth, _screenHeight)) return;
        var tex = _assets.Texture(sprite);
        if (tex is null) return;
        float fill = Math.Clamp(draw.FillAmount, 0f, 1f);
        int srcWidth = (int)MathF.Round(tex.Width * fill);
        if (srcWidth <= 0 || draw.Size.X == 0 || draw.Size.Y == 0) return;

        // The pivot is measured from the bottom-left of the whole picture; the origin from the top-left in texels.
        var origin = new XVector2(draw.Pivot.X * tex.Width, (1f - draw.Pivot.Y) * tex.Height);
        var scale = new XVector2(draw.Size.X / tex.Width, draw.Size.Y / tex.Height);
        var color = Premultiply(draw.Color);
        var d = new RunDraw(tex, new XVector2(draw.Position.X, _screenHeight - draw.Position.Y), new XRectangle(0, 0, srcWidth, tex.Height),
            color, -MathF.PI / 180f * draw.Rotation, origin, scale);
        if (_opaqueRun && color.A == 255 && BackendAssets.IsOpaque(tex)) DrawOpaque(d);
        else
        {
            if (_opaqueRun) EndOpaqueRun();
            Submit(d);
        }
        SpritesDrawn++;
    }

    /// <summary>True when the picture's rectangle, turned any way about its pivot, cannot touch a screen of the given size.</summary>
    public static bool IsOffScreen(in SpriteDraw d, float screenWidth, float screenHeight)
    {
        float w = MathF.Abs(d.Size.X), h = MathF.Abs(d.Size.Y);
        float minX, maxX, minY, maxY;
        if (d.Rotation == 0f)
        {
            minX = d.Position.X - d.Pivot.X * w; maxX = minX + w;
            minY = d.Position.Y - d.Pivot.Y * h; maxY = minY + h;
        }
        else
        {
            // The farthest corner from the pivot bounds the picture at every angle.
            float fx = MathF.Max(d.Pivot.X, 1f - d.Pivot.X) * w, fy = MathF.Max(d.Pivot.Y, 1f - d.Pivot.Y) * h;
            float r = MathF.Sqrt(fx * fx + fy * fy);
            minX = d.Position.X - r; maxX = d.Position.X + r;
            minY = d.Position.Y - r; maxY = d.Position.Y + r;
        }
        return maxX < 0f || minX > screenWidth || maxY < 0f || minY > screenHeight;
    }

    public void DrawText(FontAsset font, string text, in TextDraw draw)
    {
        if (!_begun || text.Length == 0 || draw.FontSize <= 0) return;
        var system = _assets.Font(font);
        if (system is null) return;
        if (!_fonts.Contains(system)) { _fonts.Add(system); PlanWarmUp(system); }

        // Rasterised for the window: a 30-unit text in a window of half the virtual width is baked at 16 px.
        int baked = BakedSize(draw.FontSize * _scale);
        var f = system.GetFont(baked);
        float k = draw.FontSize / baked;
        var scale = new XVector2(k, k);

        float textW, textH;
        if (draw.Measure is { } m && m.Holds(text, system, baked)) (textW, textH) = (m.Width, m.Height);
        else
        {
            var size = f.MeasureString(text);
            textW = size.X * k;
            textH = Math.Max(size.Y, f.LineHeight) * k;
            draw.Measure?.Set(text, system, baked, textW, textH);
        }

        // The box in y-down pixels, then the text's top-left in it: aligned across, centred up and down.
        var pivot = new XVector2(draw.Position.X, _screenHeight - draw.Position.Y);
        float left = pivot.X - draw.Pivot.X * draw.Box.X;
        float top = pivot.Y - (1f - draw.Pivot.Y) * draw.Box.Y;
        float x = draw.Alignment switch
        {
            TextAlign.Left => left,
            TextAlign.Right => left + draw.Box.X - textW,
            _ => left + (draw.Box.X - textW) / 2f,
        };
        float y = top + (draw.Box.Y - textH) / 2f;
        float pad = draw.OutlineWidth;
        if (draw.Rotation == 0f && (x + textW + pad < 0f || x - pad > _screenWidth || y + textH + pad < 0f || y - pad > _screenHeight)) return;

        // Rotate about the box's pivot: origin is in unscaled text units from the text's top-left.
        var origin = new XVector2((pivot.X - x) / k, (pivot.Y - y) / k);
        float rotation = -MathF.PI / 180f * draw.Rotation;
        if (_opaqueRun) EndOpaqueRun();

        if (draw.Outline is { } outline && outline.A > 0 && draw.OutlineWidth > 0)
        {
            var oc = Premultiply(outline with { A = outline.A * draw.Color.A });
            for (int i = 0; i < OutlineDirections.Length; i++)
                f.DrawText(_batch, text, pivot + OutlineDirections[i] * draw.OutlineWidth, oc, rotation, origin, scale);
        }
        f.DrawText(_batch, text, pivot, Premultiply(draw.Color), rotation, origin, scale);
        TextsDrawn++;
    }

    public void End()
    {
        if (!_begun) return;
        ResolveRun();
        // The first frame is presented as soon as it is drawn; glyphs are warmed from the second on.
        if (_framesDrawn++ > 0) WarmUp();
        _batch.End();
        _begun = false;
        if (Target is not { } target)
        {
            if (WindowTarget != null) _device.SetRenderTarget(null);
            return;
        }
        // A frame drawn for a screenshot is shown in the window too.
        _device.SetRenderTarget(WindowTarget);
        _device.Clear(XColor.Black);
        DrawBars();
        var l = Layout;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(target, new XRectangle(l.DestX, l.DestY, l.DestWidth, l.DestHeight), XColor.White);
        _batch.End();
        if (WindowTarget != null) _device.SetRenderTarget(null);
    }

    /// <summary>
    /// The range of text sizes (virtual-screen pixels, after the texts' own scale) whose glyphs are
    /// rasterised ahead of need, the common ones first: the board's labels, then popups' titles and
    /// figures, then small print. A text first drawn at a warmed size costs no rasterising.
    /// </summary>
    public static readonly (int From, int To)[] WarmSizes = { (20, 46), (48, 80), (12, 18) };

    /// <summary>Glyph sizes still waiting to be rasterised ahead of need.</summary>
    public int GlyphSizesToWarm => _warm.Count;

    /// <summary>
    /// Starts rasterising <paramref name="font"/>'s glyphs ahead of need from the next frame on (a font
    /// first drawn with joins by itself); the first frame's share also pays the font's one-time set-up.
    /// </summary>
    public void WarmGlyphsOf(FontAsset font)
    {
        if (_assets.Font(font) is { } system && !_fonts.Contains(system)) { _fonts.Add(system); PlanWarmUp(system); }
    }

    private void PlanWarmUp(FontSystem font)
    {
        var planned = new HashSet<int>();
        foreach (var (from, to) in WarmSizes)
            for (int v = from; v <= to; v++)
                if (planned.Add(BakedSize(v * _scale))) _warm.Add((font, BakedSize(v * _scale), 0));
        _warmScale = _scale;
    }

    // Rasterises glyphs of the planned sizes for a few milliseconds, drawing them where nothing shows:
    // FontStashSharp rasterises a glyph the first time it is drawn at a size.
    private void WarmUp()
    {
        if (_scale != _warmScale && _fonts.Count > 0)
        {
            // A new window size: new sizes to warm (glyphs already rasterised cost nothing to pass over).
            _warm.Clear();
            foreach (var f in _fonts) PlanWarmUp(f);
        }
        if (_warm.Count == 0) return;
        if (_opaqueRun) EndOpaqueRun();
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var offScreen = new XVector2(-100000f, -100000f);
        while (_warm.Count > 0)
        {
            var (font, size, next) = _warm[0];
            int n = Math.Min(WarmChunk, WarmCharacters.Length - next);
            font.GetFont(size).DrawText(_batch, new StringSegment(WarmCharacters, next, n), offScreen, XColor.Transparent);
            next += n;
            if (next >= WarmCharacters.Length) _warm.RemoveAt(0);
            else _warm[0] = (font, size, next);
            if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds >= WarmBudgetMilliseconds) return;
        }
    }

    private (int W, int H) WindowSize => WindowTarget is { } t
        ? (t.Width, t.Height)
        : (_device.PresentationParameters.BackBufferWidth, _device.PresentationParameters.BackBufferHeight);

    // The window's bars around the screen, each filled with the side picture stretched to it.
    private void DrawBars()
    {
        if (SideArt is null || _assets.Texture(SideArt) is not { } art) return;
        var l = Layout;
        var (ww, wh) = WindowSize;
        int right = l.DestX + l.DestWidth, bottom = l.DestY + l.DestHeight;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        if (l.DestX > 0) _batch.Draw(art, new XRectangle(0, 0, l.DestX, wh), XColor.White);
        if (right < ww) _batch.Draw(art, new XRectangle(right, 0, ww - right, wh), XColor.White);
        if (l.DestY > 0) _batch.Draw(art, new XRectangle(l.DestX, 0, l.DestWidth, l.DestY), XColor.White);
        if (bottom < wh) _batch.Draw(art, new XRectangle(l.DestX, bottom, l.DestWidth, wh - bottom), XColor.White);
        _batch.End();
    }

    /// <summary>Engine colours are straight alpha; SpriteBatch's default blend expects premultiplied.</summary>
    public static XColor Premultiply(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    public void Dispose()
    {
        _kept?.Dispose();
        _pixel.Dispose();
        _batch.Dispose();
    }
}
