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
/// Keeps a picture covering the whole virtual screen, whatever its height. The picture is drawn
/// <see cref="DesignSize"/> large: a backdrop painted taller than the layout's 1334 units (its middle
/// being the layout, the rows above and below extending its sky and ground) fills a taller screen
/// at its own scale; only a screen taller than the picture scales it up, cropping the sides.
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

/// <summary>The screen edge a <see cref="PinToEdge"/> keeps its object against.</summary>
public enum ScreenEdge { Top, Bottom }

/// <summary>
/// Keeps a group of the layout (a header, a bottom row of buttons) against the screen's top or bottom
/// edge on a screen taller than the layout's 1334 units: the object stands at its laid-out place
/// moved by half the extra height, so its children keep their own positions relative to it.
/// </summary>
public sealed class PinToEdge : Component
{
    public ScreenEdge Edge { get; set; }

    private Vector2 _home;
    private float _height = -1;

    protected override void OnCreated()
    {
        _home = Transform.LocalPosition;
        Fit();
    }

    protected override void OnFrame()
    {
        if (Runtime.ScreenSize.Y != _height) Fit();
    }

    /// <summary>How far the edges of a screen of this height lie beyond the layout's, in canvas units.</summary>
    public static float Extra(float screenHeight) => Math.Max(0f, (screenHeight - Layout.DesignHeight) / 2f);

    private void Fit()
    {
        _height = Runtime.ScreenSize.Y;
        float d = Extra(_height);
        Transform.LocalPosition = _home + new Vector2(0, Edge == ScreenEdge.Top ? d : -d);
    }
}

/// <summary>The sizes the scenes are laid out for.</summary>
public static class Layout
{
    /// <summary>The height of the layout's screen, in canvas units.</summary>
    public const float DesignHeight = 1334f;

    /// <summary>The height the full-screen backdrops are painted to: the layout with extended sky and ground.</summary>
    public const float BackdropHeight = 1800f;

    /// <summary>The size a full-screen backdrop is drawn at.</summary>
    public static readonly Vector2 BackdropSize = new(750, BackdropHeight);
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
