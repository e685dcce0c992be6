using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Scenes;

/// <summary>
/// Small builders for laying out user-interface objects in scene and template code. Positions are
/// canvas units relative to the parent (the canvas's origin is the screen's centre, y up).
/// </summary>
public static class Ui
{
    /// <summary>A screen-space canvas root.</summary>
    public static GameObject Canvas(GameRuntime rt, string name, int sortOrder = 0)
    {
        var o = rt.CreateObject(name);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty container object.</summary>
    public static GameObject Node(GameRuntime rt, Transform parent, string name, Vector2 position = default)
    {
        var o = rt.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>A picture from a resource path, at its pixel size unless <paramref name="size"/> is given.</summary>
    public static Image Image(GameRuntime rt, Transform parent, string name, string? spritePath, Vector2 position = default, Vector2? size = null, bool raycast = false)
    {
        var o = Node(rt, parent, name, position);
        var img = new Image { Sprite = spritePath is null ? null : rt.Assets.LoadSprite(spritePath), RaycastTarget = raycast };
        if (size is { } s) img.Size = s;
        o.AddComponent(img);
        return img;
    }

    /// <summary>A line of text in the game's font.</summary>
    public static Text Text(GameRuntime rt, Transform parent, string name, string content, Vector2 position, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center, Vector2? box = null, Color? outline = null)
    {
        var o = Node(rt, parent, name, position);
        var t = new Text
        {
            Content = content, FontSize = fontSize, Color = color ?? Color.White, Alignment = align,
            Outline = outline, OutlineWidth = Math.Max(2f, fontSize / 14f),
        };
        if (box is { } b) t.Size = b;
        o.AddComponent(t);
        return t;
    }

    /// <summary>A button: a picture that takes clicks.</summary>
    public static Button Button(GameRuntime rt, Transform parent, string name, string spritePath, Vector2 position, Vector2? size = null)
    {
        var img = Image(rt, parent, name, spritePath, position, size, raycast: true);
        return img.GameObject.AddComponent<Button>();
    }

    /// <summary>A plain colour rectangle (a mask, an overlay, a bar background) drawn with the white picture.</summary>
    public static Image Rect(GameRuntime rt, Transform parent, string name, Color color, Vector2 size, Vector2 position = default, bool raycast = false)
    {
        var img = Image(rt, parent, name, Core.ResourcePaths.Loading.Mask, position, size, raycast);
        img.Color = color;
        return img;
    }
}

/// <summary>
/// Keeps a picture covering the whole virtual screen, whatever its height: it scales to the screen's
/// height when that exceeds the layout's 1334 units, cropping the sides symmetrically.
/// </summary>
public sealed class CoverScreen : Component
{
    private float _height = -1;

    public Vector2 DesignSize { get; set; } = new(750, 1334);

    protected override void OnCreated() => Fit();

    protected override void OnFrame()
    {
        if (Runtime.ScreenSize.Y != _height) Fit();
    }

    private void Fit()
    {
        _height = Runtime.ScreenSize.Y;
        float k = Math.Max(1f, _height / DesignSize.Y);
        if (GameObject.GetComponent<Graphic>() is { } g) g.Size = DesignSize * k;
    }
}

/// <summary>
/// Keeps a one-line text inside its box: when its content is too wide at <see cref="BaseSize"/> the
/// font shrinks until the line fits the box's width (a long count in a narrow bar). Measured again
/// only when the content changes.
/// </summary>
public sealed class ShrinkToFit : Component
{
    private Text _text = null!;
    private string? _fittedFor;

    /// <summary>The size the text has when it fits; 0 takes the text's size when the component is created.</summary>
    public float BaseSize { get; set; }

    protected override void OnCreated()
    {
        _text = GameObject.GetComponent<Text>()!;
        if (BaseSize <= 0) BaseSize = _text.FontSize;
        Fit();
    }

    protected override void OnFrame()
    {
        if (!ReferenceEquals(_text.Content, _fittedFor)) Fit();
    }

    /// <summary>Sets the font size for the current content.</summary>
    public void Fit()
    {
        _fittedFor = _text.Content;
        float width = Popups.TextLines.Measure(_fittedFor, 1f);
        float room = _text.Size.X;
        _text.FontSize = width * BaseSize <= room || width <= 0 ? BaseSize : room / width;
    }
}
