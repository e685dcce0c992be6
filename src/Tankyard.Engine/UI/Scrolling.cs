using System.Numerics;
using Tankyard.Engine.Core;

namespace Tankyard.Engine.UI;

/// <summary>An axis-aligned rectangle in screen pixels (origin bottom-left, y up).</summary>
public readonly record struct ScreenRect(Vector2 Min, Vector2 Max)
{
    public float Width => Max.X - Min.X;
    public float Height => Max.Y - Min.Y;
    public bool IsEmpty => Max.X <= Min.X || Max.Y <= Min.Y;

    public bool Contains(Vector2 p) => p.X >= Min.X && p.Y >= Min.Y && p.X <= Max.X && p.Y <= Max.Y;

    /// <summary>The part both rectangles share (empty when they do not meet).</summary>
    public ScreenRect Intersect(ScreenRect o) => new(Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
}

/// <summary>
/// Clips what lies below its object to the rectangle of the object's own <see cref="Graphic"/>: the
/// children are drawn only inside it, and a point outside it reaches neither the object nor anything
/// below it. The rectangle is the graphic's bounding box on the screen (rotation is not followed).
/// Masks inside masks clip to the rectangle they share. An object without a graphic clips nothing.
/// </summary>
public sealed class RectMask : Component
{
    private Graphic? _graphic;

    /// <summary>The clipping rectangle in screen pixels, or null when the object has no graphic.</summary>
    public ScreenRect? ScreenRect
    {
        get
        {
            _graphic ??= GameObject.GetComponent<Graphic>();
            if (_graphic is null) return null;
            var size = _graphic.Size;
            var min = -_graphic.Pivot * size;
            var a = Transform.TransformPoint(min);
            var b = Transform.TransformPoint(min + size);
            var c = Transform.TransformPoint(new Vector2(min.X, min.Y + size.Y));
            var d = Transform.TransformPoint(new Vector2(min.X + size.X, min.Y));
            return new ScreenRect(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
        }
    }
}

/// <summary>Something that knows how much room its laid-out children take, in its own units.</summary>
public interface ILayoutSize
{
    Vector2 LayoutSize { get; }
}

/// <summary>
/// Lays out the object's active children in a grid of <see cref="Columns"/> columns, row by row in
/// sibling order, going down from the object's origin: the first row's top edge lies
/// <see cref="Padding"/> units below the origin and the columns are centred on x = 0. Runs every frame
/// (children come and go), allocates nothing, and reports the height the rows take in
/// <see cref="LayoutSize"/>. Children being destroyed this frame no longer count.
/// </summary>
public sealed class GridLayout : Component, ILayoutSize
{
    public int Columns { get; set; } = 3;
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; } = new(10, 10);
    /// <summary>Room above the first row and below the last one.</summary>
    public float Padding { get; set; } = 10;

    public Vector2 LayoutSize { get; private set; }

    protected override void OnCreated() => Arrange();

    protected override void OnFrame() => Arrange();

    /// <summary>Places the children now (it also happens every frame).</summary>
    public void Arrange()
    {
        int cols = Math.Max(1, Columns);
        float stepX = CellSize.X + Spacing.X, stepY = CellSize.Y + Spacing.Y;
        int n = 0;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var o = kids[i].GameObject;
            if (!o.ActiveSelf || o.IsDestroying || o.IsDestroyed) continue;
            int col = n % cols, row = n / cols;
            kids[i].LocalPosition = new Vector2((col - (cols - 1) / 2f) * stepX, -Padding - CellSize.Y / 2 - row * stepY);
            n++;
        }
        int rows = (n + cols - 1) / cols;
        float height = rows == 0 ? 0 : 2 * Padding + rows * CellSize.Y + (rows - 1) * Spacing.Y;
        LayoutSize = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, height);
    }
}

