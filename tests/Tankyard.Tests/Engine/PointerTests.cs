/*
 * Drives the UI through simulated presses, moves, releases and wheel turns, and checks which
 * object reacts and how. PointerTests covers hit order, the line between click and drag,
 * cancelling and touch counting, with Draggable logging the calls it gets. ScrollViewTests covers
 * masks and scrolling, with ClipRecorder standing in as the renderer to show the clip applied to
 * each picture. Positions below a canvas are measured from its centre, while pointers use screen
 * pixels, so tests convert with CanvasToScreen or CenterOf. Input is generally queued on the host
 * first and takes effect when a frame is stepped.
 */
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.UI;
using static Tankyard.Tests.Engine.EngineFixture;

namespace Tankyard.Tests.Engine;

/// <summary>
/// Handles clicks as well as drags, so its log shows which of the two a gesture was taken for.
/// </summary>
internal sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public List<string> Events = new();
    public int TouchesAtBegin;
    public void OnBeginDrag(PointerEventData e) { Events.Add("begin"); TouchesAtBegin = e.TouchCount; }
    /// <summary>
    /// The pointer's screen position can be assigned directly, since objects on the canvas have
    /// screen pixels as their world position. The object's centre jumps to the pointer; no grab
    /// offset is kept.
    /// </summary>
    public void OnDrag(PointerEventData e) { Events.Add("drag"); Transform.Position = e.Position; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

public class PointerTests
{
    /// <summary>
    /// The caller owns the host and has to dispose it, which each test does with a using variable.
    /// </summary>
    private static (HeadlessHost host, GameObject canvas) Scene()
    {
        var host = Host();
        var canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (host, canvas);
    }

    private static GameObject Box(HeadlessHost host, Transform parent, string name, Vector2 canvasPos, Vector2 size)
    {
        var o = host.Runtime.CreateObject(name, parent);
        o.Transform.LocalPosition = canvasPos;
        o.AddComponent(new Image { Size = size });
        return o;
    }

    /// <summary>
    /// The centre of the default 750 x 1334 screen is (375, 667). After the resize to a height of
    /// 1500 the same object has to report 750 without being moved itself.
    /// </summary>
    [Fact]
    public void Canvas_positions_are_screen_pixels_from_the_bottom_left()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var b = Box(host, canvas.Transform, "b", V(0, 0), V(10, 10));
        Assert.Equal(V(375, 667), b.Transform.Position);
        host.Runtime.SetScreenSize(V(750, 1500));
        Assert.Equal(V(375, 750), b.Transform.Position);
    }

    /// <summary>
    /// The lower button spans x from -100 to 100 and the upper one from -50 to 150. A click at 0
    /// therefore meets both, and one at -90 meets the lower one alone.
    /// </summary>
    [Fact]
    public void Clicks_go_to_the_top_most_target_and_disabled_buttons_ignore_them()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        int under = 0, over = 0;
        var a = Box(host, canvas.Transform, "under", V(0, 0), V(200, 200)).AddComponent<Button>();
        a.Clicked += () => under++;
        var b = Box(host, canvas.Transform, "over", V(50, 0), V(200, 200)).AddComponent<Button>();
        b.Clicked += () => over++;

        host.ClickAt(host.CanvasToScreen(V(0, 0)));      // both overlap here: the later sibling wins
        host.ClickAt(host.CanvasToScreen(V(-90, 0)));    // only the lower one
        Assert.Equal((1, 1), (under, over));

        b.Interactable = false;
        host.ClickAt(host.CanvasToScreen(V(0, 0)));      // the disabled button still covers what lies under it
        Assert.Equal((1, 1), (under, over));

        // A plain picture over the whole canvas, with no click handler of its own. It still has to
        // swallow the click, and hiding it lets the next one through.
        var overlay = Box(host, canvas.Transform, "overlay", V(0, 0), V(750, 1334));
        b.Interactable = true;
        host.ClickAt(host.CanvasToScreen(V(-90, 0)));
        Assert.Equal((1, 1), (under, over));
        overlay.SetActive(false);
        host.ClickAt(host.CanvasToScreen(V(-90, 0)));
        Assert.Equal((2, 1), (under, over));
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_follows_the_pointer_and_is_not_a_click()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var d = Box(host, canvas.Transform, "tank", V(0, 0), V(100, 100)).AddComponent<Draggable>();
        var start = host.CenterOf("tank");

        host.Press(start); host.Step();
        // Five pixels stay below the drag threshold, so nothing is reported until the release
        // turns the press into a click.
        host.Move(start + V(5, 0)); host.Step();
        Assert.Empty(d.Events);
        host.Release(start + V(5, 0)); host.Step();
        Assert.Equal(new[] { "click" }, d.Events);       // a small wobble is still a click

        d.Events.Clear();
        host.DragBetween(start, start + V(300, 200), frames: 6);
        Assert.Equal("begin", d.Events[0]);
        Assert.Equal("end", d.Events[^1]);
        Assert.DoesNotContain("click", d.Events);
        Assert.Equal(1, d.TouchesAtBegin);
        // The drag began at the tank's centre, so the tank ends exactly where the pointer does.
        Assert.Equal(start + V(300, 200), d.Transform.Position);
    }

    /// <summary>
    /// Leaves two gestures open at once, a running drag by pointer 1 and a plain press by the
    /// default pointer, and then cancels both.
    /// </summary>
    [Fact]
    public void Cancelling_lets_go_of_a_drag_and_a_press_with_no_further_event()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var d = Box(host, canvas.Transform, "tank", V(-100, 0), V(100, 100)).AddComponent<Draggable>();
        var c = Box(host, canvas.Transform, "button", V(150, 0), V(100, 100)).AddComponent<Draggable>();
        var start = host.CenterOf("tank");
        host.Press(start, pointer: 1); host.Step();
        host.Move(start + V(0, 40), pointer: 1); host.Step();
        host.Press(host.CenterOf("button")); host.Step();
        host.Runtime.Input.CancelAll();
        Assert.Equal(0, host.Runtime.Input.TouchCount);
        // Late input from the cancelled pointers: neither the move nor the releases may reach the
        // objects they had hold of.
        host.Move(start + V(0, 200), pointer: 1); host.Release(start + V(0, 200), pointer: 1);
        host.Release(host.CenterOf("button")); host.Step();
        Assert.Equal(new[] { "begin", "drag" }, d.Events);               // no more moves and no end
        Assert.Equal(start + V(0, 40), d.Transform.Position);
        Assert.Empty(c.Events);                                          // no click

        host.ClickAt(host.CenterOf("button"));                           // the next press starts afresh
        Assert.Equal(new[] { "click" }, c.Events);
    }

    [Fact]
    public void A_second_finger_is_counted_in_the_touches()
    {
        var (host, canvas) = Scene();
        using var _ = host;
        var d = Box(host, canvas.Transform, "tank", V(0, 0), V(100, 100)).AddComponent<Draggable>();
        var start = host.CenterOf("tank");
        // This finger rests in the screen's corner, away from the tank, and matters only for the
        // count. The other one presses and moves 50 pixels within the same frame, enough to begin
        // the drag.
        host.Press(V(10, 10), pointer: 1);
        host.Press(start);
        host.Move(start + V(50, 0));
        host.Step();
        Assert.Equal(2, d.TouchesAtBegin);
    }
}

