using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.UI;
using static Tankyard.Tests.Engine.EngineFixture;

namespace Tankyard.Tests.Engine;

internal sealed class Draggable : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler
{
    public List<string> Events = new();
    public int TouchesAtBegin;
    public void OnBeginDrag(PointerEventData e) { Events.Add("begin"); TouchesAtBegin = e.TouchCount; }
    public void OnDrag(PointerEventData e) { Events.Add("drag"); Transform.Position = e.Position; }
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
}

public class PointerTests
{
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
        Assert.Equal(start + V(300, 200), d.Transform.Position);
    }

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
        host.Press(V(10, 10), pointer: 1);
        host.Press(start);
        host.Move(start + V(50, 0));
        host.Step();
        Assert.Equal(2, d.TouchesAtBegin);
    }
}