/// <summary>
/// A vertical scroll view. It sits on the viewport object, whose graphic takes the pointer and whose
/// <see cref="RectMask"/> (added when missing) clips the <see cref="Content"/>. The content's origin is
/// held at the viewport's top edge plus <see cref="ScrollY"/>, which a drag, the mouse wheel or
/// <see cref="ScrollTo"/> change, always within 0 (the top of the content shows) and
/// <see cref="MaxScroll"/> (its bottom shows). The content's height comes from an
/// <see cref="ILayoutSize"/> on it (a <see cref="GridLayout"/>), or else from <see cref="ContentHeight"/>.
/// <para>A drag that starts on a button inside the content scrolls and is not a click (the pointer
/// input never makes a drag a click). When the drag is let go the content glides on with the drag's
/// last speed, slowing down exponentially (<see cref="Deceleration"/> per second). One wheel notch
/// moves <see cref="WheelStep"/> units. Positions snap to whole units.</para>
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private ILayoutSize? _layout;
    private Graphic? _viewport;
    private float _scroll;
    private float _velocity;
    private bool _dragging;

    public Transform? Content { get; set; }

    /// <summary>Height of the content when it has no layout component to ask.</summary>
    public float ContentHeight { get; set; }

    public float WheelStep { get; set; } = 120f;

    /// <summary>Share of the glide's speed lost per second is 1 - e^-Deceleration.</summary>
    public float Deceleration { get; set; } = 4f;

    /// <summary>How far the content is scrolled up from its top, in the viewport's units.</summary>
    public float ScrollY => _scroll;

    /// <summary>The furthest the content can scroll: its height beyond the viewport's.</summary>
    public float MaxScroll
    {
        get
        {
            float content = _layout?.LayoutSize.Y ?? ContentHeight;
            float view = _viewport?.Size.Y ?? 0;
            return Math.Max(0f, content - view);
        }
    }

    public bool IsDragging => _dragging;

    protected override void OnCreated()
    {
        _viewport = GameObject.GetComponent<Graphic>();
        if (GameObject.GetComponent<RectMask>() is null) GameObject.AddComponent<RectMask>();
        if (Content != null) _layout = Content.GameObject.GetComponent<ILayoutSize>();
        Apply();
    }

    /// <summary>Scrolls to <paramref name="y"/> (clamped) at once and stops any glide.</summary>
    public void ScrollTo(float y)
    {
        _velocity = 0;
        _scroll = y;
        Apply();
    }

    protected override void OnHidden()
    {
        _dragging = false;
        _velocity = 0;
    }

    protected override void OnFrame()
    {
        if (!_dragging && _velocity != 0)
        {
            _scroll += _velocity * DeltaTime;
            _velocity *= MathF.Exp(-Deceleration * DeltaTime);
            if (MathF.Abs(_velocity) < 20f) _velocity = 0;
        }
        Apply();
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = 0;
    }

    public void OnDrag(PointerEventData e)
    {
        float dy = ToLocal(e.Delta.Y);
        _scroll += dy;
        float dt = Math.Max(DeltaTime, 1e-4f);
        // The glide takes the speed of the last moves, smoothed over a few frames.
        _velocity = 0.6f * (dy / dt) + 0.4f * _velocity;
        Apply();
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        _velocity = 0;
        _scroll -= e.ScrollDelta * WheelStep;
        Apply();
    }

    private float ToLocal(float screenDy)
    {
        float k = Transform.LossyScale.Y;
        return k == 0 ? 0 : screenDy / k;
    }

    private void Apply()
    {
        float max = MaxScroll;
        if (_scroll <= 0) { _scroll = 0; if (_velocity < 0) _velocity = 0; }
        if (_scroll >= max) { _scroll = max; if (_velocity > 0) _velocity = 0; }
        if (Content is null) return;
        float top = _viewport is null ? 0 : (1f - _viewport.Pivot.Y) * _viewport.Size.Y;
        Content.LocalPosition = new Vector2(Content.LocalPosition.X, MathF.Round(top + _scroll));
    }
}
