using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;

namespace Tankyard.Engine.UI;

/// <summary>
/// The root of a tree of user-interface elements drawn in screen space over the world. The canvas
/// is laid out for a 750-unit-wide portrait screen: its origin is the centre of the screen and one
/// canvas unit is one screen pixel, so the world position of any element under it is in screen
/// pixels with the origin at the bottom-left and y up. Canvases draw in <see cref="SortOrder"/>
/// (higher on top) and the top-most one takes the pointer first.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder { get; set; }

    protected override void OnCreated() => Runtime.RegisterCanvas(this);

    protected override void OnDestroyed() => Runtime.UnregisterCanvas(this);

    /// <summary>Centres the canvas on a screen of the given size (called by the runtime when the screen changes).</summary>
    internal void Layout(Vector2 screen) => Transform.LocalPosition = screen / 2;
}

/// <summary>Text alignment inside a text element's box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>
/// A drawable user-interface element with a rectangle of <see cref="Size"/> canvas units around its
/// pivot. When <see cref="RaycastTarget"/> is set it takes the pointer; what lies under it does not.
/// </summary>
public abstract class Graphic : Component, IColored
{
    private Vector2? _size;

    public Color Color { get; set; } = Color.White;

    /// <summary>Where the transform's position lies in the rectangle: (0,0) bottom-left, (0.5,0.5) centre.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public bool RaycastTarget { get; set; } = true;

    /// <summary>Width and height in canvas units (before the transform's scale).</summary>
    public Vector2 Size { get => _size ?? NaturalSize; set => _size = value; }

    protected virtual Vector2 NaturalSize => new(100, 100);

    /// <summary>True when a screen point lies inside the element's rectangle, honouring rotation and scale.</summary>
    public bool Contains(Vector2 screenPoint)
    {
        var local = Transform.InverseTransformPoint(screenPoint);
        var size = Size;
        var min = -Pivot * size;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }
}

/// <summary>A picture. Without an explicit size it takes its sprite's pixel size.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Share of the picture shown, from the left (1 = all of it); bars use it.</summary>
    public float FillAmount { get; set; } = 1f;

    protected override Vector2 NaturalSize => Sprite is null ? new Vector2(100, 100) : new Vector2(Sprite.Width, Sprite.Height);

    /// <summary>Drops any explicit size so the element follows its sprite's pixel size.</summary>
    public void SetNativeSize() => Size = NaturalSize;
}

/// <summary>A line of text in the game's font, aligned in its box.</summary>
public sealed class Text : Graphic
{
    public Text() => RaycastTarget = false;

    public string Content { get; set; } = "";
    public float FontSize { get; set; } = 32;
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Font resource path, or null for the runtime's <see cref="GameRuntime.DefaultFontPath"/>.</summary>
    public string? FontPath { get; set; }

    /// <summary>An outline drawn around the letters, or null for none.</summary>
    public Color? Outline { get; set; }
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The renderer's measure of this text, kept so an unchanged text is not measured again each frame.</summary>
    public Rendering.TextMeasureCache MeasureCache { get; } = new();

    protected override Vector2 NaturalSize => new(400, FontSize * 1.3f);
}

/// <summary>
/// A button: clicks on its object's graphic (or a child's graphic) call <see cref="Clicked"/> while
/// <see cref="Interactable"/> is set. Pressed and disabled buttons tint their graphic.
/// </summary>
public sealed class Button : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _pressed;
    private bool _interactable = true;

    public event Action? Clicked;

    public bool Interactable
    {
        get => _interactable;
        set { _interactable = value; ApplyTint(); }
    }

    /// <summary>The graphic tinted by the button: the object's own image unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f, 1f);
    public Color DisabledTint { get; set; } = new(0.6f, 0.6f, 0.6f, 1f);

    /// <summary>Performs the click as if the player had clicked (when interactable).</summary>
    public void Click()
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        Clicked?.Invoke();
    }

    protected override void OnCreated()
    {
        TargetGraphic ??= GameObject.GetComponent<Graphic>();
        ApplyTint();
    }

    public void OnPointerClick(PointerEventData e) => Click();
    public void OnPointerDown(PointerEventData e) { _pressed = true; ApplyTint(); }
    public void OnPointerUp(PointerEventData e) { _pressed = false; ApplyTint(); }

    private void ApplyTint()
    {
        if (TargetGraphic is null) return;
        var tint = !_interactable ? DisabledTint : _pressed ? PressedTint : NormalTint;
        TargetGraphic.Color = new Color(tint.R, tint.G, tint.B, TargetGraphic.Color.A);
    }
}

/// <summary>A progress bar: it shows <see cref="Value"/> (0..1) of its fill image from the left.</summary>
public sealed class Bar : Component
{
    private float _value = 1f;

    public Image? Fill { get; set; }

    public float Value
    {
        get => _value;
        set { _value = Math.Clamp(value, 0f, 1f); if (Fill != null) Fill.FillAmount = _value; }
    }
}
