using FontStashSharp;
using Microsoft.Xna.Framework.Graphics;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.UI;
using EColor = Tankyard.Engine.Core.Color;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Tankyard.Desktop;

/// <summary>
/// Draws the engine's pictures and texts into a render target of the virtual screen's size through one
/// SpriteBatch. The engine speaks y-up screen pixels with counter-clockwise degrees; SpriteBatch is y-down
/// with clockwise radians, so y and the rotation's sign flip here. Textures and font systems are made the
/// first time something is drawn and kept on the asset's <c>BackendHandle</c>; nothing is allocated per
/// frame once every picture, text size and glyph has been seen.
/// </summary>
public sealed class MonoGameRenderer : IRenderer, IDisposable
{
    // Unit offsets of the outline's copies: the eight compass directions.
    private static readonly XVector2[] OutlineDirections =
    {
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    };

    private readonly GraphicsDevice _device;
    private readonly SpriteBatch _batch;
    private readonly ILog _log;
    private readonly List<IDisposable> _owned = new();
    // Kept as fields: a method group passed per draw would allocate a delegate each time.
    private readonly Func<string, Texture2D> _loadTexture;
    private readonly Func<string, FontSystem> _loadFont;
    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };
    private RenderTarget2D? _target;
    private float _screenHeight;
    private float _screenWidth;
    private bool _begun;

    public MonoGameRenderer(GraphicsDevice device, ILog log)
    {
        _device = device;
        _log = log;
        _batch = new SpriteBatch(device);
        _loadTexture = LoadTexture;
        _loadFont = LoadFont;
    }

    /// <summary>Where the next frame is drawn; its size is the virtual screen's.</summary>
    public RenderTarget2D? Target { get => _target; set => _target = value; }

    /// <summary>Texts are rasterised at multiples of this size and scaled, so a text being animated in size does not bake a glyph set per frame.</summary>
    public const int FontSizeStep = 8;

    public void Begin(NVector2 screenSize, EColor background)
    {
        _screenHeight = screenSize.Y;
        _screenWidth = screenSize.X;
        _device.SetRenderTarget(_target);
        _device.Clear(Premultiply(background with { A = 1f }));
        BeginBatch(RasterizerState.CullNone);
        _begun = true;
    }

    private void BeginBatch(RasterizerState rasterizer) =>
        _batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, rasterizer);

    /// <summary>Flushes what was drawn so far and clips what follows with the GPU's scissor rectangle (y flips here too).</summary>
    public void SetClip(ScreenRect? clip)
    {
        if (!_begun) return;
        _batch.End();
        if (clip is { } c)
        {
            int x0 = (int)MathF.Floor(Math.Clamp(c.Min.X, 0, _screenWidth));
            int x1 = (int)MathF.Ceiling(Math.Clamp(c.Max.X, 0, _screenWidth));
            int top = (int)MathF.Floor(Math.Clamp(_screenHeight - c.Max.Y, 0, _screenHeight));
            int bottom = (int)MathF.Ceiling(Math.Clamp(_screenHeight - c.Min.Y, 0, _screenHeight));
            _device.ScissorRectangle = new XRectangle(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
            BeginBatch(Clipped);
        }
        else BeginBatch(RasterizerState.CullNone);
    }

    public void DrawSprite(Sprite sprite, in SpriteDraw draw)
    {
        if (!_begun) return;
        var tex = TextureOf(sprite);
        if (tex is null) return;
        float fill = Math.Clamp(draw.FillAmount, 0f, 1f);
        int srcWidth = (int)MathF.Round(tex.Width * fill);
        if (srcWidth <= 0 || draw.Size.X == 0 || draw.Size.Y == 0) return;

        // The pivot is measured from the bottom-left of the whole picture; the origin from the top-left in texels.
        var origin = new XVector2(draw.Pivot.X * tex.Width, (1f - draw.Pivot.Y) * tex.Height);
        var scale = new XVector2(draw.Size.X / tex.Width, draw.Size.Y / tex.Height);
        _batch.Draw(tex, new XVector2(draw.Position.X, _screenHeight - draw.Position.Y),
            new XRectangle(0, 0, srcWidth, tex.Height), Premultiply(draw.Color),
            -MathF.PI / 180f * draw.Rotation, origin, scale, SpriteEffects.None, 0f);
    }

    public void DrawText(FontAsset font, string text, in TextDraw draw)
    {
        if (!_begun || text.Length == 0 || draw.FontSize <= 0) return;
        var system = FontOf(font);
        if (system is null) return;

        int baked = Math.Clamp((int)MathF.Ceiling(draw.FontSize / FontSizeStep) * FontSizeStep, FontSizeStep, 256);
        var f = system.GetFont(baked);
        float k = draw.FontSize / baked;
        var scale = new XVector2(k, k);

        var size = f.MeasureString(text);
        float textW = size.X * k;
        float textH = Math.Max(size.Y, f.LineHeight) * k;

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

        // Rotate about the box's pivot: origin is in unscaled text units from the text's top-left.
        var origin = new XVector2((pivot.X - x) / k, (pivot.Y - y) / k);
        float rotation = -MathF.PI / 180f * draw.Rotation;

        if (draw.Outline is { } outline && outline.A > 0 && draw.OutlineWidth > 0)
        {
            var oc = Premultiply(outline with { A = outline.A * draw.Color.A });
            for (int i = 0; i < OutlineDirections.Length; i++)
                f.DrawText(_batch, text, pivot + OutlineDirections[i] * draw.OutlineWidth, oc, rotation, origin, scale);
        }
        f.DrawText(_batch, text, pivot, Premultiply(draw.Color), rotation, origin, scale);
    }

    public void End()
    {
        if (!_begun) return;
        _batch.End();
        _begun = false;
        _device.SetRenderTarget(null);
    }

    /// <summary>Draws the finished virtual screen into the window's back buffer, scaled with linear filtering.</summary>
    public void Present(in ScreenLayout layout)
    {
        _device.SetRenderTarget(null);
        _device.Clear(XColor.Black);
        if (_target is null) return;
        _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        _batch.Draw(_target, new XRectangle(layout.DestX, layout.DestY, layout.DestWidth, layout.DestHeight), XColor.White);
        _batch.End();
    }

    /// <summary>Engine colours are straight alpha; SpriteBatch's default blend expects premultiplied.</summary>
    public static XColor Premultiply(EColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    private Texture2D? TextureOf(Sprite sprite) => BackendAssets.GetOrLoad(sprite, _loadTexture, _log, "picture");

    private FontSystem? FontOf(FontAsset font) => BackendAssets.GetOrLoad(font, _loadFont, _log, "font");

    private Texture2D LoadTexture(string file)
    {
        using var stream = File.OpenRead(file);
        var tex = Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
        _owned.Add(tex);
        return tex;
    }

    private FontSystem LoadFont(string file)
    {
        var system = new FontSystem();
        try { system.AddFont(File.ReadAllBytes(file)); }
        catch { system.Dispose(); throw; }
        _owned.Add(system);
        return system;
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
        _batch.Dispose();
    }
}
