using System.Numerics;
using Tankyard.Engine.Core;

namespace Tankyard.Engine.UI;

/// <summary>What a pointer event handler learns about the pointer (screen pixels, origin bottom-left, y up).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; internal set; }
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Number of pointers (fingers, or the mouse button) down when the event happened, this one included.</summary>
    public int TouchCount { get; internal set; }

    /// <summary>Wheel notches of a scroll event: positive when the wheel turns away from the user (the view moves up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object whose graphic was under the pointer when it went down.</summary>
    public GameObject? PressedObject { get; internal set; }
    public bool Dragging { get; internal set; }

    internal GameObject? DownHandler, ClickHandler, DragHandler;
    internal bool Down;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>Receives the mouse wheel turned over the object's graphic (or a child's).</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }

/// <summary>
/// Turns raw pointer input (press, move, release per pointer id) into events on user-interface
/// elements. Input is queued by the host at any time and dispatched at the start of the next frame.
/// A press goes to the top-most raycast-target graphic and from there to the nearest object up its
/// parents that handles each kind of event. Moving a pressed pointer by
/// <see cref="DragThreshold"/> pixels begins a drag on the nearest drag handler; the drag then follows
/// the pointer wherever it goes, and a drag is never also a click. A click is a press and release on
/// the same click handler. A wheel turn goes to the nearest scroll handler up from the top-most
/// raycast-target graphic under the pointer, whatever is pressed.
/// </summary>
public sealed class PointerInput
{
    private enum Kind { Press, Move, Release, Scroll }
    private readonly struct Raw(Kind kind, int id, Vector2 pos, float notches = 0)
    {
        public readonly Kind Kind = kind; public readonly int Id = id; public readonly Vector2 Pos = pos; public readonly float Notches = notches;
    }

    private readonly GameRuntime _runtime;
    private readonly List<Raw> _queue = new();
    private readonly List<Raw> _work = new();
    private readonly PointerEventData[] _pointers = new PointerEventData[10];
    private readonly PointerEventData _wheel = new();

    internal PointerInput(GameRuntime runtime)
    {
        _runtime = runtime;
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new PointerEventData { PointerId = i };
    }

    /// <summary>Pixels a pressed pointer must travel before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Pointers currently down.</summary>
    public int TouchCount { get { int n = 0; foreach (var p in _pointers) if (p.Down) n++; return n; } }

    /// <summary>Last known position of the primary pointer, in screen pixels.</summary>
    public Vector2 Position => _pointers[0].Position;

    public void Press(Vector2 screen, int pointerId = 0) => _queue.Add(new Raw(Kind.Press, Clamp(pointerId), screen));
    public void Move(Vector2 screen, int pointerId = 0) => _queue.Add(new Raw(Kind.Move, Clamp(pointerId), screen));
    public void Release(Vector2 screen, int pointerId = 0) => _queue.Add(new Raw(Kind.Release, Clamp(pointerId), screen));

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> (positive: away from the user) over a screen point.</summary>
    public void Scroll(Vector2 screen, float notches) => _queue.Add(new Raw(Kind.Scroll, 0, screen, notches));

    private int Clamp(int id) => Math.Clamp(id, 0, _pointers.Length - 1);

    /// <summary>
    /// Lets go of every pointer that is down, with no further event: no click, no drag end. Their
    /// moves and releases that follow are ignored; the next press starts afresh. A scene that stops
    /// taking touches (a transition has begun) uses it so that a drag under way cannot land.
    /// </summary>
    public void CancelAll()
    {
        foreach (var p in _pointers)
        {
            if (!p.Down) continue;
            p.Down = false;
            p.Dragging = false;
            p.DownHandler = p.ClickHandler = p.DragHandler = null;
            p.PressedObject = null;
        }
    }

    internal void Dispatch()
    {
        if (_queue.Count == 0) return;
        _work.AddRange(_queue);
        _queue.Clear();
        foreach (var raw in _work) Handle(raw);
        _work.Clear();
    }

    private void Handle(Raw raw)
    {
        if (raw.Kind == Kind.Scroll)
        {
            _wheel.Position = raw.Pos;
            _wheel.ScrollDelta = raw.Notches;
            _wheel.TouchCount = TouchCount;
            Each<IScrollHandler>(FindHandler<IScrollHandler>(_runtime.RaycastUI(raw.Pos)), h => h.OnScroll(_wheel));
            return;
        }
        var p = _pointers[raw.Id];
        switch (raw.Kind)
        {
            case Kind.Press:
            {
                if (p.Down) return;
                p.Down = true;
                p.Delta = Vector2.Zero;
                p.Position = p.PressPosition = raw.Pos;
                p.Dragging = false;
                p.TouchCount = TouchCount;
                var hit = _runtime.RaycastUI(raw.Pos);
                p.PressedObject = hit;
                p.DownHandler = FindHandler<IPointerDownHandler>(hit);
                p.ClickHandler = FindHandler<IPointerClickHandler>(hit);
                p.DragHandler = FindHandler<IDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
                Each<IPointerDownHandler>(p.DownHandler, h => h.OnPointerDown(p));
                break;
            }
            case Kind.Move:
            {
                p.Delta = raw.Pos - p.Position;
                p.Position = raw.Pos;
                if (!p.Down) return;
                p.TouchCount = TouchCount;
                if (!p.Dragging && p.DragHandler != null && Vector2.Distance(raw.Pos, p.PressPosition) >= DragThreshold)
                {
                    p.Dragging = true;
                    Each<IBeginDragHandler>(p.DragHandler, h => h.OnBeginDrag(p));
                }
                if (p.Dragging) Each<IDragHandler>(p.DragHandler, h => h.OnDrag(p));
                break;
            }
            case Kind.Release:
            {
                if (!p.Down) return;
                p.Delta = raw.Pos - p.Position;
                p.Position = raw.Pos;
                p.TouchCount = TouchCount;
                Each<IPointerUpHandler>(p.DownHandler, h => h.OnPointerUp(p));
                if (p.Dragging)
                {
                    if (p.Delta != Vector2.Zero) Each<IDragHandler>(p.DragHandler, h => h.OnDrag(p));
                    Each<IEndDragHandler>(p.DragHandler, h => h.OnEndDrag(p));
                }
                else if (p.ClickHandler != null && FindHandler<IPointerClickHandler>(_runtime.RaycastUI(raw.Pos)) == p.ClickHandler)
                {
                    Each<IPointerClickHandler>(p.ClickHandler, h => h.OnPointerClick(p));
                }
                p.Down = false;
                p.Dragging = false;
                p.DownHandler = p.ClickHandler = p.DragHandler = null;
                p.PressedObject = null;
                break;
            }
        }
    }

    private static GameObject? FindHandler<T>(GameObject? hit) where T : class
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<T>() is { } c && c is Component comp && comp.IsActiveAndEnabled) return t.GameObject;
        return null;
    }

    private void Each<T>(GameObject? target, Action<T> call) where T : class
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T h && comps[i].IsActiveAndEnabled)
            {
                try { call(h); }
                catch (Exception e) { _runtime.ReportError(e, comps[i]); }
            }
        }
    }
}