/// <summary>A renderer that writes down the clip in force for every picture it is given.</summary>
internal sealed class ClipRecorder : Tankyard.Engine.Rendering.IRenderer
{
    private ScreenRect? _clip;
    /// <summary>
    /// The width tells the pictures apart, so tests give each one its own: 200, 100, 300 and 7.
    /// </summary>
    public List<(float Width, ScreenRect? Clip)> Drawn = new();
    /// <summary>
    /// Starts each frame with an empty list and no clip, so nothing carries over from an earlier
    /// render.
    /// </summary>
    public void Begin(Vector2 screenSize, Color background) { Drawn.Clear(); _clip = null; }
    public void DrawSprite(Tankyard.Engine.Assets.Sprite sprite, in Tankyard.Engine.Rendering.SpriteDraw draw) => Drawn.Add((draw.Size.X, _clip));
    public void DrawText(Tankyard.Engine.Assets.FontAsset font, string text, in Tankyard.Engine.Rendering.TextDraw draw) { }
    public void SetClip(ScreenRect? clip) => _clip = clip;
    public void End() { }
}

public class ScrollViewTests
{
    private static readonly Tankyard.Engine.Assets.Sprite Pixel = new("test/pixel", 1, 1, "");

    private static GameObject Box(HeadlessHost host, Transform parent, string name, Vector2 at, Vector2 size, bool raycast = true)
    {
        var o = host.Runtime.CreateObject(name, parent);
        o.Transform.LocalPosition = at;
        o.AddComponent(new Image { Sprite = Pixel, Size = size, RaycastTarget = raycast });
        return o;
    }

