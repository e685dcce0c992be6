using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Engine.Rendering;

/// <summary>
/// The orthographic camera through which world-space sprites are seen. It shows
/// 2 × <see cref="OrthographicSize"/> world units of height centred on its position; the width
/// follows the screen's shape.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = Color.Black;

    protected override void OnCreated() => Runtime.MainCamera ??= this;

    protected override void OnDestroyed()
    {
        if (Runtime.MainCamera == this) Runtime.MainCamera = null;
    }

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => Runtime.ScreenSize.Y / (2f * OrthographicSize);

    /// <summary>World width visible on the screen.</summary>
    public float VisibleWidth => Runtime.ScreenSize.X / PixelsPerUnit;

    public Vector2 WorldToScreen(Vector2 world) => (world - Transform.Position) * PixelsPerUnit + Runtime.ScreenSize / 2;

    public Vector2 ScreenToWorld(Vector2 screen) => (screen - Runtime.ScreenSize / 2) / PixelsPerUnit + Transform.Position;
}

/// <summary>
/// A picture in the world (the battle field), seen through the main camera. Its natural size is its
/// sprite's pixel size at <see cref="PixelsPerUnit"/> pixels per world unit. Sprites draw in
/// <see cref="SortingOrder"/> (higher on top), and in scene order within one order.
/// </summary>
public sealed class SpriteRenderer : Component, IColored
{
    /// <summary>Picture pixels per world unit: a 100-pixel picture covers one map cell.</summary>
    public const float PixelsPerUnit = 100f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public int SortingOrder { get; set; }
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size in world units, or null for the sprite's natural size (a stretched beam sets it).</summary>
    public Vector2? Size { get; set; }

    public Vector2 WorldSize => Size ?? (Sprite is null ? Vector2.Zero : new Vector2(Sprite.Width, Sprite.Height) / PixelsPerUnit);
}

/// <summary>One picture to draw, already in screen pixels (origin bottom-left, y up).</summary>
public struct SpriteDraw
{
    /// <summary>Where the pivot lands on the screen.</summary>
    public Vector2 Position;
    /// <summary>Counter-clockwise, in degrees.</summary>
    public float Rotation;
    /// <summary>Drawn width and height in screen pixels.</summary>
    public Vector2 Size;
    public Vector2 Pivot;
    public Color Color;
    /// <summary>Share of the picture drawn from the left, 0..1.</summary>
    public float FillAmount;
}

/// <summary>One text to draw, in screen pixels.</summary>
public struct TextDraw
{
    /// <summary>Where the pivot of the text's box lands on the screen.</summary>
    public Vector2 Position;
    public float Rotation;
    /// <summary>The box, in screen pixels; the text is aligned in it horizontally and centred vertically.</summary>
    public Vector2 Box;
    public Vector2 Pivot;
    public float FontSize;
    public TextAlign Alignment;
    public Color Color;
    public Color? Outline;
    public float OutlineWidth;
    /// <summary>Where the renderer keeps this text's measured size between frames; null measures every draw.</summary>
    public TextMeasureCache? Measure;
}

/// <summary>
/// A renderer's note of a text's measured size, kept on the text (<see cref="Text.MeasureCache"/>) so a
/// text is measured again only when its content, its font or the size it is rasterised at changes.
/// </summary>
public sealed class TextMeasureCache
{
    public string? Content;
    public object? Font;
    public int Size;
    public float Width, Height;

    /// <summary>True when the note holds the size of exactly this content in this font at this size.</summary>
    public bool Holds(string content, object font, int size) =>
        ReferenceEquals(Content, content) && ReferenceEquals(Font, font) && Size == size;

    public void Set(string content, object font, int size, float width, float height) =>
        (Content, Font, Size, Width, Height) = (content, font, size, width, height);
}

/// <summary>The drawing backend: the desktop draws through the GPU; headless runs draw nothing.</summary>
public interface IRenderer
{
    void Begin(Vector2 screenSize, Color background);
    void DrawSprite(Sprite sprite, in SpriteDraw draw);
    void DrawText(FontAsset font, string text, in TextDraw draw);

    /// <summary>
    /// Limits what is drawn from now on to <paramref name="clip"/> (screen pixels), or lifts the limit
    /// with null. The scene renderer sets it around the children of a <see cref="RectMask"/> and lifts
    /// it again after them. A backend that cannot clip may ignore it.
    /// </summary>
    void SetClip(ScreenRect? clip) { }

    void End();
}

/// <summary>A renderer that draws nothing and counts what it was given.</summary>
public sealed class NullRenderer : IRenderer
{
    public int Sprites { get; private set; }
    public int Texts { get; private set; }
    public void Begin(Vector2 screenSize, Color background) { Sprites = 0; Texts = 0; }
    public void DrawSprite(Sprite sprite, in SpriteDraw draw) => Sprites++;
    public void DrawText(FontAsset font, string text, in TextDraw draw) => Texts++;
    public void SetClip(ScreenRect? clip) { }
    public void End() { }
}

/// <summary>
/// Walks the scene once per frame and hands every visible picture and text to the renderer: first
/// the world's sprites through the main camera, ordered by sorting order and scene order, then each
/// canvas in sort order, its elements in scene order (a parent before its children, earlier siblings
/// first). Below an object with a <see cref="RectMask"/> drawing is clipped to its rectangle, and a
/// subtree wholly outside the current clip is skipped. Allocates nothing in steady state.
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<SpriteRenderer> _world = new();
    private readonly Comparison<SpriteRenderer> _byOrder;
    private readonly Dictionary<SpriteRenderer, int> _sceneIndex = new();

    public SceneRenderer() => _byOrder = (a, b) =>
    {
        int c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : _sceneIndex[a].CompareTo(_sceneIndex[b]);
    };

    public void Render(GameRuntime runtime, IRenderer renderer)
    {
        var cam = runtime.MainCamera;
        renderer.Begin(runtime.ScreenSize, cam?.Background ?? Color.Black);
        if (cam != null && cam.IsActiveAndEnabled)
        {
            _world.Clear();
            _sceneIndex.Clear();
            foreach (var root in runtime.Roots)
                if (root.GameObject.GetComponent<Canvas>() is null) CollectWorld(root);
            _world.Sort(_byOrder);
            float ppu = cam.PixelsPerUnit;
            foreach (var s in _world)
            {
                var size = s.WorldSize * s.Transform.LossyScale * ppu;
                var d = new SpriteDraw
                {
                    Position = cam.WorldToScreen(s.Transform.Position), Rotation = s.Transform.Rotation,
                    Size = size, Pivot = s.Pivot, Color = s.Color, FillAmount = 1f,
                };
                renderer.DrawSprite(s.Sprite!, d);
            }
        }
        foreach (var canvas in runtime.CanvasesInOrder())
            if (canvas.GameObject.ActiveInHierarchy) DrawUI(canvas.Transform, renderer, runtime, null);
        renderer.End();
    }

    private void CollectWorld(Transform t)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is SpriteRenderer s && s.Enabled && s.Sprite != null && s.Color.A > 0)
            {
                _sceneIndex[s] = _world.Count;
                _world.Add(s);
            }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) CollectWorld(kids[i]);
    }

    private static void DrawUI(Transform t, IRenderer renderer, GameRuntime runtime, ScreenRect? clip)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var outer = clip;
        if (o.GetComponent<RectMask>() is { Enabled: true } mask && mask.ScreenRect is { } own)
        {
            var inner = clip is { } c ? c.Intersect(own) : own;
            if (inner.IsEmpty) return;
            clip = inner;
            renderer.SetClip(clip);
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Image img when img.Enabled && img.Sprite != null && img.Color.A > 0 && img.FillAmount > 0:
                {
                    var d = new SpriteDraw
                    {
                        Position = t.Position, Rotation = t.Rotation, Size = img.Size * t.LossyScale,
                        Pivot = img.Pivot, Color = img.Color, FillAmount = Math.Clamp(img.FillAmount, 0f, 1f),
                    };
                    renderer.DrawSprite(img.Sprite, d);
                    break;
                }
                case Text txt when txt.Enabled && txt.Content.Length > 0 && txt.Color.A > 0:
                {
                    var font = runtime.Assets.LoadFont(txt.FontPath ?? runtime.DefaultFontPath);
                    if (font is null) break;
                    var scale = t.LossyScale;
                    var d = new TextDraw
                    {
                        Position = t.Position, Rotation = t.Rotation, Box = txt.Size * scale, Pivot = txt.Pivot,
                        FontSize = txt.FontSize * scale.Y, Alignment = txt.Alignment, Color = txt.Color,
                        Outline = txt.Outline, OutlineWidth = txt.OutlineWidth * scale.Y, Measure = txt.MeasureCache,
                    };
                    renderer.DrawText(font, txt.Content, d);
                    break;
                }
            }
        }
        var kids = t.ChildList;
        for (int i = 0; i < kids.Count; i++) DrawUI(kids[i], renderer, runtime, clip);
        if (clip != outer) renderer.SetClip(outer);
    }
}