    /// <summary>
    /// On screen the outer mask covers x from 275 to 475 and the inner one from 425 to 525, so they
    /// share 425 to 475. The picture "deep" is wider than both and would stick out on either side
    /// without clipping.
    /// </summary>
    [Fact]
    public void A_mask_clips_drawing_and_touches_to_its_rectangle_and_nested_masks_to_the_part_they_share()
    {
        var host = Host();
        using var _ = host;
        var canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var outer = Box(host, canvas.Transform, "outer", V(0, 0), V(200, 200));
        outer.AddComponent<RectMask>();
        var inner = Box(host, outer.Transform, "inner", V(100, 0), V(100, 100));
        inner.AddComponent<RectMask>();
        Box(host, inner.Transform, "deep", V(0, 0), V(300, 30));
        // Drawn last and outside both masks, to show that the clip is lifted again once the masked
        // objects are done.
        Box(host, canvas.Transform, "after", V(0, 0), V(7, 7), raycast: false);
        host.Step();

        var r = new ClipRecorder();
        host.Runtime.Render(r);
        var outerRect = new ScreenRect(V(275, 567), V(475, 767));
        var shared = new ScreenRect(V(425, 617), V(475, 717));   // the inner mask's right half lies outside the outer one
        // A mask also clips the picture on its own object: the outer one is drawn with its own
        // rectangle, the inner one already with the shared part.
        Assert.Equal(new (float, ScreenRect?)[] { (200, outerRect), (100, shared), (300, shared), (7, null) }, r.Drawn);

        // A point of "deep" inside both masks hits it; one outside the outer mask hits nothing below it.
        Assert.Equal("deep", host.Runtime.RaycastUI(V(450, 667))?.Name);
        Assert.Null(host.Runtime.RaycastUI(V(500, 667)));
        // "deep" starts at x = 325, so this point, inside the outer mask but left of the inner
        // objects, falls through to the outer picture.
        Assert.Equal("outer", host.Runtime.RaycastUI(V(300, 667))?.Name);
    }

    [Fact]
    public void The_wheel_and_drags_scroll_the_content_within_its_ends_and_the_grid_reports_its_height()
    {
        var host = Host();
        using var _ = host;
        var canvas = host.Runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var view = Box(host, canvas.Transform, "view", V(0, 0), V(300, 200));
        var content = host.Runtime.CreateObject("content", view.Transform);
        content.AddComponent(new GridLayout { Columns = 2, CellSize = V(100, 100), Spacing = V(10, 10), Padding = 5 });
        // The cells are created at the origin; the grid moves them to their places during the next
        // frame.
        for (int i = 0; i < 7; i++) Box(host, content.Transform, "cell" + i, V(0, 0), V(100, 100)).AddComponent<Button>();
        var scroll = view.AddComponent(new ScrollRect { Content = content.Transform, WheelStep = 50 });
        host.Step();

        var grid = content.GetComponent<GridLayout>()!;
        Assert.Equal(5 + 4 * 100 + 3 * 10 + 5, grid.LayoutSize.Y);                 // four rows
        // The grid is 5 + 100 + 10 + 100 + 5 = 220 wide and centred, so the second column's centre
        // is 165 - 110 = 55. Heights run down from the top edge, giving -(5 + 50) = -55.
        Assert.Equal(V(55, -55), content.Transform.Find("cell1")!.LocalPosition);   // second column, first row
        Assert.Equal(440 - 200, scroll.MaxScroll);
        Assert.Equal(100, content.Transform.LocalPosition.Y);                       // the view's top edge

        var centre = host.CanvasToScreen(V(0, 0));
        // Three notches of 50 scroll by 150. Three more would make 300 but stop at the maximum of
        // 240, and ten notches back stop at 0.
        host.Runtime.Input.Scroll(centre, -3); host.Step();
        Assert.Equal(150, scroll.ScrollY);
        host.Runtime.Input.Scroll(centre, -3); host.Step();
        Assert.Equal(240, scroll.ScrollY);
        host.Runtime.Input.Scroll(centre, 10); host.Step();
        Assert.Equal(0, scroll.ScrollY);

        // A drag over a cell scrolls (down by 60) and is no click; letting go glides on and comes to rest.
        int clicks = 0;
        content.Transform.Find("cell0")!.GameObject.GetComponent<Button>()!.Clicked += () => clicks++;
        // The centre of cell0: 55 left of the middle, and 55 below the content's top edge at 100.
        // The drag thus starts on a button, whose click has to be dropped.
        var on = host.CanvasToScreen(V(-55, 45));
        host.DragBetween(on, on + V(0, 60), frames: 6);
        Assert.Equal(0, clicks);
        float released = scroll.ScrollY;
        Assert.InRange(released, 55, 75);             // the 60 dragged, and the first frame of the glide
        host.Step(120);
        // The glide has to add at least 1 to the scroll without passing the end. The ten frames
        // after it show that it has really stopped.
        Assert.InRange(scroll.ScrollY, released + 1, scroll.MaxScroll);
        float rest = scroll.ScrollY;
        host.Step(10);
        Assert.Equal(rest, scroll.ScrollY);

        // Fewer cells shrink the content; the scroll stays inside the new ends.
        for (int i = 2; i < 7; i++) host.Runtime.Destroy(content.Transform.Find("cell" + i)!.GameObject);
        host.Step(2);
        Assert.Equal(0, scroll.MaxScroll);
        Assert.Equal(0, scroll.ScrollY);
    }
}
